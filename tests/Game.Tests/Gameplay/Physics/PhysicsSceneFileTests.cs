/*
 * Takes an item from a level file through rest and throw, to check that the physics components
 * work together when their fields and references come from JSON. The constructor writes the scene
 * and its build list to a temporary folder and points the world's loader at it; the test then
 * loads the scene, lets it rest, makes the item solid and pushes it. Dispose removes the folder
 * again.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Tests.Gameplay.Physics;

/// <summary>An item set up the way a level file sets it up, then thrown.</summary>
public sealed class PhysicsSceneFileTests : IDisposable
{
    /// <summary>
    /// The floor is 1 high and centred at -0.5, so its top is at 0, and the 0.5 cube centred at
    /// 0.25 rests exactly on it. The item starts as a kinematic trigger, and its component fields
    /// name its own id.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "id": "floor", "layer": 6, "transform": { "position": [0, -0.5, 0] },
              "components": [ { "type": "BoxCollider", "fields": { "Size": [20, 1, 20] } } ] },
            { "id": "item", "layer": 9, "transform": { "position": [0, 0.25, 0] },
              "components": [
                { "type": "BoxCollider", "fields": { "Size": [0.5, 0.5, 0.5], "IsTrigger": true } },
                { "type": "Rigidbody", "fields": { "Mass": 2, "IsKinematic": true, "Drag": 0 } },
                { "type": "WorldObjectTransformSystem", "fields": { "worldObjectTransform": "item" } },
                { "type": "PhysicalObjectColliderSystem", "fields": { "physicalObjectCollider": "item" } },
                { "type": "PhysicalObjectRigidbodySystem", "fields": { "physicalObjectRigidbody": "item" } },
                { "type": "PhysicalObjectPushSystem", "fields": { "pushForce": 8 } }
              ] }
          ]
        }
        """;

    private readonly TestWorld world = new(1f / 60f);
    /// <summary>
    /// A fresh identifier in the name keeps test runs from sharing or deleting each other's folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "punchline-physics-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The files are written first and the loader is set before the build list is applied, so that
    /// the scene can be loaded by index in the test.
    /// </summary>
    public PhysicsSceneFileTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["scenes/item.json"] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "item.json"), Scene);
        var loader = new SceneFileLoader(root);
        loader.Types.AddAssembly(typeof(PhysicalObjectPushSystem).Assembly);
        world.Runtime.Scenes.Loader = loader;
        BuildListFile.Apply(world.Runtime.Scenes, root);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void ItemFromALevelFileRestsAsATriggerAndFliesWhenThrown()
    {
        var scene = world.Runtime.Scenes.LoadImmediate(0);
        var item = scene.Find("item")!;
        // Half a second at rest: a body that was not kinematic would fall through the floor here,
        // as the item's collider is only a trigger, and fail the height check.
        world.RunFrames(30);

        var collider = item.GetComponent<IPhysicalObjectCollider>()!.Collider;
        var body = item.GetComponent<IPhysicalObjectRigidbody>()!.Rigidbody;
        Assert.True(collider.IsTrigger);
        Assert.Equal(2f, body.Mass);
        Assert.Equal(0.25f, body.Position.Y, 4);
        Assert.Same(item.Transform, item.GetComponent<IWorldObjectTransform>()!.Transform);

        // The throw: solid, dynamic, pushed along the thrower's facing.
        body.IsKinematic = false;
        collider.IsTrigger = false;
        item.GetComponent<IPhysicalObjectPush>()!.Push(Vector3.UnitZ);
        // A push of 8 on a mass of 2 gives 4 units a second, read before any frame can slow it.
        Assert.Equal(4f, body.Velocity.Z, 4);

        world.Advance(3f);
        Assert.True(item.Transform.Position.Z > 1f, $"the item slid away from the push, at {item.Transform.Position}");
        // The floor ends at 10 along Z, and 4 units a second for 3 seconds would cover 12. With
        // drag at 0, staying at this height means that the floor both carries the item and slows
        // it.
        Assert.InRange(item.Transform.Position.Y, 0.2f, 0.3f);
    }
}
