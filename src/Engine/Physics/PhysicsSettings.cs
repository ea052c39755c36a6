using System.Numerics;
using System.Text.Json;

namespace Engine.Physics;

/// <summary>
/// Settings of a physics world: the names of the 32 layers, which layers collide, gravity, the fixed step and
/// the bound on steps per frame. The game keeps them in <c>content/physics.json</c> (see <see cref="Parse"/>);
/// a new instance has the engine's built-in layers ("Default", "TransparentFX", "Ignore Raycast", "Water",
/// "UI"), every layer colliding with every other, gravity (0, −9.81, 0) and steps of 1/60 s.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    /// <summary>The longest fixed step allowed (the solver is tuned for steps of at most 1/60 s).</summary>
    public const float MaxFixedStep = 1f / 60f;

    /// <summary>The shortest fixed step a settings file may ask for (1/1000 s); shorter ones only cost time.</summary>
    public const float MinFixedStep = 1f / 1000f;

    /// <summary>The most steps per frame a settings file may allow.</summary>
    public const int MaxStepsPerFrameLimit = 64;

    /// <summary>The most solver substeps a settings file may ask for.</summary>
    public const int MaxSubsteps = 32;

    /// <summary>The strongest gravity a settings file may set, in metres per second squared along any axis.</summary>
    public const float MaxGravity = 1000f;

    private readonly string[] names = new string[LayerCount];
    private readonly uint[] collides = new uint[LayerCount];
    private float fixedStep = MaxFixedStep;
    private int maxStepsPerFrame = 8;
    private int substeps = 1;

    /// <summary>Creates the built-in settings.</summary>
    public PhysicsSettings()
    {
        Array.Fill(names, "");
        Array.Fill(collides, uint.MaxValue);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Length of one fixed step in seconds, greater than 0 and at most <see cref="MaxFixedStep"/>.</summary>
    public float FixedStep
    {
        get => fixedStep;
        set
        {
            if (!(value > 0f && value <= MaxFixedStep + 1e-7f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The fixed step must lie in (0, {MaxFixedStep}] seconds.");
            }

            fixedStep = value;
        }
    }

    /// <summary>The most steps one frame may run; scaled time beyond that is dropped (a slow frame slows the simulation).</summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one step per frame.");
    }

    /// <summary>Solver substeps per fixed step (more is stiffer for jointed bodies hit hard).</summary>
    public int Substeps
    {
        get => substeps;
        set => substeps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
    }

    /// <summary>The mask of every layer except "Ignore Raycast": what a ray tests when the caller does not say.</summary>
    public int DefaultRaycastMask
    {
        get
        {
            var ignore = NameToLayer("Ignore Raycast");
            return ignore < 0 ? ~0 : ~(1 << ignore);
        }
    }

    /// <summary>
    /// Parses the settings file's text. Throws <see cref="PhysicsSettingsException"/> (a <see cref="FormatException"/>)
    /// naming the member at fault when the text is not valid; every number is checked against a bounded range.
    /// </summary>
    /// <remarks>
    /// The format:
    /// <code>
    /// {
    ///   "fixedStep": 0.0166667,           // seconds, from 1/1000 to 1/60
    ///   "maxStepsPerFrame": 8,            // 1 to 64
    ///   "substeps": 1,                    // 1 to 32
    ///   "gravity": [0, -9.81, 0],         // each from -1000 to 1000
    ///   "layers": { "0": "Default", "6": "Ground", ... },   // layer number to name; unnamed layers are ""
    ///   "ignore": [ ["Character", "BodyPart"], ... ]        // pairs of layer names that do not collide
    /// }
    /// </code>
    /// Every member is optional; a missing one keeps the built-in value, except that "layers" replaces all names.
    /// </remarks>
    public static PhysicsSettings Parse(string json, string source = "physics settings")
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new PhysicsSettingsException(source, "", $"is not valid JSON ({JsonText.OneLine(e.Message)}).", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (JsonText.FindBadText(root) is { } place)
            {
                throw new PhysicsSettingsException(source, place, "holds an escape that is not text (a lone surrogate) or bytes that are not UTF-8.");
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new PhysicsSettingsException(source, "", "the top level must be an object.");
            }

            var settings = new PhysicsSettings();
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "fixedStep":
                        var step = ReadFloat(member.Value, source, "fixedStep");
                        if (!(step >= MinFixedStep && step <= MaxFixedStep + 1e-7f))
                        {
                            throw new PhysicsSettingsException(source, "fixedStep", $"must lie from {MinFixedStep} to {MaxFixedStep} seconds, not {step}.");
                        }

                        settings.fixedStep = step;
                        break;
                    case "maxStepsPerFrame":
                        settings.maxStepsPerFrame = ReadInt(member.Value, source, "maxStepsPerFrame", MaxStepsPerFrameLimit);
                        break;
                    case "substeps":
                        settings.substeps = ReadInt(member.Value, source, "substeps", MaxSubsteps);
                        break;
                    case "gravity":
                        settings.Gravity = ReadVector(member.Value, source);
                        break;
                    case "layers":
                        ReadLayers(settings, member.Value, source);
                        break;
                    case "ignore":
                        ReadIgnore(settings, member.Value, source);
                        break;
                    default:
                        throw new PhysicsSettingsException(source, member.Name, "is not a member of the physics settings.");
                }
            }

            return settings;
        }
    }

    /// <summary>Reads and parses a settings file; faults name the file as <paramref name="source"/> (the path when not given).</summary>
    public static PhysicsSettings Load(string path, string? source = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PhysicsSettingsException(source ?? path, "", e is FileNotFoundException or DirectoryNotFoundException ? "does not exist." : $"cannot be read ({e.Message}).", e);
        }

        return Parse(text, source ?? path);
    }

    /// <summary>The name of a layer ("" when unnamed or out of range).</summary>
    public string LayerToName(int layer) => layer is >= 0 and < LayerCount ? names[layer] : "";

    /// <summary>The number of the layer called <paramref name="name"/>, or −1 if none is.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < LayerCount; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer (0 to 31).</summary>
    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        names[layer] = name ?? "";
    }

    /// <summary>Whether colliders of the two layers touch (push each other or report trigger entry).</summary>
    public bool Collides(int layerA, int layerB) =>
        layerA is >= 0 and < LayerCount && layerB is >= 0 and < LayerCount && (collides[layerA] & (1u << layerB)) != 0;

    /// <summary>Sets whether the two layers collide (symmetric). Worlds pick the change up at their next step.</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            collides[layerA] |= 1u << layerB;
            collides[layerB] |= 1u << layerA;
        }
        else
        {
            collides[layerA] &= ~(1u << layerB);
            collides[layerB] &= ~(1u << layerA);
        }

        Version++;
    }

    /// <summary>Bumped on every change of the collision matrix.</summary>
    internal int Version { get; private set; }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }

    private static float ReadFloat(JsonElement value, string source, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var result) || !float.IsFinite(result))
        {
            throw new PhysicsSettingsException(source, what, "must be a finite number.");
        }

        return result;
    }

    private static int ReadInt(JsonElement value, string source, string what, int most)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result) || result < 1 || result > most)
        {
            throw new PhysicsSettingsException(source, what, $"must be a whole number from 1 to {most}.");
        }

        return result;
    }

    private static Vector3 ReadVector(JsonElement value, string source)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw new PhysicsSettingsException(source, "gravity", "must be an array of three numbers.");
        }

        var gravity = new Vector3(ReadFloat(value[0], source, "gravity"), ReadFloat(value[1], source, "gravity"), ReadFloat(value[2], source, "gravity"));
        if (MathF.Abs(gravity.X) > MaxGravity || MathF.Abs(gravity.Y) > MaxGravity || MathF.Abs(gravity.Z) > MaxGravity)
        {
            throw new PhysicsSettingsException(source, "gravity", $"must lie from -{MaxGravity} to {MaxGravity} along each axis.");
        }

        return gravity;
    }

    private static void ReadLayers(PhysicsSettings settings, JsonElement value, string source)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new PhysicsSettingsException(source, "layers", "must be an object from layer number to name.");
        }

        Array.Fill(settings.names, "");
        foreach (var layer in value.EnumerateObject())
        {
            if (!int.TryParse(layer.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
                || index >= LayerCount)
            {
                throw new PhysicsSettingsException(source, $"layers.{layer.Name}", "is not a layer number from 0 to 31.");
            }

            if (layer.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(layer.Value.GetString()))
            {
                throw new PhysicsSettingsException(source, $"layers.{index}", "must have a non-empty name.");
            }

            var name = layer.Value.GetString()!;
            if (settings.NameToLayer(name) >= 0)
            {
                throw new PhysicsSettingsException(source, $"layers.{index}", $"uses the layer name \"{name}\" a second time.");
            }

            settings.names[index] = name;
        }
    }

    private static void ReadIgnore(PhysicsSettings settings, JsonElement value, string source)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new PhysicsSettingsException(source, "ignore", "must be an array of layer-name pairs.");
        }

        foreach (var pair in value.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
            {
                throw new PhysicsSettingsException(source, "ignore", "must hold pairs of layer names only.");
            }

            var a = settings.NameToLayer(pair[0].GetString()!);
            var b = settings.NameToLayer(pair[1].GetString()!);
            if (a < 0 || b < 0)
            {
                var missing = a < 0 ? pair[0].GetString() : pair[1].GetString();
                throw new PhysicsSettingsException(source, "ignore", $"names the unknown layer \"{missing}\".");
            }

            settings.SetCollision(a, b, false);
        }
    }
}
