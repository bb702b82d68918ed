using VLT.UI;

namespace VLT.Missions;

/// <summary>The daily-missions screen, opened by class with no parameter.</summary>
public class DailyMissionsViewController : BackActionCloseViewController { }
