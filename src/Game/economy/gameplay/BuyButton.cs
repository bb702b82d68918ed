using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Ads;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.Gameplay;

/// <summary>
/// The price button of cells, world pages and the event prize track: bound to an action and a
/// currency, it shows a price and keeps its look and its clickability in step with the balance.
/// </summary>
public class BuyButton : Component
{
    public const float LockSeconds = 2f;
    public const float PressScale = 0.8f;
    public const float PressSeconds = 0.1f;

    public Label? priceTextText;
    /// <summary>Old style: background while affordable, and while not affordable or locked.</summary>
    public Sprite? openImage;
    public Sprite? lockedImage;
    /// <summary>The background image.</summary>
    public Image? spriteRenderer;
    /// <summary>New style: coloured background by affordability, currency icon, rewarded-ad part.</summary>
    public bool newButton;
    /// <summary>New style: [0] not affordable, [1] affordable in any currency but hard currency, [2] affordable in hard currency.</summary>
    public Color[] buttonsColors = Array.Empty<Color>();
    /// <summary>New style currency icons: [0] soft currency and the others, [1] hard currency.</summary>
    public Sprite?[] buttonSprites = Array.Empty<Sprite?>();
    public Sprite? graySprite;
    public Image? buttonIcon;
    public Button? buttonElement;
    public Label? adTxt;
    public RewardedAdComponent? adComponent;
    /// <summary>Seconds of the second half of the press animation.</summary>
    public float closeTweenTime = 0.15f;
    public Canvas? canvas;

    public Currency currencys;
    public Number priceValue = new();
    public bool locked;
    public Action? buyAction;

    private bool bound;
    private bool subscribed;
    private Currency subscribedCurrency;
    private SoftCurrencyPriceWatch? priceWatch;
    private SoftCurrencyPriceWatch.Entry? priceEntry;
    private bool showsLockedLook;
    private bool held;
    private InvokeHandle? unlockCall;
    private Sequence? pressTween;

    /// <summary>Whether a press would run the action now.</summary>
    public bool IsClickable => buttonElement != null && buttonElement.Interactable;

    protected override void OnEnable()
    {
        if (buttonElement != null)
        {
            buttonElement.OnClick.RemoveListener(OnPress);
            buttonElement.OnClick.AddListener(OnPress);
        }
        // A hidden button heard no balance changes: it catches up as it is shown.
        if (bound && !locked) OnCurrencyChange(Balance());
    }

    protected override void OnDisable() => buttonElement?.OnClick.RemoveListener(OnPress);

    protected override void OnDestroy()
    {
        Unsubscribe();
        CancelInvoke(unlockCall);
    }

    // ---------------------------------------------------------------- binding

    /// <summary>Binds the action and the currency, and shows at once whether the balance covers the price.</summary>
    public void SetButton(Action action, Currency currency)
    {
        buyAction = action;
        currencys = currency;
        bound = true;
        if (newButton)
        {
            if (adComponent != null)
            {
                adComponent.DisableAdsButton();
                adComponent.Enabled = false;
            }
            adTxt?.SceneObject.SetActive(false);
            if (buttonIcon != null)
            {
                buttonIcon.SceneObject.SetActive(true);
                CellSprites.Apply(buttonIcon, CellSprites.At(buttonSprites, currency == Currency.HC ? 1 : 0));
            }
        }
        Unsubscribe();
        if (!locked) Subscribe();
        OnCurrencyChange(Balance());
    }

    /// <summary>A new price; ignored while the button is locked after a purchase.</summary>
    public void UpdateValue(Number value)
    {
        if (locked) return;
        priceValue = value;
        if (priceEntry != null) priceWatch?.Move(priceEntry, value, PlayerEconomyManager.GetInstance());
        if (priceTextText != null) priceTextText.Text = PriceText(value);
        UpdateLockedState(value);
    }

    /// <summary>Look and clickability for a price against the current balance.</summary>
    public void UpdateLockedState(Number currentUnlockPrice)
    {
        if (!SceneObject.ActiveInHierarchy || locked) return;
        ShowAffordable(CanPay(currentUnlockPrice, Balance()));
    }

    /// <summary>The wallet's callback with the new balance of the bound currency.</summary>
    public void OnCurrencyChange(Number value)
    {
        if (!SceneObject.ActiveInHierarchy || locked) return;
        ShowAffordable(CanPay(priceValue, value));
    }

