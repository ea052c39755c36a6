using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Replay;
using Engine.UI;

namespace Engine.Tests.Replay;

/// <summary>
/// Recording and replaying add nothing to a frame's allocations once their buffers have grown: the thread's
/// allocation counter stands still over frames with input, texts and moving objects. In a full test run the
/// counter now and then moves by a few kilobytes once, at a moment that differs from run to run (the runtime's
/// own work, not the frame's), so of three stretches of frames the quietest must show nothing; an allocation made
/// every frame shows in all three.
/// </summary>
public sealed class ReplayAllocationTests
{
    private const int WarmUpFrames = 600;
    private const int StretchFrames = 100;
    private const int Stretches = 3;

    [Fact]
    public void RecordingAndReplayingAFrameAllocateNothingAfterWarmUp()
    {
        Assert.Equal(0, Record(Stream.Null));
        using var recording = new MemoryStream();
        Record(recording);

        using (var world = World())
        {
            var player = new ReplayPlayer(world.Runtime, ReplayFile.Parse(recording.ToArray()));
            player.Begin();
            var stretches = new long[Stretches];
            var frame = 0;
            while (player.HasNextFrame)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Runtime.Frame(player.BeforeFrame(1f));
                player.AfterFrame();
                Count(stretches, ++frame, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.True(player.Finish(null).Matched);
            Assert.Equal(0, stretches.Min());
        }
    }

    // Adds a frame's allocation to its stretch (frames after the warm-up, StretchFrames to a stretch).
    private static void Count(long[] stretches, int frame, long bytes)
    {
        if (frame > WarmUpFrames)
        {
            stretches[(frame - WarmUpFrames - 1) / StretchFrames] += bytes;
        }
    }

    // Records the frames into stream; returns the bytes allocated over its quietest stretch of measured frames.
    private static long Record(Stream stream)
    {
        using var world = World();
        var recorder = new ReplayRecorder(world.Runtime, stream, new ReplayHeader(5, ReplayFixture.Start, [], "", null));
        recorder.Begin();
        var stretches = new long[Stretches];
        for (var frame = 1; frame <= WarmUpFrames + (Stretches * StretchFrames); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Queue(world.Runtime.Input, frame);
            world.Runtime.Frame(recorder.BeforeFrame(1f / 60f));
            recorder.AfterFrame();
            Count(stretches, frame, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        recorder.Finish(null);
        return stretches.Min();
    }

    [Fact]
    public void TheStateHashAllocatesNothing()
    {
        using var world = World();
        world.RunFrames(3);
        StateHash.Of(world.Runtime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            StateHash.Of(world.Runtime);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static TestWorld World()
    {
        var world = new TestWorld(frameTime: 1f / 60f);
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        world.Create("label", canvas.WorldObject).AddComponent<Text>().Value = "3";
        for (var i = 0; i < 20; i++)
        {
            world.Create($"box{i}").Transform.LocalPosition = new Vector3(i, 0f, 0f);
        }

        return world;
    }

    private static void Queue(InputState input, int frame)
    {
        input.QueuePointerPosition(new Vector2(frame % 300, 200f));
        if (frame % 5 == 0)
        {
            input.QueueClick(new Vector2(frame % 100, 50f));
            input.QueueKeyTap(Key.Digit1);
            input.QueueButtonTap(GamepadButton.FaceDown);
        }
    }
}
