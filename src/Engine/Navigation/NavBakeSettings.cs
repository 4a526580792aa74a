namespace Engine.Navigation;

/// <summary>How a walkable surface is baked: the agent it is baked for and the grid it is sampled on.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Agents keep this far from walls and drop-offs; obstacles are inflated by it.</summary>
    public float agentRadius = 0.5f;
    /// <summary>The headroom an agent needs; lower gaps under a ceiling are not walkable.</summary>
    public float agentHeight = 2f;
    /// <summary>
    /// The highest step an agent walks up; higher solids are obstacles. The character capsule rides up an
    /// edge while the contact is within its stable slope: 0.25 for a radius of 0.5 and 60 degrees.
    /// </summary>
    public float stepHeight = 0.25f;
    /// <summary>The highest ledge an agent walks off: paths may drop down this far, never climb back.</summary>
    public float dropHeight = 2f;
    /// <summary>Tops steeper than this (degrees) are not walkable.</summary>
    public float maxSlope = 40f;
    /// <summary>Edge of a grid cell; 0 picks half the agent radius.</summary>
    public float cellSize;
    /// <summary>Colliders on these layers are left out (moving characters, moving props).</summary>
    public LayerMask excludedLayers;
    /// <summary>A grid larger than this many cells is baked with coarser cells instead.</summary>
    public int maxCells = 1 << 18;

    internal float ResolvedCellSize => cellSize > 0f ? cellSize : MathF.Max(agentRadius * 0.5f, 0.05f);
}
