/*
 * Works the settings panel by clicks and pointer moves and checks each choice where it takes
 * effect: the sound device, the cameras, the window or the platform. Most choices are also read
 * back from the stored preferences, with a default of -1 so that a missing key cannot pass for a
 * stored 0. The last test goes the other way: it stores a bad value before the build, reads what
 * the settings made of it, saves, and reads the file again. OpenSettings and HeardVolume serve the
 * tests that need an open panel or a measured volume.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

/// <summary>The desktop rows of the settings panel: volumes, camera shake, window mode, and stored values that were wrong.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// Steps one frame after Show so that the panel is up before a test clicks in it.
    /// </summary>
    static SettingManager OpenSettings(GameHarness h)
    {
        var settings = h.hv.settingManager;
        settings.Show();
        h.Frames(1);
        return settings;
    }

    /// <summary>Plays one effect as the game does and returns what the sound device was given (0 when nothing started).</summary>
    static float HeardVolume(GameHarness h)
    {
        var played = h.ctx.audio.played;
        // The list of played sounds keeps growing, so the count taken here marks where this call's
        // own sounds begin.
        int before = played.Count;
        h.sound.PlayEffect("Bomb", 1f, "", 0f);
        h.Frames(1);
        // Searches by name from the newest entry, as other sounds may start in the same frame, and
        // stops at the mark so an earlier Bomb is not taken for this one.
        for (int i = played.Count - 1; i >= before; i--)
            if (played[i].clip.name == "Bomb") return played[i].effectiveVolume;
        return 0f;
    }

    [Theory]
    [InlineData("master", 0, 0f)]
    [InlineData("master", 50, 0.5f)]
    [InlineData("effects", 0, 0f)]
    [InlineData("effects", 50, 0.5f)]
    public void AVolumeSliderScalesWhatIsHeard(string which, int percent, float ratio)
    {
        using var h = GameHarness.Boot();
        var settings = OpenSettings(h);
        float full = HeardVolume(h);
        // With a silent baseline the comparison below would read 0 = 0 and prove nothing.
        Assert.True(full > 0f);
        var slider = which == "master" ? settings.masterVolume! : settings.effectsVolume!;
        // The player steps the slider down with its minus button.
        for (int v = 100; v > percent; v -= VolumeSlider.Step) Assert.True(h.Click(slider.minus!));
        // The loop counts down from 100, so this holds only if the slider began there and the step
        // divides the distance. A step of 15 would end at 40 when 50 is wanted.
        Assert.Equal(percent, slider.value);
        Assert.Equal(full * ratio, HeardVolume(h), 3);
        // An effects slider at 0 reads as off on its switch; its switch turned back on brings the sound back.
        if (which == "effects" && percent == 0)
        {
            var state = settings.bSoundEffect!.sceneObject.GetComponent<SettingSwitchView>()!.state!;
            Assert.Equal("OFF", state.text);
            // The sound returns at the full level measured at the start, not at the last step
            // above 0.
            Assert.True(h.Click(settings.bSoundEffect!));
            Assert.Equal("ON", state.text);
            Assert.Equal(full, HeardVolume(h), 3);
        }
    }

    [Fact]
    public void DraggingAlongTheBarSetsTheVolumeUnderThePointer()
    {
        using var h = GameHarness.Boot();
        var slider = OpenSettings(h).masterVolume!;
        // The pointer works in screen coordinates, so the bar's place is taken from its screen
        // rectangle.
        var r = slider.bar!.sceneObject.rectTransform!.GetScreenRect();
        h.ctx.input.pointerPosition = new Vector2(r.xMin + r.width * 0.8f, r.center.Y);
        h.ctx.input.pointerDown = true;
        h.Frames(2);
        // Moves while the button is still held: the press at 0.8 must not decide the value, the
        // last held place at a quarter of the width does.
        h.ctx.input.pointerPosition = new Vector2(r.xMin + r.width * 0.25f, r.center.Y);
        h.Frames(2);
        h.ctx.input.pointerDown = false;
        h.Frames(1);
        Assert.Equal(25, slider.value);
        // The same volume in two units: the device takes a ratio, 0.25, and the preferences keep
        // whole percent, 25.
        Assert.Equal(0.25f, h.ctx.audio.volume, 3);
        Assert.Equal(25, h.ctx.prefs.GetInt(DesktopSettings.VOLUME_MASTER, -1));
    }

    [Theory]
    [InlineData(CameraShake.Full, 1f)]
    [InlineData(CameraShake.Reduced, DesktopSettings.ReducedShake)]
    [InlineData(CameraShake.Off, 0f)]
    public void CameraShakeScalesExplosionShakesAndJolts(CameraShake choice, float scale)
    {
        using var h = GameHarness.Boot();
        var settings = OpenSettings(h);
        // Flips the vibration switch once, before the panel closes, for the jolt checked at the
        // end.
        Assert.True(h.Click(settings.bVibration!));
        // The row steps full, reduced, off and round again: at least one press, so the choice is stored.
        do Assert.True(h.Click(settings.bCameraShake!)); while (settings.desktop.cameraShake != choice);
        Assert.Equal((int)choice, h.ctx.prefs.GetInt(DesktopSettings.CAMERA_SHAKE, -1));
        settings.Hide();
        h.PlayUntilMatchStarts();

        var noise = FuseParty.Frame.HVBehaviour.CAM!.vcam!.GetComponent<CameraNoise>()!;
        FuseParty.Frame.HVBehaviour.CAM!.CamShake(10f, 0.75f);
        // The asked amplitude of 10 arrives multiplied by the choice: 10 for full, 0 for off, and
        // 10 times the ReducedShake constant between them.
        Assert.Equal(10f * scale, noise.AmplitudeGain, 3);

        // Lets a second pass, longer than the 0.75 given to CamShake, before the jolt is tried.
        h.Seconds(1f);
        h.hv.vibrationManager.HeavyImpact(0.03f, "");
        // Asks for the preset's own strength, so the test compares against it without repeating
        // the number.
        VibrationManager.Jolt(HapticPreset.HeavyImpact, out float strength, out _);
        Assert.Equal(strength * scale, h.ctx.cameras.joltStrength, 3);
    }

    [Fact]
    public void TheWindowModeRowAndTheFullScreenKeysAreKept()
    {
        using var h = GameHarness.Boot();
        var settings = OpenSettings(h);
        Assert.True(h.Click(settings.bWindowMode!));
        Assert.Equal(WindowMode.Borderless, h.ctx.display.mode);
        Assert.True(h.Click(settings.bWindowMode!));
        Assert.Equal(WindowMode.Fullscreen, h.ctx.display.mode);
        // The mode is stored as its number; two presses from the window lead past Borderless to
        // Fullscreen, 2.
        Assert.Equal(2, h.ctx.prefs.GetInt(DesktopSettings.WINDOW_MODE, -1));
        // F11 as the window reads it: back to the window, and the choice is stored.
        h.ctx.display.ToggleFullscreen();
        // The mode was changed outside the panel; the frame lets the settings notice it before the
        // stored value and the row are read.
        h.Frames(1);
        Assert.Equal(0, h.ctx.prefs.GetInt(DesktopSettings.WINDOW_MODE, -1));
        Assert.Equal(0, settings.bWindowMode!.sceneObject.GetComponent<SettingChoiceView>()!.shown);
        // From the window the key leads straight to Fullscreen and skips Borderless.
        h.ctx.display.ToggleFullscreen();
        h.Frames(1);
        Assert.Equal(WindowMode.Fullscreen, h.ctx.display.mode);
    }

    [Fact]
    public void VsyncAndTheFrameCapReachTheWindowAndAreKept()
    {
        using var h = GameHarness.Boot();
        var settings = OpenSettings(h);
        Assert.True(h.ctx.display.vsync);
        Assert.True(h.Click(settings.bVsync!));
        Assert.False(h.ctx.display.vsync);
        Assert.Equal("OFF", settings.bVsync!.sceneObject.GetComponent<SettingSwitchView>()!.state!.text);
        var seen = new List<int>();
        // One press for each cap. The first press must show entry 0, so the row has to start on
        // the last entry and wrap round.
        for (int i = 0; i < DesktopSettings.FrameCaps.Length; i++)
        {
            Assert.True(h.Click(settings.bFrameCap!));
            seen.Add(h.ctx.display.frameCap);
            Assert.Equal(i, settings.bFrameCap!.sceneObject.GetComponent<SettingChoiceView>()!.shown);
        }
        Assert.Equal(DesktopSettings.FrameCaps, seen);
        Assert.Equal(0, h.ctx.prefs.GetInt(DesktopSettings.VSYNC, -1));
        // The round ends on the last entry of FrameCaps, which is therefore 0.
        Assert.Equal(0, h.ctx.prefs.GetInt(DesktopSettings.FRAME_CAP, -1));
    }

    [Fact]
    public void TheSettingsFolderIsShownAndItsButtonOpensIt()
    {
        using var h = GameHarness.Boot();
        var settings = OpenSettings(h);
        Assert.Equal(h.dataDirectory, settings.tFolder!.text);
        Assert.True(h.Click(settings.bOpenFolder!));
        Assert.Equal([Path.GetFullPath(h.dataDirectory)], h.ctx.platform.openedFolders);
        // A folder that does not exist is refused with false, not with an exception.
        Assert.False(h.ctx.platform.OpenFolder(Path.Combine(h.dataDirectory, "gone")));
    }

    /// <summary>
    /// Rows of key, stored value and corrected value. Volumes beyond the range go to its nearer end
    /// (250 to 100, -5 to 0), text gives a fallback number, and a cap of 75 becomes 60. The middle
    /// column is object because its type is part of the case.
    /// </summary>
    public static TheoryData<string, object, int> WrongValues() => new()
    {
        { DesktopSettings.VOLUME_MASTER, 250, 100 },
        { DesktopSettings.VOLUME_MUSIC, -5, 0 },
        { DesktopSettings.VOLUME_EFFECTS, "loud", 100 },
        { DesktopSettings.VOLUME_EFFECTS, 55.4f, 55 },
        { DesktopSettings.FRAME_CAP, 75, 60 },
        { DesktopSettings.FRAME_CAP, 1000, 0 },
        { DesktopSettings.FRAME_CAP, "fast", 0 },
        { DesktopSettings.WINDOW_MODE, 7, 0 },
        { DesktopSettings.VSYNC, 3, 1 },
        { DesktopSettings.CAMERA_SHAKE, -1, 0 },
        { DesktopSettings.WINDOW_WIDTH, 20, Engine.Core.Screen.minimumWidth },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void AStoredValueOutOfRangeOrOfTheWrongTypeIsCorrectedOnTheNextSave(string key, object stored, int expected)
    {
        // The test brings its own directory, since the file must outlive the harness to be read
        // again.
        var dir = Directory.CreateTempSubdirectory("fuse-party-test-").FullName;
        try
        {
            // Stored before the build, so the settings meet the bad value on their first read.
            using (var h = GameHarness.Boot(new GameHarness.Options { dataDirectory = dir, beforeBuild = ctx => Store(ctx.prefs, key, stored) }))
            {
                var d = h.hv.settingManager.desktop;
                // The default arm serves WINDOW_WIDTH, and a key added to the rows without an arm
                // of its own would read the width too. A null width becomes -1 so that it can be
                // compared.
                int read = key switch
                {
                    DesktopSettings.VOLUME_MASTER => d.masterVolume,
                    DesktopSettings.VOLUME_MUSIC => d.musicVolume,
                    DesktopSettings.VOLUME_EFFECTS => d.effectsVolume,
                    DesktopSettings.FRAME_CAP => d.frameCap,
                    DesktopSettings.WINDOW_MODE => (int)d.windowMode,
                    DesktopSettings.VSYNC => d.vsync ? 1 : 0,
                    DesktopSettings.CAMERA_SHAKE => (int)d.cameraShake,
                    _ => d.windowWidth ?? -1,
                };
                Assert.Equal(expected, read);
                Assert.True(h.ctx.prefs.Save());
            }
            // A new store on the same directory, opened after the harness is closed, so the value
            // comes from the file and not from memory.
            var reread = new PlayerPrefsStore(dir);
            Assert.Equal(expected, reread.GetInt(key, int.MinValue));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Picks the setter by the value's runtime type, so a wrong type is really stored as that type.
    /// Anything but int, float or string fails on the cast.
    /// </summary>
    static void Store(PlayerPrefsStore prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            default: prefs.SetString(key, (string)value); break;
        }
    }
}
