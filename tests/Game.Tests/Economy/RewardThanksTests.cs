/*
 * Checks the sentence the congratulations popup shows after a rewarded ad, and the choice of noun
 * forms behind it. In RewardThanksTests, Watch plays the ad on a popup's button and Thanks reads
 * the sentence from the popup that the grant opened; Generic joins the two for the plain reward
 * popup. PluralTests calls Plurals.PickForm directly, without a game, with numbers formatted the
 * way the game shows them.
 */
using Engine.UI;
using VLT;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Economy;

/// <summary>The thanks after a reward names what was won and how much, in the player's language.</summary>
public sealed class RewardThanksTests
{
    /// <summary>
    /// The button must be ready before the click, and the ad gets a frame to start before its end
    /// is reported; the settle then lets the thanks popup open.
    /// </summary>
    private static void Watch(RewardGame g, Button b)
    {
        OfflineGame.AdReady(b);
        g.Game.Click(b);
        g.Test.Frames(1);
        AdsManager.GetInstance()!.OnRewardedVideoEnded(true);
        g.Game.Settle();
    }

    private static string Thanks(RewardGame g)
    {
        var popup = g.Game.Views.GetViewController<CongratulationsViewController>()!;
        // Text left in a closed popup must not count as thanks, so the popup has to be open before
        // its description is read.
        Assert.True(popup.IsViewOpenned);
        return popup.description!.textMesh!.Text;
    }

    /// <summary>
    /// Single makes the test fail if the name is missing or occurs twice, and inactive buttons are
    /// searched too.
    /// </summary>
    private static Button Named(ViewController c, string name) =>
        c.viewContent!.GetComponentsInChildren<Button>(true).Single(b => b.Name == name);

    // Fills and opens the generic reward popup and watches its ad.
    private static string Generic(RewardGame g, RewardType type, int amount)
    {
        var popup = g.Game.Views.GetViewController<RewardViewController>()!;
        g.Game.Views.OpenViewController<RewardViewController>();
        // The amount is passed on as it is, but what it means depends on the type: diamonds are
        // granted in full, while for lackeys it is the balance a percentage is taken from.
        popup.Init(BrainwashManager.EndResetAdLocation, type, new Number(amount));
        g.Game.Settle();
        Watch(g, popup.viewContent!.GetComponentInChildren<RewardView>(true)!.collectRewardButton!);
        return Thanks(g);
    }

