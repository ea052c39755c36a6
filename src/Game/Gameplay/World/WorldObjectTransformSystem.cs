using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.World;

/// <summary>Registers the transform that represents this object; it need not be the carrier's own transform.</summary>
public sealed class WorldObjectTransformSystem : Component, IWorldObjectTransform, IWorldObjectChangeTransform
{
    [EditorField]
    internal Transform? worldObjectTransform;

    /// <inheritdoc />
    public event Action<Transform?>? ChangeTransformEvent;

    /// <inheritdoc />
    Transform IWorldObjectTransform.Transform =>
        worldObjectTransform ?? throw new InvalidOperationException($"{this}: worldObjectTransform is not set.");

    /// <inheritdoc />
    public void ChangeTransformComponent(Transform? value)
    {
        worldObjectTransform = value;
        ChangeTransformEvent?.Invoke(value);
    }
}
