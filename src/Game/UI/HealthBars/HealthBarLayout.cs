using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Game.UI.HealthBars;

/// <summary>
/// Keeps the health bars that can be seen apart on the screen, at the end of the frame (the cameras have settled,
/// and bars of a level loaded in this frame are there):
/// every bar starts at its rest place over its character; then, from the lowest on the screen up, a bar that
/// would lie over one already placed is lifted (along the camera's up, so its size on screen stays) until it
/// sits just above it. The bars keep their characters' places across the screen; only their height gives way.
/// </summary>
public sealed class HealthBarLayout : IFrameModule
{
    /// <summary>Pixels left between two bars stacked one over the other.</summary>
    public const float Gap = 4f;

    private readonly List<HealthBarLookAtSystem> bars = [];
    private Slot[] slots = [];
    private int[] order = [];
    private float[] heights = [];
    private int[] placed = [];
    private int placedCount;
    private float tallest;

    private HealthBarLayout()
    {
    }

    /// <summary>The layout of <paramref name="runtime"/>, made on first use.</summary>
    public static HealthBarLayout Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetModule<HealthBarLayout>() is { } layout)
        {
            return layout;
        }

        layout = new HealthBarLayout();
        runtime.AddModule(FrameStage.EndOfFrame, layout);
        return layout;
    }

    internal void Add(HealthBarLookAtSystem bar)
    {
        if (!bars.Contains(bar))
        {
            bars.Add(bar);
        }
    }

    internal void Remove(HealthBarLookAtSystem bar) => bars.Remove(bar);

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        var count = bars.Count;
        for (var i = 0; i < count; i++)
        {
            bars[i].Rest();
        }

        if (count < 2 || CameraService.Of(runtime).Main is not { } camera)
        {
            return;
        }

        if (slots.Length < count)
        {
            slots = new Slot[count * 2];
            order = new int[count * 2];
            heights = new float[count * 2];
            placed = new int[count * 2];
        }

        var visible = 0;
        var focal = camera.FocalPixels;
        for (var i = 0; i < count; i++)
        {
            var bar = bars[i];
            if (!bar.IsShown)
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(bar.Transform.Position);
            if (screen.Z <= camera.NearClip)
            {
                continue;
            }

            var half = bar.WorldSize * (0.5f * focal / screen.Z);
            slots[visible] = new Slot(i, new Vector2(screen.X, screen.Y), half, screen.Z);
            order[visible] = visible;
            visible++;
        }

        // Lowest rest place first.
        for (var k = 0; k < visible; k++)
        {
            heights[k] = slots[k].Center.Y;
        }

        Array.Sort(heights, order, 0, visible);
        var up = camera.Transform.Up;
        placedCount = 0;
        tallest = 0f;
        for (var k = 0; k < visible; k++)
        {
            ref var slot = ref slots[order[k]];
            var rest = slot.Center.Y;
            LiftClear(ref slot);
            Place(order[k]);
            var lift = slot.Center.Y - rest;
            if (lift > 0f)
            {
                var bar = bars[slot.Bar];
                bar.Transform.Position += up * (lift * slot.Depth / focal);
            }
        }
    }

    // Raises the slot above every placed one it meets. The placed slots are kept by their tops, lowest first: one
    // sweep up from the first whose top reaches the slot settles it, since each lift puts its bottom above the top
    // of every slot passed so far; the sweep ends where even the tallest placed slot would start above it.
    private void LiftClear(ref Slot slot)
    {
        var from = FirstTopAbove(slot.Center.Y - slot.Half.Y - Gap);
        for (var i = from; i < placedCount; i++)
        {
            ref var other = ref slots[placed[i]];
            var otherTop = other.Center.Y + other.Half.Y;
            if (otherTop - (2f * tallest) - Gap >= slot.Center.Y + slot.Half.Y)
            {
                return;
            }

            if (MathF.Abs(slot.Center.X - other.Center.X) < slot.Half.X + other.Half.X + Gap
                && MathF.Abs(slot.Center.Y - other.Center.Y) < slot.Half.Y + other.Half.Y + Gap)
            {
                slot.Center.Y = otherTop + slot.Half.Y + Gap;
            }
        }
    }

    // The index in the placed list of the first slot whose top lies above y.
    private int FirstTopAbove(float y)
    {
        int low = 0, high = placedCount;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            ref var s = ref slots[placed[mid]];
            if (s.Center.Y + s.Half.Y <= y)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    // Puts a settled slot into the placed list at its top.
    private void Place(int index)
    {
        ref var slot = ref slots[index];
        var at = FirstTopAbove(slot.Center.Y + slot.Half.Y);
        Array.Copy(placed, at, placed, at + 1, placedCount - at);
        placed[at] = index;
        placedCount++;
        tallest = MathF.Max(tallest, slot.Half.Y);
    }

    private struct Slot(int bar, Vector2 center, Vector2 half, float depth)
    {
        public readonly int Bar = bar;
        public Vector2 Center = center;
        public readonly Vector2 Half = half;
        public readonly float Depth = depth;
    }
}
