using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Trigger entry: found after each step from the broad-phase tree, confirmed exactly, diffed with the last step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<(Collider Trigger, Collider Other)> entries = [];
    /// <summary>
    /// Pairs found overlapping in the latest update. A pair that parts drops out of it, so touching
    /// again later counts as a new entry.
    /// </summary>
    private HashSet<long> overlaps = [];
    private HashSet<long> previousOverlaps = [];

    /// <summary>
    /// Whether two colliders may touch: different bodies, not one collision group, layers that collide.
    /// (Whether either is a trigger is the caller's concern.)
    /// </summary>
    internal static bool Interact(PhysicsSettings settings, Collider a, Collider b)
    {
        // Without the null test, two colliders that both lack a rigid body would count as sharing
        // one.
        if (a.AttachedRigidbody is not null && ReferenceEquals(a.AttachedRigidbody, b.AttachedRigidbody))
        {
            return false;
        }

        var group = a.Group;
        // Group 0 means no group, as NewCollisionGroup hands out ids from 1.
        if (group != 0 && group == b.Group)
        {
            return false;
        }

        return settings.Collides(a.Layer, b.Layer);
    }

    private void UpdateTriggers()
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        // Must come before the early return, so that overlaps from before the last trigger went
        // away do not linger and suppress a later entry.
        overlaps.Clear();
        if (triggers.Count == 0)
        {
            return;
        }

        // Entries can be left over when a callback exception was let through and cut the last
        // delivery short.
        entries.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.Shape;
            if (shape is null)
            {
                continue;
            }

            candidates.Clear();
            var box = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, box);
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape otherShape || ReferenceEquals(otherShape, shape))
                {
                    continue;
                }

                var other = otherShape.Collider;

                // Unmoving pairs are not reported: one side needs a rigid body.
                if ((trigger.AttachedRigidbody is null && other.AttachedRigidbody is null) || !Interact(Settings, trigger, other))
                {
                    continue;
                }

                var key = PairKey(trigger.Id, other.Id);
                // Two overlapping triggers find each other in turn; the shared key drops the
                // second find, and also spares the exact test.
                if (overlaps.Contains(key) || !Overlap(shape, otherShape))
                {
                    continue;
                }

                overlaps.Add(key);
                if (!previousOverlaps.Contains(key))
                {
                    entries.Add((trigger, other));
                }
            }
        }

        DeliverEntries();
    }

    private void DeliverEntries()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var (trigger, other) = entries[i];

            // A callback of an earlier entry in this batch may have switched either collider off: then the entry
            // is void. Both sides of a live entry hear of it, whatever the first side's handler does: two armed
            // limbs that meet both strike, even when the first one switches itself off on its hit.
            if (trigger.World != this || other.World != this)
            {
                continue;
            }

            Notify(trigger, other);
            Notify(other, trigger);
        }

        entries.Clear();
    }

    private static void Notify(Collider receiver, Collider other)
    {
        var obj = receiver.WorldObject;
        NotifyObject(obj, other);
        var body = receiver.AttachedRigidbody;
        // A collider on a child object also reports to its body's object; when both are the same
        // object it is told only once.
        if (body is not null && !ReferenceEquals(body.WorldObject, obj))
        {
            NotifyObject(body.WorldObject, other);
        }
    }

    private static void NotifyObject(Core.WorldObject obj, Collider other)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsActiveAndEnabled && component is ITriggerListener listener)
            {
                try
                {
                    listener.OnTriggerEnter(other);
                }
                catch (Exception e) when (!obj.Runtime.ThrowCallbackExceptions)
                {
                    Log.Exception("Engine", $"TriggerEnter of {component}", e);
                }
            }
        }
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap<RigidBodyShape, RigidBodyShape>(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>
    /// Order-independent key with the smaller id in the upper 32 bits: (7, 3) and (3, 7) both give
    /// 3 * 2^32 + 7 = 12884901895.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
