/*
 * Sorts collider slots into grid cells by their x and z bounds, so that box queries and ray walks
 * test few candidates; height plays no part here. PhysicsWorld calls EnsureCapacity as slots are
 * handed out, Reset to lay the region, then Place for slots that changed and Remove for those
 * switched off. Place gets a state and cell range from Classify, and the slot's Placement
 * remembers them so that Remove can undo them. Query and Raycast hand candidates to a visitor,
 * which does the exact shape test, and share the per-slot stamps.
 */
using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>
/// Broad phase: a uniform grid of ground-plane columns over the region the colliders occupy. Levels are flat and
/// wide, so columns suit them; colliders that span many cells (the ground) or lie outside the region sit in a
/// short list that every query checks. Only moved colliders change cells; the region is rebuilt when too many
/// colliders have left it.
/// </summary>
internal sealed class ColliderGrid
{
    private const float MinCellSize = 4f;
    private const int MaxCellsPerAxis = 128;
    /// <summary>
    /// A footprint of 8 by 4 cells (32) still goes into cells, while 6 by 6 (36) goes to the short
    /// list, so placing a slot writes at most this many cells.
    /// </summary>
    private const int MaxCellsPerCollider = 32;
    /// <summary>
    /// Slack on each side of the colliders' bounds: one at the edge can move about 8 units outwards
    /// before it counts towards OutsideCount and a rebuild.
    /// </summary>
    private const float RegionMargin = 8f;

    private const byte Absent = 0;
    private const byte InCells = 1;
    private const byte Oversized = 2;
    private const byte Outside = 3;

    /// <summary>
    /// Indexed by slot, like _stamps; a slot must be covered by EnsureCapacity before it is placed
    /// or removed.
    /// </summary>
    private Placement[] _placements = new Placement[64];
    private int[] _stamps = new int[64];
    private int _stamp;
    /// <summary>
    /// Cell (x, z) sits at z * _columns + x. Its array is null until the first collider arrives,
    /// and entries at or past its count in _cellCounts are stale.
    /// </summary>
    private int[]?[] _cells = [];
    private int[] _cellCounts = [];
    private int _columns;
    private int _rows;
    private float _originX;
    private float _originZ;
    private float _cellSize = MinCellSize;
    private float _inverseCellSize = 1f / MinCellSize;
    private int[] _overflow = new int[16];
    private int _overflowCount;

    /// <summary>Colliders kept in the short list because they lie outside the region.</summary>
    public int OutsideCount { get; private set; }

    public void EnsureCapacity(int slots)
    {
        if (slots > _placements.Length)
        {
            int size = System.Math.Max(slots, _placements.Length * 2);
            Array.Resize(ref _placements, size);
            Array.Resize(ref _stamps, size);
        }
    }

    /// <summary>Empties the grid and lays a new region over the given bounds (ground plane x and z).</summary>
    public void Reset(Vector3 min, Vector3 max)
    {
        // Placements must return to Absent while the old lists still say who is in them. Otherwise
        // the next Place could find state and range unchanged and return early, leaving the slot
        // in no list.
        for (int i = 0; i < _overflowCount; i++)
        {
            _placements[_overflow[i]].State = Absent;
        }

        for (int i = 0; i < _cellCounts.Length; i++)
        {
            int[]? cell = _cells[i];
            for (int k = 0; k < _cellCounts[i] && cell is not null; k++)
            {
                _placements[cell[k]].State = Absent;
            }

            _cellCounts[i] = 0;
        }

        _overflowCount = 0;
        OutsideCount = 0;
        float width = MathF.Max(max.X - min.X, 0f) + (2f * RegionMargin);
        float depth = MathF.Max(max.Z - min.Z, 0f) + (2f * RegionMargin);
        // Infinite or NaN bounds cannot size a grid, so the region falls back to 16 by 16 units
        // around the origin, and whatever does not fit there goes to the short list.
        if (!float.IsFinite(width) || !float.IsFinite(depth))
        {
            width = depth = 2f * RegionMargin;
            min = max = Vector3.Zero;
        }

        // Square cells grow with the longer side so that 128 of them cover it. If x is the longer
        // side, bounds 100 wide become 116 with margins, giving 4-unit cells and 29 columns; 1008
        // wide become 1024, giving 8-unit cells and 128 columns.
        _cellSize = MathF.Max(MinCellSize, MathF.Max(width, depth) / MaxCellsPerAxis);
        _inverseCellSize = 1f / _cellSize;
        _originX = min.X - RegionMargin;
        _originZ = min.Z - RegionMargin;
        _columns = System.Math.Clamp((int)MathF.Ceiling(width * _inverseCellSize), 1, MaxCellsPerAxis);
        _rows = System.Math.Clamp((int)MathF.Ceiling(depth * _inverseCellSize), 1, MaxCellsPerAxis);
        int cellCount = _columns * _rows;
        // A smaller region reuses the existing arrays, whose counts are zero by now.
        if (_cells.Length < cellCount)
        {
            _cells = new int[]?[cellCount];
            _cellCounts = new int[cellCount];
        }
    }

