using System.Globalization;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;

namespace VLT.UI;

/// <summary>
/// The offline popup's content: the amount made while away and the ways to take it (as it is, a
/// multiple after a rewarded ad, or a multiple for hard currency). The first way taken pays; the
/// amount stays waiting in the game data until then.
/// </summary>
public sealed class OfflineProductionView : Component, IGiveRewardedAdReward
{
    public const string OFFLINE_REWARD_CACHE = OfflineTimeController.OFFLINE_REWARD_CACHE;

    public ShopViewController? shopViewController;
    public Label? rewardDisplay;
    public LocalizationComponent? subTitleRewardText, adButtonText, hcButtonText, infoText;
    public string adMultiParam = "multiplier", hcMultiParam = "multiplier", hcCostParam = "cost", infoHourParam = "hours";
    public Button? closeButton, collectRewardButton, payForMoreRewardButton;
    public SceneObject? openAdVideoRewardButtonText, justCollectRewardButtonText, payForExtraRewardButtonText, videoAdRewardImage;
    public RewardedAdComponent? rewardedAdComponent;

    public Number rewardAmount = new();
    public OfflineProductionReward remoteOfflineProductionReward = new();

    // Set by the first way of taking the amount until the next fill: a double click, a second ad
    // callback or a press during the close animation pays nothing more.
    private bool collected = true;

    public bool Collected => collected;
    public bool AdOptionShown { get; private set; }

    protected override void Awake()
    {
        closeButton.Rebind(GiveBaseRewardAndClose);
        payForMoreRewardButton.Rebind(PayForExtraReward);
    }

    /// <summary>Adds <paramref name="value"/> to what is waiting (saved at once) and shows the sum.</summary>
    public void Init(Number value, DateTime absenceEnd, bool adReady)
    {
        remoteOfflineProductionReward.LoadRewardRemoteMultiplier();
        rewardAmount = OfflineTimeController.AddPending(value, absenceEnd);
        collected = false;
        UpdateAllText(rewardAmount);
        if (remoteOfflineProductionReward.enabledRewardedAd && adReady) TurnUIAdRewardOn();
        else TurnUIAdRewardOff();
    }

