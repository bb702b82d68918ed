using Engine;
using VLT.LocalizationSystem;
using VLT.Models;
using VLT.Numbers;

namespace VLT.Managers;

/// <summary>
/// Computes a cell's milestone state from its level, the profit at a level, and the rank names,
/// from the authored tier table.
/// </summary>
public sealed class MilestoneManager : SingletonInstance<MilestoneManager>
{
    public const string FirstTierKey = MilestoneConfig.milestoneKey + "1";

    public MilestoneConfig? milestoneConfig;
    public string[] rankLocalizationKeys = { LocalizationKeys.RANK_BRONZE, LocalizationKeys.RANK_SILVER, LocalizationKeys.RANK_GOLD };

    private List<TierInfo> Tiers() => milestoneConfig?.GetTierInfo() ?? new List<TierInfo>();

    private static MilestoneInfo Fallback() => new() { keyTier = FirstTierKey, indexTier = 1 };

    /// <summary>The state of a cell that has reached no milestone yet.</summary>
    public MilestoneInfo GetDefaultMilestoneInfo() => DefaultFrom(Tiers());

    private static MilestoneInfo DefaultFrom(List<TierInfo> tiers)
    {
        if (tiers.Count == 0) return Fallback();
        var first = tiers[0];
        return new MilestoneInfo
        {
            keyTier = first.key,
            indexTier = first.indexTier,
            tierLevelUp = first.tierLevelUp,
            deltaSteps = first.allDeltaLevel[0],
            previousLevel = first.previousLevel[0],
        };
    }

    /// <summary>The default state through the scene's manager, or built here when there is none yet.</summary>
    public static MilestoneInfo DefaultMilestoneInfo() => GetInstance()?.GetDefaultMilestoneInfo() ?? Fallback();

    /// <summary>The state at <paramref name="level"/>, or null when no tier takes that level.</summary>
    public MilestoneInfo? GetTierFromLevel(int level)
    {
        var tiers = Tiers();
        var s = DefaultFrom(tiers);
        if (level == 1) return s;

        for (int p = 0; p < tiers.Count; p++)
        {
            var t = tiers[p];
            if (t.tierLevelUp != 0 && t.tierLevelUp < level) continue;
            if (t.minLevel > level) continue;

            if (t.tierLevelUp == level)
            {
                if (p + 1 < tiers.Count)
                {
                    var n = tiers[p + 1];
                    s.keyTier = n.key;
                    s.indexTier = n.indexTier;
                    s.qtyMilestone = 0;
                    s.currSteps = 0;
                    s.isNewTier = true;
                    s.deltaSteps = n.allDeltaLevel[0];
                    s.previousLevel = n.previousLevel[0];
                    s.previousLevelTierLevelUp = t.previousLevelTierLevelUp;
                    Log.Info("New Tier.");
                    return s;
                }
                // A level-up with no tier after it: the cell stays in this tier, all stars earned.
                Log.Error($"Milestone tier {t.key} rises at level {t.tierLevelUp} but no tier follows it.");
            }

            s.isNewTier = false;
            s.keyTier = t.key;
            s.indexTier = t.indexTier;
            int stars = t.maxMilestone;
            for (int i = 0; i < stars; i++)
            {
                int m = t.milestone[i];
                int d = t.allDeltaLevel[i];
                int q = t.previousLevel[i];
                if (level == m)
                {
                    s.deltaSteps = d;
                    s.previousLevel = q;
                    s.qtyMilestone = i + 1;
                    s.currSteps = t.IsLastTier && i == stars - 1 ? d : 0;
                    s.previousLevelTierLevelUp = t.previousLevelTierLevelUp;
                    return s;
                }
                if (level < m)
                {
                    s.deltaSteps = d;
                    s.previousLevel = q;
                    s.currSteps = level - q;
                    s.qtyMilestone = i;
                    s.previousLevelTierLevelUp = t.previousLevelTierLevelUp;
                    return s;
                }
                if (level < t.tierLevelUp)
                {
                    s.qtyMilestone = stars;
                    s.deltaSteps = t.deltaLevelTierLevelUp;
                    s.currSteps = level - t.previousLevelTierLevelUp;
                    s.previousLevel = t.previousLevel[i + 1];
                }
                else if (t.IsLastTier)
                {
                    s.qtyMilestone = stars;
                }
            }
            if (t.IsLastTier) s.isMaximized = true;
            return s;
        }
        return null;
    }

    /// <summary>
    /// The profit per cycle at <paramref name="level"/>: ⌊baseProfit⌋ × level, raised by 2^k ÷ basetime
    /// once the theoretical cycle basetime ÷ 2^k is at or below 1 s. k counts the milestone events
    /// (6 per tier: 5 stars and the tier change) from <paramref name="milestoneInfo"/>, the state the
    /// cell had before <paramref name="startLevel"/>, through the levels up to <paramref name="level"/>.
    /// </summary>
    public Number GetSCCellValueFromMilestone(CellBaseData cellBaseData, int startLevel, int level, MilestoneInfo? milestoneInfo)
    {
        var tiers = Tiers();
        int stars = milestoneConfig?.maxMilestone ?? BalanceMath.DefaultStarsPerTier;
        int j = 0, q = 0, k = 0;
        if (milestoneInfo != null)
        {
            j = milestoneInfo.indexTier - 1;
            q = milestoneInfo.qtyMilestone;
            k = 6 * milestoneInfo.indexTier + q - 6;
        }

        if (cellBaseData == null || !double.IsFinite(cellBaseData.baseProfit)) return new Number();
        var p = new Number(cellBaseData.baseProfit);
        float basetime = cellBaseData.basetime;
        float t = basetime / MathF.Pow(2f, k);
        if (startLevel > level) return new Number();

        // Only the milestone events between the two levels change the result, and each level
        // holds at most one: the walk goes from event to event, so its time is bounded by the
        // number of tiers and stars, never by the level (a saved level may be huge).
        long next = startLevel;
        while (j >= 0 && j < tiers.Count)
        {
            var tier = tiers[j];
            long at;
            if (q == stars) at = tier.tierLevelUp;
            else if (q >= 0 && q < stars && q < tier.milestone.Length) at = tier.milestone[q];
            else break;
            // An event below the walk's next level was passed before it started and never comes again.
            if (at < next || at > level) break;
            k++;
            t = basetime / MathF.Pow(2f, k);
            q++;
            if (q > stars) { q = 0; j++; }
            next = at + 1;
        }

        var result = p * new Number(level);
        if (t <= 1f) result = Scaled(result, 1f / t);
        return result;
    }

    // The product in double, floored; an amount too large for a double keeps its exact digits.
    private static Number Scaled(Number amount, float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f) return amount;
        double product = (double)amount.GetValue() * factor;
        if (double.IsFinite(product)) return new Number(product);
        var scaledFactor = new System.Numerics.BigInteger(Math.Round((double)factor * 1_000_000));
        return new Number(amount.GetValue() * scaledFactor / 1_000_000);
    }

    /// <summary>The localized name of rank <paramref name="rank"/> (0 bronze, 1 silver, 2 gold), or null beyond the keys.</summary>
    public string? GetRankName(int rank)
    {
        if (rankLocalizationKeys == null || rank < 0 || rank >= rankLocalizationKeys.Length) return null;
        var key = rankLocalizationKeys[rank];
        return LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key;
    }
}
