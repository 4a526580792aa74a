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

    /// <summary>Counts frames into a list under a name, and may start its own routine again from inside.</summary>
    sealed class Keeper : Behaviour
    {
        public readonly List<string> seen = new();
        public Routine? kept;
        public DelayedCall? call;
        public int calls;
        public IEnumerator Count(string name, int frames, bool again = false)
        {
            for (int i = 0; i < frames; i++)
            {
                seen.Add(name + i);
                if (again && i == 1) kept = StartCoroutine(kept, Count(name + "'", 2));
                yield return null;
            }
        }
    }

    [Fact]
    public void AKeptRoutineStartedAgainForgetsItsEarlierRunAndMakesNoNewRoutine()
    {
        var rig = new CoreRig();
        var k = CoreRig.Add<Keeper>("K");
        k.kept = k.StartCoroutine(k.kept, k.Count("a", 5));
        var first = k.kept;
        rig.Frames(1);
        // Started again while its first run waits for the next frame: that wait is dropped, not stepped too.
        k.kept = k.StartCoroutine(k.kept, k.Count("b", 2));
        rig.Frames(4);
        Assert.Same(first, k.kept);
        Assert.Equal(["a0", "a1", "b0", "b1"], k.seen);
        Assert.False(k.kept.IsRunning);

        // Started again from inside its own body: the new run goes on, the old one stops where it was.
        k.seen.Clear();
        k.kept = k.StartCoroutine(k.kept, k.Count("c", 4, again: true));
        rig.Frames(5);
        Assert.Same(first, k.kept);
        Assert.Equal(["c0", "c1", "c'0", "c'1"], k.seen);

        // A delayed call started again waits afresh, and calls once.
        k.call = new DelayedCall(k, () => k.calls++);
        k.call.Start(0.5f);
        rig.Frames(20, 0.02f);
        k.call.Start(0.5f);
        rig.Frames(20, 0.02f);
        Assert.Equal(0, k.calls);
        Assert.True(k.call.IsWaiting);
        rig.Frames(6, 0.02f);
        Assert.Equal(1, k.calls);
        rig.Frames(30, 0.02f);
        Assert.Equal(1, k.calls);
        Assert.False(k.call.IsWaiting);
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
