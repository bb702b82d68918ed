using Engine;
using Engine.UI;
using VLT.UI;

namespace VLT.Analytics;

/// <summary>
/// The desktop's stand-in for a system notification: a banner over every screen with a title and a
/// text, for a few seconds; a tap dismisses it. Toasts that arrive while one shows wait their turn.
/// </summary>
public sealed class NotificationToast : Component
{
    public const float SHOW_SECONDS = 4f;

    public SceneObject? panel;
    public Label? titleLabel;
    public Label? textLabel;
    public Button? dismissButton;

    private readonly Queue<(string Title, string Text)> waiting = new();
    private float left;

    /// <summary>What shows now, or null.</summary>
    public (string Title, string Text)? Current { get; private set; }

    /// <summary>How many toasts were put up this run, the waiting ones included.</summary>
    public int Shown { get; private set; }

    /// <summary>The run's toast, made over every screen the first time one is needed.</summary>
    public static NotificationToast For(World world) =>
        world.FindFirstObjectOfType<NotificationToast>(true) ?? NotificationToastScreen.Build(world);

    protected override void Awake() => dismissButton.Rebind(Dismiss);

    public void Show(string title, string text)
    {
        Shown++;
        waiting.Enqueue((title, text));
        if (Current == null) Next();
    }

    /// <summary>Takes the toast off, and puts up the next one waiting.</summary>
    public void Dismiss()
    {
        Current = null;
        Next();
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            Current = null;
            panel?.SetActive(false);
            return;
        }
        var (title, text) = waiting.Dequeue();
        Current = (title, text);
        if (titleLabel != null) titleLabel.Text = title;
        if (textLabel != null) textLabel.Text = text;
        left = SHOW_SECONDS;
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (Current == null) return;
        // Real seconds: a paused or sped-up game still shows the toast for its four seconds.
        left -= World.Time.UnscaledDeltaTime;
        if (left <= 0f) Dismiss();
    }
}
