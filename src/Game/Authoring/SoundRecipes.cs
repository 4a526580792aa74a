namespace FuseParty.Authoring;

/// <summary>
/// A first set of effects made with <see cref="Synth"/>: short, dry and bright, to read well over each other
/// in a busy match. Each call builds a new clip; build once and keep it.
/// </summary>
public static class SoundRecipes
{
    const int R = Synth.DefaultRate;

    /// <summary>A wooden clock tick: a very short high blip over a click of noise.</summary>
    public static AudioClip Tick(string name = "Tick")
    {
        var tone = Synth.Decay(Synth.Sweep(Waveform.Triangle, 1900f, 1500f, 0.05f, 0.8f), 9f);
        var click = Synth.Decay(Synth.HighPass(Synth.Noise(0.012f, 0.6f, seed: 11), 3000f), 8f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Mix(tone, click), 0.8f));
    }

    /// <summary>An explosion: a falling sub thump under noise whose filter closes.</summary>
    public static AudioClip Boom(string name = "Boom")
    {
        var thump = Synth.Decay(Synth.Sweep(Waveform.Sine, 120f, 35f, 0.9f, 1f), 5f);
        var rumble = Synth.Decay(Synth.LowPassSweep(Synth.Noise(1.1f, 1f, seed: 23), 4000f, 150f), 4f);
        var crack = Synth.Decay(Synth.Noise(0.06f, 0.8f, seed: 29), 6f);
        // Driven so the thump grows overtones small speakers can reproduce.
        return Synth.ToClip(name, Synth.Normalize(Synth.Drive(Synth.Normalize(Synth.Mix(thump, Synth.Gain(rumble, 0.9f), crack)), 2.5f), 0.95f));
    }

    /// <summary>A rush of air: band-limited noise swelling and fading, its colour rising.</summary>
    public static AudioClip Whoosh(string name = "Whoosh")
    {
        var n = Synth.LowPassSweep(Synth.HighPass(Synth.Noise(0.45f, 1f, seed: 37), 300f), 600f, 5000f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Envelope(n, 0.18f, 0.1f, 0.6f, 0.17f), 0.8f));
    }

    /// <summary>A bubbly pop: a quick upward sine chirp.</summary>
    public static AudioClip Pop(string name = "Pop")
    {
        var s = Synth.Envelope(Synth.Sweep(Waveform.Sine, 380f, 1300f, 0.09f, 1f), 0.003f, 0.03f, 0.5f, 0.05f);
        return Synth.ToClip(name, Synth.Normalize(s, 0.85f));
    }

    /// <summary>An interface click: a tiny square blip.</summary>
    public static AudioClip Click(string name = "Click")
    {
        var s = Synth.LowPass(Synth.Decay(Synth.Sweep(Waveform.Square, 1100f, 900f, 0.035f, 0.6f), 7f), 6000f);
        return Synth.ToClip(name, Synth.Normalize(s, 0.7f));
    }

    /// <summary>A short victory call: a rising major arpeggio ending on a held chord.</summary>
    public static AudioClip Fanfare(string name = "Fanfare")
    {
        float[] notes = [523.25f, 659.25f, 783.99f];
        var parts = new float[notes.Length + 1][];
        for (int i = 0; i < notes.Length; i++) parts[i] = Note(notes[i], 0.13f, 0.5f);
        parts[^1] = Synth.Mix(Note(523.25f, 0.6f, 0.35f), Note(659.25f, 0.6f, 0.3f), Note(1046.5f, 0.6f, 0.35f));
        return Synth.ToClip(name, Synth.Normalize(Synth.Concat(parts), 0.85f));

        static float[] Note(float hz, float seconds, float amp)
            => Synth.Envelope(Synth.Mix(Synth.Tone(Waveform.Square, hz, seconds, amp * 0.5f, R), Synth.Tone(Waveform.Triangle, hz * 2f, seconds, amp * 0.4f, R)),
                0.01f, 0.05f, 0.7f, seconds * 0.35f);
    }

    /// <summary>A soft step on wood; <paramref name="variant"/> changes the knock so repeats do not sound mechanical.</summary>
    public static AudioClip Footstep(int variant = 1, string? name = null)
    {
        float pitch = 150f + 22f * (variant % 5);
        var knock = Synth.Decay(Synth.Sweep(Waveform.Sine, pitch * 1.4f, pitch, 0.08f, 1f), 8f);
        var scuff = Synth.Decay(Synth.LowPass(Synth.Noise(0.06f, 0.5f, seed: 100 + variant), 1800f), 7f);
        return Synth.ToClip(name ?? $"Footstep{variant}", Synth.Normalize(Synth.Mix(knock, scuff), 0.7f));
    }

    /// <summary>A countdown beep at a note ("A5"); a higher, longer one makes a good "go".</summary>
    public static AudioClip Beep(string note = "A5", float seconds = 0.16f, string? name = null)
    {
        float hz = Synth.NoteHz(note);
        var s = Synth.Mix(Synth.Tone(Waveform.Square, hz, seconds, 0.35f), Synth.Tone(Waveform.Sine, hz, seconds, 0.65f));
        return Synth.ToClip(name ?? "Beep " + note, Synth.Normalize(Synth.Envelope(Synth.LowPass(s, 5000f), 0.005f, 0.04f, 0.7f, seconds * 0.4f), 0.8f));
    }

    /// <summary>A bright two-note chime for a pick-up.</summary>
    public static AudioClip Chime(string name = "Chime")
    {
        var first = Synth.Decay(Synth.Tone(Waveform.Sine, Synth.NoteHz("E6"), 0.35f, 0.8f), 5f);
        var second = Synth.Decay(Synth.Tone(Waveform.Sine, Synth.NoteHz("B6"), 0.45f, 0.8f), 5f);
        var s = Synth.MixInto(Synth.Concat(first, Synth.Silence(0.2f)), second, Synth.Samples(0.07f));
        return Synth.ToClip(name, Synth.Normalize(Synth.Echo(s, 0.09f, 0.25f), 0.8f));
    }

    /// <summary>
    /// A cartoon "oof": a buzzing voice falling in pitch through the resonances of an "o".
    /// <paramref name="variant"/> shifts the voice, so a set of them sounds like different characters.
    /// </summary>
    public static AudioClip Oof(int variant = 1, string? name = null)
    {
        float pitch = 180f * MathF.Pow(1.09f, (variant % 9) - 4);
        var buzz = Synth.Sweep(Waveform.Saw, pitch * 1.35f, pitch * 0.7f, 0.32f, 1f);
        var low = Synth.BandPass((float[])buzz.Clone(), 500f, 0.4f);
        var high = Synth.BandPass(buzz, 900f, 0.3f);
        var s = Synth.Envelope(Synth.Mix(low, Synth.Gain(high, 0.6f)), 0.015f, 0.08f, 0.75f, 0.16f);
        return Synth.ToClip(name ?? $"Oof{variant}", Synth.Normalize(Synth.Drive(s, 1.5f), 0.85f));
    }
}
