/*
 * Checks how the brain picks the live virtual camera and moves the game camera between views. Each
 * test sets priorities, steps frames of 0.05 s through the fixture and reads the resulting game
 * camera pose. A first frame is usually run before a priority changes, so that one camera is
 * already live and the change starts a blend.
 */
namespace Engine.Tests.Cameras;

public class BrainTests
{
    [Fact]
    public void HighestPriorityIsLiveAndTiesGoToTheLaterCamera()
    {
        var f = new CameraFixture();
        // A blend time of zero makes each switch a cut, so the position can be checked after a
        // single frame.
        var a = f.Static("a", new Vector3(0, 0, 0), 10, blendTime: 0f);
        var b = f.Static("b", new Vector3(5, 0, 0), 10, blendTime: 0f);
        f.Frames(1);
        Assert.Same(b, f.brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(5, 0, 0), f.CameraPosition);

        a.Priority = 200;
        f.Frames(1);
        Assert.Same(a, f.brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, f.CameraPosition);

        a.enabled = false;
        f.Frames(1);
        Assert.Same(b, f.brain.ActiveVirtualCamera);
    }

    [Fact]
    public void BlendsWithAnEaseInOutOverTheIncomingCamerasTime()
    {
        var f = new CameraFixture();
        f.Static("a", Vector3.Zero, 10);
        var b = f.Static("b", new Vector3(10, 0, 0), 0, blendTime: 1f);
        b.fieldOfView = 40f;
        f.Frames(1);

        b.Priority = 3000;
        f.Frames(5); // 0.25 s
        Assert.True(f.brain.IsBlending);
        // The ease is 3t² - 2t³: at t = 0.25 it gives 0.1875 - 0.03125 = 0.15625, so 1.5625 of the
        // 10 units. The field of view follows the same weight.
        Assert.Equal(1.5625f, f.CameraPosition.X, 3);
        Assert.Equal(60f - 20f * 0.15625f, f.camera.fieldOfView, 3);
        f.Frames(15);
        Assert.False(f.brain.IsBlending);
        Assert.Equal(10f, f.CameraPosition.X, 4);
        Assert.Equal(40f, f.camera.fieldOfView, 4);
    }

    [Fact]
    public void APriorityChangeDuringABlendRetracesTheWayBack()
    {
        var f = new CameraFixture();
        var a = f.Static("a", Vector3.Zero, 10);
        var b = f.Static("b", new Vector3(10, 0, 0), 0);
        f.Frames(1);
        b.Priority = 20;
        var forward = new List<float>();
        // Records the view at 0.05 s to 0.30 s, to be compared in reverse order below.
        for (int i = 0; i < 6; i++) // 0.3 s into a 1 s blend
        {
            f.Frames(1);
            forward.Add(f.CameraPosition.X);
        }

        b.Priority = 0;
        // One frame back from 0.30 s is 0.25 s, which is entry 4 of the list; the loop therefore
        // starts there and skips entry 5.
        f.Frames(1);
        Assert.Same(a, f.brain.ActiveVirtualCamera);
        // The view turns round where it is and retraces its way, in the 0.3 s it had travelled.
        for (int i = 4; i >= 0; i--)
        {
            Assert.Equal(forward[i], f.CameraPosition.X, 3);
            f.Frames(1);
        }
        Assert.Equal(0f, f.CameraPosition.X, 4);
        Assert.False(f.brain.IsBlending);
    }

    [Fact]
    public void AThirdCameraDuringABlendBlendsFromWhatIsOnScreen()
    {
        var f = new CameraFixture();
        f.Static("a", Vector3.Zero, 10);
        var b = f.Static("b", new Vector3(10, 0, 0), 0);
        var c = f.Static("c", new Vector3(0, 10, 0), 0, blendTime: 0.5f);
        f.Frames(1);
        b.Priority = 20;
        f.Frames(10);
        Vector3 before = f.CameraPosition;
        c.Priority = 30;
        f.Frames(1);
        Assert.Same(c, f.brain.ActiveVirtualCamera);
        // Halfway through the first blend the view is near x = 5, about 11 units from c. A cut to
        // c, or a restart from a or b, would jump much further than 1 unit.
        Assert.True(Vector3.Distance(before, f.CameraPosition) < 1f);
        // Eleven frames make 0.55 s, just past the 0.5 s blend, so the final position is exact.
        f.Frames(10);
        Assert.Equal(new Vector3(0, 10, 0), f.CameraPosition);
    }

    [Fact]
    public void ACameraWithoutATargetIsSeenLiveAsItsPoseIsAnimated()
    {
        var f = new CameraFixture();
        var podium = f.Static("podium", new Vector3(0, 2, -5), 3000, blendTime: 0f);
        podium.transform.DOMove(new Vector3(4, 2, -5), 1f).SetEase(Ease.Linear);
        podium.transform.DORotateQuaternion(Vector3Ext.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        f.Frames(10);
        // The exact match needs the tweens to move the camera before the brain reads its pose in
        // the same frame; otherwise the view would trail by one step.
        Assert.Equal(podium.transform.position, f.CameraPosition);
        Assert.Equal(2f, f.CameraPosition.X, 3);
        f.Frames(11);
        Assert.Equal(4f, f.CameraPosition.X, 4);
        Assert.True(Vector3Ext.QuaternionAngle(f.camera.transform.rotation, Vector3Ext.Euler(0, 90, 0)) < 0.01f);
    }

    [Fact]
    public void WithoutVirtualCamerasTheGameCameraKeepsItsPose()
    {
        var f = new CameraFixture();
        f.camera.transform.position = new Vector3(1, 2, 3);
        f.Frames(3);
        Assert.Equal(new Vector3(1, 2, 3), f.CameraPosition);
        Assert.Null(f.brain.ActiveVirtualCamera);
    }
}
