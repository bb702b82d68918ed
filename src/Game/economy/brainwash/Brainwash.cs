/*
 * One row of the inner-circle list: it shows an item's price, texts and production forecast and
 * sells the item for lackeys. BrainwashManager.PopulateBrainwashes hides the rows and calls Init
 * on those that get an unbought item, so one row carries different items over time. Balance
 * changes arrive through UpdateButtonUI, language changes through UpdateLocalization. A press runs
 * ActivateBonus, which pays, records the purchase, applies the effect and has the manager refill
 * the rows, after which this row's fields may describe another item.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Audio;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;

namespace VLT.UI;

public delegate void OnBoughtBrainWashUpgrade(string upgradeName);

/// <summary>One inner-circle row: sells its item for lackeys. The brainwash manager makes ten and refills them.</summary>
public sealed class Brainwash : Component
{
    private static OnBoughtBrainWashUpgrade? boughtHandlers;

    /// <summary>Raised when an item is bought; the daily missions listen.</summary>
    public static event OnBoughtBrainWashUpgrade? onBoughtBrainWashUpgrade
    {
        add => boughtHandlers += value;
        remove => boughtHandlers -= value;
    }

    static Brainwash()
    {
        // The event is static and outlives any row, so its listeners are dropped through this
        // callback rather than in OnDestroy.
        StaticState.Register(() => boughtHandlers = null);
    }

    public UserPropertiesScriptable? propertiesScriptable;
    public Image? lackeyImage;
    /// <summary>[0] not affordable, [1] affordable.</summary>
    public Color[] lackeyState = { UITheme.Unaffordable, UITheme.Gold };
    public Button? buyButton;
    /// <summary>[0] not affordable, [1] affordable.</summary>
    public Color[] buttonState = { UITheme.Unaffordable, UITheme.AffordableSoft };
    public LocalizationComponent? titleText, descriptionText;
    public Label? buttonAmountText;
    /// <summary>People per hour now and after the purchase, under the price.</summary>
    public Label? outlookText;
    public int index;
    public string brainwashName = "";
    public Number price = new();
    public Vector3 defaultPos;
    public string value = "value";
    /// <summary>
    /// Follows the last ToggleVisibility call, not whether Init ran: a row can hold an item and
    /// still be false here, and then it neither sells nor shows a forecast.
    /// </summary>
    public bool wasInitialized;

    /// <summary>
    /// Init runs again at every refill; this keeps the row subscribed to the language event just
    /// once.
    /// </summary>
    private bool languageBound;

    public BrainwashConfigData? configData { get; private set; }

    protected override void OnDestroy()
    {
        // The language event is static and would otherwise keep calling a destroyed row.
        if (languageBound) LocalizationManager.onLanguageChanged -= UpdateLocalization;
        languageBound = false;
    }

    public void Init(int index, BrainwashConfigData data)
    {
        configData = data;
        this.index = index;
        brainwashName = data.brainwashName;
        price = new Number(data.lacayAmount);
        defaultPos = Transform.LocalPosition;
        // With ShownRows at 5, rows 0 to 4 appear, while rows 5 to 9 receive an item but stay
        // hidden. This must come before ConfigureButton, because CanAfford reads wasInitialized.
        ToggleVisibility(index < BrainwashManager.ShownRows);
        ConfigureButton();
        if (!languageBound)
        {
            LocalizationManager.onLanguageChanged += UpdateLocalization;
            languageBound = true;
        }
        UpdateLocalization();
    }

    public void ToggleVisibility(bool visibility)
    {
        wasInitialized = visibility;
        // Switches the children only; the row's own object keeps its active state.
        foreach (var child in Transform.Children) child.SceneObject.SetActive(visibility);
    }

    public void ConfigureButton()
    {
        if (buttonAmountText != null) buttonAmountText.Text = price.ToString();
        buyButton.Rebind(ActivateBonus);
        // Sets the colours from the saved balance at once, as the next currency event may come
        // much later; without game data the balance counts as empty.
        UpdateButtonUI(PlayerManager.GetInstance()?.HasGameData == true
            ? PlayerManager.GetInstance()!.GameData.currencyData.lackeysCurrency
            : new Number());
    }

    public void UpdateLocalization()
    {
        if (configData == null) return;
        titleText?.UpdateText(brainwashName);
        descriptionText?.UpdateText(configData.description, new[] { configData.valueAmount.ToString(CultureInfo.InvariantCulture) });
        UpdateOutlook();
    }

    /// <summary>
    /// A balance equal to the price is enough: 10 lackeys buy an item priced 10. A hidden row is
    /// never affordable.
    /// </summary>
    public bool CanAfford(Number value) => wasInitialized && value >= price;

    public void UpdateButtonUI(Number value)
    {
        bool affordable = CanAfford(value);
        // Indexes both colour arrays, so each needs at least two entries.
        int k = affordable ? 1 : 0;
        if (buyButton != null)
        {
            buyButton.Interactable = affordable;
            if (buyButton.TargetGraphic != null) buyButton.TargetGraphic.Color = buttonState[k];
        }
        if (lackeyImage != null) lackeyImage.Color = lackeyState[k];
        // The forecast depends on the lackeys owned, so it is worked out again with each balance
        // change.
        UpdateOutlook();
    }

    /// <summary>
    /// Production now and after buying this item: the lackeys it costs lower their bonus, its effect
    /// raises production; the player sees which wins before pressing.
    /// </summary>
    public void UpdateOutlook()
    {
        if (outlookText == null) return;
        var manager = BrainwashManager.GetInstance();
        if (!wasInitialized || configData == null || manager == null)
        {
            outlookText.Text = "";
            return;
        }
        // The manager counts the item's lackeys as spent and its effect as added; if the item
        // costs more than is owned, the remainder counts as zero.
        var (now, after) = manager.PurchaseOutlook(configData);
        var format = LocalizationManager.GetInstance()?.GetTextByKey(LocalizationKeys.INNER_CIRCLE_ROW_OUTLOOK) ?? "{0} → {1}";
        outlookText.Text = string.Format(CultureInfo.InvariantCulture, format, Utils.Util.GetLocalizedPrice(now), Utils.Util.GetLocalizedPrice(after));
        // Compares the numbers, not the formatted texts, so a small change can still colour two
        // amounts that read the same.
        outlookText.Color = after > now ? UITheme.Gain : after < now ? UITheme.Loss : UITheme.Parchment;
    }

    /// <summary>
    /// The buy button. Checked again here: a second click in the same frame, after the list was
    /// refilled, must not buy the row's next item, and an item bought or unaffordable is never sold.
    /// </summary>
    public void ActivateBonus()
    {
        var item = configData;
        var player = PlayerManager.GetInstance();
        var wallet = PlayerEconomyManager.GetInstance();
        if (item == null || player == null || wallet == null || !wasInitialized || !SceneObject.ActiveInHierarchy) return;
        // An item without a save record passes this check; only a record marked purchased stops
        // the sale.
        if (player.GameData.innerCircleItemDataDictionary.TryGetValue(brainwashName, out var record) && record.purchased) return;
        if (!CanAfford(wallet.GetLacayCurrency())) return;

        boughtHandlers?.Invoke(brainwashName);
        AudioManager.GetInstance()?.PlaySFX(BrainwashManager.ResetSfx, 1f);
        wallet.RemoveLackeyCurrency(price, Source.None);
        // Must precede MoveBrainwashUp, which skips purchased records when it refills; otherwise
        // the item just sold would be offered again.
        player.SetInnerCircleData(brainwashName, true);
        BrainwashManager.GetInstance()?.SetInnerCircleMultiplier(item);
        // Sent before the refill, because it reads brainwashName and price, which Init overwrites
        // with the next item's values.
        SendPurchaseAnalytics(player, item);
        BrainwashManager.GetInstance()?.MoveBrainwashUp(index);
        // Saved last, so the payment and the purchase record are written together.
        player.SaveGame(false);
    }

    private void SendPurchaseAnalytics(PlayerManager player, BrainwashConfigData item)
    {
        var bought = GetInnerCircleAnalytic.GetAnalytics(item);
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(bought);
        var counters = player.GameData.propertiesData ??= new PropertiesData();
        counters.cumulativeInnerCircle++;
        (propertiesScriptable ?? player.propertiesScriptable)?.SetValue(UserProperties.CUMULATIVE_INTERNAL_CIRCLE_BOUGHT, counters.cumulativeInnerCircle, false);
        // Joins all digits of the name, wherever they stand: "a_1_b_2" gives "12" and the suffix
        // "_INDEX_12".
        var digits = new string(brainwashName.Where(char.IsDigit).ToArray());
        var reward = new RewardsData(AnalyticsRewardsTypes.BRAINWASH_UPGRADES, new Number(1), "_INDEX_" + digits);
        UnifiedAnalyticsManager.SendFirebaseEvent(VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(Currency.Lacay, price, reward));
    }

    public void ResetBrainwash()
    {
        // Called on each row by the free reset. Showing them all is temporary: PopulateBrainwashes
        // runs later in that reset, hides them and shows the first ones again.
        Transform.LocalPosition = defaultPos;
        ToggleVisibility(true);
    }
}
