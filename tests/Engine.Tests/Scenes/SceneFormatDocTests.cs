/*
 * Checks that the worked example in docs/scene-format.md still loads and means what the test says
 * it means. ExampleFiles cuts the named JSON blocks out of the document, and the test writes them
 * under a content folder, points a scene loader at that folder and loads the scene by its place in
 * the build list. The resulting objects are then compared with fixed values, so a change to the
 * document, the loader or the component types used must keep all three in step.
 */
using System.Text.RegularExpressions;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Scenes;

public sealed partial class SceneFormatDocTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ContentFolder content = new(withFixtures: false);

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    [Fact]
    public void TheDocumentedExampleLoadsAsDescribed()
    {
        var files = ExampleFiles();
        // Order counts here: the dictionary lists its keys as they were added, so the blocks must
        // stand in the document in this sequence.
        Assert.Equal(["scenes/example.json", "prefabs/fighter.json", "prefabs/sword.json"], files.Keys);
        foreach (var (path, json) in files)
        {
            var full = Path.Combine(content.Root, path);
            // The paths carry subfolders such as prefabs/, which must exist before WriteAllText
            // can create a file in them.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }

        var loader = new SceneFileLoader(content.Root);
        // Component types and the sprite factory have to be registered before LoadImmediate, which
        // builds the objects that use them.
        loader.Types.AddAssembly(typeof(SceneFormatDocTests).Assembly);
        loader.Assets.Register(path => new Sprite(path));
        world.Runtime.Scenes.Loader = loader;
        world.Runtime.Scenes.SetBuildList(["scenes/example.json"]);
        var scene = world.Runtime.Scenes.LoadImmediate(0);

        var level = scene.Find("Level")!.GetComponent<LevelSystem>()!;
        var player = scene.Find("Player")!;
        var door = scene.Find("Door")!;
        var doorSystem = door.GetComponent<DoorSystem>()!;
        Assert.Same(player.GetComponent<HealthSystem>(), level.player);
        Assert.Equal((120u, 20u), (level.player!.health, level.player.armor));
        Assert.Equal([doorSystem], level.doors);
        Assert.Equal((false, 9, "Door", false), (door.ActiveSelf, door.Layer, door.Tag, doorSystem.Enabled));
        Assert.Equal((DoorMode.Sliding, 0.8f, 1.1f), (doorSystem.mode, doorSystem.sound.volume, doorSystem.sound.pitch.Y));
        Assert.Equal([scene.Find("room1")!.Transform, player.Transform.Find("head")!], doorSystem.waypoints);
        Assert.Equal("ui/door.png", doorSystem.icon!.Path);
        doorSystem.onOpened[0].Invoke();
        Assert.Equal(1, level.Saves);
        Assert.False(player.Transform.Find("Sword/blade")!.WorldObject.ActiveSelf);
        Assert.Equal(new Color(1, 0xD0 / 255f, 0xA0 / 255f), player.Transform.Find("head")!.WorldObject.GetComponent<MeshRenderer>()!.Color);
    }

    /// <summary>The JSON blocks of docs/scene-format.md that a line "`path`:" introduces.</summary>
    private static Dictionary<string, string> ExampleFiles()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder; Parent is null at the drive root, which ends the
        // loop and fails the assertion below.
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "docs", "scene-format.md")))
        {
            directory = directory.Parent;
        }

        Assert.True(directory is not null, "docs/scene-format.md not found above the test folder");
        var text = File.ReadAllText(Path.Combine(directory.FullName, "docs", "scene-format.md"));
        var files = new Dictionary<string, string>();
        foreach (Match match in ExampleBlock().Matches(text))
        {
            files[match.Groups[1].Value] = match.Groups[2].Value;
        }

        return files;
    }

    /// <summary>
    /// Multiline lets ^ match at each line start, and Singleline lets the lazy group run over line
    /// ends up to the first closing fence. The pattern expects bare \n line ends and a path of
    /// lowercase letters and slashes.
    /// </summary>
    [GeneratedRegex("^`([a-z/]+\\.json)`:\\n\\n```json\\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex ExampleBlock();
}
