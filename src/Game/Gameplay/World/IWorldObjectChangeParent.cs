using Engine.Core;

namespace Game.Gameplay.World;

/// <summary>Re-parents the object's registered transform.</summary>
public interface IWorldObjectChangeParent
{
    /// <summary>Raised after a re-parenting with the new parent (empty: the scene root) and the flag used.</summary>
    event Action<Transform?, bool>? ChangeParentEvent;

    /// <summary>
    /// Stores <paramref name="value"/>, hangs the registered transform under it (the scene root when empty),
    /// keeping its world pose when <paramref name="worldPositionStays"/> and its local pose otherwise, then
    /// raises <see cref="ChangeParentEvent"/>; all of it also when the parent does not change.
    /// </summary>
    void ChangeParentTransform(Transform? value, bool worldPositionStays);
}
