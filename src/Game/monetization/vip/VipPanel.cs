/*
 * Fills a pack card from a VipPack in one of two modes, chosen by the flag given to Initialize: an
 * offer with prices and a buy button, or a running pack with a countdown. Initialize must come
 * first, since the texts, the purchase and the granted rewards all read the pack and product id it
 * stores. For a daily reward, ActivateCollectButton then arms a single CollectReward, which grants
 * through RewardManager and restarts the timer in VIPManager. Update redraws only the countdown,
 * and a language change redraws only the title and duration, as the rows listen for themselves.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Store;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;

namespace VLT.VIP;

/// <summary>
/// One VIP pack card: its name, duration and reward rows, and either the store's buy button with
/// the full price struck through and the discount, or (once bought) the time left of the pack.
/// </summary>
public sealed class VipPanel : Component
{
    /// <summary>
    /// Frames between two redraws of the countdown; Update draws when the frame count is a multiple
    /// of it.
    /// </summary>
    public const int INTERVAL = 10;

    public LocalizationComponent? titleText, durationText;
    public Transform? rewardsHolder;
    public SceneObject? rewardTemplate;
    public Label? buttonPrice, fullPriceText;
    public LocalizationComponent? dealBadgeText;
    public SceneObject? dealBadge, oldPrice, calendar;
    public Button? buyButton;
    public Label? timerText;
    public Button? collectButton;
    public VerticalLayoutGroup? rewardsVerticalLayoutGroup;

    private string productID = "";
    private VipProducts.VipPack? vipPack;
    private readonly List<VipRewardComponent> allRewardsComponents = new();
    private bool isStoreProduct;
    /// <summary>
    /// True while subscribed to the language event, so a repeated Initialize does not subscribe
    /// twice and OnDestroy unsubscribes once.
    /// </summary>
    private bool listening;

    public string ProductID => productID;
    public VipProducts.VipPack? Pack => vipPack;
    public bool IsStoreProduct => isStoreProduct;
    public IReadOnlyList<VipRewardComponent> Rows => allRewardsComponents;

    /// <summary>
    /// May be called again on the same card: the old rows are destroyed and rebuilt from the new
    /// pack, and the language subscription is kept.
    /// </summary>
    public void Initialize(VipProducts.VipPack pack, bool isStoreProduct)
    {
        vipPack = pack;
        this.isStoreProduct = isStoreProduct;
        productID = pack.priceStoreProductID ?? "";
        SetTexts();

        // A row may have been destroyed elsewhere already, so only live ones are destroyed here
        // before the list is cleared.
        foreach (var row in allRewardsComponents) if (row.IsLive()) row.SceneObject.DestroyImmediate();
        allRewardsComponents.Clear();
        if (rewardTemplate != null && rewardsHolder != null)
        {
            int n = 0;
            foreach (var reward in pack.packageRewards)
            {
                if (reward == null) continue;
                // The copies are named Reward1, Reward2 and so on; null rewards use up no number.
                // Each copy is activated explicitly, so the template itself can stay hidden.
                var copy = Cloner.Clone(rewardTemplate, rewardsHolder, "Reward" + (++n));
                copy.SetActive(true);
                var row = copy.GetComponent<VipRewardComponent>();
                // A copy without the row component could not show its reward, so it is removed and
                // never reaches the list.
                if (row == null) { copy.DestroyImmediate(); continue; }
                row.Initialize(reward.type, reward.quantity, false);
                allRewardsComponents.Add(row);
            }
        }
        // Hidden in both modes; only ActivateCollectButton shows it again.
        collectButton?.SceneObject.SetActive(false);

        if (isStoreProduct)
        {
            buyButton.Rebind(OnBuyVIP);
            var bridge = DynamicStoreIAPManager.Instance;
            // Without a bridge both prices are empty texts, which read as 0, so SetDiscountedPrice
            // hides the old price and the badge.
            string price = bridge?.GetProductLocalizedPrice(productID) ?? "";
            string full = bridge?.GetProductLocalizedPrice(pack.fullPriceStoreProductID ?? "") ?? "";
            if (buttonPrice != null) buttonPrice.Text = price;
            if (fullPriceText != null) fullPriceText.Text = full;
            SetDiscountedPrice(price, full);
            timerText?.SceneObject.SetActive(false);
        }
        else
        {
            if (rewardsVerticalLayoutGroup != null)
            {
                rewardsVerticalLayoutGroup.ChildControlHeight = true;
                rewardsVerticalLayoutGroup.ChildForceExpandHeight = true;
            }
            // Needs the rows built above, as it enlarges the ones now in the list.
            foreach (var row in allRewardsComponents) row.IncreaseFontSize();
            durationText?.SceneObject.SetActive(false);
            buyButton?.SceneObject.SetActive(false);
            oldPrice?.SetActive(false);
            dealBadge?.SetActive(false);
            calendar?.SetActive(false);
            timerText?.SceneObject.SetActive(true);
            // Drawn at once, because Update may not reach its next drawing frame for several
            // frames.
            DrawTimer();
        }
        if (!listening) { LocalizationManager.onLanguageChanged += UpdateLocalization; listening = true; }
    }

    private void SetTexts()
    {
        if (vipPack == null) return;
        titleText?.UpdateText(PackNameKey(vipPack.packType));
        durationText?.UpdateText(LocalizationKeys.VIP_DURATION, new[] { vipPack.durationInDays.ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>The title key of a pack: the master's for MASTER, the apprentice's for anything else.</summary>
    public static string PackNameKey(VipProducts.VipPackTypes type) =>
        type == VipProducts.VipPackTypes.MASTER ? VIPManager.MASTER_PACK_NAME_KEY : VIPManager.APPRENTICE_PACK_NAME_KEY;

    private void UpdateLocalization()
    {
        if (vipPack == null) { Log.Error("No Vip Pack initialized!"); return; }
        SetTexts();
    }

    public void OnBuyVIP()
    {
        var bridge = DynamicStoreIAPManager.Instance;
        if (bridge == null) { Log.Error("There is no purchase bridge to buy " + productID + "."); return; }
        bridge.TryToPurchase(productID, DynamicStoreController.Instance);
    }

    /// <summary>Shows the collect button, bound to <see cref="CollectReward"/>.</summary>
    public void ActivateCollectButton()
    {
        // Arms one collect; each further showing needs this call again.
        collected = false;
        if (collectButton == null) return;
        collectButton.SceneObject.SetActive(true);
        collectButton.Rebind(CollectReward);
    }

    /// <summary>
    /// Starts true, so CollectReward does nothing until ActivateCollectButton has run.
    /// </summary>
    private bool collected = true;

    /// <summary>Closes the reward popup, grants the day's rewards and starts the next 24 hours; once per showing.</summary>
    public void CollectReward()
    {
        if (collected) return;
        // Set before the popup closes and the rewards are given, so a second call arriving during
        // those steps returns at once.
        collected = true;
        collectButton?.OnClick.RemoveAllListeners();
        ViewManager.GetInstance()?.CloseViewController<VipRewardViewController>(true);
        if (vipPack != null) RewardManager.GetInstance()?.GiveVipRewards(vipPack);
        VIPManager.GetInstance()?.SetTimerToNextReward();
    }

    /// <summary>The first row of <paramref name="typeToChange"/> takes <paramref name="newKey"/> and shows <paramref name="newQuantity"/>.</summary>
    public void ChangeRewardText(VipProducts.VipRewardsTypes typeToChange, string newKey, string newQuantity)
    {
        // Without a row of that type nothing changes.
        var row = allRewardsComponents.FirstOrDefault(r => r.CurrentRewardType == typeToChange);
        row?.UpdateLocalizationValue(newKey, newQuantity);
    }

    /// <summary>Stretches the card over its holder.</summary>
    public void ResetPanelPosition()
    {
        var t = Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }

    // ---------------------------------------------------------------- the discount

    /// <summary>A price text's decimal digits read as hundredths: "US$ 4,99" and "$4.99" are both 4.99; 0 without digits.</summary>
    public static decimal ReadPrice(string? text)
    {
        // Separators are ignored and the last two digits always count as hundredths: "1.234,50"
        // gives 123450, then 1234.50. A currency without decimals reads a hundred times too small,
        // "500" as 5, but the discount is a ratio of two such prices, so the factor cancels out.
        if (string.IsNullOrEmpty(text)) return 0m;
        decimal value = 0m;
        bool any = false;
        foreach (char c in text)
        {
            if (c < '0' || c > '9') continue;
            any = true;
            // A price longer than a decimal holds is no price.
            if (value > 1_000_000_000_000m) return 0m;
            value = value * 10 + (c - '0');
        }
        return any ? value / 100m : 0m;
    }

    /// <summary>The percent off of <paramref name="price"/> against <paramref name="full"/>, rounded up; null when either is 0.</summary>
    public static int? DiscountPercent(string? price, string? full)
    {
        decimal p = ReadPrice(price), f = ReadPrice(full);
        if (p <= 0 || f <= 0) return null;
        // For 4.99 against 9.99 the share off is about 50.05 percent, shown as 51. Equal prices
        // give 0 and a price above the full one gives a negative number, neither of which is null.
        return (int)Math.Ceiling((1m - p / f) * 100m);
    }

    public void SetDiscountedPrice(string localizedPrice, string localizedFullPrice)
    {
        var d = DiscountPercent(localizedPrice, localizedFullPrice);
        // Null means at least one price could not be read, so there is nothing to compare and both
        // the struck price and the badge go.
        if (d == null)
        {
            oldPrice?.SetActive(false);
            dealBadge?.SetActive(false);
            return;
        }
        oldPrice?.SetActive(true);
        dealBadge?.SetActive(true);
        // An offer not below the full price keeps the badge's own text.
        if (d > 0) dealBadgeText?.UpdateText(LocalizationKeys.VIP_DISCOUNT, new[] { d.Value.ToString(CultureInfo.InvariantCulture) });
    }

    // ---------------------------------------------------------------- the timer

    protected override void Update()
    {
        // An active buy button marks a store card, whose countdown is hidden and needs no redraw.
        if (buyButton != null && buyButton.SceneObject.ActiveSelf) return;
        if (World.Time.FrameCount % INTERVAL != 0) return;
        DrawTimer();
    }

    private void DrawTimer()
    {
        if (timerText == null) return;
        // With no manager the countdown shows zero time, "00.00:00:00".
        var left = VIPManager.GetInstance()?.TimeRemainingToEndVipPack ?? TimeSpan.Zero;
        timerText.Text = PackTimeText(left);
    }

    /// <summary>dd.hh:mm:ss; never below zero.</summary>
    public static string PackTimeText(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        // Days are not folded into hours: 6 days, 23 hours, 5 minutes and 9 seconds give
        // "06.23:05:09". The two digits are a minimum, so 100 days print as "100".
        return string.Format(CultureInfo.InvariantCulture, "{0:00}.{1:00}:{2:00}:{3:00}", t.Days, t.Hours, t.Minutes, t.Seconds);
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep a reference to this destroyed card and go
        // on calling it.
        if (listening) { LocalizationManager.onLanguageChanged -= UpdateLocalization; listening = false; }
    }
}
