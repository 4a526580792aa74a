/*
 * Checks how the UI focus moves between controls by arrows, Tab, gamepad and pointer, and how the
 * focused control is pressed, edited or scrolled into view. Most tests start from Plus, which lays
 * out six buttons with the focus on the middle one; the last three build their own field or scroll
 * view. Input goes through the rig frame by frame, and the result is read from the navigator's
 * current control and its ringVisible flag. While the ring is hidden, a first arrow or Tab press
 * only shows it, so many tests press once more than the moves they expect.
 */
namespace Engine.Tests.UI;

public class FocusTests
{
    /// <summary>A plus of buttons around a middle one, and a far corner one: canvas 1280 x 720 at scale 1.</summary>
    static (UiRig rig, Dictionary<string, Button> b) Plus()
    {
        var rig = new UiRig();
        rig.canvas.referenceResolution = new Vector2(1280f, 720f);
        var b = new Dictionary<string, Button>();
        void Add(string name, float x, float y) => b[name] = rig.Button(name, null, new Vector2(x, y), new Vector2(160f, 80f));
        // The buttons are slightly off the axes, so arrow moves must work without exact alignment.
        // By height they run corner, up, left, middle, right, down, which is also the Tab order.
        Add("middle", 0f, 0f);
        Add("up", 0f, 150f);
        Add("down", 20f, -150f);
        Add("left", -300f, 10f);
        Add("right", 280f, -10f);
        Add("corner", 500f, 300f);
        b["middle"].defaultFocus = true;
        // The navigator picks its focus during a frame, so one runs before a test reads it.
        rig.Frame();
        return (rig, b);
    }

    static FocusNavigator Focus(UiRig rig) => rig.ctx.ui.focus;

