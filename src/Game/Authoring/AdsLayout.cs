/*
 * Creates the advert screens in code and hangs them under the AdsManager's scene object. Build
 * makes the network first, then two canvases, and passes a canvas to each helper; a helper creates
 * one layer, stores the parts that change at run time in the fields of its view component, and
 * returns the view for the network to hold. Card is the shared piece, used by both the
 * interstitial and the rewarded layer. The four house views are switched off as their helpers end,
 * while the banner backdrop and the loading layer are left active here.
 */
using FuseParty.Services;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring;

/// <summary>
/// The adverts' looks: the house network with its full-screen cards (interstitial, rewarded, the test
/// screen) on a canvas over everything, the "advert coming up" overlay with its spinner, and the banner
/// with its backdrop along the bottom, under the game's screens so their buttons always stay pressable.
/// </summary>
static class AdsLayout
{
    public const int FullScreenOrder = 100;
    public const int BannerOrder = -10;
    /// <summary>
    /// In units of the canvases' 1920 x 1080 reference. Rows, bar and badge are placed against
    /// these two numbers, partly by fixed offsets, so a new card size means checking Card and
    /// Rewarded too.
    /// </summary>
    const float CardWidth = 900f, CardHeight = 800f;
    static readonly Color Dim = new(0.04f, 0.02f, 0.1f, 0.94f);

    /// <summary>
    /// Creates a fresh set of objects on each call and overwrites the manager's references, so a
    /// second call for the same manager would leave the first set behind in the scene.
    /// </summary>
    public static HouseAdNetwork Build(AdsManager ads)
    {
        var network = SceneObject.CreateChild(ads.sceneObject, "HouseAdNetwork").AddComponent<HouseAdNetwork>();
        ads.mediation = network;

        var banner = NewCanvas(ads.sceneObject, "BannerCanvas", BannerOrder);
        // 20 wider and 16 higher than the strip made in Banner, which is raised by 8, half of that
        // extra height, so an even rim shows round it.
        ads.iBanner = Panel(banner, "iBanner", Bottom, Vector2.Zero, new Vector2(700f, 106f), new Color(0.1f, 0.06f, 0.2f, 0.9f), 26f);
        ads.iBanner.raycastTarget = false;
        network.bannerView = Banner(banner);

        var overlay = NewCanvas(ads.sceneObject, "AdsCanvas", FullScreenOrder);
        // The out argument writes the spinner straight into the manager, so iLoader has to stay a
        // field: a property cannot be passed this way.
        ads.iInterstitial = Loading(overlay, out ads.iLoader);
        network.interstitialView = Interstitial(overlay);
        network.rewardedView = Rewarded(overlay);
        network.testScreen = TestScreen(overlay);
        return network;
    }

    /// <summary>
    /// Both canvases share one reference resolution, so sizes mean the same on either and only the
    /// sorting order sets them apart.
    /// </summary>
    static SceneObject NewCanvas(SceneObject parent, string name, int order)
    {
        var rt = Rect(parent, name);
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.sortingOrder = order;
        return rt.sceneObject;
    }

    /// <summary>Shown while a delayed interstitial is on its way.</summary>
    static Image Loading(SceneObject parent, out Image? loader)
    {
        var layer = Rect(parent, "iInterstitial").Stretch().sceneObject;
        var dim = layer.AddComponent<Image>();
        dim.color = new Color(0.04f, 0.02f, 0.1f, 0.8f);
        loader = Icon(layer, "iLoader", Icons.Spinner, Centre, new Vector2(0f, 60f), 150f, Gold);
        Label(layer, "Caption", "Advert coming up...", 56f, Centre, new Vector2(0f, -80f), new Vector2(900f, 80f));
        // The full-screen dim is returned as the handle of the layer: spinner and caption are
        // children of its object and are hidden with it.
        return dim;
    }

