using System.Text.Json.Nodes;
using Engine;
using Tests.Events;
using VLT;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Cells;

/// <summary>The production cycle: tap, countdown, payout, automation, and the timer kept across a loss of focus.</summary>
public sealed class CellCycleTests
{
    // Cell 1 of the rig: 2 s cycle, 2 per cycle at level 1; frames of 1/64 s add up exactly.
    private static CellRig OneUnlocked(int cell = 1, int level = 1, bool automated = false, Action<CellRig>? before = null)
    {
        var rig = new CellRig(cells: cell + 1, initCells: false);
        rig.Record(cell, unlocked: true, level: level, automated: automated);
        before?.Invoke(rig);
        rig.AddCells(cell + 1);
        return rig;
    }

    [Fact]
    public void A_tap_starts_one_cycle_and_says_so()
    {
        var rig = OneUnlocked();
        var cell = rig[1];
        var clicked = new List<StageCell>();
        StageCell.OnClicked += clicked.Add;
        Assert.True(cell.canClick);
        Assert.False(cell.IsCycling);

        rig.Test.Click(cell.activationButton!);

        Assert.False(cell.canClick);
        Assert.True(cell.IsCycling);
        Assert.Equal(2f, cell.clickerTime);
        Assert.InRange(cell.timerClick, 2f - 1f / 64 - 1e-6f, 2f - 1f / 64 + 1e-6f);
        Assert.Equal(new[] { (StageCell)cell }, clicked);
    }

