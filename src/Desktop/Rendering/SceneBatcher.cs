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
/// rebuilt on the CPU only in frames where one of its parts moved or changed; then all the
/// batches of a layer are copied into one mesh, so a frame costs a few draw calls per layer whatever the number of
/// fighters. Blob shadows of the batch roots are merged into one more triangle list.
/// </summary>
internal sealed class SceneBatcher : IDisposable
{
    private const int ShadowSegments = 20;

    private readonly Dictionary<RenderBatch, MeshGroup> batches = [];
    private readonly Dictionary<int, MeshGroup> loose = [];
    private readonly List<MeshGroup> active = [];
    private readonly List<RenderBatch> stale = [];
    private readonly List<int> staleLayers = [];
    private readonly DynamicMesh shadows = new();
    private readonly DynamicMesh[] opaqueLayers = new DynamicMesh[32];
    private readonly DynamicMesh[] translucentLayers = new DynamicMesh[32];
    private readonly List<MeshGroup> dirty = [];
    private readonly BatchBuilders builders = new(BatchBuilders.WorkersFor(Environment.ProcessorCount));
    private int usedLayers;
    private long mergedMembership = long.MinValue;

    /// <summary>Batches drawn this frame.</summary>
    public IReadOnlyList<MeshGroup> Groups => active;

    /// <summary>Parts drawn this frame.</summary>
    public int PartCount { get; private set; }

    /// <summary>
    /// Collects the parts of every loaded scene and rebuilds the batches that changed. <paramref name="focalPixels"/>
    /// (screen pixels per metre at one metre from <paramref name="eye"/>) sets how detailed round shapes are.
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
                    if (components[c] is MeshRenderer { IsActiveAndEnabled: true } renderer && renderer.Color.A > 0.001f)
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
                dirty.Add(group);

                // World matrices are cached lazily: settle every chain above a batch root here, so the
                // rebuild below only ever touches transforms of its own batch.
                _ = group.Root?.LocalToWorld;
            }
        }

        long membership = active.Count;
        for (var i = 0; i < active.Count; i++)
        {
            membership = (membership * 31) + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(active[i]);
        }

        builders.Rebuild(dirty);

        // Nothing moved and no batch came or went: the merged meshes on the GPU are still right.
        if (dirty.Count > 0 || membership != mergedMembership)
        {
            mergedMembership = membership;
            MergeLayers();
        }
    }

    // Steps of a quarter octave.
    private static float Quantise(float value) => MathF.Pow(2f, MathF.Round(MathF.Log2(value) * 4f) * 0.25f);

    // One mesh per layer for all its batches: a handful of draw calls whatever the number of batches.
    // A layer is cleared when its first batch comes; layers left without batches are not drawn.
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

            opaqueLayers[layer].Append(group.Opaque);
            translucentLayers[layer].Append(group.Translucent);
        }

        for (var layer = 0; layer < 32; layer++)
        {
            if ((usedLayers & (1 << layer)) != 0)
            {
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
            shadows.Begin(1 + (2 * ShadowSegments));
            shadows.Vertex(GlSpace.Mirror(center), Vector3.Zero, inner);
            for (var s = 0; s < ShadowSegments; s++)
            {
                var a = MathF.Tau * s / ShadowSegments;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                shadows.Vertex(GlSpace.Mirror(center + (d * radius * 0.6f)), Vector3.Zero, mid);
                shadows.Vertex(GlSpace.Mirror(center + (d * radius)), Vector3.Zero, outer);
            }

            for (var s = 0; s < ShadowSegments; s++)
            {
                var m0 = 1 + (2 * s);
                var m1 = 1 + (2 * ((s + 1) % ShadowSegments));
                shadows.Triangle(0, m1, m0);
                shadows.Triangle(m0, m1, m1 + 1);
                shadows.Triangle(m0, m1 + 1, m0 + 1);
            }
        }

        shadows.Upload();
    }

    /// <summary>Draws the opaque parts of the batches on the layers in <paramref name="cullingMask"/>.</summary>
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
