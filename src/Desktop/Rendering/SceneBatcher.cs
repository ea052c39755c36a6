using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RenderBatch = Engine.Rendering.RenderBatch;

namespace Desktop.Rendering;

/// <summary>
/// Gathers every live <see cref="MeshRenderer"/> of the loaded scenes into batches, one draw call each: the parts
/// under a <see cref="RenderBatch"/> root form that root's batch, the remaining meshes one batch per layer. A batch
/// is rebuilt on the CPU only in frames where one of its parts moved or changed. Blob shadows of the batch roots
/// are merged into one more triangle list.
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

    /// <summary>Batches drawn this frame.</summary>
    public IReadOnlyList<MeshGroup> Groups => active;

    /// <summary>Parts drawn this frame.</summary>
    public int PartCount { get; private set; }

    /// <summary>Collects the parts of every loaded scene and rebuilds the batches that changed.</summary>
    public void Collect(Runtime runtime)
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
            batches.Remove(batch, out var group);
            group?.Dispose();
        }

        foreach (var layer in staleLayers)
        {
            loose.Remove(layer, out var group);
            group?.Dispose();
        }

        stale.Clear();
        staleLayers.Clear();
        for (var i = 0; i < active.Count; i++)
        {
            var group = active[i];
            var signature = group.ComputeSignature();
            if (signature != group.Signature)
            {
                group.Signature = signature;
                group.Rebuild();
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

            var root = batch.Transform.Position;
            var radius = batch.BlobSize > 0f ? batch.BlobSize * 0.5f : Math.Clamp(group.FootprintRadius * 0.75f, 0.3f, 1.6f);
            var center = new Vector3(root.X, root.Y + 0.035f, root.Z);
            var inner = new Color((byte)0, (byte)0, (byte)0, dark);
            var mid = new Color((byte)0, (byte)0, (byte)0, (byte)(dark * 0.55f));
            var outer = new Color((byte)0, (byte)0, (byte)0, (byte)0);
            for (var s = 0; s < ShadowSegments; s++)
            {
                var a0 = MathF.Tau * s / ShadowSegments;
                var a1 = MathF.Tau * (s + 1) / ShadowSegments;
                var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                var m0 = center + (d0 * radius * 0.6f);
                var m1 = center + (d1 * radius * 0.6f);
                var o0 = center + (d0 * radius);
                var o1 = center + (d1 * radius);
                Triangle(center, m1, m0, inner, mid, mid);
                Triangle(m0, m1, o1, mid, mid, outer);
                Triangle(m0, o1, o0, mid, outer, outer);
            }
        }

        shadows.Upload();
    }

    /// <summary>Draws the opaque parts of the batches on the layers in <paramref name="cullingMask"/>.</summary>
    public void DrawOpaque(Material material, int cullingMask)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var group = active[i];
            if ((cullingMask & (1 << group.Layer)) != 0)
            {
                group.Opaque.Draw(material, group.OpaqueCount);
            }
        }
    }

    /// <summary>Draws the blob shadows and the translucent parts (after the opaque ones, without writing depth).</summary>
    public void DrawTransparent(Material material, int cullingMask)
    {
        shadows.Draw(material, shadows.Count);
        for (var i = 0; i < active.Count; i++)
        {
            var group = active[i];
            if ((cullingMask & (1 << group.Layer)) != 0)
            {
                group.Translucent.Draw(material, group.TranslucentCount);
            }
        }
    }

    public void Dispose()
    {
        foreach (var group in batches.Values)
        {
            group.Dispose();
        }

        foreach (var group in loose.Values)
        {
            group.Dispose();
        }

        shadows.Dispose();
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        // Listed counter-clockwise seen from above in world space; mirrored into OpenGL they face up.
        shadows.Add(GlSpace.Mirror(a), Vector3.Zero, ca);
        shadows.Add(GlSpace.Mirror(b), Vector3.Zero, cb);
        shadows.Add(GlSpace.Mirror(c), Vector3.Zero, cc);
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
