namespace VLT.Managers;

/// <summary>
/// The bus through which components that know nothing of each other report game moments (in
/// practice tutorial triggers, to the tutorial manager). Nothing is queued: a post with no
/// observer is lost.
/// </summary>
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
