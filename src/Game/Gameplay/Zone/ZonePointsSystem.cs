using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Zone;

/// <summary>The two sets of corner points of a zone: the find area and the fight area.</summary>
public sealed class ZonePointsSystem : Component, IZonePoints, IContentCheck
{
    [EditorField]
    internal Transform[] findPointsTransform = [];

    [EditorField]
    internal Transform[] fightPointsTransform = [];

    /// <inheritdoc />
    Transform[] IZonePoints.FindPointsTransform => findPointsTransform;

    /// <inheritdoc />
    Transform[] IZonePoints.FightPointsTransform => fightPointsTransform;

    /// <summary>
    /// Whether <paramref name="corners"/> are exactly four points listed in order around a convex outline (either
    /// way round), so that the corner test admits the inside of the area.
    /// </summary>
    public static bool IsConvexOutline(ReadOnlySpan<Vector3> corners)
    {
        if (corners.Length != 4)
        {
            return false;
        }

        // Every turn along the outline must bend the same way: all turn normals point to one side.
        Span<Vector3> turns = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var c = corners[(i + 2) % 4];
            turns[i] = Vector3.Cross(b - a, c - b);
        }

        for (var i = 0; i < 4; i++)
        {
            for (var k = i + 1; k < 4; k++)
            {
                if (Vector3.Dot(turns[i], turns[k]) <= 0f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        CheckCorners(report, nameof(findPointsTransform), findPointsTransform);
        CheckCorners(report, nameof(fightPointsTransform), fightPointsTransform);
    }

    private static void CheckCorners(ContentCheckReport report, string field, Transform[] points)
    {
        if (points.Length != 4)
        {
            report.Fault(field, $"needs exactly four corner points, has {points.Length}");
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            if (points[i] is null)
            {
                report.Fault(field, $"corner {i} is empty");
                return;
            }

            corners[i] = points[i].Position;
        }

        if (!IsConvexOutline(corners))
        {
            report.Fault(field, "the four corners are not listed in order around a convex outline (a crossed, bent or flat outline admits no character)");
        }
    }
}
