/*
 * Follows coins from being shown through their rest, flight and arrival, and checks that their
 * worth reaches the saved total once. A coin starts hidden and is shown by an enemy's death or by
 * activating its object; when it is hidden again, it has arrived. The tests lean on a fixed order
 * of frames: the wait runs out, the coin becomes a kinematic trigger, and its first move comes one
 * frame later. Each move covers moveSpeed times the frame time of the way left, at most all of it,
 * and arrival is tested after the move.
 */
using System.Numerics;
using Game.Gameplay;
using Game.Gameplay.Coins;

namespace Game.Tests.Gameplay.Coins;

public sealed class CoinTests
{
    [Fact]
    public void OnlyDeathShowsTheCoin()
    {
        using var coins = new CoinFixture();
        var coin = coins.Coin(new Vector3(0f, 0f, 30f));
        var enemy = coins.Enemy(coin);
        coins.RunFrames(1);

        // Death is announced last because the drop switches itself off once it has shown its coin;
        // any state announced after that would prove nothing.
        foreach (var state in new[] { CharacterState.Walk, CharacterState.Fight, CharacterState.Knockout, CharacterState.Finish })
        {
            CoinFixture.Announce(enemy, state);
            Assert.False(coin.WorldObject.ActiveSelf, $"{state} showed the coin");
        }

        CoinFixture.Announce(enemy, CharacterState.Dead);
        Assert.True(coin.WorldObject.ActiveSelf);
        Assert.False(enemy.GetComponent<Game.Gameplay.Characters.EnemyDropCoinSystem>()!.Enabled);
    }

    [Fact]
    public void ALaterDeathAnnouncementNeitherShowsTheCoinAgainNorAddsItsWorthAgain()
    {
        using var coins = new CoinFixture();
        var coin = coins.Coin(new Vector3(0f, 0f, 14f), count: 3, waitTime: 0.2f);
        var enemy = coins.Enemy(coin);
        coins.RunFrames(1);
        CoinFixture.Announce(enemy, CharacterState.Dead);
        Assert.True(coins.RunUntil(() => !coin.WorldObject.ActiveSelf, 200), "the coin never arrived");
        Assert.Equal(3, coins.Data.Game.Coins.Value);

        CoinFixture.Announce(enemy, CharacterState.Dead);
        // A hundred frames of 0.05 s are 5 s, far beyond the 0.2 s wait, so a coin shown a second
        // time would have left its rest. The single entry in Totals also rules out an addition
        // that was later undone.
        coins.RunFrames(100);

        Assert.False(coin.WorldObject.ActiveSelf, "the coin was shown again");
        Assert.Equal(3, coins.Data.Game.Coins.Value);
        Assert.Equal([3], coins.Totals);
    }

