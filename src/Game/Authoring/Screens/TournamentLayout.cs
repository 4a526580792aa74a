using FuseParty.Tournament;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The bracket screen: the title, the way out, the play button and the bracket itself, seven boxes drawn
/// as a tree with connecting lines. On a wide window the tree grows from both sides towards the final in
/// the middle (qualifiers on the left and right edges); on a tall one from the top and the bottom. Each box
/// has its participant rows first (name, outfit picture, the out mark), then its heading.
/// </summary>
static class TournamentLayout
{
    const float RowHeight = 36f;
    const float HeaderHeight = 46f;
    const float Pad = 8f;
    const float LineThickness = 8f;

    static readonly Color BoxColor = new(0.16f, 0.1f, 0.32f, 0.92f);
    static readonly Color LineColor = new(1f, 1f, 1f, 0.55f);
    static readonly Color BandColor = new(0.1f, 0.06f, 0.22f, 0.92f);

    /// <summary>The box of each match, centre and width, on a wide window (4:3 included) and on a tall one.</summary>
    static readonly (Vector2 at, float width)[] Wide =
    [
        (new(-680f, 193f), 270f), (new(-680f, -193f), 270f), (new(680f, 193f), 270f), (new(680f, -193f), 270f),
        (new(-355f, 0f), 270f), (new(355f, 0f), 270f), (new(0f, 0f), 270f),
    ];
    static readonly (Vector2 at, float width)[] Tall =
    [
        (new(-250f, 585f), 470f), (new(250f, 585f), 470f), (new(-250f, -540f), 470f), (new(250f, -540f), 470f),
        (new(0f, 256f), 330f), (new(0f, -216f), 330f), (new(0f, 20f), 330f),
    ];
    static readonly string[] Headings = ["QUALIFIER 1", "QUALIFIER 2", "QUALIFIER 3", "QUALIFIER 4", "SEMI-FINAL 1", "SEMI-FINAL 2", "FINAL"];
    static readonly int[] RowCounts = [8, 8, 8, 8, 4, 4, 2];

    public static TournamentUI Build(SceneObject canvas)
    {
        var ui = Ui.Layer(canvas, "TournamentUI", active: false).AddComponent<TournamentUI>();
        var o = ui.sceneObject;
        Backdrop(o, new Color(0.12f, 0.07f, 0.26f, 0.88f));

        // The screen's own object is the view the bracket is dragged in; the content is larger than any
        // window, so that at twice the size even a box at the edge can sit in the middle.
        var scroll = o.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = true;
        scroll.movementType = ScrollMovement.Elastic;
        var content = Place(o, "Content", Centre, Vector2.Zero, new Vector2(2600f, 1400f));
        Portrait(content, Centre, Vector2.Zero, new Vector2(1300f, 2400f));
        scroll.content = content;
        ui._scrollRect = scroll;
        ui.content = content;

        for (int m = 0; m < TournamentManager.MatchCount; m++) Box(content.sceneObject, m);
        var lines = Rect(content.sceneObject, "Lines").Stretch().sceneObject;
        for (int m = 0; m < 6; m++) Connector(lines, m, m < 4 ? 4 + m / 2 : 6);
        var trophy = Icon(content.sceneObject, "Trophy", Icons.Trophy, Centre, new Vector2(0f, 165f), 160f, Gold);
        Portrait(trophy, Centre, new Vector2(285f, 20f), new Vector2(140f));
        trophy.rectTransform!.DOPulse(1.08f, 0.8f);

        // Bands along the top and the bottom under the title and the buttons: the zoomed bracket slides under them.
        var top = Panel(o, "Top Band", Top, Vector2.Zero, new Vector2(4000f, 140f), BandColor, 0f);
        Portrait(top, Top, Vector2.Zero, new Vector2(4000f, 160f));
        top.raycastTarget = false;
        var bottom = Panel(o, "Bottom Band", Bottom, Vector2.Zero, new Vector2(4000f, 150f), BandColor, 0f);
        Portrait(bottom, Bottom, Vector2.Zero, new Vector2(4000f, 170f));
        bottom.raycastTarget = false;

        var title = Label(o, "Title", "TOURNAMENT", 96f, Top, new Vector2(0f, -22f), new Vector2(900f, 110f), Gold, outline: 7f);
        title.shadowOffset = new Vector2(0f, -8f);
        Portrait(title, Top, new Vector2(40f, -34f), new Vector2(540f, 100f));

        ui.bExit = Button(o, "bExit", "Leave", TopLeft, new Vector2(30f, -30f), new Vector2(260f, 100f), Red, 44f, Icons.Back);
        ui.bExit.shortcut = Key.Escape;
        Portrait(ui.bExit, TopLeft, new Vector2(24f, -34f), new Vector2(220f, 96f));
        ui.bPlay = Button(o, "bPlay", "PLAY", Bottom, new Vector2(0f, 24f), new Vector2(440f, 130f), Green, 76f, Icons.Play);
        ui.bPlay.defaultFocus = true;
        Portrait(ui.bPlay, Bottom, new Vector2(0f, 24f), new Vector2(520f, 130f));
        ui.bPlay.onClick.Add(ui, static u => u.game.tournamentManager?.StartTournamentGame());
        ui.bPlay.rectTransform!.DOPulse(1.05f, 0.6f);
        return ui;
    }

    static float BoxHeight(int rows) => HeaderHeight + rows * RowHeight + 2f * Pad;

