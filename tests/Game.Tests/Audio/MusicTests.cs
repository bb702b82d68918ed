/*
 * Drives the audio manager's background music through a fixture whose clock the tests advance by
 * frames and seconds. The common path is to build a fixture, wait until the start-up request puts
 * the game music on about a second in, then call PlayBGM, the toggles or pause and resume, and
 * read the music source's clip, time, volume and mute. Clip names and lengths come from small
 * made-up tables, so positions can be worked out by hand. The fixture's play count tells a track
 * that went on from one that was started again.
 */
using Engine;
using Tests.Engine;
using VLT.Audio;
using Xunit;
using Screen = VLT.Audio.AudioManager.CurrentScreen;

namespace Tests.Audio;

public sealed class MusicTests
{
    private const string Game = "mus_gameplaytheme";
    private const string Lab = "mus_collectibles";
    private const string Event = "mus_event";

    /// <summary>
    /// The lengths matter to resuming: a track can only pick up at a position it is long enough to
    /// have, so one test shortens the lab's track to get past its end.
    /// </summary>
    private static AudioFixture Fixture(float labSeconds = 6f) =>
        new(AudioFixture.Table(("sfx_generic_button", 0.1f), (Game, 10f), (Lab, labSeconds), (Event, 12f)));

    [Fact]
    public void The_game_music_starts_a_second_after_the_table_loads_and_fades_in_linearly_over_two_seconds()
    {
        var f = Fixture();
        // The loading screen took one frame to close.
        Assert.False(f.Music.IsPlaying);
        Assert.All(f.Pool.GetAudioSources(), s => Assert.Equal(0f, s.Volume));
        // The wait gives up after 70 frames, so music that never starts fails here and not in a
        // later check.
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        Assert.Equal(Game, f.Music.Clip!.Name);
        Assert.Equal(Screen.GamePlay, f.Manager.LastScreen);
        Approx.Equal(1f, (float)f.World.Time.TimeAsDouble, 0.02f);

        f.Test.Seconds(1f);
        Approx.Equal(0.5f, f.Music.Volume, 0.02f);
        // The effect sources fade in alongside.
        Assert.All(f.EffectSources, s => Approx.Equal(0.5f, s.Volume, 0.02f));
        // The extra 0.05 s carries the clock past the end of the two-second fade, which lets the
        // next check ask for exactly 1 and not a value near it.
        f.Test.Seconds(1.05f);
        Assert.All(f.Pool.GetAudioSources(), s => Assert.Equal(1f, s.Volume));
        Assert.Equal(1, f.Count(Game));
    }

    [Fact]
    public void Going_to_a_screen_and_back_resumes_each_track_where_it_stopped()
    {
        var f = Fixture();
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        f.Test.Seconds(3f);
        float gameAt = f.Music.Time;

        // One remembered position is enough to explain the checks below. Leaving the game at about
        // 3 s starts the lab at 0 and remembers 3; going back resumes the game at 3 and remembers
        // the lab's 2; the last switch resumes the lab at 2.
        f.Manager.PlayBGM(Screen.CloningLab);
        Assert.Equal(Lab, f.Music.Clip!.Name);
        Assert.Equal(0f, f.Music.Time);
        Assert.Equal(0f, f.Music.Volume);
        f.Test.Seconds(2f);
        float labAt = f.Music.Time;

        f.Manager.PlayBGM(Screen.GamePlay);
        Assert.Equal(Game, f.Music.Clip!.Name);
        Approx.Equal(gameAt, f.Music.Time, 0.02f);
        f.Test.Seconds(1f);

        f.Manager.PlayBGM(Screen.CloningLab);
        Approx.Equal(labAt, f.Music.Time, 0.02f);
        Assert.True(f.Music.IsPlaying);
    }

    [Fact]
    public void A_remembered_position_past_the_end_of_the_next_track_starts_it_from_the_top()
    {
        var f = Fixture(labSeconds: 2f);
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        f.Test.Seconds(5f);
        // The event's track takes the position remembered so far, still 0, and leaves the game's 5
        // s behind for whichever track comes next.
        f.Manager.PlayBGM(Screen.EventInternetDomination);
        Assert.Equal(Event, f.Music.Clip!.Name);
        // The game music stopped at 5 s; that is where the next track would resume, but the lab's lasts 2 s.
        f.Manager.PlayBGM(Screen.CloningLab);
        Assert.Equal(Lab, f.Music.Clip!.Name);
        Assert.Equal(0f, f.Music.Time);
        Assert.True(f.Music.IsPlaying);
    }

    [Fact]
    public void Asking_again_for_the_screen_whose_music_plays_changes_nothing()
    {
        var f = Fixture();
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        // By 2.5 s the fade is over, so a restart would show up three ways: a second play, a time
        // back at 0, or a volume below 1.
        f.Test.Seconds(2.5f);
        float at = f.Music.Time;
        f.Manager.PlayBGM(Screen.GamePlay);
        Assert.Equal(1, f.Count(Game));
        Assert.Equal(at, f.Music.Time);
        Assert.Equal(1f, f.Music.Volume);
    }

