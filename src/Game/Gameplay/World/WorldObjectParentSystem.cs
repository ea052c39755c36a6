using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.World;

/// <summary>Keeps and applies the parent of the object's registered transform.</summary>
public sealed class WorldObjectParentSystem : Component, IWorldObjectParent, IWorldObjectChangeParent
{
    // Only stored: a parent designated here takes effect when somebody applies it.
    [EditorField]
    internal Transform? currentParentTransform;

    private IWorldObjectTransform? worldObjectTransform;

    /// <inheritdoc />
    public event Action<Transform?, bool>? ChangeParentEvent;

    /// <inheritdoc />
    public Transform? ParentTransform => currentParentTransform;

    /// <inheritdoc />
    public void ChangeParentTransform(Transform? value, bool worldPositionStays)
    {
        currentParentTransform = value;
        var provider = worldObjectTransform ?? throw new InvalidOperationException($"{this}: no IWorldObjectTransform on '{WorldObject.Name}'.");
        provider.Transform.SetParent(value, worldPositionStays);
        ChangeParentEvent?.Invoke(currentParentTransform, worldPositionStays);
    }

    /// <inheritdoc />
    protected override void OnCreate() => worldObjectTransform = GetComponent<IWorldObjectTransform>();
}