    /// <summary>
    /// The card's common face: creative colour, big icon, title and tagline, and its call to action. The
    /// compact face leaves the lower third free (the rewarded card's progress bar).
    /// </summary>
    static Image Card(SceneObject layer, bool compact, out Image icon, out Text title, out Text tagline, out Button action, out Text actionLabel)
    {
        // The rows are fixed offsets from the card's top. In the compact face the button starts
        // 500 down and is 104 high, so it ends at 604 of 800 and leaves 196 for the bar and the
        // status line that Rewarded adds.
        var card = Panel(layer, "Card", Centre, new Vector2(0f, -10f), new Vector2(CardWidth, CardHeight), Pink, 64f);
        card.outlineWidth = 8f;
        card.outlineColor = Color.white;
        var c = card.sceneObject;
        float iconBack = compact ? 200f : 260f;
        // A corner radius of half the side turns the square into a disc: 260 gives 130, the
        // compact 200 gives 100.
        var glow = Panel(c, "IconBack", Top, new Vector2(0f, compact ? -40f : -60f), new Vector2(iconBack), new Color(1f, 1f, 1f, 0.22f), iconBack * 0.5f);
        glow.raycastTarget = false;
        icon = Icon(glow.sceneObject, "Icon", Icons.Star, Centre, Vector2.Zero, iconBack * 0.73f, Color.white);
        title = Label(c, "Title", "", compact ? 100f : 110f, Top, new Vector2(0f, compact ? -255f : -340f), new Vector2(CardWidth - 80f, 120f), Color.white, outline: 6f);
        tagline = Label(c, "Tagline", "", 46f, Top, new Vector2(0f, compact ? -375f : -470f), new Vector2(CardWidth - 120f, 110f), Color.white);
        tagline.wrap = true;
        action = compact
            ? Button(c, "bAction", "PLAY FREE", Top, new Vector2(0f, -500f), new Vector2(400f, 104f), Gold, 52f, Icons.Play)
            : Button(c, "bAction", "PLAY FREE", Bottom, new Vector2(0f, 60f), new Vector2(460f, 130f), Gold, 60f, Icons.Play);
        // Takes the first Text below the button, so this relies on Button creating its caption
        // before any other text; with no text at all the index would throw.
        actionLabel = action.sceneObject.GetComponentsInChildren<Text>()[0];
        return card;
    }

