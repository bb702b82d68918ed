namespace VLT.LocalizationSystem;

// The texts of economy/milestones, in Localization/<Language>/economy/milestones.json.
public static partial class LocalizationKeys
{
    // A cell's rank by its tier.
    public const string RANK_BRONZE = "rank_bronze";
    public const string RANK_SILVER = "rank_silver";
    public const string RANK_GOLD = "rank_gold";
}
