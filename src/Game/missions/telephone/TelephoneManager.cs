using System.Collections;
using System.Numerics;
using Engine;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Missions;

/// <summary>
/// The telephone that rings at random once a configured cell is bought. A call brings good news (a
/// prize) or bad news (a loss); an ad multiplies the prize or cancels the loss. Nothing of it is
/// saved: after a restart a player who has had the telephone tutorial hears it again only from the
/// first <see cref="RestartRing"/> (a return to the main menu, the end of a brainwash).
/// </summary>
public sealed class TelephoneManager : Component, IGiveRewardedAdReward
{
    public const string ANSWER_CALL = "telephone_answer_call";
    public const string DECLINE_CALL = "telephone_decline_call";
    public const string POSITIVE_STRING_KEY = "PositivePhrase";
    public const string NEGATIVE_STRING_KEY = "NegativePhrase";
    public const string ACCEPTED_CALL_RESULT = "HasAcceptedCallResult";
    public const string WATCHED_RV = "HasSeenTelephoneRV";
    /// <summary>The first world's first cell: while it is locked a loss leaves at least its price.</summary>
    public const string FirstCellName = "kStage01Cell01";

    private static TelephoneManager? instance;

    private static Action? answeredPhoneHandlers;

    static TelephoneManager()
    {
        StaticState.Register(() => { instance = null; answeredPhoneHandlers = null; });
    }

    /// <summary>Raised at each answered call (the answer-the-phone mission counts it).</summary>
    public static event Action? answeredPhoneMissionEvent { add => answeredPhoneHandlers += value; remove => answeredPhoneHandlers -= value; }

    /// <summary>The scene's telephone, found on first use and kept.</summary>
    public static TelephoneManager? Instance => SceneLookup.Find(ref instance);

    public TelephoneData? telephoneData;
    public bool hasAnsweredPhone;
    public bool isFirstTime = true;
    public readonly List<int> positiveIDsAvaiable = new();
    public readonly List<int> negativeIDSAvaiable = new();
    public int currentTimeRinging;
    public CallReward? currentReward;
    public float adMultiplier = 1f;
    public bool isRewardPositive;

    private RoutineHandle? ringPhoneCoroutine;
    private RoutineHandle? ringingCountdown;
    private RoutineHandle? unlockCheck;
    private bool cycleStarted;
    // The ringing strip was put away for a popup and comes back when it closes.
    private bool stripSetAside;
    private bool switchedOff;

    /// <summary>The key of the current call's phrase.</summary>
    public string CurrentPhraseKey { get; private set; } = "";

    /// <summary>The next call was asked to bring good news (the telephone tutorial's first call).</summary>
    public bool NextCallForcedPositive { get; private set; }

    /// <summary>The record could not be used: the telephone never rings in this run.</summary>
    public bool IsSwitchedOff => switchedOff;

    /// <summary>A ring cycle is waiting to ring.</summary>
    public bool IsWaitingToRing => ringPhoneCoroutine is { IsRunning: true };

    /// <summary>The incoming-call panel is ringing and counting towards a missed call.</summary>
    public bool IsRinging => ringingCountdown is { IsRunning: true };

    /// <summary>The seconds the running cycle waits before it rings (for the log and the tests).</summary>
    public float LastWait { get; private set; }

    protected override void Start()
    {
        var record = RemoteConfigManager.HasInstance
            ? RemoteConfigManager.GetInstance().ReadRecordOrNull<TelephoneJsonData>(RemoteConfigConsts.TELEPHONE_CONFIG)
            : null;
        telephoneData = Usable(record?.telephoneData);
        if (telephoneData == null)
        {
            switchedOff = true;
            return;
        }
        RefillPhrases(positive: true);
        RefillPhrases(positive: false);
        StartUnlockCheck();
    }

    // ---------------------------------------------------------------- the record

