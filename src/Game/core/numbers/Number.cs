using System.Globalization;
using System.Numerics;

namespace VLT.Numbers;

/// <summary>
/// The one amount type: an exact signed integer of any size, shared by reference. Every
/// operator returns a new object; only <see cref="MultiplyByLackeys"/> and the suffix recorded
/// by a display change an existing one.
/// </summary>
[Serializable]
public sealed class Number : IEquatable<Number>, IComparable<Number>
{
    private BigInteger value;
    // Left unset until a display records one: a new object (every operator makes one) writes nothing more than its value.
    private string? _suffix;

    /// <summary>Display suffix by number of divisions by 1000.</summary>
    private static readonly string[] realSuffixes = BuildRealSuffixes();

    /// <summary>The 52 suffix keys; their count bounds the display's divisions.</summary>
    private static readonly string[] suffixes = BuildSuffixKeys();

    public const string ALotText = "a lot!";
    public static int MaxDivisions => suffixes.Length;
    public static IReadOnlyList<string> RealSuffixes => realSuffixes;
    public static IReadOnlyList<string> SuffixKeys => suffixes;

    public Number() { }
    public Number(int num) { value = num; }
    public Number(long num) { value = num; }
    public Number(BigInteger num) { value = num; }

    /// <summary>The exact integer value of floor(num); a double past 2^53 gives the integer it holds exactly.</summary>
    public Number(double num)
    {
        if (double.IsNaN(num) || double.IsInfinity(num))
            throw new ArgumentOutOfRangeException(nameof(num), num, "An amount must be a finite number.");
        value = new BigInteger(Math.Floor(num));
    }

    public Number(decimal num) { value = new BigInteger(decimal.Floor(num)); }

    public static implicit operator Number(int num) => new(num);
    public static implicit operator Number(BigInteger num) => new(num);

    public BigInteger GetValue() => value;
    public string GetSuffix() => _suffix ?? "";

    /// <summary>Plain decimal digits, a leading "-" when negative: the form written into the save.</summary>
    public string rawNumber => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Decimal digits of the value (1 for zero), counted exactly from the integer.</summary>
    public int digits => DigitCount(value);

    /// <summary>Multiplies this very object by the lackeys (the one in-place change).</summary>
    public void MultiplyByLackeys(Number lackeys) => value *= lackeys.value;

    // ---------------------------------------------------------------- reading saved amounts

