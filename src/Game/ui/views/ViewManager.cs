using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Utils;

namespace VLT.UI;

/// <summary>Knows every view controller by its class; opens, closes and queries them, and runs the back key.</summary>
public sealed class ViewManager : SingletonInstance<ViewManager>
{
    private Dictionary<Type, ViewController> viewManagers = new();
    private Stack<ViewController> viewControllerStack = new();
    private readonly List<Action> onBackPressedActionList = new();
    // A shell's button may be pressed many times; its name is worth one line.
    private readonly HashSet<Type> reportedUnregistered = new();

    protected override void OnInitialize()
    {
        viewManagers = new Dictionary<Type, ViewController>();
        viewControllerStack = new Stack<ViewController>();
    }

    /// <summary>The first registered controller of a class wins.</summary>
    public void SubscribeViewControler(ViewController viewController)
    {
        viewManagers.TryAdd(viewController.GetType(), viewController);
    }

    public void UnSubscribeViewController(ViewController viewController)
    {
        // A refused second controller of a class must not take the live one's entry with it.
        var type = viewController.GetType();
        if (viewManagers.TryGetValue(type, out var registered) && ReferenceEquals(registered, viewController))
            viewManagers.Remove(type);
    }

    public ViewController? GetViewController(Type type) =>
        viewManagers.TryGetValue(type, out var vc) && vc.IsLive() ? vc : null;

    public T? GetViewController<T>() where T : ViewController => GetViewController(typeof(T)) as T;

    public bool IsViewControllerOppened(Type type) => GetViewController(type)?.IsViewOpenned == true;

    /// <summary>Opens the view registered under <paramref name="type"/>; none registered: its name is logged once, nothing opens.</summary>
    public void OpenViewController(Type type, object? param = null)
    {
        var vc = GetViewController(type);
        if (vc == null)
        {
            if (reportedUnregistered.Add(type)) Log.Warning($"No view is registered as {type.Name}; nothing opens.");
            return;
        }
        // A popup asked for again while it shows (a box result asked twice) opens once, so it sounds once.
        bool showing = (vc.IsViewOpenned || vc.IsOpening) && !vc.IsClosing;
        PushViewController(type, param);
        PopViewController();
        if (vc.IsPopup && !showing) AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_POPUP_IN, 1f);
    }

    public void OpenViewController<T>(object? param = null) where T : ViewController => OpenViewController(typeof(T), param);

    /// <summary><see cref="OpenViewController(Type, object?)"/>, returning the view it opened (null when none is registered).</summary>
    public ViewController? OpenRegistered(Type type)
    {
        OpenViewController(type);
        return GetViewController(type);
    }

    public T? OpenRegistered<T>() where T : ViewController => OpenRegistered(typeof(T)) as T;

    public void CloseViewController(Type type, bool animated = true, Action? callback = null)
    {
        var vc = GetViewController(type);
        if (vc == null) return;
        if (vc.IsPopup) AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_POPUP_OUT, 1f);
        vc.CloseView(animated, callback);
    }

    public void CloseViewController<T>(bool animated = true, Action? callback = null) where T : ViewController =>
        CloseViewController(typeof(T), animated, callback);

    public void PushViewController(Type type, object? param = null)
    {
        var vc = GetViewController(type);
        if (vc == null) return;
        vc.SetParameters(param);
        viewControllerStack.Push(vc);
    }

    public void PopViewController()
    {
        if (viewControllerStack.Count == 0) return;
        var vc = viewControllerStack.Pop();
        if (vc.IsLive()) vc.OpenView();
    }

    public void PopViewController(Type type, object? param = null)
    {
        var vc = GetViewController(type);
        if (vc == null) return;
        vc.SetParameters(param);
        vc.OpenView();
    }

    // Asked every frame: a plain loop, no closure.
    public bool HasAnyViewOpened()
    {
        foreach (var v in viewManagers.Values)
            if (v.IsLive() && v.IsViewOpenned) return true;
        return false;
    }

    // One still opening counts: it is open from the frame it was asked for, so a second popup waiting
    // for the way to be clear does not open over it.
    public bool HasAnyPopUpOpen()
    {
        foreach (var v in viewManagers.Values)
            if (v.IsLive() && v.IsPopup && (v.IsViewOpenned || v.IsOpening)) return true;
        return false;
    }

    /// <summary>The first open popup in registry order, only when it is a clone prize popup.</summary>
    public ViewController? GetOpenView()
    {
        foreach (var v in viewManagers.Values)
        {
            if (!v.IsLive() || !v.IsPopup || !v.IsViewOpenned) continue;
            return v is ClonePrizeViewController ? v : null;
        }
        return null;
    }

    public List<ViewController> GetSubscribedViewControllers() => viewManagers.Values.ToList();

    public void ClearViewManager()
    {
        // Destroying a controller unregisters it, so the walk runs over a copy.
        foreach (var v in viewManagers.Values.ToList())
            if (v.IsLive()) SceneObject.Destroy(v.SceneObject);
        viewManagers = new Dictionary<Type, ViewController>();
        viewControllerStack = new Stack<ViewController>();
    }

    public void AddOnBackPressedAction(Action action)
    {
        if (!onBackPressedActionList.Contains(action)) onBackPressedActionList.Add(action);
    }

    public void RemoveBackPressedAction(Action action) => onBackPressedActionList.Remove(action);

    /// <summary>
    /// The popup drawn over every other open one (an opening one counts, one already closing does not);
    /// null when no popup is up.
    /// </summary>
    public ViewController? TopmostPopup()
    {
        ViewController? top = null;
        foreach (var v in viewManagers.Values)
        {
            if (!v.IsLive() || !v.IsPopup || v.IsClosing || !(v.IsViewOpenned || v.IsOpening)) continue;
            if (top == null || DrawOrder.Compare(v.Transform, top.Transform) >= 0) top = v;
        }
        return top;
    }

    /// <summary>
    /// The back key acts on the topmost popup only: its own back action when it has one, nothing when
    /// it has none (a question that must be answered), never a view underneath. With no popup up, the
    /// newest action runs (a full screen's close, the HUD's way back, the quit question).
    /// </summary>
    public void OnBackPressed()
    {
        // Full screens are asked through the list: the inner circle's frame has no back action of its
        // own, the HUD registers its way back for it.
        var top = TopmostPopup();
        if (top == null)
        {
            if (onBackPressedActionList.Count > 0) onBackPressedActionList[^1]();
            return;
        }
        var own = top.GetActionOnBackPressed();
        if (own == null) return;
        // Still opening: its action is not registered yet, and a close would be refused anyway.
        int at = onBackPressedActionList.LastIndexOf(own);
        if (at >= 0) onBackPressedActionList[at]();
    }

    protected override void Update()
    {
        // The stack is empty nearly always: the views are looked at only when it is not.
        if (viewControllerStack.Count > 0 && !HasAnyViewOpened()) PopViewController();
        if (World.Input.BackPressed) OnBackPressed();
    }
}
