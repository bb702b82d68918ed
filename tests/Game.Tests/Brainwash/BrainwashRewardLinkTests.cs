/*
 * Checks that the reward manager and the brainwash manager agree on the lackeys a brainwash gives,
 * once in the panel's preview text and once when an event prize pays them out.
 */
using System.Numerics;
using Tests.Hud;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Brainwash;

/// <summary>Where the brainwash and the reward manager meet in the running game.</summary>
public sealed class BrainwashRewardLinkTests
{
    [Fact]
    public void The_panel_previews_an_hour_of_production_now_and_after_the_brainwash()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        // The first cell bought through its own button, so one cell produces.
        var first = g.Page(0).stageCells[0];
        // Without a producing cell an hour would yield nothing, and the two previews would look
        // alike.
        g.Click(first.buyButtonStageCellUILocked!.buttonElement!);
        g.Settle();
        Assert.True(first.IsUnlocked());
        g.Data.currencyData.creditSoftCurrencyAtReset = new Number(BigInteger.Pow(10, 9));
        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        var panel = g.Hud.innerCircleScreen!.GetComponent<BrainwashView>()!;
        // Refreshed by hand, so the test need not wait for the panel's periodic update.
        panel.UpdateValues();

        var rewards = RewardManager.GetInstance()!;
        var lackeys = g.Wallet.GetLacayCurrency();
        var toReceive = BrainwashManager.GetInstance()!.GetLackeysToReceive();
        Assert.Equal(new Number(150), toReceive);
        var now = Util.GetLocalizedPrice(rewards.GetHoursPassed(1f, lackeys));
        var after = Util.GetLocalizedPrice(rewards.GetHoursPassed(1f, lackeys + toReceive));
        // If both amounts read the same, a text showing just one of them would pass the two checks
        // below.
        Assert.NotEqual(now, after);
        var text = panel.previewsRewardBrainwasText!.Text;
        Assert.Contains(now, text);
        Assert.Contains(after, text);
    }

    [Fact]
    public void An_event_brainwash_prize_credits_the_lackeys_a_brainwash_would_give()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Data.currencyData.creditSoftCurrencyAtReset = new Number(BigInteger.Pow(10, 9));
        var before = g.Wallet.GetLacayCurrency();
        // The prize amount of 1 stands for one brainwash and not one lackey, so the call returns
        // 150 and the wallet grows by that.
        Assert.Equal(new Number(150), RewardManager.GetInstance()!.SetEventPrize(PrizeType.FreeReset, new Number(1)));
        Assert.Equal(before + new Number(150), g.Wallet.GetLacayCurrency());
    }
}
