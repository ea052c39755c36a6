using System.Globalization;
using Engine.Core;
using Engine.Input;

namespace Engine.Replay;

/// <summary>
/// Plays a <see cref="ReplayFile"/> back into a runtime made with its seed: before each frame it queues the
/// recorded host input exactly as the host queued it (every event with its pointer position, then the pointer,
/// gamepad and focus), sets the recorded screen size and hands back the recorded frame time; after each frame it
/// compares the state hash with the recorded one and keeps the first frame where they part.
/// <see cref="Finish"/> compares the end: frame count, final state and the preference file.
/// </summary>
public sealed class ReplayPlayer : IReplaySession
{
    private readonly Runtime runtime;
    private readonly ReplayFile file;
    private readonly ReplayReader reader;
    private readonly ReplayFrameInput frame = new();
    private ulong lastHash;

    /// <summary>Prepares to play <paramref name="file"/> into <paramref name="runtime"/>.</summary>
    public ReplayPlayer(Runtime runtime, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(file);
        this.runtime = runtime;
        this.file = file;
        reader = file.OpenFrames();
    }

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>The first frame whose state differed from the recording, or null while none has.</summary>
    public long? FirstDivergentFrame { get; private set; }

    /// <inheritdoc />
    public bool ReplacesInput => true;

    /// <inheritdoc />
    public bool HasNextFrame => FramesPlayed < file.End.FrameCount;

    /// <summary>Takes the recorded frame times as they are: they were clamped to the longest frame when recorded.</summary>
    public void Begin() => runtime.Time.MaximumDeltaTime = float.PositiveInfinity;

    /// <inheritdoc />
    public float BeforeFrame(float hostDeltaTime)
    {
        if (!HasNextFrame)
        {
            throw new InvalidOperationException("The replay has played all its frames.");
        }

        reader.ReadByte("a record tag");
        frame.Read(reader, FramesPlayed + 1);
        var input = runtime.Input;
        foreach (ref readonly var e in frame.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    input.QueuePointerDown(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    input.QueuePointerUp(e.Position);
                    break;
                case InputEventKind.KeyDown:
                    input.QueuePointerPosition(e.Position);
                    input.QueueKeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    input.QueuePointerPosition(e.Position);
                    input.QueueKeyUp(e.Key);
                    break;
                case InputEventKind.GamepadDown:
                    input.QueuePointerPosition(e.Position);
                    input.QueueButtonDown(e.Button);
                    break;
                case InputEventKind.GamepadUp:
                    input.QueuePointerPosition(e.Position);
                    input.QueueButtonUp(e.Button);
                    break;
            }
        }

        input.QueuePointerPosition(frame.PointerPosition);
        input.QueueGamepad(frame.GamepadConnected, frame.GamepadStick);
        input.QueueFocus(frame.Focus);
        runtime.Screen.Width = frame.ScreenWidth;
        runtime.Screen.Height = frame.ScreenHeight;
        return frame.DeltaTime;
    }

    /// <inheritdoc />
    public void AfterFrame()
    {
        var recorded = reader.ReadUInt64("a frame's state hash");
        FramesPlayed++;
        lastHash = StateHash.Of(runtime);
        if (FirstDivergentFrame is null && lastHash != recorded)
        {
            FirstDivergentFrame = FramesPlayed;
        }
    }

    /// <summary>Compares the end of the replay with the recording; <paramref name="finalRecord"/> is the preference file after the replay's quit path.</summary>
    public ReplayOutcome Finish(byte[]? finalRecord)
    {
        var end = file.End;
        var finalHash = FramesPlayed == 0 ? StateHash.Of(runtime) : lastHash;
        var sameRecord = (finalRecord ?? []).AsSpan().SequenceEqual(end.FinalRecord ?? []);
        string summary;
        if (FirstDivergentFrame is { } at)
        {
            summary = Text($"Replay diverged at frame {at} of {end.FrameCount}: the state differs from the recording there{(sameRecord ? "" : "; the final record differs too")}.");
        }
        else if (FramesPlayed < end.FrameCount)
        {
            summary = Text($"Replay stopped after frame {FramesPlayed} of {end.FrameCount}: the run quit before the recording's end (every frame played matched it).");
        }
        else if (finalHash != end.FinalStateHash)
        {
            summary = Text($"Replay diverged at the end of {end.FrameCount} frames: the final state hash is {finalHash:x16}, the recording's {end.FinalStateHash:x16}.");
        }
        else if (!sameRecord)
        {
            summary = Text($"Replay diverged: all {end.FrameCount} frames matched, but the final record differs from the recording's.");
        }
        else
        {
            summary = Text($"Replay matched: {end.FrameCount} frames and {file.EventCount} input events, final state hash {finalHash:x16}, the same final record.");
        }

        var matched = summary.StartsWith("Replay matched", StringComparison.Ordinal);
        return new ReplayOutcome(matched, FramesPlayed, FirstDivergentFrame, summary);
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
