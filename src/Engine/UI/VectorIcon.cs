namespace Engine.UI;

/// <summary>How a piece of a <see cref="VectorIcon"/> is coloured from the image's colour.</summary>
public enum IconTone : byte
{
    /// <summary>The image's colour.</summary>
    Main,
    /// <summary>A darker shade of it (bands, facets).</summary>
    Shade,
    /// <summary>A soft white highlight.</summary>
    Shine,
    /// <summary>A fixed warm spark colour (a flame, a lit wick).</summary>
    Spark,
    /// <summary>A fixed dark colour (eyes, key holes).</summary>
    Dark,
}

/// <summary>
/// A drawn icon: a list of convex pieces in a square from -1 to 1 (y up), each coloured by its
/// <see cref="IconTone"/>. Being convex, every piece can be clipped by an image's fill and drawn as a
/// triangle fan. The game builds its icons once from the shapes below and shows one through
/// <see cref="Sprite.FromIcon"/>; the backend draws any of them.
/// </summary>
public sealed class VectorIcon
{
    public readonly List<Vector2> points = new();
    public readonly List<(int start, int count, IconTone tone)> pieces = new();

    /// <summary>A convex piece from its outline.</summary>
    public VectorIcon Piece(IconTone tone, ReadOnlySpan<Vector2> pts)
    {
        pieces.Add((points.Count, pts.Length, tone));
        foreach (var p in pts) points.Add(p);
        return this;
    }

    public VectorIcon Poly(IconTone tone, params Vector2[] pts) => Piece(tone, pts);

    public VectorIcon Rect(float x0, float y0, float x1, float y1, IconTone tone = IconTone.Main)
        => Poly(tone, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1));

    public VectorIcon Circle(float cx, float cy, float r, IconTone tone = IconTone.Main, int seg = 32) => Ellipse(cx, cy, r, r, tone, seg);

    public VectorIcon Ellipse(float cx, float cy, float rx, float ry, IconTone tone = IconTone.Main, int seg = 32)
    {
        var pts = new Vector2[seg];
        for (int i = 0; i < seg; i++)
        {
            float a = i * MathF.Tau / seg;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return Piece(tone, pts);
    }

    /// <summary>A thick straight stroke.</summary>
    public VectorIcon Line(float x0, float y0, float x1, float y1, float w, IconTone tone = IconTone.Main, bool roundCaps = true)
    {
        var a = new Vector2(x0, y0); var b = new Vector2(x1, y1);
        var d = Vector2.Normalize(b - a); var n = new Vector2(-d.Y, d.X) * (w * 0.5f);
        Poly(tone, a + n, b + n, b - n, a - n);
        if (roundCaps) { Circle(x0, y0, w * 0.5f, tone, 16); Circle(x1, y1, w * 0.5f, tone, 16); }
        return this;
    }

    /// <summary>A band along an ellipse between two angles (degrees, counter-clockwise).</summary>
    public VectorIcon Arc(float cx, float cy, float rx, float ry, float w, float a0, float a1, IconTone tone = IconTone.Main)
    {
        int steps = Math.Max(3, (int)(MathF.Abs(a1 - a0) / 8f));
        for (int i = 0; i < steps; i++)
        {
            float t0 = (a0 + (a1 - a0) * i / steps) * Mathf.Deg2Rad, t1 = (a0 + (a1 - a0) * (i + 1) / steps) * Mathf.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0)); var d1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            var c = new Vector2(cx, cy); var o = new Vector2(rx, ry); var inner = new Vector2(rx - w, ry - w);
            Poly(tone, c + d0 * o, c + d1 * o, c + d1 * inner, c + d0 * inner);
        }
        return this;
    }

    /// <summary>A polygon that every point of which is visible from <paramref name="cx"/>,<paramref name="cy"/>, as a fan of triangles.</summary>
    public VectorIcon StarShaped(float cx, float cy, IconTone tone, params Vector2[] outline)
    {
        var c = new Vector2(cx, cy);
        for (int i = 0; i < outline.Length; i++) Poly(tone, c, outline[i], outline[(i + 1) % outline.Length]);
        return this;
    }

    public VectorIcon Star(float cx, float cy, float outer, float inner, IconTone tone = IconTone.Main, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return StarShaped(cx, cy, tone, pts);
    }
}
