/*
 * Checks haptic impacts: the switch that gates them, their cooldown, the choice of preset by
 * strength, and the camera jolt that goes with them. The vibration manager records what was felt
 * in its impacts list, which the tests compare with the expected presets. Vibration is off by
 * default, so tests that need it start from BootVibrating.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class VibrationTests
{
    static GameHarness BootVibrating()
    {
        var h = GameHarness.Boot();
        // Turns vibration on, as its stored default is off. The caller disposes of the harness.
        h.hv.dataManager.ToggleVibration();
        return h;
    }

    [Fact]
    public void ImpactsWaitForTheVibrationSwitch()
    {
        using var h = GameHarness.Boot();
        var v = h.hv.vibrationManager;
        // Refused by the switch, this call must not start a cooldown either: the same key is used
        // again below in the same frame and has to be felt.
        v.LightImpact(0.03f, "");
        Assert.Empty(v.impacts);
        h.hv.dataManager.ToggleVibration();
        v.LightImpact(0.03f, "");
        Assert.Equal([HapticPreset.LightImpact], v.impacts);
    }

    [Theory]
    [InlineData("", "", 1, new[] { HapticPreset.LightImpact })]                              // the empty key: one cooldown for every preset
    [InlineData("", "", 3, new[] { HapticPreset.LightImpact, HapticPreset.HeavyImpact })]
    [InlineData("a", "b", 1, new[] { HapticPreset.LightImpact, HapticPreset.HeavyImpact })]
    public void TheCooldownIsPerKeyNotPerPreset(string firstKey, string secondKey, int framesBetween, HapticPreset[] felt)
    {
        using var h = BootVibrating();
        var v = h.hv.vibrationManager;
        v.LightImpact(0.03f, firstKey);
        h.Frames(framesBetween);
        // With the shared empty key, one frame (0.017 s) is inside the 0.03 s cooldown and
        // swallows even a different preset. Keys "a" and "b" do not hold each other back.
        v.HeavyImpact(0.03f, secondKey);
        Assert.Equal(felt, v.impacts);
    }

    [Theory]
    [InlineData(0f, HapticPreset.LightImpact)]
    [InlineData(0.33f, HapticPreset.LightImpact)]
    [InlineData(0.34f, HapticPreset.MediumImpact)]
    [InlineData(0.66f, HapticPreset.MediumImpact)]
    [InlineData(0.67f, HapticPreset.HeavyImpact)]
    [InlineData(1f, HapticPreset.HeavyImpact)]
    public void SmartImpactPicksThePresetByStrength(float impact, HapticPreset preset)
    {
        using var h = BootVibrating();
        // The rows sit on both sides of the limits: 0.33 is still light and 0.34 medium, 0.66
        // still medium and 0.67 heavy.
        h.hv.vibrationManager.SmartImpact(impact, 0.03f, "");
        Assert.Equal([preset], h.hv.vibrationManager.impacts);
    }

    [Fact]
    public void AnImpactJoltsTheCameraAndHeavierPresetsJoltHarder()
    {
        VibrationManager.Jolt(HapticPreset.SoftImpact, out float soft, out _);
        VibrationManager.Jolt(HapticPreset.Selection, out float selection, out _);
        VibrationManager.Jolt(HapticPreset.LightImpact, out float light, out _);
        VibrationManager.Jolt(HapticPreset.MediumImpact, out float medium, out _);
        VibrationManager.Jolt(HapticPreset.HeavyImpact, out float heavy, out _);
        VibrationManager.Jolt(HapticPreset.RigidImpact, out float rigid, out _);
        // Rigid may equal heavy, and soft and selection are only held below light, not ranked
        // against each other.
        Assert.True(selection < light && soft < light && light < medium && medium < heavy && heavy <= rigid);

        using var h = BootVibrating();
        var still = h.ctx.cameras.CurrentState.position;
        h.Frames(2);
        // The position just before the impact is what the comparison below needs, so it is read
        // after these frames.
        still = h.ctx.cameras.CurrentState.position;
        h.hv.vibrationManager.HeavyImpact(0.03f, "");
        h.Frames(2);
        Assert.NotEqual(still, h.ctx.cameras.CurrentState.position);
    }
}
