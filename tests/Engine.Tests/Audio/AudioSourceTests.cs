/*
 * Checks how audio sources play, fade with distance, pan, pause, loop and clean up, without real
 * sound output. Each test calls Boot for a fresh context, frame loop and headless device, then
 * builds its sources and clips through the helpers. Results are read in two places:
 * ctx.audio.played records each sound as it starts, while device.voices holds what is sounding
 * now. Time is advanced by calling loop.Frame(Dt), so durations are counted in frames of a
 * sixtieth of a second.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Must run before any scene object is made, since those are created without being handed a
    /// context. Exceptions in hooks are rethrown so that they fail the test instead of going
    /// unnoticed.
    /// </summary>
    static (EngineContext ctx, EngineLoop loop, HeadlessAudioDevice device) Boot()
    {
        var ctx = new EngineContext(seed: 3) { rethrowHookExceptions = true };
        var device = new HeadlessAudioDevice();
        ctx.audio.device = device;
        return (ctx, new EngineLoop(ctx, new HeadlessBackend()), device);
    }

    static AudioClip Clip(string name = "beep", float seconds = 0.5f)
        => Synth.ToClip(name, Synth.Tone(Waveform.Sine, 440f, seconds, 0.5f));

    static AudioSource Source(Vector3 position)
    {
        var o = new SceneObject("source");
        o.transform.position = position;
        var s = o.AddComponent<AudioSource>();
        // Leaves starting to the test, so a later activation does not play the clip unless the
        // test turns this back on.
        s.playOnAwake = false;
        return s;
    }

    [Theory]
    [InlineData(AudioRolloffMode.Linear)]
    [InlineData(AudioRolloffMode.Logarithmic)]
    [InlineData(AudioRolloffMode.Custom)]
    public void ThreeDSoundIsFullInsideTheMinimumAndSilentFromTheMaximum(AudioRolloffMode mode)
    {
        var (ctx, loop, device) = Boot();
        new SceneObject("ears").AddComponent<AudioListener>();
        // Three distances up to the minimum of 2, two between, one exactly at the maximum of 20
        // and one beyond it.
        float[] distances = [0f, 0.5f, 2f, 6f, 11f, 20f, 35f];
        float[] heard = new float[distances.Length];
        var clip = Clip();
        for (int i = 0; i < distances.Length; i++)
        {
            var s = Source(new Vector3(0, 0, distances[i]));
            s.spatialBlend = 1f;
            s.minDistance = 2f;
            s.maxDistance = 20f;
            s.rolloffMode = mode;
            s.PlayOneShot(clip);
            // The newest record is the one-shot just played, so each distance is read before the
            // next source starts.
            heard[i] = ctx.audio.played[^1].spatialVolume;
        }
        Assert.Equal(1f, heard[0]);
        Assert.Equal(1f, heard[1]);
        Assert.Equal(1f, heard[2]);
        Assert.InRange(heard[3], 0.01f, 0.99f);
        // Only the order and rough range are checked between the limits, because the three modes
        // follow different curves.
        Assert.True(heard[4] < heard[3] && heard[4] > 0f);
        Assert.Equal(0f, heard[5]);
        Assert.Equal(0f, heard[6]);

        // Per frame the device follows the distance: a listener walking out of range silences the voice.
        loop.Frame(Dt);
        // The nearest source sits at z = 0, now 30 away, so all of them are past the maximum of
        // 20.
        ctx.audio.listener!.transform.position = new Vector3(0, 0, -30);
        loop.Frame(Dt);
        foreach (var v in device.voices.Values) Assert.Equal(0f, v.volume);
    }

    [Fact]
    public void SpatialBlendMixesFlatAndPlacedSound()
    {
        var (ctx, _, _) = Boot();
        new SceneObject("ears").AddComponent<AudioListener>();
        var s = Source(new Vector3(0, 0, 30));
        s.maxDistance = 20f;
        s.spatialBlend = 0.5f;
        s.volume = 0.8f;
        s.PlayOneShot(Clip());
        var p = ctx.audio.played[^1];
        // At 30 the placed half is silent, so only the flat half counts: 0.5 * 1 + 0.5 * 0 = 0.5,
        // and times the source volume 0.8 that is 0.4.
        Assert.Equal(0.5f, p.spatialVolume, 4);
        Assert.Equal(0.4f, p.effectiveVolume, 4);
    }

    [Fact]
    public void SoundComesFromTheSideItIsOn()
    {
        var (ctx, _, _) = Boot();
        var ears = new SceneObject("cam");
        // No AudioListener is added here, so the panning has to come from the camera's
        // orientation.
        ears.AddComponent<Camera>();
        ears.transform.rotation = Vector3Ext.Euler(0, 90, 0); // facing +X: +Z is now to the left
        var s = Source(new Vector3(0, 0, 5));
        s.spatialBlend = 1f;
        s.PlayOneShot(Clip());
        Assert.Equal(-1f, ctx.audio.played[^1].pan, 3);
    }

    [Fact]
    public void OneShotsOverlapAndAreRecordedWithClipVolumeAndPitch()
    {
        var (ctx, loop, device) = Boot();
        var s = Source(Vector3.Zero);
        var a = Clip("a"); var b = Clip("b");
        s.volume = 0.5f;
        s.pitch = 1.2f;
        s.PlayOneShot(a, 1f);
        s.PlayOneShot(b, 0.5f);
        s.PlayOneShot(a, 1f);
        loop.Frame(Dt);

        // The clip a plays twice at once, so a repeated one-shot must get its own voice instead of
        // restarting the first.
        Assert.Equal(3, device.voiceCount);
        Assert.True(s.isPlaying);
        var p = ctx.audio.played;
        Assert.Equal(3, p.Count);
        Assert.Same(a, p[0].clip);
        Assert.Same(b, p[1].clip);
        Assert.Equal(0.5f, p[0].volume, 4);
        // The recorded volume is source times one-shot volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, p[1].volume, 4);
        Assert.Equal(1.2f, p[1].pitch, 4);
        Assert.True(p[0].oneShot && !p[0].loop);

        // 0.5 s clips at pitch 1.2 are over after about 0.42 s.
        for (int i = 0; i < 30; i++) loop.Frame(Dt);
        Assert.Equal(0, device.voiceCount);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PauseHoldsTheClipAndUnPauseResumesIt()
    {
        var (_, loop, device) = Boot();
        var s = Source(Vector3.Zero);
        s.clip = Clip(seconds: 1f);
        s.loop = true;
        s.Play();
        for (int i = 0; i < 12; i++) loop.Frame(Dt);
        float at = s.time;
        // Twelve frames are 0.2 s; the range leaves room for a frame of difference in when
        // counting starts.
        Assert.InRange(at, 0.15f, 0.22f);

        s.Pause();
        for (int i = 0; i < 30; i++) loop.Frame(Dt);
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        // Exact equality, because half a second of frames must not move a paused clip at all.
        Assert.Equal(at, s.time);
        Assert.True(device.voices.Values.First().paused);

        s.UnPause();
        for (int i = 0; i < 60; i++) loop.Frame(Dt);
        Assert.True(s.isPlaying);
        Assert.False(device.voices.Values.First().paused);
        // Looped past the end: a second of play after 0.2 s lands near 0.2 again.
        Assert.InRange(s.time, 0.1f, 0.3f);
    }

    [Fact]
    public void ClipEndsStopsAndDeactivationSilences()
    {
        var (ctx, loop, device) = Boot();
        var s = Source(Vector3.Zero);
        s.clip = Clip(seconds: 0.1f);
        s.Play();
        Assert.True(s.isPlaying);
        // Ten frames are about 0.17 s, enough to outlast the 0.1 s clip.
        for (int i = 0; i < 10; i++) loop.Frame(Dt);
        Assert.False(s.isPlaying);

        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip());
        // Both the looping clip and the one-shot are sounding here, and both voices must go at
        // once, with no frame in between.
        s.sceneObject.SetActive(false);
        Assert.Equal(0, device.voiceCount);
        // Play on an inactive object must not open a voice.
        s.Play();
        Assert.Equal(0, device.voiceCount);

        // Set before activation, because becoming active is what starts the clip.
        s.playOnAwake = true;
        s.sceneObject.SetActive(true);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, ctx.audio.voiceCount);
    }

    [Fact]
    public void ClearingTheClipStopsItButNotTheOneShots()
    {
        var (_, _, device) = Boot();
        var s = Source(Vector3.Zero);
        s.clip = Clip("music", 5f);
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip("pop"));
        // Removing the clip ends its looping voice immediately, while the one-shot holds its own
        // clip and plays on.
        s.clip = null;
        Assert.Equal(1, device.voiceCount);
        Assert.Equal("pop", device.voices.Values.First().clip.name);
    }

    [Fact]
    public void AClipPlayedAtAPointCleansUpAfterItself()
    {
        var (ctx, loop, device) = Boot();
        new SceneObject("ears").AddComponent<AudioListener>();
        var s = AudioSource.PlayClipAtPoint(Clip(seconds: 0.2f), new Vector3(0, 0, 15f), 1f, maxDistance: 30f);
        Assert.Equal(1f - 14f / 29f, ctx.audio.played[^1].spatialVolume, 3); // linear from 1 m to 30 m
        Assert.Equal(1, device.voiceCount);
        // Twenty frames are about 0.33 s, past the end of the 0.2 s clip, after which the
        // temporary object must have destroyed itself.
        for (int i = 0; i < 20; i++) loop.Frame(Dt);
        Assert.True(s.sceneObject.IsDestroyed);
        Assert.Equal(0, device.voiceCount);
    }

    [Fact]
    public void MuteAndMasterVolumeScaleWhatIsHeard()
    {
        var (ctx, _, _) = Boot();
        var s = Source(Vector3.Zero);
        AudioListener.volume = 0.5f;
        s.PlayOneShot(Clip(), 0.5f);
        // Master 0.5 times one-shot 0.5 times the source's full volume gives 0.25.
        Assert.Equal(0.25f, ctx.audio.played[^1].effectiveVolume, 4);
        s.mute = true;
        s.PlayOneShot(Clip());
        // A muted one-shot is still recorded, but with an effective volume of zero.
        Assert.Equal(0f, ctx.audio.played[^1].effectiveVolume);
    }
}
