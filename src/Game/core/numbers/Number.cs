using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;

namespace VLT.Numbers;

/// <summary>
/// The one amount type: an exact signed integer of any size, shared by reference. Every
/// operator returns a new object; only <see cref="MultiplyByLackeys"/> and the suffix recorded
/// by a display change an existing one. Not for sharing between threads: reading the big
/// integer of an amount, or the first operation on a large one, fills a cache in the object.
/// </summary>
[Serializable]
public sealed class Number : IEquatable<Number>, IComparable<Number>
{
    // An amount in [-2^127 + 2^64, 2^127 - 1] is always held as a 128-bit two's complement pair
    // (hi, lo), so most amounts need no array at all. Any other is wide: hi == Wide, bit 0 of lo is
    // its sign (1 when negative), and its magnitude is in its limbs (64-bit words, least significant
    // first, the top one non-zero, never changed once made) or in `big`, or in both. Because the form
    // depends on the value only, equal amounts are held alike.
    // `big` is the value as a big integer when known: kept from the one it was made from, or filled
    // by GetValue() (zero there means "not filled"; the amount 0 needs no filling). A wide amount made
    // from a big integer gets its limbs when an operator first needs them.
    private BigInteger big;
    private ulong lo;
    private long hi;
    // A wide amount's limbs, or the suffix a display recorded for a pair (a wide amount records its
    // suffix in lo, above the sign bit). One field keeps the object at 56 bytes: an add that makes a
    // 64-byte one measured over twice as slow. A new object (every operator makes one) has no suffix.
    private object? store;

