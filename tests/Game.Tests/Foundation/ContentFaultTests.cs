using Engine.Core;
using Game.Foundation;
using Testing;

namespace Game.Tests.Foundation;

/// <summary>Damaged content files: the check lists them one line each, and the start stops on them.</summary>
public sealed class ContentFaultTests
{
    // A file used by other files is damaged: the check reports the faults, never a NullReferenceException of a
    // half-read prefab that another one kept.
    [Theory]
    [InlineData("prefabs/effects/hit-spark.json", "", "prefabs/effects/hit-spark.json")]
    [InlineData("prefabs/effects/hit-spark.json", "{ \"objects\": [ { \"id\": \"spark\", \"prefab\": \"prefabs/nowhere.json\" } ] }", "prefabs/effects/hit-spark.json")]
    [InlineData("prefabs/characters/enemy.json", "{}", "prefabs/characters/enemy.json")]
    [InlineData("animation/clips/idle.json", "", "animation/controllers/fighter.json")]
    [InlineData("animation/controllers/fighter.json", "[]", "animation/controllers/fighter.json")]
    public void AFaultyFileUsedByOthersIsReportedWithoutACrash(string file, string text, string named)
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedContent.Root);
        File.WriteAllText(folder.File(file), text);

        var problems = GameApp.CheckContent(folder.Path);

        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.Contains(named, p, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.DoesNotContain('\n', p));
    }

    // Only the faulty file's own fault is listed: the levels that use it through the enemies add no lines about
    // enemies they could not find.
    [Fact]
    public void APrefabUsedThroughAnotherPrefabIsOneFault()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedContent.Root);
        File.WriteAllText(folder.File("prefabs/effects/hit-spark.json"), "");

        var problem = Assert.Single(GameApp.CheckContent(folder.Path));

        Assert.StartsWith("prefabs/effects/hit-spark.json: not valid JSON", problem, StringComparison.Ordinal);
    }

    // A fault in any level of the build list, or in a prefab or picture only a level uses, stops the start with
    // the file, object and field, as a fault of the bootstrap scene does.
    [Theory]
    [InlineData("scenes/level5.json", "{ \"objects\": [ { \"id\": \"a\", \"name\": 5 } ] }", "scenes/level5.json", "a", "name")]
    [InlineData("scenes/level7.json", "{ \"objects\": 5 }", "scenes/level7.json", "", "objects")]
    [InlineData("prefabs/props/car.json", "", "prefabs/props/car.json", "", "")]
    [InlineData("ui/star.png", "\u0089PNG cut off", "scenes/bootstrap.json", "winIcon", "Image.Sprite")]
    public void AFaultInALaterLevelStopsTheStart(string file, string text, string faultFile, string obj, string field)
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedContent.Root);
        File.WriteAllText(folder.File(file), text);
        using var world = new TestWorld();

        var start = Assert.Throws<SceneLoadException>(() => GameApp.Start(world.Runtime, folder.Path));

        var fault = start.Faults[0];
        Assert.Equal((faultFile, obj, field), (fault.File, fault.Object, fault.Field));
        Assert.Equal(start.Faults.Count, start.Faults.Distinct().Count());
        Assert.DoesNotContain(world.Runtime.Scenes.LoadedScenes, s => s.BuildIndex >= 0);
    }
}