    private const NumberStyles SavedStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    /// <summary>A saved amount: absent or empty text is 0; otherwise a decimal integer with an optional sign, white space around it allowed.</summary>
    /// <exception cref="FormatException">The text is not a decimal integer.</exception>
    public static Number Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new Number();
        if (BigInteger.TryParse(text, SavedStyle, CultureInfo.InvariantCulture, out var v)) return new Number(v);
        throw new FormatException($"The amount \"{Shorten(text)}\" is not a whole decimal number.");
    }

    /// <summary>Like <see cref="Parse"/>, without throwing; false (and 0) for a malformed text.</summary>
    public static bool TryParse(string? text, out Number result)
    {
        if (string.IsNullOrEmpty(text)) { result = new Number(); return true; }
        if (BigInteger.TryParse(text, SavedStyle, CultureInfo.InvariantCulture, out var v)) { result = new Number(v); return true; }
        result = new Number();
        return false;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    // ---------------------------------------------------------------- arithmetic

    public static Number operator +(Number a, Number b) => new(a.value + b.value);
    public static Number operator -(Number a, Number b) => new(a.value - b.value);
    public static Number operator *(Number a, Number b) => new(a.value * b.value);
    /// <summary>Integer quotient truncated toward zero; dividing by zero is an error.</summary>
    public static Number operator /(Number a, Number b) => new(BigInteger.Divide(a.value, b.value));

    // Compared in place on the field: the big integer's own operators first copy the left operand.
    public static bool operator ==(Number? a, Number? b) => a is null ? b is null : b is not null && a.value.Equals(b.value);
    public static bool operator !=(Number? a, Number? b) => !(a == b);
    public static bool operator <(Number a, Number b) => a.value.CompareTo(b.value) < 0;
    public static bool operator >(Number a, Number b) => a.value.CompareTo(b.value) > 0;
    public static bool operator <=(Number a, Number b) => a.value.CompareTo(b.value) <= 0;
    public static bool operator >=(Number a, Number b) => a.value.CompareTo(b.value) >= 0;

    public bool Equals(Number? other) => other is not null && value.Equals(other.value);
    public override bool Equals(object? obj) => obj is Number n && value.Equals(n.value);
    public override int GetHashCode() => value.GetHashCode();
    public int CompareTo(Number? other) => other is null ? 1 : value.CompareTo(other.value);

    // ---------------------------------------------------------------- helpers

    /// <summary>numerator / denominator rounded to the nearest integer, halves up (non-negative operands).</summary>
    public static BigInteger Round(BigInteger numerator, BigInteger denominator)
    {
        var q = BigInteger.Divide(numerator, denominator);
        var low = denominator * q;
        var high = low + denominator;
        return numerator - low < high - numerator ? q : q + 1;
    }

    /// <summary>basePrice × 1.5^level, exactly: Round(3^level × basePrice, 2^level).</summary>
    public static Number GetPrice(Number basePrice, int level) =>
        new(Round(BigInteger.Pow(3, level) * basePrice.value, BigInteger.Pow(2, level)));

    /// <summary>Floor of the square root of a non-negative integer, never through floating point.</summary>
    public static BigInteger Sqrt(BigInteger number)
    {
        if (number.Sign < 0) throw new ArgumentOutOfRangeException(nameof(number), "No square root of a negative amount.");
        if (number < 9) return number == 0 ? 0 : number < 4 ? 1 : 2;
        BigInteger lo = 0, hi = number >> 1;
        while (hi > lo + 1)
        {
            var mid = (lo + hi) >> 1;
            var sq = mid * mid;
            if (sq == number) return mid;
            if (number > sq) lo = mid; else hi = mid;
        }
        return lo;
    }

    // ---------------------------------------------------------------- display

    /// <summary>
    /// Below a million: the full number. Above: at most three integer digits, one or two
    /// decimals cut (never rounded) and a suffix; "a lot!" from 10^159 on.
    /// </summary>
    public override string ToString()
    {
        Span<char> text = stackalloc char[DisplayLength];
        return TryFormatDisplay(text, out int written) ? new string(text[..written]) : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The longest text <see cref="TryFormatDisplay"/> writes for a non-negative amount.</summary>
    public const int DisplayLength = 16;

    /// <summary>
    /// Writes the text <see cref="ToString"/> gives into <paramref name="destination"/>, making nothing;
    /// false when it does not fit (a large negative amount), and then nothing is written.
    /// </summary>
    public bool TryFormatDisplay(Span<char> destination, out int written)
    {
        written = 0;
        if (value < Million) return value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        // Dividing by 1000 until below 1000 is the same as taking the digit count apart.
        Span<char> digitsText = stackalloc char[20];
        int count;
        if (value <= long.MaxValue)
        {
            // Most amounts on screen fit a long, whose text is far cheaper to make.
            ((long)value).TryFormat(digitsText, out count, default, CultureInfo.InvariantCulture);
        }
        else
        {
            count = DigitCount(value);
            if ((count - 1) / 3 > MaxDivisions)
            {
                if (!ALotText.AsSpan().TryCopyTo(destination)) return false;
                written = ALotText.Length;
                return true;
            }
            digitsText = stackalloc char[count];
            value.TryFormat(digitsText, out _, default, CultureInfo.InvariantCulture);
        }
        int divisions = (count - 1) / 3;
        int d = count - 3 * divisions;
        _suffix = realSuffixes[divisions];
        if (destination.Length < d + 4 + _suffix.Length) return false;
        digitsText[..d].CopyTo(destination);
        int i = d;
        destination[i++] = '.';
        destination[i++] = digitsText[d];
        if (digitsText[d + 1] != '0') destination[i++] = digitsText[d + 1];
        destination[i++] = ' ';
        _suffix.AsSpan().CopyTo(destination[i..]);
        written = i + _suffix.Length;
        return true;
    }

    private static readonly BigInteger Million = 1_000_000;

    private static string[] BuildRealSuffixes()
    {
        var list = new List<string> { "", "", "M", "B", "T" };
        for (char c = 'A'; c <= 'Z'; c++) list.Add("A" + c);
        for (char c = 'A'; c <= 'V'; c++) list.Add("B" + c);
        return list.ToArray(); // 53 entries: divisions 0 to 52
    }

    private static string[] BuildSuffixKeys()
    {
        var list = new List<string> { "suffix0", "suffix3", "suffix7", "suffix10", "suffix13", "suffix16", "suffix19", "suffix22" };
        for (int k = 24; k <= 153; k += 3) list.Add("suffix_" + k);
        return list.ToArray(); // 52 keys
    }

    // ---------------------------------------------------------------- digit count

    private static BigInteger[] pow10 = { BigInteger.One };

    private static BigInteger Pow10(int n)
    {
        var table = pow10;
        if (n < table.Length) return table[n];
        lock (realSuffixes)
        {
            table = pow10;
            if (n >= table.Length)
            {
                var bigger = new BigInteger[Math.Max(n + 1, table.Length * 2)];
                Array.Copy(table, bigger, table.Length);
                for (int i = table.Length; i < bigger.Length; i++) bigger[i] = bigger[i - 1] * 10;
                pow10 = table = bigger;
            }
            return table[n];
        }
    }

    private static int DigitCount(BigInteger v)
    {
        if (v.Sign < 0) v = -v;
        if (v.IsZero) return 1;
        // An estimate from the bit length is within one of the answer; one exact comparison settles it.
        long bits = (long)v.GetBitLength();
        int est = (int)((bits - 1) * 0.30102999566398119521) + 1; // digits of 2^(bits-1)
        return v >= Pow10(est) ? est + 1 : est;
    }
}

/// <summary>An editor-set suffix list: entry i, or the infinity text past the end.</summary>
public sealed class SuffixTable
{
    public string[] table = Array.Empty<string>();
    public string infinity = "";

    public string this[int i]
    {
        get => i >= 0 && i < table.Length ? table[i] : infinity;
        set => table[i] = value;
    }
}
