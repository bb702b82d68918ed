using System.Globalization;
using Engine;
using VLT.LocalizationSystem;
using VLT.Utils;

namespace VLT.Bundles;

/// <summary>The bundles' clock, prices, discount and time-left texts.</summary>
public static class BundleConstants
{
    /// <summary>Now, as a UTC instant: every due time is compared as an instant, so a zone or clock change moves nothing.</summary>
    public static DateTime GetCurrentUniversalTime() => Util.UtcNow;

    /// <summary>The amount of a price text: its digits as hundredths ("US$ 4,99" and "$4.99" are both 4.99); 0 without digits.</summary>
    public static float PriceValue(string? priceText)
    {
        if (string.IsNullOrEmpty(priceText)) return 0;
        long cents = 0;
        bool any = false;
        foreach (char c in priceText)
        {
            if (c < '0' || c > '9') continue;
            any = true;
            if (cents < long.MaxValue / 10) cents = cents * 10 + (c - '0');
        }
        return any ? cents / 100f : 0;
    }

    /// <summary>0 when the full price is not above 0, else ⌈(1 − offer / full) × 100⌉, never below 0.</summary>
    public static int GetDiscountInPercentage(float offerValue, float fullValue)
    {
        if (!(fullValue > 0)) return 0;
        // Rounded to 4 places first, so 4.99 / 9.99 does not land a float step above a whole percent.
        double off = Math.Round((1 - (double)offerValue / fullValue) * 100, 4);
        return Math.Max(0, (int)Math.Ceiling(off));
    }

    /// <summary>
    /// The time left: days "01d 03:04", hours "02h 10", minutes "59m 05s", seconds "05s"; the letters
    /// follow the language. <paramref name="isShowingSeconds"/> says the text changes every second.
    /// </summary>
    public static string GetLocalizedRemainTime(TimeSpan span, out bool isShowingSeconds)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        isShowingSeconds = false;
        var c = CultureInfo.InvariantCulture;
        if (span.Days > 0) return string.Format(c, "{0:D2}{3} {1:D2}:{2:D2}", span.Days, span.Hours, span.Minutes, TimeTexts.Day);
        if (span.Hours > 0) return string.Format(c, "{0:D2}{2} {1:D2}", span.Hours, span.Minutes, TimeTexts.Hour);
        isShowingSeconds = true;
        if (span.Minutes > 0) return string.Format(c, "{0:D2}{2} {1:D2}{3}", span.Minutes, span.Seconds, TimeTexts.Minute, TimeTexts.Second);
        return string.Format(c, "{0:D2}{1}", span.Seconds, TimeTexts.Second);
    }

    /// <summary>"hh:mm:ss" of the span's hours component (days dropped).</summary>
    public static string GetLocalizedRemainTime(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

    /// <summary>The JSON text of an instant as the save keeps it.</summary>
    public static string ToSaveText(DateTime utc) => JsonDateTime.ToJson(utc);

    /// <summary>
    /// The instant of a saved date text; an empty one is file time 0 (the moment never came). An
    /// unreadable text is file time 0 too, with one line naming <paramref name="what"/>.
    /// </summary>
    public static DateTime FromSaveText(string? text, string what)
    {
        if (string.IsNullOrEmpty(text)) return DateTime.FromFileTimeUtc(0);
        try
        {
            // Read as the file time itself: a detour through the zone's wall clock is ambiguous in the hour a clock goes back.
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            var root = doc.RootElement;
            long fileTime = 0;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object
                || (root.TryGetProperty("value", out var v) && !(v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetInt64(out fileTime))))
                throw new FormatException("not a {\"value\":N} record");
            return DateTime.FromFileTimeUtc(fileTime);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or ArgumentException or FormatException)
        {
            Log.Error($"The saved {what} \"{text}\" cannot be read ({ex.Message}); it counts as long past.");
            return DateTime.FromFileTimeUtc(0);
        }
    }
}
