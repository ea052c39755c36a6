using Engine.Core;

namespace Game.Gameplay.World;

/// <summary>Swaps the transform that every user of <see cref="IWorldObjectTransform.Transform"/> sees.</summary>
public interface IWorldObjectChangeTransform
{
    /// <summary>Raised after the registered transform was replaced, with the new one.</summary>
    event Action<Transform?>? ChangeTransformEvent;

    /// <summary>Stores <paramref name="value"/> as the registered transform, then raises <see cref="ChangeTransformEvent"/>.</summary>
    void ChangeTransformComponent(Transform? value);
}
