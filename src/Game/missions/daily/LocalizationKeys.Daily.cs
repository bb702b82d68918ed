namespace VLT.LocalizationSystem;

// The texts of missions/daily, in Localization/<Language>/missions/daily.json.
public static partial class LocalizationKeys
{
    /// <summary>The result of a watched ad (the missions screen and the call screen).</summary>
    public const string VIDEO_SUCCESS_TEXT = "video_success_text";
    /// <summary>The result of an ad given up (the missions screen and the call screen).</summary>
    public const string VIDEO_FAILURE_TEXT = "video_failure_text";
}
