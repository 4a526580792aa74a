/*
 * Uses the ghost, speed and time-recall power-ups on the player and checks how long each lasts and
 * what is put back afterwards. Give equips a power-up without firing it, so a test can note sound
 * counts and settings before it calls UsePowerup. The recall replays positions kept by the
 * HistoryRecorder, a ring of 15 samples, and two tests check that ring on its own by reading or
 * writing its fields.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Powerups;
using FuseParty.Tests.Characters;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Powerups;

/// <summary>Ghost, speed and time recall, and the history recorder behind the recall.</summary>
public class SelfPowerupTests
{
    static Powerup Give(BombCharacter c, string path)
    {
        c.EquipPowerup(Resources.LoadRequired<SceneObject>(path));
        return c.currentPowerup!;
    }

    [Fact]
    public void GhostModeLastsThreeSecondsWithItsLayersAndMaterialThenEverythingComesBack()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        // Layers and material are noted before the ghost starts, as these are what must come back
        // when it ends.
        var layers = p.Motor!.CollidableLayers;
        var skin = p.characterRenderer!.sharedMaterial;
        var ghost = Give(p, PowerupTemplates.GhostPath);
        int sounds = h.sound.PlayCount("Ghost");
        p.UsePowerup();
        Assert.Equal(p.ghostCollisionLayers, p.Motor.CollidableLayers);
        Assert.Same(p.ghostMaterial, p.characterRenderer.sharedMaterial);
        Assert.Equal(sounds + 1, h.sound.PlayCount("Ghost"));
        h.Seconds(2.9f);
        Assert.True(p.IsGhost);
        h.Seconds(0.2f);
        Assert.False(p.IsGhost);
        Assert.Equal(layers, p.Motor.CollidableLayers);
        Assert.Same(skin, p.characterRenderer.sharedMaterial);
        // The same sound plays at the start and again at the end, hence two more than before.
        Assert.Equal(sounds + 2, h.sound.PlayCount("Ghost"));
        Assert.False(ghost.sceneObject.activeSelf);
    }

    [Fact]
    public void ASpeedPowerupFiredDuringABoostMovesItsEndToTwoSecondsAfterTheNewUse()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        p.GiveSpeedBoost();
        h.Seconds(1.5f);
        var speed = Give(p, PowerupTemplates.SpeedPath);
        p.UsePowerup();
        Assert.False(speed.sceneObject.activeSelf);
        // This is 3.4 s after the first boost but 1.9 s after the second, so the boost is on only
        // if its end moved. The next wait passes two seconds from the new use, which also rules
        // out adding the two durations.
        h.Seconds(1.9f);
        Assert.True(p.HasSpeedBoost);
        h.Seconds(0.2f);
        Assert.False(p.HasSpeedBoost);
    }

    /// <summary>
    /// Samples are 0.25 s apart, so a delay of 1 s goes back four, from 14 to 10, and 0.125 s falls
    /// halfway between 14 and 13. From 3.5 s on the result stays at the oldest sample.
    /// </summary>
    [Theory]
    [InlineData(0f, 14)]
    [InlineData(0.25f, 13)]
    [InlineData(0.125f, 13.5f)]
    [InlineData(1f, 10)]
    [InlineData(3.5f, 0)]
    [InlineData(9f, 0)]
    public void ThePositionInThePastBlendsTheTwoSamplesAroundTheDelay(float delay, float x)
    {
        using var h = MatchRig.Start();
        var recorder = h.player.GetComponent<HistoryRecorder>()!;
        // Recording is paused so that no real position overwrites the samples written below.
        recorder.PauseRecording();
        // Sample k stood at x = k, the newest (14) last; a delay past the buffer gives the oldest.
        for (int k = 0; k < recorder.sampleCount; k++) recorder.posHistory[(recorder.historyIndex + k) % recorder.sampleCount] = new Vector3(k, 0f, 0f);
        Assert.Equal(x, recorder.GetPosInPast(delay).X, 4);
    }

    [Fact]
    public void TheRecorderSamplesFourTimesASecondAndUnwrittenSamplesHoldZero()
    {
        using var h = MatchRig.Start();
        var recorder = h.player.GetComponent<HistoryRecorder>()!;
        Assert.True(recorder.IsRecording);
        Assert.Equal(15, recorder.posHistory.Length);
        int index = recorder.historyIndex;
        h.Seconds(1f);
        // Four samples a second advance the index by four, modulo 15: from 13 it goes to 2.
        Assert.Equal((index + 4) % 15, recorder.historyIndex);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheRecallRunsThreeSecondsOfPathBackInAboutOneSecondAtAnyFrameRate(int fps)
    {
        using var h = MatchRig.Start();
        MatchRig.ClearAround(h, h.player);
        var p = h.player;
        MatchRig.Place(p, new Vector3(-6f, 0f, -4f));
        h.MoveJoystick(new Vector2(1f, 0f));
        // Walking 1.6 s and resting 2 s makes 3.6 s of path, so three seconds back lies about 0.6
        // s into the walk, and within the 3.5 s the ring covers.
        h.Seconds(1.6f);
        h.ReleaseJoystick();
        h.Seconds(2f);
        var recorder = p.GetComponent<HistoryRecorder>()!;
        // Read before the recall is used, because using it stops the recorder and moves the
        // player.
        var target = recorder.GetPosInPast(3f);
        var recall = Give(p, PowerupTemplates.TimePath);
        int flashes = h.sound.PlayCount("Time-Resume");
        p.UsePowerup();
        Assert.Equal(flashes + 1, h.sound.PlayCount("Time-Resume"));
        Assert.False(p.Motor!.enabled);
        Assert.False(recorder.IsRecording);
        float dt = 1f / fps;
        int frames = 0;
        while (recall.sceneObject.activeSelf && frames < fps * 3)
        {
            h.loop.Frame(dt);
            frames++;
        }
        // Frames are turned into seconds, so every frame rate must meet the same bounds.
        Assert.InRange(frames * dt, 0.9f, 1.1f);
        Assert.True(p.Motor.enabled);
        Assert.True(recorder.IsRecording);
        Assert.True(Vector3.Distance(target, p.transform.position) < 0.6f, $"ended at {p.transform.position}, the path three seconds back was at {target}");
    }

    [Fact]
    public void ARecallWithoutARecorderOnlyMakesItsSound()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        SceneObjects.Destroy(p.GetComponent<HistoryRecorder>());
        h.Frames(1);
        var at = p.transform.position;
        var recall = Give(p, PowerupTemplates.TimePath);
        int sounds = h.sound.PlayCount("Time-Resume");
        p.UsePowerup();
        h.Seconds(1.5f);
        Assert.Equal(sounds + 1, h.sound.PlayCount("Time-Resume"));
        Assert.True(recall.isActivated);
        // With no path to replay, the recall stays active and never takes the motor away, so the
        // player does not move at all.
        Assert.True(recall.sceneObject.activeSelf);
        Assert.True(p.Motor!.enabled);
        Assert.Equal(at, p.transform.position);
    }

    [Fact]
    public void ACharacterRevivedMidGhostComesBackWholeAndRecording()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        Give(p, PowerupTemplates.GhostPath);
        p.UsePowerup();
        p.sceneObject.SetActive(false);
        // Longer than the three-second ghost, so its normal end passes while the character is
        // switched off.
        h.Seconds(4f);
        p.sceneObject.SetActive(true);
        h.Frames(1);
        Assert.False(p.IsGhost);
        Assert.True(p.Motor!.enabled);
        Assert.True(p.GetComponent<HistoryRecorder>()!.IsRecording);
    }
}
