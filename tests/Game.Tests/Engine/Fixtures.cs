/*
 * Helpers shared by the engine tests: a component that logs its lifecycle, builders for small UI
 * trees, and comparisons with a tolerance. Probes given the same Log list show how their calls
 * interleave. The UI builders start from Canvas, whose transform can serve as the parent the
 * others ask for.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

/// <summary>Writes every hook it receives into a shared log ("id.hook") and runs optional code per frame.</summary>
internal sealed class Probe : Component
{
    public List<string> Log = new();
    public string Id = "p";
    /// <summary>Off for probes that only matter for their creation and destruction calls.</summary>
    public bool LogFrames = true;
    /// <summary>
    /// Holds Id as it stood when Awake ran: "p" means that Awake came before the test's own value
    /// was set.
    /// </summary>
    public string? IdSeenInAwake;
    public bool Awoken;
    /// <summary>
    /// These run after the hook's own log line, so whatever they log or trigger comes later in the
    /// list. OnUpdate and OnLateUpdate run even with LogFrames off.
    /// </summary>
    public Action? OnAwake, OnUpdate, OnLateUpdate, OnStarted;

    protected override void Awake() { Awoken = true; IdSeenInAwake = Id; Log.Add(Id + ".awake"); OnAwake?.Invoke(); }
    protected override void OnEnable() => Log.Add(Id + ".enable");
    protected override void Start() { Log.Add(Id + ".start"); OnStarted?.Invoke(); }
    protected override void Update() { if (LogFrames) Log.Add(Id + ".update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() { if (LogFrames) Log.Add(Id + ".late"); OnLateUpdate?.Invoke(); }
    protected override void OnDisable() => Log.Add(Id + ".disable");
    protected override void OnDestroy() => Log.Add(Id + ".destroy");
}

/// <summary>Builders for the small UI trees the input, layout and scroll tests need.</summary>
internal static class Ui
{
    public static Canvas Canvas(TestWorld tw, string name = "Canvas", int sortingOrder = 0,
        CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, bool raycaster = true)
    {
        var o = new SceneObject(tw.World, name, null, rect: true);
        var c = o.AddComponent<Canvas>(c => { c.RenderMode = mode; c.SortingOrder = sortingOrder; });
        if (raycaster) o.AddComponent<GraphicRaycaster>();
        return c;
    }

    public static Transform Rect(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var t = SceneObject.CreateRect(name, parent).Transform;
        t.SizeDelta = size;
        t.AnchoredPosition = anchoredPosition;
        return t;
    }

    public static Button Button(Transform parent, string name, Vector2 anchoredPosition, Vector2? size = null)
    {
        var t = Rect(parent, name, size ?? new Vector2(200, 100), anchoredPosition);
        // Tests rely on this Image being the button's TargetGraphic although it is not assigned
        // here, so keep it on the same object and added first.
        t.SceneObject.AddComponent<Image>();
        return t.SceneObject.AddComponent<Button>();
    }

    /// <summary>An image stretched over its whole parent (a popup's fader, a viewport's background).</summary>
    public static Image Stretched(Transform parent, string name)
    {
        var t = SceneObject.CreateRect(name, parent).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        // With the anchors on the parent's corners, SizeDelta is the difference from the parent's
        // size, so zero means an exact fit.
        t.SizeDelta = Vector2.Zero;
        return t.SceneObject.AddComponent<Image>();
    }

    /// <summary>Counts a button's clicks.</summary>
    public static Func<int> Counter(Button b)
    {
        // Both lambdas capture this one variable, so the returned function gives the count at the
        // time it is called.
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return () => n;
    }
}

internal static class Approx
{
    /// <summary>
    /// The bound is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    public static void Equal(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected} ± {tolerance}, got {actual}");

    /// <summary>
    /// Measures straight-line distance, not each axis: 0.001 off on both axes is about 0.0014 and
    /// fails the default tolerance.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected} ± {tolerance}, got {actual}");
}
