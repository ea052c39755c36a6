using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Coins;
using Game.Gameplay.Items;

namespace Game.Tests.Autoplay;

/// <summary>
/// Watches the levels as they come (call <see cref="Watch"/> every frame), apart from the bot: adds up the worth of
/// the coin of every enemy that dies, and notes every item that was in the player's hand.
/// </summary>
public sealed class LevelWatch(Engine.Core.Runtime runtime)
{
    private readonly HashSet<EnemyComponent> dead = [];
    private readonly List<ItemComponent> loose = [];
    private LevelSystem? level;

    /// <summary>The worth of the coins of the enemies that died.</summary>
    public int CoinsOfTheDead { get; private set; }

    /// <summary>Names of the items that were in the player's hand at some frame, in order, once each per level.</summary>
    public List<string> ItemsHeld { get; } = [];

    public void Watch()
    {
        var current = LevelSystem.GetInstance(runtime);
        if (current is null || !current.WorldObject.Scene.IsActivated)
        {
            return;
        }

        if (!ReferenceEquals(current, level))
        {
            level = current;
            Begin(current);
        }

        for (var i = loose.Count - 1; i >= 0; i--)
        {
            if (loose[i].GetComponent<IItemState>()?.State == ItemState.Selected)
            {
                ItemsHeld.Add(loose[i].WorldObject.Name);
                loose.RemoveAt(i);
            }
        }
    }

    private void Begin(LevelSystem current)
    {
        loose.Clear();
        foreach (var obj in current.WorldObject.Scene.Objects)
        {
            if (obj.GetComponent<ItemComponent>() is { } item)
            {
                loose.Add(item);
            }

            if (obj.GetComponent<EnemyComponent>() is { } enemy && obj.GetComponent<ICharacterChangeState>() is { } state)
            {
                var worth = obj.GetComponent<EnemyDropCoinSystem>()?.coinMarker?.GetComponent<CoinIncreaseSystem>()?.count ?? 0;
                state.ChangeStateEvent += s =>
                {
                    if (s == CharacterState.Dead && dead.Add(enemy))
                    {
                        CoinsOfTheDead += worth;
                    }
                };
            }
        }
    }
}
