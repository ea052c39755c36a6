using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Gameplay.Points;

/// <summary>The layout rule every trigger point shares: it reacts only through a trigger volume on its own object.</summary>
internal static class PointVolume
{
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
}
