using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using VLT.Grimoire;
using static VLT.Ads.RewardedAdConfigs;

namespace VLT.UI;

/// <summary>The look of a price button for one currency.</summary>
[Serializable]
public class ButtonStyleData
{
    public Sprite? icon;
    public Sprite? background;
}

/// <summary>The button style of each currency; a currency without an entry has no style.</summary>
[Serializable]
public class ButtonCurrencyData
{
    public Dictionary<Currency, ButtonStyleData> data = new();

    /// <summary>The style of <paramref name="currency"/>; null, with one log line, when the table has none.</summary>
    public ButtonStyleData? GetData(Currency currency)
    {
        if (data.TryGetValue(currency, out var style)) return style;
        Log.Error($"The button style table has no entry for {currency}.");
        return null;
    }

    public bool TryGetValue(Currency currency, out ButtonStyleData style)
    {
        if (data.TryGetValue(currency, out var found) && found != null)
        {
            style = found;
            return true;
        }
        style = null!;
        return false;
    }
}

/// <summary>
/// The reusable price button: shows the currency's look and the price (or the free text), stays
/// clickable only while the purchase can be made, and on a click pays from the wallet or plays a
/// rewarded ad. The screen grants the goods on <see cref="OnPurchaseSuccessful"/>.
/// </summary>
public sealed class PurchaseButton : Component
{
    public Button? button;
    public Label? label;
    public RewardedAdsLocations location = RewardedAdsLocations.NONE;
    // The editor value only styles the button; the wallet and ad bindings start with the first write of the property.
    public Currency currency = Currency.NONE;
    public Image? icon;
    public Image? background;
    public ButtonCurrencyData? currencyData;
    /// <summary>Drawn currency icons, for a build without pictures: the one of the bound currency shows.</summary>
    public Dictionary<Currency, SceneObject> drawnIcons = new();
    /// <summary>The face colour of each currency, for a build without pictures.</summary>
    public Dictionary<Currency, Color> faceColors = new();

    private Action? onPurchaseSuccessful;
    private Action? onPurchaseRefused;
    private Number price = new();
    private bool bound;
    private bool listening;
    private bool followsSoftCurrency;
    private bool inAdsList;

    /// <summary>Raised once for each completed purchase.</summary>
    public event Action? OnPurchaseSuccessful
    {
        add => onPurchaseSuccessful += value;
        remove => onPurchaseSuccessful -= value;
    }

    /// <summary>Raised after a click the balance could not pay, once the shop's insufficient-funds step was asked for.</summary>
    public event Action? OnPurchaseRefused
    {
        add => onPurchaseRefused += value;
        remove => onPurchaseRefused -= value;
    }

    /// <summary>Where the spend comes from, for analytics.</summary>
    public string Source { get; set; } = PlayerEconomyManager.NO_SOURCE;

    /// <summary>The way of paying; writing it binds the button to the wallet or to the ads.</summary>
    public Currency Currency
    {
        get => currency;
        set => Bind(value);
    }

    /// <summary>The amount to pay; writing it shows it and re-checks whether it can be paid.</summary>
    public Number Price
    {
        get => price;
        set
        {
            price = value ?? new Number();
            // An ad button keeps its free text: the price is not what the player pays there.
            if (!(bound && currency == Currency.RV)) SetLabel(Util.GetLocalizedPrice(price));
            // A price raised above the balance must not leave the button clickable until the balance moves.
            if (followsSoftCurrency) UpdateButtonInteractibility(CurrentSoftCurrency());
        }
    }

    public void SetLabel(string value)
    {
        if (label.IsLive()) label!.Text = value ?? "";
    }

    protected override void OnEnable()
    {
        if (button == null || listening) return;
        button.OnClick.AddListener(TryPurchase);
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        button?.OnClick.RemoveListener(TryPurchase);
        listening = false;
    }

    // A destroyed button must not stay in the wallet's or the ads manager's lists.
    protected override void OnDestroy() => Unbind();

