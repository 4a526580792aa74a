/*
 * Checks where rectangles land on the canvas and in the window, through anchors, insets, offsets,
 * pivots, transforms, layout groups and the canvas scale. Each test builds its own UiRig, adds
 * elements through it and compares their rectangles with sums worked out by hand. GetScreenRect
 * answers in window pixels from the bottom-left and GetCanvasRect in canvas units; scaleFactor is
 * the pixels per unit between them. The column is read after a frame has laid it out, while the
 * grid test calls Apply itself.
 */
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
        // Positions count from the anchor, so the sign must point into the canvas: anchor (1, 0)
        // gives (-20, 20). The gap comes out as 20 only because Place also puts the pivot in the
        // anchor's corner.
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
        // Y counts upwards from the bottom, so the top inset is taken off the height while the
        // bottom inset is yMin itself. In the 1280x720 window the top edge is at 720 - 50 * 2/3 =
        // 686.67.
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
        // offsetMin is the position less size times pivot: (10 - 100 * 0, 20 - 50 * 1) = (10,
        // -30). offsetMax is that corner plus the size.
        Assert.Equal(new Vector2(10f, -30f), rt.offsetMin);
        Assert.Equal(new Vector2(110f, 20f), rt.offsetMax);
        // Writing one offset moves that corner and leaves the opposite one, so the width becomes
        // 130 - 10 = 120.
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

        // The scale goes back to one so that the quarter turn is measured alone: the bounds of the
        // 100x20 box become 20x100.
        rt.transform.localScale = Vector3.One;
        rt.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        r = rt.GetCanvasRect();
        Assert.Equal(20f, r.width, 3);
        Assert.Equal(100f, r.height, 3);
    }

    [Fact]
    public void AColumnStacksFromTheTopAndFitsItsHeight()
    {
        var rig = new UiRig();
        var list = rig.Element("list", null, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 10f));
        // With the pivot on the top edge, fitting the height moves the bottom edge and leaves the
        // top where it is anchored.
        list.pivot = new Vector2(0.5f, 1f);
        var group = list.sceneObject.AddComponent<LayoutGroup>();
        group.spacing = 10f; group.paddingTop = 20f; group.controlChildWidth = true; group.fitContent = true;
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++) rows[i] = rig.Element("row" + i, list.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(50f, 60f));
        // A hidden row takes neither height nor spacing: the list fits to 150, where three shown
        // rows would need 220.
        rows[1].sceneObject.SetActive(false);
        rig.Frame();
        Assert.Equal(20f + 60f + 10f + 60f, list.rect.height, 3);
        Assert.Equal(400f, rows[2].rect.width, 3);
        var top = list.GetCanvasRect().yMax;
        Assert.Equal(top - 20f, rows[0].GetCanvasRect().yMax, 3);
        // The third row sits directly under the first: 20 padding + 60 row + 10 spacing = 90.
        Assert.Equal(top - 90f, rows[2].GetCanvasRect().yMax, 3);
    }

    [Theory]
    [InlineData(15, 640f, 3, 5)]
    [InlineData(4, 1000f, 4, 1)]
    public void AGridFillsRowsOfWholeCells(int count, float width, int expectedColumns, int expectedRows)
    {
        var rig = new UiRig();
        var grid = rig.Element("grid", null, new Vector2(0.5f), Vector2.Zero, new Vector2(width, 100f));
        var group = grid.sceneObject.AddComponent<LayoutGroup>();
        group.axis = LayoutAxis.Grid; group.cellSize = new Vector2(200f, 80f); group.spacing = 10f; group.fitContent = true;
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++) cells.Add(rig.Element("c" + i, grid.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(1f, 1f)));
        group.Apply();
        var xs = new HashSet<float>(); var ys = new HashSet<float>();
        // Positions are rounded so that float noise can't count one column or row twice.
        foreach (var c in cells) { var r = c.GetCanvasRect(); xs.Add(MathF.Round(r.x)); ys.Add(MathF.Round(r.y)); Assert.Equal(200f, r.width, 3); }
        // Three cells need 3 * 200 + 2 * 10 = 620 of the 640 units and a fourth would need 830, so
        // 15 cells make 5 rows. At width 1000 four cells need 830 and fit in one row.
        Assert.Equal((expectedColumns, expectedRows), (xs.Count, ys.Count));
        Assert.Equal(expectedRows * 80f + (expectedRows - 1) * 10f, grid.rect.height, 3);
    }

    /// <summary>
    /// The figures follow from a 1920x1080 reference. A 720x1280 window has ratios 0.375 and 1.185:
    /// Expand takes the smaller, Shrink the larger, and MatchWidthOrHeight lands on their geometric
    /// mean, 2/3.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1280, 720, 2f / 3f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 720, 1280, 2f / 3f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1920, 1080, 1f)]
    [InlineData(CanvasScaleMode.Expand, 720, 1280, 0.375f)]
    [InlineData(CanvasScaleMode.Shrink, 720, 1280, 1280f / 1080f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 720, 1280, 1f)]
    public void ScaleModesGivePixelsPerUnit(CanvasScaleMode mode, int w, int h, float expected)
        => AssertScale(w, h, expected, c => c.scaleMode = mode);

    // A minimum width keeps a wide layout whole in a portrait window; in landscape it changes nothing.
    [Theory]
    [InlineData(720, 1280, 720f / 1600f)]
    [InlineData(1280, 720, 2f / 3f)]
    public void AMinimumWidthShrinksTheScaleOnlyWhereNeeded(int w, int h, float expected)
        => AssertScale(w, h, expected, c => c.minimumSize = new Vector2(1600f, 0f));

    static void AssertScale(int w, int h, float expected, Action<Canvas> setup)
    {
        var rig = new UiRig(w, h);
        setup(rig.canvas);
        // Read with no frame in between, so the canvas must answer for its new settings at once.
        // With a minimum width of 1600, a 720 window at 2/3 would be only 1080 units wide, so the
        // scale drops to 0.45.
        Assert.Equal(expected, rig.canvas.scaleFactor, 4);
        Assert.Equal(w / expected, rig.canvas.size.X, 2);
    }
}
