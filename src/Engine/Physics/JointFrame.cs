using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A joint as it was made, in the frame of its first body (centre of mass): the anchor, the axis, and the second
/// body's position and rotation. A joint made again is built from this, so its limits keep their first rest pose.
/// </summary>
internal readonly record struct JointFrame(Vector3 Anchor, Vector3 Axis, Vector3 PositionB, Quaternion RotationB);
