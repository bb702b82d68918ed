namespace VLT.UI;

/// <summary>The conspiracy-box popup.</summary>
public class PrizeBoxViewController : BackActionCloseViewController { }
