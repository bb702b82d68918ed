namespace VLT.Missions;

/// <summary>The day's missions as the save holds them; the manager changes the fields in place.</summary>
[Serializable]
public class DailyMissionsSaveData
{
    /// <summary>When the missions change, as ISO-8601 text.</summary>
    public string timeToChangeMissions = "";
    public string timeToWatchRvAndChangeMission = "";
    /// <summary>The missions joined with "&amp;&amp;&amp;", each mission's values joined with "|||".</summary>
    public string missionsStringData = "";
    public string selectedMissionsIDs = "";
    public string completedMissionsIDs = "";
    public bool hasCompletedDailyMissions;
    public bool hasSortedAnyMission;

    public DailyMissionsSaveData() { }

    public DailyMissionsSaveData(string timeToChangeMissions, string missionsStringData, string selectedMissionsIDs,
        string completedMissionsIDs, string timeToWatchRvAndChangeMission, bool hasCompletedDailyMissions, bool hasSortedAnyMission)
    {
        this.timeToChangeMissions = timeToChangeMissions;
        this.missionsStringData = missionsStringData;
        this.selectedMissionsIDs = selectedMissionsIDs;
        this.completedMissionsIDs = completedMissionsIDs;
        this.timeToWatchRvAndChangeMission = timeToWatchRvAndChangeMission;
        this.hasCompletedDailyMissions = hasCompletedDailyMissions;
        this.hasSortedAnyMission = hasSortedAnyMission;
    }
}
