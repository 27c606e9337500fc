namespace Quorvane.Tools.LevelPictures;

/// <summary>
/// Sprinkles the map objects over the plain corridors of a carved maze. The true way and the rooms
/// are never covered (a cell holds one kind), so objects sit beside the route: in side branches,
/// at branch mouths and in dead ends. A share of the coins and boxes sits right beside the true way,
/// where every racer on the route passes within a cell of them. Each kind appears only from its first
/// level in the colour table, and every kind allowed on the level appears at least once.
/// </summary>
internal sealed class ObjectScatter
{
    private readonly MazeGrid _grid;
    private readonly TilePalette _palette;
    private readonly Random _rng;
    private readonly int _level;
    private readonly int[,] _fromTrueWay;
    private readonly int[,] _fromExit;
    private readonly bool[,] _taken;
    private readonly List<(int X, int Y)> _free = [];

    public ObjectScatter(MazeGrid grid, TilePalette palette, Random rng, int level, (int X, int Y) exit)
    {
        _grid = grid;
        _palette = palette;
        _rng = rng;
        _level = level;
        _taken = new bool[grid.Width, grid.Height];
        _fromTrueWay = Distances(grid, Cells(grid).Where(c => grid[c.X, c.Y] == Tile.TrueWay));
        _fromExit = Distances(grid, [exit]);
        foreach (var (x, y) in Cells(grid))
        {
            // Keep the start room's doorway and the finish room clear.
            if (grid[x, y] == Tile.Ground && grid.StartRoom.DistanceTo(x, y) > 2 && grid.FinishRoom.DistanceTo(x, y) > 1)
            {
                _free.Add((x, y));
            }
        }
    }

    private int MazeCells => ((_grid.Width - 1) / 2) * ((_grid.Height - 1) / 2);

    public void Scatter()
    {
        PlaceCatchables();
        PlacePads();
        PlaceHazard(Tile.Ball, 0.008, IsCorridor);
        PlaceHazard(Tile.DonenCubuk, 0.009, IsStraight);
        PlaceHazard(Tile.Camur, 0.010, IsCorridor);
        PlaceHazard(Tile.Axe, 0.007, IsStraight);
        PlaceFeatures();
        PlaceCoins();
    }

    private static IEnumerable<(int X, int Y)> Cells(MazeGrid grid)
    {
        for (var x = 0; x < grid.Width; x++)
        {
            for (var y = 0; y < grid.Height; y++)
            {
                yield return (x, y);
            }
        }
    }

