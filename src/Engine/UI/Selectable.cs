namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public float ColorMultiplier, FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f, 1),
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1),
        Selected = new Color(0.96f, 0.96f, 0.96f, 1),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control with an interactable flag (its own and its canvas groups'), per-state colours on a
/// target graphic faded over a short time, and a state-change hook for subclasses.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private bool pointerInside, pointerDown;
    private Color fadeFrom, fadeTo;
    private float fadeTime, fadeLeft;
    private int seenInteractionVersion = -1;
    private SelectionState lastState = (SelectionState)(-1);

    private Graphic? targetGraphic;
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; WakeCalls(); } }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SelectionState CurrentState { get; private set; }

    public bool Interactable
    {
        get => interactable;
        set { if (interactable == value) return; interactable = value; RefreshState(false); }
    }

    /// <summary>Own flag AND every canvas group up the hierarchy (until one ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState(true);

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        if (TargetGraphic.IsLive()) TargetGraphic!.StateTint = Colors.Normal;
        lastState = (SelectionState)(-1);
    }

    public virtual void OnPointerDown(PointerEventData e) { if (!IsInteractable()) return; pointerDown = true; RefreshState(false); }
    public virtual void OnPointerUp(PointerEventData e) { pointerDown = false; RefreshState(false); }
    public virtual void OnPointerEnter(PointerEventData e) { pointerInside = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData e) { pointerInside = false; RefreshState(false); }

    internal void OnSelectionChanged() => RefreshState(false);

    private SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (pointerDown) return SelectionState.Pressed;
        if (World.EventSystem.Selected == SceneObject) return pointerInside ? SelectionState.Highlighted : SelectionState.Selected;
        if (pointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Re-reads the state (canvas groups may have changed) and starts the colour fade.</summary>
    public void RefreshState(bool instant)
    {
        if (sceneObject == null || !awoken) return;
        var s = Evaluate();
        if (s == lastState) return;
        lastState = s;
        CurrentState = s;
        var c = Colors;
        var target = c.For(s);
        target = new Color(target.R * c.ColorMultiplier, target.G * c.ColorMultiplier, target.B * c.ColorMultiplier, target.A * c.ColorMultiplier);
        if (TargetGraphic.IsLive())
        {
            if (instant || c.FadeDuration <= 0) { TargetGraphic!.StateTint = target; fadeLeft = 0; }
            else { fadeFrom = TargetGraphic!.StateTint; fadeTo = target; fadeTime = c.FadeDuration; fadeLeft = c.FadeDuration; WakeCalls(); }
        }
        DoStateTransition(s, instant);
    }

    private static readonly Dictionary<Type, bool> sleepsWhenIdle = new();

    // A subclass with its own per-frame work keeps its calls.
    private static bool SleepsWhenIdle(Type t)
    {
        lock (sleepsWhenIdle)
        {
            if (sleepsWhenIdle.TryGetValue(t, out bool sleeps)) return sleeps;
            var update = t.GetMethod(nameof(Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            sleeps = update?.DeclaringType == typeof(Selectable);
            sleepsWhenIdle[t] = sleeps;
            return sleeps;
        }
    }

    /// <summary>Hook for subclasses when the visual state changes.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant) { }

    protected internal override void Update()
    {
        // Canvas groups and parents that decide usability bump the world's version; re-check only then.
        int version = World.InteractionVersion;
        if (version != seenInteractionVersion)
        {
            seenInteractionVersion = version;
            RefreshState(false);
        }
        if (fadeLeft <= 0 || !TargetGraphic.IsLive())
        {
            // Nothing to fade and nothing changed: asleep until a change of usability, a press or hover, or a new target.
            if (SleepsWhenIdle(GetType())) World.SleepUntilInteractionChanges(this);
            return;
        }
        fadeLeft -= World.Time.UnscaledDeltaTime;
        float t = 1f - Mathf.Clamp01(fadeLeft / fadeTime);
        TargetGraphic!.StateTint = Color.Lerp(fadeFrom, fadeTo, t);
    }
}

/// <summary>A selectable that invokes <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
