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
    private readonly DynamicMesh additive = new();
    private readonly DynamicMesh blended = new();

    /// <summary>Particles drawn in the last build.</summary>
    public int Count { get; private set; }

    /// <summary>Builds the shapes as seen from <paramref name="camera"/>.</summary>
    public void Build(Runtime runtime, Camera camera)
    {
        additive.Clear();
        blended.Clear();
        Count = 0;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        var effects = ParticleService.Of(runtime).Effects;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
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
                    default:
                        Star(mesh, p.Position, size, p.Angle, color, right, up);
                        break;
                }

                Count++;
            }
        }

        additive.Upload();
        blended.Upload();
    }

    /// <summary>Draws the shapes built last (inside the 3D pass, depth writes off).</summary>
    public void Draw(Material material)
    {
        blended.Draw(material, blended.Count);
        Raylib.BeginBlendMode(BlendMode.Additive);
        additive.Draw(material, additive.Count);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        additive.Dispose();
        blended.Dispose();
    }

    private static void Spark(DynamicMesh mesh, in Particle p, float size, Color color, Vector3 eye)
    {
        var speed = p.Velocity.Length();
        var axis = speed > 1e-4f ? p.Velocity / speed : Vector3.UnitY;
        var length = Math.Max(size * 2f, speed * 0.045f);
        var toEye = eye - p.Position;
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
        for (var s = 0; s < PuffSegments; s++)
        {
            var a0 = MathF.Tau * s / PuffSegments;
            var a1 = MathF.Tau * (s + 1) / PuffSegments;
            var p0 = center + (((right * MathF.Cos(a0)) + (up * MathF.Sin(a0))) * radius);
            var p1 = center + (((right * MathF.Cos(a1)) + (up * MathF.Sin(a1))) * radius);
            Add(mesh, center, color);
            Add(mesh, p0, rim);
            Add(mesh, p1, rim);
        }
    }

    private static void Star(DynamicMesh mesh, Vector3 center, float size, float angle, Color color, Vector3 right, Vector3 up)
    {
        var outer = size * 0.5f;
        var inner = outer * 0.45f;
        var tip = color with { A = (byte)(color.A * 0.85f) };
        for (var s = 0; s < 10; s++)
        {
            var a0 = angle + (MathF.Tau * s / 10f);
            var a1 = angle + (MathF.Tau * (s + 1) / 10f);
            var r0 = s % 2 == 0 ? outer : inner;
            var r1 = s % 2 == 0 ? inner : outer;
            var p0 = center + (((right * MathF.Cos(a0)) + (up * MathF.Sin(a0))) * r0);
            var p1 = center + (((right * MathF.Cos(a1)) + (up * MathF.Sin(a1))) * r1);
            Add(mesh, center, color);
            Add(mesh, p0, tip);
            Add(mesh, p1, tip);
        }
    }

    private static void Quad(DynamicMesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        Add(mesh, a, ca);
        Add(mesh, b, cb);
        Add(mesh, c, cc);
        Add(mesh, a, ca);
        Add(mesh, c, cc);
        Add(mesh, d, cd);
    }

    private static void Add(DynamicMesh mesh, Vector3 world, Color color) => mesh.Add(GlSpace.Mirror(world), Vector3.Zero, color);
}
