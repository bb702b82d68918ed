/*
 * Builds analytics events, each an AnalyticsData holding an event name and a dictionary of text
 * parameters. The methods are plain factories: they format their arguments and return a new
 * object, keep no state, and leave the sending to the caller. Numbers and times are written in the
 * invariant culture, enum values as their member names, and the caller's strings as given, except
 * for upgrade and manager names, which are shortened. Event names and keys are what a report sees,
 * so changing one breaks the link with data already collected under it.
 */
using System.Globalization;
using System.Numerics;
using Store;
using VLT.Clones;
using VLT.Events;
using VLT.Managers;
using VLT.SideLoopNarrative;

namespace Quorlan.Analytics;

/// <summary>The hub's own events: which remote values the player got, the groups and the session start.</summary>
public static class AppliedRemoteAnalytic
{
    public const string QV_REMOTE_APPLIED = "qv_remote_applied";
    public static AnalyticsData GetAnalytics(string segmentId) =>
        new(QV_REMOTE_APPLIED, new Dictionary<string, string> { ["qv_user_segment"] = segmentId });
}

public static class GroupsAnalytic
{
    public const string QV_USER_GROUP_ASSIGNED = "qv_user_group_assigned";
    public static AnalyticsData GetAnalytics(string groupsId) =>
        new(QV_USER_GROUP_ASSIGNED, new Dictionary<string, string> { ["qv_user_group"] = groupsId });
}

public static class SessionStartAnalytic
{
    /// <summary>
    /// The flag is written out by hand because AnalyticsFormat.Bool would give "True" or "False"
    /// and change the reported text.
    /// </summary>
    public const string QV_SESSION_START = "qv_session_start";
    /// <summary>"qv_request_succeeded" is lower case, unlike every other flag the game reports.</summary>
    public static AnalyticsData GetAnalytics(string sessionId, string segmentId, bool succeeded) =>
        new(QV_SESSION_START, new Dictionary<string, string>
        {
            ["qv_session_id"] = sessionId,
            ["qv_user_segment"] = segmentId,
            ["qv_request_succeeded"] = succeeded ? "true" : "false",
        });
}

/// <summary>A save name's parts, split at every "_"; a short name is sent whole.</summary>
internal static class NameParts
{
    /// <summary>
    /// Null becomes an empty id. The second part and anything after the third are dropped, so
    /// "a_b_c_d" gives "a_c", and names that differ only in those parts share an id. "a_b" comes
    /// back unchanged. An empty part still counts: "a__c" has three and gives "a_c".
    /// </summary>
    public static string FirstAndThird(string? name)
    {
        name ??= "";
        var parts = name.Split('_');
        return parts.Length >= 3 ? parts[0] + "_" + parts[2] : name;
    }
}

public static class GetUpgradeAnalytic
{
    public const string GET_UPGRADE = "get_upgrade";
    public const string BUY_UPGRADE = "buy_upgrade";
    public static AnalyticsData GetAnalytics(string name) =>
        new(GET_UPGRADE, new Dictionary<string, string> { ["upgrade_id"] = NameParts.FirstAndThird(name) });
    /// <summary>
    /// Sends the same shortened name as GetAnalytics under another event name and key, so a change
    /// in NameParts alters both reports.
    /// </summary>
    public static AnalyticsData GetOldAnalytics(string name) =>
        new(BUY_UPGRADE, new Dictionary<string, string> { ["upgrade_name"] = NameParts.FirstAndThird(name) });
}

public static class GetManagerAnalytic
{
    public const string GET_MANAGER = "get_manager";
    public static AnalyticsData GetAnalytics(string workerName)
    {
        // Null is treated as empty here and in the fallback arm below, so a missing name still
        // yields an event, with an empty id.
        var parts = (workerName ?? "").Split('_');
        // The number of parts picks the form of the id. Four parts lose the third: "a_b_c_d" gives
        // "a_b_d". Three lose the second and gain a fixed prefix: "a_b_c" gives "deepweb_a_c". Any
        // other count is sent whole, so one more or one fewer "_" in a worker's name changes its
        // id.
        var id = parts.Length switch
        {
            4 => parts[0] + "_" + parts[1] + "_" + parts[3],
            3 => "deepweb_" + parts[0] + "_" + parts[2],
            _ => workerName ?? "",
        };
        return new(GET_MANAGER, new Dictionary<string, string> { ["manager_id"] = id });
    }
}

public static class GetCloneAnalytic
{
    public const string GET_CLONE = "get_clone";
    /// <summary>
    /// The rarity is sent as its member name, so renaming a member of Rarity changes the reported
    /// value; a value without a member is written as its number.
    /// </summary>
    public static AnalyticsData GetAnalytics(string cloneId, Rarity rarity) =>
        new(GET_CLONE, new Dictionary<string, string> { ["clone_id"] = cloneId, ["rarity"] = rarity.ToString() });
}

