using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Logging;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The skills tab: selecting and previewing a skill, dragging it onto a slot, the fight buttons it rebinds, the finger hint.</summary>
public sealed class LoadoutTests
{
    private static readonly int State = AnimatorController.StringToHash("state");

    private static ScreensRun SkillsTab(float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        var run = new ScreensRun(record: ScreensRun.Returning(), width: width, height: height, frameTime: frameTime);
        run.Settle();
        run.Click("Skills Button");
        return run;
    }

    private static string Slots(ScreensRun run) =>
        string.Join(" ", Enumerable.Range(0, 4).Select(i => run.Find<SelectedPanelButton>($"Slot {i + 1}").skillNumber));

    private static string FightButtons(ScreensRun run) =>
        string.Join(" ", Enumerable.Range(0, 4).Select(i => run.Find<FightButton>($"Fight Button {i + 1}").SkillNumber));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void A_skill_dropped_on_a_slot_goes_into_it_and_onto_its_fight_button(int width, int height)
    {
        using var run = SkillsTab(width: width, height: height);
        var lines = new List<string>();
        void Keep(LogLine line)
        {
            if (line.Category == "Shop")
            {
                lines.Add(line.Message);
            }
        }

        Log.LineWritten += Keep;
        try
        {
            run.Drag(run.Centre("Uppercut"), run.Centre("Slot 4") + new Vector2(10f, -12f));
        }
        finally
        {
            Log.LineWritten -= Keep;
        }

        Assert.Equal("1 2 3 5", Slots(run));
        Assert.Equal("1 2 3 5", FightButtons(run));
        Assert.Equal(["Begin Drag"], lines);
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
    public void Between_two_slots_within_reach_the_first_in_the_slot_list_wins()
    {
        using var run = SkillsTab();
        var between = (run.Centre("Slot 2") + run.Centre("Slot 3")) / 2f;
        Assert.True(Vector2.Distance(between, run.Centre("Slot 3")) < ShopButton.SlotRadius);

        run.Drag(run.Centre("Hook"), between);
        Assert.Equal("1 6 3 5", Slots(run));

        run.Find<SelectedPanel>("Slots").addSkils.Reverse();
        run.Drag(run.Centre("Right kick"), between);
        Assert.Equal("1 6 4 5", Slots(run));
    }

    [Fact]
    public void A_drop_away_from_every_slot_changes_nothing_but_the_log()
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

    [Theory]
    [InlineData(79.9f, "Slot 1")]
    [InlineData(80f, null)]
    [InlineData(80.1f, null)]
    public void The_slot_search_takes_slots_strictly_within_eighty_units(float distance, string? slot)
    {
        using var run = SkillsTab();
        var button = run.Find<ShopButton>("Hook");
        var target = run.Find("Slot 1").Transform.Position;
        button.DragCopy.Transform.Position = target + new Vector3(0f, -distance, 0f);

        var found = button.FindPosition();

        Assert.Equal(slot, found?.WorldObject.Name);
    }

    [Fact]
    public void Dragging_keeps_the_copys_depth_so_the_slots_are_still_found()
    {
        using var run = SkillsTab();
        var hook = run.Find("Hook").Transform;
        hook.Position += new Vector3(0f, 0f, 30f);
        run.RunFrames(1);

        run.Drag(run.Centre("Hook"), run.Centre("Slot 1"), steps: 12);

        Assert.Equal("6 2 3 5", Slots(run));
    }

    [Fact]
    public void The_copy_is_lifted_above_the_panels_while_it_is_dragged()
    {
        using var run = SkillsTab();
        var from = run.Centre("Left kick");
        run.Runtime.Input.QueuePointerDown(from);
        run.RunFrames(1);
        run.Runtime.Input.QueuePointerPosition(from + new Vector2(0f, 8f));
        run.RunFrames(1);
        run.Runtime.Input.QueuePointerPosition(from + new Vector2(40f, 68f));
        run.RunFrames(2);

        var copy = run.Find("Left kick (dragged)");
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(run.Find("Drag Layer").Transform, copy.Transform.Parent);
        Assert.Equal(from + new Vector2(40f, 60f), copy.GetComponent<RectTransform>()!.ScreenRect.Center);
        run.Runtime.Input.QueuePointerUp();
        run.RunFrames(1);
    }

    [Fact]
    public void A_tap_selects_one_skill_and_plays_it_on_the_shop_model()
    {
        using var run = SkillsTab();
        var animator = run.Find<AnimatorController>("Shop Model");

        run.Click("Right kick");
        Assert.Equal(4, animator.GetInteger(State));
        run.Click("Uppercut");

        Assert.Equal(5, animator.GetInteger(State));
        Assert.Equal("ui/skill-uppercut-selected.png", run.Find<Image>("Uppercut").Sprite?.Path);
        Assert.Equal("ui/skill-right-kick.png", run.Find<Image>("Right kick").Sprite?.Path);
        Assert.Single(new[] { "Left punch", "Right punch", "Left kick", "Right kick", "Uppercut", "Hook" },
            n => run.Find<Image>(n).Sprite!.Path.EndsWith("-selected.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_button_marked_active_still_selects_on_a_tap_but_does_not_drag()
    {
        using var run = SkillsTab();
        run.Find<ShopButton>("Hook").isActive = true;

        run.Drag(run.Centre("Hook"), run.Centre("Slot 1"));

        Assert.Equal("1 2 3 5", Slots(run));
        Assert.Equal(6, run.Find<AnimatorController>("Shop Model").GetInteger(State));
        Assert.False(run.Find("Hook (dragged)").ActiveSelf);
    }

    [Fact]
    public void The_finger_hint_shows_after_ten_seconds_of_real_time_without_a_tap()
    {
        using var run = SkillsTab(frameTime: 0.25f);
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        Assert.False(run.Shown("Finger Hint"));

        run.Host.Advance(6f);
        run.Click("Left kick");
        run.Host.Advance(9.4f);
        Assert.False(run.Shown("Finger Hint"), "a tap starts the ten seconds again");
        run.Host.Advance(0.75f);

        Assert.True(run.Shown("Finger Hint"));
        var finger = run.Find("Finger Hint").Transform.Position;
        var start = run.Find("Left punch").Transform.Position;
        Assert.Equal(new Vector2(start.X, start.Y), new Vector2(finger.X, finger.Y));

        // Closing and opening the tab hides it and starts again.
        run.Click("Skills Button");
        run.Click("Skills Button");
        Assert.False(run.Shown("Finger Hint"));
    }

    [Fact]
    public void Rebinding_copies_the_slots_icon_as_it_is_then()
    {
        using var run = SkillsTab();
        var panel = run.Find<FightPanel>("Fight Panel");
        var slot = run.Find<SelectedPanelButton>("Slot 3");
        slot.skillNumber = 4;
        slot.Image.Sprite = new Sprite("ui/skill-right-kick.png");

        panel.ChangeButton(2, slot);
        slot.Image.Sprite = new Sprite("ui/skill-hook.png");

        Assert.Equal("ui/skill-right-kick.png", run.Find<Image>("fight2Icon").Sprite?.Path);
        Assert.Equal("1 2 4 5", FightButtons(run));
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.ChangeButton(4, slot));
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.ChangeButton(-1, slot));
        Assert.Equal("1 2 4 5", FightButtons(run));
    }
}
