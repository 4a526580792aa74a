namespace FuseParty.Authoring;

/// <summary>
/// The game's sound effects, made from code: every name the game plays, registered under
/// "Sounds/Effects/" + name for the sound catalogue to load. The clips never change once made, so one
/// set serves every scene built in the process (tests boot the scene many times).
/// </summary>
public static class SoundCatalogue
{
    public const string EffectsFolder = "Sounds/Effects/";

    /// <summary>Every effect name the game plays.</summary>
    public static readonly string[] EffectNames = BuildNames();

    static AudioClip[]? _clips;
    static Task<AudioClip[]>? _making;

    /// <summary>
    /// Starts making the clips on a pool thread, so that the scene's build goes on meanwhile; the first
    /// <see cref="Register"/> or <see cref="Clip"/> waits for them. The recipes read nothing but their own
    /// seeds, so the clips come out the same on any thread.
    /// </summary>
    public static void BeginMaking()
    {
        if (_clips is null) _making ??= Task.Run(Synthesise);
    }

    static AudioClip[] Clips() => _clips ??= _making is { } making ? making.GetAwaiter().GetResult() : Synthesise();

    static string[] BuildNames()
    {
        var names = new List<string>
        {
            "3", "2", "1", "Go", "Bomb", "Bonus", "ButtonPush", "ButtonUI", "DoorPassed", "Ghost", "Lose", "MagicUI",
            "Magnetize", "PassTheBomb", "Select", "SpawnPlayer", "Speed", "Time-Resume", "TimerBomb", "Win", "WonTournament",
        };
        for (int i = 1; i <= 9; i++) names.Add("DeathMan" + i);
        for (int i = 1; i <= 4; i++) names.Add("Footstep_Wood" + i);
        for (int i = 1; i <= 4; i++) names.Add("Grapple" + i);
        return names.ToArray();
    }

    /// <summary>Registers every effect with the context's resources.</summary>
    public static void Register(EngineContext ctx)
    {
        var clips = Clips();
        for (int i = 0; i < clips.Length; i++) ctx.resources.Register(EffectsFolder + clips[i].name, clips[i]);
    }

    /// <summary>The clip for a name (made on first use, shared afterwards).</summary>
    public static AudioClip Clip(string name)
    {
        var clips = Clips();
        for (int i = 0; i < clips.Length; i++) if (clips[i].name == name) return clips[i];
        throw new ArgumentException($"no effect named \"{name}\"", nameof(name));
    }

