using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Animation;

/// <summary>The controllers and clips under content/animation, played on the humanoid rig.</summary>
public sealed class ShippedAnimationTests : IDisposable
{
    private static readonly string Content = FindContent();
    private readonly AssetRegistry assets = new(Content);
    private readonly TestWorld world = new(frameTime: 1f / 30f);

    public ShippedAnimationTests() => AnimatorDefinitionFile.Register(assets);

    public static TheoryData<string> Controllers() =>
        [.. Directory.GetFiles(Path.Combine(Content, "animation", "controllers"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()];

    public static TheoryData<int, string, HumanoidBone> Attacks() => new()
    {
        { 1, "EnableLeftHandFotHit", HumanoidBone.LowerArmL },
        { 2, "EnableRightHandForHit", HumanoidBone.LowerArmR },
        { 3, "EnableLeftFootForHit", HumanoidBone.LowerLegL },
        { 4, "EnableRightFootForHit", HumanoidBone.LowerLegR },
        { 5, "EnableRightHandForHit", HumanoidBone.LowerArmR },
        { 6, "EnableLeftHandFotHit", HumanoidBone.LowerArmL },
    };

    public void Dispose() => world.Dispose();

    [Theory]
    [MemberData(nameof(Controllers))]
    public void EveryShippedControllerLoadsWithItsClips(string name)
    {
        var definition = assets.Load<AnimatorDefinition>($"animation/controllers/{name}.json");
        Assert.NotEmpty(definition.States);
        Assert.All(definition.States, s => Assert.True(s.Clip.Length > 0f));
    }

    [Fact]
    public void TheFighterControllerHasTheParametersTheCharacterCodeDrives()
    {
        var definition = assets.Load<AnimatorDefinition>("animation/controllers/fighter.json");
        var kinds = definition.Parameters.ToDictionary(p => p.Name, p => p.Kind);
        Assert.Equal(AnimatorParameterKind.Bool, kinds["Run"]);
        Assert.Equal(AnimatorParameterKind.Bool, kinds["Walk"]);
        Assert.Equal(AnimatorParameterKind.Bool, kinds["Fight"]);
        Assert.Equal(AnimatorParameterKind.Int, kinds["Attack"]);
        Assert.Equal(AnimatorParameterKind.Trigger, kinds["StandUp"]);
        Assert.Equal(AnimatorParameterKind.Trigger, kinds["ThrowingItem"]);
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void EachAttackArmsItsLimbOnceWhileTheLimbIsOutThenEndsAndHandsBackToTheStance(int attack, string limbEvent, HumanoidBone limb)
    {
        var (animator, events, skeleton) = Fighter("fighter");
        animator.SetBool("Fight", true);
        world.RunFrames(10);
        Assert.Equal("Fight", animator.CurrentState!.Name);
        var rest = Reach(skeleton, limb);

        animator.SetInteger("Attack", attack);
        var farthest = 0f;
        var reachAtEvent = -1f;
        for (var i = 0; i < 60; i++)
        {
            world.RunFrames(1);
            farthest = MathF.Max(farthest, Reach(skeleton, limb));
            if (reachAtEvent < 0f && events.Calls.Contains(limbEvent))
            {
                reachAtEvent = Reach(skeleton, limb);
            }
        }

        Assert.Equal([limbEvent, "EndAttackAnimation"], events.Calls);
        Assert.True(reachAtEvent > rest + 0.15f, $"the {limb} is out when it is armed: {reachAtEvent:0.00} m ahead against {rest:0.00} m in the stance");
        Assert.True(reachAtEvent > farthest - 0.12f, $"armed near the farthest point ({reachAtEvent:0.00} of {farthest:0.00} m)");
        Assert.Equal("Fight", animator.CurrentState!.Name);
        Assert.Equal(0, animator.GetInteger("Attack"));
    }

    [Fact]
    public void TheStandUpAndTheThrowRaiseTheirEventsInOrderAndReturnToTheFlags()
    {
        var (animator, events, _) = Fighter("fighter");
        animator.SetTrigger("StandUp");
        world.Advance(2f);
        Assert.Equal(["StandUpAction"], events.Calls);
        Assert.Equal("Idle", animator.CurrentState!.Name);

        animator.SetBool("Run", true);
        animator.SetTrigger("ThrowingItem");
        world.Advance(1.5f);
        Assert.Equal(["StandUpAction", "ThrowingAction", "EndThrowingAction"], events.Calls);
        Assert.Equal("Run", animator.CurrentState!.Name);
    }

    [Fact]
    public void NeitherTheStandUpNorTheThrowIsCutShortByAnAttackSoTheirEndEventsAlwaysCome()
    {
        var (animator, events, _) = Fighter("fighter");
        animator.SetTrigger("StandUp");
        world.RunFrames(3);
        animator.SetInteger("Attack", 2);
        world.RunFrames(3);
        Assert.Equal("StandUp", animator.CurrentState!.Name);
        world.Advance(2.5f);
        Assert.Equal(["StandUpAction", "EnableRightHandForHit", "EndAttackAnimation"], events.Calls);

        events.Calls.Clear();
        animator.SetTrigger("ThrowingItem");
        world.RunFrames(3);
        animator.SetInteger("Attack", 3);
        world.Advance(2f);
        Assert.Equal(["ThrowingAction", "EndThrowingAction", "EnableLeftFootForHit", "EndAttackAnimation"], events.Calls);
    }

    [Theory]
    [InlineData(true, false, false, "Run")]
    [InlineData(false, true, false, "Walk")]
    [InlineData(false, false, true, "Fight")]
    [InlineData(false, false, false, "Idle")]
    public void TheLocomotionFlagsPickTheLoop(bool run, bool walk, bool fight, string state)
    {
        var (animator, _, _) = Fighter("fighter");
        animator.SetBool("Fight", true);
        world.Advance(0.5f);
        animator.SetBool("Run", run);
        animator.SetBool("Walk", walk);
        animator.SetBool("Fight", fight);
        world.Advance(0.5f);
        Assert.Equal(state, animator.CurrentState!.Name);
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
        var closed = left.Transform.LocalPosition.X;
        animator.SetBool("Open", true);
        world.Advance(1.5f);
        Assert.Equal("Opened", animator.CurrentState!.Name);
        Assert.True(left.Transform.LocalPosition.X < closed - 0.5f, "the left leaf slid open");
        animator.SetBool("Open", false);
        animator.SetBool("Close", true);
        world.Advance(1.5f);
        Assert.Equal("Closed", animator.CurrentState!.Name);
        Assert.Equal(closed, left.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void TheLoadScreenEndsOnItsTriggerAndTheCoinCounterBumpsOncePerTriggerEvenWhilePaused()
    {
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
            largest = MathF.Max(largest, coins.Transform.LocalScale.X);
        }

        Assert.Equal(["DisableLoadScreen"], screenEvents.Calls);
        Assert.InRange(largest, 1.2f, 1.5f);
        Assert.Equal(1f, coins.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheShopPreviewPlaysTheSkillOfItsNumberWithTheGamePaused()
    {
        var (animator, _, _) = Fighter("shop-preview");
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        world.Runtime.Time.TimeScale = 0f;
        animator.SetInteger("state", 4);
        world.Advance(0.5f);
        Assert.Equal("Skill4", animator.CurrentState!.Name);
        animator.SetInteger("state", 0);
        world.Advance(0.5f);
        Assert.Equal("Stance", animator.CurrentState!.Name);
    }

    private (AnimatorController Animator, FighterEvents Events, HumanoidSkeleton Skeleton) Fighter(string controller)
    {
        var root = world.Create("fighter");
        var skeleton = HumanoidSkeleton.Build(root);
        var animator = root.AddComponent<AnimatorController>();
        animator.Definition = assets.Load<AnimatorDefinition>($"animation/controllers/{controller}.json");
        return (animator, root.AddComponent<FighterEvents>(), skeleton);
    }

    // How far ahead of the pelvis (along the fighter's facing, +z) the limb's end is.
    private static float Reach(HumanoidSkeleton skeleton, HumanoidBone limb)
    {
        var end = limb switch
        {
            HumanoidBone.LowerArmL => skeleton.HandL,
            HumanoidBone.LowerArmR => skeleton.HandR,
            HumanoidBone.LowerLegL => skeleton.FootL,
            _ => skeleton.FootR,
        };
        return end.Position.Z - skeleton.Root.Transform.Position.Z;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "animation");
            if (Directory.Exists(candidate))
            {
                return Path.GetDirectoryName(candidate)!;
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above the test's folder");
    }
}