    /// <summary>
    /// The record with the rows the draw can use: rows of type DEFAUT have no amount rule and are
    /// dropped with a line each. No record, or no usable row of a sign, switches the telephone off
    /// with one error line, so a call never has nothing to draw.
    /// </summary>
    public static TelephoneData? Usable(TelephoneData? data)
    {
        if (data == null)
        {
            Log.Error("The telephone has no record " + RemoteConfigConsts.TELEPHONE_CONFIG + "; it stays silent in this run.");
            return null;
        }
        data.possiblePrizes ??= new List<PossiblePrize>();
        data.possibleLoses ??= new List<PossibleLose>();
        data.excludedPositiveStringsID ??= new List<int>();
        data.excludedNegativeStringsID ??= new List<int>();
        data.cellToUnlockPhone ??= new CellToUnlockPhone();
        int prizes = data.possiblePrizes.RemoveAll(p => p == null || p.type == TelephoneSetings.possibleRewards.DEFAUT);
        int losses = data.possibleLoses.RemoveAll(l => l == null || l.type == TelephoneSetings.possibleLoses.DEFAUT);
        if (prizes > 0) Log.Warning($"The telephone dropped {prizes} prize row(s) of type DEFAUT, which has no amount rule.");
        if (losses > 0) Log.Warning($"The telephone dropped {losses} loss row(s) of type DEFAUT, which has no amount rule.");
        bool phrases = Phrases(true, data).Count > 0 && Phrases(false, data).Count > 0;
        if (data.possiblePrizes.Count == 0 || data.possibleLoses.Count == 0 || !phrases)
        {
            Log.Error("The telephone record " + RemoteConfigConsts.TELEPHONE_CONFIG + " has no usable prize, loss or phrase; it stays silent in this run.");
            return null;
        }
        return data;
    }

    private static List<int> Phrases(bool positive, TelephoneData data)
    {
        int count = positive ? TelephoneSetings.NUMBER_OF_POSITIVE_PHRASES : TelephoneSetings.NUMBER_OF_NEGATIVE_PHRASES;
        var excluded = positive ? data.excludedPositiveStringsID : data.excludedNegativeStringsID;
        return Enumerable.Range(1, count).Where(n => !excluded.Contains(n)).ToList();
    }

    private void RefillPhrases(bool positive)
    {
        if (telephoneData == null) return;
        var list = positive ? positiveIDsAvaiable : negativeIDSAvaiable;
        list.Clear();
        list.AddRange(Phrases(positive, telephoneData));
    }

    // ---------------------------------------------------------------- unlock

    /// <summary>A cell was bought: the telephone may have become available.</summary>
    public void OnUnlockCell() => StartUnlockCheck();

    private void StartUnlockCheck()
    {
        if (switchedOff || !IsActiveAndEnabled) return;
        StopRoutine(unlockCheck);
        unlockCheck = StartRoutine(UnlockCheck());
    }

