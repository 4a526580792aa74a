namespace Engine.Physics;

/// <summary>
/// What lies near a box, for the character motors: a grid over the ground plane, made at the start of each
/// step from the colliders' boxes, so that a crowd of characters does not test every collider against
/// every other. Small colliders are filed in the cells their box covers; large ones (floors, long walls)
/// are always looked at. A carried collider that leaves its cells during the step (its character moved
/// on) is looked at by every query until the next step. Answers come in the colliders' own order, as a
/// scan of the whole list gives them.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Fewer colliders than this are scanned one by one: the grid would cost more than it saves.</summary>
    const int GridFrom = 48;
    const float CellSize = 4f;
    const int MaxCellsAcross = 64;
    /// <summary>A collider covering more cells than this is large.</summary>
    const int LargeCells = 16;

    bool _gridOn;
    float _gridX, _gridZ;
    int _gridWidth, _gridDepth;
    int[] _cellStart = new int[1], _cellItems = new int[256];
    // Per collider (by index): the cells it is filed in, whether it is large, and marks of the query
    // that saw it and of the step in which it strayed.
    int[] _cellRect = new int[256 * 4];
    bool[] _large = new bool[256];
    int[] _seenIn = new int[256], _strayIn = new int[256];
    int _query;
    readonly List<int> _largeList = new(32), _strays = new(32), _near = new(64);

    void BuildGrid()
    {
        int n = _colliders.Count;
        _gridOn = n >= GridFrom;
        _strays.Clear();
        if (!_gridOn) return;
        if (_large.Length < n)
        {
            _large = new bool[n * 2];
            _cellRect = new int[n * 8];
            _seenIn = new int[n * 2];
            _strayIn = new int[n * 2];
        }
        _largeList.Clear();
        // The grid spans the small colliders.
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var b = _bounds[i];
            var size = b.extents * 2f;
            bool large = !(size.X <= CellSize * 4f && size.Z <= CellSize * 4f) || !float.IsFinite(b.center.X + b.center.Z);
            _large[i] = large;
            if (large) { _largeList.Add(i); continue; }
            var lo = b.min; var hi = b.max;
            if (lo.X < minX) minX = lo.X;
            if (lo.Z < minZ) minZ = lo.Z;
            if (hi.X > maxX) maxX = hi.X;
            if (hi.Z > maxZ) maxZ = hi.Z;
        }
        if (!(minX <= maxX))
        {
            _gridWidth = _gridDepth = 0;
            return;
        }
        _gridX = minX; _gridZ = minZ;
        _gridWidth = Math.Clamp((int)MathF.Ceiling((maxX - minX) / CellSize) + 1, 1, MaxCellsAcross);
        _gridDepth = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) / CellSize) + 1, 1, MaxCellsAcross);
        int cells = _gridWidth * _gridDepth;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells * 2 + 1];
        Array.Clear(_cellStart, 0, cells + 1);
        // Count, then file (cells in order, colliders in order within a cell).
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            if (_large[i]) continue;
            CellRect(_bounds[i], out int x0, out int z0, out int x1, out int z1);
            // Past the grid's edge (a grid too coarse for a wide arena): looked at always.
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > LargeCells) { _large[i] = true; _largeList.Add(i); continue; }
            _cellRect[i * 4] = x0; _cellRect[i * 4 + 1] = z0; _cellRect[i * 4 + 2] = x1; _cellRect[i * 4 + 3] = z1;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) { _cellStart[z * _gridWidth + x + 1]++; total++; }
        }
        if (_largeList.Count > 1) _largeList.Sort();
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < total) _cellItems = new int[total * 2];
        // _cellStart[c] runs as the fill position of cell c, then is put back.
        for (int i = 0; i < n; i++)
        {
            if (_large[i]) continue;
            int x0 = _cellRect[i * 4], z0 = _cellRect[i * 4 + 1], x1 = _cellRect[i * 4 + 2], z1 = _cellRect[i * 4 + 3];
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellItems[_cellStart[z * _gridWidth + x]++] = i;
        }
        for (int c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    void CellRect(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var lo = b.min; var hi = b.max;
        x0 = Math.Clamp((int)MathF.Floor((lo.X - _gridX) / CellSize), 0, _gridWidth - 1);
        z0 = Math.Clamp((int)MathF.Floor((lo.Z - _gridZ) / CellSize), 0, _gridDepth - 1);
        x1 = Math.Clamp((int)MathF.Floor((hi.X - _gridX) / CellSize), 0, _gridWidth - 1);
        z1 = Math.Clamp((int)MathF.Floor((hi.Z - _gridZ) / CellSize), 0, _gridDepth - 1);
    }

    /// <summary>A carried collider's box changed during the step: one that left its cells is looked at by every query.</summary>
    void Moved(int index)
    {
        if (!_gridOn || _large[index] || _strayIn[index] == _stepCount) return;
        var b = _bounds[index];
        var lo = b.min; var hi = b.max;
        // Still over the cells it is filed in (the grid's edge cells reach out for ever)?
        float cx0 = _cellRect[index * 4] == 0 ? float.NegativeInfinity : _gridX + _cellRect[index * 4] * CellSize;
        float cz0 = _cellRect[index * 4 + 1] == 0 ? float.NegativeInfinity : _gridZ + _cellRect[index * 4 + 1] * CellSize;
        float cx1 = _cellRect[index * 4 + 2] == _gridWidth - 1 ? float.PositiveInfinity : _gridX + (_cellRect[index * 4 + 2] + 1) * CellSize;
        float cz1 = _cellRect[index * 4 + 3] == _gridDepth - 1 ? float.PositiveInfinity : _gridZ + (_cellRect[index * 4 + 3] + 1) * CellSize;
        if (lo.X >= cx0 && lo.Z >= cz0 && hi.X < cx1 && hi.Z < cz1 && float.IsFinite(lo.X + lo.Z + hi.X + hi.Z)) return;
        _strayIn[index] = _stepCount;
        _strays.Add(index);
    }

    /// <summary>
    /// The indices of the colliders whose boxes (as refreshed so far this step) meet <paramref name="box"/>,
    /// in ascending order. Read it before the next call: the list is reused.
    /// </summary>
    internal List<int> CollidersNear(in Bounds box)
    {
        var near = _near;
        near.Clear();
        int n = _colliders.Count;
        if (!_gridOn)
        {
            for (int i = 0; i < n; i++) if (_bounds[i].Intersects(box)) near.Add(i);
            return near;
        }
        int mark = ++_query;
        for (int k = 0; k < _largeList.Count; k++) Take(_largeList[k], box, mark);
        for (int k = 0; k < _strays.Count; k++) Take(_strays[k], box, mark);
        if (_gridWidth > 0)
        {
            CellRect(box, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _gridWidth + x;
                    for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++) Take(_cellItems[k], box, mark);
                }
        }
        if (near.Count > 1) near.Sort();
        return near;
    }

    void Take(int index, in Bounds box, int mark)
    {
        if (_seenIn[index] == mark) return;
        _seenIn[index] = mark;
        if (_bounds[index].Intersects(box)) _near.Add(index);
    }
}
