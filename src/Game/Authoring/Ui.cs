/*
 * Builds menu elements in code, so a layout is a series of calls instead of a stored scene. Each
 * helper starts from Rect, which makes a named child with a RectTransform, then stretches or
 * places it and adds the graphic. Button is composed from Panel and Label, so a change to either
 * also reaches buttons. The helpers keep no state and return the new component or object, which
 * the caller uses for further styling or as a parent.
 */
using FuseParty.Services;

namespace FuseParty.Authoring;

/// <summary>Small building blocks for the menus' layouts: panels, labels and buttons on a canvas.</summary>
static class Ui
{
    public static readonly Color Ink = Color.FromHex(0x2B2140);
    public static readonly Color Cream = Color.FromHex(0xFFF7E8);
    public static readonly Color Play = Color.FromHex(0x3CCF8E);
    public static readonly Color Warm = Color.FromHex(0xFFB23F);
    public static readonly Color Cool = Color.FromHex(0x4F8CFF);
    public static readonly Color Danger = Color.FromHex(0xFF5A5F);
    /// <summary>
    /// An alpha of 0.55 lets what lies behind show through.
    /// </summary>
    public static readonly Color Shade = new(0.1f, 0.06f, 0.2f, 0.55f);

    public static RectTransform Rect(SceneObject parent, string name)
        => SceneObject.CreateChild(parent, name).AddComponent<RectTransform>();

    /// <summary>A full-size layer over its parent.</summary>
    public static SceneObject Layer(SceneObject parent, string name, bool active = true)
    {
        var rt = Rect(parent, name).Stretch();
        // Only the new layer is switched off; the parent keeps its state.
        if (!active) rt.sceneObject.SetActive(false);
        return rt.sceneObject;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 28f)
    {
        var rt = Rect(parent, name).Place(anchor, position, size);
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = corner;
        return image;
    }

    public static Image Backdrop(SceneObject parent, Color color)
    {
        var rt = Rect(parent, "Backdrop").Stretch();
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// A null colour falls back to white.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rt = Rect(parent, name).Place(anchor, position, size);
        var label = rt.sceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        label.WithLegibility();
        // Every label of the kit shows the player's language; its text is the key.
        label.sceneObject.AddComponent<I18nElement>();
        return label;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize = 56f)
    {
        // The corner radius follows the height: a button 160 high gets 56, not the panel's default
        // 28.
        var image = Panel(parent, name, anchor, position, size, color, corner: size.Y * 0.35f);
        image.outlineWidth = 4f;
        image.outlineColor = new Color(0f, 0f, 0f, 0.25f);
        var button = image.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Centred and as large as the button, so the caption shares its whole area.
        var text = Label(image.sceneObject, "Text", caption, fontSize, new Vector2(0.5f), Vector2.Zero, size);
        // The caption covers the panel, so it must not catch pointer hits meant for the button's
        // own image.
        text.raycastTarget = false;
        return button;
    }
}
