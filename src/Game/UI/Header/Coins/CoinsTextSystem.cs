using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.UI.Header.Coins;

/// <summary>The coin counter's number: shows the stored coin total and follows its changes.</summary>
public sealed class CoinsTextSystem : Component
{
    [EditorField(Required = true)]
    private Text coinsCountText = null!;

    private GameSystem gameSystem = null!;
    private Action<int>? changeCoinsText;

    /// <summary>Shows <paramref name="coins"/> as a plain decimal number.</summary>
    public void ChangeCoinsText(int coins) => coinsCountText.Value = coins.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var coins = gameSystem.SaveLoad.Data!.Game.Coins;
        ChangeCoinsText(coins.Value);
        changeCoinsText = ChangeCoinsText;
        coins.OnValueChanged += changeCoinsText;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (changeCoinsText is not null && gameSystem.SaveLoad.Data is { } data)
        {
            data.Game.Coins.OnValueChanged -= changeCoinsText;
        }
    }
}