public static class GetCloneOldAnalytic
{
    /// <summary>
    /// Equal to GetCloneAnalytic's event name, so the two reports differ only in their keys:
    /// "clone_name", "source" and "repeated" here, "clone_id" and "rarity" there.
    /// </summary>
    public const string GET_CLONE = "get_clone";
    public static AnalyticsData GetAnalytics(string localeName, bool isFallback, Source sourceClone) =>
        new(GET_CLONE, new Dictionary<string, string>
        {
            ["clone_name"] = localeName,
            ["source"] = sourceClone.ToString(),
            ["repeated"] = AnalyticsFormat.Bool(isFallback),
        });
}

public static class OpenIAMAnalytic
{
    public const string OPEN_IAM = "open_iam";
    public static AnalyticsData GetAnalytics(Source source) =>
        new(OPEN_IAM, new Dictionary<string, string> { ["source"] = source.ToString() });
}

public static class OpenStoreAnalytic
{
    public const string OPEN_IAP_STORE = "open_iap_store";
    /// <summary>
    /// The constructor with only a name supplies an empty dictionary, not null, which the event
    /// needs in order to be sent.
    /// </summary>
    public static AnalyticsData GetAnalytics() => new(OPEN_IAP_STORE);
}

/// <summary>
/// These events carry no parameters, so the name alone tells one outcome from another.
/// </summary>
public static class OfferWallAnalytic
{
    public static AnalyticsData GetClickAnalytics() => new("OfferWallClick");
    public static AnalyticsData GetCurrencyRespondeFailureAnalytics() => new("OfferWallCurrencyResponseFailure");
    public static AnalyticsData GetCurrencyBalanceFailureAnalytics() => new("OfferWallSpendCurrencyBalanceFailure");
    public static AnalyticsData GetRequestFailureAnalytics() => new("OfferWallRequestFailure");
    public static AnalyticsData GetNoContentAvailableAnalytics() => new("OfferWallNoContentAvailable");
    public static AnalyticsData GetEarnedCurrencyAnalytics() => new("OfferWallEarnedCurrency");
    public static AnalyticsData GetBalanceFailureAnalytics() => new("OfferWallCurrencyBalanceResponseFailure");
    public static AnalyticsData GetConnectionFailureAnalytics() => new("OfferWallConnectionFailurey");
}

public static class AdsImpressionsAnalytic
{
    public const string ADS_IMPRESSIONS = "ads_impressions";
    /// <summary>
    /// The count is part of the event name and not a parameter: 10 gives "ads_impressions_10". Each
    /// different count is therefore an event of its own, and the caller decides which counts to
    /// report.
    /// </summary>
    public static AnalyticsData GetAnalytics(int count) => new(ADS_IMPRESSIONS + "_" + AnalyticsFormat.Int(count));
}

public static class QZAnalytic
{
    /// <summary>
    /// Both validity parameters come from product.IsValid in opposite senses and different
    /// spellings: a valid purchase sends "qpurchase_valid" as "1" and "qpurchase_validate_error" as
    /// "false", an invalid one "0" and "true". "qpurchase_restore" is "0" for either.
    /// </summary>
    public const string QZ_IAP_PURCHASE = "qz_iap_purchase";
    public const string QZ_ADS_IMPRESSION = "qz_ads_impression";

    /// <summary>The extra attributes are not reported; the price is invariant text.</summary>
    public static AnalyticsData GetQZIAPAnalytics(PurchasedProduct product, Dictionary<string, object>? extraAttributes, string uniqueQZId) =>
        new(QZ_IAP_PURCHASE, new Dictionary<string, string>
        {
            ["qiap_id"] = uniqueQZId,
            ["qprice"] = product.LocalizedPrice.ToString(CultureInfo.InvariantCulture),
            ["qcurrency_code"] = product.IsoCurrencyCode,
            ["product_id"] = product.Id,
            ["qpurchase_valid"] = product.IsValid ? "1" : "0",
            ["qpurchase_restore"] = "0",
            ["qpurchase_validate_error"] = product.IsValid ? "false" : "true",
        });

    /// <summary>The revenue and the placement are not reported.</summary>
    public static AnalyticsData GetQZAdsImpressionAnalytics(string adType, string adLocation, double revenue, string adUnitIdentifier, string networkName, string placement) =>
        new(QZ_ADS_IMPRESSION, new Dictionary<string, string>
        {
            ["qimpression_id"] = adUnitIdentifier,
            ["qadtype"] = adType,
            ["qadnetwork"] = networkName,
            ["qadlocation"] = adLocation,
        });
}

