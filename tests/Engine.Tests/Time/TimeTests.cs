using System.Collections;
using Engine.Tests.Core;

namespace Engine.Tests.Time;

using Time = global::Engine.Time.Time;

   // not "Time": that would hide the engine's Time class from every test

public class TimeTests
{
    sealed class Stepper : Behaviour
    {
        public int steps, frames;
        public float fixedDeltaSeen = -1f;
        protected internal override void FixedUpdate() { steps++; fixedDeltaSeen = Time.deltaTime; }
        protected internal override void Update() => frames++;
    }

    sealed class Waiter : Behaviour
    {
        public bool scaled, real, fixedStep, frame;
        public IEnumerator Scaled(float s) { yield return new WaitForSeconds(s); scaled = true; }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); real = true; }
        public IEnumerator Fixed() { yield return WaitForFixedUpdate.Instance; fixedStep = true; }
        public IEnumerator Frame() { yield return null; frame = true; }
    }

    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 10, 25)]     // two steps a frame, the remainder carried
    [InlineData(1.0f, 1, 16)]       // a stalled frame counts as a third of a second
    [InlineData(1f / 60f, 60, 50)]
    public void PhysicsStepsEveryFiftiethOfASecondOfGameTime(float frameDelta, int frames, int expectedSteps)
    {
        var rig = new CoreRig();
        var s = CoreRig.Add<Stepper>("S");
        rig.Frames(frames, frameDelta);
        Assert.Equal(expectedSteps, s.steps);
        Assert.Equal(frames, s.frames);
        Assert.Equal(0.02f, s.fixedDeltaSeen);
    }

    [Fact]
    public void HalfTimeScaleStepsOnceEveryFortiethOfASecond()
    {
        var rig = new CoreRig();
        var s = CoreRig.Add<Stepper>("S");
        Time.timeScale = 0.5f;
        rig.Frames(100, 0.01f);
        Assert.Equal(25, s.steps);
        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
    }

    [Fact]
    public void TimeScaleZeroStopsScaledWaitsAndStepsWhileRealTimeGoesOn()
    {
        var rig = new CoreRig();
        var s = CoreRig.Add<Stepper>("S");
        var w = CoreRig.Add<Waiter>("W");
        rig.Frames(1);
        Time.timeScale = 0f;
        w.StartCoroutine(w.Scaled(0.5f));
        w.StartCoroutine(w.Real(0.5f));
        w.StartCoroutine(w.Fixed());
        w.StartCoroutine(w.Frame());
        int stepsBefore = s.steps, framesBefore = s.frames;

        rig.Frames(60);   // a second of real time
        Assert.Equal(stepsBefore, s.steps);
        Assert.Equal(framesBefore + 60, s.frames);
        Assert.Equal(0f, Time.deltaTime);
        Assert.False(w.scaled);
        Assert.False(w.fixedStep);
        Assert.True(w.real);
        Assert.True(w.frame);

        Time.timeScale = 1f;
        rig.Frames(2);
        Assert.True(w.fixedStep);
        Assert.False(w.scaled);
        rig.Frames(30);
        Assert.True(w.scaled);
    }

    [Fact]
    public void ASeedReplaysTheSameRandomChoices()
    {
        var a = new int[8];
        var b = new int[8];
        _ = new EngineContext(seed: 42);
        for (int i = 0; i < a.Length; i++) a[i] = Random.Range(0, 1000);
        _ = new EngineContext(seed: 42);
        for (int i = 0; i < b.Length; i++) b[i] = Random.Range(0, 1000);
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 999));
    }
}
