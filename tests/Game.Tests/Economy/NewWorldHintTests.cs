/*
 * Tests when a credit to the wallet posts the hint that a further world can be bought. The check
 * runs as part of AddCreditSoftCurrency, so tests trigger it with credits, even of zero. A hint
 * needs a balance above the price, a world still locked and no shop, event screen or camera block
 * in the way. The wallet's hasUnlockedWolrd flags record hints already posted, not purchases, and
 * stop repeats.
 */
using Engine;
using Tests.Hud;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Economy;

/// <summary>The hints that the next world is affordable, in the real game (worlds 2, 3 and 4 cost 10^9, 10^13 and 10^17).</summary>
public sealed class NewWorldHintTests
{
    private sealed class Recorder : INotificationObserver
    {
        public readonly List<NotificationEventsValue> Hints = new();

        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param)
        {
            // Other notifications from the running game are ignored, so an empty list means no
            // world hint rather than a silent bus.
            if (value is NotificationEventsValue.World2EnoughCurrency or NotificationEventsValue.World3EnoughCurrency
                or NotificationEventsValue.World4EnoughCurrency) Hints.Add(value);
        }
    }

    private static (HudGame Game, Recorder Hints) Start()
    {
        var game = HudGame.Start();
        var recorder = new Recorder();
        // Subscribed after the game has started, so the list holds only what the test itself
        // causes.
        NotificationManager.GetInstance()!.Subscribe(recorder);
        return (game, recorder);
    }

    private static int Errors(HudGame g) => g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void Crossing_two_prices_at_once_posts_both_hints_world_2_first_and_each_only_once_per_run()
    {
        var (g, rec) = Start();

        // 2 * 10^13 lies above the prices of worlds 2 and 3 but below 10^17, so world 4's flag
        // must stay clear.
        g.Wallet.AddCreditSoftCurrency(Number.Parse("20000000000000"));
        g.Wallet.AddCreditSoftCurrency(new Number(1));

        Assert.Equal(new[] { NotificationEventsValue.World2EnoughCurrency, NotificationEventsValue.World3EnoughCurrency }, rec.Hints);
        Assert.True(g.Wallet.hasUnlockedWolrd2 && g.Wallet.hasUnlockedWolrd3 && !g.Wallet.hasUnlockedWolrd4);
    }

    [Fact]
    public void A_balance_equal_to_the_price_is_not_enough()
    {
        var (g, rec) = Start();
        // Clearing the starting balance makes the next credit land exactly on the price.
        g.Data.currencyData.creditSoftCurrency = new Number(0);

        g.Wallet.AddCreditSoftCurrency(new Number(1_000_000_000));
        Assert.Empty(rec.Hints);

        g.Wallet.AddCreditSoftCurrency(new Number(1));
        Assert.Equal(new[] { NotificationEventsValue.World2EnoughCurrency }, rec.Hints);
    }

    [Fact]
    public void Nothing_is_posted_while_the_shop_is_open_and_the_next_credit_after_it_closed_posts_once()
    {
        var (g, rec) = Start();
        g.Hud.TryOpenShopScreen();
        Assert.True(g.Hud.HasAnyShopOpen);

        g.Wallet.AddCreditSoftCurrency(Number.Parse("2000000000"));
        Assert.Empty(rec.Hints);

        g.Hud.BackToMainMenu();
        // A credit of zero leaves the balance alone but still runs the check. The first one posts
        // the held-back hint, and the second shows that it isn't repeated.
        g.Wallet.AddCreditSoftCurrency(new Number(0));
        g.Wallet.AddCreditSoftCurrency(new Number(0));
        Assert.Equal(new[] { NotificationEventsValue.World2EnoughCurrency }, rec.Hints);
    }

    [Fact]
    public void Nothing_is_posted_while_the_camera_is_blocked_or_the_event_screen_is_shown()
    {
        var (g, rec) = Start();
        TouchCamera.GetInstance()!.BlockCameraMovement(true);
        g.Wallet.AddCreditSoftCurrency(Number.Parse("2000000000"));
        TouchCamera.GetInstance()!.BlockCameraMovement(false);

        var eventHud = UIEventHud.GetInstance();
        // Without an event screen in the scene this half is skipped and only the camera block is
        // tested.
        if (eventHud != null)
        {
            eventHud.isOn = true;
            g.Wallet.AddCreditSoftCurrency(new Number(0));
            eventHud.isOn = false;
        }
        Assert.Empty(rec.Hints);

        // The blocked credits must not have used up the hint, so it arrives once nothing is in the
        // way.
        g.Wallet.AddCreditSoftCurrency(new Number(0));
        Assert.Equal(new[] { NotificationEventsValue.World2EnoughCurrency }, rec.Hints);
    }

    [Fact]
    public void An_unlocked_world_gets_no_hint()
    {
        var (g, rec) = Start();
        g.Wallet.AddCreditSoftCurrency(Number.Parse("2000000000"));
        Assert.Single(rec.Hints);

        // A new run of the check (flags clear) with world 2 already bought.
        g.Wallet.hasUnlockedWolrd2 = false;
        g.Page(1).UnlockStage();
        rec.Hints.Clear();
        g.Wallet.AddCreditSoftCurrency(new Number(1));

        Assert.Empty(rec.Hints);
        // For a world already bought the check doesn't set the flag either.
        Assert.False(g.Wallet.hasUnlockedWolrd2);
    }

    [Theory]
    [InlineData(2, new[] { NotificationEventsValue.World2EnoughCurrency })]
    [InlineData(1, new NotificationEventsValue[0])]
    public void A_configuration_with_fewer_worlds_checks_the_worlds_it_has_and_logs_nothing(int worlds, NotificationEventsValue[] expected)
    {
        var (g, rec) = Start();
        var configs = g.Stages.GameConfigs!.gameConfig.stagesConfig;
        // Keeps the first worlds of the list and drops the rest from the running game's
        // configuration: 2 leaves a single world to hint at, 1 leaves none.
        configs.RemoveRange(worlds, configs.Count - worlds);
        // Errors logged during start-up are counted first, so only new ones fail the test.
        int errors = Errors(g);

        // Each credit of 10^21 exceeds every price, so repeated checks get the chance to run past
        // the end of the shortened list.
        for (int i = 0; i < 5; i++) g.Wallet.AddCreditSoftCurrency(Number.Parse("1000000000000000000000"));

        Assert.Equal(expected, rec.Hints);
        Assert.Equal(errors, Errors(g));
    }
}
