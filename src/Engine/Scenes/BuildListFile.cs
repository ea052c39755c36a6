/*
 * Turns the JSON build list into scene paths in build order, gathering content faults on the way.
 * Read does the work: it adds what it finds wrong to the caller's list and returns the entries
 * that passed. Load turns one or more faults into a single exception, so its caller gets a whole
 * list or none, and Apply passes that list to the scene manager. ContentChecker calls Read itself,
 * so it can still check the good scenes of a faulty list.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The build list as data: <c>content/build.json</c> holds <c>{ "scenes": ["scenes/bootstrap.json", ...] }</c>,
/// the scene files by build index (0 is the bootstrap scene, then the levels).
/// </summary>
public static class BuildListFile
{
    /// <summary>The build list's content path.</summary>
    public const string DefaultPath = "build.json";

    /// <summary>
    /// Reads and checks the build list: every entry a content path of an existing file, none twice, at least
    /// one. Throws <see cref="SceneLoadException"/> listing every fault.
    /// </summary>
    public static IReadOnlyList<string> Load(string contentRoot, string contentPath = DefaultPath)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var faults = new List<ContentFault>();
        var scenes = Read(contentRoot, contentPath, faults);
        return faults.Count == 0 ? scenes : throw new SceneLoadException(faults);
    }

    /// <summary>Reads the build list and gives it to <paramref name="scenes"/> (<see cref="SceneManager.SetBuildList"/>).</summary>
    public static void Apply(SceneManager scenes, string contentRoot, string contentPath = DefaultPath)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // Load runs first, so a faulty list throws before the manager's build list is touched.
        scenes.SetBuildList(Load(contentRoot, contentPath));
    }

    /// <summary>
    /// Rejected entries leave no gap: from ["a.json", 5, "b.json"], with both files present,
    /// "b.json" comes back at position 1 though it is scenes[2] in the file. Positions are sure to
    /// match the file only when no fault was added.
    /// </summary>
    internal static List<string> Read(string contentRoot, string contentPath, List<ContentFault> faults)
    {
        var scenes = new List<string>();
        if (!ContentPath.TryNormalize(contentPath, out var file, out var problem))
        {
            faults.Add(new ContentFault(contentPath, "", "", problem));
            return scenes;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(ContentPath.ToFullPath(contentRoot, file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The two not-found exceptions derive from IOException, so their arm must come before
            // the general one.
            faults.Add(new ContentFault(file, "", "", e switch
            {
                FileNotFoundException or DirectoryNotFoundException => "the file does not exist",
                JsonException => $"not valid JSON: {JsonText.OneLine(e.Message)}",
                _ => JsonText.OneLine(e.Message),
            }));
            return scenes;
        }

        using (document)
        {
            var root = document.RootElement;
            // Must come before the strings are read below, since GetString throws on such text.
            if (JsonText.FindBadText(root) is { } place)
            {
                faults.Add(new ContentFault(file, "", place, "holds an escape that is not text (a lone surrogate) or bytes that are not UTF-8"));
                return scenes;
            }

            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                faults.Add(new ContentFault(file, "", "scenes", "the file must be { \"scenes\": [\"scenes/....json\", ...] }"));
                return scenes;
            }

            foreach (var key in root.EnumerateObject())
            {
                if (key.Name != "scenes")
                {
                    faults.Add(new ContentFault(file, "", key.Name, "unknown key (a build list has only \"scenes\")"));
                }
            }

            var index = 0;
            // Holds normalised paths, so "scenes\a.json" and "scenes/a.json" count as one; a
            // difference in case makes two.
            var listed = new HashSet<string>(StringComparer.Ordinal);
            foreach (var each in list.EnumerateArray())
            {
                // Counts rejected entries too, so the label gives the entry's place in the file.
                var label = $"scenes[{index++}]";
                if (each.ValueKind != JsonValueKind.String)
                {
                    faults.Add(new ContentFault(file, "", label, "expects the content path of a scene file"));
                }
                else if (!ContentPath.TryNormalize(each.GetString()!, out var scene, out var bad))
                {
                    faults.Add(new ContentFault(file, "", label, bad));
                }
                else if (!listed.Add(scene))
                {
                    faults.Add(new ContentFault(file, "", label, $"'{scene}' is listed twice"));
                }
                else if (!File.Exists(ContentPath.ToFullPath(contentRoot, scene)))
                {
                    faults.Add(new ContentFault(file, "", label, $"there is no scene file '{scene}'"));
                }
                else
                {
                    scenes.Add(scene);
                }
            }

            // Tests the entries seen, not those accepted, so a list whose entries all failed is
            // not also reported as empty.
            if (index == 0)
            {
                faults.Add(new ContentFault(file, "", "scenes", "the build needs at least the bootstrap scene"));
            }
        }

        return scenes;
    }
}
