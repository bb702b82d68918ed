using Engine;
using Engine.UI;
using VLT.Grimoire;

namespace VLT.UI;

/// <summary>
/// One of the three card buttons beside a main-world cell: it shows the card's own art once the card
/// is unlocked, gives the cell the card's bonus, and opens the card when pressed.
/// </summary>
public class StageVelacardButton : Component
{
    public Button? button;
    public Image? background;
    /// <summary>The card's art, shown over the face once the card is unlocked.</summary>
    public Image? icon;
    public SceneObject? fader;

    private AbstractVelacard? pendingCard;
    private Action? pendingBonus;
    private bool listening;
    private VLT.Tutorial.TutorialManager? tutorials;

    public AbstractVelacard? Card { get; private set; }
    public Button? Button => button;

    /// <summary>Binds the card; its bonus runs at once when it is unlocked, else once, when it becomes unlocked.</summary>
    public void SetCard(AbstractVelacard card, Action unlockedBonus)
    {
        ReleasePending();
        Card = card;
        if (button != null && !listening)
        {
            listening = true;
            button.OnClick.AddListener(OpenCard);
        }
        RefreshLook();
        FollowFeatureUnlock();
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

    private void OpenCard() => Card?.OpenInfoPopup();

    // A kind of card opens with its tutorial; one finished during play opens the button at once.
    private void FollowFeatureUnlock()
    {
        if (tutorials == null)
        {
            tutorials = VLT.Tutorial.TutorialManager.GetInstance();
            if (tutorials != null) tutorials.OnTutorialCompleted += OnTutorialCompleted;
        }
        RefreshInteractable();
    }

    private void OnTutorialCompleted(string recipe) => RefreshInteractable();

    private void RefreshInteractable()
    {
        if (button != null && Card != null) button.Interactable = Card.Settings?.IsFeatureUnlocked() ?? false;
    }

    // A locked card keeps the button's own drawing; its art is what owning it brings.
    private void RefreshLook()
    {
        if (icon == null) return;
        var art = Card != null && Card.IsUnlocked() ? Card.GetIcon() : null;
        icon.Sprite = art;
        icon.SceneObject.SetActive(art != null);
    }

    private void ReleasePending()
    {
        if (pendingCard != null) pendingCard.OnUnlocked -= HandleUnlocked;
        pendingCard = null;
        pendingBonus = null;
    }

    protected override void OnDestroy()
    {
        ReleasePending();
        if (tutorials != null) tutorials.OnTutorialCompleted -= OnTutorialCompleted;
        tutorials = null;
    }
}
