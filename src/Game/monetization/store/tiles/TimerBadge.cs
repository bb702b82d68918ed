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

    private long drawnSeconds = -1;
    private int drawnLanguage = -1;

    // The text changes once a second (or with the language's day letter); it is made only then.
    private void DrawText()
    {
        long seconds = timeRemaining > TimeSpan.Zero ? TimerBadge.SecondsShown(timeRemaining) : -1;
        int language = VLT.LocalizationSystem.Plurals.CurrentLanguage;
        if (timerText == null || (seconds == drawnSeconds && seconds >= 0 && language == drawnLanguage)) return;
        drawnSeconds = seconds;
        drawnLanguage = language;
        timerText.Text = Text(timeRemaining);
    }

    /// <summary>"{days}d HH:mm:ss" while time is left, else empty.</summary>
    public static string Text(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero) return "";
        var shown = TimeSpan.FromSeconds(SecondsShown(remaining));
        return shown.Days.ToString(CultureInfo.InvariantCulture) + TimeTexts.Day + " "
            + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", shown.Hours, shown.Minutes, shown.Seconds);
    }

    /// <summary>
    /// The whole seconds a store countdown shows: those still to come after the running one, so a
    /// day's countdown starts at 0d 23:59:59 and an hour's wait at 59:59, whenever the frame falls.
    /// </summary>
    public static long SecondsShown(TimeSpan remaining) =>
        remaining <= TimeSpan.Zero ? 0 : Math.Max(0, (long)Math.Ceiling(remaining.TotalSeconds) - 1);

    private void EndTimer()
    {
        running = false;
        SceneObject.SetActive(false);
        timedEllement?.OnEndTimer(Transform);
    }
}
