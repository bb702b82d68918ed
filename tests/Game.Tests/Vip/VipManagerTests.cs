/*
 * Runs a VIP pack through its life in a simulated game: bought, rewarded each day, expired, saved
 * and loaded again. A test builds a VipGame with a clock offset, buys or activates a pack, moves
 * the clock with Advance and then runs frames, because due rewards and the pack's end are acted on
 * only while frames run. Reward popups and the end popup go one at a time, so a reward left
 * uncollected holds back whatever follows it. Restart, or a second VipGame on the same data folder
 * and instant, checks what the save alone carries over. The last class follows a purchase whose
 * grant was refused until a later start delivers it.
 */
using Engine;
using Store;
using Tests.Economy;
using Tests.Hud;
using VLT.Ads;
using VLT.UI;
using VLT.VIP;
using Xunit;
using static VLT.VIP.VipProducts;

namespace Tests.Vip;

/// <summary>A VIP pack bought through the store: its factor, its daily rewards, its end, across restarts, zones and cultures.</summary>
public sealed class VipManagerTests
{
    /// <summary>
    /// Clock offset in hours and culture name. Offsets on both sides of UTC and cultures with
    /// different date and decimal formats must leave the saved instants the same.
    /// </summary>
    public static TheoryData<int, string> Runs => new()
    {
        { 2, "en-US" },
        { -5, "de-DE" },
        { 2, "ru-RU" },
    };

    /// <summary>
    /// Distance from one collection to the next due reward, added to UTC instants, so no calendar
    /// day or local midnight plays a part.
    /// </summary>
    private static readonly TimeSpan Day = TimeSpan.FromHours(24);

    /// <summary>
    /// An open popup holds back only the reward popup. The pack, its factor, the shop's figure and
    /// the refusal of interstitials must be in force as soon as the purchase returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void A_purchase_doubles_production_offers_the_reward_once_the_way_is_clear_and_stops_interstitials(int hours, string culture) =>
        RewardGame.InCulture(culture, () =>
        {
            var g = new VipGame(TimeSpan.FromHours(hours));
            Assert.Equal(VipPackTypes.NONE, g.Vip.CurrentActivePack);
            Assert.Equal(1, g.Multiplier);

            // A popup in the way holds the reward back.
            g.Game.Views.OpenViewController<VLT.UI.ExitViewController>();
            // Gives the exit popup time to open before the purchase. Without it the way might
            // still be clear and the zero offers below would prove nothing.
            g.Game.Test.Seconds(1);
            Assert.True(g.Game.IsOpen<VLT.UI.ExitViewController>());
            g.Buy(VipPackTypes.APPRENTICE);
            Assert.Equal(VipPackTypes.APPRENTICE, g.Vip.CurrentActivePack);
            Assert.Equal(2, g.Multiplier);
            Assert.Equal(2, ShopViewController.Instance!.ProductionMultiplier);
            Assert.Equal("vip", AdsManager.GetInstance()!.InterstitialRefusal("Shop|MainScreen"));
            Assert.Contains(DynamicStoreIAPManager.STEP_CONFIRM, g.Steps);
            // Three seconds are long enough for the reward to appear if nothing blocked it: once
            // the popup is closed, two are enough.
            g.Game.Test.Seconds(3);
            Assert.Equal(0, g.Offered);

            g.Game.Views.CloseViewController<VLT.UI.ExitViewController>(false);
            g.Game.Test.Seconds(2);
            Assert.Equal(1, g.Offered);
            // The reward is still uncollected here, so it stays due. More frames must not count it
            // as a second offer.
            g.Game.Test.Seconds(3);
            Assert.Equal(1, g.Offered);

            // Saved: the type, the end 7 days on and the first reward due at once, as instants in UTC.
            Assert.Equal("APPRENTICE", g.Saved.Type);
            Assert.EndsWith("Z", g.Saved.End);
            Assert.Equal(g.UtcNow.AddDays(7), VipGame.Instant(g.Saved.End));
            // A new pack stores a last reward at least 24 hours in the past, which is how the
            // first reward is due without a special case.
            Assert.True(VipGame.Instant(g.Saved.Last).AddHours(24) <= g.UtcNow);
        });

