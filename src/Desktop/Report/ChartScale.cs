namespace Desktop.Report;

/// <summary>An axis from 0 to a round top, in steps of 1, 2 or 5 times a power of ten.</summary>
internal readonly record struct ChartScale(double Top, double Step)
{
    /// <summary>The axis with about <paramref name="ticks"/> steps that reaches at least <paramref name="max"/>.</summary>
    public static ChartScale For(double max, int ticks = 5)
    {
        if (!(max > 0) || double.IsInfinity(max))
        {
            return new ChartScale(1, 1);
        }

        // The round step nearest the rough one: about the asked number of ticks, never fewer than half of it.
        var rough = max / ticks;
        var power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        var ratio = rough / power;
        var step = power * (ratio < 1.5 ? 1 : ratio < 3 ? 2 : ratio < 7 ? 5 : 10);

        // Whole things (starts, seconds) are counted in whole steps.
        step = Math.Max(step, 1);
        return new ChartScale(Math.Ceiling((max / step) - 1e-9) * step, step);
    }

    /// <summary>The share of the axis <paramref name="value"/> reaches, 0 to 1 (beyond the top: 1).</summary>
    public double Fraction(double value) => Math.Clamp(value / Top, 0, 1);
}
