/*
 * Passes three kinds of unlock from the code that raises them to the subscribed listeners: each
 * raise method first drops listeners whose engine object was destroyed, then calls the rest
 * synchronously with the same three arguments.
 */
using VLT.Clones;

namespace VLT.EventChannels;

/// <summary>Card unlocks, for the story requirements that count them.</summary>
public class CardEventChannelSO : DescriptionSO
{
    public event Action<int, int, CardType>? OnCloneUnlocked;
    public event Action<int, int, CardType>? OnManagerUnlocked;
    public event Action<int, int, CardType>? OnUpgradeUnlocked;

    public void RaiseOnCloneUnlocked(int stage, int cell, CardType cardType)
    {
        // Passed by ref because removing a listener yields a new delegate, which must be stored
        // back before the invoke below reads it.
        ChannelListeners.DropDestroyed(ref OnCloneUnlocked, nameof(CardEventChannelSO), nameof(OnCloneUnlocked));
        OnCloneUnlocked?.Invoke(stage, cell, cardType);
    }

    public void RaiseOnManagerUnlocked(int stage, int cell, CardType cardType)
    {
        ChannelListeners.DropDestroyed(ref OnManagerUnlocked, nameof(CardEventChannelSO), nameof(OnManagerUnlocked));
        OnManagerUnlocked?.Invoke(stage, cell, cardType);
    }

    public void RaiseOnUpgradeUnlocked(int stage, int cell, CardType cardType)
    {
        ChannelListeners.DropDestroyed(ref OnUpgradeUnlocked, nameof(CardEventChannelSO), nameof(OnUpgradeUnlocked));
        OnUpgradeUnlocked?.Invoke(stage, cell, cardType);
    }
}
