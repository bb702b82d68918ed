using Engine;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.Managers_Workers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Managers;

// The conspiracy boxes: the box period, the draw of a row, its grant and its results popup
// (the VIP batch of boxes is in RewardManagerVip.cs).
public sealed partial class RewardManager
{
    private ViewManager? Views => ViewManager.GetInstance();

    // ---------------------------------------------------------------- the period

    /// <summary>Boxes are left to open in this period.</summary>
    public bool HasBoxesToOpen() => (Data?.bonusData.boxesAmount ?? maxBoxes) < maxBoxes;

    /// <summary>The box period from the box ad location; without a usable one the period stays as it is.</summary>
    public void SetBoxes()
    {
        var record = AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.BOX);
        if (record == null)
        {
            Log.Warning("The ad configuration has no BOX location; the box period stays " + minutesToResetBoxesConfig + " minutes.");
            return;
        }
        double minutes = Math.Floor(record.cooldownInMinutes);
        if (!(minutes >= 1) || minutes > int.MaxValue)
        {
            Log.Error("The BOX location's cooldown " + record.cooldownInMinutes + " is not a usable period; it stays " + minutesToResetBoxesConfig + " minutes.");
            return;
        }
        minutesToResetBoxesConfig = (int)minutes;
        configResetTimeSpan = TimeSpan.FromMinutes(minutesToResetBoxesConfig);
    }

    /// <summary>
    /// Starts a new period once the current one is strictly over, however many periods passed while
    /// the game was closed; a period that begins in the future (the clock was set back) restarts now.
    /// </summary>
    public void CheckBoxesPeriod()
    {
        if (!playerManager.IsLive()) return;
        var data = playerManager!.GameData;
        if (data == null) return;
        var now = Util.Now;
        var elapsed = now - data.timeToResetBoxes;
        if (elapsed < TimeSpan.Zero)
        {
            // The boxes already opened stay counted: setting the clock back must not refill them.
            Log.Warning("The box period began after now (the clock was set back); it restarts now.");
            data.timeToResetBoxes = now;
            currentTimeToReset = configResetTimeSpan;
            Save();
            return;
        }
        if (elapsed > configResetTimeSpan)
        {
            data.timeToResetBoxes = now;
            ResetBoxes();
            currentTimeToReset = configResetTimeSpan;
        }
        else currentTimeToReset = configResetTimeSpan - elapsed;
    }

    /// <summary>A new period: the count back to 0, the box popup and the HUD told.</summary>
    public void ResetBoxes()
    {
        var data = Data;
        if (data == null) return;
        data.bonusData.hasOpenedAllBoxes = false;
        RaiseTimerClockChange();
        data.bonusData.boxesAmount = 0;
        Save();
        onResetBoxesHandlers?.Invoke();
        UIMainHud.GetInstance()?.CheckForButtonActivations();
    }

    // ---------------------------------------------------------------- opening

    /// <summary>Opens one box when the period allows it; a box that granted nothing is not counted.</summary>
    public void OpenBox()
    {
        if (!HasBoxesToOpen()) return;
        if (SetBoxReward(mysteryBoxes.rewardsInfo)) IncreaseBoxesCount();
    }

    /// <summary>Opens one box without the period's limit.</summary>
    public void HasSeenTheAD()
    {
        if (SetBoxReward(mysteryBoxes.rewardsInfo)) IncreaseBoxesCount();
    }

    public void IncreaseBoxesCount()
    {
        var data = Data;
        if (data == null) return;
        data.bonusData.boxesAmount += 1;
        Save();
        RaiseRewardReceived();
    }

    /// <summary>The sum of the main table's weights, every weight counted at 0 or more.</summary>
    private float MainChanceSum()
    {
        float sum = 0;
        foreach (var row in mysteryBoxes.rewardsInfo)
            if (row != null) sum += row.EffectiveChance;
        return sum;
    }

    /// <summary>A weight as a percentage of the main table's sum, whichever table the row comes from.</summary>
    public float GetNormalizedChance(float prizeChance)
    {
        float sum = MainChanceSum();
        if (!(sum > 0) || !float.IsFinite(sum)) return 0f;
        float chance = prizeChance > 0 && float.IsFinite(prizeChance) ? prizeChance : 0f;
        return chance / sum * 100f;
    }

    // Rarest first; rows of equal weight keep their list order (OrderBy is stable, List.Sort is not).
    private static List<MysteryBoxes.RewardInfo> DrawOrder(IEnumerable<MysteryBoxes.RewardInfo?> rows) =>
        rows.Where(r => r != null).Select(r => r!).OrderBy(r => r.EffectiveChance).ToList();

    /// <summary>A table the draw can use: rows to draw from and a main table whose weights add up to more than 0.</summary>
    private bool CanDraw(List<MysteryBoxes.RewardInfo> ordered)
    {
        if (ordered.Count == 0) { Log.Error("The box table is empty; the box grants nothing."); return false; }
        float sum = MainChanceSum();
        if (!(sum > 0) || !float.IsFinite(sum))
        {
            Log.Error("The box table's chances add up to " + sum + "; the box grants nothing.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Draws one row and grants it: each row, rarest first, gets a fresh draw in [1, 100] and is
    /// granted when the draw is at most its normalised chance; the last row when none hits.
    /// False when the table cannot be drawn from and nothing was granted.
    /// </summary>
    public bool SetBoxReward(List<MysteryBoxes.RewardInfo>? rewardInfos)
    {
        var ordered = DrawOrder(rewardInfos ?? new List<MysteryBoxes.RewardInfo>());
        if (!CanDraw(ordered)) return false;
        foreach (var row in ordered)
        {
            float r = World.Random.Range(1f, 100f);
            if (r <= GetNormalizedChance(row.chance))
            {
                GiveBoxReward(row);
                return true;
            }
        }
        GiveBoxReward(ordered[^1]);
        return true;
    }

    /// <summary>
    /// The percentage with which <see cref="SetBoxReward"/> grants each row, in the order of
    /// <paramref name="rows"/>: a draw in [1, 100] is at most x with chance (x − 1) / 99, rows are tried
    /// rarest first, and the last one tried takes what is left. All 0 when the table cannot be drawn from.
    /// </summary>
    public double[] GetRealChances(List<MysteryBoxes.RewardInfo>? rows)
    {
        var result = new double[rows?.Count ?? 0];
        if (rows == null) return result;
        var order = Enumerable.Range(0, rows.Count).Where(i => rows[i] != null).OrderBy(i => rows[i].EffectiveChance).ToList();
        float sum = MainChanceSum();
        if (order.Count == 0 || !(sum > 0) || !float.IsFinite(sum)) return result;
        double left = 1;
        for (int k = 0; k < order.Count; k++)
        {
            int i = order[k];
            if (k == order.Count - 1) { result[i] = left * 100; break; }
            double hit = Math.Clamp((GetNormalizedChance(rows[i].chance) - 1.0) / 99.0, 0, 1);
            result[i] = left * hit * 100;
            left *= 1 - hit;
        }
        return result;
    }

    /// <summary>Grants one row, reports it, and shows it (or adds it to the VIP batch) unless it fell back.</summary>
    public void GiveBoxReward(MysteryBoxes.RewardInfo reward)
    {
        float q = reward.quantity;
        int whole = float.IsFinite(q) && q > 0 ? (int)Math.Min(Math.Floor(q), int.MaxValue) : 0;
        RewardsData analytics;
        switch (reward.rewardType)
        {
            case MysteryBoxes.RewardsTypes.HC:
                Wallet?.AddCreditHardCurrency(whole, nameof(Source.BoxReward), PlayerEconomyManager.AccrualType.Earned);
                analytics = new RewardsData(AnalyticsRewardsTypes.HARD_CURRENCY, whole, "");
                break;
            case MysteryBoxes.RewardsTypes.LACKEYS:
                var lackeys = GetLacaysAmount(q, CurrentLackeys);
                boxLackeysValue = lackeys;
                Wallet?.AddLackeyCurrency(lackeys, Source.BoxReward);
                analytics = new RewardsData(AnalyticsRewardsTypes.LACKEYS, lackeys, "");
                break;
            case MysteryBoxes.RewardsTypes.CLONE:
                if (!CanGiveCloneBoxReward(whole)) return;
                analytics = new RewardsData(AnalyticsRewardsTypes.CLONES_GACHA, whole, "");
                break;
            case MysteryBoxes.RewardsTypes.MANAGER:
                if (!CanGiveWorkersBoxReward(whole)) return;
                analytics = new RewardsData(AnalyticsRewardsTypes.MANAGER, whole, "");
                break;
            case MysteryBoxes.RewardsTypes.PRODUCTION_MULTIPLIER:
                SendVirtualPurchaseFromBoxes(new RewardsData(AnalyticsRewardsTypes.CLOCK_MULTIPLIER_BONUS, whole, ""));
                RewardCollected(RewardType.ClockMultiplierBonus, whole);
                ShowOrQueue(reward);
                return;
            case MysteryBoxes.RewardsTypes.TIME_ADVANCE:
                PassTime(q, CurrentLackeys, false);
                RewardCollected(RewardType.Time, 0);
                analytics = new RewardsData(AnalyticsRewardsTypes.TIME_ADVANCE_IN_DAYS, whole, "");
                break;
            default:
                Log.Error("A box row of unknown kind " + (int)reward.rewardType + " grants nothing.");
                return;
        }
        SendVirtualPurchaseFromBoxes(analytics);
        ShowOrQueue(reward);
    }

    private void ShowOrQueue(MysteryBoxes.RewardInfo reward)
    {
        if (isBoxRewardFromVip) allVipMysteryBoxesRewardsInfo.Add(reward);
        else OpenBoxRewardView(reward);
    }

    /// <summary>Draws up to <see cref="maxClones"/> box clones; false after granting hard currency instead.</summary>
    public bool CanGiveCloneBoxReward(int quantity)
    {
        var gacha = GachaManager.GetInstance();
        bool tutorialDone = TutorialManager.GetInstance()?.HasPlayedTutorial(NotificationEventsValue.CloneEnabled) == true;
        int k = quantity;
        if (!gacha.HasAllClones() && tutorialDone)
        {
            int n = Math.Min(maxClones, quantity);
            if (n < 1) return true;
            bool drawn = true;
            for (int i = 0; i < n; i++)
            {
                var clone = gacha.GetMysteryClone(Source.Gacha).clone;
                if (clone == null) { drawn = false; break; }
                SetSpriteOnBoxRewardView(false, clone.Icon);
            }
            if (drawn) return true;
            k = n;
        }
        GiveBoxReward(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, (float)k * mysteryBoxes.noPrizeHcQuantity, 100));
        return false;
    }

    /// <summary>Unlocks up to <see cref="maxWorkers"/> locked manager cards at random; false after granting hard currency instead.</summary>
    public bool CanGiveWorkersBoxReward(int quantity)
    {
        var settings = managersSettings ?? ManagersSettings.Instance;
        var locked = settings?.GetLockeds() ?? new List<Manager>();
        int n = Math.Min(Math.Min(maxWorkers, locked.Count), quantity);
        if (n > 0 && TutorialManager.GetInstance()?.HasPlayedTutorial(WORKERS_TUTORIAL_NAME) == true)
        {
            for (int i = 0; i < n; i++)
            {
                int pick = World.Random.Range(0, locked.Count);
                var card = locked[pick];
                card.Unlock();
                SetSpriteOnBoxRewardView(true, card.GetIcon());
                locked.RemoveAt(pick);
            }
            return true;
        }
        // Unlike the clone fallback, this one is not multiplied by the quantity.
        GiveBoxReward(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, mysteryBoxes.noPrizeHcQuantity, 100));
        return false;
    }

    // ---------------------------------------------------------------- the results popup

    public void OpenBoxRewardView(MysteryBoxes.RewardInfo rewardInfo)
    {
        var views = Views;
        views?.OpenViewController<BoxResultsViewController>();
        views?.GetViewController<BoxResultsViewController>()?.SetRewards(rewardInfo);
    }

    public void SetSpriteOnBoxRewardView(bool isManager, Sprite? sprite)
    {
        if (isBoxRewardFromVip)
        {
            if (sprite == null) return;
            (isManager ? vipBoxManagersSprites : vipBoxClonesSprites).Add(sprite);
            return;
        }
        var views = Views;
        views?.OpenViewController<BoxResultsViewController>();
        var view = views?.GetViewController<BoxResultsViewController>();
        if (view == null) return;
        if (isManager) view.SetManagersRewardsSprites(sprite);
        else view.SetClonesRewardsSprites(sprite);
    }

    public void SendVirtualPurchaseFromBoxes(RewardsData boxRewards)
    {
        if (isBoxRewardFromVip)
            SendFirebase(VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.VIP_BOX_REWARD, boxRewards));
        else
            SendVirtualPurchaseFromAds(PlacementId(RewardedAdConfigs.RewardedAdsLocations.BOX), boxRewards);
    }
}
