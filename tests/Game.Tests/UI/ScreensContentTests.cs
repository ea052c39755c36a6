/*
 * Damages a copy of the game's content in a temporary folder and expects GameApp.CheckContent to
 * name the file, and the field at fault. CheckWith swaps one piece of text in an existing file,
 * while the health bar test writes a new prefab built from part of the enemy's.
 */
using Game.Foundation;

namespace Game.Tests.UI;

/// <summary>The content check knows the screens' set-up faults, with file, object and field.</summary>
public sealed class ScreensContentTests
{
    /// <summary>
    /// Replaces each occurrence of the text, so it should be one that stands in a single place. The
    /// assertion before it stops a case whose text is no longer in the file from checking undamaged
    /// content.
    /// </summary>
    private static IReadOnlyList<string> CheckWith(string file, string from, string to)
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ScreensRun.ContentRoot);
        var path = folder.File(file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        return GameApp.CheckContent(folder.Path);
    }

    [Theory]
    [InlineData("scenes/bootstrap.json", "\"buttonHorizontalNumber\": 3", "\"buttonHorizontalNumber\": 4", "object 'slot3', field 'SelectedPanelButton.buttonHorizontalNumber'")]
    [InlineData("scenes/bootstrap.json", "\"InstPosition\": \"shopStandTop\",", "", "object 'shopModel', field 'CharacterSkinsSystem.InstPosition'")]
    [InlineData("scenes/bootstrap.json", "\"coinsCountText\": \"coinText\"", "\"coinsCountText\": null", "object 'coinText', field 'CoinsTextSystem.coinsCountText'")]
    public void ABrokenScreenSetUpIsNamedByTheContentCheck(string file, string from, string to, string fault)
    {
        var problems = CheckWith(file, from, to);

        Assert.Contains(problems, p => p.StartsWith(file, StringComparison.Ordinal) && p.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void AHealthBarOverACharacterWithoutHealthIsNamedByTheContentCheck()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ScreensRun.ContentRoot);
        var enemy = File.ReadAllText(folder.File("prefabs/characters/enemy.json"));
        // Cuts from the health bar's opening brace to the bracket that closes the list of objects.
        // This relies on the file's exact indentation and line ends, and takes along whatever
        // objects follow the bar.
        var bar = enemy[enemy.IndexOf("    {\n      \"id\": \"healthBar\"", StringComparison.Ordinal)..enemy.LastIndexOf(']')];
        // The enemy in this prefab has only its EnemyComponent and no health, so both of the bar's
        // references to a character point at one that cannot serve them.
        File.WriteAllText(folder.File("prefabs/ui-test-bar.json"), $$"""
            { "objects": [
                { "id": "enemy", "components": [{ "type": "EnemyComponent" }] },
            {{bar}}] }
            """);

        var problems = GameApp.CheckContent(folder.Path);

        Assert.Contains(problems, p => p.StartsWith("prefabs/ui-test-bar.json", StringComparison.Ordinal)
            && p.Contains("field 'HealthBarControlSystem.characterComponent'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("prefabs/ui-test-bar.json", StringComparison.Ordinal)
            && p.Contains("field 'HealthBarImageSystem.characterComponent'", StringComparison.Ordinal));
    }
}
