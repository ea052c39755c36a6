using Engine.Core;
using Engine.Haptics;

#pragma warning disable IDE0130, CA1050 // the small helpers are shared by every area and sit in the global namespace

/// <summary>
/// The rumbles the game plays on a connected gamepad: a short tap for a hit, a heavier thud for a knock-out and a
/// long one for a death. They go through the runtime's <see cref="HapticsService"/>, whose switch follows the
/// player's vibration setting, so they do nothing while vibration is off or no pad is connected.
/// </summary>
public static class HapticFeedback
{
    /// <summary>A landed hit.</summary>
    public static readonly HapticPulse HitPulse = new(0.2f, 0.55f, 0.12f);

    /// <summary>A knock-out.</summary>
    public static readonly HapticPulse KnockoutPulse = new(0.6f, 0.45f, 0.3f);

    /// <summary>A death.</summary>
    public static readonly HapticPulse DeathPulse = new(1f, 0.7f, 0.5f);

    /// <summary>Rumbles for a landed hit.</summary>
    public static void Hit(Component source) => Play(source, HitPulse);

    /// <summary>Rumbles for a knock-out.</summary>
    public static void Knockout(Component source) => Play(source, KnockoutPulse);

    /// <summary>Rumbles for a death.</summary>
    public static void Death(Component source) => Play(source, DeathPulse);

    private static void Play(Component source, HapticPulse pulse)
    {
        ArgumentNullException.ThrowIfNull(source);
        HapticsService.Of(source.Runtime).Play(pulse);
    }
}
