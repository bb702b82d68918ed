/*
 * Fills one popup for whichever reward it is given and pays that reward after its ad. Init chooses
 * the picture, sentence, buttons and ad placement for the type and stores the matching grant in
 * CollectRewardDelegate; ReceiveAdReward later closes the popup, runs that grant and passes its
 * result to the thanks popup. The collected flag ties them together: Init clears it, while a
 * reward or a close sets it, so Init must run before each showing. The time and clock grants are
 * static and use no popup state, whereas the hard-currency and lackey grants read the amount Init
 * stored.
 */
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>
/// The generic reward popup's content: a picture and a sentence for the reward, and the watch-ad
/// button whose ad pays it (for lackeys, a bonus on those the brainwash already gave).
/// </summary>
public sealed class RewardView : Component, IGiveRewardedAdReward
{
    /// <summary>
    /// Both keys are written to the player's preferences, and only while the tutorial is active.
    /// Renaming one would orphan the marks already saved under it.
    /// </summary>
    public const string TIME_ADVANCE_REWARD_PREF = "HasReceivedTimeAdvanceReward";
    public const string CLOCK_REWARD_PREF = "HasReceivedClockReward";

    /// <summary>
    /// RewardScreen.Build assigns the widget references. Init checks them for null, so a popup
    /// lacking one of them skips that piece instead of failing.
    /// </summary>
    public LocalizationComponent? rewardText;
    public LocalizationComponent? collectRewardText;
    public SceneObject? timeObject, peopleObject, diamondObject, lackeyImage, velatoriImage;
    public Button? closeButton, collectRewardButton;
    public string timeLocalizationKey = LocalizationKeys.REWARD_POPUP_TIME;
    public string peopleLocalizationKey = LocalizationKeys.REWARD_POPUP_PEOPLE;
    public string diamondLocalizationKey = LocalizationKeys.REWARD_POPUP_DIAMOND;
    public string lackeyLocalizationKey = LocalizationKeys.REWARD_POPUP_LACKEY;
    public string lackeyBonusLocalizationKey = LocalizationKeys.REWARD_POPUP_LACKEY_BONUS;
    /// <summary>
    /// These names must match the placeholders in the localized sentences, since Init passes them
    /// to ChangeParameter to fill in the numbers.
    /// </summary>
    public string timeParameter = "value", peopleParameter = "value", diamondParameter = "value", lackeyParameter = "value";
    public string peopleFirstHoursParameter = "first", peopleExtraHoursParameter = "extra", lackeyParameter2 = "bonus";
    public string videoAdRewardAcceptKey = LocalizationKeys.REWARD_POPUP_WATCH;
    public string continueKey = LocalizationKeys.REWARD_POPUP_CONTINUE;
    public RewardedAdComponent? rewardedAdComponent;

    /// <summary>The grant run after the ad; it tells what it gave, for the thanks.</summary>
    public Func<RewardWon?>? CollectRewardDelegate;
    public RewardType activeType;
    /// <summary>
    /// Only the hard-currency and lackey grants pay from this amount; the time and clock grants
    /// work theirs out from the ad placement and the reward manager.
    /// </summary>
    public Number rewardAmount = new();
    public string adLocation = "";
    public MainHudTimeClockOpen mainHudTimeClockOpen = new();
    public BrainwashReward brainwashReward = new();
    public AdConfig.RewardedAdsLocation? currentAdLocationData;

    // Set by the first reward or close until the next fill: a second ad callback pays nothing.
    private bool collected = true;

    protected override void Awake()
    {
        // Gives the close button an action before the first Init, which then decides for each
        // reward whether the button keeps it.
        closeButton.Rebind(CloseView);
        if (collectRewardButton != null) AdsManager.AddAdsButton(collectRewardButton);
    }

    /// <summary>
    /// A missing tutorial manager counts as no tutorial, because null compared with true is false.
    /// </summary>
    private static bool TutorialActive => TutorialManager.GetInstance()?.IsTutorialActive == true;

