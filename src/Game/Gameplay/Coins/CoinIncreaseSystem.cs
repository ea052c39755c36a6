using Engine.Core;
using Engine.Scenes;
using Game.Foundation;

namespace Game.Gameplay.Coins;

/// <summary>What a coin is worth, added to the stored coin total when the coin arrives at the counter.</summary>
public sealed class CoinIncreaseSystem : Component, IContentCheck
{
    [EditorField]
    internal int count;

    private GameSystem? gameSystem;

    /// <summary>
    /// Adds <see cref="count"/> to the stored total (which saves the record and tells the counter, when it changes);
    /// the total stops at the largest number it can hold rather than wrap to a negative one.
    /// </summary>
    public void IncreaseCoin()
    {
        var game = gameSystem ?? throw new InvalidOperationException($"{this}: there is no GameSystem.");
        var data = game.SaveLoad.Data ?? throw new InvalidOperationException($"{this}: the save record is not loaded.");
        data.Game.Coins.Value = (int)Math.Clamp((long)data.Game.Coins.Value + count, 0L, int.MaxValue);
        Announcer.Of(Runtime).Raise(GameCue.CoinsAdded);
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (count <= 0)
        {
            report.Fault(nameof(count), $"is {count}; a coin must be worth at least 1");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance();
}
