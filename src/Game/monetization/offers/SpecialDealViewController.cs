namespace VLT.UI;

/// <summary>The special-deal popup. Nothing in the game opens it yet: it is kept ready for an offer.</summary>
public sealed class SpecialDealViewController : BackActionCloseViewController<SpecialDealView> { }
