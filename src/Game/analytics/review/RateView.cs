using Engine;
using Engine.UI;
using VLT.Analytics;
using VLT.LocalizationSystem;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The rating question: rate sends the player to the store page, close asks again some days later.</summary>
public sealed class RateView : Component
{
    public LocalizationComponent? rateText, rateDescriptionText, rateButtonText;
    public Button? rattingButton, closeButton;

    protected override void OnEnable()
    {
        closeButton.Rebind(Close);
        rattingButton.Rebind(Rate);
        Init();
    }

    /// <summary>The header and the description, each with the game's name.</summary>
    public void Init()
    {
        Fill(rateText, LocalizationKeys.RATE_TITLE);
        Fill(rateDescriptionText, LocalizationKeys.RATE_DESCRIPTION);
        rateButtonText?.UpdateText(LocalizationKeys.RATE_BUTTON);
    }

    private static void Fill(LocalizationComponent? text, string key)
    {
        if (text == null) return;
        text.UpdateText(key);
        text.ChangeParameter(GameConstants.GAME_NAME_PARAM, GameConstants.GAME_NAME);
    }

    public void Rate()
    {
        DeviceReviewManager.GetInstance()?.OpenUrlReview();
        Close();
    }

    public void Close()
    {
        DeviceReviewManager.GetInstance()?.SetLastOpenReview();
        ViewManager.GetInstance()?.CloseViewController(typeof(RateViewController), true, null);
    }
}
