/*
 * Turns the JSON text of a controller into an AnimatorDefinition and plugs that parser, with the
 * clip parser, into the asset registry. Parse reads parameters first, then states, then the
 * default state and transitions, because the later parts name the earlier ones and are stored as
 * indices into those lists. Clips come through a delegate, so parsing does not depend on where
 * they are kept. Checks are split: name lookups and unknown words fail here, while ranges,
 * duplicates and the match of condition mode to parameter kind are left to the constructors of the
 * model types, whose exceptions Parse converts.
 */
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Reads controller definitions from JSON:
/// <code>
/// {
///   "parameters": [{ "name": "Run", "type": "bool" }, { "name": "Attack", "type": "int", "default": 0 }, { "name": "StandUp", "type": "trigger" }],
///   "states": [{ "name": "Idle", "clip": "animation/clips/idle.json", "speed": 1, "loop": true }],
///   "defaultState": "Idle",
///   "transitions": [
///     { "from": "Idle", "to": "Run", "conditions": [{ "parameter": "Run", "mode": "true" }], "duration": 0.15 },
///     { "from": ["Attack1", "Attack2"], "to": "Idle", "exitTime": 1, "duration": 0.2 },
///     { "from": "any", "to": "StandUp", "conditions": [{ "parameter": "StandUp" }] }
///   ]
/// }
/// </code>
/// Condition modes: "true", "false" (bool), "equals", "notEquals" with a "value" (int), "trigger" (the default for a
/// trigger parameter). "from" is a state, a list of states or "any"; "exitTime" (a fraction of the source clip)
/// is optional; "duration" is the cross-fade in seconds (default 0). Clips are content paths. Faults throw
/// <see cref="InvalidDataException"/> naming the file and the place.
/// </summary>
public static class AnimatorDefinitionFile
{
    /// <summary>Registers the loaders of controllers and clips with <paramref name="assets"/>, so scene fields can name them by path.</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // The lambdas run only when an asset is loaded. Loading a controller loads its clips
        // through the same registry, so both loaders must be in place before the first controller
        // is requested.
        assets.Register(path => AnimationClipFile.Parse(assets.ReadAllText(path), path));
        assets.Register(path => Parse(assets.ReadAllText(path), path, assets.Load<AnimationClip>));
    }

    /// <summary>Reads the controller in <paramref name="json"/>, getting its clips by content path from <paramref name="clips"/>.</summary>
    public static AnimatorDefinition Parse(string json, string source, Func<string, AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(clips);
        try
        {
            // The document is disposed on return, which is fine because only strings, numbers and
            // model objects are taken out of it.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var parameters = new List<AnimatorParameter>();
            if (root.TryGetProperty("parameters", out var ps))
            {
                foreach (var p in ps.EnumerateArray())
                {
                    parameters.Add(ReadParameter(source, p));
                }
            }

            var states = new List<AnimatorState>();
            // Unlike "parameters" and "transitions", "states" is required: GetProperty throws
            // KeyNotFoundException when it is absent, and the outer catch turns that into a fault.
            foreach (var s in root.GetProperty("states").EnumerateArray())
            {
                var name = s.GetProperty("name").GetString() ?? "";
                if (!s.TryGetProperty("clip", out var clipPath) || clipPath.GetString() is not { Length: > 0 } path)
                {
                    throw Fault(source, $"state '{name}' names no clip");
                }

                AnimationClip clip;
                try
                {
                    // The delegate may fail in ways unknown here, so nearly every exception is
                    // converted, adding the state and clip path that the outer catch could not
                    // supply.
                    clip = clips(path);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw Fault(source, $"state '{name}': clip '{path}' cannot be read: {e.Message}");
                }

                var speed = s.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f;
                // Without "loop" the state inherits the clip's own setting, so changing a clip can
                // change the states that leave it out.
                var loop = s.TryGetProperty("loop", out var lp) ? lp.GetBoolean() : clip.Loop;
                states.Add(new AnimatorState(name, clip, speed, loop));
            }

            // With no "defaultState" the first listed state is the start; an empty state list is
            // then rejected by the AnimatorDefinition constructor.
            var defaultState = 0;
            if (root.TryGetProperty("defaultState", out var ds))
            {
                defaultState = IndexOf(states, ds.GetString() ?? "", source, "defaultState");
            }

            var transitions = new List<AnimatorTransition>();
            if (root.TryGetProperty("transitions", out var ts))
            {
                // Counts JSON entries, not transitions built, since one entry with a list of
                // sources adds several; fault messages thus point at the entry in the file.
                var i = 0;
                foreach (var t in ts.EnumerateArray())
                {
                    ReadTransition(source, $"transitions[{i}]", t, states, parameters, transitions);
                    i++;
                }
            }

            // A missing "name" gives the file name, so "animation/hero.json" becomes "hero"; a
            // name that is JSON null gives the whole source string.
            var controllerName = root.TryGetProperty("name", out var cn) ? cn.GetString() ?? source : Path.GetFileNameWithoutExtension(source);
            return new AnimatorDefinition(controllerName, [.. parameters], [.. states], [.. transitions], defaultState);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw Fault(source, e.Message);
        }
    }

    private static AnimatorParameter ReadParameter(string source, JsonElement p)
    {
        var name = p.GetProperty("name").GetString() ?? "";
        var type = p.GetProperty("type").GetString();
        var kind = type switch
        {
            "bool" => AnimatorParameterKind.Bool,
            "int" => AnimatorParameterKind.Int,
            "trigger" => AnimatorParameterKind.Trigger,
            _ => throw Fault(source, $"parameter '{name}': type '{type}' is not bool, int or trigger"),
        };
        var value = 0;
        if (p.TryGetProperty("default", out var d))
        {
            // Accepts true and false as well as integers. For bool and trigger parameters
            // AnimatorParameter then reduces any non-zero number to 1, so a default of 5 is stored
            // as 1.
            value = d.ValueKind switch
            {
                JsonValueKind.True => 1,
                JsonValueKind.False => 0,
                _ => d.GetInt32(),
            };
        }

        return new AnimatorParameter(name, kind, value);
    }

    private static void ReadTransition(string source, string where, JsonElement t, List<AnimatorState> states, List<AnimatorParameter> parameters, List<AnimatorTransition> into)
    {
        var to = IndexOf(states, t.GetProperty("to").GetString() ?? "", source, where + ".to");
        var conditions = new List<AnimatorCondition>();
        if (t.TryGetProperty("conditions", out var cs))
        {
            foreach (var c in cs.EnumerateArray())
            {
                conditions.Add(ReadCondition(source, where, c, parameters));
            }
        }

        // An "exitTime" that is not a number, such as null, counts as absent, whereas a
        // non-numeric "duration" throws and becomes a fault.
        float? exitTime = t.TryGetProperty("exitTime", out var e) && e.ValueKind == JsonValueKind.Number ? e.GetSingle() : null;
        var duration = t.TryGetProperty("duration", out var du) ? du.GetSingle() : 0f;
        var from = t.GetProperty("from");
        if (from.ValueKind == JsonValueKind.Array)
        {
            foreach (var f in from.EnumerateArray())
            {
                // Each source gets its own transition with its own copy of the conditions, in list
                // order. Order matters because StateReachedBy returns the first match. Here "any"
                // is looked up as an ordinary state name.
                into.Add(new AnimatorTransition(IndexOf(states, f.GetString() ?? "", source, where + ".from"), to, [.. conditions], exitTime, duration));
            }

            return;
        }

        var fromName = from.GetString() ?? "";
        var fromIndex = fromName == "any" ? -1 : IndexOf(states, fromName, source, where + ".from");
        into.Add(new AnimatorTransition(fromIndex, to, [.. conditions], exitTime, duration));
    }

    private static AnimatorCondition ReadCondition(string source, string where, JsonElement c, List<AnimatorParameter> parameters)
    {
        var name = c.GetProperty("parameter").GetString() ?? "";
        var index = parameters.FindIndex(p => p.Name == name);
        if (index < 0)
        {
            throw Fault(source, $"{where}: condition on unknown parameter '{name}'");
        }

        var kind = parameters[index].Kind;
        // An omitted mode follows the parameter's kind. With "value" omitted too, a condition on
        // an integer parameter tests for equality with 0.
        var modeName = c.TryGetProperty("mode", out var m) ? m.GetString() : kind switch
        {
            AnimatorParameterKind.Trigger => "trigger",
            AnimatorParameterKind.Bool => "true",
            _ => "equals",
        };
        // Only the spelling is checked here; a valid mode on the wrong kind, such as "equals" on a
        // bool, is refused when AnimatorDefinition checks the conditions.
        var mode = modeName switch
        {
            "true" => AnimatorConditionMode.True,
            "false" => AnimatorConditionMode.False,
            "equals" => AnimatorConditionMode.Equals,
            "notEquals" => AnimatorConditionMode.NotEquals,
            "trigger" => AnimatorConditionMode.Trigger,
            _ => throw Fault(source, $"{where}: condition mode '{modeName}' is not true, false, equals, notEquals or trigger"),
        };
        var value = c.TryGetProperty("value", out var v) ? v.GetInt32() : 0;
        return new AnimatorCondition(index, mode, value);
    }

    private static int IndexOf(List<AnimatorState> states, string name, string source, string where)
    {
        // Matches the exact, case-sensitive name. Callers pass "" for JSON null, which never
        // matches because AnimatorState refuses empty names, so it ends in this fault.
        var index = states.FindIndex(s => s.Name == name);
        return index >= 0 ? index : throw Fault(source, $"{where}: no state is named '{name}'");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in throw expressions
    /// inside switches and conditionals.
    /// </summary>
    private static InvalidDataException Fault(string source, string message) => new($"{source}: {JsonText.OneLine(message)}");
}
