/*
 * Shows that a recording alone can reproduce a fight the bot played. The fight is run three times
 * in fresh, equal worlds: with the bot and a recorder, with no input for as many frames, and with
 * a replay player. The first run leaves a status text and a state hash; the second must end with
 * another status, and the third must match both. Each frame has to be wrapped by the recorder's or
 * player's calls before and after it.
 */
using Engine.Core;
using Engine.Replay;
using Game.Autoplay;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Tests.Autoplay;

/// <summary>A fight the bot plays, recorded, and played back from the recording alone.</summary>
public sealed class AutoPlayerReplayTests
{
    private const int Seed = 1;
    /// <summary>
    /// A fixed date keeps the wall clock the same in each run, whenever the test is run.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 25, 6, 0, 0, DateTimeKind.Local);

    [Fact]
    public void ABotFightRecordedReplaysWithoutTheBotToTheSameEnd()
    {
        using var recording = new MemoryStream();
        string recordedEnd;
        ulong recordedHash;
        using (var world = World())
        {
            using var bot = new AutoPlayer(world.Runtime, new AutoplaySettings(), TextWriter.Null);
            var recorder = new ReplayRecorder(world.Runtime, recording, new ReplayHeader(Seed, Start, ["--scene", "fight", "--autoplay"], "", null));
            recorder.Begin();
            var over = false;
            // The fight may last 90 seconds at 60 frames a second, 5400 frames, and stops sooner
            // when one side is dead.
            for (var frame = 0; frame < 60 * 90 && !over; frame++)
            {
                // The bot's hand queues where a person's input would: before the recorder reads the frame's input.
                bot.BeforeFrame();
                // The frame must run with the time the recorder hands back, so that the recording
                // and the world agree on it.
                world.Runtime.Frame(recorder.BeforeFrame(1f / 60f));
                recorder.AfterFrame();
                over = Fight(world.Runtime).Over;
            }

            // The recording is finished before its bytes are parsed below.
            recorder.Finish(null);
            recordedEnd = Fight(world.Runtime).Status;
            recordedHash = StateHash.Of(world.Runtime);
            Assert.True(over, $"the bot did not end the fight: {recordedEnd}");
        }

        // Left alone for as long, the fight ends elsewhere: the replay's end is the recorded input's doing.
        var file = ReplayFile.Parse(recording.ToArray());
        using (var world = World())
        {
            for (var frame = 0; frame < file.End.FrameCount; frame++)
            {
                world.Runtime.Frame(1f / 60f);
            }

            Assert.NotEqual(recordedEnd, Fight(world.Runtime).Status);
        }

        using (var world = World())
        {
            var player = new ReplayPlayer(world.Runtime, file);
            player.Begin();
            while (player.HasNextFrame)
            {
                // The one second passed in is far from the recorded 1/60 s, so the end can only
                // match if the player hands back the recorded frame time.
                world.Runtime.Frame(player.BeforeFrame(1f));
                player.AfterFrame();
            }

            var outcome = player.Finish(null);
            Assert.True(outcome.Matched, outcome.Summary);
            // Without this, a recording that held no input could still count as matched.
            Assert.True(file.EventCount > 0, "the bot's presses are in the recording");
            Assert.Equal(recordedEnd, Fight(world.Runtime).Status);
            // The status covers only the fighters' state and health; the hash compares the
            // runtime's state more closely.
            Assert.Equal(recordedHash, StateHash.Of(world.Runtime));
        }
    }

    private static TestWorld World()
    {
        var world = new TestWorld(1f / 60f);
        // The clock is set before the scene starts, so nothing in the scene reads the machine's
        // real time. It follows the world's own time from the fixed start.
        world.Runtime.WallClock = new ReplayWallClock(Start, world.Runtime.Time);
        ScenePlayer.Start(world.Runtime, ShippedContent.Root, "fight");
        return world;
    }

    // Whether every enemy is dead or the player is, and each fighter's state and health.
    private static (bool Over, string Status) Fight(Runtime runtime)
    {
        var level = LevelSystem.GetInstance(runtime);
        // In the first frames the level or its player may not exist yet. That counts as not over,
        // so the recording loop goes on.
        if (level?.Player is null)
        {
            return (false, "no level yet");
        }

        var status = new List<string>();
        var allDead = true;
        foreach (var obj in level.WorldObject.Scene.Objects)
        {
            if (obj.GetComponent<EnemyComponent>() is not null)
            {
                var state = obj.GetComponent<ICharacterState>()!.State;
                // One living enemy clears the flag for good, whatever the order of the objects.
                allDead &= state == CharacterState.Dead;
                status.Add($"{obj.Name} {state} {obj.GetComponent<ICharacterHealth>()!.Health}");
            }
        }

        var player = level.Player.GetComponent<ICharacterState>()!.State;
        status.Add($"player {player} {level.Player.GetComponent<ICharacterHealth>()!.Health}");
        return (allDead || player == CharacterState.Dead, string.Join(", ", status));
    }
}
