/*
 * Checks the arrows that point at characters out of view, and the bomb counter shown on them and
 * on the in-game badge. Most tests start from Playing, then either add a Probe, whose bot they
 * place by hand, or find the arrows of the arena's own characters with FindArrow. They change a
 * position or the bomb's owner, run a frame or two so that the game updates the arrows, and only
 * then read scale, position and colour. Edge positions are compared in the indicator layer's
 * canvas coordinates, which ScreenToCanvasPos makes from screen pixels.
 */
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Characters;

public class IndicatorTests
{
    /// <summary>A character of our own, placed by hand (no motor), with the arrow every character gets.</summary>
    sealed class Probe
    {
        public readonly Bot bot;
        public readonly BombIndicator arrow;

        public Probe(GameHarness h)
        {
            // The order matters: the bot must exist for a frame before the lookup, because
            // FindArrow only searches arrows already in the layer. A missing arrow would pass the
            // null-forgiving mark and fail at its first use instead.
            var o = new SceneObject("Probe");
            bot = o.AddComponent<Bot>();
            h.Frames(1);
            arrow = FindArrow(h, bot)!;
        }

        public RectTransform rect => arrow.GetComponent<RectTransform>()!;
        /// <summary>
        /// Visibility is read from the scale, compared exactly: an arrow at any scale other than
        /// one counts as hidden, though its object stays in the layer.
        /// </summary>
        public bool Shown => arrow.transform.localScale == Vector3.One;
    }

    /// <summary>
    /// Walks the layer's direct children and matches on the target reference, not on the name, so
    /// two characters of the same name can't be confused. Returns the first match, or null when the
    /// character has no arrow.
    /// </summary>
    static BombIndicator? FindArrow(GameHarness h, BombCharacter target)
    {
        var layer = h.game.indicatorManager!.transform;
        for (int i = 0; i < layer.childCount; i++)
            if (layer.GetChild(i).sceneObject.GetComponent<BombIndicator>() is { } a && a.target == target) return a;
        return null;
    }

    static GameHarness Playing(int width = 1280, int height = 720)
    {
        var h = GameHarness.Boot();
        // The size is set on the headless backend after the boot, and one frame runs before play
        // begins so that the match starts at the new size.
        var backend = (HeadlessBackend)h.loop.backend;
        backend.width = width;
        backend.height = height;
        h.Frames(1);
        h.PlayUntilMatchStarts();
        h.Seconds(2f);
        return h;
    }

    static Engine.Cameras.Camera GameCamera => HVBehaviour.CAM!.hvCamera!;

    /// <summary>The ground point under a screen point, through the game camera.</summary>
    static Vector3 GroundAt(Vector2 screen)
    {
        // Solves origin.Y + t * direction.Y = 0, the ground being the plane Y = 0. From a height
        // of 10 with direction.Y = -0.5, t is 20. The ray must point downwards: a level one
        // divides by zero, and a rising one gives a point behind the camera.
        var ray = GameCamera.ScreenPointToRay(screen);
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }

    /// <summary>
    /// The limits are exclusive: x = 0 and x = 1280 are out, 0.5 and 1279 are in, and the depth z
    /// must be above zero. On a 720-pixel screen the band is 300 / 2688 * 720 = 80.4 pixels high,
    /// so y = 80 is out and y = 81 is in.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 400f, 5f, false)]
    [InlineData(1280, 720, 0.5f, 400f, 5f, true)]
    [InlineData(1280, 720, 1280f, 400f, 5f, false)]
    [InlineData(1280, 720, 1279f, 400f, 5f, true)]
    [InlineData(1280, 720, 640f, 720f, 5f, false)]
    [InlineData(1280, 720, 640f, 400f, -5f, false)]
    [InlineData(1280, 720, 640f, 400f, 0f, false)]
    // The bottom band is 300 pixels of a 2688-pixel-high screen, the same share of any other.
    [InlineData(1248, 2688, 600f, 300f, 5f, false)]
    [InlineData(1248, 2688, 600f, 301f, 5f, true)]
    [InlineData(1280, 720, 640f, 80f, 5f, false)]
    [InlineData(1280, 720, 640f, 81f, 5f, true)]
    public void ACharacterCountsAsVisibleOnlyInsideTheScreenAboveTheBottomBand(int width, int height, float x, float y, float z, bool visible)
    {
        using var h = GameHarness.Boot();
        var backend = (HeadlessBackend)h.loop.backend;
        backend.width = width;
        backend.height = height;
        h.Frames(1);
        Assert.Equal(visible, BombIndicator.IsTargetVisible(new Vector3(x, y, z)));
    }

