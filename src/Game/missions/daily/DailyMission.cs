using Engine;
using VLT.Managers;
using VLT.Numbers;

namespace VLT.Missions;

/// <summary>One reward of a mission: an amount of one currency, computed by its row from the balances.</summary>
public sealed record Reward(Number value, Currency currency);

/// <summary>
/// One daily mission: it counts one game event while it is selected and not complete, says
/// whether it may be drawn now, and carries the figures its row turns into rewards.
/// </summary>
public abstract class DailyMission
{
    public const string VALUE_SEPARATOR = "|||";
    private const string TitleKeyPrefix = "DailyQuestTitle";
    private const string DescriptionKeyPrefix = "DailyQuestDescription";

    private static Action? completeMissionHandlers;

    static DailyMission()
    {
        StaticState.Register(() => completeMissionHandlers = null);
    }

    /// <summary>Raised whenever any mission completes (the complete-all mission counts it).</summary>
    public static event Action? onCompleteMissionEvent { add => completeMissionHandlers += value; remove => completeMissionHandlers -= value; }

    public int missionID;
    public string nameLocalizationKey = "";
    public string descriptionLocalizationKey = "";

    public int scQuantity;
    public float scPercentage;
    public int hcQuantity;
    public float hcPercentage;
    public int lackeysQuantity;
    public float lackeysPercentage;

    public int currentValueObjective;
    public int maxValueObjective;
    public bool isComplete;
    public bool isUsingNumber;
    public Number minNumberValue = new Number();
    public Number maxNumberValue = new Number();

    public readonly List<Reward> missionRewards = new();
    /// <summary>How many "|||" parts the saved string holds (5 for the amount missions).</summary>
    public int numberOfSavedValues = 4;
    /// <summary>The row bound to the mission while the screen shows it.</summary>
    public DailyMissionCell? currentCell;

    protected DailyMission(int missionID)
    {
        this.missionID = missionID;
        nameLocalizationKey = TitleKeyPrefix + missionID;
        descriptionLocalizationKey = DescriptionKeyPrefix + missionID;
    }

    public virtual bool CanBeSorted() => true;
    public abstract void AddMissionsListeners();
    public abstract void RemoveEventListeners();

    /// <summary>One step of a count mission; the last one completes it.</summary>
    public void OnCompleteObjectiveStep()
    {
        currentValueObjective++;
        if (currentValueObjective < maxValueObjective) currentCell?.OnUpdateCell();
        else OnCompleteMission();
    }

    public void OnCompleteMission()
    {
        // A mission completes once: a second call would count it twice for complete-all.
        if (isComplete) return;
        try
        {
            RemoveEventListeners();
            isComplete = true;
            completeMissionHandlers?.Invoke();
            currentCell?.OnUpdateCell();
            DailyMissionsManager.Instance?.OnCompleteMission(this);
        }
        catch (Exception e)
        {
            Log.Error("Error Daily mission OnCompleteMission: " + e.Message);
        }
    }

    /// <summary>Back to the start: no progress, not complete. Amount missions also take a new starting balance.</summary>
    public virtual void ResetMission()
    {
        minNumberValue = new Number();
        currentValueObjective = 0;
        isComplete = false;
    }

    /// <summary>
    /// The reward rule, from the balances now: <see cref="hcQuantity"/> diamonds when above 0, and
    /// the lackey balance × <see cref="scPercentage"/>, floored, at least <see cref="lackeysQuantity"/> and at least 1.
    /// </summary>
    public void SetRewards(Number lackeyBalance)
    {
        ResetRewards();
        if (hcQuantity > 0) SetReward(new Number(hcQuantity), Currency.HC);
        // The share in ten-thousandths, so 0.05f is 5 % exactly and a huge balance stays exact.
        var share = lackeyBalance * new Number((long)Math.Round(scPercentage * 10000.0)) / new Number(10000);
        if (share < new Number(lackeysQuantity)) share = new Number(lackeysQuantity);
        if (share < new Number(1)) share = new Number(1);
        SetReward(share, Currency.Lacay);
    }

    public void ResetRewards() => missionRewards.Clear();
    public void SetReward(Number value, Currency currency) => missionRewards.Add(new Reward(value, currency));

    public virtual string ConvertDataToString() =>
        string.Join(VALUE_SEPARATOR, missionID, currentValueObjective, isComplete ? "True" : "False", minNumberValue.rawNumber);

    /// <summary>
    /// Reads the saved values back; a value that does not read keeps what the mission has, with one
    /// log line, so one damaged figure never costs the player the mission.
    /// </summary>
    public virtual void LoadDataFromString(string data)
    {
        var parts = SplitSaved(data);
        // parts[0] is the id, read by the manager.
        if (parts.Length > 1)
        {
            if (int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var count))
                currentValueObjective = Math.Max(0, count);
            else BadValue(parts[1], "progress");
        }
        if (parts.Length > 2)
        {
            if (bool.TryParse(parts[2], out var complete)) isComplete = complete;
            else BadValue(parts[2], "completion");
        }
        if (parts.Length > 3)
        {
            if (Number.TryParse(parts[3], out var amount)) minNumberValue = amount;
            else BadValue(parts[3], "amount");
        }
    }

    /// <summary>The saved string cut into at most <see cref="numberOfSavedValues"/> parts.</summary>
    protected string[] SplitSaved(string data) => (data ?? "").Split(VALUE_SEPARATOR, Math.Max(1, numberOfSavedValues));

    protected void BadValue(string text, string what) =>
        Log.Error("Daily mission " + missionID + ": the saved " + what + " \"" + text + "\" does not read; it is kept as it was.");

    /// <summary>The figures the reward rule reads: the tier's diamonds, lackey share and least lackeys.</summary>
    protected void SetRewardParameters(int hc, float lackeyShare, int leastLackeys)
    {
        hcQuantity = hc;
        scPercentage = lackeyShare;
        lackeysQuantity = leastLackeys;
    }
}
