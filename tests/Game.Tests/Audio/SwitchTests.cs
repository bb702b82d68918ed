/*
 * Tests the switches for sound effects and music, from the stored preferences to what is heard.
 * The fixture can write either preference before the manager starts; the tests then toggle through
 * the manager and look at plays, mute and the copies kept in the player's game data. Muting and
 * saving are separate steps for music, so the order of the toggle and save calls matters in those
 * checks. The last test turns to the settings object, which reads the game data when initialised
 * and drives the mixer groups.
 */
using Engine;
using VLT.Audio;
using VLT.UI;
using Xunit;

namespace Tests.Audio;

public sealed class SwitchTests
{
    private const string Game = "mus_gameplaytheme";

    /// <summary>
    /// A null leaves the key unwritten, which is a different case from writing 0 even though both
    /// read as on.
    /// </summary>
    private static AudioFixture Fixture(int? sfx = null, int? bgm = null) =>
        new(AudioFixture.Table((AudioFixture.Button, 0.1f), ("tap", 0.3f), (Game, 10f)), p =>
        {
            if (sfx is int s) p.SetInt(AudioManager.SFX_ACTIVE_KEY, s);
            if (bgm is int b) p.SetInt(AudioManager.BGM_ACTIVE_KEY, b);
        });

    /// <summary>
    /// In the stored values -1 means off, while 0 and a missing key mean on. The two switches are
    /// independent, so the mixed rows must silence only one side.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 0, true, true)]
    [InlineData(-1, 0, false, true)]
    [InlineData(0, -1, true, false)]
    [InlineData(-1, -1, false, false)]
    public void The_stored_switches_decide_whether_effects_and_music_are_heard(int? sfx, int? bgm, bool effects, bool music)
    {
        var f = Fixture(sfx, bgm);
        // The game music starts after one second, so checking earlier would find silence whatever
        // the switch says.
        f.Test.Seconds(1.1f);
        f.Manager.PlaySFX("tap", 1f);
        Assert.Equal(effects ? 1 : 0, f.Count("tap"));
        Assert.Equal(music, f.Music.IsPlaying);
        Assert.Equal((effects, music), (f.Manager.SFXActive, f.Manager.BGMActive));
        // The manager reads the switches; only the options write them.
        Assert.Equal(sfx.HasValue, f.Test.Preferences.HasKey(AudioManager.SFX_ACTIVE_KEY));
    }

    [Fact]
    public void A_switch_holding_neither_value_reads_as_on_with_one_warning()
    {
        // 7 is neither the on value 0 nor the off value -1.
        var f = Fixture(sfx: 7);
        f.Test.Seconds(1.1f);
        f.Manager.PlaySFX("tap", 1f);
        Assert.Equal(1, f.Count("tap"));
        // Read at start and again a second later, it is reported once.
        Assert.Single(f.Test.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(AudioManager.SFX_ACTIVE_KEY));
    }

    [Fact]
    public void Effects_off_is_silent_effects_on_clicks_and_both_reach_the_game_data()
    {
        var f = Fixture();
        f.Manager.ToggleSFX(false);
        Assert.Equal(0, f.Count(AudioFixture.Button));
        Assert.False(f.Player.GameData.sfxActive);
        f.Manager.PlaySFX("tap", 1f);
        Assert.Equal(0, f.Count("tap"));

        // The click is heard only on switching on, which is why the count goes from 0 to 1 here.
        f.Manager.ToggleSFX(true);
        Assert.Equal(1, f.Count(AudioFixture.Button));
        Assert.True(f.Player.GameData.sfxActive);
    }

    [Fact]
    public void Music_off_mutes_the_track_without_stopping_it_and_on_brings_it_back_at_its_volume()
    {
        var f = Fixture();
        // One second until the music starts plus two of fading, with 0.2 s to spare, puts the
        // volume at exactly 1.
        f.Test.Seconds(3.2f);
        Assert.Equal(1f, f.Music.Volume);

        f.Manager.ToggleBGM(false);
        Assert.Equal(1, f.Count(AudioFixture.Button));
        Assert.True(f.Music.Mute);
        Assert.Equal(1f, f.Music.Volume);
        float at = f.Music.Time;
        f.Test.Seconds(1f);
        // The position moves on while muted, so unmuting joins the track further along and not
        // where it fell silent.
        Assert.True(f.Music.IsPlaying);
        Assert.True(f.Music.Time > at);
        // The toggle alone leaves the game data; the start switch copies it.
        Assert.True(f.Player.GameData.bgmActive);
        f.Manager.SaveBGMStatus();
        Assert.False(f.Player.GameData.bgmActive);

        f.Manager.ToggleBGMStart(true);
        Assert.False(f.Music.Mute);
        Assert.True(f.Player.GameData.bgmActive);
        Assert.Equal(1, f.Count(Game));
    }

    [Fact]
    public void The_settings_make_a_lasting_click_source_and_switch_the_mixer_groups_by_the_game_data()
    {
        var f = Fixture();
        // Set before initialising, because that is when the settings read the game data and apply
        // it to the mixer.
        f.Player.GameData.sfxActive = false;
        f.Settings.Initialize();
        var click = f.Settings.SoundEffectsAudio!;
        Assert.Equal("SoundEffectsAudio", click.Name);
        Assert.Same(f.World.Scenes.DontDestroyScene, click.SceneObject.Scene);
        Assert.Same(f.Settings.soundEffects, click.OutputGroup);
        Assert.False(click.Loop);
        // Off is held in the mixer as 0.0001 and not as zero, yet the group reports a linear
        // volume of exactly 0. Six decimals are compared so that a stored 0 would fail.
        Assert.Equal(0.0001f, f.Settings.mixer.GetVolume(AudioSettings.SoundEffectsVolume), 6);
        Assert.Equal(0f, f.Settings.soundEffects!.LinearVolume);

        f.Settings.EnableSoundEffectsVolume(true);
        f.Settings.EnableBackgroundVolume(false);
        Assert.Equal(1f, f.Settings.soundEffects.LinearVolume);
        Assert.Equal(0f, f.Settings.background!.LinearVolume);
        // The effects group was at 1 just before, so the silence comes from the master volume
        // alone.
        f.Settings.EnableMasterVolume(false);
        Assert.Equal(0f, f.Settings.soundEffects.LinearVolume);

        // Quick clicks overlap on the one source.
        f.Settings.PlayButtonClick();
        f.Settings.PlayButtonClick();
        Assert.Equal(2, f.Count(AudioFixture.Button));
        Assert.True(click.IsPlaying);
        // A second preparation keeps the one source.
        f.Settings.Initialize();
        Assert.Same(click, f.Settings.SoundEffectsAudio);
    }
}
