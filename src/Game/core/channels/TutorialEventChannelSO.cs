using VLT.Managers;

namespace VLT.EventChannels;

// The smallest form of the tutorial channel the rest of the game needs for now.
/// <summary>Shared asset through which the end of a tutorial reaches listeners that do not know the tutorial manager.</summary>
public class TutorialEventChannelSO
{
    public event Action<NotificationEventsValue>? OnTutorialCompleted;

    public void RaiseOnTutorialCompleted(NotificationEventsValue tutorial) => OnTutorialCompleted?.Invoke(tutorial);
}
