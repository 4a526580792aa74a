using FuseParty.Screens;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The ranking panel of the end screens: a clipped window of seven lines over a list of twelve, each
/// line a rank, a coloured avatar, a name and a crown score; the player's own golden line sits over the
/// fifth. The crown curve starts steep, so the first matches visibly climb the ranking.
/// </summary>
static class RankingLayout
{
    public const int LineCount = 12;
    public const int VisibleLines = 6;
    public const float LineHeight = 60f;
    const float Width = 780f;
    /// <summary>The lines leave room at the sides, so the player's line still fits when it swells to 1.2.</summary>
    const float LineWidth = 630f;
    /// <summary>Exactly the visible lines with the same margin above and below, so that at rest the next
    /// line (and its avatar) stays wholly below the window instead of peeking over the bottom border.</summary>
    const float PanelHeight = VisibleLines * LineHeight + 8f;

    /// <summary>The characters' colours after the player's.</summary>
    static readonly Color[] Avatars = CharacterTemplates.Palette[1..];

    /// <summary>Crowns to rank: a match is worth 1 to 10 crowns, so the first dozens move the most places.</summary>
    public static AnimationCurve RankCurve(int curveScale) => new(
        new CurveKey(0f, curveScale),
        new CurveKey(10f, curveScale * 0.9f),
        new CurveKey(30f, curveScale * 0.76f),
        new CurveKey(60f, curveScale * 0.6f),
        new CurveKey(120f, curveScale * 0.42f),
        new CurveKey(250f, curveScale * 0.25f),
        new CurveKey(500f, curveScale * 0.12f),
        new CurveKey(1000f, curveScale * 0.05f),
        new CurveKey(2000f, curveScale * 0.015f),
        new CurveKey(3000f, 1f));

    public static RankingAnimation Build(SceneObject canvas)
    {
        var panel = Panel(canvas, "RankingAnimation", Centre, new Vector2(0f, -76f), new Vector2(Width, PanelHeight), Grape, 36f);
        panel.outlineWidth = 6f;
        panel.outlineColor = Gold;
        Portrait(panel, Centre, new Vector2(0f, -40f), new Vector2(Width, PanelHeight));
        panel.sceneObject.AddComponent<Mask>();
        var ranking = panel.sceneObject.AddComponent<RankingAnimation>();
        ranking.rankCurve = RankCurve(ranking.curveScale);

        var content = Rect(panel.sceneObject, "Content").Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            Vector2.Zero, new Vector2(0f, LineCount * LineHeight + 16f));
        ranking.content = content;
        for (int i = 0; i < LineCount; i++)
        {
            var line = Line(content.sceneObject, "Line " + i, i, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.14f) : new Color(1f, 1f, 1f, 0.07f), Color.white);
            line.AddComponent<CanvasGroup>();
            var avatar = Panel(line, "Avatar", MidLeft, new Vector2(150f, 0f), new Vector2(44f), Avatars[i % Avatars.Length], 23f);
            avatar.raycastTarget = false;
            Label(line, "Name", "", 34f, MidLeft, new Vector2(206f, 0f), new Vector2(240f, 50f), Color.white, TextAnchor.MiddleLeft);
        }

        // The player's line: over the list, at the place it will end in.
        var mine = Line(panel.sceneObject, "MyPlayerLine", ranking.playerPositionInList, Gold, ScreenKit.Ink);
        var me = Panel(mine, "Avatar", MidLeft, new Vector2(148f, 0f), new Vector2(48f), Blue, 25f);
        me.outlineWidth = 4f;
        me.outlineColor = Color.white;
        Plain(mine, "Name", "YOU", 38f, MidLeft, new Vector2(206f, 0f), new Vector2(240f, 50f), ScreenKit.Ink, TextAnchor.MiddleLeft);
        ranking.myPlayerLine = mine.rectTransform;
        return ranking;
    }

    /// <summary>One line: a rounded bar with "Rank" on the left and "Score" with a crown on the right.</summary>
    static SceneObject Line(SceneObject parent, string name, int index, Color bar, Color ink)
    {
        var rt = Rect(parent, name).Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -8f - index * LineHeight), new Vector2(LineWidth - Width, LineHeight - 8f));
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = bar;
        image.cornerRadius = (LineHeight - 8f) * 0.5f;
        image.raycastTarget = false;
        var o = rt.sceneObject;
        bool dark = ink.r < 0.5f;
        if (dark)
        {
            Plain(o, "Rank", "#1000", 36f, MidLeft, new Vector2(16f, 0f), new Vector2(124f, 50f), ink);
            Plain(o, "Score", "0", 36f, MidRight, new Vector2(-62f, 0f), new Vector2(110f, 50f), ink, TextAnchor.MiddleRight);
        }
        else
        {
            Label(o, "Rank", "#1000", 34f, MidLeft, new Vector2(16f, 0f), new Vector2(124f, 50f), ink);
            Label(o, "Score", "0", 34f, MidRight, new Vector2(-62f, 0f), new Vector2(110f, 50f), ink, TextAnchor.MiddleRight);
        }
        Icon(o, "Crown", Icons.Crown, MidRight, new Vector2(-16f, 0f), 38f, dark ? ScreenKit.Ink : Gold);
        return o;
    }
}
