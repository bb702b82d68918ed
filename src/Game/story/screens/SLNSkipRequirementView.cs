using System.Globalization;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.EventChannels;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.SideLoopNarrative;

namespace VLT.UI;

/// <summary>
/// The skip popup's content: two lines saying what can be done, the diamonds button with the price,
/// the ad button with the ads watched so far, or the cooldown's countdown, or only OK. A skip is
/// announced on the story channel; the runner applies it and the story screen marks the slot.
/// </summary>
public sealed class SLNSkipRequirementView : Component, IGiveRewardedAdReward
{
    // The description lines of each state: the prefix followed by "1" and "2".
    public const string availableKey = "autocomplete_popup_description_";
    public const string cooldownKey = "autocomplete_popup_timer_description_";
    public const string unavailableKey = "autocomplete_popup_unavailable_description_";
    public const string SkipSource = "side-loop-narrative-skip-choice";

    public StoryEventChannerlSO? storyEvent;
    public SLNSkipRequirementViewController? viewController;
    public AdButtonCounter? adCounter;
    public Label? hcPrice;
    public SceneObject? adButton, hcButton, okButton, timer;
    public Button? hcPayButton, okPressButton;
    public TimerFormater? cooldown;
    public LocalizationComponent[] descriptions = Array.Empty<LocalizationComponent>();

    public SkipOptionParameters skipOptionConfig = new();
    public int choiceIndex = -1;

    private bool listening;
    // Set once this showing's skip went through, so a second press or a late ad pays nothing more.
    private bool skipped;

    private static SideLoopNarrativeSaveData? SaveData => PlayerManager.GetInstance()?.GetSLNSaveData();

    protected override void Awake()
    {
        hcPayButton.Rebind(SkipByHc);
        okPressButton.Rebind(Close);
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!listening || storyEvent == null) return;
        storyEvent.OnAutoCompleteCooldownChanged -= UpdateCooldownText;
        listening = false;
    }

    public void SetDescriptions(string key)
    {
        if (descriptions.Length > 0) descriptions[0].UpdateText(key + "1");
        if (descriptions.Length > 1) descriptions[1].UpdateText(key + "2");
    }

    public void Init(SkipOptionParameters skipOptionParameters, int index, bool skipAvailable, bool isOnCooldown)
    {
        choiceIndex = index;
        skipOptionConfig = skipOptionParameters ?? new SkipOptionParameters();
        skipped = false;
        StopListening();
        if (skipAvailable && storyEvent != null)
        {
            storyEvent.OnAutoCompleteCooldownChanged += UpdateCooldownText;
            listening = true;
        }
        if (skipAvailable && isOnCooldown)
        {
            SetDescriptions(cooldownKey);
            timer?.SetActive(true);
            Show(adButton, false);
            Show(hcButton, false);
            Show(okButton, true);
            UpdateCooldownText(SaveData?.autoCompleteCooldownTime ?? 0);
            return;
        }
        SetDescriptions(skipAvailable ? availableKey : unavailableKey);
        timer?.SetActive(false);
        ConfigureButtons(skipAvailable);
    }

    /// <summary>Each second of the skip cooldown; at 0 the skip buttons take the countdown's place.</summary>
    public void UpdateCooldownText(int value)
    {
        cooldown?.UpdateTimer(TimeSpan.FromSeconds(Math.Max(0, value)));
        if (value > 0) return;
        SetDescriptions(availableKey);
        timer?.SetActive(false);
        ConfigureButtons(true);
    }

    public void ConfigureButtons(bool available)
    {
        adCounter?.UpdateCounter(Entry()?.adsWatched ?? 0, skipOptionConfig.numOfAds);
        if (hcPrice != null) hcPrice.Text = skipOptionConfig.hcCost.ToString(CultureInfo.InvariantCulture);
        bool ad = available && skipOptionConfig.adEnabled, hc = available && skipOptionConfig.hcEnabled;
        Show(adButton, ad);
        Show(hcButton, hc);
        Show(okButton, !available);
        if (available && !ad && !hc)
        {
            SetDescriptions(unavailableKey);
            Show(okButton, true);
        }
    }

    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    /// <summary>The progress of the choice asked about; none when it is not a choice of the current chapter.</summary>
    private SideLoopNarrativeSaveData.ChoiceProgress? Entry()
    {
        var chapter = StoryManager.GetInstance()?.activeChapter;
        if (chapter == null || choiceIndex < 0 || choiceIndex >= chapter.choices.Count) return null;
        return SaveData?.GetChoiceProgress(chapter.choices[choiceIndex].id);
    }

    public void SkipByHc()
    {
        if (skipped || Entry() == null) return;
        var wallet = PlayerEconomyManager.GetInstance();
        var price = new Number(skipOptionConfig.hcCost);
        if (wallet == null || !wallet.CheckHasValue(Currency.HC, price))
        {
            // The popup stays: the player may buy diamonds and come back to it.
            var shop = ShopViewController.Instance;
            shop?.onHCPurchaseCancelled?.Invoke(skipOptionConfig.hcCost);
            return;
        }
        wallet.RemoveCreditHardCurrency(price, SkipSource);
        SendVirtualPurchase(false, "");
        Skip();
    }

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        var entry = Entry();
        if (skipped || entry == null) return;
        SaveData!.UpdateChoiceAdsProgression(entry.choiceId);
        // Each ad watched counts even when the game stops before the last one.
        PlayerManager.GetInstance()?.SaveGame(false);
        if (entry.adsWatched < skipOptionConfig.numOfAds)
        {
            adCounter?.UpdateCounter(entry.adsWatched, skipOptionConfig.numOfAds);
            return;
        }
        SendVirtualPurchase(true, currentAdLocationData?.id ?? "");
        Skip();
    }

    /// <summary>The ad was closed early: the popup closes, the ads already watched stay counted.</summary>
    public void GiveUp() => Close();

    private void Skip()
    {
        skipped = true;
        storyEvent?.RaiseOnChoiceAutoCompleted(choiceIndex);
        // What was paid and what it bought are written together.
        PlayerManager.GetInstance()?.SaveGame(false);
        Close();
    }

    private void Close() => viewController?.CloseView(true, null);

    public void SendVirtualPurchase(bool isAd, string adLocation)
    {
        var reward = new RewardsData(AnalyticsRewardsTypes.SLN_SKIP_CHOICE, new Number(1), "");
        var data = isAd
            ? VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(adLocation, reward)
            : VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(Currency.HC, new Number(skipOptionConfig.hcCost), reward);
        UnifiedAnalyticsManager.GetInstance()?.SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }
}
