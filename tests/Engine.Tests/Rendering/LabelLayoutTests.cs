/*
 * Checks how world labels are placed on a 1280x720 window when they compete for room. A test
 * builds labels in the scene, then Arrange gathers them through a RenderList and feeds them to one
 * LabelLayout, which writes shownScale and shownAlpha back to the labels and keeps the placed
 * rectangles. Placed and RectOf turn a label into its screen rectangle for the assertions. xUnit
 * creates the class anew for each test, so the context, list and layout start fresh, but within a
 * test the layout carries its state from one Arrange to the next.
 */
namespace Engine.Tests.Rendering;

/// <summary>World labels giving way: to nearer and more important names, to labels on top, to the interface, and to the window's edges.</summary>
public class LabelLayoutTests
{
    // A camera at the origin looking along +Z over a 1280x720 window.
    readonly EngineContext _ctx = new(seed: 1) { screenWidth = 1280, screenHeight = 720 };
    readonly Camera _camera;
    readonly RenderList _list = new();
    readonly LabelLayout _layout = new();

    /// <summary>
    /// Stands in for a real font, so widths are predictable: 0.6 of the size per character, so
    /// "Nearer" at size 20 measures 72 by 20.
    /// </summary>
    static readonly Func<string, float, Vector2> Measure = static (text, size) => new Vector2(text.Length * size * 0.6f, size);

    public LabelLayoutTests()
    {
        // Field initialisers run before this body, so the context already exists when the camera
        // object is created. Objects are never handed the context, yet CollectScene finds them
        // through it.
        _camera = new SceneObject("camera").AddComponent<Camera>();
    }

    WorldLabel Label(string text, Vector3 at, bool onTop = false, int priority = 0)
    {
        var o = new SceneObject(text);
        o.transform.position = at;
        var l = o.AddComponent<WorldLabel>();
        l.text = text;
        l.drawOnTop = onTop;
        l.priority = priority;
        return l;
    }

    /// <summary>Arranges until the eases have settled.</summary>
    void Arrange()
    {
        // The zero pixel scale only affects the screen size of shapes, which these tests don't
        // read.
        _list.CollectScene(_ctx, _camera.transform.position, _camera.transform.rotation, 0f);
        for (int i = 0; i < 3; i++) _layout.Arrange(_list.labels, _camera, 1280, 720, Measure, 1f);
    }

    PlacedLabel Placed(WorldLabel label)
    {
        // Matches by reference, and throws with the label's text, so a label that was dropped
        // fails the test by name.
        for (int i = 0; i < _layout.count; i++) if (_layout[i].label == label) return _layout[i];
        throw new Xunit.Sdk.XunitException(label.text + " was not placed");
    }

    static Rect RectOf(PlacedLabel p) => new(p.topLeft.X, p.topLeft.Y, p.extent.X, p.extent.Y);

    [Fact]
    public void OfTwoOverlappingNamesTheFartherGivesWay()
    {
        var near = Label("Nearer", new Vector3(0f, 0f, 8f));
        var far = Label("Farther", new Vector3(0.2f, 0.1f, 9f));
        Arrange();
        Assert.Equal((1f, 1f), (near.shownScale, near.shownAlpha));
        Assert.True(far.shownScale < 1f);
        var a = Placed(near); var b = Placed(far);
        // Shrinking may be enough to separate the two. If they still overlap, the farther one must
        // have faded to FadedAlpha.
        Assert.True(!RectOf(a).Overlaps(RectOf(b)) || b.alpha <= LabelLayout.FadedAlpha + 1e-3f);
    }

    [Fact]
    public void ThePlayersNameKeepsItsPlaceOverANearerBot()
    {
        var bot = Label("Bot", new Vector3(0f, 0f, 8f));
        // At 10 units against the bot's 8 the player would lose on distance, so only the priority
        // can decide this.
        var player = Label("Player", new Vector3(0.1f, 0f, 10f), priority: 1);
        Arrange();
        Assert.Equal((1f, 1f), (player.shownScale, player.shownAlpha));
        Assert.True(bot.shownScale < 1f);
    }

    [Fact]
    public void TheBombCounterIsNeverCoveredAndNeverGivesWay()
    {
        var counter = Label("5", new Vector3(0f, 0f, 12f), onTop: true);
        // Half the counter's distance and a higher priority: both would win among ordinary labels,
        // so drawOnTop has to outrank them.
        var name = Label("Right In Front", new Vector3(0f, 0f, 6f), priority: 1);
        Arrange();
        Assert.Equal((1f, 1f), (counter.shownScale, counter.shownAlpha));
        Assert.Equal(LabelLayout.FadedAlpha, name.shownAlpha, 3);
        // Drawn last, over everything.
        Assert.Same(counter, _layout[_layout.count - 1].label);
    }

    [Fact]
    public void ANameUnderTheInterfaceFadesAndOneClearOfItStays()
    {
        var under = Label("Under", new Vector3(0f, 2f, 10f));
        var clear = Label("Clear", new Vector3(0f, -2f, 10f));
        Arrange();
        var r = RectOf(Placed(under));
        // The blocked area is built from the label's own rectangle, known only after a first
        // Arrange, and grown by 40 pixels on each side and 20 above and below.
        _layout.keepClear.Add(new Rect(r.xMin - 40f, r.yMin - 20f, r.width + 80f, r.height + 40f));
        Arrange();
        Assert.Equal(LabelLayout.FadedAlpha, under.shownAlpha, 3);
        Assert.Equal((1f, 1f), (clear.shownScale, clear.shownAlpha));
    }

    [Theory]
    [InlineData(-6.2f, 0f)]
    [InlineData(6.2f, 0f)]
    [InlineData(0f, 3.6f)]
    [InlineData(0f, -3.6f)]
    public void ANameAtTheWindowsEdgeIsKeptInside(float x, float y)
    {
        var edge = Label("At The Edge", new Vector3(x, y, 10f));
        Arrange();
        var r = RectOf(Placed(edge));
        Assert.True(r.xMin >= LabelLayout.EdgeMargin - 0.01f && r.xMax <= 1280 - LabelLayout.EdgeMargin + 0.01f, $"{r}");
        Assert.True(r.yMin >= LabelLayout.EdgeMargin - 0.01f && r.yMax <= 720 - LabelLayout.EdgeMargin + 0.01f, $"{r}");
    }

    [Fact]
    public void ANameWellOffTheWindowIsNotDrawn()
    {
        // 40 units aside at depth 10 is about 76 degrees off the view axis, too far to be pulled
        // back to the edge like the names above.
        var gone = Label("Gone", new Vector3(40f, 0f, 10f));
        Arrange();
        for (int i = 0; i < _layout.count; i++) Assert.NotSame(gone, _layout[i].label);
    }
}
