/*
 * Plays the real game through its options popup and reads back the line files to see how a changed
 * privacy answer takes effect in the same run. Start stores the earlier answer, Answer and
 * NotificationSwitch click the actual buttons, and Lines flushes the hub before parsing a
 * service's file. The tests then compare positions within those files, because the order of answer
 * and reports is what matters. They wait for the hub to be delivering before they count lines,
 * except where reports held back before the first answer are the subject.
 */
using System.Text.Json.Nodes;
using Quorlan.Analytics;
using Tests.Hud;
using VLT.Ads;
using VLT.Privacy;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Analytics;

/// <summary>The privacy answer changed in the options popup, and what each service does with it in the same run.</summary>
public sealed class ConsentChangeTests
{
    /// <summary>
    /// Null leaves both keys unset, so the game starts with no answer given. The keys are written
    /// in the before callback, ahead of the launch that reads them.
    /// </summary>
    private static HudGame Start(bool? agreed)
    {
        var g = HudGame.Start(before: t =>
        {
            if (agreed is not { } yes) return;
            t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
            t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED, yes ? 1 : 0);
        });
        return g;
    }

    private static UnifiedAnalyticsManager Hub => UnifiedAnalyticsManager.GetInstance();

    /// <summary>Options, its privacy button, then the popup's agree or disagree button.</summary>
    private static void Answer(HudGame g, bool agree)
    {
        // The options stay open after an answer, so a second call in the same test goes straight
        // to the privacy button.
        if (!g.IsOpen<OptionsViewController>())
        {
            g.Views.OpenViewController<OptionsViewController>();
            g.Settle();
        }
        g.Click(g.World.FindFirstObjectOfType<OptionsView>()!.privacyButton!);
        g.Settle();
        // More than one PrivacyView can be in the world; the popup's is the one without
        // privacyAndTerms, and Single fails unless exactly one matches. On it, continueButton is
        // the one that refuses.
        var privacy = g.World.FindObjectsOfType<PrivacyView>(true).Single(v => v.privacyAndTerms == null);
        g.Click(agree ? privacy.agreeButton! : privacy.continueButton!);
        g.Settle();
        Assert.False(g.IsOpen<PrivacyViewController>());
    }

    /// <summary>
    /// Needs the options view to be open already, since it looks the button up inside it.
    /// </summary>
    private static void NotificationSwitch(HudGame g) =>
        g.Click(g.World.FindFirstObjectOfType<OptionsView>()!.SceneObject.GetComponentsInChildren<OptionsButton>(true)
            .Single(b => b.optionsButton == OptionsButtons.Notification));

    /// <summary>
    /// Lines are written behind the caller's back, so the hub is flushed first. A file that does
    /// not exist gives an empty list, which lets a test assert that nothing was written.
    /// </summary>
    private static List<JsonObject> Lines(HudGame g, string file)
    {
        Hub.Flush(TimeSpan.FromSeconds(5));
        var path = Path.Combine(g.DataFolder, JsonLinesPassIds.FOLDER, file);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!.AsObject()).ToList() : new List<JsonObject>();
    }

    /// <summary>
    /// Gives -1 when no line matches, so a "greater than" check against another index also fails if
    /// the line is missing.
    /// </summary>
    private static int IndexOf(List<JsonObject> lines, Func<JsonObject, bool> match) => lines.FindIndex(l => match(l));
    private static bool IsEvent(JsonObject l, string name) => (string?)l["event"] == name;
    /// <summary>
    /// A line without a consent entry matches neither true nor false, so ordinary events are not
    /// mistaken for a refusal.
    /// </summary>
    private static bool IsConsent(JsonObject l, bool accepted) => l["consent"] is { } c && c.GetValue<bool>() == accepted;

    private static void Report(string name) => Hub.SendCustomEvent(name, new Dictionary<string, string>(), null);

    [Fact]
    public void Agree_disagree_agree_in_one_run_reaches_every_service_at_once_with_its_effect()
    {
        var g = Start(agreed: true);
        // Reports go out only once the hub is delivering; before that they would be held and the
        // line positions below would not hold.
        g.Test.FramesUntil(() => Hub.IsDelivering, 1200);
        // The launch's one-shot experiment reports a few seconds in; past it, only this test's reports follow.
        g.Test.FramesUntil(() => g.World.FindFirstObjectOfType<Quorlan.Experimental.SingularTrack>() == null, 1200);
        var mediation = (StandInMediationService)AdsManager.GetInstance()!.mediationService!;
        Assert.Equal(true, mediation.Consent?.UserConsent);
        Report("while_agreed");

        Answer(g, agree: false);
        // No report in between: the answer itself is on every service's last line.
        var analytics = Lines(g, "analytics.jsonl");
        var attribution = Lines(g, "attribution.jsonl");
        var engagement = Lines(g, "engagement.jsonl");
        // Each service writes its own flag next to the answer: analytics stops collecting,
        // attribution limits sharing, engagement drops network details. Since nothing is reported
        // in between, the answer must be the last line in all three files.
        Assert.True(IsConsent(analytics[^1], false));
        Assert.False(analytics[^1]["analytics_collection"]!.GetValue<bool>());
        Assert.True(IsConsent(attribution[^1], false));
        Assert.True(attribution[^1]["limit_data_sharing"]!.GetValue<bool>());
        Assert.True(IsConsent(engagement[^1], false));
        Assert.False(engagement[^1]["device_network_info"]!.GetValue<bool>());
        Assert.Equal(new MediationConsent(false, true, null), mediation.Consent);

        Report("while_refused");
        // The switch adds an opt_out line for the engagement service, which is still served after
        // a refusal; it is checked below as that file's last line.
        NotificationSwitch(g);
        analytics = Lines(g, "analytics.jsonl");
        attribution = Lines(g, "attribution.jsonl");
        engagement = Lines(g, "engagement.jsonl");
        // The analytics service collects nothing more; the attribution service marks what it may not share.
        Assert.True(IsConsent(analytics[^1], false));
        Assert.Contains(analytics, l => IsEvent(l, "while_agreed"));
        Assert.DoesNotContain(analytics, l => IsEvent(l, "while_refused"));
        var refusedAtAttribution = attribution.Single(l => IsEvent(l, "while_refused"));
        Assert.True(refusedAtAttribution["limit_data_sharing"]!.GetValue<bool>());
        // Events sent while agreed carry no limit_data_sharing entry at all, rather than one set
        // to false, hence the check for null.
        Assert.Null(attribution.Single(l => IsEvent(l, "while_agreed"))["limit_data_sharing"]);
        int refusal = IndexOf(engagement, l => IsConsent(l, false));
        Assert.True(IndexOf(engagement, l => IsEvent(l, "while_refused")) > refusal);
        Assert.True(engagement[^1]["opt_out"]!.GetValue<bool>());

        // The popup is used again without a restart. One report follows, so the new answer sits
        // second from the end ([^2]) and "agreed_again" is last.
        Answer(g, agree: true);
        Report("agreed_again");
        analytics = Lines(g, "analytics.jsonl");
        attribution = Lines(g, "attribution.jsonl");
        engagement = Lines(g, "engagement.jsonl");
        Assert.True(IsConsent(analytics[^2], true));
        Assert.True(analytics[^2]["analytics_collection"]!.GetValue<bool>());
        Assert.True(IsEvent(analytics[^1], "agreed_again"));
        Assert.False(attribution[^2]["limit_data_sharing"]!.GetValue<bool>());
        Assert.Null(attribution[^1]["limit_data_sharing"]);
        Assert.True(engagement[^2]["device_network_info"]!.GetValue<bool>());
        Assert.Equal(new MediationConsent(true, false, null), mediation.Consent);
        // Each answer once per service: the launch's, the refusal and the agreement.
        Assert.All(new[] { analytics, attribution, engagement }, lines => Assert.Equal(3, lines.Count(l => l["consent"] != null)));
        // The final answer is also what stays in the preferences, where the next launch looks for
        // it.
        Assert.Equal(1, g.Test.Preferences.GetInt(GameConstants.PRIVACY_ACCEPTED, 0));
    }

    [Fact]
    public void The_same_answer_again_changes_nothing()
    {
        var g = Start(agreed: true);
        g.Test.FramesUntil(() => Hub.IsDelivering, 1200);
        // The count is taken after delivery has begun, so launch lines still waiting do not blur
        // the comparison; a repeated answer must not add even a consent line.
        int before = Lines(g, "analytics.jsonl").Count;
        Answer(g, agree: true);
        Assert.Equal(before, Lines(g, "analytics.jsonl").Count);
    }

    [Fact]
    public void Notifications_switched_off_before_the_first_answer_reach_the_engagement_service_after_the_answer()
    {
        var g = Start(agreed: null);
        g.Test.Seconds(2f);
        Assert.False(Hub.IsDelivering);
        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        NotificationSwitch(g);
        // The switch has been clicked but no answer exists, so its report is held and the file is
        // empty or absent.
        Assert.Empty(Lines(g, "engagement.jsonl"));

        // The first answer, given in the game: the held reports follow it.
        Answer(g, agree: false);
        g.Test.FramesUntil(() => Hub.IsDelivering, 600);
        var engagement = Lines(g, "engagement.jsonl");
        Assert.True(IsConsent(engagement[0], false));
        Assert.True(IndexOf(engagement, l => l["opt_out"] != null) > 0);
        Assert.Single(engagement, l => l["consent"] != null);
    }
}
