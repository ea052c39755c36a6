using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Replay;
using Engine.UI;

namespace Engine.Tests.Replay;

/// <summary>Recording and replaying add nothing to a frame's allocations once their buffers have grown: the
/// thread's allocation counter stands still over frames with input, texts and moving objects.</summary>
public sealed class ReplayAllocationTests
{
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 300;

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
            var frame = 0;
            var measured = 0L;
            while (player.HasNextFrame)
            {
                frame++;
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Runtime.Frame(player.BeforeFrame(1f));
                player.AfterFrame();
                if (frame > WarmUpFrames)
                {
                    measured += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }

            Assert.True(player.Finish(null).Matched);
            Assert.Equal(0, measured);
        }
    }

    // Records the frames into stream; returns the bytes allocated over the measured frames.
    private static long Record(Stream stream)
    {
        using var world = World();
        var recorder = new ReplayRecorder(world.Runtime, stream, new ReplayHeader(5, ReplayFixture.Start, [], "", null));
        recorder.Begin();
        var measured = 0L;
        for (var frame = 1; frame <= WarmUpFrames + MeasuredFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Queue(world.Runtime.Input, frame);
            world.Runtime.Frame(recorder.BeforeFrame(1f / 60f));
            recorder.AfterFrame();
            if (frame > WarmUpFrames)
            {
                measured += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        recorder.Finish(null);
        return measured;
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
