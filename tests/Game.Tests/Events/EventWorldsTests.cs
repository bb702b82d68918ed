/*
 * Checks how the event's worlds live beside the main worlds, which share one row of pages: event
 * pages come after the main ones and go when the event ends. Each test starts an EventGame at a
 * chosen local time with calendar values, acts through buttons or the managers, and then runs
 * seconds or frames before comparing positions. Restarts are played by quitting and building a
 * second game on the first one's data folder. A page is in view when the row's parent stands at
 * the negative of that page's position, which is what the position checks compare.
 */
using System.Text.Json.Nodes;
using Engine;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Events;

/// <summary>The event worlds beside the main worlds: built, navigated, laid out and removed.</summary>
public sealed class EventWorldsTests
{
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2);
    private static readonly DateTime May1 = new(2024, 5, 1, 12, 0, 0);

    /// <summary>
    /// One window of 72 hours from May 1 with a balance of three worlds, so that there is a middle
    /// world between the first and the last.
    /// </summary>
    private static Dictionary<string, JsonNode?> ThreeWorlds() =>
        EventGame.Values(EventGame.Calendar(windows: ("2024-05-01T00:00:00Z", 72)), EventGame.Balance(3));

    private static float RootX(EventGame g) => g.Stages.stagesParent!.Transform.LocalPosition.X;
    /// <summary>
    /// The page number counts through the whole row: event world i is page main + i, where main is
    /// the number of main worlds.
    /// </summary>
    private static float PositionX(EventGame g, int page) => g.Stages.stagesParent!.stagesLocalPositions[page].X;

    /// <summary>
    /// Waits a second after the press, so that the row has come to rest before its position is
    /// read.
    /// </summary>
    private static void OpenEvent(EventGame g)
    {
        g.Test.Click(UIMainHud.GetInstance()!.LeftBar!.EventButton!);
        g.Test.Seconds(1f);
    }

    /// <summary>
    /// StagesList of the main stages gives the number of main pages, while PageNames lists the
    /// event's pages too. Skipping the main ones must leave the three event worlds in order.
    /// </summary>
    [Fact]
    public void Three_worlds_are_built_after_the_main_pages_once_and_only_the_main_pages_are_left_after_the_end()
    {
        var g = new EventGame(May1, Plus2, ThreeWorlds());
        int main = g.Stages.StagesList.Count;
        var names = g.PageNames();
        Assert.Equal(new[] { "StageEvent1", "StageEvent2", "StageEvent3" }, names.Skip(main));
        Assert.Equal(main + 3, g.Stages.stagesParent!.stagesLocalPositions.Count);
        for (int i = 0; i < 3; i++)
            Assert.Equal((main + i) * g.Stages.stagesParent.PageWidth, g.Events.StagesList[i].Transform.AnchoredPosition.X, 1);
        Assert.True(UIMainHud.GetInstance()!.LeftBar!.EventButton!.SceneObject.ActiveInHierarchy);

        // Continuing an event that is already running must not build its worlds a second time.
        g.Dates.ContinueEvent();
        Assert.Equal(3, g.PageNames().Count(n => n.StartsWith("StageEvent")));

        // The window is read as local wall-clock time: 72 hours from midnight of May 1 end at
        // local midnight of May 4. At 01:00 with an offset of +2 it is still 23:00 UTC on May 3,
        // yet the event has to be over.
        g.SetLocal(new DateTime(2024, 5, 4, 1, 0, 0), Plus2);
        g.Test.Frames(31);
        Assert.Null(g.Running);
        Assert.Equal(main, g.PageNames().Count);
        Assert.Equal(main, g.Stages.stagesParent.stagesLocalPositions.Count);
        Assert.Empty(g.Events.StagesList);
        Assert.False(UIMainHud.GetInstance()!.LeftBar!.EventButton!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Starting from index 1, two steps right in a row must end at index 2, the last of three, and
    /// not at 3. The row's position is checked along with the index, so the second step may not
    /// push the pages further either.
    /// </summary>
    [Fact]
    public void Opening_the_event_shows_world_one_and_right_twice_on_the_second_to_last_stops_at_the_last()
    {
        var g = new EventGame(May1, Plus2, ThreeWorlds());
        int main = g.Stages.StagesList.Count;
        OpenEvent(g);
        Assert.Equal(0, g.Events.CurrentStageIndex);
        Assert.Equal(-PositionX(g, main), RootX(g), 1);

        g.Events.GoRight();
        g.Test.Seconds(1f);
        g.Events.GoRight();
        g.Events.GoRight();
        g.Test.Seconds(1f);
        Assert.Equal(2, g.Events.CurrentStageIndex);
        Assert.Equal(-PositionX(g, main + 2), RootX(g), 1);
        // The row also holds worlds that are out of view, and the layer tells them apart: after
        // the move, the world that was left must be on the hidden layer.
        Assert.Equal(StageManager.ShownStageLayer, g.Events.StagesList[2].SceneObject.Layer);
        Assert.Equal(StageManager.HiddenStageLayer, g.Events.StagesList[1].SceneObject.Layer);

        // Leaving and coming back opens on the first world again.
        g.Test.Click(UIMainHud.GetInstance()!.EventCloseButton!);
        g.Test.Seconds(1f);
        OpenEvent(g);
        Assert.Equal(0, g.Events.CurrentStageIndex);
        Assert.Equal(-PositionX(g, main), RootX(g), 1);
    }

    /// <summary>
    /// The configured locks leave only the first world open. Unlocking the second and loading the
    /// save must give open, open, locked; the configured pattern would return if the load ignored
    /// the save. One hour later is still inside the window, so the same event goes on.
    /// </summary>
    [Fact]
    public void A_new_game_shows_the_configured_locks_and_a_loaded_one_the_saved_locks()
    {
        var g = new EventGame(May1, Plus2, ThreeWorlds());
        Assert.Equal(new[] { false, true, true }, g.Events.StagesList.Select(w => w.stageLocked!.ActiveSelf));
        g.Wallet.AddValue(Currency.EventSC, new Number(1000), "test");
        g.Events.StagesList[1].UnlockStage();
        Assert.True(g.Events.StagesList[1].IsUnlocked());
        g.Quit();

        var loaded = new EventGame(May1.AddHours(1), Plus2, ThreeWorlds(), g.DataFolder);
        Assert.Equal(new[] { false, false, true }, loaded.Events.StagesList.Select(w => w.stageLocked!.ActiveSelf));
    }

    /// <summary>
    /// Main page 1 is chosen before the event opens, because returning to page 0 could also be a
    /// mere default.
    /// </summary>
    [Fact]
    public void A_resize_keeps_every_page_in_place_and_leaving_the_event_returns_to_the_main_world_shown_before()
    {
        var g = new EventGame(May1, Plus2, ThreeWorlds());
        int main = g.Stages.StagesList.Count;
        UIMainHud.GetInstance()!.GoToStage(1, false);
        g.Test.Seconds(1f);
        Assert.Equal(-PositionX(g, 1), RootX(g), 1);
        var scroll = g.Stages.StageScroll!;
        // Measured before the event opens, as the event changes the scroll area; the values are
        // compared again after leaving.
        float mainBottom = scroll.ScrollViewRectTransform!.OffsetMin.Y, mainOffset = scroll.canvasOffSet;
        OpenEvent(g);
        Assert.NotEqual(mainBottom, scroll.ScrollViewRectTransform!.OffsetMin.Y, 1);
        g.Events.GoRight();
        g.Test.Seconds(1f);

        // A narrower screen changes the page width, and so the place of each page. Main world i
        // must stand at i * w, event world i at (main + i) * w, and the row must move to the new
        // position of the page in view, or the screen would show parts of two worlds.
        g.Test.Screen.Width = 900;
        g.Test.Frames(3);
        float w = g.Stages.stagesParent!.PageWidth;
        Assert.NotEqual(1080f, w, 1);
        for (int i = 0; i < main; i++) Assert.Equal(i * w, g.Stages.StagesList[i].Transform.AnchoredPosition.X, 1);
        for (int i = 0; i < 3; i++) Assert.Equal((main + i) * w, g.Events.StagesList[i].Transform.AnchoredPosition.X, 1);
        Assert.Equal(main + 3, g.Stages.stagesParent.stagesLocalPositions.Count);
        Assert.Equal(-PositionX(g, main + 1), RootX(g), 1);

        g.Test.Click(UIMainHud.GetInstance()!.EventCloseButton!);
        g.Test.Seconds(1f);
        Assert.Equal(1, g.Stages.CurrentStageIndex);
        Assert.Equal(-PositionX(g, 1), RootX(g), 1);
        // Two event worlds were shown on the way: the main layout, not the event's, comes back.
        Assert.False(scroll.InEventLayout);
        Assert.Equal((mainBottom, mainOffset), (scroll.ScrollViewRectTransform!.OffsetMin.Y, scroll.canvasOffSet));
        Assert.False(UIEventHud.GetInstance()!.isOn);
    }
}

/// <summary>The event through the player's own presses, with every tutorial done and a window around now from the remote file.</summary>
public sealed class EventPlayTests
{
    /// <summary>
    /// Plays a whole event at an offset of -5: launch, a bought cell, an automatic and a tapped
    /// cycle, the end and a restart. The end is set one second after local midnight of May 4, when
    /// the 72 hours are over by the wall clock.
    /// </summary>
    [Fact]
    public void The_event_starts_at_launch_its_cells_earn_event_currency_and_it_is_gone_after_its_end()
    {
        var offset = TimeSpan.FromHours(-5);
        var now = new DateTime(2024, 5, 2, 9, 0, 0);
        var values = EventGame.Values(EventGame.Calendar(windows: ("2024-05-01T00:00:00Z", 72)));
        var g = new EventGame(now, offset, values);
        Assert.Equal(EventGame.May1Id, g.Running?.eventId);
        int main = g.Stages.StagesList.Count;

        g.Test.Click(UIMainHud.GetInstance()!.LeftBar!.EventButton!);
        g.Test.Seconds(1f);
        var world = g.Events.CurrentStage()!;
        Assert.Equal("StageEvent1", world.SceneObject.Name);
        Assert.Equal(-g.Stages.stagesParent!.stagesLocalPositions[main].X, g.Stages.stagesParent.Transform.LocalPosition.X, 1);

        // Noted before the event's purchases and earnings, to show at the end that the main game's
        // currency was not touched by them.
        var people = g.Wallet.GetSoftCurrency();
        var cell = world.stageCells[0];
        var before = g.Wallet.GetEventCurrency();
        g.Test.Click(cell.BuyButtonStageCellUILocked!);
        Assert.True(cell.IsUnlocked());
        Assert.True(g.Wallet.GetEventCurrency() < before);
        // The unlock celebration ends in the first cycle, which pays by itself.
        g.Test.FramesUntil(() => cell.IsCycling, 600);
        g.Test.FramesUntil(() => cell.canClick, 600);
        // Read only after the automatic cycle has paid, so that the later rise comes from the
        // tapped cycle.
        var afterFirst = g.Wallet.GetEventCurrency();
        g.Test.Click(cell.activationButton!);
        Assert.False(cell.canClick);
        g.Test.FramesUntil(() => cell.canClick, 600);
        Assert.True(g.Wallet.GetEventCurrency() > afterFirst);
        // The unlock was paid from the balance but does not lower the total earned, so the total
        // must be the larger one.
        Assert.True(g.Wallet.GetTotalEventCurrency() > g.Wallet.GetEventCurrency());
        Assert.Equal(people, g.Wallet.GetSoftCurrency());

        g.SetLocal(new DateTime(2024, 5, 4, 0, 0, 1), offset);
        g.Test.Frames(31);
        Assert.Null(g.Running);
        Assert.DoesNotContain(g.PageNames(), n => n.StartsWith("StageEvent"));
        Assert.False(UIEventHud.GetInstance()!.isOn);
        g.Quit();

        // The calendar still lists the same window, but at five minutes past its end the saved
        // game must not start the event again.
        var again = new EventGame(new DateTime(2024, 5, 4, 0, 5, 0), offset, values, g.DataFolder);
        Assert.Null(again.Running);
        Assert.DoesNotContain(again.PageNames(), n => n.StartsWith("StageEvent"));
    }
}
