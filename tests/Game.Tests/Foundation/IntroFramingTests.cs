/*
 * Plays the first shipped level's intro frame by frame and measures where the main camera stands
 * and what it sees. Frames in which the camera brain blends are checked for distance to the
 * fighter, and the remaining frames for whether the corners of his box fall inside the picture.
 * The loop only gathers the worst values, and the assertions after it judge them, so a failure can
 * name the worst frame.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Prefs;
using Game.Foundation;
using Game.Foundation.Services;

namespace Game.Tests.Foundation;

/// <summary>The shipped first level's opening, seen through the game's main camera at both window shapes.</summary>
public sealed class IntroFramingTests
{
    // The fighter's box about its feet: half its width and depth, its height (a raised fist included).
    private const float HalfWidth = 0.4f;
    private const float Height = 1.9f;
    /// <summary>
    /// Half extents for a box around the fighter's middle: 0.4, 0.95 and 0.4.
    /// </summary>
    private static readonly Vector3 Box = new(HalfWidth, Height / 2f, HalfWidth);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EachShotOfTheIntroHoldsTheWholeFighterAndNoSwingFliesThroughHim(int width, int height)
    {
        using var world = new GameStart
        {
            FrameTime = 1f / 30f,
            Store = new MemoryPreferenceStore(),
            Recorder = new AnalyticsRecorder(),
            ScreenWidth = width,
            ScreenHeight = height,
            BeforeStart = r => Engine.Physics.PhysicsWorld.Install(r, GameApp.LoadPhysics(ShippedContent.Root)),
        }.FromLoader(GameApp.CreateLoader(ShippedContent.Root), ["scenes/bootstrap.json", "scenes/level1.json", "scenes/level2.json"]);
        var runtime = world.Runtime;
        Assert.True(world.Host.RunUntil(() => LevelSystem.GetInstance(runtime)?.WorldObject.Scene.Path == "scenes/level1.json", 300), "the intro never loaded");
        var level = LevelSystem.GetInstance(runtime)!;
        var camera = GameSystem.GetInstance(runtime)!.MainCamera!;
        var player = level.Player!.Transform;

        var brain = camera.GetComponent<CameraBrain>()!;
        var frames = 0;
        var held = 0;
        var nearest = float.MaxValue;
        var worst = "";
        var worstOut = 0f;
        // The intro ends when another level system takes over. The cap of 600 frames, 20 seconds
        // at 30 frames a second, stops the loop if that never happens.
        while (LevelSystem.GetInstance(runtime) == level && frames++ < 30 * 20)
        {
            world.Host.Step();
            // The step itself can change the level, and the player and shots measured below belong
            // to the old one.
            if (LevelSystem.GetInstance(runtime) != level)
            {
                break;
            }

            var feet = player.Position;
            if (brain.IsBlending)
            {
                // A swing between shots never flies through the fighter.
                var centre = feet + new Vector3(0f, Height / 2f, 0f);
                // Clamping the camera position to the box gives the box point nearest to it, so
                // the gap is 0 when the camera is inside.
                var gap = Vector3.Distance(Vector3.Clamp(camera.Transform.Position, centre - Box, centre + Box), camera.Transform.Position);
                nearest = MathF.Min(nearest, gap);
                continue;
            }

            held++;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number choose the side in x, y and z. Corner 5, for
                // example, is right, at the feet, and at the positive z side.
                var point = feet + new Vector3((corner & 1) == 0 ? -HalfWidth : HalfWidth, (corner & 2) == 0 ? 0f : Height, (corner & 4) == 0 ? -HalfWidth : HalfWidth);
                var screen = camera.WorldToScreenPoint(point);
                // A corner at or before the near plane has no usable screen position and counts as
                // infinitely far out. Otherwise this is the largest overshoot past the four edges,
                // negative inside: x = 550 in a 540 wide picture gives 10.
                var outside = screen.Z <= camera.NearClip ? float.MaxValue
                    : MathF.Max(MathF.Max(-screen.X, screen.X - width), MathF.Max(-screen.Y, screen.Y - height));
                if (outside > worstOut)
                {
                    worstOut = outside;
                    worst = $"frame {frames}: a corner at {screen} px";
                }
            }
        }

        // Without enough held frames the framing check would pass having looked at almost nothing.
        Assert.True(held > 60, $"the intro held its shots for only {held} frames");
        Assert.True(nearest > 1.5f, $"a swing between shots passes {nearest} m from the fighter");
        Assert.True(worstOut <= 0f, $"the fighter leaves the {width}x{height} picture by {worstOut} px ({worst})");
    }
}
