using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Store;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.VIP;

/// <summary>
/// The VIP tab at the top of the store page: the two packs on sale, or, while one is active, its
/// card with the time to the next daily reward.
/// </summary>
public sealed class VipStoreController : Component
{
    public const int INTERVAL = 10;

    public SceneObject? vipProducts;
    public VipPanel?[] vipPanels = new VipPanel?[2];
    public SceneObject? vipBought;
    /// <summary>The bought card's templates: index 0 the apprentice's, 1 the master's.</summary>
    public SceneObject?[] vipBoughtTemplates = new SceneObject?[2];
    public Transform? vipPanelHolder;
    public LocalizationComponent? titleBoughtText;
    public Color apprenticeTitleColor = UITheme.VipApprentice;
    public Color masterTitleColor = UITheme.VipMaster;
    public Image? headerBackground;
    public Label? timeRemainingForPrizeText;
    /// <summary>The tab's height in the page for each state, so the page's list makes room for it.</summary>
    public LayoutElement? layoutElement;
    public float productsHeight, boughtHeight;

    private bool panelsSet;
    private bool listening;
    private VipPanel? boughtPanel;

    public bool PanelsSet => panelsSet;
    public VipPanel? BoughtPanel => boughtPanel;

    protected override void Start()
    {
        LocalizationManager.onLanguageChanged += UpdateLocalization;
        listening = true;
        StartRoutine(SetWhenReady());
    }

    protected override void OnDestroy()
    {
        if (listening) { LocalizationManager.onLanguageChanged -= UpdateLocalization; listening = false; }
    }

    protected override void OnEnable() => SetProductsVisible(ActivePack == VipProducts.VipPackTypes.NONE);

    private static VipProducts.VipPackTypes ActivePack => VIPManager.GetInstance()?.CurrentActivePack ?? VipProducts.VipPackTypes.NONE;

    private IEnumerator SetWhenReady()
    {
        yield return new WaitUntil(() => VIPManager.GetInstance()?.HasLoadedInfo == true && DynamicStoreIAPManager.Instance?.IsInitialized == true);
        SetVipPanels();
    }

    private void SetVipPanels()
    {
        SetVipProducts();
        SetVipBoughtTitle();
        SetBoughtVipPanel();
        panelsSet = true;
        SetProductsVisible(ActivePack == VipProducts.VipPackTypes.NONE);
    }

    /// <summary>The packs on sale when true, the active pack's card when false.</summary>
    public void SetProductsVisible(bool isVisible)
    {
        vipProducts?.SetActive(isVisible);
        vipBought?.SetActive(!isVisible);
        // The pack's colour belongs to the bought state; the packs on sale keep the plain header.
        if (headerBackground != null) headerBackground.Color = isVisible ? UITheme.VipHeader : PackColor;
        if (layoutElement != null) layoutElement.PreferredHeight = isVisible ? productsHeight : boughtHeight;
    }

    /// <summary>Switches the tab to the pack just bought.</summary>
    public void SetVipBought()
    {
        SetVipBoughtTitle();
        SetBoughtVipPanel();
    }

    private void SetVipProducts()
    {
        var products = VIPManager.GetInstance()?.Products;
        if (products == null) return;
        Set(vipPanels.ElementAtOrDefault(0), products.GetVipPackByType(VipProducts.VipPackTypes.APPRENTICE));
        Set(vipPanels.ElementAtOrDefault(1), products.GetVipPackByType(VipProducts.VipPackTypes.MASTER));

        static void Set(VipPanel? panel, VipProducts.VipPack? pack)
        {
            if (panel == null) return;
            panel.SceneObject.SetActive(pack != null);
            if (pack != null) panel.Initialize(pack, true);
        }
    }

    private void SetVipBoughtTitle()
    {
        UpdateLocalization();
        if (headerBackground != null && vipBought?.ActiveSelf == true) headerBackground.Color = PackColor;
    }

    private Color PackColor => ActivePack == VipProducts.VipPackTypes.MASTER ? masterTitleColor : apprenticeTitleColor;

    private void UpdateLocalization()
    {
        if (titleBoughtText == null) return;
        string name = titleBoughtText.GetTextAdjustment(VipPanel.PackNameKey(ActivePack));
        titleBoughtText.UpdateText(LocalizationKeys.VIP_BOUGHT_TITLE, new[] { name });
    }

    private void SetBoughtVipPanel()
    {
        var type = ActivePack;
        if (type == VipProducts.VipPackTypes.NONE || vipPanelHolder == null) return;
        var pack = VIPManager.GetInstance()?.Products?.GetVipPackByType(type);
        var template = vipBoughtTemplates.ElementAtOrDefault(type == VipProducts.VipPackTypes.MASTER ? 1 : 0);
        if (pack == null || template == null) return;
        // A second pack in the same run takes the place of the first one's card.
        if (boughtPanel.IsLive()) boughtPanel!.SceneObject.DestroyImmediate();
        var card = Cloner.Clone(template, vipPanelHolder, "BoughtCard");
        card.SetActive(true);
        boughtPanel = card.GetComponent<VipPanel>();
        if (boughtPanel == null) return;
        boughtPanel.Initialize(pack, false);
        boughtPanel.ResetPanelPosition();
        DrawPrizeTime();
    }

    protected override void Update()
    {
        if (vipBought == null || !vipBought.ActiveSelf) return;
        if (World.Time.FrameCount % INTERVAL != 0) return;
        DrawPrizeTime();
    }

    private void DrawPrizeTime()
    {
        var left = VIPManager.GetInstance()?.TimeRemainingToNextReward ?? TimeSpan.Zero;
        if (left > TimeSpan.Zero && timeRemainingForPrizeText != null) timeRemainingForPrizeText.Text = RewardTimeText(left);
    }

    /// <summary>hh:mm:ss, the hours counted whole (24:00:00 at the start of a day).</summary>
    public static string RewardTimeText(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds);
    }
}
