using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Feel;
using Game.Foundation;

namespace Game.Autoplay;

/// <summary>
/// Plays the game as a person would, through the same input a person gives: presses and releases of the pointer
/// and keys queued into the engine's input before each frame (<see cref="BeforeFrame"/>, called by the host), never
/// calls into the game. It reads the game to decide what to do: which screen shows, where the controls are, the
/// fighter's state, where items and enemies stand (projected through the main camera). It waits through load
/// screens, taps the tap-to-start screen, presses fight buttons while its fighter fights, picks up items near the
/// fighter and throws them at enemies, and presses next on the win screen and retry on the lose screen. Each
/// level play ends in one line on <c>output</c>; <see cref="WriteSummary"/> adds the totals.
/// </summary>
public sealed partial class AutoPlayer : IDisposable
{
    private readonly Runtime runtime;
    private readonly AutoplaySettings settings;
    private readonly TextWriter output;
    private readonly BotHand hand;
    private readonly Random? variation;
    private readonly List<LevelPlay> plays = [];
    private readonly List<Button> buttons = [];

    private GameSystem? game;
    private Action? onStarted;
    private Action? onCompleted;
    private Action? onFailed;

    // The level being played.
    private LevelSystem? level;
    private int levelNumber;
    private int buildIndex;
    private int coinsAtLoad;
    private long loadedFrame;
    private double loadedAt;
    private double startedAt;
    private double endedAt;
    private long endedFrame;
    private bool started;
    private LevelOutcome? outcome;
    private bool recorded;

    // Pacing of the hand, in real seconds.
    private double controlRestUntil;
    private double itemRestUntil;
    // When the player last saw the game move on; NaN until it has looked once (the game may start at time 0).
    private double progressAt = double.NaN;
    private Component? readingControl;
    private double readingSince;

    private bool quitWhenLoaded;
    private bool finished;
    private int firstCoins = -1;
    private int firstLevel = -1;

    /// <summary>Creates a player for the game running (or about to run) in <paramref name="runtime"/>.</summary>
    /// <param name="runtime">The game's runtime; its input is where the player's hand goes.</param>
    /// <param name="settings">How it plays and when it stops.</param>
    /// <param name="output">Where the line of each level play goes.</param>
    public AutoPlayer(Runtime runtime, AutoplaySettings settings, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(output);
        if (settings.Levels is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Levels, "the number of levels to play must be above 0");
        }

