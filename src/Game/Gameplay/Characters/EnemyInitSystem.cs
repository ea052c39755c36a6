using Engine.Core;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// Sets an enemy off, on its own first frame when <see cref="initOnStart"/> and otherwise when the level starts:
/// its search on, walking, toward its main target. It runs once.
/// </summary>
[RequiresComponent(typeof(EnemySearchSystem))]
[RequiresComponent(typeof(ICharacterChangeState))]
[RequiresComponent(typeof(IWorldObjectTarget))]
[RequiresComponent(typeof(IWorldObjectChangeTarget))]
public sealed class EnemyInitSystem : Component
{
    [EditorField]
    internal bool initOnStart;

    private GameSystem gameSystem = null!;
    private EnemySearchSystem enemySearchSystem = null!;
    private ICharacterChangeState characterChangeState = null!;
    private IWorldObjectTarget worldObjectTarget = null!;
    private IWorldObjectChangeTarget worldObjectChangeTarget = null!;
    private Action initialize = null!;
    private bool initialized;

    /// <summary>Sets the enemy off; the component is gone at the end of the frame.</summary>
    public void Initialize()
    {
        // Deferred destruction leaves the component until the end of the frame; it still sets off only once.
        if (initialized)
        {
            return;
        }

        initialized = true;
        enemySearchSystem.Enabled = true;
        characterChangeState.ChangeCharacterState(CharacterState.Walk);
        worldObjectChangeTarget.ChangeCurrentTargetTransform(worldObjectTarget.MainTargetTransform);
        DestroySelf();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        gameSystem = GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException($"EnemyInitSystem on '{WorldObject.Name}' needs the game (the bootstrap scene's GameSystem).");
        enemySearchSystem = this.Require<EnemySearchSystem>();
        characterChangeState = this.Require<ICharacterChangeState>();
        worldObjectTarget = this.Require<IWorldObjectTarget>();
        worldObjectChangeTarget = this.Require<IWorldObjectChangeTarget>();
        initialize = Initialize;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (initOnStart)
        {
            Initialize();
        }

        gameSystem.GameLoop.StartedLevelEvent += initialize;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (gameSystem?.GameLoop is { } loop)
        {
            loop.StartedLevelEvent -= initialize;
        }
    }
}
