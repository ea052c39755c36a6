using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Gameplay.Points;

/// <summary>The layout rules every trigger point shares.</summary>
internal static class PointVolume
{
    /// <summary>A point reacts only through a trigger volume on its own object.</summary>
    public static void Check(Component point, ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        foreach (var component in point.WorldObject.Components)
        {
            if (component is Collider { IsTrigger: true, Enabled: true })
            {
                return;
            }
        }

        report.Fault("", "the point has no trigger volume: its object needs an enabled collider marked IsTrigger");
    }

    /// <summary>A reference only the level can give (the point's prefab leaves it open) must be set in a scene.</summary>
    public static void CheckSetInScene(object? value, string field, ContentCheckReport report)
    {
        if (value is null && report.IsScene)
        {
            report.Fault(field, "is not set; the level must name it");
        }
    }
}
