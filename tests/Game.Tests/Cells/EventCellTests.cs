/*
 * Runs event-world cells on the managers and wallet of a CellRig, with event data placed in the
 * rig's game data before the cell is initialised. The first class adds a cell to a bare scene
 * object and follows the event balance through one purchase and one payout. The second uses a
 * Fixture that clones the event template, and checks bonuses, tap-all, automation and analytics.
 * Tests change the event data directly and, where the cell has to react at once, raise the
 * matching static event afterwards.
 */
using Engine;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using Engine.UI;
using VLT.Gameplay;
using VLT.UI;
using Xunit;

namespace Tests.Cells;

/// <summary>The event world's cell runs on the same base: unlock, celebration, cycle, payout in event currency.</summary>
public sealed class EventCellTests
{
    /// <summary>
    /// With a price of 10 and a profit of 5, the event balance goes 100 → 90 on the unlock → 95
    /// after the first cycle, while soft currency stays as it was.
    /// </summary>
    [Fact]
    public void An_event_cell_unlocks_cycles_and_pays_in_event_currency()
    {
        var rig = new CellRig(cells: 1);
        rig.Game.Data.eventData = new EventData(new EventSaveData { eventId = "ev", eventCurrency = "100", totalEventCurrency = "100" });
        var config = new StageEventConfig
        {
            stageKey = "kEventStage01",
            cellsBalanceData = new CellBalanceData
            {
                basePrice = new[] { 10.0 },
                baseLevelPrice = new[] { 1.1 },
                baseProfit = new[] { 5.0 },
                basetime = new[] { 1f },
            },
            cellConfigDatas = new[] { new CellConfigData() },
        };
        // No template is cloned here and no UI reference is assigned, so the cell has to unlock,
        // cycle and pay without its buttons, labels and bars.
        var cell = new SceneObject(rig.World, "EventCell").AddComponent<StageCellEvent>();
        cell.Init(config, 0, 0);
        var softBefore = rig.Wallet.GetSoftCurrency();
        Assert.False(cell.IsUnlocked());

        cell.UnlockStageCell();
        Assert.True(cell.IsUnlocked());
        Assert.Equal(new Number(90), rig.Wallet.GetEventCurrency());
        rig.FramesUntil(() => cell.IsCycling);
        // The two waits belong in this order: IsCycling shows that the first cycle has begun, and
        // canClick turning true then marks its end.
        rig.FramesUntil(() => cell.canClick);

        Assert.Equal(new Number(95), rig.Wallet.GetEventCurrency());
        Assert.Equal(softBefore, rig.Wallet.GetSoftCurrency());
        // Two seconds are twice the base time. Without automation no second cycle may start, so
        // the balance stays at 95.
        rig.Test.Seconds(2f);
        Assert.Equal(new Number(95), rig.Wallet.GetEventCurrency());

        cell.ClickSoftCurrencyCell();
        Assert.True(cell.IsCycling);
        // Stopping in mid-cycle must also release the cell, or it could not be tapped again.
        cell.ForceStopCourotine();
        Assert.False(cell.IsCycling);
        Assert.True(cell.canClick);
    }
}

