using Engine.Logging;
using Engine.Scenes;
using Game.Gameplay.Items;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// A touch on an enemy closer than 10 units, while an item is carried, throws the item. In a fight it throws
/// nothing, and the carried item says why.
/// </summary>
[RequiresComponent(typeof(ICharacterSaveSelectedEnemy))]
[RequiresComponent(typeof(IWorldObjectCheckDistanceToObject))]
public sealed class PlayerSelectedEnemySystem : PlayerSelectedSystem
{
    /// <summary>Enemies this close (strictly) can be selected.</summary>
    public const float SelectDistance = 10.0f;

    private ICharacterSaveSelectedEnemy characterSaveSelectedEnemy = null!;
    private IWorldObjectCheckDistanceToObject playerCheckDistanceToEnemy = null!;

    /// <summary>The enemy under the pointer, if near enough, goes to the enemy register.</summary>
    public void SelectedEnemy()
    {
        if (SelectedObject(CachedMath.Infinity)?.GetComponent<EnemyComponent>() is not { } enemy)
        {
            return;
        }

        if (enemy.GetComponent<IWorldObjectTransform>() is { } target && playerCheckDistanceToEnemy.IsShortestDistance(target, SelectDistance))
        {
            characterSaveSelectedEnemy.SaveEnemy(enemy);
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        characterSaveSelectedEnemy = this.Require<ICharacterSaveSelectedEnemy>();
        playerCheckDistanceToEnemy = this.Require<IWorldObjectCheckDistanceToObject>();
    }

    /// <inheritdoc />
    protected override void Select() => SelectedEnemy();

    /// <inheritdoc />
    protected override void PressedInFight()
    {
        // A throw waits for the fight to end: the item in the hand says so rather than the click going unanswered.
        if (GetComponent<ICharacterItem>()?.CurrentSelectedItem is not { } item
            || item.GetComponent<ItemCueSystem>() is not { } cue
            || SelectedObject(CachedMath.Infinity)?.GetComponent<EnemyComponent>() is null)
        {
            return;
        }

        Log.Info("Items", $"{item.WorldObject.Name}: {ItemCueSystem.FightReason}");
        cue.Refuse(ItemCueSystem.FightReason);
    }
}
