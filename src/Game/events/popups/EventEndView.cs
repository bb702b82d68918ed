using VLT.LocalizationSystem;

namespace VLT.Events;

/// <summary>Says goodbye when the event ends; its close lets the calendar start a window already open.</summary>
public sealed class EventEndView : EventMessageView
{
    public const string TitleKey = LocalizationKeys.EVENT_END_TITLE;
    public const string MessageKey = LocalizationKeys.EVENT_END_MESSAGE;
    protected override string TitleLocalizationKey => TitleKey;
    protected override string MessageLocalizationKey => MessageKey;
    protected override Type ControllerType => typeof(EventEndViewController);
}
