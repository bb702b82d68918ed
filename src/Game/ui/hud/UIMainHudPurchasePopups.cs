/*
 * Answers the shop's and the purchase view's events by opening the matching HUD popup or playing
 * star particles. BindPurchasePopups attaches the handlers once, and UnbindPurchasePopups detaches
 * them through the same stored references. Most handlers fill their view with text or values
 * first, then open it through Views, either at once or through the OpenAfterDelay routine.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>The popups that answer the shop's purchases, bound to the shop once it is there.</summary>
public sealed partial class UIMainHud
{
    private void BindPurchasePopups()
    {
        // A second subscription would run every handler twice for one purchase event.
        if (shopEventsBound) return;
        var shop = shopViewController ?? ShopViewController.Instance;
        var purchase = purchaseCompleteViewController;
        // With neither source present the flag stays false, so a later call can still bind.
        if (shop == null && purchase == null) return;
        shopEventsBound = true;
        // Keeps the instance found through the fallback, because unbinding must reach the very
        // shop that was subscribed to.
        shopViewController = shop;
        if (purchase != null) purchase.onPurchaseAccepted += PlayStarParticles;
        if (shop != null)
        {
            shop.onPurchaseConfirmed += OpenPurchaseCompletedPopUp;
            shop.onHCPurchaseCancelled += OpenInsufficientFundsPopUp;
            shop.onPurchaseCancelled += OpenCongratulationsPopUpForCanceledPurchase;
        }
    }

    /// <summary>
    /// Removing a handler that was not added does nothing, so this may run even if binding never
    /// happened.
    /// </summary>
    private void UnbindPurchasePopups()
    {
        if (purchaseCompleteViewController != null) purchaseCompleteViewController.onPurchaseAccepted -= PlayStarParticles;
        if (shopViewController != null)
        {
            shopViewController.onPurchaseConfirmed -= OpenPurchaseCompletedPopUp;
            shopViewController.onHCPurchaseCancelled -= OpenInsufficientFundsPopUp;
            shopViewController.onPurchaseCancelled -= OpenCongratulationsPopUpForCanceledPurchase;
        }
    }

    public void OpenPurchaseCompletedPopUp(Image? frameImage, Sprite? multiplierImage, string? currentValue, string? nextValue, Sprite? sprite)
    {
        (purchaseCompleteViewController ?? Views?.GetViewController<PurchaseCompleteViewController>())
            ?.SetValues(frameImage, multiplierImage, currentValue, nextValue, sprite);
        // The values are set before the wait, so the popup already holds them when it opens.
        StartRoutine(OpenAfterDelay(typeof(PurchaseCompleteViewController)));
    }

    public void OpenInsufficientFundsPopUp(int price)
    {
        Views?.OpenViewController<InsufficientFundsViewController>();
        // Here the order is reversed: the view is opened first and receives its price afterwards.
        Views?.GetViewController<InsufficientFundsViewController>()?.Init(price);
    }

    public void OpenCongratulationsPopUpForCanceledPurchase()
    {
        (congratulationsViewController ?? Views?.GetViewController<CongratulationsViewController>())?.SetUpCancelLocalization();
        StartRoutine(OpenAfterDelay(typeof(CongratulationsViewController)));
    }

    public void OpenCongratulationsPopUp()
    {
        (congratulationsViewController ?? Views?.GetViewController<CongratulationsViewController>())?.SetUpCongratulationsLocalization();
        Views?.OpenViewController<CongratulationsViewController>();
    }

    /// <summary>The thanks after a grant, naming what it gave; without one, the plain thanks.</summary>
    public void OpenCongratulationsPopUp(RewardWon? won)
    {
        if (won == null) { OpenCongratulationsPopUp(); return; }
        (congratulationsViewController ?? Views?.GetViewController<CongratulationsViewController>())?.SetUpRewardLocalization(won);
        Views?.OpenViewController<CongratulationsViewController>();
    }

    private IEnumerator OpenAfterDelay(Type view)
    {
        yield return new WaitForSeconds(0.1f);
        // Views is read after the 0.1 second wait; if it is null by then, nothing opens.
        Views?.OpenViewController(view);
    }

    public void PlayStarParticles() => starParticles?.GetComponentInChildren<ParticlesController>(true)?.PlayParticle();
}
