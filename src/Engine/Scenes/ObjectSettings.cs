using System.Numerics;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>The object keys of a file entry or an override; a key left out (null) keeps what the object has.</summary>
internal sealed class ObjectSettings
{
    public string? Name { get; set; }

    public bool? Active { get; set; }

    public int? Layer { get; set; }

    public string? Tag { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>Sets everything but the active flag, which the builder applies last.</summary>
    public void Apply(WorldObject obj)
    {
        if (Name is not null)
        {
            obj.Name = Name;
        }

        if (Layer is { } layer)
        {
            obj.Layer = layer;
        }

        if (Tag is not null)
        {
            obj.Tag = Tag;
        }

        var transform = obj.Transform;
        if (Position is { } position)
        {
            transform.LocalPosition = position;
        }

        if (Rotation is { } rotation)
        {
            transform.LocalRotation = rotation;
        }

        if (Scale is { } scale)
        {
            transform.LocalScale = scale;
        }
    }
}