/// <summary>What sets an event cell apart from a main cell, case by case on one small event.</summary>
public sealed class EventCellCaseTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the rig and its game data exist
        /// when the body fills in the event.
        /// </summary>
        public readonly CellRig Rig = new(cells: 1);
        public readonly StageCellEvent Cell;
        /// <summary>
        /// Looked up on each use, so it follows a test that replaces the event data instead of
        /// keeping the first object.
        /// </summary>
        public EventData Event => Rig.Game.Data.eventData!;

        /// <summary>
        /// The balance arrays are sized by cells, so cellIndex must be below it. All cells share
        /// the same price of 10, profit of 5 and time of 1 s.
        /// </summary>
        public Fixture(int cells = 1, int cellIndex = 0)
        {
            Rig.Game.Data.eventData = new EventData(new EventSaveData { eventId = "ev", eventCurrency = "100000", totalEventCurrency = "100000" });
            var balance = new CellBalanceData
            {
                basePrice = Enumerable.Repeat(10.0, cells).ToArray(),
                baseLevelPrice = Enumerable.Repeat(1.1, cells).ToArray(),
                baseProfit = Enumerable.Repeat(5.0, cells).ToArray(),
                basetime = Enumerable.Repeat(1f, cells).ToArray(),
            };
            var config = new StageEventConfig { stageKey = "kEventStage01", cellsBalanceData = balance, cellConfigDatas = Enumerable.Range(0, cells).Select(_ => new CellConfigData()).ToArray() };
            var template = CellTemplateBuilder.BuildEventCell(Rig.Page.Transform);
            var copy = Cloner.Clone(template, Rig.Page.Transform, "EventCell");
            copy.SetActive(true);
            Cell = copy.GetComponent<StageCellEvent>()!;
            // Enabled before Init runs. The automation cases then only have to set
            // activateAutomate in the event data and raise the change.
            Cell.eventAutomate.automateConfig.enabled = true;
            Cell.Init(config, 0, cellIndex);
            Rig.Test.Frames(2);
        }

        /// <summary>
        /// Returns after the first cycle has ended, so that payout is already in the balance. At a
        /// buy quantity of one this leaves 100,000 − 10 + 5 = 99,995 and an idle cell.
        /// </summary>
        public void Unlock()
        {
            Cell.UnlockStageCell();
            Rig.Test.FramesUntil(() => Cell.IsCycling);
            Rig.Test.FramesUntil(() => Cell.canClick);
        }

        public Number Balance => Rig.Wallet.GetEventCurrency();
    }

    /// <summary>
    /// The first eight characters of each name select the branch in the test, so they must stay
    /// distinct and match the case labels; the rest is free text.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "unlocked at buy quantity 10 starts at level 10" },
        new object[] { "clock 3 and tap level 2 earn 6 times, lackeys change nothing" },
        new object[] { "a tap-all cycle credits nothing, a tap credits its profit" },
        new object[] { "automation running: tap-all does not restart the cell" },
        new object[] { "a locked cell ignores tap-all and automation" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_event_cell_follows_the_event_rules(string name)
    {
        var f = new Fixture();
        var cell = f.Cell;
        // The slice includes spaces, as in "clock 3 " with its trailing one. An unmatched name
        // reaches the default branch and throws, so a reworded case cannot pass without running.
        switch (name[..8])
        {
            case "unlocked":
                InvestmentMultiplier.multiplierValue = 10;
                cell.UnlockStageCell();
                Assert.Equal(10, cell.GetSetLevel());
                break;
            case "clock 3 ":
                f.Unlock();
                f.Rig.Wallet.AddValue(Currency.Lacay, new Number(1_000_000), "test");
                f.Event.eventBonus.hasOpenedTimerClock = true;
                f.Event.eventBonus.alreadyWatchedAds = 2;
                f.Event.eventBonus.clickerBonus = 2;
                // The clock gives 3 and the tap level 2, so 3 × 2 = 6; the million lackeys added
                // above must leave that factor alone. No frame runs in between, so the income has
                // to reflect the new bonus data at once.
                Assert.Equal(cell.currentProfit * new Number(6), cell.GetValueProfitIncome());
                break;
            case "a tap-al":
                f.Unlock();
                // Read after Unlock has waited for the first payout, so whatever changes from here
                // on comes from the tap-all cycle.
                var before = f.Balance;
                UIEventFooter.RaiseClickAll();
                Assert.True(cell.allclick && cell.IsCycling);
                f.Rig.Test.FramesUntil(() => cell.canClick);
                Assert.Equal(before, f.Balance);
                // The mark must be gone when the cycle ends, otherwise the single tap that follows
                // would go unpaid as well.
                Assert.False(cell.allclick);
                cell.ClickSoftCurrencyCell();
                f.Rig.Test.FramesUntil(() => cell.canClick);
                Assert.Equal(before + cell.GetValueProfitIncome(), f.Balance);
                break;
            case "automati":
                f.Unlock();
                f.Event.eventAutomate.activateAutomate = true;
                // The cell is idle after Unlock, so raising the change is what starts the
                // automated cycle.
                RewardManager.RaiseEventAutomateChange();
                Assert.True(cell.IsCycling);
                UIEventFooter.RaiseClickAll();
                // A tap-all cycle credits nothing, so marking the running cycle would cost the
                // player its automated profit.
                Assert.False(cell.allclick);
                // Automated cycles run on by themselves and pay.
                var start = f.Balance;
                // Long enough for at least two cycles of 1 s to end, so both the payout and the
                // restart are seen.
                f.Rig.Test.Seconds(2.5f);
                Assert.True(f.Balance > start);
                Assert.True(cell.IsCycling);
                break;
            case "a locked":
                // The fixture's cell has not been unlocked in this case; both triggers are fired
                // and neither may start a cycle or leave the tap-all mark.
                UIEventFooter.RaiseClickAll();
                f.Event.eventAutomate.activateAutomate = true;
                RewardManager.RaiseEventAutomateChange();
                Assert.False(cell.IsCycling || cell.allclick);
                break;
            default: throw new ArgumentException(name);
        }
    }

    [Fact]
    public void A_new_event_pays_its_cells_full_profit_from_its_first_frame()
    {
        var f = new Fixture();
        f.Unlock();
        var host = new SceneObject(f.Rig.World, "host").AddComponent<CanvasGroup>();
        // Swaps in fresh event data under a cell that is already unlocked. No frame is stepped
        // before the check, so the income must equal the plain profit, a factor of 1, from the
        // start.
        f.Rig.Game.Data.eventData = new EventData(new EventConfigs(), host);
        Assert.Equal(f.Cell.currentProfit, f.Cell.GetValueProfitIncome());
        Assert.DoesNotContain(f.Rig.Test.LogSink.Lines, l => l.Message.Contains("event tap bonus"));
    }

    [Fact]
    public void An_unlock_reports_the_cells_progress_and_its_purchase_in_event_currency()
    {
        var f = new Fixture(cells: 3, cellIndex: 2);
        // Event currency never reaches the people per second.
        var profits = new List<Number>();
        // Subscribed before the unlock, because Unlock also waits through a paid cycle; the empty
        // list at the end therefore covers a payout as well as the purchases.
        StageManager.OnProfitReceived += profits.Add;
        f.Unlock();
        f.Cell.LevelUPStageCell();
        var progress = Assert.Single(f.Rig.CleverTap.Events, e => e.Name == "event_progress_cell");
        // Indices are reported from one and with two digits: stage 0 becomes 01 and cell 2 becomes
        // 03. Assert.Single above also shows that the level-up sends no second progress event.
        Assert.Equal(("01", "03"), (progress.Params["stage_index"], progress.Params["cell_index"]));
        // The unlock and the level-up, each paid in event currency.
        var purchases = f.Rig.Firebase.Events.Where(e => e.Params.Values.Any(v => v.EndsWith("_EVENTSTAGE01CELL03"))).ToList();
        // Purchases are picked out by the cell's identifier at the end of a parameter value, not
        // by event name.
        Assert.Equal(2, purchases.Count);
        Assert.All(purchases, p => Assert.Contains("EventSC", p.Params.Values));
        Assert.Empty(profits);
    }
}
