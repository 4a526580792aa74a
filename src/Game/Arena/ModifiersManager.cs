using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>The match modifier of the coming match, read by movement and the bomb (chosen with the modifiers work).</summary>
public sealed class ModifiersManager : HVBehaviour
{
    public enum Modifier { None = 0, Slippery = 1, BouncyWalls = 2, TinyPlayers = 3 }

    public Modifier currentModifier = Modifier.None;
    public Material? iceMaterial;
    public Material? defaultGroundMaterial;

    /// <summary>Gives the arena's ground (its direct child "Ground") the ice look under Slippery, its default look otherwise.</summary>
    public void ApplySlipperyMaterial()
    {
        var map = game.map;
        if (map is null) return;
        var ground = map.transform.Find("Ground");
        var renderer = ground?.sceneObject.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var material = currentModifier == Modifier.Slippery ? iceMaterial : defaultGroundMaterial;
        if (material is not null) renderer.sharedMaterial = material;
    }
}
