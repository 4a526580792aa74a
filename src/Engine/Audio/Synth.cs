namespace Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Sound made from code: tones with pitch sweeps, noise, envelopes, filters, mixing and joining, all on
/// mono float buffers at a sample rate, then turned into an <see cref="AudioClip"/>. Noise takes a seed so
/// the same recipe always gives the same clip.
/// </summary>
public static class Synth
{
    /// <summary>Plenty for short effects, at half the memory of CD rate.</summary>
    public const int DefaultRate = 22050;

    public static int Samples(float seconds, int rate = DefaultRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>
    /// A tone whose frequency glides from <paramref name="startHz"/> to <paramref name="endHz"/> (exponentially,
    /// so a sweep sounds even). <paramref name="duty"/> is the square wave's high fraction.
    /// </summary>
    public static float[] Sweep(Waveform wave, float startHz, float endHz, float seconds, float amplitude = 1f, int rate = DefaultRate, float duty = 0.5f, int seed = 1)
    {
        var s = new float[Samples(seconds, rate)];
        if (wave == Waveform.Noise) { FillNoise(s, amplitude, seed); return s; }
        double phase = 0;
        double ratio = startHz > 0 && endHz > 0 ? Math.Log(endHz / startHz) : 0;
        for (int i = 0; i < s.Length; i++)
        {
            double u = s.Length > 1 ? (double)i / (s.Length - 1) : 0;
            double hz = ratio != 0 ? startHz * Math.Exp(ratio * u) : startHz + (endHz - startHz) * u;
            s[i] = amplitude * Oscillator(wave, (float)phase, duty);
            phase += hz / rate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    public static float[] Tone(Waveform wave, float hz, float seconds, float amplitude = 1f, int rate = DefaultRate)
        => Sweep(wave, hz, hz, seconds, amplitude, rate);

    /// <summary>
    /// A tone with vibrato: the pitch wobbles by <paramref name="depth"/> (a fraction, 0.03 is about a
    /// semitone) <paramref name="rateHz"/> times a second (ghosts, hums, cartoon voices).
    /// </summary>
    public static float[] Vibrato(Waveform wave, float hz, float seconds, float rateHz, float depth, float amplitude = 1f, int rate = DefaultRate)
    {
        var s = new float[Samples(seconds, rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double f = hz * (1 + depth * Math.Sin(2 * Math.PI * rateHz * t));
            s[i] = amplitude * Oscillator(wave, (float)phase);
            phase += f / rate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3".</summary>
    public static float NoteHz(string note)
    {
        if (note.Length < 2) throw new ArgumentException($"note '{note}': expected a letter and an octave, like \"A4\"", nameof(note));
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new ArgumentException($"note '{note}': unknown letter", nameof(note)),
        };
        int at = 1;
        if (note[at] == '#') { semis++; at++; }
        else if (note[at] == 'b') { semis--; at++; }
        if (!int.TryParse(note.AsSpan(at), out int octave)) throw new ArgumentException($"note '{note}': unknown octave", nameof(note));
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    /// <summary>One period of a waveform at phase 0..1.</summary>
    public static float Oscillator(Waveform wave, float phase, float duty = 0.5f) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    /// <summary>White noise.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1, int rate = DefaultRate)
    {
        var s = new float[Samples(seconds, rate)];
        FillNoise(s, amplitude, seed);
        return s;
    }

    static void FillNoise(Span<float> s, float amplitude, int seed)
    {
        var rng = new RandomGenerator(seed);
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * (rng.NextFloat() * 2f - 1f);
    }

    public static float[] Silence(float seconds, int rate = DefaultRate) => new float[Samples(seconds, rate)];

    /// <summary>
    /// Shapes the loudness: rises over <paramref name="attack"/>, falls to <paramref name="sustain"/> over
    /// <paramref name="decay"/>, holds, and fades to silence over the last <paramref name="release"/> seconds.
    /// </summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release, int rate = DefaultRate)
    {
        int a = Samples(attack, rate), d = Samples(decay, rate), r = Math.Min(Samples(release, rate), s.Length);
        int releaseStart = s.Length - r;
        for (int i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f + (sustain - 1f) * (i - a) / d;
            else g = sustain;
            if (i >= releaseStart && r > 0) g *= 1f - (float)(i - releaseStart) / r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>A quick percussive shape: instant rise, exponential fall to about -60 dB at the end.</summary>
    public static float[] Decay(float[] s, float sharpness = 6.9f)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Exp(-sharpness * i / s.Length);
        return s;
    }

    /// <summary>One-pole low-pass: keeps what is below <paramref name="cutoffHz"/>, softens what is above.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int rate = DefaultRate)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++) { y += k * (s[i] - y); s[i] = y; }
        return s;
    }

    /// <summary>A low-pass whose cutoff glides from one frequency to another (a closing or opening filter).</summary>
    public static float[] LowPassSweep(float[] s, float startHz, float endHz, int rate = DefaultRate)
    {
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = s.Length > 1 ? (float)i / (s.Length - 1) : 0f;
            float hz = startHz * MathF.Pow(endHz / startHz, u);
            float k = 1f - MathF.Exp(-MathF.Tau * hz / rate);
            y += k * (s[i] - y);
            s[i] = y;
        }
        return s;
    }

    /// <summary>Keeps a band around <paramref name="centreHz"/> (a nasal, voice-like colour on a buzz or noise).</summary>
    public static float[] BandPass(float[] s, float centreHz, float width = 0.5f, int rate = DefaultRate)
        => HighPass(LowPass(s, centreHz * (1f + width), rate), centreHz * (1f - width * 0.5f), rate);

    /// <summary>Repeats the sound fainter after <paramref name="delay"/> seconds, <paramref name="feedback"/> of it each time (a room, a cave).</summary>
    public static float[] Echo(float[] s, float delay, float feedback = 0.35f, int rate = DefaultRate)
    {
        int d = Math.Max(1, Samples(delay, rate));
        for (int i = d; i < s.Length; i++) s[i] += s[i - d] * feedback;
        return s;
    }

    /// <summary>Soft clipping: louder and grittier without hard edges (explosions, engines).</summary>
    public static float[] Drive(float[] s, float amount = 2f)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * amount) / norm;
        return s;
    }

    /// <summary>One-pole high-pass: removes rumble below <paramref name="cutoffHz"/>.</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int rate = DefaultRate)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        float low = 0f;
        for (int i = 0; i < s.Length; i++) { low += k * (s[i] - low); s[i] -= low; }
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        return max > 1e-6f ? Gain(s, peak / max) : s;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from sample <paramref name="offset"/>, growing nothing (what overflows is cut).</summary>
    public static float[] MixInto(float[] dst, ReadOnlySpan<float> src, int offset = 0, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if ((uint)j < (uint)dst.Length) dst[j] += src[i] * gain;
        }
        return dst;
    }

    /// <summary>Sums buffers that start together; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var r = new float[n];
        foreach (var p in parts) MixInto(r, p);
        return r;
    }

    /// <summary>Plays buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var r = new float[n];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(r, at); at += p.Length; }
        return r;
    }

    /// <summary>A mono clip from a buffer (clamped to -1..1).</summary>
    public static AudioClip ToClip(string name, float[] s, int rate = DefaultRate)
    {
        for (int i = 0; i < s.Length; i++) s[i] = float.IsFinite(s[i]) ? Math.Clamp(s[i], -1f, 1f) : 0f;
        return AudioClip.Adopt(name, s, 1, rate);
    }
}
