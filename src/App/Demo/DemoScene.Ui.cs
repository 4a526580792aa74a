/*
 * Builds a panel of working interface controls in code, with its layout given as fixed offsets
 * from the panel's edges. AddUiDemo runs once, top to bottom: each control starts as a UiBox or
 * UiLabel, which is then adjusted and given its behaviour component. Afterwards only the controls'
 * own handlers, the pulse and the counter tween change anything. The click count lives in a local
 * variable captured by the button's handler. Since the offsets are worked out by hand, resizing or
 * moving one control means checking its neighbours.
 */
using FuseParty.Authoring;
namespace FuseParty.App.Demo;

public static partial class DemoScene
{
    /// <summary>
    /// The interface part of the demo: a panel with a pulsing button that counts its clicks, a name field,
    /// a switch and a list to drag, on a canvas over the 3D scene.
    /// </summary>
    static partial void AddUiDemo(SceneObject root)
    {
        var canvasObj = SceneObject.CreateChild(root, "Demo Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().sortingOrder = 10;

        var ink = Color.FromHex(0x1D2433);
        var paper = Color.FromHex(0xFDFBF6);
        var accent = Color.FromHex(0xFF6B3D);

        // Kept to the bottom-left corner: beside the stage in a landscape window, under it in a portrait one.
        var panel = UiBox(canvasObj, "Panel", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(640f, 980f), paper, 36f);
        var panelImage = panel.GetComponent<Image>()!;
        panelImage.outlineWidth = 3f;
        panelImage.outlineColor = ink.WithAlpha(0.12f);

        var title = UiLabel(panel.sceneObject, "Title", "Interface", 52f, ink, TextAnchor.MiddleLeft);
        // Anchored to both top corners, so the width is relative: -80 on a 640 wide panel gives
        // 560, the same as the name field and the list.
        title.rectTransform!.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(-80f, 70f));

        // The pulsing counter button.
        var button = UiBox(panel.sceneObject, "Count Button", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(420f, 120f), accent, 60f);
        // A centred pivot makes the pulse grow evenly on all sides. It also makes -215 the
        // button's middle, so at rest it covers 155 to 275 below the panel's top.
        button.pivot = new Vector2(0.5f, 0.5f);
        var b = button.sceneObject.AddComponent<Button>();
        var icon = UiBox(button.sceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(72f, 72f), Color.white, 0f);
        icon.GetComponent<Image>()!.sprite = Icons.Bomb;
        // The icon lies over the button, so it must let presses through to it.
        icon.GetComponent<Image>()!.raycastTarget = false;
        var count = UiLabel(button.sceneObject, "Count", "0", 60f, Color.white, TextAnchor.MiddleCenter);
        count.rectTransform!.Stretch(left: 110f, right: 30f);
        count.WithLegibility(outline: 0f, shadow: 3f);
        button.DOPulse(1.06f, 0.6f);
        // Captured by the handler below, so it lasts as long as the button does and starts from 0
        // on each build.
        int clicks = 0;
        b.Clicked += () =>
        {
            // Takes the old value and then adds one: the first click counts from 0 to 1, the
            // second from 1 to 2, even if the first animation hasn't finished.
            int from = clicks++;
            // Stops a count still running from an earlier click, or two tweens would write to the
            // same text.
            count.DOKill();
            count.DOCounter(from, clicks, 0.35f).SetUpdate(true);
        };

        // The name field.
        UiLabel(panel.sceneObject, "Name Caption", "Your name", 34f, ink.WithAlpha(0.7f), TextAnchor.MiddleLeft)
            .rectTransform!.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(-80f, 50f));
        var field = UiBox(panel.sceneObject, "Name Field", new Vector2(0.5f, 1f), new Vector2(0f, -345f), new Vector2(560f, 90f), Color.FromHex(0xEEF1F6), 20f);
        // With the pivot on the top edge, the field covers 345 to 435 below the panel's top, which
        // leaves 35 before the switch.
        field.pivot = new Vector2(0.5f, 1f);
        var fieldImage = field.GetComponent<Image>()!;
        fieldImage.outlineWidth = 3f; fieldImage.outlineColor = ink.WithAlpha(0.25f);
        var input = field.sceneObject.AddComponent<InputField>();
        input.textComponent = UiLabel(field.sceneObject, "Text", "", 40f, ink, TextAnchor.MiddleLeft);
        input.textComponent.rectTransform!.Stretch(left: 24f, right: 24f);
        // Keeps the name on one line, as the field is only 90 high.
        input.textComponent.wrap = false;
        var hint = UiLabel(field.sceneObject, "Placeholder", "Type a name...", 40f, ink.WithAlpha(0.35f), TextAnchor.MiddleLeft);
        // Same insets as the typed text, so the hint sits exactly where the name will appear.
        hint.rectTransform!.Stretch(left: 24f, right: 24f);
        input.placeholder = hint;
        input.characterLimit = 16;

