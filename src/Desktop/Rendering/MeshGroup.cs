using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The meshes of one batch (a <see cref="RenderBatch"/> root and its parts, or the loose meshes of one layer):
/// an opaque and a translucent triangle list kept on the CPU, rebuilt only when a part moved or changed.
/// </summary>
internal sealed class MeshGroup
{
    public List<MeshRenderer> Renderers { get; } = [];

    public GeometryBuffer Opaque { get; } = new();

    public GeometryBuffer Translucent { get; } = new();

    public long Signature { get; set; } = long.MinValue;

    public bool UsedThisFrame { get; set; }

    /// <summary>Frames in a row the batch has not changed, up to <see cref="SceneBatcher.SettleFrames"/>.</summary>
    public int StillFrames { get; set; }

    /// <summary>Whether the batch has kept still long enough to stay in the meshes kept on the GPU.</summary>
    public bool IsStill => StillFrames >= SceneBatcher.SettleFrames;

    public int Layer { get; set; }

    public RenderBatch? Batch { get; set; }

    /// <summary>Centre of the shadow-casting parts on the ground plane (y 0); <see cref="FootprintRadius"/> is their radius around it.</summary>
    public Vector3 FootprintCenter { get; set; }

    /// <summary>World height of the lowest point of the shadow-casting parts.</summary>
    public float Bottom { get; set; }

    /// <summary>
    /// Where the blob shadow lies: under the middle of the parts, wherever they are (a rag doll sprawled away from
    /// its root keeps its shadow under its body), at the root's height, or on the lowest part when that is well
    /// below the root (a body that fell off a ledge). Feet dipping a little into the floor do not pull it under.
    /// </summary>
    public Vector3 ShadowCenter => new(FootprintCenter.X, ShadowHeight, FootprintCenter.Z);

    private float ShadowHeight => Root is { } root && Bottom > root.Position.Y - 0.25f ? root.Position.Y : Bottom;

    public float FootprintRadius { get; set; }

    public bool CastsShadow { get; set; }

    /// <summary>
    /// Screen pixels per metre at the batch (quantised, so a small move does not change it); picks the detail
    /// of its round shapes. Loose meshes have no single place and keep the finest shapes.
    /// </summary>
    public float PixelsPerMetre { get; set; } = float.PositiveInfinity;

    /// <summary>A number that changes when any part moves, changes or is added or removed.</summary>
    public long ComputeSignature()
    {
        long sig = Renderers.Count + (long)BitConverter.SingleToInt32Bits(PixelsPerMetre);
        for (var i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            sig = (sig * 1_000_003L) ^ ((long)r.Transform.Version << 20) ^ r.Version ^ RuntimeHelpersHash(r);
        }

        return sig;
    }

    private static long RuntimeHelpersHash(MeshRenderer r) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r);

    /// <summary>Rebuilds both triangle lists from the parts.</summary>
    public void Rebuild()
    {
        Opaque.Clear();
        Translucent.Clear();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var bottom = float.MaxValue;
        CastsShadow = false;
        for (var i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            var target = r.Color.A < 0.999f ? Translucent : Opaque;
            var bounds = MeshWriter.Append(target, r, PixelsPerMetre);
            if (r.CastShadow)
            {
                CastsShadow = true;
                min = Vector2.Min(min, bounds.Min);
                max = Vector2.Max(max, bounds.Max);
                bottom = MathF.Min(bottom, bounds.Bottom);
            }
        }

        if (CastsShadow)
        {
            var c = (min + max) * 0.5f;
            FootprintCenter = new Vector3(c.X, 0f, c.Y);
            FootprintRadius = Vector2.Distance(min, max) * 0.5f;
            Bottom = bottom;
        }
    }

    /// <summary>The <see cref="Transform"/> of the batch root (sets the shadow height); null for loose meshes.</summary>
    public Transform? Root => Batch?.Transform;
}
