namespace VLT.UI;

/// <summary>The quit question; its settings come from the scene builder.</summary>
public sealed class ExitViewController : BackActionCloseViewController { }
