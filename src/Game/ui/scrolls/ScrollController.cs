using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace VLT.UI.Scrolls;

/// <summary>
/// Base of the game's vertical scroll views: finds the scroll view under its canvas and the content
/// rectangle, and offers stop, switch on or off, jump to the top and jump to a position.
/// </summary>
public class ScrollController : Component
{
    /// <summary>Camera aspect (width / height) from which a screen counts as a tablet.</summary>
    public const float ipadAspectRatio = 0.7f;

    public Transform? canvasTransform;
    public Transform? contentTransform;
    public float ipadStartingPointOffset = -100f;
    /// <summary>Extra content height below the last object.</summary>
    public float canvasOffSet = 200f;

    protected Transform? contentRectTransform;
    protected ScrollRect? scroll;
    private bool found;

    public ScrollRect? Scroll { get { Find(); return scroll; } }
    public Transform? ContentRectTransform { get { Find(); return contentRectTransform; } }

    protected override void Awake()
    {
        if (canvasTransform == null) Log.Error("Canvas Transform not set on Editor");
        if (contentTransform == null) Log.Error("Content Transform not set on Editor");
        Find();
        OnFound();
    }

    /// <summary>What a subclass records once the scroll view is known.</summary>
    protected virtual void OnFound() { }

    // Found once, on first need: other objects may size the content before this one's creation step.
    private void Find()
    {
        if (found) return;
        found = true;
        scroll = canvasTransform?.SceneObject.GetComponentInChildren<ScrollRect>(true);
        contentRectTransform = contentTransform;
    }

    /// <summary>Stops the inertial movement.</summary>
    public void StopMovement() => Scroll?.StopMovement();

    /// <summary>Switches vertical scrolling on or off.</summary>
    public void SetScrollActive(bool value)
    {
        var s = Scroll;
        if (s == null) return;
        s.Vertical = value;
        if (!value) s.StopMovement();
    }

    public bool IsScrollActive => Scroll?.Vertical ?? false;

    /// <summary>Back to the top.</summary>
    public void ResetVertically()
    {
        var s = Scroll;
        if (s != null) s.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Sets the content rectangle's anchored position.</summary>
    public void ChangeScrollPosition(Vector2 newPos)
    {
        var c = ContentRectTransform;
        if (c != null) c.AnchoredPosition = newPos;
    }

    /// <summary>Slides the content to a vertical position after a delay (a tween of the anchored y).</summary>
    public Tween? MoveContentTo(float y, float time, float delay)
    {
        var c = ContentRectTransform;
        if (c == null) return null;
        World.Tweens.Kill(c);
        StopMovement();
        return c.TweenAnchorPos(new Vector2(c.AnchoredPosition.X, y), time).SetDelay(delay).SetEase(Ease.OutQuad);
    }

    protected static bool IsTablet()
    {
        var cam = World.Current?.MainCamera;
        return cam != null && cam.Aspect >= ipadAspectRatio;
    }
}
