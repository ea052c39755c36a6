/*
 * Checks which screen pieces are visible at each moment of a level's life, and that the buttons,
 * the Space key and the load bar lead from one moment to the next. State and Expect write the same
 * list of pieces as plus and minus marks, so a failed comparison names the piece that is wrong.
 * Wins and losses are raised directly on the game loop, with no fight played. Settle carries a run
 * past its load screen, so tests that look at the first load run a few frames instead.
 */
using Game.Feel;
using Engine.UI;
using Game.Foundation;
using Game.UI.Body.LoadScreen;

namespace Game.Tests.UI;

/// <summary>Which screen pieces show at each moment of a level's life, the controls that move the game on, and the load bar.</summary>
public sealed class ScreenFlowTests
{
    // The pieces (shown means visible: active with all their parents) in the order of the table: body, header, load screen, menu canvas, tutorial, win, lose, menu panel, fight panel.
    private static readonly string[] Pieces = ["Screens", "Header", "Load Screen", "Menu", "Tap To Start", "Level complete!", "Knocked out", "Menu Panel", "Fight Panel"];

    /// <summary>
    /// Gives a text such as "+Screens -Header -Load Screen", with a mark for each piece, so pieces
    /// that should be hidden are checked as strictly as those that should show.
    /// </summary>
    private static string State(ScreensRun run) =>
        string.Join(" ", Pieces.Select(p => (run.Shown(p) ? "+" : "-") + p));

    /// <summary>
    /// Splits at the commas and compares whole names, so "Menu Panel" does not switch on "Menu".
    /// Names must be spelt as in Pieces with no space after a comma, since a name that matches no
    /// piece is not compared at all.
    /// </summary>
    private static string Expect(string shown) =>
        string.Join(" ", Pieces.Select(p => (shown.Split(',').Contains(p) ? "+" : "-") + p));

    /// <summary>
    /// The first text of a row also picks the steps the test takes, so it must agree with the cases
    /// and comparisons there. A moment without a case, such as "returning, level loaded", is
    /// checked as the screens stand after settling.
    /// </summary>
    public static TheoryData<string, string> Events => new()
    {
        // A fresh save: the first level loads with every screen hidden.
        { "fresh save, level loaded", "" },

        // A returning player: load screen while loading, then header, menu and tap-to-start.
        { "returning, loading", "Screens,Header,Load Screen,Menu,Tap To Start,Menu Panel" },
        { "returning, level loaded", "Screens,Header,Menu,Tap To Start,Menu Panel" },
        { "tutorial tapped", "Screens,Header,Menu,Fight Panel" },
        { "level started without the tap", "Screens,Header,Menu,Tap To Start,Fight Panel" },
        { "level completed", "Screens,Level complete!" },
        { "level failed", "Screens,Knocked out" },
        { "next level loading", "Screens,Load Screen,Level complete!" },
        { "next level loaded", "Screens,Header,Menu,Tap To Start,Menu Panel" },
        { "retry loaded", "Screens,Header,Menu,Tap To Start,Menu Panel" },
        { "loading switched off, next level asked for", "Screens,Level complete!" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void ScreenPiecesShownAndHiddenPerEvent(string moment, string shown)
    {
        using var run = new ScreensRun(record: moment.StartsWith("fresh", StringComparison.Ordinal) ? null : ScreensRun.Returning());
        // Has to be looked at before Settle, which would run on until the load screen is gone.
        if (moment == "returning, loading")
        {
            run.RunFrames(2);
            Assert.Equal(Expect(shown), State(run));
            return;
        }

        run.Settle();
        switch (moment)
        {
            case "tutorial tapped":
                run.Click("Tap To Start");
                break;
            case "level started without the tap":
                // Starts the level behind the prompt's back: the fight panel comes, but "Tap To
                // Start" stays because nobody tapped it.
                run.Game.GameLoop.LevelStarted();
                break;
            case "level completed":
            case "next level loading":
            case "next level loaded":
            case "loading switched off, next level asked for":
                run.Click("Tap To Start");
                run.Game.GameLoop.LevelCompleted();
                if (moment == "next level loading")
                {
                    run.Click("Next level");
                }
                else if (moment == "next level loaded")
                {
                    run.Click("Next level");
                    run.Settle();
                }
                else if (moment.StartsWith("loading switched off", StringComparison.Ordinal))
                {
                    // Must be stored before the click that asks for the level. The three frames
                    // after it give a load screen the chance to appear, so its absence means
                    // something.
                    run.Store.SetFloat("DontLoadScene", 1f);
                    run.Click("Next level");
                    run.RunFrames(3);
                }

                break;
            case "level failed":
            case "retry loaded":
                run.Click("Tap To Start");
                run.Game.GameLoop.LevelFailed();
                if (moment == "retry loaded")
                {
                    run.Click("Try again");
                    run.Settle();
                }

                break;
        }

        Assert.Equal(Expect(shown), State(run));
    }

    [Fact]
    public void TheControlsStartTheLevelAndLeadOnToTheNextLevelOrTheSameOneAgain()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3));
        var started = 0;
        run.Settle();
        // The count runs on over the whole test, across both level changes, so the expected values
        // are totals: 1 after the tap, 2 after Space.
        run.Game.GameLoop.StartedLevelEvent += () => started++;
        var level = run.Level;

