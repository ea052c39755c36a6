using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Replay;

namespace Engine.Tests.Replay;

/// <summary>
/// Records a small world (one <see cref="ReplayProbe"/>) played with a scripted host input into bytes, and plays
/// such bytes back into a fresh world, the way the program's hosts do it.
/// </summary>
public sealed class ReplayFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 24, 20, 0, 0, DateTimeKind.Local);

    private ReplayFixture(int seed, bool botQueues)
    {
        Runtime = new Runtime(seed) { ThrowCallbackExceptions = true };
        Runtime.WallClock = new ReplayWallClock(Start, Runtime.Time);
        Probe = Runtime.Scenes.CreateScene("replay").CreateObject("probe").AddComponent<ReplayProbe>();
        Probe.QueuesInput = botQueues;
    }

    public Runtime Runtime { get; }

    public ReplayProbe Probe { get; }

    public byte[] File { get; private set; } = [];

    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>
    /// Plays <paramref name="frames"/> frames; before each the host queues what <paramref name="host"/> asks for
    /// (given the frame about to play, from 1) and plays the frame time it returns. The file ends with
    /// <paramref name="finalRecord"/>.
    /// </summary>
    public static ReplayFixture Record(int frames, Func<int, InputState, Screen, float> host, int seed = 7, bool botQueues = false, byte[]? startRecord = null, byte[]? finalRecord = null)
    {
        var fixture = new ReplayFixture(seed, botQueues);
        using var stream = new MemoryStream();
        var header = new ReplayHeader(seed, Start, ["--autoplay", "--levels", "2"], "c0ffee", startRecord);
        var recorder = new ReplayRecorder(fixture.Runtime, stream, header);
        recorder.Begin();
        for (var frame = 1; frame <= frames; frame++)
        {
            var dt = host(frame, fixture.Runtime.Input, fixture.Runtime.Screen);
            fixture.Runtime.Frame(recorder.BeforeFrame(dt));
            recorder.AfterFrame();
        }

        recorder.Finish(finalRecord);

        // A closed memory stream still hands out its bytes.
        fixture.File = stream.ToArray();
        return fixture;
    }

    /// <summary>Plays <paramref name="file"/> (its first <paramref name="frames"/>, or all) into a fresh world made with <paramref name="seed"/>.</summary>
    public static ReplayFixture Replay(byte[] file, int? seed = null, bool botQueues = false, byte[]? finalRecord = null, int? frames = null)
    {
        var replay = ReplayFile.Parse(file);
        var fixture = new ReplayFixture(seed ?? replay.Header.Seed, botQueues) { File = file };
        var player = new ReplayPlayer(fixture.Runtime, replay);
        player.Begin();
        while (player.HasNextFrame && (frames is null || player.FramesPlayed < frames))
        {
            fixture.Runtime.Frame(player.BeforeFrame(1f));
            player.AfterFrame();
        }

        fixture.Outcome = player.Finish(finalRecord ?? replay.End.FinalRecord);
        return fixture;
    }

    /// <summary>A host that does a bit of everything: quick clicks, a drag, keys, gamepad buttons and stick,
    /// a focus loss, a resize and uneven frame times.</summary>
    public static float BusyHost(int frame, InputState input, Screen screen)
    {
        input.QueuePointerPosition(new Vector2(frame * 3f, 400f - frame));
        switch (frame % 10)
        {
            case 1:
                input.QueueClick(new Vector2(frame, 20f));
                input.QueueClick(new Vector2(frame + 1, 21f));
                break;
            case 2:
                input.QueuePointerDown(new Vector2(100f, 100f));
                input.QueueKeyDown(Key.Digit1);
                break;
            case 4:
                input.QueuePointerPosition(new Vector2(140f, 90f));
                input.QueueKeyUp(Key.Digit1);
                input.QueuePointerUp(new Vector2(160f, 80f));
                break;
            case 5:
                input.QueueButtonTap(GamepadButton.FaceDown);
                input.QueueGamepad(true, new Vector2(0.5f, -0.75f));
                break;
            case 6:
                input.QueueKeyTap(Key.Space);
                input.QueueButtonDown(GamepadButton.Start);
                break;
            case 8:
                input.QueueButtonUp(GamepadButton.Start);
                input.QueueGamepad(frame < 30, Vector2.Zero);
                input.QueueFocus(frame % 20 != 8);
                break;
        }

        if (frame == 15)
        {
            screen.Width = 800;
            screen.Height = 1200;
        }

        return frame % 3 == 0 ? 1f / 30f : 1f / 60f;
    }

    public void Dispose()
    {
        foreach (var scene in Runtime.Scenes.LoadedScenes.ToArray())
        {
            Runtime.Scenes.UnloadImmediate(scene);
        }
    }
}
