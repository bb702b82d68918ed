using Engine;
using VLT.Utils;

namespace VLT.Audio;

/// <summary>A sound made in code: its id (also its clip's name), mono samples and rate, and whether it is music.</summary>
public sealed record SynthesizedSound(string Id, float[] Samples, int SampleRate, bool IsMusic);

/// <summary>
/// The game ships no sound files: every sound id the game asks for gets a short sound made in code
/// at start (clicks, chimes, coins, glass, a voice babble, weather) and each screen a soft looping
/// track. The samples are made once per run and shared by every world; they are the same on every run.
/// </summary>
public static class GameSoundLibrary
{
    public const int EffectRate = 44100;
    /// <summary>Music and weather are low and soft; half the rate keeps them small in memory.</summary>
    public const int MusicRate = 22050;

    public const string GameplayMusic = "mus_gameplaytheme";
    public const string CollectiblesMusic = "mus_collectibles";
    public const string EventMusic = "mus_event";

    /// <summary>The glass taps made: one per crack stage of the clone tube, with room to spare.</summary>
    public const int GlassShatterTaps = 6;
    /// <summary>Milestone stars: one per star of a cell (five) and one per tier (01 to 03).</summary>
    public const int Stars = 5;
    public const int TutorialExpressions = 3;
    public const int TutorialVariants = 4;

    public const string AmbientSand = "amb_ingame_weather_sand_loop";
    public const string AmbientRain = "amb_ingame_weather_rain_loop";
    public const string AmbientWinter = "amb_ingame_weather_winter_loop";
    public const string AmbientTornado = "amb_ingame_weather_tornado_loop";

