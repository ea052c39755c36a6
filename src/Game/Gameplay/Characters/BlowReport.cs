using Engine.Core;

namespace Game.Gameplay.Characters;

/// <summary>
/// What one landed blow did, as the health component that took it saw it: the character struck, the limb that
/// struck (null for a blow without one) and the armor, health and state just before and just after, with the
/// starting health to measure by. Raised for every hit, also one that changed nothing.
/// </summary>
/// <param name="Target">The object of the character struck (the one that carries its health).</param>
/// <param name="Source">The limb that struck, or null.</param>
/// <param name="ArmorBefore">Armor before the blow.</param>
/// <param name="ArmorAfter">Armor after the blow.</param>
/// <param name="HealthBefore">Health before the blow.</param>
/// <param name="HealthAfter">Health after the blow.</param>
/// <param name="StateBefore">State before the blow.</param>
/// <param name="StateAfter">State after the blow (and after its knock-out or death).</param>
/// <param name="MaximumHealth">The character's starting health.</param>
public readonly record struct BlowReport(
    WorldObject Target,
    BodyPartComponent? Source,
    uint ArmorBefore,
    uint ArmorAfter,
    uint HealthBefore,
    uint HealthAfter,
    CharacterState StateBefore,
    CharacterState StateAfter,
    uint MaximumHealth)
{
    /// <summary>Share of the starting health that makes a blow count as the heaviest (<see cref="Weight"/> 1).</summary>
    public const float HeavyShare = 0.3f;

    /// <summary>How the limb struck; <see cref="StrikeKind.None"/> without a limb.</summary>
    public StrikeKind Strike => Source?.Strike ?? StrikeKind.None;

    /// <summary>Armor and health the blow took.</summary>
    public uint Dealt => (HealthBefore - Math.Min(HealthBefore, HealthAfter)) + (ArmorBefore - Math.Min(ArmorBefore, ArmorAfter));

    /// <summary>Whether the blow killed: the character is dead now and was not before.</summary>
    public bool Killed => StateAfter == CharacterState.Dead && StateBefore != CharacterState.Dead;

    /// <summary>Whether the blow knocked out: the character is down now and was not before.</summary>
    public bool KnockedOut => StateAfter == CharacterState.Knockout && StateBefore != CharacterState.Knockout;

    /// <summary>Whether the blow did anything: took armor or health, knocked out or killed.</summary>
    public bool HadEffect => Dealt > 0 || Killed || KnockedOut;

    /// <summary>How heavy the blow was, 0 (a graze) to 1: what it took against <see cref="HeavyShare"/> of the starting health.</summary>
    public float Weight => Math.Clamp(Dealt / Math.Max(1f, MaximumHealth * HeavyShare), 0f, 1f);
}
