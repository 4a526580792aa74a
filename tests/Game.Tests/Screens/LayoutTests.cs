/*
 * Boots the game through the harness at several window sizes and compares canvas rectangles of
 * what is on screen. Show brings a booted game to a named screen, and Check walks that screen's
 * object tree, asserting that drawn parts lie inside the canvas and gathering the buttons'
 * rectangles for a pairwise overlap test. Other tests measure single parts, such as the queue card
 * or the elimination banner, against a share of the canvas or against their panel. Frames must be
 * stepped between a change of size and a measurement, because placements follow the window only
 * when a frame runs.
 */
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>
/// Every screen at the window shapes a player may use: each visible picture, label and button lies
/// inside the window, and no two buttons cover each other.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// Crosses four window shapes with eight screens, which gives 32 cases. The screen names must
    /// be ones that Show knows, since its last branch takes any other name for the running match.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        // The smallest shape is read from the engine, so the cases follow if that limit changes.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (720, 1280), (Engine.Core.Screen.minimumWidth, Engine.Core.Screen.minimumHeight) })
            foreach (var screen in new[] { "home", "queue", "game", "revive", "win", "lose", "outfit", "podium" })
                data.Add(w, h, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EverythingShownFitsTheWindowAndButtonsDoNotOverlap(int width, int height, string screen)
    {
        using var h = GameHarness.Boot();
        h.SetWindowSize(width, height);
        // The screens take their tall or wide placements on the first frame of the new shape.
        h.Frames(1);
        var menu = Show(h, screen);
        h.Seconds(1.5f);
        if (screen is "win" or "lose")
        {
            // The ranking panel pops over the end screens two seconds in.
            h.Seconds(1.5f);
            Assert.True(h.game.rankingAnimation!.sceneObject.activeSelf);
        }

        // Proves that the asked shape is really in force; otherwise the checks below would pass or
        // fail for another window.
        Assert.Equal((width, height), (h.ctx.screenWidth, h.ctx.screenHeight));
        // Rectangles come in canvas units, so they are held against the canvas's size and not
        // against width and height in pixels.
        var canvas = menu.sceneObject.rectTransform!.canvas!;
        var size = canvas.size;
        var buttons = new List<(string name, Rect rect)>();
        Check(menu.sceneObject, size, buttons);
        if (screen is "win" or "lose")
        {
            // The panel and the crown badge stand clear of each other and of the buttons too.
            var ranking = h.game.rankingAnimation!;
            // The panel's own rectangle joins the same list right after its tree is checked. A
            // visible button inside the panel would therefore count as overlapping it and fail the
            // test.
            Check(ranking.sceneObject, size, buttons);
            buttons.Add(("ranking panel", ranking.sceneObject.rectTransform!.GetCanvasRect()));
            buttons.Add(("crown badge", ((FuseParty.Screens.MenuEnd)menu).crownBadge!.sceneObject.rectTransform!.GetCanvasRect()));
        }
        // Starting j at i + 1 compares each pair once and no button with itself: four entries give
        // six comparisons.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].rect.Overlaps(buttons[j].rect), $"{buttons[i].name} overlaps {buttons[j].name} on {screen} at {width}x{height}");
    }

    /// <summary>
    /// One booted game goes through all the shapes, so each layout starts from what the previous
    /// shape left behind; the other tests boot afresh for each size.
    /// </summary>
    [Fact]
    public void AWindowResizedLiveIsLaidOutAgainWithinAFrame()
    {
        using var h = GameHarness.Boot();
        // The settings are opened over home once, before the loop, so both trees are live at each
        // resize.
        h.hv.settingManager.Show();
        h.Frames(1);
        foreach (var (width, height) in new[] { (720, 1280), (1920, 1080), (Engine.Core.Screen.minimumWidth, Engine.Core.Screen.minimumHeight), (1024, 768), (1280, 720) })
        {
            h.SetWindowSize(width, height);
            // A single frame is the limit under test; a longer wait would hide a layout that lags
            // behind.
            h.Frames(1);
            foreach (var root in new[] { h.game.menuHome!.sceneObject, h.hv.settingManager.panel! })
            {
                // Each root gets its own list, because the settings panel lies over home and
                // buttons of the two may cover each other.
                var buttons = new List<(string name, Rect rect)>();
                Check(root, root.rectTransform!.canvas!.size, buttons);
                for (int i = 0; i < buttons.Count; i++)
                    for (int j = i + 1; j < buttons.Count; j++)
                        Assert.False(buttons[i].rect.Overlaps(buttons[j].rect), $"{buttons[i].name} overlaps {buttons[j].name} one frame after resizing to {width}x{height}");
            }
        }
    }

    public static TheoryData<int, int> Sizes() => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 720, 1280 }, { Engine.Core.Screen.minimumWidth, Engine.Core.Screen.minimumHeight },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSettingsPanelFitsTheWindowAndItsControlsDoNotOverlap(int width, int height)
    {
        using var h = GameHarness.Boot();
        h.SetWindowSize(width, height);
        h.Frames(1);
        // Shown only after the resize, so this covers a panel opened in the new shape, while the
        // live resize test covers one already open.
        h.hv.settingManager.Show();
        h.Frames(2);
        Assert.Equal((width, height), (h.ctx.screenWidth, h.ctx.screenHeight));
        var panel = h.hv.settingManager.panel!;
        var size = panel.GetComponent<Canvas>()!.size;
        var buttons = new List<(string name, Rect rect)>();
        Check(panel, size, buttons);
        // Keeps the test from passing on nothing: Check returns at once for an inactive panel, and
        // an empty list has no pairs to compare.
        Assert.True(buttons.Count >= 12, $"{buttons.Count} controls on the settings panel");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].rect.Overlaps(buttons[j].rect), $"{buttons[i].name} overlaps {buttons[j].name} at {width}x{height}");
    }

    /// <summary>
    /// Runs five cases: the four shared sizes and 1024x768, a shape between wide and tall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    [InlineData(1024, 768)]
    public void OnHomeTheTitleClearsTheCardsAndTheRankStaysInItsBadge(int width, int height)
    {
        // The size is given at boot, so home is measured in its first layout and not after a
        // change of shape.
        using var h = GameHarness.Boot(new GameHarness.Options { width = width, height = height });
        h.Frames(2);
        var main = h.game.menuHome!.mainScreen!;
        // Paths are relative to home's main screen. A renamed or missing object makes Find return
        // null, and the test then stops with an exception.
        Rect Of(string path) => main.Find(path)!.rectTransform!.GetCanvasRect();
        // Compares two texts with four cards. A card that is missing or hidden is skipped, as it
        // covers nothing.
        foreach (var words in new[] { "Title", "Tagline" })
            foreach (var card in new[] { "PlayerCard", "Crowns", "Trophies", "Gems" })
                if (main.Find(card) is { activeInHierarchy: true })
                    Assert.False(Of(words).Overlaps(Of(card)), $"{words} at {Of(words)} overlaps {card} at {Of(card)} ({width}x{height})");
        // The rank is held inside the badge only from left to right; downwards or upwards it is
        // only kept off the caption.
        var badge = Of("PlayerCard/RankBadge");
        var rank = Of("PlayerCard/RankBadge/Rank");
        Assert.True(rank.xMin >= badge.xMin && rank.xMax <= badge.xMax && !rank.Overlaps(Of("PlayerCard/RankBadge/Caption")),
            $"the rank at {rank} leaves its badge at {badge} or covers its caption ({width}x{height})");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void OnAWideWindowTheQueueCardStaysAboveTheArena(int width, int height)
    {
        // The player stands at the front of the arena, in the lower half of a wide window: the card
        // must not cover it while the arena fills.
        using var h = GameHarness.Boot();
        h.SetWindowSize(width, height);
        h.Frames(1);
        var menu = Show(h, "queue");
        h.Seconds(0.5f);
        // The card belongs to the home menu, which is why Show returns that menu for "queue" and
        // the card is fetched separately.
        var card = h.game.menuHome!.queueScreen!;
        Assert.True(card.activeInHierarchy);
        var size = menu.sceneObject.rectTransform!.canvas!.size;
        var r = card.rectTransform!.GetCanvasRect();
        // Y grows upwards, so yMin is the card's lower edge. On a canvas 1000 units high that edge
        // must lie above 600, which leaves the lower 60 percent free.
        Assert.True(r.yMin > size.Y * 0.6f, $"queue card at {r} reaches into the lower part of the {size} canvas");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void OnceTheRankingHasScrolledNoLinePeeksOverThePanelsEdge(int width, int height)
    {
        using var h = GameHarness.Boot();
        h.SetWindowSize(width, height);
        h.Frames(1);
        Show(h, "win");
        // Late enough for the list to have rolled back to its top, yet before the panel hides
        // itself.
        h.Seconds(5.5f);
        var ranking = h.game.rankingAnimation!;
        Assert.True(ranking.sceneObject.activeSelf);
        var panel = ranking.sceneObject.rectTransform!.GetCanvasRect();
        var list = ranking.content!.transform;
        for (int i = 0; i < list.childCount; i++)
        {
            var line = list.GetChild(i).sceneObject;
            // Pass -1 measures the line itself and the following ones its direct children, so a
            // line with three children takes four passes.
            for (int k = -1; k < line.transform.childCount; k++)
            {
                var part = k < 0 ? line : line.transform.GetChild(k).sceneObject;
                var r = part.rectTransform!.GetCanvasRect();
                // A part wholly outside the panel is not seen at all; only one that crosses the
                // upper or lower edge would show cut in half.
                if (!r.Overlaps(panel)) continue;
                const float slack = 0.5f;
                Assert.True(r.yMin >= panel.yMin - slack && r.yMax <= panel.yMax + slack,
                    $"{line.name}/{part.name} at {r} is cut by the panel's edge at {panel} ({width}x{height})");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void TheEliminationBannerStaysHighAboveThePlayersName(int width, int height)
    {
        // The camera holds the player near the middle with its name above it; the banner keeps to the
        // top part of the window, under the alive counter.
        using var h = GameHarness.Boot();
        h.SetWindowSize(width, height);
        h.Frames(1);
        var menu = (FuseParty.Screens.MenuGame)Show(h, "game");
        var size = menu.sceneObject.rectTransform!.canvas!.size;
        // Hidden between eliminations (scale 0), so it is measured by its placement under the top edge.
        var rt = menu.explosionDisplay!.rectTransform!;
        // The sum below reads the position as a distance from the canvas's top, which holds only
        // while the banner is anchored there.
        Assert.Equal(1f, rt.anchorMin.Y);
        // The pivot is counted from the banner's lower edge. With a position of -100, a height of
        // 80 and a pivot of 0.5 the lower edge lies 100 + 40 = 140 units down; a canvas 720 high
        // allows up to 252.
        float bottomFromTop = -rt.anchoredPosition.Y + rt.sizeDelta.Y * rt.pivot.Y;
        Assert.True(bottomFromTop < size.Y * 0.35f, $"elimination banner reaches {bottomFromTop} down the {size} canvas");
    }

    /// <summary>
    /// Works in two stages: home, queue, outfit and podium are reached without a match, while the
    /// others need one running first. The caller must have set the window size already, and must
    /// step time afterwards before it measures.
    /// </summary>
    static FuseParty.Screens.AMenu Show(GameHarness h, string screen)
    {
        var g = h.game;
        switch (screen)
        {
            case "home": return g.menuHome!;
            case "queue": h.PressPlay(); return g.menuHome!;
            case "outfit": g.state = States.Outfit; return g.menuOutfit!;
            case "podium": g.state = States.Podium; return g.menuPodium!;
        }
        h.PlayUntilMatchStarts();
        switch (screen)
        {
            case "revive": g.ReviveScreen(); return g.menuRevive!;
            case "win": g.Win(); return g.menuWin!;
            case "lose": g.Lose(); return g.menuLose!;
            default: return g.menuGame!;
        }
    }

    /// <summary>
    /// Recurses from the given object and adds to the caller's list, so one list can collect
    /// several trees. An inactive object ends its whole branch.
    /// </summary>
    static void Check(SceneObject o, Vector2 canvasSize, List<(string, Rect)> buttons)
    {
        if (!o.activeInHierarchy) return;
        var rt = o.rectTransform;
        // Measures only what can be seen or pressed: an enabled graphic or a button, not shrunk to
        // almost nothing. A plain container may be larger than the window; its children are still
        // visited.
        if (rt is not null && o.transform.localScale.X > 0.01f && (o.GetComponent<Graphic>() is { enabled: true } || o.GetComponent<Button>() is not null))
        {
            var r = rt.GetCanvasRect();
            // One canvas unit of tolerance for rounding: on a canvas 1280 wide a right edge at
            // 1280.8 passes and one at 1282 fails.
            const float slack = 1f;
            Assert.True(r.xMin >= -slack && r.yMin >= -slack && r.xMax <= canvasSize.X + slack && r.yMax <= canvasSize.Y + slack,
                $"{Path(o)} at {r} leaves the {canvasSize} canvas");
            if (o.GetComponent<Button>() is not null) buttons.Add((Path(o), r));
        }
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var child = o.transform.GetChild(i).sceneObject;
            // A mask clips what lies outside it (the ranking list scrolls under its window); the bomb
            // arrows keep to the edges by their own rules.
            if (o.GetComponent<Mask>() is not null && child.name == "Content") continue;
            if (child.name == "BombIndicator") continue;
            Check(child, canvasSize, buttons);
        }
    }

    /// <summary>
    /// Climbs to the root, so a failure message tells apart parts that share a name: a Label under
    /// Play under Home reads "Home/Play/Label".
    /// </summary>
    static string Path(SceneObject o) => o.transform.parent is null ? o.name : Path(o.transform.parent.sceneObject) + "/" + o.name;
}