    /// <summary>
    /// The due time counts from the actual collection, not from the previous due time. With the
    /// first collection at T, the second comes at T+29 h and the next reward is due at T+53 h;
    /// counting from the old due time would give T+48 h.
    /// </summary>
    [Fact]
    public void A_reward_collected_five_hours_late_makes_the_next_due_24_hours_after_the_collection()
    {
        var g = new VipGame(TimeSpan.FromHours(-5));
        g.Buy(VipPackTypes.APPRENTICE);
        g.Game.Test.Seconds(2);
        g.Collect();
        var firstCollection = g.UtcNow;

        g.Advance(Day + TimeSpan.FromHours(5));
        g.Game.Test.Seconds(2);
        Assert.Equal(2, g.Offered);
        g.Collect();
        var late = g.UtcNow;
        Assert.Equal(firstCollection + Day + TimeSpan.FromHours(5), late);
        Assert.Equal(late + Day, g.Vip.NextRewardTime);
        // The save holds the collection itself, and the due time is derived from it by adding 24
        // hours.
        Assert.Equal(late + Day, VipGame.Instant(g.Saved.Last) + Day);

        // 23 h later nothing is due; 24 h after the collection it is.
        g.Advance(TimeSpan.FromHours(23));
        g.Game.Test.Seconds(2);
        Assert.Equal(2, g.Offered);
        g.Advance(TimeSpan.FromHours(1));
        g.Game.Test.Seconds(2);
        Assert.Equal(3, g.Offered);
    }

    /// <summary>
    /// Each collection plans a notification for the next reward, but only if that reward still
    /// falls within the pack. The first collection plans one for a day later, well inside the 7
    /// days.
    /// </summary>
    [Fact]
    public void The_reward_notification_is_scheduled_only_when_the_next_reward_is_not_after_the_end()
    {
        var g = new VipGame(TimeSpan.FromHours(2));
        g.Buy(VipPackTypes.APPRENTICE);
        g.Game.Test.Seconds(2);
        g.Collect();
        Assert.Equal(1, g.Vip.ScheduledNotifications);
        var vip = VLT.Analytics.PushNotificationManager.GetInstance().Schedule.Notifications.Where(n => n.Type == "VIP").ToList();
        Assert.Equal(g.UtcNow + Day, Assert.Single(vip).FireUtc);

        // Six days and a half in, the next reward would fall after the end.
        g.Advance(TimeSpan.FromHours(6 * 24 + 12));
        // The collection now happens about 6.5 days into a 7-day pack, so the next reward would be
        // due at about 7.5 days. The count stays at 1 and no second VIP entry joins the schedule.
        g.Game.Test.Seconds(2);
        g.Collect();
        Assert.True(g.Vip.NextRewardTime > g.Vip.EndTime);
        Assert.Equal(1, g.Vip.ScheduledNotifications);
        Assert.Single(VLT.Analytics.PushNotificationManager.GetInstance().Schedule.Notifications, n => n.Type == "VIP");
    }

    /// <summary>
    /// The end divides the multiplier by the pack's factor of 2 and keeps the result at 1 or more:
    /// 2 gives 1, 1.5 gives 0.75 and is raised to 1, 6 gives 3, so gains from elsewhere survive.
    /// </summary>
    [Theory]
    [InlineData(2.0, 1.0)]
    // A multiplier that fell (a repaired save) never ends below 1.
    [InlineData(1.5, 1.0)]
    [InlineData(6.0, 3.0)]
    public void A_pack_expired_while_closed_offers_the_due_reward_then_ends_with_the_multiplier_back(double beforeEnd, double after)
    {
        var g = new VipGame(TimeSpan.FromHours(2));
        g.Buy(VipPackTypes.APPRENTICE);
        g.Game.Test.Seconds(2);
        g.Collect();
        // Replaces the 2 left by the purchase, so the next run has to divide the value it loads
        // and cannot simply reset it to 1.
        g.Game.Data.productionMultiplier = beforeEnd;
        // Eight days pass both the 24-hour reward and the 7-day end, so the next run finds both
        // waiting and must choose their order.
        g.Advance(TimeSpan.FromDays(8));

        var back = g.Restart();
        back.Game.Test.Seconds(2);
        // The due reward is offered before the pack ends.
        Assert.Equal(1, back.Offered);
        // The end waits behind the reward popup, so without this collection the pack would still
        // be active at the checks below.
        back.CollectIfShown();
        back.Game.Test.Seconds(3);
        Assert.Equal(VipPackTypes.NONE, back.Vip.CurrentActivePack);
        Assert.Equal("NONE", back.Saved.Type);
        Assert.Equal(after, back.Multiplier);
        Assert.Equal((int)after, ShopViewController.Instance!.ProductionMultiplier);
        Assert.NotEqual("vip", AdsManager.GetInstance()!.InterstitialRefusal("Shop|MainScreen"));
        // Offered starts from zero in each run. Still 1 here means that the end did not trigger
        // another reward.
        Assert.Equal(1, back.Offered);
    }

