namespace VLT.Analytics.UserProperties;

/// <summary>Writes plain digits into <paramref name="destination"/>; false when they do not fit.</summary>
public delegate bool DigitsWriter<in T>(T state, Span<char> destination, out int written);

/// <summary>
/// A property value that is a whole number's plain decimal digits, kept in a buffer of its own and
/// filled again in place by its owner (<see cref="Fill"/>). The people balance changes with every
/// payout and goes out every few seconds: it hands the services this one object each time, and each
/// service writes the digits straight into its line. Whatever keeps a value past the call takes its
/// text (<see cref="ToString()"/>) instead.
/// </summary>
public sealed class PropertyDigits : ISpanFormattable
{
    // Far past any balance a game reaches; a writer that never fits stops here.
    private const int MaxLength = 1 << 20;

    private char[] buffer = new char[80];
    private int length;

    public ReadOnlySpan<char> Digits => buffer.AsSpan(0, length);

    /// <summary>Takes what <paramref name="write"/> writes, growing the buffer until it fits; false (and empty) when it writes nothing.</summary>
    public bool Fill<T>(T state, DigitsWriter<T> write)
    {
        int written;
        while (!write(state, buffer, out written))
        {
            if (buffer.Length >= MaxLength) { written = 0; break; }
            buffer = new char[buffer.Length * 2];
        }
        length = written;
        return written > 0;
    }

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        charsWritten = 0;
        if (!Digits.TryCopyTo(destination)) return false;
        charsWritten = length;
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString() => new(Digits);
}
