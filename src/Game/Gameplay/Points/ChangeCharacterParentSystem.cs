using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Gameplay.Points;

/// <summary>A point that hangs every character entering it under <see cref="parentTransform"/> (the scene root when empty).</summary>
public sealed class ChangeCharacterParentSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal Transform? parentTransform;

    [EditorField]
    internal bool worldPositionStays;

    /// <summary>Re-parents <paramref name="character"/> through its parent component.</summary>
    public void ChangeParentFor(CharacterComponent character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var parent = character.GetComponent<IWorldObjectChangeParent>()
            ?? throw new InvalidOperationException($"{this}: the character '{character.WorldObject.Name}' has no IWorldObjectChangeParent.");
        parent.ChangeParentTransform(parentTransform, worldPositionStays);
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterComponent>() is { } character)
        {
            ChangeParentFor(character);
        }
    }
}
