/*
 * Compile-time constants naming the texts for collectible rarities and for the fallback results of
 * a draw, added to the partial LocalizationKeys class so that callers pass a constant instead of a
 * bare string.
 */
namespace VLT.LocalizationSystem;

// The texts of story/gacha, in Localization/<Language>/story/gacha.json.
public static partial class LocalizationKeys
{
    /// <summary>
    /// The compiler can't check these strings: a changed value stops matching its entry in the
    /// language files unless that entry changes with it.
    /// </summary>
    public const string RARITY_COMMON = "CollectibleRarityCommonLocaleKey";
    public const string RARITY_UNCOMMON = "CollectibleRarityUncommonLocaleKey";
    public const string RARITY_RARE = "CollectibleRarityRareLocaleKey";
    public const string RARITY_EPIC = "CollectibleRarityEpicLocaleKey";
    // What a draw gives when no clone is left to draw.
    public const string GACHA_RESULTS_FALLBACK_DESCRIPTION = "GachaResultsFallbackDescriptionLocaleKey";
    public const string GACHA_RESULTS_FALLBACKS_DESCRIPTION = "GachaResultsFallbacksDescriptionLocaleKey";
    /// <summary>
    /// SC, RC and HC each pair a description here with a title below.
    /// </summary>
    public const string GACHA_RESULTS_FALLBACK_SC_DESCRIPTION = "GachaResultsFallbackSCDescriptionLocaleKey";
    public const string GACHA_RESULTS_FALLBACK_RC_DESCRIPTION = "GachaResultsFallbackRCDescriptionLocaleKey";
    public const string GACHA_RESULTS_FALLBACK_HC_DESCRIPTION = "GachaResultsFallbackHCDescriptionLocaleKey";
    public const string GACHA_RESULTS_FALLBACK_SC_TITLE = "GachaResultsFallbackSCTitleLocaleKey";
    public const string GACHA_RESULTS_FALLBACK_RC_TITLE = "GachaResultsFallbackRCTitleLocaleKey";
    public const string GACHA_RESULTS_FALLBACK_HC_TITLE = "GachaResultsFallbackHCTitleLocaleKey";
}
