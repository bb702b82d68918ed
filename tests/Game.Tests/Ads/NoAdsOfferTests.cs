/*
 * Follows the offer to remove ads from the counting of interstitials to the purchase. Start writes
 * the offer's configuration into in-memory preferences, starts a HUD game on them and waits for
 * the store; the tests then raise the interstitial event directly, without playing an ad. The
 * controller keeps its count in the same preferences, so tests can seed it and read it back.
 * Run.Interstitial closes an offer it finds, while tests that need the offer open raise the event
 * themselves.
 */
using Engine;
using Engine.Testing;
using Store;
using Tests.Hud;
using VLT.Ads;
using VLT.Managers;
using VLT.Tutorial;
using Xunit;

namespace Tests.Ads;

/// <summary>The offer to remove the ads: counted over interstitials in the preferences, opened in its popup, bought through the store.</summary>
public sealed class NoAdsOfferTests
{
    private const string Count = NoAdsOfferController.NO_ADS_POPUP_STATUS_COUNT;

    private sealed class Run
    {
        public HudGame G = null!;
        public MemoryPreferences Prefs = null!;
        public NoAdsOfferViewController Offer => G.Views.GetViewController<NoAdsOfferViewController>()!;
        public NoAdsOfferView View => Offer.View!;

        /// <summary>One interstitial shown; true when it brought the offer, which is then closed with its button.</summary>
        public bool Interstitial()
        {
            // Raises only the event the offer listens to. The offer has 0.3 seconds to open, and
            // its close button is pressed 0.6 seconds later. Closing it is needed for the next
            // call, which would otherwise take the old popup for a new offer.
            AdsManagerCallbacks.TriggerInterstitialDisplayedEvent();
            G.Test.Seconds(0.3f);
            if (!Offer.IsViewOpenned) return false;
            G.Test.Seconds(0.6f);
            G.Click(View.closeButtons[0]);
            G.Settle();
            Assert.False(Offer.IsViewOpenned);
            return true;
        }

        public void Config(string? json)
        {
            // Null removes the key, which leaves the packaged values in force: first after 3
            // interstitials, then after every 10.
            if (json == null) Prefs.DeleteKey(NoAdsOfferController.CONFIG_KEY);
            else Prefs.SetString(NoAdsOfferController.CONFIG_KEY, json);
        }
    }

    private static Run Start(string? config = null)
    {
        var prefs = new MemoryPreferences();
        var r = new Run { Prefs = prefs };
        // The configuration is in the preferences before the game starts on them, so start-up
        // already sees it.
        r.Config(config);
        r.G = HudGame.Start(tutorialsPlayed: true, preferences: prefs);
        // Price and purchase need an initialized store, which takes some frames to come up; 600 is
        // the limit for the wait.
        r.G.Test.FramesUntil(() => DynamicStoreIAPManager.Instance?.IsInitialized == true, 600);
        return r;
    }

    [Theory]
    // A fresh install with the packaged values: the 3rd, then every 10th after it.
    [InlineData(null, 25, "3,13,23")]
    // A first offer later than the interval comes at the interval.
    [InlineData("{\"isEnabled\":true,\"showFirstAfterXInterstitials\":15,\"interstitialsAmountRepeatInterval\":10}", 21, "10,20")]
    [InlineData("{\"isEnabled\":true,\"showFirstAfterXInterstitials\":1,\"interstitialsAmountRepeatInterval\":4}", 9, "1,5,9")]
    public void The_offer_comes_first_after_its_count_then_at_every_interval(string? config, int interstitials, string offers)
    {
        var r = Start(config);
        // ToList runs the filter once per number, in order, so the list holds the positions at
        // which an offer came. With first 1 and interval 4, the offer at 1 sets the count back to
        // 0 and four more interstitials lead to 5, then 9.
        var at = Enumerable.Range(1, interstitials).Where(_ => r.Interstitial()).ToList();
        Assert.Equal(offers, string.Join(",", at));
        // The mark that the offer has been shown is stored as the text "true", not as a number.
        Assert.Equal("true", r.Prefs.GetString(NoAdsOfferController.NO_ADS_POPUP_STATUS_SHOWN));
    }

