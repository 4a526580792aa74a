/*
 * Checks the settings panel through its buttons: the version label, the switches and their
 * colours, the privacy link, and the ways to close it. Most tests start from OpenPanel, press
 * controls with the harness's Click and then read the data manager, which holds the switches'
 * state. The advert test screen opens above the panel, so the order in which Escape closes the two
 * is checked as well.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class SettingsTests
{
    /// <summary>
    /// Null leaves the preference unwritten, while an empty sample is stored as such. It is written
    /// before the build because the label is made during the boot.
    /// </summary>
    static GameHarness BootWithSample(string? sample) => GameHarness.Boot(new GameHarness.Options
    {
        beforeBuild = ctx => { if (sample is not null) ctx.prefs.SetString(ABTestingManager.PLAYER_SAMPLE, sample); }
    });

    /// <summary>
    /// Searches the scene's roots, hidden objects included, since it is called before the creation
    /// hooks have run. It throws if no root holds a network.
    /// </summary>
    static HouseAdNetwork Network(EngineContext ctx)
    {
        var roots = new List<SceneObject>();
        ctx.scene.GetRootObjects(roots);
        return roots.Select(r => r.GetComponentInChildren<HouseAdNetwork>(includeInactive: true)).First(n => n is not null)!;
    }

    /// <summary>
    /// The caller owns the harness and must dispose of it. The frame lets the shown panel take
    /// effect before anything is clicked.
    /// </summary>
    static GameHarness OpenPanel()
    {
        var h = GameHarness.Boot();
        h.hv.settingManager.Show();
        h.Frames(1);
        return h;
    }

    [Theory]
    [InlineData("1.0.0", "", "v1.0.0  sdk1.30.0")]
    [InlineData("1.0.0", "1-CameraStyle3", "v1.0.0  sdk1.30.0 (1-CameraStyle3)")]
    public void TheVersionLabelCarriesTheSampleInBrackets(string version, string sample, string label)
    {
        // The text is checked twice: from the function alone, then on the label of a booted game
        // that found the sample in its preferences. An empty sample drops the brackets altogether.
        Assert.Equal(label, SettingManager.VersionLabel(version, sample));
        using var h = BootWithSample(sample);
        Assert.Equal(SettingManager.VersionLabel(Application.version, sample), h.hv.settingManager.tVersion!.text);
    }

    [Fact]
    public void TheSwitchesShowWhereTheirGateIsOn()
    {
        using var h = OpenPanel();
        var s = h.hv.settingManager;
        Assert.True(s.bSoundEffect!.sceneObject.activeSelf);
        Assert.True(s.bVibration!.sceneObject.activeSelf);
        // No music plays, so its gate is off in the configuration and its switch is not offered.
        Assert.False(h.hv.hvConfig.SoundMusic);
        Assert.False(s.bSoundMusic!.sceneObject.activeSelf);
        Assert.True(s.bLang!.sceneObject.activeSelf);
        Assert.True(s.panelBts!.activeSelf);
    }

    [Fact]
    public void PressingTheEffectSwitchTogglesItAndRecoloursIt()
    {
        using var h = OpenPanel();
        var s = h.hv.settingManager;
        // The state shows in the colour of the button's own image, so that is what must change.
        var image = (Image)s.bSoundEffect!.targetGraphic!;
        Assert.Equal(SettingManager.COLOR_ON, image.color);
        Assert.True(h.Click(s.bSoundEffect));
        Assert.False(h.hv.dataManager.GetSoundEffect());
        Assert.Equal(SettingManager.COLOR_OFF, image.color);
        Assert.True(h.Click(s.bSoundEffect));
        Assert.True(h.hv.dataManager.GetSoundEffect());
        Assert.Equal(SettingManager.COLOR_ON, image.color);
    }

    [Fact]
    public void SwitchingVibrationOnIsFeltOnceAndSwitchingItOffIsNot()
    {
        using var h = OpenPanel();
        var s = h.hv.settingManager;
        var v = h.hv.vibrationManager;
        // Vibration is off when nothing is stored, so the first click turns it on and the second
        // turns it off. The impact list is not cleared between them, which is why one entry at the
        // end means the second click was silent.
        Assert.True(h.Click(s.bVibration!));
        Assert.Equal([HapticPreset.LightImpact], v.impacts);
        h.Frames(3);
        Assert.True(h.Click(s.bVibration!));
        Assert.False(h.hv.dataManager.GetVibration());
        Assert.Single(v.impacts);
    }

    [Fact]
    public void ThePrivacyButtonOpensThePolicyPageWhenNoConsentDialogApplies()
    {
        // The state has to be in place before the creation hooks run; with no dialog to reopen,
        // the button falls back to the policy address.
        using var h = GameHarness.Boot(new GameHarness.Options { beforeCreationHooks = ctx => Network(ctx).consentDialogState = ConsentDialogState.DoesNotApply });
        h.Seconds(0.5f);
        h.hv.settingManager.Show();
        h.Frames(1);
        Assert.True(h.Click(h.hv.settingManager.bDataPrivacy!));
        Assert.Equal([h.hv.hvConfig.dataPrivacyUrl], h.ctx.platform.openedUrls);
    }

    [Fact]
    public void TheCloseButtonHidesThePanel()
    {
        using var h = OpenPanel();
        Assert.True(h.hv.settingManager.isShown);
        Assert.True(h.Click(h.hv.settingManager.bClose!));
        Assert.False(h.hv.settingManager.isShown);
    }

    [Theory]
    [InlineData(5, true)]     // 0.08 s between the presses
    [InlineData(30, false)]   // 0.5 s
    public void TwoQuickPressesOfTheVersionOpenTheAdvertTestScreen(int framesBetween, bool opens)
    {
        using var h = OpenPanel();
        var version = h.hv.settingManager.bVersion!;
        // Pressed directly, with game frames as the only clock between the two presses. The limit
        // for a double press lies somewhere between 5 and 30 frames.
        version.Press();
        h.Frames(framesBetween);
        version.Press();
        h.Frames(1);
        var screen = h.hv.adsManager.houseNetwork!.testScreen!;
        Assert.Equal(opens, screen.sceneObject.activeSelf);
    }

    [Fact]
    public void EscapeClosesTheTestScreenFirstAndThenThePanel()
    {
        using var h = OpenPanel();
        h.hv.adsManager.ShowMediationDebugger();
        h.Frames(1);
        var screen = h.hv.adsManager.houseNetwork!.testScreen!.sceneObject;
        Assert.True(screen.activeSelf);
        // Press 0 closes the test screen and leaves the panel open; press 1 closes the panel. The
        // key is released for a frame in between so that the second round counts as a new press.
        for (int press = 0; press < 2; press++)
        {
            h.ctx.input.SetKey(Key.Escape, true);
            h.Frames(1);
            h.ctx.input.SetKey(Key.Escape, false);
            h.Frames(1);
            Assert.False(screen.activeSelf);
            Assert.Equal(press == 0, h.hv.settingManager.isShown);
        }
    }
}
