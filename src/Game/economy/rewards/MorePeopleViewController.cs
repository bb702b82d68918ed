namespace VLT.UI;

/// <summary>The clock-bonus popup.</summary>
public class MorePeopleViewController : BackActionCloseViewController { }
