using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Coins;

namespace Game.Gameplay.Characters;

/// <summary>Shows the enemy's coin when the enemy dies, once.</summary>
public sealed class EnemyDropCoinSystem : Component
{
    [EditorField(Required = true)]
    internal CoinMarker? coinMarker;

    private ICharacterChangeState? characterChangeState;
    private bool dropped;

    /// <summary>
    /// On <see cref="CharacterState.Dead"/>: shows the coin where it stands and switches this component off. A
    /// later announcement of death does nothing: the coin was dropped and its worth is counted once.
    /// </summary>
    public void Drop(CharacterState state)
    {
        if (state != CharacterState.Dead || dropped)
        {
            return;
        }

        dropped = true;
        (coinMarker ?? throw new InvalidOperationException($"{this}: coinMarker is not set.")).Show();
        Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnCreate() => characterChangeState = GetComponent<ICharacterChangeState>();

    /// <inheritdoc />
    protected override void OnStart() =>
        (characterChangeState ?? throw new InvalidOperationException($"{this}: no ICharacterChangeState on '{WorldObject.Name}'.")).ChangeStateEvent += Drop;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (characterChangeState is not null)
        {
            characterChangeState.ChangeStateEvent -= Drop;
        }
    }
}