    /// <summary>After a purchase: deaf to the balance and shown locked for two seconds.</summary>
    public void LockButton()
    {
        Unsubscribe();
        locked = true;
        ShowLockedLook();
        CancelInvoke(unlockCall);
        unlockCall = Invoke(UnlockButton, LockSeconds);
    }

    /// <summary>Listens to the balance again and shows the current state.</summary>
    public void UnlockButton()
    {
        if (!locked) return;
        locked = false;
        CancelInvoke(unlockCall);
        unlockCall = null;
        if (!bound) return;
        Subscribe();
        OnCurrencyChange(Balance());
    }

    /// <summary>The button shows its locked (not affordable) look.</summary>
    public bool IsLocked() => showsLockedLook;

    /// <summary>
    /// Something over the button keeps every press from it (the event's tap-all cover): it looks and
    /// acts as unaffordable until let go, then shows the balance's state again.
    /// </summary>
    public void Hold(bool hold)
    {
        if (held == hold) return;
        held = hold;
        if (hold) ShowLockedLook();
        else if (bound && !locked) OnCurrencyChange(Balance());
    }

    public bool IsHeld => held;

    /// <summary>The press: a quick squeeze of the button and back.</summary>
    public void Animate()
    {
        var target = buttonElement != null ? buttonElement.Transform : Transform;
        pressTween?.Kill();
        var scale = target.LocalScale;
        pressTween = World.Tweens.Sequence();
        pressTween.Append(target.TweenScale(scale * PressScale, PressSeconds).SetEase(Ease.InBack))
            .Append(target.TweenScale(Vector3.One, closeTweenTime).SetEase(Ease.InBack));
    }

    // ---------------------------------------------------------------- internals

    private void OnPress()
    {
        var action = buyAction;
        if (action == null) return;
        var queue = ButtonQueueManager.GetInstance();
        if (queue != null) queue.ExecuteAction(action, false);
        else action();
    }

    private Number Balance() => PlayerEconomyManager.GetInstance()?.GetCurrency(currencys) ?? new Number();

    /// <summary>A price the balance covers; a price too large to compute never is.</summary>
    private static bool CanPay(Number price, Number balance) => GameBalanceManager.IsAffordable(price, balance);

    /// <summary>The price as shown: a price too large to compute reads "a lot!".</summary>
    public static string PriceText(Number price) =>
        ReferenceEquals(price, GameBalanceManager.PriceOutOfRange) ? Number.ALotText : Util.GetLocalizedPrice(price);

    private void ShowAffordable(bool affordable)
    {
        affordable &= !held;
        if (buttonElement != null) buttonElement.Interactable = affordable;
        showsLockedLook = !affordable;
        if (newButton)
        {
            CellSprites.Apply(spriteRenderer, graySprite);
            if (spriteRenderer != null)
            {
                int slot = !affordable ? 0 : currencys == Currency.HC ? 2 : 1;
                spriteRenderer.Color = CellSprites.ColorAt(buttonsColors, slot, spriteRenderer.Color);
            }
            return;
        }
        CellSprites.Apply(spriteRenderer, affordable ? openImage : lockedImage);
    }

    private void ShowLockedLook()
    {
        if (buttonElement != null) buttonElement.Interactable = false;
        showsLockedLook = true;
        if (newButton)
        {
            CellSprites.Apply(spriteRenderer, graySprite);
            if (spriteRenderer != null) spriteRenderer.Color = CellSprites.ColorAt(buttonsColors, 0, spriteRenderer.Color);
            return;
        }
        CellSprites.Apply(spriteRenderer, lockedImage);
    }

    private void Subscribe()
    {
        Unsubscribe();
        // People change with every payout: those buttons are told only when the balance crosses their price.
        if (currencys == Currency.SC)
        {
            priceWatch = PlayerEconomyManager.softCurrencyPrices;
            priceEntry = priceWatch.Add(priceValue, OnPriceCrossed, PlayerEconomyManager.GetInstance());
        }
        else PlayerEconomyManager.AddChangeEventCurrency(currencys, OnCurrencyChange);
        subscribed = true;
        subscribedCurrency = currencys;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        if (subscribedCurrency == Currency.SC)
        {
            priceWatch?.Remove(priceEntry);
            priceWatch = null;
            priceEntry = null;
        }
        else PlayerEconomyManager.RemoveChangeEventCurrency(subscribedCurrency, OnCurrencyChange);
        subscribed = false;
    }

    private void OnPriceCrossed(bool covered)
    {
        if (!SceneObject.ActiveInHierarchy || locked) return;
        ShowAffordable(covered);
    }
}
