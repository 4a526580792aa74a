/*
 * Checks the life of single tweens: looping, completing, being killed, delays, unscaled time and
 * the loss of their target. Tests build a TweenFixture, create a tween on a transform or on the
 * _value field, step the engine and then look at the value, the callback counts and often the
 * number of tweens left in the context.
 */
namespace Engine.Tests.Tweening;

using Time = global::Engine.Time.Time;

public class TweenTests
{
    float _value;

    Tweener<float> ValueTween(float end, float duration) => DOTween.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void YoyoOfEightLoopsEndsWhereItStartedAndCompletesOnce()
    {
        var f = new TweenFixture();
        var scale = new SceneObject("label").transform;
        scale.localScale = Vector3.Zero;
        int completes = 0, steps = 0;
        var t = scale.DOScale(1f, 0.5f).SetEase(Ease.OutQuart).SetLoops(8, LoopType.Yoyo)
            .OnComplete(() => completes++).OnStepComplete(() => steps++);

        // One leg takes 0.5 s, so this ends at the top of the first leg. Eight legs take 4 s, and
        // an even number of them ends back at zero; the run to 4.1 s passes that end.
        f.Run(0.5f);
        Assert.Equal(1f, scale.localScale.X, 4);
        f.Run(3.6f);
        Assert.Equal(1, completes);
        Assert.Equal(8, steps);
        Assert.Equal(Vector3.Zero, scale.localScale);
        Assert.False(t.IsActive());
        // Further frames must not raise the completion again.
        f.Run(1f);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void KillWithOrWithoutCompleting(bool complete, float expected)
    {
        var f = new TweenFixture();
        int completes = 0;
        // The tween works through lambdas, so the test instance is set as its target to give Kill
        // something to find it by.
        ValueTween(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).SetTarget(this);
        f.Run(0.5f);
        Assert.Equal(0.5f, _value, 3);

        // Completing jumps to the end value 1 and raises OnComplete once; a plain kill leaves the
        // value at 0.5 and raises nothing.
        Assert.Equal(1, DOTween.Kill(this, complete));
        f.Run(1f);
        Assert.Equal(expected, _value, 3);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(0, f.ctx.tweens.Count);
    }

    [Fact]
    public void KillWithCompleteOnAnEndlessTweenDoesNotComplete()
    {
        var f = new TweenFixture();
        int completes = 0;
        ValueTween(1f, 1f).SetLoops(-1).OnComplete(() => completes++).SetTarget(this);
        f.Run(0.3f);
        // An endless tween has no end to jump to, so asking for completion only removes it.
        DOTween.Kill(this, complete: true);
        Assert.Equal(0, completes);
        Assert.Equal(0, f.ctx.tweens.Count);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void RealTimeTweensRunAtTimeScaleZero(bool realTime, float expected)
    {
        var f = new TweenFixture();
        Time.timeScale = 0f;
        // With true the tween counts unscaled time and reaches 0.5; with false the zero time scale
        // holds it at 0.
        ValueTween(1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime);
        f.Run(0.5f);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void DelayOvershootCarriesIntoTheTween()
    {
        var f = new TweenFixture();
        _value = 0f;
        ValueTween(1f, 1f).SetEase(Ease.Linear).SetDelay(0.3f);
        f.loop.Frame(0.25f);
        Assert.Equal(0f, _value);
        // At 0.5 s the 0.3 s delay is passed by 0.2 s, and that remainder already moves the tween
        // in the same frame.
        f.loop.Frame(0.25f);
        Assert.Equal(0.2f, _value, 4);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        var f = new TweenFixture();
        _value = 0f;
        ValueTween(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Run(0.2f);
        _value = 5f;
        // The delay ends with the value at 5, so half of the way to 10 is 7.5. A start read at
        // creation would give 5.
        f.Run(0.3f + 0.5f);
        Assert.Equal(7.5f, _value, 3);
    }

    [Fact]
    public void TweensOnADestroyedTargetDieQuietly()
    {
        var f = new TweenFixture();
        var obj = new SceneObject("door");
        int completes = 0;
        obj.transform.DOMove(new Vector3(0, 5, 0), 1f).OnComplete(() => completes++);
        f.Run(0.2f);
        // The run after this goes past the tween's 1 s, so a tween still alive would have
        // completed.
        SceneObjects.Destroy(obj);
        f.Run(2f);
        Assert.Equal(0, completes);
        Assert.Equal(0, f.ctx.tweens.Count);
    }
}
