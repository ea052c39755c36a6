namespace Engine;

/// <summary>
/// Marks a component that finds a partner on its own object (by class or interface) when it is created: an object
/// built from a scene or prefab file that carries the component but no partner of <see cref="Type"/> is a content
/// fault, found when the file is built.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class RequiresComponentAttribute(Type type) : Attribute
{
    /// <summary>The class or interface a component of the same object must be or implement.</summary>
    public Type Type { get; } = type;
}
