using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger, never two parts of one
/// collision group, and only layers that the matrix lets collide. Runs inside the step: read-only.
/// </summary>
internal sealed class LayerFilter(PhysicsSettings settings) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        return PhysicsWorld.Interact(settings, a.Collider, b.Collider) && !a.Collider.IsTrigger && !b.Collider.IsTrigger;
    }
}
