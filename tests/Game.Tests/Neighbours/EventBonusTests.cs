/*
 * Exercises the event bonus multiplier and the settings record whose limit caps it. The first
 * class sets or resets the fields of a bonus and reads the resulting factors; the second loads the
 * settings and compares all five values. A TestWorld comes first in each test, as it supplies the
 * clock, the log and the content folder. In the second class, asking for the RemoteConfigManager
 * before the load is what separates the remote cases from the built-in one.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT.Events;
using VLT.Managers;
using Xunit;

namespace Tests.Neighbours;

public class EventBonusTests
{
    /// <summary>
    /// From the first ad on, the factor is base + extra * (ads - 1), capped at the limit: base 2,
    /// extra 3 and 3 ads give 2 + 3 * 2 = 8, and the 11 of a fourth ad is cut to 10. With no ad
    /// watched it is 1, and the cap also brings a base of 5 down to 4.
    /// </summary>
    [Theory]
    // base, extra, limit, ads watched, factor in force, factor after one more ad
    [InlineData(2, 1, 3, 1, 2, 3)]
    [InlineData(2, 1, 3, 2, 3, 3)]
    [InlineData(2, 1, 3, 7, 3, 3)]
    [InlineData(2, 3, 10, 3, 8, 10)]
    [InlineData(5, 2, 4, 1, 4, 4)]
    [InlineData(2, 1, 3, 0, 1, 2)]
    public void Multiplier_grows_by_the_extra_per_further_ad_up_to_the_limit(int b, int extra, int limit, int ads, int total, int next)
    {
        var world = new TestWorld();
        var bonus = new EventBonusData(new BonusEventSaveData())
        {
            multiplierBase = b,
            multiplierExtra = extra,
            alreadyWatchedAds = ads,
        };
        bonus.internetDominationAdBonus.multiplierLimit = limit;

        Assert.Equal(total, bonus.GetTotalMultiplier());
        Assert.Equal(next, bonus.GetNextTotalMultiplier());
        GC.KeepAlive(world);
    }

    [Fact]
    public void Defaults_put_a_running_bonus_back_to_one_ad_and_tap_level_one()
    {
        var world = new TestWorld();
        var bonus = new EventBonusData(new BonusEventSaveData { hasOpenedTimerClock = true, extraMultiplierQuantity = 4 })
        {
            clickerBonus = 3,
            timeToBonus = new DateTime(2000, 1, 1),
        };

        // The clock flag, tap level and date were set to other values above, so the reset itself
        // has to produce the ones asserted below.
        bonus.SetDefaultValues();

        Assert.Equal((false, 1, 1, 2, 1), (bonus.hasOpenedTimerClock, bonus.alreadyWatchedAds, bonus.clickerBonus, bonus.multiplierBase, bonus.multiplierExtra));
        Assert.Equal(world.Clock.Now, bonus.timeToBonus);
        Assert.Equal(2, bonus.GetTotalMultiplier());
    }

    [Fact]
    public void A_new_bonus_on_a_host_has_its_defaults_at_once_so_no_frame_pays_nothing()
    {
        var world = new TestWorld();
        var host = new SceneObject(world.World, "host").AddComponent<CanvasGroup>();

        var bonus = new EventBonusData(host);
        // Checked before a frame runs and again after two, so both a late setup and a later
        // overwrite would show.
        Assert.Equal((2, 1, 1), (bonus.multiplierBase, bonus.alreadyWatchedAds, bonus.clickerBonus));
        Assert.Equal(2, bonus.GetTotalMultiplier());

        world.Frames(2);
        Assert.Equal((2, 1, 1), (bonus.multiplierBase, bonus.alreadyWatchedAds, bonus.clickerBonus));
    }
}

public class InternetDominationAdBonusTests
{
    /// <summary>
    /// Returns a content folder with a unique name, so tests do not share settings. With null the
    /// RemoteConfigDefaults folder exists but stays empty, which gives the missing-key case.
    /// </summary>
    private static string ContentWith(string? json)
    {
        var root = Path.Combine(Path.GetTempPath(), "vlt-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "RemoteConfigDefaults"));
        if (json != null) File.WriteAllText(Path.Combine(root, "RemoteConfigDefaults", "InternetDominationAdBonusConfig.json"), json);
        return root;
    }

    private static (bool, int, int, int, int) Values(InternetDominationAdBonus r) =>
        (r.enabledRewardedAd, r.minutesDuration, r.multiplierBase, r.multiplierExtra, r.multiplierLimit);

    [Fact]
    public void Without_a_remote_manager_the_built_in_values_apply()
    {
        var world = new TestWorld(ContentWith(null));
        var record = new InternetDominationAdBonus();

        record.LoadRemoteConfig();

        Assert.Equal((true, 30, 2, 1, 3), Values(record));
        GC.KeepAlive(world);
    }

    [Fact]
    public void A_missing_key_gives_the_built_in_values_and_is_reported()
    {
        var world = new TestWorld(ContentWith(null));
        RemoteConfigManager.GetInstance();
        // 9 and 1 differ from the built-in 2 and 30, so the load has to overwrite them, not just
        // leave the record alone.
        var record = new InternetDominationAdBonus { multiplierBase = 9, minutesDuration = 1 };

        record.LoadRemoteConfig();

        Assert.Equal((true, 30, 2, 1, 3), Values(record));
        Assert.True(world.LogSink.Contains("KeyNotFoundException: "));
    }

    [Fact]
    public void A_remote_value_replaces_every_field()
    {
        // All five values differ from the built-in ones, so a field skipped by the load would
        // show.
        var world = new TestWorld(ContentWith(
            "{\"enabledRewardedAd\":false,\"minutesDuration\":45,\"multiplierBase\":3,\"multiplierExtra\":2,\"multiplierLimit\":9}"));
        RemoteConfigManager.GetInstance();
        var record = new InternetDominationAdBonus();

        record.LoadRemoteConfig();

        Assert.Equal((false, 45, 3, 2, 9), Values(record));
        GC.KeepAlive(world);
    }
}
