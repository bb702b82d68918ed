using Engine;
using VLT.Tutorial;

namespace VLT.Managers;

/// <summary>
/// Every cell and world buy button runs its action through here: at once, or queued and run one per
/// frame; each run tells a running tutorial that a buy button was pressed.
/// </summary>
public sealed class ButtonQueueManager : SingletonInstance<ButtonQueueManager>
{
    public Queue<Action?>? actions;
    public bool waitingResponse;

    protected override void Start()
    {
        actions ??= new Queue<Action?>();
    }

    /// <summary>
    /// With <paramref name="Enqueue"/> set, queues <paramref name="action"/> for the per-frame step;
    /// otherwise runs it at once (unless a queued action is running right now) and tells the tutorial.
    /// </summary>
    public void ExecuteAction(Action? action, bool Enqueue)
    {
        // A queued action runs once, from the queue; running it here as well would pay twice.
        if (Enqueue) { (actions ??= new Queue<Action?>()).Enqueue(action); return; }
        if (waitingResponse) return;
        action?.Invoke();
        NotifyTutorial();
    }

    protected override void Update()
    {
        if (waitingResponse || actions == null || actions.Count == 0) return;
        waitingResponse = true;
        var next = actions.Dequeue();
        try { next?.Invoke(); }
        catch (Exception ex) { Log.Error($"A queued button action failed: {ex.Message}"); }
        finally { waitingResponse = false; }
        NotifyTutorial();
    }

    public void NotifyTutorial()
    {
        if (TutorialManager.GetInstance()?.IsTutorialActive != true) return;
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
            new TutorialStep { tutorialType = TutorialType.WaitingForBuyButton });
    }
}
