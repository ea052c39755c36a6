/*
 * Collects the objects of one level and renders them as the text of a scene file. Box, Prefab and
 * Marker each build one object and hand it to Add, which refuses a repeated id; Point goes through
 * Prefab. The builder calls these in the order the objects should appear, and Text is called last,
 * since it renders what the list holds at that moment.
 */
using System.Text;

namespace LevelMaker;

/// <summary>The objects of one level file in the order they are written, with the helpers that make each kind.</summary>
public sealed class LevelScene
{
    private readonly HashSet<string> ids = new(StringComparer.Ordinal);

    public List<JsonObject> Objects { get; } = [];

    /// <summary>
    /// Rounding keeps floating-point noise from added lengths out of the file: 0.1 + 0.2 is written
    /// 0.3, while a whole 16 stays 16.
    /// </summary>
    public static Num[] V3(Num x, Num y, Num z) => [x.Round3(), y.Round3(), z.Round3()];

    public static Num[] V3(Num[] v) => V3(v[0], v[1], v[2]);

    public JsonObject Add(JsonObject obj)
    {
        string id = (string)obj["id"]!;
        // The set refuses an id it already holds; throwing before the list is touched leaves
        // Objects as it was.
        if (!ids.Add(id))
            throw new InvalidOperationException($"two objects with the id {id}");
        Objects.Add(obj);
        return obj;
    }

    /// <summary>
    /// Optional fields are written only where they depart from a plain box: CastShadow when off,
    /// Unlit when on. A collider takes the mesh's own size. Position and size are rounded; rot goes
    /// in as given.
    /// </summary>
    public JsonObject Box(string id, Num[] pos, Num[] size, string color, bool collider = false, string? name = null,
        int? layer = null, bool shadow = true, bool unlit = false, Num[]? rot = null)
    {
        var fields = new JsonObject { { "Size", V3(size) }, { "Color", color } };
        if (!shadow)
            fields.Add("CastShadow", false);
        if (unlit)
            fields.Add("Unlit", true);
        var components = new List<object?> { new JsonObject { { "type", "MeshRenderer" }, { "fields", fields } } };
        if (collider)
            components.Add(new JsonObject { { "type", "BoxCollider" }, { "fields", new JsonObject { { "Size", V3(size) } } } });
        var obj = new JsonObject { { "id", id } };
        if (name != null)
            obj.Add("name", name);
        if (layer != null)
            obj.Add("layer", layer.Value);
        var transform = new JsonObject { { "position", V3(pos) } };
        if (rot is { Length: > 0 })
            transform.Add("rotation", rot);
        obj.Add("transform", transform);
        obj.Add("components", components);
        return Add(obj);
    }

    public JsonObject Prefab(string id, string path, Num[]? pos, Num[]? rot = null, Num? scale = null, string? name = null,
        string? parent = null, List<object?>? overrides = null, string? color = null)
    {
        var obj = new JsonObject { { "id", id }, { "prefab", path } };
        if (name != null)
            obj.Add("name", name);
        if (parent != null)
            obj.Add("parent", parent);
        // With no position there is no transform, so rot and scale are dropped too; the zones pass
        // null and name a parent instead.
        if (pos != null)
        {
            var transform = new JsonObject { { "position", V3(pos) } };
            if (rot is { Length: > 0 })
                transform.Add("rotation", rot);
            // A scale of 0 counts as none; any other is repeated for the three axes.
            if (scale is { } s && s.Value != 0)
                transform.Add("scale", new[] { s, s, s });
            obj.Add("transform", transform);
        }
        if (color != null)
        {
            // Works on a copy, so adding the colour does not change the caller's list.
            overrides = overrides == null ? [] : [.. overrides];
            overrides.Add(Components(new JsonObject { { "type", "MeshRenderer" }, { "fields", new JsonObject { { "Color", color } } } }));
        }
        if (overrides is { Count: > 0 })
            obj.Add("overrides", overrides);
        return Add(obj);
    }

    /// <summary>A trigger point of the route: its prefab by kind, with the fields of its one component set.</summary>
    public JsonObject Point(string id, string kind, Num[] pos, string name, string componentType, JsonObject fields) =>
        Prefab(id, $"prefabs/route/points/{kind}.json", pos, name: name,
            overrides: [Components(new JsonObject { { "type", componentType }, { "fields", fields } })]);

    public JsonObject Marker(string id, Num[] pos, string name) =>
        Add(new JsonObject { { "id", id }, { "name", name }, { "transform", new JsonObject { { "position", V3(pos) } } } });

    /// <summary>An override of a prefab: the given components' fields.</summary>
    public static JsonObject Components(params JsonObject[] components) =>
        new() { { "components", new List<object?>(components) } };

    /// <summary>
    /// The header lines go in as // comments, so a reader must accept comments in JSON, and each
    /// string must be a single line.
    /// </summary>
    public string Text(IEnumerable<string> comment, string madeBy)
    {
        var text = new StringBuilder("{\n");
        foreach (string line in comment)
            text.Append("  // ").Append(line).Append('\n');
        text.Append("  // ").Append(madeBy).Append('\n');
        text.Append("  \"objects\": [\n");
        for (int i = 0; i < Objects.Count; i++)
        {
            if (i > 0)
                text.Append(",\n");
            text.Append("    ").Append(JsonLine.Write(Objects[i]));
        }
        text.Append("\n  ]\n}\n");
        return text.ToString();
    }
}
