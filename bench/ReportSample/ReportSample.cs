#:project ../../src/Game/Game.csproj

// Writes a sample data folder for `punchline --report`: the level reports of 25 made-up play-throughs of the
// first 14 levels from fresh saves, written by the game's own local analytics services, so the lines are exactly
// the game's.
// Run: dotnet run bench/ReportSample/ReportSample.cs -- DIR
using Engine.Core;
using Game.Foundation.Services;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run bench/ReportSample/ReportSample.cs -- DIR");
    return 2;
}

Directory.CreateDirectory(args[0]);
File.Delete(Path.Combine(args[0], "metrics.jsonl"));
File.Delete(Path.Combine(args[0], "analytics.jsonl"));
var clock = new SampleClock(new DateTime(2026, 12, 20, 18, 0, 0, DateTimeKind.Local));
var metrics = new LocalMetricsAnalytics(args[0], clock);
var progression = new LocalProgressionAnalytics(args[0], clock);
var random = new Random(13);

// Per level of the cycle: rooms, the usual seconds of a win, and the chance that a try fails.
(int Rooms, int Seconds, double Fail)[] cycle = [(2, 55, 0.05), (3, 80, 0.15), (3, 95, 0.25), (4, 110, 0.2), (3, 100, 0.35), (4, 140, 0.3), (5, 165, 0.45)];
for (var player = 0; player < 25; player++)
{
    clock.Now = clock.Now.AddHours(3 + random.NextDouble());
    progression.Initialize();
    progression.NewDesignEvent("First Time Game Launched");
    for (var level = 1; level <= 14; level++)
    {
        var (rooms, seconds, fail) = cycle[(level - 1) % cycle.Length];
        fail = Math.Min(0.8, fail + (level > cycle.Length ? 0.1 : 0));
        var won = false;
        var first = level <= cycle.Length;
        while (!won)
        {
            Send("level_start", [new("level", level)]);
            progression.NewProgressionEvent(ProgressionStatus.Start, "Level", level);
            if (first)
            {
                progression.NewDesignEvent($"First Time Level: {level} :Started");
                first = false;
            }

            // Now and then a player puts the game away in the middle of a level.
            if (random.NextDouble() < 0.04)
            {
                clock.Now = clock.Now.AddSeconds(seconds * random.NextDouble());
                break;
            }

            var time = (int)(seconds * (0.75 + (0.6 * random.NextDouble())));
            won = random.NextDouble() >= fail;
            if (won)
            {
                clock.Now = clock.Now.AddSeconds(time);
                Send("level_finish", [new("level", level), new("result", "Win"), new("time", time), new("progress", 99)]);
                progression.NewProgressionEvent(ProgressionStatus.Complete, "Level", level);
                progression.NewDesignEvent($"Level: {level} :Completed");
            }
            else
            {
                var room = random.Next(rooms);
                time = (int)(time * (room + random.NextDouble()) / rooms);
                clock.Now = clock.Now.AddSeconds(time);
                Send("level_finish", [new("level", level), new("result", "Fail"), new("time", time), new("progress", 100 * room / rooms)]);
                progression.NewProgressionEvent(ProgressionStatus.Fail, "Level", level);
                progression.NewDesignEvent($"Level: {level} :Failed");
            }
        }

        if (!won)
        {
            break;
        }
    }
}

// The game was killed while writing a line once.
File.AppendAllText(Path.Combine(args[0], "metrics.jsonl"), "{\"name\":\"level_finish\",\"parameters\":{\"lev\n");
Console.WriteLine($"sample level reports written to {Path.Combine(args[0], "metrics.jsonl")}");
return 0;

void Send(string name, KeyValuePair<string, object>[] parameters)
{
    metrics.ReportEvent(name, parameters);
    metrics.SendBufferedEvents();
}

/// <summary>The made-up wall clock of the sample.</summary>
internal sealed class SampleClock(DateTime now) : IWallClock
{
    public DateTime Now { get; set; } = now;
}
