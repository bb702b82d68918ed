using Engine;
using Engine.UI;
using VLT.Utils;

/// <summary>
/// The in-window log console: the last lines that passed the log switch, drawn over the game.
/// Hidden at start; its handle shows and hides it.
/// </summary>
public sealed class ScreenLogConsole : Component
{
    public const int MAX_LINES = 200;
    public Label? text;
    public SceneObject? panel;
    private readonly FixedQueue<string> lines = new(MAX_LINES);
    private bool dirty;

    public bool Show { get; private set; }
    public IReadOnlyCollection<string> Lines => lines.ToList();

    protected override void Awake()
    {
        Log.Printed += OnLine;
        SetShow(false);
    }

    protected override void OnDestroy() => Log.Printed -= OnLine;

    private void OnLine(LogLevel level, string message)
    {
        string dropped = "";
        lines.Enqueue(level == LogLevel.Info ? message : "[" + level.ToString().ToLowerInvariant() + "] " + message, ref dropped);
        dirty = true;
    }

    public void SetShow(bool show)
    {
        Show = show;
        panel?.SetActive(show);
        dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!dirty || !Show || text == null) return;
        dirty = false;
        // Only the newest lines fit on the screen; the rest stay in the queue for when it scrolls back in.
        text.Text = string.Join("\n", lines.TakeLast(38));
    }
}
