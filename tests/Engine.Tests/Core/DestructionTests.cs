/*
 * Pins down when a destroyed object or component stops running, stops answering lookups and leaves
 * its scene. The tests with a journal share it among their recorders, clear it after a warm-up
 * frame, request destruction and compare the exact callbacks that follow. A request only marks the
 * target; the work is done at the end of the frame, so checks made before and after RunFrames see
 * different states.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class DestructionTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void ARemovedComponentAnswersLookupsUntilTheEndOfTheFrameAndTheObjectKeepsTheRest()
    {
        var obj = world.Create("obj");
        var doomed = Recorder.AddTo<Recorder>(obj, journal, "doomed");
        var kept = Recorder.AddTo<Kept>(obj, journal, "kept");
        world.RunFrames(1);
        journal.Clear();

        var probe = world.Create("probe").AddComponent<LookupProbe>();
        probe.Target = obj;
        // The probe was added after both recorders, so their updates for frame 2 have already run
        // when the removal is requested. The late update still follows, and the repeated call must
        // not produce a second disable and destroy.
        probe.OnFrame = frame =>
        {
            if (frame == 2)
            {
                doomed.DestroySelf();
                doomed.DestroySelf();
            }
        };
        world.RunFrames(2);

        Assert.Equal(["doomed.update@2", "kept.update@2", "doomed.late@2", "kept.late@2", "doomed.disable", "doomed.destroy", "kept.update@3", "kept.late@3"], journal);
        // In frame 2 the lookup still finds the doomed recorder; in frame 3 it finds the other
        // one, whose label differs.
        Assert.Equal([true, false], probe.FoundInUpdate);
        Assert.True(doomed.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        // Kept derives from Recorder, so a lookup by the base type reaches it once the first match
        // is gone.
        Assert.Same(kept, obj.GetComponent<Recorder>());
        Assert.Single(obj.Components);
    }

    [Fact]
    public void DestroyingAnObjectNeverShownCallsNothingAndTwiceCallsOnce()
    {
        var shown = world.Create("shown");
        Recorder.AddTo<Recorder>(shown, journal, "shown");
        var neverShown = world.Create("hidden");
        neverShown.SetActive(false);
        // The object is already hidden, so this recorder is never created or enabled and its
        // destruction owes no callbacks.
        Recorder.AddTo<Recorder>(neverShown, journal, "hidden");
        world.RunFrames(1);
        journal.Clear();

        shown.Destroy();
        shown.Destroy();
        neverShown.Destroy();
        Assert.True(shown.IsDestroyPending);
        Assert.False(shown.IsDestroyed);
        world.RunFrames(1);

        Assert.Equal(["shown.update@2", "shown.late@2", "shown.disable", "shown.destroy"], journal);
        Assert.True(neverShown.IsDestroyed);
        Assert.Empty(world.Scene.Objects);
    }

    [Fact]
    public void DestructionQueuedByADestroyCallbackHappensInTheSameFrame()
    {
        var first = world.Create("first");
        var second = world.Create("second");
        var chain = Recorder.AddTo<ChainDestroyer>(first, journal, "first");
        // The second object is destroyed from inside the first one's destroy callback, so the
        // end-of-frame work must also take up requests made while it runs.
        chain.Next = second;
        Recorder.AddTo<Recorder>(second, journal, "second");
        world.RunFrames(1);
        journal.Clear();

        first.Destroy();
        world.RunFrames(1);

        Assert.Equal(["first.update@2", "second.update@2", "first.late@2", "second.late@2", "first.disable", "first.destroy", "second.disable", "second.destroy"], journal);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void DestroyingAChildDetachesItAndLeavesTheParent()
    {
        var parent = world.Create("parent");
        var child = world.Create("child", parent);
        var grandchild = world.Create("grandchild", child);
        // The grandchild goes with its parent, while the root stays and becomes the only object
        // listed in the scene.
        child.Destroy();
        world.RunFrames(1);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(parent.IsDestroyed);
        Assert.Equal([parent], world.Scene.Objects);
        // A destroyed object refuses new components by throwing.
        Assert.Throws<InvalidOperationException>(() => child.AddComponent<Recorder>());
    }

    private sealed class Kept : Recorder
    {
    }

    private sealed class LookupProbe : Component
    {
        public WorldObject? Target { get; set; }

        public Action<long>? OnFrame { get; set; }

        public List<bool> FoundInUpdate { get; } = [];

        protected internal override void OnUpdate()
        {
            OnFrame?.Invoke(Time.FrameCount);
            // The hook runs first, so this lookup sees a removal requested in the same update.
            // Target must be set before the first frame, or the call throws. The label tells the
            // two recorders apart, as both match the type.
            FoundInUpdate.Add(Target!.GetComponent<Recorder>() is { } r && r.Label == "doomed");
        }
    }

    private sealed class ChainDestroyer : Recorder
    {
        public WorldObject? Next { get; set; }

        protected internal override void OnDestroy()
        {
            base.OnDestroy();
            // The base call comes first so that this component's own entry stands in the journal
            // before anything the next object writes.
            Next?.Destroy();
        }
    }
}
