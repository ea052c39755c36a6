using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A content folder for one test: the shipped fixture files copied to a temporary directory, plus files the test writes.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(bool withFixtures = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "punchline-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (withFixtures)
        {
            var fixtures = Path.Combine(AppContext.BaseDirectory, "Scenes", "Content");
            foreach (var file in Directory.GetFiles(fixtures, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(fixtures, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
    }

    public string Root { get; }

    /// <summary>Writes a content file; single quotes in <paramref name="json"/> stand for double quotes.</summary>
    public void Write(string contentPath, string json)
    {
        var path = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
    }

    /// <summary>A loader that knows the test components and the Sprite asset kind.</summary>
    public SceneFileLoader CreateLoader()
    {
        var loader = new SceneFileLoader(Root);
        loader.Types.AddAssembly(typeof(ContentFolder).Assembly);
        loader.Assets.Register(path => path.Contains("broken", StringComparison.Ordinal)
            ? throw new InvalidDataException("the sprite sheet is damaged")
            : new Sprite(path));
        loader.Assets.RegisterFile(path => new Note(path));
        return loader;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
