/*
 * Covers the behaviour the card kinds share: unlocking and who is told of it, numbering, world
 * locks, save records and the analytics of a purchase. Each test starts its own game, changes
 * cards through Unlock or a bulk unlock, then reads the player data, the settings or the events
 * recorded for Firebase. Unlocking and reporting are separate steps, so tests that expect purchase
 * events call SendAnalytics after Unlock.
 */
using Engine;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Clones;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using Xunit;

namespace Tests.Cards;

public class CardModelTests
{
    /// <summary>
    /// The four listeners sit on different events, so the list shows the order in which the unlock
    /// raises them. The channel passes the zero-based cell 3, while the name key carries the
    /// one-based 04.
    /// </summary>
    [Fact]
    public void A_manager_unlock_tells_its_own_listeners_then_everyone_and_reaches_the_card_channel()
    {
        var g = CardGame.Start();
        var card = g.Manager(0, 3);
        var order = new List<string>();
        g.Managers.OnAnyUnlocked += () => order.Add("kind");
        card.OnUnlocked += () => order.Add("card");
        VLT.EventChannels.GameChannels.ForRun().Card.OnManagerUnlocked += (w, c, t) => order.Add($"channel {w} {c} {t}");
        AbstractVelacard.OnAnyUnlocked += c => order.Add("any " + c.NameKey);

        card.Unlock();

        Assert.Equal(new[] { "kind", "card", "channel 0 3 MANAGER", "any manager_name_1_04" }, order);
        Assert.True(g.Cell(0, 3).IsAutomated);
    }

    /// <summary>
    /// The second Unlock must raise no event and leave the upgrade counter at 1.
    /// </summary>
    [Fact]
    public void Unlocking_an_owned_card_changes_nothing_and_tells_no_one()
    {
        var g = CardGame.Start();
        var card = g.Upgrade(0, 0);
        int told = 0;
        AbstractVelacard.OnAnyUnlocked += _ => told++;

        card.Unlock();
        card.Unlock();

        Assert.Equal(1, told);
        Assert.Equal(1, g.Data.propertiesData!.cumulativeUpgrades);
    }

    [Fact]
    public void Numbers_and_world_names_of_a_card()
    {
        var g = CardGame.Start();
        var card = g.Clone(2, 3);

        // With ten cells to a world, world 2 and cell 3 give 2 * 10 + 3 = 23; the number shown is
        // the cell plus one.
        Assert.Equal((23, 4, "4"), (card.GetTotalIndex(), card.GetNumber(), card.GetFormatedNumber()));
        Assert.Equal("world_name_3", card.GetLocalizedWorldNameKey());
        Assert.Equal("dictatorship", AbstractVelacard.worldNames[card.StageIndex]);
    }

    [Fact]
    public void Unlocking_a_world_of_which_three_cards_are_owned_unlocks_and_reports_the_seven_others()
    {
        var g = CardGame.Start();
        // Unlock alone sends no card report, so the seven reports counted below all come from the
        // bulk unlock.
        foreach (var i in new[] { 1, 4, 8 }) g.Clone(1, i).Unlock();

        g.Clones.UnlockAllFromStage(1, VelacardPurchaseLocation.BUNDLE_WORLD);

        Assert.All(g.Clones.Stages[1].Clones, c => Assert.True(c.IsUnlocked()));
        var reports = g.CardUnlocked();
        Assert.Equal(7, reports.Count);
        Assert.All(reports, r => Assert.Equal(("clone", "BUNDLE_WORLD", "sect"), (r["card_type"], r["location"], r["card_world"])));
        Assert.Equal((10, 30, 40), (g.Clones.GetUnlockedLength(), g.Clones.GetLockedLength(), g.Clones.GetTotalLength()));
    }

    [Fact]
    public void A_card_of_a_locked_world_cannot_be_used_even_after_its_tutorial()
    {
        var g = CardGame.Start();
        Assert.False(g.Clone(0, 0).IsInteractable());

        // Recipe 7 opens the clones of the first world only: the second world is still locked, and
        // the managers stay closed.
        g.PlayedTutorials(7);

        Assert.True(g.Clone(0, 0).IsInteractable());
        Assert.True(g.Clones.Stages[0].IsInteractable());
        Assert.False(g.Clone(1, 0).IsInteractable());
        Assert.False(g.Clones.Stages[1].IsInteractable());
        Assert.True(g.Clones.IsWorldLocked(1));
        Assert.False(g.Manager(0, 0).IsInteractable());
    }

