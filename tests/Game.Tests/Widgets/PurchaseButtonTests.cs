/*
 * Drives a PurchaseButton through its properties and through clicks, and checks what it takes from
 * the wallet, what it shows and whom it tells. Each test builds its own Rig, which joins the
 * wallet kit, a shop that records refused hard currency payments and a counter of successes. A
 * typical test sets a balance, then Price and Currency, clicks, and reads Successes, Cancelled and
 * the wallet. The button's soft currency handler sits on a static delegate of
 * PlayerEconomyManager, so two tests inspect that delegate to see whether the button is
 * subscribed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using Store;
using Tests.Economy;
using VLT.Ads;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Widgets;

public sealed class PurchaseButtonTests
{
    /// <summary>The wallet kit with a shop whose in-app purchases are up, a recorder of its cancellations, and one button on a canvas.</summary>
    private sealed class Rig
    {
        public WalletKit Kit { get; } = new();
        public PurchaseButton Button { get; }
        /// <summary>
        /// Prices passed to the shop's cancellation event, in order. Tests compare the whole list,
        /// so a price reported twice fails just as a wrong one does.
        /// </summary>
        public List<int> Cancelled { get; } = new();
        /// <summary>
        /// A count and not a flag, so that a purchase announced twice for one click is caught.
        /// </summary>
        public int Successes;

        public Rig()
        {
            var world = Kit.Test.World;
            new SceneObject(world, "ViewManager").AddComponent<ViewManager>();
            new SceneObject(world, "Store").AddComponent<DynamicStoreController>(d => d.isIAPsInitialized = true);
            var shop = new SceneObject(world, "Shop").AddComponent<ShopViewController>();
            shop.onHCPurchaseCancelled += v => Cancelled.Add(v);
            var canvas = UIFactory.Canvas(world, "Popup", 10);
            Button = PurchaseButton.Build(canvas.Transform, "Buy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120));
            // The paid purchase test expects this same text as the purchaseId of the payment
            // event.
            Button.Source = "buy-manager";
            Button.OnPurchaseSuccessful += () => Successes++;
            Kit.Test.Frame();
        }

        public bool Clickable => Button.button!.Interactable;
        public string Label => Button.label!.Text;
        public void Click() => Kit.Test.Click(Button.button!);
    }

    [Fact]
    public void A_soft_currency_button_follows_the_balance_without_any_call_from_the_screen()
    {
        var r = new Rig();
        // One short of the price of 100. The credit of 1 below makes the two equal, so an exact
        // balance has to count as enough.
        r.Kit.SetBalances(sc: 99);
        r.Button.Price = new Number(100);
        r.Button.Currency = Currency.SC;
        Assert.False(r.Clickable);
        Assert.Equal("100", r.Label);

        // Only the wallet changes here, so the button can learn of it only through its balance
        // handler.
        r.Kit.Wallet.AddCreditSoftCurrency(new Number(1));
        Assert.True(r.Clickable);

        r.Click();
        Assert.Equal(1, r.Successes);
        Assert.Equal(new Number(0), r.Kit.Wallet.GetSoftCurrency());
        Assert.False(r.Clickable);
        Assert.Empty(r.Cancelled);
    }

    [Fact]
    public void Raising_the_price_above_the_balance_makes_the_button_unclickable_at_once()
    {
        var r = new Rig();
        r.Kit.SetBalances(sc: 500);
        r.Button.Price = new Number(100);
        r.Button.Currency = Currency.SC;
        Assert.True(r.Clickable);

        // Only Price is assigned, so its setter has to compare with the balance of 500 again and
        // rewrite the label.
        r.Button.Price = new Number(1500);

        Assert.False(r.Clickable);
        Assert.Equal("1,500", r.Label);
        r.Button.Price = new Number(500);
        Assert.True(r.Clickable);
    }

    [Fact]
    public void A_short_hard_currency_payment_takes_nothing_and_hands_the_price_to_the_shop_cancellation()
    {
        var r = new Rig();
        r.Kit.SetBalances(hc: 10);
        r.Button.Price = new Number(50);
        r.Button.Currency = Currency.HC;
        // Unlike soft currency, a balance of 10 against a price of 50 leaves the button clickable,
        // because the click is what leads to the shop's cancellation.
        Assert.True(r.Clickable);

        r.Click();

        Assert.Equal(new[] { 50 }, r.Cancelled);
        Assert.Equal(0, r.Successes);
        Assert.Equal(new Number(10), r.Kit.Wallet.GetHardCurrency());
        Assert.DoesNotContain(r.Kit.EventNames, n => n == HcEconomyAnalytic.VIRTUAL_PAYMENT);
        Assert.False(ViewManager.GetInstance()!.IsViewControllerOppened(typeof(InsufficientFundsViewController)));
    }

    [Fact]
    public void A_paid_hard_currency_purchase_reports_the_source_once()
    {
        var r = new Rig();
        r.Kit.SetBalances(hc: 60);
        r.Button.Price = new Number(50);
        r.Button.Currency = Currency.HC;

        r.Click();

        Assert.Equal(1, r.Successes);
        Assert.Empty(r.Cancelled);
        Assert.Equal(new Number(10), r.Kit.Wallet.GetHardCurrency());
        // Single fails on no match as well as on two, and returns the one event so its source can
        // be read.
        var payment = Assert.Single(r.Kit.CleverTap.Events, e => e.Name == HcEconomyAnalytic.VIRTUAL_PAYMENT);
        Assert.Equal("buy-manager", payment.Params["purchaseId"]);
    }

    /// <summary>
    /// The cancellation carries an int while the price is a Number, so the conversion has to clamp.
    /// 2147483647 just fits, the twenty-digit price is cut down to that same value, and 12 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("99999999999999999999", int.MaxValue)]
    [InlineData("12", 12)]
    public void A_refused_price_beyond_32_bits_is_reported_as_the_largest_one(string price, int reported)
    {
        // No balance is set, so the test relies on the kit starting with less than 12 hard
        // currency.
        var r = new Rig();
        r.Button.Price = Number.Parse(price);
        r.Button.Currency = Currency.HC;

        r.Click();

        Assert.Equal(new[] { reported }, r.Cancelled);
    }

    [Fact]
    public void A_free_button_succeeds_once_per_click_and_reports_nothing()
    {
        var r = new Rig();
        r.Button.Currency = Currency.FREE;

        r.Click();

        Assert.Equal(1, r.Successes);
        Assert.Empty(r.Cancelled);
        Assert.Empty(r.Kit.CleverTap.Events);
    }

    [Fact]
    public void An_ad_button_shows_the_free_text_asks_for_the_ad_and_pays_only_when_the_ad_completes()
    {
        var r = new Rig();
        var ads = new SceneObject(r.Kit.Test.World, "AdsManager").AddComponent<AdsManager>();
        r.Button.location = RewardedAdConfigs.RewardedAdsLocations.HIRE_MANAGER;
        r.Button.Price = new Number(300);
        r.Button.Currency = Currency.RV;
        Assert.Equal("GachaFreeLocaleKey", r.Label);

        // Forced on so that the click gets through whatever state the button chose for itself; the
        // test is about what follows the click.
        r.Button.button!.Interactable = true;
        r.Click();
        Assert.Equal("WorkersView~HireManager", ads.lastRewardedAdLocation);
        Assert.Equal(0, r.Successes);
        Assert.Empty(r.Cancelled);

        // The end of the ad is played by hand. False pays nothing, and the button must then accept
        // another click.
        ads.OnRewardedVideoEnded(false);
        Assert.Equal(0, r.Successes);
        r.Click();
        ads.OnRewardedVideoEnded(true);
        Assert.Equal(1, r.Successes);

        // A new price under RV must not replace the free text.
        r.Button.Price = new Number(400);
        Assert.Equal("GachaFreeLocaleKey", r.Label);
    }

    [Fact]
    public void Switching_from_soft_to_hard_currency_drops_the_balance_handler()
    {
        var r = new Rig();
        r.Kit.SetBalances(sc: 0);
        r.Button.Price = new Number(100);
        r.Button.Currency = Currency.SC;
        r.Button.Currency = Currency.HC;
        Assert.True(r.Clickable);

        // Turned off by hand as a probe: a handler left from SC would see 1000 against a price of
        // 100 and switch the button on again.
        r.Button.button!.Interactable = false;
        r.Kit.Wallet.AddCreditSoftCurrency(new Number(1000));
        Assert.False(r.Clickable);
        Assert.Null(PlayerEconomyManager.onSoftCurrencyChangeDelegate);
    }

    [Fact]
    public void Setting_the_same_currency_twice_follows_the_balance_once_and_a_destroyed_button_stops_following()
    {
        var r = new Rig();
        r.Button.Price = new Number(1);
        r.Button.Currency = Currency.SC;
        r.Button.Currency = Currency.SC;
        Assert.Single(PlayerEconomyManager.onSoftCurrencyChangeDelegate!.GetInvocationList());

        r.Button.SceneObject.Destroy();
        // The frame lets the destruction take effect. The delegate is static, so a handler left on
        // it would outlive the button.
        r.Kit.Test.Frame();
        Assert.Null(PlayerEconomyManager.onSoftCurrencyChangeDelegate);
    }

    [Fact]
    public void The_price_that_could_not_be_computed_leaves_a_soft_currency_button_unclickable_and_reads_a_lot()
    {
        var r = new Rig();
        // A balance of 1 followed by 400 zeros, beyond the range of a double, must still not
        // afford PriceOutOfRange.
        r.Kit.Data.currencyData.creditSoftCurrency = Number.Parse("1" + new string('0', 400));
        r.Button.Price = GameBalanceManager.PriceOutOfRange;
        r.Button.Currency = Currency.SC;

        Assert.False(r.Clickable);
        Assert.Equal(Number.ALotText, r.Label);
    }

    [Fact]
    public void The_style_of_the_currency_goes_on_the_icon_and_background_and_a_missing_one_keeps_the_last()
    {
        var r = new Rig();
        var scIcon = Sprite.Placeholder("sc_icon");
        var scBack = Sprite.Placeholder("sc_back");
        r.Button.currencyData = new ButtonCurrencyData { data = { [Currency.SC] = new ButtonStyleData { icon = scIcon, background = scBack } } };

        r.Button.Currency = Currency.SC;
        Assert.Same(scIcon, r.Button.icon!.Sprite);
        Assert.Same(scBack, r.Button.background!.Sprite);

        // Lacay has no entry in the style data, so the lookup fails and the SC icon stays.
        r.Button.Currency = Currency.Lacay;
        Assert.Same(scIcon, r.Button.icon!.Sprite);
        Assert.False(r.Button.currencyData.TryGetValue(Currency.Lacay, out _));
    }
}
