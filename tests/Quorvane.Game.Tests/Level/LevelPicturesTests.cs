using Quorvane.Game.Content;
using Quorvane.Game.Level;
using StbImageSharp;

namespace Quorvane.Game.Tests.Level;

/// <summary>
/// Reads every shipped level picture from the game's output folder the way the level builder does
/// (row y counted from the bottom edge, colours matched against the colour table) and checks that
/// each one makes a raceable maze.
/// </summary>
public sealed class LevelPicturesTests
{
    private const int LevelCount = 200;
    private const int Empty = -1;

    private static readonly string _assets = Path.Combine(AppContext.BaseDirectory, "assets");

    private static readonly IReadOnlyList<ColorTableData> _table =
        ColorTableData.Load(Path.Combine(_assets, "data", "colorMappings.json"));

    private static readonly HashSet<string> _catchables = ["CatchNormal", "CatchBomb", "CatchRocket", "CatchMine"];

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= LevelCount; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Picture_is_a_raceable_maze(int level)
    {
        var map = Decode(level);
        int width = map.GetLength(0), height = map.GetLength(1);

        // Every kind on the picture may appear on this level, so none is silently turned into a coin.
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (map[x, y] != Empty)
                {
                    Assert.True(_table[map[x, y]].MinLevel <= level, $"{_table[map[x, y]].Description} at ({x}, {y}) comes before its level");
                }

                if (x == 0 || y == 0 || x == width - 1 || y == height - 1)
                {
                    Assert.True(Is(map, x, y, "Wall"), $"border cell ({x}, {y}) is not a wall");
                }
            }
        }

        var cells = Describe(map);
        Assert.Null(MazeCheck.FindProblem(cells));
        var starts = MazeCheck.CellsOf(cells, "Start");
        var finishes = MazeCheck.CellsOf(cells, "Finish");
        var trueWays = MazeCheck.CellsOf(cells, "TrueWay");
        Assert.True(starts.Count >= 14, $"only {starts.Count} start tiles");
        Assert.NotEmpty(finishes);
        Assert.True(trueWays.Count >= 3, $"only {trueWays.Count} true-way tiles");

        // The start tiles form one small block against an edge.
        int minX = starts.Min(c => c.X), maxX = starts.Max(c => c.X), minY = starts.Min(c => c.Y), maxY = starts.Max(c => c.Y);
        Assert.True(maxX - minX <= 5 && maxY - minY <= 5, "the start tiles are spread out");
        Assert.True(minX == 1 || minY == 1 || maxX == width - 2 || maxY == height - 2, "the start area is not at an edge");

        // The first finish in scanning order is the one the builder records; (0, 0) would not count.
        var recorded = finishes[0];
        Assert.NotEqual((0, 0), recorded);

        var reach = MazeCheck.Reachable(cells, finishes);
        Assert.All(starts, s => Assert.True(reach[s.X, s.Y], $"start ({s.X}, {s.Y}) cannot reach the finish"));

        // The game chains the true way nearest-first from the recorded finish: every step must be to a
        // neighbouring tile, and the chain must end at the start area.
        var chain = ChainFrom(recorded, trueWays);
        Assert.Equal(trueWays.Count, chain.Count);
        var at = recorded;
        foreach (var tile in chain)
        {
            Assert.True(IsNeighbour(at, tile), $"the true way jumps from ({at.X}, {at.Y}) to ({tile.X}, {tile.Y})");
            at = tile;
        }

        Assert.Contains(starts, s => IsNeighbour(s, chain[^1]));

        // The player starts on the true-way tile nearest the start tile nearest the finish: right at the door.
        var firstWay = Nearest(recorded, starts);
        var playerTile = Nearest(firstWay, trueWays);
        Assert.True(IsNeighbour(firstWay, playerTile), "the player would not start at the start area");
    }

    [Fact]
    public void Pictures_grow_with_the_level_and_introduce_each_kind_on_its_first_level()
    {
        var previous = 0;
        var seen = new HashSet<string>();
        for (var level = 1; level <= LevelCount; level++)
        {
            var map = Decode(level);
            int width = map.GetLength(0), height = map.GetLength(1);
            Assert.True(width % 2 == 1 && height % 2 == 1, $"level {level} is {width}x{height}, not odd");
            Assert.True(width >= previous, $"level {level} is smaller than the level before");
            previous = width;
            if (level == 1)
            {
                Assert.InRange(width, 13, 17);
            }

            if (level >= 180)
            {
                Assert.InRange(width, 59, 63);
            }

            var kinds = Kinds(map);
            seen.UnionWith(kinds);
            foreach (var entry in _table.Where(e => !e.IsDisabled && e.MinLevel == level))
            {
                Assert.True(kinds.Contains(entry.Description), $"{entry.Description} does not appear on its first level {level}");
            }

            // The tutorial hand of levels 1 to 3 is shown over catchable objects.
            if (level <= 3)
            {
                Assert.True(kinds.Overlaps(_catchables), $"level {level} has no catchable object for the tutorial hand");
            }
        }

        Assert.All(_table.Where(e => !e.IsDisabled && e.MinLevel <= LevelCount), e => Assert.Contains(e.Description, seen));
    }

    /// <summary>Decodes level_{n}.png into table indices per cell, x from the left and y from the bottom.</summary>
    private static int[,] Decode(int level)
    {
        var path = Path.Combine(_assets, "Levels", $"level_{level}.png");
        Assert.True(File.Exists(path), $"{path} is missing from the output folder");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        var map = new int[image.Width, image.Height];
        for (var row = 0; row < image.Height; row++)
        {
            var y = image.Height - 1 - row;
            for (var x = 0; x < image.Width; x++)
            {
                var at = ((row * image.Width) + x) * 4;
                float r = image.Data[at] / 255f, g = image.Data[at + 1] / 255f, b = image.Data[at + 2] / 255f, a = image.Data[at + 3] / 255f;
                map[x, y] = Match(r, g, b, a, level, x, y);
            }
        }

        return map;
    }

    /// <summary>The builder's rule: full green, blue and alpha is empty; else the first enabled entry within 0.01.</summary>
    private static int Match(float r, float g, float b, float a, int level, int x, int y)
    {
        if (g == 1f && b == 1f && a == 1f)
        {
            return Empty;
        }

        var matches = new List<int>();
        for (var i = 0; i < _table.Count; i++)
        {
            var e = _table[i];
            if (!e.IsDisabled && Math.Abs(e.R - r) < 0.01f && Math.Abs(e.G - g) < 0.01f && Math.Abs(e.B - b) < 0.01f)
            {
                matches.Add(i);
            }
        }

        Assert.True(matches.Count == 1, $"level {level} cell ({x}, {y}) matches {matches.Count} colour-table entries");
        return matches[0];
    }

    private static bool Is(int[,] map, int x, int y, string description) => map[x, y] != Empty && _table[map[x, y]].Description == description;

    private static HashSet<string> Kinds(int[,] map)
    {
        var kinds = new HashSet<string>();
        foreach (var index in map)
        {
            if (index != Empty)
            {
                kinds.Add(_table[index].Description);
            }
        }

        return kinds;
    }

    /// <summary>The cells as the maze check reads them: each cell's kind, null when empty.</summary>
    private static string?[,] Describe(int[,] map)
    {
        var cells = new string?[map.GetLength(0), map.GetLength(1)];
        for (var x = 0; x < map.GetLength(0); x++)
        {
            for (var y = 0; y < map.GetLength(1); y++)
            {
                cells[x, y] = map[x, y] == Empty ? null : _table[map[x, y]].Description;
            }
        }

        return cells;
    }

    /// <summary>The nearest-first walk the race uses to number the true way, ties to the earlier tile.</summary>
    private static List<(int X, int Y)> ChainFrom((int X, int Y) start, List<(int X, int Y)> tiles)
    {
        var left = new List<(int X, int Y)>(tiles);
        var chain = new List<(int X, int Y)>();
        var at = start;
        while (left.Count > 0)
        {
            var next = Nearest(at, left);
            left.Remove(next);
            chain.Add(next);
            at = next;
        }

        return chain;
    }

    private static (int X, int Y) Nearest((int X, int Y) from, List<(int X, int Y)> cells)
    {
        var best = cells[0];
        var bestDistance = double.MaxValue;
        foreach (var c in cells)
        {
            var d = Math.Sqrt(((c.X - from.X) * (c.X - from.X)) + ((c.Y - from.Y) * (c.Y - from.Y)));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }

        return best;
    }

    private static bool IsNeighbour((int X, int Y) a, (int X, int Y) b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) == 1;
}
