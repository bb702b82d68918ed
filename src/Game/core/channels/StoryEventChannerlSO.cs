/*
 * Relays five independent story signals, each through its own event and raise method. A raise
 * purges listeners on destroyed objects, then calls the remaining ones before it returns. The
 * channel stores no values, so a listener that subscribes after a raise does not receive it.
 */
namespace VLT.EventChannels;

/// <summary>The side-loop story's cooldowns, resets and choices, between the story, its screens and the HUD icon.</summary>
public class StoryEventChannerlSO : DescriptionSO
{
    public event Action<int>? OnStoryCooldownChanged;
    /// <summary>Raised on a game reset with its source: "free-brainwash" or "paid-brainwash".</summary>
    public event Action<string>? OnStoryReset;
    public event Action<string>? OnChoiceStateChanged;
    public event Action<int>? OnChoiceAutoCompleted;
    public event Action<int>? OnAutoCompleteCooldownChanged;

    public void RaiseOnStoryCooldownChanged(int value)
    {
        ChannelListeners.DropDestroyed(ref OnStoryCooldownChanged, nameof(StoryEventChannerlSO), nameof(OnStoryCooldownChanged));
        OnStoryCooldownChanged?.Invoke(value);
    }

    public void RaiseOnStoryReset(string source)
    {
        ChannelListeners.DropDestroyed(ref OnStoryReset, nameof(StoryEventChannerlSO), nameof(OnStoryReset));
        // Listeners run in subscription order, and one that throws stops those after it and passes
        // the exception to the raiser.
        OnStoryReset?.Invoke(source);
    }

    public void RaiseChoiceStateChanged(string choiceId)
    {
        ChannelListeners.DropDestroyed(ref OnChoiceStateChanged, nameof(StoryEventChannerlSO), nameof(OnChoiceStateChanged));
        OnChoiceStateChanged?.Invoke(choiceId);
    }

    public void RaiseOnChoiceAutoCompleted(int choiceIndex)
    {
        ChannelListeners.DropDestroyed(ref OnChoiceAutoCompleted, nameof(StoryEventChannerlSO), nameof(OnChoiceAutoCompleted));
        // Unlike the state change above, which carries a text id, this passes the choice as an
        // integer index.
        OnChoiceAutoCompleted?.Invoke(choiceIndex);
    }

    public void RaiseOnAutoCompleteCooldownChanged(int value)
    {
        ChannelListeners.DropDestroyed(ref OnAutoCompleteCooldownChanged, nameof(StoryEventChannerlSO), nameof(OnAutoCompleteCooldownChanged));
        OnAutoCompleteCooldownChanged?.Invoke(value);
    }
}
