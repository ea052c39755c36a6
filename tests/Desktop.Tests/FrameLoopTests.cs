/*
 * Drives FrameLoop with a fake host and a fake replay session that write their calls into one
 * shared list, so the order across both can be compared as a single sequence. The host supplies
 * each frame's delta time and can end the run from either end of a frame. The session can put its
 * own time in place of the host's, claim the input, and run out of frames.
 */
using Engine.Core;
using Engine.Input;
using Engine.Replay;

namespace Desktop.Tests;

/// <summary>The frame sequence the window and the headless host share.</summary>
public sealed class FrameLoopTests
{
    [Fact]
    public void EachFrameQueuesTheHostsInputThenTheHandThenTakesTheSessionsFrameTimeBeforeTheEngineFrame()
    {
        var runtime = new Runtime(randomSeed: 1);
        var calls = new List<string>();
        var session = new Session(calls, replaces: false) { FrameTime = 0.025f };
        var host = new Host(calls, runtime);
        // The hand callback reads FrameCount before the engine frame has raised it, so it logs 0
        // in the first frame and 1 in the second.
        var loop = new FrameLoop(runtime, session, stats: null, () => calls.Add($"hand {runtime.Time.FrameCount}"), frameLimit: 2)
        {
            BeforeEngineFrame = () => calls.Add("before engine"),
        };

        loop.Begin();
        loop.Run(host);

        Assert.Equal(
            ["begin", "input live", "hand 0", "session before 0.0167", "before engine", "session after 1", "end 1 False",
             "input live", "hand 1", "session before 0.0167", "before engine", "session after 2", "end 2 True"],
            calls);
        Assert.Equal(2, loop.Played);
        // The session was handed the host's 1/60 s but returned 0.025, and the engine must have
        // run on the returned value.
        Assert.Equal(0.025f, runtime.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void DuringAReplayTheHostsInputGoesWhereTheEngineNeverSeesIt()
    {
        var runtime = new Runtime(randomSeed: 1);
        var calls = new List<string>();
        var loop = new FrameLoop(runtime, new Session(calls, replaces: true), stats: null, beforeFrame: null, frameLimit: 1);

        loop.Run(new Host(calls, runtime));

        Assert.Contains("input elsewhere", calls);
        Assert.DoesNotContain("input live", calls);
    }

    /// <summary>
    /// A window closed at 3 gives 2 because the third BeginFrame refuses before anything is played;
    /// a host ending at 2 also gives 2, because EndFrame answers after the second frame has been
    /// counted.
    /// </summary>
    [Theory]
    [InlineData("limit", 5, 5)]
    [InlineData("window closed at 3", null, 2)]
    [InlineData("host ends at 2", null, 2)]
    [InlineData("game quits in 4", null, 4)]
    [InlineData("replay runs out after 3", 10, 3)]
    public void TheRunEndsWhenTheGameQuitsTheReplayRunsOutTheFramesArePlayedOrTheHostSaysSo(string ending, int? limit, int played)
    {
        var runtime = new Runtime(randomSeed: 1);
        var calls = new List<string>();
        var host = new Host(calls, runtime)
        {
            ClosedAt = ending == "window closed at 3" ? 3 : 0,
            EndsAt = ending == "host ends at 2" ? 2 : 0,
        };
        var session = ending == "replay runs out after 3" ? new Session(calls, replaces: true) { Frames = 3 } : null;
        var loop = new FrameLoop(runtime, session, stats: null, () =>
        {
            // FrameCount is 3 while the fourth frame is being prepared, and that frame is still
            // played to its end, hence 4.
            if (ending == "game quits in 4" && runtime.Time.FrameCount == 3)
            {
                runtime.RequestQuit();
            }
        }, limit ?? 100);

        loop.Run(host);

        Assert.Equal(played, loop.Played);
        Assert.Equal(played, runtime.Time.FrameCount);
        // When the host itself ends the run, its answer comes only after the last EndFrame has
        // received its flag, so no final True can be expected there.
        if (ending != "window closed at 3" && ending != "host ends at 2")
        {
            // The last frame is still ended by the host (the window draws it and keeps its --screenshot).
            Assert.Equal($"end {played} True", calls[^1]);
        }
    }

    private sealed class Host(List<string> calls, Runtime runtime) : IFrameHost
    {
        public int ClosedAt { get; init; }

        public int EndsAt { get; init; }

        private int begun;

        public bool BeginFrame(out float deltaTime)
        {
            deltaTime = 1f / 60f;
            // Counting starts at 1, so the default ClosedAt of 0 matches no frame and the window
            // stays open.
            return ++begun != ClosedAt;
        }

        public void QueueInput(InputState input) => calls.Add(ReferenceEquals(input, runtime.Input) ? "input live" : "input elsewhere");

        public bool EndFrame(int played, bool last)
        {
            calls.Add($"end {played} {last}");
            return played == EndsAt;
        }
    }

    private sealed class Session(List<string> calls, bool replaces) : IReplaySession
    {
        public float FrameTime { get; init; } = 1f / 60f;

        public int Frames { get; init; } = int.MaxValue;

        private int played;

        public bool ReplacesInput => replaces;

        /// <summary>
        /// The count rises in AfterFrame, so with Frames at 3 this turns false once the third frame
        /// is over.
        /// </summary>
        public bool HasNextFrame => played < Frames;

        public void Begin() => calls.Add("begin");

        public float BeforeFrame(float hostDeltaTime)
        {
            calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"session before {hostDeltaTime:0.0000}"));
            return FrameTime;
        }

        public void AfterFrame() => calls.Add($"session after {++played}");
    }
}
