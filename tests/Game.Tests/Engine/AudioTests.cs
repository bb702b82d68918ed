using Engine;
using Engine.Testing;
using Xunit;

namespace Tests.Engine;

public class AudioTests
{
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
        var tw = new TestWorld { FrameTime = 0.125f };
        var clip = tw.World.Audio.RegisterClip("coin", length);
        var play = Source(tw, s => { s.Clip = clip; s.Pitch = pitch; });
        var shot = Source(tw, s => s.Pitch = pitch);
        play.Play();
        shot.PlayOneShot(clip);
        Assert.True(play.IsPlaying);
        Assert.True(shot.IsPlaying);

        tw.Frames(stillPlaying);
        Assert.True(play.IsPlaying);
        Assert.True(shot.IsPlaying);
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
        tw.Frames(10);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.Time);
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
        s.Volume = 0.3f;
        s.Mute = false;
        Assert.Equal(0.3f, s.Volume);
        // Muted or not, the sound keeps its own timing.
        s.Mute = true;
        tw.Frames(4);
        Assert.True(s.IsPlaying);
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
        _ = new TestWorld();
        Approx.Equal(linear, AudioMixer.DbToLinear(db), 1e-4f);

        var mixer = new AudioMixer("Master");
        var sfx = mixer.AddGroup("Sfx", "SfxVolume");
        Assert.Equal(1f, sfx.LinearVolume);
        Assert.True(mixer.SetFloat("SfxVolume", db));
        Approx.Equal(linear, sfx.LinearVolume, 1e-4f);
        if (linear > 0) Approx.Equal(db, AudioMixer.LinearToDb(linear), 1e-3f);
        Assert.False(mixer.SetFloat("NotExposed", db));
    }
}
