using System.Collections;
using Engine;
using VLT.Audio;

namespace VLT.Gameplay;

/// <summary>The weather prop on a world's header: each tap on it shows the next weather and its ambient sound.</summary>
public sealed class ClimateChangeButton : Component
{
    public const string ControlPanelName = "controlPanel";
    public static readonly string[] AmbientLoops =
    {
        "amb_ingame_weather_sand_loop", "amb_ingame_weather_rain_loop", "amb_ingame_weather_winter_loop", "amb_ingame_weather_tornado_loop",
    };

    /// <summary>One object per weather; index 0 is no weather.</summary>
    public SceneObject?[] climates = Array.Empty<SceneObject?>();
    /// <summary>[0] the button at rest, [1] pressed.</summary>
    public SceneObject?[] buttonStates = Array.Empty<SceneObject?>();
    public int currentActiveClimate;
    /// <summary>Seconds the pressed state stays shown.</summary>
    public float animationSpeed = 0.15f;

    public int CurrentActiveClimate => currentActiveClimate;

    protected override void Start() => currentActiveClimate = 0;

    protected override void Update()
    {
        // Each press of the frame is a tap of its own: two quick taps move on two weathers.
        foreach (var press in World.Input.PointerTransitions)
        {
            if (!press.Down) continue;
            var hit = World.EventSystem.Raycast(press.Position);
            if (hit == null || !IsControlPanel(hit)) continue;
            currentActiveClimate++;
            if (currentActiveClimate >= climates.Length) currentActiveClimate = 0;
            ChangeClimate(currentActiveClimate);
        }
        // Nothing to do until the next press; it wakes before that frame's updates.
        SleepUntilPress();
    }

    // The prop's own panel: a tap on another page's prop is that prop's business.
    private bool IsControlPanel(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.Name == ControlPanelName) return t.IsChildOf(Transform);
            if (t == Transform) return false;
        }
        return false;
    }

    /// <summary>Shows exactly the weather at <paramref name="index"/>, sets its ambient loop and plays the press.</summary>
    public void ChangeClimate(int index)
    {
        for (int j = 0; j < climates.Length; j++) climates[j]?.SetActive(j == index);
        var audio = AudioManager.GetInstance();
        if (index == 0) audio?.StopAllAmbientSFX();
        else if (index >= 1 && index <= AmbientLoops.Length)
        {
            audio?.StopAllAmbientSFX();
            audio?.PlaySFX(AmbientLoops[index - 1], 1f);
        }
        if (SceneObject.ActiveInHierarchy) StartRoutine(Press());
    }

    private IEnumerator Press()
    {
        SetState(0, false);
        SetState(1, true);
        yield return new WaitForSeconds(animationSpeed);
        SetState(1, false);
        SetState(0, true);
    }

    private void SetState(int i, bool on)
    {
        if (i < buttonStates.Length) buttonStates[i]?.SetActive(on);
    }
}
