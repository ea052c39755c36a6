namespace Game.Gameplay.Characters;

/// <summary>Marks the player's character.</summary>
public sealed class PlayerComponent : CharacterComponent
{
}
