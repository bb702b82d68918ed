/*
 * Fills the brainwash popup and turns its two confirm buttons into calls to
 * BrainwashManager.ResetGame, with 0 for the free path and the hard-currency price for the paid
 * one. Awake binds the buttons, OnEnable and StopListening pair the event subscriptions, and
 * Opened, called when the view controller opens, refreshes the texts and unlocks the confirms.
 * Both paths go through Accept, whose confirmed flag limits one showing of the popup to one
 * brainwash.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The brainwash popup's content: the lackeys to receive, how much they add to those owned, the
/// hard-currency balance and the two confirms (free: start over; paid: keep everything).
/// </summary>
public sealed class BrainWashPopUpView : Component
{
    public const string PaidSource = "paid-brainwash";

    public Label? lacaysToReceiveText, efficiencyLacaysText, hcAmountText, hcButtonText;
    public Button? freeButton, paidButton, closeButton;
    /// <summary>The paid brainwash's price in hard currency.</summary>
    public int HCCost = 50;
    public ShopViewController? shopViewController;

    /// <summary>
    /// Kept from OnEnable so that StopListening unsubscribes from the same instance it subscribed
    /// to.
    /// </summary>
    private BrainwashManager? manager;
    /// <summary>
    /// True while both handlers are attached; it keeps repeated enables from subscribing twice and
    /// lets OnDisable and OnDestroy both call StopListening.
    /// </summary>
    private bool listening;
    // Set by the first accepted confirm until the popup is shown again: a double click confirms once.
    private bool confirmed;

    protected override void Awake()
    {
        freeButton.Rebind(ResetFree);
        paidButton.Rebind(ResetHC);
        closeButton.Rebind(CloseView);
    }

    protected override void OnEnable()
    {
        manager = BrainwashManager.GetInstance();
        if (manager != null && !listening)
        {
            manager.onLacayToReceiveChanged += UpdateLacaysToReceive;
            PlayerEconomyManager.AddChangeEventCurrency(Currency.HC, SetHCText);
            listening = true;
        }
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!listening) return;
        if (manager != null) manager.onLacayToReceiveChanged -= UpdateLacaysToReceive;
        PlayerEconomyManager.RemoveChangeEventCurrency(Currency.HC, SetHCText);
        listening = false;
    }

    /// <summary>The popup was opened: fresh texts, and both confirms pressable again.</summary>
    public void Opened()
    {
        confirmed = false;
        SetConfirmsInteractable(true);
        SetTexts();
    }

    private static PlayerEconomyManager? Wallet => PlayerEconomyManager.GetInstance();

    /// <summary>
    /// Without a tutorial manager this is false, so the popup then behaves as outside a tutorial.
    /// </summary>
    private static bool TutorialRunning => TutorialManager.GetInstance()?.IsTutorialActive == true;

    public void SetTexts()
    {
        var l = BrainwashManager.GetInstance()?.GetLackeysToReceive() ?? new Number();
        if (lacaysToReceiveText != null) lacaysToReceiveText.Text = l.ToString();
        SetHCText(Wallet?.GetHardCurrency() ?? new Number());
        if (hcButtonText != null) hcButtonText.Text = HCCost.ToString(CultureInfo.InvariantCulture);
        if (efficiencyLacaysText != null) efficiencyLacaysText.Text = EfficiencyText(l, Wallet?.GetLacayCurrency() ?? new Number());
    }

    /// <summary>The lackeys to receive as a share of those owned: "25%", "&lt; 1%", or "100%" with none owned.</summary>
    public static string EfficiencyText(Number toReceive, Number owned)
    {
        string p;
        if (owned > new Number(0))
        {
            // Multiplied by 100 before the division: 5 to receive with 20 owned gives 500 / 20 =
            // 25, shown as "25%"; 1 with 200 owned falls below 1 and shows "< 1%".
            var share = toReceive * new Number(100) / owned;
            p = share < new Number(1) ? "< 1" : share.ToString();
        }
        else p = "100";
        return string.Format(CultureInfo.InvariantCulture, "{0}%", p);
    }

    public void SetHCText(Number value)
    {
        if (hcAmountText != null) hcAmountText.Text = value.ToString();
    }

    public void UpdateLacaysToReceive(Number value)
    {
        if (lacaysToReceiveText != null) lacaysToReceiveText.Text = value.ToString();
    }

    private void SetConfirmsInteractable(bool on)
    {
        if (freeButton != null) freeButton.Interactable = on;
        if (paidButton != null) paidButton.Interactable = on;
    }

    // The first accepted confirm locks both until the popup is shown again.
    private bool Accept()
    {
        // The manager's flag is asked as well, because confirmed is cleared at each opening while
        // an earlier brainwash may still be running.
        if (confirmed || BrainwashManager.GetInstance()?.IsBrainwashUnderWay == true) return false;
        confirmed = true;
        SetConfirmsInteractable(false);
        return true;
    }

    public void ResetFree()
    {
        var cam = TouchCamera.GetInstance();
        if (cam != null && SceneObject.ActiveInHierarchy) StartRoutine(cam.ResetPosition());
        var tutorial = TutorialManager.GetInstance();
        // During a tutorial the free confirm counts only at the step that waits for this button;
        // at other steps the press leaves the confirms unlocked.
        if (tutorial != null && tutorial.IsTutorialActive && tutorial.GetCurrentStepTutorialType() != TutorialType.WaitingForResetButton) return;
        if (!Accept()) return;
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
            new TutorialStep { tutorialType = TutorialType.WaitingForResetButton });
        // A price of 0 selects the free path: the manager opens the reset screen and credits the
        // lackeys later, in EndReset.
        BrainwashManager.GetInstance()?.ResetGame(0);
    }

    public void ResetHC()
    {
        // Tested before CheckEnoughHC, since that call already takes the money and a refused press
        // must cost nothing.
        if (TutorialRunning || confirmed || BrainwashManager.GetInstance()?.IsBrainwashUnderWay == true) return;
        if (!CheckEnoughHC(HCCost)) return;
        // Locks the confirms only after the payment went through, so a press without enough funds
        // does not use up the one confirm. The result can be ignored because the same conditions
        // were tested above.
        Accept();
        // HCCost must not be 0 here, or ResetGame would take the free path.
        BrainwashManager.GetInstance()?.ResetGame(HCCost);
    }

    /// <summary>Takes the price, or closes the popup and asks the shop for the insufficient-funds popup.</summary>
    public bool CheckEnoughHC(int value)
    {
        var wallet = Wallet;
        // Read before the debit, so the analytics below report the balance the player had when
        // pressing.
        var balance = wallet?.GetHardCurrency() ?? new Number();
        // A missing wallet is handled like an empty one; a balance equal to the price is enough.
        if (wallet == null || balance < new Number(value))
        {
            CloseView();
            var shop = shopViewController ?? ShopViewController.Instance;
            shop?.onHCPurchaseCancelled?.Invoke(value);
            return false;
        }
        wallet.RemoveCreditHardCurrency(new Number(value), PaidSource);
        var cheat = CheaterCheckAnalytic.GetAnalytics(value, balance.GetValue());
        UnifiedAnalyticsManager.GetInstance()?.SendCustomEvent(cheat.eventName, cheat.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        return true;
    }

    public void CloseView()
    {
        // Keeps the popup open while a tutorial runs. ResetGame closes it through the view manager
        // directly and so is not held back by this check.
        if (TutorialRunning) return;
        ViewManager.GetInstance()?.CloseViewController<BrainWashPopUpViewController>(true);
    }
}
