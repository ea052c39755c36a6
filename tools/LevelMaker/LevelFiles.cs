/*
 * Renders each level into a scene file's text and appends the prop prefabs, leaving the writing to
 * the caller.
 */
namespace LevelMaker;

/// <summary>Every file the level maker writes, made in memory.</summary>
public static class LevelFiles
{
    public const string MadeBy = "Made by tools/LevelMaker from its Levels.cs; change that and run dotnet run --project tools/LevelMaker.";

    public static IReadOnlyList<LevelFile> All()
    {
        var files = new List<LevelFile>();
        foreach (Level level in Levels.All)
        {
            LevelScene scene = LevelBuilder.Make(level);
            files.Add(new LevelFile($"scenes/{level.File}", scene.Text(level.Comment, MadeBy), scene.Objects.Count));
        }
        // AddRange runs the lazy sequence here, so the returned list holds finished text.
        files.AddRange(PropPrefabs.All());
        return files;
    }
}
