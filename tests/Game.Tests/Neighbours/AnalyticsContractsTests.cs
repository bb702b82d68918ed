/*
 * Pins three unrelated behaviours of other classes: the slot count taken from the A/B client, the
 * wallet's refusal of negative debits, and the merge of saved tutorial records with the current
 * recipes. Each test builds its own objects.
 */
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Tests.Economy;
using VLT.Data;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;
using Xunit;

namespace Tests.Neighbours;

/// <summary>What the analytics work relies on from its neighbours.</summary>
public sealed class AnalyticsContractsTests
{
    [Fact]
    public void The_segment_fallback_reads_the_slot_count_of_the_ab_client()
    {
        var tw = new TestWorld();
        var ab = new SceneObject(tw.World, "AbTest").AddComponent<QZTestABTool>(t => t.experimentSlots = 3);
        var config = UnifiedAnalyticsConfig.GetInstance();
        config.testAbTool = ab;
        Assert.Equal(3, config.GetTestAbExperimentsSlots());
        // The count is read from the client at each call, not copied at assignment, so it drops
        // from 3 to 2 without touching the config again.
        ab.experimentSlots = 2;
        Assert.Equal(2, config.GetTestAbExperimentsSlots());
    }

    [Theory]
    [InlineData(Currency.SC)]
    [InlineData(Currency.HC)]
    [InlineData(Currency.Lacay)]
    public void A_negative_debit_stays_refused(Currency currency)
    {
        var k = new WalletKit().Record();
        k.SetBalances(sc: 50, hc: 50, lackeys: 50);
        // Plain subtraction would turn 50 - (-20) into 70, a debit that pays out; the balance has
        // to stay 50.
        k.Wallet.RemoveValue(currency, new Number(-20), "test");
        Assert.Equal(new Number(50), k.Wallet.GetCurrency(currency));
    }

    [Fact]
    public void Loading_adds_records_for_new_recipes_and_keeps_one_no_recipe_names()
    {
        _ = new TestWorld();
        var data = new GameData();
        data.tutorialDataDictionary.Clear();
        data.tutorialDataDictionary["renamed_intro"] = new TutorialSaveData("renamed_intro", true);
        // No recipe is called renamed_intro, yet its record stays and is still completed; intro is
        // new and starts uncompleted.
        data.UpdateTutorialData(new[] { new TutorialRecipe { recipeName = "intro" } });
        Assert.Equal(new[] { ("renamed_intro", true), ("intro", false) }, data.tutorialDataDictionary.Values.Select(r => (r.tutorialName, r.completed)));
    }
}
