/*
 * Follows components through creation, enabling, start, updates, hiding and destruction. Recorders
 * write each callback to a shared journal, and the tests change visibility or the enabled flag
 * between frames and compare what was written. Creation and enabling happen as soon as the object
 * is visible, even outside a frame; start waits for the next frame that runs the start callbacks,
 * and destruction waits for the end of the frame.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Goes through AddTo because create and enable can run before AddComponent returns, when
    /// setting the journal afterwards would be too late.
    /// </summary>
    private Recorder Add(WorldObject obj, string label)
    {
        return Recorder.AddTo<Recorder>(obj, journal, label);
    }

    [Fact]
    public void CallbacksRunInFrameOrderWithFirstFrameBeforeFirstUpdate()
    {
        var obj = world.Create("a");
        // This marker shows that create and enable ran during the adding, before any frame.
        journal.Add("added");
        Add(obj, "r");
        world.RunFrames(2);

        Assert.Equal(
            ["added", "r.create", "r.enable", "r.start@1", "r.update@1", "r.late@1", "r.update@2", "r.late@2"],
            journal);
    }

    [Fact]
    public void InactiveObjectDefersCreationUntilShownAndStartsTheFrameAfter()
    {
        var parent = world.Create("parent");
        // Hiding the parent is enough: the child itself is never switched off, yet it counts as
        // inactive.
        parent.SetActive(false);
        var child = world.Create("child", parent);
        Add(child, "c");
        world.RunFrames(2);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], journal);
        world.RunFrames(1);
        // Two frames passed while hidden and still count, so the start carries number 3.
        Assert.Equal("c.start@3", journal[2]);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNeverStartedOrUpdated()
    {
        var obj = world.Create("a");
        // Hiding the object first holds back its callbacks, so the component can be disabled
        // before any of them run. Showing it then creates the component without enabling it.
        obj.SetActive(false);
        var c = Add(obj, "c");
        c.Enabled = false;
        obj.SetActive(true);
        world.RunFrames(2);
        Assert.Equal(["c.create"], journal);

        // Enable runs at once on this assignment; start waits for frame 3.
        c.Enabled = true;
        world.RunFrames(1);
        Assert.Equal(["c.create", "c.enable", "c.start@3", "c.update@3", "c.late@3"], journal);
    }

    [Fact]
    public void ComponentSwitchedOnDuringUpdateStartsOnTheNextFrame()
    {
        var obj = world.Create("a");
        obj.SetActive(false);
        var late = Add(obj, "late");
        late.Enabled = false;
        obj.SetActive(true);
        // Its update in frame 1 comes after that frame's start callbacks, so the recorder is
        // enabled in frame 1 but starts in frame 2. The switcher sets the flag again in frame 2,
        // which must not cause a second enable.
        var switcher = obj.AddComponent<Switcher>();
        switcher.Target = late;
        world.RunFrames(2);

        Assert.Equal(["late.create", "late.enable", "late.start@2", "late.update@2", "late.late@2"], journal);
    }

    [Fact]
    public void HidingStopsCallbacksAndShowingAgainDoesNotRecreate()
    {
        var obj = world.Create("a");
        Add(obj, "c");
        world.RunFrames(1);
        obj.SetActive(false);
        // Frame 2 passes while hidden and leaves no entries. Showing the object again brings only
        // an enable, with no second create or start.
        world.RunFrames(1);
        obj.SetActive(true);
        world.RunFrames(1);

        Assert.Equal(
            ["c.create", "c.enable", "c.start@1", "c.update@1", "c.late@1", "c.disable", "c.enable", "c.update@3", "c.late@3"],
            journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var obj = world.Create("a");
        var child = world.Create("b", obj);
        Add(obj, "a");
        Add(child, "b");
        // Added after both recorders, so their updates in frame 1 are already written when the
        // kill happens.
        var killer = world.Create("k").AddComponent<Killer>();
        killer.Victim = obj;
        killer.Journal = journal;
        world.RunFrames(1);

        var afterKill = journal.IndexOf("kill");
        Assert.True(afterKill >= 0);
        Assert.Contains("a.late@1", journal.Skip(afterKill));
        // Both disables come before either destroy, with the parent ahead of the child in each
        // pair.
        Assert.Equal(["a.disable", "b.disable", "a.destroy", "b.destroy"], journal.Skip(journal.Count - 4));
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(killer.LookupAnsweredAfterDestroy, "the object should answer lookups until the end of the frame");
        Assert.DoesNotContain(obj, world.Scene.Objects);
    }

    [Fact]
    public void LookupFindsClassesAndInterfacesOrNothing()
    {
        var obj = world.Create("a");
        var switcher = obj.AddComponent<Switcher>();
        Assert.Same(switcher, obj.GetComponent<ISwitch>());
        Assert.Same(switcher, obj.GetComponent<Component>());
        Assert.Null(obj.GetComponent<Recorder>());
        // Recorder and IDisposable are not matched by anything on this object, so the result is
        // null and not an exception.
        Assert.Null(obj.GetComponent<IDisposable>());

        var other = world.Create("b");
        Assert.Null(other.GetComponent<ISwitch>());
        Assert.Same(switcher, switcher.GetComponent<ISwitch>());
    }

    private interface ISwitch
    {
        Component? Target { get; }
    }

    private sealed class Switcher : Component, ISwitch
    {
        public Component? Target { get; set; }

        protected internal override void OnUpdate()
        {
            if (Target is not null)
            {
                Target.Enabled = true;
            }
        }
    }

    private sealed class Killer : Component
    {
        public WorldObject? Victim { get; set; }

        public List<string> Journal { get; set; } = [];

        public bool LookupAnsweredAfterDestroy { get; private set; }

        protected internal override void OnUpdate()
        {
            // Without this guard a later update would destroy and log again. The pending flag
            // covers the time between the request and the end of the frame, the other one the time
            // after it.
            if (Victim is null || Victim.IsDestroyPending || Victim.IsDestroyed)
            {
                return;
            }

            Victim.Destroy();
            Journal.Add("kill");
            // Read in the same update as the request, which proves that the object still answers
            // while its destruction is pending.
            LookupAnsweredAfterDestroy = Victim.GetComponent<Recorder>() is not null && !Victim.IsDestroyed;
        }
    }
}
