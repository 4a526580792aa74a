namespace Engine.Raylib;

/// <summary>
/// Draws world labels over the 3D picture: each at the screen point of its anchor, sized by its distance,
/// with an outline, hidden when the anchor is behind the camera, and placed by the context's
/// <see cref="LabelLayout"/> so that labels give way to each other and to the interface.
/// </summary>
internal static class WorldLabelPainter
{

    const float CapHeight = LabelLayout.CapHeight;

    static Func<string, float, Vector2>? _measure;
    static TextPainter? _measured;

    public static void Paint(EngineContext ctx, Camera camera, TextPainter text)
    {
        // Gathered far to near, so a near label is drawn over a far one it overlaps; those on top come last.
        var labels = SceneRenderer.LastScene.labels;
        if (labels.Count == 0) return;
        if (_measured != text) { _measure = text.Measure; _measured = text; }
        var layout = ctx.worldLabels;
        layout.Arrange(labels, camera, ctx.screenWidth, ctx.screenHeight, _measure!, ctx.time.unscaledDeltaTime);
        for (int i = 0; i < layout.count; i++)
        {
            ref readonly var placed = ref layout[i];
            var label = placed.label;
            var color = label.color.WithAlpha(label.color.a * placed.alpha);
            // A label fading out takes its outline with it.
            var outline = label.outlineColor.WithAlpha(label.outlineColor.a * color.a);
            text.DrawOutlined(label.text, placed.topLeft, placed.size, color, outline, MathF.Max(1f, placed.size * 0.07f));
        }
    }

    /// <summary>
    /// Labels that face along their object's forward, drawn as flat text in the world (inside the 3D
    /// pass, so walls hide them): readable when the camera looks along that forward, mirrored text never
    /// shown from behind.
    /// </summary>
    public static void Paint3D(Camera camera, TextPainter text)
    {
        var labels = SceneRenderer.LastScene.labels;
        var camPos = camera.transform.position;
        for (int i = 0; i < labels.Count; i++)
        {
            var item = labels[i];
            var label = item.label;
            if (label.faceCamera) continue;
            var t = label.transform;
            var forward = t.forward;
            if (Vector3.Dot(forward, item.position - camPos) <= 0f) continue;
            var right = t.right;
            var up = t.up;
            float size = label.size / CapHeight;
            var outline = label.outlineColor.WithAlpha(label.outlineColor.a * label.color.a);
            if (outline.a > 0f)
            {
                float thick = size * 0.06f;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    text.Draw3D(label.text, item.position + (right * MathF.Cos(a) + up * MathF.Sin(a)) * thick, right, up, size, outline);
                }
            }
            text.Draw3D(label.text, item.position, right, up, size, label.color);
        }
    }
}
