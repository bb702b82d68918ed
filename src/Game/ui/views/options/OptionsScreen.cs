/*
 * Builds the options popup in code and hands back its controller. Build lays out the panel from
 * top to bottom, then gives the finished buttons to an OptionsView, which attaches the click
 * handlers. Switch makes one row and joins its button, animator and display through an
 * OptionsButton. Texts are passed as localization keys, and positions are mostly fractions of the
 * panel with sizes in its own units.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The options popup's tree: three switches (music, sound, notifications), the language carousel,
/// the privacy and like buttons, and the links to the terms and the privacy policy.
/// </summary>
public static class OptionsScreen
{
    public static readonly Vector2 Size = new(900, 1320);
    private static readonly Vector2 SwitchSize = new(220, 96);
    /// <summary>
    /// Two of these fit side by side: anchors at 0.28 and 0.72 of a 900 wide panel are 396 apart,
    /// which leaves a gap of 36 between buttons 360 wide.
    /// </summary>
    private static readonly Vector2 WideButton = new(360, 112);

    public static OptionsViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "OptionsPopup", Size, LocalizationKeys.OPTIONS_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        // Rows are 0.09 apart and a label is 0.07 high, so neighbours don't overlap: the row at
        // 0.80 covers 0.765 to 0.835, and the one at 0.71 ends at 0.745.
        Switch(panel, "MusicSwitch", 0.80f, LocalizationKeys.OPTIONS_MUSIC, OptionsButtons.Music);
        Switch(panel, "SoundSwitch", 0.71f, LocalizationKeys.OPTIONS_SOUND, OptionsButtons.Audio);
        Switch(panel, "NotificationSwitch", 0.62f, LocalizationKeys.OPTIONS_NOTIFICATIONS, OptionsButtons.Notification);

        var languageTitle = UIFactory.Rect(panel, "LanguageTitle", new Vector2(0, 0.49f), new Vector2(1, 0.55f));
        UIText.Localized(languageTitle, LocalizationKeys.OPTIONS_LANGUAGE, UITheme.BodyStyle, UITheme.Title);
        var left = UITheme.IconButton(panel, "LeftArrow", new Vector2(0.16f, 0.43f), Vector2.Zero, new Vector2(110, 100), UITheme.Neutral, "<");
        var right = UITheme.IconButton(panel, "RightArrow", new Vector2(0.84f, 0.43f), Vector2.Zero, new Vector2(110, 100), UITheme.Neutral, ">");
        var name = UIFactory.Box(panel, "LanguageName", new Vector2(0.5f, 0.43f), Vector2.Zero, new Vector2(460, 100));
        UITheme.Rounded(name, UITheme.Scrim, UITheme.ButtonRadius, raycast: false);
        // English is only the first text; OptionsView.Start replaces it with the name of the
        // current language.
        var nameText = UIText.Localized(UIFactory.Stretch(name.Transform, "Text", 8), LocalizationKeys.LANGUAGE_ENGLISH, UITheme.BodyStyle, UITheme.Text);

        var privacy = UITheme.IconButton(panel, "PrivacyButton", new Vector2(0.28f, 0.27f), Vector2.Zero, WideButton, UITheme.Night, "");
        // The button is made with an empty text and gets its localized caption here, as do the
        // three after it.
        ViewsBuilder.Caption(privacy, LocalizationKeys.OPTIONS_PRIVACY);
        var like = UITheme.IconButton(panel, "LikeButton", new Vector2(0.72f, 0.27f), Vector2.Zero, WideButton, UITheme.Blood, "");
        ViewsBuilder.Caption(like, LocalizationKeys.OPTIONS_LIKE);
        var terms = UITheme.IconButton(panel, "TermsLink", new Vector2(0.28f, 0.12f), Vector2.Zero, WideButton, UITheme.Ink, "");
        ViewsBuilder.Caption(terms, LocalizationKeys.OPTIONS_TERMS).textMesh!.Color = UITheme.Link;
        var policy = UITheme.IconButton(panel, "PolicyLink", new Vector2(0.72f, 0.12f), Vector2.Zero, WideButton, UITheme.Ink, "");
        ViewsBuilder.Caption(policy, LocalizationKeys.OPTIONS_PRIVACY_POLICY).textMesh!.Color = UITheme.Link;

        // OptionsView finds no buttons by itself: it binds the ones set here. One left out stays
        // null, and Rebind skips it silently, so the button would show but do nothing.
        popup.Content.AddComponent<OptionsView>(v =>
        {
            v.leftArrowButton = left;
            v.rightArrowButton = right;
            v.likeButton = like;
            v.privacyButton = privacy;
            v.closeButton = popup.CloseButton;
            v.termsButton = terms;
            v.policyButton = policy;
            v.languageText = nameText;
            v.languages = OptionsView.PackagedLanguages();
        });
        return ViewsBuilder.Controller<OptionsViewController>(popup, isPopup: true, animated: true);
    }

    /// <summary>A row: the switch's name on the left, a pill on the right whose knob and word show the state.</summary>
    private static void Switch(Transform panel, string name, float y, string labelKey, OptionsButtons kind)
    {
        var label = UIFactory.Rect(panel, name + "Label", new Vector2(0, y - 0.035f), new Vector2(0.6f, y + 0.035f), UITheme.Spacing * 2, 0, 0, 0);
        UIText.Localized(label, labelKey, UITheme.NameStyle, UITheme.Text);
        var o = UIFactory.Box(panel, name, new Vector2(0.78f, y), Vector2.Zero, SwitchSize);
        var track = UITheme.Rounded(o, UITheme.Ink, UITheme.Round);
        o.AddComponent<Button>(b => b.TargetGraphic = track);
        var knob = UIFactory.Box(o.Transform, "Knob", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(80, 80));
        // The knob and the word start in the on look; OptionsButton.Awake repaints them from the
        // stored preference.
        var knobImage = UITheme.Rounded(knob, UITheme.Accept, UITheme.Round, raycast: false);
        var word = UIFactory.Rect(o.Transform, "State", new Vector2(0.4f, 0), Vector2.One, 0, 0, 12, 0);
        var wordText = UIText.Localized(word, LocalizationKeys.ON_LABEL, UITheme.CaptionStyle with { Size = 40f }, UITheme.Text);
        // Both transitions start from any state, so the trigger alone decides where the animator
        // goes, whatever was shown before.
        o.AddComponent<Animator>(a => a.AddState("on").AddState("off").AddTransition("*", "active", "on").AddTransition("*", "unactive", "off"));
        // No sprites are given, so SetOnOff sets the knob's sprite to null and marks the state by
        // the knob's colour and the word.
        var display = o.AddComponent<OnOffComponent>(c => { c.onOffImage = knobImage; c.onOffText = wordText; });
        // Added last because OptionsButton.Awake looks up the Button and the Animator on this same
        // object; both must already be there.
        o.AddComponent<OptionsButton>(b => { b.optionsButton = kind; b.onOffComponent = display; });
    }
}
