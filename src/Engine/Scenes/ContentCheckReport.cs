using Engine.Core;

namespace Engine.Scenes;

/// <summary>Where an <see cref="IContentCheck"/> reports: each fault is named with the file, the object's id and the field.</summary>
public sealed class ContentCheckReport
{
    private readonly List<ContentFault> faults;
    private readonly HashSet<ContentFault> seen;
    private string file = "";
    private string objectId = "";
    private string typeName = "";

    internal ContentCheckReport(List<ContentFault> faults, HashSet<ContentFault> seen)
    {
        this.faults = faults;
        this.seen = seen;
    }

    /// <summary>
    /// Whether the file being checked is a scene of the build. A prefab checked on its own may leave the
    /// references that only the scene placing it can give (a route point's next target) empty; a scene may not.
    /// </summary>
    public bool IsScene { get; private set; }

    /// <summary>
    /// Reports that the value of <paramref name="field"/> (its name in code) is wrong, and why; an empty field
    /// names the component as a whole (a partner it lacks on its object).
    /// </summary>
    public void Fault(string field, string problem)
    {
        ArgumentNullException.ThrowIfNull(field);
        var fault = new ContentFault(file, objectId, field.Length == 0 ? typeName : $"{typeName}.{field}", problem);
        if (seen.Add(fault))
        {
            faults.Add(fault);
        }
    }

    internal void Enter(string path, bool isScene, Component component)
    {
        file = path;
        IsScene = isScene;
        objectId = component.WorldObject.SourceId;
        typeName = component.GetType().Name;
    }
}
