namespace Engine.Tests.UI;

public class LayoutTests
{
    // Corners of a 200x100 box set 20 units in from each corner of the canvas: the box keeps to its corner
    // in landscape and in portrait, at the same pixel size (two thirds of a pixel per unit in both).
    [Theory]
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1280, 720, 1f, 0f)]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(720, 1280, 1f, 1f)]
    [InlineData(720, 1280, 0f, 0f)]
    public void ARectAnchoredToACornerStaysThere(int w, int h, float ax, float ay)
    {
        var rig = new UiRig(w, h);
        var anchor = new Vector2(ax, ay);
        var inward = new Vector2(ax == 0f ? 20f : -20f, ay == 0f ? 20f : -20f);
        var box = rig.Element("box", null, anchor, inward, new Vector2(200f, 100f));
        rig.Frame();

        float s = rig.canvas.scaleFactor;
        Assert.Equal(2f / 3f, s, 3);
        var r = box.GetScreenRect();
        Assert.Equal(200f * s, r.width, 2);
        Assert.Equal(100f * s, r.height, 2);
        // The edge nearest the corner is 20 units from the window's edge.
        float gapX = ax == 0f ? r.xMin : w - r.xMax;
        float gapY = ay == 0f ? r.yMin : h - r.yMax;
        Assert.Equal(20f * s, gapX, 2);
        Assert.Equal(20f * s, gapY, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void StretchedInsetsFollowTheWindow(int w, int h)
    {
        var rig = new UiRig(w, h);
        var panel = rig.Element("panel", null, default, default, default).Stretch(left: 30f, right: 40f, top: 50f, bottom: 60f);
        float s = rig.canvas.scaleFactor;
        var r = panel.GetScreenRect();
        Assert.Equal(30f * s, r.xMin, 2);
        Assert.Equal(w - 40f * s, r.xMax, 2);
        Assert.Equal(h - 50f * s, r.yMax, 2);
        Assert.Equal(60f * s, r.yMin, 2);
        Assert.Equal((30f, 40f, 50f, 60f), (panel.left, panel.right, panel.top, panel.bottom));
    }

    [Fact]
    public void OffsetsAndSizeDescribeTheSameRectangle()
    {
        var rig = new UiRig();
        var rt = rig.Element("e", null, new Vector2(0.5f), new Vector2(10f, 20f), new Vector2(100f, 50f));
        rt.pivot = new Vector2(0f, 1f);
        Assert.Equal(new Vector2(10f, -30f), rt.offsetMin);
        Assert.Equal(new Vector2(110f, 20f), rt.offsetMax);
        rt.offsetMax = new Vector2(130f, 20f);
        Assert.Equal(new Vector2(120f, 50f), rt.sizeDelta);
        Assert.Equal(new Vector2(10f, -30f), rt.offsetMin);
    }

    [Fact]
    public void ScaleAndRollOfTheTransformApplyAboutThePivot()
    {
        var rig = new UiRig();
        var rt = rig.Element("e", null, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 20f));
        rt.transform.localScale = new Vector3(2f, 2f, 1f);
        var r = rt.GetCanvasRect();
        Assert.Equal(200f, r.width, 3);
        Assert.Equal(rig.canvas.size.X / 2f, r.center.X, 3);

        rt.transform.localScale = Vector3.One;
        rt.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        r = rt.GetCanvasRect();
        Assert.Equal(20f, r.width, 3);
        Assert.Equal(100f, r.height, 3);
    }
}
