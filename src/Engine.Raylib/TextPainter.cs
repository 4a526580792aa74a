using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

using Color = global::Engine.Core.Color;

/// <summary>
/// Draws 2D text with the system's TrueType font (raylib's own font when none is found). Text may hold
/// several lines separated by '\n'; positions are the top-left corner in pixels from the window's top-left.
/// </summary>
public sealed unsafe class TextPainter
{
    /// <summary>The pixel size the glyphs are rasterised at: text is drawn scaled down from it, so large titles stay crisp.</summary>
    const int AtlasSize = 96;
    /// <summary>Distance between baselines of two lines, in text sizes.</summary>
    public const float LineSpacing = 1.2f;

    Font _font;
    bool _loaded, _ownsFont;
    /// <summary>Glyph index by codepoint, so measuring stays in managed code (raylib looks glyphs up one by one).</summary>
    readonly Dictionary<int, int> _glyphIndex = new(512);
    int _fallbackGlyph;
    int[] _codepoints = new int[256];

    /// <summary>The font file in use, or null for raylib's own font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>raylib's padding around each glyph in the atlas, as its own font loading uses.</summary>
    const int GlyphPadding = 4;

    /// <summary>The font found and rasterised, mipmaps made, not yet a texture; or why there is none.</summary>
    sealed class Rasterised
    {
        public string? path;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;
        public Raylib_cs.Image atlas;
    }

    Task<Rasterised>? _rasterising;

    /// <summary>
    /// Starts finding and rasterising the font on a pool thread, with the atlas's mipmaps, while the window
    /// opens: none of it needs the window. <see cref="Load"/> then only makes the texture.
    /// </summary>
    public void BeginLoading()
    {
        if (_loaded || _rasterising is not null) return;
        _rasterising = Task.Run(Rasterise);
    }

