using Engine.Core;

namespace Engine.Scenes;

/// <summary>Where an <see cref="IContentCheck"/> reports: each fault is named with the file, the object's id and the field.</summary>
public sealed class ContentCheckReport
{
    private readonly List<ContentFault> faults;
    private readonly HashSet<ContentFault> seen;
    private readonly Dictionary<Type, object> shared = [];
    private readonly List<Deferred> later = [];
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

    /// <summary>
    /// The one <typeparamref name="T"/> of this run of the check, made at the first ask: where checks of
    /// different files gather what a check that spans the build needs (the controllers the players run, say).
    /// </summary>
    public T Shared<T>()
        where T : class, new()
    {
        if (!shared.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            shared.Add(typeof(T), value);
        }

        return (T)value;
    }

    /// <summary>
    /// Runs <paramref name="check"/> once every file has been checked, in the order asked, with its faults named
    /// at the file, object and component that asked: for a value that must agree with something another file
    /// holds (gathered in <see cref="Shared{T}"/>).
    /// </summary>
    public void Later(Action<ContentCheckReport> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        later.Add(new Deferred(file, IsScene, objectId, typeName, check));
    }

    internal void Enter(string path, bool isScene, Component component)
    {
        file = path;
        IsScene = isScene;
        objectId = component.WorldObject.SourceId;
        typeName = component.GetType().Name;
    }

    // A later check may ask for another; that one runs too.
    internal void RunLater()
    {
        for (var i = 0; i < later.Count; i++)
        {
            var each = later[i];
            (file, IsScene, objectId, typeName) = (each.File, each.IsScene, each.ObjectId, each.TypeName);
            each.Check(this);
        }

        later.Clear();
    }

    private readonly record struct Deferred(string File, bool IsScene, string ObjectId, string TypeName, Action<ContentCheckReport> Check);
}
