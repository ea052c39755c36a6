/*
 * Drives one controller through a locomotion graph and checks parameters, transitions, fades,
 * triggers, events and the pose written to the bone. The constructor builds the rig, and xUnit
 * creates a new instance for each test case, so parameters and recorded events do not carry over.
 * A test usually writes a parameter, runs frames so that the controller can act on it, then reads
 * the state, the arm's rotation or the recorder. Other tests bypass the shared rig to check
 * hashing, the static StateReachedBy lookup, scale-only clips and the refusal of faulty files.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Run to Idle is the only transition with a duration; the others have none, so tests can
    /// expect the new state one frame after a change. Attack1, Attack2 and StandUp are left at
    /// exitTime 1, and with Run off only the Idle transition applies to them.
    /// </summary>
    private const string Locomotion = """
        {
          "parameters": [
            { "name": "Run", "type": "bool" },
            { "name": "Attack", "type": "int" },
            { "name": "StandUp", "type": "trigger" }
          ],
          "states": [
            { "name": "Idle", "clip": "idle", "loop": true },
            { "name": "Run", "clip": "run", "loop": true },
            { "name": "Attack1", "clip": "attack" },
            { "name": "Attack2", "clip": "attack" },
            { "name": "StandUp", "clip": "standup" }
          ],
          "defaultState": "Idle",
          "transitions": [
            { "from": "any", "to": "StandUp", "conditions": [{ "parameter": "StandUp" }] },
            { "from": "any", "to": "Attack1", "conditions": [{ "parameter": "Attack", "mode": "equals", "value": 1 }] },
            { "from": "any", "to": "Attack2", "conditions": [{ "parameter": "Attack", "mode": "equals", "value": 2 }] },
            { "from": "Idle", "to": "Run", "conditions": [{ "parameter": "Run", "mode": "true" }] },
            { "from": "Run", "to": "Idle", "conditions": [{ "parameter": "Run", "mode": "false" }], "duration": 0.2 },
            { "from": ["Attack1", "Attack2", "StandUp"], "to": "Run", "exitTime": 1, "conditions": [{ "parameter": "Run" }] },
            { "from": ["Attack1", "Attack2", "StandUp"], "to": "Idle", "exitTime": 1 }
          ]
        }
        """;

    /// <summary>
    /// Frame counts in the tests follow from this step: the 0.4 s attack takes 8 frames and the 0.6
    /// s standup takes 12.
    /// </summary>
    private readonly TestWorld world = new(frameTime: 0.05f);
    private readonly AnimatorController animator;
    private readonly EventRecorder recorder;
    private readonly Engine.Core.Transform arm;

    public AnimatorTests()
    {
        // Both attack states share the "attack" clip. Its End event, like that of "standup", lies
        // exactly on the clip's end, the same moment at which the exitTime 1 transitions become
        // due.
        var controller = AnimationFixtures.Controller(
            Locomotion,
            AnimationFixtures.Clip("idle", 1f, 10f, loop: true),
            AnimationFixtures.Clip("run", 0.5f, 40f, loop: true),
            AnimationFixtures.Clip("attack", 0.4f, 90f, events: [(0.2f, "Hit"), (0.4f, "End")]),
            AnimationFixtures.Clip("standup", 0.6f, 30f, events: [(0.6f, "End")]));
        (animator, recorder, arm) = AnimationFixtures.Rig(world, controller);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void HashesAreFnv1aOfTheNameAndTheSameInEveryRun()
    {
        // Known FNV-1a values over the UTF-16 code units (low byte, then high byte).
        Assert.Equal(unchecked((int)2166136261u), AnimatorHash.Compute(""));
        // Callers may address a parameter by name or by hash, so both routes must give the same
        // number.
        Assert.Equal(AnimatorHash.Compute("Run"), AnimatorController.StringToHash("Run"));
        Assert.Equal(ReferenceFnv("Attack"), AnimatorHash.Compute("Attack"));
        Assert.NotEqual(AnimatorHash.Compute("Run"), AnimatorHash.Compute("run"));
        string[] names = ["Run", "Walk", "Fight", "Attack", "StandUp", "ThrowingItem", "Open", "Close", "End", "Scale", "state"];
        // A single collision among the eleven names would leave only ten distinct hashes, and two
        // parameters or states could then be confused.
        Assert.Equal(names.Length, names.Select(AnimatorHash.Compute).Distinct().Count());
    }

    /// <summary>
    /// The Run rows ignore the number and the Attack rows ignore the flag. The value 7 matches no
    /// equals condition, so the controller stays in Idle.
    /// </summary>
    [Theory]
    [InlineData("Run", true, 0, "Run")]
    [InlineData("Run", false, 0, "Idle")]
    [InlineData("Attack", false, 1, "Attack1")]
    [InlineData("Attack", false, 2, "Attack2")]
    [InlineData("Attack", false, 7, "Idle")]
    public void AParameterChangeMovesTheControllerToTheMatchingState(string parameter, bool flag, int number, string expected)
    {
        world.RunFrames(2);
        if (parameter == "Run")
        {
            animator.SetBool(AnimatorController.StringToHash("Run"), flag);
        }
        else
        {
            animator.SetInteger(AnimatorController.StringToHash("Attack"), number);
        }

        world.RunFrames(1);
        Assert.Equal(expected, animator.CurrentState!.Name);
    }

    [Theory]
    [InlineData("Attack", 1, "Attack1")]
    [InlineData("Attack", 2, "Attack2")]
    [InlineData("Attack", 0, null)]
    [InlineData("Attack", 7, null)]
    [InlineData("Run", 1, null)]
    [InlineData("Speed", 1, null)]
    public void TheStateAnIntegerLeadsToIsTheOneTheControllerPlays(string parameter, int value, string? expected)
    {
        // Asks the definition which state the value leads to, without playing anything; a negative
        // index means none. The same value is then set on the live controller, so the lookup and
        // actual play must agree. "Run" is a bool and "Speed" does not exist: the lookup finds
        // nothing for them and the setter changes nothing.
        var found = animator.Definition!.StateReachedBy(parameter, value);

        Assert.Equal(expected, found < 0 ? null : animator.Definition.States[found].Name);
        world.RunFrames(2);
        animator.SetInteger(parameter, value);
        world.RunFrames(1);
        Assert.Equal(expected ?? "Idle", animator.CurrentState!.Name);
    }

    /// <summary>
    /// StateReachedBy must satisfy all conditions on the parameter it is asked about and disregard
    /// conditions on others, so Lunge counts as reachable although nothing says that Run is true.
    /// </summary>
    [Fact]
    public void AnIntegerLeadsThroughEveryTestOfItsOwnAndNoneOfTheOthers()
    {
        var controller = AnimationFixtures.Controller(
            """
            {
              "parameters": [{ "name": "Attack", "type": "int" }, { "name": "Run", "type": "bool" }],
              "states": [{ "name": "Idle", "clip": "idle" }, { "name": "Hit", "clip": "idle" }, { "name": "Lunge", "clip": "idle" }],
              "transitions": [
                { "from": "Idle", "to": "Lunge", "conditions": [{ "parameter": "Attack", "mode": "notEquals", "value": 0 }, { "parameter": "Attack", "mode": "notEquals", "value": 3 }, { "parameter": "Run", "mode": "true" }] },
                { "from": "any", "to": "Hit", "conditions": [{ "parameter": "Attack", "mode": "equals", "value": 3 }] }
              ]
            }
            """,
            AnimationFixtures.Clip("idle", 1f));

        // 0 fails Lunge's first test and is not 3, giving -1. 1 and -5 differ from both 0 and 3,
        // giving Lunge at index 2. 3 fails Lunge's second test but equals Hit's value, giving
        // index 1.
        Assert.Equal(
            [-1, 2, 1, 2],
            new[] { controller.StateReachedBy("Attack", 0), controller.StateReachedBy("Attack", 1), controller.StateReachedBy("Attack", 3), controller.StateReachedBy("Attack", -5) });
    }

    [Fact]
    public void ACrossFadeBlendsThePoseAndEndsInTheNewState()
    {
        animator.SetBool("Run", true);
        world.RunFrames(3);
        animator.SetBool("Run", false);
        world.RunFrames(1);
        Assert.True(animator.IsInTransition, "Run to Idle fades over 0.2 s");
        Assert.Equal("Idle", animator.NextState!.Name);
        // With the frame above this makes five frames, or 0.25 s, just past the 0.2 s fade. Until
        // it ends the target shows up as NextState; afterwards it is CurrentState.
        world.RunFrames(4);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Idle", animator.CurrentState!.Name);
    }

    [Fact]
    public void AClipThatKeysOnlyItsObjectsScaleLeavesThePositionToWhoeverPlacesTheObject()
    {
        // A widget's bump: its own scale keyed, nothing else. A layout moves the widget after the clip was bound
        // (a window resized to another shape); the animator must not put it back where it stood at bind time.
        var bump = new AnimationClip("bump", 0.3f, true,
            [new BoneTrack(".", [], [], scaleTimes: [0f, 0.1f, 0.3f], scales: [Vector3.One, new Vector3(1.35f), Vector3.One])], []);
        var widget = world.Create("counter");
        widget.Transform.LocalPosition = new Vector3(100f, 20f, 0f);
        widget.AddComponent<AnimatorController>().Definition = AnimationFixtures.Controller(
            """{ "states": [{ "name": "Bump", "clip": "bump", "loop": true }], "defaultState": "Bump" }""", bump);
        // This frame lets the clip bind while the widget stands at its first place. Without it,
        // binding could happen after the move, and a position written back from bind time would go
        // unnoticed.
        world.RunFrames(1);

        widget.Transform.LocalPosition = new Vector3(300f, 40f, 0f);
        world.RunFrames(2);

        Assert.Equal(new Vector3(300f, 40f, 0f), widget.Transform.LocalPosition);
        // Three frames bring the clip to about 0.15 s, on the way down from its 1.35 peak at 0.1
        // s, roughly 1.26 if keys blend linearly. A scale no longer driven by the clip could rest
        // at 1 and fail.
        Assert.True(widget.Transform.LocalScale.X > 1.01f, $"the scale is still animated (scale {widget.Transform.LocalScale})");
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsConsumed()
    {
        world.RunFrames(1);
        animator.SetTrigger("StandUp");
        Assert.True(animator.IsTriggerSet(AnimatorController.StringToHash("StandUp")));
        world.RunFrames(1);
        Assert.Equal("StandUp", animator.CurrentState!.Name);
        Assert.False(animator.IsTriggerSet(AnimatorController.StringToHash("StandUp")), "taking the transition consumes the trigger");
        // Twenty frames are 1 s, longer than the 0.6 s clip. A trigger left set would send Idle
        // straight back to StandUp, which would still be playing at this point.
        world.RunFrames(20);
        Assert.Equal("Idle", animator.CurrentState!.Name);
        Assert.Equal(1, recorder.Count("End"));
    }

    [Fact]
    public void ATriggerSetTwiceBeforeItIsUsedStillPlaysOnce()
    {
        animator.SetTrigger("StandUp");
        animator.SetTrigger("StandUp");
        // A trigger is a flag, not a counter. Thirty frames are 1.5 s, room for two plays of 0.6
        // s, so a second one would show as a second End.
        world.RunFrames(30);
        Assert.Equal(1, recorder.Count("End"));
        Assert.Equal("Idle", animator.CurrentState!.Name);
    }

    [Fact]
    public void AnAnyStateTransitionDoesNotRestartItsStateButAnEndedAttackHandsBack()
    {
        animator.SetInteger("Attack", 1);
        world.RunFrames(4);
        Assert.Equal("Attack1", animator.CurrentState!.Name);
        // Attack is still 1, so the "any" transition matches on every frame. If it restarted its
        // own state, the time could not climb past one 0.05 s step; four frames bring it to 0.2 s.
        Assert.True(animator.StateTime > 0.15f, $"still playing on from its start, at {animator.StateTime} s");
        // Cleared before the clip ends, because a value still at 1 would take the controller from
        // Idle into Attack1 again and add another Hit.
        animator.SetInteger("Attack", 0);
        world.RunFrames(10);
        Assert.Equal("Idle", animator.CurrentState!.Name);
        Assert.Equal(1, recorder.Count("Hit"));
    }

    /// <summary>
    /// Three writes must leave no trace: an unknown hash, a bool written to an int and an int
    /// written to a bool. If the bool were stored as 1 in Attack, the controller would move to
    /// Attack1.
    /// </summary>
    [Fact]
    public void AnUnknownIdentifierOrAWrongKindIsIgnored()
    {
        animator.SetBool(AnimatorController.StringToHash("Nope"), true);
        animator.SetBool("Attack", true);
        animator.SetInteger("Run", 1);
        world.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentState!.Name);
        Assert.False(animator.HasParameter(AnimatorController.StringToHash("Nope")));
        Assert.Equal(0, animator.GetInteger("Attack"));
    }

    [Fact]
    public void TheClipPoseIsWrittenToTheBone()
    {
        animator.SetInteger("Attack", 1);
        world.RunFrames(4);
        // The frame that takes the transition already counts toward the new state, so four frames
        // give 0.2 s. That is half of the 0.4 s clip turning from 0 to 90 degrees, hence 45 below.
        Assert.Equal(0.2f, animator.StateTime, 4);
        Assert.Equal(45f, AngleOf(arm.LocalRotation), 1);
    }

    [Fact]
    public void SwitchedOffItFreezesAndGoesOnFromThereWhenSwitchedOn()
    {
        animator.SetBool("Run", true);
        world.RunFrames(3);
        var before = arm.LocalRotation;
        var time = animator.StateTime;
        animator.Enabled = false;
        // Written while the controller is off: the value must be stored but not acted on until the
        // controller is enabled again.
        animator.SetBool("Run", false);
        world.RunFrames(10);
        Assert.Equal(before, arm.LocalRotation);
        Assert.Equal(time, animator.StateTime);
        Assert.Equal("Run", animator.CurrentState!.Name);
        animator.Enabled = true;
        world.RunFrames(1);
        Assert.True(animator.IsInTransition, "the parameter written while off is seen on the next frame");
    }

    [Theory]
    [InlineData("""{ "states": [] }""", "no state")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "idle" }], "defaultState": "B" }""", "no state is named 'B'")]
    [InlineData("""{ "parameters": [{ "name": "X", "type": "float" }], "states": [{ "name": "A", "clip": "idle" }] }""", "type 'float'")]
    [InlineData("""{ "parameters": [{ "name": "X", "type": "bool" }], "states": [{ "name": "A", "clip": "idle" }], "transitions": [{ "from": "A", "to": "A", "conditions": [{ "parameter": "X", "mode": "equals", "value": 1 }] }] }""", "cannot be tested")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "missing" }] }""", "clip 'missing' cannot be read")]
    [InlineData("""{ "states": [{ "name": "A", "clip": "idle" }], "transitions": [{ "from": "A", "to": "A", "conditions": [{ "parameter": "Y" }] }] }""", "unknown parameter 'Y'")]
    public void AFaultyControllerFileIsRefusedWithItsPlace(string json, string message)
    {
        // Assert.Throws demands this exact exception type. For the missing clip, the fixture's
        // lookup throws FileNotFoundException, so the parser has to turn it into
        // InvalidDataException and add the file name.
        var e = Assert.Throws<InvalidDataException>(() => AnimationFixtures.Controller(json, AnimationFixtures.Clip("idle", 1f)));
        Assert.Contains("test.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A unit quaternion's W is the cosine of half the angle: 45 degrees gives about 0.924. Abs
    /// treats q and -q as the same rotation, and the clamp keeps a W rounded slightly above 1 from
    /// turning Acos into NaN. The result lies between 0 and 180 degrees, without direction.
    /// </summary>
    internal static float AngleOf(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// An independent FNV-1a to compare the engine's hash with. Encoding.Unicode yields each UTF-16
    /// unit low byte first, so "R" takes two rounds, 0x52 then 0x00, and the zero byte still
    /// multiplies.
    /// </summary>
    private static int ReferenceFnv(string s)
    {
        var bytes = System.Text.Encoding.Unicode.GetBytes(s);
        var h = 2166136261u;
        foreach (var b in bytes)
        {
            // XOR comes before the multiplication, as the 1a variant requires; the product must
            // wrap at 32 bits, so overflow checking is kept off.
            h = unchecked((h ^ b) * 16777619u);
        }

        return unchecked((int)h);
    }
}