    static AudioClip[] Synthesise()
    {
        var clips = new AudioClip[EffectNames.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = Make(EffectNames[i]);
        return clips;
    }

    static AudioClip Make(string name)
    {
        if (name.StartsWith("DeathMan", StringComparison.Ordinal)) return SoundRecipes.Oof(int.Parse(name[8..]), name);
        if (name.StartsWith("Footstep_Wood", StringComparison.Ordinal)) return SoundRecipes.Footstep(int.Parse(name[13..]), name);
        if (name.StartsWith("Grapple", StringComparison.Ordinal)) return Grapple(int.Parse(name[7..]), name);
        return name switch
        {
            // Three like beeps, then "go" an octave above them.
            "3" => SoundRecipes.Beep("A5", 0.16f, name),
            "2" => SoundRecipes.Beep("A5", 0.16f, name),
            "1" => SoundRecipes.Beep("A5", 0.16f, name),
            "Go" => Go(name),
            "Bomb" => SoundRecipes.Boom(name),
            "Bonus" => Bonus(name),
            "ButtonPush" => ButtonPush(name),
            "ButtonUI" => SoundRecipes.Click(name),
            "DoorPassed" => Door(name),
            "Ghost" => Ghost(name),
            "Lose" => Lose(name),
            "MagicUI" => Magic(name),
            "Magnetize" => Magnetize(name),
            "PassTheBomb" => Pass(name),
            "Select" => SoundRecipes.Pop(name),
            "SpawnPlayer" => Spawn(name),
            "Speed" => Speed(name),
            "Time-Resume" => Rewind(name),
            "TimerBomb" => Ticking(name),
            "Win" => SoundRecipes.Fanfare(name),
            "WonTournament" => Champion(name),
            _ => throw new ArgumentException($"no recipe for \"{name}\"", nameof(name)),
        };
    }

    static float[] Note(Waveform wave, string note, float seconds, float amplitude, float release = 0.5f)
        => Synth.Envelope(Synth.Tone(wave, Synth.NoteHz(note), seconds, amplitude), 0.005f, 0.04f, 0.7f, seconds * release);

    /// <summary>A bright, longer beep with a fifth above it: the start of the match.</summary>
    static AudioClip Go(string name)
    {
        var low = Note(Waveform.Square, "A6", 0.45f, 0.3f, 0.6f);
        var high = Note(Waveform.Sine, "E7", 0.45f, 0.5f, 0.6f);
        return Synth.ToClip(name, Synth.Normalize(Synth.LowPass(Synth.Mix(low, high, Note(Waveform.Sine, "A5", 0.45f, 0.6f, 0.6f)), 6000f), 0.85f));
    }

    /// <summary>A power-up picked up: a quick rising sparkle of four notes.</summary>
    static AudioClip Bonus(string name)
    {
        string[] notes = ["C6", "E6", "G6", "C7"];
        var s = Synth.Silence(0.5f);
        for (int i = 0; i < notes.Length; i++)
            Synth.MixInto(s, Synth.Decay(Synth.Tone(Waveform.Triangle, Synth.NoteHz(notes[i]), 0.2f, 0.8f), 5f), Synth.Samples(0.06f * i));
        return Synth.ToClip(name, Synth.Normalize(Synth.Echo(s, 0.07f, 0.2f), 0.8f));
    }

    /// <summary>A floor button pressed: a plastic click over a low thunk.</summary>
    static AudioClip ButtonPush(string name)
    {
        var thunk = Synth.Decay(Synth.Sweep(Waveform.Sine, 220f, 90f, 0.18f, 1f), 6f);
        var click = Synth.Decay(Synth.HighPass(Synth.Noise(0.03f, 0.7f, seed: 41), 2000f), 6f);
        var blip = Synth.Decay(Synth.Tone(Waveform.Square, 880f, 0.06f, 0.25f), 6f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Mix(thunk, click, blip), 0.8f));
    }

    /// <summary>A sliding door: a rumbling slide that ends with a soft knock.</summary>
    static AudioClip Door(string name)
    {
        var slide = Synth.Envelope(Synth.LowPassSweep(Synth.Noise(0.55f, 0.8f, seed: 53), 400f, 1200f), 0.05f, 0.1f, 0.8f, 0.2f);
        var motor = Synth.Envelope(Synth.Sweep(Waveform.Saw, 70f, 95f, 0.55f, 0.25f), 0.05f, 0.1f, 0.8f, 0.2f);
        var knock = Synth.Decay(Synth.Sweep(Waveform.Sine, 160f, 80f, 0.15f, 1f), 7f);
        var s = Synth.MixInto(Synth.Concat(Synth.Mix(slide, Synth.LowPass(motor, 800f)), Synth.Silence(0.15f)), knock, Synth.Samples(0.5f));
        return Synth.ToClip(name, Synth.Normalize(s, 0.8f));
    }

