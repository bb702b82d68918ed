/*
 * Holds lookup keys, not display texts, for the rating popup and the desktop review toast.
 */
namespace VLT.LocalizationSystem;

// The texts of analytics/review, in Localization/<Language>/analytics/review.json.
public static partial class LocalizationKeys
{
    public const string RATE_TITLE = "rating_popup_header";
    public const string RATE_DESCRIPTION = "rating_popup_description";
    public const string RATE_BUTTON = "rating_popup_rate";
    /// <summary>
    /// The toast shows the key itself when its lookup gives null.
    /// </summary>
    public const string REVIEW_TOAST_TITLE = "review_toast_title";
    public const string REVIEW_TOAST_TEXT = "review_toast_text";
}
