namespace Engine.Audio;

/// <summary>How a 3D sound fades between its minimum and maximum distance. Every mode is silent at the maximum.</summary>
public enum AudioRolloffMode
{
    /// <summary>Falls like 1/distance past the minimum, eased to reach zero at the maximum.</summary>
    Logarithmic = 0,
    /// <summary>Falls in a straight line from full at the minimum to zero at the maximum.</summary>
    Linear = 1,
    /// <summary>Follows <see cref="AudioSource.customRolloff"/> over 0 (minimum) .. 1 (maximum).</summary>
    Custom = 2,
}

/// <summary>
/// Plays sound in the scene: its <see cref="clip"/> (looping or not, paused and resumed), and one-shots of
/// any clip that overlap each other and the clip. Volume, pitch and pan follow the settings every frame;
/// with <see cref="spatialBlend"/> above 0 the sound also fades with the distance to the listener, full up
/// to <see cref="minDistance"/> and silent from <see cref="maxDistance"/>. Deactivating or destroying the
/// object stops it; activating it plays the clip when <see cref="playOnAwake"/>.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the old one (one-shots go on).</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            _clip = value;
            contextOrNull?.audio.StopSource(this, clipOnly: true);
        }
    }
    public float volume = 1f;
    /// <summary>Playback speed: 2 is an octave up and twice as fast.</summary>
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>0 is a flat sound heard the same everywhere; 1 is fully placed in the world.</summary>
    public float spatialBlend;
    /// <summary>Left (-1) to right (+1) for the flat part of the sound.</summary>
    public float panStereo;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Gain over 0 (at the minimum distance) .. 1 (at the maximum) for <see cref="AudioRolloffMode.Custom"/>.</summary>
    [PoolKept] public AnimationCurve customRolloff = new(new CurveKey(0f, 1f), new CurveKey(0.15f, 0.5f), new CurveKey(0.45f, 0.2f), new CurveKey(1f, 0f));

    AudioSystem Audio => context.audio;

    /// <summary>True while the clip or a one-shot sounds (paused ones do not count).</summary>
    public bool isPlaying => Audio.IsSourcePlaying(this);
    public bool isPaused => Audio.IsSourcePaused(this);
    /// <summary>Seconds into the clip.</summary>
    public float time => Audio.SourceTime(this);

    /// <summary>Plays the clip from the start (a clip already playing starts over; one-shots go on).</summary>
    public void Play()
    {
        if (clip is null || !CanSound()) return;
        Audio.StopSource(this, clipOnly: true);
        Audio.Start(this, clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever this source plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanSound()) return;
        Audio.Start(this, clip, MathF.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>
    /// Plays a clip once at a place in the world, from an object made for it that removes itself when
    /// the clip is over (fully 3D, heard up to <paramref name="maxDistance"/>).
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f, float maxDistance = 30f)
    {
        var o = new SceneObject("One shot audio");
        o.transform.position = position;
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.maxDistance = maxDistance;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.volume = volume;
        s.PlayOneShot(clip);
        SceneObjects.Destroy(o, clip.length + 0.05f);
        return s;
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop() => Audio.StopSource(this, clipOnly: false);
    public void Pause() => Audio.PauseSource(this, true);
    public void UnPause() => Audio.PauseSource(this, false);

    /// <summary>The distance fade alone (no spatial blend) at a distance from the listener.</summary>
    public float DistanceGain(float distance)
    {
        float min = MathF.Max(0f, minDistance), max = maxDistance;
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float t = (distance - min) / (max - min);
        switch (rolloffMode)
        {
            case AudioRolloffMode.Linear: return 1f - t;
            case AudioRolloffMode.Custom: return Mathf.Clamp01(customRolloff.Evaluate(t));
            default:
            {
                // 1/distance from the minimum, lowered so the far end meets zero instead of a floor.
                float near = MathF.Max(min, 1e-3f);
                float atMax = near / max;
                return Mathf.Clamp01((near / MathF.Max(distance, near) - atMax) / (1f - atMax));
            }
        }
    }

    bool CanSound() => sceneObject.activeInHierarchy && !IsDestroyed;

    internal override void OnActivated()
    {
        if (playOnAwake && clip is not null) Play();
    }

    internal override void OnDeactivated()
    {
        contextOrNull?.audio.StopSource(this, clipOnly: false);
    }

    protected internal override void OnCopied(Component original) => customRolloff = customRolloff.Clone();

    protected internal override void OnReused(Component original) => customRolloff = AnimationCurve.Refill(customRolloff, ((AudioSource)original).customRolloff)!;
}