    // A total near the largest number it can hold stops there: it never wraps to a negative total, which the next
    // start would read as damage and put back to 0.
    [Theory]
    [InlineData(2_147_483_640, 20, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(2_147_483_600, 20, 2_147_483_620)]
    public void TheCoinTotalStopsAtItsLargestAndNeverWraps(int before, int worth, int after)
    {
        // The largest int is 2,147,483,647. Adding 20 to 2,147,483,640 would pass it by 13, so the
        // total stops there, while 2,147,483,600 plus 20 still fits and must be added in full.
        using var coins = new CoinFixture();
        coins.Data.Game.Coins.Value = before;
        var coin = coins.Coin(new Vector3(0f, 0f, 14f), count: worth, waitTime: 0.2f);
        var enemy = coins.Enemy(coin);
        coins.RunFrames(1);

        CoinFixture.Announce(enemy, CharacterState.Dead);
        Assert.True(coins.RunUntil(() => !coin.WorldObject.ActiveSelf, 200), "the coin never arrived");

        Assert.Equal(after, coins.Data.Game.Coins.Value);
        // The stored text is checked too, so the limited total is also what the next start will
        // load.
        Assert.Contains($"\"Coins\":{{\"Value\":{after}}}", coins.Store.GetString("Data"), StringComparison.Ordinal);
    }

    [Fact]
    public void AShownCoinRestsUnderPhysicsForItsWaitThenFliesAsAKinematicTrigger()
    {
        using var coins = new CoinFixture(frameTime: 0.1f);
        var coin = coins.Coin(new Vector3(0f, 0f, 30f), moveSpeed: 5f, waitTime: 1f);
        coins.RunFrames(1);

        coin.WorldObject.SetActive(true);
        // Ten frames of 0.1 s fill the 1 s wait, so the coin is looked at halfway through its rest
        // and again right at the end of it.
        coins.RunFrames(5);
        Assert.False(CoinFixture.IsFlying(coin));
        Assert.True(coin.Transform.Position.Y < -0.5f, "a resting coin is left to the physics (it falls)");
        coins.RunFrames(5);

        Assert.True(CoinFixture.IsFlying(coin), "after its wait the coin is a kinematic trigger");
        // The coin has fallen during its rest, so the step is measured from where it is now. The
        // share is 5 × 0.1 = 0.5, half of the remaining way.
        var before = coin.Transform.Position;
        coins.RunFrames(1);
        var expected = before + ((CoinFixture.Target - before) * 0.5f);
        Assert.True(Vector3.Distance(expected, coin.Transform.Position) < 1e-3f, $"the first flight step went to {coin.Transform.Position}, not {expected}");
    }

    /// <summary>
    /// The share is moveSpeed × frameTime: 5 × 0.05 = 0.25, 2 × 0.1 = 0.2 and 20 × 0.05 = 1. With
    /// 0.25, a coin at (4, 2, 40) would move to (3, 1.5, 32.5).
    /// </summary>
    [Theory]
    [InlineData(5f, 0.05f, 0.25f)]
    [InlineData(2f, 0.1f, 0.2f)]
    [InlineData(20f, 0.05f, 1f)]
    public void EachFlightFrameCoversItsShareOfTheRemainingWay(float moveSpeed, float frameTime, float share)
    {
        using var coins = new CoinFixture(frameTime);
        // The tiny arrival radius keeps the coin flying while its steps are measured.
        var coin = coins.Coin(new Vector3(4f, 2f, 40f), moveSpeed: moveSpeed, waitTime: 0f, distance: 0.001f);
        coin.WorldObject.SetActive(true);
        Assert.True(coins.RunUntil(() => CoinFixture.IsFlying(coin), 10));
        coins.RunFrames(1); // the routine's first step is the frame after it starts

        // With a share of 1 the coin is on the target after one step and gets hidden, so the loop
        // stops early and the check inside it accepts a hidden coin.
        for (var i = 0; i < 3 && coin.WorldObject.ActiveSelf; i++)
        {
            var before = coin.Transform.Position;
            coins.RunFrames(1);
            var expected = before + ((CoinFixture.Target - before) * share);
            Assert.True(Vector3.Distance(expected, coin.Transform.Position) < 1e-3f || !coin.WorldObject.ActiveSelf, $"step {i}: {coin.Transform.Position}, not {expected}");
        }
    }

    [Fact]
    public void ACoinThatJumpsOntoTheTargetArrivesInThatFrame()
    {
        using var coins = new CoinFixture(frameTime: 0.1f);
        // At 10 × 0.1 = 1 the first step covers the whole way. Were the distance tested before the
        // move, the coin would need one more frame to arrive.
        var coin = coins.Coin(new Vector3(4f, 2f, 40f), count: 2, moveSpeed: 10f, waitTime: 0f, distance: 0.01f);
        coin.WorldObject.SetActive(true);
        coins.RunFrames(1);
        Assert.True(CoinFixture.IsFlying(coin));
        Assert.True(coin.WorldObject.ActiveSelf, "the flight takes its first step on the frame after it starts");

        coins.RunFrames(1);

        Assert.False(coin.WorldObject.ActiveSelf);
        Assert.Equal(2, coins.Data.Game.Coins.Value);
    }

    [Fact]
    public void TheArrivalTestIsStrictACoinExactlyItsRadiusAwayHasNotArrived()
    {
        using var coins = new CoinFixture();
        // A speed of 0 pins the flying coin in place, so the test alone decides its distance from
        // the target.
        var coin = coins.Coin(new Vector3(0f, 0f, 12f), moveSpeed: 0f, waitTime: 0f, distance: 2f);
        coin.WorldObject.SetActive(true);
        coins.RunFrames(3);
        Assert.True(CoinFixture.IsFlying(coin));
        Assert.Equal(CoinFixture.Target, coin.CoinUIPosition);
        // The coin may have dropped before it took off, so it is put back exactly 2 from the
        // target at z = 10. These coordinates give a squared distance of exactly 4, with no
        // rounding to blur the comparison.
        coin.Transform.Position = new Vector3(0f, 0f, 12f);
        coins.RunFrames(1);
        Assert.Equal(4f, (coin.CoinUIPosition - coin.Transform.Position).LengthSquared());

        coins.RunFrames(10);
        Assert.True(coin.WorldObject.ActiveSelf, "exactly at its radius the coin is still flying");
        Assert.Equal(0, coins.Data.Game.Coins.Value);

        // At 1.999 from the target the coin is just inside its radius of 2, and a single frame
        // must be enough.
        coin.Transform.Position = new Vector3(0f, 0f, 11.999f);
        coins.RunFrames(1);
        Assert.False(coin.WorldObject.ActiveSelf);
    }

    [Fact]
    public void AtTimeScale0TheWaitStandsStillAndAFlyingCoinDoesNotMove()
    {
        using var coins = new CoinFixture();
        var resting = coins.Coin(new Vector3(3f, 0f, 30f), waitTime: 0.5f);
        var flying = coins.Coin(new Vector3(-3f, 0f, 30f), waitTime: 0f);
        resting.WorldObject.SetActive(true);
        flying.WorldObject.SetActive(true);
        // Three frames bring one coin into flight and leave the other 0.15 s into its 0.5 s wait,
        // so both phases are frozen together.
        coins.RunFrames(3);
        Assert.True(CoinFixture.IsFlying(flying));
        var rest = resting.Transform.Position;
        var flight = flying.Transform.Position;

        coins.Route.Runtime.Time.TimeScale = 0f;
        // At normal speed these 60 frames would last 3 s, enough to end the wait six times over.
        coins.RunFrames(60);

        Assert.False(CoinFixture.IsFlying(resting), "the wait does not advance");
        Assert.Equal(rest, resting.Transform.Position);
        Assert.Equal(flight, flying.Transform.Position);
        Assert.True(flying.WorldObject.ActiveSelf);

        coins.Route.Runtime.Time.TimeScale = 1f;
        Assert.True(coins.RunUntil(() => !flying.WorldObject.ActiveSelf && !resting.WorldObject.ActiveSelf, 300), "both arrive once time runs again");
        // Neither coin was given a count, so both keep the prefab's worth of 1.
        Assert.Equal(2, coins.Data.Game.Coins.Value);
    }

    [Fact]
    public void ACoinThatShowsUpWithinItsRadiusStillWaitsThenArrivesOnItsFirstFlightStep()
    {
        using var coins = new CoinFixture(frameTime: 0.1f);
        // It falls freely while it rests (about 5 m in the second), still well within 10 m of the target.
        var coin = coins.Coin(new Vector3(0.5f, 0f, 10f), moveSpeed: 0f, waitTime: 1f, distance: 10f);
        coin.WorldObject.SetActive(true);
        // Nine frames make 0.9 s, just short of the wait. The tenth completes it and starts the
        // flight, and the eleventh takes the first flight step, where the radius is tested for the
        // first time.
        coins.RunFrames(9);
        Assert.True(coin.WorldObject.ActiveSelf);
        Assert.False(CoinFixture.IsFlying(coin));

        coins.RunFrames(1);
        Assert.True(CoinFixture.IsFlying(coin));
        Assert.True(coin.WorldObject.ActiveSelf);
        coins.RunFrames(1);

        Assert.False(coin.WorldObject.ActiveSelf);
        Assert.Equal(1, coins.Data.Game.Coins.Value);
    }

    [Fact]
    public void ACoinWorth0FliesAndDisappearsWithoutChangingTheTotal()
    {
        using var coins = new CoinFixture();
        var coin = coins.Coin(new Vector3(0f, 0f, 14f), count: 0, waitTime: 0f);
        // The writes are counted before the coin is shown, so the later comparison covers only
        // what its arrival causes. A worth of 0 must neither announce a total nor save the record.
        var writes = coins.Store.DataWrites.Count;
        coin.WorldObject.SetActive(true);

        Assert.True(coins.RunUntil(() => !coin.WorldObject.ActiveSelf, 200));

        Assert.Equal(0, coins.Data.Game.Coins.Value);
        Assert.Empty(coins.Totals);
        Assert.Equal(writes, coins.Store.DataWrites.Count);
    }

    [Fact]
    public void TwoCoinsArrivingInOneFrameAddTheirWorthOneAfterTheOtherEachSavingTheRecord()
    {
        using var coins = new CoinFixture();
        // 40 × 0.05 is 2, which is limited to the whole way, so both coins reach the target on
        // their first flight step and in the same frame.
        var first = coins.Coin(new Vector3(1f, 0f, 14f), count: 2, waitTime: 0f, moveSpeed: 40f);
        var second = coins.Coin(new Vector3(-1f, 0f, 14f), count: 5, waitTime: 0f, moveSpeed: 40f);
        var writes = coins.Store.DataWrites.Count;
        first.WorldObject.SetActive(true);
        second.WorldObject.SetActive(true);

        Assert.True(coins.RunUntil(() => !first.WorldObject.ActiveSelf, 20));

        // The wait above watched only the first coin, so finding the second one hidden too proves
        // the shared frame. The totals 2 and then 7 show that neither addition overwrote the
        // other.
        Assert.False(second.WorldObject.ActiveSelf);
        Assert.Equal([2, 7], coins.Totals);
        Assert.Equal(writes + 2, coins.Store.DataWrites.Count);
    }

    /// <summary>
    /// Pairs the stage a coin has reached when its level unloads with the total expected. Once
    /// shown, it counts its 4 whether it has arrived or not; a coin never shown counts nothing.
    /// </summary>
    public static TheoryData<string, int> CoinsWhenTheirLevelGoes => new()
    {
        { "never shown", 0 },
        { "resting", 4 },
        { "flying", 4 },
        { "arrived", 4 },
    };

    [Theory]
    [MemberData(nameof(CoinsWhenTheirLevelGoes))]
    public void ACoinStillOnItsWayWhenItsLevelUnloadsCountsOnce(string stage, int total)
    {
        using var coins = new CoinFixture();
        var level = coins.Route.Runtime.Scenes.CreateScene("Level");
        // The coin lives in the level's own scene and goes with it, while the counter and the
        // saved data stay. At 1 × 0.05 it covers only a twentieth of the way per frame, so it is
        // still far off after two flight frames.
        var coin = coins.Coin(new Vector3(0f, 0f, 40f), count: 4, waitTime: 0.5f, moveSpeed: 1f, scene: level);
        if (stage != "never shown")
        {
            coin.WorldObject.SetActive(true);
        }

        if (stage == "flying")
        {
            Assert.True(coins.RunUntil(() => CoinFixture.IsFlying(coin), 40), "the coin never took off");
            coins.RunFrames(2);
            Assert.True(coin.WorldObject.ActiveSelf, "the coin arrived before its level went");
        }
        else if (stage == "arrived")
        {
            coin.moveSpeed = 40f;
            Assert.True(coins.RunUntil(() => !coin.WorldObject.ActiveSelf, 60), "the coin never arrived");
        }
        else
        {
            // Two frames are 0.1 s, well inside the 0.5 s wait, so a shown coin is still resting
            // here.
            coins.RunFrames(2);
        }

        coins.Route.Runtime.Scenes.UnloadImmediate(level);
        // The extra frames give a second addition the chance to show up in the totals.
        coins.RunFrames(3);

        Assert.Equal(total, coins.Data.Game.Coins.Value);
        Assert.Equal(total == 0 ? [] : [total], coins.Totals);
    }

    [Fact]
    public void InAScenePlayedWithoutTheScreensCoinsStayWhereTheyFallWithOneLineAndNoError()
    {
        using var route = new RouteFixture(0.05f);
        route.AddGame();
        // The capture starts before the first coin exists, so their line cannot slip past it.
        // Three coins must share that one line.
        using var coins = new LogCapture("Coins");
        for (var i = 0; i < 3; i++)
        {
            var coin = route.Loader.LoadPrefab("prefabs/route/coin.json").Instantiate(route.Scene);
            coin.SetActive(true);
        }

        // Forty frames are 2 s of game time, for coins that have no counter to fly to.
        route.RunFrames(40);

        var line = Assert.Single(coins.Lines);
        Assert.Equal(Engine.Logging.LogLevel.Info, line.Level);
        Assert.Contains("without the game's screens", line.Message, StringComparison.Ordinal);
    }
}