/// <summary>
/// Gives each step of a call its own event name without parameters, where PhoneUsedAnalytic puts
/// choice, result, currency and video use into one event.
/// </summary>
public static class TelephoneOldAnalytic
{
    public static AnalyticsData GetOpenPopUpAnalytics() => new("telephone_open_popup");
    public static AnalyticsData GetAnswerCallAnalytics() => new("telephone_answer_call");
    public static AnalyticsData GetDeclineCallAnalytics() => new("telephone_decline_call");
    public static AnalyticsData GetAcceptCallResultAnalytics() => new("telephone_accept_call_result");
    public static AnalyticsData GetMultipliedResultAnalytics() => new("telephone_multiplied_result");
    public static AnalyticsData GetCancelResultAnalytics() => new("telephone_cancel_result");
    public static AnalyticsData GetCancelRewardVideoAnalytics() => new("telephone_cancel_rewarded");
}

public static class PhoneUsedAnalytic
{
    public const string PHONE_USED = "phone_used";
    public static AnalyticsData GetAnalytics(string usedChoice, string callResult, Currency currency, bool usedRv) =>
        new(PHONE_USED, new Dictionary<string, string>
        {
            ["used_choice"] = usedChoice,
            ["call_result"] = callResult,
            ["currency"] = currency.ToString(),
            ["used_rv"] = AnalyticsFormat.Bool(usedRv),
        });
}

public static class TutorialOldAnalytic
{
    /// <summary>
    /// The flag chooses only the event name. In both cases "tutorial_step" holds the tutorial's
    /// name, not a step number.
    /// </summary>
    public static AnalyticsData GetTutorialAnalytics(bool isStartingTutorial, string tutorialName) =>
        new(isStartingTutorial ? "tutorial_start" : "tutorial_end", new Dictionary<string, string> { ["tutorial_step"] = tutorialName });

    /// <summary>
    /// The event name doubles as its only key, so step 3 is sent as "tutorial_progression" with the
    /// value "3".
    /// </summary>
    public static AnalyticsData GetTutorialStepAnalytics(int tutorialStep) =>
        new("tutorial_progression", new Dictionary<string, string> { ["tutorial_progression"] = AnalyticsFormat.Int(tutorialStep) });
}

public static class TutorialStepAnalytic
{
    /// <summary>
    /// The same text is a parameter key in TutorialOldAnalytic, where it holds a tutorial's name;
    /// here it names the event, and the step has its own name and number.
    /// </summary>
    public const string TUTORIAL_STEP = "tutorial_step";
    public static AnalyticsData GetAnalytics(string tutorialName, string stepName, int stepNumber, string onBoardingVersion, bool optional) =>
        new(TUTORIAL_STEP, new Dictionary<string, string>
        {
            ["tutorial_name"] = tutorialName,
            ["step_name"] = stepName,
            ["step_number"] = AnalyticsFormat.Int(stepNumber),
            ["onboarding_version"] = onBoardingVersion,
            ["optional"] = AnalyticsFormat.Bool(optional),
        });
}

public static class SideLoopNarrativeChoice
{
    public const string VELAVERSE_CHOICE = "velaverse_choice";
    /// <summary>
    /// The time is written month first, with a 24-hour clock to the second. It carries no zone and
    /// isn't converted, so the caller must pass the same kind of time, UTC or local, throughout.
    /// </summary>
    public static AnalyticsData GetAnalytics(DateTime eventTime, int chapter, string choice, bool autocomplete) =>
        new(VELAVERSE_CHOICE, new Dictionary<string, string>
        {
            ["eventtime"] = AnalyticsFormat.DateTime(eventTime),
            ["chapter"] = AnalyticsFormat.Int(chapter),
            ["choice"] = choice,
            ["autocomplete"] = AnalyticsFormat.Bool(autocomplete),
        });
}

public static class SideLoopNarrativeEnd
{
    public const string VELAVERSE_END = "velaverse_end";
    /// <summary>
    /// Uses the same time format as SideLoopNarrativeChoice, so choices and endings can be put in
    /// order together. The ending is sent as the member name of pathType.
    /// </summary>
    public static AnalyticsData GetAnalytics(DateTime eventTime, StoryPathType pathType) =>
        new(VELAVERSE_END, new Dictionary<string, string>
        {
            ["eventtime"] = AnalyticsFormat.DateTime(eventTime),
            ["final"] = pathType.ToString(),
        });
}

/// <summary>The timed events' reports; every one carries "event_id" first.</summary>
public static class EventAnalytic
{
    public const string ANALYTIC_EVENT_COLLECT_PRIZE = "event_collect_prize";
    public const string ANALYTIC_EVENT_ADS_COLLECT_PRIZE = "event_ads_collect_prize";