    /// <summary>
    /// Reward and end fall due together in a running game. With a popup in the way neither may
    /// proceed; when it closes, the reward must still win over the end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pack_that_runs_out_while_the_game_runs_offers_the_due_reward_before_its_end(bool popupInTheWay)
    {
        var g = new VipGame(TimeSpan.FromHours(2));
        g.Buy(VipPackTypes.APPRENTICE);
        g.Game.Test.Seconds(2);
        g.Collect();
        if (popupInTheWay)
        {
            g.Game.Views.OpenViewController<VLT.UI.ExitViewController>();
            g.Game.Test.Seconds(1);
        }
        g.Advance(TimeSpan.FromDays(8));
        // The timer's tick finds the reward due (and the popup in its way); the pack's end comes a tick later.
        g.Game.Test.FramesUntil(() => !g.Vip.CanGiveReward, 120);
        if (popupInTheWay)
        {
            // This 1 is the offer collected before the clock moved. The overdue reward has not
            // been shown, and the pack stays active although its end has passed.
            Assert.Equal(1, g.Offered);
            Assert.Equal(VipPackTypes.APPRENTICE, g.Vip.CurrentActivePack);
            // Gone before that next tick: the way is clear for both at once.
            g.Game.Views.CloseViewController<VLT.UI.ExitViewController>(false);
        }
        // The timed event ended in those days too; its popup goes first.
        for (int i = 0; i < 60 * 10 && !g.Game.IsOpen<VipRewardViewController>() && !g.Game.IsOpen<EndVipViewController>(); i++)
        {
            // The loop gives up after 600 frames and stops at whichever VIP popup opens first,
            // which is what the next assertion judges. The event popup has to be closed here or it
            // would block both.
            if (g.Game.IsOpen<VLT.Events.EventEndViewController>()) g.Game.Views.CloseViewController<VLT.Events.EventEndViewController>(false);
            g.Game.Test.Frame();
        }
        Assert.True(g.Game.IsOpen<VipRewardViewController>(), "the end came before the due reward");
        Assert.Equal(2, g.Offered);
        Assert.False(g.Game.IsOpen<EndVipViewController>());

        g.CollectIfShown();
        // Collecting clears the way for the end, which then has up to 300 frames to show its
        // popup.
        g.Game.Test.FramesUntil(() => g.Game.IsOpen<EndVipViewController>(), 60 * 5);
        Assert.Equal(VipPackTypes.NONE, g.Vip.CurrentActivePack);
        Assert.Equal(1, g.Multiplier);
    }

    [Fact]
    public void The_qa_end_ends_the_pack_within_about_a_second_and_the_chip_drops_at_once()
    {
        var g = new VipGame(TimeSpan.Zero);
        g.Buy(VipPackTypes.APPRENTICE);
        g.Game.Test.Seconds(2);
        g.Collect();
        Assert.Equal(2, ShopViewController.Instance!.ProductionMultiplier);
        int changes = 0;
        // Subscribed only after the purchase and collection, so the counter sees changes caused by
        // the end and not those of the activation.
        ShopViewController.onPowerUpChange += () => changes++;

        g.Vip.EndVipFromQATools();
        g.Game.Test.Seconds(1.2f);
        Assert.Equal(VipPackTypes.NONE, g.Vip.CurrentActivePack);
        Assert.Equal(1, g.Multiplier);
        Assert.Equal(1, ShopViewController.Instance!.ProductionMultiplier);
        Assert.True(changes >= 1);
    }

