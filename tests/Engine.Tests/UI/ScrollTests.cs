/*
 * Checks dragging, wheel scrolling, clipping and settling of a ScrollRect. Most tests start from
 * the List helper, which builds a viewport and a taller list, runs one frame and hands back the
 * view and its content. Drags are made of several small pointer moves with a frame for each, and
 * the distance scrolled is read from the content's anchored position. Distances are written in
 * canvas units and turned into pixels by the rig's Screen.
 */
namespace Engine.Tests.UI;

public class ScrollTests
{
    // A 400x300 viewport over a 400x1000 list pinned to its top (anchored position 0 shows the top).
    static (ScrollRect view, RectTransform content) List(UiRig rig, ScrollMovement movement)
    {
        var vp = rig.Element("view", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        vp.sceneObject.AddComponent<Image>();
        vp.sceneObject.AddComponent<Mask>();
        var content = rig.Element("content", vp.sceneObject, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 1000f));
        // The pivot and the anchor are both on the top edge, so anchoredPosition.Y is the distance
        // scrolled, from 0 at the top to 700 at the end.
        content.pivot = new Vector2(0.5f, 1f);
        var sr = vp.sceneObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.movementType = movement;
        // Without inertia the content does not coast on after the release, so the positions
        // checked below depend on the drag alone.
        sr.inertia = false;
        rig.Frame();
        return (sr, content);
    }

    // Drag distances in canvas units: up scrolls into the list, down past the top is held at the top,
    // far up is held at the end (1000 - 300 = 700).
    [Theory]
    [InlineData(200f, 200f)]
    [InlineData(-150f, 0f)]
    [InlineData(1500f, 700f)]
    public void DraggingMovesTheContentWithinItsEnds(float dragUp, float expectedY)
    {
        var rig = new UiRig();
        var (_, content) = List(rig, ScrollMovement.Clamped);
        // The viewport's centre, not the content's: the middle of the list is 500 units below its
        // top and so outside the 300 unit view.
        var start = rig.Centre(content.parent());
        rig.Press(start);
        for (int i = 1; i <= 10; i++) rig.MoveTo(start + rig.Screen(new Vector2(0f, dragUp * i / 10f)));
        rig.Release();
        Assert.Equal(expectedY, content.anchoredPosition.Y, 1);
        Assert.Equal(0f, content.anchoredPosition.X);
    }

