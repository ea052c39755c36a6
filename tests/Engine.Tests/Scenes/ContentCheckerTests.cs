/*
 * Checks the content checker and the build list reader against a temporary copy of the fixture
 * content. A test overwrites or adds files through ContentFolder, then runs ContentChecker.Check
 * with a fresh loader, or BuildListFile.Load on the folder itself. The checker returns its faults
 * as a list, while the build list reader throws a SceneLoadException that carries them. Expected
 * lists are compared whole, so the order of faults and the absence of further ones are part of the
 * contract.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class ContentCheckerTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void SoundContentHasNoFaults()
    {
        Assert.Empty(ContentChecker.Check(content.CreateLoader()));
    }

    [Fact]
    public void ReportsFaultsOfEveryBuildSceneAndOfPrefabsNoSceneUses()
    {
        content.Write("build.json", "{ 'scenes': ['scenes/bootstrap.json', 'scenes/arena.json', 'scenes/bad.json'] }");
        content.Write("scenes/bad.json", "{ 'objects': [{'id':'x','components':[{'type':'Fighter','fields':{'rival':'nobody'}}]}] }");
        content.Write("prefabs/unused/lamp.json", "{ 'objects': [{'id':'lamp','components':[{'type':'Lamp'}]}] }");
        // This prefab has no fault of its own, it only uses the lamp. The lamp's fault must
        // therefore appear once, under the lamp's own file, and not again for its user.
        content.Write("prefabs/zz-broken.json", "{ 'objects': [{'id':'r','prefab':'prefabs/unused/lamp.json'}] }");

        var faults = ContentChecker.Check(content.CreateLoader());

        Assert.Equal(
            [
                new ContentFault("scenes/bad.json", "x", "Fighter.rival", "no object or component has the id 'nobody'"),
                new ContentFault("prefabs/unused/lamp.json", "lamp", "components[0].type", "unknown component type 'Lamp'"),
            ],
            faults);
    }

    [Fact]
    public void ALaterCheckSeesWhatEveryFileGatheredAndNamesThePlaceThatAsked()
    {
        content.Write("build.json", "{ 'scenes': ['scenes/bootstrap.json', 'scenes/flags.json', 'scenes/bad.json'] }");
        content.Write("scenes/flags.json", "{ 'objects': [{'id':'red','components':[{'type':'Flag','fields':{'team':'red'}}]}, {'id':'blue','components':[{'type':'Flag','fields':{'team':'blue'}}]}] }");
        content.Write("scenes/bad.json", "{ 'objects': [{'id':'x','components':[{'type':'Fighter','fields':{'rival':'nobody'}}]}] }");
        // The red banner stands in a prefab that no listed scene uses, yet it satisfies the red
        // flag. Only the blue flag is left without a banner.
        content.Write("prefabs/zz-banner.json", "{ 'objects': [{'id':'pole','components':[{'type':'Banner','fields':{'team':'red'}}]}] }");

        var faults = ContentChecker.Check(content.CreateLoader());

        // flags.json is listed before bad.json but its fault comes second: the banner question can
        // be answered only after the files have been gone through, and the fault still names the
        // object that asked.
        Assert.Equal(
            [
                new ContentFault("scenes/bad.json", "x", "Fighter.rival", "no object or component has the id 'nobody'"),
                new ContentFault("scenes/flags.json", "blue", "Flag.team", "no banner of team 'blue'"),
            ],
            faults);
    }

    [Fact]
    public void ABrokenBuildListIsReportedAndTheRestStillChecked()
    {
        content.Write("build.json", "{ 'scenes': ['scenes/bootstrap.json', 'scenes/gone.json'] }");
        content.Write("prefabs/coin.json", "{ 'objects': [] }");

        var faults = ContentChecker.Check(content.CreateLoader());

        // The missing scene is named by its zero-based place in the list, and the prefab fault
        // shows that checking goes on after it. Empty object and field mean that the fault
        // concerns the whole file.
        Assert.Equal(
            [
                new ContentFault("build.json", "", "scenes[1]", "there is no scene file 'scenes/gone.json'"),
                new ContentFault("prefabs/coin.json", "", "", "a prefab needs one root object (one without a parent); it has none"),
            ],
            faults);
    }

    [Theory]
    [InlineData("{ 'scenes': [] }", "scenes", "the build needs at least the bootstrap scene")]
    [InlineData("{ 'scenes': ['scenes/bootstrap.json', 'scenes/bootstrap.json'] }", "scenes[1]", "'scenes/bootstrap.json' is listed twice")]
    [InlineData("{ 'scenes': ['/etc/passwd'] }", "scenes[0]", "'/etc/passwd' must be relative to the content folder")]
    [InlineData("{ 'scenes': ['../outside.json'] }", "scenes[0]", "'../outside.json' is not a plain path inside the content folder")]
    [InlineData("{ 'scenes': [3] }", "scenes[0]", "expects the content path of a scene file")]
    [InlineData("{ 'levels': [] }", "scenes", "the file must be { \"scenes\"")]
    public void BuildListFaultsNameTheEntry(string json, string field, string problem)
    {
        content.Write("build.json", json);

        var error = Assert.Throws<SceneLoadException>(() => BuildListFile.Load(content.Root));

        // Exactly one fault is allowed per broken list. Its text is compared only by its
        // beginning, so the rows may leave out the rest.
        var fault = Assert.Single(error.Faults);
        Assert.Equal(("build.json", field), (fault.File, fault.Field));
        Assert.StartsWith(problem, fault.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void BuildListGivesTheScenesInOrder()
    {
        // Nothing is written here, so the expected order is that of the fixture's own build.json.
        Assert.Equal(["scenes/bootstrap.json", "scenes/arena.json"], BuildListFile.Load(content.Root));
    }
}