    static void Box(SceneObject content, int m)
    {
        int rows = RowCounts[m];
        float h = BoxHeight(rows);
        var box = Panel(content, "Match " + m, Centre, Wide[m].at, new Vector2(Wide[m].width, h), BoxColor, 22f);
        Portrait(box, Centre, Tall[m].at, new Vector2(Tall[m].width, h));
        box.outlineWidth = 4f;
        box.outlineColor = m == 6 ? Gold : new Color(1f, 1f, 1f, 0.3f);
        box.raycastTarget = false;
        var list = Rect(box.sceneObject, "Rows").Stretch(left: Pad, right: Pad, top: HeaderHeight + Pad, bottom: Pad).sceneObject;
        for (int k = 0; k < rows; k++) Row(list, k);
        var heading = Ui.Rect(box.sceneObject, "Heading").Stretch(left: 12f, right: 12f, bottom: h - HeaderHeight - 4f).sceneObject;
        Label(heading, "Text", Headings[m], 30f, Centre, new Vector2(0f, 0f), new Vector2(Wide[m].width - 24f, HeaderHeight - 6f), m == 6 ? Gold : Color.white)
            .rectTransform!.Stretch();
    }

    static void Row(SceneObject list, int k)
    {
        var rt = Ui.Rect(list, "Row " + k);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -k * RowHeight);
        rt.sizeDelta = new Vector2(0f, RowHeight - 4f);
        var background = rt.sceneObject.AddComponent<Image>();
        background.cornerRadius = 10f;
        background.raycastTarget = false;
        var entry = rt.sceneObject.AddComponent<TournamentEntry>();
        background.color = entry.evenColor;

        var avatar = Panel(rt.sceneObject, "Avatar", MidLeft, new Vector2(4f, 0f), new Vector2(30f), Blue, 15f);
        avatar.raycastTarget = false;
        entry.skinIcon = Icon(avatar.sceneObject, "Skin", Icons.Person, Centre, Vector2.Zero, 24f, Color.white);
        var name = Plain(rt.sceneObject, "Name", TournamentEntry.EmptyName, 26f, MidLeft, new Vector2(44f, 0f), new Vector2(100f, RowHeight - 6f), Ink, TextAnchor.MiddleLeft);
        name.rectTransform!.Stretch(left: 44f, right: 40f, top: 2f, bottom: 2f);
        // A name at the names' limit of sixteen letters fits the row on one line, in smaller letters if need be.
        name.wrap = false;
        name.bestFit = true;
        name.minFontSize = 12f;
        entry.playerName = name;

        // The out mark: the row greys over and a red cross shows at its end.
        var dead = Ui.Rect(rt.sceneObject, "Out").Stretch().sceneObject;
        var shade = dead.AddComponent<Image>();
        shade.color = new Color(0.1f, 0.05f, 0.2f, 0.5f);
        shade.cornerRadius = 10f;
        shade.raycastTarget = false;
        Icon(dead, "Cross", Icons.Cross, MidRight, new Vector2(-6f, 0f), 28f, Red);
        dead.SetActive(false);
        entry.deadIcon = dead;
    }

    /// <summary>An elbow from a box to the box its winners go to, in three strokes, on either window.</summary>
    static void Connector(SceneObject lines, int from, int to)
    {
        var wide = Elbow(Wide[from].at, Half(from, Wide), Wide[to].at, Half(to, Wide), horizontalTree: true);
        var tall = Elbow(Tall[from].at, Half(from, Tall), Tall[to].at, Half(to, Tall), horizontalTree: false);
        for (int i = 0; i < 3; i++)
        {
            var line = Panel(lines, "Line " + from + "." + i, Centre, wide[i].centre, wide[i].size, LineColor, LineThickness * 0.5f);
            line.raycastTarget = false;
            Portrait(line, Centre, tall[i].centre, tall[i].size);
        }
    }

    static Vector2 Half(int m, (Vector2 at, float width)[] layout) => new(layout[m].width * 0.5f, BoxHeight(RowCounts[m]) * 0.5f);

    static (Vector2 centre, Vector2 size)[] Elbow(Vector2 c, Vector2 hc, Vector2 p, Vector2 hp, bool horizontalTree)
    {
        if (horizontalTree)
        {
            float dir = MathF.Sign(p.X - c.X);
            var start = new Vector2(c.X + dir * hc.X, c.Y);
            var end = new Vector2(p.X - dir * hp.X, p.Y);
            float mid = (start.X + end.X) * 0.5f;
            return [Segment(start, new Vector2(mid, c.Y)), Segment(new Vector2(mid, c.Y), new Vector2(mid, p.Y)), Segment(new Vector2(mid, p.Y), end)];
        }
        else
        {
            float dir = MathF.Sign(p.Y - c.Y);
            var start = new Vector2(c.X, c.Y + dir * hc.Y);
            var end = new Vector2(p.X, p.Y - dir * hp.Y);
            float mid = (start.Y + end.Y) * 0.5f;
            return [Segment(start, new Vector2(c.X, mid)), Segment(new Vector2(c.X, mid), new Vector2(p.X, mid)), Segment(new Vector2(p.X, mid), end)];
        }
    }

    /// <summary>A straight stroke between two points, a little longer so strokes meet at the corners.</summary>
    static (Vector2 centre, Vector2 size) Segment(Vector2 a, Vector2 b)
    {
        var centre = (a + b) * 0.5f;
        var size = new Vector2(MathF.Abs(b.X - a.X) + LineThickness, MathF.Abs(b.Y - a.Y) + LineThickness);
        return (centre, size);
    }
}
