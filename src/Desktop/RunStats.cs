using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Physics;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Desktop;

/// <summary>
/// The figures of a run for long-play checks (<c>--stats FILE</c>): one line when a level scene goes (a level won,
/// lost and restarted, or left), one line when the run ends. Each line is a kind and <c>name=value</c> pairs:
/// frames played, managed memory after a full collection, the physics world's bodies, loaded scenes and level
/// scenes, the time scale, whether the game is paused and a shop tab open, the median engine time of a frame, the
/// save record's level number and coins, and the fight's figures: blows that took armor or health off an enemy,
/// enemies knocked out and enemies killed (of that level, or of the whole run). The exit line is also printed as
/// one summary line. The engine time of a frame is measured around
/// <see cref="Runtime.Frame"/> only, not the drawing.
/// </summary>
internal sealed class RunStats : IDisposable
{
    // Whole-run frame times in microsecond buckets up to a tenth of a second; longer frames share the last.
    private const int Buckets = 100_000;

    private readonly StreamWriter writer;
    private readonly int[] histogram = new int[Buckets + 1];
    private readonly List<float> levelFrames = new(4096);
    private long frameStart;
    private long frames;
    private long levelStartFrame;
    private int levels;
    private Engine.Core.Scene? levelScene;
    private Announcer? announcer;
    private BlowHandler? onBlow;
    private FightCount run;
    private FightCount level;

    private RunStats(StreamWriter writer) => this.writer = writer;

    /// <summary>Opens the stats file at <paramref name="path"/> (replacing one there); null with <paramref name="error"/> when it cannot be made.</summary>
    public static RunStats? Open(string path, out string? error)
    {
        error = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return new RunStats(new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the stats file {path} cannot be written ({e.Message})";
            return null;
        }
    }

    /// <summary>Call just before <see cref="Runtime.Frame"/>.</summary>
    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Call just after <see cref="Runtime.Frame"/>.</summary>
    public void EndFrame(Runtime runtime)
    {
        var ms = (float)Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        frames++;
        histogram[Math.Min((int)(ms * 1000f), Buckets)]++;
        levelFrames.Add(ms);
        Listen(runtime);
        var current = CurrentLevel(runtime);
        if (!ReferenceEquals(current, levelScene))
        {
            if (levelScene is not null)
            {
                levels++;
                Write(runtime, "level", LevelMedian());
            }

            levelScene = current;
            level = default;
            levelFrames.Clear();
            levelStartFrame = frames;
        }
    }

    /// <summary>Writes the exit line and prints it as the run's summary.</summary>
    public void Finish(Runtime runtime)
    {
        var line = Write(runtime, "exit", RunMedian());
        Console.WriteLine($"Stats: {line}");
    }

    public void Dispose()
    {
        if (announcer is not null)
        {
            announcer.BlowLanded -= onBlow;
        }

        writer.Dispose();
    }

    private string Write(Runtime runtime, string kind, double frameMedian)
    {
        var physics = runtime.GetModule<PhysicsWorld>();
        var scenes = runtime.Scenes.LoadedScenes;
        var levelScenes = 0;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].BuildIndex > 0)
            {
                levelScenes++;
            }
        }

        var record = GameSystem.GetInstance(runtime)?.SaveLoad?.Data;
        var text = new System.Text.StringBuilder(kind);
        Append(text, kind == "level" ? "n" : "levels", levels);
        Append(text, "frame", frames);
        if (kind == "level")
        {
            Append(text, "frames", frames - levelStartFrame + 1);
        }

        Append(text, "managed_bytes", GC.GetTotalMemory(forceFullCollection: true));
        Append(text, "bodies", physics?.BodyCount ?? 0);
        Append(text, "scenes", scenes.Count);
        Append(text, "level_scenes", levelScenes);
        Append(text, "time_scale", runtime.Time.TimeScale);
        Append(text, "paused", runtime.Time.Paused ? 1 : 0);
        Append(text, "shop_open", ShopTabOpen(runtime) ? 1 : 0);
        Append(text, "frame_ms_median", Math.Round(frameMedian, 4));
        if (record is not null)
        {
            Append(text, "level", record.Scene.CurrentSceneDisplay.Value);
            Append(text, "coins", record.Game.Coins.Value);
        }

        var fight = kind == "level" ? level : run;
        Append(text, "blows", fight.Blows);
        Append(text, "knockouts", fight.Knockouts);
        Append(text, "kills", fight.Kills);

        var line = text.ToString();
        writer.WriteLine(line);
        return line;
    }

    private static void Append(System.Text.StringBuilder text, string name, IFormattable value) =>
        text.Append(' ').Append(name).Append('=').Append(value.ToString(null, CultureInfo.InvariantCulture));

    // The fight's figures come from the blows the game announces; the announcer is the runtime's own.
    private void Listen(Runtime runtime)
    {
        if (announcer is not null)
        {
            return;
        }

        announcer = Announcer.Of(runtime);
        onBlow = OnBlow;
        announcer.BlowLanded += onBlow;
    }

    private void OnBlow(in BlowReport report)
    {
        if (!report.HadEffect || report.Target.GetComponent<EnemyComponent>() is null)
        {
            return;
        }

        var knockout = report.KnockedOut ? 1 : 0;
        var kill = report.Killed ? 1 : 0;
        run = new FightCount(run.Blows + 1, run.Knockouts + knockout, run.Kills + kill);
        level = new FightCount(level.Blows + 1, level.Knockouts + knockout, level.Kills + kill);
    }

    // Whether a shop tab is open (it sets the time scale to 0 on purpose).
    private static bool ShopTabOpen(Runtime runtime)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            var objects = scenes[i].Objects;
            for (var j = 0; j < objects.Count; j++)
            {
                if (objects[j].GetComponent<MenuMainButtons>() is { IsTabOpen: true })
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static Engine.Core.Scene? CurrentLevel(Runtime runtime)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].BuildIndex > 0)
            {
                return scenes[i];
            }
        }

        return null;
    }

    private double LevelMedian()
    {
        var span = CollectionsMarshal.AsSpan(levelFrames);
        if (span.Length == 0)
        {
            return 0;
        }

        span.Sort();
        return span[span.Length / 2];
    }

    private double RunMedian()
    {
        long seen = 0;
        for (var i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen * 2 > frames)
            {
                return (i + 0.5) / 1000.0;
            }
        }

        return 0;
    }
}

/// <summary>Blows that told on enemies, enemies knocked out and enemies killed.</summary>
internal readonly record struct FightCount(int Blows, int Knockouts, int Kills);
