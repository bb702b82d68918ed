using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace VLT.Numbers;

/// <summary>
/// The one amount type: an exact signed integer of any size, shared by reference. Every
/// operator returns a new object; only <see cref="MultiplyByLackeys"/> and the suffix recorded
/// by a display change an existing one. Not for sharing between threads: reading the big
/// integer of an amount held in a word pair fills a cache in the object.
/// </summary>
[Serializable]
public sealed class Number : IEquatable<Number>, IComparable<Number>
{
    // An amount in [-2^127 + 2^64, 2^127 - 1] is always held as a 128-bit two's complement pair
    // (hi, lo), so most amounts need no big integer array at all; any other has hi == Wide and
    // lives in `big`. Because the choice depends on the value only, equal amounts are held alike.
    // `big` may also hold a pair's value: kept from the operation that made it, or filled by
    // GetValue() (zero there means "not filled"; the amount 0 needs no filling).
    private BigInteger big;
    private ulong lo;
    private long hi;
    // Left unset until a display records one: a new object (every operator makes one) writes nothing more than its value.
    private string? _suffix;

    private const long Wide = long.MinValue;

    /// <summary>Display suffix by number of divisions by 1000.</summary>
    private static readonly string[] realSuffixes = BuildRealSuffixes();

    /// <summary>The 52 suffix keys; their count bounds the display's divisions.</summary>
    private static readonly string[] suffixes = BuildSuffixKeys();

    public const string ALotText = "a lot!";
    public static int MaxDivisions => suffixes.Length;
    public static IReadOnlyList<string> RealSuffixes => realSuffixes;
    public static IReadOnlyList<string> SuffixKeys => suffixes;

    public Number() { }
    public Number(int num) { lo = (ulong)(long)num; hi = num >> 31; }
    public Number(long num) { lo = (ulong)num; hi = num >> 63; }
    public Number(BigInteger num) => Set(num);

    private Number(ulong lo, long hi) { this.lo = lo; this.hi = hi; }

    /// <summary>The exact integer value of floor(num); a double past 2^53 gives the integer it holds exactly.</summary>
    public Number(double num)
    {
        if (double.IsNaN(num) || double.IsInfinity(num))
            throw new ArgumentOutOfRangeException(nameof(num), num, "An amount must be a finite number.");
        Set(new BigInteger(Math.Floor(num)));
    }

    public Number(decimal num) => Set(new BigInteger(decimal.Floor(num)));

    public static implicit operator Number(int num) => new(num);
    public static implicit operator Number(BigInteger num) => new(num);

    /// <summary>Holds <paramref name="v"/>, as a pair when it fits one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Set(BigInteger v)
    {
        big = v;
        if (v.GetBitLength() <= 127)
        {
            var pair = (Int128)v;
            long h = (long)(pair >> 64);
            if (h != Wide) { lo = (ulong)pair; hi = h; return; }
        }
        lo = 0;
        hi = Wide;
    }

    /// <summary>A new amount holding an operation's big integer result.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Number Made(BigInteger v)
    {
        var n = new Number();
        n.Set(v);
        return n;
    }

    /// <summary>A new amount of a big integer known to lie outside the pairs' range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Number MadeWide(BigInteger v)
    {
        var n = new Number { hi = Wide };
        n.big = v;
        return n;
    }

    private bool IsUnitOrZero => (hi == 0 && lo <= 1) || (hi == -1 && lo == ulong.MaxValue);

    /// <summary>A new amount of the 128-bit value (h, l); one whose high word is <see cref="Wide"/> becomes a big integer.</summary>
    private static Number FromPair(ulong l, long h) => h != Wide ? new Number(l, h) : new Number(new Int128((ulong)h, l));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BigInteger GetValue() => hi == Wide || !big.IsZero ? big : FillBig();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private BigInteger FillBig()
    {
        if (lo == 0 && hi == 0) return default;
        return big = (BigInteger)new Int128((ulong)hi, lo);
    }

    public string GetSuffix() => _suffix ?? "";

