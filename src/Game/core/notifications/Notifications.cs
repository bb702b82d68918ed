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

public interface INotificationObserver
{
    void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param);
}

// The smallest form of the notification bus the rest of the game needs for now.
public sealed class NotificationSubject
{
    public readonly List<INotificationObserver> observers = new();

    public void AddObserver(INotificationObserver observer) => observers.Add(observer);
    public void RemoveObserver(INotificationObserver observer) => observers.Remove(observer);

    public void Notify(NotificationEvents tag, NotificationEventsValue value, object? param)
    {
        // The list is read live: observers added or removed by a call are honoured in this pass.
        for (int i = 0; i < observers.Count; i++) observers[i].OnNotify(tag, value, param);
    }
}

// The smallest form of the notification manager the rest of the game needs for now.
public sealed class NotificationManager : SingletonInstance<NotificationManager>
{
    public NotificationSubject notificationSubject = new();

    protected override void OnInitialize()
    {
        base.OnInitialize();
        notificationSubject = new NotificationSubject();
    }

    public void Notify(NotificationEvents tag, NotificationEventsValue value, object? param) => notificationSubject.Notify(tag, value, param);
    public void Subscribe(INotificationObserver notificationObserver) => notificationSubject.AddObserver(notificationObserver);
    public void UnSubscribe(INotificationObserver notificationObserver) => notificationSubject.RemoveObserver(notificationObserver);
}
