using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RenderBatch = Engine.Rendering.RenderBatch;

namespace Desktop.Rendering;

/// <summary>
/// Gathers every live <see cref="MeshRenderer"/> of the loaded scenes into batches: the parts under a
/// <see cref="RenderBatch"/> root form that root's batch, the remaining meshes one batch per layer. A batch is
/// rebuilt on the CPU only in frames where one of its parts moved or changed. The opaque parts of the batches
/// that have kept still for <see cref="SettleFrames"/> frames (the level, bodies at rest) are copied into one
/// mesh per layer that stays on the GPU as long as that set of batches does; the opaque parts of the others, and
/// all translucent parts, are copied into one more mesh per layer each frame one of them changed. So a frame
/// costs a few draw calls per layer whatever the number of fighters, and the still mesh can be drawn (and the
/// rasteriser start on it) before the moving batches are rebuilt (<see cref="Build"/>). Blob shadows of the batch
/// roots are merged into one more triangle list.
/// </summary>
internal sealed class SceneBatcher : IDisposable
{
    private const int ShadowSegments = 20;

    // The directions of a shadow's rim and the triangles over its vertices, worked out once.
    private static readonly Vector3[] ShadowRim = MakeShadowRim();
    private static readonly ushort[] ShadowTriangles = MakeShadowTriangles();

    private readonly Dictionary<RenderBatch, MeshGroup> batches = [];
    private readonly Dictionary<int, MeshGroup> loose = [];
    private readonly List<MeshGroup> active = [];
    private readonly List<RenderBatch> stale = [];
    private readonly List<int> staleLayers = [];
    private readonly DynamicMesh shadows = new();
    private readonly DynamicMesh[] opaqueLayers = new DynamicMesh[32];
    private readonly DynamicMesh[] stillLayers = new DynamicMesh[32];
    private readonly DynamicMesh[] translucentLayers = new DynamicMesh[32];
    private readonly List<MeshGroup> dirty = [];
    private readonly BatchBuilders builders = new(BatchBuilders.WorkersFor(Environment.ProcessorCount));
    private int usedLayers;
    private int stillUsedLayers;
    private long mergedMembership = long.MinValue;
    private long stillMembership = long.MinValue;
    private bool built = true;
    private bool stillChanged;

    /// <summary>Frames a batch must keep still to join the meshes that stay on the GPU.</summary>
    public const int SettleFrames = 30;

    /// <summary>Whether the batches that changed this frame are still to be rebuilt (<see cref="Build"/>).</summary>
    public bool BuildPending => !built;

    /// <summary>Batches drawn this frame.</summary>
    public IReadOnlyList<MeshGroup> Groups => active;

    /// <summary>Parts drawn this frame.</summary>
    public int PartCount { get; private set; }

