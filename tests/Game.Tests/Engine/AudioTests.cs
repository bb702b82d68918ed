/*
 * Checks audio sources, clips, mixer groups and WAV encoding. The playback-timing tests run in a
 * TestWorld and read the result back from the source. The tests about what the device hears call
 * DeviceWorld, which puts a RecordingAudioBackend under a plain World, act on a source or clip,
 * and then compare the recorded loads, plays, stops and volumes with what the source reports. The
 * decibel and WAV tests check plain conversions and need no source.
 */
using System.Buffers.Binary;
using Engine;
using Engine.Testing;
using Xunit;

namespace Tests.Engine;

/// <summary>A device that plays nothing but keeps every call, so what a real device would be told can be checked.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keeps the array reference it was handed, so a test can assert with Same that the samples
    /// reached the device uncopied.
    /// </summary>
    public readonly List<(float[] Samples, int Rate, int Channels)> Loads = new();
    public readonly List<(int Voice, string Clip, float Volume, bool Loop, float Start)> Plays = new();
    /// <summary>
    /// Latest volume per voice: Play seeds the entry and SetVolume overwrites it. Stop leaves it in
    /// place, so Stopped is where a test sees that a voice ended.
    /// </summary>
    public readonly Dictionary<int, float> Volumes = new();
    public readonly List<int> Stopped = new();
    /// <summary>
    /// Voice ids count up from 1 and are not reused, so a sound that is restarted shows up as a new
    /// voice.
    /// </summary>
    private int next = 1;

    public bool IsAvailable => true;
    public (object Native, float Length)? Load(string filePath) => null;
    public (object Native, float Length)? Load(float[] samples, int sampleRate, int channels)
    {
        Loads.Add((samples, sampleRate, channels));
        // The integer division comes first and gives whole frames, which are then divided by the
        // rate: 22050 samples in 2 channels are 11025 frames, and at 22050 Hz that is 0.5 s. Zero
        // channels would throw here, so such clips have to be turned down before this call.
        return ("native", samples.Length / channels / (float)sampleRate);
    }
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime = 0f)
    {
        int id = next++;
        Plays.Add((id, clip.Name, volume, loop, startTime));
        Volumes[id] = volume;
        return id;
    }
    public void Stop(int voice) => Stopped.Add(voice);
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
}

public class AudioTests
{
    /// <summary>
    /// Puts the source on a new object of its own, so two sources in one test do not share a
    /// SceneObject.
    /// </summary>
    private static AudioSource Source(TestWorld tw, Action<AudioSource>? init = null) =>
        new SceneObject(tw.World, "Speaker").AddComponent(init);

