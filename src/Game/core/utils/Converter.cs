using VLT.LocalizationSystem;

namespace VLT.Utils;

public static class Converter
{
    /// <summary>Countdown text, each number with at least two digits: "01d 02:03", "03h 04:05", "04m 05s", "09s", with the language's unit letters.</summary>
    public static string TimeSpanToTimeText(TimeSpan t) => TimeTexts.Countdown(t);
}