    /// <summary>A ghostly "woo": a wavering sine that rises and sinks, with a faint echo.</summary>
    static AudioClip Ghost(string name)
    {
        var voice = Synth.Vibrato(Waveform.Sine, 520f, 0.7f, 6f, 0.05f, 0.8f);
        var sigh = Synth.Vibrato(Waveform.Triangle, 780f, 0.7f, 5f, 0.04f, 0.25f);
        var s = Synth.Envelope(Synth.Mix(voice, sigh), 0.15f, 0.2f, 0.7f, 0.3f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Echo(s, 0.12f, 0.3f), 0.75f));
    }

    /// <summary>Out of the match: a sad falling "wah wah wah wahhh".</summary>
    static AudioClip Lose(string name)
    {
        string[] notes = ["G4", "F#4", "F4"];
        var parts = new float[notes.Length + 1][];
        for (int i = 0; i < notes.Length; i++) parts[i] = Wah(Synth.NoteHz(notes[i]), Synth.NoteHz(notes[i]) * 0.97f, 0.32f);
        parts[^1] = Wah(Synth.NoteHz("E4"), Synth.NoteHz("E4") * 0.9f, 0.9f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Concat(parts), 0.8f));

        static float[] Wah(float from, float to, float seconds)
        {
            var buzz = Synth.Sweep(Waveform.Saw, from, to, seconds, 1f);
            return Synth.Envelope(Synth.LowPassSweep(buzz, 500f, 1400f), 0.03f, 0.08f, 0.8f, seconds * 0.4f);
        }
    }

    /// <summary>The rank going up: a shimmering upward run with a sparkle on top.</summary>
    static AudioClip Magic(string name)
    {
        string[] notes = ["G5", "B5", "D6", "G6", "B6", "D7"];
        var s = Synth.Silence(0.8f);
        for (int i = 0; i < notes.Length; i++)
            Synth.MixInto(s, Synth.Decay(Synth.Tone(Waveform.Sine, Synth.NoteHz(notes[i]), 0.35f, 0.7f), 4f), Synth.Samples(0.05f * i));
        var sparkle = Synth.Decay(Synth.HighPass(Synth.Noise(0.5f, 0.15f, seed: 61), 6000f), 5f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Echo(Synth.MixInto(s, sparkle, Synth.Samples(0.15f)), 0.09f, 0.3f), 0.8f));
    }

    /// <summary>A magnet switched on: an electric hum swelling upwards.</summary>
    static AudioClip Magnetize(string name)
    {
        var hum = Synth.Sweep(Waveform.Saw, 110f, 220f, 0.6f, 1f);
        var wobble = Synth.Vibrato(Waveform.Square, 330f, 0.6f, 18f, 0.03f, 0.2f);
        var s = Synth.Envelope(Synth.BandPass(Synth.Mix(hum, wobble), 700f, 0.8f), 0.1f, 0.1f, 0.8f, 0.2f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Drive(s, 1.6f), 0.75f));
    }

    /// <summary>The bomb changing hands: a short whoosh with a little pop as it lands.</summary>
    static AudioClip Pass(string name)
    {
        var air = Synth.LowPassSweep(Synth.HighPass(Synth.Noise(0.28f, 1f, seed: 71), 400f), 900f, 6000f);
        var whoosh = Synth.Envelope(air, 0.09f, 0.05f, 0.7f, 0.12f);
        var pop = Synth.Envelope(Synth.Sweep(Waveform.Sine, 300f, 900f, 0.07f, 0.7f), 0.003f, 0.02f, 0.5f, 0.04f);
        return Synth.ToClip(name, Synth.Normalize(Synth.MixInto(Synth.Concat(whoosh, Synth.Silence(0.05f)), pop, Synth.Samples(0.22f)), 0.85f));
    }

    /// <summary>A character joining the arena: a bubbly "bloop" rising into a chime.</summary>
    static AudioClip Spawn(string name)
    {
        var bloop = Synth.Envelope(Synth.Sweep(Waveform.Sine, 250f, 700f, 0.12f, 1f), 0.004f, 0.04f, 0.6f, 0.05f);
        var ding = Synth.Decay(Synth.Tone(Waveform.Triangle, Synth.NoteHz("E6"), 0.25f, 0.4f), 5f);
        return Synth.ToClip(name, Synth.Normalize(Synth.MixInto(Synth.Concat(bloop, Synth.Silence(0.2f)), ding, Synth.Samples(0.08f)), 0.8f));
    }

    /// <summary>A speed boost: a zooming upward sweep over rushing air.</summary>
    static AudioClip Speed(string name)
    {
        var zoom = Synth.Envelope(Synth.Sweep(Waveform.Square, 200f, 1400f, 0.4f, 0.35f, duty: 0.3f), 0.01f, 0.1f, 0.7f, 0.15f);
        var air = Synth.Envelope(Synth.LowPassSweep(Synth.Noise(0.4f, 0.6f, seed: 83), 800f, 7000f), 0.05f, 0.1f, 0.6f, 0.2f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Mix(Synth.LowPass(zoom, 4000f), air), 0.8f));
    }

    /// <summary>Time recalled: a warbling tape spun backwards, falling then springing back up.</summary>
    static AudioClip Rewind(string name)
    {
        var down = Synth.Sweep(Waveform.Triangle, 900f, 300f, 0.3f, 0.8f);
        var up = Synth.Sweep(Waveform.Triangle, 300f, 1200f, 0.25f, 0.8f);
        var s = Synth.Envelope(Synth.Concat(down, up), 0.01f, 0.05f, 0.8f, 0.1f);
        var flutter = Synth.Vibrato(Waveform.Sine, 40f, 0.55f, 12f, 0.5f, 1f);
        for (int i = 0; i < s.Length && i < flutter.Length; i++) s[i] *= 0.75f + 0.25f * flutter[i];
        return Synth.ToClip(name, Synth.Normalize(Synth.Echo(s, 0.06f, 0.25f), 0.8f));
    }

    /// <summary>The last three seconds of the fuse: clock ticks that come faster and faster.</summary>
    static AudioClip Ticking(string name)
    {
        const float length = 3f;
        var s = Synth.Silence(length);
        var tick = Synth.Decay(Synth.Sweep(Waveform.Triangle, 2000f, 1500f, 0.05f, 0.8f), 9f);
        var tock = Synth.Decay(Synth.Sweep(Waveform.Triangle, 1500f, 1100f, 0.05f, 0.8f), 9f);
        float t = 0f, gap = 0.3f;
        for (int i = 0; t < length - 0.06f; i++)
        {
            Synth.MixInto(s, i % 2 == 0 ? tick : tock, Synth.Samples(t), 0.6f + 0.4f * t / length);
            t += gap;
            gap = MathF.Max(0.09f, gap * 0.9f);
        }
        var click = Synth.Decay(Synth.HighPass(Synth.Noise(0.01f, 0.5f, seed: 97), 3000f), 8f);
        Synth.MixInto(s, click, 0);
        return Synth.ToClip(name, Synth.Normalize(s, 0.85f));
    }

    /// <summary>A grappling hook thrown: a zip of rope and a metal clink; each variant pitched apart.</summary>
    static AudioClip Grapple(int variant, string name)
    {
        float k = 1f + 0.08f * (variant - 1);
        var zip = Synth.Envelope(Synth.BandPass(Synth.Noise(0.22f, 1f, seed: 100 + variant), 2500f * k, 0.6f), 0.01f, 0.05f, 0.7f, 0.1f);
        var whirr = Synth.Envelope(Synth.Sweep(Waveform.Saw, 300f * k, 900f * k, 0.22f, 0.3f), 0.01f, 0.05f, 0.7f, 0.1f);
        var clink = Synth.Decay(Synth.Mix(Synth.Tone(Waveform.Sine, 2800f * k, 0.2f, 0.5f), Synth.Tone(Waveform.Sine, 4100f * k, 0.2f, 0.3f)), 7f);
        var s = Synth.MixInto(Synth.Concat(Synth.Mix(zip, Synth.LowPass(whirr, 3000f)), Synth.Silence(0.18f)), clink, Synth.Samples(0.2f));
        return Synth.ToClip(name, Synth.Normalize(s, 0.8f));
    }

    /// <summary>The tournament won: a longer fanfare, a held major chord and a cymbal-like shimmer.</summary>
    static AudioClip Champion(string name)
    {
        string[] run = ["G4", "C5", "E5", "G5", "E5", "G5"];
        float[] lengths = [0.12f, 0.12f, 0.12f, 0.3f, 0.12f, 0.2f];
        var parts = new float[run.Length + 1][];
        for (int i = 0; i < run.Length; i++)
            parts[i] = Synth.Mix(Note(Waveform.Square, run[i], lengths[i], 0.3f, 0.3f), Note(Waveform.Triangle, run[i], lengths[i], 0.5f, 0.3f));
        parts[^1] = Synth.Mix(Note(Waveform.Square, "C5", 1.1f, 0.2f, 0.5f), Note(Waveform.Triangle, "E5", 1.1f, 0.35f, 0.5f),
            Note(Waveform.Triangle, "G5", 1.1f, 0.35f, 0.5f), Note(Waveform.Sine, "C6", 1.1f, 0.4f, 0.5f));
        var s = Synth.Concat(parts);
        var shimmer = Synth.Decay(Synth.HighPass(Synth.Noise(1.1f, 0.3f, seed: 113), 5000f), 4f);
        Synth.MixInto(s, shimmer, s.Length - shimmer.Length);
        return Synth.ToClip(name, Synth.Normalize(s, 0.85f));
    }
}
