using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Utils;

namespace VLT.UI;

public enum UITweenDirection { Left = 0, Right = 1, Up = 2, Down = 3, Center = 4 }

public delegate void OnPopupAwake(ViewController viewController);
public delegate void OnChangePopup();

/// <summary>Base of every screen and popup: opened and closed by class, handed an untyped parameter.</summary>
public class ViewController : Component
{
    public const string faderName = "Fader";
    public const string faderBackName = "FaderBack";

    private static OnPopupAwake? popupAwake;
    private static OnChangePopup? changePopup;

    /// <summary>Raised once per popup on its first frame.</summary>
    public static event OnPopupAwake? onPopupAwake { add => popupAwake += value; remove => popupAwake -= value; }
    /// <summary>Raised whenever any view's open flag is set or cleared.</summary>
    public static event OnChangePopup? onChangePopup { add => changePopup += value; remove => changePopup -= value; }

    static ViewController()
    {
        StaticState.Register(() => { popupAwake = null; changePopup = null; });
    }

    public SceneObject? viewContent;
    public SceneObject? faderObject;
    public UITweenDirection tweenDirection = UITweenDirection.Center;
    public Ease openTweenType = Ease.OutBack;
    public Ease closeTweenType = Ease.InQuad;
    public float closeTweenTime = 0.3f;
    public float openTweenTime = 0.2f;
    public float tweenOfsset;
    public bool animated = true;
    public bool isPopup;

    protected SceneObject? fader;
    protected CanvasGroup? faderGroup;
    /// <summary>The value handed over by the last open request.</summary>
    public object? parameter;
    protected bool isOpening;
    protected bool isClosing;
    protected bool isFaderWithBackground;
    protected bool dontEnableCameraMovementOnClose;
    protected Vector3 initialScale = Vector3.One;
    // The content's resting place, kept as its anchored position: when its parent is resized after
    // the view woke (a safe-area panel refitted for the banner), the same place has another local
    // position, and a view that closes and opens again must come back to where it rests now.
    private Vector2 restingAnchoredPosition;
    private Vector2 restingLocalPosition;

    /// <summary>Where the content rests, in its parent's local space as the parent is laid out now.</summary>
    protected Vector2 initialPosition
    {
        get
        {
            var t = viewRectTransform;
            if (t == null || !t.IsRect) return restingLocalPosition;
            var local = t.LocalPosition;
            return restingAnchoredPosition + new Vector2(local.X, local.Y) - t.AnchoredPosition;
        }
    }
    protected Transform? viewRectTransform;

    /// <summary>
    /// Whether code opens this view through the view manager. A view shown before the managers
    /// exist (the content warning) opens itself and says no, so its early creation is no fault.
    /// </summary>
    protected virtual bool OpensByClass => true;

    public bool IsPopup => isPopup;
    public bool IsOpening => isOpening;
    public bool IsClosing => isClosing;
    /// <summary>The scale the content opens to.</summary>
    public Vector3 RestingScale => initialScale;
    public bool IsViewOpenned { get; private set; }

    protected override void Awake()
    {
        var manager = ViewManager.GetInstance();
        if (manager != null) manager.SubscribeViewControler(this);
        else if (OpensByClass) Log.Warning($"{GetType().Name} was created before the view manager; it cannot be opened by class.");

        if (viewContent != null)
        {
            viewRectTransform = viewContent.Transform;
            var p = viewRectTransform.LocalPosition;
            restingLocalPosition = new Vector2(p.X, p.Y);
            restingAnchoredPosition = viewRectTransform.AnchoredPosition;
            initialScale = viewRectTransform.LocalScale;
        }

        if (faderObject != null) { fader = faderObject; isFaderWithBackground = true; }
        else if (FindDirectChild(faderName) is { } half) fader = half;
        else if (FindDirectChild(faderBackName) is { } full) { fader = full; isFaderWithBackground = true; }
        if (fader != null) faderGroup = fader.GetComponent<CanvasGroup>() ?? fader.AddComponent<CanvasGroup>();

        Close();
        OnAwake();
    }

    protected override void Start()
    {
        OnStart();
        if (isPopup) popupAwake?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        ViewManager.GetInstance()?.UnSubscribeViewController(this);
    }

    private SceneObject? FindDirectChild(string name)
    {
        foreach (var c in Transform.Children)
            if (c.SceneObject.Name == name) return c.SceneObject;
        return null;
    }

    public virtual void OnStart() { }
    public virtual void OnAwake() { }

    public virtual void OnOpen()
    {
        var cam = TouchCamera.GetInstance();
        if (cam != null && !cam.BlockMovement && isPopup)
        {
            cam.BlockCameraMovement(true);
            dontEnableCameraMovementOnClose = false;
        }
        else dontEnableCameraMovementOnClose = true;

        var action = GetActionOnBackPressed();
        if (action != null) ViewManager.GetInstance()?.AddOnBackPressedAction(action);
        RedrawSwitches();
    }

    /// <summary>Every switch shown in the opened view redraws its current state (its animator may have been reset while hidden).</summary>
    private void RedrawSwitches()
    {
        var root = viewContent ?? SceneObject;
        foreach (var toggle in root.GetComponentsInChildren<OptionsButton>())
            if (toggle.SceneObject.ActiveInHierarchy) toggle.ChangeSprites(toggle.isActive);
    }

    public virtual Action? GetActionOnBackPressed() => null;

    /// <summary>The back action of the views the back key closes: an animated close, refused while a tutorial runs.</summary>
    protected void CloseOnBack()
    {
        if (Tutorial.TutorialManager.GetInstance()?.IsTutorialActive == true) return;
        CloseView(true, null);
    }

