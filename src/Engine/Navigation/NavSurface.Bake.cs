/*
 * Bakes static solids into a grid of columns holding walkable spans, with links between them. Bake
 * gathers shapes and sizes the grid, CollectIntervals samples every solid at the column centres,
 * MergeByColumn sorts and fuses those samples per column, and Build picks the tops an agent can
 * stand on and connects them. Columns are numbered cz * width + cx. Variable-length lists are
 * stored flat beside a start array with one extra entry, so list i runs from start[i] up to
 * start[i + 1]. Heights, columns, links, drops and regions share one span index.
 */
namespace Engine;

public sealed partial class NavSurface
{
    struct Interval
    {
        /// <summary>
        /// An interval is a value type: changing one taken from a list changes a copy, so it has to
        /// be stored back.
        /// </summary>
        public int column;
        public float bottom, top, topNormalY;
    }

    /// <summary>
    /// Bakes a surface from static colliders. Triggers, disabled colliders, colliders on a body or a
    /// character, and those on <see cref="NavBakeSettings.excludedLayers"/> are left out.
    /// </summary>
    public static NavSurface Bake(IReadOnlyList<Collider> colliders, NavBakeSettings settings)
    {
        var shapes = new List<NavShape>(colliders.Count);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || c.IsDestroyed || !c.enabled || c.isTrigger || c.attachedRigidbody is not null) continue;
            if (settings.excludedLayers.Contains(c.layer)) continue;
            if (c.sceneObject.GetComponentInParent<CharacterMotor>(includeInactive: true) is not null) continue;
            if (NavShape.TryCreate(c, out var shape)) shapes.Add(shape);
        }

        float cs = settings.ResolvedCellSize;
        if (shapes.Count == 0) return Empty(settings, cs);

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in shapes)
        {
            minX = MathF.Min(minX, s.min.X); minZ = MathF.Min(minZ, s.min.Z);
            maxX = MathF.Max(maxX, s.max.X); maxZ = MathF.Max(maxZ, s.max.Z);
        }
        // At least one column per axis, even when the bounds have no extent there.
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs));
        // The product is taken as long because it can overflow an int. The cell grows by the
        // square root of the excess: 200 x 200 columns against a cap of 10000 is a ratio of 4, so
        // the cell size roughly doubles and the grid becomes 100 x 100.
        if ((long)width * depth > settings.maxCells)
        {
            cs *= MathF.Sqrt((float)((double)width * depth / settings.maxCells)) * 1.001f;
            width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs));
            depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs));
        }
        int columns = width * depth;

        var raw = CollectIntervals(shapes, minX, minZ, cs, width, depth);
        MergeByColumn(raw, columns, out var mergedStart, out var merged);
        return Build(settings, cs, minX, minZ, width, depth, mergedStart, merged);
    }

    /// <summary>
    /// Both start arrays keep their single closing zero, so the start[i + 1] convention holds with
    /// no columns and no spans.
    /// </summary>
    static NavSurface Empty(NavBakeSettings settings, float cs)
        => new(settings, cs, 0f, 0f, 0, 0, new int[1], Array.Empty<float>(), Array.Empty<int>(), Array.Empty<int>(),
            new int[1], Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(), 0);

    // Each solid, sampled on the vertical line through every column centre it covers.
    static List<Interval> CollectIntervals(List<NavShape> shapes, float ox, float oz, float cs, int width, int depth)
    {
        var raw = new List<Interval>(width * depth * 2);
        foreach (var s in shapes)
        {
            // Centre i lies at ox + (i + 0.5) * cs, hence the half subtracted before rounding
            // inwards. With ox 0 and cs 0.5, a shape from 0.6 to 1.4 gives columns 1 to 2, whose
            // centres are 0.75 and 1.25. If no centre falls within the bounds, x0 exceeds x1 and
            // the loop does not run.
            int x0 = Math.Max(0, (int)MathF.Ceiling((s.min.X - ox) / cs - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((s.max.X - ox) / cs - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((s.min.Z - oz) / cs - 0.5f));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((s.max.Z - oz) / cs - 0.5f));
            for (int cz = z0; cz <= z1; cz++)
            {
                float z = oz + (cz + 0.5f) * cs;
                for (int cx = x0; cx <= x1; cx++)
                {
                    float x = ox + (cx + 0.5f) * cs;
                    // The column range comes from the bounds alone, so VerticalSpan decides
                    // whether the solid really meets this line.
                    if (s.VerticalSpan(x, z, out float bottom, out float top, out float ny))
                        raw.Add(new Interval { column = cz * width + cx, bottom = bottom, top = top, topNormalY = ny });
                }
            }
        }
        return raw;
    }

    // Solids that touch or overlap in a column become one; the top that ends highest gives the slope.
    static void MergeByColumn(List<Interval> raw, int columns, out int[] start, out Interval[] merged)
    {
        // Counting sort by column. Counts go one slot up so that the running sum turns them into
        // starts: 2, 0 and 3 intervals become 0, 2, 2, 5. The clone advances while filling, and
        // count keeps the ranges for the loop below.
        var count = new int[columns + 1];
        foreach (var iv in raw) count[iv.column + 1]++;
        for (int c = 0; c < columns; c++) count[c + 1] += count[c];
        var sorted = new Interval[raw.Count];
        var fill = (int[])count.Clone();
        foreach (var iv in raw) sorted[fill[iv.column]++] = iv;

        start = new int[columns + 1];
        var output = new List<Interval>(raw.Count);
        for (int c = 0; c < columns; c++)
        {
            start[c] = output.Count;
            int a = count[c], b = count[c + 1];
            // Insertion sort of the column by bottom. The merge below compares only with the last
            // output interval, which is enough only when bottoms ascend.
            for (int i = a + 1; i < b; i++)
            {
                var key = sorted[i]; int j = i - 1;
                while (j >= a && sorted[j].bottom > key.bottom) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = key;
            }
            for (int i = a; i < b; i++)
            {
                var iv = sorted[i];
                int last = output.Count - 1;
                // The start[c] test stops a column from merging into the previous one's last
                // interval. The tolerance closes hairline gaps: 0 to 1 and 1.005 to 2 become 0 to
                // 2, while a bottom at 1.02 stays separate.
                if (last >= start[c] && iv.bottom <= output[last].top + 0.01f)
                {
                    var m = output[last];
                    if (iv.top > m.top) { m.top = iv.top; m.topNormalY = iv.topNormalY; }
                    output[last] = m;
                }
                else output.Add(iv);
            }
        }
        start[columns] = output.Count;
        merged = output.ToArray();
    }

    static NavSurface Build(NavBakeSettings settings, float cs, float ox, float oz, int width, int depth, int[] mergedStart, Interval[] merged)
    {
        int columns = width * depth;
        // A surface tilted by an angle has a normal whose y is the cosine of that angle, so a
        // smaller topNormalY means steeper. A limit of 45 degrees gives about 0.707.
        float cosMax = MathF.Cos(settings.maxSlope * MathF.PI / 180f);
        float r = settings.agentRadius, height = settings.agentHeight, step = settings.stepHeight;

        // Neighbour columns near enough to matter: a solid in a column whose centre is d away has its
        // nearest face about d - cs/2 away, so it is closer than the radius when d < r + cs/2.
        float reach = r + cs * 0.5f;
        // With r 0.5 and cs 0.25, reach is 0.625 and k is 3. Offset (2, 1) at 0.559 is kept, (2,
        // 2) at 0.707 is not.
        int k = (int)MathF.Ceiling(reach / cs);
        var offsets = new List<(int dx, int dz, float d)>();
        for (int dz = -k; dz <= k; dz++)
            for (int dx = -k; dx <= k; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                float d = cs * MathF.Sqrt(dx * dx + dz * dz);
                if (d < reach) offsets.Add((dx, dz, d));
            }

        var heights = new List<float>(columns);
        var spanColumns = new List<int>(columns);
        var columnStart = new int[columns + 1];
        for (int cz = 0; cz < depth; cz++)
            for (int cx = 0; cx < width; cx++)
            {
                int c = cz * width + cx;
                columnStart[c] = heights.Count;
                for (int i = mergedStart[c]; i < mergedStart[c + 1]; i++)
                {
                    var floor = merged[i];
                    if (floor.topNormalY < cosMax) continue;
                    // Merged intervals ascend and do not touch, so the next one's bottom is the
                    // ceiling over this floor. The topmost interval has none and passes.
                    if (i + 1 < mergedStart[c + 1] && merged[i + 1].bottom - floor.top < height) continue;
                    if (!Clear(floor, cx, cz)) continue;
                    heights.Add(floor.top);
                    spanColumns.Add(c);
                }
            }
        columnStart[columns] = heights.Count;

        // True when every nearby column is free of obstacles and also continues the floor. This
        // keeps spans back from ledges as well as from walls; a neighbour outside the grid counts
        // as a ledge.
        bool Clear(Interval floor, int cx, int cz)
        {
            float h = floor.top, tanSelf = Tan(floor.topNormalY);
            foreach (var (dx, dz, d) in offsets)
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) return false;
                int nc = nz * width + nx;
                bool floorGoesOn = false;
                for (int i = mergedStart[nc]; i < mergedStart[nc + 1]; i++)
                {
                    var iv = merged[i];
                    bool walkableTop = iv.topNormalY >= cosMax;
                    // A top too steep to walk gets no slope allowance. A walkable one at 45
                    // degrees, 0.5 away with a step of 0.3, may rise 0.8 before it blocks.
                    float tan = walkableTop ? Tan(iv.topNormalY) : 0f;
                    // A solid rising into the agent's body above its step is an obstacle; a slope the
                    // agent is walking on rises with the distance and is not.
                    if (iv.bottom < h + height && iv.top > h + step + d * tan) return false;
                    // The steeper of the two slopes sets the tolerance, so the floor still
                    // continues where a ramp meets level ground.
                    if (walkableTop && MathF.Abs(iv.top - h) <= step + d * MathF.Max(tan, tanSelf)) floorGoesOn = true;
                }
                if (!floorGoesOn) return false;
            }
            return true;
        }

        int n = heights.Count;
        var hArr = heights.ToArray();
        var colArr = spanColumns.ToArray();
        // Eight links per span, -1 for none: 0 to 3 are +x, +z, -x, -z, and 4 to 7 are the
        // diagonals.
        var links = new int[n * 8];
        // The slope term is the rise across one cell at the steepest slope, with half as much
        // again for margin: 0.375 for cells of 0.25 at 45 degrees.
        float climb = MathF.Max(step, cs * MathF.Tan(settings.maxSlope * MathF.PI / 180f) * 1.5f);
        for (int s = 0; s < n; s++)
        {
            int c = colArr[s], cx = c % width, cz = c / width;
            for (int dir = 0; dir < 4; dir++)
                links[s * 8 + dir] = Neighbour(cx + DirX[dir], cz + DirZ[dir], hArr[s]);
        }
        // A separate pass, because a diagonal reads the straight links of its neighbours, which
        // must all be filled in first.
        for (int s = 0; s < n; s++)
            for (int dir = 4; dir < 8; dir++)
            {
                // A diagonal needs both sides open, so paths never cut a blocked corner.
                int sideX = DirX[dir] > 0 ? 0 : 2, sideZ = DirZ[dir] > 0 ? 1 : 3;
                int viaX = links[s * 8 + sideX], viaZ = links[s * 8 + sideZ];
                int target = -1;
                if (viaX >= 0 && viaZ >= 0)
                {
                    // Both ways round the corner must end on the same span, or the diagonal could
                    // join different levels.
                    int t1 = links[viaX * 8 + sideZ], t2 = links[viaZ * 8 + sideX];
                    if (t1 >= 0 && t1 == t2) target = t1;
                }
                links[s * 8 + dir] = target;
            }

        int Neighbour(int nx, int nz, float h)
        {
            if (nx < 0 || nz < 0 || nx >= width || nz >= depth) return -1;
            int nc = nz * width + nx, best = -1;
            // Starting at climb makes the limit inclusive. On equal distances the later, higher
            // span wins.
            float bestDy = climb;
            for (int ns = columnStart[nc]; ns < columnStart[nc + 1]; ns++)
            {
                float dy = MathF.Abs(hArr[ns] - h);
                if (dy <= bestDy) { bestDy = dy; best = ns; }
            }
            return best;
        }

        // Walking off a ledge: from an edge span, straight out over the kept-clear margin, to the first
        // lower span within the drop height, unless something rises into the agent on the way.
        var dropStart = new int[n + 1];
        var dropTo = new List<int>();
        var dropCost = new List<int>();
        // The ledge and the foot of the wall below each lose about a radius of spans, hence 2r.
        // With r 0.5 and cs 0.25 the scan covers 7 columns.
        int scan = (int)MathF.Ceiling((2f * r + 2f * cs) / cs) + 1;
        for (int s = 0; s < n; s++)
        {
            dropStart[s] = dropTo.Count;
            int c = colArr[s], cx = c % width, cz = c / width;
            float h = hArr[s];
            for (int dir = 0; dir < 4; dir++)
            {
                if (links[s * 8 + dir] >= 0) continue;
                for (int along = 1; along <= scan; along++)
                {
                    int nx = cx + along * DirX[dir], nz = cz + along * DirZ[dir];
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth) break;
                    int nc = nz * width + nx;
                    bool blocked = false;
                    for (int i = mergedStart[nc]; i < mergedStart[nc + 1] && !blocked; i++)
                        blocked = merged[i].bottom < h + height && merged[i].top > h + step;
                    if (blocked) break;
                    int landing = -1;
                    // Takes the highest span that is more than a step down but within dropHeight.
                    for (int t = columnStart[nc]; t < columnStart[nc + 1]; t++)
                        if (hArr[t] < h - step && hArr[t] >= h - settings.dropHeight && (landing < 0 || hArr[t] > hArr[landing])) landing = t;
                    if (landing < 0) continue;
                    dropTo.Add(landing);
                    // One cell dearer than the distance covered, so the cost stays above the
                    // search's distance estimate.
                    dropCost.Add((along + 1) * Straight);
                    break;
                }
            }
        }
        dropStart[n] = dropTo.Count;

        var region = new int[n];
        Array.Fill(region, -1);
        // A span is marked when queued, so it enters once and n slots suffice for all the floods.
        var queue = new int[Math.Max(n, 1)];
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

        // Drops join regions: a quick "no way at all" test must not refuse a way down.
        var parent = new int[regions];
        for (int i = 0; i < regions; i++) parent[i] = i;
        // Follows parents to the root, shortening the chain on the way. The smaller index becomes
        // the root when two regions join. Direction is ignored, so a shared number does not prove
        // a route back up a drop.
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        for (int s = 0; s < n; s++)
            for (int d = dropStart[s]; d < dropStart[s + 1]; d++)
            {
                int a = Find(region[s]), b = Find(region[dropTo[d]]);
                if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
            }
        var renumber = new int[regions];
        int joined = 0;
        // Closes the gaps left by joining: if region 1 of three joined region 0, the roots 0 and 2
        // become 0 and 1. The -1 entries are not read, since the next line looks up roots only.
        for (int i = 0; i < regions; i++) renumber[i] = Find(i) == i ? joined++ : -1;
        for (int s = 0; s < n; s++) region[s] = renumber[Find(region[s])];

        return new NavSurface(settings, cs, ox, oz, width, depth, columnStart, hArr, colArr, links,
            dropStart, dropTo.ToArray(), dropCost.ToArray(), region, joined);
    }

    /// <summary>
    /// Slope tangent from the normal's y: 0.8 gives 0.6 / 0.8 = 0.75. The clamps guard against
    /// rounding above 1 and division by zero on vertical faces.
    /// </summary>
    static float Tan(float normalY) => normalY >= 1f ? 0f : MathF.Sqrt(MathF.Max(1f - normalY * normalY, 0f)) / MathF.Max(normalY, 1e-4f);
}
