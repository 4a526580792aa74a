namespace FuseParty.Services;

/// <summary>How one sound effect is played.</summary>
public struct SoundEffectSetup
{
    public float delta;
    public string key;
    public float volume;
    public float pitch;
    public bool loop;
    public Transform? spacialParent;
    public float spacialMaxDistance;

    public static SoundEffectSetup Default => new() { delta = 0.03f, key = "", volume = 1f, pitch = 1f, spacialMaxDistance = 10f };
}

/// <summary>One effect the manager was asked to play, as it was played (kept for tests and the replay log).</summary>
public readonly record struct PlayedEffect(string song, float volume, float pitch, float time);

/// <summary>
/// Plays named sound effects with a cooldown per name and key, under the sound-effect gate and switch.
/// The clips and the sources come with the sound work; until then plays are recorded.
/// </summary>
[ExecutionOrder(-10)]
public sealed class SoundManager : BaseManager
{
    readonly Dictionary<string, float> _nextStart = new();

    /// <summary>Effects that passed the gate, the switch and the cooldown, in order.</summary>
    public readonly List<PlayedEffect> played = new();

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

    public bool CanEffect() => hvManager.hvConfig.SoundEffect && hvManager.dataManager.GetSoundEffect();
    public bool CanMusic() => hvManager.hvConfig.SoundMusic && hvManager.dataManager.GetSoundMusic();

    void Play(string song, in SoundEffectSetup setup)
    {
        if (!CanEffect()) return;
        string cooldownKey = setup.key.Length == 0 ? song : song + setup.key;
        float now = Time.time;
        if (_nextStart.TryGetValue(cooldownKey, out var next) && now < next) return;
        _nextStart[cooldownKey] = now + setup.delta;
        played.Add(new PlayedEffect(song, setup.volume, setup.pitch, now));
    }

    /// <summary>How many times the named effect was played.</summary>
    public int PlayCount(string song)
    {
        int n = 0;
        for (int i = 0; i < played.Count; i++) if (played[i].song == song) n++;
        return n;
    }

    public void PauseMusic() { }
    public void UnPauseMusic() { }
    public void StopMusic() { }
    public void CheckStartStopMusic() { }
    public void PlayMusic(string song, float volume) { }
}
