using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// The shape the event's welcome and end popups share: a title and a message naming the event, a
/// close and a continue button. What the close does belongs to each popup's controller, so it
/// happens however the popup closes.
/// </summary>
public abstract class EventMessageView : Component
{
    public const string TitleParameter = "nameEvent";
    public const string MessageParameterLocalization1 = "nameEvent";
    public const string MessageParameterLocalization2 = "customMessage";

    public LocalizationComponent? titleWellcomeText;
    public LocalizationComponent? wellcomeText;
    public Button? closeButton;
    public Button? continueButton;

    protected abstract string TitleLocalizationKey { get; }
    protected abstract string MessageLocalizationKey { get; }
    protected abstract Type ControllerType { get; }

    protected override void Awake()
    {
        RewardWidgets.Bind(closeButton, CloseView);
        RewardWidgets.Bind(continueButton, CloseView);
    }

    private static string Text(string key) =>
        string.IsNullOrEmpty(key) ? "" : LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key;

    /// <summary>The title and the message with the event's localized name and its own message.</summary>
    public void Init(string nameEventKey, string customMessageKey)
    {
        string name = Text(nameEventKey), message = Text(customMessageKey);
        SetText(titleWellcomeText, TitleLocalizationKey, TitleParameter, name, "", "");
        SetText(wellcomeText, MessageLocalizationKey, MessageParameterLocalization1, name, MessageParameterLocalization2, message);
    }

    public static void SetText(LocalizationComponent? component, string localizationKey, string parameter, string value, string parameter2, string value2)
    {
        if (component == null) return;
        component.UpdateText(localizationKey);
        if (!string.IsNullOrEmpty(parameter)) component.ChangeParameter(parameter, value);
        if (!string.IsNullOrEmpty(parameter2)) component.ChangeParameter(parameter2, value2);
    }

    // The view manager plays the popup's opening sound.
    public void OpenView() => ViewManager.GetInstance()?.OpenRegistered(ControllerType);

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController(ControllerType, true);
}

/// <summary>Greets the player when a new event starts; its close builds the event worlds.</summary>
public sealed class EventWellcomeView : EventMessageView
{
    public const string TitleKey = LocalizationKeys.EVENT_WELLCOME_TITLE;
    public const string MessageKey = LocalizationKeys.EVENT_WELLCOME_MESSAGE;
    protected override string TitleLocalizationKey => TitleKey;
    protected override string MessageLocalizationKey => MessageKey;
    protected override Type ControllerType => typeof(EventWellcomeViewController);
}

/// <summary>Says goodbye when the event ends; its close lets the calendar start a window already open.</summary>
public sealed class EventEndView : EventMessageView
{
    public const string TitleKey = LocalizationKeys.EVENT_END_TITLE;
    public const string MessageKey = LocalizationKeys.EVENT_END_MESSAGE;
    protected override string TitleLocalizationKey => TitleKey;
    protected override string MessageLocalizationKey => MessageKey;
    protected override Type ControllerType => typeof(EventEndViewController);
}
