namespace VLT.LocalizationSystem;

// The texts of missions/tutorial, in Localization/<Language>/missions/tutorial.json.
public static partial class LocalizationKeys
{
    public const string TUTORIAL_NEXT = "tutorial_next";
}
