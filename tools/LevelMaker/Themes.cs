/*
 * Builds six fixed Theme values once, when the class is initialised, and shares those instances
 * with all callers. Each passes its lighting through the Light helper, which returns a JSON
 * object, and sets its colours directly. What a theme leaves out falls back to Theme's defaults:
 * null for optional colours, "wall" for Walls, 6.0 for WallHeight.
 */
namespace LevelMaker;

/// <summary>The looks of the six places.</summary>
public static class Themes
{
    /// <summary>
    /// Walls and WallHeight are not set, so this gets full walls 6.0 high; Lane is set, so the
    /// floor has a painted lane.
    /// </summary>
    public static readonly Theme Warehouse = new()
    {
        Light = Light([-0.35, -1, 0.45], "#FFE2B8", 0.9, "#9A9FB0", "#5E5348", "#2B2D33", 16, 48, "#17181C", "#3A3D46"),
        Floor = "#7D7468", Wall = "#8C5A48", WallEnd = "#7E4F3F", Trim = "#4A3328", Lane = "#E0B030",
        Shaft = "#6A6F78", Divider = "#6A6F78", Threshold = "#C99A2E",
    };

    /// <summary>
    /// Lane stays null, which means no painted lane.
    /// </summary>
    public static readonly Theme Office = new()
    {
        Light = Light([0.3, -1, 0.35], "#F4F6FF", 0.85, "#C9D2E0", "#7A7A80", "#3A4150", 18, 50, "#1E2430", "#46506A"),
        Floor = "#56677A", Wall = "#D9D4C8", WallEnd = "#C8C0B0", Trim = "#3C4450",
        Shaft = "#9AA3AE", Divider = "#B9C7D4", Threshold = "#8894A0", WallHeight = 5.0,
    };

    public static readonly Theme Garage = new()
    {
        Light = Light([-0.2, -1, 0.3], "#DDEBFF", 0.75, "#8C96A6", "#4E5258", "#1C1F24", 14, 44, "#101215", "#2A2E35"),
        Floor = "#6C6F73", Wall = "#8E9094", WallEnd = "#7A7D82", Trim = "#D9B21E", Lane = "#E8E8E0",
        Shaft = "#6A6D72", Divider = "#D9B21E", Threshold = "#E8E8E0", WallHeight = 4.8,
    };

    public static readonly Theme Gym = new()
    {
        Light = Light([0.4, -1, 0.3], "#FFEFD8", 0.9, "#B0A4C8", "#4A3E3A", "#241E2A", 16, 46, "#160F1C", "#3A2C44"),
        Floor = "#34383F", Wall = "#2F5D8C", WallEnd = "#284F78", Trim = "#E04A2E",
        Shaft = "#3A3F48", Divider = "#E04A2E", Threshold = "#E04A2E", WallHeight = 5.5,
    };

    /// <summary>
    /// The "quay" edge goes with Water, which the other themes leave null.
    /// </summary>
    public static readonly Theme Dock = new()
    {
        Light = Light([-0.5, -1, 0.6], "#9FB8E8", 0.7, "#5A6A90", "#2C3038", "#0E1A26", 16, 52, "#08101C", "#1C3150", 0.55),
        Floor = "#6E5842", Wall = "#3E4147", WallEnd = "#3E4147", Trim = "#D6A21E",
        Water = "#173A55", Walls = "quay", Shaft = "#3E4147", Divider = "#3E4147", Threshold = "#D6A21E",
    };

    /// <summary>
    /// Shadow strength is 0.55 here, as the last argument replaces the default 0.5.
    /// </summary>
    public static readonly Theme Rooftop = new()
    {
        Light = Light([-0.7, -0.8, 0.5], "#FFB87A", 1.0, "#C89A8A", "#5A4A48", "#6A4A58", 20, 70, "#2A3A6A", "#F09A6A", 0.55),
        Floor = "#5C5B5F", Wall = "#8A8479", WallEnd = "#7A7469", Trim = "#B9B2A4",
        Walls = "parapet", Shaft = "#6F6A62", Divider = "#8A8479", Threshold = "#B9B2A4",
    };

    /// <summary>
    /// The keys must match the LightingSettings field names, since they go into the level file as
    /// written. The six colours are plain strings passed by position, so swapping two still
    /// compiles and only changes the look.
    /// </summary>
    private static JsonObject Light(Num[] direction, string color, Num intensity, string sky, string ground, string fog, Num fogStart,
        Num fogEnd, string top, string horizon, double shadow = 0.5) => new()
    {
        { "LightDirection", direction }, { "LightColor", color }, { "LightIntensity", intensity }, { "AmbientSky", sky },
        { "AmbientGround", ground }, { "FogColor", fog }, { "FogStart", fogStart }, { "FogEnd", fogEnd }, { "SkyTop", top },
        { "SkyHorizon", horizon }, { "ShadowStrength", shadow },
    };
}
