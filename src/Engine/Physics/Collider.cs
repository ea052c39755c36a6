using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a world object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object
/// or an ancestor (several colliders under one body make a compound body); without one it is static.
/// The body is looked up when the collider is enabled and again whenever a body above it enters or leaves the
/// simulation; re-parenting alone does not move a collider to another body (switch it off and on). Its place
/// inside the body is taken then too: a collider whose object moves relative to its body's object (an animated
/// child) needs a kinematic body of its own.
/// It takes part in the simulation while it is enabled and its object is active; its layer is its object's
/// <see cref="WorldObject.Layer"/>. A trigger collider never pushes anything: it reports the colliders that
/// begin to overlap it to the <see cref="ITriggerListener"/> components of both objects.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>Whether this collider only reports overlaps instead of colliding.</summary>
    [EditorField]
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (value != isTrigger)
            {
                isTrigger = value;
                World?.TriggerFlagChanged(this);
            }
        }
    }

    /// <summary>The shape's centre in the object's local frame.</summary>
    [EditorField]
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static or not in the simulation.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The physics layer (the object's layer).</summary>
    public int Layer => WorldObject.Layer;

    /// <summary>The world this collider is registered with while it takes part in the simulation.</summary>
    internal PhysicsWorld? World { get; private set; }

    /// <summary>Number given at registration, unique within the world (pair keys of triggers).</summary>
    internal int Id { get; set; }

    /// <summary>The shape in the simulation, or null.</summary>
    internal ColliderShape? Shape { get; set; }

    // The shape the collider left its body with, and where it sat, to be taken again when it joins the same way.
    internal ColliderShape? SpareShape { get; set; }

    internal Jitter2.Dynamics.RigidBody? SpareBody { get; set; }

    internal System.Numerics.Vector3 SparePlace { get; set; }

    internal System.Numerics.Quaternion SpareTurn { get; set; }

    internal System.Numerics.Vector3 SpareScale { get; set; }

    /// <summary>The static body of a collider without rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Transform version the static body was placed at.</summary>
    internal int SyncedVersion { get; set; }

    private Action<WorldObject>? layerChanged;
    private Vector3 massScale = new(float.NaN);
    private float primitiveMass;

    /// <summary>The rag-doll group of the body it belongs to (0: none).</summary>
    internal int Group => AttachedRigidbody?.CollisionGroup ?? 0;

    /// <summary>The primitive's rotation in the collider's frame (a capsule lies along Y in Jitter).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Builds the primitive for the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>The primitive's mass at unit density for the collider's scale now; worked out again only when the scale or the shape changes.</summary>
    internal float PrimitiveMass()
    {
        var scale = Transform.LossyScale;
        if (scale != massScale)
        {
            CreatePrimitive(Vector3.Abs(scale)).CalculateMassInertia(out _, out _, out primitiveMass);
            massScale = scale;
        }

        return primitiveMass;
    }

    /// <summary>Forgets what was worked out for the old shape: the next shape and mass are made afresh.</summary>
    internal void ForgetShape()
    {
        SpareShape = null;
        SpareBody = null;
        massScale = new Vector3(float.NaN);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        World = PhysicsWorld.For(Runtime);
        World.AddCollider(this);

        // One delegate for the collider's life: limbs are switched on and off in every fight, without allocating.
        layerChanged ??= OnLayerChanged;
        WorldObject.LayerChanged += layerChanged;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        WorldObject.LayerChanged -= layerChanged;
        World?.RemoveCollider(this);
        World = null;
    }

    /// <summary>Call after changing a size: the shape in the simulation is rebuilt.</summary>
    protected void ShapeChanged()
    {
        ForgetShape(); // also while switched off: the shape it left with must not come back
        World?.ColliderShapeChanged(this);
    }

    private void OnLayerChanged(WorldObject obj) => World?.ColliderLayerChanged(this);
}
