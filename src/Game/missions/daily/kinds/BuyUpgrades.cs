using VLT.Upgrades;

namespace VLT.Missions;

/// <summary>Unlock upgrade cards; offered while more than two are still locked.</summary>
public sealed class BuyUpgrades : DailyMission
{
    private readonly Action handler;
    // The settings the handler was put on, so it comes off the same list.
    private UpgradesSettings? listening;

    public BuyUpgrades() : base(4)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = 2;
        handler = OnCompleteObjectiveStep;
    }

    public override bool CanBeSorted() => (UpgradesSettings.Instance?.GetLockedLength() ?? 0) > maxValueObjective;

    public override void AddMissionsListeners()
    {
        listening = UpgradesSettings.Instance;
        if (listening != null) listening.OnAnyUnlocked += handler;
    }

    public override void RemoveEventListeners()
    {
        if (listening != null) listening.OnAnyUnlocked -= handler;
        listening = null;
    }
}
