/*
 * Compares the level files in the shipped content with the text the level maker produces now, so
 * that neither changes without the other. LevelFiles.All supplies both the test cases and the
 * expected text.
 */
namespace LevelMaker.Tests;

public class ShippedLevelFilesTests
{
    /// <summary>
    /// Cases carry only the path, so each test is named by its file; the text is looked up again by
    /// that path.
    /// </summary>
    public static TheoryData<string> MadeFiles()
    {
        var data = new TheoryData<string>();
        foreach (LevelFile file in LevelFiles.All())
            data.Add(file.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(MadeFiles))]
    public void TheShippedFileIsExactlyWhatTheMakerWrites(string path)
    {
        LevelFile made = LevelFiles.All().Single(f => f.Path == path);
        string shipped = File.ReadAllText(Path.Combine(ShippedContent.Root, path));
        Assert.True(shipped == made.Text,
            $"content/{path} differs from what the level maker writes (first difference at character {FirstDifference(shipped, made.Text)}); " +
            "change the level descriptions in tools/LevelMaker and run it, not the file");
    }

    [Fact]
    public void EveryPlayableLevelOfTheBuildListBesidesTheFirstIsMade()
    {
        string[] made = [.. LevelFiles.All().Select(f => f.Path).Where(p => p.StartsWith("scenes/", StringComparison.Ordinal))];
        Assert.Equal(["scenes/level2.json", "scenes/level3.json", "scenes/level4.json", "scenes/level5.json", "scenes/level6.json", "scenes/level7.json"], made);
    }

    /// <summary>
    /// When one text is the start of the other, the answer is the shorter length: "abc" against
    /// "abcd" gives 3.
    /// </summary>
    private static int FirstDifference(string a, string b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            if (a[i] != b[i])
                return i;
        }
        return n;
    }
}
