using System.Numerics;
using Engine;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Data;
using VLT.EventChannels;
using VLT.Events;
using VLT.Models;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>A balance-change callback: called with the new balance.</summary>
public delegate void OnCurrencyChangeDelegate(Number value);

/// <summary>Raised after every soft-currency credit, for the daily missions.</summary>
public delegate void OnChangeSCMissionEvent();

/// <summary>Raised after every lackey credit, for the daily missions.</summary>
public delegate void OnChangeLackeysMissionEvent();

/// <summary>
/// The one place where balances change; the balances themselves live in the game data. Credits
/// tell the economy channel first (with the amount, before the balance moves), then the change
/// callbacks, analytics and user properties, and the missions last. Debits never go below zero.
/// </summary>
public class PlayerEconomyManager : SingletonInstance<PlayerEconomyManager>
{
    /// <summary>How hard currency was obtained.</summary>
    public enum AccrualType
    {
        Earned = 0,
        Bought = 1,
    }

    public const string NO_SOURCE = "-";
    public const string AddHcWithoutSourceError = "You are adding HC without passing analytics parameters. Is this correct?";
    public const string RemoveHcWithoutSourceError = "You are removing HC without passing analytics parameters. Is this correct?";
    public const string UserPropertiesErrorPrefix = "An exception occured when trying to set userproperties - SC: ";
    public const string NewWorldNullError = "Null reference when trying to check new world";
    public const string NewWorldError = "Error at CheckForNewWorldTutorial";

    private static readonly List<string> CleverTapOnly = new() { UnifiedAnalyticsManager.CLEVERTAP_FILTER };
    private static readonly List<string> SingularAndCleverTap = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    /// <summary>Called with the new soft-currency balance.</summary>
    public static OnCurrencyChangeDelegate? onSoftCurrencyChangeDelegate;
    /// <summary>Called with the new hard-currency balance.</summary>
    public static OnCurrencyChangeDelegate? onHardCurrencyChangeDelegate;
    /// <summary>Called with the new lackey balance.</summary>
    public static OnCurrencyChangeDelegate? onLackeysCurrencyChangeDelegate;
    /// <summary>Called with the new spendable event balance.</summary>
    public static OnCurrencyChangeDelegate? onEventCurrencyChangeDelegate;
    /// <summary>Called with the new event total.</summary>
    public static OnCurrencyChangeDelegate? onTotalEventCurrencyChangeDelegate;
    /// <summary>
    /// Called on every change of the people balance, just before the callbacks with the new balance,
    /// for listeners that only compare with it (<see cref="SoftCurrencyCovers"/>, <see cref="SoftCurrencyWithin"/>):
    /// payouts change it many times a second, and no balance object is made for them. True for a
    /// refresh asked for (<see cref="UpdateSoftCurrency"/>), where a display shows again whatever it showed.
    /// </summary>
    public static Action<bool>? onSoftCurrencyChanged;
    /// <summary>The people-price buttons, told only when the balance crosses their price.</summary>
    public static SoftCurrencyPriceWatch softCurrencyPrices = new();
    /// <summary>Called after every soft-currency credit.</summary>
    public static OnChangeSCMissionEvent? onChangeScMission;
    /// <summary>Called after every lackey credit.</summary>
    public static OnChangeLackeysMissionEvent? onChangeLackeysMission;

    static PlayerEconomyManager()
    {
        StaticState.Register(() =>
        {
            onSoftCurrencyChangeDelegate = null;
            onSoftCurrencyChanged = null;
            softCurrencyPrices = new SoftCurrencyPriceWatch();
            onHardCurrencyChangeDelegate = null;
            onLackeysCurrencyChangeDelegate = null;
            onEventCurrencyChangeDelegate = null;
            onTotalEventCurrencyChangeDelegate = null;
            onChangeScMission = null;
            onChangeLackeysMission = null;
        });
    }