    static HouseInterstitialView Interstitial(SceneObject parent)
    {
        var layer = Rect(parent, "HouseInterstitial").Stretch().sceneObject;
        var view = layer.AddComponent<HouseInterstitialView>();
        var dim = layer.AddComponent<Image>();
        dim.color = Dim;
        view.sponsorLine = Label(layer, "Sponsor", "ADVERT  -  another game from our studio", 34f, TopLeft, new Vector2(40f, -40f), new Vector2(820f, 60f),
            new Color(1f, 1f, 1f, 0.75f), TextAnchor.MiddleLeft);
        view.card = Card(layer, false, out var icon, out var title, out var tagline, out var action, out var actionLabel);
        view.icon = icon; view.title = title; view.tagline = tagline; view.bAction = action; view.actionLabel = actionLabel;

        // Takes Escape while the close button still counts, so the screen underneath never sees it.
        var guard = Rect(layer, "EscapeGuard").Place(Centre, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Button>();
        // With zero size there is nothing to press, so only the key can set it off, and no click
        // handler is attached here.
        guard.shortcut = Key.Escape;

        var close = Panel(layer, "bClose", TopRight, new Vector2(-36f, -36f), new Vector2(120f), Ink, 60f);
        close.outlineWidth = 6f;
        close.outlineColor = Color.white;
        view.bClose = close.sceneObject.AddComponent<Button>();
        view.bClose.targetGraphic = close;
        view.bClose.shortcut = Key.Escape;
        view.bClose.disabledColor = new Color(0.85f, 0.85f, 0.85f, 0.9f);
        // Cross and countdown are both centred on the button and overlap if shown together; the
        // view holds both so that it can switch between them.
        view.closeIcon = Icon(close.sceneObject, "Cross", Icons.Cross, Centre, Vector2.Zero, 60f, Color.white);
        view.closeCountdown = Label(close.sceneObject, "Count", "3", 64f, Centre, Vector2.Zero, new Vector2(100f, 90f), Color.white);
        layer.SetActive(false);
        return view;
    }

    /// <summary>
    /// Uses the compact card and fills its free lower part with bar, badge and status line. All
    /// offsets below are measured from the card's bottom edge.
    /// </summary>
    static HouseRewardedView Rewarded(SceneObject parent)
    {
        var layer = Rect(parent, "HouseRewarded").Stretch().sceneObject;
        var view = layer.AddComponent<HouseRewardedView>();
        var dim = layer.AddComponent<Image>();
        dim.color = Dim;
        Label(layer, "Sponsor", "REWARDED ADVERT", 34f, TopLeft, new Vector2(40f, -40f), new Vector2(600f, 60f), Gold, TextAnchor.MiddleLeft);
        view.card = Card(layer, true, out var icon, out var title, out var tagline, out var action, out var actionLabel);
        view.icon = icon; view.title = title; view.tagline = tagline; view.bAction = action; view.actionLabel = actionLabel;
        var c = view.card.sceneObject;

        // The bar fills in real time; the reward comes only when it is full.
        var track = Panel(c, "Track", Bottom, new Vector2(-50f, 110f), new Vector2(CardWidth - 220f, 56f), new Color(0f, 0f, 0f, 0.3f), 28f);
        track.raycastTarget = false;
        // Inset by 6 on each side, the fill is 44 high, and its radius of 22 is the track's 28
        // less that inset, which keeps the two outlines parallel.
        var fill = Rect(track.sceneObject, "Fill").Stretch(6f, 6f, 6f, 6f).sceneObject.AddComponent<Image>();
        fill.color = Gold;
        fill.cornerRadius = 22f;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Starts empty; the amount runs from 0 to 1, so 0.5 shows the left or right half of the
        // bar without changing its size.
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        view.progressFill = fill;
        var count = Panel(c, "CountBadge", Bottom, new Vector2(CardWidth * 0.5f - 100f, 92f), new Vector2(92f), Ink, 46f);
        count.raycastTarget = false;
        view.countdown = Label(count.sceneObject, "Count", "5", 56f, Centre, Vector2.Zero, new Vector2(86f, 80f), Color.white);
        view.status = Label(c, "Status", "", 40f, Bottom, new Vector2(0f, 30f), new Vector2(CardWidth - 100f, 60f), Color.white);

        view.bSkip = Button(layer, "bSkip", "Skip", TopRight, new Vector2(-36f, -36f), new Vector2(220f, 100f), Purple, 44f, Icons.Cross);
        view.bSkip.shortcut = Key.Escape;
        // Beside the card on a wide window, under it on a tall one.
        view.bContinue = Button(layer, "bContinue", "CONTINUE", BottomRight, new Vector2(-50f, 60f), new Vector2(420f, 150f), Green, 60f, Icons.Check);
        // Shares Escape with bSkip, and both buttons are left active here, so whoever shows them
        // decides which one the key is meant for.
        view.bContinue.shortcut = Key.Escape;
        Portrait(view.bContinue, Bottom, new Vector2(0f, 200f), new Vector2(640f, 170f));
        layer.SetActive(false);
        return view;
    }

    /// <summary>
    /// The strip is itself the button. Badge and tag ignore the pointer so that a press on them
    /// still reaches it.
    /// </summary>
    static HouseBannerView Banner(SceneObject parent)
    {
        var strip = Panel(parent, "HouseBanner", Bottom, new Vector2(0f, 8f), new Vector2(680f, 90f), Pink, 22f);
        strip.outlineWidth = 4f;
        strip.outlineColor = Color.white;
        var view = strip.sceneObject.AddComponent<HouseBannerView>();
        view.strip = strip;
        view.bOpen = strip.sceneObject.AddComponent<Button>();
        view.bOpen.targetGraphic = strip;
        view.bOpen.pressedScale = 0.98f;
        var s = strip.sceneObject;
        var badge = Panel(s, "IconBack", MidLeft, new Vector2(10f, 0f), new Vector2(70f), new Color(1f, 1f, 1f, 0.25f), 35f);
        badge.raycastTarget = false;
        view.icon = Icon(badge.sceneObject, "Icon", Icons.Star, Centre, Vector2.Zero, 52f, Color.white);
        // The badge ends at 80, so the texts start at 94; the tagline ends at 504, well before the
        // tag, which begins at 592 of 680.
        view.title = Label(s, "Title", "", 38f, MidLeft, new Vector2(94f, 16f), new Vector2(400f, 44f), Color.white, TextAnchor.MiddleLeft);
        view.tagline = Label(s, "Tagline", "", 24f, MidLeft, new Vector2(94f, -20f), new Vector2(410f, 32f), Color.white, TextAnchor.MiddleLeft, 2f);
        var tag = Panel(s, "AdTag", MidRight, new Vector2(-14f, 0f), new Vector2(74f, 44f), Gold, 22f);
        tag.raycastTarget = false;
        Plain(tag.sceneObject, "Text", "AD", 30f, Centre, Vector2.Zero, new Vector2(70f, 40f), Ink);
        // Hides the strip alone. The backdrop is its sibling on the canvas, not its parent, and
        // has to be switched separately.
        s.SetActive(false);
        return view;
    }

    static HouseTestScreenView TestScreen(SceneObject parent)
    {
        var layer = Rect(parent, "HouseTestScreen").Stretch().sceneObject;
        var view = layer.AddComponent<HouseTestScreenView>();
        var dim = layer.AddComponent<Image>();
        dim.color = new Color(0.04f, 0.02f, 0.1f, 0.85f);
        var card = Panel(layer, "Card", Centre, Vector2.Zero, new Vector2(960f, 720f), Cream, 40f);
        var c = card.sceneObject;
        Plain(c, "Title", "Advert test screen", 60f, Top, new Vector2(0f, -30f), new Vector2(800f, 80f), Ink);
        // Long reports wrap at 880 and keep size 34, as best fit is off. The box ends 570 below
        // the card's top and the button begins at 580.
        view.body = Plain(c, "Body", "", 34f, Top, new Vector2(0f, -130f), new Vector2(880f, 440f), Ink, TextAnchor.UpperLeft);
        view.body.wrap = true;
        view.body.bestFit = false;
        view.bClose = Button(c, "bClose", "Close", Bottom, new Vector2(0f, 30f), new Vector2(360f, 110f), Blue, 50f);
        view.bClose.shortcut = Key.Escape;
        layer.SetActive(false);
        return view;
    }
}