    public virtual void OnClose()
    {
        var cam = TouchCamera.GetInstance();
        if (cam != null && isPopup && !dontEnableCameraMovementOnClose) cam.BlockCameraMovement(false);
        dontEnableCameraMovementOnClose = false;

        var action = GetActionOnBackPressed();
        if (action != null) ViewManager.GetInstance()?.RemoveBackPressedAction(action);
    }

    public virtual void OnStartOpenAnimation() { }
    public virtual void OnAnimationEnd() { }
    public virtual void OnStartCloseAnimation() { }

    public void SetParameters(object? parameter) => this.parameter = parameter;

    public virtual void OpenView()
    {
        if (IsViewOpenned || isOpening || viewContent == null) return;
        var content = viewContent.Transform;
        FadeIn();
        if (animated)
        {
            isOpening = true;
            if (isPopup) content.LocalScale = Vector3.Zero;
            viewContent.SetActive(true);
            PlaceAt(GetTeweenPosition());
            var seq = World.Tweens.Sequence();
            seq.AppendCallback(OnStartOpenAnimation);
            seq.AppendCallback(() => { SetOpen(true); OnOpen(); });
            if (isPopup) seq.Append(content.TweenScale(initialScale, openTweenTime).SetEase(openTweenType));
            else seq.Append(content.TweenLocalMove(new Vector3(initialPosition, content.LocalPosition.Z), openTweenTime).SetEase(openTweenType));
            seq.AppendCallback(() => { isOpening = false; OnAnimationEnd(); });
        }
        else
        {
            viewContent.SetActive(true);
            SetOpen(true);
            PlaceAt(initialPosition);
            // An animated close leaves the content at scale zero; without this it would be open and invisible.
            content.LocalScale = initialScale;
            OnOpen();
        }
    }

    public virtual void CloseView(bool animated, Action? callback)
    {
        if (viewContent == null || !IsViewOpenned || isClosing) return;
        if (!animated)
        {
            OnClose();
            Close();
            FadeOut();
            return;
        }
        isClosing = true;
        var content = viewContent.Transform;
        EnableContentButtons(content, false);
        var start = GetTeweenPosition();
        var seq = World.Tweens.Sequence();
        seq.AppendCallback(OnStartCloseAnimation);
        if (isPopup)
        {
            seq.Append(content.TweenScale(new Vector3(initialScale.X + 0.1f, initialScale.Y + 0.1f, initialScale.Z), 0.2f).SetEase(closeTweenType));
            seq.Append(content.TweenScale(Vector3.Zero, closeTweenTime).SetEase(closeTweenType));
        }
        else seq.Append(content.TweenLocalMove(new Vector3(start, content.LocalPosition.Z), closeTweenTime + 0.1f).SetEase(closeTweenType));
        seq.AppendCallback(() =>
        {
            FadeOut();
            OnClose();
            callback?.Invoke();
            SetOpen(false);
            isClosing = false;
            viewContent?.SetActive(false);
            if (viewContent != null) EnableContentButtons(viewContent.Transform, true);
        });
    }

    /// <summary>Closes at once, without animation or hooks.</summary>
    public void Close()
    {
        SetOpen(false);
        if (viewContent == null) return;
        viewContent.SetActive(false);
        PlaceAt(GetTeweenPosition());
    }

    private void SetOpen(bool open)
    {
        IsViewOpenned = open;
        changePopup?.Invoke();
    }

    private void PlaceAt(Vector2 p)
    {
        if (viewRectTransform == null) return;
        viewRectTransform.LocalPosition = new Vector3(p, viewRectTransform.LocalPosition.Z);
    }

    public void FadeIn()
    {
        if (fader == null || faderGroup == null) return;
        fader.SetActive(true);
        faderGroup.Alpha = 0f;
        faderGroup.TweenAlpha(isFaderWithBackground ? 1f : 0.5f, 0.2f);
    }

    public void FadeOut()
    {
        if (fader == null || faderGroup == null) return;
        faderGroup.Alpha = 0.5f;
        faderGroup.TweenAlpha(0f, 0.2f);
        fader.SetActive(false);
    }

    /// <summary>The point off the screen edge from which the content enters and to which it leaves.</summary>
    public Vector2 GetTeweenPosition()
    {
        var cam = TouchCamera.GetInstance()?.currentCamera;
        if (cam == null || !cam.IsLive()) return Vector2.Zero;
        var corner = cam.ScreenToWorldPoint(new Vector2(World.Screen.Width, World.Screen.Height));
        var size = viewRectTransform?.Rect.Size ?? Vector2.Zero;
        float x = initialPosition.X, y = initialPosition.Y;
        return tweenDirection switch
        {
            UITweenDirection.Left => new Vector2(x - (corner.X + size.X + tweenOfsset), y),
            UITweenDirection.Right => new Vector2(x + (corner.X + size.X + tweenOfsset), y),
            UITweenDirection.Up => new Vector2(x, y - (corner.Y + size.Y + tweenOfsset)),
            UITweenDirection.Down => new Vector2(x, y + (corner.Y + size.Y + tweenOfsset)),
            _ => new Vector2(x, y),
        };
    }

    /// <summary>Sets the enabled flag of every button below the root, depth first; the root is left alone.</summary>
    public void EnableContentButtons(Transform root, bool value)
    {
        foreach (var child in root.Children)
        {
            var button = child.SceneObject.GetComponent<Button>();
            if (button != null) button.Enabled = value;
            EnableContentButtons(child, value);
        }
    }
}
