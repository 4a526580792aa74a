namespace Engine.Rendering;

/// <summary>How a surface looks: a colour with alpha, lit or flat. Shared unless a renderer makes its own instance.</summary>
public sealed class Material
{
    public string name;
    public Color color;
    /// <summary>False draws the colour flat, without the light.</summary>
    public bool shaded = true;
    /// <summary>Extra brightness added to the lit colour (for glowing bits like a fuse spark).</summary>
    public float emission;

    public Material(Color color, string name = "Material") { this.color = color; this.name = name; }

    public Material Clone() => new(color, name + " (Instance)") { shaded = shaded, emission = emission };

    /// <summary>Takes the looks of <paramref name="other"/> (not its name).</summary>
    internal void CopyFrom(Material other) { color = other.color; shaded = other.shaded; emission = other.emission; }
}
