using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Clones;
using VLT.Managers;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The clone prize card: portrait, name, rarity in its colour with its glow and circle, and the NEW
/// tag; for a clone already owned, the refund's title, sentence and currency in its place.
/// </summary>
public sealed class ClonePrizeView : Component
{
    public TubeCrashView? tubeCrashView;
    /// <summary>The refund's currency picture, one drawn object per currency.</summary>
    public SceneObject? duplicatedReward;
    public Dictionary<Currency, SceneObject> currencySprites = new();
    public SceneObject? newTag;
    public Image? cloneImage;
    /// <summary>Drawn in the portrait's place when the clone has no picture.</summary>
    public SceneObject? cloneFigure;
    public Label? cloneName, cloneDescription, rarityText;
    public Image? rarityGlow;
    public Image? rarityCircle;
    public CloneLabArt? art;
    public Button? closeButton;

    public Rarity cloneRarity;
    public bool buyFromCell;

    /// <summary>The clone the card shows and whether it came as a refund.</summary>
    public Clone? ShownClone { get; private set; }
    public bool ShownRepeated { get; private set; }
    /// <summary>The refund currency the card shows for a repeat.</summary>
    public Currency RefundCurrency { get; private set; } = Currency.NONE;

    // The lab is built with the HUD, before this popup: it is found once, when first needed.
    public TubeCrashView? TubeCrash => tubeCrashView.IsLive() ? tubeCrashView : tubeCrashView = World.FindFirstObjectOfType<TubeCrashView>(true);

    protected override void Awake() => closeButton.Rebind(ClosePopUp);

    public void SetPrizeData(Clone clone, bool fallback, bool fromCell)
    {
        ShownClone = clone;
        ShownRepeated = fallback;
        cloneRarity = clone.GetRarity();
        buyFromCell = fromCell;
        if (fallback) SetDuplicatedImage(cloneRarity);
        else RefundCurrency = Currency.NONE;

        // A card whose picture is not packaged shows the drawn figure, not the placeholder square.
        var icon = clone.Icon is { IsPlaceholder: false } picture ? picture : null;
        if (cloneImage != null)
        {
            cloneImage.Sprite = icon;
            cloneImage.Color = icon != null ? UITheme.NoTint : UITheme.Invisible;
        }
        cloneFigure?.SetActive(icon == null);
        var gacha = GachaManager.GetInstance();
        if (cloneName != null) cloneName.Text = gacha?.GetNameClone(fallback, clone) ?? clone.NameKey;
        if (cloneDescription != null) cloneDescription.Text = gacha?.GetDescription(fallback, clone) ?? "";
        var color = art?.RarityColor(cloneRarity) ?? UITheme.RarityRims[(int)cloneRarity];
        if (rarityText != null)
        {
            rarityText.Text = gacha?.GetCloneRarityText(cloneRarity) ?? cloneRarity.ToString();
            rarityText.Color = color;
        }
        newTag?.SetActive(!fallback);
        if (rarityGlow != null) rarityGlow.Color = color.WithAlpha(0.35f);
        if (rarityCircle != null)
        {
            var circle = art?.RarityCircle(World, cloneRarity);
            rarityCircle.Sprite = circle;
            rarityCircle.Color = circle != null ? UITheme.NoTint : color.WithAlpha(0.25f);
        }
    }

    /// <summary>The picture of the refund a repeat of <paramref name="rarity"/> pays: its configured currency, people when it has none.</summary>
    public void SetDuplicatedImage(Rarity rarity)
    {
        var configs = PlayerManager.GetInstance()?.GameData?.ClonesConfig?.rarityConfigurations ?? ClonesSettings.Instance?.Config.rarityConfigurations;
        var currency = configs != null && configs.TryGetValue(rarity, out var c) && c?.rarityRefundConfig != null ? c.rarityRefundConfig.currencyType : Currency.SC;
        if (!currencySprites.ContainsKey(currency)) currency = Currency.SC;
        RefundCurrency = currency;
        foreach (var (k, o) in currencySprites) o.SetActive(k == currency);
    }

    public static void PlayCloneSFX(Rarity rarity)
    {
        string? sound = rarity switch
        {
            Rarity.Common => GameConstants.SFX_COLLECTIBLES_GET_TIER1,
            Rarity.Rare => GameConstants.SFX_COLLECTIBLES_GET_TIER2,
            Rarity.Epic => GameConstants.SFX_COLLECTIBLES_GET_TIER3,
            _ => null,
        };
        if (sound != null) AudioManager.GetInstance()?.PlaySFX(sound, 1f);
    }

    /// <summary>The card's button: the reveal decides what comes next; a card shown outside the lab just closes.</summary>
    public void ClosePopUp()
    {
        var tube = TubeCrash;
        if (!buyFromCell && tube != null && tube.IsRunning) tube.ClosePopup();
        else ViewManager.GetInstance()?.CloseViewController<ClonePrizeViewController>(true);
    }
}
