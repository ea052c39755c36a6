/*
 * Measures the bytes the current thread allocates while frames are played and demands exactly
 * zero. Both tests first play warm-up frames with the same work, then read the allocation counter
 * before and after the measured frames, and also check that the work really took place, since an
 * idle world would pass without proving anything.
 */
using System.Numerics;
using Game.Gameplay;
using Game.Gameplay.Coins;
using Game.Gameplay.Elevators;
using Game.Tests.Gameplay.Coins;
using Game.Tests.Gameplay.Zone;

namespace Game.Tests.Gameplay;

/// <summary>The route's per-frame work allocates nothing once it runs: the scanners, the gliding cabin, a flying coin.</summary>
public sealed class RouteAllocationTests
{
    /// <summary>
    /// Three full rounds of the walking enemy, which spends 20 frames inside and 20 outside.
    /// </summary>
    private const int MeasuredFrames = 120;

    // Long enough for the physics pools and the runtime's own first-call work to settle.
    private const int WarmUpFrames = 300;

    [Fact]
    public void ScanningZonesAndAGlidingElevatorAllocateNothingPerFrame()
    {
        using var zone = new ZoneFixture(enemies: 3, log: false);
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Place(zone.Enemies[1], 3f, 3f);
        var elevator = RouteElevator(zone.World);
        zone.World.RunFrames(5);
        elevator.ChangeElevatorState(ElevatorState.Move);
        for (var frame = 0; frame < WarmUpFrames; frame++)
        {
            // The same walk as in the measured loop, so the lists have already grown and each path
            // has run once before counting starts.
            zone.Place(zone.Enemies[2], frame % 40 < 20 ? 0.5f : 20f, 0.5f);
            zone.World.Host.Step();
        }

        var changes = zone.Changes;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            // An enemy walks in and out of the fight area, so the lists change and the player is steered.
            zone.Place(zone.Enemies[2], frame % 40 < 20 ? 0.5f : 20f, 0.5f);
            zone.World.Host.Step();
        }

        // Taken before the asserts, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(zone.Changes > changes, "the scanners steered nobody in the measured frames");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFlyingCoinAllocatesNothingPerFrame()
    {
        using var coins = new CoinFixture(frameTime: 1f / 60f);
        // The target is 4000 units off, so the flight outlasts all 420 frames of warm-up and
        // measurement.
        var coin = coins.Coin(new Vector3(0f, 0f, 4000f), moveSpeed: 0.2f, waitTime: 0f, distance: 0.5f);
        coin.WorldObject.SetActive(true);
        coins.RunFrames(WarmUpFrames);
        Assert.True(CoinFixture.IsFlying(coin));
        var start = coin.Transform.Position;

        var before = GC.GetAllocatedBytesForCurrentThread();
        coins.RunFrames(MeasuredFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(coin.WorldObject.ActiveSelf && coin.Transform.Position != start, "the coin did not fly in the measured frames");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Puts the shipped elevator prefab into the zone's own world, so that one step drives both the
    /// scanners and the cabin.
    /// </summary>
    private static ElevatorStateSystem RouteElevator(TestWorld world)
    {
        var loader = GameApp.CreateLoader(RouteFixture.ContentRoot);
        var elevator = loader.LoadPrefab("prefabs/route/elevator.json").Instantiate(world.Scene, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        return elevator.GetComponent<ElevatorStateSystem>()!;
    }
}
