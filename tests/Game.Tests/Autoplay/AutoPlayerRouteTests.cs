using Engine.Prefs;
using Game.Autoplay;
using Game.Foundation;

namespace Game.Tests.Autoplay;

/// <summary>
/// The bot on a short route made of the shipped prefabs (<c>Levels/route.json</c>), with the shipped screens: the
/// game's own zones, points, fighters, items and exit decide what happens; the bot only presses.
/// </summary>
public sealed class AutoPlayerRouteTests
{
    [Fact]
    public void Runs_the_route_fights_its_room_and_reaches_the_exit()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedContent.Root);
        // The route twice: the cycle needs two levels, the second one to come back to.
        var route = Path.Combine(AppContext.BaseDirectory, "Autoplay", "Levels", "route.json");
        File.Copy(route, folder.File("scenes/route-a.json"));
        File.Copy(route, folder.File("scenes/route-b.json"));
        File.WriteAllText(folder.File("build.json"), """{ "scenes": ["scenes/bootstrap.json", "scenes/route-a.json", "scenes/route-b.json"] }""");
        using var world = new TestWorld(1f / 60f);
        var store = new MemoryPreferenceStore();
        var returning = new SaveLoadData();
        returning.Scene.ShowMovie.Value = true;
        store.SetString("Data", SaveDataJson.Write(returning));
        world.Runtime.Preferences = store;
        world.Runtime.ThrowCallbackExceptions = false;
        GameApp.Start(world.Runtime, folder.Path);
        var output = new StringWriter();
        using var bot = new AutoPlayer(world.Runtime, new AutoplaySettings { Levels = 2, LevelTimeLimit = 120 }, output);
        world.Host.BeforeFrame = bot.BeforeFrame;

        var watch = new LevelWatch(world.Runtime);

        Assert.True(
            world.Host.RunUntil(
                () =>
                {
                    watch.Watch();
                    return bot.Finished;
                },
                60 * 240),
            output.ToString());

        Assert.False(bot.GaveUp, output.ToString());
        Assert.Equal([1, 2], bot.Plays.Select(p => p.LevelNumber));
        Assert.All(bot.Plays, p => Assert.True(p.Outcome == LevelOutcome.Won, output.ToString()));

        // Both enemies of the room fell each time (a coin apiece), and the crate on the way was picked up.
        Assert.Equal(4, watch.CoinsOfTheDead);
        Assert.Equal([2, 2], bot.Plays.Select(p => p.CoinsEarned));
        Assert.Equal(["crate", "crate"], watch.ItemsHeld);
    }
}
