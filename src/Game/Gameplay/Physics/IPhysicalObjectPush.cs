using System.Numerics;

namespace Game.Gameplay.Physics;

/// <summary>The object's one physical action.</summary>
public interface IPhysicalObjectPush
{
    /// <summary>Gives the registered rigid body the impulse pushForce × <paramref name="direction"/> (not normalised).</summary>
    void Push(Vector3 direction);
}
