/*
 * Pins how a rewarded ad location turns a bonus into a people multiplier and how a config finds a
 * location by its id, using objects built in memory.
 */
using VLT.Ads;
using Xunit;

namespace Tests.Neighbours;

public class AdConfigTests
{
    /// <summary>
    /// The bonus loses its fraction before the sum: 2 with -1.5 gives 2 - 1 = 1, whereas cutting
    /// the sum 0.5 would give 0. NaN counts as 0, and results past the int range stop at its ends.
    /// </summary>
    [Theory]
    // amount, saved ad-multiplier bonus, multiplier
    [InlineData(2, 0.0, 2)]
    [InlineData(2, 1.9, 3)]
    [InlineData(3, 0.99, 3)]
    [InlineData(2, -1.5, 1)]
    [InlineData(2, double.NaN, 2)]
    [InlineData(2, 1e12, int.MaxValue)]
    [InlineData(int.MaxValue, 5.0, int.MaxValue)]
    [InlineData(-5, -1e12, int.MinValue)]
    public void People_multiplier_adds_the_bonus_cut_toward_zero(int amount, double bonus, int expected)
    {
        var location = new AdConfig.RewardedAdsLocation { currencyAmount = amount };

        Assert.Equal(expected, location.GetPeopleMultiplier(bonus));
    }

    [Fact]
    public void Rewarded_data_is_the_first_location_with_exactly_that_id()
    {
        var first = new AdConfig.RewardedAdsLocation { id = "UIMainHud~TimeClockOpen", currencyAmount = 2 };
        var config = new AdConfig
        {
            adsData = new AdConfig.AdsData
            {
                rewardedAdsLocations = new()
                {
                    new AdConfig.RewardedAdsLocation { id = "uimainhud~timeclockopen" },
                    first,
                    new AdConfig.RewardedAdsLocation { id = "UIMainHud~TimeClockOpen", currencyAmount = 9 },
                },
            },
        };

        // Ids are compared with case, so the lowercase entry is passed over, and of two equal ids
        // the earlier one wins.
        Assert.Same(first, config.GetRewardedData("UIMainHud~TimeClockOpen"));
        Assert.Null(config.GetRewardedData("UIMainHud~AdvanceTime"));
        Assert.Null(new AdConfig().GetRewardedData("UIMainHud~TimeClockOpen"));
    }
}
