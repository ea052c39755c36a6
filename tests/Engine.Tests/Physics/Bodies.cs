/*
 * Builds named objects with a collider, and a body when asked for, at a given place and layer. The
 * caller's world owns the objects, so disposing of that world is the clean-up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics test worlds.</summary>
internal static class Bodies
{
    public static WorldObject Box(TestWorld world, string name, Vector3 position, Vector3 size, float? mass = null, int layer = 0)
    {
        var obj = world.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        // With no mass the object gets a collider but no Rigidbody, which is how the tests make
        // floors and walls.
        if (mass is { } m)
        {
            obj.AddComponent<Rigidbody>().Mass = m;
        }

        return obj;
    }

    public static WorldObject Sphere(TestWorld world, string name, Vector3 position, float radius, bool trigger = false, bool body = false, int layer = 0)
    {
        var obj = world.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        // A sphere's body is kinematic, so gravity does not move it.
        if (body)
        {
            var rb = obj.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
        }

        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }
}
