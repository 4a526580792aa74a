namespace FuseParty.Util;

public static class HvSpriteExtensions
{
    /// <summary>
    /// A new sprite over a copy of the whole texture, its pivot in the middle. Drawn icons, picture files and
    /// template pictures keep no pixels of their own to copy; they never change, so the sprite itself is returned.
    /// </summary>
    public static Sprite Duplicate(this Sprite that)
        => that.texture is { } texture ? Sprite.Create(texture.Duplicate(), new Vector2(0.5f, 0.5f), that.name) : that;
}

public static class HvTexture2DExtensions
{
    /// <summary>A new texture of the same size holding a copy of the pixels.</summary>
    public static Texture Duplicate(this Texture that)
    {
        var copy = new Texture(that.width, that.height) { name = that.name };
        copy.SetPixels(that.pixels);
        copy.Apply();
        return copy;
    }

    /// <summary>A copy whose pixels can be read; the desktop keeps every texture's pixels in memory, so this is a plain copy.</summary>
    public static Texture DuplicateReadable(this Texture that) => that.Duplicate();

    /// <summary>Every pixel exactly equal to <paramref name="color"/> becomes <paramref name="colorReplace"/>; returns the same texture.</summary>
    public static Texture ReplaceColor(this Texture that, Color color, Color colorReplace)
    {
        Color32 from = color, to = colorReplace;
        var pixels = that.pixels;
        for (int i = 0; i < pixels.Length; i++) if (pixels[i] == from) pixels[i] = to;
        that.Apply();
        return that;
    }
}
