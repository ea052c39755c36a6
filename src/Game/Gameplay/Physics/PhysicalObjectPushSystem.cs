using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Physics;

/// <summary>
/// Pushes the object's registered rigid body with an impulse: its velocity changes at once by
/// pushForce × direction ÷ mass (nothing moves while the body is kinematic).
/// </summary>
public sealed class PhysicalObjectPushSystem : Component, IPhysicalObjectPush
{
    [EditorField]
    internal float pushForce;

    private IPhysicalObjectRigidbody? physicalObjectRigidbody;

    /// <inheritdoc />
    public void Push(Vector3 direction)
    {
        // Asked at every push, so a swapped registration is what gets pushed.
        var provider = physicalObjectRigidbody ?? throw new InvalidOperationException($"{this}: no IPhysicalObjectRigidbody on '{WorldObject.Name}'.");
        provider.Rigidbody.ApplyImpulse(pushForce * direction);
    }

    /// <inheritdoc />
    protected override void OnCreate() => physicalObjectRigidbody = GetComponent<IPhysicalObjectRigidbody>();
}
