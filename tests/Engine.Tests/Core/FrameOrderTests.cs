/*
 * Pins the order of phases inside one engine frame by letting a backend and two behaviours write
 * into one shared list, which is then compared as a whole. The backend notes input, draw and
 * present, Everything notes its hooks and the moments its three coroutines resume, and Doomed
 * notes its own destruction. The behaviours' journal fields start as null, so the test hands them
 * the list before it runs the frame.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class FrameOrderTests
{
    sealed class RecordingBackend(List<string> journal) : IBackend
    {
        public void PollInput(EngineContext ctx) => journal.Add("input");
        public void Draw(EngineContext ctx) => journal.Add("draw");
        public void Present(EngineContext ctx) => journal.Add("present");
        public bool CloseRequested => false;
    }

    sealed class Everything : Behaviour
    {
        public List<string> journal = null!;
        public SceneObject? doomed;
        protected internal override void Start()
        {
            journal.Add("Start");
            StartCoroutine(Wait(WaitForFixedUpdate.Instance, "after the physics step"));
            StartCoroutine(Wait(null, "after a frame"));
            StartCoroutine(Wait(WaitForEndOfFrame.Instance, "at the end of the frame"));
            // Asked for in Start, yet "destroyed" is expected only after the end-of-frame routine
            // and before present: removal waits for the frame's end.
            SceneObjects.Destroy(doomed);
        }
        protected internal override void FixedUpdate() => journal.Add("FixedUpdate");
        protected internal override void Update() => journal.Add("Update");
        protected internal override void LateUpdate() => journal.Add("LateUpdate");

        IEnumerator Wait(object? wait, string label)
        {
            yield return wait;
            journal.Add(label);
        }
    }

    sealed class Doomed : Behaviour
    {
        public List<string> journal = null!;
        protected internal override void OnDestroy() => journal.Add("destroyed");
    }

    [Fact]
    public void AFrameRunsItsPhasesInOrder()
    {
        var journal = new List<string>();
        var ctx = new EngineContext(seed: 1) { rethrowHookExceptions = true };
        var loop = new EngineLoop(ctx, new RecordingBackend(journal));
        var doomed = new SceneObject("doomed");
        doomed.AddComponent<Doomed>().journal = journal;
        var o = new SceneObject("o");
        // Everything is wired up while its object is inactive, so none of its hooks can run before
        // journal and doomed are set.
        o.SetActive(false);
        var e = o.AddComponent<Everything>();
        e.journal = journal;
        e.doomed = doomed;
        o.SetActive(true);

        loop.Frame(0.02f);   // one physics step
        Assert.Equal(
        [
            "input", "Start", "FixedUpdate", "after the physics step", "Update", "after a frame", "LateUpdate",
            "draw", "at the end of the frame", "destroyed", "present",
        ], journal);
    }
}
