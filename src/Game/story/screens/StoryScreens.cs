using Engine;
using Engine.UI;
using VLT.Grimoire;

namespace VLT.UI
{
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

    /// <summary>The clone-lab screen, opened by class and closed animated.</summary>
    public class CloningLabViewController : ViewController { }

    /// <summary>The story screen, opened by class with no parameter.</summary>
    public class SideLoopNarrativeViewController : BackActionCloseViewController
    {
        /// <summary>Leaves the story for the main screen.</summary>
        public void BackToMenu() => CloseView(true, null);
    }
}

/// <summary>The clone prize popup; the one popup the view manager hands out as the open view.</summary>
public class ClonePrizeViewController : VLT.UI.ViewController { }
