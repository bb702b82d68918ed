namespace VLT.Events;

/// <summary>Greets the player when a new event starts; its close builds the event worlds.</summary>
public sealed class EventWellcomeView : EventMessageView
{
    public const string TitleKey = "EventWellcomeTitle";
    public const string MessageKey = "EventWellcomeMessage";
    protected override string TitleLocalizationKey => TitleKey;
    protected override string MessageLocalizationKey => MessageKey;
    protected override Type ControllerType => typeof(EventWellcomeViewController);
}
