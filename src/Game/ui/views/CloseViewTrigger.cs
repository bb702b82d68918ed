using Engine;

namespace VLT.UI;

/// <summary>Closes one view when an animation event or a binding asks.</summary>
public sealed class CloseViewTrigger : Component
{
    public ViewController? view;

    public void CloseView() => view?.CloseView(true, null);
}
