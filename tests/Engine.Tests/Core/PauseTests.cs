/*
 * Checks that a change of ctx.hasFocus gives one OnApplicationPause call per change and not one
 * per frame: three frames without focus and three with it add up to just true, then false.
 */
namespace Engine.Tests.Core;

public class PauseTests
{
    sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> calls = new();
        protected internal override void OnApplicationPause(bool pauseStatus) => calls.Add(pauseStatus);
    }

    [Fact]
    public void LosingAndRegainingTheFocusPausesAndResumesEveryStartedBehaviourOnce()
    {
        var r = new CoreRig();
        var on = CoreRig.Add<PauseRecorder>("on");
        var off = CoreRig.Add<PauseRecorder>("off");
        // Switched off before the first frame, so it never gets its Start.
        off.sceneObject.SetActive(false);
        r.Frames(2);
        Assert.Empty(on.calls);
        r.ctx.hasFocus = false;
        r.Frames(3);
        r.ctx.hasFocus = true;
        r.Frames(3);
        Assert.Equal([true, false], on.calls);
        // A hidden object is not running: it has nothing to pause.
        Assert.Empty(off.calls);
    }
}
