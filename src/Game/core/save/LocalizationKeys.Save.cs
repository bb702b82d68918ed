namespace VLT.LocalizationSystem;

// The texts of core/save, in Localization/<Language>/core/save.json.
public static partial class LocalizationKeys
{
    // Told once when a load had to mend values out of range, fell back on the backup, or found nothing.
    public const string SAVE_NOTICE_REPAIRED = "save_notice_repaired";
    public const string SAVE_NOTICE_RESTORED_UNREADABLE = "save_notice_restored_unreadable";
    public const string SAVE_NOTICE_PROGRESS_LOST = "save_notice_progress_lost";
    public const string SAVE_NOTICE_RESTORED_MISSING = "save_notice_restored_missing";
}
