using FuseParty.Screens;
using FuseParty.Services;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring;

/// <summary>
/// The settings panel's second card, for a desktop: window mode, vsync, frame cap, the volume sliders,
/// camera shake and the folder where the settings are kept. It stands beside the first card on a wide
/// window and under it on a tall one.
/// </summary>
static class DesktopSettingsLayout
{
    const float CardWidth = 900f, RowWidth = 840f, RowHeight = 88f, Font = 42f;
    const float Spacing = 40f;
    /// <summary>The values on the white rows: a deep purple that reads at 4.5:1 and more.</summary>
    static readonly Color ValueInk = Color.FromHex(0x5B3FA8);

    /// <summary>Builds the card next to <paramref name="firstCard"/> and puts both in a pair that re-arranges itself.</summary>
    public static void Build(SettingManager settings, Canvas canvas, Image firstCard)
    {
        var panel = canvas.sceneObject;
        var pair = Rect(panel, "Cards").Place(Centre, Vector2.Zero, new Vector2(2 * CardWidth + Spacing, 960f));
        var group = pair.sceneObject.AddComponent<LayoutGroup>();
        group.axis = LayoutAxis.Horizontal;
        group.spacing = Spacing;
        group.childAlignment = TextAnchor.MiddleCenter;
        group.fitContent = true;
        firstCard.transform.SetParent(pair.transform, worldPositionStays: false);

        var card = ColumnCard(pair.sceneObject, "DesktopCard", new Vector2(CardWidth, 900f), spacing: 14f, paddingTop: 26f, paddingBottom: 30f);
        var c = card.sceneObject;

        var header = Rect(c, "Header").Place(Top, Vector2.Zero, new Vector2(RowWidth, 90f)).sceneObject;
        Label(header, "Title", "DISPLAY & SOUND", 64f, Centre, Vector2.Zero, new Vector2(RowWidth, 86f), Color.white);

        settings.bWindowMode = Choice(c, "bWindowMode", "Window", ["Windowed", "Borderless", "Full screen"]);
        settings.bVsync = Toggle(c, "bVsync", "Vsync");
        settings.bFrameCap = Choice(c, "bFrameCap", "Frame cap", ["30", "60", "120", "144", "None"]);
        settings.masterVolume = Slider(c, "MasterVolume", "Master");
        settings.musicVolume = Slider(c, "MusicVolume", "Music");
        settings.effectsVolume = Slider(c, "EffectsVolume", "Effects");
        settings.bCameraShake = Choice(c, "bCameraShake", "Camera shake", ["Full", "Reduced", "Off"]);

        // The folder: its path as text, and a button that opens it.
        var folder = Rect(c, "Folder").Place(Top, Vector2.Zero, new Vector2(RowWidth, 130f)).sceneObject;
        Plain(folder, "Caption", "Settings folder", 36f, TopLeft, new Vector2(12f, 0f), new Vector2(RowWidth - 300f, 50f), new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleLeft);
        var path = Plain(folder, "tFolder", "", 30f, BottomLeft, new Vector2(12f, 10f), new Vector2(RowWidth - 300f, 64f), Color.white, TextAnchor.MiddleLeft);
        path.wrap = true;
        settings.tFolder = path;
        settings.bOpenFolder = Button(folder, "bOpenFolder", "Open", MidRight, Vector2.Zero, new Vector2(260f, 100f), Blue, Font);

        var columns = pair.sceneObject.AddComponent<PanelColumns>();
        columns.group = group;
        columns.canvas = canvas;
        // Two cards across and the taller one's height; or one card across and both heights.
        columns.landscapeMinimum = new Vector2(2 * CardWidth + Spacing + 60f, 1000f);
        columns.portraitMinimum = new Vector2(CardWidth + 60f, 1820f);
    }

