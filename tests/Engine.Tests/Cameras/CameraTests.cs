/*
 * Covers the camera's conversions between screen and world, its field of view, the draw order of
 * cameras, and the brain that steers the main camera by the virtual shot of highest priority.
 * MainCamera and Shot build the objects. Tests of pure projection place the camera by hand and run
 * no frames, so no shot moves it; tests of blends and damping run frames of a chosen length so
 * that progress can be worked out exactly. Pixel values rest on a 1280 by 720 screen unless a test
 * sets another.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Engine.Tests.Cameras;

public sealed class CameraTests
{
    /// <summary>
    /// The camera and its brain share one object, tagged as the main camera. The blend is the time
    /// in seconds that a change of shot takes.
    /// </summary>
    private static (Camera Camera, CameraBrain Brain) MainCamera(TestWorld world, float blend)
    {
        var obj = world.Create("main");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        var brain = obj.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return (camera, brain);
    }

    /// <summary>
    /// Position and priority are set before any frame runs, so the brain first sees the shot
    /// complete.
    /// </summary>
    private static VirtualCamera Shot(TestWorld world, string name, Vector3 position, int priority)
    {
        var v = world.Create(name).AddComponent<VirtualCamera>();
        v.Transform.Position = position;
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void RayThroughTheScreenCentreRunsAlongTheCameraForward()
    {
        using var world = new TestWorld();
        var (camera, _) = MainCamera(world, 0f);
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        // The target is (6, 2, 13), 5 m aside and 10 m ahead, so the view is turned about 27
        // degrees and does not run along an axis, where a mix-up of axes could go unnoticed.
        camera.Transform.LookAt(new Vector3(1f, 2f, 13f) + new Vector3(5f, 0f, 0f));

        var ray = camera.ScreenPointToRay(new Vector2(640f, 360f));

        Assert.Equal(camera.Transform.Position, ray.Origin);
        Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-5f, $"{ray.Direction} vs {camera.Transform.Forward}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 1000)]
    public void FocalPixelsIsTheScreenSizeOfAUnitAtUnitDistance(int width, int height)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Width = width;
        world.Runtime.Screen.Height = height;
        var (camera, _) = MainCamera(world, 0f);
        camera.Transform.Position = new Vector3(2f, 1f, -4f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 6f));
        // Going up from this point is square to the view, so both measured points have the same
        // depth of 4 m and the span depends on the focal length alone.
        var ahead = camera.Transform.Position + (camera.Transform.Forward * 4f);

        // A metre upright at 4 m covers a quarter of the focal length on the screen.
        var span = camera.WorldToScreenPoint(ahead + camera.Transform.Up).Y - camera.WorldToScreenPoint(ahead).Y;

        Assert.Equal(span, camera.FocalPixels / 4f, 2);
    }

    [Fact]
    public void ScreenAndWorldPointsConvertBothWays()
    {
        using var world = new TestWorld();
        var (camera, _) = MainCamera(world, 0f);
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        var point = new Vector3(1.5f, 0.5f, 2f);

        // The third component is the depth along the view; without it the way back could not tell
        // how far along the ray the point was.
        var screen = camera.WorldToScreenPoint(point);
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");

        // A point up and to the right of the view's centre lands up and to the right on the screen.
        var upRight = camera.WorldToScreenPoint(camera.Transform.Position + (camera.Transform.Forward * 5f) + camera.Transform.Right + camera.Transform.Up);
        // Screen Y grows upward, so a point above the centre has a larger Y.
        Assert.True(upRight.X > 640f && upRight.Y > 360f, $"{upRight}");
        // The steps to the right and up add no depth, so only the 5 m forward remain.
        Assert.Equal(5f, upRight.Z, 3);
    }

    [Fact]
    public void HighestPriorityShotWinsAndTheViewBlendsOverTheDefaultTime()
    {
        // Quarter-second frames and a blend of 1 s: the blend takes four frames after the one that
        // starts it.
        using var world = new TestWorld(frameTime: 0.25f);
        var (camera, brain) = MainCamera(world, 1f);
        var a = Shot(world, "a", new Vector3(0f, 0f, 0f), 10);
        var b = Shot(world, "b", new Vector3(8f, 0f, 0f), 5);
        world.RunFrames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        b.Priority = 11;
        world.RunFrames(1);
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        // The frame in which the new shot wins only starts the blend; time is counted from the
        // next one.
        Assert.Equal(0f, brain.BlendProgress);

        world.RunFrames(2);
        // Two frames of 0.25 s are half of the second, and the camera is half of the 8 m across.
        Assert.Equal(0.5f, brain.BlendProgress, 4);
        Assert.Equal(4f, camera.Transform.Position.X, 3); // eased, symmetric around the half-way point

        world.RunFrames(2);
        // The fourth frame completes the blend and puts the camera exactly on the shot.
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(8f, 0f, 0f), camera.Transform.Position);

        // The winner going away hands the view back to the next live shot.
        b.WorldObject.SetActive(false);
        world.RunFrames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void BlendsGoOnWhileGameTimeIsFrozen()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var (_, brain) = MainCamera(world, 1f);
        Shot(world, "a", Vector3.Zero, 1);
        var b = Shot(world, "b", Vector3.UnitX, 0);
        world.RunFrames(1);
        world.Runtime.Time.TimeScale = 0f;

        b.Priority = 2;
        // The first frame starts the blend at 0 and the next two add 0.5 s each of unscaled time.
        // Were it driven by game time, the progress would stay at 0.
        world.RunFrames(3);

        Assert.Equal(1f, brain.BlendProgress);
    }

    [Fact]
    public void FollowShotTracksItsTargetWithOffsetAndDamping()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var target = world.Create("target");
        var shot = Shot(world, "follow", Vector3.Zero, 1);
        shot.Follow = target.Transform;
        shot.LookAt = target.Transform;
        shot.FollowOffset = new Vector3(0f, 2f, -5f);
        shot.PositionDamping = 0.5f;
        // Puts the shot on its goal without damping, so that the first position can be compared
        // exactly.
        shot.SnapToGoal();
        world.RunFrames(1);
        Assert.Equal(new Vector3(0f, 2f, -5f), shot.State.Position);

        target.Transform.Position = new Vector3(10f, 0f, 0f);
        world.RunFrames(1);
        // One frame of 0.1 s after the target's jump of 10 m: the shot must have set off but not
        // arrived, which the wide range below allows for.
        var x1 = shot.State.Position.X;
        // Three more seconds are six times the damping of 0.5, enough to close the gap to two
        // decimals.
        world.RunFrames(30);

        Assert.InRange(x1, 0.1f, 9f);
        Assert.Equal(10f, shot.State.Position.X, 2);
        var toTarget = Vector3.Normalize(target.Transform.Position + shot.LookAtOffset - shot.State.Position);
        // A dot product above 0.999 allows the view to be about 2.5 degrees off the target.
        Assert.True(Vector3.Dot(toTarget, shot.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void ShopCameraDrawsWhileTheMainOneIsHidden()
    {
        using var world = new TestWorld();
        var (main, _) = MainCamera(world, 1f);
        var shop = world.Create("shop camera").AddComponent<Camera>();
        shop.Depth = 1;
        // The right half of the screen at full height, as fractions of the window.
        shop.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        var order = new List<Camera>();

        CameraService.Of(world.Runtime).GetDrawOrder(order);
        // Drawn from the lower depth to the higher, so the shop view lies on top.
        Assert.Equal([main, shop], order);
        Assert.Same(main, CameraService.Of(world.Runtime).Main);

        main.WorldObject.SetActive(false);
        CameraService.Of(world.Runtime).GetDrawOrder(order);
        Assert.Equal([shop], order);
        // The shop camera has no main tag, yet it takes the role once the tagged camera is hidden.
        Assert.Same(shop, CameraService.Of(world.Runtime).Main);

        // The right half of the screen: its centre is the shop view's centre, and its aspect is its own.
        Assert.Equal(640f / 720f, shop.Aspect, 4);
        // The right half begins at x = 640 and is 640 wide, so its centre is at 960.
        var ray = shop.ScreenPointToRay(new System.Numerics.Vector2(960f, 360f));
        Assert.True(System.Numerics.Vector3.Distance(shop.Transform.Forward, ray.Direction) < 1e-5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1280)]
    [InlineData(600, 1400)]
    public void FieldOfViewSpansTheShorterSideOfTheView(int width, int height)
    {
        var aspect = (float)width / height;
        var vertical = Camera.VerticalFieldOfViewFor(55f, aspect);
        // Dividing by 360 instead of 180 gives half the angle in radians. The aspect scales the
        // tangent, not the angle: at 1280 by 720, 55 degrees upright gives about 85.6 across, and
        // at 720 by 1280 the two change places.
        var horizontal = 2f * MathF.Atan(MathF.Tan(vertical * MathF.PI / 360f) * aspect) * 180f / MathF.PI;

        // The narrower angle of the two is the camera's field of view; the other is never narrower.
        Assert.Equal(55f, MathF.Min(vertical, horizontal), 2);
        // A small tolerance, because going through Tan and Atan may leave the angle a hair under
        // 55.
        Assert.True(vertical >= 55f - 1e-3f && horizontal >= 55f - 1e-3f, $"{vertical} x {horizontal}");
    }

    [Fact]
    public void PortraitWindowKeepsTheSidesInView()
    {
        using var world = new TestWorld();
        var (camera, _) = MainCamera(world, 0f);
        // Changed after the camera was made, so the projection has to follow the window's current
        // size.
        world.Runtime.Screen.Width = 720;
        world.Runtime.Screen.Height = 1280;

        // A point half the field of view to the right lands on the right edge of an upright window.
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 27.5f * MathF.PI / 180f);
        var edge = camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitZ * 10f, side));
        Assert.Equal(720f, edge.X, 1);
        Assert.Equal(640f, edge.Y, 1);
        // The upright angle widens to about 85.6 degrees so that 55 still fit across.
        Assert.True(camera.ProjectionFieldOfView > 80f, $"{camera.ProjectionFieldOfView}");

        // The same edge the other way round: the pixel must give back the angle of 27.5 degrees.
        var back = camera.ScreenPointToRay(new Vector2(720f, 640f));
        Assert.Equal(27.5f, MathF.Atan2(back.Direction.X, back.Direction.Z) * 180f / MathF.PI, 2);
    }
}
