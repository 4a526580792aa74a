namespace Engine.Navigation;

/// <summary>
/// Turns static colliders into a <see cref="NavSurface"/>, in passes: sample every solid on the vertical
/// line through each column centre; merge each column's solids; keep the tops an agent can stand on (level
/// enough, with headroom, an agent's radius clear of walls and drop-offs); link neighbouring spans; find
/// the ledges agents may walk off; label the regions.
/// </summary>
internal sealed class NavBaker
{
    // Costs in thousandths of a cell, as the path finder counts them.
    public const int StraightCost = 1000;

    struct Solid
    {
        public int column;
        public float bottom, top, topNormalY;
    }

    readonly NavBakeSettings _settings;
    readonly float _cosMaxSlope, _tanMaxSlope;

    public float cellSize, originX, originZ;
    public int width, depth;

    // The merged solids of column c are [_solidStart[c], _solidStart[c + 1]), bottom to top.
    int[] _solidStart = new int[1];
    Solid[] _solids = Array.Empty<Solid>();

    public int[] columnStart = new int[1];
    public float[] heights = Array.Empty<float>();
    public int[] spanColumns = Array.Empty<int>();
    public int[] links = Array.Empty<int>();
    public int[] dropStart = new int[1];
    public int[] dropTo = Array.Empty<int>();
    public int[] dropCost = Array.Empty<int>();
    public int[] region = Array.Empty<int>();
    public int regionCount;
    // Islands: spans joined by links alone (before drops join regions). Island b is reachable from island a
    // when bit b of row a of islandReach is set (rows of islandWords longs).
    public int[] island = Array.Empty<int>();
    public int islandCount, islandWords;
    public ulong[] islandReach = Array.Empty<ulong>();

    public NavBaker(NavBakeSettings settings)
    {
        _settings = settings;
        _cosMaxSlope = MathF.Cos(settings.maxSlope * MathF.PI / 180f);
        _tanMaxSlope = MathF.Tan(settings.maxSlope * MathF.PI / 180f);
        cellSize = settings.ResolvedCellSize;
    }

    /// <summary>A surface baked before, and what it was baked from.</summary>
    internal sealed class Kept
    {
        public required Snapshot settings;
        public required NavShape[] shapes;
        public required NavSurface surface;
    }

    /// <summary>The settings' values at a bake (the settings object may change afterwards).</summary>
    internal readonly record struct Snapshot(float agentRadius, float agentHeight, float stepHeight, float dropHeight, float maxSlope, float cellSize, int excludedLayers, int maxCells)
    {
        public static Snapshot Of(NavBakeSettings s) => new(s.agentRadius, s.agentHeight, s.stepHeight, s.dropHeight, s.maxSlope, s.cellSize, s.excludedLayers.value, s.maxCells);
    }

    /// <summary>Surfaces kept for bakes from the same solids.</summary>
    const int KeptSurfaces = 16;

    public NavSurface Bake(IReadOnlyList<Collider> colliders) => Bake(colliders, null);

    /// <summary>
    /// Bakes the colliders; with <paramref name="kept"/>, a surface baked before from the very same solids
    /// (to the bit, in the same order) and settings is returned instead of baking it again, and a new one
    /// is kept.
    /// </summary>
    public NavSurface Bake(IReadOnlyList<Collider> colliders, List<Kept>? kept)
    {
        var shapes = GatherShapes(colliders);
        if (kept is null) return BakeShapes(shapes);
        var settings = Snapshot.Of(_settings);
        for (int i = 0; i < kept.Count; i++)
            if (kept[i].settings == settings && Same(kept[i].shapes, shapes)) return kept[i].surface;
        var surface = BakeShapes(shapes);
        if (kept.Count == KeptSurfaces) kept.RemoveAt(0);
        kept.Add(new Kept { settings = settings, shapes = shapes.ToArray(), surface = surface });
        return surface;
    }

