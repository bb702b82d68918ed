/*
 * Runs the reward popup as a small state machine with two modes, offer and confirmation, switched
 * by SetCollectReward and recorded in IsOffer. An Init method stores the prize in the shared
 * fields, sets the mode, shows the matching picture or cards and writes the sentence. In an offer,
 * ReceiveAdReward runs CollectRewardDelegate, which grants the extra, calls an Init method again
 * to show the result and leaves the popup in confirmation. The Init methods must run before an ad
 * pays out, because the payout reads the prize type, amount and index they stored.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// What the event hands out and sells for rewarded ads: a collected clone prize, a collected
/// currency prize with the offer to raise it by an ad, or the clock bonus. After an ad's payout the
/// popup stays open in confirmation (the extra amount, or the new clock factor) until its button closes it.
/// </summary>
public sealed class RewardEventView : Component, IGiveRewardedAdReward
{
    public const string KeyVideoAdReward = LocalizationKeys.EVENT_VIDEO_AD_REWARD_ACCEPT;
    public const string KeyContinue = LocalizationKeys.EVENT_CONTINUE;
    public const string KeyTitleVideo = LocalizationKeys.EVENT_VIDEO_AD_POPUP_TITLE;
    public const string KeyTitleConfirmation = LocalizationKeys.EVENT_CONFIRMATION_TITLE;
    public const string PeopleLocalizationKey = LocalizationKeys.EVENT_TIME_WARP_REWARDS;
    public const string PeopleAdsLocalizationKey = LocalizationKeys.EVENT_TIME_WARP_ADS_REWARDS;
    public const string DiamondLocalizationKey = LocalizationKeys.EVENT_HC_REWARD;
    public const string DiamondAdsLocalizationKey = LocalizationKeys.EVENT_HC_ADS_REWARD;
    public const string LackeyLocalizationKey = LocalizationKeys.EVENT_RESET_REWARD;
    public const string LackeyAdsLocalizationKey = LocalizationKeys.EVENT_RESET_ADS_REWARD;
    public const string CloneRewardText = LocalizationKeys.EVENT_CLONE_REWARD;
    public const string ClonesRewardText = LocalizationKeys.EVENT_CLONES_REWARD;
    public const string BonusTimeLocalizationKey = LocalizationKeys.EVENT_VIDEO_AD_BONUS;
    public const string BonusTimeMaxLocalizationKey = LocalizationKeys.EVENT_VIDEO_MAX_AD_BONUS;
    public const string BonusTimeRewardLocalizationKey = LocalizationKeys.EVENT_VIDEO_AD_BONUS_REWARD;
    public const string BonusTimeActiveKey = LocalizationKeys.EVENT_VIDEO_AD_BONUS_ACTIVE;
    public const string DoubleRewardLocalizationKey = LocalizationKeys.EVENT_DOUBLE_REWARD;
    public const string NoCloneKey = LocalizationKeys.EVENT_CLONE_NONE;
    public const string CloneNewKey = LocalizationKeys.EVENT_CLONE_NEW;
    public const string CloneRefundKey = LocalizationKeys.EVENT_CLONE_REFUND;
    public const string AndKey = LocalizationKeys.EVENT_AND;
    public const string ValueParameter = "value";
    public const string TimeParameter = "time";
    public const string NewValueParameter = "newValue";
    public const string DoubleParameter = "double";
    public const string MultiplierParameter = "multiplier";
    public const string ClockLocation = "UIEventPrize~TimeClockOpen";

    /// <summary>
    /// Purchase events are sent with this filter, while the event reward and clock events use the
    /// one below.
    /// </summary>
    private static readonly List<string> FirebaseOnly = new() { UnifiedAnalyticsManager.FIREBASE_FILTER };
    private static readonly List<string> SingularCleverTap = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    public LocalizationComponent? titleRewardText;
    public LocalizationComponent? rewardText;
    public LocalizationComponent? collectRewardText;
    public SceneObject? peopleObject, diamondObject, lackeyObject;
    public SceneObject? parentClone;
    /// <summary>The glow behind the prize pictures, hidden while clone cards are shown.</summary>
    public SceneObject? pictureGlow;
    public Label? bonusSpeedText;
    public SceneObject? bonusSpeedObject;
    public Button? closeButton;
    public Button? collectRewardButton;
    public SceneObject? adsObject;
    public RewardedAdComponent? rewardedAdComponent;

    /// <summary>
    /// The cards now on show. The count also gives the next card its position, so the list must be
    /// emptied together with the card objects.
    /// </summary>
    public readonly List<ClonePrizeComponent> clonePrizeComponents = new();
    /// <summary>
    /// What the next accepted ad payout does: DoCollectReward or DoCollectBonus in an offer,
    /// CloseView in confirmation.
    /// </summary>
    public Action? CollectRewardDelegate;
    public PrizeType prizeType;
    public int prizeIndex;
    /// <summary>
    /// For a currency prize, the amount collected and, after an ad, only the extra amount. For a
    /// clone prize, the number of draws, including those that gave no clone.
    /// </summary>
    public Number rewardAmount = new();
    public string adLocation = "";
    /// <summary>
    /// The location of the last accepted ad. DoCollectReward takes its currencyAmount as the factor
    /// for prizes other than clones and travel days.
    /// </summary>
    public AdConfig.RewardedAdsLocation? adLocationData;
    public InternetDominationAdBonus internetDominationAdBonus = new();
    public InternetDominationDiamondAdBonus internetDominationDiamondAdBonus = new();

    /// <summary>True while the popup offers an ad (the collect button plays it).</summary>
    public bool IsOffer { get; private set; }

    protected override void Awake()
    {
        closeButton.Rebind(CloseView);
        if (collectRewardButton != null) AdsManager.AddAdsButton(collectRewardButton);
    }

    private static string EventId => StageEventManager.RunningEvent?.eventId ?? "";
    /// <summary>
    /// Falls back to the key itself when there is no localization manager or it returns null, so
    /// callers can use the result without a null check.
    /// </summary>
    private static string Text(string key) => LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key;

    // ---------------------------------------------------------------- open and close

    // The view manager plays the popup's opening sound.
    public void OpenView() => ViewManager.GetInstance()?.OpenRegistered<RewardEventViewController>();

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController<RewardEventViewController>(true);

    /// <summary>An ad paid out: the pending action runs and the popup shows its confirmation.</summary>
    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        // Each payout action ends with IsOffer false once it has granted its reward, so a second
        // callback for the same ad stops here.
        if (!IsOffer) return;
        // Stored before the action runs, because DoCollectReward reads the currency factor from
        // it.
        adLocationData = currentAdLocationData;
        var action = CollectRewardDelegate;
        // Swapped out before the call, so the same grant cannot run twice. If DoCollectReward
        // returns early for want of a RewardManager, the popup is still an offer, but a further
        // payout then only closes it.
        CollectRewardDelegate = CloseView;
        action?.Invoke();
    }

    /// <summary>A declined or failed ad only closes the popup; what was granted stays.</summary>
    public void GiveUp() => CloseView();

    // ---------------------------------------------------------------- modes

    /// <summary>The key followed by the number; nothing for a negative number or an empty key.</summary>
    public static string SetNameKey(int addIndex, string key) =>
        addIndex < 0 || string.IsNullOrEmpty(key) ? "" : key + addIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Switches the popup between offering an ad (true) and confirming (false). It clears pictures
    /// and cards first, so callers must show theirs afterwards. For an offer it leaves the button's
    /// click alone, and the caller follows with SetPlacement; for a confirmation it ties the button
    /// to CloseView and makes it pressable, whatever state an earlier offer left it in.
    /// </summary>
    public void SetCollectReward(bool collect)
    {
        ResetViews();
        IsOffer = collect;
        adsObject?.SetActive(collect);
        if (collect)
        {
            collectRewardText?.UpdateText(KeyVideoAdReward);
            titleRewardText?.UpdateText(KeyTitleVideo);
            // The default for prizes. InitTimeBonus replaces it, and must do so after this call or
            // its own action would be lost.
            CollectRewardDelegate = DoCollectReward;
            return;
        }
        rewardedAdComponent?.SetRewardedAdLocation(RewardedAdConfigs.RewardedAdsLocations.NONE);
        collectRewardButton.Rebind(CloseView);
        if (collectRewardButton != null) collectRewardButton.Interactable = true;
        collectRewardText?.UpdateText(KeyContinue);
        EnableBtnCanvasGroup(collectRewardButton?.SceneObject);
        titleRewardText?.UpdateText(KeyTitleConfirmation);
        CollectRewardDelegate = CloseView;
    }

    /// <summary>
    /// Turns the collect button into an ad button. Listeners are removed first because an earlier
    /// confirmation bound CloseView to it, and a press would then close the popup as well as ask
    /// for the ad.
    /// </summary>
    private void SetPlacement(RewardedAdConfigs.RewardedAdsLocations location)
    {
        collectRewardButton?.OnClick.RemoveAllListeners();
        rewardedAdComponent?.SetRewardedAdLocation(location);
    }

    /// <summary>
    /// Makes a button's group opaque and responsive again. An object that is null or has no
    /// CanvasGroup is left as it is.
    /// </summary>
    public static void EnableBtnCanvasGroup(SceneObject? o)
    {
        var group = o?.GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Interactable = true;
        group.Alpha = 1f;
    }

    /// <summary>
    /// Returns the popup to a blank state: no cards, no pictures, the glow on. InitCloneReward
    /// hides the glow again after this has run.
    /// </summary>
    public void ResetViews()
    {
        foreach (var card in clonePrizeComponents) card.SceneObject.Destroy();
        // Without this the list would keep destroyed cards, and the next prize's first card would
        // be placed behind them instead of at position 0.
        clonePrizeComponents.Clear();
        parentClone?.SetActive(false);
        pictureGlow?.SetActive(true);
        peopleObject?.SetActive(false);
        diamondObject?.SetActive(false);
        lackeyObject?.SetActive(false);
        bonusSpeedObject?.SetActive(false);
    }

    /// <summary>Shows the key and fills every named parameter that is not empty, in order.</summary>
    public void SetText(string localizationKey, string parameter, string value, string parameter2 = "", string value2 = "", string parameter3 = "", string value3 = "")
    {
        if (rewardText == null) return;
        rewardText.UpdateText(localizationKey);
        // Only the parameter's name is tested, not its value. Passing DoubleParameter with ""
        // therefore still reaches the text and blanks that part, while an empty name skips the
        // pair.
        if (!string.IsNullOrEmpty(parameter)) rewardText.ChangeParameter(parameter, value);
        if (!string.IsNullOrEmpty(parameter2)) rewardText.ChangeParameter(parameter2, value2);
        if (!string.IsNullOrEmpty(parameter3)) rewardText.ChangeParameter(parameter3, value3);
    }

    // ---------------------------------------------------------------- clone prize

    /// <summary>
    /// The clones won, each shown as new or as refunded by its own draw, with the refunds those
    /// draws paid summed by currency. A draw that gave no clone says so and grants nothing.
    /// </summary>
    public void InitCloneReward(RewardManager.CloneReward[] clonesReward, int index, string location)
    {
        prizeType = PrizeType.Clone;
        prizeIndex = index;
        clonesReward ??= Array.Empty<RewardManager.CloneReward>();
        // Counts draws, not clones won. Three draws of which one gave nothing store 3 here and
        // report 3 in the event reward, while the sentence says 2.
        rewardAmount = new Number(clonesReward.Length);
        adLocation = SetNameKey(index, location);
        // Has to come before the next two lines, since its ResetViews hides the card area and
        // shows the glow.
        SetCollectReward(false);
        parentClone?.SetActive(true);
        pictureGlow?.SetActive(false);

        var refunds = new List<RewardAmount>();
        var analytics = new List<RewardsData>();
        int won = 0;
        foreach (var reward in clonesReward)
        {
            var clone = reward?.clone;
            // A draw without a clone adds no card, refund or analytics entry and is not counted as
            // won.
            if (clone == null) continue;
            won++;
            bool repeated = reward!.repeated;
            AddCloneCard(clone, repeated, repeated ? reward.refund : null);
            // A repeated clone with no refund still gets its card, with "-" for the amount, but
            // adds nothing to the summed refunds.
            if (repeated && reward.refund != null) Merge(refunds, reward.refund);
            // Stage and cell are reported one higher than their indices: StageIndex 0 and
            // CellIndex 4 give "_STAGE_1_CELL_5".
            analytics.Add(new RewardsData(AnalyticsRewardsTypes.CLONES, new Number(1), "_STAGE_" + (clone.StageIndex + 1) + "_CELL_" + (clone.CellIndex + 1)));
        }
        if (won == 0)
        {
            Log.Warning("The clone prize " + index + " drew no clone; nothing is granted.");
            SetText(NoCloneKey, "", "");
        }
        else
        {
            SetText(won == 1 ? CloneRewardText : ClonesRewardText, ValueParameter, won.ToString(CultureInfo.InvariantCulture));
            // Adds to the text already on the label, so it must follow SetText, which writes the
            // reward sentence.
            SetFallbackCloneText(refunds);
        }

        // The purchase event needs at least one clone, but the event reward below is sent even
        // when every draw came up empty.
        if (analytics.Count > 0)
        {
            var purchase = VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.COLLECT_EVENT_PRIZE, analytics);
            UnifiedAnalyticsManager.GetInstance().SendCustomEvent(purchase.eventName, purchase.eventData, FirebaseOnly);
        }
        SendEventReward(EventAnalytic.ANALYTIC_EVENT_COLLECT_PRIZE);
    }

    /// <summary>
    /// Sums refunds by currency: value adds up, while amount counts how many refunds were joined.
    /// Refunds of 30 and 20 in one currency become a single entry with amount 2 and value 50, and a
    /// new currency is appended, which keeps the order of first appearance.
    /// </summary>
    private static void Merge(List<RewardAmount> list, RewardTypeValue refund)
    {
        foreach (var entry in list)
        {
            if (entry.typeValue.typeCurrencys != refund.typeCurrencys) continue;
            entry.amount++;
            entry.typeValue.value = entry.typeValue.value + refund.value;
            return;
        }
        // Builds its own RewardTypeValue, so that later sums are written to this entry and not to
        // the refund object held by the draw.
        list.Add(new RewardAmount { amount = 1, typeValue = new RewardTypeValue(refund.typeCurrencys, refund.value) });
    }

    /// <summary>
    /// Adds the card at the next free position. The status goes to the card as a finished string,
    /// so its %{value} token is replaced here by hand and not through a localization parameter.
    /// </summary>
    private void AddCloneCard(Clone clone, bool repeated, RewardTypeValue? refund)
    {
        if (parentClone == null) return;
        string status = repeated
            ? Text(CloneRefundKey).Replace("%{value}", refund == null ? "-" : RefundText(refund), StringComparison.Ordinal)
            : Text(CloneNewKey);
        clonePrizeComponents.Add(RewardEventScreen.CloneCard(parentClone.Transform, clonePrizeComponents.Count, clone, status, repeated));
    }

    /// <summary>
    /// Without a reward manager, or when it returns null, the text is the bare price with no
    /// currency wording.
    /// </summary>
    private static string RefundText(RewardTypeValue refund) =>
        RewardManager.GetInstance()?.GetCurrencyLocalizedText(refund.typeCurrencys, Util.GetLocalizedPrice(refund.value)) ?? Util.GetLocalizedPrice(refund.value);

    /// <summary>"30 people, 2 lackeys and 5 diamonds", turned into the gacha's sentence under the reward text.</summary>
    public void SetFallbackCloneText(List<RewardAmount> refunds)
    {
        if (refunds.Count == 0 || rewardText?.textMesh == null) return;
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < refunds.Count; i++)
        {
            // No separator before the first entry, the localized "and" before the last and a comma
            // between the others. With three entries, i = 1 appends ", " and i = 2 appends " and
            // "; with two, only " and " is used.
            if (i > 0) text.Append(i == refunds.Count - 1 ? " " + Text(AndKey) + " " : ", ");
            text.Append(RefundText(refunds[i].typeValue));
        }
        // Both tests are needed because Merge joins refunds. Two refunded clones in one currency
        // leave one entry with amount 2, which must still use the wording for several.
        bool oneClone = refunds.Count == 1 && refunds[0].amount == 1;
        var gacha = GachaManager.GetInstance();
        string sentence = gacha.GetFallbackPrizeByAmount(oneClone, text.ToString());
        rewardText.textMesh.Text = rewardText.textMesh.Text + "\n" + sentence;
    }

    // ---------------------------------------------------------------- currency prize

    /// <summary>A collected currency prize; an empty location means the amount an ad just paid.</summary>
    public void InitPrizeReward(PrizeType type, Number value, int index, string location)
    {
        rewardAmount = value ?? new Number();
        prizeType = type;
        prizeIndex = index;
        // Becomes an empty string for an amount paid by an ad, because SetNameKey returns nothing
        // for an empty location.
        adLocation = SetNameKey(index, location);
        bool fromAd = string.IsNullOrEmpty(location);

        var reward = new RewardsData(type switch
        {
            PrizeType.DaysTravel => AnalyticsRewardsTypes.TIME_ADVANCE_IN_DAYS,
            PrizeType.FreeReset => AnalyticsRewardsTypes.FREE_RESET,
            _ => AnalyticsRewardsTypes.HARD_CURRENCY,
        }, rewardAmount, "");
        var purchase = fromAd
            ? VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.EVENT_PRIZE) ?? "", reward)
            : VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.COLLECT_EVENT_PRIZE, reward);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(purchase.eventName, purchase.eventData, FirebaseOnly);

        // The mode is set first because it clears the pictures, then the ad location, then the
        // picture. An amount that came from an ad goes straight to confirmation, so the same prize
        // cannot be raised again and again.
        SetCollectReward(!fromAd);
        if (!fromAd) SetPlacement(RewardedAdConfigs.RewardedAdsLocations.EVENT_PRIZE);
        switch (type)
        {
            case PrizeType.DaysTravel: peopleObject?.SetActive(true); break;
            case PrizeType.FreeReset: lackeyObject?.SetActive(true); break;
            case PrizeType.HC: diamondObject?.SetActive(true); break;
        }
        SendEventReward(fromAd ? EventAnalytic.ANALYTIC_EVENT_ADS_COLLECT_PRIZE : EventAnalytic.ANALYTIC_EVENT_COLLECT_PRIZE);
        // Must stay after SetCollectReward, since it may withdraw the offer that call has just set
        // up.
        SetRewardText(rewardAmount, fromAd);
    }

    /// <summary>
    /// Picks the sentence from prizeType, which must already be set, and from whether an ad paid.
    /// For a collected prize it also decides whether the offer stands, depending on the remote
    /// setting loaded here.
    /// </summary>
    public void SetRewardText(Number amount, bool fromAd)
    {
        string key = prizeType switch
        {
            PrizeType.HC => fromAd ? DiamondAdsLocalizationKey : DiamondLocalizationKey,
            PrizeType.FreeReset => fromAd ? LackeyAdsLocalizationKey : LackeyLocalizationKey,
            _ => fromAd ? PeopleAdsLocalizationKey : PeopleLocalizationKey,
        };
        string value = Util.GetLocalizedPrice(amount);
        if (fromAd)
        {
            // The empty value blanks the part of the sentence that would otherwise offer to raise
            // the prize.
            SetText(key, ValueParameter, value, DoubleParameter, "");
            return;
        }
        internetDominationDiamondAdBonus.LoadRemoteConfig();
        if (internetDominationDiamondAdBonus.enabledRewardedAd)
        {
            SetText(key, ValueParameter, value, DoubleParameter, Text(DoubleRewardLocalizationKey),
                MultiplierParameter, internetDominationDiamondAdBonus.adExtraMultiplier.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Ads for prizes are off: the offer is withdrawn and the button only closes the popup.
        SetText(key, ValueParameter, value, DoubleParameter, "");
        // The offer is undone piece by piece, because SetCollectReward(false) would call
        // ResetViews and hide the picture InitPrizeReward has just shown. Clearing IsOffer also
        // makes ReceiveAdReward ignore a late payout.
        IsOffer = false;
        collectRewardText?.UpdateText(KeyContinue);
        EnableBtnCanvasGroup(collectRewardButton?.SceneObject);
        adsObject?.SetActive(false);
        rewardedAdComponent?.SetRewardedAdLocation(RewardedAdConfigs.RewardedAdsLocations.NONE);
        collectRewardButton.Rebind(CloseView);
        if (collectRewardButton != null) collectRewardButton.Interactable = true;
        CollectRewardDelegate = CloseView;
    }

    /// <summary>An ad paid out for a prize: clones are drawn again, other prizes pay their extra amount.</summary>
    public void DoCollectReward()
    {
        var rewards = RewardManager.GetInstance();
        // With no reward manager nothing is granted, saved or shown.
        if (rewards == null) return;
        if (prizeType == PrizeType.Clone)
        {
            // The limits are applied before the cast, so a huge amount becomes 100 draws instead
            // of overflowing the int.
            int count = (int)Math.Clamp((double)rewardAmount.GetValue(), 0, 100);
            InitCloneReward(rewards.SetEventPrize(count), prizeIndex, "");
        }
        else
        {
            Number extra;
            // The prize itself was already collected, so travel days pay only the difference: 30
            // days at a multiplier of 2 give 30 * (2 - 1) = 30 more. Other prizes multiply by the
            // ad location's currencyAmount, so 5 with a factor of 1 gives 5 more. A missing
            // location, or a factor that would be negative, gives 0.
            if (prizeType == PrizeType.DaysTravel)
            {
                internetDominationDiamondAdBonus.LoadRemoteConfig();
                extra = rewardAmount * new Number(Math.Max(0, internetDominationDiamondAdBonus.adExtraMultiplier - 1));
            }
            else extra = rewardAmount * new Number(Math.Max(0, adLocationData?.currencyAmount ?? 0));
            Log.Info("DoCollectReward " + extra);
            rewards.AddEventPrize(prizeType, extra);
            // Replaces rewardAmount with the extra, so extra has to be worked out before this
            // call. The empty location selects the ad wording and the confirmation mode.
            InitPrizeReward(prizeType, extra, prizeIndex, "");
        }
        // Saved after the grant, so that the stored game includes it, and before listeners hear of
        // the reward.
        PlayerManager.GetInstance()?.SaveGame(false);
        RewardManager.RaiseRewardReceived();
        OpenView();
    }

    // ---------------------------------------------------------------- clock bonus

    public void InitTimeBonus(string location, bool endCollect)
    {
        // The base factor, the limit and the duration are read from this object below, so it is
        // loaded first.
        internetDominationAdBonus.LoadRemoteConfig();
        var bonus = StageEventManager.RunningEvent?.eventBonus;
        bool running = bonus?.hasOpenedTimerClock == true;
        Log.Info("hasOpenedTimerClock " + running);
        int inForce = bonus?.GetTotalMultiplier() ?? 1;
        // The factor on offer. A running clock offers its next step, a stopped one the factor it
        // would start with, and with no bonus at all the configured base is used.
        int shown = bonus == null ? internetDominationAdBonus.multiplierBase : running ? bonus.GetNextTotalMultiplier() : bonus.GetTotalMultiplier();
        int limit = internetDominationAdBonus.multiplierLimit;
        // Both the offered factor and the one in force are checked. With a limit of 8, a running
        // clock at 4 whose next step is 8 may still offer it; at 8 there is no offer, even if the
        // next step is reported as 8 again.
        bool collect = shown <= limit && (!running || inForce < limit);
        adLocation = SetNameKey(shown, location);
        SetCollectReward(collect);
        if (collect) SetPlacement(RewardedAdConfigs.RewardedAdsLocations.EVENT_CLOCK);
        if (endCollect) titleRewardText?.UpdateText(KeyTitleConfirmation);
        bonusSpeedObject?.SetActive(true);
        // At the limit the popup shows the factor in force, not the next one.
        // SetCollectReward(false) has already made the button close the popup, so nothing more is
        // wired here.
        if (!collect)
        {
            if (bonusSpeedText != null) bonusSpeedText.Text = inForce + "X";
            SetText(BonusTimeMaxLocalizationKey, "", "");
            return;
        }
        // Replaces the DoCollectReward that SetCollectReward installed; without this line an ad
        // for the clock would pay out the last prize instead.
        CollectRewardDelegate = DoCollectBonus;
        if (bonusSpeedText != null) bonusSpeedText.Text = shown + "X";
        string factor = shown.ToString(CultureInfo.InvariantCulture);
        if (running) SetText(BonusTimeRewardLocalizationKey, ValueParameter, factor, NewValueParameter, factor);
        else SetText(BonusTimeLocalizationKey, ValueParameter, factor, TimeParameter, internetDominationAdBonus.minutesDuration.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>An ad paid out for the clock: the bonus starts or its factor rises; the popup shows the new state.</summary>
    public void DoCollectBonus()
    {
        var rewards = RewardManager.GetInstance();
        // Applied before InitTimeBonus, which reads the clock's new state to choose its texts.
        rewards?.SetEventTimerToBonus();
        InitTimeBonus(adLocation, true);
        // The confirmation after a paid ad: the button closes the popup, the factor in force is shown.
        if (IsOffer)
        {
            var factor = StageEventManager.RunningEvent?.eventBonus.GetTotalMultiplier() ?? 1;
            SetCollectReward(false);
            // Shown again because SetCollectReward(false) has just hidden it through ResetViews.
            bonusSpeedObject?.SetActive(true);
            if (bonusSpeedText != null) bonusSpeedText.Text = factor + "X";
            string f = factor.ToString(CultureInfo.InvariantCulture);
            SetText(BonusTimeActiveKey, ValueParameter, f);
        }
        RewardManager.RaiseRewardReceived();
        OpenView();

        // Read after the bonus was applied, so analytics receive the new factor; with no running
        // event it is 1.
        int inForce = StageEventManager.RunningEvent?.eventBonus.GetTotalMultiplier() ?? 1;
        var clock = EventAnalytic.GetEventTimeClockBonusAnalytics(EventId, inForce);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(clock.eventName, clock.eventData, SingularCleverTap);
        var reward = new RewardsData(AnalyticsRewardsTypes.EVENT_MULTIPLIER_BONUS, new Number(1), "");
        var purchase = VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(adLocation, reward);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(purchase.eventName, purchase.eventData, FirebaseOnly);
    }

    /// <summary>
    /// Reports the prize from the shared fields, so prizeType, prizeIndex and rewardAmount must be
    /// set before the call. The kind only selects between the ad event and the ordinary reward
    /// event; with no running event the id sent is empty.
    /// </summary>
    private void SendEventReward(string kind)
    {
        var amount = rewardAmount.GetValue();
        var data = kind == EventAnalytic.ANALYTIC_EVENT_ADS_COLLECT_PRIZE
            ? EventAnalytic.GetEventAdRewardAnalytics(EventId, prizeIndex, prizeType, amount)
            : EventAnalytic.GetEventRewardAnalytics(EventId, prizeIndex, prizeType, amount);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, SingularCleverTap);
    }
}
