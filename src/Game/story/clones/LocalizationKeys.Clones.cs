namespace VLT.LocalizationSystem;

// The texts of story/clones, in Localization/<Language>/story/clones.json.
public static partial class LocalizationKeys
{
    public const string HUD_CLONE_LAB = "hud_clone_lab";
}
