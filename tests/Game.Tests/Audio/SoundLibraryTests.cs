/*
 * Checks the sounds that the game plays, by name and by sample. The first two tests run requests
 * through the audio manager, using a fixture given no table of its own: one asks for each listed
 * effect id and compares what was played, the other switches screens and inspects the music
 * source. The last test skips the manager and measures the raw samples of the sound library. The
 * effect and sample tests gather their problems in a list and assert once at the end, so a single
 * run names each failing sound.
 */
using VLT.Audio;
using VLT.Utils;
using Xunit;
using Screen = VLT.Audio.AudioManager.CurrentScreen;

namespace Tests.Audio;

public sealed class SoundLibraryTests
{
    /// <summary>Every id the game's features ask the audio manager for.</summary>
    public static IEnumerable<string> RequestedIds()
    {
        yield return "sfx_generic_button";
        yield return "sfx_generic_popup_in";
        yield return "sfx_generic_popup_out";
        yield return "sfx_action_button_var01";
        yield return "sfx_action_unlock";
        // Stars count from zero with two digits, 00 to 04, whereas the taps further down run from
        // 1 to 5 without padding.
        for (int star = 0; star < 5; star++) yield return "sfx_ingame_win_star_" + star.ToString("00");
        yield return "sfx_collectibles_get_tier1";
        yield return "sfx_collectibles_get_tier2";
        yield return "sfx_collectibles_get_tier3";
        yield return "sfx_collectibles_tube_falling";
        for (int tap = 1; tap <= 5; tap++) yield return "sfx_collectibles_glass_shatter_tap" + tap;
        for (int e = 1; e <= 3; e++)
        for (int v = 1; v <= 4; v++)
            yield return $"loc_tutorial_character_expression{e:00}_var{v:00}";
        yield return "amb_ingame_weather_sand_loop";
        yield return "amb_ingame_weather_rain_loop";
        yield return "amb_ingame_weather_winter_loop";
        yield return "amb_ingame_weather_tornado_loop";
        // Effects in the enum are requested by their lower-case name, so a new member is checked
        // here without being listed.
        foreach (var sfx in Enum.GetValues<GameConstants.SFXList>()) yield return sfx.ToString().ToLowerInvariant();
    }

    [Fact]
    public void Every_sound_the_game_asks_for_plays_a_clip_of_its_own_name()
    {
        var f = new AudioFixture();
        var missing = new List<string>();
        foreach (var id in RequestedIds())
        {
            // The count is needed because an id can be asked for twice: a request that plays
            // nothing would otherwise pass on the entry left by the one before.
            int before = f.Played.Count;
            f.Manager.PlaySFX(id, 1f);
            if (f.Played.Count == before || f.Played[^1] != id) missing.Add(id);
        }
        Assert.True(missing.Count == 0, "No clip for: " + string.Join(", ", missing));
        // Only ambient clips are ambient: stopping them leaves the rest.
        Assert.All(f.Pool.GetAllAmbientAudioSources(), s => Assert.StartsWith("amb_", s.Clip!.Name));
    }

    [Theory]
    [InlineData(Screen.CloningLab, "collectibles")]
    [InlineData(Screen.EventInternetDomination, "event")]
    [InlineData(Screen.GamePlay, "gameplaytheme")]
    public void Every_screen_has_a_looping_track(Screen screen, string word)
    {
        var f = new AudioFixture();
        f.Test.FramesUntil(() => f.Music.IsPlaying, 70);
        // The game music is already on, and asking for the current screen changes nothing, so the
        // test leaves for the lab first to make this a real switch.
        if (screen == Screen.GamePlay) f.Manager.PlayBGM(Screen.CloningLab);
        f.Manager.PlayBGM(screen);
        var clip = f.Music.Clip!;
        Assert.Contains("mus", clip.Name);
        Assert.Contains(word, clip.Name);
        Assert.DoesNotContain("amb", clip.Name);
        Assert.True(f.Music.Loop);
        Assert.InRange(clip.Length, 8f, 30f);
    }

    [Fact]
    public void Every_made_sound_is_heard_never_clips_and_starts_and_ends_without_a_click()
    {
        var problems = new List<string>();
        foreach (var s in GameSoundLibrary.Sounds)
        {
            var x = s.Samples;
            float peak = 0f;
            double energy = 0;
            foreach (var v in x)
            {
                // Leaving the loop keeps a NaN out of the peak and the energy. The checks below
                // still run on the samples read so far, so one sound may be reported more than
                // once.
                if (!float.IsFinite(v)) { problems.Add(s.Id + " has a sample that is not a number"); break; }
                peak = Math.Max(peak, Math.Abs(v));
                energy += v * v;
            }
            // The mean level catches what the peak misses: a single sample of 0.5 among 10000
            // silent ones peaks well but has an rms of only 0.005.
            double rms = Math.Sqrt(energy / x.Length);
            // The cast avoids integer division, which would turn 22050 samples at a rate of 44100
            // into 0 s instead of 0.5 s.
            float seconds = x.Length / (float)s.SampleRate;
            // Quiet but present: never louder than half scale, never a whisper.
            if (peak > 0.5f || peak < 0.1f) problems.Add($"{s.Id} peaks at {peak:0.000}");
            if (rms < 0.01) problems.Add($"{s.Id} is nearly silent (rms {rms:0.0000})");
            if (seconds <= 0.05f || seconds > 30f) problems.Add($"{s.Id} lasts {seconds:0.00} s");
            if (s.IsMusic)
            {
                // A loop joins without a jump larger than its own steps between neighbouring samples.
                float largestStep = 0f;
                for (int i = 1; i < x.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(x[i] - x[i - 1]));
                if (Math.Abs(x[0] - x[^1]) > largestStep) problems.Add($"{s.Id} jumps where its loop joins");
            }
            else if (Math.Abs(x[0]) > 0.01f || Math.Abs(x[^1]) > 0.01f)
                problems.Add($"{s.Id} starts or ends away from silence ({x[0]:0.000}, {x[^1]:0.000})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
