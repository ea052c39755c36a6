/*
 * Exercises keyboard and gamepad focus in the UI: where it appears, how it moves, what it clicks
 * and when it goes away. Each test places controls on a canvas, runs one frame so that they are
 * laid out, then queues input and runs further frames to have it handled. MakeButton records
 * clicks by button name in a shared list, so a test can check both which control fired and in what
 * order. Positions are in canvas units with y pointing up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FocusTests : IDisposable
{
    /// <summary>
    /// Frames of 0.05 s turn the repeat times into whole frame counts: 8 frames make 0.4 s.
    /// </summary>
    private readonly TestWorld world = new(frameTime: 0.05f);
    private readonly Canvas canvas;
    private readonly List<string> clicks = [];

    public FocusTests()
    {
        canvas = world.Create("canvas").AddComponent<Canvas>();
    }

    public void Dispose() => world.Dispose();

    private UIFocus Focus => UIService.Of(world.Runtime).Focus;

    private InputState Input => world.Runtime.Input;

    /// <summary>
    /// The zero anchor and centred pivot make centre the middle of the button, measured from the
    /// lower-left corner of the canvas. Each button is 80 × 40, and its click handler adds its name
    /// to clicks.
    /// </summary>
    private Button MakeButton(Canvas on, string name, Vector2 centre, bool main = false)
    {
        var image = world.Create(name, on.WorldObject).AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, centre, new Vector2(80f, 40f), new Vector2(0.5f, 0.5f));
        var button = image.WorldObject.AddComponent<Button>();
        button.IsMainControl = main;
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Queued input is handled by the next frame, so the tap and the frame belong together; the
    /// focus can be checked as soon as this returns.
    /// </summary>
    private void Press(GamepadButton button)
    {
        Input.QueueButtonTap(button);
        world.RunFrames(1);
    }

    [Fact]
    public void ThePadMovesTheFocusToTheNearestControlThatWayAndTheSubmitButtonClicksIt()
    {
        var left = MakeButton(canvas, "left", new Vector2(100f, 300f));
        var play = MakeButton(canvas, "play", new Vector2(300f, 300f), main: true);
        var right = MakeButton(canvas, "right", new Vector2(500f, 310f));
        var below = MakeButton(canvas, "below", new Vector2(320f, 100f));
        world.RunFrames(1);

        // The first press of the submit button shows the focus on the main control; the next clicks it.
        Press(GamepadButton.FaceDown);
        Assert.Same(play, Focus.Focused);
        Assert.True(Focus.Visible);
        Assert.Empty(clicks);
        Press(GamepadButton.FaceDown);
        Assert.Equal(["play"], clicks);

        // From play at (300, 300), right lies 200 across and just 10 up, while left is on the
        // opposite side.
        Press(GamepadButton.PadRight);
        Assert.Same(right, Focus.Focused);
        Press(GamepadButton.PadRight);
        Assert.Same(right, Focus.Focused); // nothing further that way
        // From right at (500, 310), play is 10 lower but 200 to the side; below, at (320, 100), is
        // 210 lower and wins. Being slightly lower is not enough to count as the nearest control
        // downwards.
        Press(GamepadButton.PadDown);
        Assert.Same(below, Focus.Focused);
        // Both arrow taps are queued for the same frame, and the check looks at where the focus
        // ends up.
        Input.QueueKeyTap(Key.Up);
        Input.QueueKeyTap(Key.Left);
        world.RunFrames(1);
        Assert.Same(left, Focus.Focused);

        // Enter clicks the shown focus rather than the main control.
        Input.QueueKeyTap(Key.Enter);
        world.RunFrames(1);
        Assert.Equal(["play", "left"], clicks);

        // A pointer press hides the focus; Enter is the main control's again.
        Input.QueueClick(new Vector2(900f, 600f));
        world.RunFrames(1);
        Assert.False(Focus.Visible);
        Input.QueueKeyTap(Key.Enter);
        world.RunFrames(1);
        Assert.Equal(["play", "left", "play"], clicks);
    }

    [Fact]
    public void APanelLaidOverTheScreenKeepsTheFocusOnItsOwnControls()
    {
        MakeButton(canvas, "under", new Vector2(100f, 100f));
        var panelCanvas = world.Create("panel canvas").AddComponent<Canvas>();
        // The higher sort order puts the panel canvas over the first one, and the shade then
        // covers the whole 1280 × 720 area, under included.
        panelCanvas.SortOrder = 10;
        var shade = world.Create("shade", panelCanvas.WorldObject).AddComponent<Image>();
        shade.RectTransform.Place(Vector2.Zero, new Vector2(640f, 360f), new Vector2(1280f, 720f), new Vector2(0.5f, 0.5f));
        var resume = MakeButton(panelCanvas, "resume", new Vector2(640f, 400f));
        var quit = MakeButton(panelCanvas, "quit", new Vector2(640f, 300f));
        world.RunFrames(1);

        Press(GamepadButton.PadDown);
        Assert.Same(resume, Focus.Focused);
        Press(GamepadButton.PadDown);
        Assert.Same(quit, Focus.Focused);
        // The button under, at (100, 100), is both left of and below quit at (640, 300), so either
        // push would reach it if covered controls took part.
        Press(GamepadButton.PadLeft);
        Press(GamepadButton.PadDown);
        Assert.Same(quit, Focus.Focused);

        // The panel closes: its focus is gone, and the next push finds the control underneath.
        panelCanvas.WorldObject.SetActive(false);
        world.RunFrames(1);
        Assert.False(Focus.IsLive);
        // With the panel inactive, under is the one button left to find, and there is no focus to
        // move from.
        Press(GamepadButton.PadUp);
        Assert.Equal("under", Focus.Focused!.WorldObject.Name);
    }

    [Fact]
    public void AHeldStickMovesOnceThenRepeatsAndLeftAndRightMoveAFocusedSlider()
    {
        var slider = world.Create("slider", canvas.WorldObject).AddComponent<Slider>();
        slider.WorldObject.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(300f, 500f), new Vector2(200f, 30f), new Vector2(0.5f, 0.5f));
        slider.MaxValue = 10f;
        slider.Value = 5f;
        // The rows stand at y 400, 340, 280 and 220, straight below the slider at 500, so each
        // downward move goes to the next row.
        for (var i = 0; i < 4; i++)
        {
            MakeButton(canvas, $"row {i}", new Vector2(300f, 400f - (i * 60f)));
        }

        world.RunFrames(1);
        // With no focus shown yet, this push puts it on the slider; the sideways pushes after it
        // change the value instead of moving the focus: 5 + 1 + 1 - 1 = 6.
        Press(GamepadButton.PadUp);
        Assert.Same(slider, Focus.Focused);
        Press(GamepadButton.PadRight);
        Press(GamepadButton.PadRight);
        Press(GamepadButton.PadLeft);
        Assert.Equal(6f, slider.Value, 4);

        // Held down: one move at once, the next after the first repeat delay, then one per repeat.
        Input.QueueGamepad(true, new Vector2(0f, -1f));
        world.RunFrames(1);
        Assert.Equal("row 0", Focus.Focused!.WorldObject.Name);
        world.RunFrames(7); // 0.35 s: not yet
        Assert.Equal("row 0", Focus.Focused!.WorldObject.Name);
        world.RunFrames(2); // past 0.4 s
        Assert.Equal("row 1", Focus.Focused!.WorldObject.Name);
        world.RunFrames(3); // 0.15 s later
        Assert.Equal("row 2", Focus.Focused!.WorldObject.Name);
        Input.QueueGamepad(true, Vector2.Zero);
        // Twenty frames are a full second, long enough for several repeats, and row 3 is still
        // free below; staying on row 2 shows that centring the stick stops them.
        world.RunFrames(20);
        Assert.Equal("row 2", Focus.Focused!.WorldObject.Name);
    }
}