    public void UpdateAllText(Number value)
    {
        if (rewardDisplay != null) rewardDisplay.Text = value.ToString();
        var record = AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.OFFLINE_PRODUCTION);
        Fill(adButtonText, (adMultiParam, (record?.currencyAmount ?? 1).ToString(CultureInfo.InvariantCulture)));
        Fill(hcButtonText, (hcMultiParam, Text(remoteOfflineProductionReward.rewardedHCMultiplier)),
            (hcCostParam, Text(remoteOfflineProductionReward.priceHCForReward)));
        Fill(infoText, (infoHourParam, Text(remoteOfflineProductionReward.maxHoursOffline)));
    }

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    // Each fill starts from the key's own text, so a second fill finds its placeholders again.
    private static void Fill(LocalizationComponent? label, params (string name, string value)[] parameters)
    {
        if (label == null) return;
        label.ChangeText();
        foreach (var (name, value) in parameters) label.ChangeParameter(name, value);
    }

    public void TurnUIAdRewardOn()
    {
        AdOptionShown = true;
        SetShown(true);
        payForMoreRewardButton.Rebind(PayForExtraReward);
        // The collect button is the watch-ad button of the offline placement.
        rewardedAdComponent?.EnableAdsButton();
        rewardedAdComponent?.SetRewardedAdLocation(RewardedAdConfigs.RewardedAdsLocations.OFFLINE_PRODUCTION);
    }

    public void TurnUIAdRewardOff()
    {
        AdOptionShown = false;
        SetShown(false);
        if (collectRewardButton != null)
        {
            // Not an ad button now: usable whatever the ads manager thinks of ads.
            rewardedAdComponent?.DisableAdsButton();
            var group = collectRewardButton.GetComponent<CanvasGroup>();
            if (group != null) { group.Interactable = true; group.Alpha = 1f; }
            collectRewardButton.Interactable = true;
            collectRewardButton.Rebind(GiveBaseRewardAndClose);
        }
    }

    private void SetShown(bool ad)
    {
        openAdVideoRewardButtonText?.SetActive(ad);
        videoAdRewardImage?.SetActive(ad);
        subTitleRewardText?.SceneObject.SetActive(ad);
        justCollectRewardButtonText?.SetActive(!ad);
        // Paying for more goes with the ad option; without it the pay button would be a blank one.
        payForExtraRewardButtonText?.SetActive(ad);
        payForMoreRewardButton?.SceneObject.SetActive(ad);
    }

    private bool TakeOnce()
    {
        if (collected) return false;
        collected = true;
        return true;
    }

    private static PlayerEconomyManager? Wallet => PlayerEconomyManager.GetInstance();

    /// <summary>The amount as it is: the close button, and the collect button without the ad option.</summary>
    public void GiveBaseRewardAndClose()
    {
        if (!TakeOnce()) return;
        SendVirtualPurchase(VirtualPurchasesTypes.IN_GAME_ACTION, rewardAmount, "");
        Credit(rewardAmount);
        CloseView();
    }

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        if (!TakeOnce()) return;
        CloseView();
        Log.Info("Invoke REWARD");
        var total = RewardSoftCurrencyFromAd(currentAdLocationData);
        UIMainHud.GetInstance()?.OpenCongratulationsPopUp(RewardWon.People(total));
    }

    /// <summary>The ad's factor times the amount, the amount itself included in it; returns what was credited.</summary>
    public Number RewardSoftCurrencyFromAd(AdConfig.RewardedAdsLocation location)
    {
        var total = rewardAmount * new Number(Math.Max(0, location.currencyAmount));
        SendVirtualPurchase(VirtualPurchasesTypes.REWARDED_VIDEO, total, location.id);
        Credit(total);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Total calculated reward: {0}", total.rawNumber));
        return total;
    }

    public void GiveUp()
    {
        if (!TakeOnce()) return;
        ShowVideoGiveupPopup();
        CloseView();
    }

    public void ShowVideoGiveupPopup()
    {
        Log.Info("Invoke GIVE UP");
        Credit(rewardAmount);
    }

    public void PayForExtraReward()
    {
        if (collected) return;
        var price = PriceHC;
        var wallet = Wallet;
        if (wallet != null && wallet.GetHardCurrency() >= price)
        {
            var total = MakeTransaction();
            if (total != null) UIMainHud.GetInstance()?.OpenCongratulationsPopUp(RewardWon.People(total));
            return;
        }
        var shop = shopViewController ?? ShopViewController.Instance;
        shop?.onHCPurchaseCancelled?.Invoke((int)Math.Min(int.MaxValue, Math.Floor(remoteOfflineProductionReward.priceHCForReward)));
    }

    private Number PriceHC => new((double)remoteOfflineProductionReward.priceHCForReward);

    /// <summary>Pays the gems and credits the multiplied amount; returns it, or null when the reward was already taken.</summary>
    public Number? MakeTransaction()
    {
        if (!TakeOnce()) return null;
        var price = PriceHC;
        var factor = new Number((double)remoteOfflineProductionReward.rewardedHCMultiplier);
        var wallet = Wallet!;
        var before = wallet.GetHardCurrency();
        wallet.RemoveCreditHardCurrency(price, "extra-reward");
        var cheat = CheaterCheckAnalytic.GetAnalytics(price.GetValue(), before.GetValue());
        UnifiedAnalyticsManager.GetInstance()?.SendCustomEvent(cheat.eventName, cheat.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        var total = rewardAmount * factor;
        SendVirtualPurchase(VirtualPurchasesTypes.IN_GAME_PURCHASE, total, "");
        Credit(total);
        CloseView();
        return total;
    }

    // Credits and empties the waiting amount in the same game data, then asks for a save.
    private static void Credit(Number amount)
    {
        OfflineTimeController.ClearPending();
        Wallet?.AddCreditSoftCurrency(amount);
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    public void SendVirtualPurchase(VirtualPurchasesTypes virtualPurchasesTypes, Number rewardedAmount, string adLocation)
    {
        var reward = new RewardsData(AnalyticsRewardsTypes.SOFT_CURRENCY, rewardedAmount, "");
        AnalyticsData? data = virtualPurchasesTypes switch
        {
            VirtualPurchasesTypes.REWARDED_VIDEO => VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(adLocation, reward),
            VirtualPurchasesTypes.IN_GAME_PURCHASE => VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(Currency.HC, PriceHC, reward),
            VirtualPurchasesTypes.IN_GAME_ACTION => VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.OFFLINE_PRODUCTION, reward),
            _ => null,
        };
        if (data != null) UnifiedAnalyticsManager.SendFirebaseEvent(data);
    }

    public void OpenView()
    {
        ViewManager.GetInstance()?.OpenViewController<OfflineProductionViewController>();
    }

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController<OfflineProductionViewController>(true);
}
