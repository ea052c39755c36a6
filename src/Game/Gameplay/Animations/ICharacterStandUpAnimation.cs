namespace Game.Gameplay.Animations;

/// <summary>Starts a character's stand-up animation.</summary>
public interface ICharacterStandUpAnimation
{
    /// <summary>Fires the animation trigger "StandUp".</summary>
    void StandUpAnimation();
}
