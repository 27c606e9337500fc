using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Racers;

/// <summary>
/// Help for players who find the relative steering hard: while forward is held, the autoplay pilot holds the
/// stick along the racer's way to the finish. Steering left or right near a junction (a cell with more than two
/// open neighbours) picks the branch on that side; the way then goes on from that branch without turning back
/// through the junction, for as long as the shortest way would have gone back through it. A blind branch (one that
/// meets the finish only back through its junction) is run to its end first, then the usual way takes over.
/// </summary>
/// <remarks>
/// The maze is the level's grid of cells, cell (x, y) standing at (x, 0, y). Without a choice the pilot plans
/// on the navigation surface as autoplay does; with one, the way is walked down a step count to the finish
/// computed with the junction closed.
/// </remarks>
public sealed class SteeringAssist
{
    /// <summary>A forward deflection from this much up counts as forward held.</summary>
    public const float ForwardHeld = 0.3f;

    /// <summary>A side deflection from this much up is a steer toward a branch.</summary>
    public const float SideHeld = 0.5f;

    /// <summary>How near (on the ground) a junction's centre must be for a steer to pick one of its branches.</summary>
    public const float JunctionReach = 1.5f;

    /// <summary>A branch must lie at least this much toward the steered side (cosine of the angle).</summary>
    private const float SideCosine = 0.5f;

    private static readonly (int X, int Y)[] Steps = [(1, 0), (0, 1), (-1, 0), (0, -1)];

    private readonly bool[,] _open;
    private readonly List<(int X, int Y)> _finishes;
    private readonly int[,] _toFinish;
    private int[,]? _toFinishAvoiding;
    private (int X, int Y) _lastCell = (int.MinValue, int.MinValue);
    private (int X, int Y) _cameFrom = (int.MinValue, int.MinValue);
    private bool _reachedBranch;

    // A chosen branch that meets the finish only back through its junction is run to its end first.
    private List<(int X, int Y)>? _deadEnd;
    private (int X, int Y)? _lastPlanCell;
    private bool _engaged;

    // The junction a held steer has already picked at: turning into the branch must not count as a new steer.
    private (int X, int Y)? _steeredAt;
    private float _steerSide;

