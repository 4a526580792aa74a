/*
 * Builds the vector shapes of the UI's icons and keeps one finished shape for each SpriteKind
 * asked for. For looks in the cache and on a miss runs Build, whose switch composes the icon from
 * shape helpers. The helpers work out corner positions and end in Piece, which appends to two
 * parallel lists: one flat run of corners, and one entry per piece saying which slice of that run
 * it owns and in which tone. No real colour is stored here, only an IconTone for the drawing code
 * to resolve. After Build returns, the same instance goes to every later caller of that kind, so
 * its lists must be treated as read-only.
 */
namespace Engine.Raylib;

/// <summary>How a piece of an icon is coloured from the image's colour.</summary>
internal enum IconTone : byte
{
    /// <summary>The image's colour.</summary>
    Main,
    /// <summary>A darker shade of it (bands, facets).</summary>
    Shade,
    /// <summary>A soft white highlight.</summary>
    Shine,
    /// <summary>A fixed warm spark colour (the bomb's fuse).</summary>
    Spark,
    /// <summary>A fixed dark colour (eyes, key holes).</summary>
    Dark,
}

/// <summary>
/// The drawn icons, each a list of convex pieces in a square from -1 to 1 (y up), built once. Being convex,
/// every piece can be clipped by an image's fill and drawn as a triangle fan.
/// </summary>
internal sealed class UiIcon
{
    /// <summary>
    /// Corners of all pieces end to end; they mean nothing without the slices in pieces. Winding is
    /// mixed (Rect runs counter-clockwise, Line clockwise), so a reader must not rely on one
    /// direction.
    /// </summary>
    public readonly List<Vector2> points = new();
    /// <summary>
    /// Each entry covers points[start] to points[start + count - 1]. Build adds details after the
    /// body they sit on, so drawing in list order puts them on top.
    /// </summary>
    public readonly List<(int start, int count, IconTone tone)> pieces = new();

    /// <summary>
    /// Indexed by the enum's numeric value and sized by File, so only kinds numbered below File
    /// fit; File itself or a higher value throws on lookup.
    /// </summary>
    static readonly UiIcon?[] Cache = new UiIcon?[(int)SpriteKind.File];

    /// <summary>
    /// Builds on the first request and stores the result, so later calls cost one array read.
    /// </summary>
    public static UiIcon For(SpriteKind kind) => Cache[(int)kind] ??= Build(kind);

    /// <summary>
    /// The one place that writes to the lists. Corners must go round the edge of a convex shape,
    /// because nothing here checks or reorders them.
    /// </summary>
    void Piece(IconTone tone, ReadOnlySpan<Vector2> pts)
    {
        // The start is taken before the corners are added. After one Rect the list holds 4
        // corners, so the next piece begins at 4.
        pieces.Add((points.Count, pts.Length, tone));
        foreach (var p in pts) points.Add(p);
    }

    void Poly(IconTone tone, params Vector2[] pts) => Piece(tone, pts);

