using FuseParty.Screens;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The look of the game's screens: a warm party palette, chunky rounded buttons with a darker lip under
/// their face, pills that pair an icon with a number, and the little "AD" marker on buttons that play a
/// rewarded advert. Canvas units: 1920 x 1080 on a wide window, 1080 x 1920 on a tall one.
/// </summary>
static class ScreenKit
{
    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    public static readonly Vector2 MidLeft = new(0f, 0.5f), MidRight = new(1f, 0.5f);

    // The colours the menus' kit already has are its own, so the two kits cannot drift apart.
    public static readonly Color Ink = Ui.Ink;
    public static readonly Color Cream = Ui.Cream;
    public static readonly Color Gold = Color.FromHex(0xFFD23F);
    public static readonly Color Green = Ui.Play;
    public static readonly Color Orange = Color.FromHex(0xFF9F1C);
    public static readonly Color Blue = Ui.Cool;
    public static readonly Color Pink = Color.FromHex(0xFF5FA2);
    public static readonly Color Purple = Color.FromHex(0x8B6CEF);
    public static readonly Color Red = Ui.Danger;
    public static readonly Color Grape = Color.FromHex(0x3B2A66);
    /// <summary>Dark, see-through: panels over the arena.</summary>
    public static readonly Color Glass = new(0.16f, 0.1f, 0.32f, 0.72f);

    public static RectTransform Rect(SceneObject parent, string name) => Ui.Rect(parent, name);

    public static RectTransform Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => Rect(parent, name).Place(anchor, position, size);

    /// <summary>The menus' panel, with the screens' rounder default corner.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 32f)
        => Ui.Panel(parent, name, anchor, position, size, color, corner);

