using VLT.Managers;
using VLT.UI;

namespace VLT.Missions;

/// <summary>Win conspiracy boxes through their ad; offered while boxes are on offer and some are left.</summary>
public sealed class OpenConspiracyBox : DailyMission
{
    private readonly PrizeboxView.OnGetBox handler;

    public OpenConspiracyBox() : base(7)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = 2;
        handler = OnCompleteObjectiveStep;
    }

    public override bool CanBeSorted()
    {
        if (RewardManager.GetInstance()?.HasBoxesToOpen() != true) return false;
        var boxes = new MysteryBoxes();
        boxes.LoadRemoteConfig();
        return boxes.enabledBoxes;
    }

    public override void AddMissionsListeners() => PrizeboxView.gotBox += handler;
    public override void RemoveEventListeners() => PrizeboxView.gotBox -= handler;
}