    // ---------------------------------------------------------------- binding

    private void Bind(Currency next)
    {
        Unbind();
        currency = next;
        bound = true;
        UpdateStyle();
        switch (next)
        {
            case Currency.SC:
                PlayerEconomyManager.AddChangeEventCurrency(Currency.SC, OnSoftCurrencyChange);
                followsSoftCurrency = true;
                UpdateButtonInteractibility(CurrentSoftCurrency());
                break;
            case Currency.HC:
                // The insufficient-funds popup offers packs, so a short hard-currency balance stays clickable.
                SetInteractable(true);
                break;
            case Currency.RV:
                if (button != null)
                {
                    AdsManager.AddAdsButton(button);
                    inAdsList = true;
                }
                TryUpdateButtonInteractibilityUsingAdsData();
                SetLabel(AbstractVelacard.GetLocalizedFreeText());
                break;
        }
    }

    private void Unbind()
    {
        if (followsSoftCurrency)
        {
            PlayerEconomyManager.RemoveChangeEventCurrency(Currency.SC, OnSoftCurrencyChange);
            followsSoftCurrency = false;
        }
        if (inAdsList)
        {
            if (button != null) AdsManager.RemoveAdsButton(button);
            inAdsList = false;
        }
    }

    private void OnSoftCurrencyChange(Number value) => UpdateButtonInteractibility(value);

    private static Number CurrentSoftCurrency() => PlayerEconomyManager.GetInstance()?.GetSoftCurrency() ?? new Number();

    private void SetInteractable(bool value)
    {
        if (button.IsLive()) button!.Interactable = value;
    }

    // ---------------------------------------------------------------- purchase

    /// <summary>The click: play the ad, take nothing for a free item, or pay from the wallet.</summary>
    public void TryPurchase()
    {
        switch (currency)
        {
            case Currency.RV:
                // The ad pays for it: whatever the ad answers, nothing is charged or refused here.
                AdsManager.GetInstance()?.ShowRewardedAd(GetAdLocation(), completed => { if (completed) GiveReward(); });
                return;
            case Currency.FREE:
                GiveReward();
                return;
        }

        var wallet = PlayerEconomyManager.GetInstance();
        if (IsAnyCurrencyButton() && wallet != null && wallet.TryBuy(currency, price, Source))
        {
            GiveReward();
            return;
        }
        CancelCurrencyPurchase();
        onPurchaseRefused?.Invoke();
    }

    /// <summary>The refused payment: the shop's insufficient-funds step for this price.</summary>
    public void CancelCurrencyPurchase()
    {
        // The insufficient-funds popup takes a 32-bit amount; a larger price asks for the most it can show.
        ShopViewController.Instance?.CancelHCPurchase(ClampToInt(price));
    }

    /// <summary>The price as the insufficient-funds report takes it: clamped to the 32-bit range.</summary>
    public static int ClampToInt(Number value)
    {
        var v = value.GetValue();
        if (v > int.MaxValue) return int.MaxValue;
        if (v < int.MinValue) return int.MinValue;
        return (int)v;
    }

    public void GiveReward() => onPurchaseSuccessful?.Invoke();

    /// <summary>The location id of the ad placement; empty when the placement has none.</summary>
    public string GetAdLocation() => AdsManager.LocationId(location) ?? "";

    public bool IsSCButton() => currency == Currency.SC;
    public bool IsHCButton() => currency == Currency.HC;
    public bool IsAdsButton() => currency == Currency.RV;

    public bool IsAnyCurrencyButton() =>
        currency is Currency.SC or Currency.HC or Currency.Lacay or Currency.EventSC or Currency.TotalEventSC;

    // ---------------------------------------------------------------- look and state

    public void UpdateStyle()
    {
        UpdateDrawnStyle();
        if (currencyData == null || !currencyData.TryGetValue(currency, out var style)) return;
        if (icon.IsLive()) icon!.Sprite = style.icon;
        if (background.IsLive()) background!.Sprite = style.background;
    }

