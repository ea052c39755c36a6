/*
 * Checks that a recorded run can be replayed frame by frame to the same state, and that
 * mismatched, damaged or unfinished recordings are reported clearly. ReplayFixture records a
 * scripted host into bytes and plays them into a fresh world, where a probe logs the input and
 * random draw of each frame. Comparing the two logs shows what the frames saw, while StateHash and
 * the replay's outcome compare where they ended. The later tests parse broken files, record onto a
 * stream that fills up, and pin down which changes the state hash notices.
 */
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Replay;

namespace Engine.Tests.Replay;

public sealed class ReplayTests
{
    [Fact]
    public void AReplayFeedsEveryFrameTheInputTheRecordedFrameSawAndEndsInTheSameState()
    {
        using var recorded = ReplayFixture.Record(60, ReplayFixture.BusyHost, finalRecord: "{\"end\":1}"u8.ToArray());
        using var replayed = ReplayFixture.Replay(recorded.File);

        // Compares line by line, so a failure shows the first frame whose input, frame time or
        // random draw differed.
        Assert.Equal(recorded.Probe.Log, replayed.Probe.Log);
        Assert.True(replayed.Outcome!.Matched, replayed.Outcome.Summary);
        Assert.Equal(60, replayed.Outcome.FramesPlayed);
        Assert.Equal(StateHash.Of(recorded.Runtime), StateHash.Of(replayed.Runtime));
        Assert.Equal(recorded.Runtime.WallClock.Now, replayed.Runtime.WallClock.Now);

        // The busy host's quick clicks, held keys, gamepad, focus loss and resize all reached the frames.
        var all = string.Join("\n", recorded.Probe.Log);
        // Frame 11 queues two clicks, at (11, 20) and (12, 21). Both must arrive within that one
        // frame, in order, with neither press merged into the other.
        Assert.Contains("[PointerDown <11, 20> None None] [PointerUp <11, 20> None None] [PointerDown <12, 21>", all, StringComparison.Ordinal);
        // The host queues focus on frames ending in 8 and passes false when frame % 20 is 8, so
        // focus is lost on frames 8, 28 and 48 and regained on 18, 38 and 58.
        Assert.Contains("focus=False", all, StringComparison.Ordinal);
        Assert.Contains("screen=800x1200", all, StringComparison.Ordinal);
        // This is how 1f / 30f prints, the time the host returns for every third frame.
        Assert.Contains("dt=0.033333335", all, StringComparison.Ordinal);
        Assert.Contains("[GamepadUp <", all, StringComparison.Ordinal);
    }

