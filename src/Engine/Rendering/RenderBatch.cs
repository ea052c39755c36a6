using Engine.Core;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Marks the root of a group of meshes that the renderer merges into one mesh each frame (a fighter's eleven
/// parts, for instance): one draw call for the whole group instead of one per part. Every enabled
/// <see cref="MeshRenderer"/> on this object and its active descendants belongs to the group, unless a
/// nearer descendant carries its own batch marker. The group also gets a soft blob shadow on the ground below.
/// </summary>
public sealed class RenderBatch : Component
{
    /// <summary>Whether a blob shadow is drawn under the group.</summary>
    [EditorField]
    public bool BlobShadow { get; set; } = true;

    /// <summary>Diameter of the blob shadow in world units; 0 sizes it from the group's footprint.</summary>
    [EditorField]
    public float BlobSize { get; set; }
}
