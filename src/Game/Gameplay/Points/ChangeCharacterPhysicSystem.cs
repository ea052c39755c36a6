using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Physics;

namespace Game.Gameplay.Points;

/// <summary>
/// A point that puts every character entering it into the rag doll's kinematic mode and gives its rigid body
/// the kinematic flag <see cref="isKinematic"/> (a rider of an elevator is carried, not simulated).
/// </summary>
public sealed class ChangeCharacterPhysicSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal bool isKinematic;

    /// <summary>Rag doll to kinematic mode whatever <see cref="isKinematic"/> says, then the rigid body's flag.</summary>
    public void ChangeKinematic(CharacterComponent character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var ragdoll = character.Ragdoll ?? throw new InvalidOperationException($"{this}: the character '{character.WorldObject.Name}' has no Ragdoll set.");
        ragdoll.Mode = RagdollMode.Kinematic;
        var body = character.GetComponent<IPhysicalObjectRigidbody>()
            ?? throw new InvalidOperationException($"{this}: the character '{character.WorldObject.Name}' has no IPhysicalObjectRigidbody.");
        body.Rigidbody.IsKinematic = isKinematic;
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report) => PointVolume.Check(this, report);

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterComponent>() is { } character)
        {
            ChangeKinematic(character);
        }
    }
}
