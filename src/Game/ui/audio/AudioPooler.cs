using Engine;

namespace VLT.Audio;

/// <summary>One row of a clip table: a sound id and its clip.</summary>
public sealed class AudioItem
{
    public string audioID = "";
    public AudioClip? audioClip;
}

/// <summary>A clip table; the audio manager reads a list of them in order, and an id listed twice resolves to its first row.</summary>
public sealed class AudioData
{
    public string name = "";
    public List<AudioItem> audioItems = new();
}

/// <summary>
/// The audio sources every sound plays on: all the sources on its object, those it adds and any placed
/// there. The music source is the first one set to loop; the ones the pool adds never loop.
/// </summary>
public sealed class AudioPooler : Component
{
    /// <summary>How many silent sources the pool adds when it is created and when it is refilled.</summary>
    public int audioSourceAmount = 2;
    /// <summary>The word that marks ambient clips.</summary>
    public string amb = "amb";
    /// <summary>Where the sources the pool adds play (the effects group); none plays them straight out.</summary>
    public AudioMixerGroup? outputGroup;

    private readonly List<AudioSource> sources = new();
    // Destroying waits for the end of the frame; a source on its way out is no longer part of the pool.
    private readonly HashSet<AudioSource> retired = new();

    protected override void Awake() => AddSources(audioSourceAmount, silent: true);

    public void SetSourceAmount(int value) => audioSourceAmount = value;

    /// <summary>The first source, in the object's order, neither playing nor looping; with none free, a new one.</summary>
    public AudioSource GetAvailableAudioSource()
    {
        foreach (var s in Sources())
            if (!s.IsPlaying && !s.Loop) return s;
        return AddSource(silent: false);
    }

    /// <summary>Every source of the object, in its order.</summary>
    public List<AudioSource> GetAudioSources() => new(Sources());

    // The pool's own scans reuse one list: an effect is asked for on every tap.
    private List<AudioSource> Sources()
    {
        sources.Clear();
        SceneObject.GetComponents(sources);
        if (retired.Count > 0)
        {
            retired.RemoveWhere(s => s.IsDestroyed);
            sources.RemoveAll(retired.Contains);
        }
        return sources;
    }

    /// <summary>Destroys every source of the object, the looping one too, and adds the silent ones again.</summary>
    public void ResetPool()
    {
        foreach (var s in GetAudioSources())
        {
            s.Stop();
            retired.Add(s);
            Destroy(s);
        }
        AddSources(audioSourceAmount, silent: true);
    }

    /// <summary>The music source: the first looping source, or none.</summary>
    public AudioSource? GetBGMAudioSource()
    {
        foreach (var s in Sources()) if (s.Loop) return s;
        return null;
    }

    /// <summary>Mutes the music source (false) or unmutes it (true), when it exists and has a clip.</summary>
    public void ToggleBGM(bool value)
    {
        var music = GetBGMAudioSource();
        if (music != null && music.Clip != null) music.Mute = !value;
    }

    /// <summary>The first looping source whose clip is named <paramref name="audioID"/>, or none.</summary>
    public AudioSource? GetLoopedSFXAudioSource(string audioID)
    {
        foreach (var s in Sources())
            if (s.Loop && s.Clip != null && s.Clip.Name == audioID) return s;
        return null;
    }

    /// <summary>The sources holding a clip whose name contains the ambient word.</summary>
    public List<AudioSource> GetAllAmbientAudioSources()
    {
        var list = new List<AudioSource>();
        foreach (var s in Sources())
            if (s.Clip != null && !string.IsNullOrEmpty(s.Clip.Name) && s.Clip.Name.Contains(amb, StringComparison.Ordinal)) list.Add(s);
        return list;
    }

    private void AddSources(int count, bool silent)
    {
        for (int i = 0; i < count; i++) AddSource(silent);
    }

    private AudioSource AddSource(bool silent) =>
        SceneObject.AddComponent<AudioSource>(s =>
        {
            s.OutputGroup = outputGroup;
            if (silent) s.Volume = 0f;
        });
}
