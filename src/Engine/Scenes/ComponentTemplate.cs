namespace Engine.Scenes;

/// <summary>
/// A checked component entry: the class to add (or, in an override, the class or interface to look up), its
/// optional id and enabled flag, and its field values.
/// </summary>
internal sealed class ComponentTemplate(Type type)
{
    public Type Type { get; } = type;

    public string? Id { get; set; }

    public bool? Enabled { get; set; }

    public List<FieldAssignment> Fields { get; } = [];
}