    private static readonly Lazy<IReadOnlyList<SynthesizedSound>> sounds = new(SynthesizeAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every sound, effects first, in a fixed order; made on first use.</summary>
    public static IReadOnlyList<SynthesizedSound> Sounds => sounds.Value;

    /// <summary>Starts making the sounds in the background, so the first use need not wait.</summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(_ => _ = sounds.Value);

    /// <summary>Registers every sound as a clip of this world and returns the clip tables: effects, then music.</summary>
    public static List<AudioData> CreateTables(World world)
    {
        var effects = new AudioData { name = "SoundEffects" };
        var music = new AudioData { name = "Music" };
        foreach (var s in Sounds)
        {
            var clip = world.Audio.GetClip(s.Id) ?? world.Audio.RegisterClip(s.Id, s.Samples, s.SampleRate);
            (s.IsMusic ? music : effects).audioItems.Add(new AudioItem { audioID = s.Id, audioClip = clip });
        }
        return new List<AudioData> { effects, music };
    }

    private delegate float[] Recipe();

    /// <summary>Makes every sound anew (the game uses <see cref="Sounds"/>, made once).</summary>
    public static IReadOnlyList<SynthesizedSound> SynthesizeAll()
    {
        var recipes = Recipes();
        var made = new SynthesizedSound[recipes.Count];
        // Each recipe stands alone, so making them side by side gives the same samples as one by one.
        Parallel.For(0, recipes.Count, i =>
        {
            var (id, rate, isMusic, recipe) = recipes[i];
            made[i] = new SynthesizedSound(id, recipe(), rate, isMusic);
        });
        return made;
    }

    private static List<(string Id, int Rate, bool IsMusic, Recipe Make)> Recipes()
    {
        var list = new List<(string, int, bool, Recipe)>();
        void Effect(string id, Recipe r) => list.Add((id, EffectRate, false, r));
        void Soft(string id, Recipe r) => list.Add((id, MusicRate, false, r));
        void Music(string id, Recipe r) => list.Add((id, MusicRate, true, r));

        Effect(GameConstants.SFX_GENERIC_BUTTON, Click);
        Effect(GameConstants.SFX_GENERIC_POPUP_IN, () => Blip(new[] { 81f, 88f }, 0.05f, 0.34f));
        Effect(GameConstants.SFX_GENERIC_POPUP_OUT, () => Blip(new[] { 88f, 81f }, 0.05f, 0.28f));
        Effect(GameConstants.SFX_ACTION_BUTTON_VAR01, Coin);
        Effect(GameConstants.SFX_ACTION_UNLOCK, () => Arpeggio(new[] { 72f, 76f, 79f, 84f }, 0.08f, 1.0f, 0.42f, sparkle: false));
        Effect(GameConstants.SFX_INGAME_WIN_STAR, () => Star(0));
        for (int i = 0; i < Stars; i++)
        {
            int star = i;
            Effect(GameConstants.SFX_INGAME_WIN_STAR + star.ToString("00"), () => Star(star));
        }
        Effect(GameConstants.SFX_COLLECTIBLES_GET_TIER1, () => Arpeggio(new[] { 72f, 76f, 79f }, 0.07f, 0.9f, 0.38f, sparkle: false));
        Effect(GameConstants.SFX_COLLECTIBLES_GET_TIER2, () => Arpeggio(new[] { 72f, 76f, 79f, 84f }, 0.07f, 1.2f, 0.42f, sparkle: true));
        Effect(GameConstants.SFX_COLLECTIBLES_GET_TIER3, () => Arpeggio(new[] { 72f, 76f, 79f, 84f, 88f, 91f }, 0.065f, 1.7f, 0.45f, sparkle: true));
        Effect(GameConstants.SFX_COLLECTIBLES_TUBE_FALLING, TubeFalling);
        Effect(GameConstants.SFX_COLLECTIBLES_GLASS_SHATTER_TAP, () => Glass(1));
        for (int i = 1; i <= GlassShatterTaps; i++)
        {
            int tap = i;
            Effect(GameConstants.SFX_COLLECTIBLES_GLASS_SHATTER_TAP + tap, () => Glass(tap));
        }
        Effect(GameConstants.SFX_INGAME_RIGHT_COMMENT, () => Blip(new[] { 79f, 84f }, 0.09f, 0.34f));
        Effect(GameConstants.SFX_INGAME_WRONG_COMMENT, WrongComment);
        Effect(GameConstants.LOC_TUTORIAL_CHARACTER_EXPRESSION, () => Voice(1, 1, GameConstants.LOC_TUTORIAL_CHARACTER_EXPRESSION));
        for (int e = 1; e <= TutorialExpressions; e++)
        for (int v = 1; v <= TutorialVariants; v++)
        {
            int expression = e, variant = v;
            string id = GameConstants.LOC_TUTORIAL_CHARACTER_EXPRESSION + expression.ToString("00") + "_var" + variant.ToString("00");
            Effect(id, () => Voice(expression, variant, id));
        }
        Soft(AmbientSand, Sand);
        Soft(AmbientRain, Rain);
        Soft(AmbientWinter, Winter);
        Soft(AmbientTornado, Tornado);
        Music(GameplayMusic, GameplayTheme);
        Music(CollectiblesMusic, CollectiblesTheme);
        Music(EventMusic, EventTheme);
        return list;
    }

    // ---------------------------------------------------------------- timbres

    private static readonly Partial[] Pure = { new(1f, 1f) };
    private static readonly Partial[] Soft2 = { new(1f, 1f), new(2f, 0.22f, 1.6f) };
    /// <summary>A small bell: inharmonic upper partials that die away first.</summary>
    private static readonly Partial[] Bell = { new(1f, 1f), new(2f, 0.32f, 1.5f), new(2.76f, 0.18f, 2.4f), new(5.4f, 0.06f, 4f) };
    private static readonly Partial[] Warm = { new(1f, 1f), new(2f, 0.28f), new(3f, 0.1f), new(4f, 0.04f) };
    private static readonly Partial[] Hollow = { new(1f, 1f), new(3f, 0.12f), new(5f, 0.04f) };

    // ---------------------------------------------------------------- effects

    private static float[] Click()
    {
        var b = new SynthBuffer(0.09f, EffectRate);
        b.Tone(0f, 0.085f, 1500f, 1f, new Envelope(0.0015f, 0.016f, 0.01f), Soft2, glideTo: 950f);
        uint seed = 11;
        b.Noise(0f, 0.012f, 0.25f, new Envelope(0.0005f, 0.003f, 0.004f), 2500f, 9000f, ref seed);
        return b.Normalized(0.36f);
    }

    /// <summary>Two quick soft notes: up for something that opens, down for something that closes.</summary>
    private static float[] Blip(float[] notes, float gap, float peak)
    {
        var b = new SynthBuffer(gap * (notes.Length - 1) + 0.26f, EffectRate);
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * gap, 0.25f, SynthBuffer.Midi(notes[i]), 1f, new Envelope(0.004f, 0.07f, 0.04f), Soft2);
        return b.Normalized(peak);
    }

