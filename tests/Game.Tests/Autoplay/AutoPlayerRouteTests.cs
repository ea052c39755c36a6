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
    public void RunsTheRouteFightsItsRoomAndReachesTheExit()
    {
        using var route = new RouteRun();

        Assert.True(route.PlayToTheEnd(levels: 2), route.Output);

        Assert.False(route.Bot.GaveUp, route.Output);
        Assert.Equal([1, 2], route.Bot.Plays.Select(p => p.LevelNumber));
        Assert.All(route.Bot.Plays, p => Assert.True(p.Outcome == LevelOutcome.Won, route.Output));

        // Both enemies of the room fell each time (a coin apiece), and the crate on the way was picked up.
        Assert.Equal(4, route.Watch.CoinsOfTheDead);
        Assert.Equal([2, 2], route.Bot.Plays.Select(p => p.CoinsEarned));
        Assert.Equal(["crate", "crate"], route.Watch.ItemsHeld);
    }

    [Fact]
    public void AFighterTooWeakForTheRoomLosesAndIsSentBackInByTheRetry()
    {
        // The masher: the good player breaks every attack of these two off with blows into their tells.
        using var route = new RouteRun(playerHealth: 5, style: AutoplayStyle.Masher);

        Assert.True(route.PlayToTheEnd(levels: 2), route.Output);

        Assert.Equal([(1, LevelOutcome.Lost), (1, LevelOutcome.Lost)], route.Bot.Plays.Select(p => (p.LevelNumber, p.Outcome)));
        Assert.Equal(route.Bot.Plays[0].BuildIndex, route.Bot.Plays[1].BuildIndex);
        Assert.Equal(1, route.Record.CurrentSceneDisplay.Value);
    }

    // The route twice in a build of its own (the cycle needs two levels), from a returning save, so the screens show.
    private sealed class RouteRun : IDisposable
    {
        private readonly TempFolder folder = new();
        private readonly TestWorld world;
        private readonly StringWriter output = new();

        private readonly AutoplayStyle style;

        public RouteRun(int? playerHealth = null, AutoplayStyle style = AutoplayStyle.Good)
        {
            this.style = style;
            folder.CopyFrom(ShippedContent.Root);
            var route = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Autoplay", "Levels", "route.json"));
            if (playerHealth is { } health)
            {
                route = route.Replace(
                    "{\"type\": \"PlayerComponent\",",
                    $"{{\"type\": \"CharacterHealthSystem\", \"fields\": {{\"health\": {health}, \"armor\": 0}}}},\n          {{\"type\": \"PlayerComponent\",",
                    StringComparison.Ordinal);
            }

            File.WriteAllText(folder.File("scenes/route-a.json"), route);
            File.WriteAllText(folder.File("scenes/route-b.json"), route);
            File.WriteAllText(folder.File("build.json"), """{ "scenes": ["scenes/bootstrap.json", "scenes/route-a.json", "scenes/route-b.json"] }""");
            var store = new MemoryPreferenceStore();
            var returning = new SaveLoadData();
            returning.Scene.ShowMovie.Value = true;
            store.SetString("Data", SaveDataJson.Write(returning));
            world = new GameStart { FrameTime = 1f / 60f, Store = store, ThrowCallbackExceptions = false }.FromFolder(folder.Path);
            Watch = new LevelWatch(world.Runtime);
        }

        public AutoPlayer Bot { get; private set; } = null!;

        public LevelWatch Watch { get; }

        public string Output => output.ToString();

        public SceneData Record => GameSystem.GetInstance(world.Runtime)!.SaveLoad.Data!.Scene;

        public bool PlayToTheEnd(int levels)
        {
            Bot = new AutoPlayer(world.Runtime, new AutoplaySettings { Levels = levels, LevelTimeLimit = 120, Style = style }, output);
            world.Host.BeforeFrame = Bot.BeforeFrame;
            return world.Host.RunUntil(
                () =>
                {
                    Watch.Watch();
                    return Bot.Finished;
                },
                levels * 60 * 120);
        }

        public void Dispose()
        {
            Bot?.Dispose();
            world.Dispose();
            folder.Dispose();
        }
    }
}
