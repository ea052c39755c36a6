/*
 * Turns the JSON of a scene or prefab file into templates, adding each problem to a shared fault
 * list instead of stopping at the first. CompileFile normalizes, reads and parses one file, and
 * ReadFile walks it in passes: objects with their ids, then parents, then component fields, then
 * overrides. A prefab named by an instance is compiled at once, by recursion through
 * GetPrefabTemplate, while a prefab named by a field is handed out empty and queued. Both public
 * entry points therefore compile first, drain that queue next and call Finish last, which decides
 * from the fault list whether the result stands.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Reads scene and prefab files into checked templates. One compiler serves one load: it collects every fault
/// of the file and of the prefabs it uses, detects prefabs that contain themselves, and checks prefabs named by
/// fields once the file itself is read (a prefab may name the prefab that contains it).
/// </summary>
internal sealed partial class SceneFileCompiler
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly SceneFileLoader loader;
    /// <summary>
    /// The caller's list, which Finish tests for being empty, so it must be empty when the load
    /// starts: a fault already in it would make a sound file come back as null.
    /// </summary>
    private readonly List<ContentFault> faults;
    /// <summary>
    /// Normalized paths of the prefabs being compiled right now, outermost first. GetPrefabTemplate
    /// pushes before it compiles and pops after, so finding a file here means that it is being used
    /// from inside itself.
    /// </summary>
    private readonly List<string> nesting = [];
    /// <summary>
    /// Normalized paths of prefabs this load could not compile. A later use is counted in
    /// faultyUses instead of compiling the file, and listing its faults, a second time.
    /// </summary>
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    /// <summary>
    /// Prefabs handed to fields whose Template is not set yet, by normalized path.
    /// GetPrefabTemplate takes the entry out and fills that same object, so fields that already
    /// hold it see the finished prefab.
    /// </summary>
    private readonly Dictionary<string, Prefab> pendingPrefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Files to compile once the main file is read. An entry may be out of date by then, because an
    /// instance can cause the same file to be compiled earlier; DrainDeferred checks for that.
    /// </summary>
    private readonly Queue<string> deferred = new();

    // The prefabs this load put in the loader's cache: a load that ends with faults takes them out again, since
    // one of them may hold an instance or a field whose prefab turned out faulty.
    private readonly List<string> cached = [];

    // Uses of a prefab already found faulty in this load (its faults are listed once, at its first use): a file
    // that uses one is faulty too, so it is not cached and what names its objects is not checked further.
    private int faultyUses;

    public SceneFileCompiler(SceneFileLoader loader, List<ContentFault> faults)
    {
        this.loader = loader;
        this.faults = faults;
    }

    /// <summary>The checked scene file, or null with its faults added.</summary>
    public SceneTemplate? CompileScene(string path)
    {
        var template = CompileFile(path, isPrefab: false);
        // Prefabs named by fields can still add faults here, so a template that came back non-null
        // is not yet accepted: Finish has to run after this.
        DrainDeferred();
        return Finish() ? template : null;
    }

    /// <summary>The checked prefab (cached by the loader), or null with its faults added.</summary>
    public Prefab? CompilePrefab(string path)
    {
        // The empty object id marks a prefab asked for by code, so a bad or missing path is
        // reported against the file itself and not against a "prefab" key.
        var template = GetPrefabTemplate(path, path, "");
        DrainDeferred();
        // The lookup uses template.File because the cache is keyed by the normalized path, which
        // can differ from the path passed in. Finish comes first in the condition so that it runs,
        // and cleans the cache after faults, even when the template is null.
        return Finish() && template is not null && loader.TryGetPrefab(template.File, out var prefab) ? prefab : null;
    }

    // Whether the load is sound; when it is not, nothing it checked stays cached.
    private bool Finish()
    {
        if (faults.Count == 0)
        {
            return true;
        }

        foreach (var file in cached)
        {
            loader.RemovePrefab(file);
        }

        return false;
    }

    private void Fault(string file, string obj, string field, string problem) =>
        faults.Add(new ContentFault(file, obj, field, problem));

    /// <summary>
    /// Reads one file from path to template. Null means that the fault list or faultyUses grew
    /// during the call; GetPrefabTemplate and the per-file check at the end rely on that, so a new
    /// early return must add a fault too.
    /// </summary>
    private SceneTemplate? CompileFile(string path, bool isPrefab)
    {
        if (!ContentPath.TryNormalize(path, out var file, out var problem))
        {
            Fault(path, "", "", problem);
            return null;
        }

        string text;
        try
        {
            // Only I/O and access errors become faults; any other exception leaves the compiler.
            // The two "not found" types are kinds of IOException, so they are caught here and
            // given a plainer message.
            text = loader.Assets.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fault(file, "", "", e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message);
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            Fault(file, "", "", $"not valid JSON: {JsonText.OneLine(e.Message)}");
            return null;
        }

        // The JsonElement values that ReadFile collects for its later passes read from this
        // document's memory, so all passes must end before it is disposed.
        using (document)
        {
            // Checked before anything is read, because JsonElement.GetString throws on an escaped
            // lone surrogate and the reading code below has no catch for that.
            if (JsonText.FindBadText(document.RootElement) is { } place)
            {
                Fault(file, "", place, "holds an escape that is not text (a lone surrogate) or bytes that are not UTF-8");
                return null;
            }

            // Soundness is judged by growth, since the list may already hold faults of other
            // files. With 2 faults before and 3 after, this file is dropped, also when the third
            // came from a prefab compiled during ReadFile. The second counter catches the use of a
            // prefab that failed earlier, which adds no fault.
            var before = faults.Count;
            var usesBefore = faultyUses;
            var template = new SceneTemplate(file);
            ReadFile(template, document.RootElement, isPrefab);
            return faults.Count == before && faultyUses == usesBefore ? template : null;
        }
    }

    /// <summary>
    /// Fills the template in passes, because an entry may refer to an id that stands further down
    /// in the list. Faults do not end the passes, so one run reports as many problems as it can.
    /// </summary>
    private void ReadFile(SceneTemplate t, JsonElement root, bool isPrefab)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fault(t.File, "", "", "the file must be a JSON object with an \"objects\" list");
            return;
        }

        JsonElement? objects = null;
        foreach (var key in Keys(t, "", "", root))
        {
            if (key.Name == "objects")
            {
                objects = key.Value;
            }
            else
            {
                Fault(t.File, "", key.Name, "unknown key (a file has only \"objects\")");
            }
        }

        if (objects is not { ValueKind: JsonValueKind.Array } list)
        {
            Fault(t.File, "", "objects", "the file needs an \"objects\" list");
            return;
        }

        // Work put off until every object entry is read: component fields and instance overrides,
        // each with the template it belongs to and its unread JSON.
        var componentFields = new List<(ComponentTemplate Component, string Object, JsonElement Fields)>();
        var overrides = new List<(ObjectTemplate Instance, JsonElement Overrides)>();
        var index = 0;
        foreach (var each in list.EnumerateArray())
        {
            // The index grows for faulty entries too, so "objects[3]" in a fault is the fourth
            // entry of the list as written.
            ReadObject(t, each, index++, componentFields, overrides);
        }

        // Compared after CheckParents to learn whether the parent links themselves added faults,
        // apart from faults found while reading objects.
        var beforeParents = faults.Count;
        CheckParents(t);
        var parentsSound = faults.Count == beforeParents;
        foreach (var (component, obj, fields) in componentFields)
        {
            component.Fields.AddRange(CompileMembers(t, obj, component.Type.Name, component.Type, fields));
        }

        foreach (var (instance, entries) in overrides)
        {
            ReadOverrides(t, instance, entries);
        }

        // The root count means little after parent faults: CheckParents clears a parent it cannot
        // accept, so a child with a mistyped parent would look like a second root. Objects in a
        // loop keep their parents, so a file made only of a loop would seem to have no root.
        if (!isPrefab || !parentsSound)
        {
            return;
        }

        var roots = new List<ObjectTemplate>();
        foreach (var each in t.Objects)
        {
            if (each.ParentId is null)
            {
                roots.Add(each);
            }
        }

        if (roots.Count == 1)
        {
            // Set only when there is exactly one root. Any other count adds a fault and the
            // template is dropped, which is why ReadOverrides can use the Root of a compiled
            // prefab without a null check.
            t.Root = roots[0];
        }
        else
        {
            Fault(t.File, "", "", roots.Count == 0
                ? "a prefab needs one root object (one without a parent); it has none"
                : $"a prefab needs one root object (one without a parent); it has {roots.Count}: {string.Join(", ", roots.Select(r => r.Id))}");
        }
    }

    /// <summary>
    /// Reads one entry of the "objects" list. The id is read before the other keys so that their
    /// faults can name the object; until then a fault names the position in the list. An entry
    /// without a usable id is skipped whole, so its other keys are not checked.
    /// </summary>
    private void ReadObject(
        SceneTemplate t,
        JsonElement el,
        int index,
        List<(ComponentTemplate, string, JsonElement)> componentFields,
        List<(ObjectTemplate, JsonElement)> overrides)
    {
        var where = $"objects[{index}]";
        if (el.ValueKind != JsonValueKind.Object)
        {
            Fault(t.File, where, "", "an object entry must be a JSON object");
            return;
        }

        if (!el.TryGetProperty("id", out var idElement) || idElement.ValueKind != JsonValueKind.String
            || idElement.GetString() is not { Length: > 0 } id)
        {
            Fault(t.File, where, "id", "every object needs an \"id\" text");
            return;
        }

        if (!CheckNewId(t, id, where))
        {
            return;
        }

        var entry = new ObjectTemplate(id);
        // Found before the loop because it decides which keys are allowed, and keys may come in
        // any order: "components" written ahead of "prefab" must still be refused.
        var isInstance = el.TryGetProperty("prefab", out _);
        foreach (var key in Keys(t, id, "", el))
        {
            if (key.Name == "id" || ReadSetting(t, id, key, entry.Settings))
            {
                continue;
            }

            switch (key.Name)
            {
                case "parent":
                    if (key.Value.ValueKind == JsonValueKind.String && key.Value.GetString() is { Length: > 0 } parent)
                    {
                        entry.ParentId = parent;
                    }
                    else if (key.Value.ValueKind != JsonValueKind.Null)
                    {
                        Fault(t.File, id, "parent", "expects the id of the parent object");
                    }

                    break;
                case "components" when !isInstance:
                    ReadComponents(t, entry, key.Value, componentFields);
                    break;
                case "prefab":
                    if (key.Value.ValueKind != JsonValueKind.String)
                    {
                        Fault(t.File, id, "prefab", "expects the prefab's content path");
                        entry.PrefabPath = "";
                        break;
                    }

                    entry.PrefabPath = key.Value.GetString()!;
                    // Compiles the prefab now if it is not cached, which may recurse through
                    // further instances. The result is null when the prefab is faulty, and later
                    // passes then skip checks that would need its contents.
                    entry.Prefab = GetPrefabTemplate(entry.PrefabPath, t.File, id);
                    break;
                case "overrides" when isInstance:
                    // Put off because "overrides" may stand before "prefab" in the entry, and its
                    // targets can only be looked up once the prefab is loaded.
                    overrides.Add((entry, key.Value));
                    break;
                default:
                    Fault(t.File, id, key.Name, isInstance
                        ? "unknown key for a prefab instance (id, prefab, name, active, layer, tag, parent, transform, overrides)"
                        : "unknown key for an object (id, name, active, layer, tag, parent, transform, components; or prefab)");
                    break;
            }
        }

        if (!isInstance)
        {
            // A plain object without a name takes its id as name. For an instance Name stays null,
            // which keeps "no name given" apart from a name set in the file.
            entry.Settings.Name ??= id;
        }

        t.Objects.Add(entry);
        t.ById[id] = entry;
    }

    /// <summary>
    /// Checks an id for an object or a component. Both maps are searched because a path without '/'
    /// can name either kind. A '/' is refused since TryResolve splits there: an id "a/b" would be
    /// looked up as "b" inside the instance "a".
    /// </summary>
    private bool CheckNewId(SceneTemplate t, string id, string where)
    {
        if (id.Contains('/', StringComparison.Ordinal))
        {
            Fault(t.File, where, "id", $"the id '{id}' contains '/', which separates the ids of a path");
            return false;
        }

        if (t.ById.ContainsKey(id) || t.ComponentIds.ContainsKey(id))
        {
            Fault(t.File, where, "id", $"the id '{id}' is used twice in the file");
            return false;
        }

        return true;
    }

    /// <summary>Reads one of the keys shared by objects, instances and overrides; false when the key is not one of them.</summary>
    private bool ReadSetting(SceneTemplate t, string obj, JsonProperty key, ObjectSettings settings)
    {
        var value = key.Value;
        switch (key.Name)
        {
            case "name":
                if (value.ValueKind == JsonValueKind.String)
                {
                    settings.Name = value.GetString();
                }
                else
                {
                    Fault(t.File, obj, "name", "expects a text");
                }

                // True even after a fault: the result says that the key was recognized, not that
                // its value was good. Returning false would make the caller report the same key
                // again as unknown.
                return true;
            case "tag":
                if (value.ValueKind == JsonValueKind.String)
                {
                    settings.Tag = value.GetString();
                }
                else
                {
                    Fault(t.File, obj, "tag", "expects a text");
                }

                return true;
            case "active":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    settings.Active = value.GetBoolean();
                }
                else
                {
                    Fault(t.File, obj, "active", "expects true or false");
                }

                return true;
            case "layer":
                // The order of the tests matters: TryGetInt32 throws on a value that is not a
                // number, and returns false for 2.5 or for a number too large for an int. So 31
                // passes, while 32, -1, 2.5 and "3" all end in the fault.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and <= 31)
                {
                    settings.Layer = layer;
                }
                else
                {
                    Fault(t.File, obj, "layer", $"{Raw(value)} is not a layer from 0 to 31");
                }

                return true;
            case "transform":
                ReadTransform(t, obj, value, settings);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Sets only the parts that are given and readable. A part that is left out keeps its setting
    /// untouched, so an override can change the position alone.
    /// </summary>
    private void ReadTransform(SceneTemplate t, string obj, JsonElement el, ObjectSettings settings)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Fault(t.File, obj, "transform", "expects { \"position\": [x, y, z], \"rotation\": [x, y, z], \"scale\": [x, y, z] }");
            return;
        }

        foreach (var key in Keys(t, obj, "transform", el))
        {
            var label = "transform." + key.Name;
            if (key.Name is not ("position" or "rotation" or "scale"))
            {
                Fault(t.File, obj, label, "unknown key (a transform has position, rotation and scale)");
                continue;
            }

            var xyz = new float[3];
            if (!TryReadNumbers(key.Value, xyz))
            {
                Fault(t.File, obj, label, $"{Raw(key.Value)} is not a list of three numbers [x, y, z]");
                continue;
            }

            var vector = new System.Numerics.Vector3(xyz[0], xyz[1], xyz[2]);
            switch (key.Name)
            {
                case "position": settings.Position = vector; break;
                // Rotation is written in degrees around three axes and converted here, unlike
                // position and scale, which are stored as read.
                case "rotation": settings.Rotation = FromEulerDegrees(vector); break;
                // Only "scale" can reach this case, since other names were turned away above; a
                // new transform key needs a case of its own as well as a place in that test.
                default: settings.Scale = vector; break;
            }
        }
    }

    /// <summary>
    /// Creates a ComponentTemplate for each entry whose type can be used, in file order. The type
    /// is settled before the other keys, because the template is built from it; an entry without a
    /// usable type is skipped, so its id is not registered and its fields are not checked.
    /// </summary>
    private void ReadComponents(SceneTemplate t, ObjectTemplate entry, JsonElement el, List<(ComponentTemplate, string, JsonElement)> componentFields)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            Fault(t.File, entry.Id, "components", "expects a list of components");
            return;
        }

        var index = 0;
        foreach (var each in el.EnumerateArray())
        {
            var label = $"components[{index++}]";
            if (each.ValueKind != JsonValueKind.Object)
            {
                Fault(t.File, entry.Id, label, "a component entry must be a JSON object");
                continue;
            }

            if (ResolveTypeKey(t, entry.Id, label, each) is not { } type)
            {
                continue;
            }

            if (type.IsInterface || type.IsAbstract || !typeof(Component).IsAssignableFrom(type))
            {
                Fault(t.File, entry.Id, label + ".type", $"'{type.Name}' is {(type.IsInterface ? "an interface" : "an abstract class")}: name a component class");
                continue;
            }

            // An abstract class has been refused already, so this concerns concrete classes that
            // can only be built with arguments.
            if (type.GetConstructor(Type.EmptyTypes) is null)
            {
                Fault(t.File, entry.Id, label + ".type", $"'{type.Name}' has no public constructor without parameters");
                continue;
            }

            var component = new ComponentTemplate(type);
            foreach (var key in Keys(t, entry.Id, label, each))
            {
                switch (key.Name)
                {
                    case "type":
                        break;
                    case "id":
                        if (key.Value.ValueKind != JsonValueKind.String || key.Value.GetString() is not { Length: > 0 } id)
                        {
                            Fault(t.File, entry.Id, label + ".id", "expects a text");
                        }
                        else if (CheckNewId(t, id, entry.Id))
                        {
                            component.Id = id;
                            // Keeps the owner beside the component, so that a path naming the
                            // component also yields its object.
                            t.ComponentIds[id] = (entry, component);
                        }

                        break;
                    case "enabled":
                        ReadEnabled(t, entry.Id, label, key.Value, component);
                        break;
                    case "fields":
                        // Fields wait until all objects are read and parents are checked. The
                        // object id goes along for use in fault messages.
                        componentFields.Add((component, entry.Id, key.Value));
                        break;
                    default:
                        Fault(t.File, entry.Id, $"{label}.{key.Name}", "unknown key for a component (type, id, enabled, fields)");
                        break;
                }
            }

            entry.Components.Add(component);
        }
    }

    private void ReadEnabled(SceneTemplate t, string obj, string label, JsonElement value, ComponentTemplate component)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            component.Enabled = value.GetBoolean();
        }
        else
        {
            Fault(t.File, obj, label + ".enabled", "expects true or false");
        }
    }

    private Type? ResolveTypeKey(SceneTemplate t, string obj, string label, JsonElement el)
    {
        if (!el.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            Fault(t.File, obj, label + ".type", "every component entry needs a \"type\" name");
            return null;
        }

        if (!loader.Types.TryResolve(typeElement.GetString()!, out var type, out var problem))
        {
            Fault(t.File, obj, label + ".type", problem);
            return null;
        }

        return type;
    }

    /// <summary>
    /// Works in two steps: first each parent path must resolve to an object, then the remaining
    /// links are searched for loops. A rejected parent is set to null, so the second step meets
    /// only links that resolve.
    /// </summary>
    private void CheckParents(SceneTemplate t)
    {
        foreach (var entry in t.Objects)
        {
            if (entry.ParentId is null)
            {
                continue;
            }

            if (!TryResolve(t, entry.ParentId, out _, out var component, out var broken, out var problem))
            {
                // A path into an instance whose prefab failed adds no fault here: that failure has
                // already made this file faulty, and a message about the path would only repeat
                // it.
                if (!broken)
                {
                    Fault(t.File, entry.Id, "parent", problem);
                }

                entry.ParentId = null;
            }
            else if (component is not null)
            {
                Fault(t.File, entry.Id, "parent", $"'{entry.ParentId}' is a component; a parent must be an object");
                entry.ParentId = null;
            }
        }

        // Each object is walked up once: a walk stops at an object an earlier walk has cleared, so a deep chain
        // costs its length, not its length squared. A walk that meets its own path has found a loop.
        var cleared = new HashSet<ObjectTemplate>();
        // Maps each object on the current walk to its index in the path list. With parents a to b,
        // b to c and c to b, the walk from a gives a=0, b=1, c=2 and then meets b again at 1. So b
        // and c are marked as the loop, while a, which only leads into it, is not.
        var onPath = new Dictionary<ObjectTemplate, int>();
        var path = new List<ObjectTemplate>();
        var inLoop = new HashSet<ObjectTemplate>();
        foreach (var entry in t.Objects)
        {
            var current = entry;
            while (current is not null && !cleared.Contains(current))
            {
                if (onPath.TryGetValue(current, out var start))
                {
                    for (var i = start; i < path.Count; i++)
                    {
                        inLoop.Add(path[i]);
                    }

                    break;
                }

                onPath[current] = path.Count;
                path.Add(current);
                current = Parent(t, current);
            }

            foreach (var walked in path)
            {
                cleared.Add(walked);
            }

            path.Clear();
            onPath.Clear();
        }

        // A separate pass reports the loop members in file order, one fault for each object.
        foreach (var entry in t.Objects)
        {
            if (inLoop.Contains(entry))
            {
                Fault(t.File, entry.Id, "parent", "the object would be its own ancestor (the parents form a loop)");
            }
        }
    }

    /// <summary>
    /// The next step up for the loop search, within this file's own objects. A parent inside a
    /// prefab counts as the instance that holds it: "gate/hinge" steps to "gate". An instance
    /// "gate" whose parent is "gate/hinge" thus steps to itself and is found to be a loop.
    /// </summary>
    private static ObjectTemplate? Parent(SceneTemplate t, ObjectTemplate entry)
    {
        if (entry.ParentId is not { } parent)
        {
            return null;
        }

        var slash = parent.IndexOf('/', StringComparison.Ordinal);
        return t.ById.TryGetValue(slash < 0 ? parent : parent[..slash], out var next) ? next : null;
    }

    /// <summary>
    /// Checks the overrides of one instance against its compiled prefab. An override names an
    /// object by a path inside the prefab, or the prefab's root when "target" is missing or null.
    /// Several overrides may name the same object; they are kept in file order.
    /// </summary>
    private void ReadOverrides(SceneTemplate t, ObjectTemplate instance, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            Fault(t.File, instance.Id, "overrides", "expects a list of overrides");
            return;
        }

        // No fault is added here, since the failed or unreadable prefab was counted when its key
        // was read. The shape of the list is tested before this, so a wrong shape is reported
        // either way.
        if (instance.Prefab is not { } prefab)
        {
            return;
        }

        var index = 0;
        foreach (var each in el.EnumerateArray())
        {
            var where = $"overrides[{index++}]";
            if (each.ValueKind != JsonValueKind.Object)
            {
                Fault(t.File, instance.Id, where, "an override must be a JSON object");
                continue;
            }

            var target = prefab.Root!;
            string? targetPath = null;
            if (each.TryGetProperty("target", out var targetElement) && targetElement.ValueKind != JsonValueKind.Null)
            {
                targetPath = targetElement.ValueKind == JsonValueKind.String ? targetElement.GetString() : null;
                if (targetPath is null || !TryResolve(prefab, targetPath, out var found, out var component, out _, out var problem))
                {
                    Fault(t.File, instance.Id, where + ".target", targetPath is null
                        ? "expects the id of an object inside the prefab"
                        : $"'{targetPath}' is not an object of the prefab '{prefab.File}'");
                    continue;
                }

                if (component is not null)
                {
                    Fault(t.File, instance.Id, where + ".target", $"'{targetPath}' is a component; an override targets an object");
                    continue;
                }

                target = found!;
            }

            // The label is the object's path as seen from this file: for the instance "gate" it is
            // "gate" for the root and "gate/hinge" for an inner object. Faults in settings and
            // components use it.
            var change = new OverrideTemplate(targetPath, targetPath is null ? instance.Id : $"{instance.Id}/{targetPath}");
            foreach (var key in Keys(t, instance.Id, where, each))
            {
                if (key.Name == "target" || ReadSetting(t, change.Label, key, change.Settings))
                {
                    continue;
                }

                if (key.Name == "components")
                {
                    ReadComponentOverrides(t, change, target, key.Value);
                }
                else
                {
                    Fault(t.File, instance.Id, $"{where}.{key.Name}", "unknown key for an override (target, name, active, layer, tag, transform, components)");
                }
            }

            instance.Overrides.Add(change);
        }
    }

    /// <summary>
    /// Checks changes to components that the target already has; it cannot add one. Because nothing
    /// is constructed from the type named here, a base class or an interface will do, unlike in
    /// ReadComponents.
    /// </summary>
    private void ReadComponentOverrides(SceneTemplate t, OverrideTemplate change, ObjectTemplate target, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            Fault(t.File, change.Label, "components", "expects a list of component changes");
            return;
        }

        var index = 0;
        foreach (var each in el.EnumerateArray())
        {
            var label = $"components[{index++}]";
            if (each.ValueKind != JsonValueKind.Object)
            {
                Fault(t.File, change.Label, label, "a component change must be a JSON object");
                continue;
            }

            if (ResolveTypeKey(t, change.Label, label, each) is not { } type)
            {
                continue;
            }

            // Takes the first component that fits. When the target has two of the same type, a
            // change that names this type reaches only the first.
            var existing = FirstComponent(target.EffectiveComponents, type);
            if (existing is null)
            {
                Fault(t.File, change.Label, label + ".type", $"the object has no component that is a {type.Name}");
                continue;
            }

            var component = new ComponentTemplate(type);
            foreach (var key in Keys(t, change.Label, label, each))
            {
                switch (key.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        ReadEnabled(t, change.Label, label, key.Value, component);
                        break;
                    case "fields":
                        // Fields are checked against the class of the component that was found,
                        // not the type named in the override, so naming a base class still allows
                        // fields of the derived one. The change itself keeps the named type.
                        component.Fields.AddRange(CompileMembers(t, change.Label, existing.Type.Name, existing.Type, key.Value));
                        break;
                    default:
                        Fault(t.File, change.Label, $"{label}.{key.Name}", "unknown key for a component change (type, enabled, fields)");
                        break;
                }
            }

            change.Components.Add(component);
        }
    }

    /// <summary>
    /// Returns the compiled template of a prefab, compiling the file on first use. On null, either
    /// a fault was added or faultyUses grew, so the file that asked is dropped as well. The
    /// fromFile and fromObject values only say where a fault is reported.
    /// </summary>
    private SceneTemplate? GetPrefabTemplate(string path, string fromFile, string fromObject)
    {
        // faults of a prefab loaded from code, not named by an instance, are faults of the file itself
        var field = fromObject.Length == 0 ? "" : "prefab";
        if (!ContentPath.TryNormalize(path, out var file, out var problem))
        {
            Fault(fromFile, fromObject, field, problem);
            return null;
        }

        if (loader.TryGetPrefab(file, out var done))
        {
            return done.Template;
        }

        if (failed.Contains(file))
        {
            faultyUses++;
            return null;
        }

        // A file still being compiled is in neither the cache nor the failed set, so only this
        // list reveals the cycle. When a uses b and b uses a, nesting is [a, b], the index is 0
        // and the message reads "a > b > a". Without this test the recursion would not end.
        var at = nesting.IndexOf(file);
        if (at >= 0)
        {
            Fault(fromFile, fromObject, field, $"the prefab '{file}' contains itself ({string.Join(" > ", nesting.GetRange(at, nesting.Count - at))} > {file})");
            return null;
        }

        if (!loader.Assets.Exists(file))
        {
            Fault(fromFile, fromObject, field, $"there is no prefab file '{file}'");
            failed.Add(file);
            return null;
        }

        nesting.Add(file);
        var template = CompileFile(file, isPrefab: true);
        nesting.RemoveAt(nesting.Count - 1);
        if (template is null)
        {
            failed.Add(file);
            return null;
        }

        // A field may already hold a Prefab for this file, so that object must be filled; a new
        // one would leave the field with a prefab that has no template.
        if (!pendingPrefabs.Remove(file, out var prefab))
        {
            prefab = new Prefab(file);
        }

        prefab.Template = template;
        loader.AddPrefab(prefab);
        // Noted so that Finish can take the prefab out of the loader again if the load ends with
        // faults, perhaps from a file that is checked much later.
        cached.Add(file);
        return template;
    }

    /// <summary>The prefab a field names; it is checked after the file that names it.</summary>
    private Prefab? GetFieldPrefab(SceneTemplate t, string obj, string label, string path)
    {
        if (!ContentPath.TryNormalize(path, out var file, out var problem))
        {
            Fault(t.File, obj, label, problem);
            return null;
        }

        if (loader.TryGetPrefab(file, out var done))
        {
            return done;
        }

        if (pendingPrefabs.TryGetValue(file, out var pending))
        {
            return pending;
        }

        if (failed.Contains(file))
        {
            faultyUses++;
            return null;
        }

        if (!loader.Assets.Exists(file))
        {
            Fault(t.File, obj, label, $"there is no prefab file '{file}'");
            return null;
        }

        // The object goes out before its file is read, so its Template must not be used during the
        // load. Compiling later is what lets a prefab name itself or its container in a field
        // without being taken for one that contains itself.
        var prefab = new Prefab(file);
        pendingPrefabs[file] = prefab;
        deferred.Enqueue(file);
        return prefab;
    }

    /// <summary>
    /// Compiling a queued prefab can queue more, so this runs until the queue is empty. It ends
    /// because a file is queued at most once: afterwards it is found among the pending prefabs or
    /// in the cache.
    /// </summary>
    private void DrainDeferred()
    {
        while (deferred.TryDequeue(out var file))
        {
            // False when the file was compiled after it was queued. A prefab with a field naming
            // itself is an example: it queues itself while being read and is complete before the
            // queue is reached.
            if (pendingPrefabs.ContainsKey(file))
            {
                GetPrefabTemplate(file, file, "");
            }
        }
    }

    /// <summary>The keys of a JSON object; a key given twice is a fault and only its first value counts.</summary>
    private IEnumerable<JsonProperty> Keys(SceneTemplate t, string obj, string prefix, JsonElement el)
    {
        // Names are compared exactly, so "Name" and "name" are two keys. The method is an
        // iterator: faults for repeated keys appear only as the caller loops, so a caller must run
        // to the end. The element must be a JSON object, as EnumerateObject throws on other kinds.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in el.EnumerateObject())
        {
            if (seen.Add(key.Name))
            {
                yield return key;
            }
            else
            {
                Fault(t.File, obj, prefix.Length == 0 ? key.Name : $"{prefix}.{key.Name}", "the key is given twice");
            }
        }
    }

    /// <summary>
    /// Finds what <paramref name="path"/> names in <paramref name="t"/>: an object, or a component with its
    /// object. <paramref name="broken"/> is set when the path goes into an instance whose prefab has faults.
    /// </summary>
    private static bool TryResolve(
        SceneTemplate t, string path, out ObjectTemplate? obj, out ComponentTemplate? component, out bool broken, out string problem)
    {
        obj = null;
        component = null;
        broken = false;
        problem = "";
        // Splits at the first '/' only and leaves the rest to the recursive call. "gate/lock/bolt"
        // finds "gate" here, "lock" in the prefab of "gate" and "bolt" in the prefab of "lock".
        // The object returned then belongs to that inner prefab's template, which its instances
        // share.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            if (t.ById.TryGetValue(path, out obj))
            {
                return true;
            }

            if (t.ComponentIds.TryGetValue(path, out var owned))
            {
                (obj, component) = owned;
                return true;
            }

            problem = $"no object or component has the id '{path}'";
            return false;
        }

        var head = path[..slash];
        // Only objects are searched for the head, since a component has nothing inside it that a
        // path could enter.
        if (!t.ById.TryGetValue(head, out var instance))
        {
            problem = $"no object has the id '{head}'";
            return false;
        }

        if (!instance.IsInstance)
        {
            problem = $"'{head}' is not a prefab instance, so '{path}' names nothing";
            return false;
        }

        if (instance.Prefab is not { } prefab)
        {
            broken = true;
            return false;
        }

        var rest = path[(slash + 1)..];
        if (!TryResolve(prefab, rest, out obj, out component, out broken, out problem))
        {
            // An empty problem marks a broken prefab further in and is passed on empty. Otherwise
            // the inner message is replaced, because it would speak of ids without saying which
            // prefab they were looked up in.
            if (problem.Length > 0)
            {
                problem = $"'{rest}' names nothing inside the prefab '{prefab.File}' of '{head}'";
            }

            return false;
        }

        return true;
    }

    /// <summary>
    /// The first component, in list order, whose class is the given type, derives from it or
    /// implements it; null when there is none.
    /// </summary>
    private static ComponentTemplate? FirstComponent(IReadOnlyList<ComponentTemplate> components, Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsAssignableFrom(components[i].Type))
            {
                return components[i];
            }
        }

        return null;
    }
}
