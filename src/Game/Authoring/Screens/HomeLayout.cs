using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Screens;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The home screen over the waiting arena: the player's card (name and rank) top left, crowns,
/// trophies and gems top right beside the settings gear, the title, and the big play button between the
/// tournament and outfit buttons. While the arena fills, the queue card with its two spinners and the
/// "(n/8)" counter shows above the arena instead.
/// </summary>
static class HomeLayout
{
    public static MenuHome Build(SceneObject canvas)
    {
        var menu = Ui.Layer(canvas, "MenuHome", active: false).AddComponent<MenuHome>();
        var main = Ui.Layer(menu.sceneObject, "MainScreen");
        menu.mainScreen = main;

        PlayerCard(main, menu);

        menu.bSetting = RoundButton(main, "bSetting", Icons.Gear, TopRight, new Vector2(-30f, -30f), 112f, Purple);
        menu.bSetting.rectTransform!.pivot = new Vector2(1f, 1f);
        menu.crownDisplay = Pill(main, "Crowns", Icons.Crown, Gold, "0", TopRight, new Vector2(-160f, -30f), new Vector2(250f, 96f), out var crowns);
        crowns.rectTransform!.pivot = new Vector2(1f, 1f);
        menu.trophyDisplay = Pill(main, "Trophies", Icons.Trophy, Orange, "0", TopRight, new Vector2(-160f, -140f), new Vector2(250f, 96f), out var trophies);
        trophies.rectTransform!.pivot = new Vector2(1f, 1f);
        GemBalance(main);

        var title = Label(main, "Title", "FUSE PARTY", 124f, Top, new Vector2(0f, -40f), new Vector2(820f, 150f), Gold, outline: 8f);
        title.shadowOffset = new Vector2(0f, -10f);
        // On a tall window the title sits under the crowns, trophies and gems.
        // On a narrower wide window (4:3) it has no room between the player card and the pills: it goes under them.
        Narrow(Portrait(title, Top, new Vector2(0f, -370f), new Vector2(900f, 160f)), Top, new Vector2(0f, -262f), new Vector2(820f, 150f));
        var tagline = Label(main, "Tagline", "Pass the bomb. Be the last one standing!", 40f, Top, new Vector2(0f, -190f), new Vector2(780f, 56f));
        Narrow(Portrait(tagline, Top, new Vector2(0f, -530f), new Vector2(960f, 60f)), Top, new Vector2(0f, -408f), new Vector2(780f, 56f));

        menu.bPlay = Button(main, "bPlay", "PLAY", Bottom, new Vector2(0f, 150f), new Vector2(560f, 190f), Green, 110f, Icons.Play);
        menu.bPlay.defaultFocus = true;
        Portrait(menu.bPlay, Bottom, new Vector2(0f, 370f), new Vector2(640f, 200f));
        menu.bPlay.onClick.Add(menu, static m => m.OnPlayButtonPressed());
        menu.bPlay.rectTransform!.DOPulse(1.05f, 0.6f);

        menu.bTournament = Button(main, "bTournament", "Tournament", Bottom, new Vector2(-540f, 150f), new Vector2(420f, 130f), Orange, 50f, Icons.Trophy);
        Portrait(menu.bTournament, Bottom, new Vector2(-265f, 150f), new Vector2(480f, 130f));
        menu.bOutfit = Button(main, "bOutfit", "Outfits", Bottom, new Vector2(540f, 150f), new Vector2(420f, 130f), Blue, 50f, Icons.Hat);
        Portrait(menu.bOutfit, Bottom, new Vector2(265f, 150f), new Vector2(480f, 130f));

        Queue(menu);
        return menu;
    }

    /// <summary>The gem balance under the crowns and trophies, counting up when it changes.</summary>
    static void GemBalance(SceneObject main)
    {
        var value = Pill(main, "Gems", Icons.Gem, Pink, "0", TopRight, new Vector2(-160f, -250f), new Vector2(250f, 96f), out var pill);
        pill.rectTransform!.pivot = new Vector2(1f, 1f);
        var display = pill.sceneObject.AddComponent<CurrencyDisplay>();
        display.currencyType = CurrencyManager.CurrencyType.Gem;
        display.richTextDisplay = value;
        display.currencyIcon = pill.sceneObject.transform.Find("IconBadge/Icon")?.sceneObject.GetComponent<Image>();
        display.timeAnimCounter = 0.6f;
    }

