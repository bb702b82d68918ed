using Engine;
using VLT.EventChannels;

namespace VLT.UI;

/// <summary>The HUD's story icon: shows the story's cooldown once there is one.</summary>
public sealed class SLNIcon : Component
{
    public StoryEventChannerlSO? storyEvent;
    public TimerFormater? timer;

    protected override void OnEnable()
    {
        if (storyEvent != null) storyEvent.OnStoryCooldownChanged += UpdateTimer;
    }

    protected override void OnDisable()
    {
        if (storyEvent != null) storyEvent.OnStoryCooldownChanged -= UpdateTimer;
    }

    /// <summary>Shows the timer when there is time left and it is hidden, then writes the time; it never hides it.</summary>
    public void UpdateTimer(int seconds)
    {
        if (timer == null) return;
        if (seconds > 0 && !timer.SceneObject.ActiveSelf) timer.SceneObject.SetActive(true);
        timer.UpdateTimer(TimeSpan.FromSeconds(seconds));
    }
}
