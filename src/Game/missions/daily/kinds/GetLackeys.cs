/*
 * Measures progress as the whole lackey balance against a target fixed when the mission starts. A
 * credit event rereads the balance, and saving appends the target so that a reload keeps the same
 * goal.
 */
using VLT.Managers;
using VLT.Numbers;

namespace VLT.Missions;

/// <summary>Gain 10 lackeys over the balance the mission started from; the target is saved as the fifth value.</summary>
public sealed class GetLackeys : DailyMission
{
    public const int LACKEYS_QUANTITY_TO_COMPLETE_MISSION = 10;
    public const int MISSION_ID = 21;
    private readonly OnChangeLackeysMissionEvent handler;

    public GetLackeys() : base(MISSION_ID)
    {
        SetRewardParameters(2, 0.07f, 10);
        isUsingNumber = true;
        numberOfSavedValues = 5;
        handler = OnLackeysCredited;
        StartFromBalance();
    }

    private static Number Balance() => PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();

    /// <summary>
    /// A balance of 25 gives a target of 35; without a wallet the balance counts as zero and the
    /// target is 10.
    /// </summary>
    private void StartFromBalance() => maxNumberValue = Balance() + new Number(LACKEYS_QUANTITY_TO_COMPLETE_MISSION);

    /// <summary>A reset mission counts from the balance of now, not from one of days ago.</summary>
    public override void ResetMission()
    {
        base.ResetMission();
        StartFromBalance();
    }

    public override void AddMissionsListeners() => PlayerEconomyManager.onChangeLackeysMission += handler;
    public override void RemoveEventListeners() => PlayerEconomyManager.onChangeLackeysMission -= handler;

    private void OnLackeysCredited()
    {
        // The balance is stored before the cell refresh so the cell sees the new figure. Lackeys
        // spent meanwhile lower the progress, since the target stays put.
        minNumberValue = Balance();
        currentCell?.OnUpdateCell();
        if (minNumberValue >= maxNumberValue) OnCompleteMission();
    }

    public override string ConvertDataToString() => base.ConvertDataToString() + VALUE_SEPARATOR + maxNumberValue.rawNumber;

    public override void LoadDataFromString(string data)
    {
        base.LoadDataFromString(data);
        var parts = SplitSaved(data);
        // The target sits at index 4, after the base values. A shorter save, or one that does not
        // parse, keeps the target already set by the constructor.
        if (parts.Length <= 4) return;
        if (Number.TryParse(parts[4], out var target)) maxNumberValue = target;
        else BadValue(parts[4], "target");
    }
}
