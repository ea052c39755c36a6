using Engine.Core;

namespace Game.Gameplay.Items;

/// <summary>Marks an item: a loose object a character can pick up and throw.</summary>
public sealed class ItemComponent : Component
{
}
