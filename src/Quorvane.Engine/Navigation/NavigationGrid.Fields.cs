namespace Quorvane.Engine;

/// <summary>
/// Distance fields shared by searches to one goal: when several agents head for the same cell (every bot for the
/// finish at the go, and again when they choose anew), one reverse search from the goal serves them all, and each
/// path is then read off the field in a walk as long as the path instead of a search of its own.
/// </summary>
internal sealed partial class NavigationGrid
{
    /// <summary>Fields kept at once (the finish and a few shared targets).</summary>
    private const int MaxFields = 4;

    // Recently asked goals and how often, so a field is built only for a goal asked for again.
    private readonly Dictionary<int, int> _goalAsks = new();
    private readonly List<DistanceField> _fields = new();

    /// <summary>Drops the fields and the goal tally (the walkable cells changed).</summary>
    private void ForgetFields()
    {
        _fields.Clear();
        _goalAsks.Clear();
    }

    /// <summary>
    /// The cell path from s to g read off a shared field of g, or -1 when g has no field yet (the caller then runs
    /// A*); a second ask for the same goal builds its field.
    /// </summary>
    private int SearchShared(int s, int g)
    {
        var field = FieldFor(g);
        if (field is null)
        {
            var asks = _goalAsks.GetValueOrDefault(g) + 1;
            if (asks < 2)
            {
                // A goal asked once (a coin nearby) is cheaper by A*; keep the tally small.
                if (_goalAsks.Count >= 64)
                {
                    _goalAsks.Clear();
                }

                _goalAsks[g] = asks;
                return -1;
            }

            _goalAsks.Remove(g);
            field = BuildField(g);
        }

        return WalkField(field, s, g);
    }

    private DistanceField? FieldFor(int g)
    {
        for (var i = 0; i < _fields.Count; i++)
        {
            if (_fields[i].Goal == g)
            {
                var f = _fields[i];

                // Most recently used last, so the oldest goes first.
                _fields.RemoveAt(i);
                _fields.Add(f);
                return f;
            }
        }

        return null;
    }

    /// <summary>Dijkstra from the goal over its region; steps are symmetric, so the field holds each cell's distance to the goal.</summary>
    private DistanceField BuildField(int g)
    {
        DistanceField field;
        if (_fields.Count >= MaxFields)
        {
            field = _fields[0];
            _fields.RemoveAt(0);
            field.Goal = g;
        }
        else
        {
            field = new DistanceField(g, Walkable.Length);
        }

        var dist = field.Distance;
        Array.Fill(dist, float.PositiveInfinity);
        NextStamp();
        _heapCount = 0;
        dist[g] = 0f;
        _openStamp[g] = _stamp;
        Push(g, 0f);
        while (_heapCount > 0)
        {
            var cell = Pop();
            _closedStamp[cell] = _stamp;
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

                var nd = dist[cell] + (k >= 4 ? Diagonal : 1f);
                if (_openStamp[n] == _stamp)
                {
                    if (nd >= dist[n] - 1e-5f)
                    {
                        continue;
                    }

                    dist[n] = nd;
                    DecreaseKey(n, nd);
                }
                else
                {
                    _openStamp[n] = _stamp;
                    dist[n] = nd;
                    Push(n, nd);
                }
            }
        }

        _fields.Add(field);
        return field;
    }

    /// <summary>Steps downhill from s to g, each step to the neighbour whose distance plus the step is least.</summary>
    private int WalkField(DistanceField field, int s, int g)
    {
        var dist = field.Distance;
        var count = 0;
        var cell = s;
        _cellPath[count++] = cell;
        while (cell != g && count < _cellPath.Length)
        {
            var best = -1;
            var bestCost = dist[cell];
            var moves = (uint)_moves[cell];
            while (moves != 0)
            {
                var k = System.Numerics.BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                var n = cell + _moveOffset[k];
                var cost = dist[n] + (k >= 4 ? Diagonal : 1f);
                if (dist[n] < dist[cell] && cost < bestCost + 1e-4f && (best < 0 || cost < bestCost - 1e-4f))
                {
                    best = n;
                    bestCost = cost;
                }
            }

            if (best < 0)
            {
                break;
            }

            cell = best;
            _cellPath[count++] = cell;
        }

        return count;
    }

    private sealed class DistanceField(int goal, int cells)
    {
        public int Goal { get; set; } = goal;

        public float[] Distance { get; } = new float[cells];
    }
}
