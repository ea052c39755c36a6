using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Logging;
using Game.Foundation.Services;

namespace Game.Foundation;

/// <summary>
/// Starts the analytics services and sends the first service's level reports and the first-time reports; every
/// report is mirrored as a green line of the debug log window. The level number is the displayed one, read at
/// the moment of the report.
/// </summary>
public static class AnalyticsHelperSystem
{
    private const string levelProgressionName = "Level";
    private const string analyticsCategoryName = "Analytics";

    // Each engine instance has its own game (tests run several); the state follows the runtime being played.
    private static readonly ConditionalWeakTable<Runtime, State> states = new();

    // The save service taken from the game by Init; every report reads the level number through it.
#pragma warning disable IDE1006 // the member keeps the game's own name
    private static SaveLoadSystem? SaveLoad => Current?.SaveLoad;
#pragma warning restore IDE1006

    private static State? Current => Runtime.Current is { } runtime && states.TryGetValue(runtime, out var state) ? state : null;

    /// <summary>Starts the services and sends the first-launch report; called at the end of the game's start-up.</summary>
    public static void Init()
    {
        var game = GameSystem.GetInstance();
        if (game is null)
        {
            Log.Error(analyticsCategoryName, "The analytics cannot start: there is no GameSystem.");
            return;
        }

        var state = new State(game.Runtime, game.SaveLoad, game.Services);
        states.AddOrUpdate(game.Runtime, state);
        state.Services.Progression.Initialize();
        var social = state.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(social.ActivateApp);
        }

        WriteLine("Analytics Initialized", "", analyticsCategoryName);
        if (IsFirstTimeGameLaunched())
        {
            GameLaunched();
        }
    }

    /// <summary>True once, on the very first launch; turning the flag off writes the record.</summary>
    public static bool IsFirstTimeGameLaunched()
    {
        var flag = SaveLoad?.Data?.Analytics.FirstTimeGameLaunched;
        if (flag is null || !flag.Value)
        {
            return false;
        }

        flag.Value = false;
        return true;
    }

    /// <summary>Reports the first launch.</summary>
    public static void GameLaunched() => CustomEvent("First Time Game Launched", "First Time Game Launched");

    /// <summary>On a level start: the progression start, then the first start of this cycle position.</summary>
    public static void LevelStart()
    {
        if (ProgressionEvent(ProgressionStatus.Start, "Level Start") && IsFirstTimeLevelStarted())
        {
            LevelStarted();
        }
    }

    /// <summary>
    /// True the first time the current cycle position starts. The entry is added to the map in place; it reaches
    /// the store with the next write of the record.
    /// </summary>
    public static bool IsFirstTimeLevelStarted()
    {
        var data = SaveLoad?.Data;
        if (data is null)
        {
            return false;
        }

        return data.Analytics.FirstTimeLevelStarted.Value.TryAdd(data.Scene.CurrentScene.Value, true);
    }

    /// <summary>Reports the first start of a cycle position.</summary>
    public static void LevelStarted() => CustomEvent("First Time Level Started", LevelText("First Time Level: {0} :Started"));

    /// <summary>On a level failure: the progression failure, then the failure event.</summary>
    public static void LevelFail()
    {
        if (ProgressionEvent(ProgressionStatus.Fail, "Level Fail"))
        {
            LevelFailed();
        }
    }

    /// <summary>Reports a failure.</summary>
    public static void LevelFailed() => CustomEvent("Level Failed", LevelText("Level: {0} :Failed"));

    /// <summary>On a level completion: the progression completion, then the completion event.</summary>
    public static void LevelComplete()
    {
        if (ProgressionEvent(ProgressionStatus.Complete, "Level Complete"))
        {
            LevelCompleted();
        }
    }

    /// <summary>Reports a completion.</summary>
    public static void LevelCompleted() => CustomEvent("Level Completed", LevelText("Level: {0} :Completed"));

    /// <summary>Second service: "level_start" {level}, sent at once.</summary>
    public static void LevelMetricsStart(int level)
    {
        SendMetricsEvent("level_start", [new("level", level)]);
        Current?.Services.Metrics.SendBufferedEvents();
        WriteLine("Level Metrics Start", Decimal(level), levelProgressionName);
    }

    /// <summary>Second service: "level_finish" {level, result, time, progress}, sent at once.</summary>
    public static void LevelMetricsFinish(int level, string result, int time, int progress)
    {
        SendMetricsEvent("level_finish", [new("level", level), new("result", result), new("time", time), new("progress", progress)]);
        Current?.Services.Metrics.SendBufferedEvents();
        var line = string.Format(CultureInfo.InvariantCulture, "Level: {0}, Status: {1}, Time: {2}, Progress: {3}", level, result, time, progress);
        WriteLine("Level Metrics Finish", line, levelProgressionName);
    }

    /// <summary>Hands one named event with its parameters, in order, to the second service.</summary>
    public static void SendMetricsEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Current?.Services.Metrics.ReportEvent(name, parameters);

    // First service: a progression event of the level with its log line; false when the analytics never started.
    private static bool ProgressionEvent(ProgressionStatus status, string title)
    {
        var services = Current?.Services;
        if (services is null)
        {
            return false;
        }

        var level = Level();
        services.Progression.NewProgressionEvent(status, levelProgressionName, level);
        WriteLine(title, Decimal(level), analyticsCategoryName);
        return true;
    }

    // First service: a custom event with its log line.
    private static void CustomEvent(string title, string name)
    {
        Current?.Services.Progression.NewDesignEvent(name);
        WriteLine(title, name, analyticsCategoryName);
    }

    private static string LevelText(string format) => string.Format(CultureInfo.InvariantCulture, format, Level());

    private static int Level() => SaveLoad?.Data?.Scene.CurrentSceneDisplay.Value ?? 0;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void WriteLine(string title, string value, string category) =>
        Current?.Runtime.DebugLog.Add(new DebugLogEntry(title, value, category, CachedColor.Green));

    private sealed record State(Runtime Runtime, SaveLoadSystem SaveLoad, AnalyticsServices Services);
}
