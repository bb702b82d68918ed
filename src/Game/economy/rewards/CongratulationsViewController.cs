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

    public override void OnStart()
    {
        okButton?.OnClick.AddListener(CloseAnimated);
        closeButton?.OnClick.AddListener(CloseAnimated);
    }

    private void CloseAnimated() => CloseView(true, null);

    public void SetUpCancelLocalization()
    {
        title?.UpdateText(cancelationTitle);
        description?.UpdateText(cancelationDescription);
    }

    public void SetUpCongratulationsLocalization()
    {
        title?.UpdateText(congratulationsTitle);
        description?.UpdateText(congratulationsDescription);
    }
}
