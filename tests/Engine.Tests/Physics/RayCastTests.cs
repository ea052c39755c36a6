/*
 * Checks which collider a ray reports and with what details. The constructor lines up three boxes
 * along +Z, each on its own layer, and the tests cast from the origin with different masks and
 * lengths. Some tests add a further object on one of those layers, which should be hit first or
 * passed over. The boxes have no Rigidbody, so they stay where they were put.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RayCastTests : IDisposable
{
    /// <summary>
    /// Layer indices, not masks: a cast needs 1 &lt;&lt; Near, which is 8, and not the 3 itself.
    /// </summary>
    private const int Near = 3;
    private const int Far = 4;
    private const int Other = 5;

    private readonly TestWorld world = new(1f / 60f);
    private readonly PhysicsWorld physics;

    public RayCastTests()
    {
        // Installs default settings explicitly, so the results do not hang on a settings file.
        physics = PhysicsWorld.Install(world.Runtime, new PhysicsSettings());

        // Along +Z from the origin: a wall on another layer at 2, a near box at 5, a far box at 10.
        Bodies.Box(world, "other", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f), layer: Other);
        // A unit cube around z = 5, so the ray meets its face at 4.5. The far box's face is at 9.5
        // in the same way.
        Bodies.Box(world, "near", new Vector3(0, 0, 5), Vector3.One, layer: Near);
        Bodies.Box(world, "far", new Vector3(0, 0, 10), Vector3.One, layer: Far);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The lengths 4.4 and 4.6 lie just on either side of the near face at 4.5, and 9 ends before
    /// the far face at 9.5. A null name means that nothing may be hit.
    /// </summary>
    public static TheoryData<string, int, float, string?> Casts => new()
    {
        // case, mask, length, expected first hit
        { "nearest of the mask", (1 << Near) | (1 << Far), float.PositiveInfinity, "near" },
        { "other layers are skipped", 1 << Far, float.PositiveInfinity, "far" },
        { "the wall blocks when its layer is in the mask", (1 << Near) | (1 << Other), float.PositiveInfinity, "other" },
        { "short of the near face", 1 << Near, 4.4f, null },
        { "just past the near face", 1 << Near, 4.6f, "near" },
        { "unlimited length reaches the far box", 1 << Far, float.PositiveInfinity, "far" },
        { "limited length stops short of the far box", 1 << Far, 9f, null },
        { "empty mask hits nothing", 0, float.PositiveInfinity, null },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void RayHitsNearestColliderOfTheMaskWithinTheLength(string situation, int mask, float length, string? expected)
    {
        // The direction is 3 long on purpose. Length is a distance in the world and not a multiple
        // of the direction: otherwise 4.4 would reach 13.2 and the case that stops short would
        // hit.
        var found = physics.RayCast(Vector3.Zero, new Vector3(0, 0, 3), length, mask, out var hit);

        Assert.True(found == (expected is not null), $"{situation}: hit {(found ? hit.Collider.WorldObject.Name : "nothing")}");
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.WorldObject.Name);
        }
    }

    [Fact]
    public void HitReportsPointNormalAndDistance()
    {
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Near, out var hit));

        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4.5f), hit.Point) < 1e-3f, $"point {hit.Point}");
        // The normal points out of the face and back at the ray's origin, so it is -Z for a ray
        // along +Z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void ColliderContainingTheOriginIsNotHit()
    {
        // The origin is at the centre of this box, which is on the layer being searched. The ray
        // leaves through its side without reporting it and goes on to the near box.
        var self = Bodies.Box(world, "self", Vector3.Zero, new Vector3(1, 1, 1), layer: Near);

        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 1 << Near, out var hit));
        Assert.Equal("near", hit.Collider.WorldObject.Name);
        Assert.NotSame(self, hit.Collider.WorldObject);
    }

    [Fact]
    public void TriggerCollidersAreHitAndDisabledOnesAreNot()
    {
        // The sphere's front is at z = 3, before the near box's face at 4.5, so it is the first
        // hit while it is enabled.
        var volume = Bodies.Sphere(world, "volume", new Vector3(0, 0, 3.5f), 0.5f, trigger: true, layer: Near);
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Near, out var hit));
        Assert.Equal("volume", hit.Collider.WorldObject.Name);

        volume.GetComponent<SphereCollider>()!.Enabled = false;
        // Cast again without running a frame: switching the collider off must take effect at once.
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Near, out hit));
        Assert.Equal("near", hit.Collider.WorldObject.Name);
    }

    [Fact]
    public void RayFollowsABodyThatMoved()
    {
        // Starts well off the ray's line. After the move its front is at 6.5, ahead of the far box
        // at 9.5 on the same layer, so a stale position would give "far".
        var mover = Bodies.Sphere(world, "mover", new Vector3(10, 0, 0), 0.5f, body: true, layer: Far);
        mover.Transform.Position = new Vector3(0, 0, 7);
        world.RunFrames(1);

        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Far, out var hit));
        Assert.Equal("mover", hit.Collider.WorldObject.Name);
    }
}
