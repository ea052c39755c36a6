/*
 * Builds a test world and a temporary content folder for each test, loads the arena scene or a
 * single prefab through the scene loader, and compares the live objects with the values their
 * files should give. Most tests go through the runtime's scene list by build index, at once or
 * over several frames; the prefab tests call the loader directly. SceneProbe components on the
 * loaded objects write their create, start and destroy callbacks to a journal held by the runtime,
 * so the order of its lines shows when objects came alive. The journal must therefore be
 * registered before anything is loaded.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class SceneFileLoaderTests : IDisposable
{
    /// <summary>
    /// The build index under which the list in the content folder names scenes/arena.json; the
    /// faulty-file test overwrites that file and then loads this index.
    /// </summary>
    private const int Arena = 1;
    private readonly TestWorld world = new();
    private readonly ContentFolder content = new();
    private readonly Journal journal = new();
    private readonly SceneFileLoader loader;

    public SceneFileLoaderTests()
    {
        loader = content.CreateLoader();
        // Probes look the journal up in their own runtime and write nothing when it is absent, so
        // leaving this out would turn the callback checks into comparisons with an empty list.
        world.Runtime.AddModule(FrameStage.EndOfFrame, journal);
        world.Runtime.Scenes.Loader = loader;
        // Gives the scene list its build indices from the content folder, without which Arena
        // would name no scene.
        BuildListFile.Apply(world.Runtime.Scenes, content.Root);
    }

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    [Fact]
    public void BuildsObjectsWithHierarchyTransformsComponentsAndFieldValues()
    {
        var scene = world.Runtime.Scenes.LoadImmediate(Arena);

        Assert.Equal(13, scene.Objects.Count); // 5 plain objects and two fighters of four objects each
        var room = Find(scene, "Room");
        Assert.Equal(3, room.Layer);
        Assert.Equal(new Vector3(1, 2, 3), room.Transform.LocalPosition);
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), room.Transform.LocalRotation);
        Assert.Equal(new Vector3(2), room.Transform.LocalScale);
        // An inactive object is still found by name, so this checks the flag that was read from
        // the file rather than a missing object.
        Assert.False(Find(scene, "p2").ActiveSelf);
        Assert.Same(room.Transform, Find(scene, "p1").Transform.Parent);

        var hero = Find(scene, "Hero");
        Assert.Equal(("Player", 8, true), (hero.Tag, hero.Layer, hero.ActiveSelf));
        Assert.Same(room.Transform, hero.Transform.Parent);
        // Euler [90, 90, 0] turns about x first, then about y: the local forward ends up pointing down
        AssertVector(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, hero.Transform.LocalRotation));

        var mesh = hero.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Capsule, mesh.Shape);
        // Colour channels are bytes divided by 255, so an alpha byte of 128 becomes about 0.502
        // and not exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), mesh.Color);
        Assert.Equal(new Vector3(0.5f, 2, 0.5f), mesh.Size);

        var fighter = hero.GetComponent<Fighter>()!;
        // The number is above int.MaxValue (2,147,483,647), so reading the field by way of a
        // signed 32-bit integer would fail here.
        Assert.Equal(4_000_000_000u, fighter.health);
        Assert.Equal("Champion", fighter.Title);
        Assert.Equal(Mood.Angry, fighter.mood);
        Assert.Equal(Abilities.Jump | Abilities.Kick, fighter.abilities);
        Assert.Equal(Vector3.UnitZ, fighter.direction);
        AssertVector(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, fighter.facing));
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), fighter.tint);
        Assert.Equal((2.5f, 1), (fighter.stats.speed, fighter.stats.level)); // plain data keeps what the file leaves out
        Assert.Equal((0.5f, 2f), (fighter.reach.min, fighter.reach.max));
        Assert.Equal([1f, 2.5f], fighter.weights);
        // The field is an int?, so the number has to arrive wrapped in a nullable instead of
        // leaving the default null.
        Assert.Equal(3, fighter.bonus);
        Assert.Equal("sprites/hero.png", fighter.portrait!.Path);
        Assert.Equal(new Note("notes/hero.txt"), fighter.note);

        var probe = hero.GetComponent<SceneProbe>()!;
        // Only this probe is switched off. It still gets its create callback, but no start line
        // appears for the hero in the callback test below.
        Assert.False(probe.Enabled);
    }

    [Fact]
    public void ReferencesResolveByIdToObjectsTransformsComponentsAndInterfaces()
    {
        var scene = world.Runtime.Scenes.LoadImmediate(Arena);
        var fighter = Find(scene, "Hero").GetComponent<Fighter>()!;
        var level = Find(scene, "Level");

        // The list is declared over the interface IPoint, yet it receives the PointMarker
        // components themselves, in file order. p2 is inactive and resolves all the same.
        Assert.Equal([Find(scene, "p1").GetComponent<PointMarker>()!, Find(scene, "p2").GetComponent<PointMarker>()!], fighter.route);
        Assert.Equal(1.5f, fighter.route[0].Radius);
        Assert.Same(Find(scene, "Room").Transform, fighter.home);
        Assert.Same(level, fighter.buddy);
        Assert.Same(Find(scene, "Villain").GetComponent<Fighter>(), fighter.rival);
        // Asking for the path again returns the very object the field holds, so the loader hands
        // out one Prefab per path.
        Assert.Same(loader.LoadPrefab("prefabs/coin.json"), fighter.coin);

        var counter = level.GetComponent<Counter>()!;
        Assert.Same(counter, fighter.onDeath!.Target);
        fighter.onDeath.Invoke();
        // Each binding carries its own target, method and optional argument, so invoking the whole
        // list spreads the calls over more than one counter.
        foreach (var binding in fighter.onHit)
        {
            binding.Invoke();
        }

        // An Add of 10 and two Bump calls come to 12. The call bound to the villain's blade lands
        // on that blade's own counter and is checked separately below.
        Assert.Equal(12, counter.Count);
        Assert.Same(Find(scene, "p1"), counter.Remembered);
        Assert.Equal((true, 10), (fighter.onHit[2].HasArgument, fighter.onHit[2].Argument));
        // Both fighters carry an object called Blade, so a lookup by name alone is ambiguous; the
        // villain's copy comes first in scene order.
        var villainBlade = FindAll(scene, "Blade")[0];
        Assert.Same(villainBlade.GetComponent<Counter>(), fighter.onHit[1].Target);
        Assert.Equal(1, villainBlade.GetComponent<Counter>()!.Count);
    }

    [Fact]
    public void PrefabInstancesGetTheirOwnObjectsWithOverridesAndNestedPrefabs()
    {
        var scene = world.Runtime.Scenes.LoadImmediate(Arena);
        // The villain is the copy with overrides and the henchman the plain one. Nearly every
        // check below compares the two, which also shows that an override does not leak from one
        // copy into the other.
        var villain = Find(scene, "Villain");
        var henchman = Find(scene, "Fighter");
        var room = Find(scene, "Room");

        Assert.Same(room.Transform, villain.Transform.Parent);
        Assert.Same(room.Transform, henchman.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), villain.Transform.LocalPosition);
        Assert.Equal(8, villain.Layer);

        var v = villain.GetComponent<Fighter>()!;
        var h = henchman.GetComponent<Fighter>()!;
        Assert.Equal((50u, 100u), (v.health, h.health));
        // An override of plain data merges member by member: had it replaced the whole Stats
        // object, speed would have fallen back to the class default of 1 instead of staying at 4.
        Assert.Equal((4f, 7), (v.stats.speed, v.stats.level)); // the prefab's speed, the override's level
        Assert.Equal((4f, 1), (h.stats.speed, h.stats.level));
        Assert.Same(Find(scene, "Hero").GetComponent<Fighter>(), v.rival); // an override reads ids of the scene
        Assert.Null(h.rival);

        // ids inside the prefab are local to each copy
        Assert.Same(villain.Transform.Find("head"), v.home);
        Assert.Same(henchman.Transform.Find("head"), h.home);
        Assert.Same(villain.Transform.Find("Weapon/Blade")!.WorldObject, v.buddy);
        Assert.Same(henchman.Transform.Find("Weapon/Blade")!.WorldObject, h.buddy);
        Assert.Equal(new Vector3(0.5f, 1, 0), villain.Transform.Find("Weapon")!.LocalPosition);

        var villainBlade = villain.Transform.Find("Weapon/Blade")!.WorldObject;
        var henchmanBlade = henchman.Transform.Find("Weapon/Blade")!.WorldObject;
        // The override reaches through the fighter prefab into the nested weapon and switches off
        // one blade only.
        Assert.Equal((false, true), (villainBlade.ActiveSelf, henchmanBlade.ActiveSelf));
        Assert.Equal(new Color(0, 1, 0), villainBlade.GetComponent<MeshRenderer>()!.Color);
        // 0xC0 is 192, so each channel is 192 / 255, about 0.753.
        Assert.Equal(new Color(0xC0 / 255f, 0xC0 / 255f, 0xC0 / 255f), henchmanBlade.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(new Vector3(3), villain.Transform.Find("head")!.LocalScale);
        Assert.Equal(Vector3.One, henchman.Transform.Find("head")!.LocalScale);
        // Overriding the head's scale leaves its other parts alone: the sphere mesh is still
        // there.
        Assert.Equal(PrimitiveShape.Sphere, villain.Transform.Find("head")!.WorldObject.GetComponent<MeshRenderer>()!.Shape);
    }

    [Fact]
    public void CreationCallbacksRunAfterEveryFieldIsSetAndOnlyOnActivation()
    {
        var scene = world.Runtime.Scenes.LoadImmediate(Arena);

        // No frame has run yet, so creation callbacks happen inside LoadImmediate. They follow
        // scene order, and the hero's disabled probe is among them.
        Assert.Equal(["level.create", "hero.create", "fighter.create", "fighter.create"], journal.Lines);
        // The probe value is copied in OnCreate, so 50 instead of the default 100 proves that the
        // override was applied before the callback.
        Assert.Equal(50u, Find(scene, "Villain").GetComponent<Fighter>()!.HealthAtCreate);
        world.RunFrames(1);
        // Skips the four create lines. Start callbacks wait for the first frame, and hero.start is
        // missing because that probe is disabled.
        Assert.Equal(["level.start@1", "fighter.start@1", "fighter.start@1"], journal.Lines[4..]);
    }

    [Fact]
    public void InstantiateBuildsAnActiveCopyWhoseFieldsAreSetBeforeItsCallbacks()
    {
        var spawner = world.Create("spawner");
        spawner.Transform.LocalPosition = new Vector3(10, 0, 0);
        var prefab = loader.LoadPrefab("prefabs/coin.json");

        var coin = prefab.Instantiate(spawner.Transform);

        // The copy is created during the Instantiate call itself, before any frame runs.
        Assert.Equal(["coin.create"], journal.Lines);
        Assert.True(coin.ActiveInHierarchy);
        Assert.Same(spawner.Transform, coin.Transform.Parent);
        // The parent stands at x = 10 and the coin keeps its own local height of 0.5, which add up
        // to (10, 0.5, 0).
        Assert.Equal(new Vector3(10, 0.5f, 0), coin.Transform.Position);
        var fighter = coin.GetComponent<Fighter>()!;
        Assert.Equal(1u, fighter.HealthAtCreate);
        Assert.Same(coin.Transform, fighter.home);
        Assert.Same(prefab, fighter.coin); // a prefab may name itself

        var second = prefab.Instantiate(world.Scene, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.NotSame(coin, second);
        Assert.Same(second.Transform, second.GetComponent<Fighter>()!.home);
        // A position given to Instantiate replaces the prefab's own: the height is 5, not 5.5.
        Assert.Equal(new Vector3(0, 5, 0), second.Transform.Position);
        world.RunFrames(1);
        // Both copies start together in the first frame after they were made, not at their
        // creation.
        Assert.Equal(["coin.create", "coin.create", "coin.start@1", "coin.start@1"], journal.Lines);
    }

    [Fact]
    public void ACopyUnderAHiddenParentComesAliveWhenTheParentIsShown()
    {
        var hidden = world.Create("hidden");
        // The parent has to be hidden before the copy is made, otherwise the coin would come alive
        // at once and the empty journal below could not hold.
        hidden.SetActive(false);

        var coin = loader.LoadPrefab("prefabs/coin.json").Instantiate(hidden.Transform);

        Assert.Empty(journal.Lines);
        // The coin's own flag is on; only its parent keeps it inactive, so showing the parent is
        // enough to run its creation callback without a frame in between.
        Assert.True(coin.ActiveSelf);
        hidden.SetActive(true);
        Assert.Equal(["coin.create"], journal.Lines);
    }

    [Fact]
    public void AnInstantiatedPrefabWithANestedPrefabIsWholeAndAlive()
    {
        var fighter = loader.LoadPrefab("prefabs/fighter.json").Instantiate(world.Scene);

        var blade = fighter.Transform.Find("Weapon/Blade")!.WorldObject;
        Assert.True(blade.ActiveInHierarchy);
        // The reference points from the outer prefab into the nested one, so it can resolve only
        // after the nested objects exist.
        Assert.Same(blade, fighter.GetComponent<Fighter>()!.buddy);
        Assert.Equal(["fighter.create"], journal.Lines);
    }

    [Fact]
    public void AsyncLoadCompletesOnALaterFrameWithRisingProgressAndUnloadDestroysWithCallbacks()
    {
        var scenes = world.Runtime.Scenes;
        var operation = scenes.LoadAsync(Arena)!;
        // Starts below any frame number, so the comparison further down also fails if Completed is
        // never raised.
        var completedOnFrame = -1L;
        operation.Completed += _ => completedOnFrame = world.Runtime.Time.FrameCount;
        var requestFrame = world.Runtime.Time.FrameCount;
        Assert.Equal((0f, false), (operation.Progress, operation.IsDone));

        world.RunFrames(1);
        // The first frame builds the whole scene but holds it inactive at 0.9: all 13 objects
        // exist, none of the probes has been called, and the operation is not done.
        Assert.Equal((0.9f, false), (operation.Progress, operation.IsDone));
        var scene = operation.Scene!;
        Assert.Equal(13, scene.Objects.Count);
        Assert.False(Find(scene, "Hero").ActiveInHierarchy);
        Assert.Empty(journal.Lines);

        world.RunFrames(1);
        Assert.Equal((1f, true, (string?)null), (operation.Progress, operation.IsDone, operation.Error));
        Assert.True(completedOnFrame > requestFrame, $"completed on frame {completedOnFrame}, requested on {requestFrame}");
        Assert.Contains(scene, scenes.LoadedScenes);
        // The second frame activates the scene, which adds the four create lines. Start lines are
        // not there yet; they need a later frame.
        Assert.Equal(4, journal.Lines.Count);

        // Copied before the unload so that the destroyed objects can still be examined whatever
        // happens to the scene's own list.
        var objects = scene.Objects.ToArray();
        scenes.UnloadAsync(Arena);
        world.RunFrames(1);
        Assert.True(scene.IsUnloaded);
        Assert.DoesNotContain(scene, scenes.LoadedScenes);
        Assert.All(objects, o => Assert.True(o.IsDestroyed, o.Name));
        // Only the last four lines are compared, because start lines may have been written before
        // them. The hero's disabled probe was created, so it is also told of its destruction.
        Assert.Equal(["level.destroy", "hero.destroy", "fighter.destroy", "fighter.destroy"], journal.Lines[^4..]);
    }

    [Fact]
    public void AFaultyFileFailsItsAsyncLoadWithTheFaultAndLoadsNothing()
    {
        // Replaces the arena file after the loader was made but before the load. The only fault is
        // a reference to the id 'nobody', which no object has.
        content.Write("scenes/arena.json", "{ 'objects': [ { 'id': 'a', 'components': [ { 'type': 'Fighter', 'fields': { 'rival': 'nobody' } } ] } ] }");
        var operation = world.Runtime.Scenes.LoadAsync(Arena)!;

        world.RunFrames(1);

        // A failed load is done after one frame, where a good one needs two. The fault is reported
        // in Error with file, object and field instead of being thrown out of RunFrames.
        Assert.True(operation.IsDone);
        Assert.Contains("scenes/arena.json: object 'a', field 'Fighter.rival'", operation.Error, StringComparison.Ordinal);
        Assert.Null(world.Runtime.Scenes.GetSceneByBuildIndex(Arena));
    }

    /// <summary>
    /// Fails with the missing name instead of a null reference further on. It returns one object,
    /// so use FindAll where a name occurs more than once.
    /// </summary>
    private static WorldObject Find(Scene scene, string name) =>
        scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in the scene");

    private static List<WorldObject> FindAll(Scene scene, string name) => scene.Objects.Where(o => o.Name == name).ToList();

    /// <summary>
    /// Rotated vectors carry rounding errors from sine and cosine, so a distance below 0.0001
    /// counts as equal.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. A dot
    /// product above 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
