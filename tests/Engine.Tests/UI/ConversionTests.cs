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

    // A projected world point (pixels plus depth) lands in the layer; behind the camera it is mirrored through
    // the centre, and clamping puts an off-screen point on the layer's edge.
    [Theory]
    [InlineData(1280f, 360f, 5f, 960f, 0f)]     // right edge, in front
    [InlineData(2000f, 360f, 5f, 960f, 0f)]     // beyond the right edge: clamped
    [InlineData(1000f, 700f, -5f, -540f, -510f)] // behind the camera, up-right: shows bottom-left
    [InlineData(0f, 0f, 3f, -960f, -540f)]
    public void ProjectedWorldPointsLandInTheLayer(float sx, float sy, float depth, float lx, float ly)
    {
        var rig = new UiRig(1280, 720);
        var layer = rig.Element("layer", null, default, default, default).Stretch();
        layer.pivot = new Vector2(0.5f);
        var local = RectTransformUtility.ProjectedPointToLocalPoint(layer, new Vector3(sx, sy, depth), 1280, 720);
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
}
