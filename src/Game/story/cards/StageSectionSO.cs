using VLT.Managers;

namespace VLT.Grimoire;

/// <summary>The cards of one kind in one world, in cell order.</summary>
public abstract class StageSectionSO
{
    public int StageIndex;

    public abstract AbstractVelacard[] GetCards();

    /// <summary>Unlocks every card still locked, each with its "card_unlocked" report; owned cards are passed over.</summary>
    public void UnlockAll(VelacardPurchaseLocation location)
    {
        foreach (var card in GetCards())
        {
            if (card.IsUnlocked()) continue;
            card.Unlock();
            card.SendUnlockedCardAnalytics(location);
        }
    }

    public bool HasAnyLocked() => GetCards().Any(c => !c.IsUnlocked());

    public bool IsFeatureUnlocked()
    {
        var cards = GetCards();
        return cards.Length > 0 && (cards[0].Settings?.IsFeatureUnlocked() ?? false);
    }

    /// <summary>The world page of this section is unlocked; false while the pages are not built.</summary>
    public bool IsWorldUnlocked() => StageManager.GetInstance()?.GetSpecificStage(StageIndex)?.IsUnlocked() ?? false;

    public bool IsInteractable() => IsFeatureUnlocked() && IsWorldUnlocked();
}