    /// <param name="open">Walkable cells, indexed [x, y].</param>
    /// <param name="finishes">The finish cells.</param>
    public SteeringAssist(bool[,] open, IEnumerable<(int X, int Y)> finishes)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(finishes);
        _open = open;
        _finishes = [.. finishes.Where(f => IsOpen(f.X, f.Y))];
        _toFinish = StepsToFinish(closed: null);
        Pilot.Planner = PlanWay;
    }

    /// <summary>Whether the player's racer gets the assist. Off by default; the launch option or the settings switch it.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The pilot that turns the way into stick input under the racer's own movement rules.</summary>
    public AutoplayPilot Pilot { get; } = new();

    /// <summary>The junction the chosen branch leaves, while the choice still matters.</summary>
    public (int X, int Y)? ChosenJunction { get; private set; }

    /// <summary>The first cell of the chosen branch (meaningful while <see cref="ChosenJunction"/> is set).</summary>
    public (int X, int Y) ChosenBranch { get; private set; }

    /// <summary>The cell a position stands on.</summary>
    public static (int X, int Y) CellOf(Vector3 position) =>
        ((int)MathF.Round(position.X), (int)MathF.Round(position.Z));

    /// <summary>Whether the cell is a junction: walkable with more than two walkable side neighbours.</summary>
    public bool IsJunction(int x, int y) => IsOpen(x, y) && Steps.Count(s => IsOpen(x + s.X, y + s.Y)) > 2;

    /// <summary>
    /// The stick for this frame while forward is held in <paramref name="intention"/> (the player's own stick or
    /// keys, −1..1); null when it is not, so the player's input steers as usual.
    /// </summary>
    public Vector2? Stick(Transform racer, bool grounded, Vector2 intention)
    {
        ArgumentNullException.ThrowIfNull(racer);
        if (intention.Y < ForwardHeld)
        {
            _engaged = false;
            return null;
        }

        if (!_engaged)
        {
            // The player steered by hand in between: start from where the racer is now.
            _engaged = true;
            Pilot.Replan();
        }

        var side = MathF.Abs(intention.X) >= SideHeld ? MathF.Sign(intention.X) : 0f;
        if (side != _steerSide)
        {
            _steerSide = side;
            _steeredAt = null;
        }

        var cell = CellOf(racer.Position);
        if (cell != _lastCell)
        {
            _cameFrom = _lastCell;
            _lastCell = cell;
            Moved(cell);
        }

        if (side != 0f)
        {
            Choose(racer, side);
        }

        return Pilot.Stick(racer, grounded);
    }

    private void Moved((int X, int Y) cell)
    {
        if (ChosenJunction is not { } junction)
        {
            return;
        }

        if (cell == ChosenBranch)
        {
            _reachedBranch = true;
        }

        if (_deadEnd is { } walk && cell == walk[^1])
        {
            // At the end of the branch: from here the way to the finish is the usual one, back past the junction.
            Drop();
            Pilot.Replan();
            return;
        }

        // Once the shortest way no longer runs back through the junction, the choice has done its work.
        if (_deadEnd is null && _reachedBranch && cell != junction && !Descend(_toFinish, cell).Contains(junction))
        {
            Drop();
        }
    }

    private void Drop()
    {
        ChosenJunction = null;
        _toFinishAvoiding = null;
        _deadEnd = null;
        _lastPlanCell = null;
    }

    /// <summary>Picks the branch on <paramref name="side"/> (−1 left, +1 right) of the junction ahead, if there is one.</summary>
    private void Choose(Transform racer, float side)
    {
        var position = racer.Position;
        var heading = racer.Forward with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f)
        {
            return;
        }

        heading = Vector3.Normalize(heading);
        if (JunctionAhead(position, heading) is not { } junction || junction == _steeredAt)
        {
            return;
        }

        var incoming = Incoming(CellOf(position), junction, heading);
        var toSide = new Vector2(incoming.Y, -incoming.X) * side;
        (int X, int Y)? best = null;
        var bestCosine = SideCosine;
        foreach (var (dx, dy) in Steps)
        {
            var cosine = Vector2.Dot(new Vector2(dx, dy), toSide);
            if (IsOpen(junction.X + dx, junction.Y + dy) && cosine >= bestCosine)
            {
                bestCosine = cosine;
                best = (junction.X + dx, junction.Y + dy);
            }
        }

        if (best is not { } branch)
        {
            return;
        }

        _steeredAt = junction;
        if (ChosenJunction == junction && ChosenBranch == branch)
        {
            return;
        }

        ChosenJunction = junction;
        ChosenBranch = branch;
        _reachedBranch = CellOf(position) == branch;
        _toFinishAvoiding = StepsToFinish(closed: junction);
        _deadEnd = _toFinishAvoiding[branch.X, branch.Y] < 0 ? BranchWalk(junction, branch) : null;
        _lastPlanCell = null;
        Pilot.Replan();
    }

    /// <summary>
    /// The grid direction the racer comes into the junction along: from the cell it stands on or came from, else its
    /// heading squared to the grid (a racer cornering into a junction looks askew of the corridor it is in).
    /// </summary>
    private Vector2 Incoming((int X, int Y) here, (int X, int Y) junction, Vector3 heading)
    {
        var from = here == junction ? _cameFrom : here;
        var (dx, dy) = (junction.X - from.X, junction.Y - from.Y);
        if (Math.Abs(dx) + Math.Abs(dy) == 1)
        {
            return new Vector2(dx, dy);
        }

        return MathF.Abs(heading.X) >= MathF.Abs(heading.Z)
            ? new Vector2(MathF.Sign(heading.X), 0f)
            : new Vector2(0f, MathF.Sign(heading.Z));
    }

    /// <summary>The nearest junction within reach that is not behind the racer.</summary>
    private (int X, int Y)? JunctionAhead(Vector3 position, Vector3 heading)
    {
        var here = CellOf(position);
        (int X, int Y)? best = null;
        var bestDistance = JunctionReach;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                var (x, y) = (here.X + dx, here.Y + dy);
                if (!IsJunction(x, y))
                {
                    continue;
                }

                var offset = new Vector3(x - position.X, 0f, y - position.Z);
                var distance = offset.Length();
                var ahead = (dx == 0 && dy == 0) || Vector3.Dot(offset, heading) > 0f;
                if (ahead && distance <= bestDistance)
                {
                    bestDistance = distance;
                    best = (x, y);
                }
            }
        }

        return best;
    }

    /// <summary>The pilot's way while a branch is chosen: through the junction into the branch, then onward; null otherwise.</summary>
    private IReadOnlyList<Vector3>? PlanWay(Vector3 position)
    {
        if (ChosenJunction is not { } junction || _toFinishAvoiding is not { } avoiding)
        {
            return null;
        }

        var cell = CellOf(position);
        var cells = new List<(int X, int Y)>();
        if (!_reachedBranch && cell != ChosenBranch)
        {
            // Along the corridors to the junction's middle (a racer that overshot it comes back round): cutting
            // across to the branch would run into the corner of its wall.
            if (cell == junction)
            {
                cells.Add(junction);
            }
            else if (WayBetween(cell, junction) is { } toJunction)
            {
                cells.AddRange(toJunction.Skip(1));
            }
            else
            {
                return null;
            }

            cells.Add(ChosenBranch);
        }

        if (_deadEnd is { } walk)
        {
            // Planned again inside the branch: the racer is stuck (something stands in the way at the blind end)
            // or strayed. Close to the end, or stuck twice on one cell, the usual way back takes over.
            var at = walk.IndexOf(cell);
            if (at >= 0 && (at >= walk.Count - 2 || cell == _lastPlanCell))
            {
                Drop();
                return null;
            }

            _lastPlanCell = cell;
            cells.AddRange(walk.Skip(at >= 0 ? at + 1 : cells.Count > 0 ? 1 : 0));
            return Corners(cell, cells);
        }

        var from = cells.Count > 0 ? cells[^1] : cell;
        if (!InGrid(from.X, from.Y) || avoiding[from.X, from.Y] < 0)
        {
            return null;
        }

        var field = avoiding;

        foreach (var next in Descend(field, from).Skip(1))
        {
            cells.Add(next);
        }

        return Corners(cell, cells);
    }

    /// <summary>The branch's cells from its first one on, as long as the corridor goes on without a fork.</summary>
    private List<(int X, int Y)> BranchWalk((int X, int Y) junction, (int X, int Y) branch)
    {
        var walk = new List<(int X, int Y)> { branch };
        var previous = junction;
        var cell = branch;
        while (walk.Count < _open.Length)
        {
            var here = cell;
            var back = previous;
            var onward = Steps.Select(s => (X: here.X + s.X, Y: here.Y + s.Y))
                .Where(n => IsOpen(n.X, n.Y) && n != back && n != junction).ToList();
            if (onward.Count != 1)
            {
                break;
            }

            previous = cell;
            cell = onward[0];
            walk.Add(cell);
        }

        return walk;
    }

    /// <summary>Cell centres where the way turns, and its last cell.</summary>
    private static List<Vector3> Corners((int X, int Y) start, List<(int X, int Y)> cells)
    {
        var corners = new List<Vector3>();
        var previous = start;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var last = i == cells.Count - 1;
            var turns = !last && (cells[i + 1].X - cell.X, cells[i + 1].Y - cell.Y) != (cell.X - previous.X, cell.Y - previous.Y);
            if (last || turns || i == 0)
            {
                corners.Add(new Vector3(cell.X, 0f, cell.Y));
            }

            previous = cell;
        }

        return corners;
    }

    /// <summary>The shortest run of side steps from one cell to another, both ends included; null when there is none.</summary>
    private List<(int X, int Y)>? WayBetween((int X, int Y) from, (int X, int Y) to)
    {
        if (!IsOpen(from.X, from.Y) || !IsOpen(to.X, to.Y))
        {
            return null;
        }

        var cameFrom = new Dictionary<(int X, int Y), (int X, int Y)> { [from] = from };
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (cell == to)
            {
                var way = new List<(int X, int Y)> { to };
                while (way[^1] != from)
                {
                    way.Add(cameFrom[way[^1]]);
                }

                way.Reverse();
                return way;
            }

            foreach (var (dx, dy) in Steps)
            {
                var next = (cell.X + dx, cell.Y + dy);
                if (IsOpen(next.Item1, next.Item2) && cameFrom.TryAdd(next, cell))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }

    /// <summary>Cells from <paramref name="from"/> down the step count to a finish, keeping straight on where it can.</summary>
    private List<(int X, int Y)> Descend(int[,] field, (int X, int Y) from)
    {
        var way = new List<(int X, int Y)>();
        if (!InGrid(from.X, from.Y) || field[from.X, from.Y] < 0)
        {
            return way;
        }

        way.Add(from);
        var cell = from;
        var direction = (X: 0, Y: 0);
        while (field[cell.X, cell.Y] > 0)
        {
            var want = field[cell.X, cell.Y] - 1;
            var step = Steps.Prepend(direction)
                .FirstOrDefault(s => s != (0, 0) && InGrid(cell.X + s.X, cell.Y + s.Y) && field[cell.X + s.X, cell.Y + s.Y] == want);
            if (step == (0, 0))
            {
                break;
            }

            direction = step;
            cell = (cell.X + step.X, cell.Y + step.Y);
            way.Add(cell);
        }

        return way;
    }

    /// <summary>Side steps from every cell to the nearest finish (−1: none), with <paramref name="closed"/> treated as a wall.</summary>
    private int[,] StepsToFinish((int X, int Y)? closed)
    {
        int width = _open.GetLength(0), height = _open.GetLength(1);
        var field = new int[width, height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                field[x, y] = -1;
            }
        }

        var queue = new Queue<(int X, int Y)>();
        foreach (var finish in _finishes.Where(f => f != closed))
        {
            field[finish.X, finish.Y] = 0;
            queue.Enqueue(finish);
        }

        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (dx, dy) in Steps)
            {
                var (nx, ny) = (x + dx, y + dy);
                if (IsOpen(nx, ny) && (nx, ny) != closed && field[nx, ny] < 0)
                {
                    field[nx, ny] = field[x, y] + 1;
                    queue.Enqueue((nx, ny));
                }
            }
        }

        return field;
    }

    private bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < _open.GetLength(0) && y < _open.GetLength(1);

    private bool IsOpen(int x, int y) => InGrid(x, y) && _open[x, y];
}
