/*
 * Checks the sound manager: its switches, the cooldown of effects, the generated clips, and the
 * life of the audio sources. Two records are read: the manager's own list of played effects and
 * the engine's list of what reached the audio output. Each effect name has a source that is kept
 * and reused, moves under a parent for spatial sound and returns to the manager when the arena is
 * replaced. Music is gated off by the configuration, so its calls are checked for leaving no
 * source behind.
 */
using FuseParty.Authoring;
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class SoundTests
{
    [Fact]
    public void WithNoStoredSwitchesEffectsAndMusicAreOnAndVibrationOff()
    {
        using var h = GameHarness.Boot();
        Assert.True(h.hv.dataManager.GetSoundEffect());
        Assert.True(h.hv.dataManager.GetSoundMusic());
        Assert.False(h.hv.dataManager.GetVibration());
        Assert.True(h.sound.CanEffect());
        Assert.False(h.hv.vibrationManager.CanVibrate());
    }

    /// <summary>Two plays of <paramref name="first"/> and <paramref name="second"/> some frames apart, delta 0.03.</summary>
    [Theory]
    [InlineData("Bomb", "", "Bomb", "", 0, 1)]      // the same frame
    [InlineData("Bomb", "", "Bomb", "", 1, 1)]      // 0.017 s later: still cooling down
    [InlineData("Bomb", "", "Bomb", "", 3, 2)]      // 0.05 s later
    [InlineData("Bomb", "", "Win", "", 0, 2)]       // two names in one frame
    [InlineData("Bomb", "", "Bomb", "a", 0, 2)]     // one name under two keys
    [InlineData("Bomb", "a", "Bomb", "a", 1, 1)]
    public void EffectsCoolDownPerNameAndKey(string first, string firstKey, string second, string secondKey, int framesBetween, int plays)
    {
        using var h = GameHarness.Boot();
        // Whatever the boot played is dropped, so the count below covers these two plays alone.
        h.sound.played.Clear();
        h.sound.PlayEffect(first, 1f, firstKey, 0.03f);
        h.Frames(framesBetween);
        // Dropped only when name and key both match the first play and less than 0.03 s has
        // passed. One frame is 0.017 s and falls short; three make 0.05 s.
        h.sound.PlayEffect(second, 1f, secondKey, 0.03f);
        Assert.Equal(plays, h.sound.played.Count);
    }

    [Fact]
    public void TheEffectSwitchSilencesEffects()
    {
        using var h = GameHarness.Boot();
        // Effects are on by default, so one toggle turns them off.
        h.hv.dataManager.ToggleSoundEffect();
        h.sound.played.Clear();
        h.sound.PlayEffect("Bomb", 1f, "", 0.03f);
        Assert.Empty(h.sound.played);
        // A silenced play leaves no cooldown entry either, so it cannot hold back the first play
        // after the switch is turned on again.
        Assert.Null(h.sound.GetElement("Bomb"));
    }

    [Fact]
    public void AMissingEffectIsLoggedAndLeavesNoCooldown()
    {
        using var h = GameHarness.Boot();
        h.sound.PlayEffect("Kazoo", 1f, "", 0.03f);
        Assert.True(h.ctx.log.Contains("[SOUNDMANAGER] EFFECT NOT FOUND Kazoo"));
        Assert.Null(h.sound.GetElement("Kazoo"));
    }

    [Fact]
    public void EveryEffectTheGameNamesIsMadeAndHeard()
    {
        using var h = GameHarness.Boot();
        // Together with the lookup by name below, this keeps the catalogue and the made clips in
        // step: a clip made without a name in the list fails here, a name without a clip fails in
        // the loop.
        Assert.Equal(SoundCatalogue.EffectNames.Length, h.sound.resources.effects.Count);
        h.ctx.audio.played.Clear();
        foreach (var name in SoundCatalogue.EffectNames)
        {
            var clip = h.sound.resources.effects[name];
            Assert.InRange(clip.length, 0.03f, 4f);
            float peak = 0f;
            // The peak is the largest absolute sample. At least 0.5 rules out a silent or faint
            // clip, at most 1 keeps it within full scale.
            foreach (var v in clip.samples) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.InRange(peak, 0.5f, 1f);
            // No frames are needed between the plays, because each name cools down on its own.
            h.sound.PlayEffect(name, 0.5f, 1.1f, "", 0.03f);
        }
        Assert.Equal(SoundCatalogue.EffectNames.Length, h.ctx.audio.played.Count);
        foreach (var p in h.ctx.audio.played)
        {
            Assert.True(p.oneShot);
            Assert.Equal(0.5f, p.volume);
            Assert.Equal(1.1f, p.pitch);
            // Each effect plays through a source of its own, named after the clip.
            Assert.Equal("AudioSourceEffects-" + p.clip.name, p.source.sceneObject.name);
        }
    }

    [Fact]
    public void ALoopingEffectPlaysAsTheSourcesClipAndPausesAndResumes()
    {
        using var h = GameHarness.Boot();
        // Looping makes the clip the source's own instead of a one-shot, which is why the source
        // can report its clip, its playing and its pause.
        h.sound.PlayEffect("Magnetize", 1f, 1f, true, "", 0.03f);
        var source = h.sound.GetEffectAudioSource("Magnetize")!;
        Assert.True(source.loop);
        Assert.Equal("Magnetize", source.clip!.name);
        Assert.True(source.isPlaying);
        h.sound.PauseEffect("Magnetize");
        Assert.True(source.isPaused);
        h.sound.UnPauseEffect("Magnetize");
        Assert.False(source.isPaused);
    }

    [Fact]
    public void ASpatialEffectFollowsItsParentAndGetsANewSourceWhenTheParentIsGone()
    {
        using var h = GameHarness.Boot();
        var door = new SceneObject("Door");
        h.sound.PlayEffect("DoorPassed", 1f, 1f, door.transform, 20f, false, "", 0.03f);
        var source = h.sound.GetEffectAudioSource("DoorPassed")!;
        Assert.Same(door.transform, source.transform.parent);
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(20f, source.maxDistance);
        Assert.Equal(AudioRolloffMode.Custom, source.rolloffMode);

        // The source is a child of the door and is destroyed with it. The frames let that happen
        // and also outlast the 0.03 s cooldown.
        SceneObjects.Destroy(door);
        h.Frames(3);
        h.sound.PlayEffect("DoorPassed", 1f, "", 0.03f);
        var again = h.sound.GetEffectAudioSource("DoorPassed")!;
        Assert.NotSame(source, again);
        Assert.False(again.IsDestroyed);
        // The count belongs to the effect and not to the source, so it goes on across the
        // replacement.
        Assert.Equal(2, h.sound.PlayCount("DoorPassed"));
    }

    [Fact]
    public void BackHomeASourceFollowingTheArenaComesBackAndServesTheNextArena()
    {
        using var h = GameHarness.Boot();
        // Placed under the arena so that it is destroyed when the arena is replaced.
        var door = SceneObject.CreateChild(h.map.sceneObject, "Door");
        h.sound.PlayEffect("DoorPassed", 1f, 1f, door.transform, 20f, false, "", 0.03f);
        var source = h.sound.GetEffectAudioSource("DoorPassed")!;
        Assert.Same(door.transform, source.transform.parent);

        // Home replaces the arena, the door with it; the source is stopped and back under the manager first.
        h.game.state = FuseParty.Frame.Game.States.Playing;
        // The game boots into Home, so it has to leave that state for a frame before going back
        // counts as a change.
        h.Frames(1);
        h.game.state = FuseParty.Frame.Game.States.Home;
        h.Frames(3);
        Assert.True(door.IsDestroyed);
        Assert.False(source.IsDestroyed);
        Assert.False(source.isPlaying);
        Assert.Same(h.sound.transform, source.transform.parent);

        // The map is read again here and gives the new arena; the old one went with the first
        // door.
        var next = SceneObject.CreateChild(h.map.sceneObject, "Door");
        h.sound.PlayEffect("DoorPassed", 1f, 1f, next.transform, 20f, false, "", 0.03f);
        // The rescued source is reused and only moved under the new door.
        Assert.Same(source, h.sound.GetEffectAudioSource("DoorPassed"));
        Assert.Same(next.transform, source.transform.parent);
    }

    [Fact]
    public void MusicCallsActOnlyOnceAMusicSourceExists()
    {
        using var h = GameHarness.Boot();
        // With no source yet, these three calls must neither throw nor create one.
        h.sound.PauseMusic();
        h.sound.UnPauseMusic();
        h.sound.CheckStartStopMusic();
        Assert.Null(h.sound.musicSource);
        // No track is shipped, and the configuration gates music off.
        h.sound.PlayMusic("Theme", 1f);
        Assert.Null(h.sound.musicSource);
    }
}
