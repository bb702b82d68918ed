using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.VIP;

namespace VLT.UI;

/// <summary>The odds popup's content: for each row of the VIP pack's box table, the chance it is drawn and what it gives.</summary>
public sealed class BoxInfoView : Component
{
    public const string BOX_HC_KEY = LocalizationKeys.BOX_HC;
    public const string BOX_LACKEYS_KEY = LocalizationKeys.BOX_LACKEYS;
    public const string BOX_CLONES_KEY = LocalizationKeys.BOX_CLONES;
    public const string BOX_WORKERS_KEY = LocalizationKeys.BOX_WORKERS;
    public const string BOX_PRODUCTION_MULTIPLIER_KEY = LocalizationKeys.BOX_PRODUCTION_MULTIPLIER;
    public const string BOX_TIME_ADVANCE_KEY = LocalizationKeys.BOX_TIME_ADVANCE;
    /// <summary>The chance of a row; the labels draw no markup, so the chance stands plain before its reward.</summary>
    public const string CHANCE_FORMAT = "{0} % ";

    public Button? closeButton;
    public Label? chancesText;
    public Dictionary<MysteryBoxes.RewardsTypes, string> mysteryBoxRewardsKeys = new()
    {
        [MysteryBoxes.RewardsTypes.HC] = BOX_HC_KEY,
        [MysteryBoxes.RewardsTypes.LACKEYS] = BOX_LACKEYS_KEY,
        [MysteryBoxes.RewardsTypes.CLONE] = BOX_CLONES_KEY,
        [MysteryBoxes.RewardsTypes.MANAGER] = BOX_WORKERS_KEY,
        [MysteryBoxes.RewardsTypes.PRODUCTION_MULTIPLIER] = BOX_PRODUCTION_MULTIPLIER_KEY,
        [MysteryBoxes.RewardsTypes.TIME_ADVANCE] = BOX_TIME_ADVANCE_KEY,
    };

    protected override void Awake() => closeButton.Rebind(OnPressClose);

    public void Init() => SetChangesText();

    /// <summary>Each row's real chance (the odds the draw gives it, to one decimal), then its reward, one row a line.</summary>
    public void SetChangesText()
    {
        var rows = VIPManager.GetInstance()?.vipProducts.vipMysteryBoxConfig?.rewardsInfo;
        if (chancesText != null) chancesText.Text = ChancesText(rows, RewardManager.GetInstance());
    }

    public string ChancesText(List<MysteryBoxes.RewardInfo>? rows, RewardManager? rewards)
    {
        if (rows == null || rows.Count == 0) return "";
        var chances = rewards?.GetRealChances(rows) ?? new double[rows.Count];
        var localization = LocalizationManager.GetInstance();
        var text = new StringBuilder();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            text.Append(string.Format(CultureInfo.InvariantCulture, CHANCE_FORMAT, Math.Round(chances[i], 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture)));
            var key = mysteryBoxRewardsKeys.TryGetValue(row.rewardType, out var k) ? k : "";
            var quantity = row.quantity.ToString(CultureInfo.InvariantCulture);
            text.Append(localization?.GetTextByKey(key, "value", quantity, BoxResultsView.VALUE_FIELD) ?? key);
            text.Append('\n');
        }
        return text.ToString();
    }

    public void OnPressClose() => ViewManager.GetInstance()?.CloseViewController<BoxInfoViewController>(true);
}
