using LevelMaker;

// Writes the playable level scenes and the dressing props they place into the content folder:
//   dotnet run --project tools/LevelMaker [CONTENT_DIR] [LEVEL_FILE ...]
// then check them with punchline --check-content.
string content = args.Length > 0 && !args[0].EndsWith(".json", StringComparison.Ordinal) ? args[0] : RepositoryContent();
var only = new HashSet<string>(args.Where(a => a.EndsWith(".json", StringComparison.Ordinal)), StringComparer.Ordinal);
if (!Directory.Exists(Path.Combine(content, "scenes")))
{
    Console.Error.WriteLine($"level-maker: no content folder at {Path.GetFullPath(content)}; name it as the first argument");
    return 2;
}
foreach (LevelFile file in LevelFiles.All())
{
    if (only.Count > 0 && !only.Contains(Path.GetFileName(file.Path)))
        continue;
    File.WriteAllText(Path.Combine(content, file.Path), file.Text);
    Console.WriteLine($"{file.Path}: {file.Objects} objects in the file");
}
return 0;

// The content folder of the repository this tool was built in.
static string RepositoryContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Punchline.slnx")))
            return Path.Combine(dir.FullName, "content");
    }
    return "content";
}
