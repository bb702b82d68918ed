using VLT.Managers;
using VLT.Numbers;

namespace VLT.Missions;

/// <summary>Gain people: the balance must grow past its starting figure by 5 % of it, at least 10,000.</summary>
public sealed class GetSC : DailyMission
{
    public const int MIN_SC_VALUE = 10000;
    public const int MISSION_ID = 3;
    /// <summary>The balance the gain counts from; saved as the fifth value.</summary>
    public Number initialSCValue = new Number();
    private readonly OnChangeSCMissionEvent handler;

    public GetSC() : base(MISSION_ID)
    {
        SetRewardParameters(0, 0.05f, 5);
        isUsingNumber = true;
        numberOfSavedValues = 5;
        handler = OnSoftCurrencyCredited;
        StartFrom(Balance());
    }

    private static Number Balance() => PlayerEconomyManager.GetInstance()?.GetSoftCurrency() ?? new Number();

    /// <summary>The gain to reach from <paramref name="start"/>: start + max(5 % of it, 10,000).</summary>
    public static Number TargetFrom(Number start)
    {
        // The share as the percent shares of a balance are taken: a single-precision 0.05 × 100, cut to an integer.
        int percent = (int)(0.05f * 100f);
        var share = start * new Number(percent) / new Number(100);
        if (share < new Number(MIN_SC_VALUE)) share = new Number(MIN_SC_VALUE);
        return start + share;
    }

    /// <summary>Counts from <paramref name="start"/>: the target follows it.</summary>
    public void StartFrom(Number start)
    {
        initialSCValue = start;
        maxNumberValue = TargetFrom(start);
    }

    /// <summary>A reset mission counts from the balance of now, not from one of days ago.</summary>
    public override void ResetMission()
    {
        base.ResetMission();
        StartFrom(Balance());
    }

    public override void AddMissionsListeners() => PlayerEconomyManager.onChangeScMission += handler;
    public override void RemoveEventListeners() => PlayerEconomyManager.onChangeScMission -= handler;

    private void OnSoftCurrencyCredited()
    {
        minNumberValue = Balance();
        currentCell?.OnUpdateCell();
        if (minNumberValue >= maxNumberValue) OnCompleteMission();
    }

    public override string ConvertDataToString() => base.ConvertDataToString() + VALUE_SEPARATOR + initialSCValue.rawNumber;

    public override void LoadDataFromString(string data)
    {
        base.LoadDataFromString(data);
        var parts = SplitSaved(data);
        if (parts.Length <= 4) return;
        if (Number.TryParse(parts[4], out var start)) StartFrom(start);
        else BadValue(parts[4], "starting balance");
    }
}
