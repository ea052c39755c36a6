/*
 * Lays down the item that a new pick-up replaces. CharacterSaveItemSystem moves the old item into
 * the previous slot before it calls Drop, which is why that slot is read here and not the current
 * one.
 */
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>Puts the previously carried item down, loose, one unit straight ahead of the character.</summary>
[RequiresComponent(typeof(ICharacterItem))]
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class CharacterDropItemSystem : Component, ICharacterDropItem
{
    [EditorField]
    internal Transform? itemParentTransform;

    private ICharacterItem characterItem = null!;
    private IWorldObjectTransform characterTransform = null!;

    /// <inheritdoc />
    public void Drop()
    {
        // Empty when nothing was carried before the pick-up, so there is nothing to lay down.
        if (characterItem.PreviousSelectedItem is not { } item)
        {
            return;
        }

        ItemParts.ChangeStateForItem(this, item, ItemState.Deselected);
        ItemParts.ChangeParentForItem(this, item, itemParentTransform);
        var character = characterTransform.Transform;
        var transform = ItemParts.TransformOf(this, item);
        // Placed after the parent change, so that change cannot shift the result: a character at
        // (2, 0, 3) facing (0, 0, 1) leaves the item at (2, 0, 4).
        transform.Position = character.Position + character.Forward;
        transform.Rotation = CachedMath.Identity;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterItem = this.Require<ICharacterItem>();
        characterTransform = this.Require<IWorldObjectTransform>();
    }
}
