using Engine;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Cells;

/// <summary>The event world's cell runs on the same base: unlock, celebration, cycle, payout in event currency.</summary>
public sealed class EventCellTests
{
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
        var cell = new SceneObject(rig.World, "EventCell").AddComponent<StageCellEvent>();
        cell.Init(config, 0, 0);
        var softBefore = rig.Wallet.GetSoftCurrency();
        Assert.False(cell.IsUnlocked());

        cell.UnlockStageCell();
        Assert.True(cell.IsUnlocked());
        Assert.Equal(new Number(90), rig.Wallet.GetEventCurrency());
        rig.FramesUntil(() => cell.IsCycling);
        rig.FramesUntil(() => cell.canClick);

        Assert.Equal(new Number(95), rig.Wallet.GetEventCurrency());
        Assert.Equal(softBefore, rig.Wallet.GetSoftCurrency());
        rig.Test.Seconds(2f);
        Assert.Equal(new Number(95), rig.Wallet.GetEventCurrency());

        cell.ClickSoftCurrencyCell();
        Assert.True(cell.IsCycling);
        cell.ForceStopCourotine();
        Assert.False(cell.IsCycling);
        Assert.True(cell.canClick);
    }
}
