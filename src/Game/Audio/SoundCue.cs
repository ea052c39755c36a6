namespace Game.Audio;

/// <summary>The game's sound effects, by what they stand for.</summary>
public enum SoundCue
{
    Punch,
    Kick,
    Knockout,
    Death,
    Throw,
    Impact,
    Coin,
    Elevator,
    Door,
    Button,
    Win,
    Lose,
}
