using Engine.UI;

namespace VLT.Managers;

/// <summary>Raises <see cref="onTick"/> about once per second of game time, at most once per frame.</summary>
public sealed class TimeManager : SingletonInstance<TimeManager>
{
    public readonly UIEvent onTick = new();

    /// <summary>Seconds of game time gathered since the last tick.</summary>
    public float time;

    public void Subscribe(Action listener) => onTick.AddListener(listener);
    public void Unsubscribe(Action listener) => onTick.RemoveListener(listener);

    protected override void Update()
    {
        // The test comes before this frame's time is added, and only one second is paid out per
        // frame: the fraction carries over, and a long frame's missing ticks follow one per frame.
        if (time >= 1f)
        {
            onTick.Invoke();
            time -= 1f;
        }
        time += World.Time.DeltaTime;
    }
}