    /// <summary>
    /// Goes round from (x0, y0); with x0 &lt; x1 and y0 &lt; y1 that is the bottom-left corner and
    /// the order is counter-clockwise.
    /// </summary>
    void Rect(float x0, float y0, float x1, float y1, IconTone tone = IconTone.Main)
        => Poly(tone, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1));

    void Circle(float cx, float cy, float r, IconTone tone = IconTone.Main, int seg = 32) => Ellipse(cx, cy, r, r, tone, seg);

    /// <summary>
    /// Puts seg corners on the curve at equal angles from the right-hand side, 11.25 degrees apart
    /// for 32. The last corner does not repeat the first, so the piece closes by itself.
    /// </summary>
    void Ellipse(float cx, float cy, float rx, float ry, IconTone tone = IconTone.Main, int seg = 32)
    {
        var pts = new Vector2[seg];
        for (int i = 0; i < seg; i++)
        {
            float a = i * MathF.Tau / seg;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        Piece(tone, pts);
    }

    /// <summary>A thick straight stroke.</summary>
    void Line(float x0, float y0, float x1, float y1, float w, IconTone tone = IconTone.Main, bool roundCaps = true)
    {
        var a = new Vector2(x0, y0); var b = new Vector2(x1, y1);
        // d is the stroke's direction and n points sideways by half the width. From (0, 0) to (0,
        // 0.55) at width 0.13, n is (-0.065, 0), giving a bar from x -0.065 to 0.065. The two ends
        // must differ, as a zero vector has no direction to normalise.
        var d = Vector2.Normalize(b - a); var n = new Vector2(-d.Y, d.X) * (w * 0.5f);
        Poly(tone, a + n, b + n, b - n, a - n);
        // Caps reach half the width beyond each end, and they also round the joint where two
        // strokes share an end, as in Check and Back.
        if (roundCaps) { Circle(x0, y0, w * 0.5f, tone, 16); Circle(x1, y1, w * 0.5f, tone, 16); }
    }

    /// <summary>A band along an ellipse between two angles (degrees, counter-clockwise).</summary>
    void Arc(float cx, float cy, float rx, float ry, float w, float a0, float a1, IconTone tone = IconTone.Main)
    {
        // Aims at about 8 degrees per step, with at least 3 steps: 360 degrees gives 45 steps, 100
        // gives 12 of about 8.3 degrees. A curved band is not convex as a whole, so each step
        // becomes its own quad.
        int steps = Math.Max(3, (int)(MathF.Abs(a1 - a0) / 8f));
        for (int i = 0; i < steps; i++)
        {
            float t0 = (a0 + (a1 - a0) * i / steps) * Mathf.Deg2Rad, t1 = (a0 + (a1 - a0) * (i + 1) / steps) * Mathf.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0)); var d1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            // rx and ry are the outer radii and the width is taken inward, so a ring of radius 1
            // and width 0.2 has a hole of radius 0.8.
            var c = new Vector2(cx, cy); var o = new Vector2(rx, ry); var inner = new Vector2(rx - w, ry - w);
            Poly(tone, c + d0 * o, c + d1 * o, c + d1 * inner, c + d0 * inner);
        }
    }

    /// <summary>A polygon that every point of which is visible from <paramref name="cx"/>,<paramref name="cy"/>, as a fan of triangles.</summary>
    void StarShaped(float cx, float cy, IconTone tone, params Vector2[] outline)
    {
        var c = new Vector2(cx, cy);
        // The modulo joins the last outline point back to the first, so n points give n triangles,
        // all sharing the centre.
        for (int i = 0; i < outline.Length; i++) Poly(tone, c, outline[i], outline[(i + 1) % outline.Length]);
    }

    void Star(float cx, float cy, float outer, float inner, IconTone tone = IconTone.Main, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at 90 degrees so that the first tip points up, then alternates tip and notch:
            // 5 points make 10 corners, 36 degrees apart.
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        StarShaped(cx, cy, tone, pts);
    }

    /// <summary>
    /// Composes a fresh icon; within the switch, i is that icon and not a counter. A kind with no
    /// case of its own gets the full square from default.
    /// </summary>
    static UiIcon Build(SpriteKind kind)
    {
        var i = new UiIcon();
        switch (kind)
        {
            case SpriteKind.Rect: i.Rect(-1f, -1f, 1f, 1f); break;
            // This circle fills the whole square, so it gets 64 corners: its sides then stray from
            // the true curve by about 0.001 of the radius, against 0.005 with 32.
            case SpriteKind.Circle: i.Circle(0f, 0f, 1f, IconTone.Main, 64); break;
            case SpriteKind.Ring: i.Arc(0f, 0f, 1f, 1f, 0.2f, 0f, 360f); break;
            case SpriteKind.Crown:
                i.StarShaped(0f, -0.2f, IconTone.Main, new(-0.8f, -0.35f), new(0.8f, -0.35f), new(0.85f, 0.5f), new(0.42f, 0.05f),
                    new(0f, 0.68f), new(-0.42f, 0.05f), new(-0.85f, 0.5f));
                i.Rect(-0.8f, -0.62f, 0.8f, -0.35f, IconTone.Shade);
                i.Circle(-0.85f, 0.55f, 0.12f); i.Circle(0f, 0.74f, 0.12f); i.Circle(0.85f, 0.55f, 0.12f);
                i.Circle(0f, -0.48f, 0.08f, IconTone.Shine, 16);
                break;
            case SpriteKind.Bomb:
                i.Circle(-0.1f, -0.18f, 0.68f);
                i.Line(0.25f, 0.28f, 0.42f, 0.45f, 0.3f, IconTone.Shade, roundCaps: false);
                // The fuse leaves the neck at (0.42, 0.45), the arc's 180-degree end, and finishes
                // near (0.69, 0.75), just under the spark's centre.
                i.Arc(0.72f, 0.45f, 0.3f, 0.3f, 0.07f, 95f, 180f, IconTone.Shade);
                i.Star(0.7f, 0.8f, 0.22f, 0.09f, IconTone.Spark, 6);
                i.Circle(-0.38f, 0.1f, 0.14f, IconTone.Shine, 16);
                break;
            case SpriteKind.Arrow:
                i.Rect(-0.85f, -0.2f, 0.15f, 0.2f);
                i.Poly(IconTone.Main, new(0.05f, -0.62f), new(0.92f, 0f), new(0.05f, 0.62f));
                break;
            // Lowered by 0.06 because a five-pointed star reaches 1 up but only about 0.81 down
            // from its centre.
            case SpriteKind.Star: i.Star(0f, -0.06f, 1f, 0.45f); break;
            case SpriteKind.Gear:
                i.Arc(0f, 0f, 0.66f, 0.66f, 0.36f, 0f, 360f);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)); var n = new Vector2(-d.Y, d.X) * 0.16f;
                    // Teeth start at 0.55, inside the ring's outer radius of 0.66, so no gap shows
                    // at the root, and narrow to 0.8 of their width at the tip.
                    i.Poly(IconTone.Main, d * 0.55f + n, d * 0.95f + n * 0.8f, d * 0.95f - n * 0.8f, d * 0.55f - n);
                }
                break;
            case SpriteKind.Lock:
                i.Arc(0f, 0.18f, 0.42f, 0.42f, 0.16f, 0f, 180f);
                // Short legs carry on the shackle's band (x 0.26 to 0.42) down to 0.05, below the
                // body's top edge at 0.12, so the parts overlap.
                i.Rect(-0.42f, 0.05f, -0.26f, 0.2f); i.Rect(0.26f, 0.05f, 0.42f, 0.2f);
                i.Poly(IconTone.Main, new(-0.68f, -0.85f), new(0.68f, -0.85f), new(0.68f, 0.12f), new(-0.68f, 0.12f));
                i.Circle(0f, -0.3f, 0.14f, IconTone.Dark, 16);
                i.Rect(-0.05f, -0.6f, 0.05f, -0.3f, IconTone.Dark);
                break;
            case SpriteKind.Speaker:
            case SpriteKind.SpeakerOff:
                i.Rect(-0.85f, -0.3f, -0.45f, 0.3f);
                i.Poly(IconTone.Main, new(-0.5f, -0.3f), new(0.05f, -0.72f), new(0.05f, 0.72f), new(-0.5f, 0.3f));
                if (kind == SpriteKind.Speaker)
                {
                    i.Arc(0.05f, 0f, 0.45f, 0.45f, 0.13f, -50f, 50f);
                    i.Arc(0.05f, 0f, 0.82f, 0.82f, 0.13f, -50f, 50f);
                }
                else
                {
                    i.Line(0.35f, -0.3f, 0.85f, 0.3f, 0.14f);
                    i.Line(0.35f, 0.3f, 0.85f, -0.3f, 0.14f);
                }
                break;
            case SpriteKind.Music:
                i.Ellipse(-0.48f, -0.58f, 0.28f, 0.22f); i.Ellipse(0.44f, -0.42f, 0.28f, 0.22f);
                i.Rect(-0.3f, -0.58f, -0.18f, 0.62f); i.Rect(0.62f, -0.42f, 0.74f, 0.78f);
                // The beam rises 0.16 from left to right, the same as the step between the two
                // heads and between the two stems.
                i.Poly(IconTone.Main, new(-0.3f, 0.4f), new(0.74f, 0.56f), new(0.74f, 0.86f), new(-0.3f, 0.7f));
                break;
            case SpriteKind.Vibration:
                i.Poly(IconTone.Main, new(-0.36f, -0.75f), new(0.36f, -0.75f), new(0.36f, 0.75f), new(-0.36f, 0.75f));
                i.Rect(-0.25f, -0.55f, 0.25f, 0.6f, IconTone.Shine);
                i.Line(-0.55f, 0.4f, -0.7f, 0.15f, 0.1f); i.Line(-0.7f, 0.15f, -0.55f, -0.1f, 0.1f); i.Line(-0.55f, -0.1f, -0.7f, -0.35f, 0.1f);
                i.Line(0.55f, 0.4f, 0.7f, 0.15f, 0.1f); i.Line(0.7f, 0.15f, 0.55f, -0.1f, 0.1f); i.Line(0.55f, -0.1f, 0.7f, -0.35f, 0.1f);
                break;
            case SpriteKind.Check:
                i.Line(-0.7f, 0.02f, -0.22f, -0.48f, 0.26f);
                i.Line(-0.22f, -0.48f, 0.72f, 0.55f, 0.26f);
                break;
            case SpriteKind.Cross:
                i.Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.26f);
                i.Line(-0.6f, 0.6f, 0.6f, -0.6f, 0.26f);
                break;
            case SpriteKind.Trophy:
                i.Arc(-0.52f, 0.42f, 0.3f, 0.26f, 0.1f, 90f, 270f);
                // Written as -90 to 90 because the angles are interpolated as given: 270 to 90
                // would sweep through 180 and draw the left half.
                i.Arc(0.52f, 0.42f, 0.3f, 0.26f, 0.1f, -90f, 90f);
                i.Poly(IconTone.Main, new(-0.56f, 0.8f), new(0.56f, 0.8f), new(0.48f, 0.2f), new(0.2f, -0.12f), new(-0.2f, -0.12f), new(-0.48f, 0.2f));
                i.Rect(-0.11f, -0.5f, 0.11f, -0.1f, IconTone.Shade);
                i.Poly(IconTone.Main, new(-0.48f, -0.85f), new(0.48f, -0.85f), new(0.4f, -0.5f), new(-0.4f, -0.5f));
                i.Star(0f, 0.36f, 0.24f, 0.1f, IconTone.Shine);
                break;
            case SpriteKind.Gem:
                i.Poly(IconTone.Main, new(-0.85f, 0.25f), new(-0.45f, 0.7f), new(0.45f, 0.7f), new(0.85f, 0.25f));
                i.Poly(IconTone.Shade, new(-0.85f, 0.25f), new(0.85f, 0.25f), new(0f, -0.85f));
                // Covers the middle of the shaded triangle before it, leaving shade only on the
                // two side facets, so the order matters.
                i.Poly(IconTone.Main, new(-0.35f, 0.25f), new(0.35f, 0.25f), new(0f, -0.85f));
                i.Poly(IconTone.Shine, new(-0.3f, 0.62f), new(0.05f, 0.62f), new(-0.2f, 0.3f));
                break;
            case SpriteKind.Play: i.Poly(IconTone.Main, new(-0.5f, -0.75f), new(0.8f, 0f), new(-0.5f, 0.75f)); break;
            case SpriteKind.Back:
                i.Line(0.25f, 0.62f, -0.38f, 0f, 0.26f);
                i.Line(-0.38f, 0f, 0.25f, -0.62f, 0.26f);
                break;
            case SpriteKind.Coin:
                i.Circle(0f, 0f, 0.9f, IconTone.Shade, 48);
                // Raised by 0.05 over the darker disc, which leaves a rim of 0.03 at the top and
                // 0.13 at the bottom.
                i.Circle(0f, 0.05f, 0.82f, IconTone.Main, 48);
                i.Arc(0f, 0.05f, 0.6f, 0.6f, 0.1f, 0f, 360f, IconTone.Shade);
                i.Star(0f, 0.05f, 0.34f, 0.15f, IconTone.Shade);
                break;
            case SpriteKind.Person:
                i.Circle(0f, 0.42f, 0.34f);
                // Width equals rx, so the inner edge collapses onto the vertical axis and the band
                // becomes a solid half ellipse for the shoulders.
                i.Arc(0f, -0.85f, 0.72f, 0.8f, 0.72f, 0f, 180f);
                break;
            case SpriteKind.Ghost:
                i.Circle(0f, 0.15f, 0.62f, IconTone.Main, 48);
                i.Rect(-0.62f, -0.55f, 0.62f, 0.15f);
                // The outer two circles end at 0.42 + 0.2 = 0.62, flush with the sides of the
                // body.
                i.Circle(-0.42f, -0.6f, 0.2f, IconTone.Main, 20); i.Circle(0f, -0.6f, 0.2f, IconTone.Main, 20); i.Circle(0.42f, -0.6f, 0.2f, IconTone.Main, 20);
                i.Ellipse(-0.22f, 0.2f, 0.11f, 0.16f, IconTone.Dark, 16); i.Ellipse(0.22f, 0.2f, 0.11f, 0.16f, IconTone.Dark, 16);
                break;
            case SpriteKind.Bolt:
                i.Poly(IconTone.Main, new(0.25f, 0.95f), new(-0.6f, -0.12f), new(0.1f, -0.12f));
                i.Poly(IconTone.Main, new(-0.1f, 0.12f), new(0.6f, 0.12f), new(-0.25f, -0.95f));
                // Fills the middle between the two triangles; the bolt's outline is concave, so it
                // has to be split into convex parts.
                i.Poly(IconTone.Main, new(-0.3f, -0.12f), new(0.1f, -0.12f), new(0.3f, 0.12f), new(-0.1f, 0.12f));
                break;
            case SpriteKind.Clock:
                i.Arc(0f, 0f, 0.88f, 0.88f, 0.15f, 0f, 360f);
                i.Line(0f, 0f, 0f, 0.55f, 0.13f);
                i.Line(0f, 0f, 0.38f, -0.12f, 0.13f);
                break;
            case SpriteKind.Hook:
                i.Arc(0f, -0.25f, 0.5f, 0.5f, 0.18f, 180f, 360f);
                // The shank has the same x range as the arc's right end, 0.5 - 0.18 = 0.32 to 0.5,
                // so the two meet without a step.
                i.Rect(0.32f, -0.25f, 0.5f, 0.6f);
                i.Arc(0.41f, 0.75f, 0.2f, 0.2f, 0.09f, 0f, 360f);
                i.Poly(IconTone.Main, new(-0.62f, -0.25f), new(-0.32f, -0.25f), new(-0.47f, 0.15f));
                break;
            case SpriteKind.Magnet:
                i.Arc(0f, -0.05f, 0.75f, 0.75f, 0.38f, 180f, 360f);
                i.Rect(-0.75f, -0.05f, -0.37f, 0.45f); i.Rect(0.37f, -0.05f, 0.75f, 0.45f);
                i.Rect(-0.75f, 0.45f, -0.37f, 0.8f, IconTone.Shine); i.Rect(0.37f, 0.45f, 0.75f, 0.8f, IconTone.Shine);
                break;
            case SpriteKind.Snowflake:
                for (int k = 0; k < 3; k++)
                {
                    // Three full-length strokes 60 degrees apart make six arms, the first one
                    // vertical; the inner loop visits both ends of each.
                    float a = k * MathF.PI / 3f + MathF.PI / 2f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.9f;
                    i.Line(-d.X, -d.Y, d.X, d.Y, 0.13f);
                    for (int s = -1; s <= 1; s += 2)
                    {
                        // Branches leave the arm at 0.6 of its length and end level with the tip,
                        // 0.27 to either side. For tip (0, 0.9) they run from (0, 0.54) to (-0.27,
                        // 0.9) and (0.27, 0.9), and with their caps stay just within radius 1.
                        var tip = d * s; var mid = tip * 0.6f; var n = new Vector2(-tip.Y, tip.X) * 0.3f;
                        i.Line(mid.X, mid.Y, mid.X + (tip.X - mid.X) + n.X, mid.Y + (tip.Y - mid.Y) + n.Y, 0.1f);
                        i.Line(mid.X, mid.Y, mid.X + (tip.X - mid.X) - n.X, mid.Y + (tip.Y - mid.Y) - n.Y, 0.1f);
                    }
                }
                break;
            case SpriteKind.Hat:
                i.Ellipse(0f, -0.45f, 0.95f, 0.22f, IconTone.Main, 40);
                i.Poly(IconTone.Main, new(-0.5f, -0.45f), new(0.5f, -0.45f), new(0.45f, 0.6f), new(-0.45f, 0.6f));
                i.Rect(-0.49f, -0.3f, 0.49f, -0.12f, IconTone.Shade);
                break;
            case SpriteKind.Heart:
                i.Circle(-0.4f, 0.28f, 0.44f, IconTone.Main, 40); i.Circle(0.4f, 0.28f, 0.44f, IconTone.Main, 40);
                // The top corner at 0.2 lies above the side corners at 0.14, which keeps the piece
                // convex, and inside the overlap of the two lobes, so no hole shows.
                i.Poly(IconTone.Main, new(-0.82f, 0.14f), new(0f, 0.2f), new(0.82f, 0.14f), new(0f, -0.85f));
                break;
            case SpriteKind.Globe:
                i.Arc(0f, 0f, 0.88f, 0.88f, 0.13f, 0f, 360f);
                // The same ring squeezed to 0.4 across gives the curved meridians; the width comes
                // off both radii.
                i.Arc(0f, 0f, 0.4f, 0.88f, 0.11f, 0f, 360f);
                i.Rect(-0.8f, -0.055f, 0.8f, 0.055f);
                i.Rect(-0.05f, -0.82f, 0.05f, 0.82f);
                break;
            case SpriteKind.Shield:
                i.Poly(IconTone.Main, new(0f, 0.92f), new(0.78f, 0.62f), new(0.7f, -0.1f), new(0f, -0.92f), new(-0.7f, -0.1f), new(-0.78f, 0.62f));
                i.Line(-0.32f, 0.02f, -0.08f, -0.24f, 0.16f, IconTone.Shine);
                i.Line(-0.08f, -0.24f, 0.36f, 0.3f, 0.16f, IconTone.Shine);
                break;
            case SpriteKind.Pause: i.Rect(-0.6f, -0.75f, -0.15f, 0.75f); i.Rect(0.15f, -0.75f, 0.6f, 0.75f); break;
            case SpriteKind.Plus: i.Rect(-0.8f, -0.16f, 0.8f, 0.16f); i.Rect(-0.16f, -0.8f, 0.16f, 0.8f); break;
            // Three quarters of a ring, leaving the lower right quarter open.
            case SpriteKind.Spinner: i.Arc(0f, 0f, 0.9f, 0.9f, 0.22f, 0f, 270f); break;
            case SpriteKind.Hand:
                // Pointing up: the index finger, three curled fingers, the thumb and the palm.
                i.Line(-0.12f, -0.05f, -0.12f, 0.78f, 0.3f);
                i.Circle(0.16f, 0.02f, 0.15f, IconTone.Main, 20); i.Circle(0.4f, -0.04f, 0.14f, IconTone.Main, 20); i.Circle(0.6f, -0.14f, 0.12f, IconTone.Main, 20);
                i.Line(-0.3f, -0.3f, -0.6f, 0.02f, 0.24f);
                // The palm overlaps the lower part of the finger circles, so only their tops show
                // as knuckles.
                i.Poly(IconTone.Main, new(-0.36f, -0.1f), new(0.72f, -0.18f), new(0.62f, -0.62f), new(0.3f, -0.9f), new(-0.2f, -0.9f), new(-0.42f, -0.55f));
                i.Line(-0.12f, 0.62f, -0.12f, 0.7f, 0.12f, IconTone.Shine);
                i.Rect(-0.16f, -0.9f, 0.36f, -0.78f, IconTone.Shade);
                break;
            default: i.Rect(-1f, -1f, 1f, 1f); break;
        }
        return i;
    }
}
