using System.Globalization;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Utils;

namespace Store;

/// <summary>
/// A store countdown: the special-offer timer of a tile, or the time bar of a timed group (empty
/// description). The starter bundle's timer, and the bar of a group that opens with the starter
/// bundle, count to the saved starter-bundle date; any other running countdown counts to its own end.
/// </summary>
public sealed class TimerBadge : Component
{
    public const string BAGDE_TIMER_NAME = "starterBundleDateTime";
    public const string TIME_REMAINING_FORMAT = "HH:mm:ss";
    public const int YEAR_DEFAULT_STARTER_PACK = 2000;

    public Label? timerText;
    public TimeSpan timeRemaining;
    /// <summary>Seconds of the offer's countdown.</summary>
    public int maxDuration;
    public IStoreTimedElement? timedEllement;

    private bool followsStarterDate;
    private DateTime ownEnd;
    private bool running;

    public bool IsRunning => running;

    public void Initialize(StoreJsonObject.Product product, IStoreTimedElement element, string description)
    {
        timedEllement = element;
        var offer = product.pricingData.offer;
        maxDuration = offer.duration;
        var now = Util.UtcNow;
        running = false;
        followsStarterDate = false;
        timeRemaining = TimeSpan.Zero;
        if (!(Util.ToUtc(offer.start) < now && now < Util.ToUtc(offer.end)))
        {
            EndTimer();
            return;
        }
        bool starterProduct = StoreSettings.IsFromStarterBundle(product.productData.storeProductId);
        if (string.IsNullOrEmpty(description))
        {
            // The group's time bar: the starter bundle's group shares its tile's saved date.
            SceneObject.SetActive(true);
            timeRemaining = offer.duration > 0 ? TimeSpan.FromSeconds(offer.duration) : Util.ToUtc(offer.end) - now;
            followsStarterDate = starterProduct;
            ownEnd = now + timeRemaining;
            running = timeRemaining > TimeSpan.Zero;
            DrawText();
            return;
        }
        if (description == BAGDE_TIMER_NAME)
        {
            var data = PlayerManager.GetInstance()?.GameData;
            if (data != null)
            {
                if (data.starterBundleDateTime.Year <= YEAR_DEFAULT_STARTER_PACK)
                {
                    data.starterBundleDateTime = now.AddSeconds(maxDuration);
                    timeRemaining = TimeSpan.FromSeconds(offer.duration);
                    PlayerManager.GetInstance()?.SaveGame(false);
                }
                else timeRemaining = Util.ToUtc(data.starterBundleDateTime) - now;
            }
            followsStarterDate = true;
        }
        // Any other named timer has no date to count to: it ends at once.
        if (timeRemaining <= TimeSpan.Zero)
        {
            timedEllement?.OnEndTimer(Transform);
            return;
        }
        ownEnd = now + timeRemaining;
        SceneObject.SetActive(true);
        running = true;
        Follow();
    }

    protected override void OnEnable()
    {
        if (running) Follow();
    }

    protected override void Update()
    {
        if (running && timeRemaining > TimeSpan.Zero) Follow();
    }

    private void Follow()
    {
        var now = Util.UtcNow;
        if (followsStarterDate)
        {
            var data = PlayerManager.GetInstance()?.GameData;
            timeRemaining = data != null ? Util.ToUtc(data.starterBundleDateTime) - now : ownEnd - now;
        }
        else timeRemaining = ownEnd - now;
        DrawText();
        if (timeRemaining < TimeSpan.FromSeconds(1)) EndTimer();
    }

    private void DrawText()
    {
        if (timerText != null) timerText.Text = Text(timeRemaining);
    }

    /// <summary>"{days}d HH:mm:ss" while time is left, else empty.</summary>
    public static string Text(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero) return "";
        return remaining.Days.ToString(CultureInfo.InvariantCulture) + TimeTexts.Day + " "
            + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", remaining.Hours, remaining.Minutes, remaining.Seconds);
    }

    private void EndTimer()
    {
        running = false;
        SceneObject.SetActive(false);
        timedEllement?.OnEndTimer(Transform);
    }
}
