/*
 * Checks the income and upgrade queries of StageCellGame against a CellRig that stands up a small
 * game. Tests that need a given level build the rig with initCells off, write the saved record,
 * and only then call AddCells, so the cell starts from that record. Rank counting and the clock
 * factor are static and take plain numbers. The income tests change the game data or the cell
 * between reads and compare the results with the plain profit.
 */
using Engine;
using VLT.Ads;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Cells;

/// <summary>The main-world cell's queries and profit: ranks, upgradability, global number, clock bonus.</summary>
public sealed class GameCellTests
{
    /// <summary>
    /// A position is tier × 5 + star, and the gain is the difference, held at zero. From tier 0
    /// star 4 to tier 1 star 2 is 7 − 4 = 3. Tier 0 star 5 and tier 1 star 0 are the same position,
    /// so the last row gives 0, and a step back also gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 4, 3)]
    [InlineData(0, 2, 0, 2, 0)]
    [InlineData(0, 1, 0, 3, 0)]
    [InlineData(0, 4, 0, 1, 3)]
    [InlineData(2, 0, 0, 5, 5)]
    [InlineData(0, 5, 1, 0, 0)]
    public void Ranks_gained_count_the_stars_of_every_tier_crossed(int newTier, int newStar, int oldTier, int oldStar, int expected)
    {
        _ = new CellRig(cells: 1);
        Assert.Equal(expected, StageCellGame.CalculateRanksLevelUp(newTier, newStar, oldTier, oldStar));
    }

