/*
 * Pins the helpers that show and hide objects and the ones that set a rectangle's edges as insets.
 * The inset tests start from a rectangle stretched over its parent with zero offsets, so an edge
 * nobody set must still read 0.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Tests.Extensions;

public sealed class HelperTests
{
    [Fact]
    public void ShowAndHideSwitchTheObjectAndRepeatHarmlessly()
    {
        using var world = new TestWorld();
        var obj = world.Create("Panel");
        var child = world.Create("Child", obj).AddComponent<TimerTests.Host>();

        child.Hide();
        child.Hide();
        Assert.False(child.WorldObject.ActiveSelf);
        // The child is shown while its parent is hidden: its own flag turns on at once, but it
        // counts as active in the hierarchy only when the parent is shown again.
        obj.Hide();
        child.Show();
        Assert.True(child.WorldObject.ActiveSelf);
        Assert.False(child.WorldObject.ActiveInHierarchy);
        obj.Show();
        obj.Show();
        Assert.True(child.WorldObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("left", 10f, 10f, 0f, 0f, 0f)]
    [InlineData("right", 10f, 0f, 0f, -10f, 0f)]
    [InlineData("top", 10f, 0f, 0f, 0f, -10f)]
    [InlineData("bottom", 10f, 0f, 10f, 0f, 0f)]
    public void InsetsAreMeasuredInwardFromTheAnchors(string edge, float inset, float minX, float minY, float maxX, float maxY)
    {
        using var world = new TestWorld();
        var rect = Stretched(world);

        // Left and bottom go into OffsetMin as given, right and top into OffsetMax negated, so a
        // right inset of 10 reads as -10.
        var returned = edge switch
        {
            "left" => rect.SetLeft(inset),
            "right" => rect.SetRight(inset),
            "top" => rect.SetTop(inset),
            _ => rect.SetBottom(inset),
        };

        Assert.Same(rect, returned);
        Assert.Equal(new Vector2(minX, minY), rect.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.OffsetMax);
        Assert.Same(rect, rect.GetRectTransform());
    }

    [Fact]
    public void InsetsChain()
    {
        using var world = new TestWorld();
        var rect = Stretched(world);

        rect.SetLeft(1).SetRight(2).SetTop(3).SetBottom(4);

        // Each corner is shared by two setters, so a setter must leave its corner's other axis
        // alone.
        Assert.Equal(new Vector2(1, 4), rect.OffsetMin);
        Assert.Equal(new Vector2(-2, -3), rect.OffsetMax);
    }

    // A rectangle that fills its parent exactly: anchors at the corners, no offsets.
    private static RectTransform Stretched(TestWorld world)
    {
        var rect = world.Create("Rect").AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }
}
