using Engine;
using VLT.Clones;
using VLT.Events;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.Managers;

// The event side: the event clock bonus, the event auto-click and the event prizes.
public sealed partial class RewardManager
{
    /// <summary>One clone prize of an event; <see cref="fallback"/> when every clone was already owned before the draw.</summary>
    public sealed class CloneReward
    {
        public bool fallback;
        public Clone? clone;
        /// <summary>The draw's own answer: this clone was owned already and came as a refund.</summary>
        public bool repeated;
        /// <summary>What this draw refunded for a repeat; none for a new clone.</summary>
        public RewardTypeValue? refund;
    }

    // ---------------------------------------------------------------- event bonuses

    private EventData? RunningEvent()
    {
        var ev = (Data ?? PlayerManager.GetInstance()?.GameData)?.eventData;
        if (ev == null) Log.Warning("No running event for an event bonus.");
        return ev;
    }

    /// <summary>Starts the event clock bonus, or counts one more watched ad for a running one (its end stays).</summary>
    public void SetEventTimerToBonus()
    {
        internetDominationAdBonus.LoadRemoteConfig();
        var ev = RunningEvent();
        if (ev == null) return;
        var bonus = ev.eventBonus;
        if (bonus.hasOpenedTimerClock) bonus.alreadyWatchedAds += 1;
        else
        {
            bonus.timeToBonus = Util.Now.AddMinutes(internetDominationAdBonus.minutesDuration);
            bonus.hasOpenedTimerClock = true;
        }
        RaiseTimerClockChange();
        SaveAny();
    }

    public void ResetEventTimeBonus()
    {
        internetDominationAdBonus.LoadRemoteConfig();
        var ev = RunningEvent();
        if (ev == null) return;
        ev.eventBonus.SetDefaultValues();
        SaveAny();
    }

    /// <summary>Starts the event auto-click or lengthens it; one whose end has passed starts again from now.</summary>
    public void SetEventAutoClick(float secondsToAdd)
    {
        var ev = RunningEvent();
        if (ev == null) return;
        var automate = ev.eventAutomate;
        automate.timesAutomated += 1;
        var now = Util.Now;
        double seconds = float.IsFinite(secondsToAdd) && secondsToAdd > 0 ? secondsToAdd : 0;
        if (automate.activateAutomate)
        {
            var from = automate.timeAutomated > now ? automate.timeAutomated : now;
            automate.timeAutomated = from.AddSeconds(seconds);
        }
        else
        {
            automate.activateAutomate = true;
            automate.timeAutomated = now.AddSeconds(seconds);
        }
        SaveAny();
    }

    public void ResetEventAutomate()
    {
        var ev = RunningEvent();
        if (ev == null) return;
        ev.eventAutomate.activateAutomate = false;
        ev.eventAutomate.timesAutomated = 0;
        ev.eventAutomate.timeAutomated = Util.Now;
        RaiseTimerClockChange();
        SaveAny();
    }

    // The event operations may come before the managers were loaded.
    private void SaveAny() => (Player ?? PlayerManager.GetInstance())?.SaveGame(false);

    // ---------------------------------------------------------------- event prizes

    /// <summary>Works out a prize's amount and credits it.</summary>
    public Number SetEventPrize(PrizeType prizeType, Number value)
    {
        Number amount = new();
        switch (prizeType)
        {
            case PrizeType.HC:
                amount = value;
                break;
            case PrizeType.FreeReset:
                amount = LackeysToReceive();
                if (amount < minLackeysPrize) amount = minLackeysPrize;
                break;
            case PrizeType.DaysTravel:
                float days = (float)value.GetValue();
                amount = GetHoursPassed(days * 24f, CurrentLackeys);
                break;
        }
        return AddEventPrize(prizeType, amount);
    }

    /// <summary>The lackeys a brainwash would give now (none without the brainwash manager).</summary>
    private static Number LackeysToReceive() => BrainwashManager.GetInstance()?.GetLackeysToReceive() ?? new Number();

    /// <summary>Credits an amount already worked out; returns it.</summary>
    public Number AddEventPrize(PrizeType prizeType, Number value)
    {
        var wallet = Wallet;
        switch (prizeType)
        {
            case PrizeType.DaysTravel: wallet?.AddCreditSoftCurrency(value); break;
            case PrizeType.FreeReset: wallet?.AddLackeyCurrency(value, Source.EventReward); break;
            case PrizeType.HC: wallet?.AddCreditHardCurrency(value, "RewardManager_event", PlayerEconomyManager.AccrualType.Earned); break;
        }
        RaiseRewardReceived();
        return value;
    }

    /// <summary>Draws <paramref name="amountClones"/> clone prizes of the current world.</summary>
    public CloneReward[] SetEventPrize(int amountClones)
    {
        var rewards = new CloneReward[Math.Max(0, amountClones)];
        var gacha = GachaManager.GetInstance();
        for (int i = 0; i < rewards.Length; i++)
        {
            bool fallback = gacha.HasAllClones();
            var (clone, repeated, refund) = gacha.GetPrizeClone(Source.EventReward);
            rewards[i] = new CloneReward { fallback = fallback, clone = clone, repeated = repeated, refund = refund };
        }
        RaiseRewardReceived();
        return rewards;
    }
}
