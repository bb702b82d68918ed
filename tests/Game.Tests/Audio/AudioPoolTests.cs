/*
 * Checks how sound effects share a pool of audio sources, and the mixer and trigger helpers around
 * it. The pool tests play clips of known length through the manager, advance the world past or
 * short of their end, and then look at the sources and the play log. A free source is reused and
 * the pool grows only when all are busy. The mixer tests need no fixture, only a world.
 */
using Engine;
using Engine.Testing;
using Tests.Engine;
using VLT.Audio;
using VLT.Utils;
using Xunit;

namespace Tests.Audio;

public sealed class AudioPoolTests
{
    /// <summary>
    /// The lengths drive the tests: after 0.3 seconds tap has ended and long has not, and after 1.1
    /// both have. The amb_ clip is there for the ambient search, and the music clip for the looping
    /// source.
    /// </summary>
    private static AudioFixture Fixture() =>
        new(AudioFixture.Table(("tap", 0.2f), ("long", 1f), (GameConstants.SFX_GENERIC_BUTTON, 0.1f), ("amb_wind", 5f), ("mus_gameplaytheme", 8f)));

    [Fact]
    public void A_finished_source_is_taken_again_before_the_pool_grows()
    {
        var f = Fixture();
        var effects = f.EffectSources;
        Assert.Equal(2, effects.Count);

        f.Manager.PlaySFX("tap", 1f);
        f.Manager.PlaySFX("long", 1f);
        Assert.Same(f.World.Audio.GetClip("tap"), effects[0].Clip);
        Assert.Same(f.World.Audio.GetClip("long"), effects[1].Clip);

        f.Test.Seconds(0.3f);
        // The short one has finished: its source plays the next effect while the long one goes on.
        f.Manager.PlaySFX("long", 1.3f);
        Assert.Equal(2, f.EffectSources.Count);
        Assert.Same(f.World.Audio.GetClip("long"), effects[0].Clip);
        Assert.Equal(1.3f, effects[0].Pitch);
        Assert.True(effects[1].IsPlaying);
        // The music can start by itself once the loading screen is closed, so its name is filtered
        // out before the order of effects is compared.
        Assert.Equal(new[] { "tap", "long", "long" }, f.Played.Where(p => p != "mus_gameplaytheme"));
    }

    /// <summary>
    /// The pool starts with two effect sources, so the expected size is the larger of two and the
    /// number overlapping: one effect leaves it at two, six bring it to six.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    public void Overlapping_effects_each_get_a_source_and_the_pool_grows_with_them(int overlapping, int effectSources)
    {
        var f = Fixture();
        for (int i = 0; i < overlapping; i++) f.Manager.PlaySFX("long", 1f);
        Assert.Equal(effectSources, f.EffectSources.Count);
        Assert.Equal(overlapping, f.EffectSources.Count(s => s.IsPlaying));
        Assert.Equal(overlapping, f.Count("long"));

        // Once they have all finished the same number overlaps again without growing.
        f.Test.Seconds(1.1f);
        for (int i = 0; i < overlapping; i++) f.Manager.PlaySFX("tap", 1f);
        Assert.Equal(effectSources, f.EffectSources.Count);
    }

