using System.Numerics;

namespace Quorvane.Engine.Tests.Navigation;

/// <summary>
/// A tile maze for navigation tests: cell (x, z) open or wall, built into the scene as unit tiles at (x, 0, z)
/// with ground and wall modifiers, and measured with a breadth-first search over edge neighbours.
/// </summary>
internal sealed class TestMaze
{
    private readonly bool[,] _open;

    private TestMaze(bool[,] open)
    {
        _open = open;
    }

    public int Width => _open.GetLength(0);

    public int Depth => _open.GetLength(1);

    public SceneObject? WallRoot { get; private set; }

    public bool IsOpen(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _open[x, z];

    /// <summary>A perfect maze (one way between any two cells) of odd size: rooms on odd coordinates, one-tile corridors.</summary>
    public static TestMaze Perfect(int size, int seed)
    {
        var open = new bool[size, size];
        var rooms = (size - 1) / 2;
        var random = new Random(seed);
        var seen = new bool[rooms, rooms];
        var stack = new Stack<(int X, int Z)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        open[1, 1] = true;
        var dirs = new (int X, int Z)[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
        var choices = new List<(int X, int Z)>(4);
        while (stack.Count > 0)
        {
            var (cx, cz) = stack.Peek();
            choices.Clear();
            foreach (var (dx, dz) in dirs)
            {
                var nx = cx + dx;
                var nz = cz + dz;
                if (nx >= 0 && nz >= 0 && nx < rooms && nz < rooms && !seen[nx, nz])
                {
                    choices.Add((dx, dz));
                }
            }

            if (choices.Count == 0)
            {
                stack.Pop();
                continue;
            }

            var (ox, oz) = choices[random.Next(choices.Count)];
            open[(2 * cx) + 1 + ox, (2 * cz) + 1 + oz] = true;
            open[(2 * (cx + ox)) + 1, (2 * (cz + oz)) + 1] = true;
            seen[cx + ox, cz + oz] = true;
            stack.Push((cx + ox, cz + oz));
        }

        return new TestMaze(open);
    }

    /// <summary>From text rows: '#' wall, anything else open. The first row is z = 0.</summary>
    public static TestMaze FromRows(params string[] rows)
    {
        var open = new bool[rows[0].Length, rows.Length];
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                open[x, z] = rows[z][x] != '#';
            }
        }

        return new TestMaze(open);
    }

    /// <summary>Steps of the shortest edge-neighbour walk between two open cells; -1 when none.</summary>
    public int ShortestSteps((int X, int Z) from, (int X, int Z) to)
    {
        var dist = new int[Width, Depth];
        for (var x = 0; x < Width; x++)
        {
            for (var z = 0; z < Depth; z++)
            {
                dist[x, z] = -1;
            }
        }

        var queue = new Queue<(int X, int Z)>();
        dist[from.X, from.Z] = 0;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            if ((x, z) == to)
            {
                return dist[x, z];
            }

            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                if (IsOpen(nx, nz) && dist[nx, nz] < 0)
                {
                    dist[nx, nz] = dist[x, z] + 1;
                    queue.Enqueue((nx, nz));
                }
            }
        }

        return -1;
    }

    /// <summary>
    /// Places the tiles: open cells get ground, wall cells a unit blocking cube (under <see cref="WallRoot"/>);
    /// with <paramref name="groundUnderWalls"/> wall cells get ground too, which the wall must override.
    /// </summary>
    public void Build(bool groundUnderWalls = false)
    {
        var ground = new SceneObject("Ground");
        WallRoot = new SceneObject("Walls");
        for (var x = 0; x < Width; x++)
        {
            for (var z = 0; z < Depth; z++)
            {
                if (_open[x, z] || groundUnderWalls)
                {
                    var tile = new SceneObject($"ground {x},{z}");
                    tile.Transform.Position = new Vector3(x, 0f, z);
                    var m = tile.AddComponent<NavigationModifier>();
                    m.Size = new Vector3(1f, 0f, 1f);
                    tile.Transform.SetParent(ground.Transform);
                }

                if (!_open[x, z])
                {
                    var wall = new SceneObject($"wall {x},{z}");
                    wall.Transform.Position = new Vector3(x, 0.5f, z);
                    wall.AddComponent<NavigationModifier>().Area = NavigationArea.NotWalkable;
                    wall.Transform.SetParent(WallRoot.Transform);
                }
            }
        }
    }

    /// <summary>Builds the tiles, then a surface that bakes them.</summary>
    public NavigationSurface BuildAndBake(bool groundUnderWalls = false)
    {
        Build(groundUnderWalls);
        var surface = new SceneObject("NavSurface").AddComponent<NavigationSurface>();
        surface.BuildNavMesh();
        return surface;
    }

    /// <summary>
    /// Shortest distance from a point to the wall cells around it (world units, across the ground); 0 inside a wall.
    /// </summary>
    public float DistanceToWalls(Vector3 p)
    {
        var cx = (int)MathF.Round(p.X);
        var cz = (int)MathF.Round(p.Z);
        var best = float.MaxValue;
        for (var x = cx - 2; x <= cx + 2; x++)
        {
            for (var z = cz - 2; z <= cz + 2; z++)
            {
                if (IsOpen(x, z))
                {
                    continue;
                }

                var dx = MathF.Max(MathF.Abs(p.X - x) - 0.5f, 0f);
                var dz = MathF.Max(MathF.Abs(p.Z - z) - 0.5f, 0f);
                best = MathF.Min(best, MathF.Sqrt((dx * dx) + (dz * dz)));
            }
        }

        return best;
    }

    /// <summary>Smallest wall distance along a polyline, sampled every 0.02 units.</summary>
    public float MinWallDistanceAlong(IReadOnlyList<Vector3> corners)
    {
        var best = float.MaxValue;
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var len = Vector3.Distance(a, b);
            var n = Math.Max(1, (int)MathF.Ceiling(len / 0.02f));
            for (var k = 0; k <= n; k++)
            {
                best = MathF.Min(best, DistanceToWalls(Vector3.Lerp(a, b, (float)k / n)));
            }
        }

        return best;
    }
}
