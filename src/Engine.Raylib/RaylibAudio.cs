using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays clips through Raylib. A clip is its encoded file kept in memory; played as a sound it is
/// decoded once into a sound plus a few aliases sharing its samples, so the same clip can overlap
/// itself (rapid taps); when all are busy the oldest voice is cut. A looping voice, or one that starts
/// part-way, is streamed from the kept file instead: the stream wraps without a gap and can start anywhere.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Frames per half of a streamed voice's buffer: a fifth of a second at 22 kHz rides out a slow frame.</summary>
    private const int StreamBufferFrames = 4096;

    private sealed class Slot
    {
        public Sound Sound;
        public bool IsAlias;
        public int Voice = -1;
        public long StartedAt;
    }

    private sealed class ClipSounds
    {
        public readonly List<Slot> Slots = new();
        public string Source = "";
        public byte[] FileType = Array.Empty<byte>();
        public unsafe byte* Data;
        public int Size;
        public float Length;
    }

    private sealed class Voice
    {
        public Slot? Slot;
        public Music Stream;
        public bool Streamed;
        public bool Loop;
    }

    private readonly List<ClipSounds> loaded = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice = 1;
    private long playCounter;
    private bool disposed;

    public bool IsAvailable { get; private set; }

    public RaylibAudio()
    {
        // A machine without sound hardware is normal (servers, CI); one line of ours says so
        // instead of a screenful from the audio libraries.
        QuietAlsa();
        IsAvailable = RaylibLog.Quietly(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
        if (!IsAvailable) { Log.Warning("No audio device; the game runs silent."); return; }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // The library stays loaded: the audio device opens the same one and keeps our handler.
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
            delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> ignore = &IgnoreAlsaMessage;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // Without ALSA there is nothing to quieten.
        }
    }

    // ALSA's handler is printf-like; the variadic tail is never read, so a fixed signature is safe to receive.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public (object Native, float Length)? Load(string filePath)
    {
        if (!IsAvailable) return null;
        if (!File.Exists(filePath)) { Log.Warning("Sound file not found: " + filePath); return null; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the sound {filePath}: {ex.Message}");
            return null;
        }
        return LoadEncoded(bytes, Path.GetExtension(filePath).ToLowerInvariant(), filePath);
    }

    public (object Native, float Length)? Load(float[] samples, int sampleRate, int channels)
    {
        if (!IsAvailable) return null;
        if (samples.Length == 0 || sampleRate <= 0 || channels <= 0) return null;
        return LoadEncoded(Wav.Encode16(samples, sampleRate, channels), ".wav", $"a sound made in memory ({samples.Length / channels} frames)");
    }

    private unsafe (object Native, float Length)? LoadEncoded(byte[] bytes, string extension, string source)
    {
        var fileType = Encoding.ASCII.GetBytes(extension + "\0");
        // Sounds and streams decode from this copy for as long as the clip lives.
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        var clip = new ClipSounds { Source = source, FileType = fileType, Data = data, Size = bytes.Length };
        var wave = DecodeWave(clip);
        if (!Raylib.IsWaveValid(wave) || wave.SampleRate == 0)
        {
            NativeMemory.Free(data);
            Log.Warning("Could not load the sound " + source);
            return null;
        }
        clip.Length = wave.SampleCount / (float)wave.SampleRate;
        Raylib.UnloadWave(wave);
        loaded.Add(clip);
        return (clip, clip.Length);
    }

    private static unsafe Wave DecodeWave(ClipSounds clip)
    {
        fixed (byte* ft = clip.FileType)
        {
            var type = (sbyte*)ft;
            var data = clip.Data;
            int size = clip.Size;
            return RaylibLog.Quietly(() => Raylib.LoadWaveFromMemory(type, data, size));
        }
    }

    /// <summary>
    /// The clip's first sound, decoded when it is first played as a sound: a clip that only ever loops
    /// (music) is streamed and never holds its whole decoded length in memory.
    /// </summary>
    private static bool EnsureSound(ClipSounds clip)
    {
        if (clip.Slots.Count > 0) return true;
        var wave = DecodeWave(clip);
        if (!Raylib.IsWaveValid(wave)) return false;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return false;
        clip.Slots.Add(new Slot { Sound = sound });
        return true;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime = 0f)
    {
        if (!IsAvailable || clip.Native is not ClipSounds sounds) return -1;
        int id = nextVoice++;
        if (nextVoice == int.MaxValue) nextVoice = 1;
        volume = Math.Clamp(volume, 0f, 1f);
        if ((loop || startTime > 0f) && TryStream(sounds, volume, pitch, loop, startTime, out var stream))
        {
            voices[id] = new Voice { Stream = stream, Streamed = true, Loop = loop };
            return id;
        }
        if (!EnsureSound(sounds)) return -1;
        var slot = FreeSlot(sounds);
        if (slot.Voice >= 0) voices.Remove(slot.Voice);
        slot.Voice = id;
        slot.StartedAt = ++playCounter;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.SetSoundPitch(slot.Sound, ClampPitch(pitch));
        Raylib.PlaySound(slot.Sound);
        voices[id] = new Voice { Slot = slot, Loop = loop };
        return id;
    }

    private unsafe bool TryStream(ClipSounds sounds, float volume, float pitch, bool loop, float startTime, out Music music)
    {
        Music m = default;
        fixed (byte* ft = sounds.FileType)
        {
            var type = (sbyte*)ft;
            var data = sounds.Data;
            int size = sounds.Size;
            m = RaylibLog.Quietly(() => Raylib.LoadMusicStreamFromMemory(type, data, size));
        }
        music = m;
        if (!Raylib.IsMusicValid(music)) return false;
        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.SetMusicPitch(music, ClampPitch(pitch));
        float start = Math.Clamp(startTime, 0f, Math.Max(0f, sounds.Length - 0.01f));
        if (start > 0f) Raylib.SeekMusicStream(music, start);
        Raylib.PlayMusicStream(music);
        // Filled now, so the first frame of sound does not wait for the next update.
        Raylib.UpdateMusicStream(music);
        return true;
    }

    private static float ClampPitch(float pitch) => Math.Clamp(MathF.Abs(pitch), 0.05f, 8f);

    private Slot FreeSlot(ClipSounds sounds)
    {
        foreach (var s in sounds.Slots)
            if (!Raylib.IsSoundPlaying(s.Sound) && !IsLooping(s)) return s;
        if (sounds.Slots.Count < VoicesPerClip)
        {
            var alias = new Slot { Sound = Raylib.LoadSoundAlias(sounds.Slots[0].Sound), IsAlias = true };
            sounds.Slots.Add(alias);
            return alias;
        }
        var oldest = sounds.Slots[0];
        foreach (var s in sounds.Slots) if (s.StartedAt < oldest.StartedAt) oldest = s;
        Raylib.StopSound(oldest.Sound);
        return oldest;
    }

    // A looping voice between its end and its restart in Update must not be handed to someone else.
    private bool IsLooping(Slot s) => s.Voice >= 0 && voices.TryGetValue(s.Voice, out var v) && v.Loop;

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        End(v);
    }

    private static void End(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
            return;
        }
        if (v.Slot == null) return;
        Raylib.StopSound(v.Slot.Sound);
        v.Slot.Voice = -1;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Streamed) Raylib.SetMusicVolume(v.Stream, volume);
        else if (v.Slot != null) Raylib.SetSoundVolume(v.Slot.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Streamed) Raylib.SetMusicPitch(v.Stream, ClampPitch(pitch));
        else if (v.Slot != null) Raylib.SetSoundPitch(v.Slot.Sound, ClampPitch(pitch));
    }

    private readonly List<int> finished = new();

    /// <summary>Feeds the streamed voices, restarts looping sounds that reached their end and forgets the finished ones.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Stream);
                if (!Raylib.IsMusicStreamPlaying(v.Stream)) finished.Add(id);
                continue;
            }
            if (v.Slot == null || Raylib.IsSoundPlaying(v.Slot.Sound)) continue;
            // Only when the clip could not be streamed does a looping sound restart here.
            if (v.Loop) Raylib.PlaySound(v.Slot.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished)
        {
            if (voices.Remove(id, out var v)) End(v);
        }
    }

    public unsafe void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var v in voices.Values) End(v);
        voices.Clear();
        foreach (var clip in loaded)
        {
            // Aliases share the first sound's samples, so they go before it.
            for (int i = clip.Slots.Count - 1; i >= 0; i--)
            {
                var s = clip.Slots[i];
                Raylib.StopSound(s.Sound);
                if (s.IsAlias) Raylib.UnloadSoundAlias(s.Sound); else Raylib.UnloadSound(s.Sound);
            }
            NativeMemory.Free(clip.Data);
            clip.Data = null;
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
