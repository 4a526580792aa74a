using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>Gives its renderer a colour of random hue at full saturation and brightness.</summary>
public sealed class RandomColor : HVBehaviour
{
    protected override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r is not null) r.material.color = FromHue(Random.value);
    }

    /// <summary>The colour of hue <paramref name="h"/> (0..1) at saturation 1 and value 1.</summary>
    public static Color FromHue(float h)
    {
        float x = Mathf.Repeat(h, 1f) * 6f;
        int sector = Math.Min(5, (int)x);
        float f = x - sector;
        return sector switch
        {
            0 => new Color(1f, f, 0f),
            1 => new Color(1f - f, 1f, 0f),
            2 => new Color(0f, 1f, f),
            3 => new Color(0f, 1f - f, 1f),
            4 => new Color(f, 0f, 1f),
            _ => new Color(1f, 0f, 1f - f),
        };
    }
}