    private static float[] Coin()
    {
        var b = new SynthBuffer(0.42f, EffectRate);
        b.Tone(0f, 0.08f, SynthBuffer.Midi(83f), 0.8f, new Envelope(0.002f, 0.05f, 0.02f), Bell);
        b.Tone(0.055f, 0.36f, SynthBuffer.Midi(88f), 1f, new Envelope(0.002f, 0.11f, 0.06f), Bell);
        return b.Normalized(0.3f);
    }

    private static float[] Arpeggio(float[] notes, float gap, float length, float peak, bool sparkle)
    {
        var b = new SynthBuffer(length, EffectRate);
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * gap;
            b.Tone(start, length - start, SynthBuffer.Midi(notes[i]), 1f, new Envelope(0.003f, 0.3f, 0.12f), Bell);
        }
        if (sparkle)
        {
            uint seed = SynthBuffer.SeedOf("sparkle" + notes.Length);
            float end = notes.Length * gap;
            for (int i = 0; i < 6; i++)
            {
                float start = end + i * 0.06f;
                float note = notes[^1] + 12f + (int)(SynthBuffer.NextUnit(ref seed) * 3) * 4f;
                b.Tone(start, Math.Max(0.05f, length - start), SynthBuffer.Midi(note), 0.18f, new Envelope(0.002f, 0.08f, 0.05f), Pure);
            }
        }
        return b.Normalized(peak);
    }

    private static float[] Star(int star)
    {
        // A rising pentatonic step per star, so a row of stars climbs.
        float[] scale = { 76f, 79f, 81f, 84f, 88f };
        float note = scale[Math.Clamp(star, 0, scale.Length - 1)];
        var b = new SynthBuffer(0.75f, EffectRate);
        b.Tone(0f, 0.75f, SynthBuffer.Midi(note), 1f, new Envelope(0.002f, 0.22f, 0.1f), Bell);
        b.Tone(0.03f, 0.5f, SynthBuffer.Midi(note + 12f), 0.2f, new Envelope(0.002f, 0.1f, 0.08f), Pure);
        return b.Normalized(0.38f);
    }

    private static float[] TubeFalling()
    {
        var b = new SynthBuffer(0.85f, EffectRate);
        b.Tone(0f, 0.46f, 1150f, 0.6f, new Envelope(0.02f, 0f, 0.06f), Soft2, glideTo: 320f, vibratoRate: 7f, vibratoDepth: 0.3f);
        b.Tone(0.45f, 0.38f, 95f, 1f, new Envelope(0.003f, 0.1f, 0.06f), Pure, glideTo: 55f);
        uint seed = 23;
        b.Noise(0.45f, 0.16f, 0.5f, new Envelope(0.002f, 0.04f, 0.03f), 60f, 900f, ref seed);
        return b.Normalized(0.42f);
    }

    /// <summary>A crack in glass: a bright tick and a few glassy rings; each tap a little fuller than the last.</summary>
    private static float[] Glass(int tap)
    {
        float length = 0.3f + 0.06f * tap;
        var b = new SynthBuffer(length, EffectRate);
        uint seed = SynthBuffer.SeedOf("glass" + tap);
        b.Noise(0f, 0.09f + 0.015f * tap, 0.7f, new Envelope(0.0008f, 0.018f + 0.004f * tap, 0.02f), 2200f, 12000f, ref seed);
        int rings = 2 + Math.Min(tap, 5);
        for (int i = 0; i < rings; i++)
        {
            float f = 2600f + SynthBuffer.NextUnit(ref seed) * 4200f;
            float start = SynthBuffer.NextUnit(ref seed) * 0.04f * Math.Min(tap, 4);
            b.Tone(start, length - start, f, 0.35f, new Envelope(0.001f, 0.05f + 0.02f * SynthBuffer.NextUnit(ref seed), 0.04f), Pure);
        }
        return b.Normalized(Math.Min(0.3f + 0.03f * tap, 0.45f));
    }

    private static float[] WrongComment()
    {
        var b = new SynthBuffer(0.42f, EffectRate);
        b.Tone(0f, 0.2f, SynthBuffer.Midi(64f), 1f, new Envelope(0.006f, 0.12f, 0.05f), Hollow, vibratoRate: 9f, vibratoDepth: 0.15f);
        b.Tone(0.14f, 0.28f, SynthBuffer.Midi(60f), 1f, new Envelope(0.006f, 0.14f, 0.08f), Hollow, glideTo: SynthBuffer.Midi(59f));
        return b.Normalized(0.32f);
    }

    /// <summary>
    /// The tutorial character's babble: a few syllables of a small voice. The expression sets the mood
    /// (1 calm, 2 bright, 3 asking, ending upwards); the variant sets the syllables.
    /// </summary>
    private static float[] Voice(int expression, int variant, string id)
    {
        uint seed = SynthBuffer.SeedOf(id);
        int syllables = 3 + (variant + expression) % 3;
        float basePitch = expression switch { 2 => 68f, 3 => 64f, _ => 62f };
        float t = 0.01f;
        var b = new SynthBuffer(0.16f * syllables + 0.2f, EffectRate);
        for (int s = 0; s < syllables; s++)
        {
            float dur = 0.07f + SynthBuffer.NextUnit(ref seed) * 0.05f;
            float note = basePitch + (SynthBuffer.NextUnit(ref seed) * 5f - 2f);
            bool last = s == syllables - 1;
            float glide = expression == 3 && last ? SynthBuffer.Midi(note + 5f)
                : expression == 2 && last ? SynthBuffer.Midi(note + 3f)
                : SynthBuffer.Midi(note - 1f);
            // Vowel-like colour: the partials near two formants are louder; the formants move per syllable.
            float f1 = 550f + SynthBuffer.NextUnit(ref seed) * 350f;
            float f2 = 1100f + SynthBuffer.NextUnit(ref seed) * 900f;
            float f0 = SynthBuffer.Midi(note);
            var partials = new Partial[7];
            for (int k = 1; k <= partials.Length; k++)
            {
                float fk = f0 * k;
                float w = 0.35f / k + MathF.Exp(-Sq((fk - f1) / 220f)) + 0.6f * MathF.Exp(-Sq((fk - f2) / 320f));
                partials[k - 1] = new Partial(k, w, 1f + 0.1f * k);
            }
            b.Tone(t, dur + 0.03f, f0, 1f, new Envelope(0.012f, 0f, 0.03f), partials, glideTo: glide, vibratoRate: 6f, vibratoDepth: 0.2f);
            t += dur + 0.035f + SynthBuffer.NextUnit(ref seed) * 0.03f;
        }
        return b.Normalized(0.3f);
    }

    private static float Sq(float x) => x * x;

    // ---------------------------------------------------------------- weather

    private const float WeatherLength = 12f;

    private static float[] Sand()
    {
        var b = new SynthBuffer(WeatherLength, MusicRate);
        uint seed = 101;
        b.Noise(0f, WeatherLength, 1f, new Envelope(0f, 0f, 0f), 120f, 700f, ref seed, swellRate: 0.13f, swellDepth: 0.6f);
        b.Noise(0f, WeatherLength, 0.18f, new Envelope(0f, 0f, 0f), 3000f, 8000f, ref seed, swellRate: 0.21f, swellDepth: 0.8f);
        b.FadeEdges(1.2f, 1.5f);
        return b.Normalized(0.2f);
    }

    private static float[] Rain()
    {
        var b = new SynthBuffer(WeatherLength, MusicRate);
        uint seed = 202;
        b.Noise(0f, WeatherLength, 1f, new Envelope(0f, 0f, 0f), 400f, 4500f, ref seed, swellRate: 0.09f, swellDepth: 0.25f);
        // Drops: tiny high pings scattered over the hiss.
        for (int i = 0; i < (int)(WeatherLength * 22); i++)
        {
            float at = SynthBuffer.NextUnit(ref seed) * (WeatherLength - 0.1f);
            float f = 1800f + SynthBuffer.NextUnit(ref seed) * 2600f;
            b.Tone(at, 0.05f, f, 0.25f + 0.3f * SynthBuffer.NextUnit(ref seed), new Envelope(0.0008f, 0.008f, 0.01f), Pure, glideTo: f * 0.8f);
        }
        b.FadeEdges(1.2f, 1.5f);
        return b.Normalized(0.18f);
    }

    private static float[] Winter()
    {
        var b = new SynthBuffer(WeatherLength, MusicRate);
        uint seed = 303;
        b.Noise(0f, WeatherLength, 0.7f, new Envelope(0f, 0f, 0f), 80f, 500f, ref seed, swellRate: 0.1f, swellDepth: 0.5f);
        b.Whistle(0f, WeatherLength, 0.5f, new Envelope(0f, 0f, 0f), 520f, 1250f, 0.07f, 12f, ref seed);
        b.FadeEdges(1.5f, 1.5f);
        return b.Normalized(0.2f);
    }

    private static float[] Tornado()
    {
        var b = new SynthBuffer(WeatherLength, MusicRate);
        uint seed = 404;
        b.Noise(0f, WeatherLength, 1f, new Envelope(0f, 0f, 0f), 30f, 160f, ref seed, swellRate: 0.23f, swellDepth: 0.4f);
        b.Noise(0f, WeatherLength, 0.5f, new Envelope(0f, 0f, 0f), 250f, 1200f, ref seed, swellRate: 0.37f, swellDepth: 0.7f);
        b.Whistle(0f, WeatherLength, 0.3f, new Envelope(0f, 0f, 0f), 300f, 800f, 0.19f, 6f, ref seed);
        b.FadeEdges(1.2f, 1.5f);
        return b.Normalized(0.22f);
    }

    // ---------------------------------------------------------------- music

    /// <summary>
    /// A loop of chords: a soft pad (two slightly detuned voices per note), a low root, and a plucked
    /// arpeggio over the chord tones. Drawn into a wrapping buffer, so tails run on into the start.
    /// </summary>
    private static SynthBuffer Loop(float[][] chords, float chordSeconds, float arpStep, int[] pattern, float arpOctave,
        float padLevel, float arpLevel, float bassLevel, Partial[] pad)
    {
        float seconds = chords.Length * chordSeconds;
        // Each chord is drawn into a loop of its own, side by side, then they are added in order.
        var parts = new SynthBuffer[chords.Length];
        Parallel.For(0, chords.Length, c =>
        {
            var b = parts[c] = new SynthBuffer(seconds, MusicRate, wrap: true);
            float at = c * chordSeconds;
            var chord = chords[c];
            foreach (var note in chord)
            {
                float f = SynthBuffer.Midi(note);
                var env = new Envelope(0.9f, 0f, 1.1f);
                b.Tone(at, chordSeconds + 1.0f, f * 1.0023f, padLevel, env, pad);
                b.Tone(at, chordSeconds + 1.0f, f / 1.0023f, padLevel, env, pad);
            }
            b.Tone(at, chordSeconds + 0.5f, SynthBuffer.Midi(chord[0] - 12f), bassLevel, new Envelope(0.05f, 1.6f, 0.4f), Soft2);
            int steps = (int)MathF.Round(chordSeconds / arpStep);
            for (int s = 0; s < steps; s++)
            {
                int idx = pattern[s % pattern.Length];
                float note = chord[idx % chord.Length] + arpOctave + 12f * (idx / chord.Length);
                b.Tone(at + s * arpStep, 0.6f, SynthBuffer.Midi(note), arpLevel, new Envelope(0.004f, 0.22f, 0.1f), Bell);
            }
        });
        var loop = new SynthBuffer(seconds, MusicRate, wrap: true);
        foreach (var part in parts) loop.Mix(part);
        return loop;
    }

    private static float[] GameplayTheme()
    {
        // A minor, hushed and a little mysterious: Am, F, C, G.
        float[][] chords = { new[] { 57f, 60f, 64f }, new[] { 53f, 57f, 60f }, new[] { 55f, 60f, 64f }, new[] { 55f, 59f, 62f } };
        var b = Loop(chords, 4f, 0.25f, new[] { 0, 1, 2, 3, 2, 1, 2, 4 }, 12f, 0.1f, 0.16f, 0.22f, Warm);
        return b.Normalized(0.28f);
    }

    private static float[] CollectiblesTheme()
    {
        // The clone lab: slower, in D minor, with sparse high bells.
        float[][] chords = { new[] { 50f, 53f, 57f, 62f }, new[] { 46f, 50f, 53f, 58f }, new[] { 43f, 50f, 55f, 58f }, new[] { 45f, 52f, 57f, 61f } };
        var b = Loop(chords, 5f, 0.625f, new[] { 0, 2, 4, 3, 1, 5, 2, 4 }, 12f, 0.09f, 0.13f, 0.2f, Hollow);
        uint seed = 505;
        for (int i = 0; i < 14; i++)
        {
            float at = SynthBuffer.NextUnit(ref seed) * b.Seconds;
            var chord = chords[Math.Min(chords.Length - 1, (int)(at / 5f))];
            float note = chord[(int)(SynthBuffer.NextUnit(ref seed) * chord.Length) % chord.Length] + 24f;
            b.Tone(at, 1.2f, SynthBuffer.Midi(note), 0.07f, new Envelope(0.003f, 0.4f, 0.2f), Bell);
        }
        return b.Normalized(0.26f);
    }

    private static float[] EventTheme()
    {
        // The event: brighter and quicker, E minor with a pulse: Em, C, G, D twice over.
        float[][] chords =
        {
            new[] { 52f, 55f, 59f }, new[] { 52f, 55f, 60f }, new[] { 55f, 59f, 62f }, new[] { 54f, 57f, 62f },
            new[] { 52f, 55f, 59f }, new[] { 52f, 55f, 60f }, new[] { 55f, 59f, 62f }, new[] { 50f, 54f, 57f },
        };
        var b = Loop(chords, 2f, 0.125f, new[] { 0, 1, 2, 1, 3, 2, 1, 2, 0, 2, 3, 4, 3, 2, 1, 2 }, 12f, 0.07f, 0.11f, 0.2f, Warm);
        uint seed = 606;
        // A soft off-beat tick keeps the pace.
        for (float at = 0.25f; at < b.Seconds; at += 0.5f)
            b.Noise(at, 0.05f, 0.05f, new Envelope(0.001f, 0.012f, 0.02f), 5000f, 10000f, ref seed);
        return b.Normalized(0.27f);
    }
}
