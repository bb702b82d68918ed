using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The popup after a rewarded ad or a cancelled purchase.</summary>
public class CongratulationsViewController : BackActionCloseViewController
{
    public Button? okButton, closeButton;
    public LocalizationComponent? title, description;
    public string cancelationTitle = LocalizationKeys.PURCHASE_CANCELLED_TITLE;
    public string cancelationDescription = LocalizationKeys.PURCHASE_CANCELLED_DESCRIPTION;
    public string congratulationsTitle = LocalizationKeys.CONGRATULATIONS_TITLE;
    public string congratulationsDescription = LocalizationKeys.CONGRATULATIONS_DESCRIPTION;

    /// <summary>The grant the popup names; none for the plain thanks and the cancelled purchase.</summary>
    public RewardWon? Won { get; private set; }

    public override void OnStart()
    {
        okButton?.OnClick.AddListener(CloseAnimated);
        closeButton?.OnClick.AddListener(CloseAnimated);
    }

    public override void OnAwake() => LocalizationManager.onLanguageChanged += Redraw;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        LocalizationManager.onLanguageChanged -= Redraw;
    }

    // The noun in the sentence was chosen for the old language; the label's own redraw would keep it.
    private void Redraw()
    {
        if (Won != null) SetUpRewardLocalization(Won);
    }

    private void CloseAnimated() => CloseView(true, null);

    public void SetUpCancelLocalization()
    {
        Won = null;
        title?.UpdateText(cancelationTitle);
        description?.UpdateText(cancelationDescription);
    }

    public void SetUpCongratulationsLocalization()
    {
        Won = null;
        title?.UpdateText(congratulationsTitle);
        description?.UpdateText(congratulationsDescription);
    }

    /// <summary>Thanks for one grant, naming what it gave and how much.</summary>
    public void SetUpRewardLocalization(RewardWon won)
    {
        Won = won;
        title?.UpdateText(congratulationsTitle);
        var (key, parameters) = won.Sentence();
        description?.UpdateText(key, parameters);
    }
}
