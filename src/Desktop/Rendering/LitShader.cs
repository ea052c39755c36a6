using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The one shader of the 3D view: a directional light with a soft wrap, ambient light blended from the ground
/// colour below to the sky colour above, a little rim light for readable silhouettes, and distance fog, all
/// worked out per vertex. Vertices with a zero normal are drawn unlit (blob shadows, particles, glowing parts).
/// Positions arrive already placed, in OpenGL space (the world with z mirrored; no model matrix).
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex: software rasterisers pay for every pixel, and flat primitives under one
    // directional light look the same either way.
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec4 fragColor;
        void main()
        {
            vec3 base = vertexColor.rgb * colDiffuse.rgb;
            vec3 color = base;
            float len = length(vertexNormal);
            if (len > 0.00001)
            {
                vec3 n = vertexNormal / len;
                vec3 toEye = normalize(viewPosition - vertexPosition);
                float wrap = max((dot(n, -lightDirection) + 0.25) / 1.25, 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float edge = 1.0 - max(dot(n, toEye), 0.0);
                color = base * (ambient + lightColor * wrap) + vec3(edge * edge * edge * 0.18);
            }
            float fog = clamp((distance(vertexPosition, viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog)), vertexColor.a * colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientSkyLoc;
    private readonly int ambientGroundLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int viewPositionLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientSkyLoc = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGroundLoc = Raylib.GetShaderLocation(Shader, "ambientGround");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    /// <summary>Sets the light, ambient and fog of <paramref name="look"/> and the eye position (all in OpenGL space),
    /// and returns the values set.</summary>
    public Values Apply(LightingLook look, Vector3 eye)
    {
        var values = new Values(
            Vector3.Normalize(GlSpace.Mirror(look.LightDirection)),
            ToVector(look.LightColor) * look.LightIntensity,
            ToVector(look.AmbientSky),
            ToVector(look.AmbientGround),
            ToVector(look.FogColor),
            new Vector2(look.FogStart, look.FogEnd),
            eye);
        Set(lightDirectionLoc, values.LightDirection);
        Set(lightColorLoc, values.LightColor);
        Set(ambientSkyLoc, values.AmbientSky);
        Set(ambientGroundLoc, values.AmbientGround);
        Set(fogColorLoc, values.FogColor);
        Raylib.SetShaderValue(Shader, fogRangeLoc, values.FogRange, ShaderUniformDataType.Vec2);
        Set(viewPositionLoc, values.Eye);
        return values;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }

    private static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>The shader's own values for one view.</summary>
    public readonly record struct Values(
        Vector3 LightDirection, Vector3 LightColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector2 FogRange, Vector3 Eye);
}
