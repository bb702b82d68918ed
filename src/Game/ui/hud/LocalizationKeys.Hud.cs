namespace VLT.LocalizationSystem;

// The texts of ui/hud, in Localization/<Language>/ui/hud.json.
public static partial class LocalizationKeys
{
    public const string HUD_SHOP = "hud_shop";
    public const string HUD_CLONES = "hud_clones";
    public const string HUD_MAIN = "hud_main";
    public const string HUD_GRIMOIRE = "hud_grimoire";
    public const string HUD_INNER_CIRCLE = "hud_inner_circle";
    public const string HUD_MISSIONS = "hud_missions";
    public const string CONTENT_SHOP_POWER_UP = "ContentShopPowerUp";
    public const string CONTENT_RESET = "ContentReset";
    /// <summary>The notice shown while the save cannot be written.</summary>
    public const string SAVE_WRITE_FAILED_NOTICE = "save_write_failed_notice";
}
