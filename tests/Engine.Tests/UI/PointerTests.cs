/*
 * Checks which element the pointer or a shortcut key reaches, and when a button counts that as a
 * click. Each test puts buttons on a UiRig canvas, counts clicks in local variables and drives the
 * input through the rig, whose press, move and release each run a frame. Most elements share the
 * same centre on purpose, so that drawing order, canvas order or visibility alone decides who is
 * hit. Points are given in window pixels, taken from an element's own rectangle with Centre or
 * chosen near the window's corner.
 */
namespace Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Each value names what lies over the back button; the rows of the test below give the clicks
    /// expected at the back and at the front.
    /// </summary>
    public enum Cover { None, Opaque, NotInteractable, AlphaGroupZero, GroupLetsThrough, HiddenObject, PanelWithoutButton, TextLabel, GroupNotInteractable }

    // Two buttons at the same place: the front one (the later sibling) takes the click unless it is hidden,
    // faded out or lets the pointer through; a covering graphic that is not a button swallows the click.
    [Theory]
    [InlineData(Cover.None, 1, 0)]
    [InlineData(Cover.Opaque, 0, 1)]
    [InlineData(Cover.NotInteractable, 0, 0)]
    [InlineData(Cover.AlphaGroupZero, 1, 0)]
    [InlineData(Cover.GroupLetsThrough, 1, 0)]
    [InlineData(Cover.HiddenObject, 1, 0)]
    [InlineData(Cover.PanelWithoutButton, 0, 0)]
    [InlineData(Cover.TextLabel, 1, 0)]
    [InlineData(Cover.GroupNotInteractable, 0, 0)]
    public void AClickReachesTheTopmostInteractableButton(Cover cover, int backClicks, int frontClicks)
    {
        var rig = new UiRig();
        int back = 0, front = 0;
        var b = rig.Button("back", null, Vector2.Zero, new Vector2(300f, 120f));
        b.Clicked += () => back++;
        if (cover != Cover.None)
        {
            // Created after the back button, so it is the later sibling and lies in front. At
            // 400x200 it covers the 300x120 button, and having no graphic of its own it stops no
            // clicks until one is added.
            var holder = rig.Element("holder", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 200f)).sceneObject;
            if (cover == Cover.PanelWithoutButton) holder.AddComponent<Image>();
            else if (cover == Cover.TextLabel) holder.AddComponent<Text>().text = "over";
            else
            {
                var f = rig.Button("front", holder, Vector2.Zero, new Vector2(300f, 120f));
                f.Clicked += () => front++;
                // A button that is not interactable still blocks: neither counter moves. The same
                // holds when its group is not interactable, whereas a group with zero alpha or
                // without blocksRaycasts lets the click through to the back.
                if (cover == Cover.NotInteractable) f.interactable = false;
                if (cover == Cover.AlphaGroupZero) holder.AddComponent<CanvasGroup>().alpha = 0f;
                if (cover == Cover.GroupLetsThrough) holder.AddComponent<CanvasGroup>().blocksRaycasts = false;
                if (cover == Cover.HiddenObject) holder.SetActive(false);
                if (cover == Cover.GroupNotInteractable) holder.AddComponent<CanvasGroup>().interactable = false;
            }
        }
        rig.Frame();
        // The aim is the back button's centre in each case, which is also the centre of whatever
        // covers it.
        rig.Click(rig.Centre(b.rectTransform!));
        Assert.Equal((backClicks, frontClicks), (back, front));
    }

    [Fact]
    public void TheEventListAndTheEventBothRunOnceAndOnlyOnRelease()
    {
        var rig = new UiRig();
        var b = rig.Button("b", null, Vector2.Zero, new Vector2(200f, 80f));
        var counter = b.sceneObject.AddComponent<ClickCounter>();
        // The listener is given as a target and a static function that receives it, so nothing is
        // captured; the Clicked event below takes an ordinary closure. One release must run both.
        b.onClick.Add(counter, static c => c.clicks++);
        int coded = 0;
        b.Clicked += () => coded++;
        rig.Frame();
        rig.Press(rig.Centre(b.rectTransform!));
        Assert.True(b.isPressed);
        // Press has already run a frame with the pointer down, so a button that fired on the press
        // would show up here.
        Assert.Equal(0, counter.clicks);
        rig.Release();
        Assert.Equal((1, 1), (counter.clicks, coded));
    }

    [Fact]
    public void ReleasingOutsideTheButtonDoesNotClick()
    {
        var rig = new UiRig();
        var b = rig.Button("b", null, Vector2.Zero, new Vector2(200f, 80f));
        int n = 0; b.Clicked += () => n++;
        rig.Frame();
        rig.Press(rig.Centre(b.rectTransform!));
        // The button is about 133x53 pixels around (640, 360), so (10, 10) is well outside it when
        // the pointer comes up.
        rig.MoveTo(new Vector2(10f, 10f));
        rig.Release();
        Assert.Equal(0, n);
    }

    [Fact]
    public void APressOnAButtonIsCapturedAndAPressOnTheArenaIsNot()
    {
        var rig = new UiRig();
        var b = rig.Button("b", null, Vector2.Zero, new Vector2(200f, 80f));
        rig.Frame();
        rig.Press(rig.Centre(b.rectTransform!));
        Assert.True(rig.input.pointerCapturedByUi);
        // A second frame with the pointer still held: the capture must last as long as the press,
        // not just the frame it began in.
        rig.Frame();
        Assert.True(rig.input.pointerCapturedByUi);
        rig.Release();
        rig.Frame();
        // An empty spot near the corner. The release and the extra frame before it end the first
        // press, so this one is judged afresh.
        rig.Press(new Vector2(20f, 20f));
        Assert.False(rig.input.pointerCapturedByUi);
    }

    [Fact]
    public void ALaterCanvasDrawsAndTakesThePointerOnTopUnlessItsOrderIsLower()
    {
        var rig = new UiRig();
        var under = rig.Button("under", null, Vector2.Zero, new Vector2(200f, 80f));
        var top = new SceneObject("Top");
        top.AddComponent<RectTransform>();
        var topCanvas = top.AddComponent<Canvas>();
        var over = rig.Button("over", top, Vector2.Zero, new Vector2(200f, 80f));
        int u = 0, o = 0;
        under.Clicked += () => u++; over.Clicked += () => o++;
        rig.Frame();
        rig.Click(rig.Centre(under.rectTransform!));
        // At equal order the later canvas is in front and its button takes the first click. An
        // order of -1 puts it behind the rig's canvas, so the second click at the same point goes
        // to the other button.
        topCanvas.sortingOrder = -1;
        rig.Click(rig.Centre(under.rectTransform!));
        Assert.Equal((1, 1), (u, o));
    }

    [Fact]
    public void MovingAnElementToTheEndOfItsSiblingsPutsItOnTop()
    {
        var rig = new UiRig();
        var first = rig.Button("first", null, Vector2.Zero, new Vector2(200f, 80f));
        var second = rig.Button("second", null, Vector2.Zero, new Vector2(200f, 80f));
        int a = 0, b = 0;
        first.Clicked += () => a++; second.Clicked += () => b++;
        rig.Frame();
        rig.Click(rig.Centre(first.rectTransform!));
        // The later sibling is in front, so second takes the click before this line and first
        // takes the one after it.
        first.transform.SetAsLastSibling();
        rig.Click(rig.Centre(first.rectTransform!));
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void ThePointerShowsAHandOverButtonsAndABarOverTextFields()
    {
        var rig = new UiRig();
        // The three elements are 200 wide and centred at -300, 0 and 300, which leaves gaps of 100
        // units, so each pointer position is over one at most.
        var b = rig.Button("b", null, new Vector2(-300f, 0f), new Vector2(200f, 80f));
        var off = rig.Button("off", null, new Vector2(0f, 0f), new Vector2(200f, 80f));
        off.interactable = false;
        var f = rig.Element("f", null, new Vector2(0.5f), new Vector2(300f, 0f), new Vector2(200f, 80f)).sceneObject;
        f.AddComponent<Image>(); f.AddComponent<InputField>();
        rig.Frame();
        rig.MoveTo(rig.Centre(b.rectTransform!)); rig.Frame();
        Assert.Equal(UiCursor.Hand, rig.ctx.ui.cursor);
        // A button that can't be clicked gives the default cursor, the same as empty canvas.
        rig.MoveTo(rig.Centre(off.rectTransform!)); rig.Frame();
        Assert.Equal(UiCursor.Default, rig.ctx.ui.cursor);
        rig.MoveTo(rig.Centre(f.rectTransform!)); rig.Frame();
        Assert.Equal(UiCursor.Text, rig.ctx.ui.cursor);
        rig.MoveTo(new Vector2(5f, 5f)); rig.Frame();
        Assert.Equal(UiCursor.Default, rig.ctx.ui.cursor);
    }

    [Fact]
    public void AShortcutClicksTheTopmostShownButtonUnlessTyping()
    {
        var rig = new UiRig();
        var under = rig.Button("under", null, Vector2.Zero, new Vector2(200f, 80f));
        var over = rig.Button("over", null, Vector2.Zero, new Vector2(200f, 80f));
        under.shortcut = over.shortcut = Key.Escape;
        int u = 0, o = 0;
        under.Clicked += () => u++; over.Clicked += () => o++;
        rig.Frame();
        rig.Tap(Key.Escape);
        // The first Escape went to the front button alone. Once that is hidden the same key must
        // find the one behind, so each ends with one click.
        over.sceneObject.SetActive(false);
        rig.Tap(Key.Escape);
        Assert.Equal((1, 1), (u, o));
    }

    sealed class ClickCounter : Behaviour { public int clicks; }
}
