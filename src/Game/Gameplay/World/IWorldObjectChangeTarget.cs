using Engine.Core;

namespace Game.Gameplay.World;

/// <summary>Changes the object's targets.</summary>
public interface IWorldObjectChangeTarget
{
    /// <summary>Raised after the current target was set (also when it did not change).</summary>
    event Action<Transform?>? ChangeTargetTransformEvent;

    /// <summary>Stores the main target; raises nothing.</summary>
    void ChangeMainTargetTransform(Transform? value);

    /// <summary>Stores the current target, then raises <see cref="ChangeTargetTransformEvent"/>.</summary>
    void ChangeCurrentTargetTransform(Transform? value);
}
