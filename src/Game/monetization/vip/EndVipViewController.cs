using VLT.UI;

namespace VLT.VIP;

/// <summary>The popup that tells the player the VIP pack has ended; the VIP manager opens it.</summary>
public class EndVipViewController : BackActionCloseViewController<EndVipView>
{
}
