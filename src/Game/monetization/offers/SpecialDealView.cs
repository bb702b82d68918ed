using Engine;
using Engine.UI;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>
/// The special deal's content. It has no offer behind it: the reward shown is the layout's, the
/// timer a fixed text, and the buy button only says so in the log.
/// </summary>
public sealed class SpecialDealView : Component
{
    public const string FIXED_TIMER = "32:42:22";
    public const string MISSING_CONTROLLER = "Missing ViewController! Target ViewController object may be deactivated";

    public Button? closeButton, buyButton;
    public Image? centerImage, rewardImage;
    public Label? rewardAmount, timerText;

    private TutorialManager? tutorials;

    protected override void OnEnable()
    {
        closeButton.Rebind(CloseView);
        buyButton.Rebind(() => Log.Info("The special deal has no offer behind it; nothing is bought."));
    }

    protected override void OnDisable()
    {
        if (tutorials != null) tutorials.onNextStepTutorial -= CloseView;
        tutorials = null;
    }

    /// <summary>Opens the popup through the view manager; a new tutorial step closes it.</summary>
    public void OpenView()
    {
        var controller = World.FindFirstObjectOfType<SpecialDealViewController>();
        if (controller == null) { Log.Error(MISSING_CONTROLLER); return; }
        ViewManager.GetInstance()?.OpenViewController(typeof(SpecialDealViewController));
        tutorials = TutorialManager.GetInstance();
        if (tutorials != null)
        {
            tutorials.onNextStepTutorial -= CloseView;
            tutorials.onNextStepTutorial += CloseView;
        }
    }

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController(typeof(SpecialDealViewController), true, null);

    protected override void Update()
    {
        if (timerText != null && timerText.Text != FIXED_TIMER) timerText.Text = FIXED_TIMER;
    }
}
