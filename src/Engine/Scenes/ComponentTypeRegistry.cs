using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Resolves the type names used in scene files ("MeshRenderer", "Game.Gameplay.Zones.ZoneSystem") to the
/// component classes and interfaces of the registered assemblies. The engine's own assembly is always
/// registered; the game registers its assembly at start-up. A short name carried by two types is a fault when a
/// file uses it; the full name then tells them apart.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = [];

    /// <summary>Creates a registry holding the engine's component classes and interfaces.</summary>
    public ComponentTypeRegistry()
    {
        AddAssembly(typeof(Component).Assembly);
    }

    /// <summary>
    /// Registers every component class and every interface of <paramref name="assembly"/> (public or not);
    /// registering an assembly twice does nothing.
    /// </summary>
    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!assemblies.Add(assembly))
        {
            return;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var type in types)
        {
            if (type is not null && IsNameable(type))
            {
                Add(type);
            }
        }
    }

    /// <summary>Registers one more type (a component class or an interface) under its short and full names.</summary>
    public void Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsNameable(type))
        {
            throw new ArgumentException($"'{type.FullName}' is neither a component class nor an interface.", nameof(type));
        }

        if (!byName.TryGetValue(type.Name, out var list))
        {
            list = [];
            byName[type.Name] = list;
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }

        byFullName[FullName(type)] = type;
    }

    /// <summary>
    /// Finds the type whose full name is <paramref name="name"/>, else the one type with that short name;
    /// otherwise returns false with the reason in <paramref name="problem"/> (unknown, or a short name shared by
    /// several types).
    /// </summary>
    public bool TryResolve(string name, out Type type, out string problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (byFullName.TryGetValue(name, out var exact))
        {
            type = exact;
            problem = "";
            return true;
        }

        type = typeof(Component);
        if (!byName.TryGetValue(name, out var list))
        {
            problem = $"unknown component type '{name}'";
            return false;
        }

        if (list.Count > 1)
        {
            var names = new List<string>(list.Count);
            foreach (var each in list)
            {
                names.Add(FullName(each));
            }

            names.Sort(StringComparer.Ordinal);
            problem = $"the type name '{name}' is ambiguous ({string.Join(", ", names)}): use the full name";
            return false;
        }

        type = list[0];
        problem = "";
        return true;
    }

    private static string FullName(Type type) => type.FullName ?? type.Name;

    private static bool IsNameable(Type type) =>
        !type.ContainsGenericParameters
        && !type.Name.Contains('<', StringComparison.Ordinal)
        && (type.IsInterface || typeof(Component).IsAssignableFrom(type));
}