    [Fact]
    public void The_profit_is_credited_exactly_one_frame_after_the_timer_reaches_zero()
    {
        var rig = OneUnlocked();
        var cell = rig[1];
        var start = rig.Wallet.GetSoftCurrency();
        var profit = cell.GetValueProfitIncome();
        Assert.Equal(new Number(2), profit);

        rig.Test.Click(cell.activationButton!);
        int frames = 0, zeroAt = -1;
        while (rig.Wallet.GetSoftCurrency() == start)
        {
            if (zeroAt < 0 && cell.timerClick <= 0) zeroAt = frames;
            rig.Test.Frame();
            Assert.True(++frames < 1000, "the cell never paid");
        }

        Assert.Equal(zeroAt + 1, frames);
        Assert.Equal(2f * 64 - 1, zeroAt); // the tap's own frame counted the first 1/64 s
        Assert.Equal(start + profit, rig.Wallet.GetSoftCurrency());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_automated_cell_restarts_at_once_and_a_manual_one_waits_for_a_tap(bool automated)
    {
        var rig = OneUnlocked(automated: automated);
        var cell = rig[1];
        var payouts = new List<Number>();
        PlayerEconomyManager.onSoftCurrencyChangeDelegate += v => payouts.Add(v);
        // An automated cell starts by itself when it is made; a manual one needs the tap.
        Assert.Equal(automated, cell.IsCycling);
        if (!automated) rig.Test.Click(cell.activationButton!);

        rig.FramesUntil(() => payouts.Count == 1);
        Assert.Equal(automated, cell.IsCycling);
        Assert.Equal(!automated, cell.canClick);
        if (automated) Assert.InRange(cell.timerClick, 2f - 1f / 64 - 1e-6f, 2f - 1f / 64 + 1e-6f);
        else Assert.Equal(StageCell.ClickText, cell.timerText!.Text);

        rig.Test.Seconds(5f);
        Assert.Equal(automated ? 3 : 1, payouts.Count);
    }

    [Fact]
    public void Each_cell_counts_its_own_cycle()
    {
        var rig = new CellRig(cells: 3, initCells: false);
        rig.Record(0, true, 1, automated: true);
        rig.Record(2, true, 1, automated: true);
        var paid = new List<Number>();
        StageManager.OnProfitReceived += paid.Add;
        rig.AddCells(3);

        rig.Test.Seconds(8f - 2f / 64);
        // Cell 1 pays 1 a second, cell 3 pays 3 every 4 seconds; the untouched cell 2 pays nothing.
        Assert.Equal(8, paid.Count(p => p == new Number(1)));
        Assert.Equal(2, paid.Count(p => p == new Number(3)));
        Assert.Equal(10, paid.Count);
    }

    [Fact]
    public void A_tap_during_a_cycle_only_plays_the_tap_sound()
    {
        var rig = OneUnlocked();
        var cell = rig[1];
        int presses = 0, clicks = 0;
        StageCellGame.onPressCell += () => presses++;
        StageCell.OnClicked += _ => clicks++;
        rig.Test.Click(cell.activationButton!);
        int sounds = rig.Count(GameConstants.SFX_ACTION_BUTTON_VAR01);
        float timer = cell.timerClick;

        rig.Test.Click(cell.activationButton!);

        Assert.Equal(sounds + 1, rig.Count(GameConstants.SFX_ACTION_BUTTON_VAR01));
        Assert.Equal(timer - 2f / 64, cell.timerClick, 5);
        Assert.Equal((2, 1), (presses, clicks));
    }

    public static TheoryData<float, bool, int> KeptTimers => new()
    {
        // kept seconds, cycling after the start, payouts in the first frame
        // (the cell's cycle is 2 s; a longer kept time is cut to it, see the stray-value test)
        { 1.5f, true, 0 },
        { -0.01f, false, 1 },
        { 0f, false, 0 },
    };

    [Theory]
    [MemberData(nameof(KeptTimers))]
    public void A_timer_kept_at_the_last_loss_of_focus_is_taken_up_when_the_cell_starts(float kept, bool cycling, int paidAtOnce)
    {
        var key = "key-game-" + Util.GetCellName(CellRig.World1, 2);
        Number start = new();
        var rig = OneUnlocked(before: r =>
        {
            r.Test.Preferences.SetFloat(key, kept);
            start = r.Wallet.GetSoftCurrency();
        });
        var cell = rig[1];

        Assert.Equal(key, cell.keyToSaveTime);
        Assert.Equal(0f, rig.Test.Preferences.GetFloat(key, -1f));
        Assert.Equal(cycling, cell.IsCycling);
        Assert.Equal(start + new Number(2 * paidAtOnce), rig.Wallet.GetSoftCurrency());
        if (!cycling)
        {
            Assert.True(cell.canClick);
            rig.Test.Seconds(3f);
            Assert.Equal(start + new Number(2 * paidAtOnce), rig.Wallet.GetSoftCurrency());
            return;
        }
        // The time left runs on from where it was, not from a full cycle.
        rig.Test.Seconds(kept - 0.1f);
        Assert.Equal(start, rig.Wallet.GetSoftCurrency());
        rig.Test.Seconds(0.15f);
        Assert.Equal(start + new Number(2), rig.Wallet.GetSoftCurrency());
    }

    [Fact]
    public void A_kept_time_longer_than_the_cycle_is_cut_to_the_cycle_with_one_line()
    {
        var key = "key-game-" + Util.GetCellName(CellRig.World1, 2);
        Number start = new();
        var rig = OneUnlocked(before: r =>
        {
            r.Test.Preferences.SetFloat(key, 1e30f);
            start = r.Wallet.GetSoftCurrency();
        });

        Assert.True(rig[1].IsCycling);
        Assert.Single(rig.Test.LogSink.Lines, l => l.Message.StartsWith("The kept cycle time of " + key) && l.Message.EndsWith("it is cut to 2 s."));
        rig.Test.Seconds(2.05f);
        Assert.Equal(start + new Number(2), rig.Wallet.GetSoftCurrency());
    }

    [Fact]
    public void Losing_focus_keeps_the_time_left_of_a_running_cycle_and_nothing_for_a_finished_or_idle_one()
    {
        // Frames of 0.03 s overshoot zero, so a finished cycle leaves a negative timer behind.
        var rig = new CellRig(cells: 3, initCells: false, frameTime: 0.03f);
        rig.Record(0, true, 1);
        rig.Record(1, true, 1);
        rig.Record(2, true, 1);
        rig.AddCells(3);
        var prefs = rig.Test.Preferences;
        string Key(int i) => "key-game-" + Util.GetCellName(CellRig.World1, i + 1);

        // Cell 1 finishes its 1 s cycle (its timer ends at or below zero); cell 2 is still counting; cell 3 never ran.
        rig.Test.Click(rig[0].activationButton!);
        rig.Test.Click(rig[1].activationButton!);
        rig.FramesUntil(() => rig[0].canClick);
        Assert.True(rig[0].timerClick < 0);
        float left = rig[1].timerClick;

        rig.World.SetFocus(false);

        Assert.Equal(0f, prefs.GetFloat(Key(0), -1f));
        Assert.Equal(left, prefs.GetFloat(Key(1), -1f));
        Assert.Equal(0f, prefs.GetFloat(Key(2), -1f));
        // Regaining focus changes nothing kept.
        rig.World.SetFocus(true);
        Assert.Equal(left, prefs.GetFloat(Key(1), -1f));
    }

    [Fact]
    public void Closing_the_window_keeps_the_time_left_of_a_running_cycle_as_a_loss_of_focus_does()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 1);
        rig.AddCells(1);
        string key = "key-game-" + Util.GetCellName(CellRig.World1, 1);

