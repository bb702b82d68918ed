using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// Makes the views that live for the whole run, once the view manager exists: one canvas, and on it
/// every screen of <see cref="GameScreens.Views"/> in list order (later ones draw over earlier ones).
/// Also the builders every popup shares: the popup frame and a caption for a button.
/// </summary>
public static class ViewsBuilder
{
    public const string CanvasName = "ViewsCanvas";

    public static void Build(World world)
    {
        var canvas = UIFactory.Canvas(world, CanvasName, CanvasLayer.Views);
        foreach (var screen in GameScreens.Views) screen.Build(canvas.Transform);
    }

    /// <summary>
    /// A popup under <paramref name="parent"/>: a hidden full-screen fader named for the view framework,
    /// and a content panel (with a title slot) the controller opens and closes. Its close button, when
    /// it has one, closes the popup once <see cref="Controller{T}"/> has made the controller, unless the
    /// view binds the button to a close of its own (its <c>Rebind</c> when it wakes replaces this one).
    /// </summary>
    public static PopupParts Popup(Transform parent, string name, Vector2 size, string titleKey, bool closeButton)
    {
        var root = UIFactory.Stretch(parent, name);
        var fader = UIFactory.Stretch(root.Transform, ViewController.faderName);
        UIFactory.Image(fader, UITheme.Fader);
        fader.SetActive(false);
        var content = UIFactory.Stretch(root.Transform, "Content");
        var panel = UITheme.Panel(content.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        WearsEventLook(root, fader, panel);
        // A centred title keeps clear of the close button in the corner, on both sides so it stays centred.
        float side = closeButton ? UITheme.CloseButtonReach + UITheme.Spacing / 2 : UITheme.Spacing;
        var title = UIFactory.Rect(panel.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1),
            side, -UITheme.TitleSize * 1.6f - UITheme.Spacing, side, UITheme.Spacing);
        var titleText = UIText.Localized(title, titleKey, UITheme.TitleStyle, UITheme.Title);
        var close = closeButton ? UITheme.CloseButton(panel.Transform) : null;
        return new PopupParts(root, content, panel, titleText, close);
    }

    /// <summary>
    /// The frame's images (the fader, the panel's shadow and face) take the event look while the event
    /// screen is open. The overlay sits on the root, which stays active while the popup is closed, so
    /// it sees the event screen open and close before the popup is shown.
    /// </summary>
    private static void WearsEventLook(SceneObject root, SceneObject fader, SceneObject panel)
    {
        var images = new List<Image>();
        images.AddRange(fader.GetComponents<Image>());
        // Only the panel's own pictures so far: its contents are built after it.
        images.AddRange(panel.GetComponentsInChildren<Image>(true));
        var normal = UITheme.PopupNormalLook();
        foreach (var image in images) image.Material = normal;
        root.AddComponent<OverlayView>(o =>
        {
            o.bgMaterials = new[] { normal, UITheme.PopupEventLook() };
            o.bgImages = images.ToArray();
        });
    }

    /// <summary>
    /// A popup whose controller is <typeparamref name="T"/>: the frame of <see cref="Popup"/> with a
    /// close button, opened animated. The screen files of popups not filled yet are this and nothing more.
    /// </summary>
    public static T TitledPopup<T>(Transform parent, string name, string titleKey, Vector2? size = null) where T : ViewController, new()
    {
        var parts = Popup(parent, name, size ?? new Vector2(860, 900), titleKey, closeButton: true);
        return Controller<T>(parts, isPopup: true, animated: true);
    }

    /// <summary>
    /// The controller on the popup's root, opening and closing its content; the popup's close button
    /// closes it directly (so no popup sound plays) until a view binds the button itself.
    /// </summary>
    public static T Controller<T>(PopupParts parts, bool isPopup, bool animated) where T : ViewController, new()
    {
        var controller = parts.Root.AddComponent<T>(v => { v.viewContent = parts.Content; v.isPopup = isPopup; v.animated = animated; });
        parts.CloseButton.Rebind(() => controller.CloseView(true, null));
        return controller;
    }

    /// <summary>A full-width band of a popup's panel, from <paramref name="top"/> to <paramref name="bottom"/> below its top edge.</summary>
    public static SceneObject Band(Transform panel, string name, float top, float bottom) =>
        UIFactory.Rect(panel, name, new Vector2(0, 1), new Vector2(1, 1), UITheme.Spacing, -bottom, UITheme.Spacing, top);

    /// <summary>
    /// The pooled rows of a list: <paramref name="count"/> copies of <paramref name="template"/> under
    /// <paramref name="content"/>, one below the other at the template's height plus <paramref name="spacing"/>,
    /// named <paramref name="name"/> and their number from 1. They are made once and refilled, shown or
    /// hidden by their owner from then on; a copy without a <typeparamref name="TRow"/> is dropped.
    /// </summary>
    public static List<TRow> List<TRow>(SceneObject template, Transform content, int count, float spacing, string name) where TRow : Component
    {
        var rows = new List<TRow>(count);
        float pitch = template.Transform.SizeDelta.Y + spacing;
        for (int k = 0; k < count; k++)
        {
            var copy = Cloner.Clone(template, content, name + (k + 1));
            copy.Transform.AnchoredPosition = new Vector2(0, -k * pitch);
            copy.SetActive(true);
            var row = copy.GetComponent<TRow>();
            if (row == null) { copy.DestroyImmediate(); continue; }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Puts a button's caption under a localization key.</summary>
    public static LocalizationComponent Caption(Button b, string key) =>
        UIText.Localize(b.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!, key);
}

/// <summary>What <see cref="ViewsBuilder.Popup"/> made: the root, the content the controller shows, the panel, its title and close button.</summary>
public sealed record PopupParts(SceneObject Root, SceneObject Content, SceneObject Panel, LocalizationComponent Title, Button? CloseButton);
