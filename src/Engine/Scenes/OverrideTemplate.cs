namespace Engine.Scenes;

/// <summary>A checked override of a prefab instance: the target's id path inside the prefab (null: its root) and what changes.</summary>
internal sealed class OverrideTemplate(string? target, string label)
{
    public string? Target { get; } = target;

    /// <summary>"instance" or "instance/target", as fault messages name the object.</summary>
    public string Label { get; } = label;

    public ObjectSettings Settings { get; } = new();

    public List<ComponentTemplate> Components { get; } = [];
}