    /// <summary>The dialogs' card: a grape panel with round corners and a faint white rim.</summary>
    public static Image Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Panel(parent, name, anchor, position, size, Grape, 56f);
        card.outlineWidth = 6f;
        card.outlineColor = new Color(1f, 1f, 1f, 0.2f);
        return card;
    }

    /// <summary>A card whose children stack down it, the card growing to fit them.</summary>
    public static Image ColumnCard(SceneObject parent, string name, Vector2 size, float spacing, float paddingTop, float paddingBottom)
    {
        var card = Card(parent, name, Centre, Vector2.Zero, size);
        var column = card.sceneObject.AddComponent<LayoutGroup>();
        column.fitContent = true;
        column.spacing = spacing;
        column.paddingTop = paddingTop;
        column.paddingBottom = paddingBottom;
        return card;
    }

    /// <summary>A drawn icon, tinted.</summary>
    public static Image Icon(SceneObject parent, string name, Sprite kind, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var image = Place(parent, name, anchor, position, new Vector2(size)).sceneObject.AddComponent<Image>();
        image.sprite = kind;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 3f)
    {
        var label = Place(parent, name, anchor, position, size).sceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        label.alignment = alignment;
        label.wrap = false;
        label.bestFit = true;
        label.minFontSize = fontSize * 0.5f;
        label.outlineWidth = outline;
        label.outlineColor = new Color(0.1f, 0.05f, 0.2f, 0.85f);
        label.shadowOffset = new Vector2(0f, -outline - 1f);
        label.shadowColor = new Color(0.1f, 0.05f, 0.2f, 0.45f);
        // Every label of the kit shows the player's language; its text is the key.
        label.sceneObject.AddComponent<FuseParty.Services.I18nElement>();
        return label;
    }

    /// <summary>A label with no outline, for dark text on light faces.</summary>
    public static Text Plain(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(parent, name, text, fontSize, anchor, position, size, color, alignment, 0f);
        label.shadowOffset = Vector2.Zero;
        return label;
    }

    static Color Darker(Color c, float k = 0.72f) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// A chunky button: the object's own image is the darker lip, its "Face" child the coloured top, then an
    /// optional icon and the caption. The face takes the hover and press tints.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float fontSize = 60f, Sprite? icon = null)
    {
        float corner = MathF.Min(size.Y * 0.38f, 48f);
        float lip = MathF.Max(6f, size.Y * 0.07f);
        var root = Panel(parent, name, anchor, position, size, Darker(color), corner);
        var face = Rect(root.sceneObject, "Face").Stretch(bottom: lip).sceneObject.AddComponent<Image>();
        face.color = color;
        face.cornerRadius = corner;
        face.raycastTarget = false;
        // A soft highlight along the top of the face.
        var shine = Rect(face.sceneObject, "Shine").Stretch(left: corner * 0.6f, right: corner * 0.6f, top: 6f, bottom: (size.Y - lip) * 0.6f)
            .sceneObject.AddComponent<Image>();
        shine.color = new Color(1f, 1f, 1f, 0.22f);
        shine.cornerRadius = corner * 0.5f;
        shine.raycastTarget = false;

        var button = root.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.highlightedColor = new Color(1.08f, 1.08f, 1.08f);
        float textLeft = 0f;
        if (icon is { } kind)
        {
            float iconSize = (size.Y - lip) * 0.58f;
            float x = caption.Length == 0 ? 0f : -size.X * 0.5f + iconSize * 0.5f + MathF.Max(24f, size.Y * 0.2f);
            var ico = Icon(face.sceneObject, "Icon", kind, Centre, new Vector2(x, 0f), iconSize, Color.white);
            ico.raycastTarget = false;
            textLeft = caption.Length == 0 ? 0f : iconSize + MathF.Max(24f, size.Y * 0.2f);
        }
        if (caption.Length > 0)
        {
            var text = Label(face.sceneObject, "Text", caption, fontSize, Centre, new Vector2(textLeft * 0.5f, 0f),
                new Vector2(size.X - textLeft - 36f, size.Y - lip - 8f), Color.white, TextAnchor.MiddleCenter, 4f);
            text.raycastTarget = false;
        }
        return button;
    }

    /// <summary>A round icon button (back, settings).</summary>
    public static Button RoundButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var button = Button(parent, name, "", anchor, position, new Vector2(size), color, icon: icon);
        var root = button.sceneObject.GetComponent<Image>()!;
        root.cornerRadius = size * 0.5f;
        ((Image)button.targetGraphic!).cornerRadius = size * 0.5f;
        return button;
    }

    /// <summary>The "AD" tag on a button that plays a rewarded advert, at its top-right corner.</summary>
    public static void AdMarker(Button button)
    {
        var tag = Panel(button.sceneObject, "AdMarker", TopRight, new Vector2(14f, 18f), new Vector2(112f, 56f), Gold, 28f);
        tag.rectTransform!.pivot = new Vector2(1f, 1f);
        tag.outlineWidth = 4f;
        tag.outlineColor = Color.white;
        tag.raycastTarget = false;
        Icon(tag.sceneObject, "Play", Icons.Play, MidLeft, new Vector2(16f, 0f), 30f, Ink);
        Plain(tag.sceneObject, "Text", "AD", 32f, MidRight, new Vector2(-12f, 0f), new Vector2(60f, 44f), Ink);
    }

    /// <summary>
    /// Lets a rewarded-advert button say when no advert is available: its caption, icon and tag give way
    /// to "No advert available" and its face greys until one has loaded.
    /// </summary>
    public static AdvertOfferButton NoAdvertCaption(Button button, float fontSize)
    {
        var face = (Image)button.targetGraphic!;
        var view = button.sceneObject.AddComponent<AdvertOfferButton>();
        view.button = button;
        view.face = face;
        view.readyColor = face.color;
        view.lip = button.sceneObject.GetComponent<Image>();
        view.readyLipColor = view.lip?.color ?? Color.white;
        var parts = new List<SceneObject>();
        foreach (var name in new[] { "Text", "Icon" })
            if (face.sceneObject.transform.Find(name) is { } t) parts.Add(t.sceneObject);
        if (button.sceneObject.transform.Find("AdMarker") is { } tag) parts.Add(tag.sceneObject);
        view.readyParts = parts.ToArray();
        var text = Label(face.sceneObject, "NoAdvert", "No advert available", fontSize, Centre, Vector2.Zero, Vector2.Zero,
            Color.white, TextAnchor.MiddleCenter, 4f);
        text.rectTransform!.Stretch(left: 18f, right: 18f, top: 4f, bottom: 4f);
        text.raycastTarget = false;
        text.sceneObject.SetActive(false);
        view.unavailableCaption = text.sceneObject;
        return view;
    }

    /// <summary>A pill with an icon on its left and a value: crowns, trophies, the alive count.</summary>
    public static Text Pill(SceneObject parent, string name, Sprite icon, Color iconColor, string value, Vector2 anchor, Vector2 position, Vector2 size,
        out Image pill)
    {
        pill = Panel(parent, name, anchor, position, size, Glass, size.Y * 0.5f);
        pill.outlineWidth = 4f;
        pill.outlineColor = new Color(1f, 1f, 1f, 0.18f);
        var badge = Panel(pill.sceneObject, "IconBadge", MidLeft, new Vector2(7f, 0f), new Vector2(size.Y - 14f), Color.white, (size.Y - 14f) * 0.5f);
        badge.color = new Color(1f, 1f, 1f, 0.12f);
        badge.raycastTarget = false;
        Icon(badge.sceneObject, "Icon", icon, Centre, Vector2.Zero, size.Y * 0.62f, iconColor);
        float textX = size.Y;
        return Label(pill.sceneObject, "Value", value, size.Y * 0.56f, MidLeft, new Vector2(textX, 0f),
            new Vector2(size.X - textX - 24f, size.Y - 10f), Color.white);
    }

    /// <summary>Gives an element a second placement for tall windows (its current one is the wide one).</summary>
    public static OrientationLayout Portrait(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = rt.sceneObject.AddComponent<OrientationLayout>();
        o.landscapeAnchor = rt.anchorMin;
        o.landscapePosition = rt.anchoredPosition;
        o.landscapeSize = rt.sizeDelta;
        o.portraitAnchor = anchor;
        o.portraitPosition = position;
        o.portraitSize = size;
        return o;
    }

    public static OrientationLayout Portrait(Component c, Vector2 anchor, Vector2 position, Vector2 size)
        => Portrait(c.sceneObject.rectTransform!, anchor, position, size);

    /// <summary>Gives an element a third placement for a wide window narrower than 16:10 (4:3, 5:4).</summary>
    public static OrientationLayout Narrow(OrientationLayout o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        o.hasNarrow = true;
        o.narrowAnchor = anchor;
        o.narrowPosition = position;
        o.narrowSize = size;
        return o;
    }

    /// <summary>A full-screen tint behind a screen's content.</summary>
    public static Image Backdrop(SceneObject parent, Color color) => Ui.Backdrop(parent, color);
}