    /// <summary>The economy channel; credits of people, hard currency and lackeys are announced on it.</summary>
    public EconomyEventChannelSO? economyEvent;
    /// <summary>Source of the game data and of the user-property list; taken from the scene when not set.</summary>
    public PlayerManager? playerManager;

    // The new-world hints are posted once per run; never saved.
    public bool hasUnlockedWolrd2;
    public bool hasUnlockedWolrd3;
    public bool hasUnlockedWolrd4;

    protected override void Start()
    {
        playerManager = PlayerManager.GetInstance() ?? playerManager;
        // Listeners that subscribed before the wallet existed get the balances once.
        UpdateSoftCurrency();
        UpdateHardCurrency();
        UpdateLackeysCurrency();
    }

    private PlayerManager? Player => Cached.Get(ref playerManager, PlayerManager.GetInstance);

    private GameData? Data => Player?.GameData;

    private CurrencyData? Wallet => Data?.currencyData;

    private EventData? Event => Data?.eventData;

    private UserPropertiesScriptable? Properties => Player?.propertiesScriptable;

    // ---------------------------------------------------------------- by currency

    /// <summary>Credits <paramref name="value"/> to <paramref name="currency"/>; currencies without a balance and the event total are ignored.</summary>
    public void AddValue(Currency currency, Number value, string source = NO_SOURCE, AccrualType accrualType = AccrualType.Earned)
    {
        switch (currency)
        {
            case Currency.SC:
                AddCreditSoftCurrency(value);
                break;
            case Currency.HC:
                if (source == NO_SOURCE) Log.Error(AddHcWithoutSourceError);
                AddCreditHardCurrency(value, source, accrualType);
                break;
            case Currency.Lacay:
                AddLackeyCurrency(value, Source.None);
                break;
            case Currency.EventSC:
                AddCreditEventCurrency(value);
                break;
        }
    }

    /// <summary>Debits <paramref name="value"/> from <paramref name="currency"/>; currencies without a balance and the event total are ignored.</summary>
    public void RemoveValue(Currency currency, Number value, string source = NO_SOURCE)
    {
        switch (currency)
        {
            case Currency.SC:
                RemoveCreditSoftCurrency(value);
                break;
            case Currency.HC:
                if (source == NO_SOURCE) Log.Error(RemoveHcWithoutSourceError);
                RemoveCreditHardCurrency(value, source);
                break;
            case Currency.Lacay:
                RemoveLackeyCurrency(value, Source.None);
                break;
            case Currency.EventSC:
                RemoveEventCurrency(value);
                break;
        }
    }

    /// <summary>
    /// True when the balance of <paramref name="currency"/> covers <paramref name="value"/>. A price
    /// too large to compute is never covered, whatever the balance.
    /// </summary>
    public bool CheckHasValue(Currency currency, Number value)
    {
        if (value is null || ReferenceEquals(value, GameBalanceManager.PriceOutOfRange)) return false;
        if (!IsKept(currency)) return false;
        return GetCurrency(currency) >= value;
    }

    /// <summary>Pays <paramref name="price"/> when the balance covers it; otherwise nothing changes.</summary>
    public bool TryBuy(Currency currency, Number price, string source)
    {
        if (!CheckHasValue(currency, price)) return false;
        RemoveValue(currency, price, source);
        return true;
    }

    /// <summary>The balance of a kept currency (the stored object, read-only); a new zero for any other.</summary>
    public Number GetCurrency(Currency currency) => currency switch
    {
        Currency.SC => GetSoftCurrency(),
        Currency.HC => GetHardCurrency(),
        Currency.Lacay => GetLacayCurrency(),
        Currency.EventSC => GetEventCurrency(),
        Currency.TotalEventSC => GetTotalEventCurrency(),
        _ => new Number(),
    };

    private static bool IsKept(Currency currency) =>
        currency is Currency.SC or Currency.HC or Currency.Lacay or Currency.EventSC or Currency.TotalEventSC;