    static bool Same(NavShape[] a, List<NavShape> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++) if (!a[i].SameAs(b[i])) return false;
        return true;
    }

    NavSurface BakeShapes(List<NavShape> shapes)
    {
        if (shapes.Count > 0)
        {
            PlaceGrid(shapes);
            MergeSolids(SampleSolids(shapes));
            FindSpans();
            LinkSpans();
            FindDrops();
            LabelRegions();
        }
        return new NavSurface(_settings, this);
    }

    List<NavShape> GatherShapes(IReadOnlyList<Collider> colliders)
    {
        var shapes = new List<NavShape>(colliders.Count);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || c.IsDestroyed || !c.enabled || c.isTrigger || c.attachedRigidbody is not null) continue;
            if (_settings.excludedLayers.Contains(c.layer)) continue;
            if (c.sceneObject.GetComponentInParent<CharacterMotor>(includeInactive: true) is not null) continue;
            if (NavShape.TryCreate(c, out var shape)) shapes.Add(shape);
        }
        return shapes;
    }

    void PlaceGrid(List<NavShape> shapes)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in shapes)
        {
            minX = MathF.Min(minX, s.min.X); minZ = MathF.Min(minZ, s.min.Z);
            maxX = MathF.Max(maxX, s.max.X); maxZ = MathF.Max(maxZ, s.max.Z);
        }
        originX = minX; originZ = minZ;
        // Counted in doubles: a huge extent must not wrap or saturate the cell counts.
        double spanX = (double)maxX - minX, spanZ = (double)maxZ - minZ;
        double w = Math.Max(1.0, Math.Ceiling(spanX / cellSize)), d = Math.Max(1.0, Math.Ceiling(spanZ / cellSize));
        if (w * d > _settings.maxCells)
        {
            cellSize = (float)(cellSize * Math.Sqrt(w * d / _settings.maxCells) * 1.001);
            w = Math.Max(1.0, Math.Ceiling(spanX / cellSize));
            d = Math.Max(1.0, Math.Ceiling(spanZ / cellSize));
            // A grid long in one direction and thin in the other needs coarser cells still.
            while (w * d > 2.0 * _settings.maxCells)
            {
                cellSize = (float)(cellSize * Math.Max(1.1, Math.Sqrt(w * d / _settings.maxCells)));
                w = Math.Max(1.0, Math.Ceiling(spanX / cellSize));
                d = Math.Max(1.0, Math.Ceiling(spanZ / cellSize));
            }
        }
        width = (int)w;
        depth = (int)d;
    }

    /// <summary>
    /// The most solids and spans a bake may hold: the column cap times the layers a column may stack.
    /// Checked after every growth, so that no shape can make a bake grow without limit.
    /// </summary>
    long CellCap => (long)_settings.maxCells * MaxLayersPerColumn;
    const int MaxLayersPerColumn = 16;

    void CheckCap(int count, string what)
    {
        if (count > CellCap) throw TooLarge(what, count);
    }

    InvalidOperationException TooLarge(string what, int count)
        => new($"the navigation bake stopped: {count} {what} pass its cap of {CellCap} ({MaxLayersPerColumn} for each of at most {_settings.maxCells} columns)");

    List<Solid> SampleSolids(List<NavShape> shapes)
    {
        var raw = new List<Solid>(width * depth * 2);
        float cs = cellSize;
        foreach (var s in shapes)
        {
            int x0 = Math.Max(0, (int)MathF.Ceiling((s.min.X - originX) / cs - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((s.max.X - originX) / cs - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((s.min.Z - originZ) / cs - 0.5f));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((s.max.Z - originZ) / cs - 0.5f));
            for (int cz = z0; cz <= z1; cz++)
            {
                float z = originZ + (cz + 0.5f) * cs;
                for (int cx = x0; cx <= x1; cx++)
                {
                    float x = originX + (cx + 0.5f) * cs;
                    if (s.VerticalSpan(x, z, out float bottom, out float top, out float ny))
                    {
                        raw.Add(new Solid { column = cz * width + cx, bottom = bottom, top = top, topNormalY = ny });
                        CheckCap(raw.Count, "solids");
                    }
                }
            }
        }
        return raw;
    }

    // Solids that touch or overlap in a column become one; the top that ends highest gives the slope.
    void MergeSolids(List<Solid> raw)
    {
        int columns = width * depth;
        var count = new int[columns + 1];
        foreach (var solid in raw) count[solid.column + 1]++;
        for (int c = 0; c < columns; c++) count[c + 1] += count[c];
        var sorted = new Solid[raw.Count];
        var fill = (int[])count.Clone();
        foreach (var solid in raw) sorted[fill[solid.column]++] = solid;

        var start = new int[columns + 1];
        var output = new List<Solid>(raw.Count);
        for (int c = 0; c < columns; c++)
        {
            start[c] = output.Count;
            int a = count[c], b = count[c + 1];
            for (int i = a + 1; i < b; i++)
            {
                var key = sorted[i]; int j = i - 1;
                while (j >= a && sorted[j].bottom > key.bottom) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = key;
            }
            for (int i = a; i < b; i++)
            {
                var solid = sorted[i];
                int last = output.Count - 1;
                if (last >= start[c] && solid.bottom <= output[last].top + 0.01f)
                {
                    var m = output[last];
                    if (solid.top > m.top) { m.top = solid.top; m.topNormalY = solid.topNormalY; }
                    output[last] = m;
                }
                else output.Add(solid);
            }
        }
        start[columns] = output.Count;
        _solidStart = start;
        _solids = output.ToArray();
    }

    void FindSpans()
    {
        // Neighbour columns near enough to matter: a solid in a column whose centre is d away has its
        // nearest face about d - cs/2 away, so it is closer than the radius when d < r + cs/2.
        float cs = cellSize, reach = _settings.agentRadius + cs * 0.5f;
        int k = (int)MathF.Ceiling(reach / cs);
        var offsets = new List<(int dx, int dz, float d)>();
        for (int dz = -k; dz <= k; dz++)
            for (int dx = -k; dx <= k; dx++)
            {
                float d = cs * MathF.Sqrt(dx * dx + dz * dz);
                if ((dx != 0 || dz != 0) && d < reach) offsets.Add((dx, dz, d));
            }

        int columns = width * depth;
        var spanHeights = new List<float>(columns);
        var columnsOf = new List<int>(columns);
        columnStart = new int[columns + 1];
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = spanHeights.Count;
            for (int i = _solidStart[c]; i < _solidStart[c + 1]; i++)
            {
                var floor = _solids[i];
                if (floor.topNormalY < _cosMaxSlope) continue;
                if (i + 1 < _solidStart[c + 1] && _solids[i + 1].bottom - floor.top < _settings.agentHeight) continue;
                if (!KeptClear(floor, c % width, c / width, offsets)) continue;
                spanHeights.Add(floor.top);
                columnsOf.Add(c);
                CheckCap(spanHeights.Count, "spans");
            }
        }
        columnStart[columns] = spanHeights.Count;
        heights = spanHeights.ToArray();
        spanColumns = columnsOf.ToArray();
    }

    // An agent standing on this floor is a radius clear of walls and has floor under it all round.
    bool KeptClear(Solid floor, int cx, int cz, List<(int dx, int dz, float d)> offsets)
    {
        float h = floor.top, tanSelf = Tan(floor.topNormalY);
        float step = _settings.stepHeight, height = _settings.agentHeight;
        foreach (var (dx, dz, d) in offsets)
        {
            int nx = cx + dx, nz = cz + dz;
            if (nx < 0 || nz < 0 || nx >= width || nz >= depth) return false;
            int nc = nz * width + nx;
            bool floorGoesOn = false;
            for (int i = _solidStart[nc]; i < _solidStart[nc + 1]; i++)
            {
                var solid = _solids[i];
                bool walkableTop = solid.topNormalY >= _cosMaxSlope;
                // A solid rising into the agent's body above its step is an obstacle; floor that rises
                // with the distance because the agent or that floor is on a slope is not.
                float rise = walkableTop ? step + d * MathF.Max(Tan(solid.topNormalY), tanSelf) : step;
                if (solid.bottom < h + height && solid.top > h + rise) return false;
                if (walkableTop && MathF.Abs(solid.top - h) <= rise) floorGoesOn = true;
            }
            if (!floorGoesOn) return false;
        }
        return true;
    }

    void LinkSpans()
    {
        int n = heights.Length;
        links = new int[n * 8];
        // Neighbours on the steepest walkable slope differ by a cell's rise; anything more must be a step.
        float climb = MathF.Max(_settings.stepHeight, cellSize * _tanMaxSlope * 1.05f);
        for (int s = 0; s < n; s++)
        {
            int c = spanColumns[s];
            for (int dir = 0; dir < 4; dir++)
                links[s * 8 + dir] = SpanNear(c % width + NavSurface.DirX[dir], c / width + NavSurface.DirZ[dir], heights[s], climb);
        }
        for (int s = 0; s < n; s++)
            for (int dir = 4; dir < 8; dir++)
            {
                // A diagonal needs both sides open, so paths never cut a blocked corner.
                int sideX = NavSurface.DirX[dir] > 0 ? 0 : 2, sideZ = NavSurface.DirZ[dir] > 0 ? 1 : 3;
                int viaX = links[s * 8 + sideX], viaZ = links[s * 8 + sideZ];
                int target = -1;
                if (viaX >= 0 && viaZ >= 0)
                {
                    int t1 = links[viaX * 8 + sideZ], t2 = links[viaZ * 8 + sideX];
                    if (t1 >= 0 && t1 == t2) target = t1;
                }
                links[s * 8 + dir] = target;
            }
    }

    int SpanNear(int cx, int cz, float h, float tolerance)
    {
        if (cx < 0 || cz < 0 || cx >= width || cz >= depth) return -1;
        int c = cz * width + cx, best = -1;
        float bestDy = tolerance;
        for (int s = columnStart[c]; s < columnStart[c + 1]; s++)
        {
            float dy = MathF.Abs(heights[s] - h);
            if (dy <= bestDy) { bestDy = dy; best = s; }
        }
        return best;
    }

    // Walking off a ledge: from an edge span, straight out over the kept-clear margin, to the first
    // lower span within the drop height, unless something rises into the agent on the way.
    void FindDrops()
    {
        int n = heights.Length;
        float step = _settings.stepHeight, height = _settings.agentHeight;
        int scan = (int)MathF.Ceiling((2f * _settings.agentRadius + 2f * cellSize) / cellSize) + 1;
        dropStart = new int[n + 1];
        var to = new List<int>();
        var cost = new List<int>();
        for (int s = 0; s < n; s++)
        {
            dropStart[s] = to.Count;
            int c = spanColumns[s], cx = c % width, cz = c / width;
            float h = heights[s];
            for (int dir = 0; dir < 4; dir++)
            {
                if (links[s * 8 + dir] >= 0) continue;
                for (int along = 1; along <= scan; along++)
                {
                    int nx = cx + along * NavSurface.DirX[dir], nz = cz + along * NavSurface.DirZ[dir];
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth) break;
                    int nc = nz * width + nx;
                    bool blocked = false;
                    for (int i = _solidStart[nc]; i < _solidStart[nc + 1] && !blocked; i++)
                        blocked = _solids[i].bottom < h + height && _solids[i].top > h + step;
                    if (blocked) break;
                    int landing = -1;
                    for (int t = columnStart[nc]; t < columnStart[nc + 1]; t++)
                        if (heights[t] < h - step && heights[t] >= h - _settings.dropHeight && (landing < 0 || heights[t] > heights[landing])) landing = t;
                    if (landing < 0) continue;
                    to.Add(landing);
                    cost.Add((along + 1) * StraightCost);
                    CheckCap(to.Count, "drops");
                    break;
                }
            }
        }
        dropStart[n] = to.Count;
        dropTo = to.ToArray();
        dropCost = cost.ToArray();
    }

    // Spans linked both ways form regions; drops then join regions, so that a quick "no way at all"
    // test never refuses a way down.
    void LabelRegions()
    {
        int n = heights.Length;
        region = new int[n];
        Array.Fill(region, -1);
        var queue = new int[n];
        int regions = 0;
        for (int s = 0; s < n; s++)
        {
            if (region[s] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s; region[s] = regions;
            while (head < tail)
            {
                int a = queue[head++];
                for (int dir = 0; dir < 4; dir++)
                {
                    int b = links[a * 8 + dir];
                    if (b >= 0 && region[b] < 0) { region[b] = regions; queue[tail++] = b; }
                }
            }
            regions++;
        }

        island = (int[])region.Clone();
        islandCount = regions;
        LinkIslands();

        var parent = new int[regions];
        for (int i = 0; i < regions; i++) parent[i] = i;
        for (int s = 0; s < n; s++)
            for (int d = dropStart[s]; d < dropStart[s + 1]; d++)
            {
                int a = Root(parent, region[s]), b = Root(parent, region[dropTo[d]]);
                if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
            }
        var renumber = new int[regions];
        regionCount = 0;
        for (int i = 0; i < regions; i++) renumber[i] = Root(parent, i) == i ? regionCount++ : -1;
        for (int s = 0; s < n; s++) region[s] = renumber[Root(parent, region[s])];
    }

    // Which islands a route can reach from each island: its own, and those a chain of drops (or a link
    // one way only) leads to. A route can climb back only by links, which join islands already.
    void LinkIslands()
    {
        int n = heights.Length, count = islandCount;
        var next = new List<int>[count];
        for (int i = 0; i < count; i++) next[i] = new List<int>();
        for (int s = 0; s < n; s++)
        {
            int a = island[s];
            for (int dir = 0; dir < 8; dir++)
            {
                int t = links[s * 8 + dir];
                if (t >= 0 && island[t] != a && !next[a].Contains(island[t])) next[a].Add(island[t]);
            }
            for (int d = dropStart[s]; d < dropStart[s + 1]; d++)
                if (island[dropTo[d]] != a && !next[a].Contains(island[dropTo[d]])) next[a].Add(island[dropTo[d]]);
        }
        islandWords = (count + 63) >> 6;
        islandReach = new ulong[count * islandWords];
        var stack = new Stack<int>();
        for (int from = 0; from < count; from++)
        {
            int row = from * islandWords;
            islandReach[row + (from >> 6)] |= 1UL << from;
            stack.Push(from);
            while (stack.Count > 0)
            {
                foreach (int to in next[stack.Pop()])
                {
                    ref ulong word = ref islandReach[row + (to >> 6)];
                    if ((word & 1UL << to) != 0) continue;
                    word |= 1UL << to;
                    stack.Push(to);
                }
            }
        }
    }

    static int Root(int[] parent, int x)
    {
        while (parent[x] != x) x = parent[x] = parent[parent[x]];
        return x;
    }

    static float Tan(float normalY) => normalY >= 1f ? 0f : MathF.Sqrt(MathF.Max(1f - normalY * normalY, 0f)) / MathF.Max(normalY, 1e-4f);
}
