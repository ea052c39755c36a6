namespace Engine.Scenes;

/// <summary>A scene or prefab file read and checked completely; building a copy of it cannot meet a content fault.</summary>
internal sealed class SceneTemplate(string file)
{
    public string File { get; } = file;

    public List<ObjectTemplate> Objects { get; } = [];

    public Dictionary<string, ObjectTemplate> ById { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, (ObjectTemplate Owner, ComponentTemplate Component)> ComponentIds { get; } = new(StringComparer.Ordinal);

    /// <summary>The one object without a parent (prefabs only).</summary>
    public ObjectTemplate? Root { get; set; }
}