    // ---------------------------------------------------------------- getters

    /// <summary>The soft-currency balance of the current game data; zero while there is no player manager.</summary>
    public Number GetSoftCurrency() => Wallet?.creditSoftCurrency ?? new Number();
    public Number GetHardCurrency() => Wallet?.creditHardCurrency ?? new Number();
    public Number GetLacayCurrency() => Wallet?.lackeysCurrency ?? new Number();
    public Number GetEventCurrency() => Event?.creditEventCurrency ?? new Number();
    public Number GetTotalEventCurrency() => Event?.totalCreditEventCurrency ?? new Number();

    /// <summary>Soft currency earned since the last reset; the brainwash converts it.</summary>
    public Number GetSoftCurrencyAtReset() => Wallet?.creditSoftCurrencyAtReset ?? new Number();

    // ---------------------------------------------------------------- credits

    // A negative amount would silently take currency away through a path that tells no one and
    // ignores the zero floor; callers that mean to take use the debits.
    private static bool RefuseNegative(Number value, string operation)
    {
        if (value is null)
        {
            Log.Error($"{operation}: no amount given; nothing changes.");
            return true;
        }
        if (value.GetValue().Sign >= 0) return false;
        Log.Error($"{operation}: refused a negative amount {value.rawNumber}; nothing changes.");
        return true;
    }

    public void AddCreditSoftCurrency(Number value)
    {
        if (RefuseNegative(value, nameof(AddCreditSoftCurrency))) return;
        var wallet = Wallet;
        if (wallet == null) { Log.Warning("No game data to credit people to."); return; }

        economyEvent?.RaiseSCValueChanged(value);
        wallet.CreditSoftCurrency(value);
        onSoftCurrencyChanged?.Invoke(false);
        softCurrencyPrices.Changed(false, this);
        onSoftCurrencyChangeDelegate?.Invoke(wallet.creditSoftCurrency);
        CheckForNewWorldTutorial();
        SetPeopleProperty(wallet);
        onChangeScMission?.Invoke();
    }