    /// <summary>Walking distance from the sources over the corridors (rooms excluded); -1 where unreachable.</summary>
    private static int[,] Distances(MazeGrid grid, IEnumerable<(int X, int Y)> sources)
    {
        var distance = new int[grid.Width, grid.Height];
        foreach (var (x, y) in Cells(grid))
        {
            distance[x, y] = -1;
        }

        var queue = new Queue<(int X, int Y)>();
        foreach (var source in sources)
        {
            distance[source.X, source.Y] = 0;
            queue.Enqueue(source);
        }

        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (dx, dy) in LevelPictureBuilder.Directions)
            {
                int nx = x + dx, ny = y + dy;
                if (grid.IsWalkable(nx, ny) && distance[nx, ny] < 0 && !grid.StartRoom.Contains(nx, ny) && !grid.FinishRoom.Contains(nx, ny))
                {
                    distance[nx, ny] = distance[x, y] + 1;
                    queue.Enqueue((nx, ny));
                }
            }
        }

        return distance;
    }

    private int Degree(int x, int y) => LevelPictureBuilder.Directions.Count(d => _grid.IsWalkable(x + d.Dx, y + d.Dy));

    private bool IsDeadEnd((int X, int Y) c) => Degree(c.X, c.Y) == 1;

    private bool IsCorridor((int X, int Y) c) => Degree(c.X, c.Y) >= 2;

    /// <summary>A straight stretch: open ahead and behind along one axis, walls on both sides.</summary>
    private bool IsStraight((int X, int Y) c)
    {
        if (Degree(c.X, c.Y) != 2)
        {
            return false;
        }

        return (_grid.IsWalkable(c.X - 1, c.Y) && _grid.IsWalkable(c.X + 1, c.Y))
            || (_grid.IsWalkable(c.X, c.Y - 1) && _grid.IsWalkable(c.X, c.Y + 1));
    }

    /// <summary>A pad needs a longer straight run: two open tiles ahead and two behind.</summary>
    private bool IsRunway((int X, int Y) c)
    {
        if (!IsStraight(c))
        {
            return false;
        }

        var horizontal = _grid.IsWalkable(c.X - 1, c.Y);
        return horizontal
            ? _grid.IsWalkable(c.X - 2, c.Y) && _grid.IsWalkable(c.X + 2, c.Y)
            : _grid.IsWalkable(c.X, c.Y - 2) && _grid.IsWalkable(c.X, c.Y + 2);
    }

    /// <summary>How many of a kind: grows with the maze, and from half to full over the kind's first levels.</summary>
    private int CountFor(Tile tile, double perCell)
    {
        var ramp = Math.Min(1.0, 0.5 + ((_level - _palette.MinLevelOf(tile)) / 40.0));
        return Math.Max(1, (int)Math.Round(MazeCells * perCell * ramp));
    }

    /// <summary>No other object (coins aside) within <paramref name="spacing"/> tiles, so hazards do not pile up.</summary>
    private bool IsSpaced((int X, int Y) c, int spacing)
    {
        for (var x = c.X - spacing; x <= c.X + spacing; x++)
        {
            for (var y = c.Y - spacing; y <= c.Y + spacing; y++)
            {
                if (_grid.InBounds(x, y) && _taken[x, y] && _grid[x, y] != Tile.Coin)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool TryPlace(Tile tile, Func<(int X, int Y), bool> fits, int spacing, int minFromExit, double nearRouteChance)
    {
        var candidates = _free
            .Where(c => !_taken[c.X, c.Y] && _fromExit[c.X, c.Y] >= minFromExit && fits(c) && IsSpaced(c, spacing))
            .ToList();
        if (candidates.Count == 0)
        {
            return false;
        }

        // Part of every kind sits right beside the true way, where racers on the route meet it.
        if (_rng.NextDouble() < nearRouteChance)
        {
            var near = candidates.Where(c => _fromTrueWay[c.X, c.Y] is >= 1 and <= 3).ToList();
            if (near.Count > 0)
            {
                candidates = near;
            }
        }

        var pick = candidates[_rng.Next(candidates.Count)];
        Put(tile, pick);
        return true;
    }

    private void Put(Tile tile, (int X, int Y) c)
    {
        _grid[c.X, c.Y] = tile;
        _taken[c.X, c.Y] = true;
    }

    private void PlaceCatchables()
    {
        var kinds = LevelPictureBuilder.CatchKinds.Where(k => _palette.IsAllowed(k, _level)).ToList();
        if (kinds.Count == 0)
        {
            return;
        }

        // The tutorial hand of the first levels floats over these: put one close to where the player starts.
        if (_level <= 3)
        {
            var nearest = _free
                .Where(c => !_taken[c.X, c.Y] && IsDeadEnd(c) && _fromExit[c.X, c.Y] >= 3)
                .OrderBy(c => _fromExit[c.X, c.Y])
                .ThenBy(c => c.X)
                .ThenBy(c => c.Y)
                .FirstOrDefault((X: -1, Y: -1));
            if (nearest.X >= 0)
            {
                Put(kinds[0], nearest);
            }
        }

        var total = Math.Max(kinds.Count + (_level <= 3 ? 1 : 0), (int)Math.Round(MazeCells * 0.02));
        var order = new List<Tile>(kinds);
        LevelPictureBuilder.Shuffle(order, _rng);
        var placed = _grid.Count(Tile.CatchNormal) + _grid.Count(Tile.CatchBomb) + _grid.Count(Tile.CatchRocket) + _grid.Count(Tile.CatchMine);
        for (var i = 0; placed < total; i++)
        {
            var kind = i < order.Count ? order[i] : kinds[_rng.Next(kinds.Count)];

            // Heavy objects lie in dead ends so they never block a one-tile corridor.
            if (!TryPlace(kind, IsDeadEnd, 1, 3, 0.5) && !TryPlace(kind, IsCorridor, 1, 3, 0.0))
            {
                break;
            }

            placed++;
        }
    }

    private void PlacePads()
    {
        var front = _palette.IsAllowed(Tile.ThrowFront, _level);
        var back = _palette.IsAllowed(Tile.ThrowBack, _level);
        if (!front && !back)
        {
            return;
        }

        var total = CountFor(front ? Tile.ThrowFront : Tile.ThrowBack, 0.012) + (front && back ? 1 : 0);
        for (var i = 0; i < total; i++)
        {
            Tile kind;
            if (front && back)
            {
                kind = i == 0 ? Tile.ThrowFront : i == 1 ? Tile.ThrowBack : _rng.NextDouble() < 0.6 ? Tile.ThrowFront : Tile.ThrowBack;
            }
            else
            {
                kind = front ? Tile.ThrowFront : Tile.ThrowBack;
            }

            if (!TryPlace(kind, IsRunway, 2, 5, 0.4) && !TryPlace(kind, IsStraight, 2, 5, 0.0))
            {
                break;
            }
        }
    }

    private void PlaceHazard(Tile kind, double perCell, Func<(int X, int Y), bool> fits)
    {
        if (!_palette.IsAllowed(kind, _level))
        {
            return;
        }

        var total = CountFor(kind, perCell);
        for (var i = 0; i < total; i++)
        {
            if (!TryPlace(kind, fits, 2, 5, 0.5) && !TryPlace(kind, IsCorridor, 1, 4, 0.0))
            {
                break;
            }
        }
    }

    private void PlaceFeatures()
    {
        if (!_palette.IsAllowed(Tile.Feature, _level))
        {
            return;
        }

        var total = Math.Max(1, (int)Math.Round(MazeCells * 0.025));
        for (var i = 0; i < total; i++)
        {
            // Boxes reward a short detour: a dead end, or (two in three) the mouth of a side branch off the route.
            Func<(int X, int Y), bool> fits = _rng.Next(3) == 0
                ? IsDeadEnd
                : c => _fromTrueWay[c.X, c.Y] == 1;
            if (!TryPlace(Tile.Feature, fits, 1, 2, 0.0) && !TryPlace(Tile.Feature, _ => true, 1, 2, 0.0))
            {
                break;
            }
        }
    }

    /// <summary>Coins come in short rows along straight corridors; a third of them start beside the true way.</summary>
    private void PlaceCoins()
    {
        var total = Math.Max(4, (int)Math.Round(MazeCells * 0.13));
        var placed = PlaceRouteCoins(total / 3);
        for (var attempt = 0; attempt < total * 10 && placed < total; attempt++)
        {
            var start = _free[_rng.Next(_free.Count)];
            if (_taken[start.X, start.Y] || !IsStraight(start))
            {
                continue;
            }

            var (dx, dy) = _grid.IsWalkable(start.X + 1, start.Y) ? (1, 0) : (0, 1);
            if (_rng.Next(2) == 0)
            {
                (dx, dy) = (-dx, -dy);
            }

            var length = _rng.Next(1, 5);
            var at = start;
            for (var i = 0; i < length && placed < total; i++)
            {
                if (!_grid.InBounds(at.X, at.Y) || _grid[at.X, at.Y] != Tile.Ground || _taken[at.X, at.Y]
                    || _grid.StartRoom.DistanceTo(at.X, at.Y) <= 2 || _grid.FinishRoom.DistanceTo(at.X, at.Y) <= 1)
                {
                    break;
                }

                Put(Tile.Coin, at);
                placed++;
                at = (at.X + dx, at.Y + dy);
            }
        }
    }

    /// <summary>
    /// Rows of up to three coins from the mouth of a side branch into it: the first coin is a cell off the true
    /// way, the rest lie straight on down the branch, in sight of a racer passing the mouth.
    /// </summary>
    private int PlaceRouteCoins(int want)
    {
        var mouths = _free.Where(c => !_taken[c.X, c.Y] && _fromTrueWay[c.X, c.Y] == 1).ToList();
        LevelPictureBuilder.Shuffle(mouths, _rng);
        var placed = 0;
        foreach (var mouth in mouths)
        {
            if (placed >= want)
            {
                break;
            }

            if (_taken[mouth.X, mouth.Y])
            {
                continue;
            }

            // Away from the route: the neighbour one step farther from the true way.
            var away = LevelPictureBuilder.Directions
                .Where(d => _grid.InBounds(mouth.X + d.Dx, mouth.Y + d.Dy) && _fromTrueWay[mouth.X + d.Dx, mouth.Y + d.Dy] == 2)
                .DefaultIfEmpty((Dx: 0, Dy: 0))
                .First();
            var length = away == (0, 0) ? 1 : _rng.Next(1, 4);
            var at = mouth;
            for (var i = 0; i < length && placed < want; i++)
            {
                if (!_grid.InBounds(at.X, at.Y) || _grid[at.X, at.Y] != Tile.Ground || _taken[at.X, at.Y]
                    || _fromTrueWay[at.X, at.Y] != i + 1
                    || _grid.StartRoom.DistanceTo(at.X, at.Y) <= 2 || _grid.FinishRoom.DistanceTo(at.X, at.Y) <= 1)
                {
                    break;
                }

                Put(Tile.Coin, at);
                placed++;
                at = (at.X + away.Dx, at.Y + away.Dy);
            }
        }

        return placed;
    }
}
