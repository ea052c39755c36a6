/*
 * Pins the order of work inside a frame by comparing a shared journal of strings with an exact
 * expected list. Recorders add an entry for each callback they get, stage probes add one for each
 * stage, and Looper adds one for each routine step. A test builds its objects in a TestWorld, runs
 * a few frames and compares the whole journal, so an extra, missing or moved entry fails it.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFrameRunsStagesCallbacksRoutinesAndDestructionInOrder()
    {
        StageProbe.AddToEveryStage(world.Runtime, journal);
        var a = world.Create("a");
        Recorder.AddTo<Looper>(a, journal, "a");
        var b = world.Create("b");
        Recorder.AddTo<Recorder>(b, journal, "b");
        // This probe writes into a list of its own, so "killer" does not show up in the compared
        // journal; only its action matters.
        world.Runtime.AddModule(FrameStage.LateUpdate, new StageProbe([], "killer")
        {
            OnRun = runtime =>
            {
                if (runtime.Time.FrameCount == 2)
                {
                    // Destroying b in the LateUpdate stage of frame 2 lets it finish that frame's
                    // update and late calls. Its disable and destroy entries follow "lateupdate@2"
                    // and precede "endofframe@2", and frame 3 has no b entries.
                    b.Destroy();
                }
            },
        });
        // Adding the recorders has already journaled their creation and enabling, which the
        // expected list leaves out.
        journal.Clear();
        world.RunFrames(3);

        // The routine's first step runs inside a's start, so "a.loop@1" comes before "b.start@1".
        // Later steps resume after the updates and before the animation stage.
        Assert.Equal(
            [
                "input@1", "physics@1", "a.start@1", "a.loop@1", "b.start@1", "a.update@1", "b.update@1",
                "animation@1", "a.late@1", "b.late@1", "lateupdate@1", "endofframe@1",
                "input@2", "physics@2", "a.update@2", "b.update@2", "a.loop@2",
                "animation@2", "a.late@2", "b.late@2", "lateupdate@2", "b.disable", "b.destroy", "endofframe@2",
                "input@3", "physics@3", "a.update@3", "a.loop@3", "animation@3", "a.late@3", "lateupdate@3", "endofframe@3",
            ],
            journal);
    }

    [Fact]
    public void EveryFirstFrameCallbackOfAFrameRunsBeforeAnyUpdateAndComponentsKeepTheirAddingOrder()
    {
        var first = world.Create("first");
        var second = world.Create("second");
        // Components are added as s1, f1, s2 although the object "first" was created before
        // "second", so the result tells adding order from object order.
        Recorder.AddTo<Recorder>(second, journal, "s1");
        Recorder.AddTo<Recorder>(first, journal, "f1");
        Recorder.AddTo<Recorder>(second, journal, "s2");
        journal.Clear();
        world.RunFrames(1);

        Assert.Equal(
            ["s1.start@1", "f1.start@1", "s2.start@1", "s1.update@1", "f1.update@1", "s2.update@1", "s1.late@1", "f1.late@1", "s2.late@1"],
            journal);
    }

    [Fact]
    public void AComponentAddedDuringTheFrameIsCreatedAtOnceAndStartsOnTheNextFrame()
    {
        var spawnerObject = world.Create("spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();
        spawner.Journal = journal;
        world.RunFrames(2);

        Assert.Equal(
            ["spawn@1", "child.create", "child.enable", "child.start@2", "child.update@2", "child.late@2"],
            journal);
    }

    /// <summary>Starts a routine in its first frame that logs a step every frame.</summary>
    private sealed class Looper : Recorder
    {
        protected internal override void OnStart()
        {
            base.OnStart();
            StartRoutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                Journal.Add($"{Label}.loop@{Time.FrameCount}");
                yield return null;
            }
        }
    }

    /// <summary>Adds a recorder to a new object in its first update.</summary>
    private sealed class Spawner : Component
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnUpdate()
        {
            // Without this check frame 2 would spawn a second child and add entries to the
            // journal.
            if (Time.FrameCount == 1)
            {
                Journal.Add("spawn@1");
                Recorder.AddTo<Recorder>(WorldObject.Scene.CreateObject("child"), Journal, "child");
            }
        }
    }
}
