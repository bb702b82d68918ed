namespace VLT.Managers;

/// <summary>The tag of a post on the notification bus.</summary>
public enum NotificationEvents
{
    GameEvents = 0,
    MissionEvents = 1,
    TutorialEvents = 2,
}

/// <summary>The value of a post, and the identifier of a tutorial wherever tutorials are named.</summary>
public enum NotificationEventsValue
{
    Null = -1,
    GameStarted = 0,
    GameOver = 1,
    TutorialEvent = 2,
    Starter = 3,
    Action2Unlocked = 4,
    UpgradeOpened = 5,
    FirstTimeReset = 6,
    World2EnoughCurrency = 7,
    ThirdTimeAction3 = 8,
    FirstMilestone = 9,
    CloneEnabled = 10,
    EventUnlocked = 11,
    World3EnoughCurrency = 12,
    World4EnoughCurrency = 13,
    CompleteWorld1 = 14,
    CompleteWorld2 = 15,
    CompleteWorld3 = 16,
    CompleteWorld4 = 17,
    Multiplier = 18,
    TimeWarp = 19,
    TimeWarpFromOpeningPopUp = 20,
    MultiplierFromOpeningPopUp = 21,
    VIP = 22,
    SideLoopNarrative = 23,
}

/// <summary>A listener of the notification bus; called inside the poster's call.</summary>
public interface INotificationObserver
{
    void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param);
}

/// <summary>The observer list of the bus. It does not own the observers, and one may be in it more than once.</summary>
public sealed class NotificationSubject
{
    public readonly List<INotificationObserver> observers = new();

    /// <summary>Appends the observer, also when it is already in the list.</summary>
    public void AddObserver(INotificationObserver observer) => observers.Add(observer);

    /// <summary>Removes the first occurrence of the observer; nothing when it is not there.</summary>
    public void RemoveObserver(INotificationObserver observer) => observers.Remove(observer);

    /// <summary>
    /// Calls every observer in list order before returning. The list is read live, by position,
    /// with its length re-read before each call: an observer added during the pass is called in
    /// it; removing an observer at or before the current position shifts the next one into that
    /// position, so it misses this post; a nested post runs to its end before this one goes on.
    /// Observers rely on these rules, so this must stay an index loop, never a snapshot or foreach.
    /// </summary>
    public void Notify(NotificationEvents tag, NotificationEventsValue value, object? param)
    {
        for (int i = 0; i < observers.Count; i++) observers[i].OnNotify(tag, value, param);
    }
}
