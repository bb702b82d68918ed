/*
 * Drives one event's prize track: which step is current, how full its bar is and whether it can be
 * collected. Init clears the view, finds the step to resume from, and calls SetPrizeData, which
 * picks the prize and subscribes to its currency, then UpdateUI, which draws it. After that,
 * balance changes arrive through OnCurrencyChange, which redraws the progress and the button.
 * CollectPrize records and grants the step, moves the index on and repeats SetPrizeData and
 * UpdateUI, in that order because UpdateUI draws whatever prizeData holds.
 */
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// The event's prize track: the next step's threshold, prize and progress, and the button that
/// collects it once the balance of its currency reaches the threshold. Collecting spends nothing;
/// the reward manager grants the prize and the reward popup shows it.
/// </summary>
public sealed class UIEventPrize : Component
{
    public const string AdLocation = "UIEventPrize~PrizeIndex";
    public const string ThresholdKey = LocalizationKeys.EVENT_PRIZE_THRESHOLD;
    public const string ThresholdParameter = "value";
    public const string PrizeParameter = "value";

    /// <summary>The prize texts by prize type: hard currency, free brainwash, clones, days of production.</summary>
    public string[] prizeKeyText = { LocalizationKeys.EVENT_PRIZE_HC, LocalizationKeys.EVENT_PRIZE_FREE_RESET, LocalizationKeys.EVENT_PRIZE_CLONE, LocalizationKeys.EVENT_PRIZE_DAYS_TRAVEL };

    public Button? collectButton;
    public Image? collectButtonFace;
    public Image? fillBar;
    public Label? progressText;
    public LocalizationComponent? amountText;
    public LocalizationComponent? prizeText;
    /// <summary>One picture per prize type, shown for the current prize only.</summary>
    public SceneObject?[] prizeIcons = Array.Empty<SceneObject?>();
    public SceneObject? closeContainer;
    public SceneObject? openContainer;

    /// <summary>
    /// Zero-based position in the prize list. A value equal to the list's length means that the
    /// track is finished.
    /// </summary>
    public int currentPrizeIndex;
    public PrizeData? prizeData;
    public EventConfigs eventConfigs = new();
    public InternetDominationDiamondAdBonus internetDominationDiamondAdBonus = new();

    /// <summary>
    /// The currency now subscribed to, with NONE meaning no subscription. Only SetPrizeData and
    /// StopListening change it, so it tells which subscription has to be removed.
    /// </summary>
    private Currency listening = Currency.NONE;
    /// <summary>
    /// One stored delegate serves both the adding and the removing of the subscription.
    /// </summary>
    private readonly OnCurrencyChangeDelegate onChange;
    // The progress text is rebuilt only when the balance changes.
    private Number? shownBalance;
    /// <summary>
    /// Holds the index, type and currency combinations already logged, because IsKnown runs on
    /// balance changes and would otherwise repeat the same error.
    /// </summary>
    private readonly HashSet<string> told = new();

    public UIEventPrize() => onChange = OnCurrencyChange;

    private PrizeData[] Prizes => eventConfigs.prizesData ?? Array.Empty<PrizeData>();

    protected override void OnDestroy() => StopListening();

    /// <summary>Set-up at every building of the event worlds: the track resumes after the highest collected prize.</summary>
    public void Init()
    {
        // Must come before the resume step, since it sets the index back to 0, which stays the
        // start when nothing has been collected.
        ResetUI();
        eventConfigs = StageEventManager.GetInstance()?.eventConfigs ?? eventConfigs;
        var collected = StageEventManager.RunningEvent?.colectedPrizes;
        // The highest key decides, not the number of entries: keys 0, 1 and 2 resume at 3, and so
        // would keys 0 and 2. Max throws on an empty collection, hence the Count check.
        if (collected != null && collected.Count > 0) currentPrizeIndex = collected.Keys.Max() + 1;
        SetPrizeData();
        UpdateUI();
    }

