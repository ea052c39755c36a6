/*
 * Checks how a level's progress counter derives its rate from the number of rooms and adds it once
 * per completed room. One test sets the counter up by hand, the other restarts a level in a full
 * game run.
 */
using Game.Foundation;
using Game.Gameplay.Rooms;

namespace Game.Tests.Foundation;

public sealed class LevelProgressionTests
{
    /// <summary>
    /// The rate is the whole-number quotient: 100 over 3 rooms gives 33, so three rooms reach 99
    /// and not 100. Five completions give 165, as the total is not capped. Without rooms the rate
    /// is 0 and the start value of 10 stays.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 0, 3, 33, 99)]
    [InlineData(100, 0, 10, 3, 0, 10)]
    [InlineData(100, 3, 0, 5, 33, 165)]
    [InlineData(10, 4, 5, 1, 2, 7)]
    public void EachCompletedRoomAddsTheMaximumSharedByTheRooms(
        int maximum, int rooms, int start, int completed, int rate, int total)
    {
        using var world = new TestWorld();
        var level = world.Create("Level");
        level.SetActive(false); // set up like a scene file: fields first, creation when shown
        var counter = level.AddComponent<LevelAnalyticsSystem>();
        counter.maximumLevelProgression = maximum;
        counter.currentLevelProgression = start;
        counter.levelProgressionRate = 77; // overwritten at creation
        counter.rooms = Enumerable.Range(0, rooms).Select(i => world.Create($"Room{i}").AddComponent<RoomComponent>()).ToArray();
        level.SetActive(true);
        world.RunFrames(1);

        for (var i = 0; i < completed; i++)
        {
            counter.RoomCompleted();
        }

        Assert.Equal(rate, counter.levelProgressionRate);
        Assert.Equal(total, counter.GetCurrentLevelProgression());
    }

    [Fact]
    public void ARestartedLevelCountsAgainFromItsStartValue()
    {
        using var run = new GameRun();
        run.Settle();
        // One room is completed first, so the 0 expected after the restart differs from the count
        // before it.
        LevelSystem.GetInstance(run.Runtime)!.LevelAnalytics!.RoomCompleted();

        run.Game.Scene.RestartScene();
        run.Settle();

        Assert.Equal(0, LevelSystem.GetInstance(run.Runtime)!.LevelAnalytics!.GetCurrentLevelProgression());
    }
}
