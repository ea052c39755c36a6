using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter2 world stepped at <see cref="FrameStage.Physics"/> in fixed steps of
/// <see cref="PhysicsSettings.FixedStep"/> for the scaled time that passed (none while the time scale is 0, at
/// most <see cref="PhysicsSettings.MaxStepsPerFrame"/> per frame; the rest is dropped), single-threaded with
/// the deterministic solver. Before each step bodies whose transforms were moved by hand are placed (dynamic
/// ones teleported, kinematic ones driven there by velocity); after each step dynamic bodies write their pose
/// to their transforms and trigger entries are delivered. At <see cref="FrameStage.EndOfFrame"/> bodies with
/// <see cref="Rigidbody.SimulationOwnsTransform"/> write their pose again over whatever moved their transforms.
/// <para>
/// The host installs the world with the game's settings (<see cref="Install"/>) before any collider is enabled;
/// where none was installed, the first collider or body to need one adds a world with the built-in settings
/// (<see cref="For"/>), which is what small test worlds rely on.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IFrameModule, IDisposable
{
    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> movingColliders = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<int> depthScratch = [];
    private float accumulator;
    private int nextColliderId = 1;
    private int nextGroup = 1;
    private int matrixVersion;

    /// <summary>Creates a world with <paramref name="settings"/> (the built-in ones when null).</summary>
    public PhysicsWorld(PhysicsSettings? settings = null)
    {
        Settings = settings ?? new PhysicsSettings();
        matrixVersion = Settings.Version;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = Settings.Substeps,
            Gravity = JitterConvert.ToJitter(Settings.Gravity),
            BroadPhaseFilter = new LayerFilter(Settings),
        };
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
    }

    /// <summary>Layer names, collision matrix, gravity and step.</summary>
    public PhysicsSettings Settings { get; }

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => JitterConvert.ToNumerics(world.Gravity);
        set => world.Gravity = JitterConvert.ToJitter(value);
    }

    /// <summary>Fixed steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the simulation.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>The runtime's world: the installed one, or a new one with built-in settings added at the physics stage.</summary>
    public static PhysicsWorld For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.GetModule<PhysicsWorld>();
        if (existing is not null)
        {
            return existing;
        }

        return Add(runtime, new PhysicsWorld());
    }

    /// <summary>Adds a world with <paramref name="settings"/> to <paramref name="runtime"/>; fails if it has one.</summary>
    public static PhysicsWorld Install(Runtime runtime, PhysicsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetModule<PhysicsWorld>() is not null)
        {
            throw new InvalidOperationException("This runtime already has a physics world; install it before any collider or body is enabled.");
        }

        return Add(runtime, new PhysicsWorld(settings));
    }

    private static PhysicsWorld Add(Runtime runtime, PhysicsWorld created)
    {
        runtime.AddModule(FrameStage.Physics, created);
        runtime.AddModule(FrameStage.EndOfFrame, new OwnedPoseRestorer(created));
        return created;
    }

    /// <summary>
    /// Releases the simulation's unmanaged memory (about a megabyte); afterwards the world no longer steps and
    /// components leaving it do nothing. Test fixtures call it after unloading their scenes.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>A collision group id no other caller got from this world.</summary>
    public int NewCollisionGroup() => nextGroup++;

    /// <summary>The number of the named layer, or −1 (same as <see cref="PhysicsSettings.NameToLayer"/>).</summary>
    public int NameToLayer(string name) => Settings.NameToLayer(name);

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        var time = runtime.Time;
        if (time.TimeScale <= 0f || time.DeltaTime <= 0f || world.IsDisposed)
        {
            return;
        }

        var step = Settings.FixedStep;
        accumulator += time.DeltaTime;
        // A hair of tolerance so that frames of exactly one step do not alternate between 0 and 2 steps.
        var steps = (int)((accumulator / step) + 1e-4f);
        if (steps > Settings.MaxStepsPerFrame)
        {
            steps = Settings.MaxStepsPerFrame;
            accumulator = 0f;
        }
        else
        {
            accumulator = MathF.Max(0f, accumulator - (steps * step));
        }

        for (var i = 0; i < steps; i++)
        {
            // A trigger callback may have stopped time (a menu opened on entry): the rest of the frame waits.
            if (time.TimeScale <= 0f)
            {
                accumulator += (steps - i) * step;
                return;
            }

            Step(step, steps - i);
        }
    }

    /// <summary>Runs one fixed step now (benchmarks and tools; the frame runs steps by itself).</summary>
    public void Step() => Step(Settings.FixedStep, 1);

    private void Step(float step, int stepsLeftThisFrame)
    {
        if (matrixVersion != Settings.Version)
        {
            matrixVersion = Settings.Version;
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Body?.ClearContactCache();
            }
        }

        PlaceMovedBodies(step * stepsLeftThisFrame);
        world.Step(step, false);
        StepCount++;
        ShapesMoved();
        WriteBackTransforms();
        UpdateTriggers();
    }

    private void PlaceMovedBodies(float timeLeft)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var transform = rb.Transform;
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, body, transform, timeLeft);
            }
            else if (transform.Version != rb.SyncedVersion && !rb.SimulationOwnsTransform)
            {
                PlaceBody(rb, body, transform);
            }
        }

        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.Transform.Version != c.SyncedVersion)
            {
                PlaceStatic(c);
            }
        }
    }

    /// <summary>Teleports a body onto its transform's pose.</summary>
    internal static void PlaceBody(Rigidbody rb, JRigidBody body, Transform transform) =>
        PlaceBody(rb, body, transform.Position, transform.Rotation);

    /// <summary>Teleports a body onto the object pose given (the one its transform has just been given).</summary>
    internal static void PlaceBody(Rigidbody rb, JRigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Orientation = JitterConvert.ToJitter(rotation);
        body.Position = JitterConvert.ToJitter(position + Vector3.Transform(rb.CenterOfMass, rotation));
        body.SetActivationState(true);
        rb.SyncedVersion = rb.Transform.Version;
        rb.World?.ShapesMoved();
    }

    private static void DriveKinematic(Rigidbody rb, JRigidBody body, Transform transform, float timeLeft)
    {
        var targetRotation = transform.Rotation;
        var target = transform.Position + Vector3.Transform(rb.CenterOfMass, targetRotation);
        var current = JitterConvert.ToNumerics(body.Position);
        var currentRotation = JitterConvert.ToNumerics(body.Orientation);
        var linear = (target - current) / timeLeft;
        var angular = TurnBetween(currentRotation, targetRotation) / timeLeft;
        var moving = linear.LengthSquared() > 1e-12f || angular.LengthSquared() > 1e-12f;
        if (moving || body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
        {
            body.Velocity = JitterConvert.ToJitter(linear);
            body.AngularVelocity = JitterConvert.ToJitter(angular);
            if (moving)
            {
                body.SetActivationState(true);
            }
        }

        rb.SyncedVersion = transform.Version;
    }

    /// <summary>The shortest turn from <paramref name="from"/> to <paramref name="to"/> as axis × angle in radians (zero when they agree).</summary>
    internal static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sin = axis.Length();
        return sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W)) : Vector3.Zero;
    }

    private static void PlaceStatic(Collider c)
    {
        var body = c.StaticBody!;
        var transform = c.Transform;
        body.Orientation = JitterConvert.ToJitter(transform.Rotation);
        body.Position = JitterConvert.ToJitter(transform.Position);
        c.SyncedVersion = transform.Version;
        c.World?.ShapesMoved();
    }

    private void WriteBackTransforms()
    {
        // Parents first: writing a parent moves its children, so a child body must be written after it.
        SortBodiesByDepth();
        WritePoses(afterStep: true);
    }

    /// <summary>
    /// Writes dynamic bodies' poses to their transforms, parents first. After a step: every awake body, and any
    /// whose transform a parent's write moved. At the end of the frame: the bodies that own their transforms and
    /// whose transforms were written over since the step.
    /// </summary>
    private void WritePoses(bool afterStep)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var transform = rb.Transform;
            var overwritten = transform.Version != rb.SyncedVersion;
            var write = afterStep ? overwritten || body.IsActive : overwritten && rb.SimulationOwnsTransform;
            if (rb.IsKinematic || !write)
            {
                continue;
            }

            var rotation = JitterConvert.ToNumerics(body.Orientation);
            transform.Position = JitterConvert.ToNumerics(body.Position) - Vector3.Transform(rb.CenterOfMass, rotation);
            transform.Rotation = rotation;
        }

        // Versions are taken last: writing a parent bumps its children's versions. A hand move of a body that does
        // not own its transform stays pending for the next step.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic && (afterStep || rb.SimulationOwnsTransform))
            {
                rb.SyncedVersion = rb.Transform.Version;
            }
        }
    }

    /// <summary>At the end of the frame: the simulated pose wins over writes to transforms the simulation owns.</summary>
    private void RestoreOwnedPoses()
    {
        if (world.IsDisposed)
        {
            return;
        }

        var any = false;
        for (var i = 0; i < bodies.Count && !any; i++)
        {
            var rb = bodies[i];
            any = rb.SimulationOwnsTransform && !rb.IsKinematic && rb.Transform.Version != rb.SyncedVersion;
        }

        if (any)
        {
            WritePoses(afterStep: false);
        }
    }

    private void SortBodiesByDepth()
    {
        depthScratch.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var depth = 0;
            for (var t = bodies[i].Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            depthScratch.Add(depth);
        }

        // Insertion sort: stable, allocation-free and linear when the order is already right.
        for (var i = 1; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var depth = depthScratch[i];
            var j = i - 1;
            while (j >= 0 && depthScratch[j] > depth)
            {
                bodies[j + 1] = bodies[j];
                depthScratch[j + 1] = depthScratch[j];
                j--;
            }

            bodies[j + 1] = body;
            depthScratch[j + 1] = depth;
        }
    }

    internal void AddBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        rb.Configure(body);
        bodies.Add(rb);

        // Colliders that now have this body as their nearest one move over to it. They can only be at or below
        // it, so its own subtree is searched, not every collider of the world (a level of rag dolls would make
        // that quadratic); they are taken in the order they were registered, as a search of the world's list would.
        movingColliders.Clear();
        CollectMoving(rb.Transform, rb);
        movingColliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        for (var i = 0; i < movingColliders.Count; i++)
        {
            var c = movingColliders[i];
            Detach(c);
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
        }

        movingColliders.Clear();

        RebuildBody(rb);
        PlaceBody(rb, body, rb.Transform);
        rb.RestoreVelocities();
        RebuildJointsOf(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        if (world.IsDisposed)
        {
            bodies.Remove(rb);
            rb.Body = null;
            return;
        }

        DropJointsOf(rb);
        bodies.Remove(rb);
        var attached = rb.Colliders.ToArray();
        rb.Colliders.Clear();
        foreach (var c in attached)
        {
            c.Shape = null;
            c.AttachedRigidbody = null;
        }

        world.Remove(body);
        rb.Body = null;
        ShapesMoved();
        foreach (var c in attached)
        {
            Attach(c);
        }
    }

    internal void BodyShapeChanged(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            RebuildBody(rb);
        }
    }

    internal void AddCollider(Collider c)
    {
        c.Id = nextColliderId++;
        colliders.Add(c);
        Attach(c);
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        triggers.Remove(c);
        if (world.IsDisposed)
        {
            staticColliders.Remove(c);
            c.StaticBody = null;
            c.Shape = null;
            c.AttachedRigidbody = null;
            return;
        }

        Detach(c);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        c.ForgetShape();
        RebuildFor(c);
    }

    private void RebuildFor(Collider c)
    {
        if (c.AttachedRigidbody is { } rb)
        {
            RebuildBody(rb);
        }
        else if (c.StaticBody is not null)
        {
            Detach(c);
            Attach(c);
        }
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger)
        {
            if (!triggers.Contains(c))
            {
                triggers.Add(c);
            }
        }
        else
        {
            triggers.Remove(c);
        }

        // Mass and centre of mass count solid colliders only, and contacts must be made or dropped; the shape
        // itself is the same, so it is taken again where it would sit the same (an item carried and thrown).
        RebuildFor(c);
    }

    internal void ColliderLayerChanged(Collider c)
    {
        var body = c.AttachedRigidbody?.Body ?? c.StaticBody;
        body?.ClearContactCache();
        ShapesMoved();
    }

    // The registered colliders at or below `t` whose nearest body is `rb` and that are not on it yet.
    private void CollectMoving(Transform t, Rigidbody rb)
    {
        var components = t.WorldObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.World == this && c.AttachedRigidbody != rb && FindBody(c) == rb)
            {
                movingColliders.Add(c);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectMoving(t.GetChild(i), rb);
        }
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.WorldObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        ShapesMoved();
        var rb = FindBody(c);
        if (rb is not null)
        {
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            if (c.IsTrigger)
            {
                // A trigger adds no mass: its shape joins the body alone (limbs are armed this way often).
                var frame = rb.Transform;
                c.Shape = TakeShape(c, rb, frame.Position, Quaternion.Inverse(frame.Rotation), rb.CenterOfMass);
                rb.Body!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            else
            {
                RebuildBody(rb);
            }

            return;
        }

        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        var transform = c.Transform;
        var offset = c.Center * transform.LossyScale;
        var shape = new ColliderShape(
            c,
            c.CreatePrimitive(Vector3.Abs(transform.LossyScale)),
            JitterConvert.ToJitter(offset),
            JitterConvert.ToJitterMatrix(c.PrimitiveRotation));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.StaticBody = body;
        staticColliders.Add(c);
        PlaceStatic(c);
    }

    private void Detach(Collider c)
    {
        ShapesMoved();
        if (c.StaticBody is not null)
        {
            staticColliders.Remove(c);
            world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.AttachedRigidbody is { } rb)
        {
            rb.Colliders.Remove(c);
            c.AttachedRigidbody = null;
            c.SpareShape = c.Shape;
            if (rb.Body is not null && c.IsTrigger && c.Shape is not null)
            {
                rb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            else if (rb.Body is not null)
            {
                RebuildBody(rb);
            }
        }

        c.Shape = null;
        c.AttachedRigidbody = null;
    }

    private static void RebuildBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var position = rb.Position;
        var rotation = rb.Rotation;
        foreach (var c in rb.Colliders)
        {
            // taken again below when it comes out the same: a collider switched off and on allocates nothing
            c.SpareShape = c.Shape ?? c.SpareShape;
        }

        // One by one from the end: Jitter2's ClearShapes allocates at every call, RemoveShape does not.
        for (var i = body.Shapes.Count - 1; i >= 0; i--)
        {
            body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        var bodyTransform = rb.Transform;
        var bodyPosition = bodyTransform.Position;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);

        // Centre of mass: the mass-weighted centre of the solid colliders, in the object's frame.
        var weighted = Vector3.Zero;
        var totalMass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            var m = c.PrimitiveMass();
            weighted += LocalCenter(c, bodyPosition, inverse) * m;
            totalMass += m;
        }

        var com = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        rb.CenterOfMass = com;

        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.Colliders)
        {
            var shape = TakeShape(c, rb, bodyPosition, inverse, com);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia += shapeInertia;
            }
        }

        if (totalMass > 0f)
        {
            inertia *= rb.Mass / totalMass;
        }
        else
        {
            inertia = JSymmetricMatrix.Identity * (rb.Mass * 0.4f * 0.25f);
        }

        body.SetMassInertia(inertia, rb.Mass, false);
        body.Orientation = JitterConvert.ToJitter(rotation);
        body.Position = JitterConvert.ToJitter(position + Vector3.Transform(com, rotation));
        body.ClearContactCache();
        rb.World?.ShapesMoved();
    }

    // The collider's shape on rb: the one it had last time when it would come out the same (same simulation body,
    // scale, place and turn), else a new one.
    private static ColliderShape TakeShape(Collider c, Rigidbody rb, Vector3 bodyPosition, Quaternion inverseBodyRotation, Vector3 centerOfMass)
    {
        var transform = c.Transform;
        var place = LocalCenter(c, bodyPosition, inverseBodyRotation) - centerOfMass;
        var turn = inverseBodyRotation * transform.Rotation * c.PrimitiveRotation;
        var scale = transform.LossyScale;
        var spare = c.SpareShape;
        c.SpareShape = null;
        if (spare is not null && ReferenceEquals(c.SpareBody, rb.Body) && c.SpareScale == scale
            && Vector3.DistanceSquared(c.SparePlace, place) < 1e-10f && MathF.Abs(Quaternion.Dot(c.SpareTurn, turn)) > 1f - 1e-6f)
        {
            return spare;
        }

        (c.SpareBody, c.SparePlace, c.SpareTurn, c.SpareScale) = (rb.Body, place, turn, scale);
        return new ColliderShape(c, c.CreatePrimitive(Vector3.Abs(scale)), JitterConvert.ToJitter(place), JitterConvert.ToJitterMatrix(turn));
    }

    private static Vector3 LocalCenter(Collider c, Vector3 bodyPosition, Quaternion inverseBodyRotation) =>
        Vector3.Transform(c.Transform.TransformPoint(c.Center) - bodyPosition, inverseBodyRotation);

    /// <summary>Runs <see cref="RestoreOwnedPoses"/> at the end of the frame, after animation and late updates.</summary>
    private sealed class OwnedPoseRestorer(PhysicsWorld physics) : IFrameModule
    {
        public void RunFrame(Runtime runtime) => physics.RestoreOwnedPoses();
    }
}
