/*
 * Checks small arena components one at a time, each on an object made by hand under a running
 * match's arena. A test sets the component's fields, lets frames or seconds pass so its hooks run,
 * and reads the resulting transform, colour or active flag. The instant turn is the exception: it
 * is read straight after the call, with no frame between.
 */
using FuseParty.Authoring;
using FuseParty.Arena;
using FuseParty.Tests.Characters;

namespace FuseParty.Tests.Arena;

/// <summary>The small arena behaviours: the tournament switch, the upright lock, the instant turn, the random colour and the particle stream.</summary>
public class SmallPropTests
{
    /// <summary>
    /// The component switches its object off within one frame unless flip is set, in which case the
    /// object stays active.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnObjectForTheTournamentFeatureStaysOnlyWhenItsFlipIsSet(bool flip, bool stays)
    {
        using var h = MatchRig.Start();
        var o = SceneObject.CreateChild(h.map.sceneObject, "Tournament Only");
        o.AddComponent<DisableOnAB>().flip = flip;
        h.Frames(1);
        Assert.Equal(stays, o.activeSelf);
    }

    /// <summary>
    /// The child is compared in world space: its parent's turn would tilt it unless LockRotation
    /// undid it.
    /// </summary>
    [Fact]
    public void ALockedObjectStaysUprightUnderATurningParentAfterEveryOtherHook()
    {
        using var h = MatchRig.Start();
        var parent = SceneObject.CreateChild(h.map.sceneObject, "Turning");
        var turn = parent.AddComponent<AutoRotate>();
        turn.axis = new Vector3(1f, 1f, 0f);
        var child = SceneObject.CreateChild(parent, "Upright");
        child.AddComponent<LockRotation>();
        h.Seconds(0.3f);
        Assert.NotEqual(Quaternion.Identity, parent.transform.rotation);
        Assert.True(Vector3Ext.QuaternionAngle(Quaternion.Identity, child.transform.rotation) < 0.01f);
        // The order is checked as well as the result. With a lower order the parent could turn
        // after the child had been righted, leaving it tilted for that frame.
        var order = (ExecutionOrderAttribute)Attribute.GetCustomAttribute(typeof(LockRotation), typeof(ExecutionOrderAttribute))!;
        Assert.Equal(100, order.Order);
    }

    /// <summary>
    /// Starting from 30 degrees instead of 0 shows that the turn is added to the present rotation:
    /// 30 + 90 = 120.
    /// </summary>
    [Fact]
    public void RotateInstantYTurnsAtOnceAboutTheObjectsOwnUpAxis()
    {
        using var h = MatchRig.Start();
        var o = SceneObject.CreateChild(h.map.sceneObject, "Gate");
        o.transform.rotation = Vector3Ext.Euler(0f, 30f, 0f);
        o.AddComponent<Rotater>().RotateInstantY(90f);
        Assert.Equal(120f, Vector3Ext.EulerAngles(o.transform.rotation).Y, 2);
    }

    /// <summary>
    /// Full brightness puts the largest channel at 1 and full saturation puts the smallest at 0.
    /// For example (1, 0.5, 0) passes, while (1, 0.5, 0.2) is too pale.
    /// </summary>
    [Fact]
    public void ARandomColourIsAFullySaturatedBrightHue()
    {
        using var h = MatchRig.Start();
        var o = SceneObject.CreateChild(h.map.sceneObject, "Balloon");
        var r = o.AddComponent<MeshRenderer>();
        // The renderer gets its material before RandomColor is added, so there is a colour to
        // replace when the component's hooks run.
        r.sharedMaterial = new Material(Color.white);
        o.AddComponent<RandomColor>();
        h.Frames(1);
        var c = r.sharedMaterial!.color;
        Assert.Equal(1f, MathF.Max(c.r, MathF.Max(c.g, c.b)), 4);
        Assert.Equal(0f, MathF.Min(c.r, MathF.Min(c.g, c.b)), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStreamLaysEachParticleOnItsLineByTheLifeItHasLeft(bool reverse)
    {
        using var h = MatchRig.Start();
        var start = SceneObject.CreateChild(h.map.sceneObject, "Start").transform;
        start.position = new Vector3(0f, 3f, 0f);
        var end = SceneObject.CreateChild(h.map.sceneObject, "End").transform;
        end.position = new Vector3(6f, 0f, 0f);
        var o = SceneObject.CreateChild(h.map.sceneObject, "Stream");
        var ps = ParticlePresets.Stream(o, Color.white);
        var path = o.AddComponent<ParticleSystemPath>();
        path.startTransform = start;
        path.endTransform = end;
        path.reverse = reverse;
        path.particleColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        h.Seconds(0.6f);
        // A particle's place is from + (to - from) * k, where k is the share of life left. A new
        // one (k = 1) is at "to" and a dying one (k = 0) at "from", so an unreversed stream runs
        // from the end back to the start. endOffset belongs to the end point in both directions.
        var from = reverse ? end.position + path.endOffset : start.position;
        var to = reverse ? start.position : end.position + path.endOffset;
        // Without this the loop below could pass on an empty stream.
        Assert.True(ps.particleCount > 3);
        foreach (var p in ps.particles)
        {
            float k = Mathf.Clamp01(p.remainingLifetime / ps.startLifetimeMultiplier);
            // Laid this frame, then aged by the system at most one frame's move.
            Assert.True(Vector3.Distance(from + (to - from) * k, p.position) < 0.15f, $"{p.position} for k {k}");
            // The system was made white, so a green channel of 0.4 shows that the path's
            // particleColor was applied.
            Assert.Equal(0.4f, p.startColor.g, 2);
        }
    }
}