    /// <summary>
    /// Collects the parts of every loaded scene, finds the batches that changed and brings the still meshes up to
    /// date; the changed batches are rebuilt by <see cref="Build"/>. <paramref name="focalPixels"/> (screen pixels
    /// per metre at one metre from <paramref name="eye"/>) sets how detailed round shapes are.
    /// </summary>
    public void Collect(Runtime runtime, Vector3 eye, float focalPixels)
    {
        foreach (var group in batches.Values)
        {
            group.UsedThisFrame = false;
            group.Renderers.Clear();
        }

        foreach (var group in loose.Values)
        {
            group.UsedThisFrame = false;
            group.Renderers.Clear();
        }

        active.Clear();
        PartCount = 0;
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var o = 0; o < objects.Count; o++)
            {
                var obj = objects[o];
                if (!obj.ActiveInHierarchy || obj.IsDestroyed)
                {
                    continue;
                }

                var components = obj.Components;
                for (var c = 0; c < components.Count; c++)
                {
                    // The object is active and alive: the renderer only needs to be enabled and not removed (asking
                    // for IsActiveAndEnabled would walk up the hierarchy once more).
                    if (components[c] is MeshRenderer { Enabled: true, IsDestroyed: false } renderer && renderer.Color.A > 0.001f)
                    {
                        GroupOf(renderer).Renderers.Add(renderer);
                        PartCount++;
                    }
                }
            }
        }

        foreach (var (batch, group) in batches)
        {
            if (group.Renderers.Count == 0)
            {
                stale.Add(batch);
            }
        }

        foreach (var (layer, group) in loose)
        {
            if (group.Renderers.Count == 0)
            {
                staleLayers.Add(layer);
            }
        }

        foreach (var batch in stale)
        {
            batches.Remove(batch);
        }

        foreach (var layer in staleLayers)
        {
            loose.Remove(layer);
        }

        stale.Clear();
        staleLayers.Clear();
        dirty.Clear();
        for (var i = 0; i < active.Count; i++)
        {
            var group = active[i];
            group.PixelsPerMetre = group.Root is { } root ? Quantise(focalPixels / MathF.Max(Vector3.Distance(root.Position, eye), 0.1f)) : float.PositiveInfinity;
            var signature = group.ComputeSignature();
            if (signature != group.Signature)
            {
                group.Signature = signature;
                group.StillFrames = 0;
                dirty.Add(group);

                // World matrices are cached lazily: settle every chain above a batch root here, so the
                // rebuild only ever touches transforms of its own batch.
                _ = group.Root?.LocalToWorld;
            }
            else if (group.StillFrames < SettleFrames)
            {
                group.StillFrames++;
            }
        }

        // The still batches were not changed this frame, so their triangles are ready now.
        long still = 17;
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsStill)
            {
                still = (still * 31) + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(active[i]);
            }
        }

        stillChanged = still != stillMembership;
        if (stillChanged)
        {
            stillMembership = still;
            MergeStill();
        }

        built = false;
    }

    /// <summary>Rebuilds the batches that changed this frame (on the worker threads) and, when any did or one came
    /// or went, copies the moving batches and the translucent parts into their meshes. Once a frame; again does
    /// nothing.</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        builders.Rebuild(dirty);
        long membership = active.Count;
        for (var i = 0; i < active.Count; i++)
        {
            membership = (membership * 31) + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(active[i]);
        }

        // Nothing moved, no batch came or went, none settled: the merged meshes on the GPU are still right.
        if (dirty.Count > 0 || membership != mergedMembership || stillChanged)
        {
            mergedMembership = membership;
            MergeLayers();
        }
    }

    // Steps of a quarter octave.
    private static float Quantise(float value) => MathF.Pow(2f, MathF.Round(MathF.Log2(value) * 4f) * 0.25f);

    // One mesh per layer for the opaque parts of its still batches.
    private void MergeStill()
    {
        stillUsedLayers = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var group = active[i];
            if (!group.IsStill)
            {
                continue;
            }

            var layer = group.Layer & 31;
            if ((stillUsedLayers & (1 << layer)) == 0)
            {
                stillUsedLayers |= 1 << layer;
                stillLayers[layer] ??= new DynamicMesh();
                stillLayers[layer].Clear();
            }

            stillLayers[layer].Append(group.Opaque);
        }

        for (var layer = 0; layer < 32; layer++)
        {
            if ((stillUsedLayers & (1 << layer)) != 0)
            {
                stillLayers[layer].Upload();
            }
        }
    }

    // One mesh per layer for the opaque parts of its moving batches and one for the translucent parts of all its
    // batches, in the batches' order: a handful of draw calls whatever the number of batches. A layer is cleared
    // when its first batch comes; layers left without batches are not drawn.
    private void MergeLayers()
    {
        usedLayers = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var group = active[i];
            var layer = group.Layer & 31;
            if ((usedLayers & (1 << layer)) == 0)
            {
                usedLayers |= 1 << layer;
                opaqueLayers[layer] ??= new DynamicMesh();
                translucentLayers[layer] ??= new DynamicMesh();
                opaqueLayers[layer].Clear();
                translucentLayers[layer].Clear();
            }

            if (!group.IsStill)
            {
                opaqueLayers[layer].Append(group.Opaque);
            }

            translucentLayers[layer].Append(group.Translucent);
        }

        for (var layer = 0; layer < 32; layer++)
        {
            if ((usedLayers & (1 << layer)) != 0)
            {
                // The still mesh takes what the moving one gives up: room for the whole layer, made while the
                // layer first fills, so nothing is allocated when its batches settle later.
                var (vertices, indices) = opaqueLayers[layer].Size;
                if (stillLayers[layer] is { } still)
                {
                    var (stillVertices, stillIndices) = still.Size;
                    vertices += stillVertices;
                    indices += stillIndices;
                }

                (stillLayers[layer] ??= new DynamicMesh()).Reserve(vertices, indices);
                opaqueLayers[layer].Upload();
                translucentLayers[layer].Upload();
            }
        }
    }

    /// <summary>Builds the blob shadows of the batch roots that ask for one.</summary>
    public void BuildShadows(LightingLook look)
    {
        shadows.Clear();
        var dark = (byte)(look.ShadowStrength * 255f);
        Span<Vector3> disc = stackalloc Vector3[1 + (2 * ShadowSegments)];
        Span<Color> shades = stackalloc Color[1 + (2 * ShadowSegments)];
        for (var i = 0; i < active.Count; i++)
        {
            var group = active[i];
            if (group.Batch is not { BlobShadow: true } batch || !group.CastsShadow)
            {
                continue;
            }

            var radius = batch.BlobSize > 0f ? batch.BlobSize * 0.5f : Math.Clamp(group.FootprintRadius * 0.75f, 0.3f, 1.6f);
            var center = group.ShadowCenter + new Vector3(0f, 0.035f, 0f);
            var inner = new Color((byte)0, (byte)0, (byte)0, dark);
            var mid = new Color((byte)0, (byte)0, (byte)0, (byte)(dark * 0.55f));
            var outer = new Color((byte)0, (byte)0, (byte)0, (byte)0);
            // A disc: the centre, a ring at 60 % and the rim, darkest in the middle and clear at the edge.
            disc[0] = GlSpace.Mirror(center);
            shades[0] = inner;
            for (var s = 0; s < ShadowSegments; s++)
            {
                var d = ShadowRim[s];
                disc[1 + (2 * s)] = GlSpace.Mirror(center + (d * radius * 0.6f));
                shades[1 + (2 * s)] = mid;
                disc[2 + (2 * s)] = GlSpace.Mirror(center + (d * radius));
                shades[2 + (2 * s)] = outer;
            }

            shadows.Unlit(disc, shades, ShadowTriangles);
        }

        shadows.Upload();
    }

    // Around the centre, then the band from the 60 % ring out to the rim, each segment in two triangles.
    private static ushort[] MakeShadowTriangles()
    {
        var triangles = new List<ushort>();
        for (var s = 0; s < ShadowSegments; s++)
        {
            var m0 = 1 + (2 * s);
            var m1 = 1 + (2 * ((s + 1) % ShadowSegments));
            triangles.AddRange([0, (ushort)m1, (ushort)m0]);
            triangles.AddRange([(ushort)m0, (ushort)m1, (ushort)(m1 + 1)]);
            triangles.AddRange([(ushort)m0, (ushort)(m1 + 1), (ushort)(m0 + 1)]);
        }

        return [.. triangles];
    }

    private static Vector3[] MakeShadowRim()
    {
        var rim = new Vector3[ShadowSegments];
        for (var s = 0; s < ShadowSegments; s++)
        {
            var a = MathF.Tau * s / ShadowSegments;
            rim[s] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }

        return rim;
    }

    /// <summary>Draws the opaque parts of the still batches on the layers in <paramref name="cullingMask"/>.</summary>
    public void DrawStill(Material material, int cullingMask, DrawCounter counter)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            if ((stillUsedLayers & cullingMask & (1 << layer)) != 0)
            {
                stillLayers[layer].Draw(material, counter);
            }
        }
    }

    /// <summary>Draws the opaque parts of the moving batches on the layers in <paramref name="cullingMask"/>.</summary>
    public void DrawOpaque(Material material, int cullingMask, DrawCounter counter)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            if ((usedLayers & cullingMask & (1 << layer)) != 0)
            {
                opaqueLayers[layer].Draw(material, counter);
            }
        }
    }

    /// <summary>Draws the blob shadows and the translucent parts (after the opaque ones, without writing depth).</summary>
    public void DrawTransparent(Material material, int cullingMask, DrawCounter counter)
    {
        shadows.Draw(material, counter);
        for (var layer = 0; layer < 32; layer++)
        {
            if ((usedLayers & cullingMask & (1 << layer)) != 0)
            {
                translucentLayers[layer].Draw(material, counter);
            }
        }
    }

    public void Dispose()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            opaqueLayers[layer]?.Dispose();
            stillLayers[layer]?.Dispose();
            translucentLayers[layer]?.Dispose();
        }

        shadows.Dispose();
        builders.Dispose();
    }

    private MeshGroup GroupOf(MeshRenderer renderer)
    {
        RenderBatch? batch = null;
        for (var t = renderer.Transform; t is not null && batch is null; t = t.Parent)
        {
            var components = t.WorldObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RenderBatch { Enabled: true } b)
                {
                    batch = b;
                    break;
                }
            }
        }

        MeshGroup? group;
        if (batch is not null)
        {
            if (!batches.TryGetValue(batch, out group))
            {
                group = new MeshGroup { Batch = batch };
                batches.Add(batch, group);
            }

            group.Layer = batch.WorldObject.Layer;
        }
        else
        {
            var layer = renderer.WorldObject.Layer;
            if (!loose.TryGetValue(layer, out group))
            {
                group = new MeshGroup { Layer = layer };
                loose.Add(layer, group);
            }
        }

        if (!group.UsedThisFrame)
        {
            group.UsedThisFrame = true;
            active.Add(group);
        }

        return group;
    }
}
