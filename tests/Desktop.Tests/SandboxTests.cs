/*
 * Plays the sandbox scene without a window and checks its button, slider, cameras and layout.
 * Start builds a runtime of a given screen size, puts the scene in it and runs two frames, so
 * tests begin with widgets already laid out. They then queue clicks, drags or keys and run frames,
 * since input takes effect when a frame is processed, and read the result from the scene's own
 * objects.
 */
using System.Numerics;
using Desktop.Sandbox;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Desktop.Tests;

public sealed class SandboxTests
{
    private static (HeadlessHost Host, SandboxScene Sandbox) Start(int width = 1280, int height = 720)
    {
        // The fixed seed makes runs repeatable, and callback exceptions are set to be thrown so
        // that a failing callback fails the test.
        var runtime = new Runtime(randomSeed: 3) { ThrowCallbackExceptions = true };
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var sandbox = SandboxScene.Build(runtime);
        var host = new HeadlessHost(runtime);

        // The second frame's layout shows what the first frame's callbacks arranged.
        host.RunFrames(2);
        return (host, sandbox);
    }

    [Fact]
    public void ClickingTheButtonPlaysSparksAndCounts()
    {
        var (host, sandbox) = Start();
        var sparks = sandbox.Scene.Find("sparks")!.GetComponent<Engine.Particles.ParticleEffect>()!;
        var centre = sandbox.BurstButton.GetComponent<RectTransform>()!.ScreenRect.Center;

        host.Click(centre);
        host.RunFrames(2);
        Assert.True(sparks.IsAlive, "the burst should be flying right after the click");
        Assert.Equal("Bursts: 1", sandbox.BurstCount.Value);

        // Space presses the screen's main control, key 1 the first fight button (sparks as well).
        host.TapKey(Key.Space);
        host.RunFrames(1);
        host.TapKey(Key.Digit1);
        host.RunFrames(1);
        // One burst from the click, one from Space and one from key 1 make three.
        Assert.Equal("Bursts: 3", sandbox.BurstCount.Value);
    }

    [Fact]
    public void DraggingTheSliderRefillsTheBars()
    {
        var (host, sandbox) = Start();
        var track = sandbox.HealthSlider.GetComponent<RectTransform>()!.ScreenRect;
        var input = host.Runtime.Input;

        // Presses at the middle of the track, moves to a quarter and lets go, with a step after
        // each so that they fall into separate frames. The press alone would leave the slider at
        // half; ending at 25 shows that the move was followed.
        input.QueuePointerDown(new Vector2(track.X + (track.Width * 0.5f), track.Center.Y));
        host.Step();
        input.QueuePointerPosition(new Vector2(track.X + (track.Width * 0.25f), track.Center.Y));
        host.Step();
        input.QueuePointerUp();
        host.Step();

        Assert.Equal(25f, sandbox.HealthSlider.Value);
        // The bar's fill is a fraction while the slider's value runs to 100, so 25 must arrive as
        // 0.25.
        Assert.Equal(0.25f, sandbox.HealthFill.FillAmount, 3);
    }

    [Fact]
    public void FourthFightButtonBlendsToTheCloseShot()
    {
        var (host, sandbox) = Start();
        var before = sandbox.Brain.ActiveVirtualCamera;

        host.TapKey(Key.Digit4);
        host.RunFrames(2);

        Assert.NotSame(before, sandbox.Brain.ActiveVirtualCamera);
        Assert.True(sandbox.Brain.IsBlending);
        // The extra tenth of a second carries the clock past the end of the blend, so rounding of
        // frame times cannot leave it just short.
        host.Advance(sandbox.Brain.DefaultBlend + 0.1f);
        Assert.False(sandbox.Brain.IsBlending);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void PanelAndFightButtonsStayOnScreen(int width, int height)
    {
        var (_, sandbox) = Start(width, height);
        var screen = new UIRect(0, 0, width, height);
        var panel = sandbox.Scene.Find("panel")!.GetComponent<RectTransform>()!.ScreenRect;

        // The rectangle's sides are parallel to the screen's, so its two opposite corners being
        // inside puts all of it inside.
        Assert.True(screen.Contains(panel.Min) && screen.Contains(panel.Max), $"panel {panel} off a {width}x{height} screen");
        foreach (var button in sandbox.FightButtons)
        {
            var rect = button.RectTransform.ScreenRect;
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{button.WorldObject.Name} {rect} off screen");
            Assert.False(Overlaps(rect, panel), $"{button.WorldObject.Name} {rect} overlaps the panel {panel}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one from
    /// x 0 to 10 and another starting at x 10 pass.
    /// </summary>
    private static bool Overlaps(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
