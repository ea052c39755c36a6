/*
 * Holds two item slots and runs the swap between them. SaveItem shifts the slots, then calls Drop,
 * which reads the previous slot, and Take, which reads the current one; both collaborators look
 * the item up here instead of receiving it. CharacterThrowingItemSystem calls RemoveItem once the
 * item has been released.
 */
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Items;

namespace Game.Gameplay.Characters;

/// <summary>The register of the item being picked up or carried and the one carried before it.</summary>
[RequiresComponent(typeof(ICharacterTakeItem))]
[RequiresComponent(typeof(ICharacterDropItem))]
[RequiresComponent(typeof(ICharacterState))]
public sealed class CharacterSaveItemSystem : Component, ICharacterItem, ICharacterSaveItem, ICharacterRemoveItem
{
    [EditorField]
    internal ItemComponent? currentSelectedItem;

    [EditorField]
    internal ItemComponent? previousSelectedItem;

    private ICharacterTakeItem characterTakeItem = null!;
    private ICharacterDropItem characterDropItem = null!;
    private ICharacterState characterState = null!;

    /// <inheritdoc />
    public ItemComponent? CurrentSelectedItem => currentSelectedItem;

    /// <inheritdoc />
    public ItemComponent? PreviousSelectedItem => previousSelectedItem;

    /// <inheritdoc />
    public void SaveItem(ItemComponent selectedItem)
    {
        // The dead handle nothing.
        if (ReferenceEquals(selectedItem, currentSelectedItem) || characterState.State == CharacterState.Dead)
        {
            return;
        }

        // Carrying A and choosing B gives previous A and current B, so A is laid down and B is
        // reached for; with empty hands previous becomes null and Drop does nothing.
        previousSelectedItem = currentSelectedItem;
        currentSelectedItem = selectedItem;
        characterDropItem.Drop();
        characterTakeItem.Take();
    }

    /// <inheritdoc />
    public void RemoveItem()
    {
        // Clearing this slot also lets the same item be picked up again, since SaveItem ignores
        // the item that is already current.
        currentSelectedItem = null;
        previousSelectedItem = null;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterTakeItem = this.Require<ICharacterTakeItem>();
        characterDropItem = this.Require<ICharacterDropItem>();
        characterState = this.Require<ICharacterState>();
    }
}
