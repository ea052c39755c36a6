using System.Numerics;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// Conversions between the game's world and OpenGL: the world is left-handed (z forward), OpenGL right-handed,
/// so z is mirrored; screen space in the game has its origin at the lower left, raylib's at the upper left.
/// </summary>
internal static class GlSpace
{
    /// <summary>A world point or direction in OpenGL space.</summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine colour as 8-bit RGBA.</summary>
    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>A right-handed perspective projection with OpenGL's −1..1 depth, laid out as raylib expects.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = 2f * far * near / (near - far);
        m.M43 = -1f;
        return m;
    }

    /// <summary>A view matrix from the eye looking along <paramref name="forward"/>, laid out as raylib expects.</summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up) =>
        Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, eye + forward, up));
}
