namespace Engine.Audio;

/// <summary>Which volume a sound follows besides the master volume.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