    [Fact]
    public void With_every_source_busy_a_request_for_an_id_without_a_clip_still_adds_a_source_and_plays_nothing()
    {
        var f = Fixture();
        f.Manager.PlaySFX("long", 1f);
        f.Manager.PlaySFX("long", 1f);
        int played = f.Played.Count;
        // The source is obtained before the clip is found to be missing, which is why the pool
        // grows from two to three although nothing is played.
        f.Manager.PlaySFX("no_such_sound", 1f);
        Assert.Equal(3, f.EffectSources.Count);
        // The source added for it stays free, so the next miss (ids match case and all) takes it again.
        f.Manager.PlaySFX("Long", 1f);
        Assert.Equal(3, f.EffectSources.Count);
        Assert.Equal(played, f.Played.Count);
        Assert.DoesNotContain(f.Test.LogSink.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Ambient_sounds_stop_together_and_leave_the_music_and_other_effects_playing()
    {
        var f = Fixture();
        // Gives the music time to start, so that the later check can show it survived the ambient
        // stop.
        f.Test.Seconds(1.1f);
        Assert.True(f.Music.IsPlaying);
        f.Manager.PlaySFX("amb_wind", 1f);
        f.Manager.PlaySFX("long", 1f);
        f.Manager.PlaySFX("amb_wind", 1f);

        var ambient = f.Pool.GetAllAmbientAudioSources();
        Assert.Equal(2, ambient.Count);
        Assert.All(ambient, s => Assert.Equal("amb_wind", s.Clip!.Name));
        f.Manager.StopAllAmbientSFX();
        Assert.All(ambient, s => Assert.False(s.IsPlaying));
        Assert.True(f.Music.IsPlaying);
        Assert.Single(f.EffectSources, s => s.IsPlaying);

        // A looping effect is stopped by its clip's name; only looping sources are looked at.
        Assert.Null(f.Pool.GetLoopedSFXAudioSource("long"));
        f.Manager.StopLoopedSFX("mus_gameplaytheme");
        Assert.False(f.Music.IsPlaying);
    }

    [Fact]
    public void Resetting_the_pool_leaves_only_the_silent_sources_it_adds()
    {
        var f = Fixture();
        f.Test.Seconds(1.1f);
        f.Manager.PlaySFX("long", 1f);
        // The amount is set before the reset, which then builds that many sources. The old ones
        // go, the music source among them, so nothing is left for GetBGMAudioSource to return.
        f.Pool.SetSourceAmount(3);
        f.Pool.ResetPool();

        var sources = f.Pool.GetAudioSources();
        Assert.Equal(3, sources.Count);
        Assert.All(sources, s => Assert.Equal((false, false, 0f), (s.Loop, s.IsPlaying, s.Volume)));
        Assert.Null(f.Pool.GetBGMAudioSource());
        // The pool's own list is right at once, but the components on the object are counted only
        // after a frame has passed.
        f.Test.Frame();
        Assert.Equal(3, f.Manager.SceneObject.GetComponents<AudioSource>().Count);
    }

    /// <summary>
    /// Decibels are 20 times the base-10 logarithm of the linear volume: 0.5 gives 20 × -0.30103 =
    /// -6.0206. Zero and negative volumes have no logarithm and are set to -80, which reads back as
    /// 0.0001. Volumes above 1 are not capped.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(2f, 6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void Linear_volume_becomes_mixer_decibels_and_back(float linear, float decibels)
    {
        _ = new TestWorld();
        var mixer = new AudioMixer("Mixer");
        mixer.AddGroup("Effects", "SoundEffectsVolume");
        mixer.SetVolume("SoundEffectsVolume", linear);
        Assert.True(mixer.TryGetFloat("SoundEffectsVolume", out var db));
        Approx.Equal(decibels, db, 1e-3f);
        Approx.Equal(linear > 0 ? linear : 0.0001f, mixer.GetVolume("SoundEffectsVolume"), 1e-5f);
    }

    [Fact]
    public void Switching_a_mixer_parameter_sets_0_or_minus_80_decibels_and_a_missing_one_reads_as_0()
    {
        var tw = new TestWorld();
        var mixer = new AudioMixer("Mixer");
        mixer.AddGroup("Music", "BackgroundVolume");
        mixer.EnableVolume("BackgroundVolume", false);
        Assert.True(mixer.TryGetFloat("BackgroundVolume", out var off));
        Assert.Equal(-80f, off);
        mixer.EnableVolume("BackgroundVolume", true);
        Assert.True(mixer.TryGetFloat("BackgroundVolume", out var on));
        Assert.Equal(0f, on);

        Assert.Equal(0f, mixer.GetVolume("NotExposed"));
        // GetVolume accepts a null mixer and answers 0. Reading an unknown parameter is silent
        // too, so the single warning checked below comes from EnableVolume.
        Assert.Equal(0f, ((AudioMixer?)null).GetVolume("BackgroundVolume"));
        mixer.EnableVolume("NotExposed", true);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("NotExposed"));
    }

    [Fact]
    public void A_clip_collection_plays_over_itself_and_an_effect_trigger_plays_its_list_in_order()
    {
        var f = Fixture();
        var obj = new SceneObject(f.World, "Grimoire");
        obj.AddComponent<AudioSource>();
        var collection = obj.AddComponent<AudioClipsCollection>(c =>
            c.clips = new[] { f.World.Audio.GetClip("tap")!, f.World.Audio.GetClip("long")! });
        Assert.NotNull(collection.source);
        // Queues the next random picks: index 1 is long and index 0 is tap, which gives the order
        // asserted below.
        f.Test.Random.EnqueueRange(1, 0);
        collection.PlayRandom();
        collection.PlayRandom();
        collection.Play(1);
        Assert.Equal(new[] { "long", "tap", "long" }, f.Played.TakeLast(3));
        Assert.True(collection.source!.IsPlaying);
        // With two clips the valid indexes are 0 and 1; index 2 logs a warning and does not throw.
        collection.Play(2);
        Assert.Single(f.Test.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("index 2"));

        var trigger = obj.AddComponent<SFXTriggerComponent>();
        int before = f.Played.Count;
        // No sounds have been assigned yet, and the call must then play nothing and not throw.
        trigger.PlaySounds();
        Assert.Equal(before, f.Played.Count);
        trigger.sounds = new[] { GameConstants.SFXList.SFX_GENERIC_BUTTON, GameConstants.SFXList.SFX_ACTION_UNLOCK, GameConstants.SFXList.SFX_GENERIC_BUTTON };
        trigger.PlaySounds();
        // The unlock has no clip in this table: the two clicks play around it.
        Assert.Equal(new[] { GameConstants.SFX_GENERIC_BUTTON, GameConstants.SFX_GENERIC_BUTTON }, f.Played.Skip(before));
    }
}
