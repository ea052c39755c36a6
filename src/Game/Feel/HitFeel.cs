using Engine.Core;
using Engine.Haptics;
using Game.Audio;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Feel;

/// <summary>
/// What a landed blow does to the senses: a hit-stop (game time freezes for <see cref="HitStopSeconds"/>, longer
/// for a knock-out and a death; every timer on game time waits the same span, so a stand-up one second after a
/// knock-out is still one second of fight time later), a camera shake scaled by the blow, a flash on the fighter
/// that was hit, its sound and a rumble of the gamepad.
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

    /// <summary>The sound of a blow of <paramref name="kind"/>; a plain blow sounds as the limb that struck.</summary>
    public static SoundCue SoundFor(HitKind kind, bool kick) => kind switch
    {
        HitKind.Knockout => SoundCue.Knockout,
        HitKind.Death => SoundCue.Death,
        _ => kick ? SoundCue.Kick : SoundCue.Punch,
    };

    /// <summary>
    /// A blow of <paramref name="kind"/> landed on <paramref name="target"/> (null: nothing to flash) with
    /// <paramref name="strength"/> from 0 (a graze) to 1 (the heaviest blow); <paramref name="kick"/> for a foot.
    /// </summary>
    public void Landed(HitKind kind, WorldObject? target, float strength, bool kick = false)
    {
        runtime.Time.Freeze(HitStopSeconds(kind));
        Shake.Add(kind, strength);
        if (target is not null)
        {
            Flash.Start(target);
        }

        SoundCues.Of(runtime).Play(SoundFor(kind, kick), 0.75f + (0.25f * Math.Clamp(strength, 0f, 1f)));
        HapticsService.Of(runtime).Play(kind switch
        {
            HitKind.Knockout => KnockoutPulse,
            HitKind.Death => DeathPulse,
            _ => BlowPulse,
        });
        Felt?.Invoke(kind);
    }

    /// <summary>Share of a fighter's starting health that makes a blow count as the heaviest (strength 1).</summary>
    public const float HeavyShare = 0.3f;

    /// <summary>Notes how <paramref name="target"/> stands before a blow.</summary>
    public static HitSnapshot Observe(CharacterComponent target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var health = target.WorldObject.GetComponent<ICharacterHealth>();
        var state = target.WorldObject.GetComponent<ICharacterState>();
        return new HitSnapshot(target, health?.Health ?? 0, health?.Armor ?? 0, state?.State ?? CharacterState.Wait);
    }

    /// <summary>
    /// The blow after <paramref name="before"/> has been dealt: a death when it killed, a knock-out when it knocked
    /// out, else a plain blow whose strength is the health and armor it took against <see cref="HeavyShare"/> of the
    /// starting health. A blow that changed nothing (on a fighter already down and out) is felt not at all.
    /// </summary>
    public void Landed(in HitSnapshot before, bool kick)
    {
        var target = before.Target;
        if (target.IsDestroyed)
        {
            return;
        }

        var health = target.WorldObject.GetComponent<ICharacterHealth>();
        var state = target.WorldObject.GetComponent<ICharacterState>()?.State ?? before.State;
        var dealt = (before.Health - Math.Min(before.Health, health?.Health ?? before.Health))
            + (before.Armor - Math.Min(before.Armor, health?.Armor ?? before.Armor));
        var kind = state == CharacterState.Dead && before.State != CharacterState.Dead ? HitKind.Death
            : state == CharacterState.Knockout && before.State != CharacterState.Knockout ? HitKind.Knockout
            : HitKind.Blow;
        if (dealt == 0 && kind == HitKind.Blow)
        {
            return;
        }

        var maximum = target.WorldObject.GetComponent<CharacterHealthSystem>()?.MaximumHealth ?? 0u;
        var strength = Math.Clamp(dealt / Math.Max(1f, maximum * HeavyShare), 0f, 1f);
        Landed(kind, target.WorldObject, strength, kick);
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
