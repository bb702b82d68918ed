/*
 * Builds the in-window log console and toggles it by key. Build puts the console and its handle on
 * one canvas object, since the handle's Start looks the console up on its own object. Update then
 * flips the console's Show through ShowLog.
 */
using System.Numerics;
using Engine;
using VLT;
using VLT.UI;
using VLT.Utils;

/// <summary>Finds the log console on its own object; F12 shows and hides it while the log is on.</summary>
public sealed class ScreenLoggerHandle : SingletonInstance<ScreenLoggerHandle>
{
    public ScreenLogConsole? screenLogger;

    protected override void Start() => screenLogger = SceneObject.GetComponent<ScreenLogConsole>();

    /// <summary>
    /// Does nothing until Start has found a console; unlike the key, it does not check Log.Enabled.
    /// </summary>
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
        // SetShow switches only this child panel, so the canvas carrying both components stays
        // active while the console is hidden.
        canvas.AddComponent<ScreenLogConsole>(c => { c.text = label; c.panel = panel; });
        return canvas.AddComponent<ScreenLoggerHandle>();
    }
}
