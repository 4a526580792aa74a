/*
 * Holds the ready-made sprites that screens such as the settings card and the consent pages take
 * straight from its fields. The field initialisers run top to bottom when the class is first used:
 * each passes a drawing lambda to the Icon helper, which runs it at once on a fresh VectorIcon and
 * turns the result into a sprite. Within a drawing the order of calls matters, since details such
 * as keyholes, eyes and highlights come after the bodies they sit on. Arc angles are degrees,
 * counter-clockwise from the right, and an arc's radius is its outer edge, with the band's width
 * going inwards.
 */
namespace FuseParty.Authoring;

/// <summary>
/// The game's drawn icons, each a <see cref="VectorIcon"/> built once in a square from -1 to 1 (y up) and
/// tinted by the image that shows it; the plain shapes (<see cref="Rect"/>, <see cref="Circle"/>,
/// <see cref="Ring"/>) are the engine's own. A new icon is a new entry here.
/// </summary>
public static class Icons
{
    public static readonly Sprite Rect = Sprite.Shape(SpriteKind.Rect);
    public static readonly Sprite Circle = Sprite.Shape(SpriteKind.Circle);
    /// <summary>A circle outline a fifth of its radius wide.</summary>
    public static readonly Sprite Ring = Sprite.Shape(SpriteKind.Ring);

    public static readonly Sprite Crown = Icon("Crown", i =>
    {
        i.StarShaped(0f, -0.2f, IconTone.Main, new(-0.8f, -0.35f), new(0.8f, -0.35f), new(0.85f, 0.5f), new(0.42f, 0.05f),
            new(0f, 0.68f), new(-0.42f, 0.05f), new(-0.85f, 0.5f));
        // The band's top edge, -0.35, is also the base line of the points above, so the two must
        // move together.
        i.Rect(-0.8f, -0.62f, 0.8f, -0.35f, IconTone.Shade);
        // Each ball is centred just above one of the crown's tips: the middle tip is at 0.68 and
        // its ball at 0.74.
        i.Circle(-0.85f, 0.55f, 0.12f); i.Circle(0f, 0.74f, 0.12f); i.Circle(0.85f, 0.55f, 0.12f);
        i.Circle(0f, -0.48f, 0.08f, IconTone.Shine, 16);
    });

    public static readonly Sprite Bomb = Icon("Bomb", i =>
    {
        i.Circle(-0.1f, -0.18f, 0.68f);
        i.Line(0.25f, 0.28f, 0.42f, 0.45f, 0.3f, IconTone.Shade, roundCaps: false);
        // The fuse starts at 180 degrees, at x 0.42, where the neck ends, and curls up to about
        // (0.69, 0.75), just under the spark.
        i.Arc(0.72f, 0.45f, 0.3f, 0.3f, 0.07f, 95f, 180f, IconTone.Shade);
        i.Star(0.7f, 0.8f, 0.22f, 0.09f, IconTone.Spark, 6);
        i.Circle(-0.38f, 0.1f, 0.14f, IconTone.Shine, 16);
    });

    public static readonly Sprite Arrow = Icon("Arrow", i =>
    {
        i.Rect(-0.85f, -0.2f, 0.15f, 0.2f);
        i.Poly(IconTone.Main, new(0.05f, -0.62f), new(0.92f, 0f), new(0.05f, 0.62f));
    });

    public static readonly Sprite Star = Icon("Star", i =>
    {
        i.Star(0f, -0.06f, 1f, 0.45f);
    });

