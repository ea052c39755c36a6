using System.Globalization;
using System.Numerics;

namespace LevelMaker;

/// <summary>
/// A number of a level description that remembers whether it was written whole or with a point, so the level files
/// say 16 where the description says 16 and 16.0 where a length was added to a position.
/// Whole with whole stays whole (but division), anything with a decimal is a decimal.
/// </summary>
public readonly struct Num : IEquatable<Num>, IComparable<Num>
{
    public Num(double value, bool isWhole)
    {
        Value = value;
        IsWhole = isWhole;
    }

    public double Value { get; }

    public bool IsWhole { get; }

    public static implicit operator Num(int value) => new(value, true);

    public static implicit operator Num(double value) => new(value, false);

    public static Num operator +(Num a, Num b) => new(a.Value + b.Value, a.IsWhole && b.IsWhole);

    public static Num operator -(Num a, Num b) => new(a.Value - b.Value, a.IsWhole && b.IsWhole);

    public static Num operator *(Num a, Num b) => new(a.Value * b.Value, a.IsWhole && b.IsWhole);

    public static Num operator /(Num a, Num b) => new(a.Value / b.Value, false);

    public static Num operator -(Num a) => new(-a.Value, a.IsWhole);

    public static bool operator <(Num a, Num b) => a.Value < b.Value;

    public static bool operator >(Num a, Num b) => a.Value > b.Value;

    public static bool operator <=(Num a, Num b) => a.Value <= b.Value;

    public static bool operator >=(Num a, Num b) => a.Value >= b.Value;

    public static bool operator ==(Num a, Num b) => a.Equals(b);

    public static bool operator !=(Num a, Num b) => !a.Equals(b);

    public Num Abs() => new(Math.Abs(Value), IsWhole);

    /// <summary>Rounded to three decimals, exactly (half to even on the number's true binary value); whole numbers stay as they are.</summary>
    public Num Round3()
    {
        if (IsWhole || double.IsNaN(Value) || double.IsInfinity(Value))
            return this;
        long bits = BitConverter.DoubleToInt64Bits(Value);
        bool negative = bits < 0;
        int exponent = (int)((bits >> 52) & 0x7FF);
        long fraction = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0)
            exponent = 1;
        else
            fraction |= 1L << 52;
        // value = fraction * 2^(exponent - 1075); scaled = value * 1000 as numerator / denominator
        BigInteger numerator = new BigInteger(fraction) * 1000;
        BigInteger denominator = BigInteger.One;
        int shift = exponent - 1075;
        if (shift >= 0)
            numerator <<= shift;
        else
            denominator <<= -shift;
        BigInteger whole = BigInteger.DivRem(numerator, denominator, out BigInteger remainder);
        BigInteger twice = remainder * 2;
        if (twice > denominator || (twice == denominator && !whole.IsEven))
            whole += 1;
        double rounded = double.Parse(whole.ToString(CultureInfo.InvariantCulture) + "e-3", CultureInfo.InvariantCulture);
        if (negative)
            rounded = -rounded;
        return new Num(rounded, false);
    }

    /// <summary>The number as the level files write it: whole numbers bare, decimals shortest with at least one digit after the point.</summary>
    public override string ToString()
    {
        if (IsWhole)
            return ((long)Value).ToString(CultureInfo.InvariantCulture);
        string text = Value.ToString("R", CultureInfo.InvariantCulture);
        int e = text.IndexOf('E', StringComparison.Ordinal);
        if (e >= 0)
        {
            string mantissa = text[..e];
            int power = int.Parse(text[(e + 1)..], CultureInfo.InvariantCulture);
            return mantissa + "e" + (power < 0 ? "-" : "+") + Math.Abs(power).ToString("00", CultureInfo.InvariantCulture);
        }
        return text.Contains('.', StringComparison.Ordinal) ? text : text + ".0";
    }

    public bool Equals(Num other) => Value.Equals(other.Value) && IsWhole == other.IsWhole;

    public override bool Equals(object? obj) => obj is Num other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Value, IsWhole);

    public int CompareTo(Num other) => Value.CompareTo(other.Value);
}