        // A switch with its caption.
        var toggleBox = UiBox(panel.sceneObject, "Sound Toggle", new Vector2(0f, 1f), new Vector2(40f, -470f), new Vector2(84f, 84f), Color.FromHex(0xEEF1F6), 22f);
        toggleBox.pivot = new Vector2(0f, 1f);
        var check = UiBox(toggleBox.sceneObject, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 60f), Color.FromHex(0x2DBE6C), 0f);
        check.GetComponent<Image>()!.sprite = Icons.Check;
        var toggle = toggleBox.sceneObject.AddComponent<Toggle>();
        toggle.graphic = check.GetComponent<Image>();
        // The switch starts at 470 and is 84 high, so its middle is at 512. The speaker and the
        // caption use that height with a pivot halfway up, and must move along with the switch.
        var speaker = UiBox(panel.sceneObject, "Speaker", new Vector2(0f, 1f), new Vector2(150f, -512f), new Vector2(60f, 60f), ink, 0f);
        speaker.pivot = new Vector2(0f, 0.5f);
        var speakerImage = speaker.GetComponent<Image>()!;
        speakerImage.sprite = Icons.Speaker;
        // Runs on a change, so the starting picture is set separately above. The handler swaps the
        // picture and nothing else.
        toggle.onValueChanged.AddListener(on => speakerImage.sprite = on ? Icons.Speaker : Icons.SpeakerOff);
        UiLabel(panel.sceneObject, "Sound Caption", "Sound effects", 38f, ink, TextAnchor.MiddleLeft)
            .rectTransform!.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(230f, -512f), new Vector2(-270f, 60f));

        // A picture of a little character in a hat, rendered once from its template (as outfit previews are).
        var model = SceneObject.CreateTemplate("Demo character");
        Shape(model, "Body", PrimitiveType.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.45f, 0.8f), Color.FromHex(0x4D9DFF));
        Shape(model, "Hat", PrimitiveType.Cone, new Vector3(0f, 1.85f, 0f), new Vector3(0.55f, 0.6f, 0.55f), Color.FromHex(0xFF5FA2));
        // A radius of 75 is half of the 150 side, which turns the box into a circle.
        var preview = UiBox(panel.sceneObject, "Preview", new Vector2(1f, 1f), new Vector2(-30f, -14f), new Vector2(150f, 150f), Color.FromHex(0xEEF1F6), 75f);
        preview.pivot = new Vector2(1f, 1f);
        var framing = TemplateView.Default;
        // Aims between the middle of the body at 0.9 and the middle of the hat at 1.85, so both
        // fit in the picture.
        framing.target = new Vector3(0f, 1.3f, 0f);
        framing.distance = 4.8f;
        preview.GetComponent<Image>()!.sprite = Sprite.FromTemplate(model, 256, framing);

        // A list to drag, clipped to its frame.
        var view = UiBox(panel.sceneObject, "Scores", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 380f), Color.FromHex(0xEEF1F6), 24f);
        view.pivot = new Vector2(0.5f, 0f);
        view.sceneObject.AddComponent<Mask>();
        var content = SceneObject.CreateChild(view.sceneObject, "Content").AddComponent<RectTransform>();
        // Hangs from the top edge of the frame at full width, so the list starts at its first row.
        // The height of 100 is only a starting value, as fitContent below sizes it to the rows.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 100f));
        var column = content.sceneObject.AddComponent<LayoutGroup>();
        column.spacing = 8f; column.paddingTop = column.paddingBottom = 12f; column.paddingLeft = column.paddingRight = 12f;
        // With 24 rows of 64, 23 gaps of 8 and 12 of padding at each end, the content comes to
        // 1744 high in a frame of 380, so there is plenty to drag.
        column.controlChildWidth = true; column.fitContent = true;
        var kinds = new[] { Icons.Crown, Icons.Star, Icons.Gem, Icons.Trophy, Icons.Heart };
        for (int i = 0; i < 24; i++)
        {
            // The column sets the width of its children, so the 100 here doesn't last; the height
            // of 64 is what counts.
            var row = UiBox(content.sceneObject, "Row " + i, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 64f), i % 2 == 0 ? Color.white : Color.FromHex(0xF6F7FA), 14f);
            var rowIcon = UiBox(row.sceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(44f, 44f), Color.FromHex(0xFFB400), 0f);
            // Goes round the five icons, so rows 0, 5 and 10 all get the crown.
            rowIcon.GetComponent<Image>()!.sprite = kinds[i % kinds.Length];
            var rowText = UiLabel(row.sceneObject, "Name", $"#{i + 1}  Player {i + 1}", 32f, ink, TextAnchor.MiddleLeft);
            rowText.rectTransform!.Stretch(left: 100f, right: 20f);
        }
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
    }

    /// <summary>
    /// Returns the rectangle and not the image, so callers can change the pivot or add components.
    /// A radius of 0 leaves the corners square, as the icons need.
    /// </summary>
    static RectTransform UiBox(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var rt = SceneObject.CreateChild(parent, name).AddComponent<RectTransform>().Place(anchor, position, size);
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return rt;
    }

    /// <summary>
    /// Fills its parent at first; callers that want another place call Set or Stretch on the
    /// rectangle afterwards, which replaces this.
    /// </summary>
    static Text UiLabel(SceneObject parent, string name, string text, float size, Color color, TextAnchor alignment)
    {
        var rt = SceneObject.CreateChild(parent, name).AddComponent<RectTransform>();
        rt.Stretch();
        var label = rt.sceneObject.AddComponent<Text>();
        label.text = text; label.fontSize = size; label.color = color; label.alignment = alignment;
        return label;
    }
}
