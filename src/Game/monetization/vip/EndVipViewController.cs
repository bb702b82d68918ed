using VLT.UI;

namespace VLT.VIP;

// PLACEHOLDER(VIP): the end-of-pack popup.
/// <summary>Tells the player the VIP pack has ended.</summary>
public class EndVipViewController : BackActionCloseViewController
{
}
