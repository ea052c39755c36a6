/*
 * Pins down how UI rectangles turn anchors, offsets, pivots and canvas scale into screen pixels.
 * Each test builds its own world, places rectangles under a canvas and runs a frame, because the
 * layout is worked out during frames; only then are the screen values read. Screen coordinates
 * start at the lower-left corner, with y pointing up. Unless a test sets the size, the screen is
 * 1280 × 720, which equals the reference size, so one canvas unit is one pixel.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The scales follow from a 1280 × 720 reference. ShortSide divides the short sides: 1080 / 720
    /// = 1.5. On a 720 × 1280 screen the axis ratios are 0.5625 and 1.7778; Expand takes the
    /// smaller and Shrink the larger. At 2560 × 720 the ratios are 2 and 1, and the match mode
    /// gives their geometric mean, √2.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.ShortSide, 1280, 720, 1f)]
    [InlineData(ScreenMatchMode.ShortSide, 2560, 1440, 2f)]
    [InlineData(ScreenMatchMode.ShortSide, 720, 1280, 1f)]
    [InlineData(ScreenMatchMode.ShortSide, 1080, 1920, 1.5f)]
    [InlineData(ScreenMatchMode.Expand, 720, 1280, 0.5625f)]
    [InlineData(ScreenMatchMode.Shrink, 720, 1280, 1.7777778f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 2560, 720, 1.4142135f)]
    [InlineData(ScreenMatchMode.ConstantPixelSize, 2560, 1440, 1f)]
    public void ScreenCanvasScalesFromTheReferenceInEitherOrientation(ScreenMatchMode mode, int width, int height, float scale)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Width = width;
        world.Runtime.Screen.Height = height;
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        canvas.MatchMode = mode;
        var panel = world.Create("panel", canvas.WorldObject).AddComponent<RectTransform>();

        // Top-right corner, 20 units in from both edges, 200 × 100 units.
        panel.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f));
        world.RunFrames(1);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var rect = panel.ScreenRect;
        // No pivot was passed, and it follows the anchor, so the panel's top-right corner sits 20
        // units in. Its left edge is then 20 + 200 = 220 units from the right side and its bottom
        // 120 from the top; at 1080 × 1920 and scale 1.5 that is (750, 1740).
        Assert.Equal(width - (220f * scale), rect.X, 2);
        Assert.Equal(height - (120f * scale), rect.Y, 2);
        Assert.Equal(200f * scale, rect.Width, 2);
        Assert.Equal(100f * scale, rect.Height, 2);
    }

    [Fact]
    public void StretchedRectangleFollowsItsAnchorsWhenTheScreenChanges()
    {
        using var world = new TestWorld();
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        canvas.MatchMode = ScreenMatchMode.ConstantPixelSize;
        var bar = world.Create("bar", canvas.WorldObject).AddComponent<RectTransform>();

        // Bottom strip: full width less 10 at each side, 40 high, 5 above the bottom edge.
        bar.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(10f, 5f), new Vector2(-10f, 45f), new Vector2(0.5f, 0.5f));
        world.RunFrames(1);
        // The offsets are added to the anchored edges: the width is 1280 - 10 - 10 = 1260 and the
        // height 45 - 5 = 40.
        Assert.Equal(new UIRect(10f, 5f, 1260f, 40f), bar.ScreenRect);

        world.Runtime.Screen.Width = 800;
        world.Runtime.Screen.Height = 600;
        world.RunFrames(1);
        Assert.Equal(new UIRect(10f, 5f, 780f, 40f), bar.ScreenRect);
        // The screen position is that of the pivot, here the middle: 10 + 780 / 2 = 400 and 5 + 40
        // / 2 = 25.
        Assert.Equal(new Vector2(400f, 25f), bar.ScreenPosition);
    }

    [Fact]
    public void OffsetsMoveSingleEdgesAndKeepTheOthers()
    {
        using var world = new TestWorld();
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        var rect = world.Create("r", canvas.WorldObject).AddComponent<RectTransform>();
        rect.Stretch();

        // Right edge 10 inside its anchor, top edge 30 inside its anchor.
        rect.OffsetMax = new Vector2(-10f, rect.OffsetMax.Y);
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, -30f);
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, 50f);
        world.RunFrames(1);

        Assert.Equal(new Vector2(-10f, -30f), rect.OffsetMax);
        Assert.Equal(new Vector2(0f, 50f), rect.OffsetMin);
        // The edges give 1280 - 10 = 1270 across and 720 - 50 - 30 = 640 up.
        Assert.Equal(new UIRect(0f, 50f, 1270f, 640f), rect.ScreenRect);
    }

    [Fact]
    public void WidgetMovedByCodeKeepsItsNewPlaceThroughLayout()
    {
        using var world = new TestWorld();
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        var icon = world.Create("icon", canvas.WorldObject).AddComponent<RectTransform>();
        icon.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        world.RunFrames(1);
        Assert.Equal(new Vector2(640f, 360f), icon.ScreenPosition);

        // The move goes through the transform and not the anchored position. Layout has to take it
        // over into AnchoredPosition; otherwise it would put the icon back at (640, 360).
        icon.Transform.Position += new Vector3(30f, -20f, 0f);
        // The second frame shows that the new place also survives a layout pass that starts from
        // it.
        world.RunFrames(2);

        Assert.Equal(new Vector2(670f, 340f), icon.ScreenPosition);
        Assert.Equal(new Vector2(30f, -20f), icon.AnchoredPosition);
    }

    [Fact]
    public void WidgetMovedUnderAnotherParentKeepingItsWorldPositionStaysThereThroughLayout()
    {
        using var world = new TestWorld();
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        var corner = world.Create("corner", canvas.WorldObject).AddComponent<RectTransform>();
        corner.Place(new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(300f, 200f));
        var top = world.Create("top", canvas.WorldObject).AddComponent<RectTransform>();
        // This parent is the strip from y 600 to 720, of another size and place than corner, so
        // the same anchored position would mean a different spot under it.
        top.Stretch(top: 0f, bottom: 600f);
        var icon = world.Create("icon", corner.WorldObject).AddComponent<RectTransform>();
        icon.Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(50f, 50f), new Vector2(0.5f, 0.5f));
        world.RunFrames(1);
        // Corner spans x 880 to 1180 and y 100 to 300. The icon hangs from its top-left corner, so
        // before is (880 + 40, 300 - 30) = (920, 270).
        var before = icon.ScreenPosition;

        // Lifted into another panel (a dragged copy drawn above the rest), moved there, and put back.
        icon.Transform.SetParent(top.Transform, worldPositionStays: true);
        world.RunFrames(2);
        Assert.Equal(before, icon.ScreenPosition);
        icon.Transform.Position += new Vector3(-25f, 15f, 0f);
        world.RunFrames(1);
        Assert.Equal(before + new Vector2(-25f, 15f), icon.ScreenPosition);

        icon.Transform.SetParent(corner.Transform, worldPositionStays: true);
        // Reparenting keeps the moved spot (895, 285), so the old position is set by hand. Under
        // the first parent it must come out as the original (40, -30) again.
        icon.Transform.Position = new Vector3(before, 0f);
        world.RunFrames(2);
        Assert.Equal(before, icon.ScreenPosition);
        Assert.Equal(new Vector2(40f, -30f), icon.AnchoredPosition);
    }
}
