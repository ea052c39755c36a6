using Engine.Core;
using Engine.Logging;

namespace Game.Foundation;

/// <summary>
/// Times each level on the local wall clock and sends the second service's start and finish reports. It lives
/// for the whole run through its subscriptions to the level events.
/// </summary>
public sealed class AnalyticsSystem
{
    private readonly Runtime runtime;
    private readonly SaveLoadSystem saveLoad;
    private DateTime startTime;
    private DateTime endTime;

    /// <summary>Subscribes itself, then the first service's reports, once each, to the level events of <paramref name="game"/>.</summary>
    public AnalyticsSystem(GameSystem game)
    {
        runtime = game.Runtime;
        saveLoad = game.SaveLoad;
        var loop = game.GameLoop;
        loop.StartedLevelEvent -= LevelStarted;
        loop.StartedLevelEvent += LevelStarted;
        loop.FailedLevelEvent -= LevelFailed;
        loop.FailedLevelEvent += LevelFailed;
        loop.CompletedLevelEvent -= LevelCompleted;
        loop.CompletedLevelEvent += LevelCompleted;
        loop.StartedLevelEvent -= AnalyticsHelperSystem.LevelStart;
        loop.StartedLevelEvent += AnalyticsHelperSystem.LevelStart;
        loop.FailedLevelEvent -= AnalyticsHelperSystem.LevelFail;
        loop.FailedLevelEvent += AnalyticsHelperSystem.LevelFail;
        loop.CompletedLevelEvent -= AnalyticsHelperSystem.LevelComplete;
        loop.CompletedLevelEvent += AnalyticsHelperSystem.LevelComplete;
    }

    /// <summary>On a level start: note the time and report the start.</summary>
    public void LevelStarted()
    {
        SetTime(ref startTime);
        AnalyticsHelperSystem.LevelMetricsStart(Level());
    }

    /// <summary>On a level completion: note the time and report a win.</summary>
    public void LevelCompleted()
    {
        SetTime(ref endTime);
        AnalyticsHelperSystem.LevelMetricsFinish(Level(), "Win", GetPlayTime(), Progression());
    }

    /// <summary>On a level failure: note the time and report a failure.</summary>
    public void LevelFailed()
    {
        SetTime(ref endTime);
        AnalyticsHelperSystem.LevelMetricsFinish(Level(), "Fail", GetPlayTime(), Progression());
    }

    /// <summary>Sets <paramref name="time"/> to the local date and time now.</summary>
    public void SetTime(ref DateTime time) => time = runtime.WallClock.Now;

    /// <summary>Whole seconds from the last start to the last end, truncated, held to the 32-bit range.</summary>
    public int GetPlayTime()
    {
        var seconds = (endTime - startTime).TotalSeconds;
        if (seconds >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return seconds <= int.MinValue ? int.MinValue : (int)seconds;
    }

    private int Level() => saveLoad.Data?.Scene.CurrentSceneDisplay.Value ?? 0;

    private int Progression()
    {
        var counter = LevelSystem.GetInstance(runtime)?.LevelAnalytics;
        if (counter is null)
        {
            Log.Error("Analytics", "The level has no LevelSystem with a LevelAnalytics counter; its progress is reported as 0.");
            return 0;
        }

        return counter.GetCurrentLevelProgression();
    }
}
