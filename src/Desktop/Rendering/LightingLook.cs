/*
 * Holds the lighting values of one frame as a flat copy, so readers need not care whether a scene
 * supplied its own settings. From overwrites the whole set in a single call and must run before
 * the values are read, because until then the direction, like the rest, is all zero.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>The lighting values the renderer uses this frame: a scene's <see cref="LightingSettings"/> or the defaults.</summary>
internal sealed class LightingLook
{
    public Vector3 LightDirection { get; private set; }

    public Color LightColor { get; private set; }

    public float LightIntensity { get; private set; }

    public Color AmbientSky { get; private set; }

    public Color AmbientGround { get; private set; }

    public Color FogColor { get; private set; }

    public float FogStart { get; private set; }

    public float FogEnd { get; private set; }

    public Color SkyTop { get; private set; }

    public Color SkyHorizon { get; private set; }

    public float ShadowStrength { get; private set; }

    /// <summary>Copies <paramref name="settings"/>, or a fresh component's defaults when null.</summary>
    public void From(LightingSettings? settings, LightingSettings defaults)
    {
        var s = settings ?? defaults;
        // A direction shorter than about 0.0001 has no usable heading and would normalise to NaN,
        // so straight down replaces it; (0, -2, 0) becomes (0, -1, 0).
        LightDirection = s.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.LightDirection) : -Vector3.UnitY;
        LightColor = s.LightColor;
        LightIntensity = s.LightIntensity;
        AmbientSky = s.AmbientSky;
        AmbientGround = s.AmbientGround;
        FogColor = s.FogColor;
        FogStart = s.FogStart;
        FogEnd = s.FogEnd;
        SkyTop = s.SkyTop;
        SkyHorizon = s.SkyHorizon;
        ShadowStrength = Math.Clamp(s.ShadowStrength, 0f, 1f);
    }
}
