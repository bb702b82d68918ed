/*
 * Follows the event bonus popup from an offer through the watched ad to the next offer, and checks
 * where the caption of its collect button is drawn. Measure is taken anew at each stage, because
 * the caption moves when the ad mark is hidden or shown.
 */
using Engine;
using Tests.Events;
using VLT.Events;
using Xunit;

namespace Tests.Layout;

/// <summary>A watch-ad button's caption beside its ad mark, and centred once a view hides the mark.</summary>
public sealed class IconButtonCaptionTests
{
    /// <summary>
    /// All three values are x positions on the screen. The caption is measured by its drawn bounds
    /// and not its box, since a centred box can hold text that is off centre. IconRight comes from
    /// the mark's rect without asking whether it is shown, so it only has meaning during an offer.
    /// </summary>
    private static (float InkCentre, float FaceCentre, float IconRight) Measure(EventScreenGame g)
    {
        var button = g.Reward.collectRewardButton!.Transform;
        var caption = g.Reward.collectRewardText!.textMesh!;
        var ink = TextLayoutInspector.ScreenRect(caption.Transform, caption.DrawnBounds);
        var face = TextLayoutInspector.ScreenRect(button, button.Rect);
        var icon = button.Find("Icon")!;
        var mark = TextLayoutInspector.ScreenRect(icon, icon.Rect);
        return ((ink.X + ink.XMax) / 2, (face.X + face.XMax) / 2, mark.XMax);
    }

    [Fact]
    public void The_event_bonus_popups_continue_is_centred_after_its_ad_and_the_next_offer_sits_beside_the_ad_mark_again()
    {
        var g = new EventScreenGame();
        g.OpenEvent();
        g.Test.Click(g.Hud.timerClockButton!);
        g.Test.Seconds(1f);
        var offer = Measure(g);
        // Measure gives the caption's centre, but the overlap with the mark depends on its left
        // edge.
        var ink = TextLayoutInspector.ScreenRect(g.Reward.collectRewardText!.textMesh!.Transform, g.Reward.collectRewardText.textMesh!.DrawnBounds);
        Assert.True(ink.X > offer.IconRight, $"the offer's caption starts at {ink.X:0}, inside the ad mark ending at {offer.IconRight:0}");

        g.WatchAd(g.Reward.collectRewardButton!);
        Assert.False(g.Reward.IsOffer);
        g.Test.Frames(3);
        var done = Measure(g);
        // Before, "Continue" kept the room of the hidden mark and sat 47 px right of the middle.
        Assert.True(MathF.Abs(done.InkCentre - done.FaceCentre) < 4f, $"\"Continue\" is centred at {done.InkCentre:0}, the button at {done.FaceCentre:0}");

        // This click falls on "Continue", not on an offer. The popup is then opened again from the
        // clock button, which has to bring the mark and the caption's shifted place back.
        g.Test.Click(g.Reward.collectRewardButton!);
        g.Test.Seconds(1f);
        g.Test.Click(g.Hud.timerClockButton!);
        g.Test.Seconds(1f);
        Assert.True(g.Reward.IsOffer);
        ink = TextLayoutInspector.ScreenRect(g.Reward.collectRewardText.textMesh!.Transform, g.Reward.collectRewardText.textMesh!.DrawnBounds);
        Assert.True(ink.X > Measure(g).IconRight, "the next offer's caption runs under the ad mark");
    }
}
