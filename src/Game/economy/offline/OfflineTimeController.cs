using System.Collections;
using System.Globalization;
using Engine;
using VLT.Ads;
using VLT.Data;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT;

/// <summary>
/// Pays what the main worlds made while the game was away: at launch and at every focus gain after
/// the launch run, the time since the player left is priced and offered in the offline popup. An
/// offer not yet taken waits in the game data and is credited at the next launch.
/// </summary>
public sealed class OfflineTimeController : SingletonInstance<OfflineTimeController>
{
    public const string OFFLINE_REWARD_CACHE = "OfflineRewardCache";
    public const float MIN_HOURS_TO_TRIGGER = 0.1f;
    public const float DELAY_TO_TRIGGER = 2.0f;
    /// <summary>Real seconds the run waits for the remote values before it goes on with the cache or the defaults.</summary>
    public const float MAX_PROVIDER_WAIT = 3f;
    /// <summary>Real seconds the popup waits for a ready rewarded ad before it opens without the ad option.</summary>
    public const float MAX_AD_WAIT = 5f;

    public bool initialized;
    public OfflineProductionReward remoteOfflineProductionReward = new();


    protected override void Start() => StartRoutine(LaunchRoutine());

    private IEnumerator LaunchRoutine()
    {
        // The absence ends when the player's data is in: what the cells make after that, they make live.
        while (PlayerManager.GetInstance()?.CanWriteSave != true) yield return null;
        var absence = TakeAbsence();
        yield return DoOfflineProduction(absence.from, absence.to);
        initialized = true;
        ReimbursePlayer();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !initialized) return;
        var absence = TakeAbsence();
        StartRoutine(DoOfflineProduction(absence.from, absence.to));
    }

    // Both ends at once, as the run begins: the waits of the run are never counted as time away.
    private static (DateTime from, DateTime to) TakeAbsence()
    {
        var data = PlayerManager.GetInstance()?.GameData;
        var now = Util.Now;
        return (data?.lastTimeOnline ?? now, now);
    }

    /// <summary>The offline run for the absence from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public IEnumerator DoOfflineProduction(DateTime from, DateTime to)
    {
        float providerWait = 0;
        while (!CanRun(providerWait))
        {
            yield return null;
            if (PlayerManager.GetInstance() != null && TutorialManager.GetInstance()?.IsTutorialActive != true)
                providerWait += World.Time.UnscaledDeltaTime;
        }
        if (RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady != true)
            Log.Warning("The remote values are not ready after " + MAX_PROVIDER_WAIT.ToString(CultureInfo.InvariantCulture) + " s; offline production goes on with the cached or packaged ones.");

        remoteOfflineProductionReward.LoadRewardRemoteMultiplier();
        var baseProduction = new Number((double)remoteOfflineProductionReward.offlineBaseProduction);

        yield return new WaitForSeconds(DELAY_TO_TRIGGER);

        Log.Info(string.Format(CultureInfo.InvariantCulture, "NOW = {0}  LAST ONLINE = {1}",
            to.ToString("o", CultureInfo.InvariantCulture), from.ToString("o", CultureInfo.InvariantCulture)));
        float hours = (float)(ToInstant(to) - ToInstant(from)).TotalHours;
        if (!(hours >= MIN_HOURS_TO_TRIGGER))
        {
            Log.Info("Offline Production time was less than min - " + hours.ToString(CultureInfo.InvariantCulture));
            yield break;
        }
        hours = MathF.Min(hours, remoteOfflineProductionReward.maxHoursOffline);

        var rewards = RewardManager.GetInstance();
        var lackeys = PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();
        var reward = (rewards?.GetHoursPassed(hours, lackeys) ?? new Number()) * baseProduction;
        if (reward <= new Number(0))
        {
            Log.Info("Offline Production calculation was zero - " + reward.rawNumber);
            yield break;
        }
        StartRoutine(StartOfflineProductionView(reward, to));
        Log.Info("Did run the Offline Production calculation " + hours.ToString(CultureInfo.InvariantCulture));
    }

    // The player, no tutorial and the remote values; a missing tutorial director runs no tutorial,
    // and the remote values are waited for only so long (then the cache or the packaged ones serve).
    private static bool CanRun(float providerWait)
    {
        if (PlayerManager.GetInstance() == null) return false;
        if (TutorialManager.GetInstance()?.IsTutorialActive == true) return false;
        return RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady == true || providerWait >= MAX_PROVIDER_WAIT;
    }

    /// <summary>Shows the popup once an ad is ready (or the wait is over) and no tutorial runs nor other popup shows.</summary>
    public IEnumerator StartOfflineProductionView(Number reward, DateTime absenceEnd)
    {
        float waited = 0;
        bool adReady = AdsManager.GetInstance()?.IsRewardedAdReady() == true;
        while (!adReady && waited < MAX_AD_WAIT)
        {
            yield return null;
            waited += World.Time.UnscaledDeltaTime;
            adReady = AdsManager.GetInstance()?.IsRewardedAdReady() == true;
        }
        if (!adReady)
            Log.Info("No rewarded ad is ready after " + MAX_AD_WAIT.ToString(CultureInfo.InvariantCulture) + " s; the offline popup opens without the ad option.");
        // Nor over another popup (an offer reopened at launch, an event's welcome): opened under one it would be
        // hidden. Nor over the event screen: the takings are the worlds', and there they would wear the event's look.
        while (TutorialManager.GetInstance()?.IsTutorialActive == true || ViewManager.GetInstance()?.HasAnyPopUpOpen() == true
               || UIEventHud.GetInstance()?.isOn == true)
            yield return new WaitForSeconds(2f);

        var views = ViewManager.GetInstance();
        var controller = views?.GetViewController<OfflineProductionViewController>();
        if (views == null || controller == null)
        {
            // Without the popup the offer still must not be lost: it waits for the next launch.
            AddPending(reward, absenceEnd);
            yield break;
        }
        controller.Init(reward, absenceEnd, adReady);
        views.OpenViewController<OfflineProductionViewController>();
        Log.Info("StartOfflineProductionView reward: " + reward.rawNumber);
    }

    /// <summary>Credits an offer left from an earlier session, once.</summary>
    public void ReimbursePlayer()
    {
        var player = PlayerManager.GetInstance();
        var data = player?.GameData;
        var wallet = PlayerEconomyManager.GetInstance();
        if (data == null || wallet == null) return;
        var pending = Pending(data);
        if (pending == null) return;
        data.offlineRewardCache = "";
        wallet.AddCreditSoftCurrency(pending);
        Log.Info("Offline production left from the last session credited: " + pending.rawNumber);
        player!.SaveGame(true);
    }

    /// <summary>The amount waiting in <paramref name="data"/>; none when there is none or it cannot be read (one log line, then dropped).</summary>
    public static Number? Pending(GameData data)
    {
        var text = data.offlineRewardCache;
        if (string.IsNullOrEmpty(text)) return null;
        if (Number.TryParse(text, out var amount) && amount > new Number(0)) return amount;
        Log.Error("The offline production waiting to be collected (\"" + text + "\") is not an amount; it is dropped.");
        data.offlineRewardCache = "";
        return null;
    }

    /// <summary>
    /// Adds an offer to what is waiting and moves the last time online to the end of its absence
    /// (never back), in one forced save: a crash after this pays the offer once at the next launch,
    /// and the same absence is never offered again. Returns everything now waiting.
    /// </summary>
    public static Number AddPending(Number amount, DateTime absenceEnd)
    {
        var player = PlayerManager.GetInstance();
        var data = player?.GameData;
        if (data == null) return amount;
        var total = (Pending(data) ?? new Number()) + amount;
        data.offlineRewardCache = total.rawNumber;
        if (ToInstant(absenceEnd) > ToInstant(data.lastTimeOnline)) data.lastTimeOnline = absenceEnd;
        player!.SaveGame(true);
        return total;
    }

    /// <summary>Takes the waiting amount away, in the game data that takes the credit.</summary>
    public static void ClearPending()
    {
        var data = PlayerManager.GetInstance()?.GameData;
        if (data != null) data.offlineRewardCache = "";
    }

    // Local times are those of the device's current zone; a UTC time is already an instant.
    private static DateTime ToInstant(DateTime d) =>
        d.Kind == DateTimeKind.Utc ? d : DateTime.SpecifyKind(d - (Util.Now - Util.UtcNow), DateTimeKind.Utc);
}
