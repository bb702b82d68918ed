using Engine;
using Engine.UI;
using Store;
using VLT.Audio;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Numbers;
using VLT.UI;
using VLT.Upgrades;
using VLT.Utils;

namespace VLT.Grimoire;

/// <summary>
/// The card info popup: one card large with its details and, while it is locked, the buttons that
/// buy it (a manager or an upgrade at its table's price, a clone for diamonds or for its ads). A
/// purchase unlocks the card, reports it and leaves only OK, with the glow behind the card.
/// </summary>
public sealed class VelacardInfoPopup : BackActionCloseViewController
{
    public const string ManagerSource = "buy-manager";
    public const string UpgradeSource = "buy-upgrade";
    public const string CloneSource = "buy-individual-clone";

    /// <summary>The grimoire's settings; the popup itself reads nothing from them.</summary>
    public GrimoireSettings? settings;
    public SceneObject? glow;
    public LocalizationComponent? title;
    public Velacard? card;
    public VelacardDetails? details;
    public Button? okButton;
    public PurchaseButton? managerButton;
    public PurchaseButton? upgradeButton;
    public PurchaseButton? cloneRVButton;
    public PurchaseButton? cloneHCButton;
    /// <summary>The one line shown when diamonds are short and the shop has no offer to make.</summary>
    public LocalizationComponent? shortOfDiamonds;

    private bool bound;

    public AbstractVelacard? CurrentCard { get; private set; }

    /// <summary>Raised with the card after a purchase unlocked it.</summary>
    public event Action<AbstractVelacard>? OnCardPurchased;

    /// <summary>Raised when the popup has closed, bought or not.</summary>
    public event Action? OnPopupClosed;

    /// <summary>The purchase buttons in the order they are laid out: manager, upgrade, clone for an ad, clone for diamonds.</summary>
    public IEnumerable<PurchaseButton> PurchaseButtons =>
        new[] { managerButton, upgradeButton, cloneRVButton, cloneHCButton }.Where(b => b != null)!;

    /// <summary>The purchase button the shown card offers first (the ad one for a clone); none once it is owned or not for sale.</summary>
    public PurchaseButton? ShownPurchaseButton => PurchaseButtons.FirstOrDefault(b => b.SceneObject.ActiveSelf);

