/*
 * Holds one rigid body reference, filled in the editor or swapped at run time, and hands it out
 * through a property that throws while the reference is empty.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Gameplay.Physics;

/// <summary>Registers the rigid body that stands for this object.</summary>
public sealed class PhysicalObjectRigidbodySystem : Component, IPhysicalObjectRigidbody, IPhysicalObjectChangeRigidbody
{
    [EditorField]
    internal Rigidbody? physicalObjectRigidbody;

    /// <inheritdoc />
    public event Action<Rigidbody?>? ChangeRigidbodyEvent;

    /// <inheritdoc />
    public Rigidbody Rigidbody =>
        physicalObjectRigidbody ?? throw new InvalidOperationException($"{this}: physicalObjectRigidbody is not set.");

    /// <inheritdoc />
    public void ChangeRigidbodyComponent(Rigidbody? value)
    {
        physicalObjectRigidbody = value;
        // Raised after the store, so a handler that reads Rigidbody gets the new body; after a
        // null it would throw.
        ChangeRigidbodyEvent?.Invoke(value);
    }
}
