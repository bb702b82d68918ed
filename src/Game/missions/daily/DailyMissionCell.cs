using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Missions;

/// <summary>
/// One row of the missions screen, bound to one mission: its title and description, its progress bar,
/// its two reward slots (diamonds, lackeys) and its buttons: collect and double once the mission is
/// complete, change while it is not. It receives the rewards of its own ad buttons. A row draws only
/// while the screen shows it; a change while the screen is closed is drawn at the next showing.
/// </summary>
public class DailyMissionCell : Component, IGiveRewardedAdReward
{
    public const int HcSlot = 0;
    public const int LackeysSlot = 1;

    /// <summary>This is the complete-all row.</summary>
    public bool allCompletedMission;
    public LocalizationComponent? cellTittle, cellDescription, multiplyButtonTxt;
    /// <summary>The two reward slots: [0] diamonds, [1] lackeys; the icons sit in the slots.</summary>
    public SceneObject[] rewardsImage = Array.Empty<SceneObject>();
    public Label[] rewardsText = Array.Empty<Label>();
    /// <summary>The slots' places from the top; a hidden slot leaves its place to the next.</summary>
    public float rewardSlotTop = 14f, rewardSlotPitch = 66f;
    /// <summary>The progress bar (its holder, its fill) and its "37 / 100" text.</summary>
    public SceneObject? fillBarHolder;
    public Image? fillBar;
    public Label? fillBarText;
    /// <summary>What shows only once the mission is complete (its mark).</summary>
    public SceneObject? completedComponents;
    /// <summary>The double button's ad; the change button's ad (none on the complete-all row).</summary>
    public RewardedAdComponent? rewardedAdComponent;
    public RewardedAdComponent? changeMissionAdComponent;
    public Button? collectButton, changeMissionButton, doubleRewardButton;

    public DailyMission? mission;
    public DailyMissionsViewController? dailyMissionsViewController;

    private string[] multiplierParameter = { "2" };

    public DailyMission? Mission => mission;

    protected override void Awake() => collectButton.Rebind(HandleRewardGiven);

    protected override void OnEnable()
    {
        if (mission != null) Redraw();
    }

    /// <summary>Binds row and mission both ways and draws the row.</summary>
    public void Initialize(DailyMission newMission, DailyMissionsViewController controller)
    {
        if (mission != null && mission != newMission && mission.currentCell == this) mission.currentCell = null;
        mission = newMission;
        dailyMissionsViewController = controller;
        newMission.currentCell = this;
        if (SceneObject.ActiveInHierarchy) Redraw();
    }

    /// <summary>Lets go of the mission; the row no longer follows it.</summary>
    public void Unbind()
    {
        if (mission != null && mission.currentCell == this) mission.currentCell = null;
        mission = null;
    }

    /// <summary>The mission's progress or state changed: the row redraws it, when shown.</summary>
    public virtual void OnUpdateCell()
    {
        if (mission == null || !SceneObject.ActiveInHierarchy) return;
        SetProgress();
        SetButton();
    }

    /// <summary>Everything: texts, rewards, progress and buttons.</summary>
    public virtual void Redraw()
    {
        if (mission == null) return;
        SetTexts();
        SetRewards();
        SetProgress();
        SetButton();
    }

    private void SetTexts()
    {
        var objective = mission!.maxValueObjective.ToString(CultureInfo.InvariantCulture);
        cellTittle?.UpdateText(mission.nameLocalizationKey);
        cellDescription?.UpdateText(mission.descriptionLocalizationKey, new[] { objective });
        var location = allCompletedMission
            ? RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD
            : RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD_SINGLE;
        int multiplier = AdsManager.GetInstance()?.RewardedData(location)?.currencyAmount ?? 2;
        multiplierParameter = new[] { multiplier.ToString(CultureInfo.InvariantCulture) };
        multiplyButtonTxt?.UpdateText(LocalizationKeys.DAILY_MISSIONS_MULTIPLY, multiplierParameter);
    }

    /// <summary>The mission's rewards by the reward rule from the balances now, shown in their slots.</summary>
    public void SetRewards()
    {
        if (mission == null) return;
        mission.SetRewards(DailyMissionsViewController.LackeyBalance());
        DrawRewards();
    }

