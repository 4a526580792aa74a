/*
 * Runs a bare context, loop and headless backend without a rig and counts the hooks of one
 * behaviour over ten frames.
 */
using Engine;

namespace Engine.Tests.Core;

public class SmokeTests
{
    sealed class Counter : Behaviour
    {
        public int awake, start, update, fix;
        protected internal override void Awake() => awake++;
        protected internal override void Start() => start++;
        protected internal override void Update() => update++;
        protected internal override void FixedUpdate() => fix++;
    }

    [Fact]
    public void HooksRunThroughTheFrame()
    {
        var ctx = new EngineContext(seed: 1);
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        var c = new SceneObject("a").AddComponent<Counter>();
        Assert.Equal(1, c.awake);
        for (int i = 0; i < 10; i++) loop.Frame(0.05f);
        Assert.Equal(1, c.start);
        Assert.Equal(10, c.update);
        // Ten frames of 0.05 s make 0.5 s, which holds 25 physics steps of 0.02 s, or two and a
        // half per frame on average.
        Assert.Equal(25, c.fix);
    }
}
