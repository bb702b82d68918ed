namespace Engine;

/// <summary>
/// Headless text widths that match the window's: the advance of every character the game's
/// languages use, as the window's font (DejaVu Sans, loaded at <see cref="BaseSize"/> px) gives them.
/// The window adds whole-pixel advances at that size and scales the sum, with no kerning; so does
/// this. A character outside the table takes the width of "?", the glyph the window draws for it.
/// </summary>
public sealed class FontMetricsTextMeasurer : ITextMeasurer
{
    /// <summary>The size the window loads its font at; the advances below are in its pixels.</summary>
    public const int BaseSize = 64;

    public float LineHeightFactor => 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return 0f;
        int widest = 0, line = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[++i]);
            if (c == '\n') { widest = Math.Max(widest, line); line = 0; continue; }
            line += Advance(c);
        }
        return Math.Max(widest, line) * fontSize / BaseSize;
    }

    /// <summary>One character's advance at <see cref="BaseSize"/> px.</summary>
    public static int Advance(int codepoint)
    {
        foreach (var (first, advances) in Ranges)
            if (codepoint >= first && codepoint < first + advances.Length) return advances[codepoint - first];
        return Fallback;
    }

    /// <summary>Every character the table holds.</summary>
    public static IEnumerable<int> Codepoints()
    {
        foreach (var (first, advances) in Ranges)
            for (int i = 0; i < advances.Length; i++) yield return first + i;
    }

    // DejaVu Sans's horizontal metrics at 64 px: Latin, Latin-1, Latin Extended-A, Cyrillic (less the
    // combining marks), dashes and quotes, euro, rouble, numero, trade mark, arrows.
    private static readonly (int First, byte[] Advances)[] Ranges =
    {
        (0x0020, new byte[]
        {
            17, 22, 25, 46, 34, 52, 42, 15, 21, 21, 27, 46, 17, 19, 17, 18, 34, 34, 34, 34, 34, 34, 34, 34, 34, 34, 18, 18, 46, 46, 46, 29,
            54, 37, 37, 38, 42, 34, 31, 42, 41, 16, 16, 36, 30, 47, 41, 43, 33, 43, 38, 34, 33, 40, 37, 54, 37, 33, 37, 21, 18, 21, 46, 27,
            27, 33, 34, 30, 34, 33, 19, 34, 34, 15, 15, 31, 15, 53, 34, 33, 34, 34, 22, 28, 21, 34, 32, 44, 32, 32, 28, 34, 18, 34, 46,
        }),
        (0x00A0, new byte[]
        {
            0, 22, 34, 34, 34, 34, 18, 27, 27, 54, 25, 33, 46, 19, 54, 27, 27, 46, 22, 22, 27, 34, 34, 17, 27, 22, 25, 33, 53, 53, 53, 29,
            37, 37, 37, 37, 37, 37, 53, 38, 34, 34, 34, 34, 16, 16, 16, 16, 42, 41, 43, 43, 43, 43, 43, 46, 43, 40, 40, 40, 40, 33, 33, 34,
            33, 33, 33, 33, 33, 33, 53, 30, 33, 33, 33, 33, 15, 15, 15, 15, 33, 34, 33, 33, 33, 33, 33, 46, 33, 34, 34, 34, 34, 32, 34, 32,
            37, 33, 37, 33, 37, 33, 38, 30, 38, 30, 38, 30, 38, 30, 42, 34, 42, 34, 34, 33, 34, 33, 34, 33, 34, 33, 34, 33, 42, 34, 42, 34,
            42, 34, 42, 34, 41, 34, 50, 38, 16, 15, 16, 15, 16, 15, 16, 15, 16, 15, 32, 30, 16, 15, 36, 31, 31, 30, 15, 30, 15, 30, 20, 30,
            18, 30, 15, 41, 34, 41, 34, 41, 34, 44, 41, 34, 43, 33, 43, 33, 43, 33, 58, 56, 38, 22, 38, 22, 38, 22, 34, 28, 34, 28, 34, 28,
            34, 28, 33, 21, 33, 21, 33, 21, 40, 34, 40, 34, 40, 34, 40, 34, 40, 34, 40, 34, 54, 44, 33, 32, 33, 37, 28, 37, 28, 37, 28, 19,
        }),
        (0x0400, new byte[]
        {
            34, 34, 43, 33, 38, 34, 16, 16, 16, 60, 57, 43, 39, 41, 33, 41, 37, 37, 37, 33, 42, 34, 59, 35, 41, 41, 39, 41, 47, 41, 43, 41,
            33, 38, 33, 33, 47, 37, 42, 37, 58, 60, 45, 48, 37, 38, 59, 38, 33, 33, 32, 28, 38, 33, 49, 29, 35, 35, 33, 35, 41, 35, 33, 35,
            34, 30, 32, 32, 47, 32, 37, 32, 50, 51, 38, 43, 32, 30, 46, 33, 33, 33, 34, 28, 30, 28, 15, 15, 15, 49, 49, 35, 33, 35, 32, 35,
            51, 46, 42, 36, 51, 41, 48, 43, 63, 55, 43, 33, 56, 45, 34, 29, 47, 48, 43, 33, 42, 36, 42, 36, 54, 49, 52, 41, 64, 56, 51, 46,
            38, 30, 27,
        }),
        (0x048A, new byte[]
        {
            42, 37, 37, 32, 33, 34, 33, 28, 37, 32, 34, 29, 59, 49, 35, 29, 39, 33, 39, 33, 39, 33, 47, 45, 41, 36, 55, 48, 59, 50, 48, 38,
            38, 30, 33, 32, 33, 32, 33, 32, 37, 32, 51, 44, 37, 32, 37, 32, 37, 34, 51, 40, 51, 40, 16, 59, 49, 36, 33, 42, 36, 41, 36, 42,
            37, 37, 32, 48, 42, 15, 37, 33, 37, 33, 53, 53, 34, 33, 43, 33, 43, 33, 59, 49, 35, 29, 36, 31, 41, 35, 41, 35, 43, 33, 43, 33,
            43, 33, 38, 30, 33, 32, 33, 32, 33, 32, 37, 32, 33, 28, 48, 43, 37, 32, 37, 32, 37, 32,
        }),
        (0x2010, new byte[]
        {
            19, 19, 34, 27, 54, 54, 27, 27, 17, 17, 17, 17, 28, 28, 28, 28, 27, 27, 32, 32, 18, 36, 54, 17,
        }),
        (0x20AC, new byte[]
        {
            34,
        }),
        (0x20BD, new byte[]
        {
            34,
        }),
        (0x2116, new byte[]
        {
            57,
        }),
        (0x2122, new byte[]
        {
            54,
        }),
        (0x2190, new byte[]
        {
            46, 46, 46, 46,
        }),
    };

    // Declared after the table, which it reads.
    private static readonly int Fallback = Advance('?');
}
