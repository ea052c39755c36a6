/*
 * Checks the geometry of a four-cornered zone: whether a point counts as inside, and whether four
 * corners form a usable outline. The inside test works on the ground plan and adds a limit on
 * height that shrinks towards two of the edges. Corners may run either way round but must follow
 * the outline, and the layout check tells such lists from crossed, dented or flattened ones.
 */
using System.Numerics;
using Game.Gameplay.Zone;

namespace Game.Tests.Gameplay.Zone;

public sealed class ZoneCornerTests
{
    // The square [-1, 1] x [-1, 1] on the ground, corners A B C D listed clockwise seen from above.
    private static readonly Vector3 A = new(-1f, 0f, -1f);
    private static readonly Vector3 B = new(-1f, 0f, 1f);
    private static readonly Vector3 C = new(1f, 0f, 1f);
    private static readonly Vector3 D = new(1f, 0f, -1f);

    /// <summary>
    /// Points on the outline are outside. The height limit here is the root of (x + 1) × (1 - x): 1
    /// in the middle and about 0.866 at x = 0.5, so 0.86 passes and 0.87 fails. Moving along z
    /// leaves it unchanged.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Points => new()
    {
        { "middle", 0f, 0f, 0f, true },
        { "near a corner", 0.9f, 0f, -0.9f, true },
        { "beside", 1.5f, 0f, 0f, false },
        { "far behind", 0f, 0f, -7f, false },
        { "on edge A-B", -1f, 0f, 0.3f, false },
        { "on edge C-D", 1f, 0f, -0.2f, false },
        { "on edge B-C", 0.4f, 0f, 1f, false },
        { "on corner C", 1f, 0f, 1f, false },
        { "on corner A", -1f, 0f, -1f, false },
        { "just inside an edge", 0.999f, 0f, 0f, true },
        { "above the middle, below the reach", 0f, 0.99f, 0f, true },
        { "above the middle, past the reach", 0f, 1.01f, 0f, false },
        { "below the middle, below the reach", 0f, -0.99f, 0f, true },
        { "above, off the middle toward C-D, below the reach", 0.5f, 0.86f, 0f, true },
        { "above, off the middle toward C-D, past the reach", 0.5f, 0.87f, 0f, false },
        { "above, off the middle along the edges, reach unchanged", 0f, 0.99f, 0.8f, true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheCornerTestAdmitsTheInsideOfTheOutlineAndAReachAboveIt(string where, float x, float y, float z, bool inside)
    {
        Assert.True(inside == ZoneFindSystem.IsInsideZone(new Vector3(x, y, z), A, B, C, D), where);
    }

    [Fact]
    public void TheOutlineMayRunEitherWayRound()
    {
        Assert.True(ZoneFindSystem.IsInsideZone(Vector3.Zero, D, C, B, A));
        // Here the list starts from another corner, so different edges come first and third. On
        // the ground this makes no difference.
        Assert.True(ZoneFindSystem.IsInsideZone(new Vector3(0.5f, 0f, 0.5f), B, C, D, A));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(-0.7f, 0.6f)]
    [InlineData(0.95f, -0.95f)]
    public void CornersListedCrosswiseAdmitNoPoint(float x, float z)
    {
        var p = new Vector3(x, 0f, z);
        // Swapping two neighbours makes two sides cross like a bow tie, and then even the middle
        // of the square is refused.
        Assert.False(ZoneFindSystem.IsInsideZone(p, A, C, B, D));
        Assert.False(ZoneFindSystem.IsInsideZone(p, A, B, D, C));
    }

    [Fact]
    public void TheReachAboveARectangleIsTheRootOfTheProductOfTheDistancesToTheFirstAndThirdEdges()
    {
        // A 6 m by 2 m area whose edges A-B and C-D are its short ends, at x = -3 and x = 3.
        var a = new Vector3(-3f, 0f, -1f);
        var b = new Vector3(-3f, 0f, 1f);
        var c = new Vector3(3f, 0f, 1f);
        var d = new Vector3(3f, 0f, -1f);
        foreach (var x in new[] { -2.5f, -1f, 0f, 2f })
        {
            // At x = 2 the distances to the short ends are 5 and 1, so the reach is about 2.24; in
            // the middle it is 3. The 2 percent either side keeps rounding from deciding the
            // result.
            var reach = MathF.Sqrt((x + 3f) * (3f - x));
            Assert.True(ZoneFindSystem.IsInsideZone(new Vector3(x, reach * 0.98f, 0.5f), a, b, c, d), $"x {x}: just below the reach {reach}");
            Assert.False(ZoneFindSystem.IsInsideZone(new Vector3(x, reach * 1.02f, 0.5f), a, b, c, d), $"x {x}: just above the reach {reach}");
        }
    }

    /// <summary>
    /// The numbers are x and z pairs. The rows are the square in each direction, the square with
    /// crossed sides, an outline dented at its second corner, and one with three corners in a
    /// straight line.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f, -1f, -1f, 1f, 1f, 1f, 1f, -1f }, true)]
    [InlineData(new[] { 1f, -1f, 1f, 1f, -1f, 1f, -1f, -1f }, true)]
    [InlineData(new[] { -1f, -1f, 1f, 1f, -1f, 1f, 1f, -1f }, false)]
    [InlineData(new[] { -1f, -1f, 0.2f, 0.2f, 1f, -1f, 0f, 2f }, false)]
    [InlineData(new[] { -1f, 0f, 0f, 0f, 1f, 0f, 0f, 1f }, false)]
    public void ALayoutCheckAcceptsOnlyFourCornersInOrderAroundAConvexOutline(float[] xz, bool convex)
    {
        var corners = new Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector3(xz[2 * i], 0f, xz[(2 * i) + 1]);
        }

        Assert.Equal(convex, ZonePointsSystem.IsConvexOutline(corners));
        // Three corners are refused in every row, even when the full four are convex.
        Assert.False(ZonePointsSystem.IsConvexOutline(corners.AsSpan(0, 3)));
    }
}
