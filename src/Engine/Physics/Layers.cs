namespace Engine.Physics;

/// <summary>
/// The 32 object layers and their names. Layer 0 is "Default"; the game names the rest once at start-up
/// (ground, walls, characters, ...). Names are shared by every engine context, as a project setting is.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    static readonly string[] Names = CreateNames();

    static string[] CreateNames()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++) names[i] = "";
        names[0] = "Default";
        return names;
    }

    /// <summary>Names a layer; an empty name frees it. Two layers cannot share a name.</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        ArgumentNullException.ThrowIfNull(name);
        lock (Names)
        {
            if (name.Length > 0)
                for (int i = 0; i < Count; i++)
                    if (i != layer && Names[i] == name) throw new ArgumentException($"layer name '{name}' is already layer {i}", nameof(name));
            Names[layer] = name;
        }
    }

    public static string GetName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public static int GetIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
        return -1;
    }
}

/// <summary>A set of layers, one bit per layer; converts to and from its integer value.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => (uint)layer < Layers.Count && ((value >> layer) & 1) != 0;
    public readonly LayerMask With(int layer) => new(value | (1 << layer));
    public readonly LayerMask Without(int layer) => new(value & ~(1 << layer));

    public static int NameToLayer(string name) => Layers.GetIndex(name);
    public static string LayerToName(int layer) => Layers.GetName(layer);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        for (int i = 0; i < names.Length; i++)
        {
            int layer = Layers.GetIndex(names[i]);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
