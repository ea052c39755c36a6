using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Ragdoll;

/// <summary>
/// A character's rag doll: a copy of its humanoid rig made of eleven jointed rigid bodies (root first, see
/// <see cref="Joints"/>), kept as objects of the character's scene beside the character. Its
/// <see cref="Mode"/> and <see cref="State"/> decide who moves whom:
/// <list type="bullet">
/// <item>kinematic: the bodies are placed on the animated pose each frame (they push what they touch but nothing
/// pushes them) and the player sees the animation; coming back from active mode, the visible pose blends from
/// where the doll lay to the animation over <see cref="BlendTime"/>;</item>
/// <item>active and dead: the bodies fall limp under gravity and the player sees them; the object's
/// <see cref="AnimatorController"/> is switched off on entering the dead state (whoever brings the character back
/// switches it on);</item>
/// <item>active and alive: the bodies are pulled toward the animated pose each frame (within
/// <see cref="PullTime"/>), still colliding, and the player sees them.</item>
/// </list>
/// The parts never collide with each other or with the character's own rigid body (one collision group). They sit
/// on the physics layer named <see cref="PartLayer"/> ("BodyPart" unless set), where a character's hit-able body
/// parts belong: struck by the limbs' trigger colliders and resting on the ground, but passing through the
/// characters' own colliders.
/// Build the rig (<see cref="HumanoidSkeleton.Build"/>) before adding this component: the doll is made at
/// creation from the rig's rest pose as the character stands then.
/// </summary>
public sealed class RagdollController : Component, IPoseModifier
{
    /// <summary>The layer the parts are put on unless <see cref="PartLayer"/> says otherwise.</summary>
    public const string DefaultPartLayer = "BodyPart";

    private const float MaxPullSpeed = 25f;
    private const float MaxPullSpin = 40f;
    private const float TeleportDistance = 0.5f;
    private const float MaxCarriedSpeed = 8f;
    private const float BuckleSpin = 3f;
    private const float BuckleDrift = 0.4f;
    private const float SettleSpeed = 0.4f;
    private const float SettleDelay = 0.15f;
    private const float SettleDamping = 0.8f;

    private readonly List<RagdollJoint> joints = [];
    private Vector3[] animatedPosition = [];
    private Quaternion[] animatedRotation = [];
    private Vector3[] dollPosition = [];
    private Quaternion[] dollRotation = [];
    private Vector3[] poseVelocity = [];
    private WorldObject? container;
    private PhysicsWorld? physics;
    private AnimationModule? system;
    private AnimatorController? animator;
    private RagdollMode mode = RagdollMode.Kinematic;
    private RagdollState state = RagdollState.Alive;
    private float blendLeft;
    private float slowFor;
    private string partLayer = DefaultPartLayer;
    private bool partLayerSet;

    /// <summary>Active (simulated) or kinematic (on the animated pose).</summary>
    [EditorField]
    public RagdollMode Mode
    {
        get => mode;
        set
        {
            if (value == mode)
            {
                return;
            }

            mode = value;
            ApplyMode();
        }
    }

    /// <summary>Alive (held toward the pose while active) or dead (limp; the animator is switched off).</summary>
    [EditorField]
    public RagdollState State
    {
        get => state;
        set
        {
            var wasAlive = state == RagdollState.Alive;
            state = value;
            if (value == RagdollState.Dead && animator is not null)
            {
                animator.Enabled = false;
            }

            if (value == RagdollState.Dead && wasAlive && mode == RagdollMode.Active)
            {
                Buckle();
            }
        }
    }

    /// <summary>Seconds over which the visible pose blends back to the animation after the doll was active.</summary>
    [EditorField]
    public float BlendTime { get; set; } = 0.35f;

    /// <summary>Alive pull: the time in which a part would close its gap to the animated pose.</summary>
    [EditorField]
    public float PullTime { get; set; } = 0.08f;

