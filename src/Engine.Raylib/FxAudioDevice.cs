/*
 * Plays voices, numbered by the caller, on raylib sounds. Play finds or loads the clip's sounds,
 * takes a slot and records the voice; the other calls look the voice up in _voices and do nothing
 * for an unknown one. A slot's owner and the voice's entry must agree, so whatever ends a voice
 * updates both. Update has to be called regularly, as it is what keeps looping voices going.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The sound card through raylib. Each clip becomes one raylib sound the first time it plays, plus aliases
/// that share its samples so one-shots of the same clip can overlap; a clip keeps at most
/// <see cref="MaxVoicesPerClip"/> at once and the oldest gives way. Raylib sounds do not loop, so looping
/// voices are restarted when they run out.
/// </summary>
internal sealed class FxAudioDevice : IAudioDevice, IDisposable
{
    public const int MaxVoicesPerClip = 12;

    sealed class ClipSounds
    {
        /// <summary>
        /// Also held as slots[0]; the later slots are aliases of it.
        /// </summary>
        public Sound main;
        /// <summary>
        /// slots, owners and started share one index and must grow together.
        /// </summary>
        public readonly List<Sound> slots = new();
        public readonly List<int> owners = new(); // voice id per slot, 0 when free
        public readonly List<long> started = new();
    }

    struct VoiceRef
    {
        public ClipSounds clip;
        public int slot;
        public bool loop, paused;
        /// <summary>
        /// The values last sent to raylib, which Set compares against.
        /// </summary>
        public float volume, pitch, pan;
    }

    readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, VoiceRef> _voices = new();
    /// <summary>
    /// Rises with each play and serves as the age of a slot; the lowest number is the oldest.
    /// </summary>
    long _plays;

    /// <summary>
    /// The voice id must not be 0, since 0 marks a free slot.
    /// </summary>
    public void Play(int voice, AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        var cs = SoundsOf(clip);
        // A clip without samples registers no voice, so IsPlaying reports false for it.
        if (cs is null) return;
        int slot = FreeSlot(cs);
        cs.owners[slot] = voice;
        cs.started[slot] = ++_plays;
        var s = cs.slots[slot];
        // A reused slot still carries its former voice's settings, so all three are set before the
        // sound starts.
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.SetSoundPan(s, ToRaylibPan(pan));
        RL.PlaySound(s);
        _voices[voice] = new VoiceRef { clip = cs, slot = slot, loop = loop, volume = volume, pitch = pitch, pan = pan };
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        // A reference into the dictionary, so assignments change the stored struct and not a copy.
        // No voice may be added or removed while it is in use.
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) return;
        var s = v.clip.slots[v.slot];
        // Skips changes too small to matter. The stored value moves only when sent, so slow fades
        // still get through: from 0.5, 0.5006 is skipped and 0.5012 is sent.
        if (MathF.Abs(v.volume - volume) > 1e-3f) { v.volume = volume; RL.SetSoundVolume(s, volume); }
        if (MathF.Abs(v.pitch - pitch) > 1e-3f) { v.pitch = pitch; RL.SetSoundPitch(s, pitch); }
        if (MathF.Abs(v.pan - pan) > 1e-3f) { v.pan = pan; RL.SetSoundPan(s, ToRaylibPan(pan)); }
    }

    public void Pause(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) return;
        // Update and IsPlaying read this flag; without it a paused loop would look finished and be
        // started again.
        v.paused = true;
        RL.PauseSound(v.clip.slots[v.slot]);
    }

    public void Resume(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) return;
        v.paused = false;
        RL.ResumeSound(v.clip.slots[v.slot]);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        // Guards against silencing a slot that now belongs to another voice.
        if (v.clip.owners[v.slot] != voice) return;
        RL.StopSound(v.clip.slots[v.slot]);
        v.clip.owners[v.slot] = 0;
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        // raylib reports a paused sound, or a loop between two passes, as not playing, so the
        // flags decide first.
        return v.loop || v.paused || RL.IsSoundPlaying(v.clip.slots[v.slot]);
    }

    public void Update()
    {
        foreach (var pair in _voices)
        {
            var v = pair.Value;
            if (v.loop && !v.paused && !RL.IsSoundPlaying(v.clip.slots[v.slot])) RL.PlaySound(v.clip.slots[v.slot]);
        }
    }

    /// <summary>Raylib's pan runs from 1 (left) to 0 (right) with 0.5 in the middle.</summary>
    static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    int FreeSlot(ClipSounds cs)
    {
        // A one-shot that has run out keeps its slot until Stop or until it is displaced, because
        // the test is on the owner and not on the sound.
        for (int i = 0; i < cs.owners.Count; i++) if (cs.owners[i] == 0) return i;
        if (cs.slots.Count < MaxVoicesPerClip)
        {
            cs.slots.Add(RL.LoadSoundAlias(cs.main));
            cs.owners.Add(0);
            cs.started.Add(0);
            return cs.slots.Count - 1;
        }
        int oldest = 0;
        for (int i = 1; i < cs.started.Count; i++) if (cs.started[i] < cs.started[oldest]) oldest = i;
        // Forgets the displaced voice, loops included, so later calls with its id cannot touch the
        // slot's new owner.
        _voices.Remove(cs.owners[oldest]);
        RL.StopSound(cs.slots[oldest]);
        cs.owners[oldest] = 0;
        return oldest;
    }

    unsafe ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        // Not cached, so a clip that gets samples later can still be loaded.
        if (clip.sampleFrames == 0) return null;
        var pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.sampleFrames, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = data };
            // The sound converts and copies the samples, so the pinned buffer may go afterwards.
            sound = RL.LoadSoundFromWave(wave);
        }
        cs = new ClipSounds { main = sound };
        cs.slots.Add(sound);
        cs.owners.Add(0);
        cs.started.Add(0);
        _clips[clip] = cs;
        return cs;
    }

    public void Dispose()
    {
        foreach (var cs in _clips.Values)
        {
            // Aliases share the main sound's samples, so they go first. The count starts at 1
            // because slot 0 is the main sound itself.
            for (int i = 1; i < cs.slots.Count; i++) RL.UnloadSoundAlias(cs.slots[i]);
            RL.UnloadSound(cs.main);
        }
        _clips.Clear();
        _voices.Clear();
    }
}
