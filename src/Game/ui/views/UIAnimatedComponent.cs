/*
 * Slides an element between its resting place and a point off one side of the screen. Start
 * records the resting place, and both Show and Hide work out the off-screen point from it rather
 * than from the current position, so repeated calls do not drift. Until Start has run, Show and
 * Hide return without moving anything or calling their action.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using VLT.Utils;

namespace VLT.UI;

/// <summary>An element that slides in from and out to one side of the screen.</summary>
public sealed class UIAnimatedComponent : Component
{
    public UITweenDirection tweenDirection = UITweenDirection.Left;
    public Ease showTweenType = Ease.OutQuad;
    public Ease hideTweenType = Ease.InQuad;
    public float hideTweenTime = 0.3f;
    public float showTweenTime = 0.3f;
    public float tweenOfsset;
    public Transform? rectTransform;
    public Vector2 initialPosition;
    public bool runloopOnStart;
    public bool isEnable;

    protected override void Start()
    {
        rectTransform = Transform;
        var p = Transform.LocalPosition;
        initialPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Off the screen edge on the element's side; its own position when there is no camera.</summary>
    public Vector2 GetTeweenPosition()
    {
        float x = initialPosition.X, y = initialPosition.Y;
        var cam = TouchCamera.GetInstance()?.currentCamera;
        if (cam == null || !cam.IsLive()) return initialPosition;
        // The screen's far corner in world units gives the distance. With Left, x = 0, corner.X =
        // 540, a width of 200 and no extra offset, the result is x = -740.
        var corner = cam.ScreenToWorldPoint(new Vector2(World.Screen.Width, World.Screen.Height));
        var size = rectTransform?.Rect.Size ?? Vector2.Zero;
        return tweenDirection switch
        {
            UITweenDirection.Left => new Vector2(x - (corner.X + size.X + tweenOfsset), y),
            UITweenDirection.Right => new Vector2(x + (corner.X + size.X + tweenOfsset), y),
            UITweenDirection.Up => new Vector2(x, y - (corner.Y + size.Y + tweenOfsset)),
            UITweenDirection.Down => new Vector2(x, y + (corner.Y + size.Y + tweenOfsset)),
            _ => initialPosition,
        };
    }

    /// <summary>
    /// The action runs only when an animated slide ends; the immediate path sets the position and
    /// isEnable and returns.
    /// </summary>
    public void Show(bool animated, Action? action)
    {
        if (rectTransform == null) return;
        SceneObject.SetActive(true);
        if (!animated) { PlaceAt(initialPosition); isEnable = true; return; }
        PlaceAt(GetTeweenPosition());
        var seq = World.Tweens.Sequence();
        seq.Append(rectTransform.TweenLocalMove(new Vector3(initialPosition, rectTransform.LocalPosition.Z), showTweenTime).SetEase(showTweenType));
        seq.AppendCallback(() => { isEnable = true; action?.Invoke(); });
    }

    /// <summary>
    /// Without animation the object is deactivated; an animated slide leaves it active off screen,
    /// and isEnable stays unchanged until the slide ends.
    /// </summary>
    public void Hide(bool animated, Action? action)
    {
        if (rectTransform == null) return;
        var start = GetTeweenPosition();
        if (!animated) { SceneObject.SetActive(false); PlaceAt(start); isEnable = false; return; }
        var seq = World.Tweens.Sequence();
        seq.Append(rectTransform.TweenLocalMove(new Vector3(start, rectTransform.LocalPosition.Z), hideTweenTime).SetEase(hideTweenType));
        seq.AppendCallback(() => { isEnable = false; action?.Invoke(); });
    }

    /// <summary>
    /// Keeps the current z, so the element's depth is unchanged.
    /// </summary>
    private void PlaceAt(Vector2 p) => Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
}