    /// <summary>
    /// Makes a new dictionary on each call because the callers go on to add their own keys; a
    /// shared one would carry keys from one event into the next.
    /// </summary>
    private static Dictionary<string, string> With(string eventId) => new() { ["event_id"] = eventId };

    public static AnalyticsData GetEventStartAnalytics(string eventId, string eventStart, string eventEnd, double eventRemainingDays)
    {
        var d = With(eventId);
        d["start_event"] = eventStart;
        d["end_event"] = eventEnd;
        // Rounded to three decimals: 1.23456 gives "1.235" and 2 gives "2.000". The start and end
        // arrive as finished text, so their format is up to the caller.
        d["days_remaining"] = AnalyticsFormat.ThreeDecimals(eventRemainingDays);
        return new("current_event_start", d);
    }

    public static AnalyticsData GetEventEndAnalytics(string eventId, int collectedPrizesAmount, BigInteger eventTotalSc, string eventStart, string eventEnd,
        string playerEventStart, string playerLastAccess, double eventDurationDays)
    {
        var d = With(eventId);
        d["collected_prizes"] = AnalyticsFormat.Int(collectedPrizesAmount);
        // The total is sent in plain digits at any size, without the ".000" that Reward adds to
        // its amount.
        d["total_sc"] = AnalyticsFormat.Integer(eventTotalSc);
        d["start_event"] = eventStart;
        d["end_event"] = eventEnd;
        d["player_started"] = playerEventStart;
        d["player_last_access"] = playerLastAccess;
        d["played_days"] = AnalyticsFormat.ThreeDecimals(eventDurationDays);
        return new("current_event_end", d);
    }

    public static AnalyticsData GetEventRewardAnalytics(string eventId, int prizeIndex, PrizeType prizeType, BigInteger rewardAmount) =>
        Reward(ANALYTIC_EVENT_COLLECT_PRIZE, eventId, prizeIndex, prizeType, rewardAmount);

    /// <summary>
    /// Differs from GetEventRewardAnalytics only in the event name. Both take their parameters from
    /// Reward, so a key added there reaches both events.
    /// </summary>
    public static AnalyticsData GetEventAdRewardAnalytics(string eventId, int prizeIndex, PrizeType prizeType, BigInteger rewardAmount) =>
        Reward(ANALYTIC_EVENT_ADS_COLLECT_PRIZE, eventId, prizeIndex, prizeType, rewardAmount);

    private static AnalyticsData Reward(string name, string eventId, int prizeIndex, PrizeType prizeType, BigInteger rewardAmount)
    {
        var d = With(eventId);
        d["index"] = AnalyticsFormat.Int(prizeIndex);
        d["type"] = prizeType.ToString();
        // An amount of 50 is sent as "50.000". The decimals are appended as text, so a huge amount
        // loses no digits by passing through a double.
        d["value"] = AnalyticsFormat.ThreeDecimals(rewardAmount);
        return new(name, d);
    }

    public static AnalyticsData GetEventTimeClockBonusAnalytics(string eventId, int multiplier)
    {
        var d = With(eventId);
        // Plain digits: 3 is sent as "3", while the same "value" key in the prize events would
        // hold "3.000".
        d["value"] = AnalyticsFormat.Int(multiplier);
        return new("event_time_clock_bonus", d);
    }

    public static AnalyticsData GetEventAutomationAnalytics(string eventId, int nTimes, float addSeconds)
    {
        var d = With(eventId);
        d["times_automated"] = AnalyticsFormat.Int(nTimes);
        // Written with as many decimals as the value needs, not a fixed three: 0.5 gives "0.5" and
        // 30 gives "30".
        d["add_seconds"] = AnalyticsFormat.Float(addSeconds);
        return new("event_automate_cells", d);
    }

    /// <summary>
    /// Stage and cell arrive as text and are sent untouched, so any number in them must already be
    /// in a culture-independent form. The "stage_index" key is shared with
    /// GetEventStageProgressionAnalytics, and both callers should write a stage the same way for
    /// the reports to match.
    /// </summary>
    public static AnalyticsData GetEventCellProgressionAnalytics(string eventId, string stage, string cell)
    {
        var d = With(eventId);
        d["stage_index"] = stage;
        d["cell_index"] = cell;
        return new("event_progress_cell", d);
    }

    public static AnalyticsData GetEventStageProgressionAnalytics(string eventId, string stage)
    {
        var d = With(eventId);
        d["stage_index"] = stage;
        return new("event_progress_stage", d);
    }

    public static AnalyticsData GetEventOpenAnalytics(string eventId, int timesOpened)
    {
        var d = With(eventId);
        // The caller keeps the running count; nothing is added up here, so a repeated call with
        // the same number reports the same total again.
        d["total_opened"] = AnalyticsFormat.Int(timesOpened);
        return new("event_open", d);
    }
}
