/*
 * Measures the world bundle popups on screen and checks that rows, prices, buttons and panel
 * follow one another without large gaps. Y grows upwards in these rectangles: Y is the bottom edge
 * and YMax the top. AssertRowsContiguous checks the reward rows inside their box and returns the
 * box, from whose bottom edge AssertOfferFits walks down to the panel's end. The popup must be
 * open and settled before anything is measured.
 */
using Engine;
using Engine.UI;
using VLT.Bundles;
using Xunit;

namespace Tests.Bundles;

/// <summary>The bundle popups fit the rewards they show: no empty room under a short list.</summary>
public sealed class BundlePopupLayoutTests
{
    private static RectF Rect(Component c) => c.Transform.WorldRect;
    private static RectF Rect(SceneObject o) => o.Transform.WorldRect;

    /// <summary>The shown rows come first and stand one under the other; the box ends just below the last.</summary>
    private static RectF AssertRowsContiguous(BundleRewardGroup group, Transform box, int expected)
    {
        // The row count is checked first, since the rows are then taken from the front of the list
        // and the last of them is read by index.
        Assert.Equal(expected, group.ShownCount);
        Assert.All(group.rows.Take(expected), r => Assert.True(r.SceneObject.ActiveSelf));
        var shown = group.rows.Take(expected).Select(Rect).ToList();
        for (int i = 1; i < shown.Count; i++)
        {
            // Bottom of the upper row minus top of the lower one. A negative gap means they
            // overlap and fails like one above 10.
            float gap = shown[i - 1].Y - shown[i].YMax;
            Assert.InRange(gap, 0f, 10f);
        }
        var b = box.WorldRect;
        Assert.InRange(shown[^1].Y - b.Y, 0f, 30f);
        Assert.InRange(b.YMax - shown[0].YMax, 0f, 30f);
        return b;
    }

    /// <summary>
    /// Opens the offer directly, without reaching a milestone. The bundle is set before the view
    /// opens, and Settle lets the layout come to rest before it is measured.
    /// </summary>
    private static void Open(BundleGame b, int world)
    {
        b.Offer.SetBundle(b[world]);
        b.Game.Views.OpenViewController(typeof(WorldBundlePopup));
        b.Game.Settle();
    }

    private static void AssertOfferFits(BundleGame b, int rows)
    {
        var view = b.OfferView;
        var panel = view.fit!.panel!.WorldRect;
        var box = AssertRowsContiguous(view.rewards!, view.fit.rewardsBox!, rows);
        // What follows the rows, in order: the no-ads note when shown, the struck full price when shown, the button.
        var below = new List<RectF>();
        if (view.rewards!.exceptRewardedAdsText!.ActiveSelf) below.Add(Rect(view.rewards.exceptRewardedAdsText));
        if (view.fullPrice!.SceneObject.ActiveSelf) below.Add(Rect(view.fullPrice));
        below.Add(Rect(view.acceptButton!));
        // Moves down the popup: each element's top may lie at most 70 under the previous bottom
        // edge, and its own bottom edge then becomes the new start. After the loop, top is the
        // button's bottom edge.
        float top = box.Y;
        foreach (var r in below)
        {
            Assert.InRange(top - r.YMax, 0f, 70f);
            top = r.Y;
        }
        // The panel ends a margin under the button.
        Assert.InRange(top - panel.Y, 0f, 70f);
        Assert.True(panel.YMax >= box.YMax && panel.Y >= 0 && panel.YMax <= b.Game.World.Screen.Height);
    }

    [Fact]
    public void A_four_reward_bundle_offered_at_its_milestone_shows_its_rows_then_its_prices_and_button_with_no_room_between()
    {
        var b = new BundleGame();
        Assert.Equal(4, b[1].Rewards.Length);
        b.Unlock(1, 0);
        b.Game.Settle();
        Assert.True(b.OfferShown);
        AssertOfferFits(b, 4);
        Assert.True(b.OfferView.fullPrice!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_offer_fits_each_count_of_rewards_with_and_without_the_no_ads_note(int count)
    {
        var b = new BundleGame();
        foreach (bool noAds in new[] { false, true })
        {
            // The shipped rewards, the no-ads one first when asked for, the others repeated to the count.
            var shipped = b.Manager.WorldBundles.SelectMany(x => x.Rewards).ToList();
            // Repeats the rewards by remainder when the count exceeds them. A count of 1 with the
            // no-ads reward leaves none to add, so that reward stands alone.
            var others = shipped.Where(r => r.type != BundleRewardType.NO_ADS).ToList();
            var head = noAds ? new[] { shipped.First(r => r.type == BundleRewardType.NO_ADS) } : Array.Empty<BundleRewardConfig>();
            var chosen = head.Concat(Enumerable.Range(0, count - head.Length).Select(i => others[i % others.Count])).ToArray();
            b[1].Config.rewards = chosen;
            Open(b, 1);
            Assert.Equal(noAds, b.OfferView.rewards!.exceptRewardedAdsText!.ActiveSelf);
            AssertOfferFits(b, count);
            // Both passes share one game, so the popup is closed before the next pass replaces the
            // rewards.
            b.Game.Views.CloseViewController(typeof(WorldBundlePopup));
            b.Game.Settle();
        }
    }

    [Fact]
    public void The_rewards_popup_after_a_purchase_fits_its_rows_too()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Game.Settle();
        b.BuyThroughDialog();
        var popup = b.Game.Views.GetViewController<WorldBundleRewardsPopup>()!;
        Assert.True(popup.IsViewOpenned);
        var view = popup.View!;
        // World index 1 ships four rewards, so the popup shown after the purchase must list four
        // rows as the offer did.
        var box = AssertRowsContiguous(view.rewards!, view.fit!.rewardsBox!, 4);
        var collect = Rect(view.collectButton!);
        Assert.InRange(box.Y - collect.YMax, 0f, 70f);
        Assert.InRange(collect.Y - view.fit.panel!.WorldRect.Y, 0f, 70f);
    }
}
