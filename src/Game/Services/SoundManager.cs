namespace FuseParty.Services;

/// <summary>How one sound effect is played.</summary>
public struct SoundEffectSetup
{
    /// <summary>Cooldown: the same name and key cannot start again sooner (seconds of game time).</summary>
    public float delta;
    /// <summary>Added to the name to form the cooldown key.</summary>
    public string key;
    public float volume;
    public float pitch;
    /// <summary>Plays as the source's looping clip instead of a one-shot.</summary>
    public bool loop;
    /// <summary>When set, the sound is 3D and follows this transform.</summary>
    public Transform? spacialParent;
    /// <summary>Distance at which a 3D sound fades out.</summary>
    public float spacialMaxDistance;

    public static SoundEffectSetup Default => new() { delta = 0.03f, key = "", volume = 1f, pitch = 1f, spacialMaxDistance = 10f };
}

/// <summary>One reusable player of an effect: its source, and the game time before which it may not start again.</summary>
public sealed class SoundElement
{
    public AudioSource audioSource = null!;
    public float time;
}

/// <summary>One effect the manager started, as it was played (kept for tests and the replay log).</summary>
public readonly record struct PlayedEffect(string song, float volume, float pitch, float time);

/// <summary>
/// Plays named sound effects with a cooldown per name and key, under the sound-effect gate and switch,
/// and owns the music source. Clips come from the sound catalogue (<see cref="SoundResourcesManager"/>).
/// </summary>
[ExecutionOrder(-10)]
public sealed class SoundManager : BaseManager
{
    const string EffectsFolder = "Sounds/Effects";
    const string MusicsFolder = "Sounds/Musics";

    AudioSource? _audioSourceMusics;
    readonly Dictionary<string, SoundElement> _effects = new(StringComparer.Ordinal);
    SoundResourcesManager? _rc;

    /// <summary>Effects that passed the gate, the switch and the cooldown, in order (the latest few thousand).</summary>
    public readonly List<PlayedEffect> played = new(MaxRecorded);
    const int MaxRecorded = 4096;
    // A source for each effect of the catalogue, made at load and handed to the effect's first play.
    readonly Dictionary<string, SoundElement> _ready = new(StringComparer.Ordinal);

    public SoundResourcesManager resources => _rc!;

    protected override void Awake()
    {
        base.Awake();
        var holder = SceneObject.CreateChild(sceneObject, "SoundResourcesManager");
        _rc = holder.AddComponent<SoundResourcesManager>();
        _rc.Load(EffectsFolder, MusicsFolder);
        // The first play of each effect, in a match, makes nothing: its source and its cooldown's room are ready.
        _effects.EnsureCapacity(_rc.effects.Count * 2);
        foreach (var song in _rc.effects.Keys) _ready[song] = new SoundElement { audioSource = NewEffectSource(song) };
    }

    protected override void Start()
    {
        base.Start();
        HVBehaviour.GAME?.onStateChange.AddListener(this, OnStateChange);
    }

    // Back home the arena is about to be replaced: the 3D sources that followed its props come back first, so
    // that the next arena's first door does not make a new one in the middle of a match.
    void OnStateChange(Frame.Game.States state)
    {
        if (state == Frame.Game.States.Home) TakeBackSpatialSources();
    }

    /// <summary>Stops every effect source that follows an object of the scene and puts it back under the manager.</summary>
    public void TakeBackSpatialSources()
    {
        foreach (var element in _effects.Values)
        {
            var source = element.audioSource;
            if (source.IsDestroyed || ReferenceEquals(source.transform.parent, transform)) continue;
            source.Stop();
            source.transform.SetParent(transform, worldPositionStays: false);
            source.transform.localPosition = Vector3.Zero;
        }
    }

    public void PlayEffect(string song, float volume, string key, float delta)
    {
        var s = SoundEffectSetup.Default; s.volume = volume; s.key = key; s.delta = delta; Play(song, s);
    }

    public void PlayEffect(string song, float volume, float pitch, string key, float delta)
    {
        var s = SoundEffectSetup.Default; s.volume = volume; s.pitch = pitch; s.key = key; s.delta = delta; Play(song, s);
    }

    public void PlayEffect(string song, float volume, float pitch, bool loop, string key, float delta)
    {
        var s = SoundEffectSetup.Default; s.volume = volume; s.pitch = pitch; s.loop = loop; s.key = key; s.delta = delta; Play(song, s);
    }

    public void PlayEffect(string song, float volume, float pitch, Transform? spacialParent, float spacialMaxDistance, bool loop, string key, float delta)
    {
        var s = SoundEffectSetup.Default;
        s.volume = volume; s.pitch = pitch; s.spacialParent = spacialParent; s.spacialMaxDistance = spacialMaxDistance; s.loop = loop; s.key = key; s.delta = delta;
        Play(song, s);
    }

    public bool CanEffect() => hvManager.hvConfig.SoundEffect && hvManager.dataManager.GetSoundEffect() && effectsVolume > 0f;
    public bool CanMusic() => hvManager.hvConfig.SoundMusic && hvManager.dataManager.GetSoundMusic() && musicVolume > 0f;

    /// <summary>The effects and music sliders of the settings panel, 0..1 (full before the panel has read them).</summary>
    public float effectsVolume => Slider(hvManager.settingManager?.desktop.effectsVolume);
    public float musicVolume => Slider(hvManager.settingManager?.desktop.musicVolume);

