namespace Game.Gameplay.Characters;

/// <summary>Marks an enemy.</summary>
public sealed class EnemyComponent : CharacterComponent
{
}
