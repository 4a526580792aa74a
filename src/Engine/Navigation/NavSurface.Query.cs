using System.Runtime.CompilerServices;

namespace Engine.Navigation;

public sealed partial class NavSurface
{
    // Costs in thousandths of a cell, in integers: equal estimates must compare equal, or the tie-break
    // toward the goal is lost to rounding and the search floods every equally short route.
    const int Straight = NavBaker.StraightCost, Diagonal = 1414;

    /// <summary>
    /// Scratch memory of the path finder, sized once for the surface: scores, parents and visit marks
    /// per span (marked by query number so nothing is cleared between queries), the open set and the
    /// cell path. Queries reuse it. The open set and the cell path are sized for the surface when it is
    /// made (a span at a time on the path, each span about twice in the heap), so a search in a match
    /// does not grow them.
    /// </summary>
    sealed class QueryBuffers
    {
        // Everything A* keeps of a span side by side, so that relaxing a neighbour touches one cache line.
        public struct Node { public int cost, parent, seenIn, closedIn; }

        public readonly Node[] nodes;
        public int query;
        public readonly OpenSet open;
        public int[] cells;

        public QueryBuffers(int spans)
        {
            nodes = new Node[spans];
            open = new OpenSet(Math.Max(256, 2 * spans));
            cells = new int[Math.Max(256, spans + 1)];
        }
    }

    /// <summary>
    /// A binary heap of spans ordered by estimated total cost, ties going to the one nearer the goal. Both
    /// are non-negative, so one 64-bit key (cost above, estimate below) orders entries with one comparison.
    /// </summary>
    internal sealed class OpenSet
    {
        struct Entry { public long key; public int span; }
        Entry[] _items;
        int _count;

        public OpenSet(int capacity) => _items = new Entry[capacity];

        public int Count => _count;
        public void Clear() => _count = 0;

