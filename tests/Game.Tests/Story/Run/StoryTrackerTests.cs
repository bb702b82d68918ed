/*
 * Checks the pieces that turn events in the game into choice progress: the requirement factors
 * read from remote text, the tracker that listens for gains, rank-ups and unlocks, and the texts
 * that describe a requirement. The factor tests use a bare component, while the tracker tests
 * replace the fixture's choices with their own through Tracking. Events then arrive by way of the
 * wallet or the run's channels, and the result is read from the saved choice progress.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using VLT;
using VLT.Clones;
using VLT.EventChannels;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using Xunit;

namespace Tests.StoryRun;

public sealed class StoryTrackerTests
{
    /// <summary>
    /// The old factor is 0.1f, so a row expecting 0.1f is one whose text or key was refused. A
    /// trailing f and a comma as decimal mark are accepted under either culture. The values 1,
    /// 1e40, which is beyond the float range, and -0.5 are refused. A key may be the requirement's
    /// name in exact case or its number as text, so sc_gain in lower case matches nothing.
    /// </summary>
    [Theory]
    [InlineData("SC_GAIN", "0.2f", "en-US", 0.2f)]
    [InlineData("SC_GAIN", "1", "en-US", 0.1f)]
    [InlineData("SC_GAIN", "0,2", "en-US", 0.2f)]
    [InlineData("SC_GAIN", "0,2", "de-DE", 0.2f)]
    [InlineData("SC_GAIN", "0.2", "de-DE", 0.2f)]
    [InlineData("SC_GAIN", "1e40", "en-US", 0.1f)]
    [InlineData("SC_GAIN", "-0.5", "en-US", 0.1f)]
    [InlineData("1", "0.3", "en-US", 0.3f)]
    [InlineData("sc_gain", "0.3", "en-US", 0.1f)]
    public void A_remote_factor_reads_whatever_the_culture_and_a_bad_one_keeps_the_old(string key, string text, string culture, float expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var data = NewData();
            data.SetRequirementsValues(new Dictionary<string, string> { [key] = text });
            Assert.Equal(expected, data.ScRequirement);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// A new component in its own world, so each case starts from the shipped values and needs no
    /// running story.
    /// </summary>
    private static ChoiceRequirementData NewData() => new SceneObject(new TestWorld().World, "Factors").AddComponent<ChoiceRequirementData>();

    /// <summary>
    /// The shipped count is 3, so a negative or fractional text leaves 3 in place.
    /// </summary>
    [Theory]
    [InlineData("-1", 3)]
    [InlineData("5", 5)]
    [InlineData("2.5", 3)]
    public void The_upgrade_count_takes_a_whole_number_of_zero_or_more(string text, int expected)
    {
        var data = NewData();
        // The second key names no requirement. It must be passed over without an exception and
        // without touching another factor.
        data.SetRequirementsValues(new Dictionary<string, string> { ["UPGRADE_CELL"] = text, ["NOT_A_KIND"] = "0.9" });
        Assert.Equal(expected, data.UpgradeValue);
        Assert.Equal(0.1f, data.ScRequirement);
    }

    /// <summary>
    /// Zero stars give an empty text, and 4 is written in the subtractive form.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "I")]
    [InlineData(3, "III")]
    [InlineData(4, "IV")]
    [InlineData(5, "V")]
    [InlineData(8, "VIII")]
    public void Stars_read_as_roman_numbers(int number, string text) => Assert.Equal(text, StoryManager.GetRomanNumber(number));

    /// <summary>
    /// Starts a game whose tracked choices are exactly those passed in. The tracker and the saved
    /// progress are cleared together, so that nothing of the fixture's first chapter counts along.
    /// Each choice needs both a progress entry and a tracked requirement under the same id, and
    /// tracking is switched on once all are in place.
    /// </summary>
    private static StoryGame Tracking(params (string id, ChoiceRequirementType type, string max, string[] parameters)[] choices)
    {
        var game = StoryGame.Start(StoryFixture.Small(), StoryConfig.With(StoryConfig.Entry()));
        game.StoryTutorialPlayed();
        game.Tracker.ResetTracker();
        game.Save.ResetChoiceProgress();
        foreach (var c in choices)
        {
            game.Save.CreateChoiceProgress(c.id, c.type, new Number(), Number.Parse(c.max), c.parameters.ToList());
            game.Tracker.TrackRequirement(c.id, c.type, c.parameters);
        }
        game.Tracker.tracking = true;
        return game;
    }

    private static string Current(StoryGame game, string id) => game.Save.GetChoiceProgress(id)!.currentValue.ToString();

    [Fact]
    public void Two_gain_choices_count_the_same_credit_and_spending_never_lowers_them()
    {
        var game = Tracking(("a", ChoiceRequirementType.SC_GAIN, "1000000", new string[0]), ("b", ChoiceRequirementType.SC_GAIN, "1000000", new string[0]));
        var changed = new List<string>();
        GameChannels.ForRun().Story.OnChoiceStateChanged += changed.Add;
        game.Wallet.AddCreditSoftCurrency(new Number(500));
        // A credit of zero and a withdrawal must neither change the count nor raise an event, so
        // the only two events come from the credit of 500.
        game.Wallet.AddCreditSoftCurrency(new Number(0));
        game.Wallet.RemoveCreditSoftCurrency(new Number(100));
        Assert.Equal(("500", "500"), (Current(game, "a"), Current(game, "b")));
        // The order is part of the check: the requirement tracked last reports first.
        Assert.Equal(new[] { "b", "a" }, changed);
    }

    [Fact]
    public void A_completing_credit_raises_once_and_stops_the_count()
    {
        var game = Tracking(("h", ChoiceRequirementType.HC_GAIN, "3", new string[0]));
        var changed = new List<string>();
        GameChannels.ForRun().Story.OnChoiceStateChanged += changed.Add;
        game.Wallet.AddCreditHardCurrency(new Number(5), "test", VLT.Managers.PlayerEconomyManager.AccrualType.Earned);
        game.Wallet.AddCreditHardCurrency(new Number(5), "test", VLT.Managers.PlayerEconomyManager.AccrualType.Earned);
        // The count is not cut off at the target: 5 of 3 is kept. The second credit comes after
        // completion, so it changes nothing and raises no further event.
        Assert.Equal("5", Current(game, "h"));
        Assert.Single(changed);
    }

    [Fact]
    public void Rank_ups_and_unlocks_count_only_for_their_world_cell_and_card_kind()
    {
        // The first two parameters are world and cell. A card requirement adds the card kind, here
        // a clone.
        var game = Tracking(("cell", ChoiceRequirementType.UPGRADE_CELL, "3", new[] { "0", "3", "0", "2" }),
            ("card", ChoiceRequirementType.UNLOCK_CARD, "1", new[] { "0", "3", "CLONE" }));
        var cells = GameChannels.ForRun().Cell;
        var cards = GameChannels.ForRun().Card;
        // Each of these four events differs from its requirement in one point: the world, the
        // cell, the card kind, and the world again.
        cells.RaiseOnCellRankUp(1, 3, 2);
        cells.RaiseOnCellRankUp(0, 4, 2);
        cards.RaiseOnManagerUnlocked(0, 3, CardType.MANAGER);
        cards.RaiseOnCloneUnlocked(1, 3, CardType.CLONE);
        Assert.Equal(("0", "0"), (Current(game, "cell"), Current(game, "card")));
        // Same world and cell as the requirement, so the rank-up brings the count to 2 of 3.
        cells.RaiseOnCellRankUp(0, 3, 2);
        cards.RaiseOnCloneUnlocked(0, 3, CardType.CLONE);
        Assert.Equal(("2", "1"), (Current(game, "cell"), Current(game, "card")));
    }

    [Fact]
    public void Nothing_counts_while_tracking_is_off()
    {
        var game = Tracking(("a", ChoiceRequirementType.LACKEY_GAIN, "100", new string[0]));
        // The helper has switched tracking on, so it is switched off again here while the
        // requirement stays registered.
        game.Tracker.tracking = false;
        game.Wallet.AddLackeyCurrency(new Number(5));
        Assert.Equal("0", Current(game, "a"));
    }
    [Fact]
    public void A_requirement_text_names_the_card_cell_and_world_or_the_cell_rank_and_stars_or_the_target()
    {
        var game = Tracking(("card", ChoiceRequirementType.UNLOCK_CARD, "1", new[] { "0", "2", "MANAGER" }),
            ("cell", ChoiceRequirementType.UPGRADE_CELL, "3", new[] { "0", "2", "1", "3" }),
            ("sc", ChoiceRequirementType.SC_GAIN, "2500000", new string[0]));
        var (cardKey, card) = game.Runner.GetChoiceValueText("card");
        Assert.Equal("choice_requirement_unlock_card", cardKey);
        // The kind capitalised, the cell counted from 1, the world by its name.
        Assert.Equal(new[] { "Manager", "3", "The Quiet Town" }, card);
        var (cellKey, cell) = game.Runner.GetChoiceValueText("cell");
        Assert.Equal("choice_requirement_upgrade_cell", cellKey);
        // The third parameter picks the rank name, 1 giving Silver, and the fourth is the star
        // count, 3 giving III.
        Assert.Equal(new[] { "Bingo Hall", "Silver", "III" }, cell);
        var (scKey, sc) = game.Runner.GetChoiceValueText("sc");
        Assert.Equal("choice_requirement_sc", scKey);
        // The expected text is made by Number itself, so the check does not depend on how large
        // numbers are shortened.
        Assert.Equal(new[] { new Number(2_500_000).ToString() }, sc);
        // An unknown choice id gives a null key and an empty list rather than an exception.
        Assert.Equal((null, 0), (game.Runner.GetChoiceValueText("missing").key, game.Runner.GetChoiceValueText("missing").parameters.Count));
    }
}
