/*
 * Finds by reflection the marked fields and properties of a type, then reads and writes them on
 * any instance through one interface. Of walks the type and its bases once and caches the table by
 * member name, exact case. Each entry wraps either a field or a property. A member that cannot be
 * set stays in the table with its Problem filled in, so check that before calling SetValue.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>A field or property marked <see cref="EditorFieldAttribute"/>, found by reflection once per type.</summary>
internal sealed class EditorMember
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Shared across threads; Of hands out the cached dictionary itself, so callers must not change
    /// it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, EditorMember>> Cache = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private EditorMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        Required = field.GetCustomAttribute<EditorFieldAttribute>()?.Required ?? false;
        Problem = field.IsInitOnly ? $"'{field.Name}' is read-only and cannot be an editor field" : null;
    }

    private EditorMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Required = property.GetCustomAttribute<EditorFieldAttribute>(inherit: true)?.Required ?? false;
        // An indexer has both accessors yet still fails here, because GetValue and SetValue pass
        // no index.
        Problem = property.SetMethod is null || property.GetMethod is null || property.GetIndexParameters().Length > 0
            ? $"'{property.Name}' needs a getter and a setter to be an editor field"
            : null;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Marked <see cref="EditorFieldAttribute.Required"/>: a built object must hold a value here.</summary>
    public bool Required { get; }

    /// <summary>Why a file cannot set this member (a marking mistake in code), or null.</summary>
    public string? Problem { get; }

    /// <summary>The editor members of <paramref name="type"/> and its base classes by name (the most derived wins).</summary>
    public static Dictionary<string, EditorMember> Of(Type type) => Cache.GetOrAdd(type, Find);

    public object? GetValue(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>
    /// When the target is a boxed struct, this changes the box only, so the caller must store the
    /// box back where it came from.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }

    private static Dictionary<string, EditorMember> Find(Type type)
    {
        var members = new Dictionary<string, EditorMember>(StringComparer.Ordinal);
        // Reflection on a derived type leaves out its bases' private fields, so each level is
        // asked for its own members.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var each in t.GetFields(Declared))
            {
                if (each.IsDefined(typeof(EditorFieldAttribute), inherit: false))
                {
                    // The walk starts at the most derived type and TryAdd keeps the first entry:
                    // if both B and its base A mark "speed", B's is kept.
                    members.TryAdd(each.Name, new EditorMember(each));
                }
            }

            foreach (var each in t.GetProperties(Declared))
            {
                if (each.IsDefined(typeof(EditorFieldAttribute), inherit: true))
                {
                    members.TryAdd(each.Name, new EditorMember(each));
                }
            }
        }

        return members;
    }
}