    /// <summary>Frames of 0.125 s the sound is still heard after, and the frame it has ended by.</summary>
    [Theory]
    [InlineData(1f, 1f, 7, 8)]
    [InlineData(1f, 2f, 3, 4)]
    [InlineData(1f, 0.5f, 15, 16)]
    [InlineData(0.5f, -1f, 3, 4)]
    public void A_source_plays_for_the_clip_length_over_the_pitch(float length, float pitch, int stillPlaying, int ended)
    {
        // 0.125 has an exact binary form, so adding up frames brings no rounding error and the end
        // falls on a definite frame. The sound lasts length / |pitch|: 1 s at pitch 0.5 is 2 s, or
        // 16 frames, so it still plays after 15. A pitch of -1 takes as long as 1.
        var tw = new TestWorld { FrameTime = 0.125f };
        var clip = tw.World.Audio.RegisterClip("coin", length);
        var play = Source(tw, s => { s.Clip = clip; s.Pitch = pitch; });
        // This source has no Clip of its own: the one-shot brings its clip along but still runs at
        // the source's pitch, and IsPlaying has to count it.
        var shot = Source(tw, s => s.Pitch = pitch);
        play.Play();
        shot.PlayOneShot(clip);
        Assert.True(play.IsPlaying);
        Assert.True(shot.IsPlaying);

        tw.Frames(stillPlaying);
        Assert.True(play.IsPlaying);
        Assert.True(shot.IsPlaying);
        // The frames above have already passed, so the clock moves on by the difference, which is
        // one frame in these rows.
        tw.Frames(ended - stillPlaying);
        Assert.False(play.IsPlaying);
        Assert.False(shot.IsPlaying);
        Assert.Equal(new[] { "coin", "coin" }, tw.World.Audio.PlayLog);
        Assert.Equal(new[] { "coin", "coin" }, tw.Audio.Played);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_wraps_its_position()
    {
        var tw = new TestWorld { FrameTime = 0.125f };
        var clip = tw.World.Audio.RegisterClip("music", 1f);
        var s = Source(tw, s => { s.Clip = clip; s.Loop = true; });
        s.Play();
        // Ten frames are 1.25 s, which on a 1 s clip wraps to exactly 0.25 and allows a comparison
        // without tolerance.
        tw.Frames(10);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.Time);
        // Stop rewinds to 0, whereas Pause keeps the position, as the device test further down
        // shows.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void PlayOnAwake_starts_the_clip_when_the_source_wakes()
    {
        var tw = new TestWorld();
        var clip = tw.World.Audio.RegisterClip("ambience", 2f);
        var obj = new SceneObject(tw.World, "Speaker");
        // The object is switched off before the source is added, which puts off the wake-up until
        // SetActive(true) and lets the test look at both sides of it.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>(s => { s.Clip = clip; s.PlayOnAwake = true; });
        Assert.False(s.IsPlaying);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Mute_silences_without_losing_the_volume()
    {
        var tw = new TestWorld { FrameTime = 0.125f };
        var clip = tw.World.Audio.RegisterClip("tap", 1f);
        var s = Source(tw, s => { s.Clip = clip; s.Volume = 0.6f; });
        s.Play();
        s.Mute = true;
        Assert.Equal(0.6f, s.Volume);
        // A volume set while muted is stored and is the one in force after unmuting, so Mute must
        // not restore a value saved when it was switched on.
        s.Volume = 0.3f;
        s.Mute = false;
        Assert.Equal(0.3f, s.Volume);
        // Muted or not, the sound keeps its own timing.
        s.Mute = true;
        // Four frames are 0.5 s, half of the clip, so a muted source must still report that it
        // plays.
        tw.Frames(4);
        Assert.True(s.IsPlaying);
        // Values above the range are clamped to 1 instead of being refused.
        s.Volume = 7f;
        Assert.Equal(1f, s.Volume);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Mixer_decibels_map_to_linear_volume(float db, float linear)
    {
        // The expected values follow 10^(db / 20): -20 gives 0.1, -6.0206 gives 0.5 and 20 gives
        // 10, so a group may amplify above 1. The rows at -80 and below stand for silence.
        _ = new TestWorld();
        Approx.Equal(linear, AudioMixer.DbToLinear(db), 1e-4f);

        var mixer = new AudioMixer("Master");
        var sfx = mixer.AddGroup("Sfx", "SfxVolume");
        Assert.Equal(1f, sfx.LinearVolume);
        Assert.True(mixer.SetFloat("SfxVolume", db));
        Approx.Equal(linear, sfx.LinearVolume, 1e-4f);
        // Silence has no finite decibel value to return to, so the rows that expect 0 skip the way
        // back.
        if (linear > 0) Approx.Equal(db, AudioMixer.LinearToDb(linear), 1e-3f);
        // SetFloat reports through its result whether a group exposes that parameter name; an
        // unknown name gives false and does not throw.
        Assert.False(mixer.SetFloat("NotExposed", db));
    }

    /// <summary>
    /// Builds a world on the recording device. Log.Enabled and Log.Tap are static, so each call
    /// points the tap at its own new sink; the sink receives warnings even though Enabled is false.
    /// RethrowExceptions lets an exception thrown inside a component fail the test.
    /// </summary>
    private static (World World, RecordingAudioBackend Device, MemoryLogSink Log) DeviceWorld()
    {
        var device = new RecordingAudioBackend();
        var log = new MemoryLogSink();
        Log.Enabled = false;
        Log.Tap = log;
        return (new World(new WorldOptions { AudioBackend = device, RethrowExceptions = true }), device, log);
    }

    [Theory]
    [InlineData(44100, 44100, 1, 1f)]
    [InlineData(22050, 22050, 2, 0.5f)]
    [InlineData(1000, 8000, 1, 0.125f)]
    public void A_clip_made_in_memory_lasts_its_frames_over_the_rate_and_reaches_the_device(int samples, int rate, int channels, float seconds)
    {
        // Length counts frames, not samples: 22050 samples in 2 channels at 22050 Hz last 0.5 s,
        // and 1000 mono samples at 8000 Hz last 0.125 s.
        var (world, device, _) = DeviceWorld();
        var pcm = new float[samples];
        var clip = world.Audio.RegisterClip("made", pcm, rate, channels);
        Approx.Equal(seconds, clip.Length, 1e-6f);
        Assert.Same(clip, world.Audio.GetClip("made"));
        var load = Assert.Single(device.Loads);
        Assert.Same(pcm, load.Samples);
        Assert.Equal((rate, channels), (load.Rate, load.Channels));
        // The handle returned by the device's Load has to end up on the clip.
        Assert.NotNull(clip.Native);
    }

    [Theory]
    [InlineData(100, 0, 1)]
    [InlineData(100, 44100, 0)]
    [InlineData(101, 44100, 2)]
    public void Unusable_samples_give_a_silent_clip_and_one_warning(int samples, int rate, int channels)
    {
        // The rows are a zero rate, zero channels, and 101 samples that do not divide into 2
        // channels. They are turned down before the device is asked, so Loads stays empty, yet the
        // caller still gets a usable clip object and not null.
        var (world, device, log) = DeviceWorld();
        var clip = world.Audio.RegisterClip("bad", new float[samples], rate, channels);
        Assert.Equal(0f, clip.Length);
        Assert.Empty(device.Loads);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("bad"));
        // Playing it is harmless.
        var s = new SceneObject(world, "Speaker").AddComponent<AudioSource>(x => x.Clip = clip);
        s.Play();
        world.Step(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_starts_at_the_position_a_pause_or_a_seek_left_and_a_new_clip_rewinds()
    {
        var (world, device, _) = DeviceWorld();
        var song = world.Audio.RegisterClip("song", new float[4000], 1000);
        var other = world.Audio.RegisterClip("other", new float[4000], 1000);
        var s = new SceneObject(world, "Speaker").AddComponent<AudioSource>(x => { x.Clip = song; x.Loop = true; });
        s.Play();
        // Ten steps of 0.1 add up to 1 s give or take float rounding, hence the tolerance in the
        // checks below.
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Approx.Equal(1f, s.Time);
        // Pausing ends the device voice. Resuming is a fresh Play with a start time, which is why
        // the checks below look at the last entry of Plays.
        Assert.Contains(device.Plays[0].Voice, device.Stopped);

        s.Play();
        Approx.Equal(1f, device.Plays[^1].Start);
        Assert.True(device.Plays[^1].Loop);

        // Seeking while playing moves the heard sound too.
        s.Time = 2.5f;
        Approx.Equal(2.5f, device.Plays[^1].Start);

        // Assigning a different clip stops the source and clears its position, so an offset into
        // the old clip cannot carry over.
        s.Clip = other;
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // 4000 samples at 1000 Hz last 4 s at most, so 9 lies past the end.
        s.Time = 9f;
        s.Play();
        // Past the end of the clip it starts from the top.
        Assert.Equal(("other", 0f), (device.Plays[^1].Clip, device.Plays[^1].Start));
    }

    [Fact]
    public void A_mixer_change_or_mute_reaches_sounds_already_playing_through_the_parent_groups()
    {
        var (world, device, _) = DeviceWorld();
        var mixer = new AudioMixer("Mixer");
        var master = mixer.AddGroup("Master", "MasterVolume");
        var sfx = mixer.AddGroup("Sfx", "SfxVolume", master);
        var clip = world.Audio.RegisterClip("hum", new float[10000], 1000);
        var s = new SceneObject(world, "Speaker").AddComponent<AudioSource>(x => { x.Clip = clip; x.OutputGroup = sfx; x.Volume = 0.8f; });
        s.Play();
        // Plays is in call order, so entry 0 is the source's own voice and entry 1 the one-shot,
        // whose scale multiplies the source volume: 0.8 * 0.5 = 0.4.
        s.PlayOneShot(clip, 0.5f);
        int voice = device.Plays[0].Voice, shot = device.Plays[1].Voice;
        Approx.Equal(0.8f, device.Volumes[voice]);
        Approx.Equal(0.4f, device.Volumes[shot]);

        // Both groups are halved and Sfx sits under Master, so the factors multiply to 0.25: the
        // voice goes from 0.8 to 0.2 and the one-shot from 0.4 to 0.1.
        mixer.SetFloat("MasterVolume", AudioMixer.LinearToDb(0.5f));
        mixer.SetFloat("SfxVolume", AudioMixer.LinearToDb(0.5f));
        // The mixer change is looked for after a step, while Mute below must reach the device at
        // once, with no step in between.
        world.Step(0.01f);
        Approx.Equal(0.2f, device.Volumes[voice]);
        Approx.Equal(0.1f, device.Volumes[shot]);

        s.Mute = true;
        Assert.Equal(0f, device.Volumes[voice]);
        Assert.Equal(0f, device.Volumes[shot]);
        Assert.Equal(0.8f, s.Volume);
        // A group's parent has to belong to the same mixer.
        Assert.Throws<ArgumentException>(() => new AudioMixer("Other").AddGroup("Child", "ChildVolume", master));
    }

    [Fact]
    public void Wav_encoding_writes_a_16_bit_pcm_header_and_clamped_samples()
    {
        // Eight samples in two channels make four frames and 16 bytes of data behind a 44-byte
        // header.
        var bytes = Wav.Encode16(new[] { 0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f, -0.5f }, 22050, 2);
        var b = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size field leaves out the first 8 bytes: 44 + 16 - 8 = 52.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Bytes per second are the rate times the 4 bytes of a frame (2 channels of 2 bytes), and
        // that frame size is the field checked next.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        var pcm = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Samples are clamped to -1..1 and scaled by 32767, so -3 gives -32767 and the short's
        // minimum is not reached. NaN becomes 0. Half scale is 16383.5 and must round to 16384,
        // not be cut off.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384, -16384 }, pcm);
    }
}
