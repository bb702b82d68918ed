/*
 * Shows what a mystery box gave, as a sentence and as pictures. The caller clears the old
 * portraits, adds the new ones and only then calls SetRewards, because the sentence for clones and
 * managers counts the portraits held. SetRewards builds the phrase through GetRewardTranslation,
 * puts it into the outer sentence and lets SetRewardImage choose the pictures. Nothing is credited
 * here; the view only displays the result.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>The result popup's content: the sentence of the row granted and its pictures, one per image slot.</summary>
public sealed class BoxResultsView : Component
{
    public const string CONSPIRACY_REWARD_TEXT = LocalizationKeys.CONSPIRACY_BOX_MAX_REWARD;
    public const string HC_KEY = LocalizationKeys.CONSPIRACY_BOX_DIAMOND;
    public const string LACKEYS_KEYS = LocalizationKeys.CONSPIRACY_BOX_LACKEYS;
    public const string CLONE_KEYS = LocalizationKeys.ONE_CLONE;
    public const string CLONE_PLURAL_KEYS = LocalizationKeys.CLONES;
    public const string MANAGER_KEYS = LocalizationKeys.MANAGER_SINGULAR;
    public const string MANAGER_PLURAL_KEYS = LocalizationKeys.CONTENT_WORKERS;
    public const string PRODUCTION_MULTIPLIER_KEY = LocalizationKeys.PRODUCTION_MULTIPLIER_BOX_REWARD;
    public const string TIME_ADVANCE_KEY = LocalizationKeys.TIME_ADVANCE_BOX_REWARD;
    /// <summary>
    /// The placeholder passed for the multiplier and time-advance texts, in place of the default
    /// one. BoxInfoView passes it too, so a change reaches both popups.
    /// </summary>
    public const string VALUE_FIELD = "%{value}%%";

    public Button? closeButton, acceptButton;
    public LocalizationComponent? rewardAmountText;
    /// <summary>The drawn pictures of the kinds without portraits; the production multiplier shows the time-advance one.</summary>
    public SceneObject? hcSprite, lackeysSprite, productionMultiplierSprite, timeAdvanceSprite;
    /// <summary>
    /// Its length caps both portrait lists, so it must be set before portraits are added: with the
    /// empty default, every one is dropped.
    /// </summary>
    public Image[] rewardImages = Array.Empty<Image>();

    public List<Sprite> clonesSprites = new();
    public List<Sprite> managersSprites = new();

    protected override void Awake()
    {
        // Both buttons do the same: they close the popup, and neither grants anything.
        closeButton.Rebind(CloseView);
        acceptButton.Rebind(CloseView);
    }

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController<BoxResultsViewController>(true);

    // Portraits beyond the image slots are dropped.
    public void SetClonesRewardSprite(Sprite? sprite)
    {
        if (sprite != null && clonesSprites.Count < rewardImages.Length) clonesSprites.Add(sprite);
    }

    /// <summary>
    /// Counted apart from the clones, so each kind can fill all the slots.
    /// </summary>
    public void SetManagersRewardsSprite(Sprite? sprite)
    {
        if (sprite != null && managersSprites.Count < rewardImages.Length) managersSprites.Add(sprite);
    }

    /// <summary>
    /// Needed between boxes, since the two setters only append: without it, two clones after an
    /// earlier one would read and show as three.
    /// </summary>
    public void ClearPortraits()
    {
        clonesSprites = new List<Sprite>();
        managersSprites = new List<Sprite>();
    }

    public void SetRewards(MysteryBoxes.RewardInfo row)
    {
        var text = GetRewardTranslation(row);
        if (rewardAmountText != null)
        {
            // The sentence is set before its parameter, because setting it afterwards would
            // replace the text just filled in.
            rewardAmountText.UpdateText(CONSPIRACY_REWARD_TEXT);
            rewardAmountText.ChangeParameter("value", text);
        }
        SetRewardImage(row.rewardType);
    }

    /// <summary>
    /// Without a localization manager the key itself is shown, whereas Counted falls back to the
    /// bare amount.
    /// </summary>
    private static string T(string key) => LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key;

    // A count and its noun in the form that count takes ("1 diamond", "5 алмазов").
    private static string Counted(string key, string amount, string placeholder = LocalizationComponent.ValuePlaceholder) =>
        LocalizationManager.GetInstance()?.GetTextByKey(key, "value", amount, placeholder) ?? amount;

    /// <summary>
    /// Invariant, so 1.5 is written "1.5" whatever the device's language.
    /// </summary>
    private static string Q(float q) => q.ToString(CultureInfo.InvariantCulture);

    public string GetRewardTranslation(MysteryBoxes.RewardInfo row)
    {
        // Only some kinds use the quantity. HC rounds it down, so 2.7 reads as 2, and a negative,
        // infinite or NaN value reads as 0; the multiplier and time advance print it unrounded.
        float q = row.quantity;
        switch (row.rewardType)
        {
            case MysteryBoxes.RewardsTypes.HC:
                // The amount granted: the box credits the whole part of the quantity.
                double whole = float.IsFinite(q) && q > 0 ? Math.Floor(q) : 0;
                return Counted(HC_KEY, whole.ToString(CultureInfo.InvariantCulture));
            case MysteryBoxes.RewardsTypes.LACKEYS:
                // The amount comes from the reward manager, not from the row, and reads "0" when
                // there is none.
                return Counted(LACKEYS_KEYS, RewardManager.GetInstance()?.BoxLackeysValue?.ToString() ?? "0");
            case MysteryBoxes.RewardsTypes.CLONE:
                int c = clonesSprites.Count;
                // Zero or one portrait gives the singular text without a count; from two on, the
                // plural text takes the number.
                return c < 2 ? T(CLONE_KEYS) : Counted(CLONE_PLURAL_KEYS, c.ToString(CultureInfo.InvariantCulture));
            case MysteryBoxes.RewardsTypes.MANAGER:
                // One text for every count: its plural mark gives "1 manager" and "2 managers" alike.
                return Counted(MANAGER_PLURAL_KEYS, managersSprites.Count.ToString(CultureInfo.InvariantCulture));
            case MysteryBoxes.RewardsTypes.PRODUCTION_MULTIPLIER:
                return Counted(PRODUCTION_MULTIPLIER_KEY, Q(q), VALUE_FIELD);
            case MysteryBoxes.RewardsTypes.TIME_ADVANCE:
                return Counted(TIME_ADVANCE_KEY, Q(q), VALUE_FIELD);
            default:
                return "";
        }
    }

    public void SetRewardImage(MysteryBoxes.RewardsTypes type)
    {
        // The popup is reused, so all slots are hidden first: one clone after three must not leave
        // two old portraits on show.
        foreach (var slot in rewardImages) slot.SceneObject.SetActive(false);
        hcSprite?.SetActive(type == MysteryBoxes.RewardsTypes.HC);
        lackeysSprite?.SetActive(type == MysteryBoxes.RewardsTypes.LACKEYS);
        productionMultiplierSprite?.SetActive(false);
        timeAdvanceSprite?.SetActive(type is MysteryBoxes.RewardsTypes.PRODUCTION_MULTIPLIER or MysteryBoxes.RewardsTypes.TIME_ADVANCE);
        var portraits = type switch
        {
            MysteryBoxes.RewardsTypes.CLONE => clonesSprites,
            MysteryBoxes.RewardsTypes.MANAGER => managersSprites,
            _ => null,
        };
        // Kinds without portraits end here, with every slot hidden.
        if (portraits == null) return;
        // The second bound protects the slot array, since the lists are public and can be filled
        // without the setters' cap.
        for (int i = 0; i < portraits.Count && i < rewardImages.Length; i++)
        {
            rewardImages[i].Sprite = portraits[i];
            rewardImages[i].SceneObject.SetActive(true);
        }
    }

    /// <summary>The slots shown now.</summary>
    public int ShownSlots => rewardImages.Count(s => s.SceneObject.ActiveSelf);
}
