/*
 * Checks how clones are drawn, refunded when already owned, and reported. The draws are made
 * predictable by queueing random results beforehand: EnqueueValue feeds the rarity roll, and
 * EnqueueRange the index into the cells of that rarity, or first into the unlocked worlds for a
 * mystery draw. The queues have to be filled in the order in which the draw uses them. Refund
 * tests set the balances directly, since some refunds are a share of what the player holds.
 */
using Engine;
using Quorlan.Analytics;
using VLT.Clones;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Cards;

public class GachaTests
{
    // With the packaged odds: Common cells 0, 1, 4, 7; Rare 2, 5, 8; Epic 3, 6, 9 in every world.
    public static TheoryData<string, float, float?, float?, Rarity> Rolls => new()
    {
        { "within the epic chance", 0.1f, null, null, Rarity.Epic },
        { "at the rare and epic sum", 0.4f, null, null, Rarity.Rare },
        { "just past it", 0.4001f, null, null, Rarity.Common },
        { "the top end", 1.0f, null, null, Rarity.Common },
        { "the bottom end", 0.0f, null, null, Rarity.Epic },
        { "chances summing past 1 leave no common", 1.0f, 0.7f, 0.5f, Rarity.Rare },
    };

    /// <summary>
    /// The roll is compared with the epic chance first, then with epic plus rare, both ends
    /// included; the rest is common. In the last row the sums are 0.5 and 1.2, so even a roll of
    /// 1.0 is still rare.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_scripted_roll_draws_its_rarity(string _, float r, float? pRare, float? pEpic, Rarity expected)
    {
        var g = CardGame.Start();
        // A null keeps the packaged chance. The tables are not rebuilt after the change, so the
        // draw has to read the chances from the config each time.
        if (pRare is float rare) g.Gacha.clonesConfig.rarityConfigurations[Rarity.Rare].gachaDropChance = rare;
        if (pEpic is float epic) g.Gacha.clonesConfig.rarityConfigurations[Rarity.Epic].gachaDropChance = epic;
        g.Test.Random.EnqueueValue(r);
        g.Test.Random.EnqueueRange(0);

        var (clone, cell) = g.Gacha.GetRandomCloneInfo(g.Page(0));

        Assert.NotNull(clone);
        Assert.Equal(expected, clone!.GetRarity());
        Assert.Equal(cell, clone.CellIndex);
        Assert.False(clone.IsUnlocked());
    }

    [Fact]
    public void A_rarity_the_world_lacks_falls_to_the_next_lower_and_a_world_without_clone_cards_draws_none()
    {
        var g = CardGame.Start();
        var rows = g.Gacha.clonesConfig.worldClonesRarities;
        rows[0] = rows[0].Select(r => r == Rarity.Epic ? Rarity.Common : r).ToArray();
        rows[2] = Enumerable.Repeat(Rarity.Epic, 10).ToArray();
        g.Clones.Stages[1].Clones = Array.Empty<Clone>();
        // The draw works on tables built from the config, so they must be rebuilt after the rows
        // and cards were changed. World 0 now has no epic, world 2 nothing but epics, and world 1
        // no clone cards.
        g.Gacha.InitializeData();

        // A roll of 0.05 is epic, which world 0 lacks, so the draw steps down to rare.
        g.Test.Random.EnqueueValue(0.05f);
        g.Test.Random.EnqueueRange(0);
        Assert.Equal(Rarity.Rare, g.Gacha.GetRandomCloneInfo(g.Page(0)).clone!.GetRarity());
        // Nothing lower than a common: the next higher rarity the world has.
        g.Test.Random.EnqueueValue(0.9f);
        g.Test.Random.EnqueueRange(4);
        Assert.Same(g.Clone(2, 4), g.Gacha.GetRandomCloneInfo(g.Page(2)).clone);

        // A world without cards gives null, cell -1 and one logged error, and needs no queued
        // random numbers.
        int errors = g.Errors.Count();
        var (none, cell) = g.Gacha.GetRandomCloneInfo(g.Page(1));
        Assert.Null(none);
        Assert.Equal(-1, cell);
        Assert.Equal(errors + 1, g.Errors.Count());
    }