    // Read only for a wide amount, whose store holds nothing but its limbs (no type check on the hot paths).
    private ulong[]? limbs => Unsafe.As<ulong[]?>(store);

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
        lo = v.Sign < 0 ? 1UL : 0UL; // the sign; no suffix recorded
        hi = Wide;
    }

    /// <summary>A new wide amount of the magnitude <paramref name="magnitude"/> (trimmed, beyond the pairs' range), which it keeps.</summary>
    private static Number WideOf(ulong[] magnitude, bool negative) => new() { hi = Wide, lo = negative ? 1UL : 0UL, store = magnitude };

    /// <summary>A new amount of the 128-bit value (h, l); one whose high word is <see cref="Wide"/> becomes a wide amount.</summary>
    private static Number FromPair(ulong l, long h) => h != Wide ? new Number(l, h) : new Number(new Int128((ulong)h, l));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BigInteger GetValue() => !big.IsZero ? big : FillBig();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private BigInteger FillBig()
    {
        if (hi == Wide) return big = ToBigInteger(limbs!, (lo & 1) != 0);
        if (lo == 0 && hi == 0) return default;
        return big = (BigInteger)new Int128((ulong)hi, lo);
    }

    public string GetSuffix() => RecordedSuffix() ?? "";

    private string? RecordedSuffix() => hi != Wide ? store as string : lo >> 1 == 0 ? null : realSuffixes[(int)(lo >> 1) - 1];

    private void RecordSuffix(int divisions)
    {
        if (hi != Wide) store = realSuffixes[divisions];
        else lo = (lo & 1) | ((ulong)(divisions + 1) << 1);
    }

    /// <summary>Plain decimal digits, a leading "-" when negative: the form written into the save.</summary>
    public string rawNumber => hi != Wide ? new Int128((ulong)hi, lo).ToString(CultureInfo.InvariantCulture) : GetValue().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes <see cref="rawNumber"/>'s text into <paramref name="destination"/> without making a string;
    /// false when it does not fit, and then nothing is written.
    /// </summary>
    public bool TryFormatRaw(Span<char> destination, out int written) =>
        hi != Wide
            ? new Int128((ulong)hi, lo).TryFormat(destination, out written, default, CultureInfo.InvariantCulture)
            : GetValue().TryFormat(destination, out written, default, CultureInfo.InvariantCulture);

    /// <summary>Decimal digits of the value (1 for zero), counted exactly from the integer.</summary>
    public int digits => hi != Wide ? DigitCount(Magnitude(lo, hi)) : DigitCount(GetValue());

    /// <summary>Multiplies this very object by the lackeys (the one in-place change).</summary>
    public void MultiplyByLackeys(Number lackeys)
    {
        var recorded = RecordedSuffix();
        var product = this * lackeys;
        big = product.big;
        lo = product.lo;
        hi = product.hi;
        store = product.store;
        // The suffix a display recorded stays, in whichever form the amount now has.
        if (recorded != null) RecordSuffix(Array.IndexOf(realSuffixes, recorded));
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
        return AddWords(a, b, false);
    }

    public static Number operator -(Number a, Number b)
    {
        if (a.hi != Wide && b.hi != Wide)
        {
            ulong l = a.lo - b.lo;
            long h = a.hi - b.hi - (long)(a.lo < b.lo ? 1UL : 0UL);
            if (((a.hi ^ b.hi) & (a.hi ^ h)) >= 0 && h != Wide) return new Number(l, h);
        }
        return AddWords(a, b, true);
    }

    /// <summary>a + b, or a - b, on the magnitudes: for a wide operand, or two pairs whose result leaves the pairs' range.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Number AddWords(Number a, Number b, bool subtract)
    {
        if (a.hi == Wide && b.hi == Wide && a.limbs is { } x && b.limbs is { } y) return AddSigned(x, (a.lo & 1) != 0, y, ((b.lo & 1) != 0) != subtract);
        return AddViaStack(a, b, subtract);
    }

    private static Number AddViaStack(Number a, Number b, bool subtract)
    {
        Span<ulong> pa = stackalloc ulong[2], pb = stackalloc ulong[2];
        var x = a.Words(pa, out bool nx);
        var y = b.Words(pb, out bool ny);
        return AddSigned(x, nx, y, ny != subtract);
    }

    private static Number AddSigned(ReadOnlySpan<ulong> x, bool nx, ReadOnlySpan<ulong> y, bool ny)
    {
        if (nx == ny) return AddMagnitudes(x, y, nx);
        int c = CompareMagnitudes(x, y);
        if (c == 0) return new Number();
        return c > 0 ? SubtractMagnitudes(x, y, nx) : SubtractMagnitudes(y, x, ny);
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
        return MultiplyWords(a, b);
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
        Span<ulong> words = stackalloc ulong[] { w0, w1, w2, w3 };
        return FromMagnitude(words, negative);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Number MultiplyWords(Number a, Number b)
    {
        Span<ulong> pa = stackalloc ulong[2], pb = stackalloc ulong[2];
        var x = a.Words(pa, out bool nx);
        var y = b.Words(pb, out bool ny);
        // Past a few thousand digits the big integer's own multiplication (splitting the operands) wins.
        if (Math.Min(x.Length, y.Length) > SchoolbookLimit) return new Number(a.GetValue() * b.GetValue());
        return MultiplyMagnitudes(x, y, nx != ny);
    }

    private const int SchoolbookLimit = 48;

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
        if (SmallQuotient(a.MagnitudeAsDouble(), b.MagnitudeAsDouble(), out long small))
            return new Number(a.Sign * b.Sign < 0 ? -small : small);
        return new Number(BigInteger.Divide(a.GetValue(), b.GetValue()));
    }

    /// <summary>
    /// The floor of x / y for two magnitudes read as doubles when that floor is small and the doubles
    /// settle it. Each magnitude is read within a relative 2^-50 of its integer (see <see cref="ToDouble"/>
    /// and <see cref="MagnitudeAsDouble"/>), so the computed ratio r' is within 2^-48 of the true r, and
    /// r'(1 - 2^-40) &lt;= r &lt;= r'(1 + 2^-40) even after those two products are rounded: when both
    /// ends have one floor, so has r. False when the ratio is large, not finite, or too near a whole number.
    /// </summary>
    private const double Margin = 1.0 / (1L << 40);

    private static bool SmallQuotient(double x, double y, out long quotient)
    {
        quotient = 0;
        // A magnitude beyond a double's range reads as infinity, far from its integer: leave it to the exact division.
        if (!double.IsFinite(x) || !double.IsFinite(y)) return false;
        double ratio = x / y;
        if (!(ratio < 1 << 30)) return false;
        long low = (long)(ratio * (1 - Margin)), high = (long)(ratio * (1 + Margin));
        quotient = low;
        return low == high;
    }

    /// <summary>
    /// A wide magnitude as a double, from its top two limbs t1·2^64 + t0 scaled by 2^(64(n - 2)).
    /// t1 is at least 1, so the limbs left out are less than 2^-64 of the whole; reading the two is
    /// within 3·2^-53 (see <see cref="ToDouble"/>) and the scaling by a power of two is exact short of
    /// infinity: within 2^-50 in all. Without limbs, the big integer's own conversion (within 2^-52).
    /// </summary>
    private double MagnitudeAsDouble()
    {
        if (hi != Wide) return ToDouble(Magnitude(lo, hi));
        var m = limbs;
        if (m == null) return Math.Abs((double)big);
        int n = m.Length;
        return Math.ScaleB(ToDouble(new UInt128(m[n - 1], m[n - 2])), 64 * (n - 2));
    }

    private int Sign => hi != Wide ? (hi < 0 ? -1 : hi > 0 || lo != 0 ? 1 : 0) : (lo & 1) != 0 ? -1 : 1;

    private static UInt128 Magnitude(ulong l, long h)
    {
        var v = new Int128((ulong)h, l);
        return (UInt128)(h < 0 ? -v : v);
    }

    /// <summary>
    /// v as a double: the high word and the low word each rounded (2^-53 of itself), then their sum
    /// rounded (2^-53 of it): within 3·2^-53 of v.
    /// </summary>
    private static double ToDouble(UInt128 v) => (double)(ulong)(v >> 64) * 18446744073709551616.0 + (ulong)v;

    public static bool operator ==(Number? a, Number? b) => a is null ? b is null : b is not null && Same(a, b);
    public static bool operator !=(Number? a, Number? b) => !(a == b);
    public static bool operator <(Number a, Number b) => Compare(a, b) < 0;
    public static bool operator >(Number a, Number b) => Compare(a, b) > 0;
    public static bool operator <=(Number a, Number b) => Compare(a, b) <= 0;
    public static bool operator >=(Number a, Number b) => Compare(a, b) >= 0;

    // Equal values are held alike, so the representation decides first.
    private static bool Same(Number a, Number b) => a.hi == b.hi && (a.hi != Wide ? a.lo == b.lo : SameWide(a, b));

    private static bool SameWide(Number a, Number b)
    {
        if (((a.lo ^ b.lo) & 1) != 0) return false;
        if ((a.limbs == null || b.limbs == null) && !a.big.IsZero && !b.big.IsZero) return a.big.Equals(b.big);
        return a.Limbs.AsSpan().SequenceEqual(b.Limbs);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Compare(Number a, Number b)
    {
        long x = a.hi, y = b.hi;
        if (x != Wide && y != Wide) return x != y ? (x < y ? -1 : 1) : a.lo.CompareTo(b.lo);
        if (x == y) return a.limbs is null && b.limbs is null ? a.big.CompareTo(b.big) : CompareWide(a, b);
        // Every amount outside the pairs' range lies beyond all of them on its own side of zero.
        return x == Wide ? a.Sign : -b.Sign;
    }

    private static int CompareWide(Number a, Number b)
    {
        ulong[]? x = a.limbs, y = b.limbs;
        // Wide amounts of one sign and length mostly differ in their top limb.
        if (((a.lo ^ b.lo) & 1) == 0 && x != null && y != null && x.Length == y.Length)
        {
            ulong s = x[^1], t = y[^1];
            if (s != t) return (s < t) != ((a.lo & 1) != 0) ? -1 : 1;
        }
        return CompareWideFully(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareWideFully(Number a, Number b)
    {
        if (((a.lo ^ b.lo) & 1) != 0) return (a.lo & 1) != 0 ? -1 : 1;
        if ((a.limbs == null || b.limbs == null) && !a.big.IsZero && !b.big.IsZero) return a.big.CompareTo(b.big);
        int c = CompareMagnitudes(a.Limbs, b.Limbs);
        return (a.lo & 1) != 0 ? -c : c;
    }

    public bool Equals(Number? other) => other is not null && Same(this, other);
    public override bool Equals(object? obj) => obj is Number n && Same(this, n);

    public override int GetHashCode()
    {
        if (hi != Wide) return HashCode.Combine(lo, hi);
        var hash = new HashCode();
        hash.Add(lo & 1);
        hash.AddBytes(MemoryMarshal.AsBytes(Limbs.AsSpan()));
        return hash.ToHashCode();
    }

    public int CompareTo(Number? other) => other is null ? 1 : Compare(this, other);

    // ---------------------------------------------------------------- magnitudes in 64-bit limbs

    /// <summary>The magnitude of a wide amount, made from its big integer the first time it is needed.</summary>
    private ulong[] Limbs => limbs ?? MakeLimbs();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ulong[] MakeLimbs()
    {
        var m = BigInteger.Abs(big);
        var words = new ulong[(m.GetByteCount(isUnsigned: true) + 7) / 8];
        m.TryWriteBytes(MemoryMarshal.AsBytes(words.AsSpan()), out _, isUnsigned: true);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < words.Length; i++) words[i] = BinaryPrimitives.ReverseEndianness(words[i]);
        store = words;
        return words;
    }

    private static BigInteger ToBigInteger(ulong[] magnitude, bool negative)
    {
        if (!negative && BitConverter.IsLittleEndian) return new BigInteger(MemoryMarshal.AsBytes(magnitude.AsSpan()), isUnsigned: true);
        // Two's complement with one limb more, so the top bit is the sign.
        int n = magnitude.Length + 1;
        Span<ulong> words = n <= 64 ? stackalloc ulong[n] : new ulong[n];
        magnitude.CopyTo(words);
        words[n - 1] = 0;
        if (negative)
        {
            ulong carry = 1;
            for (int i = 0; i < n; i++)
            {
                ulong w = ~words[i] + carry;
                carry = w < carry ? 1UL : 0UL;
                words[i] = w;
            }
        }
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < n; i++) words[i] = BinaryPrimitives.ReverseEndianness(words[i]);
        return new BigInteger(MemoryMarshal.AsBytes(words));
    }

    /// <summary>The trimmed magnitude and sign: a pair's written into <paramref name="pair"/> (two words), a wide amount's limbs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<ulong> Words(Span<ulong> pair, out bool negative)
    {
        if (hi == Wide)
        {
            negative = (lo & 1) != 0;
            return Limbs;
        }
        negative = hi < 0;
        var m = Magnitude(lo, hi);
        pair[0] = (ulong)m;
        pair[1] = (ulong)(m >> 64);
        return pair[..(pair[1] != 0 ? 2 : pair[0] != 0 ? 1 : 0)];
    }

    /// <summary>A new amount of the magnitude <paramref name="m"/> (top limbs may be zero) and sign: a pair when it fits one.</summary>
    private static Number FromMagnitude(ReadOnlySpan<ulong> m, bool negative)
    {
        int n = m.Length;
        while (n > 0 && m[n - 1] == 0) n--;
        if (n <= 2)
        {
            ulong m0 = n > 0 ? m[0] : 0, m1 = n > 1 ? m[1] : 0;
            // Pairs reach 2^127 - 1 above zero and -(2^127 - 2^64) below: the pairs whose high word is Wide mark the wide amounts.
            if (negative ? m1 < long.MaxValue || (m1 == long.MaxValue && m0 == 0) : m1 <= long.MaxValue)
            {
                var v = new Int128(m1, m0);
                if (negative) v = -v;
                return new Number((ulong)v, (long)(v >> 64));
            }
        }
        return WideOf(m[..n].ToArray(), negative);
    }

    /// <summary>Below zero, zero or above as x is below, equal to or above y (both trimmed).</summary>
    private static int CompareMagnitudes(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y)
    {
        if (x.Length != y.Length) return x.Length < y.Length ? -1 : 1;
        for (int i = x.Length - 1; i >= 0; i--)
            if (x[i] != y[i]) return x[i] < y[i] ? -1 : 1;
        return 0;
    }

    // A result's array is made at its final size when the top limbs settle the size and it is surely
    // wide (three limbs or more); otherwise the result is worked out on the stack and trimmed.
    private const int StackLimbs = 64;

    /// <summary>x + y (trimmed magnitudes) with the given sign.</summary>
    private static Number AddMagnitudes(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, bool negative)
    {
        if (x.Length < y.Length) { var t = x; x = y; y = t; }
        int n = x.Length;
        if (n == 0) return new Number();
        ulong xt = x[n - 1], yt = y.Length == n ? y[n - 1] : 0, top = xt + yt;
        // Tops that overflow carry out whatever comes in; tops short of all ones absorb a carry in.
        if (n >= 3 && top != ulong.MaxValue)
        {
            bool grows = top < xt;
            var sum = new ulong[grows ? n + 1 : n];
            ulong carry = AddInto(x, y, sum);
            if (grows) sum[n] = carry;
            return WideOf(sum, negative);
        }
        Span<ulong> scratch = n + 1 <= StackLimbs ? stackalloc ulong[n + 1] : new ulong[n + 1];
        scratch[n] = AddInto(x, y, scratch);
        return FromMagnitude(scratch, negative);
    }

    /// <summary>x - y for trimmed magnitudes x &gt; y, with the given sign.</summary>
    private static Number SubtractMagnitudes(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, bool negative)
    {
        int n = x.Length;
        ulong xt = x[n - 1], yt = y.Length == n ? y[n - 1] : 0;
        // A top at least two above the other's keeps a non-zero top after any borrow.
        if (n >= 3 && xt - yt >= 2)
        {
            var difference = new ulong[n];
            SubtractInto(x, y, difference);
            return WideOf(difference, negative);
        }
        Span<ulong> scratch = n <= StackLimbs ? stackalloc ulong[n] : new ulong[n];
        SubtractInto(x, y, scratch);
        return FromMagnitude(scratch, negative);
    }

    /// <summary>The product of trimmed magnitudes, with the given sign.</summary>
    private static Number MultiplyMagnitudes(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, bool negative)
    {
        int n = x.Length, m = y.Length;
        if (n == 0 || m == 0) return new Number();
        // The product has bits or bits - 1 bits.
        long bits = 64L * (n + m) - BitOperations.LeadingZeroCount(x[n - 1]) - BitOperations.LeadingZeroCount(y[m - 1]);
        int size = (int)((bits + 63) / 64);
        if (size >= 3 && size == (int)((bits + 62) / 64))
        {
            var product = new ulong[size];
            MultiplyInto(x, y, product);
            return WideOf(product, negative);
        }
        Span<ulong> scratch = n + m <= StackLimbs ? stackalloc ulong[n + m] : new ulong[n + m];
        scratch.Clear();
        MultiplyInto(x, y, scratch);
        return FromMagnitude(scratch, negative);
    }

    /// <summary>Writes x + y (x at least as long as y) into the first x.Length limbs of r; returns the carry out.</summary>
    private static ulong AddInto(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, Span<ulong> r)
    {
        ref ulong xr = ref MemoryMarshal.GetReference(x);
        ref ulong yr = ref MemoryMarshal.GetReference(y);
        ref ulong rr = ref MemoryMarshal.GetReference(r);
        int n = x.Length, m = y.Length, i = 0;
        ulong carry = 0;
        for (; i < m; i++)
        {
            ulong a = Unsafe.Add(ref xr, i), s = a + Unsafe.Add(ref yr, i), t = s + carry;
            carry = (s < a ? 1UL : 0UL) | (t < s ? 1UL : 0UL);
            Unsafe.Add(ref rr, i) = t;
        }
        for (; i < n; i++)
        {
            ulong t = Unsafe.Add(ref xr, i) + carry;
            carry = t < carry ? 1UL : 0UL;
            Unsafe.Add(ref rr, i) = t;
        }
        return carry;
    }

    /// <summary>Writes x - y (x &gt;= y, at least as long) into the first x.Length limbs of r.</summary>
    private static void SubtractInto(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, Span<ulong> r)
    {
        ref ulong xr = ref MemoryMarshal.GetReference(x);
        ref ulong yr = ref MemoryMarshal.GetReference(y);
        ref ulong rr = ref MemoryMarshal.GetReference(r);
        int n = x.Length, m = y.Length, i = 0;
        ulong borrow = 0;
        for (; i < m; i++)
        {
            ulong a = Unsafe.Add(ref xr, i), b = Unsafe.Add(ref yr, i), d = a - b, t = d - borrow;
            borrow = (a < b ? 1UL : 0UL) | (d < borrow ? 1UL : 0UL);
            Unsafe.Add(ref rr, i) = t;
        }
        for (; i < n; i++)
        {
            ulong a = Unsafe.Add(ref xr, i);
            Unsafe.Add(ref rr, i) = a - borrow;
            borrow = a < borrow ? 1UL : 0UL;
        }
    }

    /// <summary>Adds x·y into r (zero on entry, at least as long as the trimmed product, at most x.Length + y.Length).</summary>
    private static void MultiplyInto(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, Span<ulong> r)
    {
        ref ulong yr = ref MemoryMarshal.GetReference(y);
        int n = x.Length, m = y.Length;
        for (int i = 0; i < n; i++)
        {
            ulong xi = x[i], carry = 0;
            ref ulong row = ref MemoryMarshal.GetReference(r[i..]);
            for (int j = 0; j < m; j++)
            {
                ulong high = Math.BigMul(xi, Unsafe.Add(ref yr, j), out ulong low);
                low += carry;
                high += low < carry ? 1UL : 0UL;
                ref ulong slot = ref Unsafe.Add(ref row, j);
                ulong t = slot + low;
                high += t < low ? 1UL : 0UL;
                slot = t;
                carry = high;
            }
            // A product one limb short of n + m has nothing to carry into the limb it lacks.
            if (i + m < r.Length) Unsafe.Add(ref row, m) = carry;
        }
    }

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
            var value = GetValue();
            if (value.Sign < 0) return value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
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
        var suffix = realSuffixes[divisions];
        RecordSuffix(divisions);
        if (destination.Length < d + 4 + suffix.Length) return false;
        digitsText[..d].CopyTo(destination);
        int i = d;
        destination[i++] = '.';
        destination[i++] = digitsText[d];
        if (digitsText[d + 1] != '0') destination[i++] = digitsText[d + 1];
        destination[i++] = ' ';
        suffix.AsSpan().CopyTo(destination[i..]);
        written = i + suffix.Length;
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
