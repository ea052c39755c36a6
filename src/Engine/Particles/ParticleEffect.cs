using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Particles;

/// <summary>
/// A particle effect that is moved and played: <see cref="Play"/> emits a burst of short-lived particles from
/// the object's position (and, with a <see cref="Rate"/>, keeps emitting for <see cref="Duration"/> seconds).
/// Particles live in world space, so moving the effect afterwards does not drag them along. They are simulated in
/// game time at the animation stage (frozen while the time scale is 0) and drawn by the window.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] particles = new Particle[64];
    private float emitClock;
    private float emitCarry;
    private bool emitting;

    /// <summary>How the particles look.</summary>
    [EditorField]
    public ParticleShape Shape { get; set; } = ParticleShape.Spark;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    [EditorField]
    public int Burst { get; set; } = 20;

    /// <summary>Particles emitted per second after the burst, for <see cref="Duration"/> seconds.</summary>
    [EditorField]
    public float Rate { get; set; }

    /// <summary>Seconds of continuous emission after <see cref="Play"/>.</summary>
    [EditorField]
    public float Duration { get; set; }

    /// <summary>Start again when the emission time is over.</summary>
    [EditorField]
    public bool Loop { get; set; }

    /// <summary>Play as soon as the object is shown.</summary>
    [EditorField]
    public bool PlayOnEnable { get; set; }

    /// <summary>Shortest life of a particle in seconds.</summary>
    [EditorField]
    public float LifetimeMin { get; set; } = 0.35f;

    /// <summary>Longest life of a particle in seconds.</summary>
    [EditorField]
    public float LifetimeMax { get; set; } = 0.7f;

    /// <summary>Slowest start speed.</summary>
    [EditorField]
    public float SpeedMin { get; set; } = 2.5f;

    /// <summary>Fastest start speed.</summary>
    [EditorField]
    public float SpeedMax { get; set; } = 6f;

    /// <summary>Main direction of emission in the object's space.</summary>
    [EditorField]
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees (180 emits in every direction).</summary>
    [EditorField]
    public float Spread { get; set; } = 180f;

    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    [EditorField]
    public float Radius { get; set; } = 0.05f;

    /// <summary>Share of the world's gravity (9.81 down) that pulls the particles.</summary>
    [EditorField]
    public float Gravity { get; set; } = 1f;

    /// <summary>Share of the speed lost per second to air drag.</summary>
    [EditorField]
    public float Drag { get; set; } = 1.5f;

    /// <summary>Smallest start size in world units.</summary>
    [EditorField]
    public float SizeMin { get; set; } = 0.05f;

    /// <summary>Largest start size in world units.</summary>
    [EditorField]
    public float SizeMax { get; set; } = 0.12f;

    /// <summary>Size at death as a share of the start size.</summary>
    [EditorField]
    public float EndSizeFactor { get; set; } = 0.2f;

    /// <summary>Colour at birth.</summary>
    [EditorField]
    public Color StartColor { get; set; } = new(1f, 0.92f, 0.45f);

    /// <summary>Colour at death (its alpha fades the particle out).</summary>
    [EditorField]
    public Color EndColor { get; set; } = new(1f, 0.35f, 0.1f, 0f);

    /// <summary>Drawn with additive blending (glowing sparks) rather than ordinary alpha.</summary>
    [EditorField]
    public bool Additive { get; set; } = true;

    /// <summary>Most particles alive at once.</summary>
    [EditorField]
    public int MaxParticles { get; set; } = 256;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or until the effect has finished.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether any particle is alive.</summary>
    public bool IsAlive => Count > 0;

    /// <summary>Number of live particles.</summary>
    public int Count { get; private set; }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    /// <summary>Emits the burst where the object is now and starts the continuous emission, if any.</summary>
    public void Play()
    {
        IsPlaying = true;
        emitting = true;
        emitClock = 0f;
        emitCarry = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the particles already out live on and fade. <see cref="IsPlaying"/> becomes false.</summary>
    public void Stop()
    {
        IsPlaying = false;
        emitting = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => Count = 0;

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.Progress);

    /// <summary>Size of a particle at its age.</summary>
    public float SizeOf(in Particle particle) => particle.Size * (1f + ((EndSizeFactor - 1f) * particle.Progress));

    /// <summary>Advances the particles by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        if (emitting)
        {
            emitClock += deltaTime;
            if (Rate > 0f && emitClock <= Duration)
            {
                emitCarry += Rate * deltaTime;
                var n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }

            if (emitClock >= Duration)
            {
                if (Loop)
                {
                    emitClock = 0f;
                    Emit(Burst);
                }
                else
                {
                    emitting = false;
                }
            }
        }

        var gravity = new Vector3(0f, -9.81f * Gravity * deltaTime, 0f);
        var keep = Math.Max(0f, 1f - (Drag * deltaTime));
        var i = 0;
        while (i < Count)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[Count - 1];
                Count--;
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Angle += deltaTime * 4f;
            i++;
        }

        if (!emitting && Count == 0)
        {
            IsPlaying = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        ParticleService.Of(Runtime).Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        ParticleService.Of(Runtime).Unregister(this);
        IsPlaying = false;
        emitting = false;
        Count = 0;
    }

    private void Emit(int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        var max = Math.Max(1, MaxParticles);
        if (particles.Length < max && Count + amount > particles.Length)
        {
            Array.Resize(ref particles, Math.Min(max, Math.Max(particles.Length * 2, Count + amount)));
        }

        var random = Runtime.Random;
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Transform.TransformDirection(Direction)) : Vector3.UnitY;
        var cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        for (var n = 0; n < amount && Count < particles.Length; n++)
        {
            var direction = RandomInCone(random, axis, cosSpread);
            var speed = Lerp(SpeedMin, SpeedMax, random.NextSingle());
            particles[Count++] = new Particle
            {
                Position = origin + (RandomInCone(random, Vector3.UnitY, -1f) * (Radius * random.NextSingle())),
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = Math.Max(0.01f, Lerp(LifetimeMin, LifetimeMax, random.NextSingle())),
                Size = Lerp(SizeMin, SizeMax, random.NextSingle()),
                Angle = random.NextSingle() * MathF.Tau,
            };
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    // A uniformly spread unit vector within the cone around `axis` whose half-angle has cosine `cosSpread`.
    private static Vector3 RandomInCone(Random random, Vector3 axis, float cosSpread)
    {
        var z = Lerp(cosSpread, 1f, random.NextSingle());
        var phi = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var tangent = Vector3.Normalize(Vector3.Cross(helper, axis));
        var bitangent = Vector3.Cross(axis, tangent);
        return (tangent * local.X) + (bitangent * local.Y) + (axis * local.Z);
    }
}
