using Engine;

namespace VLT.UI;

/// <summary>
/// The content warning of the first launch. It is shown before the managers (and the view manager)
/// exist, so it opens itself when its canvas is switched on, over a dimmed background; the gate in
/// front of the scene loader closes it.
/// </summary>
public class WarningPopUpViewController : BackActionCloseViewController
{
    public SceneObject? background;

    protected override bool OpensByClass => false;

    public override void OnStart()
    {
        base.OnStart();
        SetParameters(true);
        OpenView();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        background?.SetActive(parameter != null);
    }

    // The background sits beside the content, so closing the content alone would leave it catching taps.
    public override void OnClose()
    {
        base.OnClose();
        background?.SetActive(false);
    }
}
