using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Scripts.UI.Views;

/// <summary>The content of the quit question: yes quits, no closes.</summary>
public sealed class ExitView : Component
{
    public LocalizationComponent? titleText, messageText, yesText, noText;
    public Button? closeButton;
    public Button? exittButon;
    public string titleLocalizationKey = LocalizationKeys.EXIT_POPUP_TITLE;
    public string messageLocalizationKey = LocalizationKeys.EXIT_POPUP_MESSAGE;
    public string yesLocalizationKey = LocalizationKeys.EXIT_POPUP_YES;
    public string noLocalizationKey = LocalizationKeys.EXIT_POPUP_NO;

    // Every showing rebinds and redraws, so the texts follow the current language.
    protected override void OnEnable()
    {
        SetListeners();
        UpdateLocalizations();
    }

    public void SetListeners()
    {
        closeButton.Rebind(CloseView);
        exittButon.Rebind(Exit);
    }

    public void UpdateLocalizations()
    {
        titleText?.UpdateText(titleLocalizationKey);
        messageText?.UpdateText(messageLocalizationKey);
        yesText?.UpdateText(yesLocalizationKey);
        noText?.UpdateText(noLocalizationKey);
    }

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController(typeof(ExitViewController), true, null);

    /// <summary>Quits through the world, so every component gets its quit call and the save is written.</summary>
    public void Exit() => World.Quit();
}