    public override void OnAwake()
    {
        if (bound) return;
        bound = true;
        if (managerButton != null) managerButton.OnPurchaseSuccessful += HandleManagerPurchaseCompleted;
        if (upgradeButton != null) upgradeButton.OnPurchaseSuccessful += HandleUpgradePurchaseCompleted;
        if (cloneRVButton != null) cloneRVButton.OnPurchaseSuccessful += HandleCloneRVPurchaseCompleted;
        if (cloneHCButton != null) cloneHCButton.OnPurchaseSuccessful += HandleCloneHCPurchaseCompleted;
        foreach (var b in PurchaseButtons) b.OnPurchaseRefused += HandlePurchaseRefused;
        okButton.Rebind(CloseOk);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!bound) return;
        bound = false;
        if (managerButton != null) managerButton.OnPurchaseSuccessful -= HandleManagerPurchaseCompleted;
        if (upgradeButton != null) upgradeButton.OnPurchaseSuccessful -= HandleUpgradePurchaseCompleted;
        if (cloneRVButton != null) cloneRVButton.OnPurchaseSuccessful -= HandleCloneRVPurchaseCompleted;
        if (cloneHCButton != null) cloneHCButton.OnPurchaseSuccessful -= HandleCloneHCPurchaseCompleted;
        foreach (var b in PurchaseButtons) b.OnPurchaseRefused -= HandlePurchaseRefused;
    }

    // ---------------------------------------------------------------- filling

    /// <summary>Fills the popup with <paramref name="velacard"/>; every opening fills it again.</summary>
    public void SetVelacardInfo(AbstractVelacard velacard)
    {
        CurrentCard = velacard;
        card?.SetVelacardInfo(velacard);
        details?.SetVelacardInfo(velacard);
        title?.UpdateText(TitleKey(velacard));
        glow?.SetActive(false);
        shortOfDiamonds?.SceneObject.SetActive(false);
        if (velacard.IsUnlocked()) EnableOnlyOkayButton();
        else SetButtons();
    }

    /// <summary>
    /// The title names the card's kind. The manager and upgrade kind texts are lower-case nouns for
    /// sentences ("You won 1 manager!"), so the title has its own; a clone's rarity is a title already.
    /// </summary>
    public static string TitleKey(AbstractVelacard velacard) => velacard switch
    {
        Manager => LocalizationKeys.CARD_POPUP_MANAGER_TITLE,
        Upgrade => LocalizationKeys.CARD_POPUP_UPGRADE_TITLE,
        _ => velacard.GetLocalizedTypeKey(),
    };

    public void SetButtons()
    {
        switch (CurrentCard)
        {
            case Clone clone: SetButtons(clone); break;
            case Manager manager: SetButtons(manager); break;
            case Upgrade upgrade: SetButtons(upgrade); break;
            default: EnableOnlyOkayButton(); break;
        }
    }

    public void SetButtons(Clone clone)
    {
        DisableAllButtons();
        if (cloneRVButton != null)
        {
            cloneRVButton.SceneObject.SetActive(true);
            clone.AdPlacementId = cloneRVButton.GetAdLocation();
            cloneRVButton.Currency = Currency.RV;
            cloneRVButton.SetLabel(clone.GetLocalizedRewardedVideoLabel());
        }
        if (cloneHCButton != null)
        {
            cloneHCButton.SceneObject.SetActive(true);
            cloneHCButton.Source = CloneSource;
            cloneHCButton.Price = new Number(clone.GetHardCurrencyPrice());
            cloneHCButton.Currency = Currency.HC;
        }
    }

    public void SetButtons(Manager manager) => ShowPrice(managerButton, manager, ManagerSource);

    public void SetButtons(Upgrade upgrade) => ShowPrice(upgradeButton, upgrade, UpgradeSource);

    // The price is set before the currency, so a people price is checked against the balance with the new amount.
    private void ShowPrice(PurchaseButton? button, AbstractVelacard velacard, string source)
    {
        var currency = velacard.GetCurrency();
        // A card the price table does not cover is not for sale; the table has said why in the log.
        if (button == null || currency == Currency.NONE)
        {
            EnableOnlyOkayButton();
            return;
        }
        DisableAllButtons();
        button.SceneObject.SetActive(true);
        velacard.AdPlacementId = button.GetAdLocation();
        button.Source = source;
        button.Price = velacard.GetPrice();
        button.Currency = currency;
        if (currency == Currency.RV) button.SetLabel(AbstractVelacard.GetLocalizedFreeText());
    }

    public void EnableOnlyOkayButton()
    {
        DisableAllButtons();
        okButton?.SceneObject.SetActive(true);
    }

    public void DisableAllButtons()
    {
        foreach (var b in PurchaseButtons) b.SceneObject.SetActive(false);
        okButton?.SceneObject.SetActive(false);
    }

    /// <summary>Where a purchase is made: the grimoire while it is open, else the main screen.</summary>
    public static VelacardPurchaseLocation GetPurchaseLocation() =>
        ViewManager.GetInstance()?.IsViewControllerOppened(typeof(GrimoirePanel)) == true
            ? VelacardPurchaseLocation.GRIMOIRE
            : VelacardPurchaseLocation.MAIN_SCREEN;

    // ---------------------------------------------------------------- purchases

    public void HandleManagerPurchaseCompleted()
    {
        if (CurrentCard is Manager manager && manager.IsLocked()) CompletePurchase(manager, GameConstants.SFX_COLLECTIBLES_GET_TIER1);
    }

    public void HandleUpgradePurchaseCompleted()
    {
        if (CurrentCard is Upgrade upgrade && upgrade.IsLocked()) CompletePurchase(upgrade, GameConstants.SFX_COLLECTIBLES_GET_TIER1);
    }

    /// <summary>One more ad watched for the clone; the last one it needs unlocks it.</summary>
    public void HandleCloneRVPurchaseCompleted()
    {
        if (CurrentCard is not Clone clone || clone.IsUnlocked()) return;
        if (clone.TryIncreasingWatchedRewardedAds()) UnlockClone(clone, Currency.RV);
        cloneRVButton?.SetLabel(clone.GetLocalizedRewardedVideoLabel());
    }

    public void HandleCloneHCPurchaseCompleted()
    {
        if (CurrentCard is Clone clone && clone.IsLocked()) UnlockClone(clone, Currency.HC);
    }

    public void UnlockClone(Clone clone, Currency currency)
    {
        clone.PurchasedCurrency = currency;
        CompletePurchase(clone, RevealSound(clone.GetRarity()));
        GachaManager.PeekInstance()?.SendCloneAnalytic(clone, false, Source.Buy);
    }

    /// <summary>The reveal sound of a rarity: the rarer, the grander.</summary>
    public static string RevealSound(Rarity rarity) => rarity switch
    {
        Rarity.Rare => GameConstants.SFX_COLLECTIBLES_GET_TIER2,
        Rarity.Epic => GameConstants.SFX_COLLECTIBLES_GET_TIER3,
        _ => GameConstants.SFX_COLLECTIBLES_GET_TIER1,
    };

    private void CompletePurchase(AbstractVelacard velacard, string sound)
    {
        velacard.Unlock();
        if (velacard.IsLocked()) return;
        velacard.SendAnalytics();
        velacard.SendUnlockedCardAnalytics(GetPurchaseLocation());
        glow?.SetActive(true);
        shortOfDiamonds?.SceneObject.SetActive(false);
        EnableOnlyOkayButton();
        AudioManager.GetInstance()?.PlaySFX(sound, 1f);
        // An ad pays nothing the wallet would save for: the card must still be owned after a crash.
        PlayerManager.GetInstance()?.SaveGame(false);
        OnCardPurchased?.Invoke(velacard);
    }

    // Short of diamonds: the shop's insufficient-funds popup offers packs; until it can, one line says why nothing happened.
    private void HandlePurchaseRefused()
    {
        bool hardCurrency = PurchaseButtons.Any(b => b.SceneObject.ActiveSelf && b.IsHCButton());
        if (!hardCurrency || InsufficientFundsOffered()) return;
        shortOfDiamonds?.SceneObject.SetActive(true);
        shortOfDiamonds?.UpdateText(LocalizationKeys.CARD_POPUP_SHORT_OF_HC);
    }

    private static bool InsufficientFundsOffered() =>
        DynamicStoreController.Instance?.isIAPsInitialized == true &&
        ViewManager.GetInstance()?.GetViewController<InsufficientFundsViewController>() != null;

    // ---------------------------------------------------------------- closing

    public void CloseOk() => ViewManager.GetInstance()?.CloseViewController<VelacardInfoPopup>(true);

    public override void OnClose()
    {
        base.OnClose();
        glow?.SetActive(false);
        OnPopupClosed?.Invoke();
    }
}
