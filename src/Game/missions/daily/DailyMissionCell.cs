using Engine;

namespace VLT.Missions;

// PLACEHOLDER(missions): the row of the missions screen.
/// <summary>One row of the missions screen, bound to one mission.</summary>
public class DailyMissionCell : Component
{
    /// <summary>The mission's progress or state changed: the row redraws it.</summary>
    public virtual void OnUpdateCell() { }
}
