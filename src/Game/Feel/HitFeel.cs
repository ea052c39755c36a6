using Engine.Core;
using Engine.Haptics;
using Game.Gameplay.Characters;

namespace Game.Feel;

/// <summary>
/// What a landed blow does to the senses: a hit-stop (game time freezes for <see cref="HitStopSeconds"/>, longer
/// for a knock-out and a death; every timer on game time waits the same span, so a stand-up one second after a
/// knock-out is still one second of fight time later), a camera shake scaled by the blow, a flash on the fighter
/// that was hit and a rumble of the gamepad. It follows the blows play reports; their sound is the sound cues'.
/// </summary>
public sealed class HitFeel
{
    /// <summary>Rumble of a landed blow.</summary>
    public static readonly HapticPulse BlowPulse = new(0.2f, 0.55f, 0.12f);

    /// <summary>Rumble of a knock-out.</summary>
    public static readonly HapticPulse KnockoutPulse = new(0.6f, 0.45f, 0.3f);

    /// <summary>Rumble of a death.</summary>
    public static readonly HapticPulse DeathPulse = new(1f, 0.7f, 0.5f);

    private readonly Runtime runtime;

    /// <summary>Creates the blow effects of <paramref name="runtime"/>.</summary>
    public HitFeel(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    /// <summary>Raised after a blow was felt, with its kind.</summary>
    public event Action<HitKind>? Felt;

    /// <summary>The camera shake.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>The flashes of fighters that were hit.</summary>
    public HitFlash Flash { get; } = new();

    /// <summary>Real seconds game time stands still after a blow of <paramref name="kind"/>.</summary>
    public static float HitStopSeconds(HitKind kind) => kind switch
    {
        HitKind.Knockout => 0.14f,
        HitKind.Death => 0.22f,
        _ => 0.07f,
    };

    /// <summary>
    /// A blow of <paramref name="kind"/> landed on <paramref name="target"/> (null: nothing to flash) with
    /// <paramref name="strength"/> from 0 (a graze) to 1 (the heaviest blow).
    /// </summary>
    public void Landed(HitKind kind, WorldObject? target, float strength)
    {
        runtime.Time.Freeze(HitStopSeconds(kind));
        Shake.Add(kind, strength);
        if (target is not null)
        {
            Flash.Start(target);
        }

        HapticsService.Of(runtime).Play(kind switch
        {
            HitKind.Knockout => KnockoutPulse,
            HitKind.Death => DeathPulse,
            _ => BlowPulse,
        });
        Felt?.Invoke(kind);
    }

    /// <summary>What a blow of <paramref name="report"/> is felt as: a death, a knock-out, or a plain blow.</summary>
    public static HitKind KindOf(in BlowReport report) =>
        report.Killed ? HitKind.Death : report.KnockedOut ? HitKind.Knockout : HitKind.Blow;

    /// <summary>
    /// Feels a reported blow: a death when it killed, a knock-out when it knocked out, else a plain blow as heavy as
    /// its <see cref="BlowReport.Weight"/>. A blow that did nothing (on a fighter already down and out) and a blow on
    /// a fighter that is gone are felt not at all.
    /// </summary>
    public void Landed(in BlowReport report)
    {
        if (report.Target.IsDestroyed || !report.HadEffect)
        {
            return;
        }

        Landed(KindOf(report), report.Target, report.Weight);
    }

    /// <summary>Moves the shake and the flashes on by this frame's real time.</summary>
    public void Update(bool shakeEnabled)
    {
        var dt = runtime.Time.UnscaledDeltaTime;
        Shake.Enabled = shakeEnabled;
        Shake.Update(dt, Engine.Cameras.CameraService.Of(runtime).Main);
        Flash.Update(dt);
    }
}
