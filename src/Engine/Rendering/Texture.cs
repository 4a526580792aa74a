namespace Engine.Rendering;

/// <summary>
/// A picture whose pixels live in memory (RGBA, 8 bits a channel, rows from the bottom up), so game code
/// can read, copy and recolour them; the backend uploads it when a sprite over it is first drawn, and again
/// after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    public readonly int width, height;
    public string name = "";
    readonly Color32[] _pixels;

    /// <summary>Bumped by <see cref="Apply"/>: the backend re-uploads a texture whose version moved.</summary>
    public int version { get; private set; }

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
    }

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color32 c) => _pixels[Index(x, y)] = c;

    /// <summary>The pixels themselves, row after row from the bottom; writes show after <see cref="Apply"/>.</summary>
    public Span<Color32> pixels => _pixels;

    public void SetPixels(ReadOnlySpan<Color32> source)
    {
        if (source.Length != _pixels.Length) throw new ArgumentException($"{source.Length} pixels given for a {width}x{height} texture", nameof(source));
        source.CopyTo(_pixels);
    }

    /// <summary>Marks the pixels as changed so the backend uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>The backend's copy of the pixels and the version it was made from.</summary>
    [NonSerialized] internal object? backendData;
    [NonSerialized] internal int backendVersion = -1;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        return y * width + x;
    }
}

/// <summary>An RGBA colour with byte channels, as pictures store them.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
