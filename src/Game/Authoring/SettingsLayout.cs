using FuseParty.Services;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring;

/// <summary>
/// The settings panel: a card over a dimmed screen, with a row per switch (white when on, greyed when
/// off, with its word and icon), the privacy button and the version label. Fits a wide and a tall window.
/// </summary>
static class SettingsLayout
{
    /// <summary>Over the game's screens, under the adverts.</summary>
    public const int SortingOrder = 50;
    const float CardWidth = 880f, RowHeight = 128f;

    public static void Build(SettingManager settings)
    {
        var panelRect = Rect(settings.sceneObject, "Panel");
        var canvas = panelRect.sceneObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.sortingOrder = SortingOrder;
        var panel = panelRect.sceneObject;
        settings.panel = panel;

        // The dimmed screen catches every press, so nothing underneath reacts while the panel is open.
        Backdrop(panel, new Color(0.06f, 0.03f, 0.13f, 0.8f));
        // The card grows and shrinks with the switches its gates let through.
        var card = ColumnCard(panel, "Card", new Vector2(CardWidth, 700f), spacing: 28f, paddingTop: 28f, paddingBottom: 22f);
        var c = card.sceneObject;

        var header = Rect(c, "Header").Place(Top, Vector2.Zero, new Vector2(CardWidth - 60f, 110f)).sceneObject;
        Icon(header, "Gear", Icons.Gear, Centre, new Vector2(-270f, 0f), 84f, Gold);
        Label(header, "Title", "SETTINGS", 84f, Centre, new Vector2(30f, 0f), new Vector2(460f, 100f), Color.white);
        settings.bClose = RoundButton(header, "bClose", Icons.Cross, MidRight, Vector2.Zero, 104f, Red);
        settings.bClose.shortcut = Key.Escape;

        // Authored at the height of the rows the shipped configuration shows (effects, vibration, language), so the first frame lays out as the rest.
        var rows = Rect(c, "panelBts").Place(Top, Vector2.Zero, new Vector2(CardWidth - 100f, 3 * RowHeight + 2 * 20f));
        var group = rows.sceneObject.AddComponent<LayoutGroup>();
        group.spacing = 20f;
        group.controlChildWidth = true;
        group.fitContent = true;
        settings.panelBts = rows.sceneObject;
        settings.bSoundEffect = Switch(rows.sceneObject, "bSoundEffect", "Sound effects", Icons.Speaker, Icons.SpeakerOff);
        settings.bSoundMusic = Switch(rows.sceneObject, "bSoundMusic", "Music", Icons.Music, Icons.Music);
        settings.bVibration = Switch(rows.sceneObject, "bVibration", "Vibration", Icons.Vibration, Icons.Vibration);
        settings.bLang = Button(rows.sceneObject, "bLang", "Language", Top, Vector2.Zero, new Vector2(CardWidth - 100f, RowHeight), Blue, 52f, Icons.Globe);
        // The globe gives way to the current language's flag, a little wider than tall.
        settings.iLang = settings.bLang.sceneObject.GetComponentsInChildren<Image>().First(i => i.sceneObject.name == "Icon");
        var flag = settings.iLang.rectTransform!;
        flag.sizeDelta = new Vector2(flag.sizeDelta.X * 1.5f, flag.sizeDelta.Y);

        settings.bDataPrivacy = Button(c, "bDataPrivacy", "Privacy", Top, Vector2.Zero, new Vector2(520f, 120f), Blue, 52f, Icons.Shield);

        // The version label is a quiet button: two quick presses open the advert service's test screen.
        var version = Rect(c, "bVersion").Place(Top, Vector2.Zero, new Vector2(CardWidth - 80f, 60f));
        var hit = version.sceneObject.AddComponent<Image>();
        hit.color = Color.clear;
        settings.bVersion = version.sceneObject.AddComponent<Button>();
        settings.bVersion.targetGraphic = hit;
        settings.bVersion.pressedScale = 1f;
        settings.tVersion = Plain(version.sceneObject, "tVersion", "v", 34f, Centre, Vector2.Zero, new Vector2(CardWidth - 80f, 56f), new Color(1f, 1f, 1f, 0.7f));
        settings.tVersion.raycastTarget = false;

        DesktopSettingsLayout.Build(settings, canvas, card);
        panel.SetActive(false);
    }

    /// <summary>A white row: icon, name, and the ON / OFF word on the right. Its image is what the panel recolours.</summary>
    static Button Switch(SceneObject parent, string name, string caption, Sprite iconOn, Sprite iconOff)
    {
        var size = new Vector2(CardWidth - 100f, RowHeight);
        var image = Panel(parent, name, Top, Vector2.Zero, size, Color.white, 40f);
        image.outlineWidth = 4f;
        image.outlineColor = new Color(0f, 0f, 0f, 0.25f);
        var button = image.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        var badge = Panel(image.sceneObject, "IconBadge", MidLeft, new Vector2(18f, 0f), new Vector2(RowHeight - 28f), Purple, (RowHeight - 28f) * 0.5f);
        badge.raycastTarget = false;
        var icon = Icon(badge.sceneObject, "Icon", iconOn, Centre, Vector2.Zero, RowHeight * 0.5f, Color.white);
        var label = Plain(image.sceneObject, "Caption", caption, 52f, MidLeft, new Vector2(RowHeight + 10f, 0f), new Vector2(size.X - RowHeight - 200f, 80f), Ink, TextAnchor.MiddleLeft);
        label.raycastTarget = false;
        var state = Plain(image.sceneObject, "State", "ON", 52f, MidRight, new Vector2(-30f, 0f), new Vector2(160f, 80f), SettingManager.STATE_ON, TextAnchor.MiddleRight);
        state.raycastTarget = false;
        var view = image.sceneObject.AddComponent<SettingSwitchView>();
        view.state = state;
        view.icon = icon;
        view.iconOn = iconOn;
        view.iconOff = iconOff;
        return button;
    }
}