    // Only a button built with drawn looks has any; a currency without one shows no icon rather than the last one.
    private void UpdateDrawnStyle()
    {
        if (drawnIcons.Count > 0)
            foreach (var (c, o) in drawnIcons)
                if (o.IsLive()) o.SetActive(c == currency);
        if (faceColors.TryGetValue(currency, out var face) && background.IsLive()) background!.Color = face;
    }

    public void TryUpdateStyle()
    {
        if (icon != null && background != null && currencyData != null) UpdateStyle();
    }

    /// <summary>Clickable exactly when the price can be paid from <paramref name="value"/>.</summary>
    public void UpdateButtonInteractibility(Number value) => SetInteractable(GameBalanceManager.IsAffordable(price, value));

    /// <summary>Clickable exactly when the ads configuration has this placement and it is enabled.</summary>
    public void TryUpdateButtonInteractibilityUsingAdsData()
    {
        var id = GetAdLocation();
        var data = id.Length == 0 ? null : AdsManager.GetInstance()?.ADConfig.GetRewardedData(id);
        SetInteractable(data != null && data.enabled);
    }

    // ---------------------------------------------------------------- look

    /// <summary>
    /// A price button under <paramref name="parent"/>: a rounded face (the style's background goes
    /// on it), the currency icon on the left and the price label.
    /// </summary>
    public static PurchaseButton Build(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ButtonCurrencyData? styles = null)
    {
        var o = UIFactory.Box(parent, name, anchor, position, size);
        // The ads manager dims a watch-ad button through its canvas group.
        o.AddComponent<CanvasGroup>();
        UITheme.ShadowFor(o.Transform, name, UITheme.ButtonRadius);
        var face = UIFactory.Stretch(o.Transform, "Face");
        var faceImage = UITheme.Rounded(face, UITheme.Accept, UITheme.ButtonRadius);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = faceImage);
        float side = size.Y * 0.55f;
        var iconBox = UIFactory.Box(o.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(16 + side / 2, 0), new Vector2(side, side));
        var iconImage = UIFactory.Image(iconBox, UITheme.NoTint, raycast: false);
        var text = UIFactory.Rect(o.Transform, "Price", Vector2.Zero, Vector2.One, side + 24, 8, 16, 8);
        var label = UIText.Plain(text, "", UITheme.CaptionStyle with { Size = MathF.Min(UITheme.NumberSize, size.Y * 0.5f) }, UITheme.Text);
        return o.AddComponent<PurchaseButton>(p =>
        {
            p.button = button;
            p.label = label;
            p.icon = iconImage;
            p.background = faceImage;
            p.currencyData = styles;
        });
    }

    /// <summary>
    /// A price button drawn without pictures: a coin for people, a gem for diamonds, a screen for an
    /// ad, each on its own face colour; the bound currency picks its look.
    /// </summary>
    public static PurchaseButton BuildDrawn(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = Build(parent, name, anchor, position, size);
        var iconBox = b.icon!.SceneObject;
        // The picture slot stays for a style table; without one it must not draw a blank square.
        b.icon.Color = UITheme.Invisible;
        void Drawn(Currency c, Color face, Action<SceneObject> draw)
        {
            var side = iconBox.Transform.SizeDelta;
            var o = UIFactory.Box(iconBox.Transform, c + "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, side);
            draw(o);
            o.SetActive(false);
            b.drawnIcons[c] = o;
            b.faceColors[c] = face;
        }
        Drawn(Currency.SC, UITheme.AffordableSoft, UITheme.CoinIcon);
        Drawn(Currency.HC, UITheme.AffordableHard, HudIcons.GemIcon);
        Drawn(Currency.RV, UITheme.AdButton, o => HudIcons.AdIcon(o, UITheme.Text));
        return b;
    }
}
