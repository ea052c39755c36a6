/*
 * Checks the shipped content by starting the game headless and by running the content check that
 * reports faults as text lines. Tests that damage content first copy the shipped folder into a
 * temporary one and overwrite a single file there, so the shipped content stays as it is. The
 * others start the real game through GameStart and look at its runtime, its preference store or
 * the files it leaves behind. GameApp.CheckContent and GameApp.Start are compared on the same
 * broken folder, which ties the two ways of finding a fault together.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Prefs;
using Engine.Scenes;
using Game.Foundation;
using Game.Foundation.Services;
using Testing;

namespace Game.Tests.Foundation;

/// <summary>The shipped bootstrap scene, levels and build list, played headless through the program's entry.</summary>
public sealed class GameContentTests
{
    [Fact]
    public void EveryShippedSceneLoadsWithoutFaults()
    {
        Assert.Empty(GameApp.CheckContent(ShippedContent.Root));
        Assert.True(BuildListFile.Load(ShippedContent.Root).Count >= 4, "the build lists the bootstrap scene and at least three levels");
    }

    [Fact]
    public void StartingTheGameInstallsTheShippedPhysicsLayers()
    {
        using var world = new GameStart().Shipped();

        // The layers are asked of the module that the start installed, not of a freshly parsed
        // settings file, so this also shows that the start passes the shipped settings on.
        var physics = world.Runtime.GetModule<PhysicsWorld>();
        Assert.NotNull(physics);
        var character = physics.Settings.NameToLayer("Character");
        var bodyPart = physics.Settings.NameToLayer("BodyPart");
        Assert.True(character >= 0 && bodyPart >= 0, "the game's layers are known once the game has started");
        Assert.False(physics.Settings.Collides(character, bodyPart), "a character's capsule does not collide with body parts");
    }

    [Fact]
    public void ABrokenPhysicsSettingsFileIsReportedByTheContentCheck()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedContent.Root);
        File.WriteAllText(folder.File(GameApp.PhysicsSettingsPath), "{ \"fixedStep\": 5 }");

        var problems = GameApp.CheckContent(folder.Path);

        // The rest of the copied folder is sound, so the broken settings must give exactly one
        // problem, and that line has to open with the path of the file at fault.
        var problem = Assert.Single(problems);
        Assert.StartsWith(GameApp.PhysicsSettingsPath, problem, StringComparison.Ordinal);
    }

    // Each fault the content check reports is also what the start reports, as a content fault with its file and
    // field, never an exception of another kind (which the program would show as a stack trace).
    [Theory]
    [InlineData("physics.json", "{ \"substeps\": 1000000000 }", "physics.json", "substeps")]
    [InlineData("physics.json", "{ \"layers\": { \"6\": \"Gr\\ud800und\" } }", "physics.json", "layers.6")]
    [InlineData("physics.json", "{ \"gravity\": \"down\" }", "physics.json", "gravity")]
    [InlineData("physics.json", "not json", "physics.json", "")]
    [InlineData("build.json", "{ \"scenes\": [\"scenes/bootstrap.json\"] }", "build.json", "scenes")]
    [InlineData("build.json", "{ \"scenes\": [\"scenes/boot\\udc00strap.json\"] }", "build.json", "scenes[0]")]
    [InlineData("scenes/bootstrap.json", "{ \"objects\": [ { \"id\": \"game\", \"name\": \"G\\ud800\" } ] }", "scenes/bootstrap.json", "objects[0].name")]
    public void AContentFaultIsReportedAlikeByTheCheckAndTheStart(string file, string text, string faultFile, string field)
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedContent.Root);
        File.WriteAllText(folder.File(file), text);

        var problems = GameApp.CheckContent(folder.Path);
        // The start gets a bare test world, since the exception is expected out of GameApp.Start
        // itself.
        using var world = new TestWorld();
        var start = Assert.Throws<SceneLoadException>(() => GameApp.Start(world.Runtime, folder.Path));

        // Only the first fault of the start is compared. Its text must be among the lines of the
        // check, which may hold further ones.
        var fault = start.Faults[0];
        Assert.Equal(faultFile, fault.File);
        Assert.Equal(field, fault.Field);
        Assert.Contains(fault.ToString(), problems);
        // A problem is one line of output, so a line break inside a fault would make it look like
        // two.
        Assert.All(problems, p => Assert.DoesNotContain('\n', p));
    }

    [Fact]
    public void TheRealBootstrapSceneFirstStoresExactlyTheFreshInstallText()
    {
        var store = new RecordingPreferenceStore();

        using var world = new GameStart { Store = store, Recorder = new AnalyticsRecorder() }.Shipped();

        // Comparing with a one-element list checks the text and also that the start wrote the
        // record just once.
        Assert.Equal([SaveRecordTests.FreshInstallText], store.DataWrites);
    }

    [Fact]
    public void QuittingAHeadlessRunOfTheRealGamePutsTheLastRecordOnDisk()
    {
        using var folder = new TempFolder();
        // No recorder or store is given here, only a folder, so the run keeps its preferences and
        // analytics in real files that can be read back.
        using var world = new GameStart { DataFolder = folder.Path }.Shipped();

        // Well inside the first level's intro, which leads on to the next level once it has played.
        world.RunFrames(30);

        // The first start of a level is noted in the record without a write; only the quit write takes it to disk.
        GameSystem.GetInstance(world.Runtime)!.GameLoop.LevelStarted();
        world.Runtime.Quit();

        Assert.IsType<FilePreferenceStore>(world.Runtime.Preferences);
        // A second store opened on the same folder sees what reached the disk, not what the
        // running game still holds in memory.
        var reopened = FilePreferenceStore.InFolder(folder.Path, new TestClock());
        // The expected record is the fresh one with a single change: position 0, the first level,
        // is now marked as started.
        var expected = SaveRecordTests.FreshInstallText.Replace(
            "\"FirstTimeLevelStarted\":{\"Value\":{}}", "\"FirstTimeLevelStarted\":{\"Value\":{\"0\":true}}", StringComparison.Ordinal);
        Assert.Equal(expected, reopened.GetString("Data"));
        Assert.True(File.Exists(folder.File("analytics.jsonl")));
    }

    [Fact]
    public void TheShippedLevelsCycleAndReportTheirRooms()
    {
        using var world = new GameStart().Shipped();
        var runtime = world.Runtime;
        // Build index 0 is the bootstrap scene, so the levels are the remaining entries.
        var levels = runtime.Scenes.SceneCountInBuild - 1;
        var loaded = new List<int>();

        // The loop makes one visit more than there are levels, to see the wrap. With three levels
        // it records 1, 2, 3 and then 2.
        for (var advance = 0; advance <= levels; advance++)
        {
            // The level system may only be read once the scene change begun by the start or by the
            // previous NextScene has finished.
            Assert.True(world.Host.RunUntil(() => !runtime.Scenes.IsBusy, 10));
            var level = LevelSystem.GetInstance(runtime);
            Assert.NotNull(level);
            Assert.NotNull(level.LevelAnalytics);
            Assert.NotEmpty(level.LevelAnalytics.rooms);
            loaded.Add(level.WorldObject.Scene.BuildIndex);
            GameSystem.GetInstance(runtime)!.Scene.NextScene();
        }

        // 1, 2, ... N-1 on the first pass, then position 0 plays the second level again
        Assert.Equal([.. Enumerable.Range(1, levels), 2], loaded);
    }
}