    [Fact]
    public void AnElasticPullSpringsBack()
    {
        var rig = new UiRig();
        var (_, content) = List(rig, ScrollMovement.Elastic);
        var start = rig.Centre(content.parent());
        rig.Press(start);
        for (int i = 1; i <= 5; i++) rig.MoveTo(start - rig.Screen(new Vector2(0f, 40f * i)));
        // The pointer went down 200 units in all. The content must have followed past its top
        // edge, but by less than the pointer.
        Assert.InRange(content.anchoredPosition.Y, -200f, -1f);
        Assert.True(content.anchoredPosition.Y > -200f, "a pull past the edge meets resistance");
        rig.Release();
        // The spring works over time, so it needs frames after the release to bring the content
        // back.
        for (int i = 0; i < 60; i++) rig.Frame();
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void TheWheelScrollsAndIsClampedToo()
    {
        var rig = new UiRig();
        var (_, content) = List(rig, ScrollMovement.Clamped);
        // The wheel acts on the view under the pointer, so the pointer is put there first.
        rig.input.pointerPosition = rig.Centre(content.parent());
        rig.input.scrollDelta = -3f;
        rig.Frame();
        // Three steps down scroll 180 units, 60 for each. Ten steps up would be 600, more than
        // there is to go back, so the list stops at 0.
        Assert.Equal(180f, content.anchoredPosition.Y, 1);
        rig.input.scrollDelta = 10f;
        rig.Frame();
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    // A picture smaller than the view, dragged about and let go, comes back to where its pivot puts it.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, -100f)]
    [InlineData(1f, 100f)]
    public void SmallContentSettlesWhereItsPivotSays(float pivotX, float expectedX)
    {
        var rig = new UiRig();
        var vp = rig.Element("view", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        vp.sceneObject.AddComponent<Image>();
        var content = rig.Element("content", vp.sceneObject, new Vector2(pivotX, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var sr = vp.sceneObject.AddComponent<ScrollRect>();
        sr.content = content; sr.horizontal = true; sr.vertical = true; sr.inertia = false;
        rig.Frame();
        var start = rig.Centre(vp);
        rig.Press(start);
        for (int i = 1; i <= 5; i++) rig.MoveTo(start + rig.Screen(new Vector2(30f * i, -20f * i)));
        rig.Release();
        for (int i = 0; i < 90; i++) rig.Frame();
        var r = content.GetCanvasRect(); var v = vp.GetCanvasRect();
        // The spare width is 400 - 200 = 200, and the content's centre rests at (pivotX - 0.5) *
        // 200 from the view's: -100 for 0, which puts the left edges together.
        Assert.Equal(v.center.X + expectedX, r.center.X, 1);
        Assert.Equal(v.center.Y, r.center.Y, 1);
    }

    [Fact]
    public void ADisabledViewIgnoresDragsAndWheel()
    {
        var rig = new UiRig();
        var (view, content) = List(rig, ScrollMovement.Clamped);
        view.enabled = false;
        // This is past the end at 700, so a view that still clamped would be found out as well as
        // one that still scrolled.
        content.anchoredPosition = new Vector2(0f, 1234f); // code may move it anywhere
        var start = rig.Centre(content.parent());
        rig.Press(start);
        for (int i = 1; i <= 5; i++) rig.MoveTo(start + rig.Screen(new Vector2(0f, 50f * i)));
        rig.Release();
        rig.input.scrollDelta = 2f;
        rig.Frame();
        Assert.Equal(new Vector2(0f, 1234f), content.anchoredPosition);
    }

    [Fact]
    public void AButtonInsideTheListClicksOnATapButNotWhenDragged()
    {
        var rig = new UiRig();
        var (_, content) = List(rig, ScrollMovement.Clamped);
        var b = rig.Button("row", content.sceneObject, Vector2.Zero, new Vector2(300f, 80f));
        // Button centres its element in the parent, so Place pins it to the top of the list
        // instead, where the view shows it.
        b.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 80f));
        int n = 0; b.Clicked += () => n++;
        rig.Frame();
        var at = rig.Centre(b.rectTransform!);
        rig.Click(at);
        Assert.Equal(1, n);
        rig.Press(at);
        // The list moves 100 units along with the pointer, so the pointer is still over the row at
        // the release. It is the drag that cancels the click, not leaving the button.
        for (int i = 1; i <= 5; i++) rig.MoveTo(at + rig.Screen(new Vector2(0f, 20f * i)));
        rig.Release();
        Assert.Equal(1, n);
        Assert.Equal(100f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void TheMaskClipsThePointerToTheViewport()
    {
        var rig = new UiRig();
        var (_, content) = List(rig, ScrollMovement.Clamped);
        // A row far below the viewport's bottom edge is out of sight and out of reach.
        var b = rig.Button("row", content.sceneObject, Vector2.Zero, new Vector2(300f, 80f));
        b.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -600f), new Vector2(300f, 80f));
        int n = 0; b.Clicked += () => n++;
        rig.Frame();
        // The row's centre is 640 units below the top of the list, about 33 pixels above the
        // bottom of the window. The point can be clicked on screen, and the viewport is what shuts
        // it out.
        rig.Click(rig.Centre(b.rectTransform!));
        Assert.Equal(0, n);
    }
}

static class RectTransformTestExtensions
{
    /// <summary>
    /// Needs a parent: without one it throws, and a parent with no RectTransform gives null despite
    /// the return type.
    /// </summary>
    public static RectTransform parent(this RectTransform rt) => rt.transform.parent!.sceneObject.GetComponent<RectTransform>()!;
}
