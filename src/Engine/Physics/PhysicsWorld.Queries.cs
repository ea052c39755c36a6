using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Ray casts and nearness queries.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly List<IDynamicTreeProxy> nearCandidates = [];
    private int rayMask;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) up to
    /// <paramref name="maxDistance"/> (<see cref="float.PositiveInfinity"/> for no limit) against the enabled
    /// colliders whose layer is in <paramref name="layerMask"/>, and gives the nearest hit. A collider that
    /// contains the origin is not hit (the ray looks past it). Trigger colliders are hit like solid ones, so
    /// that trigger volumes on pickable things can be selected by touch.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || layerMask == 0)
        {
            return false;
        }

        var unit = direction / length;
        rayMask = layerMask;
        var o = JitterConvert.ToJitter(origin);
        var d = JitterConvert.ToJitter(unit);
        LastRayOtherLayerShapes = 0;
        LastRayShapesTested = 0;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (!TryIndexedRayCast(o, d, maxDistance, layerMask, out proxy, out normal, out lambda, out found))
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        }

        if (!found || proxy is not ColliderShape shape || lambda > maxDistance)
        {
            return false;
        }

        hit = new RaycastHit(shape.Collider, origin + (unit * lambda), JitterConvert.ToNumerics(normal), lambda);
        return true;
    }

    /// <summary>Casts against the default mask (every layer but "Ignore Raycast").</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        RayCast(origin, direction, maxDistance, Settings.DefaultRaycastMask, out hit);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on the layers of
    /// <paramref name="layerMask"/> whose bounding boxes meet the bounding box of <paramref name="collider"/> grown
    /// by <paramref name="margin"/> world units on every side, and gives their number. The collider itself and the
    /// colliders of its own rigid body are left out; triggers count like solid colliders. A collider that is not in
    /// this world finds nothing. Made for quick contact tests of fast small bodies (a thrown thing and what it
    /// meets), where a solver has pushed the two apart before anyone looks.
    /// </summary>
    public int CollidersNear(Collider collider, float margin, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (collider.World != this || collider.Shape is not { } shape || layerMask == 0)
        {
            return 0;
        }

        var box = shape.WorldBoundingBox;
        var grow = new JVector(Math.Max(margin, 0f));
        box = new JBoundingBox(box.Min - grow, box.Max + grow);
        nearCandidates.Clear();
        world.DynamicTree.Query(nearCandidates, box);
        for (var i = 0; i < nearCandidates.Count; i++)
        {
            if (nearCandidates[i] is not ColliderShape other || ReferenceEquals(other, shape))
            {
                continue;
            }

            var found = other.Collider;
            if ((layerMask & (1 << found.Layer)) == 0
                || (collider.AttachedRigidbody is not null && ReferenceEquals(found.AttachedRigidbody, collider.AttachedRigidbody))
                || results.Contains(found))
            {
                continue;
            }

            results.Add(found);
        }

        nearCandidates.Clear();
        return results.Count;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is ColliderShape shape && (rayMask & (1 << shape.Collider.Layer)) != 0)
        {
            LastRayShapesTested++;
            return true;
        }

        LastRayOtherLayerShapes++;
        return false;
    }

    private bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
