using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>One chapter's mark on the story screen: hollow until the chapter is done, filled after.</summary>
[Serializable]
public sealed class Marker
{
    public Image? marker;
    /// <summary>The inner dot drawn only once the chapter is done.</summary>
    public SceneObject? completedState;

    public bool Completed => completedState?.ActiveSelf == true;

    public void ToggleState(bool completed) => completedState?.SetActive(completed);
}

/// <summary>The row of chapter marks; only as many as the story has chapters are shown, centred.</summary>
public sealed class StoryMarkers : Component
{
    public Marker[] markers = Array.Empty<Marker>();
    /// <summary>The distance between the centres of two marks.</summary>
    public float pitch = 90f;

    public int Shown => markers.Count(m => m.marker?.SceneObject.ActiveSelf == true);

    /// <summary>The first <paramref name="currentMarker"/> marks completed, the rest of the story's <paramref name="maxMarkers"/> not.</summary>
    public void InitializeMarkers(int maxMarkers, int currentMarker)
    {
        int shown = Math.Clamp(maxMarkers, 0, markers.Length);
        if (maxMarkers > markers.Length) Log.Warning($"A story of {maxMarkers} chapters has only {markers.Length} marks on screen.");
        for (int i = 0; i < markers.Length; i++)
        {
            var m = markers[i];
            if (m.marker == null) continue;
            var o = m.marker.SceneObject;
            o.SetActive(i < shown);
            o.Transform.AnchoredPosition = new System.Numerics.Vector2((i - (shown - 1) / 2f) * pitch, 0);
            m.ToggleState(i < currentMarker);
        }
    }

    public void ResetMarkers()
    {
        foreach (var m in markers) m.ToggleState(false);
    }
}
