namespace VLT.UI;

/// <summary>The time-advance popup.</summary>
public class TimeWarpRewardViewController : BackActionCloseViewController { }
