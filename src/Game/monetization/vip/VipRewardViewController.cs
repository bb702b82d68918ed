using VLT.UI;

namespace VLT.VIP;

/// <summary>The daily reward of the active VIP pack.</summary>
public class VipRewardViewController : BackActionCloseViewController
{
    /// <summary>The pack whose rewards the popup shows.</summary>
    public VipProducts.VipPackTypes PackType { get; private set; }

    // PLACEHOLDER(VIP): the popup's rows and collect button.
    public virtual void Init(VipProducts.VipPackTypes type) => PackType = type;
}
