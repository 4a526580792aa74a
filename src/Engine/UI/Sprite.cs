namespace Engine.UI;

/// <summary>The pictures a <see cref="Sprite"/> can be: drawn shapes and icons, a picture file, or a 3D template.</summary>
public enum SpriteKind
{
    /// <summary>A filled rectangle (rounded by the image's corner radius).</summary>
    Rect,
    Circle,
    /// <summary>A circle outline; <see cref="Sprite.thickness"/> is its width as a fraction of the radius.</summary>
    Ring,
    /// <summary>A <see cref="VectorIcon"/> the game built.</summary>
    Icon,
    /// <summary>A picture loaded from a file under content/ (PNG).</summary>
    File,
    /// <summary>A picture of a 3D template, rendered once off screen.</summary>
    Template,
    /// <summary>A picture over a <see cref="Engine.Rendering.Texture"/> whose pixels are in memory.</summary>
    Texture,
}

/// <summary>How a picture of a template is framed.</summary>
public struct TemplateView
{
    /// <summary>Direction the picture's camera looks along, in the template's space.</summary>
    public Vector3 viewDirection;
    /// <summary>Point the camera looks at, in the template's space.</summary>
    public Vector3 target;
    public float distance;
    public float fieldOfView;
    public Color background;

    /// <summary>A character-sized subject seen from the front (characters face +Z), a little from above.</summary>
    public static TemplateView Default => new()
    {
        viewDirection = Vector3.Normalize(new Vector3(0f, -0.3f, -1f)),
        target = new Vector3(0f, 1f, 0f),
        distance = 4.5f,
        fieldOfView = 30f,
        background = Color.clear,
    };
}

/// <summary>
/// A picture for an <see cref="Image"/>: one of the drawn shapes and icons (tinted by the image's colour,
/// always drawn square in the middle of the image), a picture file, or a picture of a 3D template. Sprites are
/// shared and never change, so one instance can sit on many images.
/// </summary>
public sealed class Sprite
{
    public readonly SpriteKind kind;
    public string name;
    /// <summary>Width of a ring as a fraction of its radius.</summary>
    public readonly float thickness;
    /// <summary>For <see cref="SpriteKind.File"/>: the path under content/.</summary>
    public readonly string? path;
    /// <summary>For <see cref="SpriteKind.Template"/>: the object tree pictured, and how.</summary>
    public readonly SceneObject? template;
    public readonly TemplateView view;
    /// <summary>For <see cref="SpriteKind.Texture"/>: the pixels pictured.</summary>
    public readonly Texture? texture;
    /// <summary>For <see cref="SpriteKind.Icon"/>: the pieces drawn.</summary>
    public readonly VectorIcon? icon;
    /// <summary>The picture's own centre point, as a fraction of its size ((0.5, 0.5) is the middle).</summary>
    public readonly Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Size in pixels of a file or template picture (0 for drawn shapes until a file is loaded).</summary>
    public int width, height;

    /// <summary>The backend's texture for this sprite (made on first draw).</summary>
    [NonSerialized] internal object? backendData;

    Sprite(SpriteKind kind, string name, float thickness = 0f, string? path = null, SceneObject? template = null, TemplateView view = default, int width = 0, int height = 0)
    {
        this.kind = kind; this.name = name; this.thickness = thickness; this.path = path;
        this.template = template; this.view = view; this.width = width; this.height = height;
    }

    Sprite(VectorIcon icon, string name)
    {
        kind = SpriteKind.Icon; this.name = name; this.icon = icon;
    }

    Sprite(Texture texture, Vector2 pivot, string name)
    {
        kind = SpriteKind.Texture; this.name = name; this.texture = texture; this.pivot = pivot;
        width = texture.width; height = texture.height;
    }

    /// <summary>A picture over the whole of a texture.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, string? name = null) => new(texture, pivot, name ?? texture.name);

    static readonly Sprite?[] Shapes = new Sprite?[(int)SpriteKind.Icon];

    /// <summary>The shared sprite of a drawn shape (a rectangle, a circle, a ring a fifth of its radius wide).</summary>
    public static Sprite Shape(SpriteKind kind)
    {
        if (kind >= SpriteKind.Icon) throw new ArgumentException($"{kind} is not a drawn shape", nameof(kind));
        lock (Shapes) return Shapes[(int)kind] ??= new Sprite(kind, kind.ToString(), kind == SpriteKind.Ring ? 0.2f : 0f);
    }

    /// <summary>A drawn icon; the game makes each of its icons once and shares the sprite.</summary>
    public static Sprite FromIcon(VectorIcon icon, string name) => new(icon, name);

    /// <summary>A ring of a given width (a fraction of its radius, 0..1).</summary>
    public static Sprite Ring(float thickness) => new(SpriteKind.Ring, "Ring", Mathf.Clamp(thickness, 0.01f, 1f));

    /// <summary>A picture file under the content folder (PNG; the extension may be left out), loaded when first drawn.</summary>
    public static Sprite FromFile(string path) => new(SpriteKind.File, Path.GetFileNameWithoutExtension(path), path: path);

    /// <summary>
    /// A picture of a template's object tree (an outfit on a character, say), rendered once off screen at
    /// <paramref name="size"/> pixels square when first drawn.
    /// </summary>
    public static Sprite FromTemplate(SceneObject template, int size = 256, TemplateView? view = null, string? name = null)
        => new(SpriteKind.Template, name ?? template.name, template: template, view: view ?? TemplateView.Default, width: size, height: size);

    /// <summary>True for the drawn shapes and icons.</summary>
    public bool IsDrawn => kind < SpriteKind.File;

    public override string ToString() => $"Sprite {name} ({kind})";
}
