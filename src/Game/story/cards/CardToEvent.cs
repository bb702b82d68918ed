using Engine;
using VLT.Clones;
using VLT.EventChannels;
using VLT.Managers_Workers;
using VLT.Upgrades;

namespace VLT.Grimoire;

/// <summary>Passes every card unlock on to the card channel, whose listeners learn the world, the cell and the kind.</summary>
public sealed class CardToEvent : Component
{
    public CardEventChannelSO? cardEvent;

    protected override void Awake() => AbstractVelacard.OnAnyUnlocked += Relay;

    protected override void OnDestroy() => AbstractVelacard.OnAnyUnlocked -= Relay;

    private void Relay(AbstractVelacard card)
    {
        if (card == null || cardEvent == null) return;
        switch (card)
        {
            case Clone: cardEvent.RaiseOnCloneUnlocked(card.StageIndex, card.CellIndex, CardType.CLONE); break;
            case Manager: cardEvent.RaiseOnManagerUnlocked(card.StageIndex, card.CellIndex, CardType.MANAGER); break;
            case Upgrade: cardEvent.RaiseOnUpgradeUnlocked(card.StageIndex, card.CellIndex, CardType.UPGRADE); break;
        }
    }
}
