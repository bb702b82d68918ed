using Engine;
using VLT.Audio;
using VLT.Initialization;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// The audio mixer and its switches: turns the master, music and effects groups on and off, and plays
/// the button click on its own source that outlives scene loads.
/// </summary>
public sealed class AudioSettings : InitializableSO
{
    public const string MasterVolume = "MasterVolume";
    public const string BackgroundVolume = "BackgroundVolume";
    public const string SoundEffectsVolume = "SoundEffectsVolume";

    public AudioMixer? mixer;
    /// <summary>The music group.</summary>
    public AudioMixerGroup? background;
    /// <summary>The sound-effect group.</summary>
    public AudioMixerGroup? soundEffects;
    public AudioClip? buttonClick;

    /// <summary>The persistent source of the button click, made by <see cref="Initialize"/>.</summary>
    public AudioSource? SoundEffectsAudio { get; private set; }

    /// <summary>The mixer the game plays through: music and effects inside the master group, all at 0 dB.</summary>
    public static AudioSettings CreateDefault(AudioClip? buttonClick)
    {
        var mixer = new AudioMixer("GameMixer");
        var master = mixer.AddGroup("Master", MasterVolume);
        return new AudioSettings
        {
            mixer = mixer,
            background = mixer.AddGroup("Background", BackgroundVolume, master),
            soundEffects = mixer.AddGroup("SoundEffects", SoundEffectsVolume, master),
            buttonClick = buttonClick,
        };
    }

    public override void Initialize()
    {
        base.Initialize();
        if (!SoundEffectsAudio.IsLive()) SoundEffectsAudio = Create2DAudioSource("SoundEffectsAudio", soundEffects);
        EnableSoundEffectsVolume(PlayerManager.GetInstance()?.GameData.sfxActive ?? true);
    }

    /// <summary>A new object called <paramref name="name"/> with one non-looping source into <paramref name="group"/>, kept across scene loads.</summary>
    public static AudioSource Create2DAudioSource(string name, AudioMixerGroup? group)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var obj = new SceneObject(world, name);
        world.Scenes.DontDestroyOnLoad(obj);
        return obj.AddComponent<AudioSource>(s => { s.Loop = false; s.OutputGroup = group; });
    }

    public void EnableSoundEffectsVolume(bool enabled) => mixer.EnableVolume(SoundEffectsVolume, enabled);
    public void EnableMasterVolume(bool enabled) => mixer.EnableVolume(MasterVolume, enabled);
    public void EnableBackgroundVolume(bool enabled) => mixer.EnableVolume(BackgroundVolume, enabled);

    /// <summary>Plays the button click once; quick clicks overlap rather than cut each other off.</summary>
    public void PlayButtonClick()
    {
        if (buttonClick == null || !SoundEffectsAudio.IsLive()) return;
        SoundEffectsAudio!.PlayOneShot(buttonClick);
    }
}
