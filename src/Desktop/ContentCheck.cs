using Desktop.Rendering;
using Desktop.Sandbox;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Desktop;

/// <summary>
/// What <c>--check-content</c> checks: the game's content (every scene of the build list, the scenes played on
/// their own, every prefab, the physics settings), the sandbox's scenes with the sandbox's components, the fonts
/// the window rasterises and every picture under the content folder. One line per fault, naming the file (and
/// the object and field where there is one); none when the content is sound.
/// </summary>
internal static class ContentCheck
{
    public static List<string> Run(string contentRoot)
    {
        var problems = new List<string>(GameApp.CheckContent(contentRoot));
        foreach (var fault in ContentChecker.CheckFiles(SandboxScene.CreateLoader(contentRoot), [SandboxScene.ScenePath], [SandboxScene.FigurePath]))
        {
            problems.Add(fault.ToString());
        }

        foreach (var face in (string[])[FontAtlases.RegularFile, FontAtlases.BoldFile])
        {
            var path = $"fonts/{face}";
            if (FontFile.Read(Path.Combine(contentRoot, path), out var problem) is null)
            {
                problems.Add(new ContentFault(path, "", "", problem!).ToString());
            }
        }

        if (Directory.Exists(contentRoot))
        {
            var pictures = Directory.GetFiles(contentRoot, "*.png", SearchOption.AllDirectories);
            Array.Sort(pictures, StringComparer.Ordinal);
            foreach (var picture in pictures)
            {
                if (PngFile.Problem(picture) is { } problem)
                {
                    problems.Add(new ContentFault(Path.GetRelativePath(contentRoot, picture).Replace('\\', '/'), "", "", problem).ToString());
                }
            }
        }

        return problems;
    }
}
