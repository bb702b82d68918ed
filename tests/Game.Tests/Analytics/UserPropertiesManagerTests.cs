/*
 * Checks how analytics user properties travel from a shared list to the services. The first class
 * drives a manager in a headless world: it fills the list, holds its first batch until the privacy
 * answer is stored, then sends changes on a timer to providers that take entries by scope. Tests
 * of that path use recording providers, while tests of the services' own providers read back the
 * lines the hub writes to disk after consent. World time moves only when a test advances it, so
 * the waits are part of what is checked. The second class checks the wiring of the full game.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using Xunit;

namespace Tests.Analytics;

public sealed class UserPropertiesManagerTests
{
    /// <summary>
    /// Notes which of the three calls arrived and with what. It keeps the dictionary it was handed,
    /// not a copy, so a record is only sure to show its own send until the next one. The tests read
    /// each record before sending again.
    /// </summary>
    private sealed class RecordingProvider : BaseUserPropertiesProvider
    {
        public readonly List<(string Kind, Dictionary<string, object?> Values)> Calls = new();
        public override void SetInitializationProperties(Dictionary<string, object?> properties) => Calls.Add(("init", properties));
        public override void SetProperties(Dictionary<string, object?> properties) => Calls.Add(("update", properties));
        public override void SetProperty(string keyName, object? value) => Calls.Add(("set", new Dictionary<string, object?> { [keyName] = value }));
    }

    /// <summary>
    /// The property name is the enum member in lower case, so GAME_VERSION becomes game_version,
    /// the key the assertions look for. Unless told otherwise, an entry stays out of the initial
    /// batch and goes to both providers.
    /// </summary>
    private static UserPropertyData Entry(UserProperties p, bool init = false, UserPropertiesScope scope = UserPropertiesScope.AlwaysSend) =>
        new() { propertyType = p, propertyName = p.ToString().ToLowerInvariant(), isNecessaryOnInit = init, scope = scope };

    private static (TestWorld Tw, UserPropertiesManager M, UserPropertiesScriptable List, RecordingProvider Analytics, RecordingProvider Engagement) Manager(
        Func<string, string?>? reader = null)
    {
        var tw = new TestWorld();
        // The order matters because tests reach into this list by position: 1 is the game version
        // and 3 is CURRENT_HC. Each provider also has one entry that the other must not receive,
        // which is how a scope mistake shows up.
        var list = new UserPropertiesScriptable
        {
            properties =
            {
                Entry(UserProperties.IDENTITY, init: true), Entry(UserProperties.GAME_VERSION, init: true),
                Entry(UserProperties.CURRENT_WORLD), Entry(UserProperties.CURRENT_HC, scope: UserPropertiesScope.CleverTap),
                Entry(UserProperties.CUMULATIVE_SESSIONS, scope: UserPropertiesScope.Firebase),
            },
        };
        var o = new SceneObject(tw.World, "UserPropertiesManager");
        var a = o.AddComponent<RecordingProvider>(p => p.consumedScopes = UserPropertiesScope.Firebase);
        var e = o.AddComponent<RecordingProvider>(p => p.consumedScopes = UserPropertiesScope.CleverTap);
        // The providers are added first so that the manager can be given both in its setup
        // callback. The default reader answers each key with empty text, which counts as having no
        // experiment.
        var m = o.AddComponent<UserPropertiesManager>(x =>
        {
            x.propertiesScriptable = list;
            x.userPropertiesProviders = new BaseUserPropertiesProvider[] { a, e };
            x.remoteTextReader = reader ?? (_ => "");
        });
        return (tw, m, list, a, e);
    }

    private static string Names(Dictionary<string, object?> d) => string.Join(",", d.Keys);

    [Fact]
    public void The_initial_batch_waits_for_the_answer_then_updates_send_what_was_assigned_since_the_last_send()
    {
        var (tw, m, list, a, e) = Manager();
        // The game version is filled in about five seconds after the start: still null at 4.9
        // seconds, present at 5.1.
        tw.Seconds(4.9f);
        Assert.Null(list.properties[1].value);
        tw.Seconds(0.2f);
        Assert.Equal("0.1.0", list.properties[1].value);
        tw.Seconds(20);
        // No answer yet: nothing is sent, however long it takes.
        Assert.Empty(a.Calls);

        // The first key says that the question was answered and the second what the answer was.
        // Their spelling is part of the stored name, so a key spelt differently here would leave
        // the manager waiting.
        tw.Preferences.SetInt("PrivacyAccepetdForFirstTime", 1);
        tw.Preferences.SetInt("PrivacyAccepet", 1);
        tw.Frames(2);
        Assert.Equal("(init, identity,game_version)", (a.Calls.Single().Kind, Names(a.Calls.Single().Values)).ToString());
        Assert.Equal("test-device", a.Calls[0].Values["identity"]);

        // The manager is initialized within 5.1 seconds of the batch, and by 10.2 the first update
        // has gone out. Calls[0] is therefore the initial batch and Calls[1] the first update.
        tw.Seconds(5.1f);
        Assert.True(m.Initialized);
        tw.Seconds(5.1f);
        // The first tick sends every entry of the provider's scope.
        Assert.Equal("identity,game_version,current_world,cumulative_sessions", Names(a.Calls[1].Values));
        Assert.Equal("identity,game_version,current_world,current_hc", Names(e.Calls[1].Values));

        // Two assignments between ticks give one key in the next update. Entries not assigned
        // since the first tick are missing from it.
        list.SetValue(UserProperties.CUMULATIVE_SESSIONS, 4, false);
        list.SetValue(UserProperties.CUMULATIVE_SESSIONS, 4, false);
        tw.Seconds(5.1f);
        Assert.Equal(("update", "cumulative_sessions"), (a.Calls[2].Kind, Names(a.Calls[2].Values)));
        tw.Seconds(5.1f);
        // Nothing assigned since: the providers still hear an empty update.
        Assert.Empty(a.Calls[3].Values);
        // An equal value assigned again is an assignment all the same.
        list.SetValue(UserProperties.CUMULATIVE_SESSIONS, 4, false);
        tw.Seconds(5.1f);
        Assert.Equal("cumulative_sessions", Names(a.Calls[4].Values));
    }

    /// <summary>
    /// Hands back the same string object on each read, so comparing values or references would find
    /// nothing new. Only the assignment itself can mark the entry as due.
    /// </summary>
    private sealed class KeptText : IPropertyValueSource
    {
        public string Text = "42";
        public object? MakeValue() => Text;
    }

    [Fact]
    public void A_value_made_on_read_goes_out_after_each_assignment_even_when_its_source_hands_back_the_same_text()
    {
        var (tw, m, list, a, _) = Manager();
        tw.Preferences.SetInt("PrivacyAccepetdForFirstTime", 1);
        // The answer is already stored, so 10.2 seconds cover both the wait for the values and the
        // step to Initialized. After this no time passes and the test calls SendUpdatedProperties
        // itself, so no timer tick can slip a record in between.
        tw.Seconds(10.2f);
        Assert.True(m.Initialized);
        var source = new KeptText();
        list.SetValueOnRead(UserProperties.CURRENT_WORLD, source);
        m.SendUpdatedProperties();
        Assert.Equal("42", a.Calls[^1].Values["current_world"]);

        // Not assigned again: not sent again.
        m.SendUpdatedProperties();
        Assert.Empty(a.Calls[^1].Values);
        // Assigned again, the same text object: sent again, as a new text would be.
        list.SetValueOnRead(UserProperties.CURRENT_WORLD, source);
        m.SendUpdatedProperties();
        Assert.Equal("current_world", Names(a.Calls[^1].Values));
        Assert.Same(source.Text, a.Calls[^1].Values["current_world"]);
    }

    [Fact]
    public void A_refusal_sends_the_initial_batch_without_the_device_identifier()
    {
        var (tw, _, _, a, _) = Manager();
        tw.Preferences.SetInt("PrivacyAccepetdForFirstTime", 1);
        tw.Preferences.SetInt("PrivacyAccepet", 0);
        tw.Seconds(5.2f);
        // The indexer would throw if the key were missing, so this also shows that a refusal keeps
        // the identity key in the batch and only empties its value.
        Assert.Null(a.Calls.Single().Values["identity"]);
    }

    [Fact]
    public void A_failed_or_empty_experiment_read_moves_the_later_values_up()
    {
        // The second experiment read throws and the first slot read is empty; both are skipped
        // without leaving a gap. So exp_c, read third, lands in EXPERIMENT_2, and seg_b, read
        // second, lands in SEGMENT_1.
        var (_, m, list, _, _) = Manager(key => key switch
        {
            "experiment_1" => "exp_a",
            "experiment_2" => throw new KeyNotFoundException(),
            "experiment_3" => "exp_c",
            "experiment_slot_1" => "",
            "experiment_slot_2" => "seg_b",
            _ => null,
        });
        m.RefreshExperimentsProperties();
        // The list starts without experiment or segment entries, so the refresh has to add those
        // it fills. An entry that is absent and one without a value both read as null here.
        string? Value(UserProperties p) => list.properties.FirstOrDefault(x => x.propertyType == p)?.value as string;
        Assert.Equal(("exp_a", "exp_c", null), (Value(UserProperties.EXPERIMENT_1), Value(UserProperties.EXPERIMENT_2), Value(UserProperties.EXPERIMENT_3)));
        Assert.Equal(("seg_b", null), (Value(UserProperties.SEGMENT_1), Value(UserProperties.SEGMENT_2)));
    }

    /// <summary>
    /// An AlwaysSend entry is taken regardless. Otherwise the entry's scope must contain all the
    /// flags the provider consumes: a Firebase provider takes Firebase | CleverTap, but a provider
    /// consuming both refuses an entry marked Firebase alone.
    /// </summary>
    [Theory]
    // consumed, entry scope, taken
    [InlineData(UserPropertiesScope.Firebase, UserPropertiesScope.AlwaysSend, true)]
    [InlineData(UserPropertiesScope.Firebase, UserPropertiesScope.Firebase, true)]
    [InlineData(UserPropertiesScope.Firebase, UserPropertiesScope.CleverTap, false)]
    [InlineData(UserPropertiesScope.Firebase, UserPropertiesScope.Firebase | UserPropertiesScope.CleverTap, true)]
    [InlineData(UserPropertiesScope.Firebase | UserPropertiesScope.CleverTap, UserPropertiesScope.Firebase, false)]
    public void A_provider_takes_the_entries_of_its_scope(UserPropertiesScope consumed, UserPropertiesScope scope, bool taken)
    {
        // Creating the world sets World.Current, which the next line needs.
        _ = new TestWorld();
        var p = new SceneObject(World.Current!, "P").AddComponent<BaseUserPropertiesProvider>(x => x.consumedScopes = consumed);
        Assert.Equal(taken, p.CanSetPropertyByScope(scope));
    }

    [Fact]
    public void The_authored_list_names_all_38_properties_and_a_bad_file_gives_an_empty_list_with_one_line()
    {
        var tw = new TestWorld(contentPath: Path.Combine(AppContext.BaseDirectory, "content"));
        var list = UserPropertiesScriptable.Load(tw.World);
        // The comparison is in sequence, so the authored file needs exactly one entry per enum
        // member, in ascending enum order. A new member without its entry fails here.
        Assert.Equal(Enum.GetValues<UserProperties>(), list.properties.Select(p => p.propertyType));
        Assert.All(list.properties, p => Assert.Equal((p.propertyType.ToString().ToLowerInvariant(), UserPropertiesScope.AlwaysSend), (p.propertyName, p.scope)));
        Assert.Equal(0, list.properties.Single(p => p.propertyType == UserProperties.CUMULATIVE_SESSIONS).value);
        Assert.True(list.properties.Single(p => p.propertyType == UserProperties.ACCEPT_PUSH).isNecessaryOnInit);

        // The text breaks off inside the array. Loading must not throw: it gives an empty list and
        // logs a line with the file name passed as the second argument.
        var bad = UserPropertiesScriptable.FromJson("{\"properties\": [", "UserProperties.json");
        Assert.Empty(bad.properties);
        Assert.Single(tw.LogSink.Lines, l => l.Message.Contains("UserProperties.json"));
    }

    // A game world writing to its own data folder, with the analytics and engagement providers on their scopes.
    private static (string Data, TestWorld World, UnifiedAnalyticsManager Hub, FirebaseUserPropertiesProvider Analytics, ClevertapUserPropertiesProvider Engagement) ProvidersOnTheirServices()
    {
        // A fresh GUID folder per call keeps one test from reading lines another has written.
        var data = Path.Combine(Path.GetTempPath(), "vlt-props-" + Guid.NewGuid().ToString("N"));
        var tw = new TestWorld(dataPath: data);
        // The hub is asked for after the world is made, because creating a world resets class-wide
        // state.
        var hub = UnifiedAnalyticsManager.GetInstance();
        var o = new SceneObject(tw.World, "Providers");
        var analytics = o.AddComponent<FirebaseUserPropertiesProvider>(p => p.consumedScopes = UserPropertiesScope.Firebase);
        var engagement = o.AddComponent<ClevertapUserPropertiesProvider>(p => p.consumedScopes = UserPropertiesScope.CleverTap);
        return (data, tw, hub, analytics, engagement);
    }

    [Fact]
    public void Regular_sends_held_for_the_answer_each_keep_the_values_of_their_own_send()
    {
        // The services' providers fill one dictionary for every regular send; a held send must not see the next one's.
        var (data, tw, hub, analytics, engagement) = ProvidersOnTheirServices();
        // The cell keeps the AlwaysSend default and reaches both services, while the hard-coded
        // CleverTap scope lets hc reach only the engagement provider.
        var cell = Entry(UserProperties.CURRENT_CELL);
        var hc = Entry(UserProperties.CURRENT_HC, scope: UserPropertiesScope.CleverTap);
        cell.value = "stage_1_cell_1";
        hc.value = 7L;
        var first = new List<UserPropertyData> { cell, hc };
        foreach (var p in new BaseUserPropertiesProvider[] { analytics, engagement }) p.SetChangedProperties(first);
        cell.value = "stage_1_cell_2";
        var second = new List<UserPropertyData> { cell };
        foreach (var p in new BaseUserPropertiesProvider[] { analytics, engagement }) p.SetChangedProperties(second);
        // An empty send comes last, so a held send that still pointed at the shared dictionary
        // would have lost its values by the time consent arrives.
        foreach (var p in new BaseUserPropertiesProvider[] { analytics, engagement }) p.SetChangedProperties(new List<UserPropertyData>());

        hub.ConfigureConsent(true);
        hub.Flush(TimeSpan.FromSeconds(5));
        // Each line is cut from the quote before the key to its end, so whatever is written ahead
        // of the key does not affect the comparison.
        string[] Lines(string file, string key) => File.ReadAllLines(Path.Combine(data, "analytics", file))
            .Select(l => JsonNode.Parse(l)!.AsObject()).Where(l => l.ContainsKey(key)).Select(l => l.ToJsonString()[(l.ToJsonString().IndexOf(key) - 1)..]).ToArray();
        Assert.Equal(new[]
        {
            "\"profile\":{\"current_cell\":\"stage_1_cell_1\",\"current_hc\":7}}",
            "\"profile\":{\"current_cell\":\"stage_1_cell_2\"}}",
        }, Lines("engagement.jsonl", "profile").Where(l => l.Contains("current_cell")));
        Assert.Equal(new[]
        {
            "\"user_property\":\"current_cell\",\"value\":\"stage_1_cell_1\"}",
            "\"user_property\":\"current_cell\",\"value\":\"stage_1_cell_2\"}",
        }, Lines("analytics.jsonl", "user_property").Where(l => l.Contains("current_cell")));
    }

    [Fact]
    public void Sends_held_for_the_answer_keep_the_digits_of_their_own_send_of_a_value_filled_again_in_place()
    {
        // The people balance hands the services one kept value that its next change writes over.
        var (data, _, hub, analytics, engagement) = ProvidersOnTheirServices();
        var digits = new PropertyDigits();
        var people = Entry(UserProperties.CURRENT_PEOPLE);
        people.value = digits;
        // The callback reports the length it needs and returns false when the span is too short.
        // Fill must therefore offer room for the whole text, 100 digits included, for the
        // assertion to hold.
        void Fill(string text) => Assert.True(digits.Fill(text, static (string t, Span<char> d, out int n) => { n = t.Length; return t.AsSpan().TryCopyTo(d); }));
        // A short text and then a much longer one go through the same PropertyDigits object, so
        // both its contents and its length change between two held sends.
        foreach (var text in new[] { "125", new string('9', 100) })
        {
            Fill(text);
            foreach (var p in new BaseUserPropertiesProvider[] { analytics, engagement }) p.SetChangedProperties(new List<UserPropertyData> { people });
        }
        // Overwrites the value once more before consent. If a service had kept the object instead
        // of its digits, both sends would come out as 1.
        Fill("1");

        hub.ConfigureConsent(true);
        hub.Flush(TimeSpan.FromSeconds(5));
        string[] Ends(string file, string key) => File.ReadAllLines(Path.Combine(data, "analytics", file))
            .Where(l => l.Contains(key)).Select(l => l[l.IndexOf(key)..]).ToArray();
        Assert.Equal(new[] { "current_people\",\"value\":\"125\"}", "current_people\",\"value\":\"" + new string('9', 100) + "\"}" },
            Ends("analytics.jsonl", "current_people"));
        Assert.Equal(new[] { "current_people\":\"125\"}}", "current_people\":\"" + new string('9', 100) + "\"}}" },
            Ends("engagement.jsonl", "current_people"));
    }

    [Fact]
    public void The_engagement_provider_writes_typed_values_and_the_analytics_provider_text_through_its_service()
    {
        var (data, tw, hub, analytics, engagement) = ProvidersOnTheirServices();
        var values = new Dictionary<string, object?> { ["n"] = 3, ["b"] = true, ["d"] = 2.5, ["s"] = "x", ["none"] = null };
        engagement.SetInitializationProperties(values);
        analytics.SetProperties(values);
        engagement.DeleteProperty("s");
        // Held until the answer: nothing is written before it.
        hub.Flush(TimeSpan.FromSeconds(5));
        Assert.False(Directory.Exists(Path.Combine(data, "analytics")));

        hub.ConfigureConsent(true);
        hub.Flush(TimeSpan.FromSeconds(5));
        var lines = File.ReadAllLines(Path.Combine(data, "analytics", "engagement.jsonl")).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        var login = lines.Single(l => l.ContainsKey("login"))["login"]!;
        Assert.Equal("{\"n\":3,\"b\":true,\"d\":2.5,\"s\":\"x\",\"none\":null}", login.ToJsonString());
        Assert.Equal("s", (string?)lines.Last()["profile_remove"]);
        // The analytics service writes one line per property with the value as text, so the
        // boolean arrives as .NET's True and not as JSON true. The or-patterns bind to the single
        // is-test, so the ContainsKey check applies to all three names.
        var props = File.ReadAllLines(Path.Combine(data, "analytics", "analytics.jsonl")).Select(l => JsonNode.Parse(l)!.AsObject())
            .Where(l => l.ContainsKey("user_property") && (string?)l["user_property"] is "n" or "b" or "d").Select(l => (string?)l["value"]);
        Assert.Equal(new[] { "3", "True", "2.5" }, props);
    }

    [Fact]
    public void A_direct_push_reaches_the_providers_of_its_scope_at_once_and_leaves_the_list_alone()
    {
        var (tw, _, list, a, e) = Manager();
        // No world time passes and no privacy answer is stored, so the push depends on neither the
        // timer nor the held batch.
        list.PushPropertyDirectly(UserProperties.CURRENT_HC, 42L);
        Assert.Equal(new[] { ("set", "current_hc", (object?)42L) }, e.Calls.Select(c => (c.Kind, c.Values.Keys.Single(), c.Values.Values.Single())));
        Assert.Empty(a.Calls);
        Assert.Null(list.properties[3].value);

        // World is an always-sent property: both providers; an unlisted one goes nowhere, with a line.
        list.PushPropertyDirectly(UserProperties.CURRENT_WORLD, "stage_02");
        Assert.Equal(("set", "stage_02"), (a.Calls.Single().Kind, a.Calls.Single().Values["current_world"]));
        list.PushPropertyDirectly(UserProperties.OS, "linux");
        // The engagement provider has heard CURRENT_HC and CURRENT_WORLD, the analytics provider
        // only the latter. The unlisted OS raises neither count.
        Assert.Equal((1, 2), (a.Calls.Count, e.Calls.Count));
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("OS"));
    }

    [Fact]
    public void A_direct_push_without_a_manager_only_warns()
    {
        var tw = new TestWorld();
        var list = new UserPropertiesScriptable { properties = { Entry(UserProperties.CURRENT_HC) } };
        list.PushPropertyDirectly(UserProperties.CURRENT_HC, 1L);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message == "There is no UserPropertiesManager yet");
        Assert.Null(list.properties[0].value);
    }
}

/// <summary>
/// Uses the full game instead of hand-built parts, to show that the managers and the test tool hold
/// the same list object. With separate copies, a value set by one would not reach what another
/// sends.
/// </summary>
public sealed class UserPropertiesWiringTests
{
    [Fact]
    public void The_game_shares_one_property_list_and_the_first_send_carries_the_languages_and_the_device_id()
    {
        var g = VLT.Testing.GameHarness.Full();
        var list = VLT.Managers.PlayerManager.GetInstance()!.propertiesScriptable!;
        Assert.Equal(38, list.properties.Count);
        Assert.Same(list, UserPropertiesManager.GetInstance()!.propertiesScriptable);
        Assert.Same(list, VLT.Managers.RemoteConfigManager.PeekInstance()!.testTool!.userProperties);

        g.Test.Preferences.SetInt("PrivacyAccepetdForFirstTime", 1);
        g.Test.Preferences.SetInt("PrivacyAccepet", 1);
        // Six seconds pass the five-second mark at which the values are filled in. They are
        // compared as text, so the accepted answer reads as True.
        g.Test.Seconds(6);
        string? Value(UserProperties p) => list.properties.Single(x => x.propertyType == p).value?.ToString();
        Assert.Equal(("English", "test-device", "True"), (Value(UserProperties.GAME_LANGUAGE), Value(UserProperties.DEVICE_ID), Value(UserProperties.ACCEPT_PUSH)));
    }
}
