/*
 * Opens the pause menu in the ways a player can meet and checks what stops, what comes back and
 * when it must stay shut. OpenWith turns a word from the test data into the input or device change
 * behind it, and the tests then read the menu's isOpen together with Time.timeScale and the audio.
 * Pausing leaves the game's state as it was, so a match stays Playing and a revive offer stays
 * Revive underneath. Most checks therefore rest on the time scale: zero while open, and the former
 * value after resuming.
 */
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>The pause menu: what opens it and when, the frozen match under it, and the ways out.</summary>
public class PauseTests
{
    /// <summary>
    /// The index that TapPad gets for the button that both opens and closes the pause.
    /// </summary>
    const int StartButton = 7;

    /// <summary>
    /// The word must be one of these four. There is no default branch, so another word does nothing
    /// and leaves the game running.
    /// </summary>
    static void OpenWith(GameHarness h, string how)
    {
        switch (how)
        {
            case "escape": h.Tap(Key.Escape); break;
            case "start": h.TapPad(StartButton); break;
            case "focus":
                // Focus is lost for one whole frame, so that a step sees it, and is back before
                // the caller checks: the pause must outlast the return.
                h.ctx.hasFocus = false;
                h.Frames(1);
                h.ctx.hasFocus = true;
                h.Frames(1);
                break;
            case "unplug":
                // The pad is first connected for a frame, because only a change from connected to
                // disconnected counts as unplugging.
                h.ctx.input.gamepadConnected = true;
                h.Frames(1);
                h.ctx.input.gamepadConnected = false;
                h.Frames(1);
                break;
        }
    }

    /// <summary>
    /// The scale of 0.5 shows that resuming restores the value found at pausing; with 1 alone, a
    /// plain reset to normal speed would pass too.
    /// </summary>
    [Theory]
    [InlineData("escape", 1f)]
    [InlineData("start", 0.5f)]
    [InlineData("focus", 1f)]
    [InlineData("unplug", 0.5f)]
    public void PausingFreezesTheMatchAndResumingGivesBackItsTimeScale(string how, float scale)
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        Time.timeScale = scale;
        h.Frames(2);
        var pause = h.game.menuPause!;
        OpenWith(h, how);
        Assert.True(pause.isOpen);
        Assert.True(pause.panel!.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.ctx.audio.paused);

        // Nothing of the match moves: no physics step, no game time.
        double fixedTime = h.ctx.time.fixedTime, time = h.ctx.time.time;
        var at = h.player.transform.position;
        // The stick is held over for the whole second, so the player would move if the match were
        // still running.
        h.MoveJoystick(Vector2.UnitX);
        h.Seconds(1f);
        h.ReleaseJoystick();
        Assert.Equal(fixedTime, h.ctx.time.fixedTime);
        Assert.Equal(time, h.ctx.time.time);
        Assert.Equal(at, h.player.transform.position);
        Assert.Equal(States.Playing, h.state);