    /// <summary>
    /// A missing record must read as locked instead of failing, and Unlock has to create it under
    /// the card's name key.
    /// </summary>
    [Fact]
    public void A_card_without_a_save_record_reads_as_locked_and_its_unlock_makes_the_record()
    {
        var g = CardGame.Start();
        var card = g.Manager(0, 1);
        g.Data.workersDataDictionary.Remove(card.NameKey);

        Assert.False(card.IsUnlocked());
        card.Unlock();

        Assert.True(g.Data.workersDataDictionary[card.NameKey].purchased);
        Assert.True(card.IsUnlocked());
    }

    [Fact]
    public void The_purchase_that_owns_the_last_card_completes_the_grimoire()
    {
        var g = CardGame.Start();
        var last = g.Manager(0, 0);
        g.OwnEverythingBut(last);
        Assert.False(GrimoireSettings.Instance!.HasAllCardsUnlocked());

        // The card has to be owned before it is reported, since the completion event depends on no
        // card being left. Its 120 counts the cards of all three kinds together.
        last.Unlock();
        last.SendAnalytics();

        var purchase = Assert.Single(g.Events(g.Firebase, VirtualPurchaseAnalytic.QV_VP_IN_GAME_CURRENCY)).Params;
        Assert.Equal(("SC", "5000", "MANAGER_0"), (purchase["cost_currency_id_1"], purchase["cost_currency_amount_1"], purchase["credit_currency_id_1"]));
        var done = Assert.Single(g.Events(g.Firebase, AbstractVelacard.GRIMOIRE_COMPLETED)).Params;
        Assert.Equal(("deep web", "manager", "120"), (done["grimoire_world"], done["grimoire_type"], done["card_numbers"]));
        Assert.Single(g.Events(g.Firebase, GetManagerAnalytic.GET_MANAGER));
    }

    [Fact]
    public void A_gacha_draw_of_the_last_card_does_not_complete_the_grimoire()
    {
        var g = CardGame.Start();
        g.OwnEverythingBut(g.Clone(0, 0));
        // The queued random values fix the draw, which has to land on the one clone still locked
        // and so is no repeat.
        g.Test.Random.EnqueueValue(0.9f);
        g.Test.Random.EnqueueRange(0);

        var (clone, repeated, _) = g.Gacha.GetPrizeClone(Source.Gacha);

        Assert.Same(g.Clone(0, 0), clone);
        Assert.False(repeated);
        Assert.True(GrimoireSettings.Instance!.HasAllCardsUnlocked());
        // All cards are owned at this point, so owning the last one is not enough to send the
        // completion event.
        Assert.Empty(g.Events(g.Firebase, AbstractVelacard.GRIMOIRE_COMPLETED));
    }

    [Fact]
    public void A_manager_priced_in_lackeys_sends_no_purchase_event_but_its_other_reports()
    {
        var g = CardGame.Start();
        // The price is replaced before the unlock so that the reports see the new currency. Only
        // events starting with "qv_vp_" may be missing; the card report and the manager event are
        // still sent once each.
        g.Managers.config.prices[0][0] = new WorkerCurrency(Currency.Lacay, 10);
        var card = g.Manager(0, 0);

        card.Unlock();
        card.SendUnlockedCardAnalytics(VelacardPurchaseLocation.MAIN_SCREEN);
        card.SendAnalytics();

        Assert.DoesNotContain(g.Firebase.Events, e => e.Name.StartsWith("qv_vp_", StringComparison.Ordinal));
        var unlocked = Assert.Single(g.CardUnlocked());
        Assert.Equal(("manager", "0", "CELL_AUTOMATIZATION"), (unlocked["card_type"], unlocked["reward_value"], unlocked["reward_type"]));
        Assert.Single(g.Events(g.Firebase, GetManagerAnalytic.GET_MANAGER));
    }
}
