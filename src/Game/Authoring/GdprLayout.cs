using FuseParty.Services;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring;

/// <summary>
/// The consent screen: a square card over a dimmed screen (it fits a wide and a tall window alike) with
/// the three pages of choices and the scrolling page of our privacy policy. Over everything else.
/// </summary>
static class GdprLayout
{
    /// <summary>Over the game, the settings panel and the adverts.</summary>
    public const int SortingOrder = 150;
    const float CardSize = 1000f;
    const float ButtonWidth = 440f, ButtonHeight = 124f;
    const float PolicyWidth = 860f, PolicyHeight = 520f;

    public static void Build(GdprManager gdpr)
    {
        var o = ServicesLayout.NewCanvas(gdpr.sceneObject, "Canvas", SortingOrder);
        gdpr.canvas = o.GetComponent<Canvas>();
        // The dimmed screen takes every press: nothing under the screen reacts while it is open.
        Backdrop(o, new Color(0.06f, 0.03f, 0.13f, 0.88f));
        var card = Card(o, "Card", Centre, Vector2.Zero, new Vector2(CardSize));
        // A tall window gives the card more height: the pages keep their tops, middles and bottoms.
        Portrait(card, Centre, Vector2.Zero, new Vector2(CardSize, 1400f));
        var c = card.sceneObject;
        var texts = new List<Text>();
        var policyButtons = new List<Button>();

        // Page 1: accept everything, or decline and see the choices.
        var s1 = Page(c, "step1", Icons.Shield, "Your privacy matters");
        texts.Add(Body(s1, "[GAME] is free thanks to adverts. With your consent, we and our partners use your device's identifiers to measure how the game is played and to show adverts that suit you. You can change your choice at any time in the settings.",
            new Vector2(0f, 80f), new Vector2(880f, 330f)));
        policyButtons.Add(PolicyButton(s1, new Vector2(0f, -160f)));
        gdpr.bS1No = Button(s1, "bS1No", "No, thanks", Bottom, new Vector2(-235f, 50f), new Vector2(ButtonWidth, ButtonHeight), Purple, 48f);
        gdpr.bS1Accept = Button(s1, "bS1Accept", "Accept all", Bottom, new Vector2(235f, 50f), new Vector2(ButtonWidth, ButtonHeight), Green, 48f, Icons.Check);
        gdpr.step1 = s1;

        // Page 2: the partners, each opening its own policy; accept everything, or choose.
        var s2 = Page(c, "step2", Icons.Person, "Our partners");
        Body(s2, "These partners help us measure the game and show adverts. Press a name to read its privacy policy.",
            new Vector2(0f, 192f), new Vector2(880f, 136f));
        var grid = Place(s2, "gridPrivacies", Centre, new Vector2(0f, -92f), new Vector2(930f, 390f));
        var layout = grid.sceneObject.AddComponent<LayoutGroup>();
        layout.axis = LayoutAxis.Grid;
        layout.cellSize = new Vector2(300f, 68f);
        layout.spacing = 12f;
        layout.childAlignment = TextAnchor.UpperCenter;
        gdpr.gridPrivacies = grid.sceneObject;
        var partner = Button(s2, "pfBPrivacy", "Partner", Centre, Vector2.Zero, new Vector2(300f, 68f), Blue, 30f);
        partner.sceneObject.SetActive(false);
        gdpr.pfBPrivacy = partner;
        gdpr.bS2Next = Button(s2, "bS2Next", "Let me choose", Bottom, new Vector2(-235f, 50f), new Vector2(ButtonWidth, ButtonHeight), Purple, 48f);
        gdpr.bS2Accept = Button(s2, "bS2Accept", "Accept all", Bottom, new Vector2(235f, 50f), new Vector2(ButtonWidth, ButtonHeight), Green, 48f, Icons.Check);
        gdpr.step2 = s2;

        // Page 3: the two switches; confirm them, or go back.
        var s3 = Page(c, "step3", Icons.Gear, "Your choices");
        gdpr.togAnalytics = Switch(s3, "togAnalytics", "Analytics", "Helps us find what to improve in the game", new Vector2(0f, 150f));
        gdpr.togAds = Switch(s3, "togAds", "Personalised adverts", "Adverts chosen for you from your device's identifiers", new Vector2(0f, -40f));
        policyButtons.Add(PolicyButton(s3, new Vector2(0f, -200f)));
        gdpr.bS3Back = Button(s3, "bS3Back", "Back", Bottom, new Vector2(-235f, 50f), new Vector2(ButtonWidth, ButtonHeight), Purple, 48f, Icons.Back);
        gdpr.bS3Accept = Button(s3, "bS3Accept", "Confirm", Bottom, new Vector2(235f, 50f), new Vector2(ButtonWidth, ButtonHeight), Green, 48f, Icons.Check);
        gdpr.step3 = s3;

        // Our privacy policy, scrolled with the wheel or by dragging.
        var sp = Page(c, "stepPolicy", Icons.Shield, "Privacy policy");
        var view = Panel(sp, "View", Centre, new Vector2(0f, -14f), new Vector2(PolicyWidth + 40f, PolicyHeight), new Color(0f, 0f, 0f, 0.25f), 24f);
        Portrait(view, Centre, new Vector2(0f, -14f), new Vector2(PolicyWidth + 40f, 900f));
        view.sceneObject.AddComponent<Mask>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.movementType = ScrollMovement.Clamped;
        var content = Rect(view.sceneObject, "Content").Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PolicyWidth, PolicyHeight));
        scroll.content = content;
        var policy = Plain(content.sceneObject, "tPolicy", "", 34f, Top, new Vector2(0f, -16f), new Vector2(PolicyWidth, PolicyHeight), Color.white, TextAnchor.UpperLeft);
        policy.wrap = true;
        policy.bestFit = false;
        policy.lineSpacing = 1.2f;
        // The policy is a whole text per language, not a label of the kit's keys.
        policy.sceneObject.GetComponent<I18nElement>()!.notTranslated = true;
        policy.raycastTarget = false;
        gdpr.tPolicy = policy;
        gdpr.policyScroll = scroll;
        gdpr.bPolicyBack = Button(sp, "bPolicyBack", "Back", Bottom, new Vector2(0f, 50f), new Vector2(ButtonWidth, ButtonHeight), Purple, 48f, Icons.Back);
        gdpr.stepPolicy = sp;

        gdpr.texts = texts.ToArray();
        gdpr.bPolicies = policyButtons.ToArray();
    }

    /// <summary>A page of the card: an icon and a title at its top.</summary>
    static SceneObject Page(SceneObject card, string name, Sprite icon, string title)
    {
        var page = Rect(card, name).Stretch().sceneObject;
        Icon(page, "Icon", icon, Top, new Vector2(0f, -40f), 96f, Gold);
        Label(page, "Title", title, 72f, Top, new Vector2(0f, -140f), new Vector2(900f, 96f), Color.white, TextAnchor.MiddleCenter, 5f);
        return page;
    }

    static Text Body(SceneObject page, string text, Vector2 position, Vector2 size)
    {
        var body = Plain(page, "Body", text, 40f, Centre, position, size, new Color(1f, 1f, 1f, 0.92f));
        body.wrap = true;
        body.lineSpacing = 1.2f;
        body.minFontSize = 26f;
        return body;
    }

    static Button PolicyButton(SceneObject page, Vector2 position)
        => Button(page, "bPolicy", "Privacy policy", Centre, position, new Vector2(660f, 96f), Blue, 40f, Icons.Shield);

    /// <summary>A white row with a caption, a line under it and a switch on its right: green with the knob right while on.</summary>
    static Toggle Switch(SceneObject page, string name, string caption, string detail, Vector2 position)
    {
        var size = new Vector2(880f, 160f);
        var row = Panel(page, name, Centre, position, size, Color.white, 40f);
        row.outlineWidth = 4f;
        row.outlineColor = new Color(0f, 0f, 0f, 0.25f);
        var toggle = row.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = row;
        var capt = Plain(row.sceneObject, "Caption", caption, 46f, MidLeft, new Vector2(36f, 26f), new Vector2(620f, 62f), Ink, TextAnchor.MiddleLeft);
        capt.raycastTarget = false;
        var line = Plain(row.sceneObject, "Detail", detail, 30f, MidLeft, new Vector2(36f, -34f), new Vector2(620f, 50f), new Color(Ink.r, Ink.g, Ink.b, 0.7f), TextAnchor.MiddleLeft);
        line.raycastTarget = false;
        var track = Panel(row.sceneObject, "Track", MidRight, new Vector2(-36f, 0f), new Vector2(150f, 80f), new Color(0.75f, 0.73f, 0.8f), 40f);
        track.raycastTarget = false;
        var on = Panel(track.sceneObject, "On", Centre, Vector2.Zero, new Vector2(150f, 80f), Green, 40f);
        on.raycastTarget = false;
        var knob = Panel(track.sceneObject, "Knob", MidLeft, new Vector2(8f, 0f), new Vector2(64f), Color.white, 32f);
        knob.raycastTarget = false;
        toggle.graphic = on;
        var view = row.sceneObject.AddComponent<SwitchKnobView>();
        view.toggle = toggle;
        view.knob = knob.rectTransform;
        view.offPosition = new Vector2(8f, 0f);
        view.onPosition = new Vector2(150f - 64f - 8f, 0f);
        return toggle;
    }
}