    /// <summary>The mission's rewards as they stand, without computing them again.</summary>
    public void DrawRewards()
    {
        if (mission == null) return;
        float top = rewardSlotTop;
        for (int slot = 0; slot < rewardsImage.Length; slot++)
        {
            var currency = slot == HcSlot ? Currency.HC : Currency.Lacay;
            var reward = mission.missionRewards.FirstOrDefault(r => r.currency == currency);
            var holder = rewardsImage[slot];
            holder.SetActive(reward != null);
            if (reward == null) continue;
            if (slot < rewardsText.Length) rewardsText[slot].Text = Util.GetLocalizedPrice(reward.value);
            var place = holder.Transform.AnchoredPosition;
            holder.Transform.AnchoredPosition = new Vector2(place.X, -top - holder.Transform.SizeDelta.Y / 2);
            top += rewardSlotPitch;
        }
    }

    private void SetProgress()
    {
        if (fillBarHolder == null) return;
        var m = mission!;
        fillBarHolder.SetActive(!m.isComplete);
        if (m.isComplete) return;
        float fraction;
        string text;
        if (m.isUsingNumber)
        {
            text = Util.GetLocalizedPrice(m.minNumberValue) + " / " + Util.GetLocalizedPrice(m.maxNumberValue);
            fraction = Fraction(m.minNumberValue.GetValue(), m.maxNumberValue.GetValue());
        }
        else
        {
            text = m.currentValueObjective.ToString(CultureInfo.InvariantCulture) + " / " + m.maxValueObjective.ToString(CultureInfo.InvariantCulture);
            fraction = Fraction(m.currentValueObjective, m.maxValueObjective);
        }
        if (fillBar != null) fillBar.FillAmount = fraction;
        if (fillBarText != null) fillBarText.Text = text;
    }

    private static float Fraction(BigInteger current, BigInteger target) =>
        target <= BigInteger.Zero ? 0f : (float)Math.Clamp((double)current / (double)target, 0, 1);

    /// <summary>Change while the mission is not complete (never on the complete-all row); collect, double and the mark once it is.</summary>
    public virtual void SetButton()
    {
        bool complete = mission?.isComplete == true;
        changeMissionButton?.SceneObject.SetActive(!complete && !allCompletedMission);
        doubleRewardButton?.SceneObject.SetActive(complete);
        collectButton?.SceneObject.SetActive(complete);
        completedComponents?.SetActive(complete);
    }

    /// <summary>The collect button: the manager pays, the row goes, the HUD mark follows and the popups show what was paid.</summary>
    public void HandleRewardGiven()
    {
        var m = mission;
        var controller = dailyMissionsViewController;
        if (m == null || !m.isComplete) return;
        // What the manager pays now, from the balances now: a complete-all collect pays its own
        // rewards first and then the other rows', which moves the lackey balance the rule reads.
        m.SetRewards(DailyMissionsViewController.LackeyBalance());
        var paid = m.missionRewards.ToList();
        var manager = DailyMissionsManager.Instance;
        if (manager == null) return;
        manager.OnPressReceiveReward(m);
        // A mission the manager would not pay stays selected, and its row stays.
        if (manager.AllSelectedDailyMissions.Contains(m)) return;
        controller?.RemoveCellFromList(m);
        controller?.NotifyIfHasNewMission();
        controller?.GiveRewards(paid, 1);
    }

    public virtual void ReceiveAdReward(AdConfig.RewardedAdsLocation data) => DailyMissionsManager.Instance?.ShowVideoRewardPopup(data, this);

    public virtual void GiveUp() => DailyMissionsManager.Instance?.ShowVideoGiveUpPopup();

    /// <summary>The row's ad paid: the row goes.</summary>
    public void OnCompletedVideo() => RemoveCell();

    /// <summary>Reloads the row's ad buttons (their views and cool-down), except on the complete-all row.</summary>
    public void ForceRewardAdComponentUpdate()
    {
        if (allCompletedMission) return;
        rewardedAdComponent?.ForceUpdate();
        changeMissionAdComponent?.ForceUpdate();
    }

    public void RemoveCell()
    {
        if (mission != null) dailyMissionsViewController?.RemoveCellFromList(mission);
    }
}
