namespace Engine.Tests.UI;

public class ConversionTests
{
    [Theory]
    [InlineData(1280, 720, 640f, 360f, 0f, 0f)]     // the window's centre is the layer's centre
    [InlineData(1280, 720, 0f, 0f, -960f, -540f)]   // bottom-left corner, in canvas units
    [InlineData(720, 1280, 720f, 1280f, 540f, 960f)] // top-right corner in portrait
    public void ScreenPointsMapToTheLayersOwnSpace(int w, int h, float sx, float sy, float lx, float ly)
    {
        var rig = new UiRig(w, h);
        var layer = rig.Element("layer", null, default, default, default).Stretch();
        layer.pivot = new Vector2(0.5f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(layer, new Vector2(sx, sy), null, out var local));
        Assert.Equal(lx, local.X, 2);
        Assert.Equal(ly, local.Y, 2);
        Assert.Equal(new Vector2(sx, sy).X, RectTransformUtility.LocalPointToScreenPoint(layer, local).X, 2);
    }

    [Fact]
    public void ScreenToCanvasDividesByTheScale()
    {
        var rig = new UiRig(720, 1280);
        Assert.Equal(new Vector2(540f, 960f), rig.canvas.ScreenToCanvasPoint(new Vector2(360f, 640f)));
        Assert.Equal(new Vector2(1080f, 1920f), rig.canvas.size);
    }

    // An off-screen point clamps onto the layer's edge, as the bomb's arrows sit on the screen's border.
    [Theory]
    [InlineData(1280f, 360f, 960f, 0f)]
    [InlineData(2000f, 360f, 960f, 0f)]
    [InlineData(-300f, 900f, -960f, 540f)]
    [InlineData(0f, 0f, -960f, -540f)]
    public void OffScreenPointsClampToTheLayersEdge(float sx, float sy, float lx, float ly)
    {
        var rig = new UiRig(1280, 720);
        var layer = rig.Element("layer", null, default, default, default).Stretch();
        layer.pivot = new Vector2(0.5f);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(layer, new Vector2(sx, sy), null, out var local);
        local = RectTransformUtility.ClampToRect(layer, local);
        Assert.Equal(lx, local.X, 1);
        Assert.Equal(ly, local.Y, 1);
    }

    [Fact]
    public void ACollapsedElementHasNoLocalPoint()
    {
        var rig = new UiRig();
        var rt = rig.Element("e", null, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        rt.transform.localScale = Vector3.Zero;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(640f, 360f), null, out _));
    }

    // A camera ten units back looking along +Z: the origin shows at the layer's centre, a point to the right
    // on the right, and a point above and behind the camera is mirrored below the centre.
    [Theory]
    [InlineData(0f, 0f, 0f, 0, 0)]
    [InlineData(3f, 0f, 0f, 1, 0)]
    [InlineData(0f, 2f, 0f, 0, 1)]
    [InlineData(0f, 2f, -20f, 0, -1)]
    public void WorldPointsShowWhereTheCameraSeesThem(float x, float y, float z, int signX, int signY)
    {
        var rig = new UiRig(1280, 720);
        var layer = rig.Element("layer", null, default, default, default).Stretch();
        layer.pivot = new Vector2(0.5f);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var local = RectTransformUtility.WorldToLocalPointInRectangle(layer, cam, new Vector3(x, y, z));
        Assert.Equal(signX, Sign(local.X));
        Assert.Equal(signY, Sign(local.Y));
        static int Sign(float v) => MathF.Abs(v) < 0.01f ? 0 : MathF.Sign(v);
    }
}
