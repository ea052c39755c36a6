using Engine.Physics;

namespace Game.Gameplay.Physics;

/// <summary>The collider that stands for the object.</summary>
public interface IPhysicalObjectCollider
{
    /// <summary>The registered collider; an empty registration is a configuration fault named in the error.</summary>
    Collider Collider { get; }
}
