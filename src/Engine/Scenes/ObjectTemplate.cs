namespace Engine.Scenes;

/// <summary>A checked object entry of a file: a plain object with components, or an instance of a prefab.</summary>
internal sealed class ObjectTemplate(string id)
{
    public string Id { get; } = id;

    public ObjectSettings Settings { get; } = new();

    public string? ParentId { get; set; }

    public List<ComponentTemplate> Components { get; } = [];

    /// <summary>The prefab's content path for an instance, else null.</summary>
    public string? PrefabPath { get; set; }

    /// <summary>The instance's checked prefab; null for a plain object or when the prefab has faults.</summary>
    public SceneTemplate? Prefab { get; set; }

    public List<OverrideTemplate> Overrides { get; } = [];

    public bool IsInstance => PrefabPath is not null;

    /// <summary>An instance whose prefab could not be loaded (its faults are reported already).</summary>
    public bool IsBroken => IsInstance && Prefab is null;

    /// <summary>The components the built object will carry, in order.</summary>
    public IReadOnlyList<ComponentTemplate> EffectiveComponents =>
        IsInstance ? (IReadOnlyList<ComponentTemplate>?)Prefab?.Root?.EffectiveComponents ?? [] : Components;
}
