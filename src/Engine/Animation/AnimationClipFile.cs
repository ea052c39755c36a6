/*
 * Turns JSON text into an AnimationClip, in one pass over the parsed document and without keeping
 * state between calls. Parse reads the header values, hands each bone entry to ReadTrack, which
 * calls ReadKeys once per channel, then collects the events and passes everything to the clip's
 * constructor. Checks are split: the shape of the JSON and late keys are tested here, while a
 * non-positive length, duplicate bones and event times out of range are left to that constructor.
 * Its argument exceptions, like those of the JSON accessors, come out as InvalidDataException
 * prefixed with the source.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Reads clips from JSON:
/// <code>
/// {
///   "length": 0.8, "loop": false,
///   "tracks": {
///     "UpperArmR": { "rotation": [[0, 0, 0, 0], [0.3, -80, 0, 10]] },
///     "Pelvis": { "position": [[0, 0, 0.9, 0], [0.4, 0, 0.85, 0]], "rotation": [[0, 0, 0, 0]] },
///     ".": { "scale": [[0, 1, 1, 1], [0.1, 1.3, 1.3, 1]] }
///   },
///   "events": [{ "time": 0.3, "name": "EnableRightHandForHit" }]
/// }
/// </code>
/// Each key is <c>[time, x, y, z]</c>: rotations are local Euler angles in degrees applied z, then x, then y (as in
/// scene files); positions and scales are local. The bone "." is the animated object itself. Faults throw
/// <see cref="InvalidDataException"/> naming the file and the place.
/// </summary>
public static class AnimationClipFile
{
    /// <summary>Reads the clip in <paramref name="json"/>; <paramref name="source"/> names it in messages and is its default name.</summary>
    public static AnimationClip Parse(string json, string source)
    {
        // Stands outside the try, so a null argument surfaces as ArgumentNullException instead of
        // being reworded as a fault in the file.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // The elements read below are views into this document and die with it, so numbers and
            // strings are copied out before the method returns.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fault(source, "the file must hold one JSON object");
            }

            // Without a "name", a source of "clips/Hit.json" gives the clip the name "Hit".
            var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? source : Path.GetFileNameWithoutExtension(source);
            if (!root.TryGetProperty("length", out var lengthValue) || lengthValue.ValueKind != JsonValueKind.Number)
            {
                throw Fault(source, "'length' (seconds, a number) is required");
            }

            var length = lengthValue.GetSingle();
            var loop = root.TryGetProperty("loop", out var l) && l.GetBoolean();
            var tracks = new List<BoneTrack>();
            if (root.TryGetProperty("tracks", out var tracksValue))
            {
                foreach (var bone in tracksValue.EnumerateObject())
                {
                    // EnumerateObject also yields repeated property names, so a bone listed twice
                    // gives two tracks here and is rejected by the clip's constructor.
                    tracks.Add(ReadTrack(source, bone.Name, bone.Value, length));
                }
            }

            var events = new List<AnimationEvent>();
            if (root.TryGetProperty("events", out var eventsValue))
            {
                foreach (var e in eventsValue.EnumerateArray())
                {
                    // A missing "time" or "name" throws KeyNotFoundException and a wrong value
                    // kind InvalidOperationException; the catch below turns both into faults.
                    var time = e.GetProperty("time").GetSingle();
                    var eventName = e.GetProperty("name").GetString();
                    if (string.IsNullOrEmpty(eventName))
                    {
                        throw Fault(source, $"the event at {time} s has no name");
                    }

                    events.Add(new AnimationEvent(time, eventName));
                }
            }

            return new AnimationClip(name, length, loop, [.. tracks], [.. events]);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Faults thrown inside the try are InvalidDataException, which the filter does not
            // list, so they pass through without a second source prefix.
            throw Fault(source, e.Message);
        }
    }

    /// <summary>Reads the clip file at <paramref name="path"/>.</summary>
    public static AnimationClip Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Turns Euler angles in degrees (applied z, then x, then y) into a rotation.</summary>
    public static Quaternion Euler(float x, float y, float z) => SceneFileCompiler.FromEulerDegrees(new Vector3(x, y, z));

    private static BoneTrack ReadTrack(string source, string bone, JsonElement value, float length)
    {
        var (rotationTimes, rotationValues) = ReadKeys(source, bone, value, "rotation", length);
        var (positionTimes, positions) = ReadKeys(source, bone, value, "position", length);
        var (scaleTimes, scales) = ReadKeys(source, bone, value, "scale", length);
        foreach (var p in value.EnumerateObject())
        {
            // ReadKeys only looks up the names it is given, so without this check a misspelt
            // channel such as "rotations" would be dropped silently.
            if (p.Name is not ("rotation" or "position" or "scale"))
            {
                throw Fault(source, $"track '{bone}': unknown channel '{p.Name}' (rotation, position, scale)");
            }
        }

        var rotations = new Quaternion[rotationValues.Length];
        for (var i = 0; i < rotations.Length; i++)
        {
            rotations[i] = Euler(rotationValues[i].X, rotationValues[i].Y, rotationValues[i].Z);
        }

        // An empty array counts like an absent channel, so a bone with only "rotation": [] fails
        // here.
        if (rotations.Length + positions.Length + scales.Length == 0)
        {
            throw Fault(source, $"track '{bone}' has no keys");
        }

        return new BoneTrack(bone, rotationTimes, rotations, positionTimes, positions, scaleTimes, scales);
    }

    /// <summary>
    /// Returns parallel arrays, one time and one vector per key in file order; [0.3, -80, 0, 10]
    /// becomes time 0.3 and vector (-80, 0, 10).
    /// </summary>
    private static (float[] Times, Vector3[] Values) ReadKeys(string source, string bone, JsonElement track, string channel, float length)
    {
        if (!track.TryGetProperty(channel, out var keys))
        {
            return ([], []);
        }

        var count = keys.GetArrayLength();
        var times = new float[count];
        var values = new Vector3[count];
        var i = 0;
        foreach (var key in keys.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 4)
            {
                throw Fault(source, $"track '{bone}', {channel} key {i}: expected [time, x, y, z]");
            }

            times[i] = key[0].GetSingle();
            values[i] = new Vector3(key[1].GetSingle(), key[2].GetSingle(), key[3].GetSingle());
            // The small tolerance lets rounded times pass: with a length of 0.8, a key at 0.80005
            // is accepted and one at 0.801 is not.
            if (times[i] > length + 1e-4f)
            {
                throw Fault(source, $"track '{bone}', {channel} key {i} at {times[i]} s lies after the clip's end ({length} s)");
            }

            i++;
        }

        return (times, values);
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Fault(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    private static InvalidDataException Fault(string source, string message) => new($"{source}: {JsonText.OneLine(message)}");
}
