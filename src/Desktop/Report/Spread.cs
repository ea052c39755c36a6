namespace Desktop.Report;

/// <summary>
/// Five figures of a set of whole numbers: the smallest, the lower quartile, the median, the upper quartile and
/// the largest (quartiles by linear interpolation between the sorted values), with how many there are.
/// </summary>
internal readonly record struct Spread(int Count, double Min, double LowerQuartile, double Median, double UpperQuartile, double Max)
{
    /// <summary>The spread of <paramref name="values"/>; <see cref="Count"/> 0 when there are none.</summary>
    public static Spread Of(IReadOnlyList<int> values)
    {
        if (values.Count == 0)
        {
            return default;
        }

        var sorted = new int[values.Count];
        for (var i = 0; i < sorted.Length; i++)
        {
            sorted[i] = values[i];
        }

        Array.Sort(sorted);
        return new Spread(sorted.Length, sorted[0], Quantile(sorted, 0.25), Quantile(sorted, 0.5), Quantile(sorted, 0.75), sorted[^1]);
    }

    /// <summary>The value below which the share <paramref name="q"/> of the sorted values lies.</summary>
    public static double Quantile(int[] sorted, double q)
    {
        var at = q * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }
}
