using Engine;
using Engine.Tweens;
using VLT.Managers;
using VLT.Utils;

namespace VLT.Audio;

/// <summary>
/// Every game sound goes through here: effects by id on a pooled source, the music of the screen
/// being shown on the looping source with a fade, a pause around full-screen ads, and the player's
/// two switches. It reports itself initialised once its id table is built.
/// </summary>
public sealed class AudioManager : SingletonInstance<AudioManager>
{
    /// <summary>The bounds of a cell tap's random pitch.</summary>
    public const float MIN_PITCH = 1.0f;
    public const float MAX_PITCH = 1.5f;

    /// <summary>The switches in the preference store: 0 on, -1 off, a missing key on.</summary>
    public const string SFX_ACTIVE_KEY = "Config-sfxActive";
    public const string BGM_ACTIVE_KEY = "Config-bgmActive";
    public const int SWITCH_ON = 0;
    public const int SWITCH_OFF = -1;

    private const float FadeSeconds = 2f;
    private const float InitAudiosDelay = 1f;

    public enum CurrentScreen { GamePlay = 0, CloningLab = 1, EventInternetDomination = 2, None = 3 }

    /// <summary>The clip tables, in priority order.</summary>
    public List<AudioData> audioDatas = new();

    public string gameplaytheme = "gameplaytheme";
    public string collectibles = "collectibles";
    public string eventInternetDominationTheme = "event";
    public string mus = "mus";

    private AudioPooler? audioPooler;
    private OrderedDictionary<string, AudioClip> currentLoadedAudios = new(StringComparer.Ordinal);
    private bool sfxActive;
    private bool bgmActive;
    private CurrentScreen lastScreen = CurrentScreen.None;
    private float lasTimeBGM;
    // A screen's music asked for before the table had any clip: it is played once the table loads.
    private bool musicPending;
    private readonly HashSet<string> reportedBadSwitches = new();

    protected override bool AutoNotifyInitialized => false;

    public bool HasAudioDictionaryLoaded { get; private set; }
    public bool BGMActive => bgmActive;
    public bool SFXActive => sfxActive;
    /// <summary>The screen whose music was last asked for while music was on.</summary>
    public CurrentScreen LastScreen => lastScreen;

    protected override void OnInitialize() => PlayerManager.WhenInitialized(InitializeAudio);

    private void InitializeAudio()
    {
        if (!this.IsLive()) return;
        ReadSwitches();
        currentLoadedAudios = new OrderedDictionary<string, AudioClip>(StringComparer.Ordinal);
        // The pool is taken and silenced before the table: callbacks of the ready signal may already ask for sounds.
        foreach (var s in Pool?.GetAudioSources() ?? new List<AudioSource>()) s.Volume = 0f;
        LoadAudioDictionary();
        Invoke(InitAudios, InitAudiosDelay);
    }

    private AudioPooler? Pool => audioPooler.IsLive() ? audioPooler : audioPooler = GetComponent<AudioPooler>();

    /// <summary>Rebuilds the id table from the clip tables in order (the first row of an id wins), then reports ready.</summary>
    public void LoadAudioDictionary()
    {
        currentLoadedAudios.Clear();
        foreach (var data in audioDatas)
        {
            if (data == null) continue;
            foreach (var item in data.audioItems)
            {
                if (item == null || string.IsNullOrEmpty(item.audioID) || item.audioClip == null)
                {
                    Log.Warning($"The clip table {data.name} has a row without an id or a clip ({item?.audioID}); it is left out.");
                    continue;
                }
                currentLoadedAudios.TryAdd(item.audioID, item.audioClip);
            }
        }
        if (currentLoadedAudios.Count > 0) HasAudioDictionaryLoaded = true;
        NotifyInitialized();
        if (musicPending && bgmActive && HasAudioDictionaryLoaded) PlayScreenMusic(lastScreen);
    }

    private void InitAudios()
    {
        ReadSwitches();
        foreach (var s in Pool?.GetAudioSources() ?? new List<AudioSource>())
        {
            // A source already fading in (music that was waiting for the table) keeps its fade.
            if (World.Tweens.IsTweening(s)) continue;
            s.Volume = 0f;
            FadeIn(s);
        }
        if (bgmActive)
        {
            ToggleBGMStart(true);
            PlayBGM(CurrentScreen.GamePlay);
        }
    }

    private void ReadSwitches()
    {
        sfxActive = ReadSwitch(SFX_ACTIVE_KEY);
        bgmActive = ReadSwitch(BGM_ACTIVE_KEY);
    }

    private bool ReadSwitch(string key)
    {
        int value = World.Preferences.GetInt(key, SWITCH_ON);
        if (value == SWITCH_ON) return true;
        if (value == SWITCH_OFF) return false;
        if (reportedBadSwitches.Add(key + value))
            Log.Warning($"The preference {key} holds {value}, neither on (0) nor off (-1); it reads as on.");
        return true;
    }

