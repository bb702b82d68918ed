/*
 * Counts answered calls through the static event that TelephoneManager raises in HasAnswerPhone,
 * when the player picks up; missed and declined calls do not raise it.
 */
namespace VLT.Missions;

/// <summary>Answer telephone calls.</summary>
public sealed class AnswerPhone : DailyMission
{
    private readonly Action handler;

    public AnswerPhone() : base(8)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = 10;
        handler = OnCompleteObjectiveStep;
    }

    public override void AddMissionsListeners() => TelephoneManager.answeredPhoneMissionEvent += handler;
    public override void RemoveEventListeners() => TelephoneManager.answeredPhoneMissionEvent -= handler;
}
