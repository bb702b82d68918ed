/*
 * Holds a store tile back for a set number of seconds after a purchase, using a deadline kept in
 * the player's save data. CanSellProduct has to run first, since it supplies the tile and the wait
 * length that the other methods use. A purchase writes the deadline and starts a routine, which
 * recomputes the time left each second, draws it on the buy button and finally releases the
 * button. Disabling the component stops the routine; enabling it resumes from the saved deadline.
 */
using System.Collections;
using System.Globalization;
using Engine;
using VLT.Managers;
using VLT.Utils;

namespace Store.Requirements;

/// <summary>
/// A wait after each purchase (the ad tile's hard currency): the tile stays shown and its button
/// counts the wait down, one step a second, until it can be bought again.
/// </summary>
public sealed class HasToWaitAfterPurchase : ProductsRequirementsChecker
{
    public StoreProduct? product;
    public int secondsToWait;
    public TimeSpan timeRemaining;
    private RoutineHandle? timeControllerRoutine;

    public HasToWaitAfterPurchase() { requirementsType = StoreSettings.ProductRequirements.HAS_TO_WAIT_AFTER_BOUGHT; }

    public bool IsCounting => timeControllerRoutine != null;

    public override bool CanSellProduct(StoreJsonObject.Requirement requirement, StoreTextAssets? requirementText, StoreProduct tile)
    {
        product = tile;
        canShowLockedProduct = true;
        secondsToWait = requirement.value;
        timeRemaining = Remaining();
        return timeRemaining <= TimeSpan.Zero;
    }

    /// <summary>
    /// Goes negative once the deadline has passed and is zero without player data; both count as
    /// ready to buy.
    /// </summary>
    private static TimeSpan Remaining()
    {
        var data = PlayerManager.GetInstance()?.GameData;
        return data == null ? TimeSpan.Zero : Util.ToUtc(data.timeToHC) - Util.UtcNow;
    }

    /// <summary>Starts the wait: the next purchase is possible <see cref="secondsToWait"/> from now.</summary>
    public void OnProductBought()
    {
        var player = PlayerManager.GetInstance();
        if (player?.GameData == null) return;
        player.GameData.timeToHC = Util.UtcNow.AddSeconds(secondsToWait);
        player.SaveGame(false);
        timeRemaining = TimeSpan.FromSeconds(secondsToWait);
        // On an inactive tile only the deadline is stored; OnEnable picks the countdown up later.
        if (SceneObject.ActiveInHierarchy) StartCountdown();
    }

    protected override void OnEnable()
    {
        if (product == null || !product.HasRequirementOfType(StoreSettings.ProductRequirements.HAS_TO_WAIT_AFTER_BOUGHT)) return;
        timeRemaining = Remaining();
        if (timeRemaining > TimeSpan.Zero) StartCountdown();
        else product.BuyButton?.OnEndTimer();
    }

    protected override void OnDisable() => StopCountdown();

    private void StartCountdown()
    {
        // Ends a running countdown first, so that two routines don't update the same button.
        StopCountdown();
        product?.BuyButton?.SetWaiting();
        timeControllerRoutine = StartRoutine(Countdown());
    }

    private void StopCountdown()
    {
        if (timeControllerRoutine == null) return;
        StopRoutine(timeControllerRoutine);
        timeControllerRoutine = null;
    }

    private IEnumerator Countdown()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            if (timeRemaining < TimeSpan.FromSeconds(1))
            {
                // Cleared before the button callback, so IsCounting is already false when the
                // button is released.
                timeControllerRoutine = null;
                product?.BuyButton?.OnEndTimer();
                yield break;
            }
            timeRemaining = Remaining();
            // Goes back to the top without yielding, where the same test ends the routine: with
            // 0.4 seconds left the button is released at once.
            if (timeRemaining < TimeSpan.FromSeconds(1)) continue;
            product?.BuyButton?.SetTimerText(timeRemaining);
            yield return second;
        }
    }

    /// <summary>The wait on the button: "mm:ss" under an hour, "h:mm:ss" of the total hours from one hour on.</summary>
    public static string WaitText(TimeSpan remaining)
    {
        // 3725 seconds shown give "1:02:05" and 90000 give "25:00:00", because hours are not split
        // into days.
        var shown = TimeSpan.FromSeconds(TimerBadge.SecondsShown(remaining));
        if (shown.TotalHours >= 1)
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", (long)shown.TotalHours, shown.Minutes, shown.Seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", shown.Minutes, shown.Seconds);
    }
}
