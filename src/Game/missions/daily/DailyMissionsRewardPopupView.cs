/*
 * Draws the popup from its controller's state whenever the content is enabled or Draw is called,
 * as either the mission-changed panel or one reward.
 */
using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Missions;

/// <summary>The reward popup's behaviour: the titles, panels and icons of what its controller holds, and the OK button.</summary>
public sealed class DailyMissionsRewardPopupView : Component
{
    public SceneObject? supremeTitle, triumphantTitle, missionPanel, rewardPanel, lackeys, diamonds;
    public Label? reward;
    public Button? okButton;

    private DailyMissionsRewardPopup? controller;
    /// <summary>
    /// Looked up on first use and kept once found; a failed lookup is tried again next time.
    /// </summary>
    private DailyMissionsRewardPopup? Controller => controller ??= GetComponentInParent<DailyMissionsRewardPopup>();

    protected override void Awake() => okButton.Rebind(() => Controller?.ClosePopup());

    protected override void OnEnable() => Draw();

    public void Draw()
    {
        var c = Controller;
        if (c == null) return;
        bool mission = c.ShowsMissionPanel;
        supremeTitle?.SetActive(mission);
        missionPanel?.SetActive(mission);
        triumphantTitle?.SetActive(!mission);
        rewardPanel?.SetActive(!mission);
        // The icons and amount keep their old values here, as their panel is hidden.
        if (mission) return;
        // A currency that is neither of these two leaves both icons off, with the amount still
        // written.
        diamonds?.SetActive(c.RewardCurrency == Currency.HC);
        lackeys?.SetActive(c.RewardCurrency == Currency.Lacay);
        if (reward != null) reward.Text = Util.GetLocalizedPrice(c.RewardValue);
    }
}
