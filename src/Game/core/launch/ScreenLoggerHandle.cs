using System.Numerics;
using Engine;
using Engine.UI;
using VLT;
using VLT.UI;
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

/// <summary>Finds the log console on its own object; F12 shows and hides it while the log is on.</summary>
public sealed class ScreenLoggerHandle : SingletonInstance<ScreenLoggerHandle>
{
    public ScreenLogConsole? screenLogger;

    protected override void Start() => screenLogger = SceneObject.GetComponent<ScreenLogConsole>();

    public void ShowLog(bool show) => screenLogger?.SetShow(show);

    protected override void Update()
    {
        if (World.Input.ConsoleKeyPressed && Log.Enabled && screenLogger != null) ShowLog(!screenLogger.Show);
    }
}

/// <summary>Makes the console's canvas for the whole run.</summary>
public static class ScreenLogConsoleBuilder
{
    public static ScreenLoggerHandle Build(World world)
    {
        var canvas = UIFactory.Canvas(world, "ScreenLogger", CanvasLayer.Console);
        canvas.AddComponent<FlagAsDontDestroy>();
        var panel = UIFactory.Rect(canvas.Transform, "Console", Vector2.Zero, new Vector2(1, 0.5f));
        UIFactory.Image(panel, UITheme.ConsoleBack, raycast: false);
        var textObject = UIFactory.Rect(panel.Transform, "Lines", Vector2.Zero, Vector2.One, 16, 16, 16, 16);
        var label = UIText.Plain(textObject, "", UITheme.ConsoleStyle, UITheme.ConsoleText);
        canvas.AddComponent<ScreenLogConsole>(c => { c.text = label; c.panel = panel; });
        return canvas.AddComponent<ScreenLoggerHandle>();
    }
}
