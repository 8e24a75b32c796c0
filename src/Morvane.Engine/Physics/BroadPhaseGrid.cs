using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// Uniform hash grid of collider bounds. A collider is listed in every cell its box touches; one
/// that would span more than <see cref="MaxCellsPerCollider"/> cells (a long ground slab) goes to a
/// short list that every query checks. Cell lists are pooled, so moving colliders around the world
/// allocates nothing once the pools are warm.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const int MaxCellsPerCollider = 512;

    public readonly float CellSize;
    private readonly float _inv;
    private readonly Dictionary<long, List<Collider>> _cells = new(1024);
    private readonly Stack<List<Collider>> _pool = new();
    public readonly List<Collider> Oversized = new();
    private int _gridCount;

    // Cell range holding every gridded collider, recomputed lazily.
    private bool _rangeDirty;
    private int _minX, _minY, _minZ, _maxX, _maxY, _maxZ;

    public BroadPhaseGrid(float cellSize)
    {
        CellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public int CellCount => _cells.Count;

    /// <summary>Makes room for <paramref name="cells"/> occupied cells up front, so reaching that many later allocates nothing.</summary>
    public void Reserve(int cells)
    {
        _cells.EnsureCapacity(cells);
        // Room for 16 each: a cell on a busy stretch holds a slab, props and a line of coins.
        for (int i = _cells.Count + _pool.Count; i < cells; i++) _pool.Push(new List<Collider>(16));
    }

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inv, -1_000_000f, 1_000_000f));

    private static long Key(int x, int y, int z)
        => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public List<Collider>? GetCell(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var l) ? l : null;

    public void Insert(Collider c)
    {
        var b = c.Shape.Aabb;
        var min = b.Min;
        var max = b.Max;
        int x0 = Cell(min.X), y0 = Cell(min.Y), z0 = Cell(min.Z);
        int x1 = Cell(max.X), y1 = Cell(max.Y), z1 = Cell(max.Z);
        c.CellMinX = x0; c.CellMinY = y0; c.CellMinZ = z0;
        c.CellMaxX = x1; c.CellMaxY = y1; c.CellMaxZ = z1;
        c.InGrid = true;
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider || float.IsNaN(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
        {
            c.Oversized = true;
            Oversized.Add(c);
            return;
        }
        c.Oversized = false;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var list))
                    {
                        list = _pool.Count > 0 ? _pool.Pop() : new List<Collider>(8);
                        _cells.Add(k, list);
                    }
                    list.Add(c);
                }
        _gridCount++;
        if (_gridCount == 1)
        {
            _minX = x0; _minY = y0; _minZ = z0; _maxX = x1; _maxY = y1; _maxZ = z1;
            _rangeDirty = false;
        }
        else if (!_rangeDirty)
        {
            _minX = Math.Min(_minX, x0); _minY = Math.Min(_minY, y0); _minZ = Math.Min(_minZ, z0);
            _maxX = Math.Max(_maxX, x1); _maxY = Math.Max(_maxY, y1); _maxZ = Math.Max(_maxZ, z1);
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.Oversized)
        {
            Oversized.Remove(c);
            c.Oversized = false;
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
                for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                {
                    long k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var list)) continue;
                    int i = list.IndexOf(c);
                    if (i < 0) continue;
                    int last = list.Count - 1;
                    list[i] = list[last];
                    list.RemoveAt(last);
                    if (list.Count == 0)
                    {
                        _cells.Remove(k);
                        _pool.Push(list);
                    }
                }
        _gridCount--;
        _rangeDirty = true;
    }

    /// <summary>Moves a collider whose shape changed; cheap when it stays within the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.InGrid && !c.Oversized)
        {
            var b = c.Shape.Aabb;
            var min = b.Min;
            var max = b.Max;
            if (Cell(min.X) == c.CellMinX && Cell(min.Y) == c.CellMinY && Cell(min.Z) == c.CellMinZ
                && Cell(max.X) == c.CellMaxX && Cell(max.Y) == c.CellMaxY && Cell(max.Z) == c.CellMaxZ)
                return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>The world box of the occupied cells; false when no gridded collider exists.</summary>
    public bool TryGetOccupiedBounds(IReadOnlyList<Collider> all, out Bounds bounds)
    {
        if (_gridCount == 0) { bounds = default; return false; }
        if (_rangeDirty)
        {
            _rangeDirty = false;
            bool first = true;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.InGrid || c.Oversized) continue;
                if (first)
                {
                    _minX = c.CellMinX; _minY = c.CellMinY; _minZ = c.CellMinZ;
                    _maxX = c.CellMaxX; _maxY = c.CellMaxY; _maxZ = c.CellMaxZ;
                    first = false;
                }
                else
                {
                    _minX = Math.Min(_minX, c.CellMinX); _minY = Math.Min(_minY, c.CellMinY); _minZ = Math.Min(_minZ, c.CellMinZ);
                    _maxX = Math.Max(_maxX, c.CellMaxX); _maxY = Math.Max(_maxY, c.CellMaxY); _maxZ = Math.Max(_maxZ, c.CellMaxZ);
                }
            }
        }
        bounds = Bounds.FromMinMax(
            new Vector3(_minX, _minY, _minZ) * CellSize,
            new Vector3(_maxX + 1, _maxY + 1, _maxZ + 1) * CellSize);
        return true;
    }

    public bool RangeOf(in Bounds b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        x0 = Cell(min.X); y0 = Cell(min.Y); z0 = Cell(min.Z);
        x1 = Cell(max.X); y1 = Cell(max.Y); z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return cells <= Math.Max(64L, _cells.Count);
    }
}