    static void PlayerCard(SceneObject main, MenuHome menu)
    {
        var card = Panel(main, "PlayerCard", TopLeft, new Vector2(30f, -30f), new Vector2(520f, 206f), Glass, 40f);
        card.rectTransform!.pivot = new Vector2(0f, 1f);
        card.outlineWidth = 4f;
        card.outlineColor = new Color(1f, 1f, 1f, 0.18f);
        var avatar = Panel(card.sceneObject, "Avatar", MidLeft, new Vector2(22f, 0f), new Vector2(140f), Blue, 70f);
        avatar.outlineWidth = 6f;
        avatar.outlineColor = Color.white;
        menu.playerAvatarPerson = Icon(avatar.sceneObject, "Person", Icons.Person, Centre, Vector2.Zero, 92f, Color.white).sceneObject;
        // The saved hat's picture takes the person icon's place once the player wears one.
        menu.playerAvatar = Icon(avatar.sceneObject, "Outfit", Icons.Person, Centre, new Vector2(0f, 2f), 118f, Color.white);

        // The name field: a light strip with a pencil-like cue that it can be edited.
        var field = Panel(card.sceneObject, "PlayerName", TopLeft, new Vector2(180f, -24f), new Vector2(316f, 74f), Cream, 22f);
        field.rectTransform!.pivot = new Vector2(0f, 1f);
        var input = field.sceneObject.AddComponent<InputField>();
        input.characterLimit = 16;
        input.caretColor = Ink;
        input.textComponent = Plain(field.sceneObject, "Text", "", 40f, MidLeft, new Vector2(22f, 0f), new Vector2(276f, 60f), Ink, TextAnchor.MiddleLeft);
        // A name of the longest kind (16 wide letters) still fits the strip, in smaller letters.
        input.textComponent.minFontSize = 13f;
        // What the player types is a name, never a text to translate.
        input.textComponent.sceneObject.GetComponent<FuseParty.Services.I18nElement>()!.notTranslated = true;
        input.placeholder = Plain(field.sceneObject, "Placeholder", "Your name", 40f, MidLeft, new Vector2(22f, 0f), new Vector2(276f, 60f),
            new Color(0.17f, 0.13f, 0.25f, 0.45f), TextAnchor.MiddleLeft);
        menu.playerNameInput = input;

        var rank = Panel(card.sceneObject, "RankBadge", BottomLeft, new Vector2(180f, 24f), new Vector2(316f, 76f), new Color(1f, 1f, 1f, 0.12f), 38f);
        rank.rectTransform!.pivot = Vector2.Zero;
        rank.raycastTarget = false;
        Icon(rank.sceneObject, "Star", Icons.Star, MidLeft, new Vector2(16f, 0f), 48f, Gold);
        Label(rank.sceneObject, "Caption", "RANK", 26f, MidLeft, new Vector2(70f, 0f), new Vector2(78f, 36f), new Color(0.8f, 0.85f, 1f), TextAnchor.MiddleLeft);
        // Clear of the caption, so a four-digit rank shrinks inside the badge rather than spilling out of it.
        menu.rankDisplay = Label(rank.sceneObject, "Rank", "#1000", 48f, MidRight, new Vector2(-18f, 0f), new Vector2(142f, 60f), Color.white, TextAnchor.MiddleRight);
    }

    static void Queue(MenuHome menu)
    {
        // The panel is the card itself, so that its two spinners can be its first children and still draw over it.
        // On a wide window the arena fills the lower half and the player stands at its front, so the
        // card sits in the sky above the arena, where it hides no one; a tall window has room below.
        var card = Panel(menu.sceneObject, "QueueScreen", Top, new Vector2(0f, -30f), new Vector2(780f, 230f), Glass, 48f);
        Portrait(card, Bottom, new Vector2(0f, 200f), new Vector2(780f, 230f));
        card.outlineWidth = 5f;
        card.outlineColor = new Color(1f, 1f, 1f, 0.2f);
        var queue = card.sceneObject;
        queue.SetActive(false);
        menu.queueScreen = queue;
        // Centred on their own middle, so they turn in place.
        Icon(queue, "Spinner A", Icons.Spinner, Centre, new Vector2(-255f, 0f), 160f, Gold);
        Icon(queue, "Spinner B", Icons.Spinner, Centre, new Vector2(-255f, 0f), 96f, Pink);
        Label(queue, "Waiting", "Waiting for players", 52f, Centre, new Vector2(110f, 40f), new Vector2(500f, 70f));
        menu.playerCountQueue = Label(queue, "Count", "(1/8)", 76f, Centre, new Vector2(110f, -44f), new Vector2(360f, 90f), Gold, outline: 5f);
        KeyHints(menu, queue);
    }

    /// <summary>The keys and buttons of a match, on a strip along the free edge the queue panel leaves (under the arena, or on top when tall).</summary>
    static void KeyHints(MenuHome menu, SceneObject queue)
    {
        var hints = queue.AddComponent<FuseParty.Screens.KeyHints>();
        var card = Panel(menu.sceneObject, "KeyHints", Bottom, new Vector2(0f, 72f), new Vector2(1160f, 120f), Glass, 40f);
        Portrait(card, Top, new Vector2(0f, -150f), new Vector2(1000f, 120f));
        card.raycastTarget = false;
        var c = card.sceneObject;
        Label(c, "Move", "Move: WASD, arrow keys or left stick", 40f, Centre, new Vector2(0f, 24f), new Vector2(1080f, 52f));
        Label(c, "Fire", "Power-up: Space or A      Pause: Esc or Start", 40f, Centre, new Vector2(0f, -28f), new Vector2(1080f, 52f), Gold);
        c.SetActive(false);
        hints.card = c;
    }
}
