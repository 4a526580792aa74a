/*
 * Checks which behaviours a frame calls, and in what order, after switching some off and on and
 * when the context is simulation-only. Recorder behaviours write their hooks into the rig's
 * journal, which is cleared after the warm-up frames so that the compared entries come from one
 * ordinary frame.
 */
namespace Engine.Tests.Core;

/// <summary>The per-frame hook lists hold what they call: switched-off behaviours leave them and come back in their place.</summary>
public class HookListTests
{
    [Presentation] public sealed class Shown : Recorder { }

    public sealed class HalfShown : Recorder
    {
        [Presentation] protected internal override void LateUpdate() => Note("LateUpdate");
    }

    [Fact]
    public void ABehaviourSwitchedOffAndOnAgainKeepsItsPlaceInTheOrder()
    {
        var rig = new CoreRig();
        var a = CoreRig.Add<Recorder>("A");
        var b = CoreRig.Add<Recorder>("B");
        var c = CoreRig.Add<Early>("C");
        rig.Frames(1);
        var before = rig.ctx.scene.HookListCounts;

        // B leaves by its own switch and A through its object, so both ways out of the lists are
        // covered.
        b.enabled = false;
        a.sceneObject.SetActive(false);
        rig.Frames(1);
        Assert.True(rig.ctx.scene.HookListCounts.update < before.update, "the lists still hold what is switched off");

        a.sceneObject.SetActive(true);
        b.enabled = true;
        rig.Frames(1);
        rig.Clear();
        rig.Frames(1);
        // C leads although it was made last, because Early has order -10; A and B share the
        // default order and follow by creation.
        Assert.Equal(["C.Update", "A.Update", "B.Update"], rig.journal.FindAll(e => e.EndsWith(".Update")));
        Assert.Equal(before, rig.ctx.scene.HookListCounts);
    }

    [Theory]
    [InlineData(false, new[] { "S.Update", "H.Update", "S.LateUpdate", "H.LateUpdate" })]
    [InlineData(true, new[] { "H.Update" })]
    public void PresentationHooksRunOnlyWhenSomeoneWatches(bool simulationOnly, string[] expected)
    {
        var rig = new CoreRig();
        rig.ctx.simulationOnly = simulationOnly;
        CoreRig.Add<Shown>("S");
        CoreRig.Add<HalfShown>("H");
        rig.Frames(1);
        rig.Clear();
        rig.Frames(1);
        // "H.FixedUpdate" also ends with "Update", hence the second condition.
        Assert.Equal(expected, rig.journal.FindAll(e => e.EndsWith("Update") && !e.EndsWith("FixedUpdate")));
        Assert.Contains("S.Start", CollectStarts(simulationOnly));
    }

    /// <summary>
    /// Needs a rig of its own because the calling test has already cleared the Start entries from
    /// its journal.
    /// </summary>
    static List<string> CollectStarts(bool simulationOnly)
    {
        var rig = new CoreRig();
        rig.ctx.simulationOnly = simulationOnly;
        CoreRig.Add<Shown>("S");
        rig.Frames(1);
        return rig.journal;
    }
}
