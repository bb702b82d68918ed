/*
 * Checks the property list on its own, without a manager or providers: how SetValue finds or adds
 * an entry, and what ResetAllPropertiesValues leaves behind for a new game. Each test builds a
 * small list in memory and compares the entries afterwards. A world is created first in each, and
 * its log sink shows whether a warning was written.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using VLT.Analytics.UserProperties;
using VLT.Data;
using Xunit;

namespace Tests.Analytics;

public sealed class UserPropertiesTests
{
    private const string AddWarning = "You are adding a new user property to the scriptable via code. Are you sure this is needed?";

    private static UserPropertyData Entry(UserProperties p, object? value, bool init = false, bool cumulative = false) =>
        new() { propertyType = p, propertyName = p.ToString().ToLowerInvariant(), value = value, isNecessaryOnInit = init, isCumulative = cumulative, scope = UserPropertiesScope.Firebase };

    [Fact]
    public void A_listed_property_sets_its_first_entry_only_and_never_warns()
    {
        var tw = new TestWorld();
        // The same property is listed twice on purpose: the assignment turns 1 and 2 into 99 and
        // 2, so the search stops at the first match. Auto-add is on, yet it has no effect for a
        // listed property.
        var asset = new UserPropertiesScriptable { properties = { Entry(UserProperties.CURRENT_HC, 1L), Entry(UserProperties.CURRENT_HC, 2L) } };

        asset.SetValue(UserProperties.CURRENT_HC, 99L, autoAddIfNotListed: true);

        Assert.Equal(new object?[] { 99L, 2L }, asset.properties.Select(p => p.value));
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unlisted_property_is_added_only_when_asked_and_then_with_a_warning(bool autoAdd)
    {
        var tw = new TestWorld();
        var asset = new UserPropertiesScriptable { properties = { Entry(UserProperties.CURRENT_HC, 1L) } };
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The added name is lower case the same way on every machine, dotted-i cultures included.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            asset.SetValue(UserProperties.CUMULATIVE_IAP_PURCHASES, 3, autoAdd);
        }
        finally { CultureInfo.CurrentCulture = saved; }

        var warnings = tw.LogSink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (!autoAdd)
        {
            Assert.Single(asset.properties);
            Assert.Empty(warnings);
            return;
        }
        Assert.Equal(new[] { AddWarning }, warnings);
        var added = asset.properties[1];
        Assert.Equal(
            (UserProperties.CUMULATIVE_IAP_PURCHASES, "cumulative_iap_purchases", (object?)3, UserPropertiesScope.AlwaysSend, false, false),
            (added.propertyType, added.propertyName, added.value, added.scope, added.isNecessaryOnInit, added.isCumulative));
    }

    [Fact]
    public void A_new_game_zeroes_every_property_not_kept_from_the_start_with_the_zero_of_its_kind()
    {
        _ = new TestWorld();
        // Entries needed on init keep their value, even a cumulative one such as the 40 sessions.
        // Otherwise a cumulative entry becomes an int 0 whatever it held, so CURRENT_HC gives 0
        // when cumulative and 0L when not. The rest go by property: CURRENT_PEOPLE turns from text
        // into 0UL, and the world and cell become empty text, even from null.
        var asset = new UserPropertiesScriptable
        {
            properties =
            {
                Entry(UserProperties.CUMULATIVE_BRAINWASH_DONE, 7, cumulative: true),
                Entry(UserProperties.CURRENT_HC, 500L, cumulative: true),
                Entry(UserProperties.CURRENT_HC, 500L),
                Entry(UserProperties.CURRENT_LACKEYS, 12L),
                Entry(UserProperties.CURRENT_PEOPLE, "123456"),
                Entry(UserProperties.CURRENT_WORLD, "stage_03"),
                Entry(UserProperties.CURRENT_CELL, null),
                Entry(UserProperties.GAME_VERSION, "1.2", init: true),
                Entry(UserProperties.CUMULATIVE_SESSIONS, 40, init: true, cumulative: true),
            },
        };

        asset.ResetAllPropertiesValues(new GameData());

        var values = asset.properties.Select(p => p.value).ToList();
        Assert.Equal(new object?[] { 0, 0, 0L, 0L, 0UL, "", "", "1.2", 40 }, values);
        // The services type the values, so the kind matters, not only the number.
        Assert.Equal(new[] { typeof(int), typeof(int), typeof(long), typeof(long), typeof(ulong) },
            values.Take(5).Select(v => v!.GetType()));
    }
}
