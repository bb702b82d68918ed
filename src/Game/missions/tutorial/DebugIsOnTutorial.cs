using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.UI;

namespace VLT.Tutorial;

/// <summary>
/// A small light for developers (debug builds only): red while a tutorial runs, green once the
/// managers tutorial has been played, yellow before.
/// </summary>
public sealed class DebugIsOnTutorial : Component
{
    public Image? debugInfo;

    protected override void Update()
    {
        var director = TutorialManager.GetInstance();
        if (director == null || debugInfo == null) return;
        debugInfo.Color = director.IsTutorialActive ? UITheme.DebugTutorialRunning
            : director.HasPlayedTutorial(NotificationEventsValue.ThirdTimeAction3) ? UITheme.DebugTutorialDone
            : UITheme.DebugTutorialPending;
    }

    /// <summary>The light in the bottom-left corner, on a canvas of its own above the overlay; nothing in a release build.</summary>
    public static DebugIsOnTutorial? Build(World world)
    {
        if (!world.Platform.IsDebugBuild) return null;
        var canvas = UIFactory.Canvas(world, "TutorialDebugCanvas", CanvasLayer.Tutorial + 1);
        var dot = UIFactory.Box(canvas.Transform, "DebugIsOnTutorial", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(14, 14), new System.Numerics.Vector2(16, 16));
        var image = UITheme.Rounded(dot, UITheme.DebugTutorialPending, 8f, raycast: false);
        return dot.AddComponent<DebugIsOnTutorial>(d => d.debugInfo = image);
    }
}
