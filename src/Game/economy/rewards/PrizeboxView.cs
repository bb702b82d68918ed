using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// The conspiracy-box popup's content: which box of the period comes next, the time to the next
/// reset and the watch-ad button that opens the box.
/// </summary>
public sealed class PrizeboxView : Component, IGiveRewardedAdReward
{
    public delegate void OnGetBox();

    private static OnGetBox? gotBoxHandlers;

    static PrizeboxView()
    {
        StaticState.Register(() => gotBoxHandlers = null);
    }

    /// <summary>A box was earned with an ad.</summary>
    public static event OnGetBox? gotBox { add => gotBoxHandlers += value; remove => gotBoxHandlers -= value; }

    public LocalizationComponent? collectButtonLocalization;
    public Button? closeButton;
    public Image? boxImage, backlightImage;
    public Label? counterText, timeToResetText;
    /// <summary>The box's face and its backlight for each number of boxes already opened (drawn shapes, so a colour each).</summary>
    public Color[] boxSprites = UITheme.BoxTints.ToArray();
    public Color[] backlights = UITheme.BoxBacklights.ToArray();
    public RewardedAdComponent? rewardedAdComponent;

    public string resetText = "";
    public int boxesAmount;

    private long shownSeconds = -1;
    private bool subscribed;
    // Set by the first reward or close until the next fill: a second ad callback opens no second box.
    private bool collected = true;

    protected override void Awake()
    {
        closeButton.Rebind(CloseView);
        RewardManager.onResetBoxes += Init;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) RewardManager.onResetBoxes -= Init;
        subscribed = false;
    }

    public void Init()
    {
        collected = false;
        collectButtonLocalization?.UpdateText(LocalizationKeys.CONSPIRACY_BOX_BUTTON);
        resetText = LocalizationManager.GetInstance()?.GetTextByKey(LocalizationKeys.CONSPIRACY_BOX_RESTART) ?? "";
        boxesAmount = PlayerManager.GetInstance()?.GameData.bonusData.boxesAmount ?? 0;
        if (counterText != null) counterText.Text = (boxesAmount + 1).ToString(CultureInfo.InvariantCulture) + "/ 4";
        ChangeBoxSprite();
        shownSeconds = -1;
    }

    /// <summary>The pictures of the box about to be opened; a count past the last picture keeps the last one.</summary>
    public void ChangeBoxSprite()
    {
        if (boxImage != null && boxSprites.Length > 0) boxImage.Color = boxSprites[Math.Clamp(boxesAmount, 0, boxSprites.Length - 1)];
        if (backlightImage != null && backlights.Length > 0) backlightImage.Color = backlights[Math.Clamp(boxesAmount, 0, backlights.Length - 1)];
    }

    protected override void Update()
    {
        var rewards = RewardManager.GetInstance();
        if (rewards == null || timeToResetText == null) return;
        var left = rewards.currentTimeToReset;
        long whole = (long)Math.Floor(left.TotalSeconds);
        // The text is made only when the whole seconds change, as the cell timers do.
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        timeToResetText.Text = CountdownText(resetText, left);
    }

    /// <summary><paramref name="resetText"/>, a space and the time as hh:mm:ss (whole days are not shown).</summary>
    public static string CountdownText(string resetText, TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return resetText + " " + left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        if (collected) return;
        collected = true;
        CloseView();
        ShowVideoRewardPopup();
    }

    public void GiveUp() => CloseView();

    public void ShowVideoRewardPopup()
    {
        gotBoxHandlers?.Invoke();
        RewardManager.GetInstance()?.OpenBox();
    }

    public void CloseView()
    {
        collected = true;
        ViewManager.GetInstance()?.CloseViewController<PrizeBoxViewController>(true);
    }
}
