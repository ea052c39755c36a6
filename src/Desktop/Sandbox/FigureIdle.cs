/*
 * Poses the sandbox figure from a sine of scaled time. OnCreate picks a random phase, OnStart
 * looks the body parts up by name, and OnUpdate poses those that were found. Each pose is
 * absolute, not added to the last, so other changes to the same local values are overwritten.
 */
using System.Numerics;
using Engine.Core;

namespace Desktop.Sandbox;

/// <summary>A fighting-stance idle for the sandbox figure: the guard rises and falls, the body breathes and sways.</summary>
internal sealed class FigureIdle : Component
{
    private Transform? pelvis;
    private Transform? chest;
    private Transform? leftUpperArm;
    private Transform? rightUpperArm;
    private Transform? leftLowerArm;
    private Transform? rightLowerArm;
    private Transform? leftUpperLeg;
    private Transform? rightUpperLeg;
    private Transform? leftLowerLeg;
    private Transform? rightLowerLeg;
    private float phase;

    /// <summary>Cycles per second of the idle.</summary>
    public float Speed { get; set; } = 1.3f;

    /// <summary>
    /// A random start within one cycle, in radians, keeps figures from moving in step.
    /// </summary>
    protected override void OnCreate() => phase = Runtime.Random.NextSingle() * MathF.Tau;

    protected override void OnStart()
    {
        // Each lookup starts at the parent part, so a missing chest leaves both arms unposed while
        // the legs still move.
        pelvis = Transform.Find("pelvis");
        chest = pelvis?.Find("chest");
        leftUpperArm = chest?.Find("left upper arm");
        rightUpperArm = chest?.Find("right upper arm");
        leftLowerArm = leftUpperArm?.Find("left lower arm");
        rightLowerArm = rightUpperArm?.Find("right lower arm");
        leftUpperLeg = pelvis?.Find("left upper leg");
        rightUpperLeg = pelvis?.Find("right upper leg");
        leftLowerLeg = leftUpperLeg?.Find("left lower leg");
        rightLowerLeg = rightUpperLeg?.Find("right lower leg");
    }

    protected override void OnUpdate()
    {
        // Speed scales the whole elapsed time, so changing it mid-run makes the pose jump.
        var t = ((float)Time.ScaledTime * Speed * MathF.Tau) + phase;
        var s = MathF.Sin(t);
        if (pelvis is not null)
        {
            pelvis.LocalPosition = new Vector3(0f, 0.9f + (0.03f * s), 0f);
            // At half the rate of the bob, one full sway spans two breaths.
            pelvis.LocalRotation = Rot(Vector3.UnitY, 0.12f * MathF.Sin(t * 0.5f));
        }

        if (chest is not null)
        {
            chest.LocalRotation = Rot(Vector3.UnitX, 0.12f + (0.03f * s));
        }

        // Guard up: upper arms forward and out, forearms folded back toward the face.
        Set(leftUpperArm, Rot(Vector3.UnitX, -0.9f - (0.12f * s)) * Rot(Vector3.UnitZ, -0.35f));
        // The swing's sign is opposite to the left arm's, so the guards alternate: -1.02 left and
        // -0.98 right at s = 1, -0.78 and -1.22 at s = -1.
        Set(rightUpperArm, Rot(Vector3.UnitX, -1.1f + (0.12f * s)) * Rot(Vector3.UnitZ, 0.35f));
        Set(leftLowerArm, Rot(Vector3.UnitX, -1.5f));
        Set(rightLowerArm, Rot(Vector3.UnitX, -1.6f));
        Set(leftUpperLeg, Rot(Vector3.UnitX, -0.35f) * Rot(Vector3.UnitZ, -0.08f));
        Set(rightUpperLeg, Rot(Vector3.UnitX, 0.25f) * Rot(Vector3.UnitZ, 0.08f));
        Set(leftLowerLeg, Rot(Vector3.UnitX, 0.45f + (0.05f * s)));
        Set(rightLowerLeg, Rot(Vector3.UnitX, 0.3f + (0.05f * s)));
    }

    private static Quaternion Rot(Vector3 axis, float angle) => Quaternion.CreateFromAxisAngle(axis, angle);

    private static void Set(Transform? part, Quaternion rotation)
    {
        if (part is not null)
        {
            part.LocalRotation = rotation;
        }
    }
}
