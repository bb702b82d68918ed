using Engine;
using VLT.Utils;

namespace VLT.Audio;

/// <summary>Plays a list of named effects through the audio manager; bound to animations and buttons.</summary>
public sealed class SFXTriggerComponent : Component
{
    public GameConstants.SFXList[] sounds = Array.Empty<GameConstants.SFXList>();

    public void PlaySounds()
    {
        var manager = AudioManager.GetInstance();
        if (manager == null) return;
        foreach (var s in sounds) manager.PlaySFX(GameConstants.SoundId(s), 1f);
    }
}
