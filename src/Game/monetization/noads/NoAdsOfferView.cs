using System.Collections;
using Engine;
using Engine.UI;
using Store;
using VLT.UI;

namespace VLT.Ads;

/// <summary>
/// The no-ads offer's content: the buy panel with the remove-ads price, and the thanks panel (which
/// this code never shows; the store's own confirmation follows a purchase).
/// </summary>
public sealed class NoAdsOfferView : Component
{
    public CanvasGroup? buyPopup;
    public CanvasGroup? transactionCompletePopup;
    public Label? priceTagText;
    public List<Button> closeButtons = new();
    public Button? buyButton;
    /// <summary>Runs the opening while the content is still hidden.</summary>
    public NoAdsOfferViewController? controller;

    private RoutineHandle? opening;

    protected override void Awake()
    {
        foreach (var close in closeButtons) close.Rebind(CloseView);
        buyButton.Rebind(InitializeNoAdsPurchase);
        ShowPrice();
    }

    // The app store may have answered since the last showing.
    protected override void OnEnable() => ShowPrice();

    private void ShowPrice()
    {
        if (priceTagText != null) priceTagText.Text = DynamicStoreIAPManager.Instance?.GetProductLocalizedPrice(StoreSettings.REMOVE_ADS_ID) ?? "";
    }

    /// <summary>Opens the popup a moment after the interstitial, then shows its buy panel.</summary>
    public void OpenView()
    {
        var runner = Runner;
        if (runner == null)
        {
            Log.Error("Missing ViewController! Target ViewController object may be deactivated");
            return;
        }
        runner.StopRoutine(opening);
        opening = runner.StartRoutine(Open(runner));
    }

    private NoAdsOfferViewController? Runner
    {
        get
        {
            var c = controller ?? ViewManager.GetInstance()?.GetViewController<NoAdsOfferViewController>();
            return c != null && c.IsLive() && c.SceneObject.ActiveInHierarchy ? c : null;
        }
    }

    private IEnumerator Open(NoAdsOfferViewController runner)
    {
        yield return new WaitForSeconds(0.1f);
        // The view manager plays the popup's opening sound.
        ViewManager.GetInstance()?.OpenViewController(typeof(NoAdsOfferViewController));
        yield return new WaitForSeconds(0.5f);
        Show(buyPopup, true);
        Show(transactionCompletePopup, false);
        opening = null;
    }

    private static void Show(CanvasGroup? panel, bool on)
    {
        if (panel == null) return;
        if (on && !panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(true);
        panel.Alpha = on ? 1f : 0f;
        panel.Interactable = on;
        panel.BlocksRaycasts = on;
    }

    public void CloseView()
    {
        foreach (var panel in new[] { buyPopup, transactionCompletePopup })
        {
            if (panel == null) continue;
            Show(panel, false);
            panel.SceneObject.SetActive(false);
        }
        ViewManager.GetInstance()?.CloseViewController<NoAdsOfferViewController>(true);
    }

    /// <summary>The buy button: the app store's purchase of the removal; the store grants it.</summary>
    public void InitializeNoAdsPurchase() =>
        DynamicStoreIAPManager.Instance?.TryToPurchase(StoreSettings.REMOVE_ADS_ID, DynamicStoreController.Instance);
}
