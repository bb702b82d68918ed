using Engine;

namespace VLT.Audio;

/// <summary>Linear volume and mixer decibels: 1 is 0 dB, and 0 or less is the mixer's floor of -80 dB.</summary>
public static class AudioExtension
{
    public const float MinDecibels = -80f;

    /// <summary>Sets the mixer parameter to the decibels of a linear volume.</summary>
    public static void SetVolume(this AudioMixer? mixer, string paramName, float value)
    {
        if (mixer == null) { Log.Warning($"No audio mixer to set {paramName} on."); return; }
        if (!mixer.SetFloat(paramName, LinearToDecibel(value)))
            Log.Warning($"The audio mixer {mixer.Name} has no exposed parameter {paramName}.");
    }

    /// <summary>Full volume (0 dB) when enabled, silence (-80 dB) when not.</summary>
    public static void EnableVolume(this AudioMixer? mixer, string paramName, bool enabled) =>
        SetVolume(mixer, paramName, enabled ? 1f : 0f);

    /// <summary>The linear volume of a mixer parameter, or 0 when the mixer lacks it.</summary>
    public static float GetVolume(this AudioMixer? mixer, string paramName) =>
        mixer != null && mixer.TryGetFloat(paramName, out var db) ? DecibelToLinear(db) : 0f;

    private static float LinearToDecibel(float value) => value > 0f ? 20f * MathF.Log10(value) : MinDecibels;
    private static float DecibelToLinear(float db) => MathF.Pow(10f, db / 20f);
}
