/*
 * Checks how an item is pushed through its registered rigid body, and which collider it registers.
 * Item builds a body without gravity, registers it and adds the push component, so a push is the
 * only thing that sets it moving. Velocities are read straight after Push, while the kinematic and
 * flight tests run frames first and look at positions. The collider test loads a small level file
 * from a temporary folder instead, since the reference it checks is set there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Physics;

namespace Game.Tests.Gameplay.Physics;

public sealed class PhysicalObjectPushTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no bodies are shared
    /// between them.
    /// </summary>
    private readonly TestWorld world = new(1f / 60f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The expected velocity is direction × force / mass, with the direction taken at its own
    /// length. The diagonal case gives (1, 1, 0) × 2 / 0.5 = (4, 4, 0); a normalised direction
    /// would give about 2.83 on each axis.
    /// </summary>
    public static TheoryData<string, float, Vector3, float, Vector3> Pushes => new()
    {
        // case, pushForce, direction, mass, velocity right after the push
        { "unit push of a unit mass", 6f, Vector3.UnitZ, 1f, new Vector3(0, 0, 6) },
        { "zero force leaves the velocity", 0f, Vector3.UnitZ, 1f, Vector3.Zero },
        { "negative force pushes against the direction", -6f, Vector3.UnitZ, 1f, new Vector3(0, 0, -6) },
        { "a direction of length 2 pushes twice as hard", 6f, new Vector3(0, 0, 2), 1f, new Vector3(0, 0, 12) },
        { "a heavier item leaves slower", 6f, Vector3.UnitZ, 3f, new Vector3(0, 0, 2) },
        { "diagonal, not normalised", 2f, new Vector3(1, 1, 0), 0.5f, new Vector3(4, 4, 0) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void PushChangesVelocityByImpulseOverMass(string situation, float force, Vector3 direction, float mass, Vector3 expected)
    {
        var (item, body) = Item(mass, force);

        item.GetComponent<IPhysicalObjectPush>()!.Push(direction);

        // No frame has run since the push, so the velocity must change within the call itself. The
        // case's name goes into the message to tell the rows apart.
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"{situation}: velocity {body.Velocity}");
    }

    [Fact]
    public void PushOfAKinematicBodyMovesNothing()
    {
        var (item, body) = Item(1f, 10f);
        body.IsKinematic = true;

        item.GetComponent<IPhysicalObjectPush>()!.Push(Vector3.UnitX);
        world.RunFrames(10);

        // Position is checked after ten frames, because a kinematic body has to stay put whatever
        // the push asked of it.
        Assert.Equal(Vector3.Zero, body.Position);
    }

    [Fact]
    public void PushActsOnTheBodyRegisteredAtTheMomentOfThePush()
    {
        var (item, first) = Item(1f, 5f);
        var spare = world.Create("spare").AddComponent<Rigidbody>();
        spare.UseGravity = false;
        var swaps = new List<Rigidbody?>();
        var change = item.GetComponent<IPhysicalObjectChangeRigidbody>()!;
        // Subscribed after Item has registered the first body, so the list holds only the swap
        // made below.
        change.ChangeRigidbodyEvent += swaps.Add;

        change.ChangeRigidbodyComponent(spare);
        item.GetComponent<IPhysicalObjectPush>()!.Push(Vector3.UnitY);

        Assert.Equal([spare], swaps);
        Assert.Same(spare, item.GetComponent<IPhysicalObjectRigidbody>()!.Rigidbody);
        Assert.Equal(new Vector3(0, 5, 0), spare.Velocity);
        // The first body is still on the item, and its zero velocity shows that the push went to
        // the registered body and not to the one found on the carrier.
        Assert.Equal(Vector3.Zero, first.Velocity);
    }

    [Fact]
    public void ThrownItemFliesAfterItsPush()
    {
        var (item, body) = Item(2f, 10f);
        body.UseGravity = true;
        item.GetComponent<IPhysicalObjectPush>()!.Push(Vector3.UnitZ);

        world.Advance(0.5f);

        // The push gives 10 / 2 = 5 units a second, so half a second covers 2.5. Gravity is on but
        // pulls only along Y and leaves this distance alone.
        Assert.InRange(item.Transform.Position.Z, 2.4f, 2.6f);
    }

    // The carrier has a collider of its own; the level file names the hit box on a child instead, and that one is
    // registered: the registration is never a lookup on the carrier.
    [Fact]
    public void RegisteredColliderIsTheOneSetInTheEditor()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("scenes"));
        File.WriteAllText(content.File("build.json"), """{ "scenes": ["scenes/item.json"] }""");
        File.WriteAllText(content.File("scenes/item.json"), """
            {
              "objects": [
                { "id": "item",
                  "components": [
                    { "type": "SphereCollider", "fields": { "Radius": 0.5 } },
                    { "type": "PhysicalObjectColliderSystem", "fields": { "physicalObjectCollider": "hitbox" } }
                  ] },
                { "id": "hitbox", "parent": "item",
                  "components": [ { "type": "BoxCollider", "fields": { "Size": [0.2, 0.2, 0.2], "IsTrigger": true } } ] }
              ]
            }
            """);
        var loader = new SceneFileLoader(content.Path);
        // The component names in the level file are looked up by type, so the game's assembly must
        // be added before the scene is loaded.
        loader.Types.AddAssembly(typeof(PhysicalObjectColliderSystem).Assembly);
        world.Runtime.Scenes.Loader = loader;
        BuildListFile.Apply(world.Runtime.Scenes, content.Path);

        // Index 0 is the one scene that the build list names.
        var scene = world.Runtime.Scenes.LoadImmediate(0);

        var item = scene.Find("item")!;
        var registered = item.GetComponent<IPhysicalObjectCollider>()!.Collider;
        Assert.IsType<BoxCollider>(registered);
        Assert.Same(scene.Find("hitbox")!.GetComponent<BoxCollider>(), registered);
        Assert.NotSame(item.GetComponent<SphereCollider>(), registered);

        // Not set in the editor: a configuration fault where it is first used, not the carrier's collider.
        var bare = world.Create("bare");
        bare.AddComponent<SphereCollider>();
        var register = bare.AddComponent<PhysicalObjectColliderSystem>();
        // The fault comes from reading the property; adding the component without a collider set
        // is allowed.
        Assert.Throws<InvalidOperationException>(() => register.Collider);
    }

    /// <summary>
    /// Gravity is off so that an expected velocity is the push alone. The body is registered by
    /// hand, since the push goes to the registered one.
    /// </summary>
    private (WorldObject Item, Rigidbody Body) Item(float mass, float force)
    {
        var item = world.Create("item");
        item.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var body = item.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        item.AddComponent<PhysicalObjectRigidbodySystem>().ChangeRigidbodyComponent(body);
        item.AddComponent<PhysicalObjectPushSystem>().pushForce = force;
        return (item, body);
    }
}