        run.Click("Tap To Start");
        Assert.Equal(1, started);
        run.Game.GameLoop.LevelFailed();
        run.Click("Try again");
        run.Settle();
        // Trying again keeps the number at 3 but must build the level anew, hence the check that
        // the level object is another one.
        Assert.Equal(3, run.Data.Scene.CurrentSceneDisplay.Value);
        Assert.NotSame(level, run.Level);

        // Space starts the level from the tap-to-start screen and leads on from the win screen.
        run.Runtime.Input.QueueKeyTap(Engine.Input.Key.Space);
        run.RunFrames(1);
        Assert.Equal(2, started);
        run.Game.GameLoop.LevelCompleted();
        // The same key now acts on the win screen, where it asks for the next level, and the
        // number goes from 3 to 4.
        run.Runtime.Input.QueueKeyTap(Engine.Input.Key.Space);
        run.RunFrames(1);
        run.Settle();
        Assert.Equal(4, run.Data.Scene.CurrentSceneDisplay.Value);
    }

    [Fact]
    public void TheLoadScreenSaysTheNextLevelOnlyWhenTheNextLevelIsComing()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3));
        run.Settle();
        var caption = run.Find<Text>("loadText");

        run.Click("Tap To Start");
        // Leaving for the menu loads level 3 again, so the caption must not speak of a next level.
        run.Find<PausePanelSystem>("Pause Panel").QuitToMenu();
        run.RunFrames(1);
        Assert.True(run.Shown("Load Screen"));
        Assert.Equal("Loading the level...", caption.Value);
        // The load screen has to be gone before the next tap, because the start prompt lies under
        // it.
        Assert.True(run.Host.RunUntil(() => !run.Shown("Load Screen"), 600), "the load screen goes once its bar is full");
        Assert.Equal(3, run.Data.Scene.CurrentSceneDisplay.Value);

        run.Click("Tap To Start");
        run.Game.GameLoop.LevelFailed();
        run.Click("Try again");
        Assert.Equal("Loading the level...", caption.Value);
        Assert.True(run.Host.RunUntil(() => !run.Shown("Load Screen"), 600), "the load screen goes once its bar is full");

        run.Click("Tap To Start");
        run.Game.GameLoop.LevelCompleted();
        run.Click("Next level");
        Assert.Equal("Loading the next level...", caption.Value);
    }

    [Fact]
    public void TheLoadBarFillsAtTheProgressOverThreeRealSecondsEvenWhileTheGameIsFrozen()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(), frameTime: 0.1f);
        var fill = run.Find<Image>("loadFill");
        // Stops game time altogether, so only a bar that counts real time can still fill.
        run.Runtime.Time.TimeScale = 0f;

        // The load is done within the first frames (progress 1), after which the bar gains 1/3 per real second.
        run.RunFrames(5);
        var before = fill.FillAmount;
        // Ten frames of 0.1 s are one real second, a third of the three seconds a full bar takes.
        run.RunFrames(10);

        Assert.Equal(before + (1f / 3f), fill.FillAmount, 3);
        Assert.True(run.Shown("Load Screen"), "the screen stays while the bar is not full, though the load is done");
        // A whole bar takes 30 frames at this frame time and part of it is already filled, so 40
        // are enough.
        Assert.True(run.Host.RunUntil(() => !run.Shown("Load Screen"), 40), "the screen goes when the bar is full");
        // The bar is emptied when the screen goes, ready for the next load.
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void TheLoadScreenStaysWhileItsLoadIsUnfinishedEvenWithAFullBar()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        run.Game.GameLoop.LevelCompleted();
        run.Click("Next level");
        var screen = run.Find<LoadScreenSystem>("Load Screen");
        // Makes sure the load is still under way; if it had finished, the checks below would prove
        // nothing about an unfinished one.
        Assert.True(run.Game.Scene.SceneLoad.GetLoadingSceneOperation() is { IsDone: false });

        // Filled by hand, which leaves the unfinished load as the only reason for the screen to
        // stay.
        run.Find<Image>("loadFill").FillAmount = 1f;
        run.RunFrames(1);

        Assert.True(run.Shown("Load Screen"));
        Assert.True(screen.CanLoad);
    }

    // A returning save whose intro flag a bit flip or an editor damaged: the level past the intro still shows its
    // header and tap-to-start, and a tap starts it (in fresh-save mode nothing would ever respond).
    [Theory]
    [InlineData("\"ShowMovie\":{\"Value\":1}")]
    [InlineData("\"ShowMovif\":{\"Value\":true}")]
    [InlineData("")]
    public void AReturningSaveWithADamagedIntroFlagStillShowsItsLevelAndStarts(string damaged)
    {
        // The store is filled before the run is built, so the game meets the damaged text as its
        // save from the start.
        var store = new Game.Tests.Foundation.RecordingPreferenceStore();
        var data = new SaveLoadData();
        ScreensRun.Returning(level: 3)(data);
        var text = SaveDataJson.Write(data);
        // The three cases are a number where a boolean belongs, a misspelt key, and no entry at
        // all. For the last one the comma before the entry goes too, so the text remains valid
        // JSON.
        text = damaged.Length == 0
            ? text.Replace(",\"ShowMovie\":{\"Value\":true}", "", StringComparison.Ordinal)
            : text.Replace("\"ShowMovie\":{\"Value\":true}", damaged, StringComparison.Ordinal);
        // Replace changes nothing when its text is not found, so this catches a save format that
        // no longer matches and would leave the save undamaged.
        Assert.DoesNotContain("\"ShowMovie\":{\"Value\":true}", text, StringComparison.Ordinal);
        store.SetString("Data", text);
        using var run = new ScreensRun(store: store);
        var started = 0;
        // Listens before the level loads, so a level that started by itself would be counted as
        // well and the total would not be 1.
        run.Game.GameLoop.StartedLevelEvent += () => started++;

        run.Settle();

        Assert.True(run.Shown("Header") && run.Shown("Tap To Start"), "the level loaded without its screens");
        run.Click("Tap To Start");
        Assert.Equal(1, started);
    }

    [Fact]
    public void TheStartKeyDoesNothingWhileTheLoadScreenStillCoversTheLevel()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        var started = 0;
        // Three frames are enough for the prompt to be up while the load screen still covers it,
        // which is asserted before the key is pressed.
        run.RunFrames(3);
        run.Game.GameLoop.StartedLevelEvent += () => started++;
        Assert.True(run.Shown("Load Screen") && run.Shown("Tap To Start"));

        run.Runtime.Input.QueueKeyTap(Engine.Input.Key.Space);
        run.RunFrames(1);
        Assert.Equal(0, started);
        Assert.True(run.Shown("Tap To Start"));

        run.Settle();
        run.Runtime.Input.QueueKeyTap(Engine.Input.Key.Space);
        run.RunFrames(1);
        // A total of 1 shows that the key works once the level is uncovered, and that the early
        // press was dropped and not kept for later.
        Assert.Equal(1, started);
    }
}
