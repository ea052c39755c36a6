/*
 * Turns the JSON value of each editor member into a FieldValue that is checked now and built
 * later, once per copy of the file. CompileMembers matches keys to members and hands each value to
 * CompileValue, which picks a branch by the member's type and comes back to itself for list items,
 * nested data and operation arguments. Problems go to the shared fault list instead of being
 * thrown, so one pass can report several. A null FieldValue means there is nothing to build, and
 * callers pass it on without a second fault. References and operations are checked against the
 * template, but are stored by id path.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Scenes;

/// <summary>Field values: each JSON value is read as the type of the member it sets.</summary>
internal sealed partial class SceneFileCompiler
{
    /// <summary>
    /// Serves each JSON null, and also fills the slot of a failed item in CompileList, where the
    /// list is then dropped.
    /// </summary>
    private static readonly ConstantValue Null = new(null);

    /// <summary>Euler angles in degrees, applied about z, then x, then y (the order of <c>transform.rotation</c>).</summary>
    internal static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        // The factory method takes radians in the order yaw (y), pitch (x), roll (z), hence Y, X,
        // Z below. For example, [0, 90, 0] becomes a yaw of about 1.571 and no pitch or roll.
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>Reads the editor members of <paramref name="type"/> from a JSON object of name: value.</summary>
    private List<FieldAssignment> CompileMembers(SceneTemplate t, string obj, string prefix, Type type, JsonElement el)
    {
        var result = new List<FieldAssignment>();
        // The empty list returned here looks the same as the result for {}, so a caller that must
        // know about failure has to compare the fault count before and after.
        if (el.ValueKind != JsonValueKind.Object)
        {
            Fault(t.File, obj, prefix, "expects a JSON object of field name: value");
            return result;
        }

        var members = EditorMember.Of(type);
        foreach (var key in Keys(t, obj, prefix, el))
        {
            var label = $"{prefix}.{key.Name}";
            if (!members.TryGetValue(key.Name, out var member))
            {
                Fault(t.File, obj, label, $"{type.Name} has no editor field '{key.Name}'");
                continue;
            }

            // A member with a problem is a fault only when the file names it; a type that has such
            // a member can still be used as long as its key is left out.
            if (member.Problem is not null)
            {
                Fault(t.File, obj, label, member.Problem);
                continue;
            }

            // A null value is skipped without a new fault, and the loop goes on so that the
            // remaining keys are checked too.
            if (CompileValue(t, obj, label, member.Type, key.Value) is { } value)
            {
                result.Add(new FieldAssignment(member, value, label));
            }
        }

        return result;
    }

    /// <summary>
    /// The order of the tests matters, because a type can satisfy more than one of them; the first
    /// match decides how the JSON is read.
    /// </summary>
    private FieldValue? CompileValue(SceneTemplate t, string obj, string label, Type type, JsonElement el)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (ItemType(type) is not null)
            {
                return Fail(t, obj, label, "a list cannot be null (an empty list is [])");
            }

            // A value type such as int or Vector3 has no null, while int? gets past the first half
            // of this test because its underlying type is set. Plain data is refused because
            // DataValue always yields an object.
            if ((type.IsValueType && underlying is null) || IsPlainData(type))
            {
                return Fail(t, obj, label, $"null is not a {Describe(type)}");
            }

            return Null;
        }

        // From here int? is read as int. That is enough, since a boxed int? with a value is the
        // same as a boxed int.
        type = underlying ?? type;
        // True says only that the type is a scalar; whether the JSON fitted is told by the
        // problem, which is null on success.
        if (TryReadScalar(type, el, out var scalar, out var problem))
        {
            return problem is null ? new ConstantValue(scalar) : Fail(t, obj, label, problem);
        }

        if (type == typeof(Prefab) || loader.Assets.IsAssetType(type))
        {
            if (el.ValueKind != JsonValueKind.String)
            {
                return Fail(t, obj, label, $"expects the content path of a {type.Name}");
            }

            return CompileAsset(t, obj, label, type, el.GetString()!);
        }

        if (ItemType(type) is { } itemType)
        {
            return CompileList(t, obj, label, type, itemType, el);
        }

        // This has to come before the plain data test: a concrete component class may pass that
        // one as well, and the field would then get a newly created object instead of one from the
        // scene.
        if (IsReference(type))
        {
            return el.ValueKind == JsonValueKind.String && el.GetString() is { Length: > 0 } id
                ? CompileReference(t, obj, label, type, id)
                : Fail(t, obj, label, $"expects the id of {(type == typeof(WorldObject) || type == typeof(Transform) ? "an object" : "an object or component")}");
        }

        if (type == typeof(OperationBinding))
        {
            return CompileBinding(t, obj, label, el);
        }

        if (IsPlainData(type))
        {
            if (el.ValueKind != JsonValueKind.Object)
            {
                return Fail(t, obj, label, $"expects a JSON object with the fields of {type.Name}");
            }

            // CompileMembers leaves failed members out of its list without saying so, so a grown
            // fault count is the sign that this object must not be built.
            var before = faults.Count;
            var members = CompileMembers(t, obj, label, type, el);
            return faults.Count == before ? new DataValue(type, [.. members]) : null;
        }

        return Fail(t, obj, label, $"a field of type {Describe(type)} cannot be set from a file");
    }

    private FieldValue? CompileAsset(SceneTemplate t, string obj, string label, Type type, string path)
    {
        if (type == typeof(Prefab))
        {
            return GetFieldPrefab(t, obj, label, path) is { } prefab ? new ConstantValue(prefab) : null;
        }

        // Whatever the loader throws becomes a fault of this field, so one unreadable asset does
        // not stop the check of the other fields.
        try
        {
            return new ConstantValue(loader.Assets.Load(type, path));
        }
        catch (Exception e)
        {
            return Fail(t, obj, label, $"cannot load the {type.Name} '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// Checks that the id path leads to something that can supply the wanted type, using the
    /// templates alone, since no object exists yet.
    /// </summary>
    private FieldValue? CompileReference(SceneTemplate t, string obj, string label, Type type, string path)
    {
        if (!TryResolve(t, path, out var target, out var component, out var broken, out var problem))
        {
            // A path into a broken prefab stays silent, because the prefab's own faults are
            // reported already and a second one would only hide the cause.
            return broken ? null : Fail(t, obj, label, problem);
        }

        // An object or transform can be had from whatever the path finds: ReferenceValue goes from
        // a component to its owner. Only component and interface types need the closer look.
        if (type != typeof(WorldObject) && type != typeof(Transform))
        {
            if (component is not null)
            {
                if (!type.IsAssignableFrom(component.Type))
                {
                    return Fail(t, obj, label, $"the component '{path}' is a {component.Type.Name}, not a {Describe(type)}");
                }
            }
            else if (target!.IsBroken)
            {
                // The components of a broken instance are unknown, so "has no component" could be
                // a false report.
                return null;
            }
            else if (FirstComponent(target.EffectiveComponents, type) is null)
            {
                return Fail(t, obj, label, $"the object '{path}' has no component that is a {Describe(type)}");
            }
        }

        // Only the path and the type are kept; ReferenceValue resolves them in the scope of each
        // copy, so two copies of a prefab refer to their own objects.
        return new ReferenceValue(path, type);
    }

    private FieldValue? CompileBinding(SceneTemplate t, string obj, string label, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            return Fail(t, obj, label, "expects { \"target\": \"id\", \"method\": \"Name\" }");
        }

        // ReadBindingKeys reports through the fault list only, so the count is needed to see
        // whether it found any.
        var before = faults.Count;
        var keys = ReadBindingKeys(t, obj, label, el);
        if (keys.Target is not { Length: > 0 } targetPath || keys.Method is not { Length: > 0 })
        {
            return Fail(t, obj, label, "an operation needs a \"target\" id and a \"method\" name");
        }

        // The search must not run after a key fault: a component type that could not be resolved
        // leaves the filter null, and the search could then pick a component the file did not
        // mean.
        if (faults.Count > before)
        {
            return null;
        }

        if (!TryResolve(t, targetPath, out var target, out var component, out var broken, out var missing))
        {
            return broken ? null : Fail(t, obj, label + ".target", missing);
        }

        if (target!.IsBroken)
        {
            return null;
        }

        // The id of a component narrows the search to that one, while the id of an object offers
        // all components it will carry, including those from its prefab.
        IReadOnlyList<ComponentTemplate> candidates = component is not null ? [component] : target.EffectiveComponents;
        if (!TryFindOperation(t, obj, label, keys, candidates, out var match, out var info))
        {
            return null;
        }

        // Stays null for an operation without parameter. A given argument is compiled as the
        // parameter's type, so it may be anything a field may be, and its faults are labelled with
        // ".argument".
        FieldValue? value = null;
        if (keys.Argument is { } given)
        {
            value = CompileValue(t, obj, label + ".argument", info.GetParameters()[0].ParameterType, given);
            if (value is null)
            {
                return null;
            }
        }

        return new BindingValue(targetPath, match.Type, info, value);
    }

    /// <summary>The keys of an operation; an unknown key or a component type that cannot be found is a fault.</summary>
    private BindingKeys ReadBindingKeys(SceneTemplate t, string obj, string label, JsonElement el)
    {
        var keys = new BindingKeys();
        foreach (var key in Keys(t, obj, label, el))
        {
            // A target or method that is not a string turns into null here and is reported by
            // CompileBinding as missing.
            var text = key.Value.ValueKind == JsonValueKind.String ? key.Value.GetString() : null;
            switch (key.Name)
            {
                case "target": keys.Target = text; break;
                case "method": keys.Method = text; break;
                // Kept as raw JSON, because the type to read it as is known only once the
                // operation is found. A written null still counts as an argument: the element is
                // then present with the kind Null.
                case "argument": keys.Argument = key.Value; break;
                case "component":
                    if (text is null)
                    {
                        Fault(t.File, obj, label + ".component", "expects a component type name");
                    }
                    else if (!loader.Types.TryResolve(text, out var type, out var problem))
                    {
                        Fault(t.File, obj, label + ".component", problem);
                    }
                    else
                    {
                        keys.Filter = type;
                    }

                    break;
                default:
                    Fault(t.File, obj, $"{label}.{key.Name}", "unknown key for an operation (target, method, argument, component)");
                    break;
            }
        }

        return keys;
    }

    /// <summary>
    /// The one component of <paramref name="candidates"/> (of the filter's type, if any) with the operation, and
    /// that operation; none, or several, is a fault.
    /// </summary>
    private bool TryFindOperation(
        SceneTemplate t,
        string obj,
        string label,
        BindingKeys keys,
        IReadOnlyList<ComponentTemplate> candidates,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ComponentTemplate? match,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out System.Reflection.MethodInfo? info)
    {
        match = null;
        info = null;
        var method = keys.Method!;
        var names = new List<string>();
        foreach (var each in candidates)
        {
            if (keys.Filter is not null && !keys.Filter.IsAssignableFrom(each.Type))
            {
                continue;
            }

            // The presence of an argument decides which shape is looked for, so a component that
            // has both Show() and Show(int) is not ambiguous.
            var found = keys.Argument is null
                ? OperationBinding.FindOperation(each.Type, method)
                : OperationBinding.FindOperationWithArgument(each.Type, method);
            if (found is not null)
            {
                // The first match is kept while the names collect all of them, which lets the
                // check below tell one match from several and list them in the fault.
                match ??= each;
                info ??= found;
                names.Add(each.Type.Name);
            }
        }

        if (match is null || info is null)
        {
            var which = keys.Filter is null ? "" : $" that is a {keys.Filter.Name}";
            Fail(t, obj, label + ".method", keys.Argument is null
                ? $"no component of '{keys.Target}'{which} has a public operation '{method}()' without parameters and result"
                : $"no component of '{keys.Target}'{which} has one public operation '{method}(value)' with one parameter and no result");
            return false;
        }

        // Two matching components are refused rather than the first taken, as the choice would
        // otherwise hang on the order of components. The out values are set here, but count only
        // when the result is true.
        if (names.Count > 1)
        {
            Fail(t, obj, label + ".method", $"several components of '{keys.Target}' have '{method}' ({string.Join(", ", names)}): pick one with \"component\" or a component id");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Compiles each item as the item type, labelled with its index, such as "points[2]". An empty
    /// array is valid and gives an empty list.
    /// </summary>
    private FieldValue? CompileList(SceneTemplate t, string obj, string label, Type listType, Type itemType, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            return Fail(t, obj, label, $"expects a list of {Describe(itemType)}");
        }

        var items = new FieldValue[el.GetArrayLength()];
        // A failed item does not end the loop, so each bad item gets its fault; the flag then
        // makes the whole list fail, as dropping items would shift the indices of the rest.
        var ok = true;
        var index = 0;
        foreach (var each in el.EnumerateArray())
        {
            var item = CompileValue(t, obj, $"{label}[{index}]", itemType, each);
            ok &= item is not null;
            items[index++] = item ?? Null;
        }

        return ok ? new ListValue(listType, itemType, items) : null;
    }

    /// <summary>
    /// Reports the fault and always returns null, so that callers can report and give up in one
    /// expression.
    /// </summary>
    private FieldValue? Fail(SceneTemplate t, string obj, string label, string problem)
    {
        Fault(t.File, obj, label, problem);
        return null;
    }

    /// <summary>
    /// Reads the value types that need no scope: true when <paramref name="type"/> is one of them, with
    /// <paramref name="problem"/> set when the JSON does not fit.
    /// </summary>
    private static bool TryReadScalar(Type type, JsonElement el, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        // Tested before any number is read, because the TryGet methods of JsonElement throw when
        // the element is not a number; they return false only for a number that does not fit.
        var number = el.ValueKind == JsonValueKind.Number;
        if (type == typeof(bool))
        {
            if (el.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = el.GetBoolean();
            }
            else
            {
                problem = $"{Raw(el)} is not true or false";
            }
        }
        else if (type == typeof(string))
        {
            if (el.ValueKind == JsonValueKind.String)
            {
                value = el.GetString();
            }
            else
            {
                problem = $"{Raw(el)} is not a text";
            }
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            // The range is checked after the cast: 1e39 is a fine double but becomes infinity as a
            // float, so it is refused for a float member only.
            if (number && el.TryGetDouble(out var d) && (type == typeof(double) || float.IsFinite((float)d)))
            {
                // Without the cast to object both branches would become double, and a boxed double
                // cannot be unboxed as a float.
                value = type == typeof(float) ? (object)(float)d : d;
            }
            else
            {
                problem = $"{Raw(el)} is not a number";
            }
        }
        else if (type.IsEnum)
        {
            problem = ReadEnum(type, el, out value);
        }
        else if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            // A Quaternion falls under 3, not 4, because files give rotations as Euler angles in
            // degrees. The slice passed below tells TryReadNumbers how many numbers to demand.
            var count = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
            Span<float> xyzw = stackalloc float[4];
            if (!TryReadNumbers(el, xyzw[..count]))
            {
                problem = count switch
                {
                    2 => $"{Raw(el)} is not a list of two numbers [x, y]",
                    4 => $"{Raw(el)} is not a list of four numbers [x, y, z, w]",
                    _ when type == typeof(Quaternion) => $"{Raw(el)} is not a list of three Euler angles in degrees [x, y, z]",
                    _ => $"{Raw(el)} is not a list of three numbers [x, y, z]",
                };
            }
            else
            {
                value = type == typeof(Vector2) ? new Vector2(xyzw[0], xyzw[1])
                    : type == typeof(Vector4) ? new Vector4(xyzw[0], xyzw[1], xyzw[2], xyzw[3])
                    : type == typeof(Quaternion) ? FromEulerDegrees(new Vector3(xyzw[0], xyzw[1], xyzw[2]))
                    : new Vector3(xyzw[0], xyzw[1], xyzw[2]);
            }
        }
        else if (type == typeof(Color))
        {
            if (el.ValueKind == JsonValueKind.String && el.GetString() is { } text && text.StartsWith('#')
                && Color.TryParseHex(text, out var color))
            {
                value = color;
            }
            else
            {
                problem = $"{Raw(el)} is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
            }
        }
        else if (IsInteger(type))
        {
            // Null stands for a value of another JSON kind, a fraction such as 2.5, or a number
            // out of range, such as 256 for a byte.
            value = number ? ReadInteger(type, el) : null;
            if (value is null)
            {
                problem = $"{Raw(el)} is not a whole number that fits {Describe(type)}";
            }
        }
        else
        {
            // Not a scalar type: value and problem are both null, and CompileValue goes on to its
            // other branches.
            return false;
        }

        return true;
    }

    /// <summary>
    /// Must list the same types as the branches of ReadInteger, whose last line reads whatever is
    /// left as an sbyte.
    /// </summary>
    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong)
        || type == typeof(short) || type == typeof(ushort) || type == typeof(byte) || type == typeof(sbyte);

    /// <summary>
    /// Boxes the number as exactly the given type, or returns null when it does not fit, as with -1
    /// for a uint.
    /// </summary>
    private static object? ReadInteger(Type type, JsonElement el)
    {
        if (type == typeof(int))
        {
            return el.TryGetInt32(out var v) ? v : null;
        }

        if (type == typeof(uint))
        {
            return el.TryGetUInt32(out var v) ? v : null;
        }

        if (type == typeof(long))
        {
            return el.TryGetInt64(out var v) ? v : null;
        }

        if (type == typeof(ulong))
        {
            return el.TryGetUInt64(out var v) ? v : null;
        }

        if (type == typeof(short))
        {
            return el.TryGetInt16(out var v) ? v : null;
        }

        if (type == typeof(ushort))
        {
            return el.TryGetUInt16(out var v) ? v : null;
        }

        if (type == typeof(byte))
        {
            return el.TryGetByte(out var v) ? v : null;
        }

        return el.TryGetSByte(out var s) ? s : null;
    }

    /// <summary>
    /// Returns the problem, or null on success with the value set. The names are matched with their
    /// exact case.
    /// </summary>
    private static string? ReadEnum(Type type, JsonElement el, out object? value)
    {
        value = null;
        var names = string.Join(", ", Enum.GetNames(type));
        if (el.ValueKind != JsonValueKind.String || el.GetString() is not { } text)
        {
            return $"{Raw(el)} is not the name of a {type.Name} ({names})";
        }

        foreach (var part in text.Split(','))
        {
            var name = part.Trim();
            // The length test must stand first, since name[0] would throw on an empty part, as in
            // "A,". Numbers are refused, though Enum.Parse alone would accept "3".
            if (name.Length == 0 || !char.IsLetter(name[0]) && name[0] != '_' || !Enum.IsDefined(type, name))
            {
                return $"'{text}' is not a {type.Name} ({names})";
            }
        }

        // Enum.Parse would combine several names for any enum, so the Flags mark is asked for
        // here.
        if (text.Contains(',', StringComparison.Ordinal) && !type.IsDefined(typeof(FlagsAttribute), inherit: false))
        {
            return $"'{text}' names several values, but {type.Name} takes one ({names})";
        }

        // Each part is known to be a defined name by now. Several are combined by or: names with
        // the values 1 and 4 give 5.
        value = Enum.Parse(type, text);
        return null;
    }

    /// <summary>
    /// The span's length is the exact count required, so [1, 2] fails for a Vector3. After a false
    /// result the span may be partly filled and must not be used.
    /// </summary>
    private static bool TryReadNumbers(JsonElement el, Span<float> into)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != into.Length)
        {
            return false;
        }

        var i = 0;
        foreach (var each in el.EnumerateArray())
        {
            if (each.ValueKind != JsonValueKind.Number || !each.TryGetDouble(out var d) || !float.IsFinite((float)d))
            {
                return false;
            }

            into[i++] = (float)d;
        }

        return true;
    }

    /// <summary>
    /// An interface counts because a component may implement it. Generic interfaces are left out,
    /// so an IReadOnlyList field is not taken for a reference.
    /// </summary>
    private static bool IsReference(Type type) =>
        type == typeof(WorldObject) || type == typeof(Transform) || (type.IsInterface && !type.IsGenericType)
        || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Gives the item type of a one-dimensional array or of List itself, else null. A class derived
    /// from List or a field typed IList is not treated as a list.
    /// </summary>
    private static Type? ItemType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// A class needs a constructor without parameters, of any visibility, because DataValue creates
    /// it with nonPublic set; a struct can be created without one. A type without editor members is
    /// refused, as a file could set nothing in it.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !type.IsAbstract && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(Scene) && type != typeof(object)
        && (type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        && EditorMember.Of(type).Count > 0;

    /// <summary>
    /// Writes a type as it would look in code, but with runtime names: int? gives "Int32?" and a
    /// list of int arrays gives "List&lt;Int32[]&gt;". Nullable is tested first because it is
    /// generic too.
    /// </summary>
    private static string Describe(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Describe(inner) + "?";
        }

        if (type.IsArray)
        {
            return Describe(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            // The runtime name of a generic type ends in a backtick and its parameter count, which
            // is cut off here.
            var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
            var arguments = type.GetGenericArguments();
            var parts = new string[arguments.Length];
            for (var i = 0; i < arguments.Length; i++)
            {
                parts[i] = Describe(arguments[i]);
            }

            return $"{name}<{string.Join(", ", parts)}>";
        }

        return type.Name;
    }

    private static string Raw(JsonElement el)
    {
        var text = el.GetRawText();
        // Keeps fault messages short: a longer text is cut to 37 characters plus three dots, 40 in
        // all.
        return text.Length > 40 ? string.Create(CultureInfo.InvariantCulture, $"{text[..37]}...") : text;
    }

    /// <summary>What an operation's keys say: the target's id, the method, the component type to pick by and the argument.</summary>
    private record struct BindingKeys(string? Target, string? Method, Type? Filter, JsonElement? Argument);
}
