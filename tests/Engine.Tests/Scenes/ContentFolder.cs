using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A content folder for one test: the shipped fixture files copied to a temporary directory, plus files the test writes.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder folder = new();

    public ContentFolder(bool withFixtures = true)
    {
        if (withFixtures)
        {
            folder.CopyFrom(Path.Combine(AppContext.BaseDirectory, "Scenes", "Content"));
        }
    }

    public string Root => folder.Path;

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

    public void Dispose() => folder.Dispose();
}
