using VLT.Managers;

namespace VLT.EventChannels;

/// <summary>The end of a tutorial, for listeners that do not know the tutorial manager (the story, the HUD's story access).</summary>
public class TutorialEventChannelSO : DescriptionSO
{
    /// <summary>Raised with the bus value that starts the finished tutorial.</summary>
    public event Action<NotificationEventsValue>? OnTutorialCompleted;

    public void RaiseOnTutorialCompleted(NotificationEventsValue tutorial)
    {
        ChannelListeners.DropDestroyed(ref OnTutorialCompleted, nameof(TutorialEventChannelSO), nameof(OnTutorialCompleted));
        OnTutorialCompleted?.Invoke(tutorial);
    }
}
