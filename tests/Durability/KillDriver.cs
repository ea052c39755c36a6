/*
 * Tests by repeated killing that saved progress outlives a process that dies without warning. Run
 * shares the rounds out over lanes, and RunLane plays one lane's rounds in order on one folder, so
 * each round starts from what the kill before it left there. A Child wraps one process and gathers
 * its reports on background threads; only after Kill has returned are those reports final, and
 * then Verify opens the store and compares. The last good record and the highest level seen are
 * carried from round to round.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;
using Game.Foundation;

namespace Durability;

/// <summary>
/// Starts the play child (<see cref="PlayChild"/>) over a data folder and kills it with SIGKILL at a random moment,
/// again and again; after every kill the store must read back as the last record the child reported on the disk
/// or the one after it (never damaged, never older), and the level number must never go backwards. With pairs,
/// two children start on one folder each round: one must play, the other be refused.
/// </summary>
public static class KillDriver
{
    /// <summary>Runs <paramref name="kills"/> rounds over <paramref name="lanes"/> data folders side by side.</summary>
    public static KillReport Run(string folder, int kills, int seed, int lanes = 4, bool pairs = false, int maxDelayMs = 150, TextWriter? progress = null)
    {
        // Each lane writes only its own slot, so the array needs no lock; it is read after
        // Parallel.For has returned.
        var reports = new KillReport[lanes];
        var done = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            // The remainder goes to the first lanes, one round each: 10 kills over 4 lanes give 3,
            // 3, 2 and 2.
            var rounds = (kills / lanes) + (lane < kills % lanes ? 1 : 0);
            // Each lane gets its own folder and random seed; seed 1 gives lanes 0 to 3 the seeds
            // 31 to 34. The seed repeats the delays, not the exact point where a kill lands.
            reports[lane] = RunLane(Path.Combine(folder, $"lane{lane}"), rounds, seed * 31 + lane, pairs, maxDelayMs, () =>
            {
                // Lanes share this counter. Testing the returned n rather than done means just one
                // lane sees each multiple of 500.
                var n = Interlocked.Increment(ref done);
                if (progress is not null && n % 500 == 0)
                {
                    progress.WriteLine($"{n} of {kills} kills");
                }
            });
        });

        var problems = new List<string>();
        foreach (var report in reports)
        {
            problems.AddRange(report.Problems);
        }

        return new KillReport(reports.Sum(r => r.Tried), reports.Sum(r => r.Survived), reports.Sum(r => r.Lost), reports.Sum(r => r.Refused), problems);
    }

    private static KillReport RunLane(string dataDir, int rounds, int seed, bool pairs, int maxDelayMs, Action counted)
    {
        Directory.CreateDirectory(dataDir);
        var random = new Random(seed);
        var survived = 0;
        var refused = 0;
        var problems = new List<string>();
        (int Level, int Coins)? lastOnDisk = null;
        var highestLevel = 0;
        for (var round = 0; round < rounds; round++)
        {
            // The using declarations end both children however the round is left, including by the
            // continue below, so none still holds the folder when the next round starts.
            using var first = Child.Start(dataDir);
            using var second = pairs ? Child.Start(dataDir) : null;
            var players = pairs ? new[] { first, second! } : [first];
            // A first report shows that a child got through start-up and completed a frame. A
            // round without one within 60 s is not verified or counted as progress, but it still
            // ends up in the lost figure.
            if (!WaitUntil(() => players.Any(p => p.Last is not null), 60_000))
            {
                problems.Add($"round {round}: no child started to play ({string.Join(" | ", players.Select(p => p.Errors))})");
                continue;
            }

            if (pairs)
            {
                // the other one must reach the lock and be refused before the kill
                WaitUntil(() => players.All(p => p.Last is not null || p.HasExited), 30_000);
            }

            // The upper bound of Next is exclusive, hence the + 1: with 150 the delay is 0 to 150
            // ms.
            Thread.Sleep(random.Next(maxDelayMs + 1));
            foreach (var player in players)
            {
                player.Kill();
            }

            // Taken after the kills, when no more reports can arrive. It holds at least one child,
            // because the wait above succeeded and a report is never cleared.
            var playing = players.Where(p => p.Last is not null).ToArray();
            if (pairs)
            {
                var other = players.Single(p => !ReferenceEquals(p, playing[0]));
                if (playing.Length > 1)
                {
                    // This adds a problem without making the round lost: the record is still
                    // verified below and may count as survived.
                    problems.Add($"round {round}: two games played on one data folder");
                }
                else if (other.ExitCode == PlayChild.InUse && other.Errors.Contains("already running", StringComparison.Ordinal))
                {
                    refused++;
                }
            }

            // Tuples compare by level first, then by coins, so (3, 12) beats (3, 10) and (4, 0)
            // beats both.
            var reported = playing.Length == 0 ? null : playing.Select(p => p.Last).Max();
            var problem = Verify(dataDir, lastOnDisk, reported, highestLevel, out var onDisk);
            if (problem is null)
            {
                survived++;
                lastOnDisk = onDisk;
                // The floor only rises, and it outlasts a failed round, unlike lastOnDisk, which
                // is cleared then because the state of the disk is no longer known.
                highestLevel = Math.Max(highestLevel, onDisk.Level);
            }
            else
            {
                problems.Add($"{dataDir} round {round}: {problem}");
                lastOnDisk = null;
            }

            counted();
        }

        // Lost is whatever did not survive, so it covers failed checks and rounds in which no
        // child started.
        return new KillReport(rounds, survived, rounds - survived, refused, problems);
    }

    /// <summary>
    /// Reads the store as the next start would: null when it holds the child's last reported record or the one
    /// after it, else what is wrong.
    /// </summary>
    private static string? Verify(string dataDir, (int Level, int Coins)? before, (int Level, int Coins)? reported, int highestLevel, out (int Level, int Coins) onDisk)
    {
        onDisk = default;
        // Captures what the store and the loader log, so that a failure message can quote their
        // reasons.
        using var log = Log.Capture();
        var store = FilePreferenceStore.InFolder(dataDir, new SystemWallClock());
        if (store.SetAsidePath is not null)
        {
            return $"the store could not be read and was set aside: {string.Join(" | ", log.Lines.Select(l => l.Message))}";
        }

        var saveLoad = new SaveLoadSystem(store);
        saveLoad.LoadData();
        // The loader keeps the text of a record it could not read under this key, so its presence
        // means the load fell short even though Data is filled in.
        if (store.HasKey("Data.Unreadable"))
        {
            return $"the record could not be read: {string.Join(" | ", log.Lines.Select(l => l.Message))}";
        }

        var data = saveLoad.Data!;
        onDisk = (data.Scene.CurrentSceneDisplay.Value, data.Game.Coins.Value);
        var last = reported ?? before;
        if (last is null)
        {
            return null;
        }

        // Checked against all earlier good rounds of the lane, so a slide backwards shows even
        // when the child's own report agrees with the disk.
        if (onDisk.Level < highestLevel)
        {
            return $"the level went back from {highestLevel} to {onDisk.Level}";
        }

        var (level, coins) = last.Value;
        // A frame adds one coin and at most one level, and the child prints only after the frame's
        // save. A kill between save and print leaves the disk one step ahead: after a report of
        // level 5 with 40 coins, level 5 or 6 with 40 or 41 coins passes, while 39 or 42 coins
        // fails.
        if (onDisk.Level < level || onDisk.Level > level + 1 || onDisk.Coins < coins || onDisk.Coins > coins + 1)
        {
            return $"the disk holds level {onDisk.Level} with {onDisk.Coins} coins; the child last reported level {level} with {coins} coins on the disk";
        }

        return null;
    }

    private static bool WaitUntil(Func<bool> condition, int milliseconds)
    {
        // The condition is tested before the clock, so one that already holds returns true without
        // sleeping.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > milliseconds)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>One play child and what it reported.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Also the lock for last: output handlers write both fields on other threads while the
        /// lane reads them, and a nullable tuple is too wide to be read in one piece without a
        /// lock.
        /// </summary>
        private readonly System.Text.StringBuilder errors = new();
        private (int Level, int Coins)? last;

        private Child(Process process) => this.process = process;

        public (int Level, int Coins)? Last
        {
            get
            {
                lock (errors)
                {
                    return last;
                }
            }
        }

        public string Errors
        {
            get
            {
                lock (errors)
                {
                    return errors.ToString();
                }
            }
        }

        public bool HasExited => process.HasExited;

        /// <summary>
        /// Can be read only once the process has ended; RunLane asks after Kill, which waits for
        /// that.
        /// </summary>
        public int ExitCode => process.ExitCode;

        public static Child Start(string dataDir)
        {
            // The child is this same assembly run with "play", which leads through Program.Main to
            // PlayChild.Run; the game content is expected in a folder beside it.
            var self = typeof(KillDriver).Assembly.Location;
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(self);
            info.ArgumentList.Add("play");
            info.ArgumentList.Add(dataDir);
            info.ArgumentList.Add(Path.Combine(Path.GetDirectoryName(self)!, "content"));
            var child = new Child(new Process { StartInfo = info });
            child.process.OutputDataReceived += (_, e) => child.Read(e.Data);
            child.process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (child.errors)
                    {
                        child.errors.AppendLine(e.Data);
                    }
                }
            };
            // The handlers are attached before the start so that no line is missed. Both streams
            // must be read all the time, or a full pipe would block the child, which prints every
            // frame.
            child.process.Start();
            child.process.BeginOutputReadLine();
            child.process.BeginErrorReadLine();
            return child;
        }

        /// <summary>SIGKILL, then waits until the process and its output have ended.</summary>
        public void Kill()
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // it had ended already
            }

            // Without a timeout this also waits until the redirected output has been handled to
            // its end, which makes Last and Errors final.
            process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            process.Dispose();
        }

        private void Read(string? line)
        {
            // "at LEVEL COINS"; a line cut short by the kill is not a report
            var parts = line?.Split(' ');
            // A null line, which marks the end of the stream, fails the pattern. NumberStyles.None
            // takes digits only, so signs and spaces are refused; each accepted report replaces
            // the one before.
            if (parts is ["at", var l, var c]
                && int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                && int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var coins))
            {
                lock (errors)
                {
                    last = (level, coins);
                }
            }
        }
    }
}