    /// <summary>Loads the font (the window must exist). Called by the backend; drawing loads it when needed.</summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var r = _rasterising is { } pending ? pending.GetAwaiter().GetResult() : Rasterise();
        _rasterising = null;
        FontPath = r.path;
        if (FontPath is not null)
        {
            if (r.glyphs is not null)
            {
                var texture = Rl.LoadTextureFromImage(r.atlas);
                Rl.UnloadImage(r.atlas);
                _font = new Font { BaseSize = AtlasSize, GlyphCount = r.count, GlyphPadding = GlyphPadding, Texture = texture, Recs = r.recs, Glyphs = r.glyphs };
                if (Rl.IsFontValid(_font) && Rl.IsTextureValid(texture))
                {
                    _ownsFont = true;
                    Rl.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                    IndexGlyphs();
                    return;
                }
                Rl.UnloadFont(_font);
            }
            Debug.LogWarning($"[Text] could not load the font {FontPath}; using raylib's own font");
            FontPath = null;
        }
        else Debug.LogWarning("[Text] no DejaVu, Liberation or Noto font found; using raylib's own font");
        _font = Rl.GetFontDefault();
        IndexGlyphs();
    }

    /// <summary>What raylib's font loading does short of the texture: the glyphs, their atlas and its mipmaps, all on the CPU.</summary>
    static Rasterised Rasterise()
    {
        var r = new Rasterised { path = SystemFont.Find() };
        if (r.path is null) return r;
        byte[] data;
        try { data = File.ReadAllBytes(r.path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return r; }
        var cps = Codepoints();
        fixed (byte* file = data)
        fixed (int* codepoints = cps)
            r.glyphs = Rl.LoadFontData(file, data.Length, AtlasSize, codepoints, cps.Length, FontType.Default);
        if (r.glyphs is null) return r;
        r.count = cps.Length;
        Rectangle* recs;
        r.atlas = Rl.GenImageFontAtlas(r.glyphs, &recs, r.count, AtlasSize, GlyphPadding, 0);
        r.recs = recs;
        Rl.ImageMipmaps(ref r.atlas);
        return r;
    }

    void IndexGlyphs()
    {
        _glyphIndex.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        // raylib draws a missing character as '?'.
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Frees the font (never raylib's own).</summary>
    public void Unload()
    {
        if (_ownsFont) Rl.UnloadFont(_font);
        _ownsFont = false;
        _loaded = false;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and the punctuation the translations use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>(420);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        list.AddRange(SystemFont.LanguageCodepoints());
        return list.ToArray();
    }

    /// <summary>Draws text with its top-left corner at a point in pixels from the window's top-left.</summary>
    public void Draw(string text, Vector2 topLeftPx, float sizePx, Color color)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f || color.a <= 0f) return;
        Load();
        DrawLines(text, topLeftPx, sizePx, SceneRenderer.ToRaylib(color));
    }

    /// <summary>Draws text with an outline of <paramref name="thicknessPx"/> pixels around every letter.</summary>
    public void DrawOutlined(string text, Vector2 topLeftPx, float sizePx, Color color, Color outline, float thicknessPx = 2f)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return;
        Load();
        if (thicknessPx > 0f && outline.a > 0f)
        {
            var oc = SceneRenderer.ToRaylib(outline);
            // Eight directions reads as a solid outline at the thicknesses the game uses.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawLines(text, topLeftPx + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thicknessPx, sizePx, oc);
            }
        }
        DrawLines(text, topLeftPx, sizePx, SceneRenderer.ToRaylib(color));
    }

    /// <summary>Draws text over a copy of itself offset by <paramref name="offsetPx"/> (down-right for positive values).</summary>
    public void DrawShadowed(string text, Vector2 topLeftPx, float sizePx, Color color, Color shadow, Vector2 offsetPx)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return;
        Load();
        if (shadow.a > 0f) DrawLines(text, topLeftPx + offsetPx, sizePx, SceneRenderer.ToRaylib(shadow));
        DrawLines(text, topLeftPx, sizePx, SceneRenderer.ToRaylib(color));
    }

    /// <summary>Width (the widest line) and height (all lines) in pixels of the text at a size.</summary>
    public Vector2 Measure(string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return new Vector2(0f, string.IsNullOrEmpty(text) ? 0f : sizePx);
        Load();
        float scale = sizePx / Math.Max(1, _font.BaseSize);
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            line += Advance(cp) * scale + Spacing(sizePx);
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, sizePx + (lines - 1) * sizePx * LineSpacing);
    }

    /// <summary>Width in pixels of one line of text (no line breaks considered).</summary>
    public float MeasureWidth(string text, float sizePx) => Measure(text, sizePx).X;

    static float Spacing(float sizePx) => sizePx * 0.01f;

    int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int i) ? i : _fallbackGlyph;

    float Advance(int codepoint)
    {
        int index = GlyphIndex(codepoint);
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width + glyph.OffsetX;
    }

    void DrawLines(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        int start = 0;
        float y = topLeft.Y;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (i > start) DrawLine(text, start, i - start, new Vector2(topLeft.X, y), size, color);
            y += size * LineSpacing;
            start = i + 1;
        }
    }

    void DrawLine(string text, int start, int length, Vector2 at, float size, Raylib_cs.Color color)
    {
        if (_codepoints.Length < length) _codepoints = new int[Math.Max(length, _codepoints.Length * 2)];
        int n = 0;
        int end = start + length;
        for (int i = start; i < end; i++) _codepoints[n++] = NextCodepoint(text, ref i);
        // Whole pixels keep small text from shimmering as it moves.
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (SceneRenderer.RecordOverlay) NoteLine(n, at, size, color);
        fixed (int* p = _codepoints) Rl.DrawTextCodepoints(_font, p, n, at, size, Spacing(size), color);
    }

    int[]? _fontCodepoints;

    void NoteLine(int n, Vector2 at, float size, Raylib_cs.Color color)
    {
        _fontCodepoints ??= Codepoints();
        SceneRenderer.NoteText(FontPath, _font.BaseSize, _fontCodepoints, _codepoints.AsSpan(0, n), at, size, Spacing(size), color);
    }

    /// <summary>
    /// Draws text in the 3D pass as flat glyphs in a plane: centred on <paramref name="center"/>, letters
    /// running along <paramref name="right"/> and standing along <paramref name="up"/> (unit vectors), the
    /// font size <paramref name="size"/> in world units. Faces both ways; reads correctly when seen from
    /// the side where <paramref name="right"/> points to the viewer's right.
    /// </summary>
    public void Draw3D(string text, Vector3 center, Vector3 right, Vector3 up, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.a <= 0f) return;
        Load();
        var extent = Measure(text, size);
        var c = SceneRenderer.ToRaylib(color);
        float scale = size / Math.Max(1, _font.BaseSize);
        float pad = _font.GlyphPadding;
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        float y = -extent.Y * 0.5f; // from the block's top, growing downward as on screen
        int start = 0;
        Rlgl.SetTexture(_font.Texture.Id);
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (i > start)
            {
                float lineWidth = LineWidth(text, start, i - start, size);
                float x = -lineWidth * 0.5f;
                for (int k = start; k < i; k++)
                {
                    int cp = NextCodepoint(text, ref k);
                    int index = GlyphIndex(cp);
                    var g = _font.Glyphs[index];
                    var rec = _font.Recs[index];
                    if (cp != ' ' && cp != '\t' && rec.Width > 0f)
                    {
                        float x0 = x + (g.OffsetX - pad) * scale, y0 = y + (g.OffsetY - pad) * scale;
                        float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
                        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                        float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Corner(center, right, up, x0, y0, u0, v0);
                        Corner(center, right, up, x0, y1, u0, v1);
                        Corner(center, right, up, x1, y1, u1, v1);
                        Corner(center, right, up, x1, y0, u1, v0);
                        Rlgl.End();
                    }
                    x += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width + g.OffsetX) * scale + Spacing(size);
                }
            }
            y += size * LineSpacing;
            start = i + 1;
        }
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 center, Vector3 right, Vector3 up, float x, float yDown, float u, float v)
    {
        var p = center + right * x - up * yDown;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    float LineWidth(string text, int start, int length, float size)
    {
        float scale = size / Math.Max(1, _font.BaseSize);
        float w = 0f;
        for (int i = start; i < start + length; i++) w += Advance(NextCodepoint(text, ref i)) * scale + Spacing(size);
        return w;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return c;
    }
}
