namespace FuseParty.Services;

/// <summary>Haptic presets, passed to the haptics unchanged.</summary>
public enum HapticPreset { Selection = 0, Success = 1, Warning = 2, Failure = 3, LightImpact = 4, MediumImpact = 5, HeavyImpact = 6, RigidImpact = 7, SoftImpact = 8 }

/// <summary>
/// Haptic impacts with a cooldown per key, under the vibration gate and switch. The desktop feels
/// them as a camera jolt (with the camera work); requests are recorded.
/// </summary>
[ExecutionOrder(-10)]
public sealed class VibrationManager : BaseManager
{
    readonly Dictionary<string, float> _vibrations = new();

    /// <summary>Impacts that passed the gate, the switch and the cooldown, in order.</summary>
    public readonly List<HapticPreset> impacts = new();

    public bool CanVibrate() => hvManager.hvConfig.Vibration && hvManager.dataManager.GetVibration();

    void Vibrate(HapticPreset preset, float delta, string key)
    {
        if (!CanVibrate()) return;
        float now = Time.time;
        if (_vibrations.TryGetValue(key, out var next) && now < next) return;
        _vibrations[key] = now + delta;
        impacts.Add(preset);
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

    /// <summary>Picks the preset by strength: soft below 0.33, light below 0.66, heavy above.</summary>
    public void SmartImpact(float impact, float delta, string key)
        => Vibrate(impact < 0.33f ? HapticPreset.SoftImpact : impact < 0.66f ? HapticPreset.LightImpact : HapticPreset.HeavyImpact, delta, key);
}
