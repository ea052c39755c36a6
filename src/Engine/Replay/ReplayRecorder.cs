using Engine.Core;
using Engine.Input;

namespace Engine.Replay;

/// <summary>
/// Records a run into a replay file as it plays: the header at once, then each frame's host input, frame time and
/// state hash, and at <see cref="Finish"/> the end record and the checksum. Only what the host queued reaches the
/// file (an automatic player queueing before the frame, as a person's hand would, is host input too); input a
/// component queues during a frame is played again by the game in the replay. The file is written through a
/// buffer that is flushed every second of frames, so a run cut short leaves most of its frames behind (such a file
/// is reported as cut off). A file that cannot be written (a full disk) stops the recording with one error line,
/// not the run. Nothing is allocated per frame.
/// </summary>
public sealed class ReplayRecorder : IReplaySession, IDisposable
{
    private const int FlushEvery = 60;

    private readonly Runtime runtime;
    private readonly ReplayWriter writer;
    private readonly ReplayFrameInput frame = new();
    private readonly ReplayFrameInput previous = new();
    private int gameQueued;
    private bool finished;
    private bool failureReported;

    /// <summary>Starts a recording of <paramref name="runtime"/> into <paramref name="stream"/>, which it then owns.</summary>
    public ReplayRecorder(Runtime runtime, Stream stream, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        this.runtime = runtime;
        writer = new ReplayWriter(stream);
        writer.WriteBytes(ReplayFormat.Magic);
        writer.WriteUInt16(ReplayFormat.Version);
        writer.WriteInt32(header.Seed);
        writer.WriteInt64(header.WallClockStart.Ticks);
        writer.WriteCount(header.Arguments.Count);
        foreach (var argument in header.Arguments)
        {
            writer.WriteText(argument);
        }

        writer.WriteText(header.ContentFingerprint);
        writer.WriteBlock(header.StartRecord);
        writer.Flush();
        ReportFailure();
    }

    /// <summary>Frames recorded so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The state hash after the last recorded frame.</summary>
    public ulong LastStateHash { get; private set; }

    /// <inheritdoc />
    public bool ReplacesInput => false;

    /// <inheritdoc />
    public bool HasNextFrame => !finished;

    /// <summary>Starts a recording into a new file at <paramref name="path"/> (an existing one is replaced).</summary>
    /// <exception cref="IOException">The file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static ReplayRecorder Create(Runtime runtime, string path, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            return new ReplayRecorder(runtime, stream, header);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public void Begin() => gameQueued = runtime.Input.Queued.Length;

    /// <inheritdoc />
    public float BeforeFrame(float hostDeltaTime)
    {
        var input = runtime.Input;
        var queued = input.Queued;
        frame.SetEvents(queued[Math.Min(gameQueued, queued.Length)..]);
        // The frame time the clock will take (a stall is clamped to its longest frame), so a replay hosted
        // anywhere plays the same.
        var dt = float.IsNaN(hostDeltaTime) || hostDeltaTime < 0f ? 0f : Math.Min(hostDeltaTime, runtime.Time.MaximumDeltaTime);
        frame.DeltaTime = dt;
        frame.ScreenWidth = runtime.Screen.Width;
        frame.ScreenHeight = runtime.Screen.Height;
        frame.PointerPosition = input.QueuedPointerPosition;
        frame.GamepadConnected = input.GamepadConnected;
        frame.GamepadStick = input.QueuedStick;
        frame.Focus = input.QueuedFocus;
        writer.WriteByte(ReplayFormat.FrameTag);
        frame.Write(writer, previous, FrameCount == 0);
        frame.CopyTo(previous);
        return dt;
    }

    /// <inheritdoc />
    public void AfterFrame()
    {
        LastStateHash = StateHash.Of(runtime);
        writer.WriteUInt64(LastStateHash);
        FrameCount++;
        gameQueued = runtime.Input.Queued.Length;
        if (FrameCount % FlushEvery == 0)
        {
            writer.Flush();
            ReportFailure();
        }
    }

    /// <summary>Why the recording stopped (the file could not be written), or null while it records.</summary>
    public string? Failure => writer.Failure;

    /// <summary>Writes the end record with <paramref name="finalRecord"/> (the preference file after the run) and closes the file.</summary>
    public void Finish(byte[]? finalRecord)
    {
        if (finished)
        {
            return;
        }

        finished = true;
        writer.WriteByte(ReplayFormat.EndTag);
        writer.WriteInt64(FrameCount);
        writer.WriteUInt64(FrameCount == 0 ? StateHash.Of(runtime) : LastStateHash);
        writer.WriteBlock(finalRecord);
        writer.WriteChecksum();
        writer.Dispose();
        ReportFailure();
    }

    private void ReportFailure()
    {
        if (writer.Failure is { } failure && !failureReported)
        {
            failureReported = true;
            Log.Error("Replay", $"The recording stopped after frame {FrameCount}: {failure}. The run goes on; its replay file is cut off.");
        }
    }

    /// <summary>Closes the file; one not finished stays cut off (and is reported so when played).</summary>
    public void Dispose()
    {
        if (!finished)
        {
            finished = true;
            writer.Flush();
            writer.Dispose();
        }
    }
}
