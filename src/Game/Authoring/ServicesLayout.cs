using FuseParty.Services;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring;

/// <summary>The no-connection overlay of the home screen and the rating popup, each a card over a dimmed screen.</summary>
static class ServicesLayout
{
    /// <summary>Over the home screen and the settings panel, under the adverts.</summary>
    public const int NoInternetOrder = 90;
    /// <summary>Over the end screens and the settings panel, under the adverts and the consent screen.</summary>
    public const int RateOrder = 95;

    /// <summary>A canvas of its own, drawn in the given order over the others.</summary>
    internal static SceneObject NewCanvas(SceneObject parent, string name, int order)
    {
        var rt = Rect(parent, name);
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.sortingOrder = order;
        return canvas.sceneObject;
    }

    static Image Card(SceneObject o, Vector2 size)
    {
        // The dimmed screen takes every press: nothing underneath reacts while the card is up.
        Backdrop(o, new Color(0.06f, 0.03f, 0.13f, 0.82f));
        return ScreenKit.Card(o, "Card", Centre, Vector2.Zero, size);
    }

    public static void NoInternet(NoInternetManager manager)
    {
        var o = NewCanvas(manager.sceneObject, "NoInternetCanvas", NoInternetOrder);
        var c = Card(o, new Vector2(900f, 640f)).sceneObject;
        Icon(c, "Globe", Icons.Globe, Top, new Vector2(0f, -50f), 150f, Blue);
        Icon(c, "Cross", Icons.Cross, Top, new Vector2(60f, -130f), 80f, Red);
        Label(c, "Title", "No connection", 76f, Top, new Vector2(0f, -230f), new Vector2(820f, 100f), Color.white, TextAnchor.MiddleCenter, 5f);
        var body = Plain(c, "Body", "Check that your computer is connected to a network. This screen closes by itself as soon as the connection is back.",
            40f, Bottom, new Vector2(0f, 60f), new Vector2(800f, 250f), new Color(1f, 1f, 1f, 0.92f));
        body.wrap = true;
        body.lineSpacing = 1.2f;
        body.minFontSize = 26f;
        manager.canvas = o;
    }

    public static void RatePopup(RateManager manager)
    {
        var o = NewCanvas(manager.sceneObject, "RateCanvas", RateOrder);
        var popup = o.AddComponent<RatePopup>();
        var c = Card(o, new Vector2(1000f, 680f)).sceneObject;
        Icon(c, "Heart", Icons.Heart, Top, new Vector2(0f, -40f), 110f, Pink);
        Label(c, "Title", "Enjoying [GAME]?", 72f, Top, new Vector2(0f, -160f), new Vector2(900f, 96f), Color.white, TextAnchor.MiddleCenter, 5f);
        Plain(c, "Body", "Tell us with a few stars!", 42f, Top, new Vector2(0f, -256f), new Vector2(880f, 60f), new Color(1f, 1f, 1f, 0.92f));
        var buttons = new Button[5];
        var images = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var hit = Panel(c, "Star" + (i + 1), Centre, new Vector2((i - 2) * 150f, -20f), new Vector2(130f), Color.clear, 20f);
            var button = hit.sceneObject.AddComponent<Button>();
            var star = Icon(hit.sceneObject, "Star", Icons.Star, Centre, Vector2.Zero, 120f, popup.starOff);
            button.targetGraphic = hit;
            buttons[i] = button;
            images[i] = star;
        }
        popup.bLater = Button(c, "bLater", "Later", Bottom, new Vector2(-235f, 50f), new Vector2(440f, 124f), Purple, 48f);
        popup.bRate = Button(c, "bRate", "Rate", Bottom, new Vector2(235f, 50f), new Vector2(440f, 124f), Green, 48f, Icons.Star);
        popup.stars = buttons;
        popup.starImages = images;
        popup.popup = o;
    }
}
