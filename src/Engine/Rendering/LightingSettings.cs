using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The look of a scene's lighting: one directional light, an ambient light that blends from a ground colour
/// below to a sky colour above, distance fog and the sky gradient behind everything. The renderer uses the first
/// enabled instance it finds in the loaded scenes, and its own defaults (a warm indoor look) when there is none.
/// </summary>
public sealed class LightingSettings : Component
{
    /// <summary>Direction the light travels in, in world space (it need not be normalised).</summary>
    [EditorField]
    public Vector3 LightDirection { get; set; } = new(-0.45f, -1f, 0.35f);

    /// <summary>Colour of the directional light.</summary>
    [EditorField]
    public Color LightColor { get; set; } = new(1f, 0.93f, 0.82f);

    /// <summary>Strength of the directional light.</summary>
    [EditorField]
    public float LightIntensity { get; set; } = 0.85f;

    /// <summary>Ambient colour received by surfaces that face up.</summary>
    [EditorField]
    public Color AmbientSky { get; set; } = new(0.62f, 0.66f, 0.78f);

    /// <summary>Ambient colour received by surfaces that face down.</summary>
    [EditorField]
    public Color AmbientGround { get; set; } = new(0.42f, 0.33f, 0.27f);

    /// <summary>Colour that distant surfaces fade into.</summary>
    [EditorField]
    public Color FogColor { get; set; } = new(0.80f, 0.72f, 0.66f);

    /// <summary>Distance from the camera where fog begins.</summary>
    [EditorField]
    public float FogStart { get; set; } = 18f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    [EditorField]
    public float FogEnd { get; set; } = 70f;

    /// <summary>Sky colour at the top of the screen.</summary>
    [EditorField]
    public Color SkyTop { get; set; } = new(0.36f, 0.52f, 0.78f);

    /// <summary>Sky colour at the horizon (the bottom of the screen).</summary>
    [EditorField]
    public Color SkyHorizon { get; set; } = new(0.93f, 0.80f, 0.68f);

    /// <summary>Darkness of blob shadows, 0 (none) to 1 (black).</summary>
    [EditorField]
    public float ShadowStrength { get; set; } = 0.45f;

    protected internal override void OnEnable() => LightingService.Of(Runtime).Register(this);

    protected internal override void OnDisable() => LightingService.Of(Runtime).Unregister(this);
}
