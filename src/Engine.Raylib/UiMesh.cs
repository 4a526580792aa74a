using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

using Image = global::Engine.UI.Image;

/// <summary>
/// Emits convex polygons of an element (in its own space) as triangles in window pixels, clipped to the
/// part an image's fill shows. Everything the interface draws goes through here, so rotation, scale,
/// fills and textures work the same for rectangles, rounded panels, icons and pictures.
/// </summary>
internal sealed class UiMesh
{
    const int RlTriangles = 0x0004, RlQuads = 0x0007;

    Vector2[] _a = new Vector2[128], _b = new Vector2[128];
    Matrix3x2 _toPixels;
    // Up to four convex pieces of the shown part, each the intersection of up to two half-planes n·p >= d.
    readonly Vector3[] _planes = new Vector3[8];
    readonly int[] _planeCount = new int[4];
    int _pieces;
    bool _nothing;
    uint _texture;
    Rect _uvRect;
    bool _flipV;

    /// <summary>Starts an element: its matrix to window pixels (y down) and what of it shows.</summary>
    public void Begin(Matrix3x2 toPixels)
    {
        _toPixels = toPixels;
        _pieces = 1; _planeCount[0] = 0; _nothing = false;
        _texture = 0;
    }

    /// <summary>Maps the element's rectangle onto a texture (v down, or up for render textures).</summary>
    public void SetTexture(uint id, Rect rect, bool flipV) { _texture = id; _uvRect = rect; _flipV = flipV; }
    public void ClearTexture() => _texture = 0;

