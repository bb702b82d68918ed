namespace _VLT.Scripts.Utils;

/// <summary>The advertising-tracking permission of phones; a desktop has none to ask for.</summary>
public static class IdfaHelper
{
    public static bool NeedTriggerIDFAPopup() => false;
    public static bool HasAcceptedIDFATrack() => true;
    public static void TriggerIDFAPopup() { }
}
