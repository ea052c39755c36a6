using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Gameplay.Physics;

/// <summary>Registers the collider that stands for this object; it need not sit on the carrier.</summary>
public sealed class PhysicalObjectColliderSystem : Component, IPhysicalObjectCollider
{
    [EditorField]
    internal Collider? physicalObjectCollider;

    /// <inheritdoc />
    public Collider Collider =>
        physicalObjectCollider ?? throw new InvalidOperationException($"{this}: physicalObjectCollider is not set.");
}
