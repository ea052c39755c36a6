using Engine.Physics;

namespace Game.Gameplay.Physics;

/// <summary>The rigid body that stands for the object (read side).</summary>
public interface IPhysicalObjectRigidbody
{
    /// <summary>The registered rigid body; an empty registration is a configuration fault named in the error.</summary>
    Rigidbody Rigidbody { get; }
}
