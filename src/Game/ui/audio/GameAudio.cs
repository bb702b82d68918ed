using Engine;
using VLT.UI;
using VLT.Utils;

namespace VLT.Audio;

/// <summary>The audio part of the "Managers" scene: the manager's object with its music source and pool, and the mixer settings.</summary>
public static class GameAudio
{
    /// <summary>
    /// Builds the audio manager's object with the game's clip tables and returns the settings asset,
    /// which the initialization order prepares once the player's data is ready.
    /// </summary>
    public static AudioSettings Build(World world, List<AudioData>? tables = null)
    {
        tables ??= GameSoundLibrary.CreateTables(world);
        var settings = AudioSettings.CreateDefault(FindClip(tables, GameConstants.SFX_GENERIC_BUTTON));
        var obj = new SceneObject(world, "AudioManager");
        // The looping music source comes first; the pool adds its silent effect sources after it.
        obj.AddComponent<AudioSource>(s => { s.Loop = true; s.OutputGroup = settings.background; });
        obj.AddComponent<AudioPooler>(p => p.outputGroup = settings.soundEffects);
        obj.AddComponent<AudioManager>(m => m.audioDatas = tables);
        return settings;
    }

    private static AudioClip? FindClip(List<AudioData> tables, string id)
    {
        foreach (var t in tables)
            foreach (var item in t.audioItems)
                if (item.audioID == id && item.audioClip != null) return item.audioClip;
        return null;
    }
}
