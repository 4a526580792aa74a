using FuseParty.Characters;
using FuseParty.Screens;

namespace FuseParty.Authoring;

/// <summary>
/// The in-game screen's bomb parts: the layer of screen-edge arrows (beneath the screen's buttons),
/// the arrow template with its bomb icon and counter, and the counter badge in the top-right corner.
/// </summary>
public static class IndicatorTemplates
{
    /// <summary>How far inside the screen's edge the arrows' middles stay (canvas units), so a whole arrow and its icon show.</summary>
    public const float EdgeMargin = 95f;
    public static readonly Color BombArrowColor = Color.FromHex(0xFF4D3D);
    public static readonly Color NormalArrowColor = Color.FromHex(0xFFF7E8);
    static readonly Color ArrowShadow = new(0.1f, 0.06f, 0.2f, 0.55f);
    static readonly Color CounterInk = Color.FromHex(0xFFFFFF);
    static readonly Color BombInk = Color.FromHex(0x2B2140);
    static readonly Color CarrierRing = Color.FromHex(0xFFD23F);

    /// <summary>Adds the arrow layer and the counter badge to the in-game screen; returns the layer.</summary>
    public static IndicatorManager AddToInGameScreen(MenuGame menu)
    {
        // Inside the screen's bomb indicator layer (its first child, under the buttons and texts), which the tutorial hides.
        var layer = Ui.Rect(menu.bombIndicator ?? menu.sceneObject, "Indicators").Stretch(EdgeMargin, EdgeMargin, EdgeMargin, EdgeMargin);
        layer.transform.SetAsFirstSibling();
        var manager = layer.sceneObject.AddComponent<IndicatorManager>();
        manager.indicatorPrefab = BuildArrow();

        // Small and tucked into the corner: the arena runs on under it.
        var badge = TimerDisplay(menu.sceneObject, "Timer Badge", new Vector2(140f, 140f), 52f);
        badge.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-92f, -88f), new Vector2(140f, 140f));

        // Arrows slide along the edge past the controls there instead of covering them.
        KeepClear(manager, menu.bBack?.rectTransform);
        KeepClear(manager, menu.playerCountDisplay?.transform.parent?.sceneObject.GetComponent<RectTransform>());
        KeepClear(manager, menu.powerupButton?.rectTransform);
        KeepClear(manager, badge.GetComponent<RectTransform>());
        return manager;
    }

    static void KeepClear(IndicatorManager manager, RectTransform? control)
    {
        if (control is not null) manager.keepClear.Add(control);
    }

    /// <summary>
    /// The arrow template: the arrow points along +x from the middle of the root (the root turns), and
    /// the bomb icon with the counter sits in the middle, kept upright by the arrow.
    /// </summary>
    public static BombIndicator BuildArrow()
    {
        var root = SceneObject.CreateTemplate("Indicator");
        var rt = root.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(140f, 140f));

        var shadow = Ui.Rect(root, "Arrow Shadow").Place(new Vector2(0.5f), new Vector2(44f, -4f), new Vector2(86f, 86f)).sceneObject.AddComponent<Image>();
        shadow.sprite = Icons.Arrow;
        shadow.color = ArrowShadow;
        shadow.raycastTarget = false;
        var arrow = Ui.Rect(root, "Arrow").Place(new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(80f, 80f)).sceneObject.AddComponent<Image>();
        arrow.sprite = Icons.Arrow;
        arrow.color = NormalArrowColor;
        arrow.raycastTarget = false;

        var holder = Ui.Rect(root, "Bomb Icon").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(110f, 110f)).sceneObject;
        // The carrier's mark, a shape and not a hue alone: a thick gold ring with a dark rim around its bomb icon, pulsing.
        var rim = Ui.Rect(holder, "Carrier Mark").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 150f)).sceneObject.AddComponent<Image>();
        rim.sprite = Sprite.Ring(0.36f);
        rim.color = BombInk;
        rim.raycastTarget = false;
        var ring = Ui.Rect(rim.sceneObject, "Ring").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(136f, 136f)).sceneObject.AddComponent<Image>();
        ring.sprite = Sprite.Ring(0.25f);
        ring.color = CarrierRing;
        ring.raycastTarget = false;
        var indicator = root.AddComponent<BombIndicator>();
        indicator.carrierMark = rim.rectTransform;
        indicator.arrow = arrow;
        indicator.bombIcon = TimerDisplay(holder, "Timer", new Vector2(104f, 104f), 44f);
        indicator.bombArrowColor = BombArrowColor;
        indicator.normalArrowColor = NormalArrowColor;
        return indicator;
    }

    /// <summary>
    /// A round badge (the background that reddens) with a dark bomb on it and the counter on the bomb's
    /// body; the whole pulses from 3.
    /// </summary>
    public static BombTimerDisplay TimerDisplay(SceneObject parent, string name, Vector2 size, float fontSize)
    {
        var rt = Ui.Rect(parent, name).Place(new Vector2(0.5f), Vector2.Zero, size);
        var background = rt.sceneObject.AddComponent<Image>();
        background.sprite = Icons.Circle;
        background.color = Color.white;
        background.raycastTarget = false;
        var bombSize = size * 0.82f;
        var bomb = Ui.Rect(rt.sceneObject, "Bomb").Place(new Vector2(0.5f), new Vector2(size.X * 0.03f, size.Y * 0.05f), bombSize).sceneObject.AddComponent<Image>();
        bomb.sprite = Icons.Bomb;
        bomb.color = BombInk;
        bomb.raycastTarget = false;
        // The bomb's round body sits a little left of and below the picture's middle (the fuse is top right).
        var body = new Vector2(size.X * 0.03f - 0.1f * bombSize.X * 0.5f, size.Y * 0.05f - 0.18f * bombSize.Y * 0.5f);
        var text = Ui.Label(rt.sceneObject, "Count", "", fontSize, new Vector2(0.5f), body, size, CounterInk);
        text.raycastTarget = false;
        return rt.sceneObject.AddComponent<BombTimerDisplay>();
    }
}
