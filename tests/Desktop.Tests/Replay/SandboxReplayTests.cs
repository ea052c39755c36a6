/*
 * Records a scripted input sequence on the sandbox scene in memory, replays it on a freshly built
 * scene and compares the state hashes. Start builds the same world from the same seed for the
 * three passes: recorded, left idle and replayed. Play supplies the input in the first pass only,
 * so in the last one it can come only from the recorded stream. The idle pass proves that the
 * input changes the outcome, without which equal hashes would say little.
 */
using System.Numerics;
using Desktop.Sandbox;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Replay;
using Engine.UI;

namespace Desktop.Tests.Replay;

public sealed class SandboxReplayTests
{
    private const int Seed = 4242;
    /// <summary>
    /// Six rounds of the 40-frame script in Play. The last input falls on frame 230, which leaves
    /// ten quiet frames before the state is hashed.
    /// </summary>
    private const int Frames = 240;

    [Fact]
    public void ARecordedInputSequenceOnTheSandboxReplaysToTheSameStateWithPhysicsParticlesAndWidgets()
    {
        using var stream = new MemoryStream();
        string recordedCount;
        ulong recordedHash;
        ulong idleHash;

        // The recording: clicks on the burst button, a slider drag, fight keys and a gamepad button.
        {
            var (runtime, sandbox) = Start();
            var recorder = new ReplayRecorder(runtime, stream, new ReplayHeader(Seed, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local), ["--sandbox"], "", null));
            var button = sandbox.BurstButton.GetComponent<RectTransform>()!;
            var track = sandbox.HealthSlider.GetComponent<RectTransform>()!;
            recorder.Begin();
            for (var frame = 1; frame <= Frames; frame++)
            {
                // Input is queued before the recorder's BeforeFrame and the frame itself, so that
                // it belongs to the frame about to run. Queued later, it would slip to the next
                // one.
                Play(runtime.Input, frame, button.ScreenRect.Center, track.ScreenRect);
                runtime.Frame(recorder.BeforeFrame(1f / 60f));
                recorder.AfterFrame();
            }

            recorder.Finish(null);
            recordedCount = sandbox.BurstCount.Value;
            // The hash is taken before the physics world is disposed, since it has to describe the
            // world as the last frame left it.
            recordedHash = StateHash.Of(runtime);
            runtime.GetModule<PhysicsWorld>()?.Dispose();
        }

        // The same world left alone ends elsewhere, so the input is what the replay must bring back.
        {
            var (runtime, _) = Start();
            for (var frame = 1; frame <= Frames; frame++)
            {
                // The same number of frames and the same step as the recording, so that the input
                // is the only difference between the two hashes.
                runtime.Frame(1f / 60f);
            }

            idleHash = StateHash.Of(runtime);
            runtime.GetModule<PhysicsWorld>()?.Dispose();
        }

        {
            var file = ReplayFile.Parse(stream.ToArray());
            var (runtime, sandbox) = Start();
            var player = new ReplayPlayer(runtime, file);
            player.Begin();
            while (player.HasNextFrame)
            {
                // The step passed in is deliberately far from the recorded 1/60 second. The hashes
                // can agree only if BeforeFrame returns the recorded step in its place.
                runtime.Frame(player.BeforeFrame(1f));
                player.AfterFrame();
            }

            var outcome = player.Finish(null);
            Assert.True(outcome.Matched, outcome.Summary);
            Assert.Equal(recordedCount, sandbox.BurstCount.Value);
            Assert.Equal(recordedHash, StateHash.Of(runtime));
            runtime.GetModule<PhysicsWorld>()?.Dispose();
        }

        // Guards against a script that misses its target: if the clicks had not reached the burst
        // button, both passes would agree on a count of zero.
        Assert.NotEqual("Bursts: 0", recordedCount);
        Assert.NotEqual(idleHash, recordedHash);
    }

    private static (Runtime Runtime, SandboxScene Sandbox) Start()
    {
        var runtime = new Runtime(Seed) { ThrowCallbackExceptions = true };
        var sandbox = SandboxScene.Build(runtime);

        // The layout is arranged by the first frames' callbacks; the recording and the replay both start after them.
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        return (runtime, sandbox);
    }

    /// <summary>
    /// Queues the input of one frame from a script that repeats after 40 frames: a click, a slider
    /// drag from 10 to 14, a number key, then a gamepad button with Space. Frames without a case
    /// queue nothing.
    /// </summary>
    private static void Play(InputState input, int frame, Vector2 button, UIRect track)
    {
        switch (frame % 40)
        {
            case 3:
                input.QueueClick(button);
                break;
            case 10:
                input.QueuePointerDown(new Vector2(track.X + (track.Width * 0.6f), track.Center.Y));
                break;
            case 12:
                // The drag ends between 0.1 and 0.7 of the track, depending on the round: frame 12
                // gives 12 % 7 = 5 and so 0.6, where the press already was, while frame 52 gives 3
                // and so 0.4.
                input.QueuePointerPosition(new Vector2(track.X + (track.Width * (0.1f + (frame % 7 * 0.1f))), track.Center.Y));
                break;
            case 14:
                input.QueuePointerUp();
                break;
            case 20:
                // Steps through four keys, one a round, and then starts over: frame 20 adds 0 to
                // Digit1, frame 140 adds 3 and frame 180 adds 0 again.
                input.QueueKeyTap(Key.Digit1 + (frame / 40 % 4));
                break;
            case 30:
                input.QueueButtonTap(GamepadButton.FaceDown);
                input.QueueKeyTap(Key.Space);
                break;
        }
    }
}