    [Fact]
    public void Repeated_draws_refund_a_share_of_the_balance_and_each_draw_returns_its_own_refund()
    {
        var g = CardGame.Start();
        g.Data.currencyData.creditSoftCurrency = new Number(1234);

        var refund = g.Gacha.SetFallbackPrize(Rarity.Common)!;
        // The refund is 40 percent of the balance, rounded down: 1234 * 0.4 = 493.6 gives 493.
        Assert.Equal((Currency.SC, new Number(493)), (refund.typeCurrencys, refund.value));
        Assert.Equal(new Number(1234 + 493), g.Wallet.GetSoftCurrency());

        // A share of 0 pays the first cell's price instead.
        g.Data.currencyData.creditSoftCurrency = new Number(1);
        Assert.Equal(new Number(4), g.Gacha.SetFallbackPrize(Rarity.Common)!.value);
        Assert.Equal(new Number(4), g.Gacha.refundValues[0]);

        // Two draws of the owned common clone of cell 1: each returns what it paid.
        g.Clone(0, 0).Unlock();
        g.Data.currencyData.creditSoftCurrency = new Number(1000);
        // Both rolls are common and both indexes 0, so each draw lands on the owned clone of cell
        // 0.
        g.Test.Random.EnqueueValue(0.9f, 0.9f);
        g.Test.Random.EnqueueRange(0, 0);
        var first = g.Gacha.GetPrizeClone(Source.Gacha);
        var second = g.Gacha.GetPrizeClone(Source.Gacha);
        Assert.True(first.repeated && second.repeated);
        Assert.Equal(new Number(400), first.refund!.value);
        // The first refund raised the balance to 1400, and 40 percent of that is 560. The first
        // result must still say 400, so a later draw may not overwrite what an earlier one
        // returned.
        Assert.Equal(new Number(560), second.refund!.value);
    }

    [Fact]
    public void Rare_and_epic_repeats_pay_lackeys_and_hard_currency_and_the_report_follows_the_configured_currency()
    {
        var g = CardGame.Start();
        g.Data.currencyData.lackeysCurrency = new Number(2);
        var rare = g.Clone(0, 2);

        Assert.Equal(new Number(1), g.Gacha.SetFallbackPrize(Rarity.Rare)!.value);
        var report = g.Gacha.GetCloneFallbackPrize(rare)!;
        Assert.Equal((Currency.Lacay, new Number(1)), (report.typeCurrencys, report.value));
        // One more than the 2 at the start, so only SetFallbackPrize paid; GetCloneFallbackPrize
        // merely reports the prize.
        Assert.Equal(new Number(3), g.Wallet.GetLacayCurrency());

        var hc = g.Wallet.GetHardCurrency();
        Assert.Equal(new Number(14), g.Gacha.SetFallbackPrize(Rarity.Epic)!.value);
        Assert.Equal(hc + new Number(14), g.Wallet.GetHardCurrency());
        var accrual = g.Events(g.CleverTap, "currency_accrual").Last().Params;
        Assert.Equal(("14", "GachaManager"), (accrual["currencyAmount"], accrual["currencySource"]));

        // Rare clones configured to refund hard currency are reported in hard currency.
        g.Gacha.refundConfigs[Rarity.Rare].currencyType = Currency.HC;
        var moved = g.Gacha.GetCloneFallbackPrize(rare)!;
        Assert.Equal((Currency.HC, new Number(14)), (moved.typeCurrencys, moved.value));
    }

