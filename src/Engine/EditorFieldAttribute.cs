namespace Engine;

/// <summary>
/// Marks a field or property (private ones included) whose value a scene file may set. Scene files address it
/// by its name in code, exactly as written. <see cref="Required"/> marks a reference the component cannot work
/// without: a scene or prefab that leaves it empty is a content fault, found when the file is built.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class EditorFieldAttribute : Attribute
{
    /// <summary>
    /// The object cannot work without this reference: the content check reports it when a file leaves it empty
    /// (null), rather than the game meeting a null reference at play time.
    /// </summary>
    public bool Required { get; set; }
}
