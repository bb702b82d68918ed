namespace VLT.Events;

/// <summary>The remote event calendar: the master switch, the planned windows and the monthly fallback window.</summary>
[Serializable]
public class EventActivationConfig
{
    public bool isEnabled;
    public List<SpecificEvent> specificEvents = new();
    public int fallbackLoopStartDay;
    public int fallbackLoopHoursDuration;
}