    /// <summary>
    /// Three activations in a row would give 2 × 2 × 2 = 8 if factors stacked. Each one must take
    /// the running factor out before applying its own, so the multiplier stays 2.
    /// </summary>
    [Fact]
    public void An_activation_while_a_pack_runs_replaces_its_factor_instead_of_stacking_it()
    {
        var g = new VipGame(TimeSpan.FromHours(2));
        g.Buy(VipPackTypes.APPRENTICE);
        g.Vip.ActivateVip(VipPackTypes.APPRENTICE);
        g.Vip.ActivateVip(VipPackTypes.MASTER);
        Assert.Equal(2, g.Multiplier);
        Assert.Equal(VipPackTypes.MASTER, g.Vip.CurrentActivePack);
        // The end is counted from the latest activation with the new pack's 30 days; what was left
        // of the earlier pack is not added.
        Assert.Equal(g.UtcNow.AddDays(30), g.Vip.EndTime);
        // The reward popup the activation opened would hold the end behind it.
        g.Game.Test.Seconds(2);
        g.CollectIfShown();

        g.Vip.EndVipFromQATools();
        g.Game.Test.Seconds(2);
        // The hook makes a last reward due at once; its popup comes before the end.
        g.CollectIfShown();
        g.Game.Test.Seconds(2);
        // One end must undo everything. A factor left over from a replaced pack would keep the
        // multiplier above 1.
        Assert.Equal(1, g.Multiplier);
    }

    /// <summary>
    /// Rewards of the pack and the multiplier expected while it runs. A missing factor, 0 and 0.5
    /// leave the multiplier at 1, so a pack can never lower production; 2.2 is rounded up to 3.
    /// </summary>
    public static TheoryData<string, List<VipRewards>, double> Factors => new()
    {
        { "no factor", new() { new(VipRewardsTypes.NO_ADS, 1) }, 1 },
        { "zero", new() { new(VipRewardsTypes.PRODUCTION_MULTIPLIER, 0) }, 1 },
        { "half", new() { new(VipRewardsTypes.PRODUCTION_MULTIPLIER, 0.5f) }, 1 },
        { "2.2 rounds up", new() { new(VipRewardsTypes.PRODUCTION_MULTIPLIER, 2.2f) }, 3 },
    };

    /// <summary>
    /// The factor taken out at the end must match the one applied at the start: 3 / 3 = 1 for the
    /// rounded case, and no change where none was applied, so a factor of 0 never becomes a
    /// divisor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Factors))]
    public void A_pack_without_a_usable_factor_applies_none_and_its_end_divides_by_nothing(string name, List<VipRewards> rewards, double during)
    {
        var g = new VipGame(TimeSpan.Zero, products: p => p.vipPacks[0].packageRewards = rewards);
        // Empties the log so that the count below covers the purchase alone. The lock is the one
        // Lines takes when it reads the same list.
        lock (g.Game.Test.LogSink.Lines) g.Game.Test.LogSink.Lines.Clear();
        g.Buy(VipPackTypes.APPRENTICE);
        Assert.Equal(during, g.Multiplier);
        Assert.Equal(during == 1 ? 1 : 0, Lines(g, "no factor is applied"));
        g.Game.Test.Seconds(2);
        g.CollectIfShown();
        g.Vip.EndVipFromQATools();
        g.Game.Test.Seconds(2);
        // Two collections are needed: the first takes the reward that came with the activation,
        // this one the last reward that the forced end makes due. Either popup left open would
        // hold the end back.
        g.CollectIfShown();
        g.Game.Test.Seconds(2);
        Assert.True(g.Multiplier == 1, name + ": " + g.Multiplier);
    }

