using System.Diagnostics;
using Engine;
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;
using Game.Foundation;
using Xunit.Abstractions;

namespace Desktop.Tests.LongPlay;

/// <summary>
/// The automatic player killed with SIGKILL at random moments on one data folder, restarted each time
/// (scripts/kill-loop.sh does it a thousand times): the stored progress never goes back and the game always starts.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private const int Kills = 50;

    // Most kills come at a random moment of play after the game has started (its data folder open, its record
    // read): through the levels and the saves at their ends (a level's first coin comes a second or two into play,
    // later when the machine is busy). One in five comes during the start-up itself.
    private const int MaxPlayMs = 4000;
    private const int MaxStartUpMs = 600;
    private const string Started = "Analytics Initialized";

    [Fact]
    public void FiftyKillsInTheMiddleOfPlayNeverSetTheLevelOrTheCoinsBackAndTheGameAlwaysStarts()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // SIGKILL is Unix's
        }

        using var run = new LongPlayRun();
        var random = new Random(20261225);
        var (level, coins) = (1, 0);
        var history = new List<string>();
        for (var kill = 1; kill <= Kills; kill++)
        {
            var duringStartUp = kill < Kills && random.Next(5) == 0;
            var delay = random.Next((duringStartUp ? MaxStartUpMs : MaxPlayMs) + 1);
            var moment = duringStartUp ? $"{delay} ms after the process start" : $"{delay} ms into play";
            using (var game = run.Start("--autoplay", "--levels", "1000000", "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                // A game that is not killed during its start-up must start first: on the folder the last kill left.
                Assert.True(duringStartUp || game.WaitForLine(Started, 60), $"kill {kill}: the game did not start on the folder the last kill left:\n{game.Output}");
                Thread.Sleep(delay);
                Assert.False(game.HasExited, $"kill {kill}: the game ended by itself before the kill {moment}:\n{game.Output}");
                game.Signal("KILL");
                Assert.Equal(128 + 9, game.WaitForExit(30));
                Assert.Null(run.FirstError(game.Output));
            }

            var stored = StoredProgress(run.DataDir, out var problem);
            Assert.True(problem is null, $"kill {kill} {moment}: {problem}");
            var now = stored!.Value;
            history.Add($"{(duringStartUp ? "start+" : "")}{delay}ms:L{now.Level}/{now.Coins}");
            Assert.True(now.Level >= level, $"kill {kill} {moment}: the level went back from {level} to {now.Level} ({string.Join(" ", history)})");
            Assert.True(now.Coins >= coins, $"kill {kill} {moment}: the coins went back from {coins} to {now.Coins} ({string.Join(" ", history)})");
            (level, coins) = now;
        }

        // The last kill was in play: the game starts once more on what it left, with no error.
        using var check = run.Start("--frames", "3");
        Assert.True(check.WaitForExit(60) == 0, $"the game did not start after the last kill:\n{check.Output}");
        Assert.Null(run.FirstError(check.Output));

        output.WriteLine($"{Kills} kills: level 1 to {level}, coins 0 to {coins}; stored after each kill: {string.Join(" ", history)}");
        Assert.True(level > 1 && coins > 0, $"the killed games made no progress to lose (level {level}, coins {coins})");
    }

    // The level number and coins of the record on the disk, read as the next start reads them.
    private static (int Level, int Coins)? StoredProgress(string dataDir, out string? problem)
    {
        problem = null;
        if (!File.Exists(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName)))
        {
            return (1, 0); // killed before its first save: a fresh save again
        }

        using var log = Log.Capture();
        var store = FilePreferenceStore.InFolder(dataDir, new SystemWallClock());
        if (store.SetAsidePath is not null)
        {
            problem = $"the store could not be read and was set aside: {string.Join(" | ", log.Lines.Select(l => l.Message))}";
            return null;
        }

        var saveLoad = new SaveLoadSystem(store);
        saveLoad.LoadData();
        if (store.HasKey("Data.Unreadable"))
        {
            problem = $"the record could not be read: {string.Join(" | ", log.Lines.Select(l => l.Message))}";
            return null;
        }

        return (saveLoad.Data!.Scene.CurrentSceneDisplay.Value, saveLoad.Data.Game.Coins.Value);
    }
}
