/*
 * Reduces colours to figures that a test can hold against a threshold. Difference sends each
 * colour through Seen, which makes it linear and applies the vision matrix, and then through Lab
 * before comparing the two; Contrast goes through Luminance and has no vision step. Both ignore
 * alpha, so a translucent colour must first be flattened with Over, which blends the stored
 * channels and returns an opaque colour.
 */
namespace FuseParty.Tests.Util;

/// <summary>
/// Colour checks for readability: the colours a red-green colour-blind player sees (the Machado, Oliveira
/// and Fernandes 2009 matrices at full severity, on linear RGB), how far apart two colours look
/// (CIEDE2000 in CIELAB, D65) and the contrast ratio of text (relative luminance, (L1 + 0.05) / (L2 + 0.05)).
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Deuteranopia, Protanopia }

    /// <summary>
    /// Each row yields one output channel and sums to about 1 in both matrices, so greys and white
    /// come out unchanged.
    /// </summary>
    static readonly float[,] Deutan = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    static readonly float[,] Protan = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };

    /// <summary>
    /// Undoes the sRGB curve, with a straight segment near black; a stored 0.5 becomes about 0.214.
    /// </summary>
    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static (double r, double g, double b) Seen(Color c, Vision v)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        if (v == Vision.Normal) return (r, g, b);
        var m = v == Vision.Deuteranopia ? Deutan : Protan;
        // The clamp is needed because the rows hold negative weights and one above 1: pure green
        // under Protan gives 1.053 for red, pure blue gives -0.205.
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0.0, 1.0);
        return (Row(0), Row(1), Row(2));
    }

    static (double L, double a, double b) Lab((double r, double g, double b) c)
    {
        double x = (0.4124 * c.r + 0.3576 * c.g + 0.1805 * c.b) / 0.95047;
        double y = 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;
        double z = (0.0193 * c.r + 0.1192 * c.g + 0.9505 * c.b) / 1.08883;
        // The linear branch gives F(0) = 16/116, so black gets L = 0 exactly.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>CIEDE2000 between two colours as a player with the given vision sees them.</summary>
    public static double Difference(Color c1, Color c2, Vision vision)
    {
        var (L1, a1, b1) = Lab(Seen(c1, vision));
        var (L2, a2, b2) = Lab(Seen(c2, vision));
        static double Rad(double d) => d * Math.PI / 180.0;
        double C1 = Math.Sqrt(a1 * a1 + b1 * b1), C2 = Math.Sqrt(a2 * a2 + b2 * b2), Cb = (C1 + C2) / 2;
        double G = 0.5 * (1 - Math.Sqrt(Math.Pow(Cb, 7) / (Math.Pow(Cb, 7) + Math.Pow(25, 7))));
        double a1p = (1 + G) * a1, a2p = (1 + G) * a2;
        double C1p = Math.Sqrt(a1p * a1p + b1 * b1), C2p = Math.Sqrt(a2p * a2p + b2 * b2);
        // Atan2 returns -180 to 180; adding 360 and taking the remainder brings hues into 0 to
        // 360, which the wrapping below relies on.
        double h1p = (Math.Atan2(b1, a1p) * 180 / Math.PI + 360) % 360, h2p = (Math.Atan2(b2, a2p) * 180 / Math.PI + 360) % 360;
        double dLp = L2 - L1, dCp = C2p - C1p, dh = h2p - h1p;
        // Takes the short way round the hue circle: 350 to 10 gives -340, which becomes 20. A
        // colour without chroma has no hue, so the difference is 0.
        if (C1p * C2p == 0) dh = 0; else if (dh > 180) dh -= 360; else if (dh < -180) dh += 360;
        double dHp = 2 * Math.Sqrt(C1p * C2p) * Math.Sin(Rad(dh / 2));
        double Lbp = (L1 + L2) / 2, Cbp = (C1p + C2p) / 2;
        // The mean hue wraps too: 350 and 10 sum to 360, so the last branch gives 0, not 180.
        double hbp = C1p * C2p == 0 ? h1p + h2p : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2 : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double T = 1 - 0.17 * Math.Cos(Rad(hbp - 30)) + 0.24 * Math.Cos(Rad(2 * hbp)) + 0.32 * Math.Cos(Rad(3 * hbp + 6)) - 0.20 * Math.Cos(Rad(4 * hbp - 63));
        double dth = 30 * Math.Exp(-Math.Pow((hbp - 275) / 25, 2));
        double Rc = 2 * Math.Sqrt(Math.Pow(Cbp, 7) / (Math.Pow(Cbp, 7) + Math.Pow(25, 7)));
        double Sl = 1 + 0.015 * (Lbp - 50) * (Lbp - 50) / Math.Sqrt(20 + (Lbp - 50) * (Lbp - 50)), Sc = 1 + 0.045 * Cbp, Sh = 1 + 0.015 * Cbp * T;
        double Rt = -Math.Sin(Rad(2 * dth)) * Rc;
        return Math.Sqrt(Math.Pow(dLp / Sl, 2) + Math.Pow(dCp / Sc, 2) + Math.Pow(dHp / Sh, 2) + Rt * (dCp / Sc) * (dHp / Sh));
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Ordering by luminance makes the arguments interchangeable; black and white give 1.05 /
        // 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour laid over another by its alpha.</summary>
    public static Color Over(Color top, Color under)
        => new(top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a), 1f);
}
