namespace Quorvane.Tools.LevelPictures;

/// <summary>
/// Builds the maze of one level: a grown maze of one-tile corridors, a start room against one edge,
/// a finish room in the far corner, the true way painted along the shortest route between them,
/// and coins, power-up boxes, pads, hazards and catchable objects sprinkled over the other corridors.
/// Everything is drawn from one seeded random source per level, so a level always comes out the same.
/// </summary>
internal sealed class LevelPictureBuilder
{
    private static readonly (int Dx, int Dy)[] _directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private static readonly Tile[] _catchKinds = [Tile.CatchNormal, Tile.CatchBomb, Tile.CatchRocket, Tile.CatchMine];

    private readonly TilePalette _palette;

    public LevelPictureBuilder(TilePalette palette)
    {
        _palette = palette;
    }

    /// <summary>Side of the square picture: 15 at level 1, growing by two every few levels up to 61 at level 180.</summary>
    public static int SizeFor(int level)
    {
        var steps = (int)Math.Round((Math.Clamp(level, 1, 180) - 1) * 23.0 / 179.0);
        return 15 + (2 * steps);
    }

    public static int SeedFor(int level) => unchecked((level * 7919) + 104729);

    public MazeGrid Build(int level)
    {
        var rng = new Random(SeedFor(level));
        var size = SizeFor(level);

        // Some layouts put the doors close together; try a few and keep one whose route is a real race:
        // between about two and four and a half times the maze's side.
        double shortest = 2.0 * size, longest = 4.5 * size;
        (MazeGrid Grid, (int X, int Y) Exit)? best = null;
        var bestMiss = double.MaxValue;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var candidate = Carve(size, rng, level);
            var length = candidate.Grid.Count(Tile.TrueWay);
            var miss = length < shortest ? shortest - length : length > longest ? length - longest : 0;
            if (miss < bestMiss)
            {
                best = candidate;
                bestMiss = miss;
            }

            if (miss == 0)
            {
                break;
            }
        }

