using Engine.Core;
using Engine.Scenes;
using Game.Foundation;

namespace Game.Gameplay.Characters;

/// <summary>Fails the level when the player dies (the game loop ends a level once, however often the death is announced).</summary>
[RequiresComponent(typeof(ICharacterChangeState))]
public sealed class PlayerLoseSystem : Component
{
    private GameSystem gameSystem = null!;
    private ICharacterChangeState characterChangeState = null!;
    private Action<CharacterState> lose = null!;

    /// <summary><see cref="CharacterState.Dead"/> reports the level as failed; other states do nothing.</summary>
    public void Lose(CharacterState state)
    {
        if (state == CharacterState.Dead)
        {
            gameSystem.GameLoop.LevelFailed();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        gameSystem = GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException($"PlayerLoseSystem on '{WorldObject.Name}' needs the game (the bootstrap scene's GameSystem).");
        characterChangeState = this.Require<ICharacterChangeState>();
        lose = Lose;
    }

    /// <inheritdoc />
    protected override void OnStart() => characterChangeState.ChangeStateEvent += lose;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (characterChangeState is not null)
        {
            characterChangeState.ChangeStateEvent -= lose;
        }
    }
}