        // Hot loops of a match are compiled fully the first time they run: on one core, compiling them
        // again later (tiered) takes its time from the match itself.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Push(int span, int f, int h)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            long key = (long)f << 32 | (uint)h;
            var items = _items;
            int i = _count++;
            while (i > 0)
            {
                int up = (i - 1) >> 1;
                if (key >= items[up].key) break;
                items[i] = items[up]; i = up;
            }
            items[i].key = key;
            items[i].span = span;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Pop()
        {
            var items = _items;
            int top = items[0].span;
            int count = --_count;
            var last = items[count];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= count) break;
                long childKey = items[child].key;
                if (child + 1 < count && items[child + 1].key < childKey) { child++; childKey = items[child].key; }
                if (childKey >= last.key) break;
                items[i] = items[child]; i = child;
            }
            if (count > 0) items[i] = last;
            return top;
        }
    }

    readonly QueryBuffers _query;

    /// <summary>
    /// The surface point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, out NavHit hit, float maxDistance)
    {
        hit = default;
        int span = FindNearest(point, -1, maxDistance, out var onSurface);
        if (span < 0) return false;
        float distance = Vector3.Distance(point, onSurface);
        if (distance > maxDistance) return false;
        hit = new NavHit { position = onSurface, distance = distance, hit = true };
        return true;
    }

    /// <summary>
    /// Plans a route from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// A start off the surface (inside an obstacle, in the air) begins at the nearest walkable point; a
    /// destination off it ends at the nearest point reachable from the start.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        int start = FindNearest(from, -1, float.PositiveInfinity, out var startPoint);
        if (start < 0) return path.status = NavPathStatus.Invalid;

        // A goal no route reaches (another island, a ledge above that no ramp climbs to) gives way at once
        // to the nearest point one does: the search never floods everything it can reach to learn that.
        var status = NavPathStatus.Complete;
        int goal = FindNearest(to, -1, float.PositiveInfinity, out var goalPoint);
        if (goal < 0 || !Reaches(start, goal))
        {
            goal = FindNearest(to, start, float.PositiveInfinity, out goalPoint);
            status = NavPathStatus.Partial;
        }
        else if (Vector3.Distance(goalPoint, to) > agentHeight) status = NavPathStatus.Partial;

        // Most routes of an open arena are one straight line: seen from the start, the goal needs no search.
        if (Visible(startPoint, start, goalPoint, goal))
        {
            path.corners.Add(startPoint);
            path.corners.Add(goalPoint);
            return path.status = status;
        }

        int planned = goal;
        int cellCount = FindCells(start, ref goal);
        if (goal != planned)
        {
            goalPoint = PointIn(goal, to);
            status = NavPathStatus.Partial;
        }
        StringPull(startPoint, goalPoint, cellCount, path.corners);
        return path.status = status;
    }

    /// <summary>
    /// The surface point nearest to <paramref name="point"/> among those a route from the surface under
    /// <paramref name="from"/> can reach: a point beyond a wall comes back as it is, one in the void
    /// beside the arena, on an island or on a ledge no ramp climbs to as the nearest walkable point that
    /// a route from there can reach.
    /// </summary>
    public bool NearestReachable(Vector3 from, Vector3 point, out Vector3 onSurface)
    {
        onSurface = point;
        int start = FindNearest(from, -1, float.PositiveInfinity, out _);
        if (start < 0) return false;
        return FindNearest(point, start, float.PositiveInfinity, out onSurface) >= 0;
    }

    /// <summary>
    /// True when the straight line between two surface points crosses only linked spans, so an agent can
    /// walk it without leaving the surface.
    /// </summary>
    public bool IsVisible(Vector3 from, Vector3 to)
    {
        int a = FindSpanInColumn(from, stepHeight + 0.5f), b = FindSpanInColumn(to, stepHeight + 0.5f);
        return a >= 0 && b >= 0 && Visible(from, a, to, b);
    }

    // A* over the spans. The goal is one a route from the start reaches; should the search still miss it,
    // the path ends at the reached span nearest to the goal. Leaves the spans from start to end in the
    // cell buffer and returns their count.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int FindCells(int start, ref int goal)
    {
        var q = _query;
        int mark = ++q.query;
        var open = q.open;
        open.Clear();
        int gx = _column[goal] % width, gz = _column[goal] / width;
        bool reached = false;

        var nodes = q.nodes;
        var links = _links;
        var cellXZ = _cellXZ;
        var dropStart = _dropStart;
        nodes[start].cost = 0; nodes[start].parent = -1; nodes[start].seenIn = mark;
        int startEstimate = Heuristic(cellXZ[start], gx, gz);
        open.Push(start, startEstimate, startEstimate);
        // The closed span nearest to the goal (by the estimate), kept as the search goes: the end of the
        // path when the goal is out of reach.
        int nearest = start, nearestEstimate = startEstimate;
        while (open.Count > 0)
        {
            int s = open.Pop();
            ref var node = ref nodes[s];
            if (node.closedIn == mark) continue;
            node.closedIn = mark;
            if (s == goal) { reached = true; break; }
            int estimate = Heuristic(cellXZ[s], gx, gz);
            if (estimate < nearestEstimate) { nearestEstimate = estimate; nearest = s; }
            int g = node.cost;
            int first = s * 8;
            for (int dir = 0; dir < 8; dir++)
            {
                int n = links[first + dir];
                if (n < 0) continue;
                int cost = g + (dir < 4 ? Straight : Diagonal);
                ref var next = ref nodes[n];
                if (next.closedIn == mark || (next.seenIn == mark && cost >= next.cost)) continue;
                next.seenIn = mark; next.cost = cost; next.parent = s;
                int h = Heuristic(cellXZ[n], gx, gz);
                open.Push(n, cost + h, h);
            }
            for (int d = dropStart[s]; d < dropStart[s + 1]; d++) Relax(nodes, mark, s, _dropTo[d], g + _dropCost[d], gx, gz);
        }

        if (!reached) goal = nearest;

        int count = 0;
        for (int s = goal; s >= 0; s = nodes[s].parent)
        {
            if (count == q.cells.Length) Array.Resize(ref q.cells, count * 2);
            q.cells[count++] = s;
            if (s == start) break;
        }
        Array.Reverse(q.cells, 0, count);
        return count;
    }

    void Relax(QueryBuffers.Node[] nodes, int mark, int from, int to, int cost, int gx, int gz)
    {
        ref var node = ref nodes[to];
        if (node.closedIn == mark || (node.seenIn == mark && cost >= node.cost)) return;
        node.seenIn = mark; node.cost = cost; node.parent = from;
        int h = Heuristic(_cellXZ[to], gx, gz);
        _query.open.Push(to, cost + h, h);
    }

    // Octile distance: admissible and consistent for eight-way moves.
    static int Heuristic(int xz, int gx, int gz)
    {
        int dx = Math.Abs((xz & 0xFFFF) - gx), dz = Math.Abs((xz >> 16) - gz);
        return dx > dz ? Straight * dx + (Diagonal - Straight) * dz : Straight * dz + (Diagonal - Straight) * dx;
    }

    // From each corner, walks on to the farthest turn of the cell path still in straight sight. Only
    // the cells where the path turns can become corners: between two turns it runs straight already.
    void StringPull(Vector3 startPoint, Vector3 goalPoint, int cellCount, List<Vector3> corners)
    {
        var cells = _query.cells;
        int turns = KeepTurns(cellCount);
        corners.Add(startPoint);
        Vector3 anchor = startPoint;
        int anchorSpan = cells[0];
        for (int i = 1; i < turns - 1; i++)
        {
            int next = i + 1;
            var nextPoint = next == turns - 1 ? goalPoint : SpanPoint(cells[next]);
            if (Visible(anchor, anchorSpan, nextPoint, cells[next])) continue;
            anchor = SpanPoint(cells[i]);
            anchorSpan = cells[i];
            corners.Add(anchor);
        }
        if (Vector3.DistanceSquared(corners[^1], goalPoint) > 1e-8f || corners.Count == 1) corners.Add(goalPoint);
    }

    // Compacts the cell path to its ends and the cells where its direction changes; returns their count.
    int KeepTurns(int cellCount)
    {
        var cells = _query.cells;
        if (cellCount <= 2) return cellCount;
        int kept = 1, lastStep = ColumnStep(cells[0], cells[1]);
        for (int i = 1; i < cellCount - 1; i++)
        {
            int step = ColumnStep(cells[i], cells[i + 1]);
            if (step != lastStep) cells[kept++] = cells[i];
            lastStep = step;
        }
        cells[kept++] = cells[cellCount - 1];
        return kept;
    }

    int ColumnStep(int fromSpan, int toSpan) => _column[toSpan] - _column[fromSpan];

    // Walks the grid cells the segment crosses (a supercover walk), following links; a corner crossed
    // exactly needs the diagonal link, which exists only when both side cells are open.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool Visible(Vector3 a, int spanA, Vector3 b, int spanB)
    {
        int ca = _column[spanA], cb = _column[spanB];
        int x = ca % width, z = ca / width, tx = cb % width, tz = cb / width;
        float ax = Math.Clamp((a.X - originX) / cellSize, x, x + 0.9999f), az = Math.Clamp((a.Z - originZ) / cellSize, z, z + 0.9999f);
        float bx = (b.X - originX) / cellSize, bz = (b.Z - originZ) / cellSize;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0 ? (x + 1 - ax) * tDeltaX : dx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (z + 1 - az) * tDeltaZ : dz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int dirX = stepX > 0 ? 0 : 2, dirZ = stepZ > 0 ? 1 : 3;
        int dirDiagonal = stepX > 0 ? (stepZ > 0 ? 4 : 7) : (stepZ > 0 ? 5 : 6);

        int span = spanA;
        int budget = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while (x != tx || z != tz)
        {
            // The end can lie on a cell's edge or corner: the walk then stops in a cell next to it.
            if (MathF.Min(tMaxX, tMaxZ) > 1f - 1e-6f || --budget < 0) break;
            int dir;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f) { dir = dirDiagonal; x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ; }
            else if (tMaxX < tMaxZ) { dir = dirX; x += stepX; tMaxX += tDeltaX; }
            else { dir = dirZ; z += stepZ; tMaxZ += tDeltaZ; }
            span = _links[span * 8 + dir];
            if (span < 0) return false;
        }
        if (span == spanB) return true;
        for (int dir = 0; dir < 8; dir++)
            if (_links[span * 8 + dir] == spanB) return true;
        return false;
    }

    /// <summary>
    /// The span nearest to a point (a surface below the point counts nearer than one above it), searched
    /// in growing rings of columns: any span with <paramref name="reachedFrom"/> -1, else only those a
    /// route from that span reaches. The point found is the point's own x and z when it lies over the
    /// span's column, else the nearest spot of that column.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int FindNearest(Vector3 p, int reachedFrom, float maxDistance, out Vector3 onSurface)
    {
        onSurface = p;
        if (_height.Length == 0) return -1;
        int cx = Math.Clamp((int)MathF.Floor((p.X - originX) / cellSize), 0, width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - originZ) / cellSize), 0, depth - 1);
        int best = -1;
        float bestScore = float.PositiveInfinity;
        int rings = Math.Max(width, depth);
        // No span of any ring scores under its horizontal bound plus the least height term any span has:
        // a point a step above the floor stops after two rings instead of the rings that span the step.
        float leastVertical = LeastVertical(p.Y), leastVerticalSquared = leastVertical * leastVertical;
        for (int k = 0; k <= rings; k++)
        {
            float bound = MathF.Max(k - 1, 0) * cellSize;
            float reach = bound * bound;
            if (reach > bestScore || bound > maxDistance) break;
            // With room for rounding, so that only rings that cannot win are left.
            if (reach + leastVerticalSquared > bestScore * 1.0001f + 1e-6f) break;
            if (k == 0) { Consider(cx, cz); continue; }
            for (int x = cx - k; x <= cx + k; x++) { Consider(x, cz - k); Consider(x, cz + k); }
            for (int z = cz - k + 1; z <= cz + k - 1; z++) { Consider(cx - k, z); Consider(cx + k, z); }
        }
        if (best >= 0) onSurface = PointIn(best, p);
        return best;

        void Consider(int x, int z)
        {
            if (x < 0 || z < 0 || x >= width || z >= depth) return;
            int c = z * width + x;
            for (int s = _columnStart[c]; s < _columnStart[c + 1]; s++)
            {
                if (reachedFrom >= 0 && !Reaches(reachedFrom, s)) continue;
                var q = PointIn(s, p);
                float dxz = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
                float dy = p.Y - q.Y;
                float vertical = dy >= 0f ? dy : -2f * dy;
                float score = dxz + vertical * vertical;
                if (score < bestScore) { bestScore = score; best = s; }
            }
        }
    }

    // The least height term of the nearest-span score over every span: the nearest height below y, or
    // twice the distance to the nearest height above it.
    float LeastVertical(float y)
    {
        var heights = _sortedHeights;
        int i = Array.BinarySearch(heights, y);
        if (i >= 0) return 0f;
        i = ~i;
        float least = float.PositiveInfinity;
        if (i > 0) least = y - heights[i - 1];
        if (i < heights.Length) least = MathF.Min(least, -2f * (y - heights[i]));
        return least;
    }

    Vector3 PointIn(int span, Vector3 p)
    {
        int c = _column[span];
        float x0 = originX + (c % width) * cellSize, z0 = originZ + (c / width) * cellSize;
        float inside = cellSize * 0.999f;
        return new Vector3(Math.Clamp(p.X, x0, x0 + inside), _height[span], Math.Clamp(p.Z, z0, z0 + inside));
    }

    /// <summary>
    /// The height of the surface under (x, z) for something at height y: the highest span at most a step
    /// above it and at most the drop height below; y itself over the kept-clear margins or mid-drop.
    /// </summary>
    internal float HeightUnder(float x, float y, float z)
    {
        int c = ColumnOf(x, z, out _, out _);
        if (c < 0) return y;
        float best = float.NegativeInfinity;
        for (int s = _columnStart[c]; s < _columnStart[c + 1]; s++)
        {
            float h = _height[s];
            if (h <= y + stepHeight && h >= y - dropHeight && h > best) best = h;
        }
        return best == float.NegativeInfinity ? y : best;
    }
}



