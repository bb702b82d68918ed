using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Tests.Player;
using Tests.Save;
using VLT.Analytics.UserProperties;
using VLT.Data;
using VLT.EventChannels;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;

namespace Tests.Economy;

/// <summary>
/// A player manager on a data folder of its own with the wallet on the run's economy channel,
/// recording analytics services, a user-property list holding the three balance properties, and
/// a record of every step a credit or debit takes, in the order the steps ran.
/// </summary>
internal sealed class WalletKit
{
    public PlayerGame Game { get; }
    public TestWorld Test => Game.Test;
    public PlayerEconomyManager Wallet { get; }
    public EconomyEventChannelSO Channel { get; }
    public RecordingPassIds CleverTap { get; } = new(UnifiedAnalyticsManager.CLEVERTAP_FILTER);
    public RecordingPassIds Singular { get; } = new(UnifiedAnalyticsManager.SINGULAR_FILTER);
    public UserPropertiesScriptable Properties { get; } = new()
    {
        properties =
        {
            new UserPropertyData { propertyType = UserProperties.CURRENT_PEOPLE, propertyName = "current_people" },
            new UserPropertyData { propertyType = UserProperties.CURRENT_HC, propertyName = "current_hc" },
            new UserPropertyData { propertyType = UserProperties.CURRENT_LACKEYS, propertyName = "current_lackeys" },
        },
    };

    /// <summary>Every step seen, as "where:amount".</summary>
    public List<string> Steps { get; } = new();

    public GameData Data => Game.Data;

    /// <param name="beforeStart">Runs in the new world before the wallet's first frame, to subscribe early listeners.</param>
    public WalletKit(Action? beforeStart = null)
    {
        var properties = Properties;
        var harness = GameHarness.Managers(PlayerGame.Options(SaveGame.NewFolder(), setUpPlayer: p => p.propertiesScriptable = properties),
            "SaveGameManager", "PlayerManager", "PlayerEconomyManager");
        Game = new PlayerGame(harness);
        Wallet = harness.Get<PlayerEconomyManager>();
        // The run's economy channel, as the game hands it to the wallet.
        Channel = Wallet.economyEvent!;
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { CleverTap, Singular };
        beforeStart?.Invoke();
        Test.Frame();
        Steps.Clear();
    }

    /// <summary>Records the channel, the change lists and the mission lists; the channel also records the balance it saw.</summary>
    public WalletKit Record()
    {
        Channel.OnSCValueChanged += v => Steps.Add($"channel:{v.rawNumber} balance:{Data.currencyData.creditSoftCurrency.rawNumber}");
        Channel.OnHCValueChanged += v => Steps.Add($"channelHC:{v.rawNumber} balance:{Data.currencyData.creditHardCurrency.rawNumber}");
        Channel.OnLackeyValueChanged += v => Steps.Add($"channelLackey:{v.rawNumber}");
        PlayerEconomyManager.onSoftCurrencyChangeDelegate += v => Steps.Add($"SC:{v.rawNumber}");
        PlayerEconomyManager.onHardCurrencyChangeDelegate += v => Steps.Add($"HC:{v.rawNumber}");
        PlayerEconomyManager.onLackeysCurrencyChangeDelegate += v => Steps.Add($"Lacay:{v.rawNumber}");
        PlayerEconomyManager.onEventCurrencyChangeDelegate += v => Steps.Add($"EventSC:{v.rawNumber}");
        PlayerEconomyManager.onTotalEventCurrencyChangeDelegate += v => Steps.Add($"TotalEventSC:{v.rawNumber}");
        PlayerEconomyManager.onChangeScMission += () => Steps.Add("missionSC");
        PlayerEconomyManager.onChangeLackeysMission += () => Steps.Add("missionLackeys");
        return this;
    }

    public void SetBalances(long sc = 0, long hc = 0, long lackeys = 0)
    {
        Data.currencyData.creditSoftCurrency = new Number(sc);
        Data.currencyData.creditSoftCurrencyAtReset = new Number(sc);
        Data.currencyData.creditHardCurrency = new Number(hc);
        Data.currencyData.lackeysCurrency = new Number(lackeys);
    }

    /// <summary>A running event with both event balances at the amounts given.</summary>
    public EventData StartEvent(long credit = 0, long total = 0)
    {
        var ev = new EventData(new EventSaveData { eventId = "test_event" })
        {
            creditEventCurrency = new Number(credit),
            totalCreditEventCurrency = new Number(total),
        };
        Data.eventData = ev;
        return ev;
    }

    public object? Property(UserProperties property) => Properties.properties.First(p => p.propertyType == property).value;

    /// <summary>The property's text as the services get it (the people balance is a kept value of digits, not a string).</summary>
    public string? PropertyText(UserProperties property) => Property(property)?.ToString();

    public int Count(string message) => Test.LogSink.Lines.Count(l => l.Message == message);

    public IEnumerable<string> Errors => Test.LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> EventNames => CleverTap.Events.Select(e => e.Name);
}