    [Fact]
    public void InputTheGameQueuesForItselfIsNotRecordedSoTheReplayDoesNotPlayItTwice()
    {
        using var recorded = ReplayFixture.Record(30, (frame, input, _) =>
        {
            if (frame == 10)
            {
                input.QueueKeyTap(Key.A);
            }

            return 1f / 60f;
        }, botQueues: true);
        using var replayed = ReplayFixture.Replay(recorded.File, botQueues: true);

        Assert.True(replayed.Outcome!.Matched, replayed.Outcome.Summary);
        Assert.Equal(recorded.Probe.Log, replayed.Probe.Log);
        // The probe queues its tap on frames 7, 14, 21 and 28 of the 30, and each reaches the
        // frame after. Input that was both recorded and queued again by the probe would show up
        // twice in the replay's log. The position is (5, 5) because the probe's click comes before
        // the key.
        Assert.Equal(4, recorded.Probe.Log.Count(l => l.Contains("[KeyDown <5, 5> B None]", StringComparison.Ordinal)));
        // The predicate counts log lines, not events: the press and release of the host's one tap
        // share a single frame's line.
        Assert.Single(recorded.Probe.Log, l => l.Contains(" A None]", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayThatPartsFromItsRecordingNamesTheFirstFrameWhereItDid()
    {
        using var recorded = ReplayFixture.Record(40, ReplayFixture.BusyHost);

        // Another seed draws other numbers from the first frame on.
        using var otherSeed = ReplayFixture.Replay(recorded.File, seed: 8);
        Assert.False(otherSeed.Outcome!.Matched);
        Assert.Equal(1, otherSeed.Outcome.FirstDivergentFrame);
        Assert.StartsWith("Replay diverged at frame 1 of 40", otherSeed.Outcome.Summary, StringComparison.Ordinal);

        // A game that queues input of its own where the recording's did not parts on the frame that input reaches.
        using var extraInput = ReplayFixture.Replay(recorded.File, botQueues: true);
        // The probe first queues on frame 7, after that frame's input has been read, so the
        // difference appears on frame 8.
        Assert.Equal(8, extraInput.Outcome!.FirstDivergentFrame);

        // A replay that quits early (a closed window) says it stopped, not that it parted.
        using var stopped = ReplayFixture.Replay(recorded.File, frames: 10);
        Assert.False(stopped.Outcome!.Matched);
        Assert.StartsWith("Replay stopped after frame 10 of 40", stopped.Outcome.Summary, StringComparison.Ordinal);

        // Same frames, another final record.
        using var otherRecord = ReplayFixture.Replay(recorded.File, finalRecord: [1, 2, 3]);
        Assert.False(otherRecord.Outcome!.Matched);
        // Every frame agreed, so there is no frame to name; the mismatch is in the final record
        // alone.
        Assert.Null(otherRecord.Outcome.FirstDivergentFrame);
        Assert.Contains("final record differs", otherRecord.Outcome.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHeaderComesBackAsRecorded()
    {
        // The negative seed shows that the sign survives the file. No final record is passed, so
        // it must come back as null.
        using var recorded = ReplayFixture.Record(3, (_, _, _) => 0.02f, seed: -12345, startRecord: "{\"start\":true}"u8.ToArray());
        var file = ReplayFile.Parse(recorded.File);

        Assert.Equal(-12345, file.Header.Seed);
        Assert.Equal(ReplayFixture.Start, file.Header.WallClockStart);
        Assert.Equal(["--autoplay", "--levels", "2"], file.Header.Arguments);
        Assert.Equal("c0ffee", file.Header.ContentFingerprint);
        Assert.Equal("{\"start\":true}"u8.ToArray(), file.Header.StartRecord);
        Assert.Null(file.End.FinalRecord);
        Assert.Equal(3, file.End.FrameCount);
        Assert.Equal(StateHash.Of(recorded.Runtime), file.End.FinalStateHash);
        Assert.Equal((1280, 720), file.FirstScreen);
    }

    [Fact]
    public void EveryCutOffOrDamagedFileIsOneReadableFaultNeverACrash()
    {
        using var recorded = ReplayFixture.Record(25, ReplayFixture.BusyHost, startRecord: [1, 2, 3], finalRecord: [4, 5]);
        var bytes = recorded.File;

        // Every prefix: a run killed at any byte of its file.
        for (var length = 0; length < bytes.Length; length++)
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes[..length]));
            Assert.DoesNotContain('\n', e.Message);
        }

        // Every byte changed, one at a time.
        for (var i = 0; i < bytes.Length; i++)
        {
            // A fresh copy for each round keeps the damage to one byte. XOR with a non-zero value
            // changes any byte, so no round tests an intact file by accident.
            var damaged = (byte[])bytes.Clone();
            damaged[i] ^= 0x5A;
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(damaged));
        }

        Assert.Contains("stray bytes", Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse([.. bytes, 0])).Message, StringComparison.Ordinal);
        Assert.Contains("not a replay file", Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse("{\"version\":1}"u8.ToArray())).Message, StringComparison.Ordinal);
        // Takes 29 bytes off the end, which still leaves all 25 frames readable, so the message
        // can name the last one. A change to how the file ends must be matched in this sum.
        Assert.Contains("cut off after frame 25", Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes[..^(1 + 8 + 8 + 4 + 8)])).Message, StringComparison.Ordinal);

        var otherVersion = (byte[])bytes.Clone();
        // The parser reports the byte at index 8 as the version, and must name it rather than
        // complain of general damage.
        otherVersion[8] = 9;
        Assert.Contains("version 9", Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(otherVersion)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFullDiskStopsTheRecordingWithOneErrorLineAndNotTheRun()
    {
        // Usings are disposed in reverse order, so the capture, declared first, outlasts the world
        // and the disk.
        using var capture = Log.Capture();
        using var world = new TestWorld(frameTime: 1f / 60f);
        using var disk = new FullDisk(room: 700);
        var recorder = new ReplayRecorder(world.Runtime, disk, new ReplayHeader(3, ReplayFixture.Start, [], "", null));
        recorder.Begin();
        // Goes on calling the recorder long after the disk is full; the calls after the failure
        // must neither throw nor log a second error.
        for (var frame = 0; frame < 300; frame++)
        {
            world.Runtime.Frame(recorder.BeforeFrame(1f / 60f));
            recorder.AfterFrame();
        }

        recorder.Finish(null);
        Assert.Equal(300, world.Runtime.Time.FrameCount);
        Assert.NotNull(recorder.Failure);
        var line = Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
        // Frame 120 follows from the 700 bytes of room and from how much the recorder has written
        // by then, so a change to the format, the header or the write sizes moves it.
        Assert.Contains("The recording stopped after frame 120", line.Message, StringComparison.Ordinal);
        Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(disk.Written));
    }

    [Fact]
    public void AMissingFileIsAFormatFaultWithItsReason()
    {
        using var folder = new TempFolder();
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(folder.File("none.rpl")));
        // Comes as the same exception type as a damaged file, so a caller needs a single catch for
        // both.
        Assert.Equal("there is no such file", e.Message);
    }

    [Fact]
    public void TheStateHashSeesEveryTextButTheOneThatShowsTheBuildsVersion()
    {
        // Builds a new world on each call, so two hashes can differ only through the version and
        // the label's text.
        ulong HashWith(string version, string shown)
        {
            using var world = new TestWorld();
            world.Runtime.Version = version;
            world.Create("label").AddComponent<Engine.UI.Text>().Value = shown;
            world.RunFrames(1);
            return StateHash.Of(world.Runtime);
        }

        // Two builds, each showing its own version: the same state. Any other text still counts.
        Assert.Equal(HashWith("Punchline 0.9.0 (commit 1111)", "Punchline 0.9.0 (commit 1111)"), HashWith("Punchline 0.9.0 (commit 2222)", "Punchline 0.9.0 (commit 2222)"));
        Assert.NotEqual(HashWith("Punchline 0.9.0 (commit 1111)", "Level 3"), HashWith("Punchline 0.9.0 (commit 1111)", "Level 4"));
        Assert.NotEqual(HashWith("", "Punchline 0.9.0 (commit 1111)"), HashWith("", "Punchline 0.9.0 (commit 2222)"));
    }

    [Fact]
    public void TheStateHashSeesObjectsTheirPosesAndTheirComponentsAndNotHowManyTimesItIsTaken()
    {
        using var world = new TestWorld();
        var obj = world.Create("box");
        world.RunFrames(1);
        var before = StateHash.Of(world.Runtime);
        Assert.Equal(before, StateHash.Of(world.Runtime));

        // A millionth of a unit is enough to change the hash. No frame runs between these steps,
        // so the hash reads the objects as they stand.
        obj.Transform.LocalPosition = new Vector3(0f, 1e-6f, 0f);
        var moved = StateHash.Of(world.Runtime);
        Assert.NotEqual(before, moved);

        obj.SetActive(false);
        Assert.NotEqual(moved, StateHash.Of(world.Runtime));
        obj.SetActive(true);
        // Switching off and on again restores the earlier hash, so it reflects the present state
        // and not the changes that led there.
        Assert.Equal(moved, StateHash.Of(world.Runtime));

        obj.AddComponent<Engine.UI.Text>().Value = "12";
        var text = StateHash.Of(world.Runtime);
        obj.GetComponent<Engine.UI.Text>()!.Value = "13";
        Assert.NotEqual(text, StateHash.Of(world.Runtime));
    }

    // A stream with room for so many bytes; then every write fails as on a full disk.
    private sealed class FullDisk(int room) : Stream
    {
        private readonly MemoryStream kept = new();

        public byte[] Written => kept.ToArray();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => kept.Length;

        public override long Position
        {
            // Writes only append, so the position is always the end.
            get => kept.Length;
            set => throw new NotSupportedException();
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write is kept whole or not at all. With 690 of 700 bytes used, 20 more throw and
            // leave 690, while 10 would still fit and fill it exactly.
            if (kept.Length + count > room)
            {
                throw new IOException("No space left on device");
            }

            kept.Write(buffer, offset, count);
        }
    }
}
