using Quorlan.Analytics;
using VLT.Offerwall;
using VLT.UI;
using Xunit;

namespace Tests.Offerwall;

/// <summary>The offerwall as a player meets it: the HUD's button, the stand-in's window and the credit that follows.</summary>
public sealed class OfferwallTests
{
    [Fact]
    public void The_packaged_record_names_no_placement_so_nothing_is_made_and_the_button_is_gone()
    {
        var g = OfferwallGame.Start();
        g.UntilConnecting();
        g.Test.Seconds(2f);

        Assert.Equal("", g.Manager.offerWallConfig.offerwallUnit);
        Assert.False(g.Manager.IsOfferWallConfigured);
        Assert.False(g.Manager.IsOfferWallAvailable());
        Assert.Null(g.Button);
        Assert.Null(g.Game.Hud.LeftBar!.Transform.Find("OfferwallSlot"));
        g.Manager.ShowOfferWall();
        g.Test.Frames(2);
        Assert.Null(g.Overlay);
        // The store page, built at start, has no offerwall tile.
        g.Test.FramesUntil(() => Store.DynamicStoreController.Instance?.IsInitialized == true, 600);
        Assert.DoesNotContain(g.Game.World.FindObjectsOfType<Store.OfferwallStoreProduct>(includeInactive: true), t => t.SceneObject.Name == "OfferwallTile");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_store_page_built_at_start_has_an_offerwall_tile_when_the_record_turns_it_on(bool store, bool tile)
    {
        // Scripted: the service never answers, so the tile cannot wait on the placement.
        var g = OfferwallGame.Start(OfferwallGame.Record(store: store), scripted: true);
        g.Test.FramesUntil(() => Store.DynamicStoreController.Instance?.IsInitialized == true, 600);
        Assert.Equal(tile, g.Game.World.FindObjectsOfType<Store.OfferwallStoreProduct>(includeInactive: true).Any(t => t.SceneObject.Name == "OfferwallTile"));
    }

    [Theory]
    // An empty unit removes the button even when the record asks for it, and no placement is created.
    [InlineData(true, "", false, false)]
    [InlineData(false, OfferwallGame.Unit, true, false)]
    [InlineData(true, OfferwallGame.Unit, true, true)]
    public void The_button_stays_only_when_the_record_turns_it_on_and_names_a_placement(bool button, string unit, bool placement, bool shown)
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(button: button, unit: unit), scripted: true);
        var s = g.Scripted!;
        g.UntilConnecting();
        g.Test.Frames(3);
        // Hidden while the service has not answered.
        Assert.False(g.Button?.IsShown ?? false);
        s.Connected();
        g.Test.Frames(3);

