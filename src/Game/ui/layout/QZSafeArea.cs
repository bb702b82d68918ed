using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;

namespace VLT.UI.SafeArea;

/// <summary>
/// Keeps a panel inside the screen's safe area and, unless told otherwise, clear of the banner ad.
/// The panel refits itself 100 ms after it is enabled and after the screen changes size; raising
/// <see cref="onNeedUpdateSafeArea"/> refits every live panel at once.
/// </summary>
public sealed class QZSafeArea : Component
{
    public const float REFIT_DELAY_SECONDS = 0.1f;

    private static Action? needUpdateSafeArea;

    static QZSafeArea()
    {
        StaticState.Register(() => needUpdateSafeArea = null);
    }

    /// <summary>The banner controller raises it after it moves the banner, the shop after a purchase removes the ads.</summary>
    public static event Action? onNeedUpdateSafeArea { add => needUpdateSafeArea += value; remove => needUpdateSafeArea -= value; }

    public static void RaiseNeedUpdateSafeArea() => needUpdateSafeArea?.Invoke();

    /// <summary>When set, the banner is not taken off the panel.</summary>
    public bool ignoreOffset;
    /// <summary>When set, the panel is refitted after every frame, not only when the screen changes.</summary>
    public bool updateEveryFrame { get => everyFrame; set { everyFrame = value; if (value) Wake(); } }
    private bool everyFrame;

    private Transform? rectTransform;
    private Transform? parentRectTransform;
    private Vector2 currentScreenSize;

    public Vector2 CurrentScreenSize => currentScreenSize;

    protected override void Awake()
    {
        rectTransform = Transform;
        needUpdateSafeArea += UpdateDimensions;
        SetReferences();
    }

    protected override void OnEnable()
    {
        SetReferences();
        ScheduleRefit();
        // The screen may have changed while the panel was hidden.
        Wake();
    }

    protected override void LateUpdate()
    {
        var s = World.Screen;
        if (!updateEveryFrame && MathF.Abs(s.Width - currentScreenSize.X) < 0.1f && MathF.Abs(s.Height - currentScreenSize.Y) < 0.1f)
        {
            // The same answer every frame until the screen's size changes.
            SleepUntilScreenResize();
            return;
        }
        currentScreenSize = new Vector2(s.Width, s.Height);
        ScheduleRefit();
    }

    protected override void OnDestroy() => needUpdateSafeArea -= UpdateDimensions;

    private void ScheduleRefit() => World.Routines.PostDelayed(UpdateDimensions, REFIT_DELAY_SECONDS);

    private void SetReferences()
    {
        var parent = Transform.Parent;
        if (parent == null) Log.Error("Transform parent is null");
        else if (parent.SceneObject.GetComponent<Canvas>() == null) Log.Error("Parent canvas is null");
        parentRectTransform = parent;
    }

    /// <summary>Fits the panel to the safe area now, lowering its top edge by the banner.</summary>
    public void UpdateDimensions()
    {
        if (IsDestroyed || rectTransform == null || rectTransform.IsDestroyed) return;
        // A panel moved to another parent fits that one.
        if (!ReferenceEquals(Transform.Parent, parentRectTransform)) SetReferences();
        // Without a parent there is nothing to fit into; the reference step has said so.
        if (parentRectTransform == null || parentRectTransform.IsDestroyed) return;

        var screen = World.Screen;
        float w = screen.Width, h = screen.Height;
        if (w <= 0 || h <= 0) return;
        var safe = screen.SafeArea;
        var v = new RectF(safe.X / w, safe.Y / h, safe.Width / w, safe.Height / h);
        var p = parentRectTransform.SizeDelta;

        var rt = rectTransform;
        // Pinned to the parent's lower-left corner with the safe area's size until the next refit.
        // The panel keeps its pivot, so a view that moves or scales its root about the pivot still
        // finds it where it was built.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        var size = new Vector2(v.Width * p.X, v.Height * p.Y);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(v.X * p.X, v.Y * p.Y) + size * rt.Pivot;

        if (ignoreOffset) return;
        float b = BannerOffset(BannerController.currentBannerRect.Height, parentRectTransform.Size.Y, rt.Size.Y, rt.OffsetMin.Y);
        if (b != 0) rt.OffsetMax = new Vector2(rt.OffsetMax.X, rt.OffsetMax.Y - b);
    }

    /// <summary>How far the banner of height <paramref name="bannerHeight"/> lowers the panel's top edge; 0 without a banner.</summary>
    public static float BannerOffset(float bannerHeight, float parentHeight, float panelHeight, float panelBottom) =>
        bannerHeight == 0 ? 0 : MathF.Abs(bannerHeight - (parentHeight - panelHeight)) + 0.5f * panelBottom;
}
