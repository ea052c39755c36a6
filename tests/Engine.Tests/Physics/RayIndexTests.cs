/*
 * Checks the grid that PhysicsWorld keeps for short rays on indexed layers against the physics
 * tree, which answers the same ray when the mask holds one more layer that no collider uses. The
 * constructor builds a seeded crowd and a clear lane to its south, names the indexed layer and
 * runs a frame. The tests cast each ray both ways and expect the same answer, also after changes
 * to the scene. RayIndexBuilds and LastRayOtherLayerShapes tell them when the grid was rebuilt and
 * whether a cast met shapes of other layers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RayIndexTests : IDisposable
{
    private const int Character = 7;
    private const int Part = 8;

    // Never used by a collider here: a mask with it added is not indexed, so the world's tree answers it.
    private const int Unused = 20;
    private const int Mask = 1 << Character;
    private const int TreeMask = Mask | (1 << Unused);

    private readonly TestWorld world = new(1f / 60f);
    private readonly PhysicsWorld physics;
    private readonly List<WorldObject> characters = [];

    public RayIndexTests()
    {
        physics = PhysicsWorld.Install(world.Runtime, new PhysicsSettings());

        // A crowd on a 6 x 6 m floor: each character a kinematic sphere body with four smaller parts around it on
        // another layer, the way a rag doll's limbs stand round its capsule; a wall of characters' layer too.
        var random = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3((float)(random.NextDouble() * 6.0) - 3f, 1f, (float)(random.NextDouble() * 6.0) - 3f);
            characters.Add(Bodies.Sphere(world, $"character {i}", at, 0.3f, body: true, layer: Character));
            for (var k = 0; k < 4; k++)
            {
                var angle = k * MathF.PI / 2f;
                // Parts stand at quarter turns, 0.35 m out, at heights 0.7, 0.9, 1.1 and 1.3 for k
                // = 0 to 3. They stick out past the 0.3 m body, so many rays meet a part before or
                // beside a character.
                Bodies.Sphere(world, $"part {i}.{k}", at + new Vector3(MathF.Cos(angle) * 0.35f, 0.2f * k - 0.3f, MathF.Sin(angle) * 0.35f), 0.12f, body: true, layer: Part);
            }
        }

        Bodies.Box(world, "wall", new Vector3(0f, 1f, 3.5f), new Vector3(8f, 2f, 0.2f), layer: Character);

        // Clear ground south of the crowd for the changes: one character in the ray there, a stray part of the other
        // layer in it too, and a block off it.
        characters.Add(Bodies.Sphere(world, "in the ray", new Vector3(0f, 1f, -4.8f), 0.3f, body: true, layer: Character));
        Bodies.Sphere(world, "stray part", new Vector3(0f, 1f, -5.5f), 0.12f, body: true, layer: Part);
        Bodies.Box(world, "block", new Vector3(5f, 1f, -5f), new Vector3(0.4f, 0.4f, 0.4f), layer: Character);
        physics.IndexLayersForRays(Mask);
        world.RunFrames(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Member data is static while the world belongs to a test instance, so each action is handed
    /// the instance to change. The first six act without a step, so the grid has to notice the
    /// change itself; the last two move a transform and run a frame. For example, character 0 set
    /// at z = -5.4 has its near side at -5.7, in front of the sphere at -5.1, and becomes the first
    /// hit.
    /// </summary>
    public static TheoryData<string, Action<RayIndexTests>, string?> Changes => new()
    {
        // change after the grid was built, the first hit expected after it
        { "a body set down across the ray", t => t.Body("character 0").Position = new Vector3(0f, 1f, -5.4f), "character 0" },
        { "the body in the ray taken off it", t => t.Body("in the ray").Position = new Vector3(5f, 1f, -3.8f), null },
        { "a collider switched on in the ray", t => Bodies.Sphere(t.world, "new", new Vector3(0.05f, 1f, -5.6f), 0.2f, layer: Character), "new" },
        { "the collider in the ray switched off", t => t.Find("in the ray").GetComponent<SphereCollider>()!.Enabled = false, null },
        { "a part in the ray put on the characters' layer", t => t.Find("stray part").Layer = Character, "stray part" },
        { "the character in the ray put on another layer", t => t.Find("in the ray").Layer = Part, null },
        { "a kinematic body driven into the ray by a step", t => t.MoveAndStep("character 2", new Vector3(0f, 1f, -5.7f)), "character 2" },
        { "a static collider moved by its transform and a step", t => t.MoveAndStep("block", new Vector3(0f, 1f, -5.2f)), "block" },
    };

    [Fact]
    public void ShortRaysThroughTheCrowdFindWhatTheTreeFindsWithoutMeetingTheParts()
    {
        var random = new Random(11);
        var hits = 0;
        var partsInTheTreesWay = 0;
        for (var i = 0; i < 500; i++)
        {
            var origin = new Vector3((float)(random.NextDouble() * 7.0) - 3.5f, 0.6f + (float)random.NextDouble(), (float)(random.NextDouble() * 7.0) - 3.5f);
            var angle = (float)(random.NextDouble() * 2.0 * Math.PI);
            // Not a unit vector: the horizontal part has length 1 and y adds up to 0.2 either way.
            // Tree and grid must therefore treat an unnormalised direction alike.
            var direction = new Vector3(MathF.Sin(angle), (float)(random.NextDouble() * 0.4) - 0.2f, MathF.Cos(angle));
            var length = 0.5f + (float)(random.NextDouble() * 2.5);

            var tree = physics.RayCast(origin, direction, length, TreeMask, out var treeHit);
            // Read before the next cast, because the counter describes the last ray only.
            partsInTheTreesWay += physics.LastRayOtherLayerShapes;
            var indexed = physics.RayCast(origin, direction, length, Mask, out var hit);

            Assert.Equal(0, physics.LastRayOtherLayerShapes);
            Assert.True(tree == indexed, $"ray {i} from {origin} along {direction}: the tree {(tree ? "hit " + treeHit.Collider.WorldObject.Name : "missed")}, the grid {(indexed ? "hit " + hit.Collider.WorldObject.Name : "missed")}");
            if (tree)
            {
                Assert.Same(treeHit.Collider, hit.Collider);
                // Compared without a tolerance: the grid has to give the very same distance and
                // normal as the tree.
                Assert.Equal(treeHit.Distance, hit.Distance);
                Assert.Equal(treeHit.Normal, hit.Normal);
                hits++;
            }
        }

        // Guards the test itself: of 500 rays at least 100 must hit and at least 50 must miss, or
        // one of the two outcomes would hardly be compared.
        Assert.InRange(hits, 100, 450);
        Assert.True(partsInTheTreesWay > 50, $"the tree met only {partsInTheTreesWay} parts: the crowd is too thin to tell");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ARayAfterAChangeSinceTheGridWasBuiltFindsWhatTheTreeFinds(string change, Action<RayIndexTests> apply, string? expected)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var origin = new Vector3(0f, 1f, -6.2f);
        Assert.True(physics.RayCast(origin, Vector3.UnitZ, 2f, Mask, out var before), "the grid is built on a cast that hits");
        Assert.Equal("in the ray", before.Collider.WorldObject.Name);
        // Taken after the first cast has built the grid, so that only a rebuild caused by the
        // change is counted.
        var builds = physics.RayIndexBuilds;

        apply(this);
        var tree = physics.RayCast(origin, Vector3.UnitZ, 2f, TreeMask, out var treeHit);
        var indexed = physics.RayCast(origin, Vector3.UnitZ, 2f, Mask, out var hit);

        // One rebuild, made by the indexed cast when it finds the grid out of date. The tree's
        // cast adds none, and a case that both moves something and runs a frame still counts once.
        Assert.Equal(builds + 1, physics.RayIndexBuilds);
        Assert.Equal(expected, tree ? treeHit.Collider.WorldObject.Name : null);
        Assert.True(tree == indexed, $"{change}: the tree {(tree ? "hit " + treeHit.Collider.WorldObject.Name : "missed")}, the grid {(indexed ? "hit " + hit.Collider.WorldObject.Name : "missed")}");
        if (tree)
        {
            Assert.Same(treeHit.Collider, hit.Collider);
            Assert.Equal(treeHit.Distance, hit.Distance);
        }
    }

    [Fact]
    public void TheGridIsBuiltOnceBetweenStepsWhenNothingMoves()
    {
        // No ray has been cast yet in this test, so the first of the 20 builds the grid and the
        // other 19 use it again.
        var builds = physics.RayIndexBuilds;
        for (var i = 0; i < 20; i++)
        {
            physics.RayCast(new Vector3(-3f + (0.3f * i), 1f, -3f), Vector3.UnitZ, 1.6f, Mask, out _);
        }

        Assert.Equal(builds + 1, physics.RayIndexBuilds);
        // A frame puts the grid out of date even though the test moved nothing, and the next cast
        // with the indexed mask rebuilds it.
        world.RunFrames(1);
        physics.RayCast(Vector3.Zero, Vector3.UnitZ, 1.6f, Mask, out _);
        Assert.Equal(builds + 2, physics.RayIndexBuilds);
    }

    [Fact]
    public void CastsAndRebuildsAllocateNothingOnceTheGridHasGrown()
    {
        void Round()
        {
            // Puts the grid out of date by hand, so each round has one rebuild, at its first cast,
            // followed by 19 casts that use it.
            physics.ShapesMoved();
            for (var i = 0; i < 20; i++)
            {
                physics.RayCast(new Vector3(-3f + (0.3f * i), 1f, -3f + (0.2f * i)), new Vector3(0.3f, 0f, 1f), 1.6f, Mask, out _);
            }
        }

        // A round outside the measurement lets the grid's storage grow to its size; the 50 rounds
        // after it must then allocate nothing.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 0; r < 50; r++)
        {
            Round();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // 51 is the first round and the 50 measured ones. Without this check, rounds that never
        // rebuilt would pass as free of allocation.
        Assert.True(physics.RayIndexBuilds >= 51, $"{physics.RayIndexBuilds} builds");
    }

    [Fact]
    public void AFloorTooWideForTheGridsColumnsIsStillHitAndAnUnplaceableRayMissesQuietly()
    {
        // The floor's top is at y = 0, so the downward ray from 0.5 meets it after half its length
        // of 1, at a place clear of the crowd.
        Bodies.Box(world, "floor", new Vector3(0f, -0.1f, 0f), new Vector3(400f, 0.2f, 400f), layer: Character);
        world.RunFrames(1);
        var from = new Vector3(0f, 0.5f, -6.2f);

        var tree = physics.RayCast(from, -Vector3.UnitY, 1f, TreeMask, out var treeHit);
        var indexed = physics.RayCast(from, -Vector3.UnitY, 1f, Mask, out var hit);

        Assert.True(tree && indexed, $"tree {tree}, grid {indexed}");
        Assert.Equal("floor", hit.Collider.WorldObject.Name);
        Assert.Equal(treeHit.Distance, hit.Distance);
        // Neither NaN nor 3e30 can be turned into a usable grid column; the cast must report a
        // miss instead of throwing.
        Assert.False(physics.RayCast(new Vector3(float.NaN, 1f, 0f), Vector3.UnitZ, 1.6f, Mask, out _));
        Assert.False(physics.RayCast(new Vector3(3e30f, 1f, 0f), Vector3.UnitZ, 1.6f, Mask, out _));
    }

    [Fact]
    public void LongRaysAndOtherMasksAreLeftToTheTree()
    {
        world.RunFrames(1);
        // The frame just run left the grid out of date, so a cast that used it would have to build
        // it first. An unchanged count therefore shows that the grid was passed over.
        var builds = physics.RayIndexBuilds;
        var from = new Vector3(-3.5f, 1f, -3.5f);
        var along = Vector3.Normalize(new Vector3(1f, 0f, 1f));

        physics.RayCast(from, along, 20f, Mask, out _);
        physics.RayCast(from, along, float.PositiveInfinity, Mask, out _);
        physics.RayCast(from, along, 1.6f, 1 << Part, out _);
        Assert.Equal(builds, physics.RayIndexBuilds);

        physics.RayCast(from, along, 1.6f, Mask, out _);
        Assert.Equal(builds + 1, physics.RayIndexBuilds);
    }

    /// <summary>
    /// Returns the first object of that name and throws when there is none, so a misspelt name in a
    /// case fails by name and not as a null reference.
    /// </summary>
    private WorldObject Find(string name)
    {
        foreach (var obj in world.Scene.Objects)
        {
            if (obj.Name == name)
            {
                return obj;
            }
        }

        throw new InvalidOperationException($"no {name}");
    }

    private Rigidbody Body(string name) => Find(name).GetComponent<Rigidbody>()!;

    /// <summary>
    /// Writes the transform and not the body, then runs a frame so that the physics step takes the
    /// move up.
    /// </summary>
    private void MoveAndStep(string name, Vector3 to)
    {
        Find(name).Transform.Position = to;
        world.RunFrames(1);
    }
}
