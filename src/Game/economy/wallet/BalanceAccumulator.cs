using System.Numerics;
using VLT.Numbers;

namespace VLT.Managers;

/// <summary>
/// One balance that takes many small credits: the sum is kept in a buffer this object owns and
/// changes in place, and a <see cref="Number"/> is made only when the balance is read after a
/// change. Every <see cref="Number"/> handed out keeps its value (holders share them), so a read
/// never sees a later credit and a credit never changes what an earlier read returned.
/// </summary>
public sealed class BalanceAccumulator
{
    // The magnitude, little-endian, when the balance is not negative; a negative or missing balance
    // is kept as its Number only and credited the plain way (no save or game path makes one).
    private byte[] bytes = new byte[32];
    private int used;
    private bool inBuffer = true;
    private Number? current;

    public BalanceAccumulator() => current = new Number();

    /// <summary>The balance; the same object until the next change.</summary>
    public Number Value => current ?? (inBuffer ? current = new Number(new BigInteger(bytes.AsSpan(0, used), isUnsigned: true)) : current!);

    /// <summary>The balance compared with <paramref name="other"/> (below zero, zero, above), without making a Number.</summary>
    public int CompareTo(BigInteger other)
    {
        if (current != null || !inBuffer) return Value.GetValue().CompareTo(other);
        if (other.Sign < 0) return 1;
        int length = used;
        while (length > 0 && bytes[length - 1] == 0) length--;
        // Most prices are far from the balance: their lengths in bits decide without their bytes.
        long ourBits = length == 0 ? 0 : (length - 1) * 8L + (32 - System.Numerics.BitOperations.LeadingZeroCount(bytes[length - 1]));
        long theirBits = other.GetBitLength();
        if (ourBits != theirBits) return ourBits.CompareTo(theirBits);
        if (length == 0) return 0;
        Span<byte> theirs = length <= 256 ? stackalloc byte[length] : new byte[length];
        other.TryWriteBytes(theirs, out int count, isUnsigned: true);
        for (int i = count - 1; i >= 0; i--)
            if (bytes[i] != theirs[i]) return bytes[i].CompareTo(theirs[i]);
        return 0;
    }

    /// <summary>
    /// Writes the balance's plain decimal digits (as <see cref="Number.rawNumber"/> gives them) into
    /// <paramref name="destination"/>, without making a Number or a string; false when they do not fit,
    /// and then nothing is written. A missing balance writes nothing and is true.
    /// </summary>
    public bool TryFormatDigits(Span<char> destination, out int written)
    {
        written = 0;
        int length = used;
        while (length > 0 && bytes[length - 1] == 0) length--;
        int limbCount = (length + 3) / 4;
        // A balance read since its last change, a negative one, or one too large for the stack: its Number tells.
        if (current != null || !inBuffer || limbCount > 256) return Value is not { } number || number.TryFormatRaw(destination, out written);
        if (limbCount == 0)
        {
            if (destination.Length == 0) return false;
            destination[0] = '0';
            written = 1;
            return true;
        }
        Span<uint> limbs = stackalloc uint[limbCount];
        for (int i = 0; i < length; i++) limbs[i / 4] |= (uint)bytes[i] << (8 * (i % 4));
        // Groups of nine digits, least significant first, by long division of the limbs.
        const uint Billion = 1_000_000_000;
        Span<uint> groups = stackalloc uint[limbCount + limbCount / 8 + 2];
        int groupCount = 0, top = limbCount;
        while (top > 0)
        {
            ulong rest = 0;
            for (int i = top - 1; i >= 0; i--)
            {
                ulong part = (rest << 32) | limbs[i];
                limbs[i] = (uint)(part / Billion);
                rest = part % Billion;
            }
            groups[groupCount++] = (uint)rest;
            while (top > 0 && limbs[top - 1] == 0) top--;
        }
        uint first = groups[groupCount - 1];
        int firstDigits = 1;
        for (uint f = first; f >= 10; f /= 10) firstDigits++;
        int total = firstDigits + 9 * (groupCount - 1);
        if (total > destination.Length) return false;
        int at = total;
        for (int g = 0; g < groupCount - 1; g++)
        {
            uint group = groups[g];
            for (int d = 0; d < 9; d++) { destination[--at] = (char)('0' + group % 10); group /= 10; }
        }
        for (uint f = first; at > 0; f /= 10) destination[--at] = (char)('0' + f % 10);
        written = total;
        return true;
    }

    /// <summary>Replaces the balance by <paramref name="value"/> (which later reads return as it is).</summary>
    public void Set(Number value)
    {
        current = value;
        var v = value?.GetValue() ?? BigInteger.MinusOne;
        inBuffer = value != null && v.Sign >= 0;
        if (!inBuffer) return;
        int count = v.GetByteCount(isUnsigned: true);
        Ensure(count);
        Array.Clear(bytes, 0, used);
        v.TryWriteBytes(bytes, out used, isUnsigned: true);
    }

    /// <summary>Adds a non-negative <paramref name="amount"/>; no object is made unless the buffer must grow.</summary>
    public void Add(BigInteger amount)
    {
        if (amount.Sign == 0) return;
        if (!inBuffer || amount.Sign < 0)
        {
            Set(Value + new Number(amount));
            return;
        }
        // Its length from its bits: one conversion to bytes, not a count and then the bytes.
        int room = (int)((amount.GetBitLength() + 7) / 8);
        Span<byte> add = room <= 256 ? stackalloc byte[room] : new byte[room];
        amount.TryWriteBytes(add, out int count, isUnsigned: true);
        Ensure(Math.Max(count, used) + 1);
        int carry = 0, i = 0;
        for (; i < count; i++)
        {
            int s = bytes[i] + add[i] + carry;
            bytes[i] = (byte)s;
            carry = s >> 8;
        }
        for (; carry != 0; i++)
        {
            int s = bytes[i] + carry;
            bytes[i] = (byte)s;
            carry = s >> 8;
        }
        used = Math.Max(used, i);
        current = null;
    }

    private void Ensure(int count)
    {
        if (count <= bytes.Length) return;
        // With room to spare: a growing balance reaches the next size only now and then.
        Array.Resize(ref bytes, Math.Max(count + 16, bytes.Length * 2));
    }
}