    /// <summary>
    /// The first column is a key that the test's switch uses to choose the popup. A key without its
    /// own case runs the clock bonus branch, so a new kind of grant needs a case there too.
    /// </summary>
    public static TheoryData<string, string> Grants => new()
    {
        { "diamonds", "You won 5 diamonds!" },
        { "one diamond", "You won 1 diamond!" },
        { "lackey bonus", "You won 500 lackeys!" },
        { "time advance", "You won 36,000 people!" },
        { "clock bonus", "Production x2! Bonus time: +20 minutes." },
        { "clock bonus extended", "Production x2! Bonus time: +20 minutes." },
        { "new world", "You won 3 diamonds!" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void The_thanks_name_what_the_grant_gave_and_how_much(string grant, string thanks)
    {
        var g = new RewardGame(before: t =>
        {
            if (grant == "new world") t.Preferences.SetString(NewWorldUnlockConfig.RemoteKey, "{\"worldRewards\":[1,1,1]}");
        });
        // 50 is a percentage here, turning 1,000 lackeys into 500. The 3 below multiplies the
        // world's entry of 1, and the thanks name that whole sum, though one diamond was paid
        // before the ad.
        AdsManager.GetInstance()!.RewardedData(RewardedAdConfigs.RewardedAdsLocations.BRAINWASH)!.currencyAmount = 50;
        AdsManager.GetInstance()!.RewardedData(RewardedAdConfigs.RewardedAdsLocations.NEW_WORLD_UNLOCK_REWARD)!.currencyAmount = 3;
        string shown;
        switch (grant)
        {
            case "diamonds": shown = Generic(g, RewardType.HardCurrency, 5); break;
            case "one diamond": shown = Generic(g, RewardType.HardCurrency, 1); break;
            case "lackey bonus": shown = Generic(g, RewardType.Lackey, 1000); break;
            case "time advance":
                // 50 per 10 s over two hours makes 36,000, which the thanks write with a thousands
                // separator.
                g.OnlyFirstCell(10f, 50);
                g.Game.Hud.TryOpenTimeAdvanceView();
                g.Game.Settle();
                Watch(g, Named(g.Game.Views.GetViewController<TimeWarpRewardViewController>()!, "CollectButton"));
                shown = Thanks(g);
                break;
            case "new world":
                var world = g.Game.Views.GetViewController<NewWorldUnlockViewController>()!;
                world.Init(1);
                g.Game.Views.OpenViewController<NewWorldUnlockViewController>();
                g.Game.Settle();
                Watch(g, Named(world, "AdButton"));
                shown = Thanks(g);
                break;
            default:
                // Starting the bonus first makes the popup offer its extra reward; without a
                // running bonus the first reward is the one to press.
                if (grant == "clock bonus extended") g.Rewards.SetGameTimerToBonus(0);
                g.Game.Hud.TryOpenTimerClockView();
                g.Game.Settle();
                var view = g.Game.Views.GetViewController<MorePeopleViewController>()!.viewContent!.GetComponentInChildren<MorePeopleView>(true)!;
                Watch(g, grant == "clock bonus" ? view.firstReward! : view.extraReward!);
                shown = Thanks(g);
                break;
        }
        Assert.Equal(thanks, shown);
    }

    [Fact]
    public void The_thanks_are_in_the_players_language_and_follow_a_change_of_it_with_the_right_form()
    {
        var g = new RewardGame();
        Assert.Equal("You won 21 diamonds!", Generic(g, RewardType.HardCurrency, 21));

        // The popup is still open at this point, so its sentence has to be built again from the
        // stored reward, not just translated at opening. 21 takes the singular in Russian but the
        // plural in English.
        LocalizationManager.GetInstance()!.ChangeLanguage((int)SystemLanguage.Russian);
        g.Test.Frames(5);
        Assert.Equal("Ваш выигрыш: 21 алмаз!", Thanks(g));

        // Closed first, so that the open popup read next belongs to the new grant.
        g.Game.Views.CloseViewController<CongratulationsViewController>(false);
        Assert.Equal("Ваш выигрыш: 3 алмаза!", Generic(g, RewardType.HardCurrency, 3));
    }
}

/// <summary>A noun next to a number takes its language's form.</summary>
public sealed class PluralTests
{
    /// <summary>
    /// PickForm takes the language as an int, and the switch below needs constants for its
    /// patterns.
    /// </summary>
    private const int En = (int)SystemLanguage.English, Es = (int)SystemLanguage.Spanish, Ru = (int)SystemLanguage.Russian;

    /// <summary>
    /// In Russian the last digit decides, except that 11 to 14 take the third form, also inside
    /// 111; 1001 is singular again. 1,000,001 ends in 1 but is shown shortened, so it takes the
    /// last form.
    /// </summary>
    public static TheoryData<int, long, string> Forms => new()
    {
        { En, 0, "diamonds" }, { En, 1, "diamond" }, { En, 2, "diamonds" }, { En, 21, "diamonds" },
        { Es, 1, "diamante" }, { Es, 3, "diamantes" },
        { Ru, 1, "алмаз" }, { Ru, 2, "алмаза" }, { Ru, 4, "алмаза" }, { Ru, 5, "алмазов" }, { Ru, 0, "алмазов" },
        { Ru, 11, "алмазов" }, { Ru, 12, "алмазов" }, { Ru, 14, "алмазов" }, { Ru, 21, "алмаз" }, { Ru, 22, "алмаза" },
        { Ru, 111, "алмазов" }, { Ru, 1001, "алмаз" }, { Ru, 1_000_001, "алмазов" }, { En, 1_000_001, "diamonds" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_number_takes_its_form(int language, long n, string form)
    {
        // Forms are separated by a bar and ordered from singular to many, with Russian's second
        // form in between.
        string forms = language switch { Ru => "алмаз|алмаза|алмазов", Es => "diamante|diamantes", _ => "diamond|diamonds" };
        // From a million on the amount shows shortened ("1.0 M"), which reads as many.
        Assert.Equal(form, Plurals.PickForm(forms, language, new Number(n).ToString()));
    }

    /// <summary>
    /// 5 asks for the third Russian form and 2 for the second. Where the text has fewer, the last
    /// one present is used, so a word without variants comes back unchanged.
    /// </summary>
    [Fact]
    public void A_text_with_fewer_forms_than_its_language_needs_uses_its_last()
    {
        Assert.Equal("лакеи", Plurals.PickForm("лакей|лакеи", Ru, new Number(5).ToString()));
        Assert.Equal("OK", Plurals.PickForm("OK", Ru, new Number(2).ToString()));
    }
}
