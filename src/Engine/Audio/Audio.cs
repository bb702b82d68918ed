namespace Engine;

/// <summary>A sound by name. Its length drives playback whether or not a device plays it.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float Length { get; }
    public string? FilePath { get; }
    /// <summary>The PCM of a clip made in memory (interleaved, -1 to 1), else null.</summary>
    public float[]? Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public object? Native { get; internal set; }

    public AudioClip(string name, float length, string? filePath = null) { Name = name; Length = length; FilePath = filePath; Channels = 1; }

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = sampleRate > 0 && channels > 0 ? samples.Length / channels / (float)sampleRate : 0f;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.##}s)";
}

/// <summary>A device that really plays sounds. Headless and silent runs use the simulated one.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    /// <summary>Loads a clip's file; returns its native handle and length in seconds, or null.</summary>
    (object Native, float Length)? Load(string filePath);
    /// <summary>Takes PCM made in memory (interleaved, -1 to 1); returns its native handle and length in seconds, or null.</summary>
    (object Native, float Length)? Load(float[] samples, int sampleRate, int channels);
    /// <summary>Starts a voice <paramref name="startTime"/> seconds into the clip; returns its id, or -1 when nothing is heard.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime = 0f);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Update();
}

/// <summary>No device: nothing is heard, timing is simulated by <see cref="AudioSource"/>.</summary>
public sealed class SimulatedAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public readonly List<string> Played = new();
    public (object Native, float Length)? Load(string filePath) => null;
    public (object Native, float Length)? Load(float[] samples, int sampleRate, int channels) => null;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime = 0f)
    {
        // Bounded: an endless headless run must not grow it forever.
        if (Played.Count >= 1024) Played.RemoveRange(0, 512);
        Played.Add(clip.Name);
        return -1;
    }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
}

/// <summary>An output group of the mixer; its volume comes from an exposed parameter in dB, times its parent's.</summary>
public sealed class AudioMixerGroup
{
    public string Name { get; }
    public AudioMixer Mixer { get; }
    public string VolumeParameter { get; }
    public AudioMixerGroup? Parent { get; }
    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter, AudioMixerGroup? parent)
    {
        Mixer = mixer; Name = name; VolumeParameter = volumeParameter; Parent = parent;
    }

    public float LinearVolume
    {
        get
        {
            float own = Mixer.TryGetFloat(VolumeParameter, out var db) ? AudioMixer.DbToLinear(db) : 1f;
            return Parent == null ? own : own * Parent.LinearVolume;
        }
    }
}

public sealed class AudioMixer
{
    private readonly Dictionary<string, float> parameters = new();
    private readonly Dictionary<string, AudioMixerGroup> groups = new();
    public string Name { get; }
    public AudioMixer(string name) { Name = name; }

    /// <summary>Adds a group whose volume is the exposed parameter (0 dB at first), inside <paramref name="parent"/> when given.</summary>
    public AudioMixerGroup AddGroup(string name, string exposedVolumeParameter, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, exposedVolumeParameter, parent);
        groups[name] = g;
        parameters.TryAdd(exposedVolumeParameter, 0f);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);
    public bool SetFloat(string parameter, float db) { if (!parameters.ContainsKey(parameter)) return false; parameters[parameter] = db; return true; }
    public bool TryGetFloat(string parameter, out float db) => parameters.TryGetValue(parameter, out db);

    public static float DbToLinear(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
    public static float LinearToDb(float linear) => linear <= 0.0001f ? -80f : 20f * MathF.Log10(linear);
}

/// <summary>The audio facade: clips by name and the sources that play them.</summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly Dictionary<string, AudioClip> clips = new();
    internal readonly List<AudioSource> sources = new();
    public IAudioBackend Backend { get; }
    /// <summary>The clips started most recently, by name, in order (tests read it; the oldest are dropped past 1024).</summary>
    public readonly List<string> PlayLog = new();

    internal AudioSystem(World world, IAudioBackend backend) { this.world = world; Backend = backend; }

    /// <summary>Adds a clip by name; with a file, its real length comes from the device when one is open.</summary>
    public AudioClip RegisterClip(string name, float length, string? filePath = null)
    {
        var clip = new AudioClip(name, length, filePath);
        if (filePath != null && Backend.IsAvailable)
        {
            var loaded = Backend.Load(filePath);
            if (loaded != null) clip = new AudioClip(name, loaded.Value.Length, filePath) { Native = loaded.Value.Native };
        }
        clips[name] = clip;
        return clip;
    }

    /// <summary>Adds a clip made in memory; its length is the sample count over the rate. Bad input gives a silent clip and one log line.</summary>
    public AudioClip RegisterClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (samples == null || sampleRate <= 0 || channels <= 0 || samples.Length % channels != 0)
        {
            Log.Warning($"The sound {name} has no usable samples (rate {sampleRate}, {channels} channels); it stays silent.");
            var silent = new AudioClip(name, Array.Empty<float>(), Math.Max(sampleRate, 1), Math.Max(channels, 1));
            clips[name] = silent;
            return silent;
        }
        var clip = new AudioClip(name, samples, sampleRate, channels);
        if (Backend.IsAvailable && samples.Length > 0)
        {
            var loaded = Backend.Load(samples, sampleRate, channels);
            if (loaded != null) clip.Native = loaded.Value.Native;
        }
        clips[name] = clip;
        return clip;
    }

    public AudioClip? GetClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>
    /// Whether anything is heard: not while the main camera's listener is switched off. A world
    /// without a camera hears its sources.
    /// </summary>
    public bool Listening => world.MainCamera?.ListenerEnabled != false;

    internal void Step()
    {
        float dt = world.Time.UnscaledDeltaTime;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.destroyed) { sources.RemoveAt(i); continue; }
            s.Advance(dt);
        }
        Backend.Update();
    }

    internal int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startTime = 0f)
    {
        if (PlayLog.Count >= 1024) PlayLog.RemoveRange(0, 512);
        PlayLog.Add(clip.Name);
        return Backend.Play(clip, volume, pitch, loop, startTime);
    }
}