    static float Slider(int? percent) => percent is int p ? Math.Clamp(p, 0, DesktopSettings.MaxVolume) / (float)DesktopSettings.MaxVolume : 1f;

    /// <summary>The music the game asked for, before the music slider.</summary>
    [NotCopied] float _musicRequestedVolume = 1f;

    /// <summary>Plays on at the music slider's new level.</summary>
    public void RefreshMusicVolume()
    {
        if (_audioSourceMusics is not null) _audioSourceMusics.volume = _musicRequestedVolume * musicVolume;
    }

    void Play(string song, in SoundEffectSetup setup)
    {
        if (!CanEffect()) return;
        if (_rc is null || !_rc.effects.TryGetValue(song, out var clip))
        {
            Debug.LogError("[SOUNDMANAGER] EFFECT NOT FOUND " + song);
            return;
        }
        // The empty key is the common case: no new string per play.
        string cooldownKey = setup.key.Length == 0 ? song : song + setup.key;
        float now = Time.time;
        if (_effects.TryGetValue(cooldownKey, out var element) && now < element.time) return;
        if (element is null)
        {
            element = _ready.Remove(song, out var ready) && !ready.audioSource.IsDestroyed ? ready : new SoundElement { audioSource = NewEffectSource(song) };
            _effects[cooldownKey] = element;
        }
        else if (element.audioSource.IsDestroyed)
        {
            // A 3D source went with the object it followed (a door of an arena now gone): the element lives on with a new source.
            element.audioSource = NewEffectSource(song);
        }
        element.time = now + setup.delta;
        var source = element.audioSource;
        source.volume = setup.volume * effectsVolume;
        source.pitch = setup.pitch;
        if (setup.spacialParent is { } parent && !parent.IsDestroyed)
        {
            source.transform.SetParent(parent, worldPositionStays: false);
            source.transform.localPosition = Vector3.Zero;
            source.maxDistance = setup.spacialMaxDistance;
            source.spatialBlend = 1f;
            source.rolloffMode = AudioRolloffMode.Custom;
        }
        if (setup.loop)
        {
            source.clip = clip;
            source.loop = true;
            source.Play();
        }
        else source.PlayOneShot(clip);
        // A long session keeps only its recent plays.
        if (played.Count >= MaxRecorded) played.RemoveRange(0, MaxRecorded / 2);
        played.Add(new PlayedEffect(song, setup.volume, setup.pitch, now));
    }

    AudioSource NewEffectSource(string song)
    {
        var o = SceneObject.CreateChild(sceneObject, "AudioSourceEffects-" + song);
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    /// <summary>How many times the named effect was played.</summary>
    public int PlayCount(string song)
    {
        int n = 0;
        for (int i = 0; i < played.Count; i++) if (played[i].song == song) n++;
        return n;
    }

    /// <summary>The element stored under a cooldown key (name + key), or null.</summary>
    public SoundElement? GetElement(string cooldownKey) => _effects.TryGetValue(cooldownKey, out var e) ? e : null;

    public void PauseEffect(string song)
    {
        if (!_effects.TryGetValue(song, out var e)) return;
        if (e.audioSource is { IsDestroyed: false, loop: true } s) s.Pause();
        else Debug.LogError("[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING " + song);
    }

    public void UnPauseEffect(string song)
    {
        if (!_effects.TryGetValue(song, out var e)) return;
        if (e.audioSource is { IsDestroyed: false, loop: true } s) s.UnPause();
        else Debug.LogError("[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING " + song);
    }

    public AudioSource? GetEffectAudioSource(string song)
    {
        if (_effects.TryGetValue(song, out var e) && !e.audioSource.IsDestroyed) return e.audioSource;
        Debug.LogError("[SOUNDMANAGER] EFFECT NOT FOUND " + song);
        return null;
    }

    // ------------------------------------------------------------------ music

    /// <summary>The music source, once something has played music.</summary>
    public AudioSource? musicSource => _audioSourceMusics;

    public void PlayMusic(string song, float volume)
    {
        if (!CanMusic()) return;
        if (_audioSourceMusics is null)
        {
            var o = SceneObject.CreateChild(sceneObject, "AudioSourceMusics");
            _audioSourceMusics = o.AddComponent<AudioSource>();
            _audioSourceMusics.playOnAwake = false;
            _audioSourceMusics.loop = true;
        }
        if (_rc is null || !_rc.musics.TryGetValue(song, out var clip))
        {
            Debug.LogError("[SOUNDMANAGER] MUSIC NOT FOUND " + song);
            return;
        }
        _audioSourceMusics.clip = clip;
        _musicRequestedVolume = volume;
        _audioSourceMusics.volume = volume * musicVolume;
        _audioSourceMusics.Play();
    }

    public void PauseMusic() => _audioSourceMusics?.Pause();

    public void UnPauseMusic()
    {
        if (_audioSourceMusics is not null && CanMusic()) _audioSourceMusics.UnPause();
    }

    public void StopMusic()
    {
        if (_audioSourceMusics is not null) _audioSourceMusics.clip = null;
    }

    public void CheckStartStopMusic()
    {
        if (_audioSourceMusics is null) return;
        if (hvManager.dataManager.GetSoundMusic() && musicVolume > 0f) _audioSourceMusics.UnPause();
        else _audioSourceMusics.Pause();
    }
}