    [Fact]
    public void Switched_off_the_count_stays_and_switched_on_again_it_goes_on_from_there()
    {
        var r = Start("{\"isEnabled\":false,\"showFirstAfterXInterstitials\":3,\"interstitialsAmountRepeatInterval\":10}");
        // Two is one short of the packaged first offer, so a single counted interstitial is enough
        // once the offer is switched on.
        r.Prefs.SetInt(Count, 2);
        for (int i = 0; i < 5; i++) Assert.False(r.Interstitial());
        Assert.Equal(2, r.Prefs.GetInt(Count));

        // The running game picks up the changed preference without a restart. The count goes from
        // 2 to 3, the offer opens and the count returns to 0.
        r.Config(null);
        Assert.True(r.Interstitial());
        Assert.Equal(0, r.Prefs.GetInt(Count));
    }

    [Fact]
    public void No_interstitial_counts_during_a_tutorial_or_once_the_ads_are_removed()
    {
        var r = Start();
        var tutorials = TutorialManager.GetInstance()!;
        tutorials.SetTutorialActive(true);
        for (int i = 0; i < 4; i++) Assert.False(r.Interstitial());
        Assert.Equal(0, r.Prefs.GetInt(Count));
        tutorials.SetTutorialActive(false);

        Assert.False(r.Interstitial());
        Assert.Equal(1, r.Prefs.GetInt(Count));
        r.G.Data.removeAds = true;
        // Twelve more on top of the stored 1 would pass the first limit of 3 many times over, so
        // an unchanged count shows that removed ads stop the counting itself.
        for (int i = 0; i < 12; i++) Assert.False(r.Interstitial());
        Assert.Equal(1, r.Prefs.GetInt(Count));
    }

    [Fact]
    public void The_offer_shows_the_remove_ads_price_and_its_buy_removes_the_ads_through_the_store()
    {
        var r = Start();
        var g = r.G;
        // Three events reach the packaged first limit. They are raised directly because
        // Run.Interstitial would close the offer this test needs open.
        AdsManagerCallbacks.TriggerInterstitialDisplayedEvent();
        AdsManagerCallbacks.TriggerInterstitialDisplayedEvent();
        AdsManagerCallbacks.TriggerInterstitialDisplayedEvent();
        g.Settle();
        Assert.True(r.Offer.IsViewOpenned);
        var price = DynamicStoreIAPManager.Instance!.GetProductLocalizedPrice(StoreSettings.REMOVE_ADS_ID);
        // Checked first, since two missing prices would also compare as equal below.
        Assert.NotEqual("", price);
        Assert.Equal(price, r.View.priceTagText!.Text);
        Assert.Contains(price, g.DrawnTexts());
        Assert.Contains("Remove ads", g.DrawnTexts());

        g.Click(r.View.buyButton!);
        // The offer's button opens the store's own dialog, and the purchase goes through only with
        // the buy button there. The cast relies on the game running with StandInAppStore.
        var dialog = ((StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!).Dialog;
        Assert.True(dialog.IsShowing);
        g.Click(dialog.buyButton!);
        g.Settle();

        Assert.True(g.Data.removeAds);
        Assert.True(DynamicStoreIAPManager.Instance!.GetIfProductWasBought(StoreSettings.REMOVE_ADS_ID));
        // The store's confirmation follows; the offer's buy button goes, as there is nothing left to sell.
        Assert.True(g.IsOpen<VLT.UI.PurchaseCompleteViewController>());
        Assert.False(r.View.buyButton!.SceneObject.ActiveSelf);
        // The confirmation lies over the offer, so closing both takes two presses of Back, each
        // with time to settle.
        g.Test.Back();
        g.Settle();
        g.Test.Back();
        g.Settle();
        Assert.False(r.Offer.IsViewOpenned);
    }

    [Fact]
    public void A_new_tutorial_step_closes_the_offer()
    {
        var r = Start("{\"isEnabled\":true,\"showFirstAfterXInterstitials\":1,\"interstitialsAmountRepeatInterval\":10}");
        AdsManagerCallbacks.TriggerInterstitialDisplayedEvent();
        r.G.Settle();
        Assert.True(r.Offer.IsViewOpenned);

        // Invokes the tutorial's callback directly, without running a tutorial. With no subscriber
        // the call does nothing, and the assertion below then fails.
        TutorialManager.GetInstance()!.onNextStepTutorial?.Invoke();
        r.G.Settle();

        Assert.False(r.Offer.IsViewOpenned);
    }
}
