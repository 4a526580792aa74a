namespace Engine.Navigation;

/// <summary>
/// A baked walkable surface: a grid of square columns over the arena, each holding zero or more walkable
/// spans (a platform over open ground gives two), linked to the spans an agent can walk to in the eight
/// neighbouring columns. Spans are already kept an agent's radius away from walls and drop-offs, so an
/// agent's centre may stand on any of them; ledges an agent may walk off link down to the span below.
/// Built by <see cref="NavMesh.Bake(SceneObject, NavBakeSettings)"/>. Queries share the surface's scratch
/// memory: ask them from the main thread.
/// </summary>
public sealed partial class NavSurface
{
    // Neighbour directions: the four sides first, then the diagonals.
    internal static readonly int[] DirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };

    public readonly float agentRadius, agentHeight, stepHeight, dropHeight, maxSlope;
    public readonly float cellSize;
    /// <summary>World x and z of the grid's first corner.</summary>
    public readonly float originX, originZ;
    /// <summary>Columns along x and along z.</summary>
    public readonly int width, depth;

    // Spans sorted by column: the spans of column c are [_columnStart[c], _columnStart[c + 1]).
    readonly int[] _columnStart;
    readonly float[] _height;
    readonly int[] _column;
    // The column's x and z packed in one int (x in the low half), for the path finder's estimate.
    readonly int[] _cellXZ;
    // Eight entries per span: the linked span in each direction, or -1.
    readonly int[] _links;
    // Ledges an agent may walk off: the drops of span s are [_dropStart[s], _dropStart[s + 1]), each a
    // landing span lower down a few columns away, with its path cost.
    readonly int[] _dropStart, _dropTo;
    readonly int[] _dropCost;
    // Spans linked to each other, directly or not (a drop counts both ways), share a region.
    readonly int[] _region;
    // Spans linked to each other share an island; which islands a route from each island reaches (a bit
    // row per island).
    readonly int[] _island;
    readonly ulong[] _islandReach;
    readonly int _islandWords;
    // Every span height once, in ascending order.
    readonly float[] _sortedHeights;

    public int spanCount => _height.Length;
    public int regionCount { get; }
    /// <summary>Ledges agents may walk off, one per edge span and side.</summary>
    public int dropCount => _dropTo.Length;

    internal NavSurface(NavBakeSettings settings, NavBaker baked)
    {
        agentRadius = settings.agentRadius; agentHeight = settings.agentHeight;
        stepHeight = settings.stepHeight; dropHeight = settings.dropHeight; maxSlope = settings.maxSlope;
        cellSize = baked.cellSize; originX = baked.originX; originZ = baked.originZ;
        width = baked.width; depth = baked.depth;
        _columnStart = baked.columnStart; _height = baked.heights; _column = baked.spanColumns; _links = baked.links;
        _dropStart = baked.dropStart; _dropTo = baked.dropTo; _dropCost = baked.dropCost;
        _region = baked.region; regionCount = baked.regionCount;
        _island = baked.island; _islandReach = baked.islandReach; _islandWords = baked.islandWords;
        _cellXZ = new int[_column.Length];
        for (int i = 0; i < _column.Length; i++) _cellXZ[i] = _column[i] % width | (_column[i] / width) << 16;
        _query = new QueryBuffers(_height.Length);
        var heights = (float[])_height.Clone();
        Array.Sort(heights);
        int distinct = 0;
        for (int i = 0; i < heights.Length; i++)
            if (distinct == 0 || heights[i] != heights[distinct - 1]) heights[distinct++] = heights[i];
        _sortedHeights = heights[..distinct];
    }

    /// <summary>
    /// Bakes a surface from static colliders. Triggers, disabled colliders, colliders on a body or a
    /// character, and those on <see cref="NavBakeSettings.excludedLayers"/> are left out.
    /// </summary>
    public static NavSurface Bake(IReadOnlyList<Collider> colliders, NavBakeSettings settings)
        => new NavBaker(settings).Bake(colliders);

    /// <summary>The world position of a span: its column's centre at the span's height.</summary>
    internal Vector3 SpanPoint(int span)
    {
        int c = _column[span];
        return new Vector3(originX + (c % width + 0.5f) * cellSize, _height[span], originZ + (c / width + 0.5f) * cellSize);
    }

    internal int SpanRegion(int span) => _region[span];

    /// <summary>True when a route from the span <paramref name="from"/> can reach the span <paramref name="to"/>.</summary>
    internal bool Reaches(int from, int to)
    {
        int a = _island[from], b = _island[to];
        return (_islandReach[a * _islandWords + (b >> 6)] & 1UL << b) != 0;
    }
    internal float SpanHeight(int span) => _height[span];
    internal int Link(int span, int direction) => _links[span * 8 + direction];

    /// <summary>True when a walkable span lies within <paramref name="tolerance"/> of the point (x, z) at height y.</summary>
    public bool IsWalkable(Vector3 point, float tolerance = 0.5f)
        => FindSpanInColumn(point, tolerance) >= 0;

    int ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - originX) / cellSize);
        cz = (int)MathF.Floor((z - originZ) / cellSize);
        if (cx < 0 || cz < 0 || cx >= width || cz >= depth) return -1;
        return cz * width + cx;
    }

    int FindSpanInColumn(Vector3 point, float tolerance)
    {
        int c = ColumnOf(point.X, point.Z, out _, out _);
        if (c < 0) return -1;
        int best = -1; float bestDy = tolerance;
        for (int s = _columnStart[c]; s < _columnStart[c + 1]; s++)
        {
            float dy = MathF.Abs(_height[s] - point.Y);
            if (dy <= bestDy) { bestDy = dy; best = s; }
        }
        return best;
    }
}
