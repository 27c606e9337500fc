using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Level;

/// <summary>
/// Whether a level picture makes a raceable maze: it has start tiles and a finish, and every start tile can
/// walk to a finish. Works on a grid of tile descriptions (x from the left, y from the bottom, null for an
/// empty cell), so the level builder, the picture tests and tools all judge a picture the same way.
/// </summary>
public static class MazeCheck
{
    public const string Wall = GameNames.Kinds.Wall;

    public const string Start = GameNames.Kinds.Start;

    public const string Finish = GameNames.Kinds.Finish;

    /// <summary>
    /// The description the builder gives each cell of <paramref name="map"/> on level <paramref name="level"/>:
    /// null for an empty or unmatched cell, "Coin" for a kind that comes on a later level.
    /// </summary>
    public static string?[,] Describe(Texture map, IReadOnlyList<ColorToPrefab> table, int level)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(table);
        var cells = new string?[map.Width, map.Height];
        for (var x = 0; x < map.Width; x++)
        {
            for (var y = 0; y < map.Height; y++)
            {
                var pixel = map.GetPixel(x, y);
                var entry = IsEmpty(pixel) ? null : Match(pixel, table);
                cells[x, y] = entry is null ? null : level < entry.MinLevel ? "Coin" : entry.Description;
            }
        }

        return cells;
    }

    /// <summary>Why the maze cannot be raced, or null when it can.</summary>
    public static string? FindProblem(string?[,] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var starts = CellsOf(cells, Start);
        if (starts.Count == 0)
        {
            return "it has no start tile";
        }

        var finishes = CellsOf(cells, Finish);
        if (finishes.Count == 0)
        {
            return "it has no finish tile";
        }

        var reach = Reachable(cells, finishes);
        foreach (var (x, y) in starts)
        {
            if (!reach[x, y])
            {
                return $"the finish cannot be reached from the start tile at ({x}, {y})";
            }
        }

        return null;
    }

    /// <summary>
    /// The shortest walk from any start tile to a finish tile, start and finish included, stepping to side
    /// neighbours; null when no start reaches a finish.
    /// </summary>
    public static List<(int X, int Y)>? ShortestPath(string?[,] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var width = cells.GetLength(0);
        var height = cells.GetLength(1);
        var previous = new (int X, int Y)[width, height];
        var seen = new bool[width, height];
        var queue = new Queue<(int X, int Y)>();
        foreach (var (x, y) in CellsOf(cells, Start))
        {
            seen[x, y] = true;
            previous[x, y] = (-1, -1);
            queue.Enqueue((x, y));
        }

        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (cells[at.X, at.Y] == Finish)
            {
                var path = new List<(int X, int Y)>();
                for (var step = at; step.X >= 0; step = previous[step.X, step.Y])
                {
                    path.Add(step);
                }

                path.Reverse();
                return path;
            }

            // Run on every tile the editor paints: the side neighbours without an array per cell.
            for (var side = 0; side < 4; side++)
            {
                var nx = at.X + (side == 0 ? 1 : side == 1 ? -1 : 0);
                var ny = at.Y + (side == 2 ? 1 : side == 3 ? -1 : 0);
                if (IsWalkable(cells, nx, ny) && !seen[nx, ny])
                {
                    seen[nx, ny] = true;
                    previous[nx, ny] = at;
                    queue.Enqueue((nx, ny));
                }
            }
        }

        return null;
    }

    /// <summary>A racer can stand on the cell: inside the picture, not empty and not a wall.</summary>
    public static bool IsWalkable(string?[,] cells, int x, int y) =>
        x >= 0 && y >= 0 && x < cells.GetLength(0) && y < cells.GetLength(1) && cells[x, y] is { } d && d != Wall;

    /// <summary>Cells of one kind in the builder's scanning order: by column, then by row.</summary>
    public static List<(int X, int Y)> CellsOf(string?[,] cells, string description)
    {
        var found = new List<(int X, int Y)>();
        for (var x = 0; x < cells.GetLength(0); x++)
        {
            for (var y = 0; y < cells.GetLength(1); y++)
            {
                if (cells[x, y] == description)
                {
                    found.Add((x, y));
                }
            }
        }

        return found;
    }

    /// <summary>The cells a racer can walk to from any of <paramref name="sources"/>, stepping to side neighbours.</summary>
    public static bool[,] Reachable(string?[,] cells, IEnumerable<(int X, int Y)> sources)
    {
        var seen = new bool[cells.GetLength(0), cells.GetLength(1)];
        var queue = new Queue<(int X, int Y)>();
        foreach (var (x, y) in sources)
        {
            seen[x, y] = true;
            queue.Enqueue((x, y));
        }

        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (IsWalkable(cells, nx, ny) && !seen[nx, ny])
                {
                    seen[nx, ny] = true;
                    queue.Enqueue((nx, ny));
                }
            }
        }

        return seen;
    }

    /// <summary>Full green, blue and alpha is an empty cell (white, cyan); red is not looked at.</summary>
    internal static bool IsEmpty(Color pixel) => pixel.A == 1f && pixel.G == 1f && pixel.B == 1f;

    /// <summary>The builder's colour rule: the first enabled entry within 0.01 on red, green and blue.</summary>
    internal static ColorToPrefab? Match(Color pixel, IReadOnlyList<ColorToPrefab> table)
    {
        foreach (var entry in table)
        {
            if (!entry.IsDisabled &&
                MathF.Abs(entry.color.R - pixel.R) < 0.01f &&
                MathF.Abs(entry.color.G - pixel.G) < 0.01f &&
                MathF.Abs(entry.color.B - pixel.B) < 0.01f)
            {
                return entry;
            }
        }

        return null;
    }
}
