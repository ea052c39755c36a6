using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;
using Testing;

namespace Desktop.Tests;

/// <summary>Where a batch's blob shadow lies (worked out on the CPU; no window needed).</summary>
public sealed class BlobShadowTests
{
    // A root with a pelvis box and two leg capsules under it, the body placed by the pelvis's local position.
    private static MeshGroup Body(TestWorld world, Vector3 root, Vector3 pelvis, Quaternion lean)
    {
        var figure = world.Create("figure");
        figure.Transform.Position = root;
        var batch = figure.AddComponent<RenderBatch>();
        var hips = world.Create("pelvis", figure);
        hips.Transform.LocalPosition = pelvis;
        hips.Transform.LocalRotation = lean;
        var group = new MeshGroup { Batch = batch };
        var box = hips.AddComponent<MeshRenderer>();
        box.Size = new Vector3(0.36f, 0.2f, 0.22f);
        group.Renderers.Add(box);
        foreach (var side in new[] { -0.1f, 0.1f })
        {
            var leg = world.Create("leg", hips);
            leg.Transform.LocalPosition = new Vector3(side, -0.45f, 0f);
            var capsule = leg.AddComponent<MeshRenderer>();
            capsule.Shape = PrimitiveShape.Capsule;
            capsule.Size = new Vector3(0.14f, 0.9f, 0.14f);
            group.Renderers.Add(capsule);
        }

        group.Rebuild();
        return group;
    }

    [Fact]
    public void StandingFigureHasItsShadowAtItsFeet()
    {
        using var world = new TestWorld();
        var group = Body(world, new Vector3(3f, 0f, -2f), new Vector3(0f, 0.95f, 0f), Quaternion.Identity);

        var centre = group.ShadowCenter;
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(3f, -2f)) < 0.05f, $"{centre}");
        Assert.Equal(0f, centre.Y, 2);
    }

    [Fact]
    public void RagDollLyingAwayFromItsRootHasItsShadowUnderTheBody()
    {
        using var world = new TestWorld();

        // The pelvis slid 2.5 m from the root and lies on the floor, legs stretched along +x.
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var group = Body(world, Vector3.Zero, new Vector3(2.5f, 0.12f, 1f), lying);

        var centre = group.ShadowCenter;
        Assert.True(centre.X > 2.6f && centre.X < 3.2f, $"the shadow is under the body, not at the root: {centre}");
        Assert.Equal(1f, centre.Z, 1);
        Assert.True(centre.Y <= 0.05f, $"{centre}");
        Assert.True(group.FootprintRadius > 0.4f, $"the shadow spans the lying body: {group.FootprintRadius}");
    }
}
