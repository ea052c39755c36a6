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

    /// <summary>Parses the settings file's text. Throws <see cref="FormatException"/> with the fault when the text is not valid.</summary>
    /// <remarks>
    /// The format:
    /// <code>
    /// {
    ///   "fixedStep": 0.0166667,           // seconds, at most 1/60
    ///   "maxStepsPerFrame": 8,
    ///   "substeps": 1,
    ///   "gravity": [0, -9.81, 0],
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
            throw new FormatException($"{source}: not valid JSON ({e.Message}).", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: the top level must be an object.");
            }

            var settings = new PhysicsSettings();
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "fixedStep":
                        var step = ReadFloat(member.Value, source, "fixedStep");
                        if (!(step > 0f && step <= MaxFixedStep + 1e-7f))
                        {
                            throw new FormatException($"{source}: \"fixedStep\" must lie in (0, {MaxFixedStep}] seconds, not {step}.");
                        }

                        settings.fixedStep = step;
                        break;
                    case "maxStepsPerFrame":
                        settings.maxStepsPerFrame = ReadPositiveInt(member.Value, source, "maxStepsPerFrame");
                        break;
                    case "substeps":
                        settings.substeps = ReadPositiveInt(member.Value, source, "substeps");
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
                        throw new FormatException($"{source}: unknown member \"{member.Name}\".");
                }
            }

            return settings;
        }
    }

    /// <summary>Reads and parses a settings file; faults name the file.</summary>
    public static PhysicsSettings Load(string path) => Parse(File.ReadAllText(path), path);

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
            throw new FormatException($"{source}: \"{what}\" must be a finite number.");
        }

        return result;
    }

    private static int ReadPositiveInt(JsonElement value, string source, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result) || result < 1)
        {
            throw new FormatException($"{source}: \"{what}\" must be a whole number of at least 1.");
        }

        return result;
    }

    private static Vector3 ReadVector(JsonElement value, string source)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw new FormatException($"{source}: \"gravity\" must be an array of three numbers.");
        }

        return new Vector3(ReadFloat(value[0], source, "gravity"), ReadFloat(value[1], source, "gravity"), ReadFloat(value[2], source, "gravity"));
    }

    private static void ReadLayers(PhysicsSettings settings, JsonElement value, string source)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{source}: \"layers\" must be an object from layer number to name.");
        }

        Array.Fill(settings.names, "");
        foreach (var layer in value.EnumerateObject())
        {
            if (!int.TryParse(layer.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
                || index >= LayerCount)
            {
                throw new FormatException($"{source}: layer \"{layer.Name}\" is not a number from 0 to 31.");
            }

            if (layer.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(layer.Value.GetString()))
            {
                throw new FormatException($"{source}: layer {index} must have a non-empty name.");
            }

            var name = layer.Value.GetString()!;
            if (settings.NameToLayer(name) >= 0)
            {
                throw new FormatException($"{source}: the layer name \"{name}\" is used twice.");
            }

            settings.names[index] = name;
        }
    }

    private static void ReadIgnore(PhysicsSettings settings, JsonElement value, string source)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{source}: \"ignore\" must be an array of layer-name pairs.");
        }

        foreach (var pair in value.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"{source}: every entry of \"ignore\" must be a pair of layer names.");
            }

            var a = settings.NameToLayer(pair[0].GetString()!);
            var b = settings.NameToLayer(pair[1].GetString()!);
            if (a < 0 || b < 0)
            {
                var missing = a < 0 ? pair[0].GetString() : pair[1].GetString();
                throw new FormatException($"{source}: \"ignore\" names the unknown layer \"{missing}\".");
            }

            settings.SetCollision(a, b, false);
        }
    }
}