    public void AddCreditHardCurrency(Number value, string source, AccrualType accrualType)
    {
        if (RefuseNegative(value, nameof(AddCreditHardCurrency))) return;
        var wallet = Wallet;
        if (wallet == null) { Log.Warning("No game data to credit hard currency to."); return; }

        economyEvent?.RaiseHCValueChanged(value);
        wallet.creditHardCurrency = wallet.creditHardCurrency + value;
        onHardCurrencyChangeDelegate?.Invoke(wallet.creditHardCurrency);
        var data = HcEconomyAnalytic.GetCurrencyAccrualAnalytics(value.GetValue(), source, accrualType, HcEconomyAnalytic.HARD_CURRENCY);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, CleverTapOnly);
        Properties?.SetValue(UserProperties.CURRENT_HC, CappedLong(wallet.creditHardCurrency), false);
    }

    public void AddLackeyCurrency(Number value, Source sourceLackey = Source.None)
    {
        if (RefuseNegative(value, nameof(AddLackeyCurrency))) return;
        var wallet = Wallet;
        if (wallet == null) { Log.Warning("No game data to credit lackeys to."); return; }

        economyEvent?.RaiseLackeyValueChanged(value);
        wallet.lackeysCurrency = wallet.lackeysCurrency + value;
        onLackeysCurrencyChangeDelegate?.Invoke(wallet.lackeysCurrency);
        var data = LackeyEconomyAnalytic.GetAddLackeyAnalytics(value, wallet.lackeysCurrency, sourceLackey);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, SingularAndCleverTap);
        Properties?.SetValue(UserProperties.CURRENT_LACKEYS, CappedLong(wallet.lackeysCurrency), false);
        onChangeLackeysMission?.Invoke();
    }

    public void AddCreditEventCurrency(Number value)
    {
        if (RefuseNegative(value, nameof(AddCreditEventCurrency))) return;
        var ev = Event;
        if (ev == null) { Log.Warning("No running event to credit event currency to."); return; }

        ev.creditEventCurrency = ev.creditEventCurrency + value;
        onEventCurrencyChangeDelegate?.Invoke(ev.creditEventCurrency);
        AddTotalCreditEventCurrency(value);
    }

    /// <summary>Adds to the event total only; only event credits make it grow.</summary>
    public void AddTotalCreditEventCurrency(Number value)
    {
        if (RefuseNegative(value, nameof(AddTotalCreditEventCurrency))) return;
        var ev = Event;
        if (ev == null) { Log.Warning("No running event to add to the event total."); return; }

        ev.totalCreditEventCurrency = ev.totalCreditEventCurrency + value;
        onTotalEventCurrencyChangeDelegate?.Invoke(ev.totalCreditEventCurrency);
    }

    /// <summary>Adds to the since-reset total only; no callback.</summary>
    public void AddCreditSoftCurrencyAtReset(Number value)
    {
        if (RefuseNegative(value, nameof(AddCreditSoftCurrencyAtReset))) return;
        var wallet = Wallet;
        if (wallet == null) return;
        wallet.CreditSoftCurrencyAtReset(value);
    }

    // ---------------------------------------------------------------- debits

    private static Number Clamped(Number balance, Number value)
    {
        var rest = balance - value;
        return rest.GetValue().Sign < 0 ? new Number() : rest;
    }

    public void RemoveCreditSoftCurrency(Number value)
    {
        if (RefuseNegative(value, nameof(RemoveCreditSoftCurrency))) return;
        var wallet = Wallet;
        if (wallet == null) return;

        wallet.creditSoftCurrency = Clamped(wallet.creditSoftCurrency, value);
        onSoftCurrencyChanged?.Invoke(false);
        softCurrencyPrices.Changed(false, this);
        onSoftCurrencyChangeDelegate?.Invoke(wallet.creditSoftCurrency);
        SetPeopleProperty(wallet);
    }

    public void RemoveCreditHardCurrency(Number value, string source)
    {
        if (RefuseNegative(value, nameof(RemoveCreditHardCurrency))) return;
        var wallet = Wallet;
        if (wallet == null) return;

        wallet.creditHardCurrency = Clamped(wallet.creditHardCurrency, value);
        onHardCurrencyChangeDelegate?.Invoke(wallet.creditHardCurrency);
        var data = HcEconomyAnalytic.GetVirtualPaymentAnalytics(value.GetValue(), source, "purchase", 1, HcEconomyAnalytic.HARD_CURRENCY);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, CleverTapOnly);
        Properties?.SetValue(UserProperties.CURRENT_HC, CappedLong(wallet.creditHardCurrency), false);
    }

    public void RemoveLackeyCurrency(Number value, Source sourceLackey = Source.None)
    {
        if (RefuseNegative(value, nameof(RemoveLackeyCurrency))) return;
        var wallet = Wallet;
        if (wallet == null) return;

        wallet.lackeysCurrency = Clamped(wallet.lackeysCurrency, value);
        onLackeysCurrencyChangeDelegate?.Invoke(wallet.lackeysCurrency);
        var data = LackeyEconomyAnalytic.GetRemoveLackeyAnalytics(value, wallet.lackeysCurrency, sourceLackey);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, SingularAndCleverTap);
        Properties?.SetValue(UserProperties.CURRENT_LACKEYS, CappedLong(wallet.lackeysCurrency), false);
    }

    public void RemoveEventCurrency(Number value)
    {
        if (RefuseNegative(value, nameof(RemoveEventCurrency))) return;
        var ev = Event;
        if (ev == null) return;

        ev.creditEventCurrency = Clamped(ev.creditEventCurrency, value);
        onEventCurrencyChangeDelegate?.Invoke(ev.creditEventCurrency);
    }

    // ---------------------------------------------------------------- refresh and subscription

    public void UpdateSoftCurrency()
    {
        onSoftCurrencyChanged?.Invoke(true);
        softCurrencyPrices.Changed(true, this);
        onSoftCurrencyChangeDelegate?.Invoke(GetSoftCurrency());
    }

    /// <summary>Whether the people balance covers <paramref name="price"/>, as <see cref="CheckHasValue"/> tells, without making a balance object.</summary>
    public bool SoftCurrencyCovers(Number price)
    {
        if (price is null || ReferenceEquals(price, GameBalanceManager.PriceOutOfRange)) return false;
        return SoftCurrencyCovers(price.GetValue());
    }

    /// <summary>Whether the people balance is at least <paramref name="price"/>.</summary>
    public bool SoftCurrencyCovers(BigInteger price)
    {
        var wallet = Wallet;
        return wallet == null ? price.Sign <= 0 : wallet.CompareSoftCurrency(price) >= 0;
    }

    /// <summary>Whether the people balance is at least <paramref name="from"/> and below <paramref name="below"/> (no bound when null).</summary>
    public bool SoftCurrencyWithin(BigInteger from, BigInteger? below)
    {
        var wallet = Wallet;
        if (wallet == null) return from.Sign <= 0 && (below == null || below.Value.Sign > 0);
        return wallet.CompareSoftCurrency(from) >= 0 && (below == null || wallet.CompareSoftCurrency(below.Value) < 0);
    }

    public void UpdateHardCurrency() => onHardCurrencyChangeDelegate?.Invoke(GetHardCurrency());
    public void UpdateLackeysCurrency() => onLackeysCurrencyChangeDelegate?.Invoke(GetLacayCurrency());

    /// <summary>The event balance, then the event total.</summary>
    public void UpdateEventCurrency()
    {
        onEventCurrencyChangeDelegate?.Invoke(GetEventCurrency());
        onTotalEventCurrencyChangeDelegate?.Invoke(GetTotalEventCurrency());
    }

    /// <summary>Appends <paramref name="callback"/> to the list of a kept currency.</summary>
    public static void AddChangeEventCurrency(Currency currency, OnCurrencyChangeDelegate callback)
    {
        switch (currency)
        {
            case Currency.SC: onSoftCurrencyChangeDelegate += callback; break;
            case Currency.HC: onHardCurrencyChangeDelegate += callback; break;
            case Currency.Lacay: onLackeysCurrencyChangeDelegate += callback; break;
            case Currency.EventSC: onEventCurrencyChangeDelegate += callback; break;
            case Currency.TotalEventSC: onTotalEventCurrencyChangeDelegate += callback; break;
        }
    }

    /// <summary>Removes the last occurrence of an equal callback (same target and method) from the list of a kept currency.</summary>
    public static void RemoveChangeEventCurrency(Currency currency, OnCurrencyChangeDelegate callback)
    {
        // Delegate removal drops the last matching occurrence, which is what listeners rely on.
        switch (currency)
        {
            case Currency.SC: onSoftCurrencyChangeDelegate -= callback; break;
            case Currency.HC: onHardCurrencyChangeDelegate -= callback; break;
            case Currency.Lacay: onLackeysCurrencyChangeDelegate -= callback; break;
            case Currency.EventSC: onEventCurrencyChangeDelegate -= callback; break;
            case Currency.TotalEventSC: onTotalEventCurrencyChangeDelegate -= callback; break;
        }
    }

    // ---------------------------------------------------------------- user properties

    // Every payout sets it and the properties are sent every few seconds: the digits are written
    // when the property is read, from the balance the last change left.
    private void SetPeopleProperty(CurrencyData wallet)
    {
        var properties = Properties;
        if (properties == null) return;
        peopleDigits.Wallet = wallet;
        properties.SetValueOnRead(UserProperties.CURRENT_PEOPLE, peopleDigits);
    }

    private readonly PeopleDigits peopleDigits = new();

    // One kept value: the digits are written into it in place when the property is read, straight
    // from the balance the last change left, so a send makes neither a balance object nor a text.
    private sealed class PeopleDigits : IPropertyValueSource
    {
        public CurrencyData? Wallet;
        private readonly PropertyDigits digits = new();

        public object? MakeValue()
        {
            try
            {
                var wallet = Wallet;
                if (wallet == null) return null;
                return digits.Fill(wallet, static (CurrencyData w, Span<char> d, out int n) => w.TryFormatSoftCurrency(d, out n)) ? digits : null;
            }
            catch (Exception ex)
            {
                Log.Error(UserPropertiesErrorPrefix + ex.Message);
                return null;
            }
        }
    }

    // The services take 64-bit numbers; anything larger is reported as the largest one.
    private static long CappedLong(Number value)
    {
        var v = value.GetValue();
        if (v >= long.MaxValue) return long.MaxValue;
        if (v <= long.MinValue) return long.MinValue;
        return (long)v;
    }

    // ---------------------------------------------------------------- new-world hints

    private static readonly NotificationEventsValue[] WorldHints =
    {
        NotificationEventsValue.World2EnoughCurrency,
        NotificationEventsValue.World3EnoughCurrency,
        NotificationEventsValue.World4EnoughCurrency,
    };

    private bool GetWorldFlag(int page) => page switch { 1 => hasUnlockedWolrd2, 2 => hasUnlockedWolrd3, _ => hasUnlockedWolrd4 };

    private void SetWorldFlag(int page)
    {
        switch (page)
        {
            case 1: hasUnlockedWolrd2 = true; break;
            case 2: hasUnlockedWolrd3 = true; break;
            default: hasUnlockedWolrd4 = true; break;
        }
    }

    /// <summary>
    /// Posts, once per run and world, the hint that the player can now afford the second, third or
    /// fourth world. Only worlds the configuration has are looked at, so a game with fewer worlds
    /// checks what it has and stays quiet.
    /// </summary>
    public void CheckForNewWorldTutorial()
    {
        if (hasUnlockedWolrd2 && hasUnlockedWolrd3 && hasUnlockedWolrd4) return;
        try
        {
            var stages = StageManager.GetInstance();
            if (stages == null) return;

            var configs = stages.GameConfigs;
            var worlds = configs?.gameConfig?.stagesConfig;
            if (configs == null || worlds == null)
            {
                Log.Error(NewWorldNullError);
                return;
            }
            // Nothing to hint at in a game with only one world.
            if (worlds.Count < 2) return;

            bool shopOpen = UIMainHud.GetInstance()?.HasAnyShopOpen == true;
            bool cameraBlocked = TouchCamera.GetInstance()?.BlockMovement == true;
            if (UIEventHud.GetInstance()?.isOn == true) return;

            var notifications = NotificationManager.GetInstance();
            // Read only for a world still to buy: every payout passes here.
            Number? balance = null;
            int last = Math.Min(worlds.Count - 1, WorldHints.Length);
            for (int page = 1; page <= last; page++)
            {
                if (GetWorldFlag(page) || notifications == null) continue;
                var world = worlds[page];
                if (world == null || shopOpen || cameraBlocked) continue;
                // The page first: a bought world needs no hint, and every payout passes here.
                var stage = stages.GetSpecificStage(page);
                if (stage == null || stage.IsUnlocked()) continue;
                var threshold = new Number(Math.Floor(world.basePrice));
                balance ??= GetSoftCurrency();
                if (balance <= threshold) continue;
                SetWorldFlag(page);
                notifications.Notify(NotificationEvents.TutorialEvents, WorldHints[page - 1], null);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{NewWorldError}: {ex.Message}");
        }
    }
}
