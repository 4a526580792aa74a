namespace Engine.Raylib;

/// <summary>
/// Draws world labels over the 3D picture: each at the screen point of its anchor, sized by its distance,
/// with an outline, and hidden when the anchor is behind the camera.
/// </summary>
internal static class WorldLabelPainter
{

    /// <summary>Capital letters are about this share of the font size.</summary>
    const float CapHeight = 0.72f;

    public static void Paint(EngineContext ctx, Camera camera, TextPainter text)
    {
        // Gathered far to near, so a near label is drawn over a far one it overlaps.
        var labels = SceneRenderer.LastScene.labels;
        if (labels.Count == 0) return;
        float tanHalf = MathF.Tan(Mathf.Clamp(camera.fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        float pixelsPerUnitAtOne = ctx.screenHeight / (2f * tanHalf);
        for (int i = 0; i < labels.Count; i++)
        {
            var item = labels[i];
            var label = item.label;
            var p = camera.WorldToScreenPoint(item.position);
            if (p.Z <= camera.nearClipPlane) continue;
            if (!label.faceCamera) continue; // drawn in the 3D pass
            float size = label.size * pixelsPerUnitAtOne / p.Z / CapHeight;
            if (size < 4f) continue;
            size = MathF.Min(size, 400f);
            var extent = text.Measure(label.text, size);
            var topLeft = new Vector2(p.X - extent.X * 0.5f, ctx.screenHeight - p.Y - extent.Y * 0.5f);
            if (topLeft.X > ctx.screenWidth || topLeft.Y > ctx.screenHeight || topLeft.X + extent.X < 0f || topLeft.Y + extent.Y < 0f) continue;
            // A label fading out takes its outline with it.
            var outline = label.outlineColor.WithAlpha(label.outlineColor.a * label.color.a);
            text.DrawOutlined(label.text, topLeft, size, label.color, outline, MathF.Max(1f, size * 0.07f));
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
