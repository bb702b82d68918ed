using System.Globalization;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.VIP;

/// <summary>One reward row of a VIP card: the reward's icon and its text with the quantity.</summary>
public sealed class VipRewardComponent : Component
{
    public const float BigFontSize = 60f;
    public const float BigMinHeight = 120f;

    public LocalizationComponent? rewardLocalizationComponent;
    public Label? textMesh;
    public Image? rewardImage;
    public Button? conspiracyBoxInfoButton;
    public LayoutElement? layoutElement;
    /// <summary>One drawn icon per reward type, indexed by its value; the row shows its own type's.</summary>
    public SceneObject?[] icons = Array.Empty<SceneObject?>();
    /// <summary>The text's box; only a box row keeps room on its right for the odds button.</summary>
    public Transform? textBox;
    public float infoInset;

    private VipProducts.VipRewardsTypes currentRewardType;
    private float rewardQuantity;
    private string key = "";
    private string quantityText = "";
    private bool listening;

    public VipProducts.VipRewardsTypes CurrentRewardType => currentRewardType;
    public float RewardQuantity => rewardQuantity;

    public void Initialize(VipProducts.VipRewardsTypes rewardsType, float quantity, bool isProduct)
    {
        currentRewardType = rewardsType;
        rewardQuantity = quantity;
        if (rewardLocalizationComponent != null) rewardLocalizationComponent.autoUpdate = false;
        key = KeyOf(rewardsType);
        quantityText = quantity.ToString(CultureInfo.CurrentCulture);
        Draw();
        SetImage();
        bool box = rewardsType == VipProducts.VipRewardsTypes.CONSPIRACY_BOX;
        if (textBox != null) textBox.OffsetMax = new System.Numerics.Vector2(box ? -infoInset : -8f, textBox.OffsetMax.Y);
        if (conspiracyBoxInfoButton != null)
        {
            conspiracyBoxInfoButton.SceneObject.SetActive(box);
            if (box) conspiracyBoxInfoButton.Rebind(() => ViewManager.GetInstance()?.OpenViewController<BoxInfoViewController>());
        }
        if (!listening) { LocalizationManager.onLanguageChanged += Draw; listening = true; }
    }

    /// <summary>The bought card's bigger rows.</summary>
    public void IncreaseFontSize()
    {
        if (textMesh != null) textMesh.FontSize = BigFontSize;
        if (layoutElement != null) layoutElement.MinHeight = BigMinHeight;
    }

    /// <summary>Another text for the row; the quantity is replaced only when one is given.</summary>
    public void UpdateLocalizationValue(string newKey, string newQuantity)
    {
        key = newKey;
        if (!string.IsNullOrEmpty(newQuantity)) quantityText = newQuantity;
        Draw();
        SetImage();
    }

    /// <summary>The row's text as the manager's table names it for <paramref name="type"/>.</summary>
    public static string KeyOf(VipProducts.VipRewardsTypes type)
    {
        var table = VIPManager.GetInstance()?.VipRewardsLocalization;
        if (table != null && table.TryGetValue(type, out var k)) return k;
        return LocalizationKeys.VipRewardKey(type);
    }

    private void Draw() => rewardLocalizationComponent?.UpdateText(key, new[] { quantityText });

    private void SetImage()
    {
        for (int i = 0; i < icons.Length; i++) icons[i]?.SetActive(i == (int)currentRewardType);
    }

    protected override void OnDestroy()
    {
        if (listening) { LocalizationManager.onLanguageChanged -= Draw; listening = false; }
    }
}
