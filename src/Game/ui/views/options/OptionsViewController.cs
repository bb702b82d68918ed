namespace VLT.UI;

// The options popup; its screen is not built yet, so the options button opens nothing.
public class OptionsViewController : BackActionCloseViewController { }
