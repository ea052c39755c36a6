using Engine.Core;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Feel;

/// <summary>
/// The game's feel services in one runtime, at the input stage of every frame: the player's settings (read
/// from the preference store on first use; their bindings drive the runtime's input, their volumes are pushed
/// into the mixer whenever they or the pause change), the pause, and the blow effects, which follow the blows
/// that play reports (<see cref="Announcer.BlowLanded"/>). <c>FeelModule.Of(runtime)</c> finds or adds it.
/// </summary>
public sealed class FeelModule : IFrameModule
{
    private Runtime? runtime;
    private FeelSettings? settings;
    private PauseController? pause;
    private HitFeel? hits;

    /// <summary>The feel services of <paramref name="runtime"/>, added to its input stage on first use.</summary>
    public static FeelModule Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var module = runtime.GetOrAddModule<FeelModule>(FrameStage.Input);
        module.Attach(runtime);
        return module;
    }

    /// <summary>
    /// Puts the feel services into <paramref name="runtime"/> before its first frame: the settings are read (their
    /// bindings drive the input from the first press on, their volumes reach the mixer).
    /// </summary>
    public static FeelModule Install(Runtime runtime)
    {
        var feel = Of(runtime);
        _ = feel.Settings;
        return feel;
    }

    /// <summary>The player's settings.</summary>
    public FeelSettings Settings => settings ??= CreateSettings();

    /// <summary>The pause.</summary>
    public PauseController Pause => pause ??= CreatePause();

    /// <summary>The effects of landed blows.</summary>
    public HitFeel Hits => hits ??= new HitFeel(Runtime);

    private Runtime Runtime => runtime ?? throw new InvalidOperationException("FeelModule is used through FeelModule.Of(runtime)");

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Attach(runtime);
        var settings = Settings;
        Pause.Follow(runtime.Input);
        Hits.Update(!settings.ReduceScreenShake);
    }

    private void Attach(Runtime owner)
    {
        if (runtime is not null)
        {
            return;
        }

        runtime = owner;
        Announcer.Of(owner).BlowLanded += OnBlowLanded;
    }

    private void OnBlowLanded(in BlowReport report) => Hits.Landed(in report);

    private FeelSettings CreateSettings()
    {
        var created = new FeelSettings(Runtime.Preferences);
        Runtime.Input.Bindings = created.Bindings;
        created.Changed += PushVolumes;
        settings = created;
        PushVolumes();
        return created;
    }

    private PauseController CreatePause()
    {
        var created = new PauseController(Runtime);
        created.PauseChanged += _ => PushVolumes();
        pause = created;
        PushVolumes();
        return created;
    }

    private void PushVolumes() => settings?.PushVolumes(Runtime.Audio, pause?.IsPaused ?? false);
}
