using Engine;

namespace VLT.Tutorial;

/// <summary>Marks the edge of the spotlight's hole, which never catches touches.</summary>
public sealed class TutorialSpotlightRing : Component { }
