using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Game.Autoplay;
using Game.Foundation;
using Game.Tests.Autoplay;
using Game.UI.Header.Settings;
using Xunit.Abstractions;

namespace Game.Tests.LongPlay;

/// <summary>
/// A minute of frantic seeded input over every screen of the shipped game, headless (scripts/input-storm.sh storms
/// the window for ten): no exception, no error, no stuck state.
/// </summary>
public sealed class InputStormTests(ITestOutputHelper output)
{
    // One minute at 60 frames a second of storm; between the storm's turns the automatic player moves the game on
    // to the next screen (a fight won or lost, the next level), so that the storm reaches every screen.
    private const int StormFrames = 60 * 60;
    private const int FramesPerVisit = 60;

    // Storm frames a screen gets before the bot is asked to move on from it.
    private const int Share = 250;
    private const int BotTurnFrames = 60 * 150;
    private const int AfterStormFrames = 60 * 360;

    private static readonly string[] EveryScreen = ["menu", "skills", "skins", "settings", "pause", "fight", "win", "lose"];

    [Fact]
    public void AMinuteOfRandomClicksDragsKeysAndGamepadButtonsOverEveryScreenLeavesTheGamePlayable()
    {
        using var log = Log.Capture();
        using var world = new ShippedGame();
        var runtime = world.Runtime;
        var storm = new InputStorm(runtime, seed: 15);
        var botOutput = new StringWriter();
        using var bot = new AutoPlayer(runtime, new AutoplaySettings(), botOutput);
        var seen = new Dictionary<string, int>();
        var visits = new List<string>();
        var stormed = 0;
        var frame = 0;
        string? fault = null;

        while (stormed < StormFrames && fault is null)
        {
            // The storm's turn, wherever it is: it opens tabs, panels and pauses, and leaves them, by itself.
            for (var i = 0; i < FramesPerVisit && stormed < StormFrames && fault is null; i++)
            {
                var screen = InputStorm.Screen(runtime);
                seen[screen] = seen.GetValueOrDefault(screen) + 1;
                if (visits.Count == 0 || !visits[^1].StartsWith(screen + "@", StringComparison.Ordinal))
                {
                    visits.Add($"{screen}@{LevelSystem.GetInstance(runtime)?.WorldObject.Scene.BuildIndex}");
                }

                storm.BeforeFrame();
                world.Host.Step();
                stormed++;
                frame++;
                fault = Invariants(runtime, frame);
            }

            // A screen that has had its share of the storm is left to the bot: a person who has stopped flailing
            // closes what they opened and plays on until a screen shows that has had less.
            storm.LetGo();
            if (fault is not null || seen.GetValueOrDefault(InputStorm.Screen(runtime)) < Share)
            {
                continue;
            }

            if (!Tidy(runtime, world))
            {
                fault = $"frame {frame}: the {InputStorm.Screen(runtime)} screen could not be closed";
                break;
            }

            // In a fight before any was lost, the person stops fighting: the enemies win it, and the lose screen shows.
            var standStill = InputStorm.Screen(runtime) == "fight" && !seen.ContainsKey("lose");
            for (var i = 0; i < BotTurnFrames && fault is null && seen.GetValueOrDefault(InputStorm.Screen(runtime)) >= Share && !bot.Finished; i++)
            {
                if (!standStill)
                {
                    bot.BeforeFrame();
                }

                world.Host.Step();
                frame++;
                fault = Invariants(runtime, frame);
            }
        }

        output.WriteLine($"storm: {stormed} frames ({storm.Clicks} clicks, {storm.Drags} drags, {storm.Keys} keys, {storm.GamepadButtons} gamepad buttons, {storm.FocusLosses} focus losses), {frame} frames in all");
        output.WriteLine($"storm frames by screen: {string.Join(", ", seen.OrderBy(s => s.Key).Select(s => $"{s.Key} {s.Value}"))}");
        output.WriteLine($"screens in turn: {string.Join(" ", visits)}");
        Assert.True(fault is null, fault);
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.ToString()));
        Assert.All(EveryScreen, s => Assert.True(seen.ContainsKey(s), $"the storm never reached the {s} screen ({string.Join(" ", visits)})"));

        // After the storm: what a person left open is closed as a person closes it, then the bot finishes a level.
        storm.LetGo();
        Assert.True(Tidy(runtime, world), $"the game stays on the {InputStorm.Screen(runtime)} screen");
        var plays = bot.Plays.Count;
        var finished = world.Host.RunUntil(
            () =>
            {
                bot.BeforeFrame();
                return bot.Plays.Count > plays || bot.Finished;
            },
            AfterStormFrames);
        output.WriteLine(botOutput.ToString());
        Assert.True(finished && !bot.GaveUp, $"the bot did not finish a level after the storm ({InputStorm.Screen(runtime)}):\n{botOutput}");
        Assert.Contains(bot.Plays[^1].Outcome, new[] { LevelOutcome.Won, LevelOutcome.Lost });
        Assert.Null(Invariants(runtime, frame));
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.False(runtime.Time.Paused);
        Assert.Single(runtime.Scenes.LoadedScenes, s => s.BuildIndex > 0);
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.ToString()));
    }

    // What must hold on every frame: the time scale is 0 while a shop tab is open and 1 otherwise; at most one
    // level scene with its game is loaded (two only while one replaces the other).
    private static string? Invariants(Runtime runtime, int frame)
    {
        var shop = InputStorm.Live<SkillShop>(runtime) || InputStorm.Live<SkinPanel>(runtime);
        var scale = runtime.Time.TimeScale;
        if (scale != (shop ? 0f : 1f))
        {
            return $"frame {frame}: the time scale is {scale} on the {InputStorm.Screen(runtime)} screen{(shop ? " with a shop tab open" : "")}";
        }

        var levels = runtime.Scenes.LoadedScenes.Count(s => s.BuildIndex > 0);
        return levels > (runtime.Scenes.IsBusy ? 2 : 1) ? $"frame {frame}: {levels} level scenes are loaded" : null;
    }

    // Resumes a pause, closes an open shop tab and the settings by clicking their controls; true when none is left.
    private static bool Tidy(Runtime runtime, ShippedGame world)
    {
        for (var tries = 0; tries < 10; tries++)
        {
            world.Host.RunFrames(2);
            Button? control = null;
            if (runtime.Time.Paused)
            {
                var inPanel = new List<Button>();
                InputStorm.FindLive<Game.Feel.PausePanelSystem>(runtime)?.WorldObject.GetComponentsInChildren(inPanel);
                control = inPanel.FirstOrDefault(b => b.IsMainControl && b.IsActiveAndEnabled);
            }
            else if (InputStorm.Live<SkillShop>(runtime) || InputStorm.Live<SkinPanel>(runtime))
            {
                var tab = InputStorm.Live<SkillShop>(runtime) ? "Skills Button" : "Skins Button";
                control = InputStorm.FindLive<Button>(runtime, tab);
            }
            else if (InputStorm.FindLive<SettingsControlSystem>(runtime) is { SettingsOpen: true } settings)
            {
                control = settings.GetComponent<Button>();
            }
            else
            {
                return true;
            }

            if (control is null || !ScreenPoints.TryFindClickPoint(UIService.Of(runtime), runtime.Screen, control, out var point))
            {
                return false;
            }

            runtime.Input.QueueClick(point);
        }

        return false;
    }
}
