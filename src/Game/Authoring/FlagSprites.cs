using FuseParty.Services;

namespace FuseParty.Authoring;

/// <summary>
/// The languages' flags, drawn as small pictures in memory and registered under "Sprites/I18n/" + code,
/// where the localisation service looks for them.
/// </summary>
static class FlagSprites
{
    public const int Width = 60, Height = 40;

    static readonly Color32 White = new(255, 255, 255, 255), Red = new(206, 17, 38, 255), Blue = new(0, 57, 166, 255),
        Black = new(20, 20, 20, 255), Gold = new(255, 204, 0, 255), Green = new(0, 140, 69, 255), Navy = new(1, 33, 105, 255),
        Yellow = new(255, 196, 0, 255), PtGreen = new(0, 102, 0, 255), PtRed = new(255, 0, 0, 255), TrRed = new(227, 10, 23, 255),
        NlRed = new(174, 28, 40, 255), NlBlue = new(33, 70, 139, 255), PlRed = new(220, 20, 60, 255), RuBlue = new(0, 54, 167, 255),
        RuRed = new(214, 39, 24, 255), EsRed = new(170, 21, 27, 255), EsYellow = new(241, 191, 0, 255);

    /// <summary>Each language's flag as a colour for every pixel (u right, v up, both 0 to 1).</summary>
    static readonly (string code, Func<float, float, Color32> paint)[] Flags =
    [
        ("EN", UnionFlag),
        ("FR", (u, _) => u < 1f / 3f ? Blue : u < 2f / 3f ? White : Red),
        ("DE", (_, v) => v > 2f / 3f ? Black : v > 1f / 3f ? Red : Gold),
        ("ES", (_, v) => v > 0.75f || v < 0.25f ? EsRed : EsYellow),
        ("IT", (u, _) => u < 1f / 3f ? Green : u < 2f / 3f ? White : Red),
        ("PT", Portugal),
        ("NL", (_, v) => v > 2f / 3f ? NlRed : v > 1f / 3f ? White : NlBlue),
        ("PL", (_, v) => v > 0.5f ? White : PlRed),
        ("TR", Turkey),
        ("RU", (_, v) => v > 2f / 3f ? White : v > 1f / 3f ? RuBlue : RuRed),
    ];

    public static IEnumerable<string> Codes => Flags.Select(f => f.code);

    public static void Register(EngineContext ctx)
    {
        foreach (var (code, paint) in Flags)
        {
            var texture = new Texture(Width, Height) { name = "Flag" + code };
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                    texture.SetPixel(x, y, paint((x + 0.5f) / Width, (y + 0.5f) / Height));
            texture.Apply();
            ctx.resources.Register(I18nResourcesManager.PATH_FLAGS + code, Sprite.Create(texture, new Vector2(0.5f), "Flag" + code));
        }
    }

    static Color32 UnionFlag(float u, float v)
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f * (Height / (float)Width);
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // The centre cross: white, with red inside it.
        if (ax < 0.1f || ay < 0.1f) return ax < 0.06f || ay < 0.06f ? Red : White;
        // The diagonals: white, with a thinner red band.
        float d = MathF.Abs(ay - ax * (Height / (float)Width)) ;
        if (d < 0.09f) return d < 0.035f ? Red : White;
        return Navy;
    }

    static Color32 Portugal(float u, float v)
    {
        float dx = (u - 0.4f) * Width, dy = (v - 0.5f) * Height;
        if (dx * dx + dy * dy < 9f * 9f && dx * dx + dy * dy > 6.5f * 6.5f) return Yellow;
        return u < 0.4f ? PtGreen : PtRed;
    }

    static Color32 Turkey(float u, float v)
    {
        float px = u * Width, py = v * Height;
        float Dist(float cx, float cy) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        // The crescent: a white disc with a smaller red disc set off to its right.
        if (Dist(20f, 20f) < 10f && Dist(22.5f, 20f) >= 8f) return White;
        // The star, as a five-pointed outline around its centre.
        float sx = px - 33.5f, sy = py - 20f;
        float r = MathF.Sqrt(sx * sx + sy * sy);
        float angle = MathF.Atan2(sy, sx) + MathF.PI;
        float k = MathF.Abs(((angle * 5f / (2f * MathF.PI)) % 1f) - 0.5f) * 2f;
        if (r < 2.2f + 2.8f * k) return White;
        return TrRed;
    }
}
