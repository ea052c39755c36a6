/*
 * Checks when clip events fire, how often, in which order and on which components, mostly for a
 * ClipPlayer and once for an AnimatorController. The constructor puts a player and a recorder on
 * one object; a test plays a clip, steps the world and compares the recorded calls. Events are
 * matched by name to methods of the components on the player's object, so the event names must be
 * those of EventRecorder methods. Frames last 0.05 s unless a test steps the host itself.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class ClipEventTests : IDisposable
{
    private readonly TestWorld world = new(frameTime: 0.05f);
    private readonly WorldObject fighter;
    private readonly ClipPlayer player;
    private readonly EventRecorder recorder;

    public ClipEventTests()
    {
        fighter = world.Create("fighter");
        world.Create("Arm", fighter);
        player = fighter.AddComponent<ClipPlayer>();
        recorder = fighter.AddComponent<EventRecorder>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnEventFiresOnceOnTheFrameThePlayHeadPassesIt()
    {
        player.Play(AnimationFixtures.Clip("attack", 0.4f, events: [(0.12f, "Hit"), (0.4f, "End")]));
        world.RunFrames(2);
        Assert.Empty(recorder.Calls);
        world.RunFrames(1);
        // 0.12 lies between the second frame at 0.10 s and the third at 0.15 s. The recorded time
        // is that of the frame, not of the event.
        Assert.Equal([("Hit", 0.15)], recorder.Calls.Select(c => (c.Name, Math.Round(c.Time, 3))));
        world.RunFrames(20);
        Assert.Equal(["Hit", "End"], recorder.Calls.Select(c => c.Name));
        Assert.False(player.IsPlaying, "a one-shot clip stops at its end");
    }

    [Theory]
    [InlineData(0.05f, 20, 0.1f, 5)]   // ten loops of 0.2 s at 20 fps: 0.1 fires five times in 1 s
    [InlineData(1.0f, 1, 0.1f, 5)]     // one long frame passes five loops at once
    [InlineData(0.05f, 20, 0.2f, 5)]   // an event at the loop's end fires at each wrap
    [InlineData(0.05f, 19, 0f, 5)]     // an event at 0 fires when the clip starts and at each wrap
    [InlineData(0.3f, 3, 0.19f, 4)]    // frames longer than the loop
    public void ALoopingClipFiresItsEventOncePerPass(float frame, int frames, float at, int expected)
    {
        // An event at 0 fires at 0, 0.2, 0.4, 0.6 and 0.8 s; a 20th frame would reach 1.0 s and
        // add a sixth, hence 19. Three frames of 0.3 s reach 0.9 s and pass 0.19, 0.39, 0.59 and
        // 0.79.
        player.Play(AnimationFixtures.Clip("cycle", 0.2f, loop: true, events: [(at, "Hit")]));
        for (var i = 0; i < frames; i++)
        {
            // Steps the host directly because the frame length differs from row to row.
            world.Host.Step(frame);
        }

        Assert.Equal(expected, recorder.Count("Hit"));
    }

    [Fact]
    public void EventsOfOneLongFrameComeInTimeOrder()
    {
        player.Play(AnimationFixtures.Clip("cycle", 0.2f, loop: true, events: [(0.05f, "Start"), (0.15f, "Hit")]));
        // The frame spans two whole loops and 0.07 s of a third: Start at 0.05, 0.25 and 0.45 s,
        // Hit at 0.15 and 0.35 s.
        world.Host.Step(0.47f);
        Assert.Equal(["Start", "Hit", "Start", "Hit", "Start"], recorder.Calls.Select(c => c.Name));
    }

    [Fact]
    public void NoEventFiresWhileThePlayerIsOffAndAnEventThatSwitchesItOffStopsTheRest()
    {
        player.Play(AnimationFixtures.Clip("cycle", 0.2f, loop: true, events: [(0.05f, "Hit"), (0.06f, "End")]));
        player.Enabled = false;
        world.RunFrames(10);
        Assert.Empty(recorder.Calls);

        player.Enabled = true;
        // Hit falls at the end of the first frame and End 0.01 s into the next, so End would come
        // only if the player ran on after the callback.
        recorder.OnHit = () => player.Enabled = false;
        world.RunFrames(10);
        Assert.Equal(["Hit"], recorder.Calls.Select(c => c.Name));
    }

    [Fact]
    public void AnEventCallsTheOperationOnEveryComponentThatHasItAndOnlyParameterlessOnes()
    {
        var second = fighter.AddComponent<EventRecorder>();
        // All four events share one time, so a name that cannot be called must be passed over
        // without an exception and without a call.
        player.Play(AnimationFixtures.Clip("clip", 0.2f, events: [(0.1f, "Hit"), (0.1f, "WithArgument"), (0.1f, "WithResult"), (0.1f, "Missing")]));
        world.RunFrames(5);
        Assert.Equal(["Hit"], recorder.Calls.Select(c => c.Name));
        Assert.Equal(["Hit"], second.Calls.Select(c => c.Name));
    }

    [Theory]
    [InlineData(false)]   // added beside the others
    [InlineData(true)]    // added in the frame another is removed, so that the number of components stays the same
    public void AComponentAddedAfterTheClipWasBoundStillReceivesItsEvents(bool replacingOne)
    {
        player.Play(AnimationFixtures.Clip("cycle", 0.2f, loop: true, events: [(0.1f, "Hit")]));
        // Passes the event once, so the clip's events have already been delivered to the first
        // recorder before the components change.
        world.RunFrames(4);
        EventRecorder late;
        if (replacingOne)
        {
            // The swap happens late in the next frame, at 0.25 s, between the events at 0.1 and
            // 0.3 s.
            var swap = fighter.AddComponent<Successor>();
            world.RunFrames(1);
            late = swap.Taken!;
        }
        else
        {
            late = fighter.AddComponent<EventRecorder>();
        }

        // Ends at 0.4 s, or at 0.45 s after a swap. Both include the event at 0.3 s and stop short
        // of the one at 0.5 s.
        world.RunFrames(4);
        Assert.Equal(1, late.Count("Hit"));
    }

    [Fact]
    public void AnAnimatorFiresTheEventsOfItsStatesAndNoneWhileOff()
    {
        const string json = """
            {
              "parameters": [{ "name": "Go", "type": "trigger" }],
              "states": [{ "name": "Idle", "clip": "idle", "loop": true }, { "name": "Hit", "clip": "hit" }],
              "transitions": [
                { "from": "Idle", "to": "Hit", "conditions": [{ "parameter": "Go" }], "duration": 0.1 },
                { "from": "Hit", "to": "Idle", "exitTime": 1, "duration": 0.1 }
              ]
            }
            """;
        var controller = AnimationFixtures.Controller(json, AnimationFixtures.Clip("idle", 1f, loop: true), AnimationFixtures.Clip("hit", 0.3f, events: [(0.05f, "Hit"), (0.3f, "End")]));
        // The rig is a second object with its own recorder, so the calls are read from rec and not
        // from the field.
        var (animator, rec, _) = AnimationFixtures.Rig(world, controller);
        animator.SetTrigger("Go");
        world.RunFrames(20);
        Assert.Equal(["Hit", "End"], rec.Calls.Select(c => c.Name));

        animator.Enabled = false;
        // The trigger set while off is kept, and the controller takes it once it is switched on.
        animator.SetTrigger("Go");
        world.RunFrames(20);
        Assert.Equal(2, rec.Calls.Count);
        animator.Enabled = true;
        world.RunFrames(20);
        Assert.Equal(["Hit", "End", "Hit", "End"], rec.Calls.Select(c => c.Name));
    }

    [Fact]
    public void ThePlayerRunsOnRealTimeWhenAskedWhileTheGameIsPaused()
    {
        world.Runtime.Time.TimeScale = 0f;
        player.Play(AnimationFixtures.Clip("clip", 0.2f, events: [(0.1f, "Hit")]));
        // Scaled time stands still, so the clip stays at its start. The later change of mode takes
        // effect without a new Play.
        world.RunFrames(5);
        Assert.Empty(recorder.Calls);
        player.UpdateMode = AnimatorUpdateMode.Unscaled;
        world.RunFrames(5);
        Assert.Single(recorder.Calls);
    }

    // After the animation stage of its first frame, it removes its object's recorder and adds a new one, so that
    // at the next frame the object has as many components as before.
    private sealed class Successor : Component
    {
        public EventRecorder? Taken { get; private set; }

        protected internal override void OnLateUpdate()
        {
            if (Taken is null)
            {
                // Removed before the new one is added, so GetComponent can only find the old
                // recorder.
                GetComponent<EventRecorder>()!.DestroySelf();
                Taken = WorldObject.AddComponent<EventRecorder>();
            }
        }
    }
}
