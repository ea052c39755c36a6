namespace Engine.Core;

/// <summary>
/// A thing in a scene: a name, an active flag, a layer, a transform and an ordered list of components.
/// A world object is active in the hierarchy when it and all its ancestors are active and its scene has
/// finished loading; only then do its components receive callbacks.
/// </summary>
public sealed class WorldObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    internal WorldObject(Runtime runtime, Scene scene, string name)
    {
        Runtime = runtime;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine instance this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene that owns this object; it is destroyed with the scene.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's name (not unique).</summary>
    public string Name { get; set; }

    /// <summary>An optional label (e.g. "Player") that lookups may use.</summary>
    public string Tag { get; set; } = "";

    /// <summary>
    /// The id the object has in the file it was built from, after the ids of the prefab instances that lead to it
    /// ("player/head"), as content faults name it; empty for an object made in code.
    /// </summary>
    public string SourceId { get; internal set; } = "";

    /// <summary>Position, rotation, scale and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            var clamped = Math.Clamp(value, 0, 31);
            if (clamped == layer)
            {
                return;
            }

            layer = clamped;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Layer"/> changes (physics listens to refresh its filters).</summary>
    public event Action<WorldObject>? LayerChanged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, under active ancestors, in a loaded scene, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || !Scene.IsActivated)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.WorldObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True once the object has been destroyed at the end of a frame; it then counts as gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object and its descendants.</summary>
    public void SetActive(bool value)
    {
        if (value == activeSelf || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime.Lifecycle.HierarchyChanged(this, wasActive);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a type known at run time (scene loading).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    /// <summary>The first component that is or implements <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsRemoved)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsRemoved)
            {
                return components[i];
            }
        }

        return null;
    }

    /// <summary>Adds every component that is or implements <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsRemoved)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).WorldObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Collects matching components on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            GetComponents(results);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).WorldObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first matching component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.WorldObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys the object and its descendants at the end of the current frame. Until then it still answers
    /// lookups; afterwards <see cref="IsDestroyed"/> is true.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        IsDestroyPending = true;
        Runtime.Lifecycle.QueueDestroy(this);
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal List<Component> ComponentList => components;

    internal void OnParentChanged()
    {
        var root = Transform.Parent?.WorldObject.Scene;
        if (root is not null && !ReferenceEquals(root, Scene))
        {
            MoveToScene(root);
        }
    }

    private void MoveToScene(Scene scene)
    {
        Scene.Remove(this);
        Scene = scene;
        scene.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).WorldObject.MoveToScene(scene);
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Bind(this);
        components.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
    }
}
