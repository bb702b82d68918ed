namespace VLT.UI;

/// <summary>The options popup.</summary>
public class OptionsViewController : BackActionCloseViewController { }
