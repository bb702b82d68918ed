using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>A HUD bar shown and hidden as a whole through its canvas group.</summary>
public abstract class AbstractHUDBar : Component
{
    public CanvasGroup? group;

    protected override void Awake() => group ??= GetComponentInChildren<CanvasGroup>(true);

    /// <summary>Visible and taking taps, or invisible and letting them through.</summary>
    public void Toggle(bool enabled)
    {
        group ??= GetComponentInChildren<CanvasGroup>(true);
        if (group == null) return;
        group.Interactable = enabled;
        group.Alpha = enabled ? 1f : 0f;
        group.BlocksRaycasts = enabled;
    }

    public void Show() => Toggle(true);
    public void Hide() => Toggle(false);

    public bool IsShown => group != null && group.Alpha > 0 && group.Interactable;

    protected static UIMainHud? Hud => UIMainHud.GetInstance();
}
