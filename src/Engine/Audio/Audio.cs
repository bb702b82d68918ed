namespace Engine;

/// <summary>A sound by name. Its length drives playback whether or not a device plays it.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float Length { get; }
    public string? FilePath { get; }
    public object? Native { get; internal set; }
    public AudioClip(string name, float length, string? filePath = null) { Name = name; Length = length; FilePath = filePath; }
    public override string ToString() => $"AudioClip({Name}, {Length:0.##}s)";
}

/// <summary>A device that really plays sounds. Headless and silent runs use the simulated one.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    /// <summary>Loads a clip's file; returns its native handle and length in seconds, or null.</summary>
    (object Native, float Length)? Load(string filePath);
    int Play(AudioClip clip, float volume, float pitch, bool loop);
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
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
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

/// <summary>An output group of the mixer; its volume comes from an exposed parameter in dB.</summary>
public sealed class AudioMixerGroup
{
    public string Name { get; }
    public AudioMixer Mixer { get; }
    public string VolumeParameter { get; }
    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter) { Mixer = mixer; Name = name; VolumeParameter = volumeParameter; }
    public float LinearVolume => Mixer.TryGetFloat(VolumeParameter, out var db) ? AudioMixer.DbToLinear(db) : 1f;
}

public sealed class AudioMixer
{
    private readonly Dictionary<string, float> parameters = new();
    private readonly Dictionary<string, AudioMixerGroup> groups = new();
    public string Name { get; }
    public AudioMixer(string name) { Name = name; }

    public AudioMixerGroup AddGroup(string name, string exposedVolumeParameter)
    {
        var g = new AudioMixerGroup(this, name, exposedVolumeParameter);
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

    public AudioClip? GetClip(string name) => clips.GetValueOrDefault(name);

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

    internal int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (PlayLog.Count >= 1024) PlayLog.RemoveRange(0, 512);
        PlayLog.Add(clip.Name);
        return Backend.Play(clip, volume, pitch, loop);
    }
}

/// <summary>Plays clips: play, one-shot, stop, loop, mute (apart from volume), volume, pitch, position, output group.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public AudioMixerGroup? OutputGroup { get; set; }

    private float volume = 1f, pitch = 1f;
    private bool mute;
    private int voice = -1;
    private float position;
    private bool playing;
    private readonly List<(int Voice, float Left)> oneShots = new();

    public float Volume { get => volume; set { volume = Mathf.Clamp01(value); Refresh(); } }
    public float Pitch { get => pitch; set { pitch = value; if (voice >= 0) World.Audio.Backend.SetPitch(voice, value); } }
    public bool Mute { get => mute; set { mute = value; Refresh(); } }
    public bool IsPlaying => playing || oneShots.Count > 0;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get => position; set => position = Math.Max(0, value); }

    protected internal override void Awake()
    {
        World.Audio.sources.Add(this);
        if (PlayOnAwake) Play();
    }

    private float EffectiveVolume => mute ? 0f : volume * (OutputGroup?.LinearVolume ?? 1f);

    private void Refresh()
    {
        if (voice >= 0) World.Audio.Backend.SetVolume(voice, EffectiveVolume);
    }

    public void Play()
    {
        if (Clip == null) return;
        StopVoice();
        position = 0;
        playing = true;
        voice = World.Audio.StartVoice(Clip, EffectiveVolume, pitch, Loop);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var v = World.Audio.StartVoice(clip, EffectiveVolume * volumeScale, pitch, false);
        oneShots.Add((v, clip.Length / Math.Max(0.01f, MathF.Abs(pitch))));
    }

    public void Stop()
    {
        StopVoice();
        playing = false;
        position = 0;
        foreach (var o in oneShots) if (o.Voice >= 0) World.Audio.Backend.Stop(o.Voice);
        oneShots.Clear();
    }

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
            var (v, left) = oneShots[i];
            left -= dt;
            if (left <= 0) oneShots.RemoveAt(i); else oneShots[i] = (v, left);
        }
        if (!playing || Clip == null) return;
        position += dt * MathF.Abs(pitch);
        if (position >= Clip.Length)
        {
            if (Loop && Clip.Length > 0) position %= Clip.Length;
            else { playing = false; position = 0; voice = -1; }
        }
    }

    protected internal override void OnDestroy() => Stop();
}
