/*
 * Checks which lifecycle callbacks a component receives when it or its object is switched off,
 * hidden, moved or removed, also in the middle of an update pass. Recorder components write each
 * callback into the shared journal, with the frame number for start, update and late update, and
 * the tests compare the whole list, so an extra callback fails as surely as a missing one. The
 * nested components supply the acting side: one that runs an action in frame 2, fillers that count
 * updates, and one that disables itself on start.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class ActivationTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// One list for the whole test, so the entries are in the order in which the callbacks ran.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The ways to take the target out of action: on the component, on its object, on the parent,
    /// or by moving it under an object already hidden.
    /// </summary>
    public enum Switch
    {
        DisableComponent,
        HideObject,
        HideParent,
        MoveUnderHiddenObject,
    }

    [Theory]
    [InlineData(Switch.DisableComponent, false)]
    [InlineData(Switch.HideObject, false)]
    [InlineData(Switch.HideParent, false)]
    [InlineData(Switch.MoveUnderHiddenObject, false)]
    [InlineData(Switch.DisableComponent, true)]
    [InlineData(Switch.HideObject, true)]
    [InlineData(Switch.MoveUnderHiddenObject, true)]
    public void SwitchedOffInAnEarlierUpdateGetsNoFurtherCallbacksThatFrame(Switch how, bool listGrowsInThePass)
    {
        // Created before the target, so in frame 2 its update runs first and the target is
        // switched off while its own update is still to come.
        var controller = world.Create("controller").AddComponent<Controller>();
        var parent = world.Create("parent");
        var target = Recorder.AddTo<Recorder>(world.Create("target", parent), journal, "t");
        var hidden = world.Create("hidden");
        // Hidden before the first frame, so that moving the target under it is what disables the
        // target.
        hidden.SetActive(false);
        // Created after the target, so they stand behind it in the update list.
        for (var i = 0; i < 70; i++)
        {
            controller.Fillers.Add(world.Create("filler").AddComponent<Filler>());
        }

        // Only stored here; it runs inside the update pass of frame 2, while the list is being
        // walked.
        controller.OnFrame2 = () =>
        {
            if (listGrowsInThePass)
            {
                // switching a started component off and on again moves it to the end of the update list
                foreach (var filler in controller.Fillers)
                {
                    filler.Enabled = false;
                    filler.Enabled = true;
                }
            }

            switch (how)
            {
                case Switch.DisableComponent: target.Enabled = false; break;
                case Switch.HideObject: target.WorldObject.SetActive(false); break;
                case Switch.HideParent: parent.SetActive(false); break;
                case Switch.MoveUnderHiddenObject: target.Transform.SetParent(hidden.Transform); break;
            }
        };
        world.RunFrames(3);

        // Frame 1 is complete; in frame 2 there is the disable but neither update nor late update,
        // and frame 3 adds nothing.
        Assert.Equal(["t.create", "t.enable", "t.start@1", "t.update@1", "t.late@1", "t.disable"], journal);
        Assert.False(target.IsActiveAndEnabled);
        // Three updates in three frames: being relisted in the middle of the pass neither skips a
        // filler's frame 2 update nor runs it twice.
        Assert.All(controller.Fillers, f => Assert.Equal(3, f.Updates));
    }

    [Fact]
    public void ShownAgainByMovingToTheRootTheComponentIsEnabledWithoutANewStart()
    {
        var hidden = world.Create("hidden");
        var target = Recorder.AddTo<Recorder>(world.Create("target"), journal, "t");
        world.RunFrames(1);
        hidden.SetActive(false);
        // The target's own object stays switched on; it is disabled only through its new parent.
        target.Transform.SetParent(hidden.Transform);
        world.RunFrames(1);
        target.Transform.SetParent(null);
        world.RunFrames(1);

        // The second enable comes without a second start, and updates resume in frame 3, with none
        // for frame 2.
        Assert.Equal(
            ["t.create", "t.enable", "t.start@1", "t.update@1", "t.late@1", "t.disable", "t.enable", "t.update@3", "t.late@3"],
            journal);
    }

    [Fact]
    public void AComponentSwitchedOffInItsFirstFrameCallbackIsNeverUpdated()
    {
        var target = Recorder.AddTo<SelfDisabling>(world.Create("target"), journal, "t");
        world.RunFrames(2);

        // The disable follows the start at once, and not even the update of frame 1 is delivered.
        Assert.Equal(["t.create", "t.enable", "t.start@1", "t.disable"], journal);
        Assert.False(target.Enabled);
    }

    [Fact]
    public void AComponentAddedToAHiddenObjectGetsNothingUntilShownAndNothingAfterItIsRemovedHidden()
    {
        var obj = world.Create("obj");
        obj.SetActive(false);
        var target = Recorder.AddTo<Recorder>(obj, journal, "t");
        // Removed while still hidden, so showing the object afterwards has nothing left to wake.
        target.DestroySelf();
        world.RunFrames(1);
        obj.SetActive(true);
        world.RunFrames(1);

        // Not even a create entry: that callback too waits until the object is shown.
        Assert.Empty(journal);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(target.IsDestroyed);
    }

    private sealed class Controller : Component
    {
        public List<Filler> Fillers { get; } = [];

        public Action? OnFrame2 { get; set; }

        protected internal override void OnUpdate()
        {
            // Frames count from 1, so the first one passes undisturbed and the target is started
            // by then.
            if (Time.FrameCount == 2)
            {
                OnFrame2?.Invoke();
            }
        }
    }

    private sealed class Filler : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class SelfDisabling : Recorder
    {
        protected internal override void OnStart()
        {
            // Called first so that the start is in the journal before the disable that the next
            // line causes.
            base.OnStart();
            Enabled = false;
        }
    }
}
