using VLT.Managers;
using VLT.Numbers;
using VLT.UI;

namespace VLT.Missions;

/// <summary>
/// The small popup over the missions screen: one paid reward (its panel), or the notice that a change
/// ad swapped a mission (the mission panel). What it shows is kept here, so a fill before the content
/// has woken shows on its first showing.
/// </summary>
public sealed class DailyMissionsRewardPopup : BackActionCloseViewController<DailyMissionsRewardPopupView>
{
    public bool ShowsMissionPanel { get; private set; }
    public Number RewardValue { get; private set; } = new Number();
    public Currency RewardCurrency { get; private set; } = Currency.HC;

    /// <summary>The reward panel with <paramref name="value"/> × <paramref name="multiplier"/> of <paramref name="currency"/>.</summary>
    public void ShowReward(Number value, Currency currency, int multiplier)
    {
        RewardValue = value * new Number(multiplier);
        RewardCurrency = currency;
        ShowRewardPanel();
    }

    public void ShowRewardPanel()
    {
        ShowsMissionPanel = false;
        Redraw();
    }

    public void ShowMissionPanel()
    {
        ShowsMissionPanel = true;
        Redraw();
    }

    /// <summary>Closes the popup animated, through the view manager (its closing sound).</summary>
    public void ClosePopup() => ViewManager.GetInstance()?.CloseViewController(typeof(DailyMissionsRewardPopup), true, null);

    private void Redraw()
    {
        if (viewContent != null && viewContent.ActiveInHierarchy) View?.Draw();
    }
}
