/*
 * Checks how scenes load, fail to load and unload, frame by frame. The constructor registers a
 * two-entry build list and a FakeLoader whose recipe for "level.json" fills the scene with
 * recorders in three states: enabled, disabled, and on an inactive object. Loads and unloads go
 * through the world's scene manager, and callbacks, loader and completion handlers write into one
 * journal, so its order shows when each step happened. The recipe must be in place before a test
 * loads build index 1.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> journal = [];
    private readonly FakeLoader loader = new();

    public SceneLoadTests()
    {
        world.Runtime.Scenes.SetBuildList(["boot.json", "level.json"]);
        world.Runtime.Scenes.Loader = loader;
        loader.Scenes["level.json"] = scene =>
        {
            journal.Add($"load@{world.Runtime.Time.FrameCount}");
            var enemy = scene.CreateObject("enemy");
            Recorder.AddTo<Recorder>(enemy, journal, "enemy");
            // Enabled is switched off only after the add, yet the loaded scene journals
            // "setup.create" and no "setup.enable": enabling waits for activation, which comes
            // after the recipe has run.
            Recorder.AddTo<Recorder>(enemy, journal, "setup").Enabled = false;
            var coin = scene.CreateObject("coin", enemy.Transform);
            // An inactive object gets no callbacks, so "coin" appears in none of the expected
            // lists, not even when the scene is destroyed.
            coin.SetActive(false);
            Recorder.AddTo<Recorder>(coin, journal, "coin");
        };
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnAsynchronousLoadActivatesOnALaterFrameWithRisingProgressThenCompletes()
    {
        var requester = Recorder.AddTo<Requester>(world.Create("boot"), journal, "boot");
        requester.Scenes = world.Runtime.Scenes;
        world.RunFrames(1);
        var operation = requester.Operation!;
        // Subscribing after the request still works, because the load completes on a later frame.
        // The entry records progress and activation as the handler sees them: 1 and True.
        operation.Completed += op => journal.Add($"completed@{world.Runtime.Time.FrameCount} {op.Progress} {op.Scene!.IsActivated}");
        Assert.Equal(0f, operation.Progress);
        Assert.False(operation.IsDone);

        // Frame 2 runs the loader, so the objects exist and can be found, but the scene is neither
        // activated nor listed as loaded.
        world.RunFrames(1);
        var scene = operation.Scene!;
        var enemy = scene.Find("enemy")!;
        Assert.False(scene.IsActivated);
        Assert.False(enemy.ActiveInHierarchy);
        Assert.DoesNotContain(scene, world.Runtime.Scenes.LoadedScenes);
        Assert.True(world.Runtime.Scenes.IsBusy);

        world.RunFrames(2);

        // The request falls in frame 1, the loader runs at the end of frame 2, activation and
        // completion come at the end of frame 3, and the enemy starts in frame 4. Progress entries
        // are filtered out here and checked on their own below.
        Assert.Equal(
            [
                "boot.create", "boot.enable", "boot.start@1", "boot.update@1", "boot.late@1",
                "boot.update@2", "boot.late@2", "load@2",
                "boot.update@3", "boot.late@3", "enemy.create", "enemy.enable", "setup.create", "completed@3 1 True",
                "enemy.start@4", "boot.update@4", "enemy.update@4", "boot.late@4", "enemy.late@4",
            ],
            journal.Where(e => !e.StartsWith("progress", StringComparison.Ordinal)));
        // Requester reads progress during its update, before the loading work of the same frame.
        // That is why frame 2 still shows 0, frame 3 shows 0.9 and the final 1 is seen only in
        // frame 4.
        Assert.Equal(["progress@1 0", "progress@2 0", "progress@3 0.9", "progress@4 1"], journal.Where(e => e.StartsWith("progress", StringComparison.Ordinal)));
        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        Assert.Contains(scene, world.Runtime.Scenes.LoadedScenes);
        Assert.Same(scene, world.Runtime.Scenes.GetSceneByBuildIndex(1));
        Assert.False(world.Runtime.Scenes.IsBusy);
    }

    [Fact]
    public void AFailingLoadCompletesWithItsErrorOnALaterFrameAndLoadsNothing()
    {
        // Replaces the constructor's recipe, so the load of index 1 throws instead of building
        // objects. The message must come back both in the operation's error and in the log.
        loader.Scenes["level.json"] = _ => throw new SceneLoadException("level.json: object 'enemy', field 'target': no object with id 7");
        using var log = Log.Capture();
        var operation = world.Runtime.Scenes.LoadAsync(1)!;
        var completions = 0;
        operation.Completed += _ => completions++;
        world.RunFrames(3);

        Assert.True(operation.IsDone);
        Assert.Equal(1, completions);
        Assert.Contains("field 'target'", operation.Error, StringComparison.Ordinal);
        Assert.True(log.Contains("no object with id 7"));
        Assert.Null(world.Runtime.Scenes.GetSceneByBuildIndex(1));
        // The build list has indices 0 and 1, so 5 gives null and a log entry rather than an
        // operation.
        Assert.Null(world.Runtime.Scenes.LoadAsync(5));
        Assert.True(log.Contains("no scene 5"));
    }

    [Fact]
    public void UnloadingDestroysTheScenesObjectsWithTheirCallbacksAndStopsTheirRoutines()
    {
        var scene = world.Runtime.Scenes.LoadImmediate(1);
        // An immediate load has created and enabled its objects by the time it returns; no frame
        // has run yet, hence "load@0".
        Assert.Equal(["load@0", "enemy.create", "enemy.enable", "setup.create"], journal);
        var enemy = scene.Find("enemy")!;
        var coin = scene.Find("coin")!;
        var routine = enemy.GetComponent<Recorder>()!.StartRoutine(Forever());
        // This object is not part of the level scene, so it must outlive the unload.
        var survivor = world.Create("survivor");
        world.RunFrames(1);
        journal.Clear();

        var operation = world.Runtime.Scenes.UnloadAsync(1)!;
        operation.Completed += _ => journal.Add($"completed@{world.Runtime.Time.FrameCount}");
        Assert.False(operation.IsDone);
        world.RunFrames(2);

        // The unload waits until frame 2 has done its updates and late calls. The disabled "setup"
        // gets a destroy without a disable, since it was not enabled.
        Assert.Equal(
            ["enemy.update@2", "enemy.late@2", "enemy.disable", "enemy.destroy", "setup.destroy", "completed@2"],
            journal);
        Assert.True(enemy.IsDestroyed && coin.IsDestroyed);
        Assert.True(scene.IsUnloaded);
        Assert.False(routine.IsRunning);
        Assert.Equal(1f, operation.Progress);
        Assert.DoesNotContain(scene, world.Runtime.Scenes.LoadedScenes);
        Assert.False(survivor.IsDestroyed);
        // The scene is already gone, so a second request has nothing to unload and returns null.
        Assert.Null(world.Runtime.Scenes.UnloadAsync(1));
    }

    [Fact]
    public void ADestroyCallbackThatUnloadsAnotherSceneDuringAnUnloadDestroysBoth()
    {
        var level = world.Runtime.Scenes.LoadImmediate(1);
        var other = world.Runtime.Scenes.CreateScene("other");
        var trigger = level.CreateObject("trigger").AddComponent<UnloadOnDestroy>();
        trigger.Target = other;
        var bystander = other.CreateObject("bystander");
        Recorder.AddTo<Recorder>(bystander, journal, "bystander");
        journal.Clear();

        // While this unload destroys the level's objects, the trigger's destroy callback starts a
        // second unload of the other scene. Both must finish before the outer call returns.
        world.Runtime.Scenes.UnloadImmediate(level);

        Assert.True(level.IsUnloaded && other.IsUnloaded);
        Assert.True(trigger.WorldObject.IsDestroyed && bystander.IsDestroyed);
        Assert.All(level.Objects.Concat(other.Objects), o => Assert.True(o.IsDestroyed));
        // The bystander's entries come last because the trigger was created after the recipe's
        // objects, so its callback runs once theirs are done.
        Assert.Equal(["enemy.disable", "enemy.destroy", "setup.destroy", "bystander.disable", "bystander.destroy"], journal);
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class UnloadOnDestroy : Component
    {
        public Scene? Target { get; set; }

        /// <summary>
        /// Target must be set before the object is destroyed; the callback passes it on without a
        /// null check.
        /// </summary>
        protected internal override void OnDestroy() => Runtime.Scenes.UnloadImmediate(Target!);
    }

    private sealed class FakeLoader : ISceneLoader
    {
        public Dictionary<string, Action<Scene>> Scenes { get; } = [];

        /// <summary>
        /// Runs the recipe stored under the path. A path without one throws KeyNotFoundException,
        /// and "boot.json" has none, so tests load only index 1.
        /// </summary>
        public void Load(Scene scene, string path) => Scenes[path](scene);
    }

    /// <summary>Asks for the level on its first update and writes the progress it sees each frame.</summary>
    private sealed class Requester : Recorder
    {
        public SceneManager? Scenes { get; set; }

        public SceneOperation? Operation { get; private set; }

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            // Only the first update sends the request; later ones keep the same operation, so one
            // load is followed from start to end.
            Operation ??= Scenes!.LoadAsync(1);
            Journal.Add($"progress@{Time.FrameCount} {Operation!.Progress}");
        }
    }
}