    [Theory]
    [InlineData(Key.Up, "up")]
    [InlineData(Key.Down, "down")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.Right, "right")]
    public void ArrowsMoveToTheNearestControlThatWay(Key key, string expected)
    {
        var (rig, b) = Plus();
        Assert.Same(b["middle"], Focus(rig).current);
        Assert.False(Focus(rig).ringVisible);
        rig.Tap(key); // the first press shows the ring where the focus is
        Assert.True(Focus(rig).ringVisible);
        Assert.Same(b["middle"], Focus(rig).current);
        rig.Tap(key);
        Assert.Same(b[expected], Focus(rig).current);
        rig.Tap(key); // nothing further that way but the corner, for up and right only
        // From up at (0, 150) the corner at (500, 300) is still higher, and from right at (280,
        // -10) it is still further right. Down and left have nothing beyond them and keep the
        // focus.
        var again = key switch { Key.Up or Key.Right => "corner", _ => expected };
        Assert.Same(b[again], Focus(rig).current);
    }

    [Theory]
    [InlineData(12, "up")]     // d-pad up
    [InlineData(-1, "right")]  // the stick pushed right
    public void TheGamepadsDpadAndStickMoveTheFocusToo(int button, string expected)
    {
        var (rig, b) = Plus();
        // Shows the ring first, so that the push moves the focus instead of only revealing it.
        rig.Tap(Key.Tab);
        void Push()
        {
            // The row's 12 is only a marker here: the button set is index 10, the same one
            // released below. The stick case leans slightly up as well, and the larger sideways
            // part decides the direction.
            if (button >= 0) rig.input.gamepadButtons[button == 12 ? 10 : button] = true;
            else rig.input.gamepadStick = new Vector2(0.9f, 0.1f);
            // One frame held and one released make a single press, so the focus moves one step.
            rig.Frame();
            rig.input.gamepadButtons[10] = false;
            rig.input.gamepadStick = Vector2.Zero;
            rig.Frame();
        }
        Push();
        Assert.Same(b[expected], Focus(rig).current);
    }

    [Fact]
    public void TabGoesInReadingOrderAndShiftTabBackAroundTheEnds()
    {
        var (rig, b) = Plus();
        rig.Tap(Key.Tab);
        // The loop takes only its length from this list. Since the first Tab just showed the ring
        // on the middle button, the names seen are this order started at "right", wrapping from
        // "down" to "corner".
        string[] order = ["corner", "up", "left", "middle", "right", "down"];
        var seen = new List<string>();
        for (int i = 0; i < order.Length; i++)
        {
            rig.Tap(Key.Tab);
            seen.Add(Focus(rig).current!.sceneObject.name);
        }
        Assert.Equal(["right", "down", "corner", "up", "left", "middle"], seen);
        // Shift is held around the Tab press; after a full round the focus is on the middle
        // button, and the one before it is "left".
        rig.input.SetKey(Key.LeftShift, true);
        rig.Tap(Key.Tab);
        Assert.Same(b["left"], Focus(rig).current);
        rig.input.SetKey(Key.LeftShift, false);
        Assert.Equal(order.Length, order.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.None)] // the gamepad's A
    public void EnterSpaceAndAPressTheFocusedControl(Key key)
    {
        var (rig, b) = Plus();
        int clicks = 0;
        b["middle"].Clicked += () => clicks++;
        // Key.None stands for the gamepad's submit button, which has no key to tap and is held for
        // one frame instead.
        if (key == Key.None)
        {
            rig.input.gamepadButtons[InputState.PadSubmit] = true;
            rig.Frame();
            rig.input.gamepadButtons[InputState.PadSubmit] = false;
            rig.Frame();
        }
        else rig.Tap(key);
        // Unlike arrows and Tab, a submit acts on the first press even though the ring is not
        // shown yet.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WhileTheKeysSteerOnlyTabMovesTheFocusAndSpaceIsTheGames()
    {
        var (rig, b) = Plus();
        int clicks = 0;
        b["middle"].Clicked += () => clicks++;
        // Leaves the arrows, Space and Enter to the game while the ring is hidden: the focus stays
        // put and nothing is clicked.
        Focus(rig).directionKeysSteer = true;
        rig.Tap(Key.Right);
        rig.Tap(Key.Right);
        rig.Tap(Key.Space);
        rig.Tap(Key.Enter);
        Assert.Same(b["middle"], Focus(rig).current);
        Assert.Equal(0, clicks);
        Assert.False(Focus(rig).ringVisible);
        // Tab still reaches the navigator and shows the ring, and from then on Enter presses the
        // focused button.
        rig.Tap(Key.Tab);
        Assert.True(Focus(rig).ringVisible);
        rig.Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ALayerOverTheControlsTakesTheFocusAndGivesItBackWhenItCloses()
    {
        var (rig, b) = Plus();
        rig.Tap(Key.Left);
        rig.Tap(Key.Left);
        Assert.Same(b["left"], Focus(rig).current);
        // Covers the whole canvas, and its image lies over the buttons of the plus, which takes
        // them out of reach.
        var layer = rig.Element("layer", null, new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, 720f));
        layer.sceneObject.AddComponent<Image>();
        var ok = rig.Button("ok", layer.sceneObject, new Vector2(0f, -200f), new Vector2(200f, 80f));
        var cancel = rig.Button("cancel", layer.sceneObject, new Vector2(300f, -200f), new Vector2(200f, 80f));
        cancel.defaultFocus = true;
        // The new layer is noticed in a frame. The focus then goes to cancel, its default,
        // although ok was made first.
        rig.Frame();
        Assert.Same(cancel, Focus(rig).current);
        var reachable = new List<Selectable>();
        // Lists what the focus can reach now: only the layer's two buttons, none of the six below.
        Focus(rig).GetFocusable(reachable);
        Assert.Equal([ok, cancel], reachable);
        rig.Tap(Key.Up); // nothing of the screen under the layer
        Assert.Same(cancel, Focus(rig).current);
        // Once the layer is inactive, the next frame returns the focus to the button that had it
        // before, not to the default middle one.
        layer.sceneObject.SetActive(false);
        rig.Frame();
        Assert.Same(b["left"], Focus(rig).current);
    }

    [Fact]
    public void ThePointerHidesTheRingAndTheFocusFollowsItsPress()
    {
        var (rig, b) = Plus();
        rig.Tap(Key.Tab);
        Assert.True(Focus(rig).ringVisible);
        rig.MoveTo(new Vector2(5f, 5f));
        Assert.False(Focus(rig).ringVisible);
        // A click moves the focus without showing the ring, so the first Down below reveals it on
        // the corner and the second moves on.
        rig.Click(rig.Centre(b["corner"].rectTransform!));
        Assert.Same(b["corner"], Focus(rig).current);
        Assert.False(Focus(rig).ringVisible);
        rig.Tap(Key.Down);
        rig.Tap(Key.Down);
        Assert.NotSame(b["corner"], Focus(rig).current);
    }

    [Fact]
    public void AFocusedFieldTakesTypedTextOnEnterAndEndsOnEnter()
    {
        var rig = new UiRig();
        var rt = rig.Element("field", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 80f));
        rt.sceneObject.AddComponent<Image>();
        var label = rig.Element("text", rt.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 70f)).sceneObject.AddComponent<Text>();
        var f = rt.sceneObject.AddComponent<InputField>();
        f.textComponent = label;
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        rig.Frame();
        // Two states are in play: the navigator's current control, which is the field from the
        // start as the only control, and the field's isFocused, which is true only while its text
        // is being edited. Enter switches editing on and off, and the navigator stays on the field
        // throughout.
        Assert.Same(f, rig.ctx.ui.focus.current);
        rig.Tap(Key.Enter);
        Assert.True(f.isFocused);
        rig.Type("Zed");
        rig.Tap(Key.Enter);
        Assert.False(f.isFocused);
        Assert.Equal(["Zed"], ended);
        Assert.Same(f, rig.ctx.ui.focus.current);
    }

    [Fact]
    public void AControlScrolledAwayIsScrolledIntoViewWhenItGetsTheFocus()
    {
        var rig = new UiRig();
        rig.canvas.referenceResolution = new Vector2(1280f, 720f);
        var view = rig.Element("view", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        view.sceneObject.AddComponent<Image>();
        view.sceneObject.AddComponent<Mask>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        var content = rig.Element("content", view.sceneObject, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 1000f));
        // The pivot at the top edge keeps the content's top in place, so the rows run downwards
        // from the top of the view.
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        var rows = new List<Button>();
        for (int i = 0; i < 8; i++)
        {
            // Rows are 120 units apart in a view 300 high, so row 5, placed 660 units down, starts
            // well out of sight.
            var row = rig.Element("row" + i, content.sceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f - 120f * i), new Vector2(360f, 100f));
            row.sceneObject.AddComponent<Image>();
            rows.Add(row.sceneObject.AddComponent<Button>());
        }
        rig.Frame();
        // Shows the ring on the first row; the five presses after it move to row 5.
        rig.Tap(Key.Down);
        for (int i = 0; i < 5; i++) rig.Tap(Key.Down);
        Assert.Same(rows[5], rig.ctx.ui.focus.current);
        // Gives the scroll a frame to take effect before the screen rectangles are measured.
        rig.Frame();
        var shown = view.GetScreenRect();
        var row5 = rows[5].rectTransform!.GetScreenRect();
        Assert.True(row5.yMin >= shown.yMin - 0.5f && row5.yMax <= shown.yMax + 0.5f, $"row at {row5}, view {shown}");
    }

    [Fact]
    public void AnArrowWithNoControlThatWayScrollsTheTextShown()
    {
        var rig = new UiRig();
        rig.canvas.referenceResolution = new Vector2(1280f, 720f);
        var view = rig.Element("page", null, new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(600f, 400f));
        view.sceneObject.AddComponent<Image>();
        view.sceneObject.AddComponent<Mask>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        // Clamped movement stops the content at its ends, which is why Up at the top leaves the
        // position at exactly 0.
        scroll.movementType = ScrollMovement.Clamped;
        var content = rig.Element("text", view.sceneObject, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, 2000f));
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        var back = rig.Button("back", null, new Vector2(0f, -260f), new Vector2(300f, 90f));
        rig.Frame();
        Assert.Same(back, rig.ctx.ui.focus.current);
        rig.Tap(Key.Down); // shows the ring
        rig.Tap(Key.Up);
        Assert.Equal(0f, content.anchoredPosition.Y); // already at the top
        rig.Tap(Key.Down);
        rig.Tap(Key.Down);
        // A press scrolls by scrollSensitivity, and y grows as the content moves up to show lower
        // text. Content 2000 high in a view of 400 leaves 1600 units to scroll.
        Assert.Equal(2f * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
        rig.Tap(Key.Up);
        Assert.Equal(scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
        // Scrolling does not take the focus away from the button.
        Assert.Same(back, rig.ctx.ui.focus.current);
    }
}
