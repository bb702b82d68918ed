/*
 * Checks how the reward records for new worlds, offline production, the hard currency timer and
 * the mystery boxes are loaded. Each record fills itself through its own load method, from cached
 * values in the preferences, from the packaged texts, or from built-in values when there is no
 * remote manager. The tests load fresh records in these situations and compare the fields. The
 * timer and the boxes are also read from the running game, which has loaded them by itself.
 */
using Engine;
using Tests.Hud;
using VLT;
using VLT.Managers;
using Xunit;

namespace Tests.Economy;

/// <summary>The reward records read from the remote configuration, their built-in values and their checks.</summary>
public sealed class RewardConfigTests
{
    [Fact]
    public void The_records_read_the_packaged_texts_and_the_timer_record_reaches_its_asset_on_the_first_frame()
    {
        // The started game supplies the remote manager that the records below read from.
        var g = HudGame.Start();
        var world = new NewWorldUnlockConfig();
        world.LoadRewardRemoteMultiplier();
        Assert.Equal(new[] { 10, 25, 50 }, world.worldRewards);
        // Worlds are numbered from 1, so world 2 gets the second entry, 25. Numbers outside the
        // list, here 0 and 4, give null.
        Assert.Equal(25, world.RewardForWorld(2));
        Assert.Null(world.RewardForWorld(4));
        Assert.Null(world.RewardForWorld(0));

        var offline = new OfflineProductionReward();
        offline.LoadRewardRemoteMultiplier();
        Assert.Equal((1f, 3f, 10f, 8f), (offline.offlineBaseProduction, offline.rewardedHCMultiplier, offline.priceHCForReward, offline.maxHoursOffline));

        var controller = g.World.FindObjectsOfType<RemoteHCTimerController>(true).Single();
        Assert.NotNull(controller.hcTimerConfigs);
        var timer = controller.hcTimerConfigs!.hcTimerConfig;
        // The controller and the asset must share one object, so that whoever reads the asset sees
        // the loaded values.
        Assert.Same(controller.config, timer);
        Assert.Equal((true, 5, 14400f), (timer.enabled, timer.earnHC, timer.timeWaitInSeconds));
    }

    [Fact]
    public void Without_a_remote_manager_every_record_keeps_its_built_in_values()
    {
        // Creating the world is all that is needed, and no game is started in it, so no remote
        // manager exists.
        _ = new global::Engine.Testing.TestWorld();
        // The 7 here, and the 9 and 3 below, differ from the built-in values on purpose. They show
        // that a load without a manager puts the built-in values back and doesn't keep what was
        // there.
        var world = new NewWorldUnlockConfig { worldRewards = new[] { 7 } };
        world.LoadRewardRemoteMultiplier();
        Assert.Equal(new[] { 1, 1, 1 }, world.worldRewards);
        var offline = new OfflineProductionReward { maxHoursOffline = 9 };
        offline.LoadRewardRemoteMultiplier();
        Assert.Equal(1f, offline.maxHoursOffline);
        var timer = new HCTimerConfig { earnHC = 3 };
        timer.LoadRemoteConfig();
        Assert.Equal(0, timer.earnHC);
        var boxes = new MysteryBoxes();
        boxes.LoadRemoteConfig();
        // The order of the six built-in rewards is checked as well as their types.
        Assert.Equal(new[] { "HC", "LACKEYS", "CLONE", "MANAGER", "PRODUCTION_MULTIPLIER", "TIME_ADVANCE" },
            boxes.rewardsInfo.Select(r => r.rewardType.ToString()));
    }

    [Fact]
    public void Amounts_that_would_take_currency_away_are_refused_with_a_log_line()
    {
        var g = HudGame.Start(before: t =>
        {
            // Cached A/B values come first; these are bad ones.
            t.Preferences.SetString("NewWorldUnlockConfig", "{\"worldRewards\":[5,-3]}");
            t.Preferences.SetString("OfflineProductionConfig", "{\"enabledRewardedAd\":true,\"offlineBaseProduction\":-2,\"rewardedAdMultiplier\":2,\"rewardedHCMultiplier\":3,\"priceHCForReward\":10,\"maxHoursOffline\":0.5}");
            t.Preferences.SetString("MysteryBoxesConfig", "{\"enabledBoxes\":true,\"noPrizeHcQuantity\":-15,\"rewardsInfo\":[{\"rewardType\":\"HC\",\"quantity\":2.5,\"chance\":10}]}");
        });
        var world = new NewWorldUnlockConfig();
        world.LoadRewardRemoteMultiplier();
        // Just the bad entry is replaced: -3 becomes 0 and the 5 beside it stays.
        Assert.Equal(new[] { 5, 0 }, world.worldRewards);

        var offline = new OfflineProductionReward();
        offline.LoadRewardRemoteMultiplier();
        // The base of -2 falls back to 1, and the valid 0.5 h from the same text is kept, so one
        // bad field doesn't throw away the record.
        Assert.Equal(1f, offline.offlineBaseProduction);
        Assert.Equal(0.5f, offline.maxHoursOffline);

        // These boxes were loaded by the game itself during its start, so the bad text had to be
        // in the preferences before that.
        var boxes = RewardManager.GetInstance()!.mysteryBoxes;
        Assert.Equal(0, boxes.noPrizeHcQuantity);
        // A fraction is a valid quantity and isn't cut down to a whole number.
        Assert.Equal(2.5f, Assert.Single(boxes.rewardsInfo).quantity);
        Assert.True(g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("is negative", StringComparison.Ordinal)) >= 1);
        Assert.True(g.Test.LogSink.Contains("a negative world reward -3 counts as 0"));
    }
}