        // The start button must close what it opened; the other three ways are all left with
        // Escape.
        if (how == "start") h.TapPad(StartButton);
        else h.Tap(Key.Escape);
        Assert.False(pause.isOpen);
        Assert.False(pause.panel.activeInHierarchy);
        Assert.Equal(scale, Time.timeScale);
        Assert.False(h.ctx.audio.paused);
    }

    /// <summary>
    /// Tries the same trigger twice in one run, first on home and then a second into the queue, and
    /// neither may open the menu.
    /// </summary>
    [Theory]
    [InlineData("focus")]
    [InlineData("escape")]
    [InlineData("unplug")]
    public void OnlyAMatchPauses(string how)
    {
        using var h = GameHarness.Boot();
        OpenWith(h, how);
        Assert.False(h.game.menuPause!.isOpen);
        Assert.Equal(States.Home, h.state);
        h.PressPlay();
        h.Seconds(1f);
        OpenWith(h, how);
        Assert.False(h.game.menuPause.isOpen); // the queue is not a match yet
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ResumeReturnsToTheReviveOfferAsItWas()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        // Hiding the player and calling the offer directly puts the game where an explosion would,
        // without waiting for the bomb.
        h.player.sceneObject.SetActive(false);
        h.game.ReviveScreen();
        h.Seconds(0.3f);
        var pause = h.game.menuPause!;
        h.Tap(Key.Escape);
        Assert.True(pause.isOpen);
        Assert.Equal(0f, Time.timeScale);
        // Longer than the offer's whole slow-down. If that ran on beneath the pause, the scale
        // would be 0 after resuming and the range check below would fail.
        h.Seconds(2f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.Click(pause.bResume!));
        Assert.Equal(States.Revive, h.state);
        Assert.True(h.game.menuRevive!.sceneObject.activeInHierarchy);
        // The offer's slow-down goes on from where it stood.
        Assert.InRange(Time.timeScale, 0.05f, 0.95f);
        // Enough time for the rest of the slow-down, so the skip is then pressed with the match at
        // a standstill.
        h.Seconds(1.2f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.Click(h.game.menuRevive.skip!));
        Assert.Equal(States.Lose, h.state);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Cancel is pressed first with nothing open, then again over a pause opened with the start
    /// button; the same button must do nothing the first time and close the menu the second.
    /// </summary>
    [Fact]
    public void TheGamepadsBBacksOutOfThePauseButNeverOpensIt()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var pause = h.game.menuPause!;
        h.TapPad(InputState.PadCancel);
        Assert.False(pause.isOpen);
        h.TapPad(StartButton);
        Assert.True(pause.isOpen);
        h.TapPad(InputState.PadCancel);
        Assert.False(pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheAutopilotPlaysOnAfterAPause()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { autoplay = true });
        Assert.True(h.StepUntil(() => h.state == States.Playing, 30f));
        OpenWith(h, "focus");
        Assert.True(h.game.menuPause!.isOpen);
        // The test presses nothing here: with autoplay on, the pause has to close by itself within
        // five seconds.
        Assert.True(h.StepUntil(() => !h.game.menuPause.isOpen, 5f));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LeaveMatchGoesHomeAsTheBackButtonDoes()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        h.Tap(Key.Escape);
        Assert.True(h.Click(h.game.menuPause!.bLeave!));
        Assert.Equal(States.Home, h.state);
        Assert.False(h.game.menuPause.isOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.ctx.audio.paused);
    }

    /// <summary>
    /// Each Escape takes away one layer: the first opens the pause, the second closes only the
    /// settings, the third resumes the match.
    /// </summary>
    [Fact]
    public void EscapeClosesTheSettingsOpenedFromThePauseBeforeItResumes()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var pause = h.game.menuPause!;
        h.Tap(Key.Escape);
        Assert.True(h.Click(pause.bSettings!));
        Assert.True(h.hv.settingManager.isShown);
        h.Tap(Key.Escape);
        Assert.False(h.hv.settingManager.isShown);
        Assert.True(pause.isOpen);
        h.Tap(Key.Escape);
        Assert.False(pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void HeldSoundsGoOnWhereTheyWere()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var source = new SceneObject("Hum").AddComponent<AudioSource>();
        // 44100 * 4 samples in one channel at 44100 Hz last 4 s. The test plays about 1 s of them,
        // so the loop never wraps and a later position is always a larger number.
        source.clip = AudioClip.Create("hum", new float[44100 * 4], 1, 44100);
        source.loop = true;
        source.Play();
        h.Seconds(0.5f);
        h.Tap(Key.Escape);
        // Read after the pause has begun; a second later the position must be exactly equal, not
        // just close.
        float at = source.time;
        Assert.True(source.isPaused);
        h.Seconds(1f);
        Assert.Equal(at, source.time);
        h.Tap(Key.Escape);
        Assert.True(source.isPlaying);
        h.Seconds(0.5f);
        Assert.True(source.time > at);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("focus")]
    [InlineData("start")]
    public void NothingPausesOverAnAdvertCard(string how)
    {
        using var h = GameHarness.BootWithInterstitialReady();
        var ads = h.hv.adsManager;
        h.PlayUntilMatchStarts();
        // The first request's answer is ignored, since the first one of a run may be declined. The
        // second must be accepted or find a card already showing.
        ads.ShowInterstitial(() => { }, -1f, false);
        Assert.True(ads.ShowInterstitial(() => { }, -1f, false) || ads.interstitialVisible);
        Assert.True(h.StepUntil(() => ads.interstitialVisible, 5f));
        OpenWith(h, how);
        Assert.False(h.game.menuPause!.isOpen);
        Assert.False(h.ctx.audio.paused);
    }
}