    /// <summary>Plays the clip of that id once at that pitch; nothing while effects are off or the loading screen is up.</summary>
    public void PlaySFX(string audioID, float pitch)
    {
        if (!sfxActive || !SceneLoadManager.LoadingScreenDisabledNow) return;
        var source = Pool?.GetAvailableAudioSource();
        if (source == null) return;
        if (audioID == null || !currentLoadedAudios.TryGetValue(audioID, out var clip)) return;
        source.Clip = clip;
        source.Pitch = pitch;
        source.Play();
    }

    /// <summary>Plays the music of a screen, unless music is off or that screen's music was the last asked for.</summary>
    public void PlayBGM(CurrentScreen currentScreen)
    {
        if (!bgmActive || currentScreen == lastScreen) return;
        lastScreen = currentScreen;
        if (!HasAudioDictionaryLoaded)
        {
            musicPending = true;
            return;
        }
        PlayScreenMusic(currentScreen);
    }

    private void PlayScreenMusic(CurrentScreen screen)
    {
        musicPending = false;
        string word = screen switch
        {
            CurrentScreen.EventInternetDomination => eventInternetDominationTheme,
            CurrentScreen.CloningLab => collectibles,
            _ => gameplaytheme,
        };
        // Every match is played in turn, so the last one found is the one heard.
        foreach (var (id, clip) in currentLoadedAudios.ToArray())
            if (id.Contains(word, StringComparison.Ordinal) && id.Contains(mus, StringComparison.Ordinal)) PlayMusicClip(clip);
    }

    /// <summary>
    /// Puts a clip on the music source where the clip before the current one stopped, remembers where
    /// the current one was, and fades in: going to a screen and back resumes each track where it left off.
    /// </summary>
    private void PlayMusicClip(AudioClip clip)
    {
        var music = Pool?.GetBGMAudioSource();
        if (music == null)
        {
            Log.Warning($"There is no looping audio source for the music {clip.Name}.");
            return;
        }
        World.Tweens.Kill(music);
        music.Volume = 0f;
        float position = music.Time;
        music.Clip = clip;
        // A remembered position past the end of this clip starts it from the top.
        music.Time = lasTimeBGM < clip.Length ? lasTimeBGM : 0f;
        lasTimeBGM = position;
        music.Play();
        FadeIn(music);
    }

    private void FadeIn(AudioSource source)
    {
        World.Tweens.Kill(source);
        // Unscaled: music still fades in while the game's clock is slowed or stopped.
        World.Tweens.To(() => source.Volume, v => source.Volume = v, 1f, FadeSeconds, source).SetEase(Ease.Linear).SetUpdate(true);
    }

    /// <summary>Silences the music (a full-screen ad is about to play).</summary>
    public void PauseBGM()
    {
        if (!bgmActive) return;
        var music = Pool?.GetBGMAudioSource();
        if (music == null) return;
        World.Tweens.Kill(music);
        music.Volume = 0f;
    }

    /// <summary>Fades the music back in after an ad.</summary>
    public void ResumeBGM()
    {
        if (!bgmActive) return;
        var music = Pool?.GetBGMAudioSource();
        if (music == null) return;
        music.Volume = 0f;
        FadeIn(music);
    }

    /// <summary>Stops the looping source whose clip is named <paramref name="audioID"/>.</summary>
    public void StopLoopedSFX(string audioID) => Pool?.GetLoopedSFXAudioSource(audioID)?.Stop();

    /// <summary>Stops every pooled source whose clip is ambient.</summary>
    public void StopAllAmbientSFX()
    {
        var pool = Pool;
        if (pool == null) return;
        foreach (var s in pool.GetAllAmbientAudioSources()) s.Stop();
    }

    /// <summary>Effects on or off; the click that confirms it is heard only when switching on.</summary>
    public void ToggleSFX(bool value)
    {
        sfxActive = value;
        PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        SaveSFXStatus();
    }

    /// <summary>Music on or off from the options: a click, then the music source muted or unmuted.</summary>
    public void ToggleBGM(bool value)
    {
        PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        bgmActive = value;
        Pool?.ToggleBGM(value);
    }

    /// <summary>Music on or off without the click, copied into the game data.</summary>
    public void ToggleBGMStart(bool value)
    {
        bgmActive = value;
        Pool?.ToggleBGM(value);
        SaveBGMStatus();
    }

    public void SaveSFXStatus()
    {
        var player = PlayerManager.GetInstance();
        if (player?.GameData != null) player.GameData.sfxActive = sfxActive;
    }

    public void SaveBGMStatus()
    {
        var player = PlayerManager.GetInstance();
        if (player?.GameData != null) player.GameData.bgmActive = bgmActive;
    }
}
