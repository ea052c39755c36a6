/*
 * Checks the length of hit-stops, the camera shake and the hit flash in a small test world,
 * without a real fight. The constructor installs the feel module and runs one frame; the tests
 * then report blows through its Hits service, step the host at 60 frames a second and compare
 * scaled with unscaled time, camera offsets or renderer colours. The test framework builds a new
 * instance for each case, so no freeze, shake or setting carries over.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Game.Feel;

namespace Game.Tests.Feel;

public sealed class HitFeelTests : IDisposable
{
    private readonly TestWorld world = new(frameTime: 1f / 60f);
    private readonly FeelModule feel;

    public HitFeelTests()
    {
        feel = FeelModule.Install(world.Runtime);
        world.RunFrames(1);
    }

    public void Dispose() => world.Dispose();

    private Time Time => world.Runtime.Time;

    [Theory]
    [InlineData(HitKind.Blow, 0.07f)]
    [InlineData(HitKind.Knockout, 0.14f)]
    [InlineData(HitKind.Death, 0.22f)]
    public void ALandedBlowFreezesGameTimeForItsKindsLength(HitKind kind, float seconds)
    {
        Assert.Equal(seconds, HitFeel.HitStopSeconds(kind));
        var before = Time.ScaledTime;
        feel.Hits.Landed(kind, null, 0.5f);
        var frozenFrames = 0;
        for (var i = 0; i < 60; i++)
        {
            world.Host.Step();
            frozenFrames += Time.DeltaTime == 0f ? 1 : 0;
        }

        // A second of real time later, game time is short by exactly the hit-stop.
        Assert.Equal(1.0 - seconds, Time.ScaledTime - before, 4);
        // For a Blow, 0.07 × 60 = 4.2, so four frames have a zero delta and the cast drops the
        // rest. The remaining 0.2 of a frame shortens the next one instead, which is how the total
        // above can still be exact.
        Assert.Equal((int)(seconds * 60f), frozenFrames);
    }

    [Fact]
    public void TheStandUpAfterAKnockoutIsStillOneSecondOfFightTimeLater()
    {
        var host = world.Create("fighter").AddComponent<RoutineHost>();
        double? standUpAt = null;
        var knockedOutAt = Time.ScaledTime;
        var knockedOutReal = Time.UnscaledTime;

        // As the health component does on a knock-out: the blow's effects, then its one-second timer.
        feel.Hits.Landed(HitKind.Knockout, host.WorldObject, 1f);
        CoroutineExtension.WaitAndDoCoroutine(host, 1f, () => standUpAt = Time.ScaledTime);

        // Further blows land during the knock-out second.
        for (var i = 0; i < 90 && standUpAt is null; i++)
        {
            if (i is 20 or 40)
            {
                feel.Hits.Landed(HitKind.Blow, host.WorldObject, 1f);
            }

            world.Host.Step();
        }

        Assert.NotNull(standUpAt);
        Assert.InRange(standUpAt!.Value - knockedOutAt, 1.0, 1.0 + (1.0 / 60.0) + 1e-6);

        // In real time it came later by the three hit-stops.
        var real = Time.UnscaledTime - knockedOutReal;
        // The sum is 1.28 s: one second of fight time, one knockout freeze of 0.14 and two blow
        // freezes of 0.07. The freezes must add up, as none overlaps another here; the margins
        // allow for frame rounding.
        Assert.InRange(real, 1.0 + 0.14 + 0.07 + 0.07 - 0.02, 1.0 + 0.14 + 0.07 + 0.07 + (2.0 / 60.0));
    }

    [Fact]
    public void TheShakeGrowsWithTheBlowAndIsOffWithTheSetting()
    {
        var camera = MainCamera();
        // Uses a fresh shake for each measurement so that earlier trauma cannot add to it, and
        // takes the peak over one second because the offset changes from frame to frame.
        float Largest(HitKind kind, float strength)
        {
            var shake = new CameraShake();
            shake.Add(kind, strength);
            var largest = 0f;
            for (var i = 0; i < 60; i++)
            {
                shake.Update(1f / 60f, null);
                largest = MathF.Max(largest, shake.Offset.Length());
            }

            return largest;
        }

        var graze = Largest(HitKind.Blow, 0f);
        var heavy = Largest(HitKind.Blow, 1f);
        var death = Largest(HitKind.Death, 1f);
        // Even a blow of strength 0 must move the picture; strength and kind then each have to
        // raise the peak.
        Assert.True(graze > 0f && graze < heavy && heavy < death, $"graze {graze}, heavy {heavy}, death {death}");
        Assert.True(death <= CameraShake.MaxOffset * 1.0001f);

        // Through the game: the main camera's picture moves, then settles.
        feel.Hits.Landed(HitKind.Blow, null, 1f);
        world.Host.Step();
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
        world.RunFrames(60);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);

        // "Reduce screen shake": blows no longer move it, and a running shake stops.
        feel.Hits.Landed(HitKind.Blow, null, 1f);
        // The setting changes with no frame run since the blow above, so the first pass of the
        // loop meets a shake that is already pending as well as a new one.
        feel.Settings.ReduceScreenShake = true;
        for (var i = 0; i < 10; i++)
        {
            feel.Hits.Landed(HitKind.Death, null, 1f);
            world.Host.Step();
            Assert.Equal(Vector3.Zero, camera.ShakeOffset);
            Assert.Equal(0f, camera.ShakeRoll);
        }
    }

    [Fact]
    public void TheFighterHitFlashesBrieflyAndGetsItsColoursBack()
    {
        var fighter = world.Create("fighter");
        var body = world.Create("body", fighter).AddComponent<MeshRenderer>();
        body.Color = new Color(0.2f, 0.1f, 0.4f);
        var head = world.Create("head", fighter).AddComponent<MeshRenderer>();
        head.Color = new Color(0.9f, 0.7f, 0.6f);

        feel.Hits.Landed(HitKind.Blow, fighter, 0.5f);
        Assert.True(body.Color.R > 0.6f && body.Color.G > 0.6f, $"flashed: {body.Color}");
        world.RunFrames(4);
        Assert.True(feel.Hits.Flash.IsFlashing(fighter));

        // A second blow during the flash: it lasts from that blow, and the colours still come back as they were.
        feel.Hits.Landed(HitKind.Blow, fighter, 0.5f);
        // Eight frames after the first blow but only four after the second, the flash must still
        // be on; four more frames must end it. A flash therefore has to last longer than four
        // frames and at most eight.
        world.RunFrames(4);
        Assert.True(feel.Hits.Flash.IsFlashing(fighter));
        world.RunFrames(4);
        Assert.False(feel.Hits.Flash.IsFlashing(fighter));
        // The second blow landed while the renderers showed the flash colour. Had that been
        // remembered as their own colour, the fighter would stay bright here.
        Assert.Equal(new Color(0.2f, 0.1f, 0.4f), body.Color);
        Assert.Equal(new Color(0.9f, 0.7f, 0.6f), head.Color);
    }

    private Camera MainCamera()
    {
        var obj = world.Create("camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        world.RunFrames(1);
        return camera;
    }
}