    /// <summary>
    /// Name of the physics layer the parts sit on. When the physics settings have no layer of that name the parts
    /// take the character's own layer (with a warning, unless the name is the default one).
    /// </summary>
    [EditorField]
    public string PartLayer
    {
        get => partLayer;
        set
        {
            partLayer = value ?? "";
            partLayerSet = true;
            ApplyLayer();
        }
    }

    /// <summary>The parts, root (pelvis) first, each after its parent.</summary>
    public IReadOnlyList<RagdollJoint> Joints => joints;

    /// <summary>The part that stands for <paramref name="bone"/> (to put hit-able body parts on, for instance).</summary>
    public RagdollJoint Joint(HumanoidBone bone) => joints[(int)bone];

    /// <summary>The collision group shared by the parts and the character's own body.</summary>
    public int CollisionGroup { get; private set; }

    /// <summary>Whether the visible pose is still blending from the doll back to the animation.</summary>
    public bool IsBlending => blendLeft > 0f;

    /// <inheritdoc />
    int IPoseModifier.PoseOrder => 200;

    /// <inheritdoc />
    void IPoseModifier.ModifyPose(float scaledDelta, float unscaledDelta)
    {
        if (joints.Count == 0 || !IsActiveAndEnabled)
        {
            return;
        }

        ReadBones(animatedPosition, animatedRotation);
        if (mode == RagdollMode.Kinematic)
        {
            for (var i = 0; i < joints.Count; i++)
            {
                var t = joints[i].WorldObject.Transform;
                if (Vector3.DistanceSquared(t.Position, animatedPosition[i]) > TeleportDistance * TeleportDistance)
                {
                    // The character was placed, not moved: jump there rather than sweep through the room.
                    joints[i].Rigidbody.Position = animatedPosition[i];
                    joints[i].Rigidbody.Rotation = animatedRotation[i];
                    poseVelocity[i] = Vector3.Zero;
                    continue;
                }

                if (scaledDelta > 0f)
                {
                    var v = (animatedPosition[i] - t.Position) / scaledDelta;
                    poseVelocity[i] = v.LengthSquared() > MaxCarriedSpeed * MaxCarriedSpeed ? Vector3.Normalize(v) * MaxCarriedSpeed : v;
                }

                t.Position = animatedPosition[i];
                t.Rotation = animatedRotation[i];
            }

            if (blendLeft > 0f)
            {
                blendLeft = MathF.Max(0f, blendLeft - scaledDelta);
                var w = BlendTime > 0f ? 1f - (blendLeft / BlendTime) : 1f;
                w = w * w * (3f - (2f * w));
                for (var i = 0; i < joints.Count; i++)
                {
                    var bone = joints[i].BoneTransform;
                    bone.Position = Vector3.Lerp(dollPosition[i], animatedPosition[i], w);
                    bone.Rotation = Quaternion.Slerp(dollRotation[i], animatedRotation[i], w);
                }
            }

            return;
        }

        if (state == RagdollState.Alive)
        {
            Pull();
        }
        else
        {
            Settle(scaledDelta);
        }

        for (var i = 0; i < joints.Count; i++)
        {
            var t = joints[i].WorldObject.Transform;
            dollPosition[i] = t.Position;
            dollRotation[i] = t.Rotation;
            var bone = joints[i].BoneTransform;
            bone.Position = dollPosition[i];
            bone.Rotation = dollRotation[i];
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        physics = PhysicsWorld.For(Runtime);
        animator = GetComponent<AnimatorController>();
        Build();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        container?.SetActive(true);
        system = AnimationModule.For(Runtime);
        system.AddModifier(this);
        if (mode == RagdollMode.Kinematic)
        {
            PlaceOnBones();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        system?.RemoveModifier(this);
        container?.SetActive(false);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (physics is not null)
        {
            foreach (var joint in joints)
            {
                if (joint.Joint is { } j)
                {
                    physics.RemoveJoint(j);
                }
            }
        }

        container?.Destroy();
        container = null;
    }

    private void Build()
    {
        var root = WorldObject;
        var bones = new Transform[Enum.GetValues<HumanoidBone>().Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var name = HumanoidSkeleton.NameOf((HumanoidBone)i);
            bones[i] = AnimationBinding.FindBelow(root.Transform, name) ?? throw new InvalidOperationException($"{root.Name}: the rag doll needs the humanoid rig below the object, but bone '{name}' is missing");
        }

        CollisionGroup = physics!.NewCollisionGroup();
        if (GetComponent<Rigidbody>() is { CollisionGroup: 0 } own)
        {
            own.CollisionGroup = CollisionGroup;
        }

        container = root.Scene.CreateObject(root.Name + " (rag doll)");
        var layer = ResolveLayer();
        container.Layer = layer;

        // The parts are put together asleep and woken once, whole: a live collider whose size is set one field
        // at a time, and that has no body yet, would enter the simulation as a static body at every field.
        container.SetActive(false);
        var frame = root.Transform.Rotation;
        var rest = new Vector3[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = (HumanoidBone)i;
            var parent = HumanoidSkeleton.ParentOf(bone);
            rest[i] = parent is { } p
                ? rest[(int)p] + Vector3.Transform(HumanoidSkeleton.RestOffset(bone), frame)
                : root.Transform.TransformPoint(HumanoidSkeleton.RestOffset(bone));
            var part = root.Scene.CreateObject(HumanoidSkeleton.NameOf(bone), container.Transform);
            part.Layer = layer;
            part.Transform.Position = rest[i];
            part.Transform.Rotation = frame;
            RagdollPartShape.AddCollider(part, bone);
            var body = part.AddComponent<Rigidbody>();
            body.Mass = RagdollPartShape.Mass(bone);
            body.CollisionGroup = CollisionGroup;
            body.AngularDrag = 2f;
            body.Drag = 0.2f;
            body.IsKinematic = mode == RagdollMode.Kinematic;
            joints.Add(new RagdollJoint(bone, part, body, bones[i], parent is { } q ? (int)q : -1));
        }

        container.SetActive(true);

        // Joints are made with every part in the rest pose, so the limits are measured from it.
        var kinematic = mode == RagdollMode.Kinematic;
        foreach (var j in joints)
        {
            j.Rigidbody.IsKinematic = false;
        }

        for (var i = 1; i < joints.Count; i++)
        {
            var j = joints[i];
            j.Joint = RagdollPartShape.Join(physics, joints[j.Parent].Rigidbody, j.Rigidbody, j.Bone, rest[i], frame);
        }

        foreach (var j in joints)
        {
            j.Rigidbody.IsKinematic = kinematic;
        }

        animatedPosition = new Vector3[joints.Count];
        animatedRotation = new Quaternion[joints.Count];
        dollPosition = new Vector3[joints.Count];
        dollRotation = new Quaternion[joints.Count];
        poseVelocity = new Vector3[joints.Count];
    }

    private int ResolveLayer()
    {
        var layer = physics!.Settings.NameToLayer(partLayer);
        if (layer >= 0)
        {
            return layer;
        }

        if (partLayerSet && partLayer != DefaultPartLayer)
        {
            Log.Warning("Ragdoll", $"{WorldObject.Name}: the physics settings have no layer '{partLayer}'; the rag doll's parts stay on the character's layer");
        }

        return WorldObject.Layer;
    }

    private void ApplyLayer()
    {
        if (container is null || physics is null)
        {
            return;
        }

        var layer = ResolveLayer();
        container.Layer = layer;
        foreach (var joint in joints)
        {
            joint.WorldObject.Layer = layer;
        }
    }

    private void ApplyMode()
    {
        var kinematic = mode == RagdollMode.Kinematic;
        foreach (var j in joints)
        {
            j.Rigidbody.IsKinematic = kinematic;
        }

        if (kinematic)
        {
            // The player saw the doll; ease from where it lies back into the animation, and move the parts there.
            blendLeft = BlendTime;
            PlaceOnBones();
        }
        else
        {
            // Going limp carries the motion of the animated pose (a fighter hit while running falls on), not
            // whatever the kinematic drive last needed to catch up with a placed character.
            blendLeft = 0f;
            slowFor = 0f;
            for (var i = 0; i < joints.Count; i++)
            {
                joints[i].Rigidbody.Velocity = poseVelocity[i];
                joints[i].Rigidbody.AngularVelocity = Vector3.Zero;
            }

            if (state == RagdollState.Dead)
            {
                Buckle();
            }
        }
    }

    // A limp body standing straight balances like a post on its locked knees; give the knees and hips a start
    // so that a doll dropped without a push folds up where it stands.
    private void Buckle()
    {
        if (joints.Count == 0)
        {
            return;
        }

        var frame = joints[0].WorldObject.Transform.Rotation;
        var side = Vector3.Transform(Vector3.UnitX, frame);
        var back = Vector3.Transform(-Vector3.UnitZ, frame);
        foreach (var joint in joints)
        {
            var body = joint.Rigidbody;
            switch (joint.Bone)
            {
                case HumanoidBone.LowerLegL or HumanoidBone.LowerLegR:
                    body.AngularVelocity += side * BuckleSpin;
                    break;
                case HumanoidBone.UpperLegL or HumanoidBone.UpperLegR:
                    body.AngularVelocity -= side * (BuckleSpin * 0.5f);
                    break;
                case HumanoidBone.Chest or HumanoidBone.Head:
                    body.Velocity += back * BuckleDrift;
                    break;
            }
        }
    }

    private void PlaceOnBones()
    {
        ReadBones(animatedPosition, animatedRotation);
        for (var i = 0; i < joints.Count; i++)
        {
            var body = joints[i].Rigidbody;
            body.Position = animatedPosition[i];
            body.Rotation = animatedRotation[i];
        }
    }

    private void Pull()
    {
        var rate = 1f / MathF.Max(PullTime, 0.01f);
        for (var i = 0; i < joints.Count; i++)
        {
            var body = joints[i].Rigidbody;
            var t = joints[i].WorldObject.Transform;
            var linear = (animatedPosition[i] - t.Position) * rate;
            if (linear.Length() > MaxPullSpeed)
            {
                linear = Vector3.Normalize(linear) * MaxPullSpeed;
            }

            var spin = PhysicsWorld.TurnBetween(t.Rotation, animatedRotation[i]) * rate;
            if (spin.Length() > MaxPullSpin)
            {
                spin = Vector3.Normalize(spin) * MaxPullSpin;
            }

            body.Velocity = linear;
            body.AngularVelocity = spin;
        }
    }

    // A limp doll that has nearly stopped rocks on for seconds under the solver; once every part has been slow
    // for a moment, bleed off what motion is left so that it comes to rest without jitter.
    private void Settle(float delta)
    {
        var fastest = 0f;
        for (var i = 0; i < joints.Count; i++)
        {
            var body = joints[i].Rigidbody;
            fastest = MathF.Max(fastest, MathF.Max(body.Velocity.Length(), body.AngularVelocity.Length() * 0.1f));
        }

        if (fastest > SettleSpeed)
        {
            slowFor = 0f;
            return;
        }

        slowFor += delta;
        if (slowFor < SettleDelay)
        {
            return;
        }

        for (var i = 0; i < joints.Count; i++)
        {
            var body = joints[i].Rigidbody;
            body.Velocity *= SettleDamping;
            body.AngularVelocity *= SettleDamping;
        }
    }

    private void ReadBones(Vector3[] positions, Quaternion[] rotations)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var bone = joints[i].BoneTransform;
            positions[i] = bone.Position;
            rotations[i] = bone.Rotation;
        }
    }
}
