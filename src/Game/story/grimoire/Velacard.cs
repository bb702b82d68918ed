using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers_Workers;
using VLT.UI;
using VLT.Upgrades;

namespace VLT.Grimoire;

/// <summary>
/// One card drawn: its frame, its square background, its icon, its cell number and one line of
/// text. It follows its card while the card is locked, so a purchase redraws it at once.
/// </summary>
public sealed class Velacard : Component
{
    /// <summary>The line of a card whose kind or world is not open yet.</summary>
    public const string NotInteractableText = "...";

    /// <summary>The frame; takes the card's frame picture when one is packaged.</summary>
    public Image? card;
    /// <summary>The border around the frame: the rarity of a clone.</summary>
    public Image? rim;
    /// <summary>The square the icon stands on.</summary>
    public Image? background;
    public Image? icon;
    /// <summary>The drawn icon of each card kind (by <see cref="CardType"/>), shown while no picture is packaged.</summary>
    public SceneObject?[] glyphs = new SceneObject?[3];
    /// <summary>Shown over the icon while the card is locked.</summary>
    public SceneObject? lockedShade;
    public Label? number;
    public LocalizationComponent? info;
    /// <summary>
    /// Names a locked card too. The album's small cards tell a locked card's effect instead; the
    /// popup's large card has the effect in the details beside it.
    /// </summary>
    public bool namesLockedCard;

    private AbstractVelacard? followed;

    public AbstractVelacard? CurrentCard { get; private set; }

    /// <summary>The card type of a card, as the card channel names it.</summary>
    public static CardType KindOf(AbstractVelacard card) => card switch
    {
        Manager => CardType.MANAGER,
        Upgrade => CardType.UPGRADE,
        _ => CardType.CLONE,
    };

    public void SetVelacardInfo(AbstractVelacard card)
    {
        Unfollow();
        CurrentCard = card;
        UpdateCard();
        if (card.IsLocked())
        {
            card.OnUnlocked += HandleUnlocked;
            followed = card;
        }
    }

    public void UpdateCard()
    {
        var c = CurrentCard;
        if (c == null) return;
        var kind = KindOf(c);
        bool locked = c.IsLocked();
        SetIcon(c.GetIcon());
        SetCard(c.GetCard());
        if (card.IsLive()) card!.Color = UITheme.CardFaces[(int)kind];
        if (rim.IsLive()) rim!.Color = c is Clone clone ? UITheme.RarityRims[(int)clone.GetRarity()] : UITheme.CardRim;
        if (background.IsLive())
        {
            background!.Sprite = Picture(c.GetSquareBackground());
            background.Color = UITheme.Darken(UITheme.CardFaces[(int)kind], 0.45f);
        }
        // Without a picture of its own the card shows its kind's drawing.
        bool drawn = icon == null || icon.Sprite == null;
        for (int i = 0; i < glyphs.Length; i++) glyphs[i]?.SetActive(drawn && i == (int)kind);
        lockedShade?.SetActive(locked);
        SetNumber(c.GetFormatedNumber());
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        var c = CurrentCard;
        if (c == null || info == null) return;
        if (!c.IsInteractable())
        {
            // Cleared first, so a change of language does not bring back the old text.
            info.UpdateText("");
            info.UpdateTextDirectily(NotInteractableText);
        }
        else if (c.IsUnlocked() || namesLockedCard) SetInfo(c.GetLocalizedNameKey(), Array.Empty<string>());
        else SetInfo(c.GetLocalizedModifierKey(), new[] { c.GetLocalizedModifierParam() });
    }

    public void SetIcon(Sprite? sprite)
    {
        if (!icon.IsLive()) return;
        icon!.Sprite = Picture(sprite);
        icon.Color = icon.Sprite == null ? UITheme.Invisible : UITheme.NoTint;
    }

    public void SetCard(Sprite? sprite)
    {
        if (card.IsLive()) card!.Sprite = Picture(sprite);
    }

    public void SetNumber(string text)
    {
        if (number.IsLive()) number!.Text = text;
    }

    public void SetInfo(string key, string[] parameters) => info?.UpdateText(key, parameters);

    private void HandleUnlocked()
    {
        UpdateCard();
        Unfollow();
    }

    private void Unfollow()
    {
        if (followed != null) followed.OnUnlocked -= HandleUnlocked;
        followed = null;
    }

    protected override void OnDestroy() => Unfollow();

    // A drawn stand-in is no picture: the card's own drawing reads better than a flat square.
    private static Sprite? Picture(Sprite? sprite) => sprite is { IsPlaceholder: false } ? sprite : null;
}
