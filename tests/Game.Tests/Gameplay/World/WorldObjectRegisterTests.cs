/*
 * Checks the components through which a world object registers its transform, its targets and its
 * parent, and the distance test that reads the registered transform. Registered creates an object
 * whose transform system points at its own transform, and the tests then add the component under
 * test. Calls go through the change methods, and handlers record what the events deliver, so the
 * tests cover both the stored result and the moment it is announced. The last test covers what
 * happens when a partner component or the registered transform is missing.
 */
using System.Numerics;
using Engine.Core;
using Game.Gameplay.World;

namespace Game.Tests.Gameplay.World;

public sealed class WorldObjectRegisterTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The distance is measured in three dimensions and must be strictly below the limit. From (4,
    /// 0, 4) to (4, 3, 4) it is 3, which fails 2.5, while a height of 2 passes. A limit of -2 acts
    /// as 2, so a distance of 1 passes. With a limit of 0 even the same point fails, because 0 is
    /// not less than 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Distances => new()
    {
        { "exactly the distance apart is not closer", Vector3.Zero, new Vector3(2, 0, 0), 2f, false },
        { "just inside", Vector3.Zero, new Vector3(1.99f, 0, 0), 2f, true },
        { "3-4-5 exactly", Vector3.Zero, new Vector3(3, 0, 4), 5f, false },
        { "3-4-5 with room", Vector3.Zero, new Vector3(3, 0, 4), 5.01f, true },
        { "a negative distance counts as its size", Vector3.Zero, new Vector3(1, 0, 0), -2f, true },
        { "same ground spot, height apart more than the distance", new Vector3(4, 0, 4), new Vector3(4, 3, 4), 2.5f, false },
        { "same ground spot, height apart less than the distance", new Vector3(4, 0, 4), new Vector3(4, 2, 4), 2.5f, true },
        { "zero distance never holds", Vector3.One, Vector3.One, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void DistanceTestIsStrictAndCountsHeight(string situation, Vector3 from, Vector3 to, float maximum, bool expected)
    {
        var self = Registered("self", from);
        var other = Registered("other", to);
        var test = self.AddComponent<WorldObjectCheckDistanceToObjectSystem>();

        Assert.True(expected == test.IsShortestDistance(other.GetComponent<IWorldObjectTransform>()!, maximum), situation);
    }

    [Fact]
    public void DistanceTestUsesTheRegisteredTransformNotTheCarrier()
    {
        var self = Registered("self", Vector3.Zero);
        var test = self.AddComponent<WorldObjectCheckDistanceToObjectSystem>();
        var other = Registered("other", new Vector3(10, 0, 0));
        var stand = world.Create("stand-in");
        stand.Transform.Position = new Vector3(9, 0, 0);
        var target = other.GetComponent<IWorldObjectTransform>()!;
        Assert.False(test.IsShortestDistance(target, 2f));

        // The object itself does not move here; only the registered transform changes. The same
        // test component must therefore look it up again on the next call.
        self.GetComponent<IWorldObjectChangeTransform>()!.ChangeTransformComponent(stand.Transform);

        Assert.True(test.IsShortestDistance(target, 2f), "after the swap the test measures from the stand-in");
    }

    [Fact]
    public void TransformSwapRaisesItsEventWithTheNewTransform()
    {
        var self = Registered("self", Vector3.Zero);
        var change = self.GetComponent<IWorldObjectChangeTransform>()!;
        var seen = new List<Transform?>();
        // The handler ignores its argument and reads the property instead. That proves the new
        // transform is already stored when the event is raised, so listeners may read it back from
        // the object.
        change.ChangeTransformEvent += t => seen.Add(self.GetComponent<IWorldObjectTransform>()!.Transform);
        var other = world.Create("other");

        change.ChangeTransformComponent(other.Transform);

        Assert.Equal([other.Transform], seen);
    }

    [Fact]
    public void MainTargetAloneRaisesNothingAndCurrentTargetRaisesOnEveryCall()
    {
        var obj = world.Create("walker");
        var targets = obj.AddComponent<WorldObjectTargetSystem>();
        var point = world.Create("point").Transform;
        var raised = new List<Transform?>();
        // Reading the property inside the handler again checks the order: the current target is
        // stored first, then announced.
        targets.ChangeTargetTransformEvent += t => raised.Add(targets.CurrentTargetTransform);

        targets.ChangeMainTargetTransform(point);
        Assert.Empty(raised);
        Assert.Same(point, targets.MainTargetTransform);
        Assert.Null(targets.CurrentTargetTransform);

        targets.ChangeCurrentTargetTransform(point);
        // Setting the same target a second time is deliberate: there is no check for an unchanged
        // value, so listeners must cope with repeats.
        targets.ChangeCurrentTargetTransform(point);
        Assert.Equal([point, point], raised);

        targets.ChangeCurrentTargetTransform(null);
        Assert.Equal([point, point, null], raised);
    }

    /// <summary>
    /// The child starts at world (1, 0, 5). Keeping the world position under a parent at (10, 0, 0)
    /// gives local (1 - 10, 0, 5) = (-9, 0, 5). Keeping the local position gives world (10 + 1, 0,
    /// 0) = (11, 0, 0).
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Reparenting => new()
    {
        // worldPositionStays, expected world position, expected local position (old parent at (0,0,5), new at (10,0,0), child local (1,0,0))
        { true, new Vector3(1, 0, 5), new Vector3(-9, 0, 5) },
        { false, new Vector3(11, 0, 0), new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void ReparentingKeepsWorldOrLocalPose(bool worldPositionStays, Vector3 expectedWorld, Vector3 local)
    {
        var oldParent = world.Create("old");
        oldParent.Transform.Position = new Vector3(0, 0, 5);
        var newParent = world.Create("new");
        newParent.Transform.Position = new Vector3(10, 0, 0);
        var child = Registered("child", Vector3.Zero, oldParent);
        // This must follow Registered, which sets a world position of zero and so leaves a local
        // offset of (0, 0, -5) under the old parent.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = child.AddComponent<WorldObjectParentSystem>();
        var raised = new List<(Transform?, bool)>();
        parent.ChangeParentEvent += (p, stays) => raised.Add((p, stays));

        parent.ChangeParentTransform(newParent.Transform, worldPositionStays);

        Assert.Same(newParent.Transform, child.Transform.Parent);
        Assert.Same(newParent.Transform, parent.ParentTransform);
        Assert.True(Vector3.Distance(expectedWorld, child.Transform.Position) < 1e-4f, $"world {child.Transform.Position}");
        Assert.True(Vector3.Distance(local, child.Transform.LocalPosition) < 1e-4f, $"local {child.Transform.LocalPosition}");
        // One call raises one event, and the flag is passed on to listeners unchanged.
        Assert.Equal([(newParent.Transform, worldPositionStays)], raised);
    }

    [Fact]
    public void EmptyParentDetachesToTheRootAndStillRaises()
    {
        var holder = world.Create("holder");
        holder.Transform.Position = new Vector3(3, 0, 0);
        // The position given is in world space, so under a holder at x = 3 the item's local
        // position is (1, 1, 0). Detaching without keeping the world position would leave it there
        // instead of at (4, 1, 0).
        var item = Registered("item", new Vector3(4, 1, 0), holder);
        var parent = item.AddComponent<WorldObjectParentSystem>();
        var raised = new List<(Transform?, bool)>();
        parent.ChangeParentEvent += (p, stays) => raised.Add((p, stays));

        parent.ChangeParentTransform(null, true);

        Assert.Null(item.Transform.Parent);
        Assert.Null(parent.ParentTransform);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), item.Transform.Position) < 1e-4f);
        // The cast gives the tuple its nullable element type, since a bare null has none.
        Assert.Equal([((Transform?)null, true)], raised);
    }

    [Fact]
    public void ApplyingThePresentParentAgainRunsInFull()
    {
        var holder = world.Create("holder");
        var item = Registered("item", Vector3.Zero, holder);
        var parent = item.AddComponent<WorldObjectParentSystem>();
        var raised = 0;
        parent.ChangeParentEvent += (_, _) => raised++;

        // The holder is already the parent from creation, so even the first call changes nothing
        // in the hierarchy, yet it raises the event like the second.
        parent.ChangeParentTransform(holder.Transform, true);
        parent.ChangeParentTransform(holder.Transform, true);

        Assert.Equal(2, raised);
        Assert.Same(holder.Transform, item.Transform.Parent);
    }

    [Fact]
    public void MissingPartnerIsAFaultNamingTheObject()
    {
        var bare = world.Create("bare");
        var parent = bare.AddComponent<WorldObjectParentSystem>();
        // This object has the transform system but never gets a transform assigned, whereas the
        // bare one lacks the system altogether.
        var unset = world.Create("unset").AddComponent<WorldObjectTransformSystem>();

        // A null parent is a valid argument, as the detaching test shows, so the exception can
        // only come from the missing transform system.
        var missingPartner = Assert.Throws<InvalidOperationException>(() => parent.ChangeParentTransform(null, true));
        var missingField = Assert.Throws<InvalidOperationException>(() => ((IWorldObjectTransform)unset).Transform);

        Assert.Contains("bare", missingPartner.Message, StringComparison.Ordinal);
        Assert.Contains("worldObjectTransform", missingField.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The parent is attached at creation, before the position is set, so the position is a world
    /// position even for a child. Without the ChangeTransformComponent call, reading the registered
    /// transform would throw.
    /// </summary>
    private WorldObject Registered(string name, Vector3 position, WorldObject? parent = null)
    {
        var obj = world.Create(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<WorldObjectTransformSystem>().ChangeTransformComponent(obj.Transform);
        return obj;
    }
}