    /// <summary>
    /// Zero, negative and one day above the maximum are all replaced by the built-in 30 days, while
    /// the pack itself stays on sale with its usable rewards.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(VipProducts.MAX_DURATION_DAYS + 1)]
    public void A_remote_pack_with_values_no_purchase_can_run_on_is_repaired_before_it_is_sold(int days)
    {
        // A pack that ends as it starts, a negative grant and a box count past an int: the player pays real money for this pack.
        var g = new VipGame(TimeSpan.FromHours(2), products: p =>
        {
            var master = p.vipPacks[1];
            master.durationInDays = days;
            master.packageRewards = new()
            {
                new(VipRewardsTypes.NO_ADS, 1), new(VipRewardsTypes.PRODUCTION_MULTIPLIER, 2), new(VipRewardsTypes.TIME_WARP, 4),
                new(VipRewardsTypes.HC, -15), new(VipRewardsTypes.LACKEYS, 20), new(VipRewardsTypes.CONSPIRACY_BOX, 3e9f),
            };
        });
        // One line for each repaired value: the duration, the grant of -15 and the box count of
        // 3e9, which exceeds the largest int, 2,147,483,647.
        Assert.Equal(3, Lines(g, VIPManager.RemoteKey + ": the MASTER pack"));
        var master = g.Vip.Products.GetVipPackByType(VipPackTypes.MASTER)!;
        Assert.Equal(30, master.durationInDays);
        // Only the two unusable rewards are dropped; the others keep their order.
        Assert.Equal("NO_ADS PRODUCTION_MULTIPLIER TIME_WARP LACKEYS", string.Join(" ", master.packageRewards.Select(r => r.type)));

        var bought = g.UtcNow;
        g.Buy(VipPackTypes.MASTER);
        Assert.Equal(VipPackTypes.MASTER, g.Vip.CurrentActivePack);
        Assert.Equal(bought.AddDays(30), g.Vip.EndTime, TimeSpan.FromSeconds(1));
        var hc = g.Game.Data.currencyData.creditHardCurrency.GetValue();
        g.Game.Test.Seconds(2);
        g.CollectIfShown();
        // The balance must stay the same after the collection. Had the -15 row survived, it would
        // have taken 15 from the player.
        Assert.Equal(hc, g.Game.Data.currencyData.creditHardCurrency.GetValue());
        Assert.False(g.Game.Views.GetViewController<VipPrizeBoxViewController>()?.IsViewOpenned == true);
        Assert.Equal(2, g.Multiplier);
    }

    /// <summary>
    /// The markers "+7d" and "-1h" are turned into dates by Relative; other texts go into the save
    /// as they are. Each row breaks one thing and names the log line its repair must write.
    /// </summary>
    public static TheoryData<string, string, string, string, VipPackTypes, string> SavedStates => new()
    {
        // case, type, last reward, end, active after loading, log line
        { "unreadable last reward", "APPRENTICE", "garbage", "+7d", VipPackTypes.APPRENTICE, "the daily reward is due now" },
        { "unreadable end", "APPRENTICE", "-1h", "31/31/31", VipPackTypes.NONE, "the pack ends" },
        { "unknown type", "GOLD", "-1h", "+7d", VipPackTypes.NONE, "is unknown; no pack is active" },
        { "number for a type", "7", "-1h", "+7d", VipPackTypes.NONE, "is unknown; no pack is active" },
        { "type the configuration lost", "MASTER", "-1h", "+7d", VipPackTypes.MASTER, "its built-in pack is used" },
    };

    /// <summary>
    /// Starts from a valid save made by a real purchase and overwrites the three VIP fields, so the
    /// damaged field is the only unusual thing the next run meets.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedStates))]
    public void A_saved_state_that_cannot_be_read_as_it_stands_is_repaired_with_one_line(string name, string type, string last, string end,
        VipPackTypes active, string line)
    {
        var g = new VipGame(TimeSpan.FromHours(2));
        g.Buy(VipPackTypes.APPRENTICE);
        g.Game.Test.Seconds(2);
        g.Collect();
        var shop = g.Game.Data.shopSaveData!;
        shop.vipPackType = type;
        shop.lastVipRewardDate = Relative(last, g.UtcNow);
        shop.endDateVipPack = Relative(end, g.UtcNow);
        PlayerManagerSave();

        // Loads the same folder at the same instant and offset. For the lost type it also removes
        // the pack at index 1, MASTER, so the saved type has no configured pack.
        var back = new VipGame(g.Offset, g.Game.DataFolder, g.UtcNow,
            products: name == "type the configuration lost" ? p => p.vipPacks.RemoveAt(1) : null);
        Assert.Equal(1, Lines(back, line));
        back.Game.Test.Seconds(3);
        Assert.Equal(active, back.Vip.CurrentActivePack);
        switch (name)
        {
            case "unreadable last reward":
                Assert.Equal(1, back.Offered);
                break;
            case "unreadable end":
                // Ending the pack at load must also take out the factor of 2 that was saved with
                // it.
                Assert.Equal(1, back.Multiplier);
                break;
            case "type the configuration lost":
                // The built-in MASTER pack has to supply the factor too, otherwise the end could
                // not bring the saved 2 back to 1.
                back.Vip.EndVipFromQATools();
                back.Game.Test.Seconds(2);
                Assert.Equal(1, back.Multiplier);
                break;
        }
    }

