using Engine;
using Engine.UI;
using VLT.Grimoire;

namespace VLT.UI;

/// <summary>One of the three card buttons beside a main-world cell.</summary>
public class StageVelacardButton : Component
{
    public Button? button;
    public Image? background;
    public Image? icon;
    public SceneObject? fader;

    private AbstractVelacard? pendingCard;
    private Action? pendingBonus;

    public AbstractVelacard? Card { get; private set; }
    public Button? Button => button;

    /// <summary>Binds the card; its bonus runs at once when it is unlocked, else once, when it becomes unlocked.</summary>
    public void SetCard(AbstractVelacard card, Action unlockedBonus)
    {
        ReleasePending();
        Card = card;
        RefreshLook();
        if (button != null) button.Interactable = card.Settings?.IsFeatureUnlocked() ?? false;
        if (card.IsUnlocked())
        {
            unlockedBonus();
            return;
        }
        pendingCard = card;
        pendingBonus = unlockedBonus;
        card.OnUnlocked += HandleUnlocked;
    }

    public void SetInteractibility(bool interactable)
    {
        fader?.SetActive(!interactable);
        if (button != null) button.Interactable = interactable;
    }

    private void HandleUnlocked()
    {
        var bonus = pendingBonus;
        ReleasePending();
        bonus?.Invoke();
        RefreshLook();
    }

    private void RefreshLook()
    {
        if (icon != null && Card != null) icon.Sprite = Card.GetIcon();
    }

    private void ReleasePending()
    {
        if (pendingCard != null) pendingCard.OnUnlocked -= HandleUnlocked;
        pendingCard = null;
        pendingBonus = null;
    }

    protected override void OnDestroy() => ReleasePending();
}
