using Engine;
using Engine.UI;

namespace VLT.Tutorial;

/// <summary>A press in the spotlight's hole (not on the dim around it) on a text step goes on, as the next button does.</summary>
public sealed class TutorialSpotlightPress : Component, IPointerClickHandler
{
    public TutorialManager? director;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.RawHit == SceneObject) director?.PressSpotlight();
    }
}