    /// <summary>Puts a slot where its bounds say, moving it only when its cells changed.</summary>
    public void Place(int slot, in WorldShape shape)
    {
        ref Placement old = ref _placements[slot];
        if (shape.Kind == ShapeKind.None)
        {
            Remove(slot);
            return;
        }

        byte state = Classify(shape, out int x0, out int z0, out int x1, out int z1);
        // Short-list slots have no cell range to compare, so an equal state is enough. Movement
        // within the same cells also ends here, since the exact bounds live in the caller's shapes
        // and not in the grid.
        if (old.State == state && (state != InCells || (old.X0 == x0 && old.Z0 == z0 && old.X1 == x1 && old.Z1 == z1)))
        {
            return;
        }

        // Remove reads the old range or list index, so it has to run before the new placement is
        // written.
        Remove(slot);
        ref Placement placement = ref _placements[slot];
        placement.State = state;
        if (state == InCells)
        {
            placement.X0 = x0;
            placement.Z0 = z0;
            placement.X1 = x1;
            placement.Z1 = z1;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    AddToCell((z * _columns) + x, slot);
                }
            }
        }
        else
        {
            if (_overflowCount == _overflow.Length)
            {
                Array.Resize(ref _overflow, _overflow.Length * 2);
            }

            placement.OverflowIndex = _overflowCount;
            _overflow[_overflowCount++] = slot;
            if (state == Outside)
            {
                OutsideCount++;
            }
        }
    }

    /// <summary>
    /// Undoes whatever the slot's Placement records; on an Absent slot it changes nothing.
    /// </summary>
    public void Remove(int slot)
    {
        ref Placement placement = ref _placements[slot];
        switch (placement.State)
        {
            case InCells:
                for (int z = placement.Z0; z <= placement.Z1; z++)
                {
                    for (int x = placement.X0; x <= placement.X1; x++)
                    {
                        RemoveFromCell((z * _columns) + x, slot);
                    }
                }

                break;
            case Oversized:
            case Outside:
                // The last entry fills the gap and gets its back index corrected: removing 7 from
                // [7, 3, 9] leaves [9, 3], with 9 now at index 0. If the slot is itself the last,
                // it is merely written over itself.
                int last = _overflow[--_overflowCount];
                _overflow[placement.OverflowIndex] = last;
                _placements[last].OverflowIndex = placement.OverflowIndex;
                if (placement.State == Outside)
                {
                    OutsideCount--;
                }

                break;
        }

        placement.State = Absent;
    }

    /// <summary>Visits every slot whose cells meet the box (plus the short list), each once.</summary>
    public void Query<T>(Vector3 min, Vector3 max, ref T visitor)
        where T : struct, IGridVisitor
    {
        int stamp = NextStamp();
        for (int i = 0; i < _overflowCount; i++)
        {
            if (!VisitOnce(_overflow[i], stamp, ref visitor))
            {
                return;
            }
        }

        float fx0 = MathF.Floor((min.X - _originX) * _inverseCellSize);
        float fz0 = MathF.Floor((min.Z - _originZ) * _inverseCellSize);
        float fx1 = MathF.Floor((max.X - _originX) * _inverseCellSize);
        float fz1 = MathF.Floor((max.Z - _originZ) * _inverseCellSize);
        // Negated so that NaN coordinates, which fail these comparisons, end the query too.
        if (!(fx1 >= 0f && fz1 >= 0f && fx0 < _columns && fz0 < _rows))
        {
            return;
        }

        // Clamped as floats before the cast, since the cell numbers of a huge box may not fit an
        // int.
        int x0 = (int)MathF.Max(fx0, 0f);
        int z0 = (int)MathF.Max(fz0, 0f);
        int x1 = (int)MathF.Min(fx1, _columns - 1);
        int z1 = (int)MathF.Min(fz1, _rows - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!VisitCell((z * _columns) + x, stamp, ref visitor))
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Walks the cells a ray crosses, nearest first, and stops once the visitor's nearest hit lies before the
    /// next cell: nothing that is only in later cells can be hit sooner.
    /// </summary>
    public void Raycast<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor)
        where T : struct, IGridVisitor
    {
        // Short-list colliders have no cell along the ray, so they are tested up front; a hit on
        // one already shortens Reach for the walk.
        int stamp = NextStamp();
        for (int i = 0; i < _overflowCount; i++)
        {
            if (!VisitOnce(_overflow[i], stamp, ref visitor))
            {
                return;
            }
        }

        // No grid yet (nothing but short-list colliders, or none at all): there are no cells to walk.
        if (_columns == 0 || _rows == 0)
        {
            return;
        }

        float regionMaxX = _originX + (_columns * _cellSize);
        float regionMaxZ = _originZ + (_rows * _cellSize);
        // Distances are multiples of direction, which PhysicsWorld passes at length one. With
        // enter starting at 0, a ray that begins inside the region starts in its own cell.
        float enter = 0f;
        float exit = maxDistance;
        if (!ClipAxis(origin.X, direction.X, _originX, regionMaxX, ref enter, ref exit)
            || !ClipAxis(origin.Z, direction.Z, _originZ, regionMaxZ, ref enter, ref exit))
        {
            return;
        }

        float startX = origin.X + (direction.X * enter);
        float startZ = origin.Z + (direction.Z * enter);
        // A ray entering at the high edge lands one past the end: with 4 columns of 4 units, an
        // entry 16 units from _originX gives column 4, clamped to 3.
        int x = System.Math.Clamp((int)MathF.Floor((startX - _originX) * _inverseCellSize), 0, _columns - 1);
        int z = System.Math.Clamp((int)MathF.Floor((startZ - _originZ) * _inverseCellSize), 0, _rows - 1);
        int stepX = direction.X > 0f ? 1 : -1;
        int stepZ = direction.Z > 0f ? 1 : -1;
        float nextX = NextBoundary(origin.X, direction.X, _originX, x, out float deltaX);
        float nextZ = NextBoundary(origin.Z, direction.Z, _originZ, z, out float deltaZ);
        while (true)
        {
            if (!VisitCell((z * _columns) + x, stamp, ref visitor))
            {
                return;
            }

            // A hit beyond this cell's exit does not end the walk, because a later cell may still
            // hold something nearer. A vertical ray has both boundaries at infinity and so stops
            // after one cell.
            float cellExit = MathF.Min(nextX, nextZ);
            if (visitor.Reach <= cellExit || cellExit > exit)
            {
                return;
            }

            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                // As uint, -1 becomes a huge number, so one comparison catches both ends.
                if ((uint)x >= (uint)_columns)
                {
                    return;
                }
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                if ((uint)z >= (uint)_rows)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Narrows enter..exit to the stretch of the ray between low and high on one axis; false when
    /// nothing is left. With low 0, high 8, origin -4 and direction 0.5, that stretch is 8 to 24.
    /// </summary>
    private static bool ClipAxis(float origin, float direction, float low, float high, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= low && origin <= high;
        }

        float t0 = (low - origin) / direction;
        float t1 = (high - origin) / direction;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    /// <summary>
    /// Ray distance to the first cell edge on one axis, with delta the distance between later
    /// edges. For 4-unit cells from 0, origin 5 and cell 1, direction 0.5 gives (8 - 5) / 0.5 = 6
    /// and direction -0.5 gives 2; delta is 8 for both. A ray that does not move on this axis gets
    /// infinity, so the walk never steps along it.
    /// </summary>
    private float NextBoundary(float origin, float direction, float regionOrigin, int cell, out float delta)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            delta = float.PositiveInfinity;
            return float.PositiveInfinity;
        }

        delta = _cellSize / MathF.Abs(direction);
        float boundary = regionOrigin + ((direction > 0f ? cell + 1 : cell) * _cellSize);
        return (boundary - origin) / direction;
    }

    private byte Classify(in WorldShape shape, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        float fx0 = MathF.Floor((shape.Min.X - _originX) * _inverseCellSize);
        float fz0 = MathF.Floor((shape.Min.Z - _originZ) * _inverseCellSize);
        float fx1 = MathF.Floor((shape.Max.X - _originX) * _inverseCellSize);
        float fz1 = MathF.Floor((shape.Max.Z - _originZ) * _inverseCellSize);
        // The whole footprint must fit, so a collider half over the edge is Outside and the casts
        // below stay in range. NaN bounds end up here too.
        if (!(fx0 >= 0f && fz0 >= 0f && fx1 < _columns && fz1 < _rows))
        {
            return Outside;
        }

        if ((fx1 - fx0 + 1f) * (fz1 - fz0 + 1f) > MaxCellsPerCollider)
        {
            return Oversized;
        }

        x0 = (int)fx0;
        z0 = (int)fz0;
        x1 = (int)fx1;
        z1 = (int)fz1;
        return InCells;
    }

    /// <summary>
    /// Starts a new visit round without clearing _stamps: older marks simply no longer match.
    /// Before the counter can overflow, the marks are wiped and it restarts at 1, as 0 means not
    /// visited.
    /// </summary>
    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }

        return _stamp;
    }

    private bool VisitCell<T>(int cell, int stamp, ref T visitor)
        where T : struct, IGridVisitor
    {
        int[]? items = _cells[cell];
        int count = _cellCounts[cell];
        for (int i = 0; i < count; i++)
        {
            if (!VisitOnce(items![i], stamp, ref visitor))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True means carry on, which is also the answer for a slot already seen in this round.
    /// </summary>
    private bool VisitOnce<T>(int slot, int stamp, ref T visitor)
        where T : struct, IGridVisitor
    {
        if (_stamps[slot] == stamp)
        {
            return true;
        }

        _stamps[slot] = stamp;
        return visitor.Visit(slot);
    }

    /// <summary>
    /// Makes no check for duplicates: Place has removed the slot beforehand and adds it once per
    /// cell.
    /// </summary>
    private void AddToCell(int cell, int slot)
    {
        int[]? items = _cells[cell];
        int count = _cellCounts[cell];
        if (items is null)
        {
            items = _cells[cell] = new int[4];
        }
        else if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            _cells[cell] = items;
        }

        items[count] = slot;
        _cellCounts[cell] = count + 1;
    }

    private void RemoveFromCell(int cell, int slot)
    {
        int[] items = _cells[cell]!;
        int count = _cellCounts[cell];
        for (int i = 0; i < count; i++)
        {
            if (items[i] == slot)
            {
                // Filling the gap from the end changes the order within the cell, so visiting
                // order means nothing; PhysicsWorld sorts or breaks ties by registration order
                // instead.
                items[i] = items[count - 1];
                _cellCounts[cell] = count - 1;
                return;
            }
        }
    }

    /// <summary>
    /// State decides which fields count: the inclusive cell range for InCells, OverflowIndex for
    /// Oversized and Outside. The rest may be left over from an earlier placement.
    /// </summary>
    private struct Placement
    {
        public byte State;
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public int OverflowIndex;
    }
}
