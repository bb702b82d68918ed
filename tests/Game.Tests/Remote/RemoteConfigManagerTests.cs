using Engine;
using VLT.Analytics.UserProperties;
using VLT.Events;
using VLT.Managers;
using VLT.VIP;
using Xunit;

namespace Tests.Remote;

/// <summary>The manager's start-up, its order of sources, the cache and the experiment properties.</summary>
public sealed class RemoteConfigManagerTests
{
    private const string Key = InternetDominationAdBonus.RemoteKey;
    private const string DefaultJson = "{\"enabledRewardedAd\":true,\"minutesDuration\":30,\"multiplierBase\":2,\"multiplierExtra\":1,\"multiplierLimit\":3}";
    private const string ServiceJson = "{\"enabledRewardedAd\":true,\"minutesDuration\":40,\"multiplierBase\":4,\"multiplierExtra\":1,\"multiplierLimit\":6}";
    private const string CachedJson = "{\"enabledRewardedAd\":false,\"minutesDuration\":50,\"multiplierBase\":5,\"multiplierExtra\":1,\"multiplierLimit\":7}";
    private const string Broken = "{\"minutesDuration\":\"soon\"";

    private static Dictionary<string, string> Defaults(string? json = DefaultJson) =>
        json == null ? new() : new() { [Key] = json };

    [Fact]
    public void Offline_first_run_serves_the_packaged_default_from_the_first_frame_and_becomes_ready_after_the_delay()
    {
        var f = new RemoteFixture(Defaults()).Place();

        // Read in the creation frame, as the game's data is built: the packaged text already applies.
        Assert.Equal(30, f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
        Assert.False(RemoteConfigManager.IsInitialized);

        f.Tw.Seconds(0.4f);
        Assert.False(RemoteConfigManager.IsInitialized);
        f.UntilReady();

        Assert.True(RemoteConfigManager.IsInitialized);
        Assert.True(f.AbTest.FinishedInitialization);
        Assert.False(f.AbTest.RemoteValuesAcquired);
        Assert.Equal(30, f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
        Assert.True(f.Tw.LogSink.Contains("Remote configuration has no source set; the packaged defaults apply."));
        Assert.True(f.Tw.LogSink.Contains("Start AB Test Tool Initialization"));
        Assert.False(f.Tw.Preferences.HasKey(Key));
    }

    public static IEnumerable<object?[]> Sources() => new[]
    {
        // cached text, service value, default text, minutes expected, log lines telling of a skipped source
        new object?[] { null, null, DefaultJson, 30, 0 },
        new object?[] { null, ServiceJson, DefaultJson, 40, 0 },
        new object?[] { CachedJson, ServiceJson, DefaultJson, 50, 0 },
        new object?[] { CachedJson, null, null, 50, 0 },
        // A text that does not fit falls through to the next source, with one line, instead of failing the key.
        new object?[] { Broken, ServiceJson, DefaultJson, 40, 1 },
        new object?[] { Broken, Broken, DefaultJson, 30, 2 },
        new object?[] { "null", null, DefaultJson, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Without_an_ab_value_the_cache_wins_over_the_service_and_the_service_over_the_default(string? cached, string? remote, string? packaged, int minutes, int skipped)
    {
        var service = new ScriptedService();
        if (remote != null) service.Remote[Key] = remote;
        var f = new RemoteFixture(Defaults(packaged)).Place(service);
        if (cached != null) f.Tw.Preferences.SetString(Key, cached);
        f.UntilReady();

        var value = f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!;

        Assert.Equal(minutes, value.minutesDuration);
        Assert.Equal(1, f.Count("Getting remote value: " + Key));
        // The A/B back end is switched off here: reading the other sources is the plan, not a failure to warn about.
        Assert.Equal(0, f.Count("Fail to get remote value, getting cache or default json."));
        Assert.Equal(skipped, f.Count("trying the next source"));
        Assert.Equal(minutes == 40 ? 1 : 0, f.Count($"Remote value {Key} comes from the remote configuration service."));
        // Only A/B values are cached.
        Assert.Equal(cached ?? "", f.Tw.Preferences.GetString(Key));
    }

    [Fact]
    public void A_key_found_nowhere_fails_with_key_not_found_and_a_broken_packaged_text_reaches_the_caller()
    {
        var f = new RemoteFixture(new Dictionary<string, string> { [Key] = Broken }).Place(new ScriptedService());
        f.UntilReady();

        Assert.Throws<KeyNotFoundException>(() => f.Manager.GetRemoteValue<VipProducts>(RemoteConfigConsts.VIP_PRODUCTS_CONFIG));
        Assert.Equal(1, f.Count("Are you trying to get remote value without default implementation, is this correct?"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key));
    }

    [Fact]
    public void Unavailable_dependencies_are_logged_and_the_game_goes_on_with_cache_and_defaults()
    {
        var service = new ScriptedService { Status = DependencyStatus.UnavailableMissing };
        service.Remote[Key] = ServiceJson;
        var f = new RemoteFixture(Defaults()).Place(service);

        f.Until(() => RemoteConfigManager.IsInitialized);
        f.Tw.Seconds(1);

        Assert.True(f.Tw.LogSink.Contains("Could not resolve all remote configuration dependencies: UnavailableMissing"));
        Assert.False(f.Manager.IsRemoteProviderReady);
        Assert.Null(f.Manager.RemoteConfigService);
        Assert.Equal(0, service.Fetches);
        Assert.False(f.AbTest.FinishedInitialization);
        Assert.Equal(30, f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
    }

    [Fact]
    public void A_failed_activation_leaves_the_provider_not_ready_and_the_ab_client_not_started()
    {
        var f = new RemoteFixture(Defaults()).Place(new ScriptedService { ActivationFails = true });
        f.Until(() => RemoteConfigManager.IsInitialized);
        f.Tw.Seconds(1);

        Assert.True(f.Tw.LogSink.Contains("Remote configuration values could not be activated: activation refused"));
        Assert.False(f.Manager.IsRemoteProviderReady);
        Assert.DoesNotContain(f.Tw.LogSink.Lines, l => l.Message == "Start AB Test Tool Initialization");
    }

    [Theory]
    // slots, values served, properties expected in slot order
    [InlineData(4, 4, new[] { "e1", "e2", "e3", "e4" })]
    [InlineData(4, 2, new[] { "e1", "e2", "", "" })]
    // More slots than properties: the extra slots must not spill into the segment properties.
    [InlineData(6, 6, new[] { "e1", "e2", "e3", "e4" })]
    public void Experiment_slots_become_the_experiment_user_properties_in_slot_order(int slots, int served, string[] expected)
    {
        var service = new ScriptedService();
        for (int i = 1; i <= served; i++) service.Remote["experiment_" + i] = "e" + i;
        var properties = new UserPropertiesScriptable();
        var f = new RemoteFixture().Place(service);
        f.Manager.experimentSlots = slots;
        f.Manager.userProperties = properties;
        f.UntilReady();

        var set = properties.properties.Select(p => ((int)p.propertyType, p.value as string)).ToList();
        Assert.Equal(expected.Select((v, i) => (15 + i, (string?)v)), set);
        Assert.Equal(Math.Min(served, slots), f.Count("comes from the remote configuration service."));
    }
}
