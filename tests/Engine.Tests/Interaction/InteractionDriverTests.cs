/*
 * Checks that InteractionDriver brings a humanoid's hand to an item's grasp point at the time of
 * the item's event, then gives the arm back to the animation. The constructor builds a fighter
 * with a skeleton, the driver and a RestPoseKeeper that resets the upper body in its update, so a
 * hand away from rest is the driver's work. Item creates targets with timed events, and tests
 * start a reach, advance the world and compare hand positions or the events collected in `heard`.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Interaction;

namespace Engine.Tests.Interaction;

public sealed class InteractionDriverTests : IDisposable
{
    private readonly TestWorld world = new(frameTime: 1f / 60f);
    private readonly HumanoidSkeleton skeleton;
    private readonly InteractionDriver driver;
    /// <summary>
    /// Filled by the EventReached handler with the game time of each event, so tests can check
    /// order and timing as well as the hand's position.
    /// </summary>
    private readonly List<(InteractionEffector Limb, string Item, int Index, double Time)> heard = [];

    public InteractionDriverTests()
    {
        var fighter = world.Create("fighter");
        // Placed off the origin and turned, so that mixing up local and world space moves the hand
        // visibly off its target.
        fighter.Transform.Position = new Vector3(3f, 0f, -2f);
        fighter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        skeleton = HumanoidSkeleton.Build(fighter);
        driver = fighter.AddComponent<InteractionDriver>();
        fighter.AddComponent<RestPoseKeeper>();
        driver.EventReached += (limb, item, index) => heard.Add((limb, item.WorldObject.Name, index, world.Runtime.Time.ScaledTime));
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<float, float, float> ReachablePoints() => new()
    {
        { 0.45f, 1.2f, 0.35f },   // ahead and to the right, at the chest
        { 0.15f, 1.1f, 0.4f },    // in front of the belly
        { 0.75f, 1.4f, 0.1f },    // out to the side at shoulder height
        { 0.2f, 0.85f, 0.45f },   // low on a table in front: the chest bends toward it
    };

    [Theory]
    [MemberData(nameof(ReachablePoints))]
    public void TheReachEndsAtTheGraspPointAtTheGraspTime(float x, float y, float z)
    {
        // The point is given relative to the skeleton's root and converted to world space. The
        // second event, at 0.9 s, must not be heard yet when the world has advanced by 0.5 s.
        var item = Item("item", skeleton.Root.Transform.TransformPoint(new Vector3(x, y, z)), 0.5f, 0.9f);
        Assert.True(driver.StartInteraction(InteractionEffector.RightHand, item, interrupt: true));
        world.Advance(0.5f);
        var gap = Vector3.Distance(skeleton.HandR.Position, item.GraspTransform.Position);
        Assert.True(gap < 0.01f, $"the fist is {gap:0.000} m from the grasp point at the grasp");
        Assert.Equal([(InteractionEffector.RightHand, "item", 0)], heard.Select(h => (h.Limb, h.Item, h.Index)));
        // Compared to two decimals: one frame late would be about 0.517 s, which rounds to 0.52
        // and fails.
        Assert.Equal(0.5, heard[0].Time, 2);
    }

    [Fact]
    public void BeforeTheGraspTheHandIsOnItsWayAndAfterwardsItReturnsToTheAnimation()
    {
        var rest = skeleton.HandR.Position;
        var item = Item("item", skeleton.Root.Transform.TransformPoint(new Vector3(0.35f, 1.2f, 0.45f)), 0.6f);
        driver.StartInteraction(InteractionEffector.RightHand, item, interrupt: true);
        world.Advance(0.3f);
        var halfway = Vector3.Distance(skeleton.HandR.Position, item.GraspTransform.Position);
        // Half way through the 0.6 s reach the hand must be at least 2 cm short of the item and at
        // least 2 cm nearer to it than at rest, which rules out both a jump and a late start.
        Assert.InRange(halfway, 0.02f, Vector3.Distance(rest, item.GraspTransform.Position) - 0.02f);

        // The item is carried off by the hand from the grasp on; the driver holds the reach and lets go.
        world.Advance(0.3f);
        // From here the grasp point moves along with the hand that reaches for it, and the driver
        // still has to let go.
        item.Transform.SetParent(skeleton.HandR);
        world.Advance(1f);
        Assert.False(driver.IsInInteraction(InteractionEffector.RightHand));
        world.RunFrames(1);
        Assert.True(Vector3.Distance(skeleton.HandR.Position, rest) < 0.001f, "the arm is left to the animation");
    }

    [Fact]
    public void ANewInteractionOfTheSameLimbInterruptsTheOldAndOtherLimbsAreIndependent()
    {
        var first = Item("first", skeleton.Root.Transform.TransformPoint(new Vector3(0.4f, 1.25f, 0.4f)), 0.5f);
        var second = Item("second", skeleton.Root.Transform.TransformPoint(new Vector3(0.2f, 1.15f, 0.45f)), 0.3f);
        var other = Item("other", skeleton.Root.Transform.TransformPoint(new Vector3(-0.4f, 1.25f, 0.4f)), 0.5f);
        driver.StartInteraction(InteractionEffector.RightHand, first, interrupt: true);
        driver.StartInteraction(InteractionEffector.LeftHand, other, interrupt: true);
        // Stops halfway through both 0.5 s reaches, so the right hand is busy and `first` has not
        // reached its event.
        world.Advance(0.25f);
        Assert.False(driver.StartInteraction(InteractionEffector.RightHand, second, interrupt: false), "without interruption a busy limb refuses");
        Assert.True(driver.StartInteraction(InteractionEffector.RightHand, second, interrupt: true));
        Assert.Same(second, driver.Current(InteractionEffector.RightHand));
        // The second item's time counts from its own start, so its grasp falls at 0.25 + 0.3 =
        // 0.55 s. The left hand, due at 0.5 s, must still be holding its reach then.
        world.Advance(0.3f);

        Assert.True(Vector3.Distance(skeleton.HandR.Position, second.GraspTransform.Position) < 0.01f, "the right hand went on to the second item");
        Assert.True(Vector3.Distance(skeleton.HandL.Position, other.GraspTransform.Position) < 0.01f, "the left hand kept its own reach");
        Assert.DoesNotContain(heard, h => h.Item == "first");
        Assert.Contains(heard, h => h.Item == "second" && h.Index == 0);
    }

    [Fact]
    public void AnOutOfReachPointGetsTheStretchedArmPointedAtItAndADescriptionWithoutEventsIsRefused()
    {
        var far = Item("far", skeleton.Root.Transform.TransformPoint(new Vector3(2f, 1.2f, 3f)), 0.3f);
        driver.StartInteraction(InteractionEffector.RightHand, far, interrupt: true);
        world.Advance(0.3f);
        var shoulder = skeleton.Bone(HumanoidBone.UpperArmR).Position;
        var toHand = Vector3.Normalize(skeleton.HandR.Position - shoulder);
        var toItem = Vector3.Normalize(far.GraspTransform.Position - shoulder);
        // A dot product above 0.999 allows about 2.5 degrees between the arm and the line from
        // shoulder to item.
        Assert.True(Vector3.Dot(toHand, toItem) > 0.999f, "pointed straight at it");
        Assert.True(float.IsFinite(skeleton.HandR.Position.X));

        var empty = world.Create("empty").AddComponent<InteractionObject>();
        // An item without events has no grasp time to aim for; this throws, unlike the busy limb,
        // for which StartInteraction returns false.
        Assert.Throws<InvalidOperationException>(() => driver.StartInteraction(InteractionEffector.LeftHand, empty, interrupt: true));
    }

    /// <summary>
    /// Takes a world position and event times in seconds from the start of the interaction. The
    /// events are added in argument order, so the index reported by EventReached is the position in
    /// `times`; with no times the object has no events.
    /// </summary>
    private InteractionObject Item(string name, Vector3 at, params float[] times)
    {
        var obj = world.Create(name);
        obj.Transform.Position = at;
        var description = obj.AddComponent<InteractionObject>();
        foreach (var t in times)
        {
            description.Events.Add(new InteractionEvent { Time = t, Name = "event" });
        }

        return description;
    }
}
