using Tests.Hud;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Brainwash;

/// <summary>The inner circle tells what a purchase does to production before it is pressed.</summary>
public sealed class InnerCircleOutlookTests
{
    private static BrainwashView Panel(HudGame g) => g.Hud.innerCircleScreen!.GetComponent<BrainwashView>()!;

    private static Number PerHour(HudGame g) => RewardManager.GetInstance()!.GetHoursPassed(1f, g.Wallet.GetLacayCurrency());

    // The first two cells of the first world make 100 people a second each; nothing else produces.
    private static HudGame Opened(long lackeys, int? influence = null)
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        foreach (var page in g.Stages.StagesList)
            foreach (var cell in page.stageCells) cell.SetUnlocked(false);
        for (int i = 0; i < 2; i++)
        {
            var cell = g.Page(0).stageCells[i];
            cell.SetUnlocked(true);
            cell.clickerTime = 1f;
            cell.currentProfit = new Number(100);
        }
        if (influence is { } v) BrainwashManager.GetInstance()!.ChangeLacayInfluence(v);
        g.Give(Currency.Lacay, new Number(lackeys));
        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        return g;
    }

    // Under the banner the lower rows are below the list's edge, as on screen: the player scrolls them up.
    private static void ScrollIntoView(HudGame g, VLT.UI.Brainwash row)
    {
        var list = g.Hud.innerCircleScreen!.Transform.Find("List")!;
        if (row.buyButton!.Transform.WorldRect.Y >= list.WorldRect.Y) return;
        var middle = g.Test.ScreenPointOf(list);
        g.Test.Drag(middle, middle + new System.Numerics.Vector2(0, 600));
        g.Test.Frames(30);
    }

    public static TheoryData<string, string, bool> Rows => new()
    {
        // item, the row's figures with 82 lackeys at 3 % (x3: 2.16 M an hour), whether production rises
        // The first cell x3, 72 lackeys still give x3.
        { "follower_text_01", "2.16 M → 4.32 M", true },
        // The second cell x3, but 65 lackeys give only x2.
        { "follower_text_02", "2.16 M → 2.88 M", true },
        // +1 % per lackey, but 37 lackeys at 4 % give x2: the bonus is worth less than the lackeys it costs.
        { "follower_text_04", "2.16 M → 1.44 M", false },
        // The fourth cell produces nothing yet, and 7 lackeys give x1.
        { "follower_text_05", "2.16 M → 720,000", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_shows_production_now_and_after_its_purchase_and_the_purchase_gives_what_it_showed(string item, string shown, bool rises)
    {
        var g = Opened(82);
        var row = BrainwashManager.GetInstance()!.VisibleRows.Single(r => r.brainwashName == item);
        Assert.Equal(shown, row.outlookText!.Text);
        Assert.Equal(rises ? UITheme.Gain : UITheme.Loss, row.outlookText.Color);
        Assert.Equal(Util.GetLocalizedPrice(PerHour(g)), shown.Split(" → ")[0]);

        ScrollIntoView(g, row);
        g.Click(row.buyButton!);

        Assert.True(g.Data.innerCircleItemDataDictionary[item].purchased);
        Assert.Equal(shown.Split(" → ")[1], Util.GetLocalizedPrice(PerHour(g)));
    }

    public static TheoryData<SystemLanguage, long, int, string> Steps => new()
    {
        // language, lackeys, influence, the line under the bonus per lackey
        { SystemLanguage.English, 82, 3, "Lackeys give x3 · +18 lackeys for x4" },
        { SystemLanguage.English, 0, 3, "Lackeys give x1 · +34 lackeys for x2" },
        { SystemLanguage.English, 33, 3, "Lackeys give x1 · +1 lackey for x2" },
        { SystemLanguage.English, 34, 3, "Lackeys give x2 · +33 lackeys for x3" },
        { SystemLanguage.English, 100, 4, "Lackeys give x5 · +25 lackeys for x6" },
        { SystemLanguage.Russian, 33, 3, "Лакеи дают x1 · +1 лакей до x2" },
        { SystemLanguage.Russian, 32, 3, "Лакеи дают x1 · +2 лакея до x2" },
        { SystemLanguage.Russian, 82, 3, "Лакеи дают x3 · +18 лакеев до x4" },
        { SystemLanguage.Spanish, 33, 3, "Lacayos: x1 · +1 lacayo para x2" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_panel_shows_the_lackeys_factor_now_and_the_lackeys_its_next_whole_step_needs(SystemLanguage language, long lackeys, int influence, string line)
    {
        var g = Opened(lackeys, influence);
        if (language != SystemLanguage.English)
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            g.Test.Frames(5);
        }
        Assert.Equal(influence + "%", Panel(g).lacayInfluenceText!.Text);
        Assert.Equal(line, Panel(g).lackeyStepText!.Text);
    }

    [Fact]
    public void The_panel_line_follows_a_spend_and_a_raised_influence()
    {
        var g = Opened(82);
        var rows = BrainwashManager.GetInstance()!;
        g.Click(rows.VisibleRows.Single(r => r.brainwashName == "follower_text_01").buyButton!);
        Assert.Equal("Lackeys give x3 · +28 lackeys for x4", Panel(g).lackeyStepText!.Text);
        // The bonus of +1 % per lackey: 27 lackeys at 4 % give x2, the next step is at 50.
        g.Click(rows.VisibleRows.Single(r => r.brainwashName == "follower_text_04").buyButton!);
        Assert.Equal("Lackeys give x2 · +23 lackeys for x3", Panel(g).lackeyStepText!.Text);
    }
}
