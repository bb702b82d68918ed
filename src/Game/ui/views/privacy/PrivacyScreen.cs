/*
 * Builds the privacy question in two layers. Panel makes the bare panel with empty labels and
 * returns its parts, so that a caller can fill in texts and handlers its own way. Build is the
 * in-game caller: it wraps the panel in a popup with a background, localizes the labels, and
 * passes the buttons to a PrivacyView and the objects to a PrivacyViewController. A change in
 * Panel therefore shows wherever the panel is used.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Privacy;

namespace VLT.UI;

/// <summary>What the privacy panel is made of: its labels and buttons.</summary>
public sealed record PrivacyPanelParts(SceneObject Panel, Label Title, Label Description, Button PrivacyLink, Label PrivacyCaption,
    Button TermsLink, Label TermsCaption, Button Agree, Label AgreeCaption, Button Disagree, Label DisagreeCaption);

/// <summary>The privacy panel: the launch's privacy scene shows it alone, the game inside a popup.</summary>
public static class PrivacyScreen
{
    public static readonly Vector2 Size = new(900, 1240);
    /// <summary>
    /// Links and answers share a width so that their columns line up: anchors at 0.27 and 0.73 of a
    /// 900 wide panel are 414 apart, which leaves a gap of 34.
    /// </summary>
    private static readonly Vector2 LinkSize = new(380, 110);
    private static readonly Vector2 AnswerSize = new(380, 140);

    /// <summary>The panel with plain labels; the caller gives them their texts.</summary>
    public static PrivacyPanelParts Panel(Transform parent)
    {
        var panel = UITheme.Panel(parent, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var p = panel.Transform;
        var title = UIText.Plain(UIFactory.Rect(p, "Title", new Vector2(0, 0.86f), new Vector2(1, 0.97f), UITheme.Spacing, 0, UITheme.Spacing, 0),
            "", UITheme.TitleStyle, UITheme.Title);
        // The description may shrink from size 44 to 30, which leaves room for longer
        // translations.
        var description = UIText.Plain(UIFactory.Rect(p, "Description", new Vector2(0, 0.36f), new Vector2(1, 0.85f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0),
            "", UITheme.BodyStyle with { Size = 44f, MinSize = 30f }, UITheme.Text);
        var privacy = UITheme.InColumn(UITheme.IconButton(p, "PrivacyLink", new Vector2(0.27f, 0.29f), Vector2.Zero, LinkSize, UITheme.Night, ""));
        var terms = UITheme.InColumn(UITheme.IconButton(p, "TermsLink", new Vector2(0.73f, 0.29f), Vector2.Zero, LinkSize, UITheme.Night, ""));
        // Disagree sits on the left and Agree on the right, told apart by the neutral and accept
        // colours.
        var disagree = UITheme.InColumn(UITheme.IconButton(p, "DisagreeButton", new Vector2(0.27f, 0.12f), Vector2.Zero, AnswerSize, UITheme.Neutral, ""));
        var agree = UITheme.InColumn(UITheme.IconButton(p, "AgreeButton", new Vector2(0.73f, 0.12f), Vector2.Zero, AnswerSize, UITheme.Accept, ""));
        Caption(privacy).Color = UITheme.Link;
        Caption(terms).Color = UITheme.Link;
        return new PrivacyPanelParts(panel, title, description, privacy, Caption(privacy), terms, Caption(terms), agree, Caption(agree), disagree, Caption(disagree));
    }

    /// <summary>
    /// Relies on the button having a child named "Text" with a Label on it. The null-forgiving
    /// marks check nothing, so a renamed child would fail here with a null reference while the
    /// panel is being built.
    /// </summary>
    private static Label Caption(Button b) => b.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;

    /// <summary>The in-game popup: the same panel with the game's localized texts, over a dimming background.</summary>
    public static PrivacyViewController Build(Transform parent)
    {
        var root = UIFactory.Stretch(parent, "PrivacyPopup");
        var background = UIFactory.Stretch(root.Transform, "Background");
        UIFactory.Image(background, UITheme.Fader);
        // Starts hidden; PrivacyViewController.OnOpen shows it only when the view is opened with a
        // parameter, as it is when the question opens by itself.
        background.SetActive(false);
        // Content is made after the background and beside it, not inside it, so each can be
        // switched on its own.
        var content = UIFactory.Stretch(root.Transform, "Content");
        var parts = Panel(content.Transform);
        UIText.Localize(parts.Title, LocalizationKeys.PRIVACY_TITLE);
        UIText.Localize(parts.Description, LocalizationKeys.PRIVACY_DESCRIPTION);
        UIText.Localize(parts.PrivacyCaption, LocalizationKeys.PRIVACY_POLICY_BUTTON);
        UIText.Localize(parts.TermsCaption, LocalizationKeys.PRIVACY_TERMS_BUTTON);
        UIText.Localize(parts.AgreeCaption, LocalizationKeys.PRIVACY_AGREE);
        UIText.Localize(parts.DisagreeCaption, LocalizationKeys.PRIVACY_DISAGREE);
        content.AddComponent<PrivacyView>(v =>
        {
            v.agreeButton = parts.Agree;
            // The Disagree button goes into the field called continueButton; keep this pairing in
            // mind when following a tap into PrivacyView.
            v.continueButton = parts.Disagree;
            v.privacyButton = parts.PrivacyLink;
            v.termsButton = parts.TermsLink;
        });
        return root.AddComponent<PrivacyViewController>(v =>
        {
            // The controller sits on the root but is given only the content as its view; the
            // background is passed separately, and the controller switches it itself.
            v.viewContent = content;
            v.isPopup = true;
            v.animated = true;
            v.background = background;
        });
    }
}
