using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Builds one copy of a checked file. Every object is made inactive first, so nothing runs while fields are set;
/// the active flags are applied at the end, a spawned prefab's root last (which creates and enables the copy).
/// </summary>
internal sealed class SceneBuilder
{
    private static readonly ConcurrentDictionary<Type, RequiresComponentAttribute[]> requiredPartners = new();
    private readonly Scene scene;
    private readonly List<(WorldObject Obj, bool Active)> flags = [];
    private readonly List<PendingFields> pending = [];
    private readonly List<WorldObject> created = [];
    private readonly List<(WorldObject Obj, string File, string Label)> labels = [];
    private string topFile = "";

    private SceneBuilder(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Builds the objects of a scene file in a scene that is still loading.</summary>
    public static void BuildScene(SceneTemplate template, Scene scene)
    {
        var builder = new SceneBuilder(scene);
        try
        {
            builder.topFile = template.File;
            builder.BuildFile(template, new SceneFileScope(), "");
            builder.SetFields();
            builder.CheckRequirements();
        }
        catch
        {
            builder.DestroyCreated();
            throw;
        }

        builder.ApplyFlags(null);
    }

    /// <summary>Builds and activates a copy of a prefab; its root goes under <paramref name="parent"/> (local pose kept) or at a world pose.</summary>
    public static WorldObject BuildPrefab(SceneTemplate template, Scene scene, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var builder = new SceneBuilder(scene);
        WorldObject root;
        try
        {
            builder.topFile = template.File;
            root = builder.BuildFile(template, new SceneFileScope(), "").Root!;
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            builder.SetFields();
            builder.CheckRequirements();
        }
        catch
        {
            builder.DestroyCreated();
            throw;
        }

        builder.ApplyFlags(root);
        return root;
    }

    // `prefix` is the path of instance ids leading into this file, so each object learns the id a fault names it by.
    private SceneFileScope BuildFile(SceneTemplate template, SceneFileScope scope, string prefix)
    {
        foreach (var entry in template.Objects)
        {
            WorldObject obj;

            // The label of the object in the outermost file: a prefab's root is its instance there.
            var label = prefix.Length > 0 && ReferenceEquals(entry, template.Root) ? prefix[..^1] : prefix + entry.Id;
            if (entry.IsInstance)
            {
                var inner = BuildFile(entry.Prefab!, new SceneFileScope(), label + "/");
                scope.Instances[entry.Id] = inner;
                obj = inner.Root!;
                obj.SourceId = prefix + entry.Id;
                Apply(entry.Settings, obj);
            }
            else
            {
                obj = scene.CreateObject(entry.Settings.Name ?? entry.Id);
                obj.SourceId = prefix + entry.Id;
                obj.SetActive(false);
                created.Add(obj);
                labels.Add((obj, template.File, label));
                entry.Settings.Apply(obj);
                flags.Add((obj, entry.Settings.Active ?? true));
                for (var i = 0; i < entry.Components.Count; i++)
                {
                    var each = entry.Components[i];
                    var component = Add(obj, each.Type, template.File, entry.Id, i);
                    if (each.Enabled == false)
                    {
                        component.Enabled = false;
                    }

                    if (each.Id is not null)
                    {
                        scope.Components[each.Id] = component;
                    }

                    if (each.Fields.Count > 0)
                    {
                        pending.Add(new PendingFields(component, each.Fields, scope, template.File, entry.Id));
                    }
                }
            }

            scope.Objects[entry.Id] = obj;
        }

        foreach (var entry in template.Objects)
        {
            if (entry.ParentId is not null)
            {
                // the file was checked for parent loops
                scope.Objects[entry.Id].Transform.SetParentKnownAcyclic(scope.ResolveObject(entry.ParentId)!.Transform, worldPositionStays: false);
            }
        }

        scope.Root = template.Root is null ? null : scope.Objects[template.Root.Id];
        foreach (var entry in template.Objects)
        {
            if (entry.Overrides.Count > 0)
            {
                ApplyOverrides(entry, scope, template.File);
            }
        }

        return scope;
    }

    private void ApplyOverrides(ObjectTemplate entry, SceneFileScope scope, string file)
    {
        var inner = scope.Instances[entry.Id];
        foreach (var each in entry.Overrides)
        {
            var target = each.Target is null ? inner.Root! : inner.ResolveObject(each.Target)!;
            Apply(each.Settings, target);
            foreach (var change in each.Components)
            {
                var component = target.GetComponent(change.Type)!;
                if (change.Enabled is { } enabled)
                {
                    component.Enabled = enabled;
                }

                if (change.Fields.Count > 0)
                {
                    pending.Add(new PendingFields(component, change.Fields, scope, file, each.Label));
                }
            }
        }
    }

    private void Apply(ObjectSettings settings, WorldObject obj)
    {
        settings.Apply(obj);
        if (settings.Active is { } active)
        {
            flags.Add((obj, active));
        }
    }

    private static Component Add(WorldObject obj, Type type, string file, string id, int index)
    {
        try
        {
            return obj.AddComponent(type);
        }
        catch (TargetInvocationException e)
        {
            throw new SceneLoadException([new ContentFault(file, id, $"components[{index}]", $"creating the {type.Name} failed: {e.InnerException?.Message ?? e.Message}")]);
        }
    }

    private void SetFields()
    {
        foreach (var each in pending)
        {
            each.Apply();
        }
    }

    // Required references and partners, read from the marks on the component classes once every value is set:
    // the file that holds the whole object (the scene, or the spawned prefab) names it.
    private void CheckRequirements()
    {
        List<ContentFault>? faults = null;
        foreach (var (obj, _, label) in labels)
        {
            foreach (var component in obj.Components)
            {
                var type = component.GetType();
                foreach (var mark in RequiredPartners(type))
                {
                    if (obj.GetComponent(mark.Type) is null)
                    {
                        (faults ??= []).Add(new ContentFault(topFile, label, type.Name, $"{type.Name} needs a {mark.Type.Name} on the same object"));
                    }
                }

                foreach (var member in EditorMember.Of(type).Values)
                {
                    if (!member.Required)
                    {
                        continue;
                    }

                    var value = member.GetValue(component);
                    if (value is null || value is System.Collections.ICollection { Count: 0 })
                    {
                        (faults ??= []).Add(new ContentFault(topFile, label, $"{type.Name}.{member.Name}", value is null ? "required, but not set" : "required, but empty"));
                    }
                }
            }
        }

        if (faults is not null)
        {
            throw new SceneLoadException(faults);
        }
    }

    // Read once per type: asking reflection for the marks of every component of every spawned copy costs more
    // than the rest of the check.
    private static RequiresComponentAttribute[] RequiredPartners(Type type) =>
        requiredPartners.GetOrAdd(type, static t => [.. t.GetCustomAttributes<RequiresComponentAttribute>(inherit: true)]);

    private void DestroyCreated()
    {
        foreach (var obj in created)
        {
            scene.Runtime.Lifecycle.DestroyNow(obj);
        }
    }

    /// <summary>Applies the active flags, a spawned root's last: only then do the copy's callbacks run.</summary>
    private void ApplyFlags(WorldObject? spawnedRoot)
    {
        var rootActive = true;
        foreach (var (obj, active) in flags)
        {
            if (ReferenceEquals(obj, spawnedRoot))
            {
                rootActive = active;
            }
            else
            {
                obj.SetActive(active);
            }
        }

        spawnedRoot?.SetActive(rootActive);
    }

    private sealed class PendingFields(Component component, List<FieldAssignment> fields, SceneFileScope scope, string file, string objectLabel)
    {
        public void Apply()
        {
            foreach (var field in fields)
            {
                try
                {
                    field.Apply(component, scope);
                }
                catch (TargetInvocationException e)
                {
                    throw new SceneLoadException([new ContentFault(file, objectLabel, field.Label, $"setting it failed: {e.InnerException?.Message ?? e.Message}")]);
                }
                catch (ArgumentException e)
                {
                    throw new SceneLoadException([new ContentFault(file, objectLabel, field.Label, $"setting it failed: {e.Message}")]);
                }
            }
        }
    }
}