        rig.Test.Click(rig[0].activationButton!);
        rig.Test.Frames(10);
        float left = rig[0].timerClick;
        Assert.True(left > 0);

        rig.World.Quit();

        Assert.Equal(left, rig.Test.Preferences.GetFloat(key, -1f));
    }

    [Fact]
    public void A_locked_cell_never_cycles_even_when_automated_or_with_a_kept_timer()
    {
        var key = "key-game-" + Util.GetCellName(CellRig.World1, 1);
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, unlocked: false, level: 0, automated: true);
        rig.Test.Preferences.SetFloat(key, 5f);
        rig.AddCells(1);
        var cell = rig[0];

        Assert.False(cell.IsCycling);
        Assert.True(cell.canClick);
        cell.StartCooldownCell(0);
        cell.ClickSoftCurrencyCell();
        Assert.False(cell.IsCycling);
        Assert.True(cell.canClick);
    }

    public static TheoryData<float, int, int, double, float> CycleTimes => new()
    {
        // base time, tier, stars, speed power-up, cycle
        { 0.8f, 1, 0, 1.0, 1f },
        { 10f, 1, 1, 2.0, 2.5f },
        // The tier change halves as a star does: silver with no stars is six halvings.
        { 64f, 2, 0, 1.0, 1f },
        { 768f, 2, 0, 1.0, 12f },
        { 64f, 1, 5, 1.0, 2f },
        { 3f, 3, 5, 1.0, 1f },
        // The 1 s floor comes before the speed power-up.
        { 1f, 1, 0, 4.0, 0.25f },
        // A power-up that is no number counts as none.
        { 10f, 1, 0, 0.0, 10f },
    };

    [Theory]
    [MemberData(nameof(CycleTimes))]
    public void The_cycle_time_halves_once_per_star_and_tier_change_down_to_one_second(float basetime, int tier, int stars, double speed, float expected)
    {
        var rig = new CellRig(cells: 1);
        var cell = rig[0];
        cell.cellBaseData.basetime = basetime;
        cell.milestoneInfo = new MilestoneInfo { keyTier = "kMilestoneTier0" + tier, indexTier = tier, qtyMilestone = stars };
        rig.Game.Data.speedMultiplier = speed;

        cell.ResolveClickTime();

        Assert.Equal(expected, cell.clickerTime, 5);
    }

    [Theory]
    [InlineData(8f, 6f, 4f, 3f)]
    [InlineData(1.5f, 1f, 1f, 0.5f)]
    [InlineData(1f, 0.5f, 1f, 0.25f)]
    [InlineData(8f, 0f, 4f, 0f)]
    public void A_new_milestone_halves_the_cycle_once_and_the_time_left_with_it(float cycle, float left, float newCycle, float newLeft)
    {
        var rig = new CellRig(cells: 1);
        var cell = rig[0];
        cell.clickerTime = cycle;
        cell.timerClick = left;
        var info = new MilestoneInfo();

        cell.NewMilestone(info, isNewTier: false, isNewMilestone: true);

        Assert.Equal((newCycle, newLeft), (cell.clickerTime, cell.timerClick));
        Assert.True(info.isNewMilestone);
    }

    // A base time no floor reaches: 17 halvings (the top of gold) still leave 3 s.
    internal const float LongBaseTime = 3 * 131072f;
    private static readonly Number Plenty = new(System.Numerics.BigInteger.Pow(10, 120));

    /// <summary>
    /// One row per way of buying: the quantity, whether the unlock itself is bought at it, how many
    /// level-up presses follow (from level 1, or from the unlock), and the state they reach.
    /// </summary>
    public static TheoryData<string, int, bool, int, int, int, int> Purchases => new()
    {
        // name, quantity, unlock at the quantity, presses, level, tier, stars
        { "x1", 1, false, 60, 61, 1, 3 },
        { "x10", 10, false, 25, 251, 2, 1 },
        // One press crosses the stars at 10, 25 and 50.
        { "x50", 50, false, 1, 51, 1, 3 },
        { "x50 into silver", 50, false, 4, 201, 2, 0 },
        // To the top: the last press crosses the last star and lands past it, maximized.
        { "max", 50, false, 33, 1651, 3, 5 },
        { "x50 unlock", 50, true, 0, 50, 1, 3 },
    };

    internal static float CycleAt(int tier, int stars) => MathF.Max(LongBaseTime / MathF.Pow(2f, stars + 6 * (tier - 1)), 1f);

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_halves_the_cycle_once_per_star_and_tier_change_it_crossed_and_a_restart_keeps_it(
        string name, int quantity, bool unlockAtQuantity, int presses, int level, int tier, int stars)
    {
        var configs = CellRig.Configs(1);
        configs.gameConfig.stagesConfig[0].cellsBalanceData.basetime = new[] { LongBaseTime };
        var rig = new CellRig(cells: 1, initCells: false, configs: configs);
        rig.Record(0, unlocked: !unlockAtQuantity, level: unlockAtQuantity ? 0 : 1);
        rig.AddCells(1);
        var cell = rig[0];
        rig.SetBalance(Plenty);
        InvestmentMultiplier.multiplierValue = quantity;

        if (unlockAtQuantity)
        {
            rig.Test.Click(cell.BuyButtonStageCellUILocked!);
            rig.FramesUntil(() => cell.IsCycling);
        }
        for (int i = 0; i < presses; i++)
        {
            int before = cell.GetSetLevel();
            rig.Test.Click(cell.buyButtonStageCellUIUnLocked!);
            Assert.True(before + quantity == cell.GetSetLevel(), $"{name}: press {i + 1} bought nothing");
        }

        Assert.Equal(level, cell.GetSetLevel());
        Assert.Equal((tier, stars), (cell.milestoneInfo!.indexTier, cell.milestoneInfo.qtyMilestone));
        Assert.Equal(name == "max", cell.milestoneInfo.isMaximized);
        float inPlay = cell.clickerTime;
        rig.Game.Player.SaveGame(true);

        var again = new CellRig(cells: 1, configs: configs, folder: rig.Game.DataFolder);

        Assert.Equal(level, again[0].GetSetLevel());
        Assert.Equal(CycleAt(tier, stars), inPlay);
        Assert.Equal(inPlay, again[0].clickerTime);
    }
}

