/*
 * Stores two independent target references and announces changes of the current one only. Setting
 * the main target leaves the current one as it was, so a caller that wants both changed must make
 * both calls.
 */
using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.World;

/// <summary>Holds the object's main target and current target.</summary>
public sealed class WorldObjectTargetSystem : Component, IWorldObjectTarget, IWorldObjectChangeTarget
{
    [EditorField]
    private Transform? mainTargetTransform;

    [EditorField]
    private Transform? currentTargetTransform;

    /// <inheritdoc />
    public event Action<Transform?>? ChangeTargetTransformEvent;

    /// <inheritdoc />
    public Transform? MainTargetTransform => mainTargetTransform;

    /// <inheritdoc />
    public Transform? CurrentTargetTransform => currentTargetTransform;

    /// <inheritdoc />
    public void ChangeMainTargetTransform(Transform? value) => mainTargetTransform = value;

    /// <inheritdoc />
    public void ChangeCurrentTargetTransform(Transform? value)
    {
        // Stored before the event, so a handler that reads CurrentTargetTransform already sees the
        // new value.
        currentTargetTransform = value;
        ChangeTargetTransformEvent?.Invoke(value);
    }
}
