/*
 * Exercises the helpers that HVBehaviour gives its subclasses: delayed calls, moves run as
 * coroutines, and screen scales. The timing tests boot the harness, attach a Mover to a new object
 * and step game time with Seconds, so the results depend on simulated frames and not on the wall
 * clock.
 */
using FuseParty.Frame;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Frame;

public class BehaviourBaseTests
{
    /// <summary>
    /// Empty on purpose, since the methods under test are inherited.
    /// </summary>
    sealed class Mover : HVBehaviour { }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ADelayedCallNamesItsClock(bool unscaled, int callsWhileStopped)
    {
        using var h = GameHarness.Boot();
        var b = new SceneObject("b").AddComponent<Mover>();
        int calls = 0;
        // With the time scale at 0, one second passes the 0.75 s delay on the unscaled clock only.
        // After another second at scale 1 both variants stand at one call, which also shows the
        // unscaled one did not fire twice.
        b.InvokeCallback(0.75f, () => calls++, unscaled);
        Time.timeScale = 0f;
        h.Seconds(1f);
        Assert.Equal(callsWhileStopped, calls);
        Time.timeScale = 1f;
        h.Seconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ADelayedCallIsDroppedWithItsObject()
    {
        using var h = GameHarness.Boot();
        var b = new SceneObject("b").AddComponent<Mover>();
        int calls = 0;
        b.InvokeCallback(0.5f, () => calls++, false);
        b.sceneObject.SetActive(false);
        h.Seconds(1f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheStraightMoveEndsOnTheTargetAndCallsBack()
    {
        using var h = GameHarness.Boot();
        var b = new SceneObject("b").AddComponent<Mover>();
        var target = new SceneObject("target").transform;
        target.position = new Vector3(4f, 0f, 2f);
        bool done = false;
        b.StartCoroutine(b.MoveToTransform(target, 0.5f, () => done = true));
        h.Seconds(0.25f);
        // Halfway through the 0.5 s move X should be near 2 of 4; the range leaves room for frame
        // steps.
        Assert.InRange(b.transform.position.X, 1.5f, 2.5f);
        h.Seconds(0.4f);
        Assert.True(done);
        Assert.Equal(4f, b.transform.position.X, 0.2f);
    }

    [Fact]
    public void TheJumpMoveArcsAboveTheStraightLine()
    {
        using var h = GameHarness.Boot();
        var b = new SceneObject("b").AddComponent<Mover>();
        var target = new SceneObject("target").transform;
        target.position = new Vector3(4f, 0f, 0f);
        bool done = false;
        b.StartCoroutine(b.MoveToTransformJump(target, 2f, 1f, () => done = true));
        h.Seconds(0.5f);
        // The target lies at height 0, so a Y near 1 at the halfway point can come only from the
        // arc.
        Assert.InRange(b.transform.position.Y, 0.9f, 1.1f);
        h.Seconds(0.6f);
        Assert.True(done);
    }

    [Theory]
    [InlineData(1248, 2688, 1f, 1f)]
    [InlineData(1248, 1344, 1f, 0.5f)]
    [InlineData(624, 2688, 0.5f, 1f)]
    public void ScreenScalesAreAgainstTheReferenceScreen(int w, int h, float sw, float sh)
    {
        // The static scale methods take no context, so constructing one must be enough to make
        // them read it. Against 1248 by 2688, a height of 1344 gives 0.5 and a width of 624 gives
        // 0.5.
        var ctx = new EngineContext(seed: 1) { screenWidth = w, screenHeight = h };
        Assert.Equal(sw, HVBehaviour.ScreenScaleW(), 4);
        Assert.Equal(sh, HVBehaviour.ScreenScaleH(), 4);
        _ = ctx;
    }
}
