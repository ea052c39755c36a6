namespace Game.Audio;

/// <summary>The game's music loops.</summary>
public enum MusicTrack
{
    None,
    Menu,
    Fight,
}
