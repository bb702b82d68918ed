/*
 * Reports the cell's progress and purchases to analytics. The progress call builds one name from
 * the digits in the cell's save name, sends a progression and a level-up event through the
 * CleverTap filter, stores that name as the current-cell property and then asks for a save. The
 * purchase call goes to Firebase on its own and requests no save. Both read cellBaseData, so it
 * must be set before either runs.
 */
using System.Text.RegularExpressions;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Managers;
using VLT.Numbers;

namespace VLT.Gameplay;

/// <summary>The cell's analytics: its progress, level-up and virtual-purchase events.</summary>
public partial class StageCellGame
{
    public override void SendProgressAnalyticEvent()
    {
        var (world, cell) = NameDigits();
        var name = "stage_" + world + "_cell_" + cell;
        var data = CurrentGameData;
        var progression = ProgressionAnalytic.GetAnalytics(name, data?.resetCount ?? 0, true);
        SendCleverTap(progression);
        SendCleverTap(LevelUpAnalytic.GetAnalytics(GetGlobalCellNumber(), (Wallet?.GetCurrency(Currency.HC) ?? new Number()).GetValue()));
        PlayerManager.GetInstance()?.propertiesScriptable?.SetValue(UserProperties.CURRENT_CELL, name, false);
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    private (string World, string Cell) NameDigits()
    {
        // Text before the first digit leaves an empty piece, which the filter drops so that the
        // world stays at index 0: "a12b3" gives "12" and "3". A missing number becomes "", not an
        // error.
        var parts = Regex.Split(cellBaseData.nameCellSave, "\\D+").Where(p => p.Length > 0).ToArray();
        return (parts.Length > 0 ? parts[0] : "", parts.Length > 1 ? parts[1] : "");
    }

    private static void SendCleverTap(AnalyticsData data) =>
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });

    public override void SendVirtualPurchase()
    {
        var name = cellBaseData.nameCellSave;
        // Drops the first character, so "abc" gives "_BC"; the length test keeps the slice from
        // throwing on an empty name, which gives "_".
        var extra = "_" + (name.Length > 0 ? name[1..] : "").ToUpperInvariant();
        var reward = new RewardsData(AnalyticsRewardsTypes.GAME_CELL, new Number(InvestmentMultiplier.multiplierValue), extra);
        UnifiedAnalyticsManager.SendFirebaseEvent(VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(Currency.SC, CalculateBasePrice(), reward));
    }
}
