using Engine;
using Engine.UI;
using VLT.UI;

namespace VLT.VIP;

/// <summary>The end-of-VIP popup's content: a tap anywhere closes it and opens the shop.</summary>
public sealed class EndVipView : Component
{
    public Button? screenButton;

    protected override void OnEnable() => screenButton.Rebind(OnTap);

    private void OnTap()
    {
        ViewManager.GetInstance()?.CloseViewController<EndVipViewController>(true);
        UIMainHud.GetInstance()?.TryOpenShopScreen();
    }
}
