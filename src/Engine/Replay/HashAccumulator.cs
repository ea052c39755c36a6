/*
 * Folds values one after another into a running 64-bit hash, so callers must add the same values
 * in the same order to get comparable results.
 */
namespace Engine.Replay;

/// <summary>A 64-bit FNV-1a hash fed with whole values (floats by their bits), for <see cref="StateHash"/>.</summary>
internal struct HashAccumulator
{
    private ulong value;

    /// <summary>
    /// A default(HashAccumulator) skips this constructor and starts from 0, not the seed.
    /// </summary>
    public HashAccumulator() => value = ReplayFormat.ChecksumSeed;

    public readonly ulong Value => value;

    public void Add(int v)
    {
        var u = (uint)v;
        for (var i = 0; i < 4; i++)
        {
            value = (value ^ (u & 0xFF)) * ReplayFormat.ChecksumPrime;
            u >>= 8;
        }
    }

    public void Add(long v)
    {
        Add((int)v);
        Add((int)(v >> 32));
    }

    public void Add(bool v) => Add(v ? 1 : 0);

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(double v) => Add(BitConverter.DoubleToInt64Bits(v));

    public void Add(string v)
    {
        // The length goes first so that "ab", "c" and "a", "bc" feed different sequences.
        Add(v.Length);
        foreach (var c in v)
        {
            value = (value ^ c) * ReplayFormat.ChecksumPrime;
        }
    }
}
