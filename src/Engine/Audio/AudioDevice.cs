using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// Where voices are heard: the desktop's sound card, or nothing. The engine numbers voices, decides
/// their volume (0..1), pitch (playback speed, 1 = as recorded) and pan (-1 left .. +1 right) every frame,
/// and ends a voice when its clip has played through; a device only has to follow.
/// </summary>
public interface IAudioDevice
{
    void Play(int voice, AudioClip clip, float volume, float pitch, float pan, bool loop);
    /// <summary>New volume, pitch and pan for a playing voice (called every frame).</summary>
    void Set(int voice, float volume, float pitch, float pan);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);
    /// <summary>False once the device has finished or lost the voice.</summary>
    bool IsPlaying(int voice);
    /// <summary>Once per frame, after the voices were set.</summary>
    void Update();
}

/// <summary>What a voice looks like on the <see cref="HeadlessAudioDevice"/> now.</summary>
public struct HeadlessVoice
{
    public AudioClip clip;
    public float volume, pitch, pan;
    public bool loop, paused;
}

/// <summary>The device of a run without sound: it keeps every live voice's state so tests can look.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    readonly Dictionary<int, HeadlessVoice> _voices = new();

    public int voiceCount => _voices.Count;
    public IReadOnlyDictionary<int, HeadlessVoice> voices => _voices;
    public bool TryGetVoice(int voice, out HeadlessVoice state) => _voices.TryGetValue(voice, out state);

    public void Play(int voice, AudioClip clip, float volume, float pitch, float pan, bool loop)
        => _voices[voice] = new HeadlessVoice { clip = clip, volume = volume, pitch = pitch, pan = pan, loop = loop };

    public void Set(int voice, float volume, float pitch, float pan)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) return;
        v.volume = volume; v.pitch = pitch; v.pan = pan;
    }

    public void Pause(int voice) => SetPaused(voice, true);
    public void Resume(int voice) => SetPaused(voice, false);
    public void Stop(int voice) => _voices.Remove(voice);
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);
    public void Update() { }

    void SetPaused(int voice, bool paused)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) v.paused = paused;
    }
}