/// <summary>
/// The event cell's cycle on the real event screen: the same halvings as a main cell, the same
/// cycle after a restart, and none of the main game's speed power-up.
/// </summary>
public sealed class EventCellCycleTests
{
    private static readonly Number Plenty = new(System.Numerics.BigInteger.Pow(10, 120));

    private static JsonObject OneWorld(float basetime)
    {
        var balance = EventScreenGame.Balance(worlds: 1);
        var times = balance["stagesConfig"]![0]!["cellsBalanceData"]!["basetime"]!.AsArray();
        for (int i = 0; i < times.Count; i++) times[i] = basetime;
        return balance;
    }

    // The buy quantity as the HUD's toggle sets it (the event screen covers the toggle's row).
    private static void SetQuantity(EventScreenGame g, int quantity)
    {
        var toggle = g.Hud.investmentMultiplier ?? g.Game.World.FindFirstObjectOfType<InvestmentMultiplier>(true)!;
        toggle.SetMultiplier(quantity switch
        {
            50 => InvestmentMultiplier.MultiplierValue.X50,
            10 => InvestmentMultiplier.MultiplierValue.X10,
            _ => InvestmentMultiplier.MultiplierValue.X1,
        });
        Assert.Equal(quantity, InvestmentMultiplier.multiplierValue);
    }

