using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Missions;

/// <summary>
/// The missions popup's behaviour: it makes its rows once as it wakes (the complete-all row and as many
/// mission rows as a day can hold) and, on every showing, fills them from the controller's list, or
/// shows the countdown page once the day is done. It also holds the ad result panel.
/// </summary>
public sealed class DailyMissionsView : Component
{
    /// <summary>A day lists at most five missions besides complete-all: the open-game mission and four drawn.</summary>
    public const int MaxMissionRows = 5;

    public SceneObject? rowTemplate, completeAllTemplate;
    public Transform? listContent;
    public float rowSpacing = 12f;
    /// <summary>The list and the countdown page, one shown at a time.</summary>
    public SceneObject? listHolder, noMissionsHolder;
    public Label? timeToNextMission;
    public SceneObject? videoResultScreen;
    public LocalizationComponent? videoResultText;
    public Button? videoErrorButton;

    private DailyMissionCompleteAllCell? completeAllRow;
    private readonly List<DailyMissionCell> missionRows = new();
    private DailyMissionsViewController? controller;
    private long shownSeconds = -1;
    private bool reportedOverflow;

    public DailyMissionCompleteAllCell? CompleteAllRow => completeAllRow;
    public IReadOnlyList<DailyMissionCell> MissionRows => missionRows;

    /// <summary>The rows now shown, top to bottom.</summary>
    public IEnumerable<DailyMissionCell> ShownRows =>
        (completeAllRow != null ? new DailyMissionCell[] { completeAllRow } : Array.Empty<DailyMissionCell>())
            .Concat(missionRows).Where(r => r.SceneObject.ActiveSelf && r.Mission != null)
            .OrderByDescending(r => r.Transform.AnchoredPosition.Y);

    private DailyMissionsViewController? Controller => controller ??= GetComponentInParent<DailyMissionsViewController>();

    protected override void Awake()
    {
        MakeRows();
        videoErrorButton.Rebind(() => Controller?.CloseVideoResult());
    }

    // Every showing starts from the list as it is now, with rewards from the balances now.
    protected override void OnEnable()
    {
        Controller?.CloseVideoResult();
        Refresh();
    }

    private void MakeRows()
    {
        if (listContent == null) return;
        if (completeAllTemplate != null)
            completeAllRow = ViewsBuilder.List<DailyMissionCompleteAllCell>(completeAllTemplate, listContent, 1, rowSpacing, "CompleteAll").FirstOrDefault();
        if (rowTemplate != null)
            missionRows.AddRange(ViewsBuilder.List<DailyMissionCell>(rowTemplate, listContent, MaxMissionRows, rowSpacing, "Mission"));
        completeAllRow?.SceneObject.SetActive(false);
        foreach (var row in missionRows) row.SceneObject.SetActive(false);
    }

    /// <summary>Shows the list or the countdown page, and binds the listed missions to rows, one below the other.</summary>
    public void Refresh()
    {
        var c = Controller;
        if (c == null) return;
        bool page = c.ShowsNoMissionsPage;
        listHolder?.SetActive(!page);
        noMissionsHolder?.SetActive(page);
        shownSeconds = -1;
        if (page) WriteTimeLeft();

        var pitch = (rowTemplate?.Transform.SizeDelta.Y ?? 0) + rowSpacing;
        int place = 0, next = 0;
        bool completeAllShown = false;
        foreach (var mission in c.ListedMissions)
        {
            DailyMissionCell? row;
            if (c.IsCompleteAll(mission) && completeAllRow != null && !completeAllShown)
            {
                row = completeAllRow;
                completeAllShown = true;
            }
            else if (next < missionRows.Count) row = missionRows[next++];
            else
            {
                if (!reportedOverflow) Log.Warning($"The missions screen has {MaxMissionRows} mission rows; mission {mission.missionID} is not shown.");
                reportedOverflow = true;
                continue;
            }
            row.Transform.AnchoredPosition = new Vector2(0, -place++ * pitch);
            row.SceneObject.SetActive(true);
            row.Initialize(mission, c);
        }
        if (!completeAllShown && completeAllRow != null) Hide(completeAllRow);
        for (int i = next; i < missionRows.Count; i++) Hide(missionRows[i]);

        if (c.VideoResultKey != null) ShowVideoResult(c.VideoResultKey);
        else HideVideoResult();
    }

    private static void Hide(DailyMissionCell row)
    {
        row.Unbind();
        row.SceneObject.SetActive(false);
    }

    /// <summary>Lets every row go of its mission (the list is about to change).</summary>
    public void UnbindRows()
    {
        completeAllRow?.Unbind();
        foreach (var row in missionRows) row.Unbind();
    }

    public void RedrawRewards()
    {
        foreach (var row in ShownRows) row.DrawRewards();
    }

    public void ForceRewardAdComponentsUpdate()
    {
        foreach (var row in missionRows) row.ForceRewardAdComponentUpdate();
    }

    public void ShowVideoResult(string key)
    {
        videoResultText?.UpdateText(key);
        videoResultScreen?.SetActive(true);
    }

    public void HideVideoResult() => videoResultScreen?.SetActive(false);

    // Runs only while the popup shows; the page's time changes once a second.
    protected override void Update()
    {
        if (noMissionsHolder != null && noMissionsHolder.ActiveSelf) WriteTimeLeft();
    }

    private void WriteTimeLeft()
    {
        var left = DailyMissionsManager.Instance?.TimeToChangeMission ?? TimeSpan.Zero;
        long seconds = (long)Math.Floor(Math.Max(0, left.TotalSeconds));
        // The last second is the manager's: it draws the next day at zero.
        if (seconds == shownSeconds || seconds <= 1 && shownSeconds >= 0) return;
        shownSeconds = seconds;
        if (timeToNextMission != null) timeToNextMission.Text = DailyMissionsViewController.CountdownText(left);
    }
}
