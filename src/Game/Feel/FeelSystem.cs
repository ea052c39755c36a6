using Engine.Core;

namespace Game.Feel;

/// <summary>
/// The game's feel services in one runtime, at the input stage of every frame: the player's settings (read
/// from the preference store on first use; their bindings drive the runtime's input), the pause, and the
/// blow effects. <c>FeelSystem.Of(runtime)</c> finds or adds it.
/// </summary>
public sealed class FeelSystem : IFrameSystem
{
    private Runtime? runtime;
    private FeelSettings? settings;
    private PauseSystem? pause;
    private HitFeel? hits;

    /// <summary>The feel services of <paramref name="runtime"/>, added to its input stage on first use.</summary>
    public static FeelSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetOrAddSystem<FeelSystem>(FrameStage.Input);
        system.Attach(runtime);
        return system;
    }

    /// <summary>
    /// Puts the feel services into <paramref name="runtime"/> before its first frame: the settings are read (their
    /// bindings drive the input from the first press on), the sound cues join the frame and the sounds start
    /// being made on a worker thread.
    /// </summary>
    public static FeelSystem Install(Runtime runtime)
    {
        var feel = Of(runtime);
        _ = feel.Settings;
        _ = Audio.SoundCues.Of(runtime);
        _ = Audio.SoundBank.Shared;
        return feel;
    }

    /// <summary>The player's settings.</summary>
    public FeelSettings Settings => settings ??= CreateSettings();

    /// <summary>The pause.</summary>
    public PauseSystem Pause => pause ??= new PauseSystem(Runtime);

    /// <summary>The effects of landed blows.</summary>
    public HitFeel Hits => hits ??= new HitFeel(Runtime);

    private Runtime Runtime => runtime ?? throw new InvalidOperationException("FeelSystem is used through FeelSystem.Of(runtime)");

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Attach(runtime);
        var settings = Settings;
        Pause.Follow(runtime.Input);
        Hits.Update(!settings.ReduceScreenShake);
    }

    private void Attach(Runtime owner) => runtime ??= owner;

    private FeelSettings CreateSettings()
    {
        var created = new FeelSettings(Runtime.Preferences);
        Runtime.Input.Bindings = created.Bindings;
        return created;
    }
}
