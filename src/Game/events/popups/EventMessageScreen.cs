/*
 * Builds the welcome and end popups from one shared layout. The two public methods choose the
 * controller, view, title key and button colour, and the generic Build creates the widgets,
 * attaches the view and returns the controller. The title's parameters and the message stay
 * unfilled until the view's Init receives the event's texts.
 */
using System.Numerics;
using Engine;
using VLT.UI;

namespace VLT.Events;

/// <summary>The welcome and end popups' tree: the event's star, its title, the message and a continue button.</summary>
public static class EventMessageScreen
{
    public static readonly Vector2 Size = new(900, 1000);
    private static readonly Vector2 ButtonSize = new(560, 140);

    public static EventWellcomeViewController BuildWellcome(Transform parent) =>
        Build<EventWellcomeViewController, EventWellcomeView>(parent, "EventWellcomePopup", EventWellcomeView.TitleKey, UITheme.Accept);

    public static EventEndViewController BuildEnd(Transform parent) =>
        Build<EventEndViewController, EventEndView>(parent, "EventEndPopup", EventEndView.TitleKey, UITheme.Neutral);

    /// <summary>
    /// The constraints let one method create either pair. The caller must match TC with TV, since
    /// the view opens and closes its popup by its own ControllerType.
    /// </summary>
    private static TC Build<TC, TV>(Transform parent, string name, string titleKey, Engine.Color buttonColor)
        where TC : EventMessageViewController, new() where TV : EventMessageView, new()
    {
        var popup = ViewsBuilder.Popup(parent, name, Size, titleKey, closeButton: true);
        var panel = popup.Panel.Transform;
        // A long event name keeps clear of the close button.
        var title = popup.Title.SceneObject.Transform;
        // Both sides move in by 90, so the title loses 180 in width but keeps its centre. Offsets
        // of 20 and -20 would become 110 and -110.
        title.OffsetMin = new System.Numerics.Vector2(title.OffsetMin.X + 90, title.OffsetMin.Y);
        title.OffsetMax = new System.Numerics.Vector2(title.OffsetMax.X - 90, title.OffsetMax.Y);
        var star = RewardWidgets.Picture(panel, "Picture", 320, 200);
        HudIcons.StarIcon(star, UITheme.Gold);
        var message = UIText.Localized(ViewsBuilder.Band(panel, "Message", 440, 720), "", UITheme.BodyStyle, UITheme.Text);
        // Only the welcome popup gets the countdown; for the end view this block is skipped and
        // its space stays empty.
        if (typeof(TV) == typeof(EventWellcomeView))
        {
            // How long the event lasts, counting down.
            var ends = UIFactory.Box(panel, "EventEnds", new Vector2(0.5f, 1), new Vector2(0, -760), new Vector2(320, 72));
            UITheme.Rounded(ends, UITheme.Blood, UITheme.Round, raycast: false);
            var icon = UIFactory.Box(ends.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(56, 56));
            HudIcons.ClockIcon(icon, UITheme.Parchment);
            var time = UIText.Plain(UIFactory.Rect(ends.Transform, "Time", Vector2.Zero, Vector2.One, 80, 4, 16, 4), "",
                UITheme.SmallPrintStyle with { Size = 40f, Wrap = false }, UITheme.Parchment);
            // The label starts empty and is handed to the SideloopEventButton as its timer text.
            ends.AddComponent<SideloopEventButton>(b => { b.txtTimer = time; b.fromSavedWindow = true; });
        }
        // Created without a caption, because the next call adds a localized one.
        var go = UITheme.IconButton(panel, "ContinueButton", new Vector2(0.5f, 1), new Vector2(0, -870), ButtonSize, buttonColor, "");
        ViewsBuilder.Caption(go, RewardEventView.KeyContinue);
        // The view binds the close and continue buttons to the same CloseView, so whatever the
        // controller does on closing follows from either.
        popup.Content.AddComponent<TV>(v =>
        {
            v.titleWellcomeText = popup.Title;
            v.wellcomeText = message;
            v.closeButton = popup.CloseButton;
            v.continueButton = go;
        });
        return ViewsBuilder.Controller<TC>(popup, isPopup: true, animated: true);
    }
}