    /// <summary>
    /// The target is the current position plus the upgrades, with stars running from 1 to 5. Level
    /// 100 stands at 1 × 5 + 4 = 9, so 7 upgrades reach 16, which is tier 3 star 1. One upgrade
    /// reaches 10, reported as tier 1 star 5 and not tier 2 star 0. A request for 40 is cut to the
    /// 15 that remain, ending at 24, tier 4 star 4.
    /// </summary>
    [Theory]
    // level 100: tier 1 with 4 stars
    [InlineData(100, 7, true, 3, 1, 7)]
    [InlineData(100, 40, true, 4, 4, 15)]
    [InlineData(100, 1, true, 1, 5, 1)]
    [InlineData(100, 2, true, 2, 1, 2)]
    [InlineData(1601, 3, false, 0, 0, 0)]
    public void A_cell_reports_whether_it_can_still_gain_stars_and_where_a_request_would_take_it(
        int level, int upgrades, bool upgradable, int tier, int star, int left)
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, level);
        rig.AddCells(1);
        var cell = rig[0];

        Assert.Equal(upgradable, cell.CheckIfUpgradable(upgrades, out int upgradesLeft));
        Assert.Equal(left, upgradesLeft);
        // The level 1601 row has no upgrade left and therefore no target to compare; its zeros for
        // tier and star are not checked.
        if (upgradable) Assert.Equal((tier, star), (cell.TargetTier, cell.TargetStar));
    }

    /// <summary>
    /// The number is (world − 1) × 10 + cell, so world 2 cell 3 gives 13. A name that does not fit
    /// the pattern gives 0, which no real cell has, as numbering begins at 1.
    /// </summary>
    [Theory]
    [InlineData("kStage01Cell01", 1)]
    [InlineData("kStage02Cell03", 13)]
    [InlineData("kStage04Cell10", 40)]
    [InlineData("Broken", 0)]
    public void The_global_cell_number_reads_the_world_and_cell_of_the_save_name(string name, int expected)
    {
        var rig = new CellRig(cells: 1);
        rig[0].cellBaseData.nameCellSave = name;
        Assert.Equal(expected, rig[0].GetGlobalCellNumber());
    }

    /// <summary>
    /// The sum is rounded down after adding, not before: 0.5 + 2 gives 2, and 3.9 + 1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.5, 2, 2.0)]
    [InlineData(0.0, 3, 3.0)]
    [InlineData(3.9, 1, 4.0)]
    // A missing clock ad, or a saved bonus that is no number, never stops production.
    [InlineData(0.5, 0, 1.0)]
    [InlineData(0.0, 0, 1.0)]
    [InlineData(double.NaN, 2, 1.0)]
    public void The_clock_bonus_factor_is_the_whole_sum_of_bonus_and_ad_amount_never_below_one(double bonus, int amount, double factor)
    {
        Assert.Equal(factor, StageCellGame.ClockFactor(bonus, amount));
    }

    [Fact]
    public void The_running_clock_bonus_multiplies_the_profit_by_its_ad_amount_and_the_production_power_up_follows()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 7);
        rig.AddCells(1);
        var cell = rig[0];
        var data = rig.Game.Data;
        var plain = cell.GetValueProfitIncome();
        Assert.Equal(new Number(7), plain);

        // Without an ad record the running bonus leaves the profit as it is.
        data.bonusData.hasOpenedTimerClock = true;
        // With no ad amount the sum is 0.5, which rounds down to 0 and is lifted to 1.
        data.adMultiplierBonus = 0.5;
        Assert.Equal(plain, cell.GetValueProfitIncome());

        var ads = new SceneObject(rig.World, "AdsManager").AddComponent<AdsManager>();
        ads.adConfig.adsData.rewardedAdsLocations = new List<AdConfig.RewardedAdsLocation>
        {
            new() { id = "UIMainHud~TimeClockOpen", currencyAmount = 2, enabled = true },
        };
        // The record's amount now counts: 0.5 + 2 rounds down to 2.
        Assert.Equal(plain * new Number(2), cell.GetValueProfitIncome());

        // The power-up is rounded down by itself, 3.5 to 3, before it meets the clock's 2, which
        // makes 6. With the clock off, the 3 remains.
        data.productionMultiplier = 3.5;
        Assert.Equal(plain * new Number(6), cell.GetValueProfitIncome());
        data.bonusData.hasOpenedTimerClock = false;
        Assert.Equal(plain * new Number(3), cell.GetValueProfitIncome());
    }

    [Fact]
    public void Card_bonuses_multiply_the_income_and_a_manager_automates_only_an_unlocked_cell()
    {
        var rig = new CellRig(cells: 2, initCells: false);
        rig.Record(0, true, 7);
        rig.AddCells(2);
        var cell = rig[0];
        var automated = new List<StageCellGame>();
        StageCellGame.OnAutomated += automated.Add;

        // Cards multiply one another instead of adding: 7 × 3 × 2 = 42, where a sum would give 35.
        cell.AddIncomeMultiplier(3);
        cell.AddIncomeMultiplier(2);
        Assert.Equal(new Number(42), cell.GetValueProfitIncome());
        Assert.Equal("42", cell.currencyIncomeText!.Text);

        cell.AddManagerBonus();
        Assert.True(cell.IsAutomated);
        Assert.True(cell.IsCycling);
        Assert.Equal(new[] { cell }, automated);

        // The second cell has no saved record and is locked. It keeps the automated flag, but
        // neither starts a cycle nor raises the event, so the list still holds one cell.
        var locked = rig[1];
        locked.AddManagerBonus();
        Assert.True(locked.IsAutomated);
        Assert.False(locked.IsCycling);
        Assert.Single(automated);
    }

    [Fact]
    public void The_tutorial_unblocks_the_card_buttons_it_points_at()
    {
        var rig = new CellRig(cells: 1);
        var buttons = rig[0].RightButtons!;
        buttons.CloneButton!.SetInteractibility(false);
        buttons.ManagerButton!.SetInteractibility(false);

        // The buy step leaves the clone button blocked; the two later steps free one button
        // apiece, so the manager button must stay blocked through the clone step.
        buttons.OnTutorialStepStarted(VLT.Tutorial.TutorialType.WaitingForBuyButton);
        Assert.False(buttons.CloneButton.Button!.Interactable);
        buttons.OnTutorialStepStarted(VLT.Tutorial.TutorialType.WaitingForClonePrize);
        Assert.True(buttons.CloneButton.Button!.Interactable);
        Assert.False(buttons.ManagerButton.Button!.Interactable);
        buttons.OnTutorialStepStarted(VLT.Tutorial.TutorialType.WaitingForWorkersButton);
        Assert.True(buttons.ManagerButton.Button!.Interactable);
        Assert.False(buttons.CloneButton.fader!.ActiveSelf);
    }
}
