using System.Numerics;
using Xunit;

namespace Testing;

/// <summary>Assertions on vectors that say what was measured when they fail.</summary>
public static class AssertVector
{
    /// <summary>Fails unless <paramref name="actual"/> lies within <paramref name="tolerance"/> of <paramref name="expected"/>.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f, string what = "the vector") =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected} within {tolerance}, got {actual}");
}