    /// <summary>Plain decimal digits, a leading "-" when negative: the form written into the save.</summary>
    public string rawNumber => hi != Wide ? new Int128((ulong)hi, lo).ToString(CultureInfo.InvariantCulture) : big.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes <see cref="rawNumber"/>'s text into <paramref name="destination"/> without making a string;
    /// false when it does not fit, and then nothing is written.
    /// </summary>
    public bool TryFormatRaw(Span<char> destination, out int written) =>
        hi != Wide
            ? new Int128((ulong)hi, lo).TryFormat(destination, out written, default, CultureInfo.InvariantCulture)
            : big.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);

    /// <summary>Decimal digits of the value (1 for zero), counted exactly from the integer.</summary>
    public int digits => hi != Wide ? DigitCount(Magnitude(lo, hi)) : DigitCount(big);

    /// <summary>Multiplies this very object by the lackeys (the one in-place change).</summary>
    public void MultiplyByLackeys(Number lackeys)
    {
        var product = this * lackeys;
        big = product.big;
        lo = product.lo;
        hi = product.hi;
    }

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

    public static Number operator +(Number a, Number b)
    {
        if (a.hi != Wide && b.hi != Wide)
        {
            ulong l = a.lo + b.lo;
            long h = a.hi + b.hi + (long)(l < a.lo ? 1UL : 0UL);
            // Signed overflow of the high word: both operands' signs differ from the result's.
            if (((a.hi ^ h) & (b.hi ^ h)) >= 0 && h != Wide) return new Number(l, h);
        }
        // Two wide amounts of one sign add up to a wider one: no need to look at the result.
        if (a.hi == Wide && b.hi == Wide && a.big.Sign == b.big.Sign) return MadeWide(a.big + b.big);
        return Made(a.GetValue() + b.GetValue());
    }

    public static Number operator -(Number a, Number b)
    {
        if (a.hi != Wide && b.hi != Wide)
        {
            ulong l = a.lo - b.lo;
            long h = a.hi - b.hi - (long)(a.lo < b.lo ? 1UL : 0UL);
            if (((a.hi ^ b.hi) & (a.hi ^ h)) >= 0 && h != Wide) return new Number(l, h);
        }
        if (a.hi == Wide && b.hi == Wide && a.big.Sign != b.big.Sign) return MadeWide(a.big - b.big);
        return Made(a.GetValue() - b.GetValue());
    }

    public static Number operator *(Number a, Number b)
    {
        if (a.hi != Wide && b.hi != Wide)
        {
            // Two amounts of one word each: their product always fits the pair.
            if (a.hi == (long)a.lo >> 63 && b.hi == (long)b.lo >> 63)
            {
                long h = Math.BigMul((long)a.lo, (long)b.lo, out long l);
                return new Number((ulong)l, h);
            }
            return MultiplyPairs(a, b);
        }
        // A wide amount times anything beyond -1..1 is wider still.
        if ((a.hi == Wide || b.hi == Wide) && !a.IsUnitOrZero && !b.IsUnitOrZero) return MadeWide(a.GetValue() * b.GetValue());
        return Made(a.GetValue() * b.GetValue());
    }

    /// <summary>The product of two pair-held amounts, made from its four word products.</summary>
    private static Number MultiplyPairs(Number a, Number b)
    {
        bool negative = (a.hi ^ b.hi) < 0;
        UInt128 x = Magnitude(a.lo, a.hi), y = Magnitude(b.lo, b.hi);
        ulong x0 = (ulong)x, x1 = (ulong)(x >> 64), y0 = (ulong)y, y1 = (ulong)(y >> 64);
        // (x1·2^64 + x0)(y1·2^64 + y0) into four words w0..w3.
        ulong h00 = Math.BigMul(x0, y0, out ulong w0);
        ulong h01 = Math.BigMul(x0, y1, out ulong l01);
        ulong h10 = Math.BigMul(x1, y0, out ulong l10);
        ulong h11 = Math.BigMul(x1, y1, out ulong l11);
        UInt128 mid = (UInt128)h00 + l01 + l10;
        ulong w1 = (ulong)mid;
        UInt128 top = new UInt128(h11, l11) + h01 + h10 + (ulong)(mid >> 64);
        ulong w2 = (ulong)top, w3 = (ulong)(top >> 64);
        if (w3 == 0 && w2 == 0 && (long)w1 >= 0)
        {
            var m = new Int128(w1, w0);
            var p = negative ? -m : m;
            return FromPair((ulong)p, (long)(p >> 64));
        }
        if (negative)
        {
            // Two's complement of the four words, so the big integer is made once with its sign.
            w0 = ~w0 + 1;
            ulong c = w0 == 0 ? 1UL : 0UL;
            w1 = ~w1 + c; c = c != 0 && w1 == 0 ? 1UL : 0UL;
            w2 = ~w2 + c; c = c != 0 && w2 == 0 ? 1UL : 0UL;
            w3 = ~w3 + c;
        }
        Span<byte> bytes = stackalloc byte[32];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, w0);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[8..], w1);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[16..], w2);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[24..], w3);
        // The magnitude is below 2^254, so the top bit is the sign; at least 2^127, so the amount is wide.
        return MadeWide(new BigInteger(bytes));
    }

    /// <summary>Integer quotient truncated toward zero; dividing by zero is an error.</summary>
    public static Number operator /(Number a, Number b)
    {
        if (b.hi == 0 && b.lo == 0) throw new DivideByZeroException();
        if (a.hi != Wide && b.hi != Wide)
        {
            if (a.hi == (long)a.lo >> 63 && b.hi == (long)b.lo >> 63 && !((long)a.lo == long.MinValue && (long)b.lo == -1))
                return new Number((long)a.lo / (long)b.lo);
            if (SmallQuotient(ToDouble(Magnitude(a.lo, a.hi)), ToDouble(Magnitude(b.lo, b.hi)), out long q))
                return new Number((a.hi ^ b.hi) < 0 ? -q : q);
            var quotient = new Int128((ulong)a.hi, a.lo) / new Int128((ulong)b.hi, b.lo);
            return FromPair((ulong)quotient, (long)(quotient >> 64));
        }
        // Most quotients of large amounts (shares, fractions) are small: two doubles settle them.
        double dx = a.hi != Wide ? ToDouble(Magnitude(a.lo, a.hi)) : Math.Abs((double)a.big);
        double dy = b.hi != Wide ? ToDouble(Magnitude(b.lo, b.hi)) : Math.Abs((double)b.big);
        if (SmallQuotient(dx, dy, out long small))
            return new Number(a.Sign * b.Sign < 0 ? -small : small);
        return new Number(BigInteger.Divide(a.GetValue(), b.GetValue()));
    }

    /// <summary>
    /// The floor of x / y for two magnitudes read as doubles (each within 2^-52 of its integer, so
    /// the ratio within 2^-50 of the true one) when that floor is small and the doubles settle it:
    /// a ratio 2^-40 either side has the same floor. False when it is large or too near a whole number.
    /// </summary>
    private const double Margin = 1.0 / (1L << 40);

    private static bool SmallQuotient(double x, double y, out long quotient)
    {
        double ratio = x / y;
        quotient = 0;
        if (!(ratio < 1 << 30)) return false; // large, or not a number (both beyond a double's range)
        long low = (long)(ratio * (1 - Margin)), high = (long)(ratio * (1 + Margin));
        quotient = low;
        return low == high;
    }

    private int Sign => hi != Wide ? (hi < 0 ? -1 : hi > 0 || lo != 0 ? 1 : 0) : big.Sign;

    private static UInt128 Magnitude(ulong l, long h)
    {
        var v = new Int128((ulong)h, l);
        return (UInt128)(h < 0 ? -v : v);
    }

    private static double ToDouble(UInt128 v) => (double)(ulong)(v >> 64) * 18446744073709551616.0 + (ulong)v;

    public static bool operator ==(Number? a, Number? b) => a is null ? b is null : b is not null && Same(a, b);
    public static bool operator !=(Number? a, Number? b) => !(a == b);
    public static bool operator <(Number a, Number b) => Compare(a, b) < 0;
    public static bool operator >(Number a, Number b) => Compare(a, b) > 0;
    public static bool operator <=(Number a, Number b) => Compare(a, b) <= 0;
    public static bool operator >=(Number a, Number b) => Compare(a, b) >= 0;

    // Equal values are held alike, so the representation decides first.
    private static bool Same(Number a, Number b) => a.hi == b.hi && (a.hi != Wide ? a.lo == b.lo : a.big.Equals(b.big));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Compare(Number a, Number b)
    {
        long x = a.hi, y = b.hi;
        if (((x ^ Wide) | (y ^ Wide)) == 0) return a.big.CompareTo(b.big);
        if (x != Wide && y != Wide) return x != y ? (x < y ? -1 : 1) : a.lo.CompareTo(b.lo);
        // Every amount outside the pairs' range lies beyond all of them on its own side of zero.
        return x == Wide ? a.big.Sign : -b.big.Sign;
    }

    public bool Equals(Number? other) => other is not null && Same(this, other);
    public override bool Equals(object? obj) => obj is Number n && Same(this, n);
    public override int GetHashCode() => hi != Wide ? HashCode.Combine(lo, hi) : big.GetHashCode();
    public int CompareTo(Number? other) => other is null ? 1 : Compare(this, other);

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
        new(Round(BigInteger.Pow(3, level) * basePrice.GetValue(), BigInteger.Pow(2, level)));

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
        return TryFormatDisplay(text, out int written) ? new string(text[..written]) : rawNumber;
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
        // Dividing by 1000 until below 1000 is the same as taking the digit count apart.
        Span<char> digitsText = stackalloc char[40];
        int count;
        if (hi != Wide)
        {
            var v = new Int128((ulong)hi, lo);
            if (v < 1_000_000) return v.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
            v.TryFormat(digitsText, out count, default, CultureInfo.InvariantCulture);
        }
        else
        {
            if (big.Sign < 0) return big.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
            count = DigitCount(big);
            if ((count - 1) / 3 > MaxDivisions)
            {
                if (!ALotText.AsSpan().TryCopyTo(destination)) return false;
                written = ALotText.Length;
                return true;
            }
            digitsText = stackalloc char[count];
            big.TryFormat(digitsText, out _, default, CultureInfo.InvariantCulture);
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

    /// <summary>10^0 to 10^38: every power of ten below 2^128.</summary>
    private static readonly UInt128[] pairPow10 = BuildPairPowers();

    private static UInt128[] BuildPairPowers()
    {
        var table = new UInt128[39];
        table[0] = 1;
        for (int i = 1; i < table.Length; i++) table[i] = table[i - 1] * 10;
        return table;
    }

    private static int DigitCount(UInt128 v)
    {
        if (v == 0) return 1;
        int bits = 128 - (int)UInt128.LeadingZeroCount(v);
        int est = (int)((bits - 1) * 0.30102999566398119521) + 1; // digits of 2^(bits-1)
        return est < pairPow10.Length && v >= pairPow10[est] ? est + 1 : est;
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
