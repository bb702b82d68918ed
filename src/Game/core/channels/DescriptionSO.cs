namespace VLT.EventChannels;

/// <summary>Base of the shared channel assets: a designer's note and a stable id, both authored, never written by code.</summary>
public abstract class DescriptionSO
{
    public string description = "";
    public string _guid = "";

    public string Guid => _guid;
}
