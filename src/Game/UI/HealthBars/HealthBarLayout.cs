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

        SortByHeight(visible);
        var up = camera.Transform.Up;
        for (var k = 0; k < visible; k++)
        {
            ref var slot = ref slots[order[k]];
            var rest = slot.Center.Y;
            LiftClear(ref slot, k);
            var lift = slot.Center.Y - rest;
            if (lift > 0f)
            {
                var bar = bars[slot.Bar];
                bar.Transform.Position += up * (lift * slot.Depth / focal);
            }
        }
    }

    // Raises the slot above every earlier-placed one it meets; each pass settles it over one more, so a pass
    // for each placed slot is the most it can take.
    private void LiftClear(ref Slot slot, int placed)
    {
        for (var pass = 0; pass <= placed; pass++)
        {
            var moved = false;
            for (var k = 0; k < placed; k++)
            {
                ref var other = ref slots[order[k]];
                if (MathF.Abs(slot.Center.X - other.Center.X) < slot.Half.X + other.Half.X + Gap
                    && MathF.Abs(slot.Center.Y - other.Center.Y) < slot.Half.Y + other.Half.Y + Gap)
                {
                    slot.Center.Y = other.Center.Y + other.Half.Y + slot.Half.Y + Gap;
                    moved = true;
                }
            }

            if (!moved)
            {
                return;
            }
        }
    }

    // Insertion sort of the first `count` slots by rest height on the screen, lowest first: few bars, no allocation.
    private void SortByHeight(int count)
    {
        for (var i = 1; i < count; i++)
        {
            var index = order[i];
            var y = slots[index].Center.Y;
            var j = i - 1;
            while (j >= 0 && slots[order[j]].Center.Y > y)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = index;
        }
    }

    private struct Slot(int bar, Vector2 center, Vector2 half, float depth)
    {
        public readonly int Bar = bar;
        public Vector2 Center = center;
        public readonly Vector2 Half = half;
        public readonly float Depth = depth;
    }
}
