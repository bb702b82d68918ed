namespace VLT.UI;

// The smallest form the cells need: the rating popup is opened by type. Its view (the question
// and the way to the store page) comes with the rating feature itself.
/// <summary>The game's own rating popup.</summary>
public class RateViewController : BackActionCloseViewController { }
