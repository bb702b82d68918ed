using System.Numerics;
using Xunit;
using Loc = VLT.Ads.RewardedAdConfigs.RewardedAdsLocations;

namespace Tests.Ads;

/// <summary>
/// Two watch-ad buttons, the second pressed soon after the first one's ad ended: the reward of a
/// watched ad is handed over a second after its end, so the second ad can start before it arrives.
/// </summary>
public sealed class RewardRaceTests
{
    [Theory]
    // seconds between the first ad's end and the second press, how each ad ends
    [InlineData(0.3f, true, true)]
    [InlineData(0.3f, true, false)]
    [InlineData(0.3f, false, true)]
    [InlineData(0.3f, false, false)]
    [InlineData(1.5f, true, true)]
    [InlineData(1.5f, true, false)]
    [InlineData(1.5f, false, true)]
    [InlineData(1.5f, false, false)]
    public void Each_reward_reaches_the_button_whose_ad_earned_it(float gap, bool firstWatched, bool secondWatched)
    {
        var g = AdGame.Start();
        var first = new AdButtonRig(g, Loc.ADVANCE_TIME, new Vector2(0, 250));
        var second = new AdButtonRig(g, Loc.CLOCK, new Vector2(0, -250));
        g.Test.Seconds(3f);
        float music = g.Music;

        Play(g, first, firstWatched);
        g.Test.Seconds(gap);
        Play(g, second, secondWatched);
        g.Test.Seconds(2f);

        Assert.Equal(Expected(first, firstWatched), first.Receiver.Calls);
        Assert.Equal(Expected(second, secondWatched), second.Receiver.Calls);
        Assert.Equal(firstWatched ? 1 : 0, first.Ad.viewsCount);
        Assert.Equal(secondWatched ? 1 : 0, second.Ad.viewsCount);
        Assert.Equal(0, g.Ads.PendingRewardedShows);
        g.Test.Seconds(2.5f);
        Assert.True(g.Music >= music - 0.01f, "the music is back after both ads");
    }

    /// <summary>Presses the rig's button and ends its ad: run to the end, or closed at once.</summary>
    private static void Play(AdGame g, AdButtonRig rig, bool watch)
    {
        g.Game.Click(rig.Button);
        Assert.True(g.OverlayShowing, "an ad shows for the press");
        if (watch) g.Test.FramesUntil(() => !g.OverlayShowing, 600);
        else g.Close();
        Assert.False(g.OverlayShowing);
    }

    private static string[] Expected(AdButtonRig rig, bool watched) =>
        new[] { watched ? "reward " + rig.Record.id : "give up" };
}