        Assert.Equal(placement, s.Placements.Count == 1);
        Assert.Equal(placement, g.Manager.IsOfferWallConfigured);
        Assert.Equal(placement ? 1 : 0, s.BalanceAsks);
        Assert.Equal(shown, g.Button?.IsShown ?? false);
        if (!shown)
        {
            Assert.Null(g.Button);
            Assert.Null(g.Game.Hud.LeftBar!.Transform.Find("OfferwallSlot"));
            return;
        }
        Assert.Equal(OfferwallButton.DIMMED_ALPHA, g.Button!.group!.Alpha);
        Assert.True(g.Button.HCicon!.ActiveSelf);
        Assert.False(g.Button.SCicon!.ActiveSelf);
        s.ContentReady();
        Assert.Equal(1f, g.Button.group!.Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_balance_of_120_earned_while_the_game_was_closed_is_credited_after_the_connect_once(bool isHC)
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: isHC), balance: 120, held: true);
        long hc = g.HC, lackeys = g.Lackeys;
        g.Connect();
        g.Test.FramesUntil(() => g.HC != hc || g.Lackeys != lackeys, 600);
        g.Test.Seconds(1f);

        Assert.Equal(isHC ? 120 : 0, g.HC - hc);
        Assert.Equal(isHC ? 0 : 120, g.Lackeys - lackeys);
        Assert.Equal(0, g.StoredBalance());
        Assert.Equal(0, g.Manager.balance);
        Assert.Contains("OfferWallEarnedCurrency", g.Reports(g.Singular));
        var grant = Assert.Single(g.Firebase.Events, e => e.Name == VirtualPurchaseAnalytic.QV_VP_IN_GAME_ACTION);
        Assert.Equal("COLLECT_OFFER_WALL_REWARD", grant.Params[VirtualPurchaseAnalytic.GAME_ACTION_PARAM_ACTION_ID]);
        Assert.Contains(grant.Params.Values, v => v.Contains(isHC ? "HARD_CURRENCY" : "LACKEYS", StringComparison.Ordinal));
        Assert.Contains(grant.Params.Values, v => v == "120");

        // The credit was written at once: a restart keeps it and the emptied balance credits nothing more.
        long creditedHc = g.HC, creditedLackeys = g.Lackeys;
        var again = OfferwallGame.Start(OfferwallGame.Record(isHC: isHC), folder: g.Game.DataFolder);
        again.UntilConnecting();
        again.Test.Seconds(3f);
        Assert.Equal((creditedHc, creditedLackeys), (again.HC, again.Lackeys));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offer_completed_in_the_window_is_credited_once_the_balance_is_asked_3_5_seconds_after_it_closes(bool backKey)
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true));
        g.Test.FramesUntil(() => g.Button is { IsShown: true } b && b.group!.Alpha == 1f, 600);
        long hc = g.HC;

        g.Game.Click(g.Button!.button!);
        g.Test.Frames(2);
        var overlay = g.Overlay!;
        Assert.True(overlay.IsShowing);
        g.Game.Click(overlay.completeButtons[1]);
        g.Test.Frames(2);
        Assert.Equal(120, g.StoredBalance());
        Assert.False(overlay.completeButtons[1].Interactable);
        Assert.Contains("OfferWallClick", g.Reports(g.Firebase));
        Assert.Equal(hc, g.HC);

        if (backKey) g.Test.Back(); else g.Game.Click(overlay.closeButton!);
        g.Test.Frames(1);
        Assert.False(overlay.IsShowing);
        // The back key was the window's: nothing under it heard it.
        Assert.False(g.Game.IsOpen<ExitViewController>());

        g.Test.Seconds(OfferWallManager.GET_BALANCE_TIME_DELAY - 0.2f);
        Assert.Equal(hc, g.HC);
        Assert.Equal(120, g.StoredBalance());
        g.Test.Seconds(0.4f);
        g.Test.FramesUntil(() => g.HC != hc, 30);
        Assert.Equal(hc + 120, g.HC);
        Assert.Equal(0, g.StoredBalance());
    }

    [Fact]
    public void A_window_closed_unclaimed_leaves_the_currency_at_the_service_and_the_next_start_collects_it()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: false));
        g.Test.FramesUntil(() => g.Manager.IsOfferWallAvailable(), 600);
        g.Manager.ShowOfferWall();
        g.Test.Frames(2);
        g.Game.Click(g.Overlay!.completeButtons[2]);
        g.Test.Frames(2);
        // The game stops with the window still up: nothing was asked, nothing credited.
        long lackeys = g.Lackeys;
        Assert.Equal(300, g.StoredBalance());
        VLT.Managers.PlayerManager.GetInstance()!.SaveGame(true);

        var again = OfferwallGame.Start(OfferwallGame.Record(isHC: false), folder: g.Game.DataFolder, held: true);
        Assert.Equal(lackeys, again.Lackeys);
        again.Connect();
        again.Test.FramesUntil(() => again.Lackeys != lackeys, 600);
        again.Test.Seconds(1f);
        Assert.Equal(lackeys + 300, again.Lackeys);
        Assert.Equal(0, again.StoredBalance());
    }

    [Fact]
    public void The_stand_in_spends_only_what_it_holds_and_the_game_credits_what_the_spend_confirms()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true), balance: 120, held: true);
        long hc = g.HC;
        g.Connect();
        g.Test.FramesUntil(() => g.Manager.balance == 120, 600);
        // Between the balance answer and the spend the service's balance shrinks (spent elsewhere).
        OfferwallGame.WriteBalance(g.Game.DataFolder, 80);
        g.Test.FramesUntil(() => g.HC != hc, 30);
        g.Test.Frames(3);

        Assert.Equal(hc + 80, g.HC);
        Assert.Equal(0, g.StoredBalance());
        Assert.Equal(0, g.Manager.balance);
    }

    [Fact]
    public void A_smaller_confirmed_spend_is_credited_as_confirmed_and_a_stray_confirm_credits_nothing()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true), scripted: true);
        var s = g.Scripted!;
        g.UntilConnecting();
        s.Connected();
        long hc = g.HC;

        s.Balance(120);
        Assert.Equal(new[] { 120 }, s.Spends);
        Assert.Equal(120, g.Manager.balance);
        s.Spent(80);
        Assert.Equal(hc + 80, g.HC);
        Assert.Equal(0, g.Manager.balance);
        s.Spent(80);
        Assert.Equal(hc + 80, g.HC);
        Assert.Single(g.Reports(g.Singular), "OfferWallEarnedCurrency");
    }

    [Fact]
    public void No_second_spend_starts_while_one_is_open_and_a_failed_spend_lets_the_next_balance_through()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true), scripted: true);
        var s = g.Scripted!;
        g.UntilConnecting();
        s.Connected();
        long hc = g.HC;

        s.Balance(120);
        s.Balance(120);
        s.Balance(50);
        Assert.Equal(new[] { 120 }, s.Spends);

        s.Handlers!.SpendFailed!("declined");
        Assert.Equal(0, g.Manager.balance);
        Assert.Equal(hc, g.HC);
        Assert.Contains("OfferWallSpendCurrencyBalanceFailure", g.Reports(g.Singular));

        s.Balance(170);
        Assert.Equal(new[] { 120, 170 }, s.Spends);
        s.Spent(170);
        Assert.Equal(hc + 170, g.HC);
    }

    public static TheoryData<string, string, string?> Failures => new()
    {
        // case, the report, the filter key it must reach (null: every service)
        { "connect fails", "OfferWallConnectionFailurey", UnifiedAnalyticsManager.SINGULAR_FILTER },
        { "content request fails", "OfferWallRequestFailure", UnifiedAnalyticsManager.SINGULAR_FILTER },
        { "content request brings nothing", "OfferWallNoContentAvailable", UnifiedAnalyticsManager.SINGULAR_FILTER },
        { "show without content", "OfferWallNoContentAvailable", UnifiedAnalyticsManager.SINGULAR_FILTER },
        { "balance fails", "OfferWallCurrencyBalanceResponseFailure", UnifiedAnalyticsManager.SINGULAR_FILTER },
        { "award fails", "OfferWallCurrencyResponseFailure", null },
        { "balance of 0 or less", "", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_reported_and_changes_nothing(string failure, string report, string? filter)
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true), scripted: true);
        var s = g.Scripted!;
        g.UntilConnecting();
        if (failure == "connect fails") s.ConnectFails(); else s.Connected();
        long hc = g.HC;
        switch (failure)
        {
            case "content request fails": s.Handlers!.RequestFailed!(s.Placement, "timeout"); break;
            case "content request brings nothing": s.Handlers!.RequestSucceeded!(s.Placement); break;
            case "show without content": g.Manager.ShowOfferWall(); break;
            case "balance fails": s.Handlers!.BalanceFailed!("timeout"); break;
            case "award fails": s.Handlers!.AwardFailed!("timeout"); break;
            case "balance of 0 or less": s.Balance(0); s.Balance(-5); break;
        }
        g.Test.Frames(3);

        Assert.Empty(s.Spends);
        Assert.Equal(hc, g.HC);
        Assert.Equal(0, g.Manager.balance);
        Assert.Equal(0, s.Placements.Sum(p => p.Shows));
        var singular = g.Reports(g.Singular);
        var all = g.Reports(g.Firebase);
        if (report == "") { Assert.Empty(singular); Assert.Empty(all); return; }
        Assert.Equal(new[] { report }, singular);
        // Reports filtered to the two usual services stay away from the others.
        Assert.Equal(filter == null ? new[] { report } : Array.Empty<string>(), all);
        if (failure == "connect fails")
        {
            Assert.Empty(s.Placements);
            Assert.False(g.Button!.IsShown);
        }
    }
}
