namespace Engine.Tests.Rendering;

public class CameraProjectionTests
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var ctx = new EngineContext(seed: 1) { screenWidth = 1280, screenHeight = 720 };
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.rotation = rotation;
        Assert.Same(cam, ctx.cameras.mainCamera);
        return cam;
    }

    public static TheoryData<Vector3, float> Yaws => new()
    {
        { new Vector3(0, 0, 0), 0f },
        { new Vector3(3, 2, -7), 0f },
        { new Vector3(-4, 5, 1), 90f },
        { new Vector3(1, 1, 1), 215f },
    };

    [Theory, MemberData(nameof(Yaws))]
    public void PointAheadProjectsToTheCentreAtItsDistance(Vector3 position, float yaw)
    {
        var cam = MakeCamera(position, Vector3Ext.Euler(0, yaw, 0));
        var p = cam.WorldToScreenPoint(position + cam.transform.forward * 10f);
        Assert.Equal(640f, p.X, 0.01f);
        Assert.Equal(360f, p.Y, 0.01f);
        Assert.Equal(10f, p.Z, 0.001f);
    }

    [Theory]
    [InlineData(1f, 0f, true, false)]   // +X lands right of centre
    [InlineData(-1f, 0f, false, false)]
    [InlineData(0f, 1f, false, true)]   // +Y lands above centre (y counts from the bottom)
    public void AxesLandOnTheExpectedSide(float x, float y, bool right, bool up)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, 5f));
        Assert.Equal(right, p.X > 640.5f);
        Assert.Equal(up, p.Y > 360.5f);
    }

    [Fact]
    public void YawingRightTurnsForwardTowardPlusX()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3Ext.Euler(0, 90, 0));
        Assert.Equal(1f, cam.transform.forward.X, 0.001f);
        // The camera's right is now -Z, so +Z shows on the left.
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, -1)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 1)).X < 640f);
    }

    [Fact]
    public void PointBehindHasNegativeDepth()
    {
        var cam = MakeCamera(new Vector3(0, 3, 0), Vector3Ext.Euler(20, 0, 0));
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 3, -4)).Z < 0f);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(10f, 700f)]
    [InlineData(1270f, 5f)]
    [InlineData(300f, 200f)]
    public void ScreenPointToRayInvertsWorldToScreenPoint(float sx, float sy)
    {
        var cam = MakeCamera(new Vector3(2, 6, -9), Vector3Ext.Euler(35, 20, 0));
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.direction.Length(), 0.0001f);
        foreach (float d in new[] { 1f, 7.5f, 40f })
        {
            var p = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, p.X, 0.05f);
            Assert.Equal(sy, p.Y, 0.05f);
        }
    }

    [Fact]
    public void MatricesAgreeWithWorldToScreenPoint()
    {
        var cam = MakeCamera(new Vector3(-3, 4, 2), Vector3Ext.Euler(25, -40, 0));
        var world = new Vector3(1.5f, 0.5f, 6f);
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var p = cam.WorldToScreenPoint(world);
        Assert.Equal(p.X, (clip.X / clip.W + 1f) * 0.5f * 1280f, 0.05f);
        Assert.Equal(p.Y, (clip.Y / clip.W + 1f) * 0.5f * 720f, 0.05f);
        Assert.Equal(p.Z, clip.W, 0.001f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void ScreenToWorldPointRoundTrips()
    {
        var cam = MakeCamera(new Vector3(0, 10, -10), Vector3Ext.Euler(45, 0, 0));
        var world = cam.ScreenToWorldPoint(new Vector3(200f, 500f, 12f));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(200f, back.X, 0.05f);
        Assert.Equal(500f, back.Y, 0.05f);
        Assert.Equal(12f, back.Z, 0.001f);
    }

    [Fact]
    public void AnotherActiveCameraTakesOverWhenTheMainOneLeaves()
    {
        var ctx = new EngineContext(seed: 1);
        var first = new SceneObject("first").AddComponent<Camera>();
        var second = new SceneObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        first.sceneObject.SetActive(false);
        Assert.Same(second, Camera.main);
        second.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
        first.sceneObject.SetActive(true);
        Assert.Same(first, Camera.main);
    }
}