/// <summary>
/// Plays clips: play, one-shot, stop, pause, loop, mute (apart from volume), volume, pitch, position,
/// output group. <see cref="Play"/> starts at <see cref="Time"/>, which is 0 again once a clip ends or stops.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f, pitch = 1f;
    private bool mute;
    private int voice = -1;
    private float sentVolume = -1f;
    private float position;
    private bool playing;
    private readonly List<OneShot> oneShots = new();

    private struct OneShot
    {
        public int Voice;
        public float Left;
        public float Scale;
        public float Sent;
    }

    /// <summary>A different clip stops what is playing and rewinds, as a source plays one clip at a time.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopVoice();
            playing = false;
            position = 0;
            clip = value;
        }
    }

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public AudioMixerGroup? OutputGroup { get; set; }

    public float Volume { get => volume; set { volume = Mathf.Clamp01(value); Refresh(); } }
    public float Pitch { get => pitch; set { pitch = value; if (voice >= 0) World.Audio.Backend.SetPitch(voice, value); } }
    public bool Mute { get => mute; set { mute = value; Refresh(); } }
    public bool IsPlaying => playing || oneShots.Count > 0;

    /// <summary>Seconds into the clip; moving it while playing moves the heard sound too.</summary>
    public float Time
    {
        get => position;
        set
        {
            position = Math.Max(0, value);
            if (playing && voice >= 0) StartMainVoice();
        }
    }

    protected internal override void Awake()
    {
        World.Audio.sources.Add(this);
        if (PlayOnAwake) Play();
    }

    /// <summary>What is heard: the source's volume through its group and the group's parents; nothing while muted or while no one listens.</summary>
    private float EffectiveVolume => mute || !World.Audio.Listening ? 0f : volume * (OutputGroup?.LinearVolume ?? 1f);

    private void Refresh()
    {
        if (voice < 0 && oneShots.Count == 0) return;
        var backend = World.Audio.Backend;
        float v = EffectiveVolume;
        if (voice >= 0 && v != sentVolume) { backend.SetVolume(voice, v); sentVolume = v; }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var o = oneShots[i];
            float ov = v * o.Scale;
            if (o.Voice < 0 || ov == o.Sent) continue;
            backend.SetVolume(o.Voice, ov);
            o.Sent = ov;
            oneShots[i] = o;
        }
    }

    /// <summary>Starts the clip at <see cref="Time"/>; a position at or past the end starts it from the top.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (position >= clip.Length) position = 0;
        playing = true;
        StartMainVoice();
    }

    private void StartMainVoice()
    {
        StopVoice();
        if (clip == null) return;
        sentVolume = EffectiveVolume;
        voice = World.Audio.StartVoice(clip, sentVolume, pitch, Loop, position);
    }

    /// <summary>Plays a clip once on top of whatever this source plays; any number may overlap.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        float v = EffectiveVolume * volumeScale;
        var id = World.Audio.StartVoice(clip, v, pitch, false);
        oneShots.Add(new OneShot { Voice = id, Left = clip.Length / Math.Max(0.01f, MathF.Abs(pitch)), Scale = volumeScale, Sent = v });
    }

    public void Stop()
    {
        StopVoice();
        playing = false;
        position = 0;
        foreach (var o in oneShots) if (o.Voice >= 0) World.Audio.Backend.Stop(o.Voice);
        oneShots.Clear();
    }

    /// <summary>Stops the sound but keeps the position, so <see cref="Play"/> resumes there.</summary>
    public void Pause() { playing = false; StopVoice(); }

    private void StopVoice()
    {
        if (voice >= 0) World.Audio.Backend.Stop(voice);
        voice = -1;
    }

    internal void Advance(float dt)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            o.Left -= dt;
            if (o.Left <= 0) oneShots.RemoveAt(i); else oneShots[i] = o;
        }
        // A mixer group or the listener changed since the last frame reaches the sounds already playing.
        Refresh();
        if (!playing || clip == null) return;
        position += dt * MathF.Abs(pitch);
        if (position >= clip.Length)
        {
            if (Loop && clip.Length > 0) position %= clip.Length;
            else { playing = false; position = 0; voice = -1; }
        }
    }

    protected internal override void OnDestroy() => Stop();
}
