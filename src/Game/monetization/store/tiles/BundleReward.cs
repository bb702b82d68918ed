/*
 * Draws one reward of a store bundle as a text and a picture. Initialize stores the reward and
 * product, then SetDescription builds the text by reward type and LoadIcon asks the sprite loader
 * for the address made by IconAddress. When the row is shown again, OnEnable repeats the load if
 * the loader no longer holds the sprite. Missing labels, images or loaders skip their own step
 * without stopping the other.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using VLT;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using static Store.StoreSettings;
using RewardType = Store.StoreSettings.RewardType;

namespace Store;

/// <summary>One row of a store bundle: what one reward gives, with its picture by address.</summary>
public sealed class BundleReward : Component
{
    /// <summary>
    /// Follows the reward's enum name in the address: product AD_BOOST with reward HC gives
    /// "AD_BOOST[HC_ICON]". Renaming a member of either enum therefore changes the address
    /// requested.
    /// </summary>
    public const string ICON_ADDRESSABLE_SUFFIX = "_ICON";
    public const string CLONE_RARITY_LOCALIZATION_TAG = LocalizationKeys.RARITY_RARE;
    public const string PRODUCTION_LOCALIZATION_KEY = LocalizationKeys.STORE_REWARD_PRODUCTION;
    public const string AD_BOOST_LOCALIOZATION_KEY = LocalizationKeys.STORE_REWARD_AD_BOOST;
    public const string NO_AD_LOCALIZATION_KEY = LocalizationKeys.STORE_REWARD_NO_ADS;
    public const string CLONES_FILE_PATH = "Assets/_VLT/assets/ContentGame/CharactersStage01-sheet-ipadhd.png";
    public const string PANDA_CLONE_SPRITE_PATH = "CharactersStage01-sheet-ipadhd_6";
    public const string LOCALIZED_DYNAMIC_STRING_VALUE = "%{value}";

    public Image? icon;
    public Label? descriptionText;
    public Label? rewardValueText;
    public SpriteLoaderComponent? iconLoader;
    public StoreJsonObject.Reward? rewardData;
    public GameID productID;

    public void Initialize(StoreJsonObject.Reward reward, GameID product)
    {
        // Both fields must be set before the two calls below, which read them and do nothing while
        // rewardData is null.
        rewardData = reward;
        productID = product;
        SetDescription();
        LoadIcon();
    }

    /// <summary>The address of the row's picture: "{product}[{reward}_ICON]", the clone row's sheet entry for a clone.</summary>
    public static string IconAddress(GameID product, RewardType reward) => reward == RewardType.CLONE_PANDA
        ? CLONES_FILE_PATH + "[" + PANDA_CLONE_SPRITE_PATH + "]"
        : string.Format(CultureInfo.InvariantCulture, "{0}[{1}{2}]", product, reward, ICON_ADDRESSABLE_SUFFIX);

    private void LoadIcon()
    {
        if (rewardData == null || icon == null || iconLoader == null) return;
        // The local keeps the callback on the image this load was started for, even if the field
        // is reassigned meanwhile.
        var plate = icon;
        // The load can finish after the row is destroyed, hence the IsLive test before the tint is
        // touched.
        iconLoader.LoadSprite(new AssetReferenceSprite(IconAddress(productID, rewardData.type)), icon, _ => { if (plate.IsLive()) plate.Color = UITheme.NoTint; });
    }

    /// <summary>
    /// The text is a snapshot: a later change of language or lackey currency shows only after
    /// another call.
    /// </summary>
    public void SetDescription()
    {
        if (rewardData == null || descriptionText == null) return;
        string value = rewardData.value.ToString(CultureInfo.InvariantCulture);
        switch (rewardData.type)
        {
            case RewardType.HC: descriptionText.Text = value; break;
            case RewardType.PRODUCTION_BOOST: descriptionText.Text = WithValue(PRODUCTION_LOCALIZATION_KEY, value); break;
            case RewardType.ADS_BOOST: descriptionText.Text = WithValue(AD_BOOST_LOCALIOZATION_KEY, value); break;
            case RewardType.NO_ADS: descriptionText.Text = StoreTextAssets.LocalizedText(NO_AD_LOCALIZATION_KEY); break;
            case RewardType.CLONE_PANDA:
                descriptionText.Text = StoreTextAssets.LocalizedText(CLONE_RARITY_LOCALIZATION_TAG).ToUpper(CultureInfo.CurrentCulture) + " - " + RarityName(rewardData.extraValue);
                break;
            case RewardType.SC_HOUR_RELATIVE:
                // The amount comes from the reward's value and the player's current lackey
                // currency, so one reward can read differently between players. A missing manager
                // falls back to a default Number.
                var lackeys = PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();
                descriptionText.Text = (RewardManager.GetInstance()?.GetHoursPassed(rewardData.value, lackeys) ?? new Number()).ToString();
                break;
            default:
                // An unhandled type leaves the label's earlier text in place.
                Log.Warning("Reward type was not set " + rewardData.type);
                break;
        }
    }

    // The store's content names the clone's rarity in English ("Epic"): it is shown in the player's language.
    private static string RarityName(string rarity) => rarity.ToLowerInvariant() switch
    {
        "common" => StoreTextAssets.LocalizedText(LocalizationKeys.RARITY_COMMON),
        "uncommon" => StoreTextAssets.LocalizedText(LocalizationKeys.RARITY_UNCOMMON),
        "rare" => StoreTextAssets.LocalizedText(LocalizationKeys.RARITY_RARE),
        "epic" => StoreTextAssets.LocalizedText(LocalizationKeys.RARITY_EPIC),
        _ => rarity,
    };

    /// <summary>
    /// Replaces each occurrence of the token: "+%{value}" with "50" becomes "+50", and a text
    /// without the token comes back unchanged.
    /// </summary>
    private static string WithValue(string key, string value) =>
        StoreTextAssets.LocalizedText(key).Replace(LOCALIZED_DYNAMIC_STRING_VALUE, value, StringComparison.Ordinal);

    /// <summary>
    /// Does nothing on an enable that precedes Initialize, as there is no reward yet, and skips the
    /// load while the sprite is still held.
    /// </summary>
    protected override void OnEnable()
    {
        // The loader gave the picture back while the row was hidden.
        if (rewardData != null && iconLoader != null && !iconLoader.spriteLoaded) LoadIcon();
    }

    protected override void OnDisable() => StopAllRoutines();
}