    /// <summary>Limits what follows to the fill of <paramref name="image"/> over <paramref name="r"/>.</summary>
    public void SetFill(Image image, Rect r)
    {
        if (image.type != ImageType.Filled) return;
        float f = image.fillAmount;
        if (f <= 0f) { _nothing = true; return; }
        if (f >= 1f) return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                _planes[0] = image.fillOrigin == 1 ? new Vector3(1f, 0f, r.xMax - r.width * f) : new Vector3(-1f, 0f, -(r.xMin + r.width * f));
                _planeCount[0] = 1;
                break;
            case FillMethod.Vertical:
                _planes[0] = image.fillOrigin == 1 ? new Vector3(0f, 1f, r.yMax - r.height * f) : new Vector3(0f, -1f, -(r.yMin + r.height * f));
                _planeCount[0] = 1;
                break;
            default:
                Radial(r.center, image.fillOrigin, image.fillClockwise, f);
                break;
        }
    }

    void Radial(Vector2 c, int origin, bool clockwise, float f)
    {
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * f;
        float sign = clockwise ? -1f : 1f;
        _pieces = 0;
        for (int k = 0; k < 4 && k * 90f < sweep; k++)
        {
            float a0 = start + sign * k * 90f;
            float a1 = start + sign * MathF.Min((k + 1) * 90f, sweep);
            float lo = MathF.Min(a0, a1) * Mathf.Deg2Rad, hi = MathF.Max(a0, a1) * Mathf.Deg2Rad;
            var nLo = new Vector2(-MathF.Sin(lo), MathF.Cos(lo));
            var nHi = new Vector2(MathF.Sin(hi), -MathF.Cos(hi));
            _planes[k * 2] = new Vector3(nLo, Vector2.Dot(nLo, c));
            _planes[k * 2 + 1] = new Vector3(nHi, Vector2.Dot(nHi, c));
            _planeCount[k] = 2;
            _pieces++;
        }
    }

    /// <summary>Draws one convex polygon of the element's own space.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, RColor color)
    {
        if (_nothing || points.Length < 3 || color.A == 0) return;
        for (int piece = 0; piece < _pieces; piece++)
        {
            int n = points.Length;
            if (_a.Length < n * 2 + 8) { _a = new Vector2[n * 2 + 8]; _b = new Vector2[n * 2 + 8]; }
            points.CopyTo(_a);
            var src = _a; var dst = _b;
            for (int p = 0; p < _planeCount[piece] && n >= 3; p++)
            {
                n = ClipHalfPlane(src, n, _planes[piece * 2 + p], dst);
                (src, dst) = (dst, src);
            }
            if (n >= 3) Emit(src, n, color);
        }
    }

    static int ClipHalfPlane(Vector2[] src, int n, Vector3 plane, Vector2[] dst)
    {
        var normal = new Vector2(plane.X, plane.Y);
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i]; var b = src[(i + 1) % n];
            float da = Vector2.Dot(normal, a) - plane.Z, db = Vector2.Dot(normal, b) - plane.Z;
            if (da >= 0f) dst[m++] = a;
            if ((da >= 0f) != (db >= 0f)) dst[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }

    void Emit(Vector2[] pts, int n, RColor color)
    {
        if (SceneRenderer.RecordOverlay) Note(pts, n, color);
        var p0 = pts[0];
        if (_texture == 0)
        {
            Rlgl.CheckRenderBatchLimit(3 * (n - 2));
            Rlgl.Begin(RlTriangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int i = 1; i < n - 1; i++) { Vertex(p0); Vertex(pts[i]); Vertex(pts[i + 1]); }
            Rlgl.End();
            return;
        }
        // rlgl gives a texture only to quads reliably (a change of mode resets the draw's texture), so
        // textured triangles go as quads with their last corner repeated, as raylib's own shapes do.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < n - 1; i++) { Vertex(p0); Vertex(pts[i]); Vertex(pts[i + 1]); Vertex(pts[i + 1]); }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Note(Vector2[] pts, int n, RColor color)
    {
        var corners = new Vector2[n];
        for (int i = 0; i < n; i++) corners[i] = Vector2.Transform(pts[i], _toPixels);
        SceneRenderer.NotePolygon(corners, color, _texture != 0);
    }

    void Vertex(Vector2 local)
    {
        if (_texture != 0)
        {
            float u = _uvRect.width != 0f ? (local.X - _uvRect.x) / _uvRect.width : 0f;
            float v = _uvRect.height != 0f ? (local.Y - _uvRect.y) / _uvRect.height : 0f;
            Rlgl.TexCoord2f(u, _flipV ? v : 1f - v);
        }
        var p = Vector2.Transform(local, _toPixels);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ------------------------------------------------------------------ shape builders (own space)

    readonly Vector2[] _shape = new Vector2[256];
    readonly Vector2[] _inner = new Vector2[256];

    /// <summary>A rectangle with rounded corners (radius clamped to half the short side).</summary>
    public void RoundedRect(Rect r, float radius, RColor color)
    {
        int n = RoundedRectPoints(r, radius, _shape);
        Polygon(_shape.AsSpan(0, n), color);
    }

    /// <summary>A band of <paramref name="width"/> along the inside of a rounded rectangle's edge.</summary>
    public void RoundedRectOutline(Rect r, float radius, float width, RColor color)
    {
        int n = RoundedRectPoints(r, radius, _shape);
        var inner = new Rect(r.x + width, r.y + width, MathF.Max(0f, r.width - 2f * width), MathF.Max(0f, r.height - 2f * width));
        int m = RoundedRectPoints(inner, MathF.Max(0f, radius - width), _inner, forceSegments: true, segmentsLike: radius);
        if (m != n) return;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            quad[0] = _shape[i]; quad[1] = _shape[j]; quad[2] = _inner[j]; quad[3] = _inner[i];
            Polygon(quad, color);
        }
    }

    static int RoundedRectPoints(Rect r, float radius, Vector2[] into, bool forceSegments = false, float segmentsLike = 0f)
    {
        radius = MathF.Min(MathF.Max(0f, radius), MathF.Min(r.width, r.height) * 0.5f);
        float segSource = forceSegments ? segmentsLike : radius;
        if (segSource <= 0.01f)
        {
            into[0] = new Vector2(r.xMin, r.yMin); into[1] = new Vector2(r.xMax, r.yMin);
            into[2] = new Vector2(r.xMax, r.yMax); into[3] = new Vector2(r.xMin, r.yMax);
            return 4;
        }
        const int seg = 8;
        int n = 0;
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(r.xMax - radius, r.yMin + radius); // bottom-right, from -90
        centres[1] = new Vector2(r.xMax - radius, r.yMax - radius); // top-right, from 0
        centres[2] = new Vector2(r.xMin + radius, r.yMax - radius); // top-left, from 90
        centres[3] = new Vector2(r.xMin + radius, r.yMin + radius); // bottom-left, from 180
        for (int c = 0; c < 4; c++)
        {
            float a0 = (-90f + 90f * c) * Mathf.Deg2Rad;
            for (int i = 0; i <= seg; i++)
            {
                float a = a0 + i * (MathF.PI / 2f) / seg;
                into[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>An ellipse filling a rectangle.</summary>
    public void Ellipse(Vector2 c, Vector2 radii, RColor color, int segments = 48)
    {
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            _shape[i] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        Polygon(_shape.AsSpan(0, segments), color);
    }

    /// <summary>An arc band between two radii, from angle a0 to a1 (degrees, counter-clockwise).</summary>
    public void Arc(Vector2 c, Vector2 radii, float width, float a0, float a1, RColor color, int segments = 40)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        var inner = new Vector2(MathF.Max(0f, radii.X - width), MathF.Max(0f, radii.Y - width));
        int steps = Math.Max(2, (int)(segments * MathF.Abs(a1 - a0) / 360f));
        for (int i = 0; i < steps; i++)
        {
            float t0 = (a0 + (a1 - a0) * i / steps) * Mathf.Deg2Rad, t1 = (a0 + (a1 - a0) * (i + 1) / steps) * Mathf.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0)); var d1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            quad[0] = c + d0 * radii; quad[1] = c + d1 * radii; quad[2] = c + d1 * inner; quad[3] = c + d0 * inner;
            Polygon(quad, color);
        }
    }
}