    public static readonly Sprite Gear = Icon("Gear", i =>
    {
        i.Arc(0f, 0f, 0.66f, 0.66f, 0.36f, 0f, 360f);
        // Eight teeth, 45 degrees apart: d points outwards and n sideways. For k = 0 the corners
        // are (0.55, ±0.16) and (0.95, ±0.128), so a tooth narrows towards its tip. The root at
        // 0.55 lies inside the ring, which spans 0.3 to 0.66, so no gap shows.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)); var n = new Vector2(-d.Y, d.X) * 0.16f;
            i.Poly(IconTone.Main, d * 0.55f + n, d * 0.95f + n * 0.8f, d * 0.95f - n * 0.8f, d * 0.55f - n);
        }
    });

    public static readonly Sprite Lock = Icon("Lock", i =>
    {
        i.Arc(0f, 0.18f, 0.42f, 0.42f, 0.16f, 0f, 180f);
        // The legs are as wide as the arc's band, 0.26 to 0.42, and run from inside its ends at
        // 0.18 down behind the body, whose top is at 0.12.
        i.Rect(-0.42f, 0.05f, -0.26f, 0.2f); i.Rect(0.26f, 0.05f, 0.42f, 0.2f);
        i.Poly(IconTone.Main, new(-0.68f, -0.85f), new(0.68f, -0.85f), new(0.68f, 0.12f), new(-0.68f, 0.12f));
        i.Circle(0f, -0.3f, 0.14f, IconTone.Dark, 16);
        i.Rect(-0.05f, -0.6f, 0.05f, -0.3f, IconTone.Dark);
    });

    public static readonly Sprite Speaker = Icon("Speaker", i =>
    {
        i.Rect(-0.85f, -0.3f, -0.45f, 0.3f);
        i.Poly(IconTone.Main, new(-0.5f, -0.3f), new(0.05f, -0.72f), new(0.05f, 0.72f), new(-0.5f, 0.3f));
        // Both waves share a centre at the horn's mouth; the bands span 0.32 to 0.45 and 0.69 to
        // 0.82, which leaves clear gaps between them.
        i.Arc(0.05f, 0f, 0.45f, 0.45f, 0.13f, -50f, 50f);
        i.Arc(0.05f, 0f, 0.82f, 0.82f, 0.13f, -50f, 50f);
    });

    public static readonly Sprite SpeakerOff = Icon("SpeakerOff", i =>
    {
        // The box and horn repeat Speaker's numbers, so swapping one icon for the other leaves the
        // body in place; change both together.
        i.Rect(-0.85f, -0.3f, -0.45f, 0.3f);
        i.Poly(IconTone.Main, new(-0.5f, -0.3f), new(0.05f, -0.72f), new(0.05f, 0.72f), new(-0.5f, 0.3f));
        i.Line(0.35f, -0.3f, 0.85f, 0.3f, 0.14f);
        i.Line(0.35f, 0.3f, 0.85f, -0.3f, 0.14f);
    });

    public static readonly Sprite Music = Icon("Music", i =>
    {
        i.Ellipse(-0.48f, -0.58f, 0.28f, 0.22f); i.Ellipse(0.44f, -0.42f, 0.28f, 0.22f);
        i.Rect(-0.3f, -0.58f, -0.18f, 0.62f); i.Rect(0.62f, -0.42f, 0.74f, 0.78f);
        // The beam rises by 0.16 from left to right, the same as the note heads and the stem tops,
        // and is thick enough to cover both tops.
        i.Poly(IconTone.Main, new(-0.3f, 0.4f), new(0.74f, 0.56f), new(0.74f, 0.86f), new(-0.3f, 0.7f));
    });

    public static readonly Sprite Vibration = Icon("Vibration", i =>
    {
        i.Poly(IconTone.Main, new(-0.36f, -0.75f), new(0.36f, -0.75f), new(0.36f, 0.75f), new(-0.36f, 0.75f));
        i.Rect(-0.25f, -0.55f, 0.25f, 0.6f, IconTone.Shine);
        i.Line(-0.55f, 0.4f, -0.7f, 0.15f, 0.1f); i.Line(-0.7f, 0.15f, -0.55f, -0.1f, 0.1f); i.Line(-0.55f, -0.1f, -0.7f, -0.35f, 0.1f);
        i.Line(0.55f, 0.4f, 0.7f, 0.15f, 0.1f); i.Line(0.7f, 0.15f, 0.55f, -0.1f, 0.1f); i.Line(0.55f, -0.1f, 0.7f, -0.35f, 0.1f);
    });

    public static readonly Sprite Check = Icon("Check", i =>
    {
        i.Line(-0.7f, 0.02f, -0.22f, -0.48f, 0.26f);
        i.Line(-0.22f, -0.48f, 0.72f, 0.55f, 0.26f);
    });

    public static readonly Sprite Cross = Icon("Cross", i =>
    {
        i.Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.26f);
        i.Line(-0.6f, 0.6f, 0.6f, -0.6f, 0.26f);
    });

    public static readonly Sprite Trophy = Icon("Trophy", i =>
    {
        i.Arc(-0.52f, 0.42f, 0.3f, 0.26f, 0.1f, 90f, 270f);
        // The start is -90 rather than 270 because the right half passes through zero and the end
        // angle must stay above the start.
        i.Arc(0.52f, 0.42f, 0.3f, 0.26f, 0.1f, -90f, 90f);
        i.Poly(IconTone.Main, new(-0.56f, 0.8f), new(0.56f, 0.8f), new(0.48f, 0.2f), new(0.2f, -0.12f), new(-0.2f, -0.12f), new(-0.48f, 0.2f));
        i.Rect(-0.11f, -0.5f, 0.11f, -0.1f, IconTone.Shade);
        i.Poly(IconTone.Main, new(-0.48f, -0.85f), new(0.48f, -0.85f), new(0.4f, -0.5f), new(-0.4f, -0.5f));
        i.Star(0f, 0.36f, 0.24f, 0.1f, IconTone.Shine);
    });

    public static readonly Sprite Gem = Icon("Gem", i =>
    {
        i.Poly(IconTone.Main, new(-0.85f, 0.25f), new(-0.45f, 0.7f), new(0.45f, 0.7f), new(0.85f, 0.25f));
        i.Poly(IconTone.Shade, new(-0.85f, 0.25f), new(0.85f, 0.25f), new(0f, -0.85f));
        // Covers only the middle of the shaded triangle, so the darker tone remains as a facet on
        // either side.
        i.Poly(IconTone.Main, new(-0.35f, 0.25f), new(0.35f, 0.25f), new(0f, -0.85f));
        i.Poly(IconTone.Shine, new(-0.3f, 0.62f), new(0.05f, 0.62f), new(-0.2f, 0.3f));
    });

    public static readonly Sprite Play = Icon("Play", i =>
    {
        i.Poly(IconTone.Main, new(-0.5f, -0.75f), new(0.8f, 0f), new(-0.5f, 0.75f));
    });

    public static readonly Sprite Back = Icon("Back", i =>
    {
        i.Line(0.25f, 0.62f, -0.38f, 0f, 0.26f);
        i.Line(-0.38f, 0f, 0.25f, -0.62f, 0.26f);
    });

    public static readonly Sprite Coin = Icon("Coin", i =>
    {
        i.Circle(0f, 0f, 0.9f, IconTone.Shade, 48);
        // Smaller than the dark disc and raised by 0.05, so the rim shows 0.03 at the top but 0.13
        // at the bottom, like a thick edge.
        i.Circle(0f, 0.05f, 0.82f, IconTone.Main, 48);
        i.Arc(0f, 0.05f, 0.6f, 0.6f, 0.1f, 0f, 360f, IconTone.Shade);
        i.Star(0f, 0.05f, 0.34f, 0.15f, IconTone.Shade);
    });

    /// <summary>A figure: head and shoulders.</summary>
    public static readonly Sprite Person = Icon("Person", i =>
    {
        i.Circle(0f, 0.42f, 0.34f);
        // A width equal to the horizontal radius leaves no opening across, so the half ring reads
        // as solid shoulders. Their top is at -0.05 and the head ends at 0.08, which keeps a gap
        // for the neck.
        i.Arc(0f, -0.85f, 0.72f, 0.8f, 0.72f, 0f, 180f);
    });

    public static readonly Sprite Ghost = Icon("Ghost", i =>
    {
        i.Circle(0f, 0.15f, 0.62f, IconTone.Main, 48);
        i.Rect(-0.62f, -0.55f, 0.62f, 0.15f);
        // The hem's outer circles end at 0.42 + 0.2 = 0.62, flush with the sides of the body.
        i.Circle(-0.42f, -0.6f, 0.2f, IconTone.Main, 20); i.Circle(0f, -0.6f, 0.2f, IconTone.Main, 20); i.Circle(0.42f, -0.6f, 0.2f, IconTone.Main, 20);
        i.Ellipse(-0.22f, 0.2f, 0.11f, 0.16f, IconTone.Dark, 16); i.Ellipse(0.22f, 0.2f, 0.11f, 0.16f, IconTone.Dark, 16);
    });

    public static readonly Sprite Bolt = Icon("Bolt", i =>
    {
        i.Poly(IconTone.Main, new(0.25f, 0.95f), new(-0.6f, -0.12f), new(0.1f, -0.12f));
        i.Poly(IconTone.Main, new(-0.1f, 0.12f), new(0.6f, 0.12f), new(-0.25f, -0.95f));
        // Bridges the two spikes, whose flat ends are at -0.12 and 0.12. The zigzag outline has
        // inward corners, so it is put together from three convex pieces.
        i.Poly(IconTone.Main, new(-0.3f, -0.12f), new(0.1f, -0.12f), new(0.3f, 0.12f), new(-0.1f, 0.12f));
    });

    public static readonly Sprite Clock = Icon("Clock", i =>
    {
        i.Arc(0f, 0f, 0.88f, 0.88f, 0.15f, 0f, 360f);
        i.Line(0f, 0f, 0f, 0.55f, 0.13f);
        i.Line(0f, 0f, 0.38f, -0.12f, 0.13f);
    });

    public static readonly Sprite Hook = Icon("Hook", i =>
    {
        i.Arc(0f, -0.25f, 0.5f, 0.5f, 0.18f, 180f, 360f);
        i.Rect(0.32f, -0.25f, 0.5f, 0.6f);
        // The eye is centred at 0.41, the middle of the shank (0.32 to 0.5), and its lower edge at
        // 0.55 overlaps the shank's top at 0.6.
        i.Arc(0.41f, 0.75f, 0.2f, 0.2f, 0.09f, 0f, 360f);
        i.Poly(IconTone.Main, new(-0.62f, -0.25f), new(-0.32f, -0.25f), new(-0.47f, 0.15f));
    });

    public static readonly Sprite Magnet = Icon("Magnet", i =>
    {
        i.Arc(0f, -0.05f, 0.75f, 0.75f, 0.38f, 180f, 360f);
        // The legs carry on the half ring's band, 0.37 to 0.75, and the lighter pole tips begin
        // exactly where they stop.
        i.Rect(-0.75f, -0.05f, -0.37f, 0.45f); i.Rect(0.37f, -0.05f, 0.75f, 0.45f);
        i.Rect(-0.75f, 0.45f, -0.37f, 0.8f, IconTone.Shine); i.Rect(0.37f, 0.45f, 0.75f, 0.8f, IconTone.Shine);
    });

    public static readonly Sprite Snowflake = Icon("Snowflake", i =>
    {
        // Three lines through the centre make six arms, so the directions need to cover only half
        // a turn: 90, 150 and 210 degrees.
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f + MathF.PI / 2f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.9f;
            i.Line(-d.X, -d.Y, d.X, d.Y, 0.13f);
            // The sign picks one end of the line, so both ends get their pair of twigs.
            for (int s = -1; s <= 1; s += 2)
            {
                // A twig starts at 60% of the arm and ends level with its tip, moved sideways by
                // n. For k = 0 and s = 1 it runs from (0, 0.54) to (-0.27, 0.9), and its twin to
                // (0.27, 0.9).
                var tip = d * s; var mid = tip * 0.6f; var n = new Vector2(-tip.Y, tip.X) * 0.3f;
                i.Line(mid.X, mid.Y, mid.X + (tip.X - mid.X) + n.X, mid.Y + (tip.Y - mid.Y) + n.Y, 0.1f);
                i.Line(mid.X, mid.Y, mid.X + (tip.X - mid.X) - n.X, mid.Y + (tip.Y - mid.Y) - n.Y, 0.1f);
            }
        }
    });

    public static readonly Sprite Hat = Icon("Hat", i =>
    {
        i.Ellipse(0f, -0.45f, 0.95f, 0.22f, IconTone.Main, 40);
        i.Poly(IconTone.Main, new(-0.5f, -0.45f), new(0.5f, -0.45f), new(0.45f, 0.6f), new(-0.45f, 0.6f));
        i.Rect(-0.49f, -0.3f, 0.49f, -0.12f, IconTone.Shade);
    });

    public static readonly Sprite Heart = Icon("Heart", i =>
    {
        i.Circle(-0.4f, 0.28f, 0.44f, IconTone.Main, 40); i.Circle(0.4f, 0.28f, 0.44f, IconTone.Main, 40);
        // The side corners lie almost on the circles' rims, so the straight edges leave the curves
        // without a step.
        i.Poly(IconTone.Main, new(-0.82f, 0.14f), new(0f, 0.2f), new(0.82f, 0.14f), new(0f, -0.85f));
    });

    public static readonly Sprite Globe = Icon("Globe", i =>
    {
        i.Arc(0f, 0f, 0.88f, 0.88f, 0.13f, 0f, 360f);
        // An ellipse as tall as the outline but narrower, so this meridian touches the ring at
        // both poles.
        i.Arc(0f, 0f, 0.4f, 0.88f, 0.11f, 0f, 360f);
        i.Rect(-0.8f, -0.055f, 0.8f, 0.055f);
        i.Rect(-0.05f, -0.82f, 0.05f, 0.82f);
    });

    public static readonly Sprite Shield = Icon("Shield", i =>
    {
        i.Poly(IconTone.Main, new(0f, 0.92f), new(0.78f, 0.62f), new(0.7f, -0.1f), new(0f, -0.92f), new(-0.7f, -0.1f), new(-0.78f, 0.62f));
        i.Line(-0.32f, 0.02f, -0.08f, -0.24f, 0.16f, IconTone.Shine);
        i.Line(-0.08f, -0.24f, 0.36f, 0.3f, 0.16f, IconTone.Shine);
    });

    public static readonly Sprite Pause = Icon("Pause", i =>
    {
        i.Rect(-0.6f, -0.75f, -0.15f, 0.75f); i.Rect(0.15f, -0.75f, 0.6f, 0.75f);
    });

    public static readonly Sprite Plus = Icon("Plus", i =>
    {
        i.Rect(-0.8f, -0.16f, 0.8f, 0.16f); i.Rect(-0.16f, -0.8f, 0.16f, 0.8f);
    });

    /// <summary>Three quarters of a ring: a loading spinner (turned by its screen).</summary>
    public static readonly Sprite Spinner = Icon("Spinner", i =>
    {
        // Centred on the origin, so it turns in place without wobbling; the missing quarter is
        // what makes the turning visible.
        i.Arc(0f, 0f, 0.9f, 0.9f, 0.22f, 0f, 270f);
    });

    /// <summary>A pointing hand: the tutorial's cursor.</summary>
    public static readonly Sprite Hand = Icon("Hand", i =>
    {
        // Pointing up: the index finger, three curled fingers, the thumb and the palm.
        i.Line(-0.12f, -0.05f, -0.12f, 0.78f, 0.3f);
        i.Circle(0.16f, 0.02f, 0.15f, IconTone.Main, 20); i.Circle(0.4f, -0.04f, 0.14f, IconTone.Main, 20); i.Circle(0.6f, -0.14f, 0.12f, IconTone.Main, 20);
        i.Line(-0.3f, -0.3f, -0.6f, 0.02f, 0.24f);
        // The palm reaches up over the lower ends of the fingers and thumb, joining the separate
        // strokes into one shape.
        i.Poly(IconTone.Main, new(-0.36f, -0.1f), new(0.72f, -0.18f), new(0.62f, -0.62f), new(0.3f, -0.9f), new(-0.2f, -0.9f), new(-0.42f, -0.55f));
        i.Line(-0.12f, 0.62f, -0.12f, 0.7f, 0.12f, IconTone.Shine);
        i.Rect(-0.16f, -0.9f, 0.36f, -0.78f, IconTone.Shade);
    });

    /// <summary>
    /// Runs the drawing immediately, while the class is still initialising. A drawing must
    /// therefore not read an icon declared further down, which would still be null, and an
    /// exception in one makes the whole class unusable, not just that icon.
    /// </summary>
    static Sprite Icon(string name, Action<VectorIcon> draw)
    {
        var icon = new VectorIcon();
        draw(icon);
        return Sprite.FromIcon(icon, name);
    }
}