    [Fact]
    public void ACharacterInViewHasNoArrow()
    {
        using var h = Playing();
        var probe = new Probe(h);
        probe.bot.transform.position = GroundAt(new Vector2(900f, 450f));
        h.Frames(2);
        Assert.False(probe.Shown);
    }

    [Fact]
    public void ACharacterOffTheLeftEdgeGetsAnArrowOnThatEdgePointingAtIt()
    {
        using var h = Playing();
        var probe = new Probe(h);
        // Forty units to the left is far outside the view, so the arrow must be held at the
        // layer's left border. An angle of 180 degrees means left because an unturned arrow points
        // right.
        probe.bot.transform.position = h.player.transform.position + new Vector3(-40f, 0f, 0f);
        h.Frames(2);
        Assert.True(probe.Shown);
        var layer = h.game.indicatorManager!.GetComponent<RectTransform>()!.rect;
        Assert.Equal(layer.xMin, probe.rect.anchoredPosition.X, 3);
        Assert.InRange(probe.rect.anchoredPosition.Y, layer.yMin, layer.yMax);
        Assert.Equal(180f, Vector3Ext.EulerAngles(probe.arrow.transform.localRotation).Z, 1);
        Assert.Equal(FuseParty.Authoring.IndicatorTemplates.NormalArrowColor, probe.arrow.arrow!.color);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void AnArrowOnTheTopEdgeSlidesAlongItClearOfTheAliveCounterAndTheCornerControls(int width, int height)
    {
        using var h = Playing(width, height);
        var layer = h.game.indicatorManager!;
        var layerRect = layer.GetComponent<RectTransform>()!;
        // The pill is the parent of the counter's text, so the whole background must stay free,
        // not just the digits.
        var pill = h.game.menuGame!.playerCountDisplay!.transform.parent!.sceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var power = h.game.menuGame.powerupButton!.rectTransform!.GetScreenRect();
        (Vector2 screen, Rect control)[] cases =
        [
            (new Vector2(width * 0.5f, height * 3f), pill),
            (new Vector2(width * 3f, -height * 2f), power),
        ];
        // Both points lie far off the screen, at 1280 by 720 (640, 2160) and (3840, -1440), so
        // that bringing them back leads towards the pill at the top and the power-up button in the
        // lower right corner.
        foreach (var (screen, control) in cases)
        {
            var p = layer.ScreenToCanvasPos(screen);
            // Turned back into screen pixels, since the rectangles of the controls are in those
            // units.
            var shown = RectTransformUtility.LocalPointToScreenPoint(layerRect, p);
            Assert.False(control.Contains(shown), $"{screen} lands at {shown}, on the control {control}");
            var bounds = layerRect.rect;
            // Exact equality with one of the borders: the point may give way to a control only by
            // sliding along the edge, not by moving inwards.
            Assert.True(p.Y == bounds.yMax || p.Y == bounds.yMin || p.X == bounds.xMax || p.X == bounds.xMin, "still on the edge");
        }
        // Away from the controls the point is only clamped.
        Assert.Equal(layerRect.rect.xMin, layer.ScreenToCanvasPos(new Vector2(-500f, height * 0.5f)).X, 3);
    }

    [Fact]
    public void ACharacterLowOnTheScreenGetsItsArrowWhereItStands()
    {
        using var h = Playing();
        var probe = new Probe(h);
        // At a height of 720 the point y = 40 lies inside the bottom band of about 80 pixels, so
        // the character counts as out of view although it is on the screen. The one-decimal
        // tolerance absorbs the trip from screen to ground and back.
        probe.bot.transform.position = GroundAt(new Vector2(400f, 40f));
        h.Frames(2);
        Assert.True(probe.Shown);
        var expected = h.game.indicatorManager!.ScreenToCanvasPos(new Vector2(400f, 40f));
        Assert.Equal(expected.X, probe.rect.anchoredPosition.X, 1);
        Assert.Equal(expected.Y, probe.rect.anchoredPosition.Y, 1);
    }

    [Fact]
    public void ACharacterBehindTheCameraGetsAnArrowAtTheMirroredPointOnTheEdge()
    {
        using var h = Playing();
        var probe = new Probe(h);
        var cam = GameCamera.transform;
        // Forward is the camera's rotated Z axis, so this is six units behind the camera, with
        // three units along the world's X axis to give the arrow a side to go to.
        var behind = cam.position - Vector3.Transform(Vector3.UnitZ, cam.rotation) * 6f + new Vector3(3f, 0f, 0f);
        probe.bot.transform.position = behind;
        h.Frames(1);
        // Projected after a frame has run with the bot in place, and before the frame whose arrow
        // is checked.
        var s = GameCamera.WorldToScreenPoint(behind);
        Assert.True(s.Z < 0f);
        h.Frames(1);
        Assert.True(probe.Shown);
        // Projection divides by the depth, and a negative depth flips both axes; negating x and y
        // undoes that. A projected (300, 200) becomes (-300, -200), beyond the left and bottom
        // borders, which is why only xMin and yMin are accepted below.
        var expected = h.game.indicatorManager!.ScreenToCanvasPos(new Vector2(-s.X, -s.Y));
        Assert.Equal(expected, probe.rect.anchoredPosition);
        var layer = h.game.indicatorManager!.GetComponent<RectTransform>()!.rect;
        Assert.True(expected.X == layer.xMin || expected.Y == layer.yMin, "clamped onto the edge");
    }

    [Fact]
    public void AnArrowHidesWhileItsCharacterIsOutOfTheMatch()
    {
        using var h = Playing();
        var probe = new Probe(h);
        probe.bot.transform.position = h.player.transform.position + new Vector3(-40f, 0f, 0f);
        h.Frames(2);
        Assert.True(probe.Shown);
        // The arrow is first seen shown, so that hiding it can only come from the character's
        // object going inactive.
        probe.bot.sceneObject.SetActive(false);
        h.Frames(1);
        Assert.False(probe.Shown);
    }

    [Fact]
    public void EveryCharacterOfTheArenaGetsOneArrowAndANewArenaClearsThem()
    {
        using var h = Playing();
        var layer = h.game.indicatorManager!.transform;
        // The equal count together with a successful lookup for each character proves one arrow
        // apiece, with none left over.
        Assert.Equal(h.map.playerList.Count, layer.childCount);
        foreach (var c in h.map.playerList) Assert.Equal("Indicator (" + c.name + ")", FindArrow(h, c)!.name);
        var old = h.player;
        // Going to Home builds a new arena within the next frame, while the layer itself is kept;
        // the old arrows must be gone from it by then.
        h.game.state = Game.States.Home;
        h.Frames(1);
        // Only the new arena's player has joined so far.
        Assert.NotSame(old, h.player);
        Assert.Equal(1, layer.childCount);
        Assert.NotNull(FindArrow(h, h.player));
    }

    static BombTimerDisplay InGameDisplay(GameHarness h)
        => h.game.menuGame!.transform.Find("Timer Badge")!.sceneObject.GetComponent<BombTimerDisplay>()!;

    [Fact]
    public void DisplaysFollowTheBombAndAtThreeTheyPulseReddenAndTickAndAtZeroTheyArePlainAndEmpty()
    {
        using var h = Playing();
        var bomb = Bomb.instance!;
        var display = InGameDisplay(h);
        var image = display.GetComponent<Image>()!;
        Assert.True(display.IsRegistered);
        Assert.Contains(display, bomb.timerDisplays);
        Assert.Equal(bomb.GetCounter().ToString(), display.Shown);

        // The warning's look, frame by frame, for a little under a second.
        List<(float scale, Color colour)> Warning()
        {
            // Calling this advances the game, so both calls must come right after the counter
            // turns to 3, or the two recordings would start at different points of the pulse.
            var seen = new List<(float, Color)>();
            h.Seconds(0.25f);
            Assert.True(display.transform.localScale.X > 1.2f);
            for (int f = 0; f < 40; f++) { h.Frames(1); seen.Add((display.transform.localScale.X, image.color)); }
            return seen;
        }

        Assert.True(h.StepUntil(() => bomb.GetCounter() == 3, 10f));
        Assert.Equal("3", display.Shown);
        Assert.True(h.sound.PlayCount("TimerBomb") >= 1);
        var first = Warning();
        // White has green at 1, so green below 0.9 with red still near 1 shows a fade towards red
        // rather than a darkening.
        Assert.True(image.color.g < 0.9f && image.color.r > 0.99f, "on its way to red: " + image.color);

        Assert.True(h.StepUntil(() => bomb.GetCounter() == 0, 5f));
        Assert.Equal("", display.Shown);
        Assert.Equal(Vector3.One, display.transform.localScale);
        Assert.Equal(Color.white, image.color);
        // Looks again half a second later, to catch a pulse that goes on running after the reset
        // at zero.
        h.Seconds(0.5f);
        Assert.Equal(Vector3.One, display.transform.localScale);
        Assert.Equal(Color.white, image.color);

        // The next bomb's warning looks as the first did.
        Assert.True(h.StepUntil(() => bomb.GetCounter() == 3, 40f));
        // The lists are compared element by element without tolerance, so the pulse must restart
        // from the same phase and leave nothing over from the first bomb.
        Assert.Equal(first, Warning());
    }

    [Fact]
    public void TheCarriersArrowShowsTheBombIconWithTheCounterAndEveryArrowTurnsToTheBombColourWhenThePlayerCarriesIt()
    {
        using var h = Playing();
        var bomb = Bomb.instance!;
        var carrier = bomb.Owner!;
        h.Frames(1);
        var arrow = FindArrow(h, carrier)!;
        Assert.Equal(Vector3.One, arrow.bombIcon!.transform.parent!.localScale);
        Assert.Equal(bomb.GetCounter().ToString(), arrow.bombIcon.Shown);
        // The carrier's arrow must be the last sibling, the place that is drawn over the others in
        // a Unity-style canvas.
        Assert.Same(arrow.transform, arrow.transform.parent!.GetChild(arrow.transform.parent.childCount - 1));

        bomb.GiveBomb(h.player, false);
        h.Frames(1);
        // The colour changes on all the arrows, the player's own included, while the icon shows
        // only on the new carrier's; the others have its parent scaled to zero.
        foreach (var c in h.map.playerList)
        {
            var a = FindArrow(h, c)!;
            Assert.Equal(FuseParty.Authoring.IndicatorTemplates.BombArrowColor, a.arrow!.color);
            Assert.Equal(c == h.player ? Vector3.One : Vector3.Zero, a.bombIcon!.transform.parent!.localScale);
        }
    }

    [Fact]
    public void TheCarriersArrowIsMarkedByShapeNotByHueAlone()
    {
        using var h = Playing();
        var carrier = Bomb.instance!.Owner!;
        h.Frames(1);
        foreach (var c in h.map.playerList)
        {
            // The player's own arrow is left out. Should the player be the carrier, each arrow
            // checked here must be unmarked and of normal size.
            if (c == h.player) continue;
            var a = FindArrow(h, c)!;
            bool carries = c == carrier;
            // A ring round the bomb icon, and a larger arrow: both shapes.
            Assert.Equal(carries, a.carrierMark!.sceneObject.activeInHierarchy && a.carrierMark.transform.parent!.localScale == Vector3.One);
            Assert.Equal(carries ? BombIndicator.CarrierArrowScale : 1f, a.arrow!.transform.localScale.X, 3);
        }
    }
}
