using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>A touch on an enemy closer than 10 units, while an item is carried, throws the item.</summary>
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
}
