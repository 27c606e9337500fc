/*
 * Turns two world points into a list of corner points on the baked grid. FindPath snaps both ends
 * to walkable cells, takes a cell path from a shared distance field or, when there is none yet,
 * from A*, then string-pulls it into corners. BuildMoves must have run on the final walkable cells
 * first, since the searches step only through its masks. The heap, stamps and cell path are
 * per-grid scratch, shared with the field builder and overwritten by each query, so queries on one
 * grid must not overlap.
 */
using System.Numerics;

namespace Quorvane.Engine;

internal sealed partial class NavigationGrid
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// Index change for each direction of Neighbours8; with Width 10, (-1, 1) gives 9. The offset
    /// alone would wrap across row ends, so it is applied only for directions set in _moves.
    /// </summary>
    private readonly int[] _moveOffset = new int[8];
    /// <summary>
    /// One bit per direction k: bits 0-3 are edge steps, 4-7 diagonals. Blocked cells hold 0.
    /// </summary>
    private byte[] _moves = Array.Empty<byte>();
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    /// <summary>
    /// A cell counts as open or closed only while its entry equals _stamp, so nothing is cleared
    /// between searches; _g and _parent hold leftovers for cells not opened under the current
    /// stamp.
    /// </summary>
    private int[] _openStamp = Array.Empty<int>();
    private int[] _closedStamp = Array.Empty<int>();
    /// <summary>
    /// Where each cell sits in the heap, so DecreaseKey finds it without a scan; meaningful only
    /// while the cell is queued.
    /// </summary>
    private int[] _heapSlot = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int[] _cellPath = Array.Empty<int>();
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _pointClearance = Array.Empty<float>();
    private int _heapCount;
    private int _stamp;

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>: grid A* with 8 neighbours (no cutting past a
    /// blocked corner), then pulled straight wherever the segment keeps its clearance from the walls.
    /// </summary>
    /// <param name="startRange">How far from the surface the start may lie.</param>
    /// <param name="endRange">How far from the surface the end may lie.</param>
    /// <param name="endMargin">Distance the end point keeps from walls (the walker's radius).</param>
    public bool FindPath(Vector3 from, Vector3 to, float startRange, float endRange, float endMargin, NavigationPath path)
    {
        path.ClearCorners();
        if (!TrySample(from, startRange, out var s, out var sp) || !TrySample(to, endRange, out var g, out var gp))
        {
            return false;
        }

        var status = NavigationPathStatus.Complete;
        // No route joins different regions, so the goal becomes the centre of the nearest cell in
        // the start's region. That cell exists, as the start's own cell carries the label.
        if (Component[s] != Component[g])
        {
            g = NearestInComponent(Component[s], gp);
            gp = CellCentre(g);
            status = NavigationPathStatus.Partial;
        }

        // From and to are the same point, so this only pushes the end off nearby walls and
        // refreshes its cell.
        gp = Constrain(gp, gp, endMargin, out g);
        var cells = SearchShared(s, g);
        if (cells < 0)
        {
            cells = Search(s, g);
        }

        BuildCorners(sp, s, gp, g, cells, path.CornerList);
        path.Status = status;
        return true;
    }

    /// <summary>
    /// A search queues a cell at most once and lowers its key in place, so n heap slots are enough.
    /// The point buffers need two entries even on a one-cell grid, because BuildCorners writes both
    /// ends separately.
    /// </summary>
    private void AllocateSearchBuffers(int n)
    {
        _moves = new byte[n];
        _g = new float[n];
        _parent = new int[n];
        _openStamp = new int[n];
        _closedStamp = new int[n];
        _heapSlot = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _cellPath = new int[n];
        _points = new Vector3[Math.Max(n, 2)];
        _pointClearance = new float[Math.Max(n, 2)];
    }

    /// <summary>Which of the 8 steps each cell allows: onto walkable ground, diagonals only past two open edges.</summary>
    private void BuildMoves()
    {
        for (var k = 0; k < 8; k++)
        {
            _moveOffset[k] = Neighbours8[k].X + (Neighbours8[k].Z * Width);
        }

        for (var cell = 0; cell < Walkable.Length; cell++)
        {
            var mask = 0;
            if (Walkable[cell])
            {
                var cx = cell % Width;
                var cz = cell / Width;
                for (var k = 0; k < 8; k++)
                {
                    var (ox, oz) = Neighbours8[k];
                    if (IsWalkable(cx + ox, cz + oz) && (k < 4 || (IsWalkable(cx + ox, cz) && IsWalkable(cx, cz + oz))))
                    {
                        mask |= 1 << k;
                    }
                }
            }

            _moves[cell] = (byte)mask;
        }
    }

    /// <summary>
    /// Scans the whole grid by squared ground distance; on a tie the lowest index wins, and an
    /// unused label gives -1.
    /// </summary>
    private int NearestInComponent(int component, Vector3 target)
    {
        var best = float.MaxValue;
        var bestCell = -1;
        for (var c = 0; c < Component.Length; c++)
        {
            if (Component[c] != component)
            {
                continue;
            }

            var p = CellCentre(c);
            var dx = p.X - target.X;
            var dz = p.Z - target.Z;
            var d = (dx * dx) + (dz * dz);
            if (d < best)
            {
                best = d;
                bestCell = c;
            }
        }

        return bestCell;
    }

    /// <summary>A* from cell s to cell g (same region); fills the cell path and returns its length.</summary>
    private int Search(int s, int g)
    {
        if (s == g)
        {
            _cellPath[0] = s;
            return 1;
        }

        NextStamp();
        var gx = g % Width;
        var gz = g / Width;
        _heapCount = 0;
        _g[s] = 0f;
        _parent[s] = -1;
        _openStamp[s] = _stamp;
        Push(s, Heuristic(s % Width, s / Width, gx, gz));
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (cell == g)
            {
                // The goal's cost is taken as settled when it is popped, not when it is first
                // reached.
                break;
            }

            _closedStamp[cell] = _stamp;
            var cx = cell % Width;
            var cz = cell / Width;
            var moves = (uint)_moves[cell];
            while (moves != 0)
            {
                var k = System.Numerics.BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                var n = cell + _moveOffset[k];
                if (_closedStamp[n] == _stamp)
                {
                    continue;
                }

                var (ox, oz) = Neighbours8[k];
                var ng = _g[cell] + (k >= 4 ? Diagonal : 1f);
                if (_openStamp[n] == _stamp)
                {
                    // Gains within rounding noise are ignored, sparing pointless heap updates.
                    if (ng >= _g[n] - 1e-5f)
                    {
                        continue;
                    }

                    _g[n] = ng;
                    _parent[n] = cell;
                    DecreaseKey(n, ng + Heuristic(cx + ox, cz + oz, gx, gz));
                }
                else
                {
                    _openStamp[n] = _stamp;
                    _g[n] = ng;
                    _parent[n] = cell;
                    Push(n, ng + Heuristic(cx + ox, cz + oz, gx, gz));
                }
            }
        }

        var count = 0;
        // Follows parents back to the start, whose parent is -1. This relies on the goal having
        // been reached, hence the same-region precondition; otherwise stale parents would be read.
        for (var c = g; c >= 0; c = _parent[c])
        {
            _cellPath[count++] = c;
        }

        Array.Reverse(_cellPath, 0, count);
        return count;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(gx - x);
        var dz = Math.Abs(gz - z);
        // Diagonals cover the shorter axis and straight steps the rest: for dx 5, dz 2 this is 7 -
        // 0.586 * 2 = 5.83, or three straight steps plus two diagonals.
        var octile = dx + dz + ((Diagonal - 2f) * Math.Min(dx, dz));

        // A hair of greed breaks the many equal-cost ties of a maze toward the goal.
        return octile * 1.001f;
    }

    /// <summary>String-pulls the cell path into corners; consecutive cells are always joinable.</summary>
    private void BuildCorners(Vector3 sp, int s, Vector3 gp, int g, int cellCount, List<Vector3> corners)
    {
        corners.Clear();
        // A one-cell path still has two points, the exact start and end inside that cell.
        var n = Math.Max(cellCount, 2);
        _points[0] = new Vector3(sp.X, Heights[s], sp.Z);
        _pointClearance[0] = AxisClearance(sp, s);
        for (var i = 1; i < n - 1; i++)
        {
            _points[i] = CellCentre(_cellPath[i]);
            _pointClearance[i] = Clearance;
        }

        _points[n - 1] = new Vector3(gp.X, Heights[g], gp.Z);
        _pointClearance[n - 1] = AxisClearance(gp, g);

        corners.Add(_points[0]);
        var anchor = 0;
        var k = 1;
        var straight = false;
        var runStep = 0;
        while (k < n - 1)
        {
            // From a cell centre, a run of equal steps stays on cells the search already walked: no test needed.
            var step = _cellPath[k + 1] - _cellPath[k];
            // The last point is excluded because it is the exact end, not a cell centre; the first
            // anchor is likewise the exact start, so straight begins false.
            if (straight && step == runStep && k + 1 < n - 1)
            {
                k++;
                continue;
            }

            straight = false;
            // An end may lie nearer a wall than Clearance. Testing just under its own gap keeps
            // the end itself from failing every segment.
            var c = MathF.Min(Clearance, MathF.Min(_pointClearance[anchor], _pointClearance[k + 1]) - 1e-4f);
            if (SegmentClear(_points[anchor], _points[k + 1], c))
            {
                k++;
                continue;
            }

            // Point k was the last one joinable to the anchor, so it becomes a corner and the next
            // anchor.
            corners.Add(_points[k]);
            anchor = k;
            k = anchor + 1;
            runStep = _cellPath[k] - _cellPath[anchor];
            straight = true;
        }

        corners.Add(_points[n - 1]);
    }

    /// <summary>
    /// Stamps start at 1, so zeroed arrays mark nothing. Before overflow both arrays are wiped, or
    /// old marks could match a reused number.
    /// </summary>
    private void NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 0;
        }

        _stamp++;
    }

    /// <summary>
    /// Adds to a binary min-heap; the cell must not be queued already, or its slot would point to
    /// only one copy.
    /// </summary>
    private void Push(int cell, float key)
    {
        var i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapSlot[cell] = i;
        SiftUp(i);
    }

    /// <summary>
    /// The cell must still be queued and the key must not rise, since it only moves toward the
    /// root.
    /// </summary>
    private void DecreaseKey(int cell, float key)
    {
        var i = _heapSlot[cell];
        _heapKey[i] = key;
        SiftUp(i);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry fills the root and sinks to its place.
    /// </summary>
    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _heapSlot[_heap[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    /// <summary>
    /// Shifts larger parents down and writes the moved cell once at the end; slots 5 and 6 both
    /// have parent 2. Each shift also updates _heapSlot, which DecreaseKey depends on.
    /// </summary>
    private void SiftUp(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heapKey[p] <= key)
            {
                break;
            }

            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            _heapSlot[_heap[i]] = i;
            i = p;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
        _heapSlot[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        while (true)
        {
            var l = (2 * i) + 1;
            if (l >= _heapCount)
            {
                break;
            }

            var r = l + 1;
            // Takes the smaller child so the heap order holds after the shift; the right child may
            // not exist.
            var m = r < _heapCount && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= key)
            {
                break;
            }

            _heap[i] = _heap[m];
            _heapKey[i] = _heapKey[m];
            _heapSlot[_heap[i]] = i;
            i = m;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
        _heapSlot[cell] = i;
    }
}
