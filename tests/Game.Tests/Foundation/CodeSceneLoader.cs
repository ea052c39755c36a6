using Engine.Core;
using Game.Foundation;
using Game.Gameplay.Rooms;

namespace Game.Tests.Foundation;

/// <summary>
/// Builds the scenes of a test build in code: "bootstrap" holds the <see cref="GameSystem"/>; every other path is
/// a level with a <see cref="LevelSystem"/> and a progression counter over <see cref="Rooms"/> rooms.
/// </summary>
public sealed class CodeSceneLoader : ISceneLoader
{
    /// <summary>Build indices in the order their scenes were built.</summary>
    public List<int> Built { get; } = [];

    public int Rooms { get; set; } = 3;

    /// <summary>Paths whose scene fails to build, as a scene file with faults does.</summary>
    public HashSet<string> Broken { get; } = [];

    public int MaximumProgression { get; set; } = 100;

    public static IReadOnlyList<string> BuildList(int levels)
    {
        var list = new List<string> { "bootstrap" };
        for (var i = 1; i <= levels; i++)
        {
            list.Add($"level{i}");
        }

        return list;
    }

    public void Load(Scene scene, string path)
    {
        Built.Add(scene.BuildIndex);
        if (Broken.Contains(path))
        {
            throw new SceneLoadException($"{path}: the scene file has faults");
        }

        if (path == "bootstrap")
        {
            scene.CreateObject("Game").AddComponent<GameSystem>();
            return;
        }

        var level = scene.CreateObject("Level");
        var counter = level.AddComponent<LevelAnalyticsSystem>();
        var rooms = new RoomComponent[Rooms];
        for (var i = 0; i < rooms.Length; i++)
        {
            rooms[i] = scene.CreateObject($"Room{i + 1}").AddComponent<RoomComponent>();
        }

        counter.rooms = rooms;
        counter.maximumLevelProgression = MaximumProgression;
        level.AddComponent<LevelSystem>().LevelAnalytics = counter;
    }
}