    /// <summary>
    /// Counts the log lines containing the fragment, case-sensitive and independent of culture,
    /// under the lock so that no line is added during the count.
    /// </summary>
    private static int Lines(VipGame g, string fragment)
    {
        lock (g.Game.Test.LogSink.Lines) return g.Game.Test.LogSink.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    private static void PlayerManagerSave() => VLT.Managers.PlayerManager.GetInstance()!.SaveGame(true);

    /// <summary>
    /// Uses the game's own date writer for the markers, so those texts have the form a real save
    /// has. Unknown specs pass through unchanged to act as unreadable text.
    /// </summary>
    private static string Relative(string spec, DateTime utcNow) => spec switch
    {
        "+7d" => VLT.Utils.Util.ConvertDateToSaveText(utcNow.AddDays(7)),
        "-1h" => VLT.Utils.Util.ConvertDateToSaveText(utcNow.AddHours(-1)),
        _ => spec,
    };

    /// <summary>
    /// Each of the three cultures writes once and reads once.
    /// </summary>
    public static TheoryData<string, string> CultureSwaps => new()
    {
        { "de-DE", "en-US" },
        { "ru-RU", "de-DE" },
        { "en-US", "ru-RU" },
    };

    [Theory]
    [MemberData(nameof(CultureSwaps))]
    public void A_save_written_under_one_culture_reads_under_another(string written, string read)
    {
        VipGame? g = null;
        RewardGame.InCulture(written, () =>
        {
            g = new VipGame(TimeSpan.FromHours(2));
            g.Buy(VipPackTypes.APPRENTICE);
            g.Game.Test.Seconds(2);
            g.Collect();
            // The save must happen inside the writing culture; done after the lambda, it would be
            // formatted under the culture the test run started with.
            VLT.Managers.PlayerManager.GetInstance()!.SaveGame(true);
        });
        var end = g!.Vip.EndTime;
        var next = g.Vip.NextRewardTime;
        RewardGame.InCulture(read, () =>
        {
            var back = new VipGame(g.Offset, g.Game.DataFolder, g.UtcNow);
            // Equal instants alone are not enough: no repair line may appear either, which shows
            // that the text was read and not replaced.
            Assert.Equal(0, Lines(back, "cannot be read"));
            Assert.Equal(VipPackTypes.APPRENTICE, back.Vip.CurrentActivePack);
            Assert.Equal(end, back.Vip.EndTime);
            Assert.Equal(next, back.Vip.NextRewardTime);
        });
    }

    [Theory]
    // A text with "Z" or an offset is that instant; one without is a reading of the run's zone.
    [InlineData("2026-03-02T10:00:00.0000000Z", 2, "2026-03-02T10:00:00Z")]
    [InlineData("2026-03-02T12:00:00.0000000+02:00", -5, "2026-03-02T10:00:00Z")]
    [InlineData("2026-03-02T05:00:00.0000000", -5, "2026-03-02T10:00:00Z")]
    [InlineData("2026-03-02T12:00:00", 2, "2026-03-02T10:00:00Z")]
    public void A_saved_date_reads_as_its_instant(string text, int zoneHours, string utc)
    {
        // The world supplies the clock whose offset ReadInstant applies to a text without a zone:
        // 05:00 at -5 and 12:00 at +2 both become 10:00 UTC. The row with "+02:00" keeps its own
        // offset although the run is at -5.
        var t = new global::Engine.Testing.TestWorld();
        t.Clock.UtcOffset = TimeSpan.FromHours(zoneHours);
        Assert.True(VIPManager.ReadInstant(text, out var read));
        // Checked separately because DateTime equality compares ticks and ignores the kind, so a
        // local value with the same digits would pass the next line.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Equal(DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal), read);
    }

    /// <summary>
    /// If saved dates were read as local times, moving from +2 to -5 would shift them by seven
    /// hours. The reward must instead come due exactly 24 hours after the collection.
    /// </summary>
    [Fact]
    public void Activated_at_plus_two_and_restarted_at_minus_five_keeps_every_instant()
    {
        var g = new VipGame(TimeSpan.FromHours(2));
        var activated = g.UtcNow;
        g.Buy(VipPackTypes.APPRENTICE);
        g.Game.Test.Seconds(2);
        g.Collect();
        var collected = g.UtcNow;

        var back = g.Restart(TimeSpan.FromHours(-5));
        Assert.Equal(collected + Day, back.Vip.NextRewardTime);
        Assert.Equal(activated + TimeSpan.FromDays(7), back.Vip.EndTime);
        back.Game.Test.Seconds(3);
        Assert.Equal(0, back.Offered);
        // One minute short of the due time. The three seconds run afterwards stay inside that
        // minute, so an offer here would be an early one.
        back.Advance(Day - TimeSpan.FromMinutes(1));
        back.Game.Test.Seconds(3);
        Assert.Equal(0, back.Offered);
        back.Advance(TimeSpan.FromMinutes(1));
        back.Game.Test.Seconds(3);
        Assert.Equal(1, back.Offered);
        Assert.Equal(2, back.Multiplier);
    }

    [Fact]
    public void A_new_save_has_no_pack_no_timer_and_loads()
    {
        var g = new VipGame(TimeSpan.FromHours(-5));
        Assert.True(g.Vip.HasLoadedInfo);
        Assert.Equal("NONE", g.Saved.Type);
        // A last reward date is written even without a pack, and in UTC, so later loads have a
        // readable text.
        Assert.EndsWith("Z", g.Saved.Last);
        g.Game.Test.Seconds(3);
        Assert.Equal(0, g.Offered);
        Assert.NotEqual("vip", AdsManager.GetInstance()!.InterstitialRefusal("Shop|MainScreen"));
    }
}

/// <summary>A VIP purchase on the money path: granted from its id once, also when it was left unconfirmed before.</summary>
public sealed class VipMoneyPathTests
{
    [Fact]
    public void A_purchase_left_unconfirmed_while_its_owner_was_missing_is_granted_once_when_the_game_starts_with_it()
    {
        // The grant callback refuses, so the payment goes through but the pack is not delivered
        // and the purchase stays in the ledger as unfinished.
        var g = new VipGame(TimeSpan.FromHours(2), grant: _ => false);
        g.Buy(VipPackTypes.APPRENTICE);
        Assert.Contains(DynamicStoreIAPManager.STEP_NOT_GRANTED, g.Steps);
        Assert.Equal(VipPackTypes.NONE, g.Vip.CurrentActivePack);
        Assert.Equal(1, g.Multiplier);
        Assert.Single(g.LedgerOnDisk().Unfinished);

        var back = g.Restart();
        back.Game.Test.Seconds(2);
        Assert.Equal(VipPackTypes.APPRENTICE, back.Vip.CurrentActivePack);
        Assert.Equal(2, back.Multiplier);
        Assert.Equal(1, back.Offered);
        Assert.Empty(back.LedgerOnDisk().Unfinished);
        // The ledger entry is closed and the transaction id is kept in the save. Both must hold,
        // or the next start could deliver the purchase again and multiply 2 by 2.
        Assert.Single(back.Game.Data.grantedTransactionIds);

        // Started again: nothing is delivered twice, the factor stays ×2.
        var again = back.Restart();
        again.Game.Test.Seconds(2);
        Assert.Equal(2, again.Multiplier);
        Assert.Equal(VipPackTypes.APPRENTICE, again.Vip.CurrentActivePack);
        Assert.DoesNotContain(DynamicStoreIAPManager.STEP_GRANT, again.Steps);
    }
}
