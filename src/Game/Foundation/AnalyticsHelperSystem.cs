using System.Globalization;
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

    // One game runs per thread (the program, or one test); the state follows the game that called Init.
#pragma warning disable IDE1006 // the save service's field keeps the game's own name
    [ThreadStatic]
    private static SaveLoadSystem? SaveLoad;
#pragma warning restore IDE1006

    [ThreadStatic]
    private static GameSystem? game;

    /// <summary>Starts the services and sends the first-launch report; called at the end of the game's start-up.</summary>
    public static void Init(GameSystem gameSystem)
    {
        game = gameSystem;
        SaveLoad = gameSystem.SaveLoad;
        var services = gameSystem.Services;
        services.Progression.Initialize();
        var social = services.Social;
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
    public static void GameLaunched()
    {
        const string name = "First Time Game Launched";
        game?.Services.Progression.NewDesignEvent(name);
        WriteLine(name, name, analyticsCategoryName);
    }

    /// <summary>On a level start: the progression start, then the first start of this cycle position.</summary>
    public static void LevelStart()
    {
        if (game is null)
        {
            return;
        }

        var level = Level();
        game.Services.Progression.NewProgressionEvent(ProgressionStatus.Start, levelProgressionName, level);
        WriteLine("Level Start", Decimal(level), analyticsCategoryName);
        if (IsFirstTimeLevelStarted())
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
    public static void LevelStarted()
    {
        var name = string.Format(CultureInfo.InvariantCulture, "First Time Level: {0} :Started", Level());
        game?.Services.Progression.NewDesignEvent(name);
        WriteLine("First Time Level Started", name, analyticsCategoryName);
    }

    /// <summary>On a level failure: the progression failure, then the failure event.</summary>
    public static void LevelFail()
    {
        if (game is null)
        {
            return;
        }

        var level = Level();
        game.Services.Progression.NewProgressionEvent(ProgressionStatus.Fail, levelProgressionName, level);
        WriteLine("Level Fail", Decimal(level), analyticsCategoryName);
        LevelFailed();
    }

    /// <summary>Reports a failure.</summary>
    public static void LevelFailed()
    {
        var name = string.Format(CultureInfo.InvariantCulture, "Level: {0} :Failed", Level());
        game?.Services.Progression.NewDesignEvent(name);
        WriteLine("Level Failed", name, analyticsCategoryName);
    }

    /// <summary>On a level completion: the progression completion, then the completion event.</summary>
    public static void LevelComplete()
    {
        if (game is null)
        {
            return;
        }

        var level = Level();
        game.Services.Progression.NewProgressionEvent(ProgressionStatus.Complete, levelProgressionName, level);
        WriteLine("Level Complete", Decimal(level), analyticsCategoryName);
        LevelCompleted();
    }

    /// <summary>Reports a completion.</summary>
    public static void LevelCompleted()
    {
        var name = string.Format(CultureInfo.InvariantCulture, "Level: {0} :Completed", Level());
        game?.Services.Progression.NewDesignEvent(name);
        WriteLine("Level Completed", name, analyticsCategoryName);
    }

    /// <summary>Second service: "level_start" {level}, sent at once.</summary>
    public static void LevelMetricsStart(int level)
    {
        SendMetricsEvent("level_start", [new("level", level)]);
        game?.Services.Metrics.SendBufferedEvents();
        WriteLine("Level Metrics Start", Decimal(level), levelProgressionName);
    }

    /// <summary>Second service: "level_finish" {level, result, time, progress}, sent at once.</summary>
    public static void LevelMetricsFinish(int level, string result, int time, int progress)
    {
        SendMetricsEvent("level_finish", [new("level", level), new("result", result), new("time", time), new("progress", progress)]);
        game?.Services.Metrics.SendBufferedEvents();
        var line = string.Format(CultureInfo.InvariantCulture, "Level: {0}, Status: {1}, Time: {2}, Progress: {3}", level, result, time, progress);
        WriteLine("Level Metrics Finish", line, levelProgressionName);
    }

    /// <summary>Hands one named event with its parameters, in order, to the second service.</summary>
    public static void SendMetricsEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        game?.Services.Metrics.ReportEvent(name, parameters);

    private static int Level() => SaveLoad?.Data?.Scene.CurrentSceneDisplay.Value ?? 0;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void WriteLine(string title, string value, string category) =>
        game?.Runtime.DebugLog.Add(new DebugLogEntry(title, value, category, CachedColor.Green));
}
