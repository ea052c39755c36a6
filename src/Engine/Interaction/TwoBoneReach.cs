using System.Numerics;
using Engine.Core;

namespace Engine.Interaction;

/// <summary>
/// Two-bone reach: turns an upper and a lower limb bone (both pointing along their local −Y) so that the limb's end
/// lands on a target, bending in the plane the limb is already bent in (or, when it is straight, the plane of the
/// given pole direction). A target out of reach gets the stretched limb pointed at it.
/// </summary>
public static class TwoBoneReach
{
    /// <summary>Moves <paramref name="upper"/> and <paramref name="lower"/> toward the solved pose by <paramref name="weight"/> (0 leaves them, 1 solves fully).</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 pole, float weight)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        if (weight <= 0f || !float.IsFinite(target.X + target.Y + target.Z))
        {
            return;
        }

        weight = MathF.Min(weight, 1f);
        var root = upper.Position;
        var joint = lower.Position;
        var tip = end.Position;
        var a = Vector3.Distance(root, joint);
        var b = Vector3.Distance(joint, tip);
        var toTarget = target - root;
        var distance = toTarget.Length();
        if (a < 1e-4f || b < 1e-4f || distance < 1e-4f)
        {
            return;
        }

        var axis = toTarget / distance;
        distance = Math.Clamp(distance, MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);

        // The bend direction: where the joint sits now, away from the root-target line; else the pole.
        var bend = joint - root;
        bend -= Vector3.Dot(bend, axis) * axis;
        if (bend.LengthSquared() < 1e-6f)
        {
            bend = pole - (Vector3.Dot(pole, axis) * axis);
        }

        if (bend.LengthSquared() < 1e-8f)
        {
            bend = MathF.Abs(axis.Y) < 0.9f ? Vector3.Cross(axis, Vector3.UnitY) : Vector3.Cross(axis, Vector3.UnitX);
        }

        bend = Vector3.Normalize(bend);
        var cos = Math.Clamp(((a * a) + (distance * distance) - (b * b)) / (2f * a * distance), -1f, 1f);
        var sin = MathF.Sqrt(1f - (cos * cos));
        var wantedJoint = root + (a * ((cos * axis) + (sin * bend)));

        Aim(upper, joint - root, wantedJoint - root, weight);
        var newJoint = lower.Position;
        Aim(lower, end.Position - newJoint, (root + (axis * distance)) - newJoint, weight);
    }

    /// <summary>
    /// Bends <paramref name="spine"/> (turning about its own origin) so that the limb's root comes within reach of
    /// <paramref name="target"/>, by at most <paramref name="maxDegrees"/>; does nothing when the target is already in
    /// reach. The spine is the chest for a hand reaching down to a table.
    /// </summary>
    public static void Lean(Transform spine, Transform upper, Transform lower, Transform end, Vector3 target, float maxDegrees, float weight)
    {
        ArgumentNullException.ThrowIfNull(spine);
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        var reach = (Vector3.Distance(upper.Position, lower.Position) + Vector3.Distance(lower.Position, end.Position)) * 0.95f;
        var pivot = spine.Position;
        var root = upper.Position;
        if (weight <= 0f || Vector3.Distance(root, target) <= reach)
        {
            return;
        }

        var from = root - pivot;
        var to = target - pivot;
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f)
        {
            return;
        }

        var full = FromTo(Vector3.Normalize(from), Vector3.Normalize(to));
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(full.W), 0f, 1f));
        var limit = maxDegrees * (MathF.PI / 180f);
        var share = angle > limit ? limit / angle : 1f;
        var turn = Quaternion.Slerp(Quaternion.Identity, full, share * MathF.Min(weight, 1f));
        spine.Rotation = turn * spine.Rotation;
    }

    private static void Aim(Transform bone, Vector3 from, Vector3 to, float weight)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f)
        {
            return;
        }

        var delta = FromTo(Vector3.Normalize(from), Vector3.Normalize(to));
        var current = bone.Rotation;
        bone.Rotation = Quaternion.Slerp(current, delta * current, weight);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            var orthogonal = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(orthogonal), MathF.PI);
        }

        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
