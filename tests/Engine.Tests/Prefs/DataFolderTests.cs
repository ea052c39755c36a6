/*
 * Checks how DataFolder chooses the folder for saved data: an override comes first, then the
 * platform's convention, and an empty string when no home is known. Platform, environment and home
 * are passed in, so the cases for another platform can run on this one. TryCreate is tried on the
 * real disk inside a TempFolder.
 */
using Engine.Prefs;

namespace Engine.Tests.Prefs;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty or relative XDG value counts as unset, MacOS ignores it altogether, and a missing
    /// home gives an empty result rather than a relative path.
    /// </summary>
    [Theory]
    [InlineData("Unix", "/xdg", null, "/home/ann", "/xdg/punchline")]
    [InlineData("Unix", null, null, "/home/ann", "/home/ann/.local/share/punchline")]
    [InlineData("Unix", "", null, "/home/ann", "/home/ann/.local/share/punchline")]
    [InlineData("Unix", "relative/xdg", null, "/home/ann", "/home/ann/.local/share/punchline")]
    [InlineData("Windows", null, "/users/ann/appdata/roaming", "/users/ann", "/users/ann/appdata/roaming/punchline")]
    [InlineData("Windows", null, null, "/users/ann", "/users/ann/AppData/Roaming/punchline")]
    [InlineData("MacOS", "/xdg", null, "/Users/ann", "/Users/ann/Library/Application Support/punchline")]
    [InlineData("Unix", null, null, "", "")]
    [InlineData("MacOS", null, null, null, "")]
    public void FollowsThePlatformConvention(string platform, string? xdg, string? appData, string? home, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolder.Resolve(null, Enum.Parse<DataFolder.Platform>(platform), Environment, home));
    }

    [Fact]
    public void AnOverrideWinsAndIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("saves/one"), DataFolder.Resolve("saves/one", DataFolder.Platform.Unix, _ => "/xdg", "/home/ann"));
        Assert.Equal("/tmp/x", DataFolder.Resolve("/tmp/x", DataFolder.Platform.Unix, _ => "/xdg", "/home/ann"));
        // The short overload takes no platform or environment, yet the override must win there in
        // the same way.
        Assert.Equal(Path.GetFullPath("saves/one"), DataFolder.Resolve("saves/one"));
    }

    [Fact]
    public void TryCreateMakesTheFolderOrSaysWhyNot()
    {
        using var temp = new TempFolder();
        Assert.True(DataFolder.TryCreate(temp.File("a/b"), out var error));
        Assert.Null(error);
        Assert.True(Directory.Exists(temp.File("a/b")));

        // A plain file stands where a parent folder is needed, so creation fails and the message
        // has to name the path.
        File.WriteAllText(temp.File("plain"), "");
        Assert.False(DataFolder.TryCreate(temp.File("plain/sub"), out error));
        Assert.Contains("plain", error, StringComparison.Ordinal);
        Assert.False(DataFolder.TryCreate("", out error));
        Assert.NotNull(error);
    }
}
