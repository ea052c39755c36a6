/*
 * Steps a simulated world frame by frame to check what happens to clips, cross-fades and clip
 * events when their object or controller is switched off, reactivated or destroyed, or when the
 * game is paused. The tests build definitions or clips with AnimationFixtures, set a parameter or
 * play a clip, run frames, then read back state, pose and event counts. ScreenEnd closes a circle
 * with its controller: OnEnable sets the trigger, the end clip's event calls Hide, and Hide
 * deactivates the object that both components sit on.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Controllers whose object is switched off, shown again or destroyed around their clips and events.</summary>
public sealed class AnimatorLifecycleTests : IDisposable
{
    // The load screen's pattern: a sibling fires "End" whenever the screen is shown; the end clip's last event
    // hides the screen again.
    private const string Screen = """
        {
          "parameters": [{ "name": "End", "type": "trigger" }],
          "states": [
            { "name": "Shown", "clip": "shown", "loop": true },
            { "name": "End", "clip": "end" }
          ],
          "defaultState": "Shown",
          "transitions": [
            { "from": "Shown", "to": "End", "conditions": [{ "parameter": "End" }] },
            { "from": "End", "to": "Shown", "exitTime": 1 }
          ]
        }
        """;

    /// <summary>
    /// The fade lasts 0.4 s, or eight frames of 0.05 s, so three frames after Go is set it is still
    /// under way. No transition leads back, so B stays current once it is reached.
    /// </summary>
    private const string Fade = """
        {
          "parameters": [{ "name": "Go", "type": "bool" }],
          "states": [
            { "name": "A", "clip": "a", "loop": true },
            { "name": "B", "clip": "b", "loop": true }
          ],
          "defaultState": "A",
          "transitions": [
            { "from": "A", "to": "B", "conditions": [{ "parameter": "Go", "mode": "true" }], "duration": 0.4 }
          ]
        }
        """;

    private readonly TestWorld world = new(frameTime: 0.05f);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScreenHiddenByItsOwnEndEventPlaysTheEndAgainEachTimeItIsShown(bool animatorFirst)
    {
        var screen = world.Create("load screen");
        world.Create("Arm", screen);
        var definition = AnimationFixtures.Controller(
            Screen,
            AnimationFixtures.Clip("shown", 1f, 0f, loop: true),
            AnimationFixtures.Clip("end", 0.3f, 90f, events: [(0.3f, "Hide")]));
        AnimatorController animator;
        ScreenEnd ender;
        if (animatorFirst)
        {
            animator = screen.AddComponent<AnimatorController>();
            animator.Definition = definition;
            ender = screen.AddComponent<ScreenEnd>();
        }
        else
        {
            ender = screen.AddComponent<ScreenEnd>();
            animator = screen.AddComponent<AnimatorController>();
            animator.Definition = definition;
            // ScreenEnd can be enabled before the controller exists, and its lookup then sets no
            // trigger. Switching the object off and on runs OnEnable again with the controller
            // present, so the first showing plays the end clip too.
            screen.SetActive(false);
            screen.SetActive(true);
        }

        for (var shown = 1; shown <= 3; shown++)
        {
            // One second leaves ample room for the 0.3 s end clip, whose Hide event sits on its
            // very last instant. Were the trigger lost on a later showing, the looping Shown clip,
            // which has no events, would play on and Hidden would fall behind the loop counter.
            world.Advance(1f);
            Assert.False(screen.ActiveSelf, $"showing {shown}: the end event hid the screen");
            Assert.Equal(shown, ender.Hidden);
            screen.SetActive(true);
        }
    }

    [Fact]
    public void ACrossFadeCutByDeactivationFinishesAfterReactivation()
    {
        var (animator, _, arm) = AnimationFixtures.Rig(world, FadeController());
        world.RunFrames(1);
        animator.SetBool("Go", true);
        // Three frames are 0.15 s of the 0.4 s fade, so the deactivation lands in the middle of
        // it.
        world.RunFrames(3);
        Assert.True(animator.IsInTransition);
        animator.WorldObject.SetActive(false);
        world.RunFrames(10);
        animator.WorldObject.SetActive(true);
        // Ten frames are 0.5 s, enough for the whole 0.4 s fade, so the test holds whether the
        // fade resumes or starts over.
        world.RunFrames(10);
        Assert.False(animator.IsInTransition);
        Assert.Equal("B", animator.CurrentState!.Name);
        // A blend with broken weights would give NaN here, which the state checks above cannot
        // notice.
        Assert.True(float.IsFinite(arm.LocalRotation.W));
    }

    [Fact]
    public void AnEventThatDestroysItsObjectEndsTheObjectsAnimationAndTheOthersRunOn()
    {
        var clip = AnimationFixtures.Clip("hit", 0.4f, events: [(0.1f, "Hit"), (0.2f, "End")]);
        var doomed = world.Create("doomed");
        world.Create("Arm", doomed);
        var dying = doomed.AddComponent<ClipPlayer>();
        var dyingEvents = doomed.AddComponent<EventRecorder>();
        // Destroys the object from inside its own Hit callback, while the animation module is
        // still playing its clip.
        dyingEvents.OnHit = doomed.Destroy;
        var other = world.Create("other");
        world.Create("Arm", other);
        var living = other.AddComponent<ClipPlayer>();
        var livingEvents = other.AddComponent<EventRecorder>();
        dying.Play(clip);
        living.Play(clip);
        world.RunFrames(10);
        Assert.True(doomed.IsDestroyed);
        // End lies at 0.2 s, well inside the 0.5 s run, so its absence shows that the destroyed
        // object's clip stopped after Hit at 0.1 s.
        Assert.Equal(["Hit"], dyingEvents.Calls.Select(c => c.Name));
        Assert.Equal(["Hit", "End"], livingEvents.Calls.Select(c => c.Name));
        // The remaining driver is the living player, still counted although its 0.4 s clip has run
        // out.
        Assert.Equal(1, AnimationModule.For(world.Runtime).DriverCount);
    }

    [Fact]
    public void AControllerSwitchedOffByAnEventDuringACrossFadeNeitherFadesNorPoses()
    {
        var definition = AnimationFixtures.Controller(
            Fade,
            AnimationFixtures.Clip("a", 1f, 10f, loop: true),
            AnimationFixtures.Clip("b", 1f, 80f, loop: true, events: [(0.1f, "Hit")]));
        var (animator, recorder, arm) = AnimationFixtures.Rig(world, definition);
        recorder.OnHit = () => animator.Enabled = false;
        world.RunFrames(1);
        animator.SetBool("Go", true);
        // These 0.15 s carry B past its Hit at 0.1 s while the fade still has most of its 0.4 s to
        // go; the incoming state's events fire during a fade, and this one disables the
        // controller.
        world.RunFrames(3);
        var frozen = arm.LocalRotation;
        world.RunFrames(10);
        Assert.Equal(1, recorder.Count("Hit"));
        Assert.True(animator.IsInTransition, "the fade stands still while the controller is off");
        Assert.Equal(frozen, arm.LocalRotation);
    }

    [Fact]
    public void OnRealTimeACrossFadeAndItsEventsRunWhileTheGameIsPaused()
    {
        var definition = AnimationFixtures.Controller(
            Fade,
            AnimationFixtures.Clip("a", 1f, 10f, loop: true),
            AnimationFixtures.Clip("b", 0.5f, 80f, loop: true, events: [(0.25f, "Hit")]));
        var (animator, recorder, _) = AnimationFixtures.Rig(world, definition);
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        world.Runtime.Time.TimeScale = 0f;
        animator.SetBool("Go", true);
        // B loops every 0.5 s with Hit at 0.25 s, so one real second passes it at 0.25 and 0.75 s.
        // Two hits also require B's clock to run from the start of the fade: counted from its end,
        // only 0.6 s would remain, enough for one.
        world.Advance(1f);
        Assert.Equal("B", animator.CurrentState!.Name);
        Assert.Equal(2, recorder.Count("Hit"));
    }

    private static AnimatorDefinition FadeController() => AnimationFixtures.Controller(
        Fade,
        AnimationFixtures.Clip("a", 1f, 10f, loop: true),
        AnimationFixtures.Clip("b", 1f, 80f, loop: true));

    /// <summary>Fires "End" whenever its object is shown and hides the object when the clip says so.</summary>
    public sealed class ScreenEnd : Component
    {
        public int Hidden { get; private set; }

        /// <summary>
        /// Reached through the clip event of the same name, so renaming the method means renaming
        /// the event in the test's clip.
        /// </summary>
        public void Hide()
        {
            Hidden++;
            WorldObject.SetActive(false);
        }

        protected internal override void OnEnable() => GetComponent<AnimatorController>()?.SetTrigger("End");
    }
}