        this.runtime = runtime;
        this.settings = settings;
        this.output = output;
        hand = new BotHand(runtime.Input);
        variation = settings.Seed is { } seed ? new Random(seed) : null;
        masherPhase = variation is null ? 0 : variation.NextDouble() * settings.MasherPressGap;
        reaction = ReactionTime();
    }


    /// <summary>The level plays so far, in order.</summary>
    public IReadOnlyList<LevelPlay> Plays => plays;

    /// <summary>Whether the player has stopped: its levels are played, or it gave up on one.</summary>
    public bool Finished => finished;

    /// <summary>Whether it gave up on a level that reached no result in time.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>
    /// The host's hook, called before each frame once the host has queued its own input: lets go of the last
    /// frame's press, looks at the game as the last frame left it, and queues at most one new press.
    /// </summary>
    public void BeforeFrame()
    {
        var released = hand.Release();
        if (finished || released)
        {
            return;
        }

        var now = runtime.Time.UnscaledTime;
        if (game is null && !Attach(now))
        {
            GiveUpWhenStuck(now);
            return;
        }

        var current = LevelSystem.GetInstance(runtime);
        if (current is not null && !ReferenceEquals(current, level) && current.WorldObject.Scene.IsActivated)
        {
            BeginLevel(current, now);
            if (finished)
            {
                return;
            }
        }

        if (runtime.Time.Paused)
        {
            Paused(now);
            return;
        }

        if (GiveUpWhenStuck(now) || Loading())
        {
            return;
        }

        if (outcome is not null)
        {
            LeaveResult(now);
            return;
        }

        // Before the level's start what leads on comes first — the tap-to-start screen, or a main control (the
        // intro's own way on) — even when the fighter meets an enemy before it: the fight buttons come with the
        // start. Once it runs, the screens of its result lead on.
        if ((!started && (TryStart(now) || TryMainControl(now))) || TryFight())
        {
            return;
        }

        if (started && settings.Style == AutoplayStyle.Good)
        {
            TryItems(now);
        }
    }

    /// <summary>Writes the totals of the run: plays, wins, losses, time played and coins.</summary>
    public void WriteSummary()
    {
        var won = 0;
        var lost = 0;
        var seconds = 0.0;
        foreach (var play in plays)
        {
            won += play.Outcome == LevelOutcome.Won ? 1 : 0;
            lost += play.Outcome == LevelOutcome.Lost ? 1 : 0;
            seconds += play.Seconds;
        }

        var coins = game?.SaveLoad.Data?.Game.Coins.Value ?? 0;
        var start = firstCoins < 0 ? coins : firstCoins;
        // A scene on its own leaves the game's progress as it was: it ends where its last play was.
        var levelNow = buildIndex < 0 && plays.Count > 0 ? plays[^1].LevelNumber : game?.SaveLoad.Data?.Scene.CurrentSceneDisplay.Value ?? 0;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"autoplay: {plays.Count} level plays, {won} won, {lost} lost{(GaveUp ? ", gave up" : "")}; {FormatTime(seconds)} played; coins {start} -> {coins} ({coins - start:+0;-0;+0}); from level {Math.Max(firstLevel, 0)} to level {levelNow}"));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (game is null)
        {
            return;
        }

        game.GameLoop.StartedLevelEvent -= onStarted;
        game.GameLoop.CompletedLevelEvent -= onCompleted;
        game.GameLoop.FailedLevelEvent -= onFailed;
        game = null;
    }

    // Minutes and seconds to the tenth, rounded once (59.96 s is "1:00.0", not "0:60.0").
    internal static string FormatTime(double seconds)
    {
        var tenths = (long)Math.Round(Math.Max(0, seconds) * 10, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths % 600 / 10.0:00.0}");
    }

    // Finds the game once its bootstrap scene runs and listens to the three level events.
    private bool Attach(double now)
    {
        game = GameSystem.GetInstance(runtime);
        if (game is null)
        {
            if (double.IsNaN(progressAt))
            {
                progressAt = now;
            }

            return false;
        }

        onStarted = () =>
        {
            started = true;
            startedAt = runtime.Time.ScaledTime;
        };
        onCompleted = () => EndLevel(LevelOutcome.Won);
        onFailed = () => EndLevel(LevelOutcome.Lost);
        game.GameLoop.StartedLevelEvent += onStarted;
        game.GameLoop.CompletedLevelEvent += onCompleted;
        game.GameLoop.FailedLevelEvent += onFailed;
        progressAt = now;
        return true;
    }

    private void BeginLevel(LevelSystem current, double now)
    {
        // A level left without its result screen still counts: the intro of a fresh save leads on by a way of
        // its own; gone on to the next level number, it was won.
        if (level is not null && !recorded)
        {
            if (outcome is null)
            {
                outcome = game!.SaveLoad.Data!.Scene.CurrentSceneDisplay.Value > levelNumber ? LevelOutcome.Won : LevelOutcome.Lost;
                endedAt = runtime.Time.ScaledTime;
                endedFrame = runtime.Time.FrameCount;
            }

            Record();
        }

        if (quitWhenLoaded)
        {
            Finish();
            return;
        }

        var data = game!.SaveLoad.Data!;
        level = current;
        buildIndex = current.WorldObject.Scene.BuildIndex;
        levelNumber = buildIndex < 0 && LoneLevelNumber(current.WorldObject.Scene.Name) is { } lone
            ? lone
            : data.Scene.CurrentSceneDisplay.Value;
        coinsAtLoad = data.Game.Coins.Value;
        if (firstCoins < 0)
        {
            firstCoins = coinsAtLoad;
            firstLevel = levelNumber;
        }

        loadedFrame = runtime.Time.FrameCount;
        loadedAt = runtime.Time.ScaledTime;
        started = false;
        outcome = null;
        recorded = false;
        readingControl = null;
        progressAt = now;
        ForgetLevelObjects();
        FindLevelObjects(current.WorldObject.Scene);
    }

    // A level scene played on its own ("level7") is named by its number; the game's progress does not count it.
    internal static int? LoneLevelNumber(string sceneName)
    {
        const string prefix = "level";
        return sceneName.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(sceneName.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? number
            : null;
    }

    private void EndLevel(LevelOutcome result)
    {
        if (outcome is not null || level is null)
        {
            return;
        }

        outcome = result;
        endedAt = runtime.Time.ScaledTime;
        endedFrame = runtime.Time.FrameCount;
        progressAt = runtime.Time.UnscaledTime;
    }

    // The win or lose screen: once the coins dropped have reached the counter, read it, then press its control;
    // the play is written down as soon as the control is in sight.
    private void LeaveResult(double now)
    {
        if (buildIndex < 0)
        {
            // A scene played on its own (outside the build list) has no result screens and nothing after it: its play ends the run.
            if (!recorded)
            {
                Record();
            }

            Finish();
            return;
        }

        if (!recorded && CoinsFlying() && now - progressAt < settings.CoinPatience)
        {
            return;
        }

        var body = UISystem.GetInstance(runtime)?.BodyComponent;
        Component? screen = outcome == LevelOutcome.Won ? body?.WinUIMarker : body?.LoseUIMarker;
        var pressed = screen is not null && screen.WorldObject.ActiveInHierarchy
            ? TryPressControl(screen, now)
            : TryMainControl(now);
        if (pressed && !recorded)
        {
            Record();
        }
    }

    private void Record()
    {
        var coins = game?.SaveLoad.Data?.Game.Coins.Value ?? coinsAtLoad;
        var from = started ? startedAt : loadedAt;
        var end = outcome == LevelOutcome.Stuck ? runtime.Time.ScaledTime : endedAt;
        var frames = (outcome == LevelOutcome.Stuck ? runtime.Time.FrameCount : endedFrame) - loadedFrame;
        var play = new LevelPlay(levelNumber, buildIndex, outcome!.Value, Math.Max(0, end - from), frames, coins - coinsAtLoad, coins);
        plays.Add(play);
        recorded = true;
        var result = play.Outcome switch
        {
            LevelOutcome.Won => "won",
            LevelOutcome.Lost => "lost",
            _ => "no result, gave up",
        };
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"level {play.LevelNumber}: {result} in {FormatTime(play.Seconds)} ({play.Frames} frames), coins {play.CoinsEarned:+0;-0;+0} (total {play.CoinsTotal})"));
        if (settings.Levels is { } limit && plays.Count >= limit)
        {
            quitWhenLoaded = true;
        }
    }

    // No level result for too long: the level on screen is written down as stuck, or the level that never came
    // up is named, and the run ends.
    private bool GiveUpWhenStuck(double now)
    {
        if (double.IsNaN(progressAt) || now - progressAt <= settings.LevelTimeLimit)
        {
            return false;
        }

        GaveUp = true;
        if (level is { IsDestroyed: false } && !recorded)
        {
            outcome ??= LevelOutcome.Stuck;
            if (outcome == LevelOutcome.Stuck)
            {
                Record();
            }
        }
        else
        {
            // The level played was left (its play settled as a level change settles it) and the next one never came up.
            if (level is not null && !recorded)
            {
                if (outcome is null)
                {
                    outcome = game?.SaveLoad.Data?.Scene.CurrentSceneDisplay.Value > levelNumber ? LevelOutcome.Won : LevelOutcome.Lost;
                    endedAt = runtime.Time.ScaledTime;
                    endedFrame = runtime.Time.FrameCount;
                }

                Record();
            }

            var next = game?.SaveLoad.Data?.Scene.CurrentSceneDisplay.Value;
            output.WriteLine(next is { } number
                ? string.Create(CultureInfo.InvariantCulture, $"autoplay: level {number} did not come up within {settings.LevelTimeLimit:0} s; giving up")
                : string.Create(CultureInfo.InvariantCulture, $"autoplay: no level came up within {settings.LevelTimeLimit:0} s; giving up"));
        }

        Finish();
        return true;
    }

    private void Finish()
    {
        finished = true;
        runtime.RequestQuit();
    }

    // A pause the window's focus loss made is resumed, as the player would on coming back (the automatic player
    // never looks away); a pause a person asked for is theirs, and the time it lasts is not held against the level.
    private void Paused(double now)
    {
        if (runtime.GetModule<FeelModule>()?.Pause is { PausedByFocusLoss: true })
        {
            TryMainControl(now);
        }
        else
        {
            progressAt = now;
        }
    }

    // A level scene is on its way, or the load screen still covers the screen.
    private bool Loading()
    {
        if (runtime.Scenes.IsBusy || level is null || level.IsDestroyed)
        {
            return true;
        }

        var body = UISystem.GetInstance(runtime)?.BodyComponent;
        return body?.LoadScreenUIMarker is { } load && load.WorldObject.ActiveInHierarchy;
    }
}