    [Fact]
    public void A_draw_in_the_current_world_unlocks_the_drawn_clone_with_its_reports()
    {
        var g = CardGame.Start();
        int got = 0, fresh = 0;
        GachaManager.onGotClone += () => got++;
        GachaManager.OnGetNewClone += () => fresh++;
        // 0.35 lies between the epic chance and the sum of 0.4, so the draw is rare; index 1 of
        // the rare cells 2, 5, 8 is cell 5, which the reports call 06.
        g.Test.Random.EnqueueValue(0.35f);
        g.Test.Random.EnqueueRange(1);

        var (clone, repeated, refund) = g.Gacha.GetPrizeClone(Source.Gacha);

        Assert.Same(g.Clone(0, 5), clone);
        Assert.True(clone!.IsUnlocked());
        Assert.False(repeated);
        Assert.Null(refund);
        // onGotClone is raised for a draw and OnGetNewClone for a clone not owned before, so a new
        // clone raises both.
        Assert.Equal((1, 1), (got, fresh));
        Assert.Equal("LABORATORY", Assert.Single(g.CardUnlocked())["location"]);
        var old = Assert.Single(g.Events(g.Singular, GetCloneOldAnalytic.GET_CLONE)).Params;
        Assert.Equal(("clone_name_1_06", "Gacha", "False"), (old["clone_name"], old["source"], old["repeated"]));
        var news = Assert.Single(g.Events(g.Firebase, GetCloneAnalytic.GET_CLONE)).Params;
        Assert.Equal(("clone_1_06", "Rare"), (news["clone_id"], news["rarity"]));
        Assert.Equal(1, g.Data.propertiesData!.cumulativeClones);
    }

    [Fact]
    public void A_mystery_draw_can_land_on_another_unlocked_world_and_without_one_draws_nothing()
    {
        var g = CardGame.Start();
        g.Page(2).saveData.unlocked = true;
        // The first index picks among the unlocked worlds, here 0 and 2, so 1 means world 2. The
        // second picks among its common cells 0, 1, 4, 7, so 2 means cell 4.
        g.Test.Random.EnqueueRange(1, 2);
        g.Test.Random.EnqueueValue(0.9f);

        var (clone, repeated, _) = g.Gacha.GetMysteryClone(Source.Gacha);

        Assert.Equal((2, 4), (clone!.StageIndex, clone.CellIndex));
        Assert.True(clone.IsUnlocked() && !repeated);
        Assert.Equal(0, g.Stages.CurrentStageIndex);
        Assert.Equal("MYSTERY_BOX", Assert.Single(g.CardUnlocked())["location"]);

        // With no world unlocked the draw returns no clone and sends no event to Singular, but
        // onGotClone is still raised once. Listeners must not take it as proof of a clone.
        g.Page(0).saveData.unlocked = false;
        g.Page(2).saveData.unlocked = false;
        int got = 0, fresh = 0;
        GachaManager.onGotClone += () => got++;
        GachaManager.OnGetNewClone += () => fresh++;
        int sent = g.Singular.Events.Count;
        Assert.Null(g.Gacha.GetMysteryClone(Source.Gacha).clone);
        Assert.Equal((1, 0, sent), (got, fresh, g.Singular.Events.Count));
    }