    public void Init(string adLocation, RewardType type, Number value)
    {
        activeType = type;
        rewardAmount = value;
        this.adLocation = adLocation;
        // Arms the popup for one payment. Without this, a refilled popup would ignore its ad, as
        // the previous close left the flag set.
        collected = false;

        diamondObject?.SetActive(type == RewardType.HardCurrency);
        peopleObject?.SetActive(type == RewardType.ClockMultiplierBonus);
        timeObject?.SetActive(type == RewardType.Time);

        bool lackeyBonus = false;
        string key = "", parameter = "";
        switch (type)
        {
            case RewardType.Time: key = timeLocalizationKey; parameter = timeParameter; break;
            case RewardType.ClockMultiplierBonus: key = peopleLocalizationKey; parameter = peopleParameter; break;
            case RewardType.HardCurrency: key = diamondLocalizationKey; parameter = diamondParameter; break;
            case RewardType.Lackey:
                // The remote settings must be loaded before the flag is read, because the flag
                // decides the sentence, the button caption and whether an ad is offered at all.
                brainwashReward.LoadRemoteConfig();
                lackeyBonus = brainwashReward.enabledRewardedAd;
                key = lackeyBonus ? lackeyBonusLocalizationKey : lackeyLocalizationKey;
                parameter = lackeyParameter;
                break;
        }
        if (rewardText != null)
        {
            // A type without a case above, such as SoftCurrency, has no key; clearing the text
            // keeps the previous reward's sentence from staying on screen.
            if (key.Length == 0) rewardText.ClearText();
            else
            {
                rewardText.UpdateText(key);
                rewardText.ChangeParameter(parameter, value.ToString());
                if (lackeyBonus)
                    rewardText.ChangeParameter(lackeyParameter2, LackeyBonus(value, LocationAmount(RewardedAdConfigs.RewardedAdsLocations.BRAINWASH)).ToString());
            }
        }

        // True only for lackeys with the ad bonus switched off. In that case no grant is stored
        // and the button merely closes the popup.
        bool plainContinue = type == RewardType.Lackey && !lackeyBonus;
        collectRewardText?.UpdateText(plainContinue ? continueKey : videoAdRewardAcceptKey);

        // Replaced, not added: a popup filled again must not close (or pay) twice per press.
        closeButton?.OnClick.RemoveAllListeners();
        // During the tutorial the close button is left without a listener for every type except
        // Lackey, so pressing it does nothing and the player is kept on the reward.
        if (!(TutorialActive && type != RewardType.Lackey)) closeButton?.OnClick.AddListener(CloseView);

        // Cleared first because not every type sets a grant below: SoftCurrency and lackeys
        // without a bonus must not inherit the one from an earlier fill.
        CollectRewardDelegate = null;
        switch (type)
        {
            case RewardType.Time: CollectRewardDelegate = PassTime; SetLocation(RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME); break;
            case RewardType.ClockMultiplierBonus: CollectRewardDelegate = RewardClockMultiplierBonus; SetLocation(RewardedAdConfigs.RewardedAdsLocations.CLOCK); break;
            // Hard currency has no placement of its own, so null leaves the current one in place
            // and only refreshes the component.
            case RewardType.HardCurrency: CollectRewardDelegate = RewardHardCurrency; SetLocation(null); break;
            case RewardType.Lackey when lackeyBonus: CollectRewardDelegate = RewardLackeyCurrency; SetLocation(RewardedAdConfigs.RewardedAdsLocations.BRAINWASH); break;
        }
        if (plainContinue && collectRewardButton != null)
        {
            // The brainwash already credited the lackeys: the button only closes, and needs no ad.
            rewardedAdComponent?.DisableAdsButton();
            collectRewardButton.Rebind(CloseView);
            collectRewardButton.Interactable = true;
            var group = collectRewardButton.GetComponent<CanvasGroup>();
            if (group != null) { group.Interactable = true; group.Alpha = 1f; }
        }

        mainHudTimeClockOpen.LoadRemoteConfig();
        if (type == RewardType.ClockMultiplierBonus && mainHudTimeClockOpen.enabledRewardedAd && rewardText != null)
        {
            Log.Info(peopleFirstHoursParameter + " " + mainHudTimeClockOpen.firstMinutesDuration);
            // The invariant culture keeps the number format the same whatever the device's
            // language.
            rewardText.ChangeParameter(peopleFirstHoursParameter, mainHudTimeClockOpen.firstMinutesDuration.ToString(System.Globalization.CultureInfo.InvariantCulture));
            rewardText.ChangeParameter(peopleExtraHoursParameter, mainHudTimeClockOpen.extraMinutesDuration.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        lackeyImage?.SetActive(type == RewardType.Lackey);
        velatoriImage?.SetActive(type != RewardType.Lackey);
    }

    /// <summary>
    /// Enables the ad button first, since an earlier fill for plain lackeys may have disabled it. A
    /// null location keeps the component's placement and only forces an update.
    /// </summary>
    private void SetLocation(RewardedAdConfigs.RewardedAdsLocations? location)
    {
        if (rewardedAdComponent == null) return;
        rewardedAdComponent.EnableAdsButton();
        if (location is { } l) rewardedAdComponent.SetRewardedAdLocation(l);
        else rewardedAdComponent.ForceUpdate();
    }

    /// <summary>⌊<paramref name="value"/> × <paramref name="percentage"/> / 100⌋, the percentage in single precision.</summary>
    public static Number LackeyBonus(Number value, int percentage)
    {
        // For 300 lackeys at 50 percent the share is 0.5 and the bonus 150. A zero or negative
        // percentage, or a product that is not finite, gives an empty Number instead, so the bonus
        // can't take lackeys away.
        float share = percentage / 100f;
        double bonus = (double)value.GetValue() * share;
        return double.IsFinite(bonus) && bonus > 0 ? new Number(bonus) : new Number();
    }

    /// <summary>
    /// An unknown placement counts as 0, which means no bonus percentage and no hours to advance.
    /// </summary>
    private static int LocationAmount(RewardedAdConfigs.RewardedAdsLocations location) =>
        AdsManager.RewardedLocation(location)?.currencyAmount ?? 0;

    /// <summary>
    /// The order matters. The flag is tested before CloseView, which sets it as well, and the
    /// location is stored before the grant, because RewardLackeyCurrency takes its percentage from
    /// it. With no grant stored, the thanks popup is still opened, with a null result.
    /// </summary>
    public void ReceiveAdReward(AdConfig.RewardedAdsLocation location)
    {
        if (collected) return;
        collected = true;
        currentAdLocationData = location;
        mainHudTimeClockOpen.LoadRemoteConfig();
        CloseView();
        Log.Info("Invoke REWARD");
        var won = CollectRewardDelegate?.Invoke();
        UIMainHud.GetInstance()?.OpenCongratulationsPopUp(won);
    }

    /// <summary>
    /// Giving up also uses up the reward, because CloseView sets the collected flag and a late ad
    /// callback then returns at once.
    /// </summary>
    public void GiveUp() => CloseView();

    /// <summary>A rewarded ad shown directly, without the watch-ad component.</summary>
    public void CollectReward()
    {
        if (collected) return;
        AdsManager.GetInstance()?.ShowRewardedAd(adLocation, earned =>
        {
            mainHudTimeClockOpen.LoadRemoteConfig();
            CloseView();
            if (earned && mainHudTimeClockOpen.enabledRewardedAd && !collected)
            {
                collected = true;
                Log.Info("Invoke REWARD");
                var won = CollectRewardDelegate?.Invoke();
                UIMainHud.GetInstance()?.OpenCongratulationsPopUp(won);
            }
            else Log.Info("Invoke GIVE UP");
        });
    }

    /// <summary>The end of a watched ad in the clock and time-advance popups: close, grant, then thank the player.</summary>
    public static void CloseGrantAndThank(Action close, Func<RewardWon?> grant)
    {
        // The popup closes before the grant runs, and the grant must finish before the thanks
        // popup opens, since that popup is given its result.
        close();
        var won = grant();
        UIMainHud.GetInstance()?.OpenCongratulationsPopUp(won);
    }

    /// <summary>The time advance of the time-advance placement's hours; the people it recruited.</summary>
    public static RewardWon? PassTime()
    {
        // Recorded before the manager check, so the mark is saved even when the method then
        // returns null.
        if (TutorialActive) SetPreference(TIME_ADVANCE_REWARD_PREF);
        var rewards = RewardManager.GetInstance();
        if (rewards == null) return null;
        // The placement's currencyAmount is read as hours here, whereas the brainwash placement's
        // is read as a percentage.
        float hours = LocationAmount(RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME);
        var amount = rewards.PassTime(hours, PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number(), false);
        rewards.RewardCollected(RewardType.Time, 0);
        return RewardWon.People(amount);
    }

    /// <summary>Starts the clock bonus, or extends it while it runs; its multiplier and the minutes it added.</summary>
    public static RewardWon? RewardClockMultiplierBonus()
    {
        if (TutorialActive) SetPreference(CLOCK_REWARD_PREF);
        SendClockVirtualPurchase();
        var rewards = RewardManager.GetInstance();
        var data = PlayerManager.GetInstance()?.GameData;
        if (rewards == null || data == null) return null;
        var now = Utils.Util.Now;
        // An extension runs from the current end, a new bonus from now: the minutes added are the end's move.
        var from = data.bonusData.hasOpenedTimerClock && data.timeToBonus > now ? data.timeToBonus : now;
        // The old end has to be captured before this call and the new one read after it. If the
        // bonus had 30 minutes left and now ends in 90, the result is 60 minutes added; measuring
        // from now would report 90.
        rewards.RewardCollected(RewardType.ClockMultiplierBonus, 0);
        // Clamped at zero so that an end that did not move, or moved back, never reports negative
        // minutes.
        int minutes = (int)Math.Round(Math.Max(0, (data.timeToBonus - from).TotalMinutes));
        // The placement's multiplier comes first; the reward manager's own setting is used only
        // when the placement is missing.
        int multiplier = AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.CLOCK)?.GetPeopleMultiplier()
            ?? rewards.mainHudTimeClockOpen.peopleMultiplier;
        return RewardWon.ClockBonus(multiplier, minutes);
    }

    /// <summary>
    /// A bonus taken during the tutorial is reported as an in-game action, any other as an ad
    /// purchase under the clock placement's id, or an empty id if there is none. The reported
    /// quantity is 1, not the minutes gained.
    /// </summary>
    public static void SendClockVirtualPurchase()
    {
        var reward = new RewardsData(AnalyticsRewardsTypes.CLOCK_MULTIPLIER_BONUS, new Number(1), "");
        var data = TutorialActive
            ? VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.TUTORIAL_MULTIPLIER, reward)
            : VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.CLOCK) ?? "", reward);
        UnifiedAnalyticsManager.SendFirebaseEvent(data);
    }

    /// <summary>
    /// Saved at once rather than left for a later save. Without a current world or its preferences,
    /// the mark is silently skipped.
    /// </summary>
    private static void SetPreference(string key)
    {
        var prefs = Engine.World.Current?.Preferences;
        if (prefs == null) return;
        prefs.SetInt(key, 1);
        prefs.Save();
    }

    /// <summary>
    /// Pays exactly the amount given to Init, with no percentage from the ad placement applied.
    /// </summary>
    public RewardWon? RewardHardCurrency()
    {
        PlayerEconomyManager.GetInstance()?.AddValue(Currency.HC, rewardAmount, "RewardView", PlayerEconomyManager.AccrualType.Earned);
        RewardManager.GetInstance()?.RewardCollected(RewardType.HardCurrency, 0);
        return RewardWon.Diamonds(rewardAmount);
    }

    public RewardWon? RewardLackeyCurrency()
    {
        // The percentage comes from the placement delivered with the ad, while Init's sentence
        // used the configured BRAINWASH one. The promised and paid bonus agree as long as both
        // carry the same currencyAmount; with no placement stored, the bonus is empty.
        var bonus = LackeyBonus(rewardAmount, currentAdLocationData?.currencyAmount ?? 0);
        var reward = new RewardsData(AnalyticsRewardsTypes.LACKEYS, bonus, "");
        UnifiedAnalyticsManager.SendFirebaseEvent(VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(
            AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.BRAINWASH) ?? "", reward));
        PlayerEconomyManager.GetInstance()?.AddLackeyCurrency(bonus, Source.Reward);
        RewardManager.GetInstance()?.RewardCollected(RewardType.Lackey, 0);
        return RewardWon.Lackeys(bonus);
    }

    public void CloseView()
    {
        // Set before closing, so that a popup that has been closed can't be paid by a callback
        // arriving afterwards; only another Init arms it again.
        collected = true;
        ViewManager.GetInstance()?.CloseViewController<RewardViewController>(true);
    }
}
