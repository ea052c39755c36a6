/*
 * Checks the humanoid rig that FighterRig builds on a world object, and FighterModelSystem, which
 * builds one and keeps it in step with the active skin object. A player rig carries the parts of
 * every skin at once and switches them on and off, so the tests read active flags as well as
 * names, places and colours. The helpers at the end find a chest's colour and spell out a bone's
 * path.
 */
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Gameplay.Animations.Rig;

namespace Game.Tests.Gameplay.Animations;

public sealed class FighterRigTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Skins.Agetnt007)]
    [InlineData(Skins.Zorvan)]
    [InlineData(Skins.SpiderPool)]
    public void WearingASkinShowsOnlyItsPartsOnEveryBone(Skins skin)
    {
        var rig = FighterRig.BuildPlayer(world.Create("player"));
        rig.Wear(skin);
        foreach (var other in Enum.GetValues<Skins>())
        {
            Assert.All(rig.Parts(other), p => Assert.Equal(other == skin, p.ActiveInHierarchy));
        }

        // A part hangs directly under its bone, so the parents' names tell which bones are
        // dressed. Each bone must appear, or the skin would leave a gap in the body.
        var dressed = rig.Parts(skin).Select(p => p.Transform.Parent!.WorldObject.Name).ToHashSet();
        Assert.All(Enum.GetValues<HumanoidBone>(), b => Assert.Contains(HumanoidSkeleton.NameOf(b), dressed));
    }

    [Fact]
    public void TheRigHasElevenBonesItsAttachPointsAndOneRenderBatch()
    {
        var root = world.Create("player");
        var rig = FighterRig.BuildPlayer(root);
        Assert.Equal(11, Enum.GetValues<HumanoidBone>().Length);
        // Finding each bone by its full path checks both its name and its place in the hierarchy.
        Assert.All(Enum.GetValues<HumanoidBone>(), b => Assert.Same(rig.Skeleton.Bone(b), root.Transform.Find(PathOf(b))));
        Assert.True(rig.Skeleton.HealthBarPoint.Position.Y > rig.Skeleton.Bone(HumanoidBone.Head).Position.Y + 0.4f, "the health bar floats above the head");
        Assert.True(rig.Skeleton.ItemPoint.IsChildOf(rig.Skeleton.HandR));
        Assert.InRange(rig.Skeleton.FootL.Position.Y, 0f, 0.1f);
        Assert.NotNull(root.GetComponent<RenderBatch>());
    }

    [Fact]
    public void TheEnemyLookIsDistinctFromTheThreeSkins()
    {
        var player = FighterRig.BuildPlayer(world.Create("player"));
        var enemy = FighterRig.BuildEnemy(world.Create("enemy"));
        // The enemy's parts are kept apart from the skin lists, so its chest has to be read
        // through Enemy.
        Assert.Empty(enemy.Parts(Skins.Agetnt007));
        var enemyChest = ChestColor(enemy.Enemy!.Parts);
        foreach (var skin in Enum.GetValues<Skins>())
        {
            var chest = ChestColor(player.Parts(skin));
            // Adds up the differences of the three channels: 0.2, 0.1 and 0.1 give 0.4 and pass,
            // while 0.1, 0.1 and 0.05 give 0.25 and fail.
            var distance = MathF.Abs(chest.R - enemyChest.R) + MathF.Abs(chest.G - enemyChest.G) + MathF.Abs(chest.B - enemyChest.B);
            Assert.True(distance > 0.3f, $"{skin}'s chest {chest} and the enemy's {enemyChest} are too alike");
        }
    }

    [Fact]
    public void TheModelComponentBuildsTheRigAndShowsTheSkinWhoseObjectIsOn()
    {
        var root = world.Create("player");
        var agent = world.Create("agent skin", root);
        var zorvan = world.Create("zorvan skin", root);
        // Leaves the agent as the one active skin object. The SpiderPool field is never assigned,
        // and its parts must stay hidden.
        zorvan.SetActive(false);
        var model = root.AddComponent<FighterModelSystem>();
        model.agetnt007Skin = agent;
        model.zorvanSkin = zorvan;
        world.RunFrames(1);
        Assert.All(model.Rig.Parts(Skins.Agetnt007), p => Assert.True(p.ActiveSelf));
        Assert.All(model.Rig.Parts(Skins.Zorvan), p => Assert.False(p.ActiveSelf));

        agent.SetActive(false);
        zorvan.SetActive(true);
        // One frame is enough for the model to notice the swap and change the parts.
        world.RunFrames(1);
        Assert.All(model.Rig.Parts(Skins.Agetnt007), p => Assert.False(p.ActiveSelf));
        Assert.All(model.Rig.Parts(Skins.Zorvan), p => Assert.True(p.ActiveSelf));
        Assert.All(model.Rig.Parts(Skins.SpiderPool), p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// The leading space makes Chest a whole last word of the name. First throws if no part
    /// matches, so a missing chest fails the test.
    /// </summary>
    private static Color ChestColor(List<WorldObject> parts) =>
        parts.First(p => p.Name.EndsWith(" Chest", StringComparison.Ordinal)).GetComponent<MeshRenderer>()!.Color;

    private static string PathOf(HumanoidBone bone)
    {
        var names = new List<string>();
        // Climbs from the bone to the top, putting each name in front, until ParentOf gives null.
        // A bone directly under the top one gives "top/bone"; the player object itself is not in
        // the path, as Find starts from it.
        for (HumanoidBone? b = bone; b is { } at; b = HumanoidSkeleton.ParentOf(at))
        {
            names.Insert(0, HumanoidSkeleton.NameOf(at));
        }

        return string.Join('/', names);
    }
}
