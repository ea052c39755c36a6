/*
 * Tests the bot's way through whole runs: start screen, level, result screen, and on to the next
 * level or a retry. AutoplayWorld supplies levels whose outcome, length and coins a test can set,
 * and records in order what was pressed or shown. The bot keeps its own list of plays and writes a
 * line for each, and the tests compare these with the game's saved record. Other tests cover
 * covered controls, changed key bindings, a level without a result and a paused game. Some use the
 * shipped screens, which leave other entries in the list.
 */
using System.Numerics;
using Engine.Input;
using Game.Autoplay;

namespace Game.Tests.Autoplay;

public sealed class AutoPlayerTests
{
    // Generous: a fixture level lasts 2 s after its 0.5 s of reading the start screen; loads take a few frames.
    private const int FramesPerLevel = 600;

    [Fact]
    public void PlaysTheLevelsThroughTheirScreensAndQuitsAfterTheLevelsAskedFor()
    {
        using var game = new AutoplayWorld(levels: 3, new AutoplaySettings { Levels = 3 });

        Assert.True(game.PlayToTheEnd(3 * FramesPerLevel), $"the bot did not finish its three levels:\n{game.OutputText}");

        // Three entries for each level: the tap on the start screen, the start itself and the
        // press on the win screen. All are by pointer, as nothing covers the controls.
        Assert.Equal(
            ["start by pointer", "started", "next by pointer", "start by pointer", "started", "next by pointer", "start by pointer", "started", "next by pointer"],
            game.Screens);
        Assert.Equal([1, 2, 3], game.Bot.Plays.Select(p => p.LevelNumber));
        Assert.Equal([1, 2, 3], game.Bot.Plays.Select(p => p.BuildIndex));
        Assert.All(game.Bot.Plays, p => Assert.Equal(LevelOutcome.Won, p.Outcome));
        Assert.All(game.Bot.Plays, p => Assert.Equal(5, p.CoinsEarned));
        // A level lasts 2 s; the 0.2 s above it allows for the frames in which the bot notices the
        // start and the end.
        Assert.All(game.Bot.Plays, p => Assert.InRange(p.Seconds, 2.0, 2.2));
        Assert.Equal([5, 10, 15], game.Bot.Plays.Select(p => p.CoinsTotal));

        // It left after the next level had loaded, so the record holds the third advance.
        Assert.Equal(4, game.Record.CurrentSceneDisplay.Value);
        // The build has three levels, so the scene index stands at 0 again while the number shown
        // to the player goes on to 4.
        Assert.Equal(0, game.Record.CurrentScene.Value);
        Assert.False(game.Bot.GaveUp);
        var lines = game.OutputText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // The text stops before the tenths, since a play may take from 2.0 to 2.2 s.
        Assert.StartsWith("level 1: won in 0:02.", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("coins +5 (total 15)", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void ALostLevelIsRetriedFromTheLoseScreenAndCountsAsAPlay()
    {
        using var game = new AutoplayWorld(levels: 3, new AutoplaySettings { Levels = 3 });
        // Attempts count from 1, so level 2 is lost the first time and won on the retry.
        game.Plan = (index, attempt) => index == 2 && attempt == 1 ? LevelOutcome.Lost : LevelOutcome.Won;

        // The lost attempt uses up one of the three plays asked for, so the run ends after level 2
        // and never plays level 3.
        Assert.True(game.PlayToTheEnd(3 * FramesPerLevel), game.OutputText);

        Assert.Equal(
            [(1, LevelOutcome.Won), (2, LevelOutcome.Lost), (2, LevelOutcome.Won)],
            game.Bot.Plays.Select(p => (p.LevelNumber, p.Outcome)));
        Assert.Contains("retry by pointer", game.Screens);
        Assert.Equal(0, game.Bot.Plays[1].CoinsEarned);
        // Only the two wins move the record on, from 1 to 3; the loss leaves it where it was.
        Assert.Equal(3, game.Record.CurrentSceneDisplay.Value);
        var summary = game.Summary();
        Assert.Contains("3 level plays, 2 won, 1 lost", summary, StringComparison.Ordinal);
        Assert.Contains("coins 0 -> 10 (+10); from level 1 to level 3", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void WaitsOnTheWinScreenForTheCoinsStillFlyingToTheCounter()
    {
        // The flight of 3 s outlasts the usual reading time, so a bot that only read the screen
        // would leave before all five coins were counted.
        using var game = new AutoplayWorld(levels: 2, new AutoplaySettings { Levels = 2 }) { CoinFlightSeconds = 3f };

        Assert.True(game.PlayToTheEnd(2 * FramesPerLevel), game.OutputText);

        Assert.Equal([5, 5], game.Bot.Plays.Select(p => p.CoinsEarned));
        Assert.Equal(10, game.Game.SaveLoad.Data!.Game.Coins.Value);
    }

    [Fact]
    public void EachScreenIsReadBeforeItsOnePress()
    {
        using var game = new AutoplayWorld(levels: 2, new AutoplaySettings { ReadingTime = 1.0 });
        // Frame numbers are never negative, so -1 stands for a press that has not happened.
        var shownAt = -1L;
        var pressedAt = -1L;
        game.Start.OnClick.AddListener(() => pressedAt = game.Runtime.Time.FrameCount);

        Assert.True(game.RunUntil(() => game.Start.IsActiveAndEnabled, 60), "the start screen never showed");
        shownAt = game.Runtime.Time.FrameCount;
        Assert.True(game.RunUntil(() => pressedAt >= 0, 180), "the start screen was never pressed");

        // 1 s of reading at 60 frames per second; the press lands on the frame after the bot queued it.
        Assert.InRange(pressedAt - shownAt, 60, 64);
        // More than three further seconds would show a second press, if the bot made one.
        game.World.RunFrames(200);
        Assert.Single(game.Screens, s => s.StartsWith("start by", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "start by pointer")]
    [InlineData(true, "start by key")]
    public void ACoveredControlIsClickedWhereItShowsOrPlayedByItsKey(bool coveredWhole, string expected)
    {
        using var game = new AutoplayWorld(levels: 2);

        // A widget over the middle of the start screen, or over all of it.
        var size = coveredWhole ? new Vector2(1280f, 720f) : new Vector2(300f, 300f);
        game.Widget("cover", new Vector2(640f, 360f), size);

        Assert.True(game.RunUntil(() => game.Screens.Contains("started"), 200), string.Join(", ", game.Screens));
        Assert.Equal(expected, game.Screens[0]);
    }

    /// <summary>
    /// Rounding to the tenth comes before the split into minutes, so 59.96 s reads as 1:00.0 and
    /// not as 0:60.0. In the same way 83.45 s is one minute and 23.45 s, shown as 1:23.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.0")]
    [InlineData(9.14, "0:09.1")]
    [InlineData(59.96, "1:00.0")]
    [InlineData(83.45, "1:23.5")]
    [InlineData(600.0, "10:00.0")]
    public void PlayTimesReadAsMinutesAndSecondsToTheTenth(double seconds, string expected) =>
        Assert.Equal(expected, AutoPlayer.FormatTime(seconds));

    [Fact]
    public void ALevelWithoutAResultIsGivenUpOnAndTheRunQuits()
    {
        using var game = new AutoplayWorld(levels: 2, new AutoplaySettings { LevelTimeLimit = 5 });
        game.Plan = (_, _) => LevelOutcome.Stuck;

        // Eight seconds of frames leave three beyond the limit of 5 s for loading, the start
        // screen and quitting.
        Assert.True(game.PlayToTheEnd(60 * 8), game.OutputText);

        Assert.True(game.Bot.GaveUp);
        // A level given up on is still listed as a play, with its own outcome.
        var play = Assert.Single(game.Bot.Plays);
        Assert.Equal(LevelOutcome.Stuck, play.Outcome);
        Assert.StartsWith("level 1: no result, gave up", game.OutputText, StringComparison.Ordinal);
    }

    [Fact]
    public void KeysItPressesFollowThePlayersBindings()
    {
        using var game = new AutoplayWorld(levels: 2);
        game.Runtime.Input.Bindings = new InputBindings(new InputBinding(Key.Space, Key.Enter, Key.None, GamepadButton.FaceDown));
        // The cover fills the screen, so the bot has to use a key and the test can see which
        // binding it follows.
        game.Widget("cover", new Vector2(640f, 360f), new Vector2(1280f, 720f));
        var pressed = new List<Key>();
        game.Start.OnClick.AddListener(() =>
        {
            // The events are read inside the click, while those of the frame that caused it are
            // still there. The single Enter expected below also rules out any other event in that
            // frame.
            foreach (var e in game.Runtime.Input.Events)
            {
                pressed.Add(e.Key);
            }
        });

        Assert.True(game.RunUntil(() => game.Screens.Contains("started"), 200), string.Join(", ", game.Screens));
        Assert.Equal([Key.Enter], pressed);
    }

    [Fact]
    public void PlaysThroughTheShippedScreensFromAFreshSave()
    {
        using var game = new AutoplayWorld(levels: 3, new AutoplaySettings { Levels = 4 }, shippedScreens: true);

        // Each level: the 3 s load screen, reading the tap-to-start screen, 2 s of play, reading the win screen.
        Assert.True(game.PlayToTheEnd(4 * FramesPerLevel), $"{game.OutputText}\n{string.Join(", ", game.Screens)}");

        // The first of the four plays leaves only the continue entry, as a fresh save's first
        // level has no result screen. The other three leave a start and a completion each.
        Assert.Equal(
            ["continue", "started", "completed", "started", "completed", "started", "completed"],
            game.Screens);
        Assert.Equal([1, 2, 3, 4], game.Bot.Plays.Select(p => p.LevelNumber));
        // After the build's three levels the fourth play goes to build index 2, not back to 1.
        Assert.Equal([1, 2, 3, 2], game.Bot.Plays.Select(p => p.BuildIndex));
        Assert.All(game.Bot.Plays, p => Assert.Equal(LevelOutcome.Won, p.Outcome));
        Assert.Equal(5, game.Record.CurrentSceneDisplay.Value);
        Assert.Equal(1, game.Record.CurrentScene.Value);
        // Four levels are won but only three reach the completed screen, and at 5 coins each that
        // makes 15.
        Assert.Equal(15, game.Game.SaveLoad.Data!.Game.Coins.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APauseOfALostFocusIsResumedOneAPersonAskedForIsLeftToThem(bool byFocusLoss)
    {
        // The level lasts 20 s so that it can't end during the few seconds the test needs.
        using var game = new AutoplayWorld(levels: 3, new AutoplaySettings { Levels = 3 }, shippedScreens: true) { LevelSeconds = 20f };
        Assert.True(game.RunUntil(() => game.Screens.Count(s => s == "started") == 1, 60 * 10), string.Join(", ", game.Screens));
        game.World.RunFrames(30);
        if (byFocusLoss)
        {
            game.Runtime.Input.QueueFocus(false);
            game.World.RunFrames(1);
            // The focus comes back a frame later, but the game stays paused until something
            // resumes it, which is left to the bot.
            game.Runtime.Input.QueueFocus(true);
        }
        else
        {
            game.Runtime.Input.QueueKeyTap(Engine.Input.Key.Escape);
        }

        game.World.RunFrames(2);
        // This is checked after only two frames, before the bot has had time to resume the game.
        // The three seconds that follow are its chance to do so.
        Assert.True(game.Runtime.Time.Paused, "the game did not pause");
        game.World.Advance(3f);

        // Only the pause asked for with Escape may still hold.
        Assert.Equal(!byFocusLoss, game.Runtime.Time.Paused);
    }
}
