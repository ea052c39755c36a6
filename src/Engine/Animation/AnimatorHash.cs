namespace Engine.Animation;

/// <summary>
/// Turns parameter and state names into the integer identifiers the animator is driven with. The hash is 32-bit
/// FNV-1a over the name's UTF-16 code units, so it is the same in every run, on every machine and in every
/// process (unlike <see cref="string.GetHashCode()"/>).
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The identifier of <paramref name="name"/>; an empty name hashes to the offset basis.</summary>
    public static int Compute(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = OffsetBasis;
        foreach (var c in name)
        {
            hash ^= (byte)c;
            hash *= Prime;
            hash ^= (byte)(c >> 8);
            hash *= Prime;
        }

        return unchecked((int)hash);
    }
}
