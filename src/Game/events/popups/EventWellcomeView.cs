using VLT.LocalizationSystem;

namespace VLT.Events;

/// <summary>Greets the player when a new event starts; its close builds the event worlds.</summary>
public sealed class EventWellcomeView : EventMessageView
{
    public const string TitleKey = LocalizationKeys.EVENT_WELLCOME_TITLE;
    public const string MessageKey = LocalizationKeys.EVENT_WELLCOME_MESSAGE;
    protected override string TitleLocalizationKey => TitleKey;
    protected override string MessageLocalizationKey => MessageKey;
    protected override Type ControllerType => typeof(EventWellcomeViewController);
}