    /// <summary>A white row with a name on the left: the rows of this card all start this way.</summary>
    static Image Row(SceneObject parent, string name, string caption, float captionWidth)
    {
        var image = Panel(parent, name, Top, Vector2.Zero, new Vector2(RowWidth, RowHeight), Color.white, 30f);
        image.outlineWidth = 4f;
        image.outlineColor = new Color(0f, 0f, 0f, 0.25f);
        var label = Plain(image.sceneObject, "Caption", caption, Font, MidLeft, new Vector2(26f, 0f), new Vector2(captionWidth, 70f), Ink, TextAnchor.MiddleLeft);
        label.raycastTarget = false;
        return image;
    }

    /// <summary>A row that steps through its values when pressed; the value shown sits on the right.</summary>
    static Button Choice(SceneObject parent, string name, string caption, string[] values)
    {
        var image = Row(parent, name, caption, 400f);
        var button = image.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        var view = image.sceneObject.AddComponent<SettingChoiceView>();
        var options = new SceneObject[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var value = Plain(image.sceneObject, "Value" + i, values[i], Font, MidRight, new Vector2(-84f, 0f), new Vector2(340f, 70f), ValueInk, TextAnchor.MiddleRight);
            value.raycastTarget = false;
            options[i] = value.sceneObject;
        }
        view.options = options;
        view.Show(0);
        Icon(image.sceneObject, "Next", Icons.Arrow, MidRight, new Vector2(-24f, 0f), 40f, ValueInk);
        return button;
    }

    /// <summary>A switch row: name on the left, the ON / OFF word on the right (white when on, greyed when off).</summary>
    static Button Toggle(SceneObject parent, string name, string caption)
    {
        var image = Row(parent, name, caption, 400f);
        var button = image.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        var state = Plain(image.sceneObject, "State", "ON", Font, MidRight, new Vector2(-30f, 0f), new Vector2(160f, 70f), SettingManager.STATE_ON, TextAnchor.MiddleRight);
        state.raycastTarget = false;
        image.sceneObject.AddComponent<SettingSwitchView>().state = state;
        return button;
    }

    /// <summary>A volume row: name, minus, the bar (press or drag along it), plus, and the value in per cent.</summary>
    static VolumeSlider Slider(SceneObject parent, string name, string caption)
    {
        var image = Row(parent, name, caption, 200f);
        var o = image.sceneObject;
        var slider = o.AddComponent<VolumeSlider>();
        slider.minus = Step(o, "bMinus", "-", 236f);
        var track = Panel(o, "Bar", MidLeft, new Vector2(320f, 0f), new Vector2(280f, 44f), new Color(0.85f, 0.83f, 0.9f, 1f), 22f);
        track.outlineWidth = 3f;
        track.outlineColor = new Color(0f, 0f, 0f, 0.3f);
        slider.bar = track.sceneObject.AddComponent<Button>();
        slider.bar.targetGraphic = track;
        slider.bar.pressedScale = 1f;
        var fill = Rect(track.sceneObject, "Fill").Stretch().sceneObject.AddComponent<Image>();
        fill.color = Purple;
        fill.cornerRadius = 22f;
        fill.raycastTarget = false;
        slider.fill = fill.rectTransform;
        slider.plus = Step(o, "bPlus", "+", 612f);
        var value = Plain(o, "Value", "100%", Font, MidRight, new Vector2(-20f, 0f), new Vector2(120f, 70f), Ink, TextAnchor.MiddleRight);
        value.raycastTarget = false;
        slider.valueText = value;
        return slider;
    }

    /// <summary>A round minus or plus button, its left edge at <paramref name="left"/>.</summary>
    static Button Step(SceneObject row, string name, string sign, float left)
    {
        var b = Button(row, name, sign, MidLeft, new Vector2(left, 0f), new Vector2(72f), Purple, 56f);
        ((Image)b.targetGraphic!).cornerRadius = 36f;
        b.sceneObject.GetComponent<Image>()!.cornerRadius = 36f;
        return b;
    }
}
