using Engine.Core;

namespace Game.Gameplay.Items;

/// <summary>Marks an item that can strike when thrown; it has no fields and no behaviour of its own.</summary>
public sealed class ItemHitSystem : Component
{
}
