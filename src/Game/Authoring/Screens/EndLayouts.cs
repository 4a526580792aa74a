using FuseParty.Frame;
using FuseParty.Screens;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The screens that close a match: the revive offer (a card over the frozen match with the advert-marked
/// revive button and, a moment later, the way to give up), and the win and lose screens (title, the
/// crown badge that bounces in, room for the ranking panel, and the buttons on).
/// </summary>
static class EndLayouts
{
    public static MenuRevive Revive(SceneObject canvas)
    {
        var menu = Ui.Layer(canvas, "MenuRevive", active: false).AddComponent<MenuRevive>();
        var o = menu.sceneObject;
        Backdrop(o, new Color(0.12f, 0.05f, 0.2f, 0.55f));
        var card = Panel(o, "Card", Centre, new Vector2(0f, 30f), new Vector2(820f, 660f), Cream, 60f);
        card.outlineWidth = 8f;
        card.outlineColor = Gold;
        var c = card.sceneObject;
        var ribbon = Panel(c, "Ribbon", Top, new Vector2(0f, 40f), new Vector2(700f, 130f), Red, 46f);
        ribbon.outlineWidth = 6f;
        ribbon.outlineColor = Color.white;
        Label(ribbon.sceneObject, "Title", "SECOND CHANCE?", 70f, Centre, new Vector2(0f, 4f), new Vector2(640f, 100f), outline: 5f);
        var heart = Icon(c, "Heart", Icons.Heart, Centre, new Vector2(0f, 90f), 190f, Pink);
        heart.rectTransform!.DOPulse(1.1f, 0.45f);
        Plain(c, "Text", "Watch a short video to jump back in!", 40f, Centre, new Vector2(0f, -50f), new Vector2(720f, 60f), Ink);
        menu.revive = Button(c, "revive", "REVIVE", Bottom, new Vector2(0f, 70f), new Vector2(540f, 170f), Green, 84f, Icons.Heart);
        menu.revive.defaultFocus = true;
        AdMarker(menu.revive);
        NoAdvertCaption(menu.revive, 56f);
        menu.skip = Button(o, "skip", "No thanks", Bottom, new Vector2(0f, 125f), new Vector2(360f, 100f), Purple, 44f);
        Portrait(menu.skip, Bottom, new Vector2(0f, 260f), new Vector2(400f, 110f));
        return menu;
    }

    public static MenuWin Win(SceneObject canvas)
    {
        var menu = Ui.Layer(canvas, "MenuWin", active: false).AddComponent<MenuWin>();
        Common(menu, "YOU WIN!", Gold, new Color(0.2f, 0.08f, 0.4f, 0.45f), Icons.Trophy, Gold);
        var inside = Ui.Layer(menu.sceneObject, "InsideTournament");
        inside.AddComponent<EnableOnTournament>().enable = true;
        menu.bNextRound = Button(inside, "bNextRound", "Next round", Bottom, new Vector2(0f, 120f), new Vector2(560f, 140f), Green, 56f, Icons.Arrow);
        Portrait(menu.bNextRound, Bottom, new Vector2(0f, 140f), new Vector2(640f, 150f));
        return menu;
    }

    public static MenuLose Lose(SceneObject canvas)
    {
        var menu = Ui.Layer(canvas, "MenuLose", active: false).AddComponent<MenuLose>();
        var outside = Common(menu, "BOOM! YOU'RE OUT", Color.FromHex(0xFF8A8A), new Color(0.3f, 0.05f, 0.12f, 0.5f), Icons.Bomb, Ink);
        menu.bSkip = Button(outside, "bSkip", "Skip level", Bottom, new Vector2(240f, 120f), new Vector2(440f, 140f), Orange, 54f);
        Portrait(menu.bSkip, Bottom, new Vector2(0f, 140f), new Vector2(640f, 150f));
        AdMarker(menu.bSkip);
        NoAdvertCaption(menu.bSkip, 40f);
        var inside = Ui.Layer(menu.sceneObject, "InsideTournament");
        inside.AddComponent<EnableOnTournament>().enable = true;
        menu.bExitTournament = Button(inside, "bExitTournament", "Leave tournament", Bottom, new Vector2(0f, 120f), new Vector2(620f, 140f), Purple, 54f, Icons.Back);
        Portrait(menu.bExitTournament, Bottom, new Vector2(0f, 140f), new Vector2(660f, 150f));
        return menu;
    }

    /// <summary>The parts both screens share; returns the layer of the buttons shown only outside a tournament.</summary>
    static SceneObject Common(MenuEnd menu, string title, Color titleColor, Color tint, Sprite art, Color artColor)
    {
        var o = menu.sceneObject;
        Backdrop(o, tint);
        var heading = Label(o, "Title", title, 128f, Top, new Vector2(0f, -120f), new Vector2(1200f, 160f), titleColor, outline: 8f);
        heading.shadowOffset = new Vector2(0f, -10f);
        Portrait(heading, Top, new Vector2(0f, -200f), new Vector2(1000f, 160f));

        // The crown badge: the crowns won, bouncing in each time the screen shows.
        var badge = Panel(o, "CrownBadge", Top, new Vector2(0f, -290f), new Vector2(340f, 130f), Gold, 65f);
        badge.outlineWidth = 7f;
        badge.outlineColor = Color.white;
        Portrait(badge, Top, new Vector2(0f, -380f), new Vector2(360f, 140f));
        Icon(badge.sceneObject, "Crown", Icons.Crown, MidLeft, new Vector2(34f, 4f), 90f, Color.white);
        menu.crownDisplay = Plain(badge.sceneObject, "Crowns", "+0", 84f, MidRight, new Vector2(-34f, 0f), new Vector2(180f, 110f), Ink);

        // Behind the ranking panel, which pops over it two seconds in.
        var picture = Icon(o, "Art", art, Centre, new Vector2(0f, -76f), 300f, artColor);
        picture.rectTransform!.DOPulse(1.06f, 0.7f);

        // Inside a tournament the way on is the tournament's own, so these buttons show only outside one.
        var outside = Ui.Layer(o, "OutsideTournament");
        outside.AddComponent<EnableOnTournament>().enable = false;
        menu.bReplay = Button(outside, "bReplay", "Replay", Bottom, new Vector2(-240f, 120f), new Vector2(440f, 140f), Blue, 56f);
        Portrait(menu.bReplay, Bottom, new Vector2(0f, 330f), new Vector2(640f, 150f));
        menu.bNext = Button(outside, "bNext", "Next", Bottom, new Vector2(240f, 120f), new Vector2(440f, 140f), Green, 56f, Icons.Arrow);
        menu.bNext.defaultFocus = true;
        Portrait(menu.bNext, Bottom, new Vector2(0f, 140f), new Vector2(640f, 150f));
        return outside;
    }
}
