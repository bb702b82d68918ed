using VLT.UI;

namespace VLT.Ads;

/// <summary>The no-ads offer popup; the back key closes it.</summary>
public sealed class NoAdsOfferViewController : BackActionCloseViewController<NoAdsOfferView>
{
    public void CloseView() => View?.CloseView();
}
