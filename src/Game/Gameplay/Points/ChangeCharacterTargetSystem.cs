using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Gameplay.Points;

/// <summary>A point that gives every character entering it <see cref="nextTargetTransform"/> as its main and current target.</summary>
public sealed class ChangeCharacterTargetSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal Transform? nextTargetTransform;

    /// <summary>Sets the main target, then the current target, of <paramref name="character"/>.</summary>
    public void ChangeTargetFor(CharacterComponent character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var target = character.GetComponent<IWorldObjectChangeTarget>()
            ?? throw new InvalidOperationException($"{this}: the character '{character.WorldObject.Name}' has no IWorldObjectChangeTarget.");
        target.ChangeMainTargetTransform(nextTargetTransform);
        target.ChangeCurrentTargetTransform(nextTargetTransform);
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
        PointVolume.CheckSetInScene(nextTargetTransform, nameof(nextTargetTransform), report);
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterComponent>() is { } character)
        {
            ChangeTargetFor(character);
        }
    }
}
