using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.Managers;
using VLT.UI;

/// <summary>
/// One won clone in a prize list (the event's reward popup): its picture, name and rarity as on the
/// prize card, and a line saying whether it is new or was refunded. A repeat fires "fallbackPrize".
/// </summary>
public sealed class ClonePrizeComponent : Component
{
    public Image? cloneImage;
    /// <summary>Drawn in the picture's place when the clone has none.</summary>
    public SceneObject? cloneFigure;
    public Label? cloneName;
    public Label? rarityText;
    public Label? statusText;
    public Animator? animator;

    public Clone? Clone { get; private set; }

    protected override void Awake()
    {
        animator?.AddState(ClonePrizeViewController.PrizeState).AddState(ClonePrizeViewController.RefundState)
            .AddTransition("*", ClonePrizeViewController.FallbackTrigger, ClonePrizeViewController.RefundState);
    }

    public void SetCloneData(Clone clone, bool fallback)
    {
        Clone = clone;
        // A card whose picture is not packaged shows the drawn figure, not the placeholder square.
        var icon = clone.Icon is { IsPlaceholder: false } picture ? picture : null;
        if (cloneImage != null)
        {
            cloneImage.Sprite = icon;
            cloneImage.Color = icon != null ? UITheme.NoTint : UITheme.Invisible;
        }
        cloneFigure?.SetActive(icon == null);
        var gacha = GachaManager.GetInstance();
        if (cloneName != null) cloneName.Text = gacha?.GetNameClone(false, clone) ?? clone.NameKey;
        var rarity = clone.GetRarity();
        if (rarityText != null)
        {
            rarityText.Text = gacha?.GetCloneRarityText(rarity) ?? rarity.ToString();
            rarityText.Color = UITheme.RarityRims[(int)rarity];
        }
        GachaManager.OnGetNewClone?.Invoke();
        if (fallback) animator?.SetTrigger(ClonePrizeViewController.FallbackTrigger);
    }

    /// <summary>The line under the name: new, or what the refund paid.</summary>
    public void SetStatus(string text, bool repeated)
    {
        if (statusText == null) return;
        statusText.Text = text;
        statusText.Color = repeated ? UITheme.Gold : UITheme.Gem;
    }
}