    [Fact]
    public void With_music_off_a_screen_is_not_remembered_and_switching_on_does_not_start_its_music()
    {
        var f = Fixture();
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        f.Manager.ToggleBGM(false);
        f.Manager.PlayBGM(Screen.CloningLab);
        // The refused request must leave the last screen alone. If the lab were recorded, the
        // request at the end would count as a repeat and its music would not start.
        Assert.Equal(Screen.GamePlay, f.Manager.LastScreen);
        Assert.Equal(Game, f.Music.Clip!.Name);

        f.Manager.ToggleBGMStart(true);
        f.Manager.ToggleBGM(true);
        Assert.Equal(Game, f.Music.Clip!.Name);
        Assert.False(f.Music.Mute);
        // Asked for again later, the lab's music does start.
        f.Manager.PlayBGM(Screen.CloningLab);
        Assert.Equal(Lab, f.Music.Clip!.Name);
    }

    [Fact]
    public void A_screen_without_music_is_remembered_and_the_music_playing_goes_on()
    {
        // Only the game music is in this table, so the event screen finds no clip.
        var f = new AudioFixture(AudioFixture.Table((Game, 10f)));
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        f.Manager.PlayBGM(Screen.EventInternetDomination);
        Assert.Equal(Screen.EventInternetDomination, f.Manager.LastScreen);
        Assert.Equal(Game, f.Music.Clip!.Name);
        Assert.True(f.Music.IsPlaying);
        // The last screen is now the event, so this is a change of screen and not a repeat, even
        // though the game music it leads to is already playing.
        f.Manager.PlayBGM(Screen.None);
        // None plays the game music: it is put on again where the track before it stopped.
        Assert.Equal(2, f.Count(Game));
    }

    [Fact]
    public void Pausing_silences_the_music_at_once_even_mid_fade_and_resuming_fades_it_back()
    {
        var f = Fixture();
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        // Half a second into the two-second fade the volume is about 0.25, so the pause has a
        // running fade to cancel.
        f.Test.Seconds(0.5f);
        f.Manager.PauseBGM();
        Assert.Equal(0f, f.Music.Volume);
        // A fade left running would have lifted the volume to about 0.75 by now.
        f.Test.Seconds(1f);
        Assert.Equal(0f, f.Music.Volume);
        Assert.True(f.Music.IsPlaying);

        // The fade back starts from silence and takes the full two seconds again: 0.5 after one
        // second, 1 after two.
        f.Manager.ResumeBGM();
        f.Test.Seconds(1f);
        Approx.Equal(0.5f, f.Music.Volume, 0.02f);
        f.Test.Seconds(1.05f);
        Assert.Equal(1f, f.Music.Volume);
    }

    [Fact]
    public void Music_asked_for_before_the_table_has_clips_plays_once_the_table_loads()
    {
        var tables = new List<AudioData>();
        // The lookup hands back the same list each time, so a table added to it later is found by
        // the next load.
        var f = new AudioFixture(_ => tables);
        Assert.False(f.Manager.HasAudioDictionaryLoaded);
        f.Test.Seconds(1.1f);
        // The start-up request found no table: nothing plays yet, and asking again changes nothing.
        Assert.Equal(Screen.GamePlay, f.Manager.LastScreen);
        f.Manager.PlayBGM(Screen.GamePlay);
        Assert.False(f.Music.IsPlaying);

        tables.Add(AudioFixture.MakeTable(f.World, "Late", (Game, 10f), (Lab, 6f)));
        f.Manager.LoadAudioDictionary();
        Assert.True(f.Manager.HasAudioDictionaryLoaded);
        Assert.True(f.Music.IsPlaying);
        Assert.Equal(Game, f.Music.Clip!.Name);
        f.Test.Seconds(2.05f);
        Assert.Equal(1f, f.Music.Volume);

        // Played once: a later rebuild of the table does not start it again.
        f.Manager.LoadAudioDictionary();
        Assert.Equal(1, f.Count(Game));
    }

    [Fact]
    public void A_request_while_music_is_off_is_not_kept_for_when_the_table_loads()
    {
        var tables = new List<AudioData>();
        // The switch is written while the fixture is being built, so the manager already finds
        // music off when it starts.
        var f = new AudioFixture(_ => tables, p => p.SetInt(AudioManager.BGM_ACTIVE_KEY, AudioManager.SWITCH_OFF));
        f.Manager.PlayBGM(Screen.CloningLab);
        tables.Add(AudioFixture.MakeTable(f.World, "Late", (Game, 10f), (Lab, 6f)));
        f.Manager.LoadAudioDictionary();
        // Waiting past the first second also covers the start-up request, which must be dropped
        // just like the lab's.
        f.Test.Seconds(1.1f);
        Assert.False(f.Music.IsPlaying);
        Assert.Equal(Screen.None, f.Manager.LastScreen);
    }
}
