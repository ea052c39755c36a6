/*
 * Checks which colliders PhysicsWorld.CollidersNear puts in the caller's list for a probe box, a
 * margin and a layer mask. The constructor sets boxes at measured distances from the probe and
 * runs one frame before the first query. The theory varies the mask with the probe at the origin,
 * and the other test moves the probe to try a margin.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class CollidersNearTests : IDisposable
{
    private const int Body = 3;
    private const int Wall = 4;

    private readonly TestWorld world = new(1f / 60f);
    private readonly PhysicsWorld physics;
    private readonly Collider probe;

    public CollidersNearTests()
    {
        physics = PhysicsWorld.Install(world.Runtime, new PhysicsSettings());

        // A half-unit box at the origin; beside it, on +x, bodies and a wall at known gaps from its face at 0.25.
        probe = Bodies.Box(world, "probe", Vector3.Zero, new Vector3(0.5f), mass: 1f).GetComponent<Collider>()!;
        // Its near face is at 0.75 - 0.5 = 0.25, exactly the probe's face, so boxes that only
        // touch count at margin 0.
        Bodies.Box(world, "touching", new Vector3(0.75f, 0, 0), Vector3.One, layer: Body);
        // Its near face is at 0.3, which leaves a gap of 0.05 once the probe stands at z = 3:
        // margin 0 misses it and 0.1 reaches it.
        Bodies.Box(world, "a hair off", new Vector3(0.8f, 0, 3), Vector3.One, layer: Body);
        Bodies.Box(world, "wall", new Vector3(0, 0, -0.75f), Vector3.One, layer: Wall);
        Bodies.Box(world, "far", new Vector3(0, 0, 10), Vector3.One, layer: Body);
        world.RunFrames(1);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0f, 1 << Body, new[] { "touching" })]
    [InlineData(0f, (1 << Body) | (1 << Wall), new[] { "touching", "wall" })]
    [InlineData(0f, 0, new string[0])]
    public void FindsTheCollidersOfTheMaskWhoseBoxesMeetTheColliders(float margin, int mask, string[] expected)
    {
        var near = new List<Collider>();
        var count = physics.CollidersNear(probe, margin, mask, near);

        Assert.Equal(expected.Length, count);
        // Both sides are sorted, so the order of the results is left open.
        Assert.Equal(expected.Order(), near.Select(c => c.WorldObject.Name).Order());
    }

    [Fact]
    public void AMarginReachesPastTheBoxAndTheProbeNeverFindsItself()
    {
        probe.Transform.Position = new Vector3(0, 0, 3);
        world.RunFrames(1);
        // The list starts with the probe in it: the query must clear old entries, or near[0] below
        // would be the probe. The mask -1 has every layer's bit set, so only the query itself can
        // leave the probe out.
        var near = new List<Collider> { probe };

        Assert.Equal(0, physics.CollidersNear(probe, 0f, -1, near));
        Assert.Equal(1, physics.CollidersNear(probe, 0.1f, -1, near));
        Assert.Equal("a hair off", near[0].WorldObject.Name);
    }
}
