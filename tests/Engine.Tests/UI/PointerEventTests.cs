/*
 * Covers what widgets do with pointer and key input: which one receives a press, how a drag runs,
 * when a button clicks, how sliders and fill amounts limit their values, and what happens when a
 * handler throws. The tests build boxes on a canvas, run a frame for layout, then queue input and
 * run frames to deliver it. Small components placed on the boxes record or disturb the events, and
 * their records are compared once the input has been handled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Records what it is sent, in order. The down entry holds the name of the probe's own object,
    /// which tells the handler that heard a press from the widget under the pointer.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public List<Vector2> DragDeltas { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add($"down {WorldObject.Name}");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add($"begin {eventData.Position}");

        public void OnDrag(PointerEventData eventData)
        {
            Events.Add("drag");
            // Deltas are kept apart from Events so that a test can check the sequence and the
            // distances separately.
            DragDeltas.Add(eventData.Delta);
        }

        public void OnEndDrag(PointerEventData eventData) => Events.Add($"end {eventData.Position}");
    }

    /// <summary>
    /// Throws from each drag handler. Drags is raised before the throw, so it counts the calls made
    /// even though none of them completes.
    /// </summary>
    private sealed class Failing : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Drags { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => throw new InvalidOperationException("begin fails");

        public void OnDrag(PointerEventData eventData)
        {
            Drags++;
            throw new InvalidOperationException("drag fails");
        }

        public void OnEndDrag(PointerEventData eventData) => throw new InvalidOperationException("end fails");
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it; the tests do so with a using
    /// declaration right after the call.
    /// </summary>
    private static (TestWorld World, Canvas Canvas) MakeCanvas()
    {
        var world = new TestWorld();
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        return (world, canvas);
    }

    /// <summary>
    /// The zero anchor makes center relative to the lower-left corner of the parent, not of the
    /// screen; the two agree for boxes placed directly on the canvas.
    /// </summary>
    private static Image Box(TestWorld world, WorldObject parent, string name, Vector2 center, Vector2 size)
    {
        var image = world.Create(name, parent).AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
        return image;
    }

    [Fact]
    public void PointerDownGoesToTheTopMostWidgetAndBubblesToItsHandler()
    {
        var (world, canvas) = MakeCanvas();
        using var _ = world;
        // Back covers 0 to 200 on both axes and front 100 to 200, so (150, 150) lies on both while
        // (20, 20) lies on back alone.
        var back = Box(world, canvas.WorldObject, "back", new Vector2(100f, 100f), new Vector2(200f, 200f));
        var backProbe = back.WorldObject.AddComponent<Probe>();
        var front = Box(world, canvas.WorldObject, "front", new Vector2(150f, 150f), new Vector2(100f, 100f));
        var frontProbe = front.WorldObject.AddComponent<Probe>();

        // An image without a handler, drawn above the front one: its parent's handler hears the press.
        var label = Box(world, front.WorldObject, "label", new Vector2(0f, 0f), new Vector2(40f, 40f));
        world.RunFrames(1);

        world.Runtime.Input.QueueClick(new Vector2(150f, 150f));
        world.RunFrames(2);
        world.Runtime.Input.QueueClick(new Vector2(20f, 20f));
        world.RunFrames(2);
        // With RaycastTarget off, front no longer catches the pointer although it still has a
        // probe, so the same point now reaches back. That makes one press for front and two for
        // back.
        label.RaycastTarget = false;
        front.RaycastTarget = false;
        world.Runtime.Input.QueueClick(new Vector2(150f, 150f));
        world.RunFrames(2);

        Assert.Equal(["down front"], frontProbe.Events);
        Assert.Equal(["down back", "down back"], backProbe.Events);
    }

    [Fact]
    public void DragDeliversBeginMovesAndEndToThePressedWidget()
    {
        var (world, canvas) = MakeCanvas();
        using var _ = world;
        var handle = Box(world, canvas.WorldObject, "handle", new Vector2(100f, 100f), new Vector2(50f, 50f));
        var probe = handle.WorldObject.AddComponent<Probe>();
        var input = world.Runtime.Input;
        world.RunFrames(1);

        input.QueuePointerDown(new Vector2(100f, 100f));
        world.RunFrames(1);
        input.QueuePointerPosition(new Vector2(103f, 100f)); // under the threshold: no drag yet
        world.RunFrames(1);
        input.QueuePointerPosition(new Vector2(120f, 90f)); // far outside the widget: the drag still belongs to it
        world.RunFrames(1);
        // The handle spans x 75 to 125, so this point is well off it, yet the events keep going to
        // the widget that was pressed.
        input.QueuePointerPosition(new Vector2(300f, 40f));
        world.RunFrames(1);
        input.QueuePointerUp();
        world.RunFrames(1);

        // The 3 pixel move leaves no entry. The move that passes the threshold yields both begin
        // and drag in one frame.
        Assert.Equal(["down handle", "begin <120, 90>", "drag", "drag", "end <300, 40>"], probe.Events);
        // Deltas run from the previous pointer position, not from the press: 120 - 103 = 17, then
        // 300 - 120 = 180.
        Assert.Equal([new Vector2(17f, -10f), new Vector2(180f, -50f)], probe.DragDeltas);
    }

    [Fact]
    public void ButtonClicksOnReleaseOverItselfAndFromItsKeys()
    {
        var (world, canvas) = MakeCanvas();
        using var _ = world;
        var image = Box(world, canvas.WorldObject, "play", new Vector2(100f, 100f), new Vector2(100f, 60f));
        // A colour other than the default makes sure that release restores the button's own
        // colour.
        image.Color = new Color(0.2f, 0.6f, 1f);
        var button = image.WorldObject.AddComponent<Button>();
        button.IsMainControl = true;
        button.Shortcut = Key.Digit2;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = world.Runtime.Input;
        world.RunFrames(1);

        input.QueuePointerDown(new Vector2(120f, 110f));
        world.RunFrames(1);
        // The press tints the image, and the tint must be gone again after the release.
        Assert.NotEqual(new Color(0.2f, 0.6f, 1f), image.Color);
        input.QueuePointerUp();
        world.RunFrames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(new Color(0.2f, 0.6f, 1f), image.Color);

        // Quick clicks, several pressed and released between two frames: every one counts.
        for (var i = 0; i < 3; i++)
        {
            input.QueueClick(new Vector2(120f, 110f));
        }

        world.RunFrames(1);
        Assert.Equal(4, clicks);
        Assert.Equal(new Color(0.2f, 0.6f, 1f), image.Color);
        // Back to one, so that the totals below count on from the first click.
        clicks = 1;

        // Pressed on the button, released elsewhere: no click.
        input.QueuePointerDown(new Vector2(100f, 100f));
        world.RunFrames(1);
        // Move and release fall in the same frame; the release has to be judged at the new
        // position, not where the frame began.
        input.QueuePointerPosition(new Vector2(500f, 500f));
        input.QueuePointerUp();
        world.RunFrames(1);
        Assert.Equal(1, clicks);

        // Space reaches the button as the main control and Digit2 as its shortcut, which brings
        // the count from 1 to 3; Digit3 is bound to nothing here.
        world.Host.TapKey(Key.Space);
        world.RunFrames(1);
        world.Host.TapKey(Key.Digit2);
        world.RunFrames(1);
        world.Host.TapKey(Key.Digit3);
        world.RunFrames(1);
        Assert.Equal(3, clicks);

        // Enter would click the main control, but a button that is not interactable ignores it.
        button.Interactable = false;
        world.Host.TapKey(Key.Enter);
        world.RunFrames(1);
        Assert.Equal(3, clicks);
    }

    /// <summary>
    /// The fourth row swaps the limits and still behaves as the range 0 to 10. The last shows that
    /// NaN, which compares false with every number, ends up at the lower limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 4f, 4f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(10f, 0f, 12f, 10f)]
    [InlineData(0f, 10f, float.NaN, 0f)]
    public void SliderKeepsItsValueInRange(float min, float max, float value, float expected)
    {
        using var world = new TestWorld();
        var slider = world.Create("s").AddComponent<Slider>();
        // Both limits are in place before the value, so the result is judged against the final
        // range.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void DraggingASliderMovesItsValueAndFill()
    {
        var (world, canvas) = MakeCanvas();
        using var _ = world;
        var track = Box(world, canvas.WorldObject, "track", new Vector2(300f, 100f), new Vector2(200f, 20f));
        var fill = world.Create("fill", track.WorldObject).AddComponent<RectTransform>();
        fill.Stretch();
        var slider = track.WorldObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 100f;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        var input = world.Runtime.Input;
        world.RunFrames(1);

        // The track spans x 200 to 400, so pressing at 250 gives 50 / 200 of the range, or 25,
        // before any drag. The later point at 900 is past the end and gives 100.
        input.QueuePointerDown(new Vector2(250f, 100f));
        world.RunFrames(1);
        input.QueuePointerPosition(new Vector2(900f, 100f));
        world.RunFrames(1);
        input.QueuePointerUp();
        world.RunFrames(1);

        // Two entries mean that the release raises no further change.
        Assert.Equal([25f, 100f], seen);
        // At the full value the fill is as wide as the track.
        Assert.Equal(200f, fill.ScreenRect.Width, 3);
    }

    [Fact]
    public void FillAmountStaysBetweenZeroAndOne()
    {
        using var world = new TestWorld();
        var image = world.Create("bar").AddComponent<Image>();
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void AFailingClickOrDragIsLoggedWithItsWidgetAndTheFrameGoesOn()
    {
        var (world, canvas) = MakeCanvas();
        using var _ = world;
        // Makes the runtime log exceptions from callbacks, which this test needs in order to run
        // on past them.
        world.Runtime.ThrowCallbackExceptions = false;
        var button = Box(world, canvas.WorldObject, "fight", new Vector2(100f, 100f), new Vector2(80f, 80f)).WorldObject.AddComponent<Button>();
        button.Shortcut = Key.Digit1;
        var clicks = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("no player"));
        // Stands after the throwing listener and is not reached, which is why clicks stays 0
        // below.
        button.OnClick.AddListener(() => clicks++);
        var dragged = Box(world, canvas.WorldObject, "skill", new Vector2(400f, 100f), new Vector2(80f, 80f)).WorldObject.AddComponent<Failing>();
        var lines = new List<string>();
        void Keep(Engine.Logging.LogLine line)
        {
            if (line.Category == "UI")
            {
                lines.Add(line.Message);
            }
        }

        // The event is static and outlives this world, so the handler has to come off in the
        // finally block even when a frame throws.
        Engine.Logging.Log.LineWritten += Keep;
        try
        {
            world.RunFrames(1);
            world.Runtime.Input.QueueKeyTap(Key.Digit1);
            world.RunFrames(1);
            world.Runtime.Input.QueuePointerDown(new Vector2(400f, 100f));
            world.RunFrames(1);
            // Moving 20 pixels starts the drag: the begin handler throws, yet this frame and the
            // next each still deliver a drag, so Drags reaches 2.
            world.Runtime.Input.QueuePointerPosition(new Vector2(420f, 100f));
            world.RunFrames(1);
            world.Runtime.Input.QueuePointerPosition(new Vector2(440f, 100f));
            world.RunFrames(1);
            world.Runtime.Input.QueuePointerUp();
            world.RunFrames(1);
        }
        finally
        {
            Engine.Logging.Log.LineWritten -= Keep;
        }

        Assert.Equal(0, clicks);
        Assert.Equal(2, dragged.Drags);
        Assert.Contains(lines, l => l.Contains("click of fight", StringComparison.Ordinal) && l.Contains("no player", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("begin-drag handler of 'skill'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("end-drag handler of 'skill'", StringComparison.Ordinal));
        // One for each of the six RunFrames(1) calls: no exception cut a frame short.
        Assert.Equal(6, world.Runtime.Time.FrameCount);
    }
}
