/*
 * Turns the choice of an enemy into a throw. SaveEnemy records the choice and starts the throwing
 * animation; the item itself leaves the hand later, when the clip raises
 * CharacterThrowingItemSystem.ThrowingAction.
 */
using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>Remembers the enemies the player selected and throws the carried item when a new one is selected.</summary>
[RequiresComponent(typeof(ICharacterItem))]
[RequiresComponent(typeof(ICharacterThrowingItem))]
public sealed class CharacterSaveEnemySystem : Component, ICharacterSelectedEnemy, ICharacterSaveSelectedEnemy
{
    [EditorField]
    internal EnemyComponent? currentSelectedEnemy;

    [EditorField]
    internal EnemyComponent? previousSelectedEnemy;

    private ICharacterItem characterItem = null!;
    private ICharacterThrowingItem characterThrowingItem = null!;

    /// <inheritdoc />
    public EnemyComponent? CurrentSelectedEnemy => currentSelectedEnemy;

    /// <inheritdoc />
    public EnemyComponent? PreviousSelectedEnemy => previousSelectedEnemy;

    /// <inheritdoc />
    public void SaveEnemy(EnemyComponent selectedEnemy)
    {
        // With empty hands the choice is not recorded, so an enemy picked then still counts as new
        // once an item is held.
        if (ReferenceEquals(selectedEnemy, currentSelectedEnemy) || characterItem.CurrentSelectedItem is null)
        {
            return;
        }

        // The old enemy is copied before the slot is overwritten, and both slots are settled
        // before the throw starts.
        previousSelectedEnemy = currentSelectedEnemy;
        currentSelectedEnemy = selectedEnemy;
        characterThrowingItem.Throwing();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterItem = this.Require<ICharacterItem>();
        characterThrowingItem = this.Require<ICharacterThrowingItem>();
    }
}
