/*
 * Plays the skills tab through a started game and checks which skill ends up in which slot and on
 * which fight button. SkillsTab starts a run and opens the tab; the tests then drag, tap or use
 * the gamepad, and compare Slots and FightButtons, which write the four skill numbers as one line
 * of text. Slot contents and fight buttons are read separately, because a drop has to change both.
 * Other tests cover the stored loadout, the reach of a slot, the copy that follows the pointer,
 * and the finger hint.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Logging;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

/// <summary>The skills tab: selecting and previewing a skill, dragging it onto a slot, the fight buttons it rebinds, the finger hint.</summary>
public sealed class LoadoutTests
{
    /// <summary>
    /// This animator parameter receives the number of the tapped skill, for example 5 for Uppercut.
    /// </summary>
    private static readonly int State = AnimatorController.StringToHash("state");

    /// <summary>
    /// The run must settle before the button can be clicked. The caller owns the returned run and
    /// disposes it.
    /// </summary>
    private static ScreensRun SkillsTab(float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        var run = new ScreensRun(record: ScreensRun.Returning(), width: width, height: height, frameTime: frameTime);
        run.Settle();
        run.Click("Skills Button");
        return run;
    }

    /// <summary>
    /// Slot objects are named from 1, while the skill numbers are listed in slot order: "1 6 3 5"
    /// means that Slot 2 holds skill 6.
    /// </summary>
    private static string Slots(ScreensRun run) =>
        string.Join(" ", Enumerable.Range(0, 4).Select(i => run.Find<SelectedPanelButton>($"Slot {i + 1}").skillNumber));

    private static string FightButtons(ScreensRun run) =>
        string.Join(" ", Enumerable.Range(0, 4).Select(i => run.Find<FightButton>($"Fight Button {i + 1}").SkillNumber));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void ASkillDroppedOnASlotGoesIntoItAndOntoItsFightButton(int width, int height)
    {
        using var run = SkillsTab(width: width, height: height);
        // The capture ends before the second drag, so its list covers one drop. A drop that finds
        // a slot logs the beginning alone; "End Drag" comes from a drop that misses.
        using (var shop = new LogCapture("Shop"))
        {
            // The drop is about 15.6 units off the centre, as a finger need not hit the slot
            // exactly.
            run.Drag(run.Centre("Uppercut"), run.Centre("Slot 4") + new Vector2(10f, -12f));
            Assert.Equal(["Begin Drag"], shop.Messages);
        }

        Assert.Equal("1 2 3 5", Slots(run));
        Assert.Equal("1 2 3 5", FightButtons(run));
        // Icon names count from 0 and slot names from 1, so slot3Icon belongs to Slot 4.
        Assert.Equal("ui/skill-uppercut.png", run.Find<Image>("slot3Icon").Sprite?.Path);
        Assert.Equal("ui/skill-uppercut.png", run.Find<Image>("fight3Icon").Sprite?.Path);

        run.Drag(run.Centre("Hook"), run.Centre("Slot 2"));
        Assert.Equal("1 6 3 5", Slots(run));
        Assert.Equal("1 6 3 5", FightButtons(run));
        Assert.Equal("ui/skill-hook.png", run.Find<Image>("fight1Icon").Sprite?.Path);

        // The copy is home again, hidden, under its own button.
        var copy = run.Find("Hook (dragged)");
        Assert.False(copy.ActiveSelf);
        Assert.Same(run.Find("Hook").Transform, copy.Transform.Parent);
    }

    [Fact]
    public void TheLoadoutDraggedInOneLaunchIsOnTheSlotsAndFightButtonsOfTheNext()
    {
        var store = new RecordingPreferenceStore();
        string recordBefore;
        using (var first = new ScreensRun(store, ScreensRun.Returning()))
        {
            first.Settle();
            first.Click("Skills Button");
            // Kept from before the drags and compared after the run has ended: the loadout is
            // stored beside the save record and must leave the record's text as it was.
            recordBefore = store.GetString("Data");
            first.Drag(first.Centre("Uppercut"), first.Centre("Slot 4"));
            first.Drag(first.Centre("Hook"), first.Centre("Slot 1"));
            Assert.Equal("6 2 3 5", FightButtons(first));
            // The test makes no call to Quit, so the new loadout must reach the store without one.
            first.RunFrames(2);
        }

        Assert.Equal(recordBefore, store.GetString("Data"));
        using var second = new ScreensRun(store);
        second.Settle();
        Assert.Equal("6 2 3 5", FightButtons(second));
        Assert.Equal("6 2 3 5", Slots(second));
        Assert.Equal("ui/skill-hook.png", second.Find<Image>("fight0Icon").Sprite?.Path);
        Assert.Equal("ui/skill-uppercut.png", second.Find<Image>("slot3Icon").Sprite?.Path);
    }

    /// <summary>
    /// One entry that is no number rejects the whole list: with "1,two,3,4" the last slot keeps its
    /// 5 and does not take the 4. A number that no button offers costs just its own place: with
    /// "6,2,99,4" the third slot keeps 3 and the rest is used.
    /// </summary>
    [Theory]
    [InlineData("1,two,3,4", "1 2 3 5")]  // not numbers: the scene's own loadout stands
    [InlineData("", "1 2 3 5")]
    [InlineData("6,2,99,4", "6 2 3 4")]   // a skill no button offers keeps that slot's own; the others are used
    public void AStoredLoadoutIsUsedWhereItNamesOfferedSkillsAndTheScenesOwnStandsElsewhere(string stored, string expected)
    {
        var store = new RecordingPreferenceStore();
        // Written before the run is built, since the stored loadout is read while the game starts.
        store.SetString(SkillLoadout.Key, stored);
        using var run = new ScreensRun(store, ScreensRun.Returning());
        run.Settle();
        Assert.Equal(expected, FightButtons(run));
        Assert.Equal(expected, Slots(run));
    }

    [Fact]
    public void BetweenTwoSlotsWithinReachTheFirstInTheSlotListWins()
    {
        using var run = SkillsTab();
        // The midpoint is equally far from both slots, and the next check makes sure that this
        // distance is within reach.
        var between = (run.Centre("Slot 2") + run.Centre("Slot 3")) / 2f;
        Assert.True(Vector2.Distance(between, run.Centre("Slot 3")) < ShopButton.SlotRadius);

        run.Drag(run.Centre("Hook"), between);
        Assert.Equal("1 6 3 5", Slots(run));

        // Same drop point, reversed list: now Slot 3 comes first and takes skill 4, while Slot 2
        // keeps its 6. This shows that list order decides.
        run.Find<SelectedPanel>("Slots").addSkils.Reverse();
        run.Drag(run.Centre("Right kick"), between);
        Assert.Equal("1 6 4 5", Slots(run));
    }

    [Fact]
    public void ADropAwayFromEverySlotChangesNothingButTheLog()
    {
        using var run = SkillsTab();
        var lines = new List<string>();
        void Keep(LogLine line)
        {
            if (line.Category == "Shop")
            {
                lines.Add(line.Message);
            }
        }

        // The log event is static and outlives this run, so the handler is removed in the finally
        // block even when the drag throws.
        Log.LineWritten += Keep;
        try
        {
            run.Drag(run.Centre("Uppercut"), run.Centre("Uppercut") + new Vector2(0f, 200f));
        }
        finally
        {
            Log.LineWritten -= Keep;
        }

        Assert.Equal(["Begin Drag", "End Drag"], lines);
        Assert.Equal("1 2 3 5", Slots(run));
        Assert.Equal("1 2 3 5", FightButtons(run));
    }

    /// <summary>
    /// The limit itself is out of reach: 79.9 finds the slot, 80 does not.
    /// </summary>
    [Theory]
    [InlineData(79.9f, "Slot 1")]
    [InlineData(80f, null)]
    [InlineData(80.1f, null)]
    public void TheSlotSearchTakesSlotsStrictlyWithinEightyUnits(float distance, string? slot)
    {
        using var run = SkillsTab();
        var button = run.Find<ShopButton>("Hook");
        var target = run.Find("Slot 1").Transform.Position;
        // The search measures from the dragged copy, so placing the copy by hand gives exact
        // distances without a pointer drag.
        button.DragCopy.Transform.Position = target + new Vector3(0f, -distance, 0f);

        var found = button.FindPosition();

        // When no slot is in reach the search returns null, the name becomes null as well, and
        // that equals the null in the row.
        Assert.Equal(slot, found?.WorldObject.Name);
    }

    [Fact]
    public void DraggingKeepsTheCopysDepthSoTheSlotsAreStillFound()
    {
        using var run = SkillsTab();
        var hook = run.Find("Hook").Transform;
        // The button is moved 30 units in depth, less than the reach of 80. The twelve steps below
        // would make visible any depth error that grows with each pointer move.
        hook.Position += new Vector3(0f, 0f, 30f);
        run.RunFrames(1);

        run.Drag(run.Centre("Hook"), run.Centre("Slot 1"), steps: 12);

        Assert.Equal("6 2 3 5", Slots(run));
    }

    [Fact]
    public void TheCopyIsLiftedAboveThePanelsWhileItIsDragged()
    {
        using var run = SkillsTab();
        var from = run.Centre("Left kick");
        run.Runtime.Input.QueuePointerDown(from);
        run.RunFrames(1);
        // The first 8 units start the drag and are not made up for later: the pointer ends 68
        // above its start, the copy 68 - 8 = 60.
        run.Runtime.Input.QueuePointerPosition(from + new Vector2(0f, 8f));
        run.RunFrames(1);
        run.Runtime.Input.QueuePointerPosition(from + new Vector2(40f, 68f));
        run.RunFrames(2);

        var copy = run.Find("Left kick (dragged)");
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(run.Find("Drag Layer").Transform, copy.Transform.Parent);
        Assert.Equal(from + new Vector2(40f, 60f), copy.GetComponent<RectTransform>()!.ScreenRect.Center);
        // Lets go of the pointer, so that the run does not end in the middle of a drag.
        run.Runtime.Input.QueuePointerUp();
        run.RunFrames(1);
    }

    [Fact]
    public void ATapSelectsOneSkillAndPlaysItOnTheShopModel()
    {
        using var run = SkillsTab();
        var animator = run.Find<AnimatorController>("Shop Model");

        run.Click("Right kick");
        Assert.Equal(4, animator.GetInteger(State));
        // A second skill is tapped so that the first one has to lose its selected picture; the
        // last check counts exactly one selected button among all six.
        run.Click("Uppercut");

        Assert.Equal(5, animator.GetInteger(State));
        Assert.Equal("ui/skill-uppercut-selected.png", run.Find<Image>("Uppercut").Sprite?.Path);
        Assert.Equal("ui/skill-right-kick.png", run.Find<Image>("Right kick").Sprite?.Path);
        Assert.Single(new[] { "Left punch", "Right punch", "Left kick", "Right kick", "Uppercut", "Hook" },
            n => run.Find<Image>(n).Sprite!.Path.EndsWith("-selected.png", StringComparison.Ordinal));
    }

    [Fact]
    public void AButtonMarkedActiveStillSelectsOnATapButDoesNotDrag()
    {
        using var run = SkillsTab();
        // The mark blocks the drag alone. The same gesture still selects the skill, so the model
        // plays 6 while the slots stay as they were.
        run.Find<ShopButton>("Hook").isActive = true;

        run.Drag(run.Centre("Hook"), run.Centre("Slot 1"));

        Assert.Equal("1 2 3 5", Slots(run));
        Assert.Equal(6, run.Find<AnimatorController>("Shop Model").GetInteger(State));
        Assert.False(run.Find("Hook (dragged)").ActiveSelf);
    }

    [Fact]
    public void TheFingerHintShowsAfterTenSecondsOfRealTimeWithoutATap()
    {
        using var run = SkillsTab(frameTime: 0.25f);
        // Game time stands still while the tab is open, so the hint can appear only if it counts
        // real time.
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        Assert.False(run.Shown("Finger Hint"));

        run.Host.Advance(6f);
        run.Click("Left kick");
        // By now more than 15 seconds have passed since the tab opened, but 9.4 since the tap, so
        // the hint stays hidden. Another 0.75 makes 10.15 and brings it up.
        run.Host.Advance(9.4f);
        Assert.False(run.Shown("Finger Hint"), "a tap starts the ten seconds again");
        run.Host.Advance(0.75f);

        Assert.True(run.Shown("Finger Hint"));
        var finger = run.Find("Finger Hint").Transform.Position;
        var start = run.Find("Left punch").Transform.Position;
        // The hint starts on the first skill. Depth is left out, as the two may lie at different
        // depths.
        Assert.Equal(new Vector2(start.X, start.Y), new Vector2(finger.X, finger.Y));

        // Closing and opening the tab hides it and starts again.
        run.Click("Skills Button");
        run.Click("Skills Button");
        Assert.False(run.Shown("Finger Hint"));
    }

    [Fact]
    public void RebindingCopiesTheSlotsIconAsItIsThen()
    {
        using var run = SkillsTab();
        var panel = run.Find<FightPanel>("Fight Panel");
        var slot = run.Find<SelectedPanelButton>("Slot 3");
        // Number and picture are changed on the slot directly, without a drag, so the fight button
        // learns of them through ChangeButton alone.
        slot.skillNumber = 4;
        slot.Image.Sprite = new Sprite("ui/skill-right-kick.png");

        panel.ChangeButton(2, slot);
        // The slot gets another picture after the call. The fight button must keep the one it was
        // given.
        slot.Image.Sprite = new Sprite("ui/skill-hook.png");

        Assert.Equal("ui/skill-right-kick.png", run.Find<Image>("fight2Icon").Sprite?.Path);
        Assert.Equal("1 2 4 5", FightButtons(run));
        // Valid positions are 0 to 3. A call outside them throws and must leave the four buttons
        // unchanged, as the last line checks.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.ChangeButton(4, slot));
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.ChangeButton(-1, slot));
        Assert.Equal("1 2 4 5", FightButtons(run));
    }

    [Fact]
    public void TheGamepadPicksASkillCarriesItAlongTheFocusAndPutsItIntoTheSlotItSubmits()
    {
        using var run = SkillsTab();
        var focus = UIService.Of(run.Runtime).Focus;
        var carry = run.Find<SkillsPadCarry>("Skills Tab");
        var uppercut = run.Find<ShopButton>("Uppercut");
        var copy = run.Find("Uppercut (dragged)");

        focus.Set(run.Find<Button>("Uppercut"));
        Submit(run);
        Assert.Same(uppercut, carry.Carried);
        Assert.True(copy.ActiveInHierarchy, "the picked skill's copy is not lifted");
        Assert.Equal(5, run.Find<AnimatorController>("Shop Model").GetInteger(State));

        // The d-pad reaches the slot row from the skills, and the copy rides on the focus.
        for (var i = 0; i < 8 && focus.Focused?.GetComponent<SelectedPanelButton>() is null; i++)
        {
            // One tap per frame, so that the focus can move before the loop looks again. The limit
            // of eight turns a path that never reaches a slot into a failed check instead of an
            // endless loop.
            run.Runtime.Input.QueueButtonTap(Engine.Input.GamepadButton.PadDown);
            run.RunFrames(1);
        }

        Assert.NotNull(focus.Focused?.GetComponent<SelectedPanelButton>());
        // The d-pad may arrive at any slot in the row, so the focus is put on Slot 4 directly to
        // make the result certain.
        focus.Set(run.Find<Button>("Slot 4"));
        run.RunFrames(1);
        Assert.True(Vector2.Distance(run.Centre("Uppercut (dragged)"), run.Centre("Slot 4")) < 1f, "the copy did not follow the focus");

        // While a skill is carried, submitting a slot puts the skill into it; the copy then goes
        // back under its button, hidden.
        Submit(run);
        Assert.Null(carry.Carried);
        Assert.Equal("1 2 3 5", Slots(run));
        Assert.Equal("1 2 3 5", FightButtons(run));
        Assert.False(copy.ActiveSelf);
        Assert.Same(uppercut.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void APickedSkillSubmittedAgainGoesBackAndPointerTapsOnSkillAndSlotMoveNothing()
    {
        using var run = SkillsTab();
        var focus = UIService.Of(run.Runtime).Focus;
        var carry = run.Find<SkillsPadCarry>("Skills Tab");
        var before = Slots(run);
        focus.Set(run.Find<Button>("Hook"));
        Submit(run);
        Assert.NotNull(carry.Carried);
        // The first submit picks the skill up, the second on the same button puts it back without
        // touching a slot.
        Submit(run);
        Assert.Null(carry.Carried);
        Assert.False(run.Find("Hook (dragged)").ActiveSelf);

        // A pointer tap selects but does not pick up, so the tap on the slot has nothing to place.
        run.Click("Hook");
        run.Click("Slot 2");
        Assert.Null(carry.Carried);
        Assert.Equal(before, Slots(run));
    }

    /// <summary>
    /// Presses the gamepad's confirm button on whatever has the focus. The tap is only queued, so a
    /// frame must run before its effect can be read.
    /// </summary>
    private static void Submit(ScreensRun run)
    {
        run.Runtime.Input.QueueButtonTap(Engine.Input.GamepadButton.FaceDown);
        run.RunFrames(1);
    }
}
