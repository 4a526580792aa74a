/*
 * Checks how the framing body places a camera that follows a target: distance, damping, dead and
 * soft zones, look-ahead, warps and confinement. Rig runs one frame before handing over, so the
 * camera has already snapped onto the target at the origin. Each test then changes settings or
 * moves the target, and what it sees is the response to that change alone. Zone sizes are
 * fractions of the screen, converted to world units through the width at distance 10.
 */
namespace Engine.Tests.Cameras;

public class FramingTests
{
    // At distance 10 with a 60° lens at 16:9, the screen is 2·tan(30°)·10 = 11.547 high and 20.528 wide.
    const float ScreenWidthAt10 = 20.5280f;

    /// <summary>
    /// The rotation is set before the first frame because the body places the camera 10 units back
    /// along its view direction.
    /// </summary>
    static (CameraFixture f, VirtualCamera vcam, FramingTransposer body, Transform target) Rig(Quaternion rotation)
    {
        var f = new CameraFixture();
        var target = new SceneObject("player").transform;
        var vcam = f.Static("vcam", Vector3.Zero, 10);
        vcam.transform.rotation = rotation;
        vcam.Follow = target;
        var body = vcam.sceneObject.AddComponent<FramingTransposer>();
        body.cameraDistance = 10f;
        // Wide soft zones keep small target moves inside them, so damping alone decides the
        // response unless a test narrows them.
        body.softZoneWidth = body.softZoneHeight = 0.9f;
        f.Frames(1);
        return (f, vcam, body, target);
    }

    [Fact]
    public void TheFirstFrameSnapsAtTheCameraDistance()
    {
        var (f, _, _, target) = Rig(Vector3Ext.Euler(50, 0, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, Vector3Ext.Euler(50, 0, 0));
        Assert.True(Vector3.Distance(target.position - forward * 10f, f.CameraPosition) < 1e-4f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void AfterTheDampingTimeNinetyNinePercentIsCaughtUp(float damping)
    {
        var (f, _, body, target) = Rig(Quaternion.Identity);
        body.damping = new Vector3(damping);
        target.position = new Vector3(1, 0, 0);
        // A single frame as long as the damping time must leave 1% of the 1-unit offset, giving
        // 0.99. It goes to the loop directly to use that exact delta.
        f.loop.Frame(damping);
        Assert.Equal(0.99f, f.CameraPosition.X, 4);
    }

    [Fact]
    public void ATargetInsideTheDeadZoneDoesNotMoveTheCamera()
    {
        var (f, _, body, target) = Rig(Quaternion.Identity);
        body.deadZoneWidth = body.deadZoneHeight = 0.2f;
        Vector3 before = f.CameraPosition;
        // A dead zone of 0.2 reaches 0.1 of the screen to each side. The target sits at 0.09 of
        // the width and, vertically, at 0.5 / 11.547 = 0.043 of the height, so both are inside.
        target.position = new Vector3(0.09f * ScreenWidthAt10, 0.5f, 0);
        f.Frames(20);
        Assert.Equal(before, f.CameraPosition);
    }

    [Fact]
    public void ATargetBeyondTheSoftZoneLandsOnItsEdge()
    {
        var (f, _, body, target) = Rig(Quaternion.Identity);
        body.softZoneWidth = 0.5f;
        // With such slow damping one frame would barely move the camera, so the distance covered
        // must come from the soft zone limit.
        body.damping = new Vector3(10f);
        target.position = new Vector3(10f, 0, 0);
        f.Frames(1);
        // Half of a 0.5 zone is 0.25 of the width, or 5.132 units, so the camera must reach 10 -
        // 5.132 = 4.868.
        Assert.Equal(10f - 0.25f * ScreenWidthAt10, f.CameraPosition.X, 3);
    }

    [Fact]
    public void LookAheadLeadsAMovingTarget()
    {
        var (f, _, body, target) = Rig(Quaternion.Identity);
        // Without damping or smoothing the camera has no lag of its own, which leaves only the
        // lead of 5 × 0.2 = 1 unit.
        body.damping = Vector3.Zero;
        body.lookaheadTime = 0.2f;
        body.lookaheadSmoothing = 0f;
        for (int i = 0; i < 20; i++)
        {
            target.position += new Vector3(5f * 0.05f, 0, 0);
            f.Frames(1);
        }
        // Moving at 5 units/s, the camera centres 0.2 s ahead of the target.
        Assert.Equal(target.position.X + 1f, f.CameraPosition.X, 3);
    }

    [Fact]
    public void ATeleportMovesTheCameraAlong()
    {
        var (f, vcam, _, target) = Rig(Quaternion.Identity);
        Vector3 before = f.CameraPosition;
        target.position += new Vector3(30, 0, 0);
        // Must be told before the next frame; otherwise the 30 units would be treated as ordinary
        // movement and be damped.
        f.brain.OnTargetObjectWarped(target, new Vector3(30, 0, 0));
        f.Frames(1);
        Assert.Equal(before + new Vector3(30, 0, 0), f.CameraPosition);
        Assert.Equal(f.CameraPosition, vcam.transform.position);
    }

    [Fact]
    public void AConfinedCameraStopsAtTheEdgeOfItsBoxWhileTheTargetWalksOn()
    {
        var (f, _, body, target) = Rig(Vector3Ext.Euler(50, 0, 0));
        body.damping = Vector3.Zero;
        body.confine = true;
        body.confineMin = new Vector2(-2f, -3f);
        body.confineMax = new Vector2(2f, 3f);
        var forward = Vector3.Transform(Vector3.UnitZ, Vector3Ext.Euler(50, 0, 0));

        target.position = new Vector3(1f, 0f, -1f);
        f.Frames(1);
        Assert.True(Vector3.Distance(target.position - forward * 10f, f.CameraPosition) < 1e-3f, "inside the box it follows");

        target.position = new Vector3(5f, 0.5f, -6f);
        f.Frames(1);
        // The box limits the followed point in x and z, with the vectors' second component as z.
        // Here (5, -6) is clamped to (2, -3) while the height of 0.5 is kept.
        Assert.True(Vector3.Distance(new Vector3(2f, 0.5f, -3f) - forward * 10f, f.CameraPosition) < 1e-3f, "outside it holds the box's edge");
    }
}
