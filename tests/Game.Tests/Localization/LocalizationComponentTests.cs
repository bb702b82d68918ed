/*
 * Checks how a localised label gets its text and font, and how the privacy screen and the language
 * buttons follow the chosen language. Most tests build a small world from LocalizationFixture,
 * bring up a manager with Ready, attach a component to a Label and advance frames before reading
 * the label, because a language change reaches the labels only once its table has loaded. Labelled
 * makes the label and component pairs. The fixture's English, Spanish and Russian tables supply
 * many of the expected words, so editing them changes these assertions.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using Xunit;
using static Tests.Localization.LocalizationFixture;

namespace Tests.Localization;

public sealed class LocalizationComponentTests
{
    /// <summary>
    /// The label is added before the component, and init runs after the key is set, so a caller can
    /// switch off autoUpdate or choose a font role and could even replace the key.
    /// </summary>
    private static (Label Label, LocalizationComponent Loc) Labelled(TestWorld tw, string key, Action<LocalizationComponent>? init = null, Transform? parent = null)
    {
        var o = new SceneObject(tw.World, "label:" + key, parent);
        var label = o.AddComponent<Label>();
        var loc = o.AddComponent<LocalizationComponent>(c => { c._key = key; init?.Invoke(c); });
        return (label, loc);
    }

    [Fact]
    public void A_language_change_redraws_the_labels_that_follow_it_and_leaves_the_others()
    {
        var tw = World();
        var m = Ready(tw);
        var (follows, _) = Labelled(tw, "title");
        var (fixedLabel, _) = Labelled(tw, "title", c => c.autoUpdate = false);
        tw.Frame();
        Assert.Equal("Society", follows.Text);
        Assert.Equal("Society", fixedLabel.Text);

        m.ChangeLanguage((int)SystemLanguage.Spanish);
        tw.Frames(3);
        Assert.Equal("Sociedad", follows.Text);
        Assert.Equal("Society", fixedLabel.Text);

        // A destroyed label no longer listens.
        follows.SceneObject.Destroy();
        tw.Frame();
        m.ChangeLanguage((int)SystemLanguage.Russian);
        tw.Frames(3);
        // The Russian table also has a title, so a label that still listened would now read
        // "Общество".
        Assert.Equal("Sociedad", follows.Text);
    }

    [Fact]
    public void A_label_made_while_the_tables_load_never_shows_the_empty_value_and_gets_its_text_when_they_are_in()
    {
        // Manual completion holds the loads, and Manager is used instead of Ready because Ready
        // would finish them before the labels exist.
        var tw = World(manual: true);
        Manager(tw);
        var (follows, _) = Labelled(tw, "title");
        // autoUpdate is off here too, which shows that the flag stops later changes but not the
        // first text.
        var (fixedLabel, loc) = Labelled(tw, "only_en", c => c.autoUpdate = false);
        tw.Frames(2);
        Assert.Equal("", follows.Text);
        Assert.False(loc.Loaded);

        Settle(tw);
        Assert.Equal("Society", follows.Text);
        Assert.Equal("English only", fixedLabel.Text);
        Assert.True(loc.Loaded);
    }

    [Fact]
    public void Parameters_fill_the_value_placeholder_and_bad_braces_keep_the_previous_text()
    {
        // JSON serialisation escapes the backslash, so the circle entry is read back with a
        // backslash and an n, not a line break.
        var tw = new TestWorld(contentPath: Content(("English", Json(new Dictionary<string, string>
        {
            ["gain"] = "You gain %{value} lackeys",
            ["pair"] = "{1} of {0}",
            ["broken"] = "Half {0 open",
            ["circle"] = "a\u26AAb\\nc",
        }))));
        Ready(tw);
        var (label, loc) = Labelled(tw, "gain");
        tw.Frame();

        // The lookup stores the named placeholder as {0} in textValue, and the label gets the
        // formatted result.
        loc.UpdateText("gain", new[] { "5" });
        Assert.Equal("You gain 5 lackeys", label.Text);
        Assert.Equal("You gain {0} lackeys", loc.textValue);
        loc.UpdateText(new[] { "7" }); // no new lookup
        Assert.Equal("You gain 7 lackeys", label.Text);

        loc.UpdateText("pair", new[] { "3", "10" });
        Assert.Equal("10 of 3", label.Text);

        loc.UpdateText("broken", new[] { "1" });
        Assert.Equal("10 of 3", label.Text);
        Assert.Contains(tw.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("broken", StringComparison.Ordinal));

        loc.parameters = null;
        loc.UpdateText("circle");
        Assert.Equal("a b\nc", label.Text);

        // An empty key changes nothing.
        loc.UpdateText("  ");
        Assert.Equal("a b\nc", label.Text);
    }

    /// <summary>
    /// The three rows cover the placeholder closed by a percent sign, the one without it, and the
    /// bare name, which is replaced at each occurrence. In the first row the closing sign must go
    /// too, or the label would read "Buy 3% now".
    /// </summary>
    [Theory]
    [InlineData("Buy %{count}% now", "Buy 3 now")]
    [InlineData("Buy %{count} now", "Buy 3 now")]
    [InlineData("count and count", "3 and 3")]
    public void A_named_parameter_replaces_its_placeholder_in_the_shown_text(string shown, string expected)
    {
        var tw = World();
        Ready(tw);
        var (label, loc) = Labelled(tw, "title");
        tw.Frame();
        // The text is set past the component, so the assertion on textValue proves that only the
        // shown text is edited.
        label.Text = shown;
        label.SetLocalizedParameter("count", "3");
        Assert.Equal(expected, label.Text);
        Assert.Equal("Society", loc.textValue);
    }

    [Fact]
    public void The_extensions_do_nothing_on_a_plain_label_and_a_component_without_a_label_logs_once()
    {
        var tw = World();
        Ready(tw);
        var plain = new SceneObject(tw.World, "plain").AddComponent<Label>(l => l.Text = "as is");
        plain.SetLocalizedText("title");
        plain.SetLocalizedParameter("as", "was");
        Assert.Equal("as is", plain.Text);

        // Two calls and two frames pass without a label, yet only one error line naming the object
        // may appear.
        var bare = new SceneObject(tw.World, "bare").AddComponent<LocalizationComponent>(c => c._key = "title");
        bare.UpdateText("title");
        bare.ClearText();
        tw.Frames(2);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bare", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, FontsManager.FontType.BoldText, true)]
    [InlineData(true, FontsManager.FontType.HeaderAndTexts, true)]   // under a button the role is Buttons
    [InlineData(false, FontsManager.FontType.Masked, false)]
    public void A_label_takes_the_font_of_its_role(bool underButton, FontsManager.FontType role, bool expectBold)
    {
        var tw = World();
        var fonts = new SceneObject(tw.World, "fonts").AddComponent<FontsManager>(f =>
        {
            f.boldText = new FontAsset("Bold face", true);
            f.buttons = new FontAsset("Button face", true);
            f.maskedText = new FontAsset("Masked face");
        });
        // The Button has to be on the parent before the label is made, because the role is read
        // right after Labelled with no frame in between.
        var button = new SceneObject(tw.World, "button");
        if (underButton) button.AddComponent<Button>();
        var (_, loc) = Labelled(tw, "title", c => { c.autoGetFont = true; c.fontStyle = role; }, button.Transform);

        var expectedRole = underButton ? FontsManager.FontType.Buttons : role;
        Assert.Equal(expectedRole, loc.fontStyle);
        Assert.Same(fonts.GetFontAssetByType(expectedRole), loc.Font);
        Assert.Equal(expectBold, loc.Font!.Bold);
        Assert.Same(fonts.defaultFont, fonts.GetFontAssetByType(FontsManager.FontType.Default));
        // A cast accepts any number, so an odd role such as 99 must still yield the default font.
        Assert.Same(fonts.defaultFont, fonts.GetFontAssetByType((FontsManager.FontType)99));
    }

    [Theory]
    [InlineData("ru-RU", SystemLanguage.Russian, "Политика")]
    [InlineData("fr-FR", SystemLanguage.Spanish, "Política")] // no French entry: the first one
    public void The_privacy_texts_follow_the_device_language_and_become_the_first_choice(string device, SystemLanguage chosen, string privacyButton)
    {
        var tw = World(device);
        var labels = Enumerable.Range(0, 6).Select(i => new SceneObject(tw.World, "l" + i).AddComponent<Label>()).ToArray();
        new SceneObject(tw.World, "privacy").AddComponent<LocalizationPrivacy>(p =>
        {
            (p.title, p.description, p.btPrivacy, p.btService, p.btAgree, p.btContinue) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);
            // Spanish is added first because the fr-FR row expects the first entry when no
            // language matches.
            p.languagePrivacies.Add(new LocalizationPrivacy.LanguagePrivacy { language = SystemLanguage.Spanish, titleText = "T", privacyButtonText = "Política", continueButtonText = "Seguir" });
            p.languagePrivacies.Add(new LocalizationPrivacy.LanguagePrivacy { language = SystemLanguage.Russian, titleText = "Т", privacyButtonText = "Политика", continueButtonText = "Далее" });
        });
        tw.Frame();

        Assert.Equal((int)chosen, tw.Preferences.GetInt(LocalizationManager.LANGUAGE_CODE_KEY));
        Assert.Equal(privacyButton, labels[2].Text);
        // The manager is created only after the privacy screen has stored its choice. For fr-FR
        // the device alone would give English, so Spanish here proves that the stored value was
        // used.
        var m = Ready(tw);
        Assert.Equal((int)chosen, m.Language);
    }

    [Fact]
    public void A_language_button_marks_itself_exactly_while_its_language_is_the_current_one()
    {
        var tw = World();
        var m = Ready(tw);
        // Returns the mark rather than the button, since the mark's ActiveSelf is what shows the
        // selection.
        SceneObject Button(SystemLanguage language)
        {
            var mark = new SceneObject(tw.World, language + "Selected");
            new SceneObject(tw.World, language + "Button").AddComponent<LocalizationButton>(b => { b.systemLanguage = language; b.selectionTag = mark; });
            return mark;
        }
        var english = Button(SystemLanguage.English);
        var spanish = Button(SystemLanguage.Spanish);
        tw.Frame();
        Assert.True(english.ActiveSelf);
        Assert.False(spanish.ActiveSelf);

        m.ChangeLanguage((int)SystemLanguage.Spanish);
        tw.Frames(3);
        Assert.False(english.ActiveSelf);
        Assert.True(spanish.ActiveSelf);

        // A language the game does not offer is played in English, and the English button says so.
        m.ChangeLanguage((int)SystemLanguage.French);
        tw.Frames(3);
        Assert.True(english.ActiveSelf);
        Assert.False(spanish.ActiveSelf);
    }
}