    [Theory]
    [MemberData(nameof(CellCycleTests.Purchases), MemberType = typeof(CellCycleTests))]
    public void An_event_purchase_halves_the_cycle_once_per_star_and_tier_change_it_crossed_and_a_restart_keeps_it(
        string name, int quantity, bool unlockAtQuantity, int presses, int level, int tier, int stars)
    {
        var balance = OneWorld(CellCycleTests.LongBaseTime);
        var g = new EventScreenGame(balance);
        g.OpenEvent();
        var cell = g.Cell(0, 0);
        if (!unlockAtQuantity) g.Test.Click(cell.BuyButtonStageCellUILocked!);
        g.Wallet.AddValue(Currency.EventSC, Plenty, "test");
        SetQuantity(g, quantity);
        if (unlockAtQuantity) g.Test.Click(cell.BuyButtonStageCellUILocked!);
        g.Test.FramesUntil(() => cell.IsCycling, 600);
        for (int i = 0; i < presses; i++)
        {
            int before = cell.GetSetLevel();
            g.Test.Click(cell.buyButtonStageCellUIUnLocked!);
            Assert.True(before + quantity == cell.GetSetLevel(), $"{name}: press {i + 1} bought nothing");
        }

        Assert.Equal(level, cell.GetSetLevel());
        Assert.Equal((tier, stars), (cell.milestoneInfo!.indexTier, cell.milestoneInfo.qtyMilestone));
        float inPlay = cell.clickerTime;
        g.Game.Quit();

        var again = new EventScreenGame(balance, folder: g.Game.DataFolder);

        Assert.Equal(level, again.Cell(0, 0).GetSetLevel());
        Assert.Equal(CellCycleTests.CycleAt(tier, stars), inPlay);
        Assert.Equal(inPlay, again.Cell(0, 0).clickerTime);
    }

    [Fact]
    public void An_event_cell_keeps_its_own_cycle_with_the_speed_power_up_in_force_before_and_after_a_restart()
    {
        var balance = OneWorld(4f);
        var g = new EventScreenGame(balance);
        // World 1's second cell cycles in 3 s.
        var main = g.Game.Stages.StagesList[0].stageCells[1];
        Assert.Equal(3f, main.clickerTime);
        g.OpenEvent();
        g.Buy(0, 0);
        Assert.Equal(4f, g.Cell(0, 0).clickerTime);

        g.Game.Data.speedMultiplier = 2;
        ShopViewController.RaisePowerUpChange();
        Assert.Equal(1.5f, main.clickerTime);
        Assert.Equal(4f, g.Cell(0, 0).clickerTime);
        g.Game.Quit();

        // The event worlds are built again with the power-up in the save.
        var again = new EventScreenGame(balance, folder: g.Game.DataFolder);
        Assert.Equal(1.5f, again.Game.Stages.StagesList[0].stageCells[1].clickerTime);
        var cell = again.Cell(0, 0);
        Assert.Equal(4f, cell.clickerTime);
        again.OpenEvent();
        var start = again.Wallet.GetEventCurrency();
        again.Test.Click(cell.activationButton!);
        again.Test.Seconds(3.8f);
        Assert.Equal(start, again.Wallet.GetEventCurrency());
        again.Test.Seconds(0.4f);
        Assert.Equal(start + cell.GetValueProfitIncome(), again.Wallet.GetEventCurrency());
    }
}
