using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.Characters;

namespace Game.Gameplay.Points;

/// <summary>The level's exit: the first time the player enters it, the living listed enemies stop and the level is completed.</summary>
public sealed class PlayerLevelCompletedSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal EnemyComponent[] enemies = [];

    private GameSystem? gameSystem;
    private bool enter;

    /// <summary>Whether the exit has fired.</summary>
    public bool Entered => enter;

    /// <summary>Every listed enemy that is not dead gets <see cref="CharacterState.Finish"/>, in list order.</summary>
    public void ChangeStateForEnemy()
    {
        for (var i = 0; i < enemies.Length; i++)
        {
            var enemy = enemies[i];
            var state = enemy.GetComponent<ICharacterState>()
                ?? throw new InvalidOperationException($"{this}: the enemy '{enemy.WorldObject.Name}' has no ICharacterState.");
            if (state.State == CharacterState.Dead)
            {
                continue;
            }

            var machine = enemy.GetComponent<ICharacterChangeState>()
                ?? throw new InvalidOperationException($"{this}: the enemy '{enemy.WorldObject.Name}' has no ICharacterChangeState.");
            machine.ChangeCharacterState(CharacterState.Finish);
        }
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
        for (var i = 0; i < enemies.Length; i++)
        {
            if (enemies[i] is null)
            {
                report.Fault(nameof(enemies), $"entry {i} is empty");
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance();

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (enter || other.GetComponent<PlayerComponent>() is null)
        {
            return;
        }

        ChangeStateForEnemy();
        (gameSystem ?? throw new InvalidOperationException($"{this}: there is no GameSystem.")).GameLoop.LevelCompleted();
        enter = true;
    }
}
