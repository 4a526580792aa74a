/*
 * Checks the options that change how a tween plays: loops, relative and from modes, rotation
 * modes, pausing, restarting, killing and callbacks. Each test creates a TweenFixture, sets up
 * tweens, steps time and compares the result with a value worked out from the elapsed time. Plain
 * number tweens go through ValueTween, which reads and writes the _value field; the others move,
 * turn or scale a scene object's transform.
 */
namespace Engine.Tests.Tweening;

public class TweenOptionTests
{
    /// <summary>
    /// Both the source and the target of ValueTween's tweens. xUnit makes a new instance for each
    /// test case, so no value carries over between them.
    /// </summary>
    float _value;

    Tweener<float> ValueTween(float end, float duration) => DOTween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]   // third loop, half way, from the start again
    [InlineData(LoopType.Yoyo, 3, 1.25f, 2.5f)]      // third leg goes forward again
    [InlineData(LoopType.Yoyo, 2, 0.75f, 2.5f)]      // second leg, half way back
    [InlineData(LoopType.Incremental, 3, 1.25f, 12.5f)]
    [InlineData(LoopType.Restart, -1, 10.25f, 2.5f)]
    public void LoopsPlayAsTheirKindSays(LoopType type, int loops, float at, float expected)
    {
        var f = new TweenFixture();
        _value = 0f;
        // A loop lasts 0.5 s, so 1.25 s is two full loops and a half. Incremental starts each loop
        // where the last one ended: 5 + 5 + 2.5 = 12.5. Endless Restart at 10.25 s is 20 loops and
        // a half, again 2.5.
        ValueTween(5f, 0.5f).SetLoops(loops, type);
        f.Run(at);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void RelativeAndFromTweensWorkFromTheCurrentValue()
    {
        var f = new TweenFixture();
        var t = new SceneObject("prop").transform;
        t.position = new Vector3(1, 0, 0);
        // The relative end is added to the start: (1, 0, 0) + (0, 2, 0) = (1, 2, 0).
        t.DOMove(new Vector3(0, 2, 0), 1f).SetRelative().SetEase(Ease.Linear);
        f.Run(1.05f);
        Assert.Equal(new Vector3(1, 2, 0), t.position);

        _value = 3f;
        // From swaps the ends: the value jumps to 10 and runs back to the 3 it held. The 1 ms
        // frame is there to apply the jump, leaving about 9.993, which one decimal place accepts.
        ValueTween(10f, 1f).From();
        f.Frames(1, 0.001f);
        Assert.Equal(10f, _value, 1);
        f.Run(1.05f);
        Assert.Equal(3f, _value);
    }

    [Fact]
    public void AKeptTweenPlayedAfreshReadsItsStartAgainAndKeepsItsSettings()
    {
        var f = new TweenFixture();
        var t = new SceneObject("prop").transform;
        var move = t.DOMove(new Vector3(0, 2, 0), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Without this the finished tween would be killed at 2 s and could not be played again.
        move.autoKill = false;
        f.Run(2.05f);
        Assert.Equal(Vector3.Zero, t.position);
        Assert.True(move.IsComplete());

        // From somewhere else, halfway through its first leg: two units up from there, the same ease and loops.
        t.position = new Vector3(5, 0, 0);
        move.PlayAfresh();
        f.Run(0.5f);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), t.position) < 1e-4f, $"at {t.position}");
        // In total 2.05 s since PlayAfresh, so both legs are over and the yoyo is back at its new
        // start. The tween stays active because autoKill is still off.
        f.Run(1.55f);
        Assert.Equal(new Vector3(5, 0, 0), t.position);
        Assert.True(move.IsActive());

        // An explicit kill is final: PlayAfresh does not bring the tween back.
        move.Kill();
        move.PlayAfresh();
        Assert.False(move.IsActive());
    }

    [Theory]
    [InlineData(RotateMode.LocalAxisAdd, 0f, 360f, 0f, 0.5f, 0f, 180f, 0f)]
    [InlineData(RotateMode.Fast, 0f, 270f, 0f, 0.5f, 0f, 315f, 0f)]          // the short way: -90°
    [InlineData(RotateMode.FastBeyond360, 0f, 270f, 0f, 0.5f, 0f, 135f, 0f)]
    public void RotationsTurnTheWayTheirModeSays(RotateMode mode, float x, float y, float z, float at, float ex, float ey, float ez)
    {
        var f = new TweenFixture();
        var t = new SceneObject("box").transform;
        // Half way, Fast has turned -45° of its -90°, which is 315°, while FastBeyond360 has gone
        // 135° of the full 270°.
        t.DOLocalRotate(new Vector3(x, y, z), 1f, mode).SetEase(Ease.Linear);
        f.Run(at);
        // Compares the angle between the rotations, since different Euler triples can describe the
        // same one.
        Assert.True(Vector3Ext.QuaternionAngle(t.localRotation, Vector3Ext.Euler(ex, ey, ez)) < 0.05f);
    }

    [Fact]
    public void AnEndlessSpinComesBackToItsStartEachLoop()
    {
        var f = new TweenFixture();
        var t = new SceneObject("rotor").transform;
        t.localRotation = Vector3Ext.Euler(20, 0, 0);
        var start = t.localRotation;
        t.DOLocalRotate(new Vector3(0, 360, 0), 2f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
        // Two whole 2 s loops end on the start rotation; one more second adds half a turn, so the
        // angle is about 180°.
        f.Run(4f);
        Assert.True(Vector3Ext.QuaternionAngle(t.localRotation, start) < 0.05f);
        f.Run(1f);
        Assert.True(Vector3Ext.QuaternionAngle(t.localRotation, start) > 179f);
    }

    [Fact]
    public void ALoopingSequenceReplaysItsChildrenAndCallbacks()
    {
        var f = new TweenFixture();
        int calls = 0, childCompletes = 0;
        _value = 0f;
        DOTween.Sequence()
            .Append(ValueTween(1f, 0.5f).OnComplete(() => childCompletes++))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // A pass lasts 0.5 s and the callback sits at its end, so by 0.75 s it has run once.
        f.Run(0.75f);
        Assert.Equal(1, calls);
        f.Run(0.5f); // 1.25 s: the second pass ended at 1 s, the third is half way
        Assert.Equal(2, calls);
        Assert.Equal(0.5f, _value, 3);
        // At 2.25 s the three passes, 1.5 s in all, are over; the child's OnComplete has run once
        // per pass.
        f.Run(1f);
        Assert.Equal(3, calls);
        Assert.Equal(3, childCompletes);
        Assert.Equal(1f, _value);
        Assert.Equal(0, f.ctx.tweens.Count);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        var f = new TweenFixture();
        _value = 0f;
        var t = ValueTween(1f, 1f);
        f.Run(0.25f);
        t.Pause();
        f.Run(0.5f);
        Assert.Equal(0.25f, _value, 3);
        t.Play();
        // The paused half second does not count: 0.25 s before and 0.25 s after give 0.5.
        f.Run(0.25f);
        Assert.Equal(0.5f, _value, 3);
        // Restart goes back to the start value already read, 0, not to the current 0.5. The tiny
        // frame lets the tween write it.
        t.Restart();
        f.Frames(1, 0.0001f);
        Assert.Equal(0f, _value, 3);
    }

    [Fact]
    public void KillByIdAndIsTweening()
    {
        var f = new TweenFixture();
        var t = new SceneObject("prop").transform;
        // Both tweens have the transform as their target, but only this one has the id, so
        // KillById finds one and DOKill later finds the other.
        t.DOScale(2f, 1f).SetId("pulse");
        t.DOMove(Vector3.One, 1f);
        Assert.True(DOTween.IsTweening(t));
        Assert.Equal(1, DOTween.KillById("pulse"));
        f.Frames(1);
        Assert.Equal(1, f.ctx.tweens.Count);
        Assert.Equal(1, t.DOKill());
        Assert.False(DOTween.IsTweening(t));
    }

    [Fact]
    public void ATweenCreatedInACallbackStartsOnTheNextFrame()
    {
        var f = new TweenFixture();
        var banner = new SceneObject("banner").transform;
        banner.localScale = Vector3.Zero;
        // Grow, then shrink: the second tween is made when the first completes.
        banner.DOScale(1f, 0.5f).SetEase(Ease.OutExpo)
            .OnComplete(() => banner.DOScale(0f, 0.25f).SetEase(Ease.InQuad));
        // The scale is exactly one here because the shrinking tween, made in the completing frame,
        // has not advanced yet.
        f.Run(0.5f);
        Assert.Equal(Vector3.One, banner.localScale);
        f.Run(0.3f);
        Assert.Equal(Vector3.Zero, banner.localScale);
    }

    [Fact]
    public void ARestartedSequenceCallsItsCallbacksAgain()
    {
        var f = new TweenFixture();
        int calls = 0;
        _value = 0f;
        // Auto kill is off so that the sequence is still there to restart after it has ended at
        // 0.5 s.
        var s = DOTween.Sequence().Append(ValueTween(1f, 0.5f)).AppendCallback(() => calls++).SetAutoKill(false);
        f.Run(0.6f);
        Assert.Equal(1, calls);
        s.Restart();
        f.Frames(1, 0.0001f);
        Assert.Equal(0f, _value, 3);
        f.Run(0.6f);
        Assert.Equal(2, calls);
        Assert.Equal(1f, _value);
    }
}