    /// <summary>
    /// Cells 0, 2, 3 and 5 are owned beforehand, so six clones are new. The passed list receives
    /// one flag per clone, in the order of the clones.
    /// </summary>
    [Fact]
    public void A_bundle_unlocks_the_missing_clones_refunds_the_owned_ones_and_reports_once()
    {
        var g = CardGame.Start();
        var clones = g.Clones.Stages[0].Clones;
        foreach (var i in new[] { 0, 2, 3, 5 }) clones[i].Unlock();
        // The four unlocks above were reported too; only reports after this count belong to the
        // bundle.
        int before = g.CardUnlocked().Count;
        var hc = g.Wallet.GetHardCurrency();
        int events = 0;
        GachaManager.onGotClone += () => events++;
        GachaManager.OnGetNewClone += () => events++;
        var repeated = new List<bool>();

        g.Gacha.UnlockAllClones(clones, repeated);

        Assert.Equal(new[] { true, false, true, true, false, true, false, false, false, false }, repeated);
        Assert.All(clones, c => Assert.True(c.IsUnlocked()));
        Assert.Equal(6, g.CardUnlocked().Count - before);
        Assert.All(g.CardUnlocked().Skip(before), e => Assert.Equal("BUNDLE_LABORATORY", e["location"]));
        // Cell 3 is the only owned epic, so hard currency is refunded once.
        Assert.Equal(hc + new Number(14), g.Wallet.GetHardCurrency());
        var olds = g.Events(g.Singular, GetCloneOldAnalytic.GET_CLONE);
        // This report goes out for each of the ten clones, owned or new, while the purchase report
        // below is sent once and credits only the six new ones.
        Assert.Equal(10, olds.Count);
        Assert.All(olds, e => Assert.Equal("GachaBundle", e.Params["source"]));
        var bundle = Assert.Single(g.Events(g.Firebase, VirtualPurchaseAnalytic.QV_VP_IAP)).Params;
        Assert.Equal(g.World.Platform.AppId + ".collectible.01.total", bundle[VirtualPurchaseAnalytic.SKU_KEY]);
        Assert.Equal(("CLONES_GACHA", "6"), (bundle["credit_currency_id_1"], bundle["credit_currency_amount_1"]));
        // A bundle raises neither clone event, unlike a single draw.
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_first_clone_is_counted_and_reported_once_however_often_it_is_asked_for()
    {
        var g = CardGame.Start();
        int got = 0, fresh = 0;
        GachaManager.onGotClone += () => got++;
        GachaManager.OnGetNewClone += () => fresh++;

        var clone = g.Gacha.UnlockAndGetFirstCloneInfo();

        Assert.Same(g.Clone(0, 0), clone);
        Assert.True(clone!.IsUnlocked());
        Assert.Equal("Tutorial", Assert.Single(g.Events(g.Singular, GetCloneOldAnalytic.GET_CLONE)).Params["source"]);
        Assert.Equal((1, 1, 1), (got, fresh, g.Data.propertiesData!.cumulativeClones));
        // Unlike a draw, this unlock sends no card_unlocked report.
        Assert.Empty(g.CardUnlocked());

        // The second call returns the same clone, but must not count, notify or report again.
        Assert.Same(clone, g.Gacha.UnlockAndGetFirstCloneInfo());
        Assert.Equal((1, 1, 1), (got, fresh, g.Data.propertiesData!.cumulativeClones));
        Assert.Single(g.Events(g.Singular, GetCloneOldAnalytic.GET_CLONE));
    }

    [Fact]
    public void A_gacha_made_after_the_worlds_builds_its_tables_at_once()
    {
        var g = CardGame.Start();
        // The old manager has to be gone at once, or GetInstance could return it with its tables
        // already filled. The new one must build them without a call to InitializeData from here.
        g.Gacha.SceneObject.DestroyImmediate();

        var late = GachaManager.GetInstance();

        Assert.Equal(4, late.cellRarityDistributions.Count);
        Assert.Equal(new[] { 3, 6, 9 }, late.cellRarityDistributions[2].cloneByRarity[Rarity.Epic]);
        Assert.Equal(3, late.refundConfigs.Count);
    }

    [Fact]
    public void A_repeat_is_named_by_its_refund_and_a_new_clone_by_its_card()
    {
        var g = CardGame.Start();
        var common = g.Clone(0, 0);
        g.Data.currencyData.creditSoftCurrency = new Number(2000);

        Assert.Equal("Book Club Clone", g.Gacha.GetNameClone(false, common));
        Assert.Equal("More people!", g.Gacha.GetNameClone(true, common));
        // 40 percent of the 2000 set above. Asking for the text pays nothing, so the sum is worked
        // out from the current balance.
        Assert.Equal("You had this clone already, so 800 people join you instead.", g.Gacha.GetDescription(true, common));
        Assert.Equal("More diamonds!", g.Gacha.GetNameClone(true, g.Clone(0, 3)));
        Assert.Equal("Epic", g.Gacha.GetCloneRarityText(Rarity.Epic));
        Assert.Equal("You had these clones already, so you get 3 instead.", g.Gacha.GetFallbackPrizeByAmount(false, "3"));
    }
}
