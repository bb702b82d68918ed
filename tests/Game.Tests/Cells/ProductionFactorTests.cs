using System.Numerics;
using Engine;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Cells;

/// <summary>
/// Every factor of the profit and cycle chain, fed the values a damaged save or a bad remote record
/// can hold: an unlocked cell still pays a positive amount, is never slowed, nothing is refused
/// with an error, and a bad factor is reported once however often it is used.
/// </summary>
public sealed class ProductionFactorTests
{
    private static readonly double[] Values = { 0, 0.5, -1, double.NaN, 1, 2 };
    private static readonly string[] MainFactors = { "production power-up", "speed power-up", "clock bonus", "card income multiplier", "lackey influence" };
    private static readonly string[] EventFactors = { "event clock bonus", "event tap bonus" };
    private static readonly HashSet<string> WholeFactors = new() { "card income multiplier", "lackey influence", "event clock bonus", "event tap bonus" };

    public static TheoryData<string, double> MainCases() => Cases(MainFactors);
    public static TheoryData<string, double> EventCases() => Cases(EventFactors);

    // Whole-number factors have no 0.5 or NaN to hold.
    private static TheoryData<string, double> Cases(string[] factors)
    {
        var data = new TheoryData<string, double>();
        foreach (var f in factors)
            foreach (var v in Values)
                if (!WholeFactors.Contains(f) || (double.IsFinite(v) && v == Math.Floor(v))) data.Add(f, v);
        return data;
    }

    private const int Lackeys = 100;

    /// <summary>The factor the cell is expected to apply: the whole value when it is at least 1, else 1.</summary>
    private static double Applied(double value) => double.IsFinite(value) && value >= 1 ? Math.Floor(value) : 1;

    [Theory]
    [MemberData(nameof(MainCases))]
    public void A_main_cell_pays_and_cycles_at_least_as_without_the_factor(string factor, double value)
    {
        // One cell, 1 s base time, a 30 s cycle so the speed factor shows.
        var configs = CellRig.Configs(1);
        configs.gameConfig.stagesConfig[0].cellsBalanceData.basetime = new[] { 30f };
        var rig = new CellRig(cells: 1, initCells: false, configs: configs);
        var brainwash = new SceneObject(rig.World, "BrainwashManager").AddComponent<BrainwashManager>();
        brainwash.lacayInfluence = 0;
        rig.Game.Data.currencyData.lackeysCurrency = new Number(Lackeys);
        rig.Record(0, unlocked: true, level: 5);
        rig.AddCells(1);
        var cell = rig[0];
        var plain = cell.GetValueProfitIncome().GetValue();
        float plainCycle = cell.clickerTime;
        Assert.True(plain > 0);

        var data = rig.Game.Data;
        double profitFactor = 1, speedFactor = 1;
        switch (factor)
        {
            case "production power-up":
                data.productionMultiplier = value;
                profitFactor = Applied(value);
                break;
            case "speed power-up":
                data.speedMultiplier = value;
                ShopViewController.RaisePowerUpChange();
                speedFactor = Applied(value);
                break;
            case "clock bonus":
                data.bonusData.hasOpenedTimerClock = true;
                data.adMultiplierBonus = value;
                profitFactor = Applied(value);
                break;
            case "card income multiplier":
                cell.AddIncomeMultiplier(new BigInteger(value));
                profitFactor = Applied(value);
                break;
            case "lackey influence":
                // The bonus is 1 + ⌊lackeys × influence ÷ 100⌋; an influence below 1 adds nothing.
                brainwash.lacayInfluence = (int)value;
                profitFactor = 1 + (double.IsFinite(value) && value > 0 ? Math.Floor(Lackeys * value / 100) : 0);
                break;
        }

        var expected = plain * new BigInteger(profitFactor);
        Assert.Equal(expected, cell.GetValueProfitIncome().GetValue());
        Assert.Equal(plainCycle / (float)speedFactor, cell.clickerTime);

        // Two real payouts: the wallet gains the amount each time.
        for (int i = 0; i < 2; i++)
        {
            var before = rig.Wallet.GetSoftCurrency().GetValue();
            cell.ClickSoftCurrencyCell();
            Assert.False(cell.canClick);
            rig.FramesUntil(() => cell.canClick);
            Assert.Equal(expected, rig.Wallet.GetSoftCurrency().GetValue() - before);
        }

        AssertReported(rig, factor, bad: factor != "lackey influence" ? Applied(value) != value : !double.IsFinite(value));
    }

    [Theory]
    [MemberData(nameof(EventCases))]
    public void An_event_cell_pays_at_least_as_without_the_bonus(string factor, double value)
    {
        var rig = new CellRig(cells: 1);
        rig.Game.Data.eventData = new EventData(new EventSaveData { eventId = "ev", eventCurrency = "100", totalEventCurrency = "100" });
        var config = new StageEventConfig
        {
            stageKey = "kEventStage01",
            cellsBalanceData = new CellBalanceData { basePrice = new[] { 10.0 }, baseLevelPrice = new[] { 1.1 }, baseProfit = new[] { 5.0 }, basetime = new[] { 1f } },
            cellConfigDatas = new[] { new CellConfigData() },
        };
        var cell = new SceneObject(rig.World, "EventCell").AddComponent<StageCellEvent>();
        cell.Init(config, 0, 0);
        cell.UnlockStageCell();
        // The celebration ends in the first cycle; the cell is idle once it paid.
        rig.FramesUntil(() => cell.IsCycling);
        rig.FramesUntil(() => cell.canClick);
        var plain = cell.GetValueProfitIncome().GetValue();
        Assert.True(plain > 0);
        // The fixture's event record is made on first use, which says "Not Found".
        int errorsBefore = rig.Game.Errors.Count();

        var bonus = rig.Game.Data.eventData!.eventBonus;
        if (factor == "event clock bonus")
        {
            bonus.hasOpenedTimerClock = true;
            bonus.internetDominationAdBonus.multiplierLimit = 10;
            bonus.multiplierBase = (int)value;
            bonus.multiplierExtra = 0;
        }
        else bonus.clickerBonus = (int)value;

        var expected = plain * new BigInteger(Applied(value));
        Assert.Equal(expected, cell.GetValueProfitIncome().GetValue());
        var before = rig.Wallet.GetEventCurrency().GetValue();
        cell.ClickSoftCurrencyCell();
        rig.FramesUntil(() => cell.canClick);
        Assert.Equal(expected, rig.Wallet.GetEventCurrency().GetValue() - before);

        AssertReported(rig, factor, bad: value < 1, errorsBefore);
    }

    [Fact]
    public void A_card_below_one_keeps_what_the_other_cards_gave()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, unlocked: true, level: 5);
        rig.AddCells(1);
        var cell = rig[0];
        var plain = cell.GetValueProfitIncome().GetValue();

        cell.AddIncomeMultiplier(3);
        cell.AddIncomeMultiplier(0);

        Assert.Equal(plain * 3, cell.GetValueProfitIncome().GetValue());
    }

    // A bad factor is told exactly once however many times the cells used it; a good one never.
    private static void AssertReported(CellRig rig, string factor, bool bad, int errorsBefore = 0)
    {
        Assert.Equal(errorsBefore, rig.Game.Errors.Count());
        var lines = rig.Test.LogSink.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("The " + factor + " ", StringComparison.Ordinal)).ToList();
        Assert.Equal(bad ? 1 : 0, lines.Count);
    }
}
