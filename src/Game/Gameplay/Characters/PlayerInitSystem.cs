/*
 * Waits for the game loop's StartedLevelEvent and then gives the player its opening state, parent
 * and target. OnCreate gathers the game and the player's components, OnStart subscribes, and the
 * event runs Initialize, which ends by destroying the component; OnDestroy then takes the handler
 * off the loop.
 */
using Engine.Core;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>Sets the player off when the level starts: running, under its parent, toward its main target. It runs once.</summary>
[RequiresComponent(typeof(ICharacterChangeState))]
[RequiresComponent(typeof(IWorldObjectParent))]
[RequiresComponent(typeof(IWorldObjectChangeParent))]
[RequiresComponent(typeof(IWorldObjectTarget))]
[RequiresComponent(typeof(IWorldObjectChangeTarget))]
public sealed class PlayerInitSystem : Component
{
    private GameSystem gameSystem = null!;
    private ICharacterChangeState characterChangeState = null!;
    private IWorldObjectParent worldObjectParent = null!;
    private IWorldObjectChangeParent worldObjectChangeParent = null!;
    private IWorldObjectTarget worldObjectTarget = null!;
    private IWorldObjectChangeTarget worldObjectChangeTarget = null!;
    /// <summary>
    /// Holds the one delegate that OnStart adds and OnDestroy removes.
    /// </summary>
    private Action initialize = null!;

    /// <summary>Sets the player off; the component is gone at the end of the frame.</summary>
    public void Initialize()
    {
        characterChangeState.ChangeCharacterState(CharacterState.Run);
        // Parent and target are read when the level starts, not in OnCreate, so values set in
        // between count. Keeping the world position stops the player from jumping when it changes
        // parent.
        worldObjectChangeParent.ChangeParentTransform(worldObjectParent.ParentTransform, worldPositionStays: true);
        worldObjectChangeTarget.ChangeCurrentTargetTransform(worldObjectTarget.MainTargetTransform);
        DestroySelf();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Without a GameSystem there is no event to wait for, so creation fails here with the
        // object's name.
        gameSystem = GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException($"PlayerInitSystem on '{WorldObject.Name}' needs the game (the bootstrap scene's GameSystem).");
        characterChangeState = this.Require<ICharacterChangeState>();
        worldObjectParent = this.Require<IWorldObjectParent>();
        worldObjectChangeParent = this.Require<IWorldObjectChangeParent>();
        worldObjectTarget = this.Require<IWorldObjectTarget>();
        worldObjectChangeTarget = this.Require<IWorldObjectChangeTarget>();
        initialize = Initialize;
    }

    /// <inheritdoc />
    protected override void OnStart() => gameSystem.GameLoop.StartedLevelEvent += initialize;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // gameSystem is null until OnCreate has found it, so the pattern skips the removal when
        // there is no loop to leave.
        if (gameSystem?.GameLoop is { } loop)
        {
            loop.StartedLevelEvent -= initialize;
        }
    }
}
