namespace Engine.Audio;

/// <summary>One sound that was started, as the game asked for it and as it was heard.</summary>
/// <param name="clip">What played.</param>
/// <param name="volume">The source's volume times the one-shot's scale.</param>
/// <param name="pitch">The source's pitch.</param>
/// <param name="spatialVolume">The distance fade blended by the source's spatial blend (1 for a flat sound).</param>
/// <param name="effectiveVolume">What the device was given: volume × spatial volume × master volume (0 when muted).</param>
/// <param name="pan">-1 left .. +1 right.</param>
/// <param name="loop">A looping clip.</param>
/// <param name="oneShot">Played over the source's clip rather than as it.</param>
/// <param name="source">The source that played it.</param>
/// <param name="position">Where the source stood.</param>
/// <param name="time">Real time of the start.</param>
public readonly record struct PlayedSound(AudioClip clip, float volume, float pitch, float spatialVolume, float effectiveVolume,
    float pan, bool loop, bool oneShot, AudioSource source, Vector3 position, double time);

/// <summary>
/// The sound of a context: the voices that play (a source's clip and its one-shots), the listener, the
/// master volume and the device. Each frame it advances every voice on real time (sound does not slow
/// with the game), ends those that played through, and gives the device each voice's volume, pitch and
/// pan from its source's settings and its distance to the listener.
/// </summary>
public sealed class AudioSystem
{
    struct Voice
    {
        public int id;
        public AudioSource source;
        public AudioClip clip;
        public float volumeScale;
        public double position;
        public bool oneShot, loop, paused, fresh;
        /// <summary>Held by <see cref="AudioSystem.paused"/>, apart from the source's own pause.</summary>
        public bool held;
    }

    readonly EngineContext _ctx;
    readonly List<Voice> _voices = new(32);
    int _nextVoice;
    IAudioDevice _device = new HeadlessAudioDevice();

    /// <summary>Every sound started, oldest first (the oldest half is dropped past <see cref="maxRecorded"/>).</summary>
    public readonly List<PlayedSound> played = new(DefaultRecorded);
    public int maxRecorded = DefaultRecorded;
    // Room for the record made at once, so a session's sounds do not grow it while it plays.
    const int DefaultRecorded = 1024;

    /// <summary>Scales every voice (the listener's volume).</summary>
    public float volume = 1f;

    /// <summary>The listener in the scene, if any; otherwise sound is heard from the main camera.</summary>
    public AudioListener? listener;

    public AudioSystem(EngineContext ctx) => _ctx = ctx;

    bool _paused;

