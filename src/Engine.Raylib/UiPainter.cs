using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

using Color = global::Engine.Core.Color;
using Image = global::Engine.UI.Image;

/// <summary>
/// Draws the canvases over the 3D scene: canvases in sorting order, elements in hierarchy order, every
/// shape as triangles through <see cref="UiMesh"/> (so rotation, scale and fills apply to rounded panels,
/// icons and pictures alike), texts through the <see cref="TextPainter"/> at the canvas's scale, and masks
/// as scissor rectangles that the layout has already intersected down the tree.
/// </summary>
internal sealed class UiPainter
{
    readonly UiMesh _mesh = new();
    readonly HashSet<string> _reportedMissing = new();

    UiCursor _cursor;

    /// <summary>The context painted this frame (its content folder holds the picture files).</summary>
    EngineContext _ctx = null!;

    /// <summary>Called once per frame after the 3D scene, in 2D screen space.</summary>
    public void Paint(EngineContext ctx, TextPainter text)
    {
        _ctx = ctx;
        var ui = ctx.ui;
        if (ui.cursor != _cursor)
        {
            _cursor = ui.cursor;
            Raylib_cs.Raylib.SetMouseCursor(_cursor switch { UiCursor.Hand => MouseCursor.PointingHand, UiCursor.Text => MouseCursor.IBeam, _ => MouseCursor.Default });
        }
        ui.Layout();
        var nodes = ui.Nodes;
        if (nodes.Length == 0 && !(ui.showJoystick && ctx.input.joystickDragActive)) return;

        // Pictures of templates are rendered before anything is clipped, as a scissor would cut them too.
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i].graphic is Image { sprite: { kind: SpriteKind.Template, backendData: null } picture }) RenderTemplate(picture);

        // Layout is in pixels from the bottom-left; raylib draws from the top-left.
        int screenH = ctx.screenHeight;
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, 0f, screenH);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false;
        Rect currentClip = default;
        var screen = new Rect(0f, 0f, ctx.screenWidth, screenH);

        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (!n.drawGraphic || n.graphic is null) continue;

            // Rows scrolled out of a list and markers parked off screen cost nothing.
            var bounds = UiSystem.ScreenBounds(n.rect, n.toScreen);
            // Text may run past its rectangle (no wrapping, more lines than fit), so it gets a wide margin.
            if (n.graphic is Text) bounds = Grow(bounds, MathF.Max(bounds.width, bounds.height) + 16f);
            if (!bounds.Overlaps(n.clipped ? n.clip : screen)) continue;

            if (n.clipped)
            {
                if (n.clip.width <= 0f || n.clip.height <= 0f) continue;
                if (!scissor || currentClip != n.clip)
                {
                    currentClip = n.clip;
                    int x0 = (int)MathF.Floor(n.clip.xMin), x1 = (int)MathF.Ceiling(n.clip.xMax);
                    int top = (int)MathF.Floor(screenH - n.clip.yMax), bottom = (int)MathF.Ceiling(screenH - n.clip.yMin);
                    Raylib_cs.Raylib.BeginScissorMode(x0, top, x1 - x0, bottom - top);
                    if (SceneRenderer.RecordOverlay) SceneRenderer.NoteScissor(x0, top, x1 - x0, bottom - top);
                    scissor = true;
                }
            }
            else if (scissor) { Raylib_cs.Raylib.EndScissorMode(); scissor = false; if (SceneRenderer.RecordOverlay) SceneRenderer.NoteScissor(0, 0, 0, 0); }

            var toPixels = n.toScreen * flip;
            switch (n.graphic)
            {
                case Image image: DrawImage(in n, image, toPixels); break;
                case Text label: DrawText(in n, label, toPixels, text); break;
            }
        }
        if (scissor) { Raylib_cs.Raylib.EndScissorMode(); if (SceneRenderer.RecordOverlay) SceneRenderer.NoteScissor(0, 0, 0, 0); }
        if (ui.focus.ringVisible && ui.focus.current is { } focused) DrawFocusRing(nodes, focused, ui.focus, flip);
        if (ui.showJoystick && ctx.input.joystickDragActive) DrawJoystick(ctx.input, flip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The stick of a pointer drag: a soft ring where the drag began and a knob that follows, held to the ring.</summary>
    void DrawJoystick(InputState input, Matrix3x2 flip)
    {
        float radius = input.joystickDragRadius;
        var origin = input.joystickDragOrigin;
        var offset = input.joystickDragCurrent - origin;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        _mesh.Begin(flip);
        _mesh.Ellipse(origin, new Vector2(radius), new RColor(255, 255, 255, 46), 64);
        _mesh.Arc(origin, new Vector2(radius), MathF.Max(2f, radius * 0.06f), 0f, 360f, new RColor(255, 255, 255, 140), 64);
        _mesh.Ellipse(origin + offset, new Vector2(radius * 0.42f), new RColor(255, 255, 255, 200), 48);
    }

    /// <summary>The focus ring: a bright band standing off the focused control, with a dark edge so it reads on any colour.</summary>
    void DrawFocusRing(ReadOnlySpan<UiNode> nodes, Selectable focused, FocusNavigator focus, Matrix3x2 flip)
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (!ReferenceEquals(n.selectable, focused)) continue;
            float corner = n.graphic is Image own ? own.cornerRadius : focused.targetGraphic is Image face ? face.cornerRadius : 0f;
            float gap = focus.ringGap, w = focus.ringWidth;
            _mesh.Begin(n.toScreen * flip);
            _mesh.RoundedRectOutline(Grow(n.rect, gap + w + 3f), corner + gap + w + 3f, w + 6f, ToRl(focus.ringEdgeColor, 1f));
            _mesh.RoundedRectOutline(Grow(n.rect, gap + w), corner + gap + w, w, ToRl(focus.ringColor, 1f));
            return;
        }
    }

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    static RColor ToRl(Color c, float alpha)
    {
        static byte B(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    // ------------------------------------------------------------------ images

    void DrawImage(in UiNode n, Image image, Matrix3x2 toPixels)
    {
        var col = image.color * image._tint;
        float alpha = n.alpha;
        if (col.a * alpha <= 0.002f) return;
        var r = n.rect;
        var sprite = image.sprite;
        _mesh.Begin(toPixels);

        if (sprite is null || sprite.kind == SpriteKind.Rect)
        {
            _mesh.SetFill(image, r);
            _mesh.RoundedRect(r, image.cornerRadius, ToRl(col, alpha));
            if (image.outlineWidth > 0f) _mesh.RoundedRectOutline(r, image.cornerRadius, image.outlineWidth, ToRl(image.outlineColor, alpha));
            return;
        }

        if (sprite.IsDrawn) { DrawIcon(sprite, image, r, toPixels, col, alpha); return; }

        var tex = TextureOf(sprite, out bool flipV);
        if (tex is not { } t)
        {
            // No picture (yet): a figure in the image's colour, so the layout still reads.
            DrawIcon(Placeholder, image, r, toPixels, col.WithAlpha(col.a * 0.6f), alpha);
            return;
        }
        var area = image.preserveAspect ? Fit(r, t.Width / (float)Math.Max(1, t.Height)) : r;
        _mesh.SetTexture((uint)t.Id, area, flipV);
        _mesh.SetFill(image, area);
        _mesh.RoundedRect(area, image.cornerRadius, ToRl(col, alpha));
        _mesh.ClearTexture();
    }

    static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0f) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var c = r.center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>What an image shows while its picture is not there (yet): a figure, head and shoulders.</summary>
    static readonly Sprite Placeholder = Sprite.FromIcon(new VectorIcon().Circle(0f, 0.42f, 0.34f).Arc(0f, -0.85f, 0.72f, 0.8f, 0.72f, 0f, 180f), "Placeholder");

    void DrawIcon(Sprite sprite, Image image, Rect r, Matrix3x2 toPixels, Color col, float alpha)
    {
        // Icons are drawn in a square from -1 to 1 at the middle of the rectangle.
        float half = MathF.Min(r.width, r.height) * 0.5f;
        if (half <= 0f) return;
        var c = r.center;
        var unitToLocal = Matrix3x2.CreateScale(half) * Matrix3x2.CreateTranslation(c);
        _mesh.Begin(unitToLocal * toPixels);
        _mesh.SetFill(image, new Rect((r.x - c.X) / half, (r.y - c.Y) / half, r.width / half, r.height / half));

        var main = ToRl(col, alpha);
        if (sprite.kind == SpriteKind.Ring) { _mesh.Arc(Vector2.Zero, Vector2.One, sprite.thickness, 0f, 360f, main, 64); return; }
        if (sprite.kind == SpriteKind.Circle) { _mesh.Ellipse(Vector2.Zero, Vector2.One, main, 64); return; }

        var icon = sprite.icon ?? Placeholder.icon!;
        var shade = ToRl(new Color(col.r * 0.7f, col.g * 0.7f, col.b * 0.7f, col.a), alpha);
        var shine = ToRl(new Color(1f, 1f, 1f, 0.45f * col.a), alpha);
        var spark = ToRl(new Color(1f, 0.62f, 0.12f, col.a), alpha);
        var dark = ToRl(new Color(0.12f, 0.12f, 0.16f, col.a), alpha);
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(icon.points);
        foreach (var (start, count, tone) in icon.pieces)
        {
            var colour = tone switch { IconTone.Shade => shade, IconTone.Shine => shine, IconTone.Spark => spark, IconTone.Dark => dark, _ => main };
            _mesh.Polygon(pts.Slice(start, count), colour);
        }
    }

    Texture2D? TextureOf(Sprite sprite, out bool flipV)
    {
        flipV = false;
        if (sprite.kind == SpriteKind.Texture) return Upload(sprite.texture);
        if (sprite.backendData is Texture2D t) return t;
        if (sprite.backendData is RenderTexture2D rt) { flipV = true; return rt.Texture; }
        if (sprite.backendData is not null) return null; // tried and failed

        if (sprite.kind == SpriteKind.File && sprite.path is { } path)
        {
            var file = Resolve(_ctx.resources.contentRoot, path);
            if (file is null)
            {
                if (_reportedMissing.Add(path)) Debug.LogWarning($"[UI] picture not found: {path}");
                sprite.backendData = false;
                return null;
            }
            var tex = Raylib_cs.Raylib.LoadTexture(file);
            if (!Raylib_cs.Raylib.IsTextureValid(tex)) { sprite.backendData = false; return null; }
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            sprite.width = tex.Width; sprite.height = tex.Height;
            sprite.backendData = tex;
            return tex;
        }
        return null;
    }

    /// <summary>The GPU copy of an in-memory texture, uploaded on first use and again after each change.</summary>
    static Texture2D? Upload(Engine.Rendering.Texture? texture)
    {
        if (texture is null) return null;
        if (texture.backendData is Texture2D current && texture.backendVersion == texture.version) return current;
        if (texture.backendData is Texture2D stale) Raylib_cs.Raylib.UnloadTexture(stale);
        texture.backendData = null;
        Texture2D tex;
        unsafe
        {
            fixed (Color32* data = texture.pixels)
            {
                // Our rows run from the bottom up, raylib's from the top down: the picture is flipped on upload.
                var image = new Raylib_cs.Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var copy = Raylib_cs.Raylib.ImageCopy(image);
                Raylib_cs.Raylib.ImageFlipVertical(ref copy);
                tex = Raylib_cs.Raylib.LoadTextureFromImage(copy);
                Raylib_cs.Raylib.UnloadImage(copy);
            }
        }
        if (!Raylib_cs.Raylib.IsTextureValid(tex)) return null;
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        texture.backendData = tex;
        texture.backendVersion = texture.version;
        return tex;
    }

    /// <summary>Renders a template's picture once into its own texture (an outfit preview, say).</summary>
    static void RenderTemplate(Sprite sprite)
    {
        var template = sprite.template;
        if (template is null || sprite.width <= 0 || sprite.height <= 0) { sprite.backendData = false; return; }
        var target = Raylib_cs.Raylib.LoadRenderTexture(sprite.width, sprite.height);
        if (!Raylib_cs.Raylib.IsRenderTextureValid(target)) { sprite.backendData = false; return; }
        var view = sprite.view;
        var dir = view.viewDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(view.viewDirection) : Vector3.UnitZ;
        var focus = template.transform.position + view.target;
        var eye = focus - dir * (view.distance > 0f ? view.distance : 3f);
        SceneRenderer.RenderTreeToTexture(target, template, eye, Vector3Ext.LookRotation(dir), view.fieldOfView > 0f ? view.fieldOfView : 30f, view.background);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        sprite.backendData = target;
    }

    /// <summary>The file of a picture under the content folder (with or without ".png"); nothing outside it.</summary>
    static string? Resolve(string contentRoot, string path)
    {
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        if (File.Exists(full + ".png")) return full + ".png";
        return null;
    }

    // ------------------------------------------------------------------ texts

    void DrawText(in UiNode n, Text label, Matrix3x2 toPixels, TextPainter painter)
    {
        var col = label.color * label._tint;
        float alpha = n.alpha;
        bool caret = label._showCaret;
        if ((label.text.Length == 0 && !caret) || col.a * alpha <= 0.002f && !caret) return;

        // Lines are broken at the canvas's scale, then drawn at the element's own scale, so a label that
        // pulses or pops in keeps its line breaks and is not measured again each frame.
        float canvasScale = n.canvas.scaleFactor;
        float totalScale = MathF.Sqrt(MathF.Abs(n.toScreen.GetDeterminant()));
        float k = canvasScale > 0f ? totalScale / canvasScale : 1f;
        var r = n.rect;

        var layout = label._paintCache as UiTextLayout;
        if (layout is null) { layout = new UiTextLayout(); label._paintCache = layout; }
        float maxPx = MathF.Round(label.fontSize * canvasScale * 2f) * 0.5f;
        float minPx = MathF.Round(label.minFontSize * canvasScale * 2f) * 0.5f;
        float wPx = r.width * canvasScale, hPx = r.height * canvasScale;
        if (!layout.Matches(label, maxPx, minPx, wPx, hPx)) layout.Build(label, maxPx, minPx, wPx, hPx, painter);

        var tl = Vector2.Transform(new Vector2(r.xMin, r.yMax), toPixels);
        var br = Vector2.Transform(new Vector2(r.xMax, r.yMin), toPixels);
        float left = MathF.Min(tl.X, br.X), top = MathF.Min(tl.Y, br.Y);
        float width = MathF.Abs(br.X - tl.X), height = MathF.Abs(br.Y - tl.Y);

        float size = layout.sizePx * k, lineH = layout.lineHeightPx * k;
        int count = layout.lines.Count;
        float block = size + lineH * (count - 1);
        int a = (int)label.alignment;
        int col3 = a % 3, row3 = a / 3;
        float y0 = row3 == 0 ? top : row3 == 1 ? top + (height - block) * 0.5f : top + height - block;

        var main = col.WithAlpha(col.a * alpha);
        if (label.shadowOffset != Vector2.Zero)
        {
            var sOff = new Vector2(label.shadowOffset.X, -label.shadowOffset.Y) * totalScale;
            Lines(painter, layout, left + sOff.X, y0 + sOff.Y, width, size, lineH, k, col3, label.shadowColor.WithAlpha(label.shadowColor.a * alpha));
        }
        if (label.outlineWidth > 0f)
        {
            float o = MathF.Max(1f, label.outlineWidth * totalScale);
            var oc = label.outlineColor.WithAlpha(label.outlineColor.a * alpha);
            for (int d = 0; d < 8; d++)
            {
                float ang = d * MathF.PI / 4f;
                Lines(painter, layout, left + MathF.Cos(ang) * o, y0 + MathF.Sin(ang) * o, width, size, lineH, k, col3, oc);
            }
        }
        Lines(painter, layout, left, y0, width, size, lineH, k, col3, main);

        if (caret)
        {
            int last = count - 1;
            float lw = layout.widths[last] * k;
            float x = col3 == 0 ? left : col3 == 1 ? left + (width - lw) * 0.5f : left + width - lw;
            float cw = MathF.Max(2f, size * 0.07f);
            var cc = label._caretColor;
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x + lw + 1f, y0 + lineH * last, cw, size), ToRl(cc, alpha));
        }
    }

    static void Lines(TextPainter painter, UiTextLayout layout, float left, float y, float width, float size, float lineH, float k, int col3, Color color)
    {
        if (color.a <= 0.002f) return;
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var line = layout.lines[i];
            if (line.Length > 0)
            {
                float lw = layout.widths[i] * k;
                float x = col3 == 0 ? left : col3 == 1 ? left + (width - lw) * 0.5f : left + width - lw;
                painter.Draw(line, new Vector2(x, y), size, color);
            }
            y += lineH;
        }
    }
}
