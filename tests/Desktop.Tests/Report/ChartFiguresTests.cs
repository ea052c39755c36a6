/*
 * Checks the arithmetic behind the report's charts, the spread of a set of values and the axis
 * scale, against results worked out by hand.
 */
using Desktop.Report;

namespace Desktop.Tests.Report;

public sealed class ChartFiguresTests
{
    /// <summary>
    /// Quartiles interpolate between sorted values: for 1, 2, 3, 4 the first lies at position 0.25
    /// * 3 = 0.75, giving 1.75.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 5, 5, 5, 5, 5)]
    [InlineData(new[] { 4, 1, 3, 2 }, 1, 1.75, 2.5, 3.25, 4)]
    [InlineData(new[] { 10, 0, 20, 30, 40 }, 0, 10, 20, 30, 40)]
    public void TheSpreadOfValuesIsTheirExtremesQuartilesAndMedian(int[] values, double min, double q1, double median, double q3, double max)
    {
        var spread = Spread.Of(values);

        Assert.Equal(new Spread(values.Length, min, q1, median, q3, max), spread);
    }

    [Fact]
    public void NoValuesHaveNoSpread() => Assert.Equal(0, Spread.Of([]).Count);

    /// <summary>
    /// The top is a whole number of steps: 83 needs five steps of 20. Zero still gets an axis of 1.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 1)]
    [InlineData(9, 10, 2)]
    [InlineData(83, 100, 20)]
    [InlineData(250, 250, 50)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(1234, 1400, 200)]
    public void AnAxisEndsOnARoundStepAtOrAboveTheLargestValue(double max, double top, double step)
    {
        Assert.Equal(new ChartScale(top, step), ChartScale.For(max));
    }
}
