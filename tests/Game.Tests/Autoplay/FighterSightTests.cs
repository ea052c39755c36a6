using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Gameplay.Characters;
using Game.Gameplay.Coins;
using Game.Gameplay.Items;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>
/// The fighter in sight over the shipped levels, as the bot plays them through lifts, doors and racks: the lines
/// from the main camera to the fighter's hips, chest and head are seldom crossed by a piece of the set drawn
/// mostly opaque, and never for long.
/// </summary>
public sealed class FighterSightTests(ITestOutputHelper log)
{
    // The whole level for most of them; the bot is through before this.
    private const int Frames = 60 * 150;

    // Heights above the feet: the chest (the body's middle), the head and the hips.
    private static readonly float[] BodyHeights = [1.1f, 1.6f, 0.7f];

    // A piece drawn at least this opaque hides what is behind it.
    private const float Hiding = 0.5f;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void TheSetHidesTheFighterSeldomAndNeverForLong(int buildIndex)
    {
        using var view = new ShippedFightView(buildIndex);
        var set = new List<MeshRenderer>();
        object? level = null;
        var frames = 0;
        var blocked = 0;
        var hidden = 0;
        var chest = 0;
        var run = 0;
        var longest = 0;
        string? longestBy = null;

        view.Play(Frames, (_, _, _) => { }, () =>
        {
            if (view.Level is not { Player: { } player } current
                || Engine.Cameras.CameraService.Of(view.Runtime).Main is not { } camera)
            {
                return;
            }

            if (!ReferenceEquals(current, level))
            {
                level = current;
                CollectSet(current.WorldObject.Scene, set);
            }

            frames++;
            var eye = camera.Transform.Position;
            var feet = player.Transform.Position;
            var covered = 0;
            MeshRenderer? firstBlocker = null;
            for (var i = 0; i < BodyHeights.Length; i++)
            {
                if (OpaqueBlocker(set, eye, feet + new Vector3(0f, BodyHeights[i], 0f)) is { } blocker)
                {
                    covered++;
                    firstBlocker ??= blocker;
                    chest += i == 0 ? 1 : 0;
                }
            }

            hidden += covered == BodyHeights.Length ? 1 : 0;
            if (firstBlocker is not null)
            {
                blocked++;
                run++;
                if (run > longest)
                {
                    longest = run;
                    longestBy = $"{firstBlocker.WorldObject.Name} ({firstBlocker.WorldObject.SourceId})";
                }
            }
            else
            {
                run = 0;
            }
        });

        Assert.True(frames > 600, $"level {buildIndex}: only {frames} frames with the fighter in a level:\n{view.Output}");
        var share = blocked / (double)frames;
        log.WriteLine(
            $"level {buildIndex}: {frames} frames, some of the fighter's body behind the set in {share:P2} ({blocked}), "
            + $"the chest in {chest / (double)frames:P2} ({chest}), the whole body in {hidden / (double)frames:P2} ({hidden}), "
            + $"longest {longest} frames (by {longestBy ?? "nothing"})");
        Assert.True(share < 0.005, $"level {buildIndex}: the set hid some of the fighter in {share:P2} of the frames");
        Assert.True(longest <= 12, $"level {buildIndex}: the set hid some of the fighter for {longest} frames in a row, behind {longestBy}");
    }

    // Every mesh of the level that belongs to the set: not a character, an item or a coin.
    private static void CollectSet(Scene scene, List<MeshRenderer> set)
    {
        set.Clear();
        foreach (var obj in scene.Objects)
        {
            foreach (var component in obj.Components)
            {
                if (component is MeshRenderer renderer
                    && obj.GetComponentInParent<CharacterComponent>() is null
                    && obj.GetComponentInParent<ItemComponent>() is null
                    && obj.GetComponentInParent<CoinMarker>() is null)
                {
                    set.Add(renderer);
                }
            }
        }
    }

    // The first drawn, mostly opaque piece of the set that the segment from the eye to the point passes through.
    private static MeshRenderer? OpaqueBlocker(List<MeshRenderer> set, Vector3 eye, Vector3 point)
    {
        foreach (var renderer in set)
        {
            if (renderer.WorldObject.IsDestroyed || !renderer.IsActiveAndEnabled || renderer.Color.A < Hiding)
            {
                continue;
            }

            if (!Matrix4x4.Invert(renderer.WorldMatrix, out var toUnit))
            {
                continue;
            }

            if (CrossesUnitBox(Vector3.Transform(eye, toUnit), Vector3.Transform(point, toUnit)))
            {
                return renderer;
            }
        }

        return null;
    }

    // Whether the segment a-b passes through the box from -0.5 to 0.5 on every axis.
    private static bool CrossesUnitBox(Vector3 a, Vector3 b)
    {
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var from = a[axis];
            var along = b[axis] - from;
            if (MathF.Abs(along) < 1e-7f)
            {
                if (from < -0.5f || from > 0.5f)
                {
                    return false;
                }

                continue;
            }

            var t0 = (-0.5f - from) / along;
            var t1 = (0.5f - from) / along;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
