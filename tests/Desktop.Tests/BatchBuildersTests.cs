using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>The batches rebuilt on worker threads come out as the same triangles as rebuilt one after another.</summary>
public sealed class BatchBuildersTests
{
    // A figure of a few parts two levels deep: its world matrices are worked out lazily, so a move leaves them stale.
    private static MeshGroup Figure(TestWorld world, int index)
    {
        var root = world.Create($"figure {index}");
        root.Transform.Position = new Vector3(index * 0.7f, 0f, index * -0.3f);
        var group = new MeshGroup { Batch = root.AddComponent<RenderBatch>() };
        var body = world.Create("body", root);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Capsule, PrimitiveShape.Sphere };
        for (var p = 0; p < 6; p++)
        {
            var part = world.Create($"part {p}", body);
            part.Transform.LocalPosition = new Vector3((p - 3) * 0.2f, p * 0.1f, 0.05f * p);
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p * 0.4f);
            var mesh = part.AddComponent<MeshRenderer>();
            mesh.Shape = shapes[p % shapes.Length];
            mesh.Size = new Vector3(0.2f, 0.4f + (0.1f * p), 0.2f);
            mesh.Color = new Engine.Color(0.1f * p, 0.5f, 1f, p == 5 ? 0.5f : 1f);
            group.Renderers.Add(mesh);
        }

        return group;
    }

    // The buffer's vertices and indices as one list of numbers.
    private static List<double> Copy(GeometryBuffer buffer) =>
    [
        .. buffer.Positions[..(buffer.VertexCount * 3)].Select(v => (double)v),
        .. buffer.Normals[..(buffer.VertexCount * 3)].Select(v => (double)v),
        .. buffer.Colors[..(buffer.VertexCount * 4)].Select(v => (double)v),
        .. buffer.Indices[..buffer.IndexCount].Select(v => (double)v),
    ];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 12)]
    public void WorkersBuildTheSameTrianglesAsOneThread(int workers, int figures)
    {
        using var world = new TestWorld();
        var groups = Enumerable.Range(0, figures).Select(i => Figure(world, i)).ToList();
        using var builders = new BatchBuilders(workers);
        builders.Rebuild(groups);

        // Every figure moves and turns: their world matrices go stale, as after a frame of play.
        for (var i = 0; i < figures; i++)
        {
            var root = groups[i].Root!;
            root.Position += new Vector3(0.3f, 0f, 0.1f * i);
            root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f * (i + 1));
        }

        builders.Rebuild(groups);
        var built = groups.Select(g => (Opaque: Copy(g.Opaque), Translucent: Copy(g.Translucent), g.FootprintCenter)).ToList();
        foreach (var group in groups)
        {
            group.Rebuild();
        }

        for (var i = 0; i < figures; i++)
        {
            Assert.True(groups[i].Opaque.VertexCount > 0 && groups[i].Translucent.VertexCount > 0, $"figure {i} has opaque and translucent parts");
            Assert.Equal(Copy(groups[i].Opaque), built[i].Opaque);
            Assert.Equal(Copy(groups[i].Translucent), built[i].Translucent);
            Assert.Equal(groups[i].FootprintCenter, built[i].FootprintCenter);
        }

        // The moved figures stand where they were moved to.
        Assert.True(Math.Abs(groups[0].FootprintCenter.X - 0.3f) < 0.5f, $"{groups[0].FootprintCenter}");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    [InlineData(15, 3)]
    [InlineData(64, 3)]
    public void AQuarterOfTheProcessorsBuildAtMostThree(int processors, int workers) =>
        Assert.Equal(workers, BatchBuilders.WorkersFor(processors));
}
