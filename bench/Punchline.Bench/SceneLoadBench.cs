using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Scenes;

namespace Punchline.Bench;

/// <summary>
/// Loading a level file of 500 objects: 50 rooms, each with five plain objects (a mesh and a mover that
/// references its room and a path of three objects) and an enemy prefab instance of four objects with an
/// override. Cold reads and checks the files each time: the loader's cache of checked files is cleared, while the
/// system's file cache stays warm (the same small files are read again and again, so no disk is waited for); warm
/// builds from the checked file; spawning builds 100
/// copies of the enemy prefab. Every case plays one frame after building (the first-frame callbacks of the new
/// components) and one after unloading (the removals), as a game does between loads: without them the started and
/// removed components pile up in the runtime's lists from one call to the next.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    private const int Rooms = 50;
    private const float FrameTime = 1f / 60f;
    private string root = "";
    private Runtime runtime = null!;
    private SceneFileLoader loader = null!;
    private Prefab enemy = null!;

    /// <summary>Writes the content to a temporary folder.</summary>
    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "punchline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        File.WriteAllText(Path.Combine(root, "build.json"), "{ \"scenes\": [\"scenes/level.json\"] }");
        File.WriteAllText(Path.Combine(root, "prefabs", "enemy.json"), EnemyPrefab);
        File.WriteAllText(Path.Combine(root, "scenes", "level.json"), Level());

        runtime = new Runtime(randomSeed: 1);
        loader = new SceneFileLoader(root);
        loader.Types.AddAssembly(typeof(SceneLoadBench).Assembly);
        runtime.Scenes.Loader = loader;
        BuildListFile.Apply(runtime.Scenes, root);
        var scene = runtime.Scenes.LoadImmediate(0);
        if (scene.Objects.Count != 500)
        {
            throw new InvalidOperationException($"the level has {scene.Objects.Count} objects, not 500");
        }

        runtime.Scenes.UnloadImmediate(scene);
        enemy = loader.LoadPrefab("prefabs/enemy.json");
    }

    /// <summary>Removes the content folder.</summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    /// <summary>Reads, checks, builds and activates the level, then unloads it.</summary>
    [Benchmark]
    public int ColdLoad()
    {
        loader.ClearCache();
        return LoadAndUnload();
    }

    /// <summary>Builds and activates the already checked level, then unloads it.</summary>
    [Benchmark]
    public int WarmLoad() => LoadAndUnload();

    /// <summary>Spawns 100 enemies of four objects each into a live scene, then unloads it.</summary>
    [Benchmark]
    public int Spawn100Enemies()
    {
        var scene = runtime.Scenes.CreateScene("spawn");
        for (var i = 0; i < 100; i++)
        {
            enemy.Instantiate(scene, new Vector3(i, 0, 0), Quaternion.Identity);
        }

        return PlayAndUnload(scene);
    }

    private int LoadAndUnload() => PlayAndUnload(runtime.Scenes.LoadImmediate(0));

    private int PlayAndUnload(Scene scene)
    {
        runtime.Frame(FrameTime);
        var count = scene.Objects.Count;
        runtime.Scenes.UnloadImmediate(scene);
        runtime.Frame(FrameTime);
        return count;
    }

    private const string EnemyPrefab = """
        {
          "objects": [
            { "id": "body", "name": "Enemy", "layer": 9, "components": [
              { "type": "MeshRenderer", "fields": { "Shape": "Capsule", "Size": [0.6, 1.8, 0.6], "Color": "#AA3333" } },
              { "type": "BenchMover", "fields": { "speed": 2, "target": "head", "path": ["head", "arm", "weapon"] } } ] },
            { "id": "head", "parent": "body", "transform": { "position": [0, 1.7, 0] },
              "components": [{ "type": "MeshRenderer", "fields": { "Shape": "Sphere" } }] },
            { "id": "arm", "parent": "body", "transform": { "position": [0.4, 1.2, 0], "rotation": [0, 0, 30] },
              "components": [{ "type": "MeshRenderer" }] },
            { "id": "weapon", "parent": "arm", "transform": { "position": [0, -0.5, 0] },
              "components": [{ "type": "MeshRenderer", "fields": { "Color": "#CCCCCC" } }] }
          ]
        }
        """;

    private static string Level()
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        for (var r = 0; r < Rooms; r++)
        {
            var room = $"room{r}";
            text.Append(CultureInfo.InvariantCulture, $"{{ \"id\": \"{room}\", \"transform\": {{ \"position\": [{r * 20}, 0, 0] }} }},\n");
            for (var i = 0; i < 5; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $$"""
                    { "id": "{{room}}-o{{i}}", "parent": "{{room}}", "transform": { "position": [{{i}}, 0, 3], "rotation": [0, {{i * 30}}, 0] },
                      "components": [
                        { "type": "MeshRenderer", "fields": { "Shape": "Box", "Color": "#336699", "Size": [1, 2, 1] } },
                        { "type": "BenchMover", "fields": { "speed": {{i}}.5, "target": "{{room}}", "path": ["{{room}}-o0", "{{room}}", "{{room}}-enemy"] } } ] },

                    """);
            }

            text.Append(CultureInfo.InvariantCulture, $$"""
                { "id": "{{room}}-enemy", "prefab": "prefabs/enemy.json", "parent": "{{room}}", "transform": { "position": [0, 0, 8] },
                  "overrides": [{ "components": [{ "type": "BenchMover", "fields": { "speed": 4, "target": "{{room}}" } }] }] }{{(r == Rooms - 1 ? "" : ",")}}

                """);
        }

        return text.Append("] }\n").ToString();
    }

    /// <summary>A component with the kinds of fields a level sets most: a number, a reference, a list of references.</summary>
    public sealed class BenchMover : Component
    {
        /// <summary>Units per second.</summary>
        [EditorField]
        public float speed;

        /// <summary>Where it heads.</summary>
        [EditorField]
        public Transform? target;

        /// <summary>Its way points.</summary>
        [EditorField]
        public List<Transform> path = [];
    }
}
