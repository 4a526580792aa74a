namespace FuseParty.Services;

/// <summary>Haptic presets, passed to the haptics unchanged.</summary>
public enum HapticPreset { Selection = 0, Success = 1, Warning = 2, Failure = 3, LightImpact = 4, MediumImpact = 5, HeavyImpact = 6, RigidImpact = 7, SoftImpact = 8 }

/// <summary>
/// Haptic impacts with a cooldown per key, under the vibration gate and switch. The desktop cannot
/// rumble, so an impact is felt as a short jolt of the game camera, scaled by its preset; every
/// impact that passes is also recorded.
/// </summary>
[ExecutionOrder(-10)]
public sealed class VibrationManager : BaseManager
{
    readonly Dictionary<string, float> _vibrations = new(StringComparer.Ordinal);

    /// <summary>Impacts that passed the gate, the switch and the cooldown, in order (the latest few thousand).</summary>
    public readonly List<HapticPreset> impacts = new();
    const int MaxRecorded = 4096;

    /// <summary>Scales every jolt (0 keeps the records and moves nothing).</summary>
    public float joltScale = 1f;

    public bool CanVibrate() => hvManager.hvConfig.Vibration && hvManager.dataManager.GetVibration();

    void Vibrate(HapticPreset preset, float delta, string key)
    {
        if (!CanVibrate()) return;
        float now = Time.time;
        if (_vibrations.TryGetValue(key, out var next) && now < next) return;
        _vibrations[key] = now + delta;
        if (impacts.Count >= MaxRecorded) impacts.RemoveRange(0, MaxRecorded / 2);
        impacts.Add(preset);
        Jolt(preset, out float strength, out float seconds);
        // The camera shake setting scales the jolt too: reduced is gentler, off moves nothing.
        float scale = joltScale * (hvManager.settingManager?.desktop.shakeScale ?? 1f);
        if (scale > 0f) EngineContext.Current.cameras.Jolt(strength * scale, seconds);
    }

    /// <summary>How hard and how long the camera jolts for a preset: selection and soft the least, heavy and rigid the most.</summary>
    public static void Jolt(HapticPreset preset, out float strength, out float seconds)
    {
        (strength, seconds) = preset switch
        {
            HapticPreset.Selection => (0.3f, 0.06f),
            HapticPreset.SoftImpact => (0.35f, 0.08f),
            HapticPreset.LightImpact => (0.6f, 0.1f),
            HapticPreset.Success => (0.8f, 0.15f),
            HapticPreset.MediumImpact => (1f, 0.14f),
            HapticPreset.Warning => (1.1f, 0.18f),
            HapticPreset.Failure => (1.4f, 0.22f),
            HapticPreset.HeavyImpact => (1.8f, 0.22f),
            HapticPreset.RigidImpact => (2f, 0.16f),
            _ => (0f, 0f),
        };
    }

    public void Selection(float delta, string key) => Vibrate(HapticPreset.Selection, delta, key);
    public void Success(float delta, string key) => Vibrate(HapticPreset.Success, delta, key);
    public void Warning(float delta, string key) => Vibrate(HapticPreset.Warning, delta, key);
    public void Failure(float delta, string key) => Vibrate(HapticPreset.Failure, delta, key);
    public void LightImpact(float delta, string key) => Vibrate(HapticPreset.LightImpact, delta, key);
    public void MediumImpact(float delta, string key) => Vibrate(HapticPreset.MediumImpact, delta, key);
    public void HeavyImpact(float delta, string key) => Vibrate(HapticPreset.HeavyImpact, delta, key);
    public void RigidImpact(float delta, string key) => Vibrate(HapticPreset.RigidImpact, delta, key);
    public void SoftImpact(float delta, string key) => Vibrate(HapticPreset.SoftImpact, delta, key);

    /// <summary>Heavy above 0.66, medium above 0.33, light otherwise.</summary>
    public void SmartImpact(float impact, float delta, string key)
    {
        if (impact > 0.66f) HeavyImpact(delta, key);
        else if (impact > 0.33f) MediumImpact(delta, key);
        else LightImpact(delta, key);
    }
}
