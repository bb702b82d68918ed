/*
 * Checks which language the game starts in, how texts are looked up with English as the fallback,
 * and what happens when tables arrive late, overlap or are broken. Most tests build a world on
 * small tables, call Ready, or Manager when the loads are held back, then advance frames before
 * reading texts, preferences and log lines. Event handlers are attached after start-up, so the
 * first loads are not counted. One test starts the whole game on a damaged copy of the packaged
 * content, while the culture mapping, the enum numbering and the observer list are checked without
 * a world.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT;
using VLT.Analytics.UserProperties;
using VLT.LocalizationSystem;
using VLT.Utils;
using Xunit;
using static Tests.Localization.LocalizationFixture;

namespace Tests.Localization;

public sealed class LocalizationManagerTests
{
    /// <summary>
    /// Attribute arguments must be constants, and the manager and the preferences hold languages as
    /// ints.
    /// </summary>
    private const int English = (int)SystemLanguage.English;
    private const int Spanish = (int)SystemLanguage.Spanish;
    private const int Russian = (int)SystemLanguage.Russian;

    [Fact]
    public void A_key_missing_from_the_current_table_is_answered_by_English()
    {
        var tw = World(stored: Spanish);
        var m = Ready(tw);

        Assert.Equal(Spanish, m.Language);
        Assert.Equal("Sociedad", m.GetTextByKey("title"));
        Assert.Equal("English only", m.GetTextByKey("only_en"));
        // An empty translation is as good as none: English fills it.
        Assert.Equal("Filled in English", m.GetTextByKey("blank_es"));
        Assert.Equal(LocalizationManager.EMPTY_LOCALIZATION_VALUE, m.GetTextByKey("nowhere"));
    }

    [Fact]
    public void Between_the_first_table_and_the_English_one_a_missing_key_is_empty()
    {
        var tw = World(stored: Spanish, manual: true);
        var m = Manager(tw);
        // This completes the Spanish table only. The English one is requested after it, which is
        // why one load is still pending a frame later.
        tw.World.Assets.CompletePending();
        tw.Frame();
        Assert.True(m.LocalizationLoaded);
        Assert.Single(tw.World.Assets.PendingLoads); // the English table, still on its way
        Assert.Equal(LocalizationManager.EMPTY_LOCALIZATION_VALUE, m.GetTextByKey("only_en"));
        Settle(tw);
        Assert.Equal("English only", m.GetTextByKey("only_en"));
    }

    /// <summary>
    /// A null stored value means that no choice was saved. In the last row English was saved, so a
    /// Russian device must not override it even though Russian is offered.
    /// </summary>
    [Theory]
    [InlineData(null, "es-ES", Spanish)]    // device language offered
    [InlineData(null, "pt-BR", English)]    // device language not offered
    [InlineData(null, "ru-RU", Russian)]
    [InlineData(Russian, "es-ES", Russian)] // the stored choice wins over the device
    [InlineData(English, "ru-RU", English)]
    public void The_first_language_is_the_stored_choice_else_the_offered_device_language_else_English(int? stored, string device, int expected)
    {
        var tw = World(device, stored);
        var m = Ready(tw);

        Assert.Equal(expected, m.Language);
        var titles = new Dictionary<int, string> { [English] = "Society", [Spanish] = "Sociedad", [Russian] = "Общество" };
        Assert.Equal(titles[expected], m.GetTextByKey("title"));
        // Only the player (or the privacy screen) writes the choice.
        Assert.Equal(stored != null, tw.Preferences.HasKey(LocalizationManager.LANGUAGE_CODE_KEY));
    }

    /// <summary>
    /// Among these rows the later tags matter only for Chinese: Hans or CN gives simplified, Hant
    /// or TW traditional, and plain zh the general value. Elsewhere the first part decides, even in
    /// the underscore form with an encoding suffix. An empty, unrecognised or "C" name maps to
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("es-ES", SystemLanguage.Spanish)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    public void The_device_culture_maps_to_its_language(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCultureName(culture));

    [Fact]
    public void Languages_keep_the_platform_numbering()
    {
        // GetValues returns the values in ascending order, so comparing with 0 to 42 rules out
        // gaps and duplicates.
        var values = Enum.GetValues<SystemLanguage>();
        Assert.Equal(43, values.Length);
        Assert.Equal(Enumerable.Range(0, 43), values.Select(v => (int)v));
        // The range check would still pass if two names swapped numbers, so some are pinned by
        // name. The numbers are what the preferences store, and a shift would turn a saved choice
        // into another language.
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(18, (int)SystemLanguage.Hungarian);
        Assert.Equal(30, (int)SystemLanguage.Russian);
        Assert.Equal(34, (int)SystemLanguage.Spanish);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
    }

    [Fact]
    public void The_device_and_game_languages_are_reported_by_name_and_a_change_is_reported_at_once()
    {
        // Loads are held so that both names can be checked before a table is in. Portuguese is not
        // offered, so the device and game languages differ.
        var tw = World(device: "pt-BR", manual: true);
        var props = new UserPropertiesScriptable
        {
            properties =
            {
                new UserPropertyData { propertyType = UserProperties.SYSTEM_LANGUAGE },
                new UserPropertyData { propertyType = UserProperties.GAME_LANGUAGE },
            },
        };
        var m = Manager(tw, x => x.propertiesScriptable = props);
        Assert.Equal("Portuguese", props.properties[0].value);
        Assert.Equal("English", props.properties[1].value);

        Settle(tw);
        m.ChangeLanguage(Russian);
        Assert.Equal("Russian", props.properties[1].value); // before its table is in
        Assert.Equal(2, props.properties.Count);
    }

    [Fact]
    public void Observers_are_told_before_the_language_listeners_and_each_load_raises_the_table_event()
    {
        var tw = World();
        var m = Ready(tw);
        var order = new List<string>();
        // The observer looks up a text while it is being notified, so the recorded "Sociedad"
        // shows that the new table is in use by then.
        var observer = new Recorder(() => order.Add("observer:" + m.GetTextByKey("title")));
        m.AddLocalizationObserver(observer);
        LocalizationManager.onLanguageChanged += () => order.Add("listener");
        LocalizationManager.onLocalizationLoaded += () => order.Add("table");

        m.ChangeLanguage(Spanish);
        Assert.Empty(order); // nothing until the table is in
        tw.Frames(3);
        Assert.Equal(new[] { "table", "observer:Sociedad", "listener" }, order);
        Assert.Equal(Spanish, tw.Preferences.GetInt(LocalizationManager.LANGUAGE_CODE_KEY));
        Assert.True(tw.LogSink.Contains("Changing language:34"));

        // The same language again reloads and tells everybody again.
        m.ChangeLanguage(Spanish);
        tw.Frames(3);
        Assert.Equal(6, order.Count);
    }

    [Theory]
    [InlineData(true)]  // the earlier load finishes after the later one
    [InlineData(false)]
    public void With_two_overlapping_changes_only_the_latest_is_applied(bool earlierFinishesLast)
    {
        var tw = World(manual: true);
        var m = Manager(tw);
        Settle(tw);
        int notified = 0, tables = 0;
        LocalizationManager.onLanguageChanged += () => notified++;
        LocalizationManager.onLocalizationLoaded += () => tables++;

        // Both loads are now held at once: index 0 is the Spanish one and index 1 the Russian one.
        m.ChangeLanguage(Spanish);
        m.ChangeLanguage(Russian);
        var pending = tw.World.Assets.PendingLoads;
        Assert.Equal(2, pending.Count);
        // The load picked here is taken out of the pending list so that CompletePending passes it
        // by, then put back to finish second. With true that is Spanish, which arrives after
        // Russian is applied; with false it is Russian, and Spanish arrives first but is already
        // out of date.
        var first = pending[earlierFinishesLast ? 0 : 1];
        pending.Remove(first);
        tw.World.Assets.CompletePending();
        tw.Frames(2);
        pending.Add(first);
        tw.World.Assets.CompletePending();
        tw.Frames(2);

        Assert.Equal(Russian, m.Language);
        Assert.Equal(Russian, tw.Preferences.GetInt(LocalizationManager.LANGUAGE_CODE_KEY));
        Assert.Equal("Общество", m.GetTextByKey("title"));
        // The outdated load must raise neither event, whichever order the two finish in.
        Assert.Equal(1, notified);
        Assert.Equal(1, tables);
    }

    [Theory]
    [InlineData("missing file")]
    [InlineData("invalid JSON")]
    [InlineData("nested table")]
    [InlineData("language without a table")]
    public void A_broken_table_shows_English_with_one_log_line_and_the_loading_screen_still_closes(string fault)
    {
        var content = CopyOfPackagedContent();
        var spanish = Path.Combine(content, "Localization", "Spanish");
        // One broken feature file spoils the whole table: a screen half in Spanish, half in English, is worse.
        var feature = Path.Combine(spanish, "economy", "rewards.json");
        int stored = Spanish;
        switch (fault)
        {
            case "missing file": Directory.Delete(spanish, recursive: true); break;
            case "invalid JSON": File.WriteAllText(feature, "{ \"loading_screen_text\": \"Cargando"); break;
            // Valid JSON, but the value is an object where a text is expected.
            case "nested table": File.WriteAllText(feature, "{ \"loading\": { \"text\": \"Cargando\" } }"); break;
            default: stored = (int)SystemLanguage.Catalan; break;
        }
        var tw = new TestWorld(contentPath: content);
        // The choice must be stored before the game starts, since the manager reads it for its
        // first table.
        tw.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, stored);

        GameApp.StartAt(tw.World, GameScenes.Game);
        tw.FramesUntil(() => SceneLoadManager.GetInstance().IsLoadingScreenDisable, 600);

        var m = LocalizationManager.GetInstance()!;
        Assert.Equal(English, m.Language);
        Assert.Equal("Loading...", m.GetTextByKey(LocalizationKeys.LOADING_SCREEN_TEXT));
        var label = tw.World.FindObjectsOfType<LocalizationComponent>(true).Single(c => c._key == LocalizationKeys.LOADING_SCREEN_TEXT);
        Assert.Equal("Loading...", label.textMesh!.Text);
        var reports = tw.LogSink.Lines.Where(l => l.Level != LogLevel.Info && l.Message.Contains("English instead", StringComparison.Ordinal)).ToList();
        Assert.Single(reports);
        // The fallback is reported once; no second warning or error about a text table may
        // accompany it.
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level != LogLevel.Info && l.Message.Contains("text table", StringComparison.Ordinal) && l != reports[0]);
        // Only these two faults leave a file to name; in the others there is no Spanish folder or
        // the stored language has no table.
        if (fault is "invalid JSON" or "nested table") Assert.Contains("Localization/Spanish/economy/rewards.json", reports[0].Message);
        // The player's choice is kept for a build that has the table.
        Assert.Equal(stored, tw.Preferences.GetInt(LocalizationManager.LANGUAGE_CODE_KEY));
    }

    [Fact]
    public void A_table_is_its_feature_files_merged_and_a_key_in_two_files_is_one_error_line_naming_both()
    {
        // The key title is in both English files. The events file is listed first here, but
        // "economy/rewards" sorts before "events", so its "Reward title" must win.
        var tw = new TestWorld(contentPath: Content(
            ("English/events", Json(new() { ["title"] = "Event title", ["event_only"] = "Event" })),
            ("English/economy/rewards", Json(new() { ["title"] = "Reward title", ["reward_only"] = "Reward" })),
            ("Spanish/events", Json(new() { ["event_only"] = "Evento" }))));
        // English is read twice, as the first table and as the fallback; a later change reads it again.
        var m = Ready(tw);
        m.ChangeLanguage(Spanish);
        tw.Frames(3);
        m.ChangeLanguage(English);
        tw.Frames(3);

        Assert.Equal("Event", m.GetTextByKey("event_only"));
        Assert.Equal("Reward", m.GetTextByKey("reward_only"));
        // The first file in address order keeps the key.
        Assert.Equal("Reward title", m.GetTextByKey("title"));
        var error = Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"title\"", error.Message);
        Assert.Contains("Localization/English/economy/rewards.json", error.Message);
        Assert.Contains("Localization/English/events.json", error.Message);
    }

    [Fact]
    public void A_change_to_a_broken_table_falls_back_to_English_and_still_notifies()
    {
        // The Spanish file parses, but it is an array and not a table of keys.
        var tw = new TestWorld(contentPath: Content(("English", Json(EnglishTable)), ("Spanish", "[1, 2]"), ("Russian", Json(RussianTable))));
        var m = Ready(tw);
        // Russian comes first so that ending in English is a real change and not just the starting
        // language.
        m.ChangeLanguage(Russian);
        tw.Frames(3);
        int notified = 0;
        LocalizationManager.onLanguageChanged += () => notified++;

        m.ChangeLanguage(Spanish);
        tw.Frames(4);
        Assert.Equal(English, m.Language);
        Assert.Equal("Society", m.GetTextByKey("title"));
        // The failed load and the fallback together count as one change.
        Assert.Equal(1, notified);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Say \\\"hi\\\"", "Say \"hi\"")]                                 // an escaped quote is a quote
    [InlineData("<color=FF0000>red</color>", "<color=#FF0000>red</color>")]       // a hex colour gains its sign
    [InlineData("<color=#FF0000>red</color>", "<color=#FF0000>red</color>")]      // ... only when it has none
    [InlineData("<color=\"00ff00\">go</color>", "<color=\"#00ff00\">go</color>")]
    [InlineData("<color=fff>a</color> <color=#000>b</color>", "<color=#fff>a</color> <color=#000>b</color>")]
    [InlineData("<color=red>named</color>", "<color=red>named</color>")]         // a named colour stays
    [InlineData("one\\ntwo", "one\ntwo")]
    public void Table_texts_get_their_markup_fixed(string raw, string shown)
    {
        // Json escapes the raw text, so the table is read back as exactly this string, and the
        // fixes tested act on the parsed text, not on JSON escapes.
        var tw = new TestWorld(contentPath: Content(("English", Json(new Dictionary<string, string> { ["t"] = raw }))));
        var m = Ready(tw);
        Assert.Equal(shown, m.GetTextByKey("t"));
    }

    [Fact]
    public void The_observer_list_is_reread_during_a_pass()
    {
        var subject = new LocalizationSubject();
        var calls = new List<string>();
        Recorder? late = null;
        // The null check makes this observer add another one only on its first call; the pass must
        // then reach the newcomer at the end.
        var a = new Recorder(() => { calls.Add("a"); if (late == null) subject.AddObserver(late = new Recorder(() => calls.Add("late"))); });
        var b = new Recorder(() => calls.Add("b"));
        subject.AddObserver(a);
        subject.AddObserver(b);
        subject.Notify();
        Assert.Equal(new[] { "a", "b", "late" }, calls);

        // Removing the current observer shifts the list: the one after it is skipped in this pass.
        calls.Clear();
        var c = new Recorder(() => calls.Add("c"));
        var self = new Recorder(() => { });
        var remover = new Recorder(() => { calls.Add("remover"); subject.RemoveObserver(self); });
        // The list becomes self, remover, c, b. While remover runs at index 1 it removes index 0,
        // so c slides to index 1 and the pass goes on at index 2, which is b.
        subject.observers.Clear();
        subject.AddObserver(self);
        subject.AddObserver(remover);
        subject.AddObserver(c);
        subject.AddObserver(b);
        subject.Notify();
        Assert.Equal(new[] { "remover", "b" }, calls);
        subject.RemoveObserver(new Recorder(() => { })); // absent: nothing
        Assert.Equal(3, subject.observers.Count);
    }

    /// <summary>
    /// Copies the tree file by file, keeping the relative paths so that table addresses still
    /// resolve, into a new folder for each call. File.Copy throws if the target exists, which the
    /// fresh Guid in the name prevents.
    /// </summary>
    private static string CopyOfPackagedContent()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        var to = Path.Combine(Path.GetTempPath(), "vlt-loc-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>
    /// Turns a lambda into an observer. It defines no equality of its own, so two recorders with
    /// the same action still count as different observers.
    /// </summary>
    private sealed class Recorder : ILocalizationObserver
    {
        private readonly Action onNotify;
        public Recorder(Action onNotify) { this.onNotify = onNotify; }
        public void OnNotify() => onNotify();
    }
}