    /// <summary>
    /// Holds every voice that plays when it is set (a paused game) and lets them go on where they were
    /// when it is cleared. Sounds started while it is set play (a menu over the paused game clicks).
    /// </summary>
    public bool paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (value == v.held || (value && v.paused)) continue;
                v.held = value;
                _voices[i] = v;
                if (v.paused) continue;
                if (value) _device.Pause(v.id); else _device.Resume(v.id);
            }
        }
    }

    /// <summary>The device voices go to; changing it stops what plays on the old one.</summary>
    public IAudioDevice device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _device) return;
            for (int i = 0; i < _voices.Count; i++) _device.Stop(_voices[i].id);
            _voices.Clear();
            _device = value;
        }
    }

    public int voiceCount => _voices.Count;

    /// <summary>Where sound is heard from, and facing which way.</summary>
    public void GetListenerPose(out Vector3 position, out Quaternion rotation)
    {
        Transform? t = listener is { IsDestroyed: false } ? listener.transform : Camera.main?.transform;
        if (t is null) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        position = t.position;
        rotation = t.rotation;
    }

    public void Update()
    {
        float dt = _ctx.time.unscaledDeltaTime;
        GetListenerPose(out var lp, out var lr);
        var inv = Quaternion.Inverse(lr);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var src = v.source;
            if (src.IsDestroyed) { End(i); continue; }
            if (v.paused || v.held) continue;
            if (!v.oneShot) v.loop = src.loop;
            if (v.fresh) v.fresh = false;
            else v.position += dt * EffectivePitch(src.pitch);
            double len = v.clip.length;
            if (v.position >= len)
            {
                if (!v.loop || len <= 0) { End(i); continue; }
                v.position %= len;
            }
            else if (!_device.IsPlaying(v.id)) { End(i); continue; }
            _voices[i] = v;
            Mix(src, v.volumeScale, lp, inv, out _, out float eff, out float pan);
            _device.Set(v.id, eff, EffectivePitch(src.pitch), pan);
        }
        _device.Update();
    }

    // ---------------------------------------------------------------- what sources call

    internal int Start(AudioSource src, AudioClip clip, float volumeScale, bool oneShot)
    {
        GetListenerPose(out var lp, out var lr);
        Mix(src, volumeScale, lp, Quaternion.Inverse(lr), out float spatial, out float eff, out float pan);
        int id = ++_nextVoice;
        bool loop = !oneShot && src.loop;
        _voices.Add(new Voice { id = id, source = src, clip = clip, volumeScale = volumeScale, oneShot = oneShot, loop = loop, fresh = true });
        _device.Play(id, clip, eff, EffectivePitch(src.pitch), pan, loop);
        if (maxRecorded > 0)
        {
            if (played.Count >= maxRecorded) played.RemoveRange(0, maxRecorded / 2);
            played.Add(new PlayedSound(clip, src.volume * volumeScale, src.pitch, spatial, eff, pan, loop, oneShot, src, src.transform.position, _ctx.time.unscaledTime));
        }
        return id;
    }

    /// <summary>Stops the source's voices: all of them, or only its clip (not its one-shots).</summary>
    internal void StopSource(AudioSource src, bool clipOnly)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].source == src && (!clipOnly || !_voices[i].oneShot)) End(i);
    }

    internal void PauseSource(AudioSource src, bool paused)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.source != src || v.paused == paused) continue;
            v.paused = paused;
            _voices[i] = v;
            if (v.held) continue;
            if (paused) _device.Pause(v.id); else _device.Resume(v.id);
        }
    }

    internal bool IsSourcePlaying(AudioSource src)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].source == src && !_voices[i].paused && !_voices[i].held) return true;
        return false;
    }

    internal bool IsSourcePaused(AudioSource src)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].source == src && (_voices[i].paused || _voices[i].held)) return true;
        return false;
    }

    /// <summary>Seconds into the source's clip, or 0 when it does not play.</summary>
    internal float SourceTime(AudioSource src)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].source == src && !_voices[i].oneShot) return (float)_voices[i].position;
        return 0f;
    }

    void End(int index)
    {
        _device.Stop(_voices[index].id);
        _voices.RemoveAt(index);
    }

    // ---------------------------------------------------------------- mixing

    static float EffectivePitch(float pitch) => Math.Clamp(MathF.Abs(pitch), 0.01f, 4f);

    void Mix(AudioSource src, float volumeScale, Vector3 listenerPos, Quaternion listenerInverse, out float spatial, out float effective, out float pan)
    {
        float blend = Mathf.Clamp01(src.spatialBlend);
        float flatPan = Math.Clamp(src.panStereo, -1f, 1f);
        if (blend > 0f)
        {
            Vector3 rel = src.transform.position - listenerPos;
            float gain = src.DistanceGain(rel.Length());
            spatial = 1f + (gain - 1f) * blend;
            Vector3 local = Vector3.Transform(rel, listenerInverse);
            float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
            float spatialPan = flat > 1e-4f ? local.X / flat : 0f;
            pan = flatPan + (spatialPan - flatPan) * blend;
        }
        else
        {
            spatial = 1f;
            pan = flatPan;
        }
        effective = src.mute ? 0f : Mathf.Clamp01(src.volume * volumeScale * spatial * volume);
    }
}
