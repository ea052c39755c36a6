using Engine.Core;

namespace Engine.Scenes;

/// <summary>Where an <see cref="IContentCheck"/> reports: each fault is named with the file, the object's id and the field.</summary>
public sealed class ContentCheckReport
{
    private readonly List<ContentFault> faults;
    private string file = "";
    private string objectId = "";
    private string typeName = "";

    internal ContentCheckReport(List<ContentFault> faults)
    {
        this.faults = faults;
    }

    /// <summary>
    /// Reports that the value of <paramref name="field"/> (its name in code) is wrong, and why; an empty field
    /// names the component as a whole (a partner it lacks on its object).
    /// </summary>
    public void Fault(string field, string problem)
    {
        ArgumentNullException.ThrowIfNull(field);
        var fault = new ContentFault(file, objectId, field.Length == 0 ? typeName : $"{typeName}.{field}", problem);
        if (!faults.Contains(fault))
        {
            faults.Add(fault);
        }
    }

    internal void Enter(string path, Component component)
    {
        file = path;
        objectId = component.WorldObject.SourceId;
        typeName = component.GetType().Name;
    }
}
