/*
 * Covers when behaviours get their hooks: on waking, starting, running, being switched off, being
 * destroyed and throwing. The tests build Recorder behaviours through CoreRig, run frames by hand
 * and compare the journal, in which the order of entries matters as much as their presence. Frame
 * length decides whether FixedUpdate shows up: 0.02 s holds one physics step, a single first frame
 * of 1/60 s none. CoreRig rethrows hook exceptions, so tests of logged failures switch that off
 * first. EventListTests checks the same choice between logging and rethrowing for lists of calls.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HooksRunInExecutionOrderThenCreationOrder(bool builtWhileLoading)
    {
        var rig = new CoreRig();
        // Between BeginLoad and EndLoad new behaviours stay asleep, and EndLoad wakes them by
        // execution order. Without the pair each one wakes inside its AddComponent call, in
        // creation order.
        if (builtWhileLoading) rig.ctx.scene.BeginLoad();
        CoreRig.Add<Late>("L");
        CoreRig.Add<Plain>("P1");
        CoreRig.Add<Early>("E");
        CoreRig.Add<Plain>("P2");
        if (builtWhileLoading) rig.ctx.scene.EndLoad();

        // A scene that loads wakes in execution order; a behaviour added to the live scene wakes at once.
        string[] woken = builtWhileLoading ? ["E", "P1", "P2", "L"] : ["L", "P1", "E", "P2"];
        var expected = new List<string>();
        // Awake and OnEnable run as a pair for one behaviour before the next one wakes. The later
        // hooks run the other way round: one hook for all behaviours, then the next hook, always
        // as E (-10), P1 and P2 (default order, by creation), L (5).
        foreach (var n in woken) { expected.Add(n + ".Awake"); expected.Add(n + ".OnEnable"); }
        foreach (var hook in new[] { "Start", "FixedUpdate", "Update", "LateUpdate" })
            foreach (var n in new[] { "E", "P1", "P2", "L" }) expected.Add(n + "." + hook);

        rig.loop.Frame(0.02f);   // exactly one physics step
        Assert.Equal(expected, rig.journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObjectMadeInsideACreationHookWakesAtOnceAndStartsInOrderBeforeItsFirstFrame(bool builtWhileLoading)
    {
        var rig = new CoreRig();
        if (builtWhileLoading) rig.ctx.scene.BeginLoad();
        var parent = new SceneObject("P");
        parent.SetActive(false);   // so the hook is in place before it wakes
        parent.AddComponent<Plain>().onAwake = static self => CoreRig.Add<Early>("N", self.sceneObject);
        parent.SetActive(true);
        CoreRig.Add<Plain>("Q");
        if (builtWhileLoading) rig.ctx.scene.EndLoad();

        rig.loop.Frame(CoreRig.Frame60);
        // N is made inside P's Awake, so its own waking is nested between P.Awake and P.OnEnable.
        // From Start on it leads, since Early has order -10. The frame is shorter than the 0.02 s
        // physics step, so no FixedUpdate appears.
        Assert.Equal(
        [
            "P.Awake", "N.Awake", "N.OnEnable", "P.OnEnable", "Q.Awake", "Q.OnEnable",
            "N.Start", "P.Start", "Q.Start",
            "N.Update", "P.Update", "Q.Update",
            "N.LateUpdate", "P.LateUpdate", "Q.LateUpdate",
        ], rig.journal);
    }

    sealed class Spawner : Recorder
    {
        /// <summary>
        /// The new object appears while the starts are already being run; it must still wake and
        /// start before any Update.
        /// </summary>
        protected internal override void Start() { Note("Start"); CoreRig.Add<Plain>("Spawned"); }
    }

    [Fact]
    public void AnObjectMadeInStartStartsBeforeTheFrameUpdates()
    {
        var rig = new CoreRig();
        CoreRig.Add<Spawner>("S");
        // Drops S.Awake and S.OnEnable, which ran as soon as the component was added.
        rig.Clear();
        rig.loop.Frame(CoreRig.Frame60);
        Assert.Equal(["S.Start", "Spawned.Awake", "Spawned.OnEnable", "Spawned.Start", "S.Update", "Spawned.Update", "S.LateUpdate", "Spawned.LateUpdate"], rig.journal);
    }

    [Fact]
    public void ADeactivatedObjectStopsItsRoutinesAndGetsNoHooksUntilActiveAgain()
    {
        var rig = new CoreRig();
        var parent = new SceneObject("Parent");
        var child = CoreRig.Add<Plain>("Child", parent);
        child.StartCoroutine(child.Tick());
        rig.Frames(3);
        int ticks = child.routineTicks;

        rig.Clear();
        // Only the parent is switched off; the child is reached through the hierarchy, and
        // OnDisable comes at once, without a frame.
        parent.SetActive(false);
        Assert.Equal(["Child.OnDisable"], rig.journal);
        Assert.False(child.sceneObject.activeInHierarchy);
        // At 0.05 s a frame these also span physics steps, so a stray FixedUpdate would be noticed
        // too.
        rig.Frames(5, 0.05f);
        Assert.Equal(["Child.OnDisable"], rig.journal);

        parent.SetActive(true);
        rig.Frames(3);
        Assert.Equal(ticks, child.routineTicks);   // the routine ended for good
        // Entry 0 is the OnDisable from before, as the journal was not cleared; OnEnable must be
        // the first new one.
        Assert.Equal("Child.OnEnable", rig.journal[1]);
        Assert.DoesNotContain("Child.Awake", rig.journal);
        Assert.DoesNotContain("Child.Start", rig.journal);
        Assert.Contains("Child.Update", rig.journal);
    }

    [Fact]
    public void DisablingABehaviourStopsItsHooksButNotItsRoutines()
    {
        var rig = new CoreRig();
        var b = CoreRig.Add<Plain>("B");
        b.StartCoroutine(b.Tick());
        rig.Frames(1);
        b.enabled = false;
        // Clears after the switch, so that the OnDisable it caused does not count as a hook of the
        // frames below.
        rig.Clear();
        int ticks = b.routineTicks;
        rig.Frames(3);
        Assert.Empty(rig.journal);
        // Tick waits one frame per round, so three frames add exactly three ticks although the
        // behaviour is disabled.
        Assert.Equal(ticks + 3, b.routineTicks);
    }

    [Fact]
    public void ARoutineAskedOfAnInactiveObjectNeverRuns()
    {
        var rig = new CoreRig();
        // With rethrowing off, the refused start is logged and the caller still gets a routine
        // object, one that is not running. With it on, the same call throws.
        rig.ctx.rethrowHookExceptions = false;
        var b = CoreRig.Add<Plain>("B");
        b.sceneObject.SetActive(false);
        var routine = b.StartCoroutine(b.Tick());
        rig.Frames(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, b.routineTicks);
        Assert.True(rig.ctx.log.Contains("'B': a routine cannot start while the object is inactive"));

        rig.ctx.rethrowHookExceptions = true;   // tests hear of it at once
        Assert.Throws<InvalidOperationException>(() => b.StartCoroutine(b.Tick()));
    }

    sealed class Destroyer : Recorder
    {
        public SceneObject? victim;
        /// <summary>
        /// Clears victim after the call, so destruction is asked for only once.
        /// </summary>
        protected internal override void Update() { Note("Update"); if (victim is not null) { SceneObjects.Destroy(victim); victim = null; } }
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var rig = new CoreRig();
        var killer = CoreRig.Add<Destroyer>("K");
        // Late puts V behind K, so V.Update comes after K has asked for the destruction and shows
        // that V still gets the rest of its frame.
        var victim = CoreRig.Add<Late>("V");
        rig.loop.Frame(0.001f);   // these frames are too short for a physics step
        killer.victim = victim.sceneObject;
        rig.Clear();
        rig.loop.Frame(0.001f);
        Assert.Equal(["K.Update", "V.Update", "K.LateUpdate", "V.LateUpdate", "V.OnDisable", "V.OnDestroy"], rig.journal);
        Assert.True(victim.IsDestroyed);
        Assert.Equal(1, rig.ctx.scene.rootCount);
        rig.Clear();
        rig.loop.Frame(0.001f);
        Assert.Equal(["K.Update", "K.LateUpdate"], rig.journal);
    }

    [Fact]
    public void ADelayedDestroyWaitsInGameTime()
    {
        var rig = new CoreRig();
        var o = CoreRig.Add<Plain>("O").sceneObject;
        SceneObjects.Destroy(o, 0.5f);
        rig.Frames(25, 0.02f);   // 0.5 s: not yet removed at 0.48 s
        Assert.Equal(0, rig.journal.Count(l => l == "O.OnDestroy"));
        // Two more frames bring the total to 0.54 s; which of them removes the object is left
        // open.
        rig.Frames(2, 0.02f);
        Assert.Equal(1, rig.journal.Count(l => l == "O.OnDestroy"));
        Assert.Equal(0, rig.ctx.scene.rootCount);
    }

    sealed class Thrower : Recorder
    {
        /// <summary>
        /// Notes the call before throwing, so the journal counts the failed calls too.
        /// </summary>
        protected internal override void Update() { Note("Update"); throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        var rig = new CoreRig();
        rig.ctx.rethrowHookExceptions = false;
        CoreRig.Add<Thrower>("T");
        CoreRig.Add<Plain>("After");
        // The second frame shows that a behaviour that threw is not dropped but called again.
        rig.Frames(2);
        Assert.Equal(2, rig.journal.Count(l => l == "T.Update"));
        Assert.Equal(2, rig.journal.Count(l => l == "After.Update"));
        Assert.True(rig.ctx.log.Contains("Thrower on 'T': System.InvalidOperationException: boom"));
    }
}

public class EventListTests
{
    sealed class Counter : Component { public int n; }

    [Fact]
    public void AFailingCallIsLoggedAndTheRestStillRun()
    {
        // Leaves rethrowHookExceptions at its default, which must be off for the first half of the
        // test.
        var ctx = new EngineContext(seed: 1);
        ctx.log.echoToConsole = false;
        var counter = new SceneObject("Button").AddComponent<Counter>();
        var list = new EventList();
        list.Add(counter, static c => c.n++);
        list.Add(static () => throw new InvalidOperationException("broken handler"));
        list.Add(counter, static c => c.n++);
        list.Invoke();
        // The failing call sits between the two counting ones, so 2 means that the call after it
        // ran as well.
        Assert.Equal(2, counter.n);
        Assert.True(ctx.log.Contains("broken handler"));

        ctx.rethrowHookExceptions = true;
        Assert.Throws<InvalidOperationException>(list.Invoke);
    }
}
