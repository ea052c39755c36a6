using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Coins;
using Game.Tests.Foundation;
using Game.UI.Header;
using Game.UI.Header.Coins;

namespace Game.Tests.Gameplay.Coins;

/// <summary>
/// The game with its main camera at the origin looking along +z, a header whose coin counter sits in the middle of
/// the screen (so a coin flies to (0, 0, 10)), and coins from the shipped prefab, with no floor: a resting coin
/// falls freely. The record's writes are counted.
/// </summary>
public sealed class CoinFixture : IDisposable
{
    public CoinFixture(float frameTime = 0.05f)
    {
        Route = new RouteFixture(frameTime);
        Route.Runtime.Preferences = Store;
        Route.AddGame();
        var screens = Route.Create("Screens");
        screens.SetActive(false);
        var ui = screens.AddComponent<UISystem>();
        ui.Enabled = false; // only its header is wanted; the screen flow stays out of the way
        var header = Route.Create("Header", screens).AddComponent<HeaderComponent>();
        Counter = Route.Create("Coin Icon", header.WorldObject).AddComponent<CoinsUIMarker>();
        Counter.Transform.Position = new Vector3(Route.Runtime.Screen.Width / 2f, Route.Runtime.Screen.Height / 2f, 0f);
        header.CoinsUIMarker = Counter;
        ui.HeaderComponent = header;
        screens.SetActive(true);
        Route.RunFrames(1);
        Data.Game.Coins.OnValueChanged += total => Totals.Add(total);
    }

    public static Vector3 Target { get; } = new(0f, 0f, 10f);

    public RouteFixture Route { get; }

    public RecordingPreferenceStore Store { get; } = new();

    public CoinsUIMarker Counter { get; }

    public SaveLoadData Data => Route.Game.SaveLoad.Data!;

    /// <summary>Every new total announced.</summary>
    public List<int> Totals { get; } = [];

    /// <summary>A hidden coin of the shipped prefab at <paramref name="position"/> (in the test's scene unless another is given), its tunables overridden where given.</summary>
    public CoinMoveSystem Coin(Vector3 position, int? count = null, float? distance = null, float? moveSpeed = null, float? waitTime = null, Engine.Core.Scene? scene = null)
    {
        var coin = Route.Loader.LoadPrefab("prefabs/route/coin.json").Instantiate(scene ?? Route.Scene);
        coin.Transform.Position = position;
        var move = coin.GetComponent<CoinMoveSystem>()!;
        var worth = coin.GetComponent<CoinIncreaseSystem>()!;
        worth.count = count ?? worth.count;
        move.distance = distance ?? move.distance;
        move.moveSpeed = moveSpeed ?? move.moveSpeed;
        move.waitTime = waitTime ?? move.waitTime;
        return move;
    }

    /// <summary>An enemy with a state machine whose drop shows <paramref name="coin"/>.</summary>
    public EnemyComponent Enemy(CoinMoveSystem coin)
    {
        var enemy = Route.Create("Enemy");
        enemy.SetActive(false);
        var marker = enemy.AddComponent<EnemyComponent>();
        enemy.AddComponent<CharacterStateSystem>();
        enemy.AddComponent<EnemyDropCoinSystem>().coinMarker = coin.GetComponent<CoinMarker>();
        enemy.SetActive(true);
        return marker;
    }

    public static void Announce(CharacterComponent character, CharacterState state) =>
        character.GetComponent<ICharacterChangeState>()!.ChangeCharacterState(state);

    public static bool IsFlying(CoinMoveSystem coin) =>
        coin.GetComponent<Rigidbody>()!.IsKinematic && coin.GetComponent<BoxCollider>()!.IsTrigger;

    public void RunFrames(int frames) => Route.RunFrames(frames);

    public bool RunUntil(Func<bool> condition, int frames) => Route.RunUntil(condition, frames);

    public void Dispose() => Route.Dispose();
}