        var (grid, exit) = best!.Value;
        new ObjectScatter(grid, _palette, rng, level, exit).Scatter();
        return grid;
    }

    private static (MazeGrid Grid, (int X, int Y) Exit) Carve(int size, Random rng, int level)
    {
        var grid = new MazeGrid(size, size);
        PlaceRooms(grid, rng);
        CarveMaze(grid, rng);
        PaintRooms(grid);
        var entrance = OpenFinishEntrance(grid, rng);
        var exit = OpenStartExit(grid, rng);
        OpenLoops(grid, rng, level);
        OpenPlazas(grid, rng, level);
        PaintTrueWay(grid, exit, entrance);
        return (grid, exit);
    }

    /// <summary>Fraction of the inner walls knocked out to make loops; none on the early, perfect mazes.</summary>
    private static double LoopFraction(int level) => level < 15 ? 0.0 : Math.Min(0.07, 0.015 + ((level - 15) * 0.0004));

    private static void PlaceRooms(MazeGrid grid, Random rng)
    {
        int w = grid.Width, h = grid.Height;

        // The finish never sits in the bottom-left corner: there the first finish tile in the game's
        // scanning order would be the room's inner corner, which no corridor can reach directly.
        var corner = rng.Next(3);
        grid.FinishRoom = corner switch
        {
            0 => new PixelRect(w - 4, h - 4, w - 2, h - 2),
            1 => new PixelRect(1, h - 4, 3, h - 2),
            _ => new PixelRect(w - 4, 1, w - 2, 3),
        };

        // The start room is 5 x 3 tiles (room for 14 racers) against an edge, on the half away from the finish.
        var alongEdge = rng.Next(2) == 0;
        var lowHalf = OddIn(rng, 1, (w / 2) - 5);
        var highHalf = OddIn(rng, (w / 2) + 1, w - 6);
        grid.StartRoom = (corner, alongEdge) switch
        {
            (0, true) => new PixelRect(lowHalf, 1, lowHalf + 4, 3),
            (0, false) => new PixelRect(1, lowHalf, 3, lowHalf + 4),
            (1, true) => new PixelRect(highHalf, 1, highHalf + 4, 3),
            (1, false) => new PixelRect(w - 4, lowHalf, w - 2, lowHalf + 4),
            (_, true) => new PixelRect(lowHalf, h - 4, lowHalf + 4, h - 2),
            (_, false) => new PixelRect(1, highHalf, 3, highHalf + 4),
        };
    }

    private static int OddIn(Random rng, int min, int max)
    {
        var first = min % 2 == 1 ? min : min + 1;
        var last = max % 2 == 1 ? max : max - 1;
        if (last < first)
        {
            return first;
        }

        return first + (2 * rng.Next(((last - first) / 2) + 1));
    }

    private static bool IsMazeCell(MazeGrid grid, int x, int y)
    {
        return x > 0 && y > 0 && x < grid.Width - 1 && y < grid.Height - 1 && x % 2 == 1 && y % 2 == 1
            && !grid.StartRoom.Contains(x, y) && !grid.FinishRoom.Contains(x, y);
    }

    /// <summary>Growing-tree maze over the cells outside the rooms; mostly newest-first for long corridors.</summary>
    private static void CarveMaze(MazeGrid grid, Random rng)
    {
        var newestBias = 0.65 + (0.3 * rng.NextDouble());
        var visited = new bool[grid.Width, grid.Height];
        var active = new List<(int X, int Y)>();
        (int X, int Y) first;
        do
        {
            first = ((2 * rng.Next((grid.Width - 1) / 2)) + 1, (2 * rng.Next((grid.Height - 1) / 2)) + 1);
        }
        while (!IsMazeCell(grid, first.X, first.Y));

        visited[first.X, first.Y] = true;
        grid[first.X, first.Y] = Tile.Ground;
        active.Add(first);
        var options = new List<(int X, int Y)>(4);
        while (active.Count > 0)
        {
            var index = rng.NextDouble() < newestBias ? active.Count - 1 : rng.Next(active.Count);
            var (x, y) = active[index];
            options.Clear();
            foreach (var (dx, dy) in _directions)
            {
                int nx = x + (2 * dx), ny = y + (2 * dy);
                if (IsMazeCell(grid, nx, ny) && !visited[nx, ny])
                {
                    options.Add((nx, ny));
                }
            }

            if (options.Count == 0)
            {
                active.RemoveAt(index);
                continue;
            }

            var next = options[rng.Next(options.Count)];
            visited[next.X, next.Y] = true;
            grid[next.X, next.Y] = Tile.Ground;
            grid[(x + next.X) / 2, (y + next.Y) / 2] = Tile.Ground;
            active.Add(next);
        }
    }

    private static void PaintRooms(MazeGrid grid)
    {
        Fill(grid, grid.StartRoom, Tile.Start);
        Fill(grid, grid.FinishRoom, Tile.Finish);
    }

    private static void Fill(MazeGrid grid, PixelRect rect, Tile tile)
    {
        for (var x = rect.MinX; x <= rect.MaxX; x++)
        {
            for (var y = rect.MinY; y <= rect.MaxY; y++)
            {
                grid[x, y] = tile;
            }
        }
    }

    /// <summary>
    /// One way into the finish room, right beside its first tile in the game's scanning order (lowest
    /// column, then lowest row): the game starts the true-way chain from that tile, so the path's
    /// last tile must be the one nearest to it.
    /// </summary>
    private static (int X, int Y) OpenFinishEntrance(MazeGrid grid, Random rng)
    {
        var room = grid.FinishRoom;
        var options = new List<(int X, int Y)>();
        if (IsMazeCell(grid, room.MinX - 2, room.MinY))
        {
            options.Add((room.MinX - 1, room.MinY));
        }

        if (IsMazeCell(grid, room.MinX, room.MinY - 2))
        {
            options.Add((room.MinX, room.MinY - 1));
        }

        if (options.Count == 0)
        {
            throw new InvalidOperationException("The finish room has no way in.");
        }

        var entrance = options[rng.Next(options.Count)];
        grid[entrance.X, entrance.Y] = Tile.Ground;
        return entrance;
    }

    /// <summary>
    /// One way out of the start room, beside the start tile nearest the finish: the game puts the
    /// player on the true-way tile nearest to that start tile.
    /// </summary>
    private static (int X, int Y) OpenStartExit(MazeGrid grid, Random rng)
    {
        var nearest = NearestStartToFinish(grid);
        var options = new List<(int X, int Y)>();
        foreach (var (dx, dy) in _directions)
        {
            if (IsMazeCell(grid, nearest.X + (2 * dx), nearest.Y + (2 * dy)))
            {
                options.Add((nearest.X + dx, nearest.Y + dy));
            }
        }

        if (options.Count == 0)
        {
            throw new InvalidOperationException("The start room has no way out.");
        }

        var exit = options[rng.Next(options.Count)];
        grid[exit.X, exit.Y] = Tile.Ground;
        return exit;
    }

    /// <summary>The start tile nearest the recorded finish, ties to the earlier tile in scanning order.</summary>
    public static (int X, int Y) NearestStartToFinish(MazeGrid grid)
    {
        var finish = (X: grid.FinishRoom.MinX, Y: grid.FinishRoom.MinY);
        (int X, int Y) best = (-1, -1);
        var bestDistance = double.MaxValue;
        for (var x = grid.StartRoom.MinX; x <= grid.StartRoom.MaxX; x++)
        {
            for (var y = grid.StartRoom.MinY; y <= grid.StartRoom.MaxY; y++)
            {
                var distance = Math.Sqrt(((x - finish.X) * (x - finish.X)) + ((y - finish.Y) * (y - finish.Y)));
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = (x, y);
                }
            }
        }

        return best;
    }

    private static void OpenLoops(MazeGrid grid, Random rng, int level)
    {
        var fraction = LoopFraction(level);
        if (fraction <= 0)
        {
            return;
        }

        var walls = new List<(int X, int Y)>();
        for (var x = 1; x < grid.Width - 1; x++)
        {
            for (var y = 1; y < grid.Height - 1; y++)
            {
                if (grid[x, y] != Tile.Wall || (x + y) % 2 == 0)
                {
                    continue;
                }

                var joinsCells = x % 2 == 0
                    ? IsMazeCell(grid, x - 1, y) && IsMazeCell(grid, x + 1, y)
                    : IsMazeCell(grid, x, y - 1) && IsMazeCell(grid, x, y + 1);
                if (joinsCells)
                {
                    walls.Add((x, y));
                }
            }
        }

        Shuffle(walls, rng);
        var count = (int)Math.Round(walls.Count * fraction);
        for (var i = 0; i < count; i++)
        {
            grid[walls[i].X, walls[i].Y] = Tile.Ground;
        }
    }

    /// <summary>On later levels a few small squares of four cells open up, where racers can overtake.</summary>
    private static void OpenPlazas(MazeGrid grid, Random rng, int level)
    {
        if (level < 40)
        {
            return;
        }

        var cells = ((grid.Width - 1) / 2) * ((grid.Height - 1) / 2);
        var count = rng.Next(1, 2 + (cells / 200));
        for (var attempt = 0; attempt < count * 20 && count > 0; attempt++)
        {
            var x = (2 * rng.Next((grid.Width - 3) / 2)) + 1;
            var y = (2 * rng.Next((grid.Height - 3) / 2)) + 1;
            if (!IsMazeCell(grid, x, y) || !IsMazeCell(grid, x + 2, y) || !IsMazeCell(grid, x, y + 2) || !IsMazeCell(grid, x + 2, y + 2))
            {
                continue;
            }

            // Keep clear of the rooms so their single doors stay single.
            var block = new PixelRect(x, y, x + 2, y + 2);
            if (block.DistanceTo(grid.StartRoom) < 4 || block.DistanceTo(grid.FinishRoom) < 4)
            {
                continue;
            }

            Fill(grid, block, Tile.Ground);
            count--;
        }
    }

    /// <summary>
    /// Paints the shortest route from the start room's door to the finish room's door. A shortest
    /// route never passes beside itself, so the game's nearest-neighbour chain follows it tile by tile.
    /// </summary>
    private static void PaintTrueWay(MazeGrid grid, (int X, int Y) exit, (int X, int Y) entrance)
    {
        var previous = new (int X, int Y)[grid.Width, grid.Height];
        var seen = new bool[grid.Width, grid.Height];
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(exit);
        seen[exit.X, exit.Y] = true;
        while (queue.Count > 0 && !seen[entrance.X, entrance.Y])
        {
            var (x, y) = queue.Dequeue();
            foreach (var (dx, dy) in _directions)
            {
                int nx = x + dx, ny = y + dy;
                if (!grid.IsWalkable(nx, ny) || seen[nx, ny] || grid.StartRoom.Contains(nx, ny) || grid.FinishRoom.Contains(nx, ny))
                {
                    continue;
                }

                seen[nx, ny] = true;
                previous[nx, ny] = (x, y);
                queue.Enqueue((nx, ny));
            }
        }

        if (!seen[entrance.X, entrance.Y])
        {
            throw new InvalidOperationException("The finish cannot be reached from the start.");
        }

        var at = entrance;
        while (at != exit)
        {
            grid[at.X, at.Y] = Tile.TrueWay;
            at = previous[at.X, at.Y];
        }

        grid[exit.X, exit.Y] = Tile.TrueWay;
    }

    internal static void Shuffle<T>(IList<T> items, Random rng)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    internal static IReadOnlyList<Tile> CatchKinds => _catchKinds;

    internal static IReadOnlyList<(int Dx, int Dy)> Directions => _directions;
}
