using FuseParty.Screens;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The in-game screen: the bomb indicators' layer underneath everything, the round back button top
/// left, the alive counter top centre with the elimination banner under it, and the power-up button
/// bottom right (with its Space hint). The top right corner is left free for the bomb's timer display.
/// </summary>
static class InGameLayout
{
    public static MenuGame Build(SceneObject canvas)
    {
        var menu = Ui.Layer(canvas, "MenuGame", active: false).AddComponent<MenuGame>();
        var o = menu.sceneObject;
        // First child, so the arrows at the screen's edges pass under the controls.
        menu.bombIndicator = Ui.Layer(o, "BombIndicator");

        menu.bBack = RoundButton(o, "bBack", Icons.Back, TopLeft, new Vector2(30f, -30f), 112f, Purple);
        menu.bBack.rectTransform!.pivot = new Vector2(0f, 1f);

        menu.playerCountDisplay = Pill(o, "Alive", Icons.Person, Color.white, "8", Top, new Vector2(0f, -30f), new Vector2(230f, 100f), out var alive);
        alive.rectTransform!.pivot = new Vector2(0.5f, 1f);
        var tag = Panel(alive.sceneObject, "CaptionTag", Bottom, new Vector2(0f, -46f), new Vector2(130f, 40f), ScreenKit.Ink, 20f);
        tag.raycastTarget = false;
        Label(tag.sceneObject, "Caption", "ALIVE", 26f, Centre, Vector2.Zero, new Vector2(120f, 36f), new Color(0.85f, 0.9f, 1f), outline: 0f);

        // Right under the alive counter's caption, clear of the player's character and of the name over
        // its head, which the camera holds a little above the middle of the window.
        menu.explosionDisplay = Label(o, "Explosion", "", 64f, Top, new Vector2(0f, -190f), new Vector2(900f, 150f), Orange, outline: 6f);
        menu.explosionDisplay.wrap = true;
        menu.explosionDisplay.lineSpacing = 1.05f;
        menu.explosionDisplay.transform.localScale = Vector3.Zero;

        PowerupButton(menu);
        return menu;
    }

    /// <summary>What names over the characters give way to: the alive pill, the banner, the countdown's numeral, the buttons.</summary>
    public static RectTransform[] KeepClear(MenuGame menu, FuseParty.Frame.CountdownScreen countdown) =>
    [
        menu.playerCountDisplay!.transform.parent!.sceneObject.rectTransform!,
        menu.explosionDisplay!.rectTransform!,
        countdown.countdownDisplay!.rectTransform!,
        menu.bBack!.rectTransform!,
        menu.powerupButton!.rectTransform!,
    ];

    static void PowerupButton(MenuGame menu)
    {
        const float size = 230f;
        var root = Panel(menu.sceneObject, "PowerupButton", BottomRight, new Vector2(-60f, 70f), new Vector2(size), Orange, size * 0.5f);
        // Clear of the advert banner along the bottom middle on a tall window.
        ScreenKit.Portrait(root, BottomRight, new Vector2(-40f, 140f), new Vector2(size));
        root.outlineWidth = 6f;
        root.outlineColor = new Color(1f, 1f, 1f, 0.35f);
        var button = root.sceneObject.AddComponent<Button>();
        button.targetGraphic = root;
        // At rest the slot is a dim, empty disc.
        button.disabledColor = new Color(0.3f, 0.26f, 0.45f, 0.6f);
        button.interactable = false;
        menu.powerupButton = button;

        // The picture (first child) throbs while a power-up waits to be fired.
        var picture = Icon(root.sceneObject, "Picture", Icons.Ring, Centre, Vector2.Zero, size - 30f, Gold);
        picture.sprite = Sprite.Ring(0.14f);
        menu.powerupIcon = Icon(picture.sceneObject, "Icon", Icons.Bolt, Centre, Vector2.Zero, size * 0.52f, Color.white);
        menu.powerupIcon.sceneObject.SetActive(false);

        var hint = Panel(root.sceneObject, "Hint", Bottom, new Vector2(0f, -26f), new Vector2(150f, 48f), Ink, 24f);
        hint.raycastTarget = false;
        Label(hint.sceneObject, "Text", "SPACE", 28f, Centre, Vector2.Zero, new Vector2(130f, 40f), Color.white, outline: 0f);
    }
}
