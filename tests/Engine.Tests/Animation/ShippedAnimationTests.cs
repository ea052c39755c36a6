/*
 * Plays the shipped controllers and clips on a freshly built humanoid rig and checks the results
 * the game relies on: state names, clip events, limb positions and parameter kinds. Most tests
 * call Fighter for an animator, an event recorder and a skeleton on one object, write parameters
 * as game code would, run the world forward and then compare. Two tests skip the controller and
 * pose the rig straight from a clip through ClipPlayer. The asset registry and the world are
 * shared by the methods of one instance, and animator definitions have to be registered before the
 * first one is loaded.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Interaction;
using Engine.Scenes;
using Testing;

namespace Engine.Tests.Animation;

/// <summary>The controllers and clips under content/animation, played on the humanoid rig.</summary>
public sealed class ShippedAnimationTests : IDisposable
{
    // How far ahead of its own place a fighter's striking limb must be at impact to touch an opponent.
    private const float StrikeReach = 0.8f;

    /// <summary>
    /// Static because the member data method below reads it without an instance; the registry is
    /// rooted at the same folder.
    /// </summary>
    private static readonly string Content = ShippedContent.Root;
    private readonly AssetRegistry assets = new(Content);
    /// <summary>
    /// Thirty frames a second, so RunFrames(3) is 0.1 s and RunFrames(60) is 2 s. The waits in the
    /// tests are chosen against this step.
    /// </summary>
    private readonly TestWorld world = new(frameTime: 1f / 30f);

    /// <summary>
    /// Runs after the field initialisers, so the registry exists, and before any test body asks it
    /// for an AnimatorDefinition.
    /// </summary>
    public ShippedAnimationTests() => AnimatorDefinitionFile.Register(assets);

    /// <summary>
    /// Reads the folder, so a new controller file directly in it is tested without a change here.
    /// OfType drops the nulls that GetFileNameWithoutExtension may return by its signature.
    /// </summary>
    public static TheoryData<string> Controllers() =>
        [.. Directory.GetFiles(Path.Combine(Content, "animation", "controllers"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()];

    /// <summary>
    /// Kept by hand: a new fighter clip is checked against the floor only once its name is added
    /// here.
    /// </summary>
    public static TheoryData<string> FighterClips() =>
    [
        "idle", "walk", "run", "fight-stance", "attack-left-punch", "attack-right-punch", "attack-left-kick",
        "attack-right-kick", "attack-uppercut", "attack-left-hook", "stand-up", "throw", "reach-take", "intro",
    ];

    /// <summary>
    /// Each row gives the Attack number, the event that arms the limb and the limb's lower bone,
    /// which End turns into a hand or foot. The event names are compared letter by letter with
    /// those raised by the clips, so their spelling must stay as it is in both places.
    /// </summary>
    public static TheoryData<int, string, HumanoidBone> Attacks() => new()
    {
        { 1, "EnableLeftHandFotHit", HumanoidBone.LowerArmL },
        { 2, "EnableRightHandForHit", HumanoidBone.LowerArmR },
        { 3, "EnableLeftFootForHit", HumanoidBone.LowerLegL },
        { 4, "EnableRightFootForHit", HumanoidBone.LowerLegR },
        { 5, "EnableRightHandForHit", HumanoidBone.LowerArmR },
        { 6, "EnableLeftHandFotHit", HumanoidBone.LowerArmL },
    };

    /// <summary>
    /// The test framework makes a new instance for each case, so each gets its own world and
    /// releases it here.
    /// </summary>
    public void Dispose() => world.Dispose();

    [Theory]
    [MemberData(nameof(Controllers))]
    public void EveryShippedControllerLoadsWithItsClips(string name)
    {
        // A missing or malformed controller makes the load itself fail; the checks below then
        // catch a controller without states and a state whose clip has no length.
        var definition = assets.Load<AnimatorDefinition>($"animation/controllers/{name}.json");
        Assert.NotEmpty(definition.States);
        Assert.All(definition.States, s => Assert.True(s.Clip.Length > 0f));
    }

    // Every parameter the game's code writes, on the controller that its object runs, with the kind it writes.
    [Theory]
    [InlineData("fighter", "Run", AnimatorParameterKind.Bool)]
    [InlineData("fighter", "Walk", AnimatorParameterKind.Bool)]
    [InlineData("fighter", "Fight", AnimatorParameterKind.Bool)]
    [InlineData("fighter", "Attack", AnimatorParameterKind.Int)]
    [InlineData("fighter", "StandUp", AnimatorParameterKind.Trigger)]
    [InlineData("fighter", "ThrowingItem", AnimatorParameterKind.Trigger)]
    [InlineData("elevator-door", "Open", AnimatorParameterKind.Bool)]
    [InlineData("elevator-door", "Close", AnimatorParameterKind.Bool)]
    [InlineData("load-screen", "End", AnimatorParameterKind.Trigger)]
    [InlineData("coin-counter", "Scale", AnimatorParameterKind.Trigger)]
    [InlineData("shop-preview", "state", AnimatorParameterKind.Int)]
    public void TheControllersHaveTheParametersTheGameWrites(string controller, string parameter, AnimatorParameterKind kind)
    {
        var definition = assets.Load<AnimatorDefinition>($"animation/controllers/{controller}.json");
        // Single fails both when the parameter is missing and when two share the name.
        var found = definition.Parameters.Single(p => p.Name == parameter);
        Assert.Equal(kind, found.Kind);
        // The id has to be the hash of the name, or code that addresses the parameter by hash
        // would miss it.
        Assert.Equal(AnimatorController.StringToHash(parameter), found.Id);
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void EachAttackArmsItsLimbOnceWhileTheLimbIsOutThenEndsAndHandsBackToTheStance(int attack, string limbEvent, HumanoidBone limb)
    {
        // The attack starts from the settled stance, so the limb's reach there can serve as the
        // base for judging the strike.
        var (animator, events, skeleton) = Fighter("fighter");
        animator.SetBool("Fight", true);
        world.RunFrames(10);
        Assert.Equal("Fight", animator.CurrentState!.Name);
        var rest = Reach(skeleton, limb);

        animator.SetInteger("Attack", attack);
        // Measured after each frame, so the farthest point is known to a thirtieth of a second,
        // not exactly.
        var farthest = 0f;
        // Minus one means that the arming event has not been seen yet; it also fails the reach
        // checks if no reading is ever taken.
        var reachAtEvent = -1f;
        var heightAtEvent = -1f;
        // Sixty frames are 2 s, which has to cover the whole attack and the way back to the
        // stance, since the final state is checked right after the loop.
        for (var i = 0; i < 60; i++)
        {
            world.RunFrames(1);
            farthest = MathF.Max(farthest, Reach(skeleton, limb));
            // Calls keeps its entries, so the negative marker is what limits this to the first
            // frame in which the event is seen.
            if (reachAtEvent < 0f && events.Calls.Contains(limbEvent))
            {
                reachAtEvent = Reach(skeleton, limb);
                heightAtEvent = End(skeleton, limb).Position.Y;
            }
        }

        // Comparing the whole list proves that the limb is armed exactly once, that the end comes
        // after it, and that no other event slips in.
        Assert.Equal([limbEvent, "EndAttackAnimation"], events.Calls);
        Assert.True(reachAtEvent > rest + 0.15f, $"the {limb} is out when it is armed: {reachAtEvent:0.00} m ahead against {rest:0.00} m in the stance");
        // With a farthest reach of 0.95 m, for example, the limb must be more than 0.83 m ahead
        // when it is armed.
        Assert.True(reachAtEvent > farthest - 0.12f, $"armed near the farthest point ({reachAtEvent:0.00} of {farthest:0.00} m)");

        // Every attack strikes at the same fighting distance, where an opponent's body stands: fists at its chest
        // or head, feet at its belly or chest.
        Assert.True(reachAtEvent >= StrikeReach, $"the {limb} reaches the opponent: {reachAtEvent:0.00} m ahead, at least {StrikeReach} m");
        // Heights in metres above the world's zero, not relative to the fighter as the reach is:
        // fists between 1.1 and 1.75, feet between 0.5 and 1.2.
        var (low, high) = limb is HumanoidBone.LowerArmL or HumanoidBone.LowerArmR ? (1.1f, 1.75f) : (0.5f, 1.2f);
        Assert.InRange(heightAtEvent, low, high);
        Assert.Equal("Fight", animator.CurrentState!.Name);
        // The test never writes the number back, so the zero must come from the attack's own run.
        Assert.Equal(0, animator.GetInteger("Attack"));
    }

    [Fact]
    public void TheStandUpAndTheThrowRaiseTheirEventsInOrderAndReturnToTheFlags()
    {
        var (animator, events, _) = Fighter("fighter");
        // No locomotion flag is set here, so the stand-up must lead back to Idle.
        animator.SetTrigger("StandUp");
        world.Advance(2f);
        Assert.Equal(["StandUpAction"], events.Calls);
        Assert.Equal("Idle", animator.CurrentState!.Name);

        // Set before the throw so that the state after it shows whether the flags were consulted:
        // Run is expected now, where the stand-up led to Idle.
        animator.SetBool("Run", true);
        animator.SetTrigger("ThrowingItem");
        world.Advance(1.5f);
        // The recorder was not cleared, so the stand-up's event is still first in the list.
        Assert.Equal(["StandUpAction", "ThrowingAction", "EndThrowingAction"], events.Calls);
        Assert.Equal("Run", animator.CurrentState!.Name);
    }

    [Fact]
    public void NeitherTheStandUpNorTheThrowIsCutShortByAnAttackSoTheirEndEventsAlwaysCome()
    {
        var (animator, events, _) = Fighter("fighter");
        animator.SetTrigger("StandUp");
        world.RunFrames(3);
        // The attack is asked for 0.1 s into the stand-up, and 0.1 s later the stand-up must still
        // be the current state.
        animator.SetInteger("Attack", 2);
        world.RunFrames(3);
        Assert.Equal("StandUp", animator.CurrentState!.Name);
        world.Advance(2.5f);
        // The attack is delayed, not lost: its number stays set, so it plays once the stand-up is
        // over, and both of its events follow StandUpAction.
        Assert.Equal(["StandUpAction", "EnableRightHandForHit", "EndAttackAnimation"], events.Calls);

        // Emptied so that the second list holds only the throw and the kick after it.
        events.Calls.Clear();
        animator.SetTrigger("ThrowingItem");
        world.RunFrames(3);
        animator.SetInteger("Attack", 3);
        world.Advance(2f);
        Assert.Equal(["ThrowingAction", "EndThrowingAction", "EnableLeftFootForHit", "EndAttackAnimation"], events.Calls);
    }

    [Fact]
    public void AKnockedOutFighterStandsUpWhereItsDollLiesAndTheDollReturnsToThePose()
    {
        var floor = world.Create("floor");
        // The box is 1 m high and centred half a metre down, which puts its top at height zero,
        // where the fighter stands.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var (animator, events, skeleton) = Fighter("fighter");
        var ragdoll = skeleton.Root.AddComponent<Engine.Ragdoll.RagdollController>();
        // Half a second in the stance first, so the doll goes limp from a settled pose.
        animator.SetBool("Fight", true);
        world.Advance(0.5f);

        // Knock-out: limp, thrown backward; a second later the stand-up as the game runs it.
        ragdoll.State = Engine.Ragdoll.RagdollState.Dead;
        ragdoll.Mode = Engine.Ragdoll.RagdollMode.Active;
        foreach (var joint in ragdoll.Joints)
        {
            // The fighter faces +z, so a push along -z throws it backward; every joint gets the
            // same impulse.
            joint.Rigidbody.ApplyImpulse(new Vector3(0f, 0f, -8f));
        }

        world.Advance(1f);
        // The test has not touched Enabled, so it is the ragdoll that switched the animator off.
        Assert.False(animator.Enabled, "the animator rests while the doll is dead");
        ragdoll.Mode = Engine.Ragdoll.RagdollMode.Active;
        ragdoll.State = Engine.Ragdoll.RagdollState.Alive;
        // Switched on by hand before the trigger, as the animator has to run to play the stand-up.
        animator.Enabled = true;
        // Joint 0 is the one compared with the pelvis further down, so this is where the body
        // lies.
        var lying = ragdoll.Joints[0].Position;
        // Moves the root under the body in X and Z only; its height is kept so that the fighter
        // rises from the floor and not from the height of the lying pelvis.
        skeleton.Root.Transform.Position = new Vector3(lying.X, skeleton.Root.Transform.Position.Y, lying.Z);
        animator.SetTrigger("StandUp");
        // Stops at the event or after 90 frames, which is 3 s; the Contains check after the loop
        // tells the two endings apart.
        for (var i = 0; i < 90 && !events.Calls.Contains("StandUpAction"); i++)
        {
            world.RunFrames(1);
            // Catches a doll that bursts apart while it is pulled back to the pose: joint heights
            // must remain finite numbers below 3 m.
            Assert.All(ragdoll.Joints, j => Assert.True(float.IsFinite(j.Position.Y) && j.Position.Y < 3f, $"{j.Bone} at {j.Position}"));
        }

        Assert.Contains("StandUpAction", events.Calls);
        // Done only once StandUpAction has come, after which the doll has to follow the animated
        // bones.
        ragdoll.Mode = Engine.Ragdoll.RagdollMode.Kinematic;
        world.Advance(1f);
        // The doll's pelvis must match the skeleton's to one decimal, and the head height below
        // shows that the fighter is upright.
        Assert.Equal(skeleton.Bone(HumanoidBone.Pelvis).Position.Y, ragdoll.Joints[0].Position.Y, 1);
        Assert.InRange(skeleton.Bone(HumanoidBone.Head).Position.Y, 1.4f, 2f);
        // The root may not drift from the spot where the body lay: at most a centimetre in X and
        // Z.
        Assert.True(Vector2.Distance(new Vector2(lying.X, lying.Z), new Vector2(skeleton.Root.Transform.Position.X, skeleton.Root.Transform.Position.Z)) < 0.01f);
    }

    [Theory]
    [InlineData(true, false, false, "Run")]
    [InlineData(false, true, false, "Walk")]
    [InlineData(false, false, true, "Fight")]
    [InlineData(false, false, false, "Idle")]
    public void TheLocomotionFlagsPickTheLoop(bool run, bool walk, bool fight, string state)
    {
        // Every case enters Fight first, so the Idle row has to be reached by a real transition
        // and cannot pass merely because the fighter starts there.
        var (animator, _, _) = Fighter("fighter");
        animator.SetBool("Fight", true);
        world.Advance(0.5f);
        animator.SetBool("Run", run);
        animator.SetBool("Walk", walk);
        animator.SetBool("Fight", fight);
        world.Advance(0.5f);
        Assert.Equal(state, animator.CurrentState!.Name);
    }

    [Theory]
    [MemberData(nameof(FighterClips))]
    public void NoFighterClipSinksAFootIntoTheFloor(string clip)
    {
        var root = world.Create("fighter");
        var skeleton = HumanoidSkeleton.Build(root);
        var player = root.AddComponent<ClipPlayer>();
        var played = assets.Load<AnimationClip>($"animation/clips/{clip}.json");
        var lowest = float.MaxValue;
        // Poses the rig directly, with no frames run, in steps of 1/120 s: four times finer than
        // the world's frames, so a brief dip is less likely to be missed. Time 0 is sampled even
        // for a clip of no length.
        for (var t = 0f; t <= played.Length; t += 1f / 120f)
        {
            player.Sample(played, t);
            lowest = MathF.Min(lowest, MathF.Min(skeleton.FootL.Position.Y, skeleton.FootR.Position.Y));
        }

        // The foot point sits a few centimetres above the sole when standing.
        Assert.True(lowest > -0.03f, $"{clip}: a foot goes {-lowest:0.00} m under the floor");
    }

    [Fact]
    public void TheIntroEndsInThePoseTheIdleStartsWithSoTheControllerTakesOverWithoutAJump()
    {
        var root = world.Create("player");
        var skeleton = HumanoidSkeleton.Build(root);
        var player = root.AddComponent<ClipPlayer>();
        var intro = assets.Load<AnimationClip>("animation/clips/intro.json");
        // These are the live bone transforms, which both clips pose in turn.
        var bones = Enum.GetValues<HumanoidBone>().Select(skeleton.Bone).ToArray();
        player.Sample(assets.Load<AnimationClip>("animation/clips/idle.json"), 0f);
        // ToArray copies the values now; a lazy query would be read after the intro is sampled and
        // would compare that pose with itself.
        var idle = bones.Select(b => (b.LocalRotation, b.LocalPosition)).ToArray();
        player.Sample(intro, intro.Length);
        for (var i = 0; i < bones.Length; i++)
        {
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // needed because q and -q are the same rotation, and Min keeps rounding from pushing
            // the value above 1, where Acos gives NaN. The limit of 0.02 radians is about 1.1
            // degrees.
            var turn = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(idle[i].LocalRotation, bones[i].LocalRotation))));
            Assert.True(turn < 0.02f, $"{bones[i].WorldObject.Name} ends {turn * 180f / MathF.PI:0.0} degrees off the idle pose");
            Assert.True(Vector3.Distance(idle[i].LocalPosition, bones[i].LocalPosition) < 0.01f, $"{bones[i].WorldObject.Name} ends where the idle starts");
        }
    }

    [Theory]
    [InlineData(false, true)]   // from the stance the body bends with the reach
    [InlineData(true, false)]   // during an attack it cannot; the bend is not played late, after the grasp
    public void AReachBendsTheBodyOnlyWhileItIsUnderWay(bool attacking, bool bends)
    {
        var (animator, _, skeleton) = Fighter("fighter");
        var driver = animator.WorldObject.AddComponent<InteractionDriver>();
        animator.SetBool("Fight", true);
        world.RunFrames(10);
        if (attacking)
        {
            // Three frames put the fighter 0.1 s into the kick when the reach begins.
            animator.SetInteger("Attack", 4);
            world.RunFrames(3);
        }

        var item = world.Create("item").AddComponent<InteractionObject>();
        // Given in the fighter's own space, 1 m up and 0.45 m ahead, so the item is in front of it
        // wherever it stands.
        item.Transform.Position = skeleton.Root.Transform.TransformPoint(new Vector3(0.3f, 1f, 0.45f));
        item.Events.Add(new InteractionEvent { Time = 0.3f, Name = "grasp" });
        driver.StartInteraction(InteractionEffector.RightHand, item, interrupt: true);
        var took = false;
        // Two seconds go well past the grasp at 0.3 s, so a bend that was put off until after the
        // kick would still be seen.
        for (var i = 0; i < 60; i++)
        {
            world.RunFrames(1);
            // A transition into Take counts as well as the state itself, and the flag stays set
            // once either has been seen.
            took |= animator.CurrentState!.Name == "Take" || animator.NextState?.Name == "Take";
        }

        Assert.Equal(bends, took);
    }

    [Fact]
    public void TheElevatorDoorOpensAndClosesOnItsTwoFlags()
    {
        var door = world.Create("door");
        var left = world.Create("DoorL", door);
        world.Create("DoorR", door);
        var animator = door.AddComponent<AnimatorController>();
        animator.Definition = assets.Load<AnimatorDefinition>("animation/controllers/elevator-door.json");
        world.Advance(0.5f);
        // Read after half a second, so it is the position that the controller holds when shut and
        // not the one the object was created with.
        var closed = left.Transform.LocalPosition.X;
        animator.SetBool("Open", true);
        world.Advance(1.5f);
        Assert.Equal("Opened", animator.CurrentState!.Name);
        Assert.True(left.Transform.LocalPosition.X < closed - 0.5f, "the left leaf slid open");
        // Both are plain flags and neither resets the other here, so Open is cleared in the same
        // step as Close is set.
        animator.SetBool("Open", false);
        animator.SetBool("Close", true);
        world.Advance(1.5f);
        Assert.Equal("Closed", animator.CurrentState!.Name);
        // The leaf must come back to three decimals, so opening and closing leave no offset
        // behind.
        Assert.Equal(closed, left.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void TheLoadScreenEndsOnItsTriggerAndTheCoinCounterBumpsOncePerTriggerEvenWhilePaused()
    {
        // With game time stopped, only the unscaled update mode chosen below lets these two
        // animators move.
        world.Runtime.Time.TimeScale = 0f;
        var screen = world.Create("load screen");
        var screenAnimator = screen.AddComponent<AnimatorController>();
        screenAnimator.UpdateMode = AnimatorUpdateMode.Unscaled;
        screenAnimator.Definition = assets.Load<AnimatorDefinition>("animation/controllers/load-screen.json");
        var screenEvents = screen.AddComponent<FighterEvents>();
        var coins = world.Create("coins");
        var coinAnimator = coins.AddComponent<AnimatorController>();
        coinAnimator.UpdateMode = AnimatorUpdateMode.Unscaled;
        coinAnimator.Definition = assets.Load<AnimatorDefinition>("animation/controllers/coin-counter.json");

        screenAnimator.SetTrigger("End");
        coinAnimator.SetTrigger("Scale");
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            world.RunFrames(1);
            // The peak is kept because the bump is over within the second that this loop runs: the
            // scale must exceed 1.2 on the way and be 1 again afterwards.
            largest = MathF.Max(largest, coins.Transform.LocalScale.X);
        }

        Assert.InRange(largest, 1.2f, 1.5f);
        Assert.Equal(1f, coins.Transform.LocalScale.X, 3);

        // The screen is shown and its end played at once; it stays up while the loading bar fills (3 s at full
        // progress), then folds away and hides itself.
        world.Advance(2f);
        // The loop took 1 s and this wait 2 s, so 3 s after the trigger the screen is still at
        // full height and has raised nothing. Half a second later its event must have come.
        Assert.Empty(screenEvents.Calls);
        Assert.Equal(1f, screen.Transform.LocalScale.Y, 2);
        world.Advance(0.5f);
        Assert.Equal(["DisableLoadScreen"], screenEvents.Calls);
    }

    [Fact]
    public void TheShopPreviewPlaysTheSkillOfItsNumberWithTheGamePaused()
    {
        var (animator, _, _) = Fighter("shop-preview");
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        world.Runtime.Time.TimeScale = 0f;
        // Unlike a trigger the number stays set, so the skill state holds until 0 is written and
        // leads back to Stance.
        animator.SetInteger("state", 4);
        world.Advance(0.5f);
        Assert.Equal("Skill4", animator.CurrentState!.Name);
        animator.SetInteger("state", 0);
        world.Advance(0.5f);
        Assert.Equal("Stance", animator.CurrentState!.Name);
    }

    /// <summary>
    /// Builds the skeleton before the animator is given its definition, so the bones are there to
    /// be driven. The recorder sits on the same object as the animator, and its Calls list is what
    /// the tests read.
    /// </summary>
    private (AnimatorController Animator, FighterEvents Events, HumanoidSkeleton Skeleton) Fighter(string controller)
    {
        var root = world.Create("fighter");
        var skeleton = HumanoidSkeleton.Build(root);
        var animator = root.AddComponent<AnimatorController>();
        animator.Definition = assets.Load<AnimatorDefinition>($"animation/controllers/{controller}.json");
        return (animator, root.AddComponent<FighterEvents>(), skeleton);
    }

    // How far ahead of the fighter's place (along its facing, +z) the limb's end is.
    private static float Reach(HumanoidSkeleton skeleton, HumanoidBone limb) =>
        End(skeleton, limb).Position.Z - skeleton.Root.Transform.Position.Z;

    /// <summary>
    /// The last arm takes every other bone, not only the right leg, so a new striking limb needs
    /// its own arm here or it is measured at the right foot.
    /// </summary>
    private static Transform End(HumanoidSkeleton skeleton, HumanoidBone limb) => limb switch
    {
        HumanoidBone.LowerArmL => skeleton.HandL,
        HumanoidBone.LowerArmR => skeleton.HandR,
        HumanoidBone.LowerLegL => skeleton.FootL,
        _ => skeleton.FootR,
    };
}
