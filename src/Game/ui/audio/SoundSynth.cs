namespace VLT.Audio;

/// <summary>One partial of a tone: its frequency ratio, level, and how much faster than the tone it dies away.</summary>
public readonly record struct Partial(float Ratio, float Amp, float DecayScale = 1f);

/// <summary>
/// How a note rises and falls: linear attack, exponential decay with the given time constant (0 holds
/// the level), and a release that brings the very end to silence so no note ends in a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release);

/// <summary>
/// A mono buffer that sounds are drawn into. A wrapping buffer is a loop: whatever runs past its end
/// comes back in at its start, so the loop joins without a seam.
/// </summary>
public sealed class SynthBuffer
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    public float[] Data { get; }
    public int Rate { get; }
    public bool Wrap { get; }
    public int Length => Data.Length;
    public float Seconds => Data.Length / (float)Rate;

    public SynthBuffer(float seconds, int rate, bool wrap = false)
    {
        Rate = rate;
        Wrap = wrap;
        Data = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
    }

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in turns, from the table with linear interpolation.</summary>
    public static float Sine(float phase)
    {
        float f = phase - MathF.Floor(phase);
        float x = f * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float frac = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    /// <summary>sin(2π·phase) for a phase already within [0, 1).</summary>
    private static float SineUnit(float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        if ((uint)i >= TableSize) i = TableSize - 1;
        float frac = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The attack and release part of an envelope at sample n of count; the decay runs apart from it.</summary>
    private static float Shape(int n, int count, int attack, int release)
    {
        float a = n < attack ? n / (float)attack : 1f;
        int left = count - n;
        return left < release ? a * left / release : a;
    }

    /// <summary>Where a sound starting at sample <paramref name="first"/> lands: wrapped into a loop, else as it is (negative is before the start).</summary>
    private int Start(int first)
    {
        if (!Wrap) return first;
        int i = first % Data.Length;
        return i < 0 ? i + Data.Length : i;
    }

    private void Add(int index, float value)
    {
        if (Wrap) { index %= Data.Length; if (index < 0) index += Data.Length; }
        else if ((uint)index >= (uint)Data.Length) return;
        Data[index] += value;
    }

    /// <summary>
    /// A tone of additive partials starting at <paramref name="start"/> seconds; the pitch glides
    /// exponentially to <paramref name="glideTo"/> when given, and <paramref name="vibratoDepth"/> (in
    /// semitones) at <paramref name="vibratoRate"/> Hz gives it life. Partials above half the rate are
    /// left out, as they would fold back as harsh tones.
    /// </summary>
    public void Tone(float start, float duration, float freq, float amp, Envelope env, ReadOnlySpan<Partial> partials,
        float glideTo = 0f, float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)(duration * Rate);
        if (!Wrap && first >= Data.Length) return;
        int np = partials.Length;
        Span<float> phase = stackalloc float[np];
        Span<float> level = stackalloc float[np];
        Span<float> fall = stackalloc float[np];
        float highest = Math.Max(freq, glideTo) * MathF.Pow(2f, vibratoDepth / 12f);
        for (int k = 0; k < np; k++)
        {
            var p = partials[k];
            level[k] = highest * p.Ratio < Rate * 0.45f ? p.Amp : 0f;
            // The decay as a factor per sample: the same curve as exp(-t·scale/decay), without an exp per sample.
            fall[k] = env.Decay > 0 ? MathF.Exp(-p.DecayScale / (env.Decay * Rate)) : 1f;
        }
        float glide = glideTo > 0 ? MathF.Log(glideTo / freq) : 0f;
        bool modulated = glide != 0 || vibratoDepth > 0;
        float inc = freq / Rate;
        int attack = Math.Max(1, (int)(env.Attack * Rate));
        int release = Math.Max(1, (int)(env.Release * Rate));
        if (env.Decay <= 0 && Harmonic(partials))
        {
            HeldTone(first, count, freq, amp, partials, level, attack, release, glide, duration, vibratoRate, vibratoDepth);
            return;
        }
        if (!modulated)
        {
            for (int k = 0; k < np; k++) DecayingPartial(first, count, amp, inc * partials[k].Ratio, level[k], fall[k], attack, release);
            return;
        }
        // A moving pitch: every partial follows the base frequency sample by sample.
        var data = Data;
        int at = Start(first);
        for (int n = 0; n < count; n++, at++)
        {
            if (at >= data.Length) { if (!Wrap) break; at = 0; }
            inc = Frequency(freq, n, glide, duration, vibratoRate, vibratoDepth) / Rate;
            float sum = 0f;
            for (int k = 0; k < np; k++)
            {
                float ph = phase[k] + inc * partials[k].Ratio;
                if (ph >= 1f) ph -= MathF.Floor(ph);
                phase[k] = ph;
                sum += level[k] * SineUnit(ph);
                level[k] *= fall[k];
            }
            if (at >= 0) data[at] += amp * Shape(n, count, attack, release) * sum;
            // A decayed note is silence from here on; stop drawing it.
            if (env.Decay > 0 && (n & 255) == 255 && Loudest(level) < 1e-5f) break;
        }
    }

    /// <summary>One partial at a fixed frequency, dying away by a factor per sample; it stops once inaudible.</summary>
    private void DecayingPartial(int first, int count, float amp, float step, float level, float fall, int attack, int release)
    {
        if (level <= 0f) return;
        var data = Data;
        var table = SineTable;
        int length = data.Length;
        float phase = 0f;
        int at = Start(first);
        for (int n = 0; n < count; n++, at++)
        {
            if (at >= length) { if (!Wrap) return; at = 0; }
            phase += step;
            if (phase >= 1f) phase -= 1f;
            float x = phase * TableSize;
            int i = (int)x;
            float sine = table[i] + (table[i + 1] - table[i]) * (x - i);
            float shape = n < attack ? n / (float)attack : 1f;
            int left = count - n;
            if (left < release) shape *= left / (float)release;
            if (at >= 0) data[at] += amp * shape * level * sine;
            level *= fall;
            if (level < 1e-5f) return;
        }
    }

    /// <summary>The frequency at sample n of a tone gliding by <paramref name="glide"/> (natural log of the ratio) over its duration, with vibrato.</summary>
    private float Frequency(float freq, int n, float glide, float duration, float vibratoRate, float vibratoDepth)
    {
        float t = n / (float)Rate;
        float f = freq;
        if (glide != 0) f *= MathF.Exp(glide * t / duration);
        if (vibratoDepth > 0) f *= MathF.Pow(2f, vibratoDepth / 12f * Sine(vibratoRate * t));
        return f;
    }

    private static bool Harmonic(ReadOnlySpan<Partial> partials)
    {
        foreach (var p in partials) if (p.Ratio != MathF.Round(p.Ratio) || p.Ratio < 1f) return false;
        return true;
    }

    /// <summary>
    /// A held tone of whole-number partials has one fixed wave shape: it is drawn once into a table and
    /// read back, one look-up a sample instead of one per partial (the pads of the music).
    /// </summary>
    private void HeldTone(int first, int count, float freq, float amp, ReadOnlySpan<Partial> partials, ReadOnlySpan<float> level,
        int attack, int release, float glide, float duration, float vibratoRate, float vibratoDepth)
    {
        const int size = 2048;
        var wave = new float[size + 1];
        for (int i = 0; i <= size; i++)
        {
            float sum = 0f;
            for (int k = 0; k < partials.Length; k++) sum += level[k] * Sine(partials[k].Ratio * i / size);
            wave[i] = sum;
        }
        bool modulated = glide != 0 || vibratoDepth > 0;
        float inc = freq / Rate;
        float phase = 0f;
        var data = Data;
        int at = Start(first);
        for (int n = 0; n < count; n++, at++)
        {
            if (at >= data.Length) { if (!Wrap) break; at = 0; }
            if (modulated) inc = Frequency(freq, n, glide, duration, vibratoRate, vibratoDepth) / Rate;
            phase += inc;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            float x = phase * size;
            int j = (int)x;
            if ((uint)j >= size) j = size - 1;
            float v = wave[j] + (wave[j + 1] - wave[j]) * (x - j);
            float shape = n < attack ? n / (float)attack : 1f;
            int left = count - n;
            if (left < release) shape *= left / (float)release;
            if (at >= 0) data[at] += amp * shape * v;
        }
    }

    private static float Loudest(ReadOnlySpan<float> levels)
    {
        float m = 0f;
        foreach (var l in levels) m = Math.Max(m, l);
        return m;
    }

    /// <summary>
    /// Noise through a band from <paramref name="lowCut"/> to <paramref name="highCut"/> Hz (one-pole
    /// filters; 0 leaves that side open), shaped by the envelope and, when given, by a slow swell.
    /// </summary>
    public void Noise(float start, float duration, float amp, Envelope env, float lowCut, float highCut, ref uint seed,
        float swellRate = 0f, float swellDepth = 0f)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)(duration * Rate);
        float lpA = highCut > 0 ? 1f - MathF.Exp(-2f * MathF.PI * highCut / Rate) : 1f;
        float hpA = lowCut > 0 ? 1f - MathF.Exp(-2f * MathF.PI * lowCut / Rate) : 0f;
        float lp = 0f, lp2 = 0f, hp = 0f;
        int attack = Math.Max(1, (int)(env.Attack * Rate));
        int release = Math.Max(1, (int)(env.Release * Rate));
        float fall = env.Decay > 0 ? MathF.Exp(-1f / (env.Decay * Rate)) : 1f;
        float level = 1f;
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)Rate;
            float x = NextNoise(ref seed);
            // Two low-pass stages for a gentler top, then the low side taken away.
            lp += lpA * (x - lp);
            lp2 += lpA * (lp - lp2);
            hp += hpA * (lp2 - hp);
            float y = lp2 - hp;
            float swell = swellDepth > 0 ? 1f - swellDepth * 0.5f * (1f + Sine(swellRate * t)) : 1f;
            Add(first + n, amp * swell * level * Shape(n, count, attack, release) * y);
            level *= fall;
        }
    }

    /// <summary>
    /// Noise through a resonant band around a centre that sweeps slowly between two frequencies:
    /// the whistle of wind.
    /// </summary>
    public void Whistle(float start, float duration, float amp, Envelope env, float fromHz, float toHz, float sweepRate, float q, ref uint seed)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)(duration * Rate);
        float b0 = 0, a1 = 0, a2 = 0, x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        int attack = Math.Max(1, (int)(env.Attack * Rate));
        int release = Math.Max(1, (int)(env.Release * Rate));
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)Rate;
            if ((n & 63) == 0)
            {
                // A band-pass biquad; the centre moves slowly enough to recompute it every 64 samples.
                float centre = fromHz + (toHz - fromHz) * 0.5f * (1f + Sine(sweepRate * t));
                float w = 2f * MathF.PI * centre / Rate;
                float alpha = MathF.Sin(w) / (2f * q);
                float a0 = 1f + alpha;
                b0 = alpha / a0;
                a1 = -2f * MathF.Cos(w) / a0;
                a2 = (1f - alpha) / a0;
            }
            float x = NextNoise(ref seed);
            float y = b0 * x - b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            Add(first + n, amp * Shape(n, count, attack, release) * y);
        }
    }

    /// <summary>Adds another buffer of the same length into this one.</summary>
    public void Mix(SynthBuffer other)
    {
        if (other.Data.Length != Data.Length) throw new ArgumentException("Buffers of different lengths.", nameof(other));
        for (int i = 0; i < Data.Length; i++) Data[i] += other.Data[i];
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 0f;
        foreach (var v in Data) max = Math.Max(max, MathF.Abs(v));
        if (max <= 0f) return Data;
        float g = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= g;
        return Data;
    }

    /// <summary>Fades the first and last seconds given, for a sound that ends rather than loops.</summary>
    public void FadeEdges(float fadeIn, float fadeOut)
    {
        int fi = Math.Min(Data.Length, (int)(fadeIn * Rate));
        int fo = Math.Min(Data.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < fi; i++) Data[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) Data[Data.Length - 1 - i] *= i / (float)fo;
    }

    /// <summary>White noise from -1 to 1 (xorshift: the same seed gives the same sound on every run).</summary>
    public static float NextNoise(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A uniform value from 0 to 1 from the same generator.</summary>
    public static float NextUnit(ref uint seed) => (NextNoise(ref seed) + 1f) * 0.5f;

    /// <summary>A seed from a text that is the same on every run (the runtime's string hash is not).</summary>
    public static uint SeedOf(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) { h ^= c; h *= 16777619; }
        return h == 0 ? 1u : h;
    }
}
