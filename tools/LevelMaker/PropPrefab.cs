/*
 * Turns the description of one prop into the text of its prefab file. Objects yields the root mesh
 * first and then a child for each part, tied to the root by using Name as the parent id; Text
 * writes them one after another under the comment. Sizes and positions go in as given, without
 * rounding.
 */
using System.Text;

namespace LevelMaker;

/// <summary>A dressing prop: the root mesh's size, offset and colour, its collider (size and centre) and its child meshes.</summary>
public sealed record PropPrefab(string Name, string Comment, Num[] Size, Num[] Offset, string Color, Num[][]? Collider, PropPart[] Parts)
{
    public IEnumerable<JsonObject> Objects()
    {
        var components = new List<object?>
        {
            new JsonObject { { "type", "RenderBatch" } },
            new JsonObject { { "type", "MeshRenderer" }, { "fields", new JsonObject { { "Size", Size }, { "Offset", Offset }, { "Color", Color } } } },
        };
        // Collider is null for a prop without one; otherwise it needs two entries, size first and
        // then centre.
        if (Collider != null)
        {
            components.Add(new JsonObject
            {
                { "type", "BoxCollider" }, { "fields", new JsonObject { { "Size", Collider[0] }, { "Center", Collider[1] } } },
            });
        }
        yield return new JsonObject { { "id", Name }, { "name", Name }, { "components", components } };
        foreach (PropPart part in Parts)
        {
            var fields = new JsonObject { { "Size", part.Size }, { "Color", part.Color } };
            switch (part.Look)
            {
                case PartLook.Glass:
                    fields.Add("CastShadow", false);
                    break;
                case PartLook.Lit:
                    fields.Add("Unlit", true);
                    fields.Add("CastShadow", false);
                    break;
                case PartLook.Cylinder:
                case PartLook.CylinderAcross:
                    fields.Add("Shape", "Cylinder");
                    break;
                case PartLook.Plain:
                    break;
            }
            var transform = new JsonObject { { "position", part.Position } };
            // The quarter turn about z lays the cylinder's y axis along x, so Size is given as
            // before the turn: the weight bench's bar, [0.035, 1.9, 0.035], ends up 1.9 m long
            // across x.
            if (part.Look == PartLook.CylinderAcross)
                transform.Add("rotation", new Num[] { 0, 0, 90 });
            yield return new JsonObject
            {
                { "id", part.Id }, { "parent", Name }, { "transform", transform },
                { "components", new List<object?> { new JsonObject { { "type", "MeshRenderer" }, { "fields", fields } } } },
            };
        }
    }

    public string Text()
    {
        var text = new StringBuilder("{\n  // ").Append(Comment).Append("\n  \"objects\": [\n");
        // The sequence has no index, so a flag puts the comma before every object but the first
        // and none trails.
        bool first = true;
        foreach (JsonObject obj in Objects())
        {
            if (!first)
                text.Append(",\n");
            first = false;
            text.Append("    ").Append(JsonLine.Write(obj));
        }
        return text.Append("\n  ]\n}\n").ToString();
    }
}
