using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Interaction;

/// <summary>
/// Makes a character's limbs reach for items on top of its animation. <see cref="StartInteraction"/> sends one limb
/// to an <see cref="InteractionObject"/>'s grasp point: the limb blends from the animated pose onto the point so
/// that it arrives at the interaction's first event time (the grasp), follows the point until then, holds there
/// for the object's hold time and blends back over its release time (a hand bends the chest, up to 50 degrees,
/// toward a point its arm cannot reach from where it stands); each event of the description is announced
/// through <see cref="EventReached"/> when its time comes. A new interaction of a busy limb replaces the one it
/// was doing when started with interrupt, and is refused otherwise. The character must carry the humanoid rig (<see cref="HumanoidSkeleton"/>). Runs in the animation
/// stage after the clips and before the rag doll; game time drives it.
/// </summary>
public sealed class InteractionDriver : Component, IPoseModifier
{
    private const float MaxLeanDegrees = 50f;

    private readonly Reach[] reaches = new Reach[4];
    private Transform chest = null!;
    private Transform[] bones = [];
    private AnimationModule? system;

    /// <summary>Raised when an event of an interaction comes due: the limb, the object and the event's index (0 is the grasp).</summary>
    public event Action<InteractionEffector, InteractionObject, int>? EventReached;

    /// <summary>
    /// A trigger set on the object's animator when a reach starts (the whole body bends with it) and cleared at the
    /// grasp if the animator has not taken it by then; empty for none.
    /// </summary>
    [EditorField]
    public string BodyTrigger { get; set; } = "Take";

    /// <inheritdoc />
    int IPoseModifier.PoseOrder => 100;

    /// <summary>Whether <paramref name="effector"/> is interacting.</summary>
    public bool IsInInteraction(InteractionEffector effector) => reaches[(int)effector].Target is not null;

    /// <summary>The object <paramref name="effector"/> is interacting with, or null.</summary>
    public InteractionObject? Current(InteractionEffector effector) => reaches[(int)effector].Target;

    /// <summary>
    /// Starts <paramref name="effector"/>'s interaction with <paramref name="target"/>. A limb that is busy is taken
    /// off its interaction when <paramref name="interrupt"/> is true (then false is returned only if it is not).
    /// A description without events is a configuration fault and throws.
    /// </summary>
    public bool StartInteraction(InteractionEffector effector, InteractionObject target, bool interrupt)
    {
        ArgumentNullException.ThrowIfNull(target);
        _ = target.GraspTime;
        ref var reach = ref reaches[(int)effector];
        if (reach.Target is not null && !interrupt)
        {
            return false;
        }

        reach = new Reach { Target = target, StartWeight = reach.Target is not null ? reach.Weight : 0f };
        if (BodyTrigger.Length > 0 && GetComponent<AnimatorController>() is { } animator)
        {
            animator.SetTrigger(BodyTrigger);
        }

        return true;
    }

    /// <summary>Ends <paramref name="effector"/>'s interaction at once; the limb goes back to the animation.</summary>
    public void StopInteraction(InteractionEffector effector) => reaches[(int)effector] = default;

    /// <inheritdoc />
    void IPoseModifier.ModifyPose(float scaledDelta, float unscaledDelta)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < reaches.Length; i++)
        {
            if (reaches[i].Target is not null)
            {
                Advance(ref reaches[i], (InteractionEffector)i, scaledDelta);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        // Upper bone, lower bone and end of each limb, in the order of the effectors.
        bones =
        [
            Bone(HumanoidBone.UpperArmL), Bone(HumanoidBone.LowerArmL), Bone("HandL"),
            Bone(HumanoidBone.UpperArmR), Bone(HumanoidBone.LowerArmR), Bone("HandR"),
            Bone(HumanoidBone.UpperLegL), Bone(HumanoidBone.LowerLegL), Bone("FootL"),
            Bone(HumanoidBone.UpperLegR), Bone(HumanoidBone.LowerLegR), Bone("FootR"),
        ];
        chest = Bone(HumanoidBone.Chest);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        system = AnimationModule.For(Runtime);
        system.AddModifier(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => system?.RemoveModifier(this);

    private void Advance(ref Reach reach, InteractionEffector effector, float delta)
    {
        var target = reach.Target!;
        if (target.IsDestroyed)
        {
            reach = default;
            return;
        }

        var before = reach.Time;
        reach.Time += delta;
        var grasp = target.GraspTime;
        var events = target.Events;
        var upper = bones[(int)effector * 3];
        var lower = bones[((int)effector * 3) + 1];
        var end = bones[((int)effector * 3) + 2];

        Vector3 point;
        float weight;
        if (reach.Time < grasp)
        {
            var s = Math.Clamp(reach.Time / grasp, 0f, 1f);
            s = s * s * (3f - (2f * s));
            weight = reach.StartWeight + ((1f - reach.StartWeight) * s);
            point = target.GraspTransform.Position;
        }
        else
        {
            if (!reach.Frozen)
            {
                // From the grasp on the item goes with the hand; hold the reach where the grasp happened.
                reach.Frozen = true;
                reach.LocalPoint = Transform.InverseTransformPoint(target.GraspTransform.Position);

                // A body bend the animator could not start before the grasp (an attack was playing) would come
                // after the reach is over; drop it.
                if (BodyTrigger.Length > 0 && GetComponent<AnimatorController>() is { } animator)
                {
                    animator.ResetTrigger(BodyTrigger);
                }
            }

            point = Transform.TransformPoint(reach.LocalPoint);
            var after = reach.Time - grasp - target.HoldTime;
            weight = after <= 0f ? 1f : 1f - Math.Clamp(after / MathF.Max(target.ReleaseTime, 1e-3f), 0f, 1f);
        }

        reach.Weight = weight;
        var pole = effector is InteractionEffector.LeftHand or InteractionEffector.RightHand
            ? Transform.TransformDirection(new Vector3(0f, -0.5f, -1f))
            : Transform.TransformDirection(Vector3.UnitZ);
        if (effector is InteractionEffector.LeftHand or InteractionEffector.RightHand)
        {
            TwoBoneReach.Lean(chest, upper, lower, end, point, MaxLeanDegrees, weight);
        }

        TwoBoneReach.Solve(upper, lower, end, point, pole, weight);

        for (var i = 0; i < events.Count; i++)
        {
            var at = events[i].Time;
            if (at <= reach.Time && (at > before || (before == 0f && at == 0f && !reach.Started)))
            {
                EventReached?.Invoke(effector, target, i);
                if (reaches[(int)effector].Target != target)
                {
                    return;
                }
            }
        }

        reach.Started = true;
        var last = events.Count > 0 ? events[^1].Time : 0f;
        if (reach.Time >= MathF.Max(grasp + target.HoldTime + target.ReleaseTime, last))
        {
            reach = default;
        }
    }

    private Transform Bone(HumanoidBone bone) => Bone(HumanoidSkeleton.NameOf(bone));

    private Transform Bone(string name) =>
        AnimationBinding.FindBelow(Transform, name) ?? throw new InvalidOperationException($"{WorldObject.Name}: the interaction driver needs the humanoid rig below the object, but '{name}' is missing");

    private struct Reach
    {
        public InteractionObject? Target;
        public float Time;
        public float Weight;
        public float StartWeight;
        public bool Frozen;
        public bool Started;
        public Vector3 LocalPoint;
    }
}
