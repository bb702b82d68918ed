using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays clips through Raylib. A clip is one loaded sound plus a few aliases sharing its samples,
/// so the same clip can overlap itself (rapid taps); when all are busy the oldest voice is cut.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    public const int VoicesPerClip = 4;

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
        public string Path = "";
    }

    private sealed class Voice
    {
        public required Slot Slot;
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
        if (!IsAvailable) Log.Warning("No audio device; the game runs silent.");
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
        var sound = RaylibLog.Quietly(() => Raylib.LoadSound(filePath));
        if (!Raylib.IsSoundValid(sound) || sound.Stream.SampleRate == 0)
        {
            Log.Warning("Could not load the sound " + filePath);
            return null;
        }
        var clip = new ClipSounds { Path = filePath };
        clip.Slots.Add(new Slot { Sound = sound });
        loaded.Add(clip);
        return (clip, sound.FrameCount / (float)sound.Stream.SampleRate);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip.Native is not ClipSounds sounds) return -1;
        var slot = FreeSlot(sounds);
        if (slot.Voice >= 0) voices.Remove(slot.Voice);
        int id = nextVoice++;
        if (nextVoice == int.MaxValue) nextVoice = 1;
        slot.Voice = id;
        slot.StartedAt = ++playCounter;
        Raylib.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(slot.Sound, ClampPitch(pitch));
        Raylib.PlaySound(slot.Sound);
        voices[id] = new Voice { Slot = slot, Loop = loop };
        return id;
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
        Raylib.StopSound(v.Slot.Sound);
        v.Slot.Voice = -1;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Slot.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Slot.Sound, ClampPitch(pitch));
    }

    private readonly List<int> finished = new();

    /// <summary>Restarts looping voices that reached their end and forgets the finished ones.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Slot.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Slot.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished)
        {
            if (voices.Remove(id, out var v)) v.Slot.Voice = -1;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var clip in loaded)
        {
            // Aliases share the first sound's samples, so they go before it.
            for (int i = clip.Slots.Count - 1; i >= 0; i--)
            {
                var s = clip.Slots[i];
                Raylib.StopSound(s.Sound);
                if (s.IsAlias) Raylib.UnloadSoundAlias(s.Sound); else Raylib.UnloadSound(s.Sound);
            }
        }
        loaded.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