    public void ResetUI()
    {
        StopListening();
        prizeData = null;
        shownBalance = null;
        amountText?.ClearText();
        prizeText?.ClearText();
        ShowIcon(null);
        if (progressText != null) progressText.Text = Util.GetLocalizedPrice(new Number()) + "/" + Util.GetLocalizedPrice(new Number());
        if (fillBar != null) fillBar.FillAmount = 0;
        currentPrizeIndex = 0;
    }

    /// <summary>
    /// Makes prizeData and the currency subscription match currentPrizeIndex. Past the end of the
    /// list both are cleared, which UpdateUI reads as a finished track.
    /// </summary>
    public void SetPrizeData()
    {
        var prizes = Prizes;
        if (currentPrizeIndex >= prizes.Length)
        {
            StopListening();
            prizeData = null;
            return;
        }
        if (currentPrizeIndex < 0) return;
        prizeData = prizes[currentPrizeIndex];
        // Has to run before listening is overwritten, or the old currency could no longer be
        // unsubscribed and would keep calling this track.
        StopListening();
        if (prizeData == null) return;
        listening = prizeData.currencys;
        PlayerEconomyManager.AddChangeEventCurrency(listening, onChange);
    }

    private void StopListening()
    {
        if (listening == Currency.NONE) return;
        PlayerEconomyManager.RemoveChangeEventCurrency(listening, onChange);
        listening = Currency.NONE;
    }