    private IEnumerator UnlockCheck()
    {
        // A frame first: the unlock that asked is recorded once its own call is done.
        yield return null;
        // The worlds and the tutorial table are filled once the managers are loaded.
        while (StageManager.GetInstance()?.IsBuilt != true || !SceneLoadManager.ManagersLoadedNow)
            yield return new WaitForSeconds(0.1f);
        unlockCheck = null;
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null && tutorial.HasPlayedTutorial(NotificationEventsValue.Action2Unlocked)) yield break;
        if (!IsPhoneCellUnlocked()) yield break;
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.Action2Unlocked, null);
        StartCycle();
    }

    private bool IsPhoneCellUnlocked()
    {
        var where = telephoneData?.cellToUnlockPhone;
        if (where == null) return false;
        var page = StageManager.GetInstance()?.GetSpecificStage(where.stage);
        return page != null && where.cell >= 0 && where.cell < page.stageCells.Count && page.stageCells[where.cell].IsUnlocked();
    }

    // ---------------------------------------------------------------- the ring cycle

    /// <summary>Stops any ring cycle and starts a new one.</summary>
    public void RestartRing()
    {
        if (switchedOff) return;
        StopRoutine(ringingCountdown);
        ringingCountdown = null;
        stripSetAside = false;
        currentTimeRinging = 0;
        CloseIncomingPanel(animated: false);
        StartCycle();
    }

    /// <summary>
    /// Stops a running ring cycle and closes the incoming-call panel at once; nothing when none was
    /// started. A ringing countdown already running goes on and starts the next cycle when it runs out.
    /// </summary>
    public void StopPhone()
    {
        if (!cycleStarted) return;
        StopRoutine(ringPhoneCoroutine);
        ringPhoneCoroutine = null;
        stripSetAside = false;
        CloseIncomingPanel(animated: false);
    }

    /// <summary>Rings now (the QA panel's button), in place of a running cycle.</summary>
    public void ActivatePhoneCall()
    {
        if (switchedOff) return;
        StopRoutine(ringPhoneCoroutine);
        ringPhoneCoroutine = null;
        cycleStarted = true;
        Ring();
    }

    private void StartCycle()
    {
        if (switchedOff || !IsActiveAndEnabled) return;
        StopRoutine(ringPhoneCoroutine);
        cycleStarted = true;
        ringPhoneCoroutine = StartRoutine(RingCycle());
    }

    private IEnumerator RingCycle()
    {
        var data = telephoneData!;
        while (TutorialManager.GetInstance()?.IsTutorialActive == true) yield return new WaitForSeconds(1f);
        int n = World.Random.Range(data.minTimeToActivatePhone, data.maxTimeToActivatePhone);
        float factor = hasAnsweredPhone || isFirstTime ? data.hasAnsweredTimeMultiplier : data.hasNotAnsweredTimeMultiplier;
        LastWait = factor * n;
        Log.Info("WIll ring in " + LastWait.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(LastWait);
        // The strip slides in under the header, under every popup: rung under one it would be half covered.
        while (PopupInTheWay()) yield return new WaitForSeconds(1f);
        ringPhoneCoroutine = null;
        Ring();
    }

    private void Ring()
    {
        isFirstTime = false;
        StopRoutine(ringingCountdown);
        stripSetAside = false;
        currentTimeRinging = 0;
        ViewManager.GetInstance()?.OpenViewController<TelephoneSlidingViewController>();
        ringingCountdown = StartRoutine(Ringing());
    }

    private IEnumerator Ringing()
    {
        var data = telephoneData!;
        var second = new WaitForSeconds(1f);
        while (currentTimeRinging < data.timeRinging)
        {
            yield return second;
            if (IsCallScreenOpen()) continue;
            // A popup opened over the ringing strip (an event's end, a reward): the strip steps aside and
            // the call waits, so it is not missed behind the popup; it slides back once the popup is gone.
            if (PopupInTheWay())
            {
                if (!stripSetAside && IsStripShown()) { stripSetAside = true; CloseIncomingPanel(animated: false); }
                continue;
            }
            if (stripSetAside)
            {
                stripSetAside = false;
                ViewManager.GetInstance()?.OpenViewController<TelephoneSlidingViewController>();
            }
            currentTimeRinging++;
        }
        // Missed: the next wait is the longer one.
        ringingCountdown = null;
        hasAnsweredPhone = false;
        CloseIncomingPanel(animated: true);
        currentTimeRinging = 0;
        StartCycle();
    }

    private static bool PopupInTheWay() => ViewManager.GetInstance()?.HasAnyPopUpOpen() == true;

    private static bool IsStripShown() =>
        ViewManager.GetInstance()?.GetViewController<TelephoneSlidingViewController>() is { } s && (s.IsViewOpenned || s.IsOpening);

    private static bool IsCallScreenOpen() =>
        ViewManager.GetInstance()?.GetViewController<TelephoneViewController>() is { } c && (c.IsViewOpenned || c.IsOpening);

    private static void CloseIncomingPanel(bool animated)
    {
        var strip = ViewManager.GetInstance()?.GetViewController<TelephoneSlidingViewController>();
        if (strip != null && (strip.IsViewOpenned || strip.IsOpening)) strip.CloseView(animated, null);
    }

    // ---------------------------------------------------------------- the outcome

    /// <summary>
    /// Draws the outcome of the call now. <paramref name="isFromTutorial"/> makes it good news, and
    /// keeps every draw good news until the call screen opens (the telephone tutorial's first call).
    /// </summary>
    public void SetCallData(bool isFromTutorial)
    {
        if (isFromTutorial) NextCallForcedPositive = true;
        var data = telephoneData;
        if (data == null) return;
        var random = World.Random;
        isRewardPositive = NextCallForcedPositive || random.Value() <= data.chanceOfPositiveResult;
        CurrentPhraseKey = DrawPhrase(isRewardPositive);
        currentReward = isRewardPositive ? DrawPrize(data) : DrawLoss(data);
        adMultiplier = isRewardPositive
            ? AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.TELEPHONE_MULTIPLY_REWARD)?.currencyAmount ?? 1
            : 0f;
    }

    private string DrawPhrase(bool positive)
    {
        var list = positive ? positiveIDsAvaiable : negativeIDSAvaiable;
        if (list.Count == 0) RefillPhrases(positive);
        int at = World.Random.Range(0, list.Count);
        int number = list[at];
        list.RemoveAt(at);
        if (list.Count == 0) RefillPhrases(positive);
        return (positive ? POSITIVE_STRING_KEY : NEGATIVE_STRING_KEY) + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first row, highest chance first, whose fresh draw is at most its chance; none passing: the first row.</summary>
    private T Walk<T>(List<T> rows, Func<T, float> chance)
    {
        var sorted = rows.OrderByDescending(chance).ToList();
        foreach (var row in sorted)
            if (World.Random.Value() <= chance(row)) return row;
        return sorted[0];
    }

    private CallReward DrawPrize(TelephoneData data)
    {
        var row = Walk(data.possiblePrizes, p => p.chance);
        var wallet = PlayerEconomyManager.GetInstance();
        float r = World.Random.Range(row.minimumAmount, row.maxAmount);
        (Number amount, Currency currency) = row.type switch
        {
            TelephoneSetings.possibleRewards.SC_PERCENTAGE => (FloorTimes(wallet?.GetSoftCurrency(), r), Currency.SC),
            TelephoneSetings.possibleRewards.HC_PERCENTAGE => (FloorTimes(wallet?.GetHardCurrency(), r), Currency.HC),
            TelephoneSetings.possibleRewards.HC_ABSOLUTE => (Floor(World.Random.Range(row.minimumAmount, row.maxAmount)), Currency.HC),
            _ => (FloorTimes(wallet?.GetLacayCurrency(), r), Currency.Lacay),
        };
        if (amount <= new Number(0)) amount = new Number(1);
        return new CallReward(amount, currency, false);
    }

    private CallReward DrawLoss(TelephoneData data)
    {
        var row = Walk(data.possibleLoses, l => l.chance);
        var wallet = PlayerEconomyManager.GetInstance();
        (Number amount, Currency currency) = row.type switch
        {
            TelephoneSetings.possibleLoses.SC_PERCENTAGE => (FloorTimes(wallet?.GetSoftCurrency(), row.value), Currency.SC),
            TelephoneSetings.possibleLoses.SC_ABSOLUTE => (Floor(row.value), Currency.SC),
            TelephoneSetings.possibleLoses.LACKEYS_PERCENTAGE => (FloorTimes(wallet?.GetLacayCurrency(), row.value), Currency.Lacay),
            _ => (Floor(row.value), Currency.Lacay),
        };
        if (amount < new Number(0)) amount = new Number(0);
        if (currency == Currency.SC) amount = KeepFirstCellPrice(amount, wallet?.GetSoftCurrency() ?? new Number());
        return new CallReward(amount, currency, true);
    }

    /// <summary>
    /// While the first cell is locked a loss leaves at least its price, so the player can still
    /// start; a balance already below the price loses nothing.
    /// </summary>
    private static Number KeepFirstCellPrice(Number loss, Number balance)
    {
        var data = PlayerManager.GetInstance()?.GameData;
        if (data == null || !data.stageCellDataDictionary.TryGetValue(FirstCellName, out var cell) || cell.unlocked) return loss;
        var worlds = StageManager.GetInstance()?.GameConfigs?.gameConfig.stagesConfig
                     ?? SaveGameManager.GetInstance()?.gameConfigs?.gameConfig.stagesConfig;
        if (worlds == null || worlds.Count == 0 || worlds[0].cellsBalanceData.basePrice.Length == 0) return loss;
        var room = balance - new Number(worlds[0].cellsBalanceData.basePrice[0]);
        if (room < new Number(0)) return new Number(0);
        return loss > room ? room : loss;
    }

    /// <summary>⌊<paramref name="balance"/> × <paramref name="share"/>⌋, exact for any balance.</summary>
    public static Number FloorTimes(Number? balance, float share)
    {
        double r = share;
        if (balance == null || !double.IsFinite(r) || r <= 0) return new Number(0);
        long bits = BitConverter.DoubleToInt64Bits(r);
        int exponent = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0) exponent = 1; else mantissa |= 1L << 52;
        exponent -= 1075;
        var product = balance.GetValue() * mantissa;
        return new Number(exponent >= 0 ? product << exponent : product >> -exponent);
    }

    private static Number Floor(float value) =>
        float.IsFinite(value) ? new Number(new BigInteger(Math.Floor((double)value))) : new Number(0);

    // ---------------------------------------------------------------- the call

    /// <summary>The call screen opened: the call is answered, the cycle waits for its outcome.</summary>
    public void HasOpenedPopup()
    {
        NextCallForcedPositive = false;
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(TelephoneOldAnalytic.GetOpenPopUpAnalytics());
        StopRoutine(ringPhoneCoroutine);
        ringPhoneCoroutine = null;
    }

    /// <summary>The player picked up.</summary>
    public void HasAnswerPhone()
    {
        answeredPhoneHandlers?.Invoke();
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(TelephoneOldAnalytic.GetAnswerCallAnalytics());
        hasAnsweredPhone = true;
        // An answered call is not missed: its countdown ends with it.
        StopRoutine(ringPhoneCoroutine);
        ringPhoneCoroutine = null;
        StopRoutine(ringingCountdown);
        ringingCountdown = null;
    }

    /// <summary>The player hung up on the ringing call.</summary>
    public void HasDeclinedCall()
    {
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(TelephoneOldAnalytic.GetDeclineCallAnalytics());
        UnifiedAnalyticsManager.SendFirebaseEvent(PhoneUsedAnalytic.GetAnalytics(DECLINE_CALL, "", Currency.NONE, false));
        hasAnsweredPhone = false;
        RestartRing();
    }

    /// <summary>The result was taken as it came, without an ad.</summary>
    public void HasAcceptCallResult()
    {
        GiveReward(ACCEPTED_CALL_RESULT, 1f);
        RestartRing();
    }

    /// <summary>OK on the ad's result.</summary>
    public void OnPressedOkAfterVideo()
    {
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(TelephoneOldAnalytic.GetAcceptCallResultAnalytics());
        RestartRing();
    }

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        var reward = currentReward;
        if (reward == null) return;
        var screen = ViewManager.GetInstance()?.GetViewController<TelephoneViewController>();
        screen?.OpenVideoResult(true, reward.isNegative, reward.isNegative ? 1f : adMultiplier);
        if (reward.isNegative)
        {
            UnifiedAnalyticsManager.SendFirebaseEvent(PhoneUsedAnalytic.GetAnalytics(ANSWER_CALL, "negative", reward.currencys, true));
            UnifiedAnalyticsManager.SendSingularAndClevertapEvent(TelephoneOldAnalytic.GetCancelResultAnalytics());
        }
        else
        {
            UnifiedAnalyticsManager.SendSingularAndClevertapEvent(TelephoneOldAnalytic.GetMultipliedResultAnalytics());
            GiveReward(WATCHED_RV, adMultiplier);
        }
        // Paid or cancelled once: a second report of the same ad finds nothing.
        currentReward = null;
    }

    public void GiveUp()
    {
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(TelephoneOldAnalytic.GetCancelRewardVideoAnalytics());
        ViewManager.GetInstance()?.GetViewController<TelephoneViewController>()?.OpenVideoResult(false, currentReward?.isNegative ?? false, 0f);
    }

    /// <summary>Applies the current call: a loss is taken, a prize given times <paramref name="multiplier"/>.</summary>
    public void GiveReward(string source, float multiplier)
    {
        var reward = currentReward;
        if (reward == null) return;
        currentReward = null;
        var amount = reward.isNegative ? reward.quantity : FloorTimes(reward.quantity, multiplier);
        UnifiedAnalyticsManager.SendFirebaseEvent(PhoneUsedAnalytic.GetAnalytics(ANSWER_CALL, reward.isNegative ? "negative" : "positive",
            reward.currencys, source == WATCHED_RV));
        var reported = reward.isNegative ? new Number(0) - amount : amount;
        var rewards = new RewardsData(UnifiedAnalyticsConfig.ConvertGameCurrencyToAnalyticsRewards(reward.currencys), reported, "");
        var purchase = multiplier > 1f
            ? VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(
                AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.TELEPHONE_MULTIPLY_REWARD) ?? "", rewards)
            : VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(
                reward.isNegative ? AnalyticsInGameActions.TELEPHONE_NEGATIVE : AnalyticsInGameActions.TELEPHONE_POSITIVE, rewards);
        UnifiedAnalyticsManager.SendFirebaseEvent(purchase);
        var wallet = PlayerEconomyManager.GetInstance();
        if (reward.isNegative) wallet?.RemoveValue(reward.currencys, amount, source);
        else wallet?.AddValue(reward.currencys, amount, source, PlayerEconomyManager.AccrualType.Earned);
    }
}
