/*
 * Counts how often the popup opening and closing sounds appear in the world's audio log. The two
 * theories run over the Popups table, which pairs each controller with a way of opening it, so a
 * view's own method, a HUD button, the view manager and the reward manager are all held to one
 * sound. Every test starts its own game and lets it settle before it counts.
 */
using Tests.Hud;
using VLT;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Views;

/// <summary>The view manager plays a popup's opening and closing sounds; the popup itself adds none.</summary>
public sealed class PopupSoundTests
{
    private static readonly Dictionary<string, (Type Controller, Action<HudGame> Open)> Popups = new()
    {
        ["options, from its own view"] = (typeof(OptionsViewController),
            g => g.Views.GetViewController<OptionsViewController>()!.viewContent!.GetComponentInChildren<OptionsView>(true)!.OpenView()),
        ["conspiracy box, from the left bar"] = (typeof(PrizeBoxViewController), g => g.Click(g.LeftBar.BoxesButton!)),
        ["box odds"] = (typeof(BoxInfoViewController), g => g.Views.OpenViewController<BoxInfoViewController>()),
        ["box result"] = (typeof(BoxResultsViewController),
            g => RewardManager.GetInstance()!.OpenBoxRewardView(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, 5, 100))),
    };

    /// <summary>
    /// Only the names are handed to the theories, which look up the rest in Popups, so a new entry
    /// there is covered by both.
    /// </summary>
    public static TheoryData<string> Names => new(Popups.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_popup_sounds_once_each_time_it_opens(string name)
    {
        var (controller, open) = Popups[name];
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Settle();
        int Sounds() => g.World.Audio.PlayLog.Count(s => s == GameConstants.SFX_GENERIC_POPUP_IN);

        // The second round catches a sound that plays only the first time, or that doubles on
        // reopening.
        for (int opening = 1; opening <= 2; opening++)
        {
            int before = Sounds();
            open(g);
            g.Settle();
            Assert.True(g.Views.IsViewControllerOppened(controller), $"{name} did not open");
            Assert.Equal(1, Sounds() - before);
            g.Views.CloseViewController(controller);
            g.Settle();
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_popup_sounds_once_each_time_it_closes(string name)
    {
        var (controller, open) = Popups[name];
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Settle();
        int Sounds() => g.World.Audio.PlayLog.Count(s => s == GameConstants.SFX_GENERIC_POPUP_OUT);

        for (int closing = 1; closing <= 2; closing++)
        {
            open(g);
            g.Settle();
            // Counted after the popup has opened and settled, so only sounds from the closing make
            // up the difference.
            int before = Sounds();
            g.Views.CloseViewController(controller);
            g.Settle();
            Assert.Equal(1, Sounds() - before);
        }
    }

    [Fact]
    public void A_popup_asked_for_again_while_it_shows_does_not_sound_again()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Settle();
        int Sounds() => g.World.Audio.PlayLog.Count(s => s == GameConstants.SFX_GENERIC_POPUP_IN);

        g.Views.OpenViewController<BoxInfoViewController>();
        // One frame on, the second request comes right behind the first; the third comes after the
        // popup has settled.
        g.Test.Frames(1);
        g.Views.OpenViewController<BoxInfoViewController>();
        g.Settle();
        g.Views.OpenViewController<BoxInfoViewController>();
        g.Settle();

        Assert.True(g.Views.IsViewControllerOppened(typeof(BoxInfoViewController)));
        // This is the total since the game started, not a difference, so no other popup may have
        // sounded before.
        Assert.Equal(1, Sounds());
    }
}
