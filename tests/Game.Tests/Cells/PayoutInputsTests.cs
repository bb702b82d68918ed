/*
 * Guards the profit a cell reuses from payout to payout. An automated cell pays by itself while
 * frames run, and its amounts are collected from StageManager.OnProfitReceived. The theory waits
 * for two equal payouts, changes one input, and compares the next payout with a fresh calculation.
 * The fact checks the opposite side: with nothing changed, the very same Number object is handed
 * out again.
 */
using System.Numerics;
using Engine;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Cells;

/// <summary>
/// A cell keeps its profit per cycle between payouts; every input of it changed between two payouts
/// shows in the next one, exactly as the formula gives it from scratch.
/// </summary>
public sealed class PayoutInputsTests
{
    /// <summary>
    /// These names must match the switch labels below. A name without a case would change nothing
    /// and fail at the check that the amount moved.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "level", "card", "lackeys", "production power-up", "clock bonus on", "clock bonus amount",
        "lackey influence", "inner-circle multiplier", "inner circle for every cell", "new game data",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_two_payouts_shows_in_the_next(string change)
    {
        var rig = new CellRig(cells: 1, initCells: false);
        var brainwash = new SceneObject(rig.World, "BrainwashManager").AddComponent<BrainwashManager>();
        brainwash.lacayInfluence = 10;
        // The inner-circle multiplier begins at one, so it has no effect on the payouts until a
        // case raises it.
        brainwash.innerCircleDataDictionary[0] = new InnerCircleMultipliersData(0, BigInteger.One);
        rig.Game.Data.currencyData.lackeysCurrency = new Number(100);
        // The amount is set while the clock bonus is off, so it takes effect only once a case
        // turns the bonus on.
        rig.Game.Data.adMultiplierBonus = 2;
        rig.Record(0, unlocked: true, level: 5, automated: true);
        rig.AddCells(1);
        var cell = rig[0];
        var paid = new List<Number>();
        StageManager.OnProfitReceived += paid.Add;
        rig.FramesUntil(() => paid.Count == 2);
        var before = paid[^1];
        Assert.Equal(before, paid[0]);

        var data = rig.Game.Data;
        switch (change)
        {
            case "level":
                // The level is bought, not set, so the wallet must first hold enough to pay for
                // it.
                rig.SetBalance(new Number(BigInteger.Pow(10, 12)));
                cell.LevelUPStageCell();
                break;
            case "card": cell.AddIncomeMultiplier(3); break;
            case "lackeys": rig.Wallet.AddLackeyCurrency(new Number(900)); break;
            case "production power-up": data.productionMultiplier = 4; break;
            case "clock bonus on": data.bonusData.hasOpenedTimerClock = true; break;
            case "clock bonus amount":
                // The amount matters only while the bonus runs. The bonus is therefore turned on
                // first and one payout is awaited, so that the comparison starts from an amount
                // already holding the old value, 2, and the step to 5 is the only change left.
                data.bonusData.hasOpenedTimerClock = true;
                rig.FramesUntil(() => paid.Count == 3);
                before = paid[^1];
                data.adMultiplierBonus = 5;
                break;
            case "lackey influence": brainwash.ChangeLacayInfluence(50); break;
            case "inner-circle multiplier":
                brainwash.SetInnerCircleMultiplier(new BrainwashConfigData { type = (LacayUpgradeType)0, valueAmount = 7 });
                break;
            case "inner circle for every cell":
                brainwash.SetInnerCircleMultiplier(new BrainwashConfigData { type = LacayUpgradeType.People, valueAmount = 6 });
                break;
            case "new game data":
                // A loaded save: the same cell, its record and power-ups from another game.
                var other = new VLT.Data.GameData();
                other.productionMultiplier = 9;
                // The lackeys are carried over so that their bonus stays equal and the difference
                // must come from the rest of the new data.
                other.currencyData.lackeysCurrency = data.currencyData.lackeysCurrency;
                PlayerManager.GetInstance()!.SetGameData(other);
                break;
        }
        // The count is read after the change, so the wait ends at the first payout that follows
        // it.
        int count = paid.Count;
        rig.FramesUntil(() => paid.Count > count);

        var expected = cell.CalculateCurrentProfitIncome(rig.Wallet.GetCurrency(Currency.Lacay));
        // Without this check the test would also pass for a change that has no effect on the
        // profit, and would prove nothing about a kept amount.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, paid[^1]);
        Assert.Equal(expected, cell.GetValueProfitIncome());
    }

    [Fact]
    public void Between_changes_every_payout_hands_out_the_same_amount_object()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, unlocked: true, level: 5, automated: true);
        rig.AddCells(1);
        var paid = new List<Number>();
        StageManager.OnProfitReceived += paid.Add;
        rig.FramesUntil(() => paid.Count == 3);

        // Same compares references, not values: an equal amount calculated anew for each payout
        // would fail here.
        Assert.Same(paid[0], paid[1]);
        Assert.Same(paid[1], paid[2]);
    }
}
