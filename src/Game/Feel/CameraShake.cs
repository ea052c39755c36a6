using System.Numerics;
using Engine.Cameras;

namespace Game.Feel;

/// <summary>
/// Shakes the main camera's picture after a blow: each blow adds to a trauma level (0 to 1) that fades in real time;
/// the picture moves by up to <see cref="MaxOffset"/> metres and rolls by up to <see cref="MaxRoll"/> degrees times
/// the square of the trauma, along smooth noise. Only the drawn view moves (<see cref="Camera.ShakeOffset"/>), so
/// picking and the game never feel it. With "Reduce screen shake" on, blows add nothing and a running shake stops.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Largest sideways and upward shift of the picture, in metres.</summary>
    public const float MaxOffset = 0.22f;

    /// <summary>Largest roll of the picture, in degrees.</summary>
    public const float MaxRoll = 2.5f;

    /// <summary>Trauma lost per real second.</summary>
    public const float Decay = 1.8f;

    private float trauma;
    private double clock;
    private Camera? shaken;

    /// <summary>The trauma level now, 0 to 1.</summary>
    public float Trauma => trauma;

    /// <summary>Whether blows shake the camera (off with "Reduce screen shake").</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The shift of the picture now, in the camera's axes.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The roll of the picture now, in degrees.</summary>
    public float Roll { get; private set; }

    /// <summary>How much trauma a blow of <paramref name="kind"/> and <paramref name="strength"/> (0 to 1) adds.</summary>
    public static float TraumaFor(HitKind kind, float strength)
    {
        strength = float.IsNaN(strength) ? 0f : Math.Clamp(strength, 0f, 1f);
        return kind switch
        {
            HitKind.Knockout => 0.55f + (0.2f * strength),
            HitKind.Death => 0.7f + (0.3f * strength),
            _ => 0.2f + (0.35f * strength),
        };
    }

    /// <summary>Adds the trauma of a blow (nothing while the shake is off).</summary>
    public void Add(HitKind kind, float strength)
    {
        if (Enabled)
        {
            trauma = Math.Min(1f, trauma + TraumaFor(kind, strength));
        }
    }

    /// <summary>Moves the shake on by <paramref name="realSeconds"/> and puts it on <paramref name="camera"/>
    /// (a camera that was shaken before and is no longer the one given is put back).</summary>
    public void Update(float realSeconds, Camera? camera)
    {
        if (!Enabled)
        {
            trauma = 0f;
        }

        clock += realSeconds;
        trauma = Math.Max(0f, trauma - (Decay * realSeconds));
        var amount = trauma * trauma;
        var t = (float)clock;
        Offset = amount == 0f ? Vector3.Zero : new Vector3(Wave(t, 0f), Wave(t, 17.3f), 0f) * (MaxOffset * amount);
        Roll = amount == 0f ? 0f : Wave(t, 41.7f) * MaxRoll * amount;
        if (shaken is not null && !ReferenceEquals(shaken, camera))
        {
            shaken.ShakeOffset = Vector3.Zero;
            shaken.ShakeRoll = 0f;
        }

        shaken = camera;
        if (camera is not null)
        {
            camera.ShakeOffset = Offset;
            camera.ShakeRoll = Roll;
        }
    }

    // Smooth noise in [-1, 1]: three sines of unrelated rates, about 20 shakes a second.
    private static float Wave(float t, float seed) =>
        ((MathF.Sin((t * 61f) + seed) * 0.5f) + (MathF.Sin((t * 97f) + (seed * 2.1f)) * 0.3f) + (MathF.Sin((t * 137f) + (seed * 3.7f)) * 0.2f));
}