    public void UpdateUI()
    {
        var prizes = Prizes;
        // With no prizes configured there is neither an open step nor a finished track, so both
        // containers are hidden.
        if (prizes.Length == 0)
        {
            openContainer?.SetActive(false);
            closeContainer?.SetActive(false);
            return;
        }
        bool complete = currentPrizeIndex >= prizes.Length || prizeData == null;
        closeContainer?.SetActive(complete);
        openContainer?.SetActive(!complete);
        if (complete) return;
        var prize = prizeData!;
        amountText?.UpdateText(ThresholdKey);
        amountText?.ChangeParameter(ThresholdParameter, Util.GetLocalizedPrice(Threshold(prize)));
        // The HC fallback only avoids a null here. A prize without type data fails IsKnown, so it
        // shows "?" and no icon.
        var type = prize.typePrizeData?.prizeType ?? PrizeType.HC;
        bool known = IsKnown(prize);
        if (known)
        {
            prizeText?.UpdateText(prizeKeyText[(int)type]);
            prizeText?.ChangeParameter(PrizeParameter, (prize.typePrizeData?.value ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else prizeText?.UpdateTextDirectily("?");
        ShowIcon(known ? type : null);
        // Forgetting the last balance forces a redraw. Otherwise a new step with the same currency
        // and an unchanged balance would keep the old threshold and button state.
        shownBalance = null;
        PlayerEconomyManager.GetInstance()?.UpdateEventCurrency();
        OnCurrencyChange(PlayerEconomyManager.GetInstance()?.GetCurrency(prize.currencys) ?? new Number());
    }

    private void ShowIcon(PrizeType? type)
    {
        for (int i = 0; i < prizeIcons.Length; i++) prizeIcons[i]?.SetActive(type != null && (int)type.Value == i);
    }

    /// <summary>
    /// NaN, infinite, zero and negative thresholds all become a default Number, so the text and the
    /// collect check work from the same value.
    /// </summary>
    private static Number Threshold(PrizeData prize) =>
        double.IsFinite(prize.valueToWin) && prize.valueToWin > 0 ? new Number(prize.valueToWin) : new Number();

    /// <summary>A prize the game knows how to grant: a known type in a currency with a balance.</summary>
    private bool IsKnown(PrizeData prize)
    {
        var type = prize.typePrizeData?.prizeType;
        // The null and enum checks come first because the cast is then used as an index into
        // prizeKeyText in UpdateUI.
        bool ok = type != null && Enum.IsDefined(type.Value) && (int)type.Value < prizeKeyText.Length
            && prize.currencys is Currency.SC or Currency.HC or Currency.Lacay or Currency.EventSC or Currency.TotalEventSC;
        if (!ok && told.Add(currentPrizeIndex + "/" + type + "/" + prize.currencys))
            Log.Error("Event prize " + currentPrizeIndex + " has the type " + type + " in the currency " + prize.currencys + "; it is shown without a picture and cannot be collected.");
        return ok;
    }

    /// <summary>"2,500/10,000" and the bar's share of the threshold.</summary>
    public void OnCurrencyChange(Number value)
    {
        // No prize means a finished or reset track, so a late notification changes nothing.
        var prize = prizeData;
        if (prize == null) return;
        if (shownBalance != null && shownBalance == value) return;
        shownBalance = value;
        var threshold = Threshold(prize);
        if (progressText != null) progressText.Text = Util.GetLocalizedPrice(value) + "/" + Util.GetLocalizedPrice(threshold);
        // A balance of 2,500 against 10,000 fills 0.25 of the bar, and 12,000 is clamped to 1. A
        // threshold of zero or less shows a full bar without dividing.
        if (fillBar != null) fillBar.FillAmount = prize.valueToWin > 0 ? (float)Math.Clamp((double)value.GetValue() / prize.valueToWin, 0, 1) : 1f;
        bool can = CanCollect();
        if (collectButton != null) collectButton.Interactable = can;
        if (collectButtonFace != null) collectButtonFace.Color = can ? UITheme.AffordableSoft : UITheme.Unaffordable;
    }

    /// <summary>The current prize is known and its currency's balance has reached its threshold.</summary>
    public bool CanCollect()
    {
        var prize = prizeData;
        if (prize == null || !IsKnown(prize)) return false;
        return PlayerEconomyManager.GetInstance()?.CheckHasValue(prize.currencys, Threshold(prize)) == true;
    }

    /// <summary>Records the step, grants its prize and shows it; nothing is spent.</summary>
    public void CollectPrize()
    {
        var prize = prizeData;
        var running = StageEventManager.RunningEvent;
        // CanCollect is asked again here rather than relying on the button's state, which dates
        // from the last redraw.
        if (prize == null || running == null || !CanCollect()) return;
        var rewards = RewardManager.GetInstance();
        if (rewards == null) return;
        // Keeps the collected step's number for the record and the popup, since currentPrizeIndex
        // moves on below.
        int index = currentPrizeIndex;
        var typeData = prize.typePrizeData ?? new TypePrizeData();
        // Recorded before the grant and keyed by step, so Init resumes after it. The indexer
        // replaces an existing entry instead of throwing.
        running.colectedPrizes[index] = new TypePrizeData(typeData.value, typeData.prizeType);
        if (typeData.prizeType == PrizeType.Clone)
        {
            // Clones use the configured value as it is; the bonus multiplier applies only to the
            // other types.
            var clones = rewards.SetEventPrize(typeData.value);
            ShowCollectPrize(index, clones);
        }
        else
        {
            // The remote values are loaded first so that the multiplier read next is current. A
            // value of 5 with a base multiplier of 2 grants 10.
            internetDominationDiamondAdBonus.LoadRemoteConfig();
            var amount = new Number(typeData.value) * new Number(internetDominationDiamondAdBonus.baseMultiplier);
            var granted = rewards.SetEventPrize(typeData.prizeType, amount);
            ShowCollectPrize(index, typeData.prizeType, granted);
        }
        currentPrizeIndex++;
        SetPrizeData();
        // Saved after the record, the grant and the step change, so the save is requested with all
        // three in place.
        PlayerManager.GetInstance()?.SaveGame(false);
        UpdateUI();
    }

    public void ShowCollectPrize(int prizeIndex, RewardManager.CloneReward[] clonesReward)
    {
        var controller = Open();
        controller?.InitCloneReward(clonesReward, prizeIndex, AdLocation);
    }

    public void ShowCollectPrize(int prizeIndex, PrizeType prizeType, Number value)
    {
        var controller = Open();
        controller?.InitPrizeReward(prizeType, value, prizeIndex, AdLocation);
    }

    /// <summary>
    /// Yields null when there is no view manager. The callers then skip the popup, while the prize
    /// is already granted and the track still advances.
    /// </summary>
    private static RewardEventViewController? Open() => ViewManager.GetInstance()?.OpenRegistered<RewardEventViewController>();
}
