namespace VLT.LocalizationSystem;

// The texts of ui/widgets, in Localization/<Language>/ui/widgets.json.
public static partial class LocalizationKeys
{
    /// <summary>The loading word of the animated loading texts.</summary>
    public const string LOADING = "LoadingKey";
}
