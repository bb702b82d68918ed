using System.Text.Json.Nodes;
using Engine;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Events;

/// <summary>A whole event played through the real screens, from the welcome popup to the end popup and a restart without it.</summary>
public sealed class EventPlayThroughTests
{
    [Fact]
    public void A_half_hour_event_is_welcomed_played_through_its_prizes_and_ads_and_ends_at_the_main_menu()
    {
        // The packaged track's first two prizes: 5 diamonds at 150, a day of production at 2,000.
        var prizes = new JsonArray(EventScreenGame.PrizeStep(150, PrizeType.HC, 5), EventScreenGame.PrizeStep(2000, PrizeType.DaysTravel, 1));
        // It is 12:00; the hour-long window opened at 11:30, so it ends half an hour from now.
        var calendar = EventGame.Calendar(windows: ("2024-05-01T11:30:00", 1));
        var g = new EventScreenGame(EventScreenGame.Balance(prizes: prizes), v => v[EventStartEndController.RemoteKey] = calendar, keepPopups: true);
        var hud = UIMainHud.GetInstance()!;

        // The welcome popup waits for its continue button; the worlds come after it.
        Assert.True(g.Game.Welcome.IsViewOpenned);
        Assert.Empty(g.Game.Events.StagesList);
        g.Game.PressContinue(g.Game.Welcome);
        Assert.Equal(2, g.Game.Events.StagesList.Count);
        Assert.True(hud.LeftBar!.EventButton!.SceneObject.ActiveInHierarchy);

        // A main cell first, so a day of production is worth something.
        var main = g.Game.Stages.StagesList[0].stageCells[0];
        g.Test.Click(main.BuyButtonStageCellUILocked!);
        g.Test.FramesUntil(main.IsUnlocked, 600);
        g.Test.Seconds(2f);

        g.OpenEvent();
        Assert.True(UIEventHud.GetInstance()!.isOn);
        g.Buy(0, 0);
        var cell = g.Cell(0, 0);
        var tapped = g.Wallet.GetEventCurrency();
        g.Test.Click(cell.activationButton!);
        g.Test.FramesUntil(() => cell.canClick, 600);
        Assert.True(g.Wallet.GetEventCurrency() > tapped);

        // The tap-all pays the total after its cooldown; its presses fill the bar.
        var beforeTapAll = g.Wallet.GetEventCurrency();
        g.Test.Click(g.Footer.allClickButton!);
        Assert.True(g.Footer.fillBonusBarValue > 0);
        g.Test.Seconds(2.5f);
        Assert.True(g.Wallet.GetEventCurrency() >= beforeTapAll + g.Footer.totalValue);

        // A clock-bonus ad and an automation ad, each watched to its end.
        g.Test.Click(g.Hud.timerClockButton!);
        g.Test.Seconds(1f);
        g.WatchAd(g.Reward.collectRewardButton!);
        Assert.True(g.Running.eventBonus.hasOpenedTimerClock);
        g.Test.Click(g.Reward.collectRewardButton!);
        g.Test.Seconds(1f);
        g.Test.Click(g.Hud.timerAutomationButton!);
        g.Test.Seconds(1f);
        g.WatchAd(g.Automate.automateButton!);
        Assert.True(g.Running.eventAutomate.activateAutomate);
        g.Test.Click(g.Automate.closeButton!);
        g.Test.Seconds(1f);

        // The automated cells earn while the player buys the others.
        for (int i = 1; i < 3; i++)
        {
            var price = g.Cell(0, i).CalculateBasePrice();
            g.Test.FramesUntil(() => g.Wallet.GetEventCurrency() >= price, 20000);
            g.Buy(0, i);
        }

        // The first two prizes, with what they grant.
        g.Test.FramesUntil(() => g.Prize.CanCollect(), 20000);
        var hc = g.Wallet.GetHardCurrency();
        var eventBalance = g.Wallet.GetEventCurrency();
        g.Test.Click(g.Prize.collectButton!);
        Assert.Equal(hc + new Number(5), g.Wallet.GetHardCurrency());
        Assert.True(g.Wallet.GetEventCurrency() >= eventBalance);
        g.Test.Seconds(1f);
        g.Test.Click(g.Reward.closeButton!);
        g.Test.Seconds(1f);

        g.Test.FramesUntil(() => g.Prize.CanCollect(), 40000);
        var day = RewardManager.GetInstance()!.GetHoursPassed(24, g.Wallet.GetLacayCurrency());
        Assert.True(day > new Number(0));
        var people = g.Wallet.GetSoftCurrency();
        g.Test.Click(g.Prize.collectButton!);
        Assert.Equal(people + day, g.Wallet.GetSoftCurrency());
        g.Test.Seconds(1f);
        g.Test.Click(g.Reward.closeButton!);
        g.Test.Seconds(1f);
        Assert.Equal(2, g.Running.colectedPrizes.Count);

        // Back at the main menu when the half hour is over: the end popup, then no event.
        g.CloseEvent();
        g.Game.SetLocal(new DateTime(2024, 5, 1, 12, 30, 1), EventScreenGame.Plus2);
        g.Test.Frames(31);
        Assert.True(g.Game.End.IsViewOpenned);
        Assert.Null(g.Game.Running);
        Assert.Empty(g.Game.Events.StagesList);
        g.Game.PressContinue(g.Game.End);
        Assert.Null(g.Game.Running);
        Assert.False(hud.LeftBar.EventButton.SceneObject.ActiveInHierarchy);

        var names = g.Game.ReportNames("attribution");
        int from = names.IndexOf("current_event_start"), to = names.LastIndexOf("current_event_end");
        Assert.True(from >= 0 && to > from);
        var during = names.GetRange(from, to - from + 1);
        Assert.Equal(new[] { "current_event_start", "event_open", "event_time_clock_bonus", "event_automate_cells", "event_collect_prize", "event_collect_prize", "current_event_end" },
            during.Where(n => n.StartsWith("current_event") || n is "event_open" or "event_time_clock_bonus" or "event_automate_cells" or "event_collect_prize"));
        Assert.Contains("event_progress_cell", during);
        g.Game.Quit();

        var again = new EventGame(new DateTime(2024, 5, 1, 12, 40, 0), EventScreenGame.Plus2,
            EventGame.Values(calendar, EventScreenGame.Balance(prizes: prizes)), g.Game.DataFolder, keepPopups: true);
        Assert.Null(again.Running);
        Assert.False(again.Welcome.IsViewOpenned);
        Assert.False(again.End.IsViewOpenned);
        Assert.DoesNotContain(again.PageNames(), n => n.StartsWith("StageEvent"));
    }
}
