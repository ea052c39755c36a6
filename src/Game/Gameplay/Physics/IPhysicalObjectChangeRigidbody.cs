using Engine.Physics;

namespace Game.Gameplay.Physics;

/// <summary>Swaps the rigid body that every user of <see cref="IPhysicalObjectRigidbody.Rigidbody"/> sees.</summary>
public interface IPhysicalObjectChangeRigidbody
{
    /// <summary>Raised after the registered rigid body was replaced, with the new one.</summary>
    event Action<Rigidbody?>? ChangeRigidbodyEvent;

    /// <summary>Stores <paramref name="value"/> as the registered rigid body, then raises <see cref="ChangeRigidbodyEvent"/>.</summary>
    void ChangeRigidbodyComponent(Rigidbody? value);
}
