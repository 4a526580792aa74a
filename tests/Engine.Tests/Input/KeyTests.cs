/*
 * Runs the engine without a display, one frame at a time, and checks what components can read of
 * key, gamepad and audio state. Rig builds the context and loop; a Watcher then counts key edges
 * from its own Update, so the counts show what a script sees in a frame. Each test changes input
 * or audio between calls to loop.Frame and asserts after the next one.
 */
namespace Engine.Tests.Input;

using Input = global::Engine.Input.Input;

public class KeyTests
{
    /// <summary>
    /// Tests call this before making scene objects, which are handed no context of their own.
    /// </summary>
    static (EngineContext ctx, EngineLoop loop) Rig()
    {
        var ctx = new EngineContext(seed: 1) { rethrowHookExceptions = true };
        ctx.log.echoToConsole = false;
        return (ctx, new EngineLoop(ctx, new HeadlessBackend()));
    }

    sealed class Watcher : Behaviour
    {
        public Key key;
        public int downs, ups;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(key)) downs++;
            if (Input.GetKeyUp(key)) ups++;
        }
    }

    [Fact]
    public void AKeyPressedAndReleasedWithinOneFrameIsStillPressedOnce()
    {
        var (ctx, loop) = Rig();
        var w = new SceneObject("w").AddComponent<Watcher>();
        w.key = Key.Space;
        loop.Frame(1f / 60f);
        // The backend saw the press queued but the key already up again.
        ctx.input.TapKey(Key.Space);
        loop.Frame(1f / 60f);
        // The tap gives its press to this frame and its release to the next: (1, 0), then (1, 1),
        // then no further edges.
        Assert.Equal((1, 0), (w.downs, w.ups));
        loop.Frame(1f / 60f);
        Assert.Equal((1, 1), (w.downs, w.ups));
        loop.Frame(1f / 60f);
        Assert.Equal((1, 1), (w.downs, w.ups));
    }

    [Theory]
    [InlineData(Key.Enter, InputState.PadSubmit)]
    [InlineData(Key.Escape, InputState.PadCancel)]
    public void TheGamepadsSouthAndEastButtonsCountAsEnterAndEscape(Key key, int button)
    {
        var (ctx, loop) = Rig();
        var w = new SceneObject("w").AddComponent<Watcher>();
        w.key = key;
        ctx.input.gamepadButtons[button] = true;
        loop.Frame(1f / 60f);
        Assert.True(ctx.input.GetKey(key));
        // The press reaches GetKey and the watcher, yet a query for the keyboard alone must not
        // report it.
        Assert.False(ctx.input.GetKeyboardKeyDown(key));
        ctx.input.gamepadButtons[button] = false;
        loop.Frame(1f / 60f);
        Assert.Equal((1, 1), (w.downs, w.ups));
    }

    [Fact]
    public void PausedSoundHoldsWhatPlaysAndLetsItGoOnWhereItWas()
    {
        var (ctx, loop) = Rig();
        var playing = new SceneObject("a").AddComponent<AudioSource>();
        // Four seconds of mono sound, longer than the 1.4 seconds of frames below, so the clip
        // cannot run out during the test.
        playing.clip = AudioClip.Create("a", new float[44100 * 4], 1, 44100);
        playing.Play();
        loop.Frame(0.5f);
        loop.Frame(0.1f);
        ctx.audio.paused = true;
        float at = playing.time;
        var fresh = new SceneObject("b").AddComponent<AudioSource>();
        fresh.clip = playing.clip;
        fresh.Play();
        loop.Frame(0.3f);
        loop.Frame(0.3f);
        Assert.Equal(at, playing.time);
        Assert.True(playing.isPaused);
        // A source started during the pause still reports that it is playing.
        Assert.True(fresh.isPlaying);
        ctx.audio.paused = false;
        loop.Frame(0.2f);
        Assert.True(playing.isPlaying);
        // Only the 0.2 s frame after the pause counts; including the paused 0.6 s would give about
        // at + 0.8.
        Assert.InRange(playing.time, at + 0.15f, at + 0.25f);
    }
}
