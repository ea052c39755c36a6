using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Feel;

/// <summary>A fighter as it was just before a blow: what <see cref="HitFeel.Landed(in HitSnapshot, bool)"/>
/// compares with after the blow to tell what it did.</summary>
/// <param name="Target">The fighter struck.</param>
/// <param name="Health">Its health before the blow.</param>
/// <param name="Armor">Its armor before the blow.</param>
/// <param name="State">Its state before the blow.</param>
public readonly record struct HitSnapshot(CharacterComponent Target, uint Health, uint Armor, CharacterState State);
