using Engine.Core;
using Game.Gameplay.Items;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>The steps the take, drop and throw components share on an item's own components.</summary>
internal static class ItemParts
{
    /// <summary>Sets the item's state through its state component.</summary>
    public static void ChangeStateForItem(Component owner, ItemComponent item, ItemState state) =>
        owner.Require<IItemChangeState>(item.WorldObject).ChangeItemState(state);

    /// <summary>Hangs the item's registered transform under <paramref name="parent"/> (the scene root when empty), keeping its world pose.</summary>
    public static void ChangeParentForItem(Component owner, ItemComponent item, Transform? parent) =>
        owner.Require<IWorldObjectChangeParent>(item.WorldObject).ChangeParentTransform(parent, worldPositionStays: true);

    /// <summary>The item's registered transform.</summary>
    public static Transform TransformOf(Component owner, ItemComponent item) =>
        owner.Require<IWorldObjectTransform>(item.WorldObject).Transform;

    /// <summary>The item's registered rigid body.</summary>
    public static Engine.Physics.Rigidbody RigidbodyOf(Component owner, ItemComponent item) =>
        owner.Require<IPhysicalObjectRigidbody>(item.WorldObject).Rigidbody;

    /// <summary>The item's registered collider.</summary>
    public static Engine.Physics.Collider ColliderOf(Component owner, ItemComponent item) =>
        owner.Require<IPhysicalObjectCollider>(item.WorldObject).Collider;
}
