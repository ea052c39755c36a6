/*
 * Rebuilds the particle geometry on the CPU for one camera at a time, then draws it. Build empties
 * both meshes, walks the visible effects and hands each particle to a shape method, which works in
 * world space and passes its corners through Add into the mesh chosen for that effect. Draw only
 * issues what the last Build uploaded, so the renderer calls the two back to back inside each
 * camera's 3D pass. Swapping cameras between them would show shapes turned towards the wrong eye.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Particles;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Turns the live particles into camera-facing shapes: sparks as streaks along their motion, dust as soft round
/// puffs, stars as spinning five-pointed stars. Additive and ordinary effects go into two triangle lists, two draw
/// calls for all effects together.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int PuffSegments = 10;
    /// <summary>
    /// Kept apart because a draw call has a single blend mode; both live as long as the drawer and
    /// are refilled by every Build.
    /// </summary>
    private readonly DynamicMesh additive = new();
    private readonly DynamicMesh blended = new();

    /// <summary>Builds the shapes as seen from <paramref name="camera"/>.</summary>
    public void Build(Runtime runtime, Camera camera)
    {
        additive.Clear();
        blended.Clear();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        var effects = ParticleService.Of(runtime).Effects;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            // A layer is a bit number in the mask: layer 3 tests bit value 8, and a zero result
            // skips the whole effect.
            if ((camera.CullingMask & (1 << effect.WorldObject.Layer)) == 0)
            {
                continue;
            }

            var mesh = effect.Additive ? additive : blended;
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var color = GlSpace.ToRaylib(effect.ColorOf(p));
                var size = effect.SizeOf(p);
                switch (effect.Shape)
                {
                    case ParticleShape.Spark:
                        Spark(mesh, p, size, color, eye);
                        break;
                    case ParticleShape.Dust:
                        Puff(mesh, p.Position, size, color, right, up);
                        break;
                    // Any shape other than spark or dust ends up here.
                    default:
                        Star(mesh, p.Position, size, p.Angle, color, right, up);
                        break;
                }
            }
        }

        additive.Upload();
        blended.Upload();
    }

    /// <summary>Draws the shapes built last (inside the 3D pass, depth writes off).</summary>
    public void Draw(Material material, DrawCounter counter)
    {
        // Ordinary particles use the alpha blending already in force; additive ones follow, so
        // their light adds on top. EndBlendMode returns raylib to alpha blending.
        blended.Draw(material, counter);
        Raylib.BeginBlendMode(BlendMode.Additive);
        counter.Recorder?.Switch(DrawOp.Additive, true);
        additive.Draw(material, counter);
        Raylib.EndBlendMode();
        counter.Recorder?.Switch(DrawOp.Additive, false);
    }

    public void Dispose()
    {
        additive.Dispose();
        blended.Dispose();
    }

    private static void Spark(DynamicMesh mesh, in Particle p, float size, Color color, Vector3 eye)
    {
        var speed = p.Velocity.Length();
        // A particle almost at rest has no usable direction, and dividing by its speed could give
        // NaN, so its streak points up.
        var axis = speed > 1e-4f ? p.Velocity / speed : Vector3.UnitY;
        // With size 0.1, speed 10 gives a length of 0.45, while speed 2 would give 0.09 and is
        // held at the minimum of 0.2.
        var length = Math.Max(size * 2f, speed * 0.045f);
        var toEye = eye - p.Position;
        // Perpendicular to both the motion and the line of sight, which turns the streak's broad
        // face to the eye. Motion straight along that line leaves a cross product near zero that
        // can't be normalized, hence the fixed X direction.
        var side = Vector3.Cross(axis, toEye);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (size * 0.5f) : Vector3.UnitX * (size * 0.5f);
        var head = p.Position;
        var tail = p.Position - (axis * length);
        var fade = color with { A = 0 };
        Quad(mesh, head - side, head + side, tail + side, tail - side, color, color, fade, fade);
    }

    private static void Puff(DynamicMesh mesh, Vector3 center, float size, Color color, Vector3 right, Vector3 up)
    {
        var rim = color with { A = 0 };
        var radius = size * 0.5f;
        mesh.Begin(PuffSegments + 1);
        Add(mesh, center, color);
        for (var s = 0; s < PuffSegments; s++)
        {
            var a = MathF.Tau * s / PuffSegments;
            Add(mesh, center + (((right * MathF.Cos(a)) + (up * MathF.Sin(a))) * radius), rim);
        }

        for (var s = 0; s < PuffSegments; s++)
        {
            // The remainder closes the fan: the last segment, s = 9, joins vertices 0, 10 and 1.
            mesh.Triangle(0, 1 + s, 1 + ((s + 1) % PuffSegments));
        }
    }

    private static void Star(DynamicMesh mesh, Vector3 center, float size, float angle, Color color, Vector3 right, Vector3 up)
    {
        var outer = size * 0.5f;
        var inner = outer * 0.45f;
        // The cast truncates, so a full alpha of 255 becomes 216 at the outline.
        var tip = color with { A = (byte)(color.A * 0.85f) };
        mesh.Begin(11);
        Add(mesh, center, color);
        for (var s = 0; s < 10; s++)
        {
            var a = angle + (MathF.Tau * s / 10f);
            // Ten points 36 degrees apart alternate between the radii, giving five tips; size 1
            // puts them at 0.5 and the notches at 0.225.
            var r = s % 2 == 0 ? outer : inner;
            Add(mesh, center + (((right * MathF.Cos(a)) + (up * MathF.Sin(a))) * r), tip);
        }

        for (var s = 0; s < 10; s++)
        {
            mesh.Triangle(0, 1 + s, 1 + ((s + 1) % 10));
        }
    }

    /// <summary>
    /// Corners must run round the outline, since the two triangles share the diagonal from a to c.
    /// Winding is free because the renderer turns culling off first.
    /// </summary>
    private static void Quad(DynamicMesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        mesh.Begin(4);
        Add(mesh, a, ca);
        Add(mesh, b, cb);
        Add(mesh, c, cc);
        Add(mesh, d, cd);
        mesh.Triangle(0, 1, 2);
        mesh.Triangle(0, 2, 3);
    }

    private static void Add(DynamicMesh mesh, Vector3 world, Color color) => mesh.Vertex(GlSpace.Mirror(world), Vector3.Zero, color);
}
