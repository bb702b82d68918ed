/*
 * Supplies the view classes and scene builders that the view tests share. A test makes a
 * TestWorld, adds a manager with Manager, then builds views with View, which register themselves
 * as they are created. ProbeView records its hooks in order, so tests can check both which ones
 * ran and when.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT.UI;
using VLT.Utils;

namespace Tests.Views;

/// <summary>A view that records its hooks and the parameter it saw when it opened.</summary>
internal class ProbeView : BackActionCloseViewController
{
    public readonly List<string> Hooks = new();
    /// <summary>
    /// Copied inside OnOpen because a later request replaces parameter even when the view is
    /// already open.
    /// </summary>
    public object? ParameterAtOpen;

    public override void OnOpen() { base.OnOpen(); ParameterAtOpen = parameter; Hooks.Add("open"); }
    public override void OnClose() { base.OnClose(); Hooks.Add("close"); }
    public override void OnStartOpenAnimation() => Hooks.Add("startOpen");
    public override void OnAnimationEnd() => Hooks.Add("animEnd");
}

/// <summary>
/// The manager keeps one controller for each class, so a test that needs several views at once
/// needs several classes.
/// </summary>
internal sealed class OtherView : ProbeView { }
internal sealed class ThirdView : ProbeView { }

/// <summary>A view without a back action.</summary>
internal sealed class PlainView : ViewController { }

internal static class Views
{
    /// <summary>
    /// Differs from 1, so a scale restored by an open can be told from one reset to full size.
    /// </summary>
    public static readonly Vector3 ContentScale = new(0.8f, 0.8f, 1f);

    public static ViewManager Manager(TestWorld tw) =>
        new SceneObject(tw.World, "ViewManager").AddComponent<ViewManager>();

    /// <summary>A view object with a content panel (scale 0.8) that holds one button.</summary>
    public static T View<T>(TestWorld tw, bool popup = true, bool animated = true) where T : ViewController, new()
    {
        var o = new SceneObject(tw.World, typeof(T).Name, null, rect: true);
        var content = SceneObject.CreateRect("Content", o.Transform);
        content.Transform.LocalScale = ContentScale;
        content.Transform.SizeDelta = new Vector2(600, 400);
        SceneObject.CreateRect("Ok", content.Transform).AddComponent<Button>();
        // The fields are set in the callback because the view registers and closes its content
        // before AddComponent returns.
        return o.AddComponent<T>(v => { v.viewContent = content; v.isPopup = popup; v.animated = animated; });
    }

    /// <summary>
    /// Passing true finds the button while the content is inactive, as it is before the first open.
    /// </summary>
    public static Button ContentButton(ViewController v) => v.viewContent!.GetComponentInChildren<Button>(true)!;

    public static TouchCamera TouchCamera(TestWorld tw)
    {
        var cam = new SceneObject(tw.World, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        return cam.AddComponent<TouchCamera>();
    }
}
