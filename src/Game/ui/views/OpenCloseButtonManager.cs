using System.Reflection;
using Engine;
using Engine.UI;

namespace VLT.Utils;

/// <summary>Binds an open and a close button, by operation name, to the panel beside them.</summary>
public sealed class OpenCloseButtonManager : Component
{
    public Button? closeButton, openButton;
    public string closeView = "CloseView";
    public string openView = "OpenView";

    protected override void Start() => UpdateButtonsReferences();

    public void UpdateButtonsReferences()
    {
        Bind(closeButton, closeView);
        Bind(openButton, openView);
    }

    private void Bind(Button? button, string methodName)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        var action = GetMethod(methodName);
        if (action != null) button.OnClick.AddListener(action);
    }

    /// <summary>The named public no-argument operation of the panel's script; none (logged) when it cannot be found.</summary>
    public Action? GetMethod(string methodName)
    {
        var parent = openButton?.Transform.Parent;
        Transform? panel = null;
        if (parent != null)
            foreach (var child in parent.Children)
                if (child.SceneObject.GetComponent<Button>() == null && child.SceneObject.ActiveSelf) panel = child;
        if (panel == null || panel.Children.Count == 0)
        {
            Log.Warning($"{SceneObject.Name}: no panel beside the open button; '{methodName}' is not bound.");
            return null;
        }
        // A script is a component of the game, not one of the engine's own.
        var target = panel.Children[0].SceneObject.GetComponents<Component>()
            .FirstOrDefault(c => c.GetType().Assembly != typeof(Component).Assembly);
        var method = target?.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (target == null || method == null)
        {
            Log.Warning($"{SceneObject.Name}: the panel has no operation '{methodName}'; the button is not bound.");
            return null;
        }
        if (method.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        return () => method.Invoke(target, null);
    }
}
