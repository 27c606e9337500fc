/*
 * Builds a repeatable maze from a seed and turns its walls into scene objects with colliders. The
 * constructor carves passages into a solid grid, then sorts the finished cells into the wall and
 * free lists. BuildWalls reads the wall list and makes new objects on each call, while IsFree
 * answers from the grid.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Benchmarks.Physics;

/// <summary>A 61×61 maze laid out like the largest race level: walls merged into meshes of up to 2000 tiles.</summary>
internal sealed class RaceMaze
{
    public const int Size = 61;
    private const int PageSize = 2000;

    private readonly bool[,] _wall = new bool[Size, Size];

    public RaceMaze(int seed)
    {
        var random = new Random(seed);
        for (var x = 0; x < Size; x++)
        {
            for (var z = 0; z < Size; z++)
            {
                _wall[x, z] = true;
            }
        }

        // Depth-first carving, then a few extra openings so corridors loop as in the level pictures.
        var stack = new Stack<(int X, int Z)>();
        stack.Push((1, 1));
        _wall[1, 1] = false;
        (int, int)[] steps = [(2, 0), (-2, 0), (0, 2), (0, -2)];
        while (stack.Count > 0)
        {
            var (cx, cz) = stack.Peek();
            // Carving starts at (1, 1) and moves two cells, so rooms sit on odd coordinates; a
            // target that is still wall is unvisited.
            var open = steps.Where(d => InCarvable(cx + d.Item1, cz + d.Item2) && _wall[cx + d.Item1, cz + d.Item2]).ToArray();
            if (open.Length == 0)
            {
                stack.Pop();
                continue;
            }

            var (dx, dz) = open[random.Next(open.Length)];
            // Half the step is the wall between rooms: from (1, 1) by (2, 0), cells (2, 1) and (3,
            // 1) open.
            _wall[cx + (dx / 2), cz + (dz / 2)] = false;
            _wall[cx + dx, cz + dz] = false;
            stack.Push((cx + dx, cz + dz));
        }

        for (var i = 0; i < 60; i++)
        {
            var x = random.Next(1, Size - 1);
            var z = random.Next(1, Size - 1);
            // An odd sum means exactly one even coordinate, a cell between two rooms; pillars with
            // both even stay solid.
            if ((x + z) % 2 == 1)
            {
                _wall[x, z] = false;
            }
        }

        for (var x = 0; x < Size; x++)
        {
            for (var z = 0; z < Size; z++)
            {
                (_wall[x, z] ? WallCells : FreeCells).Add((x, z));
            }
        }
    }

    public List<(int X, int Z)> WallCells { get; } = new();

    public List<(int X, int Z)> FreeCells { get; } = new();

    public bool IsFree(int x, int z) => x >= 0 && z >= 0 && x < Size && z < Size && !_wall[x, z];

    /// <summary>The merged wall objects: cube tiles grown by the level builder's creeping scale offset.</summary>
    public List<SceneObject> BuildWalls()
    {
        var cube = MeshPrimitives.Cube(1f);
        var tiles = new List<CombineInstance>();
        var offset = 0f;
        foreach (var (x, z) in WallCells)
        {
            if (offset > 0.3f)
            {
                offset = 0f;
            }

            offset += 0.002f;
            var s = 1f + offset;
            // Scaling comes before translation, so the tile grows about its own origin and its
            // cell position is not scaled.
            tiles.Add(new CombineInstance(cube, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(x, 0.5f, z)));
        }

        var pages = new List<SceneObject>();
        // 900 rooms and 899 passages leave at most 1922 walls of 3721 cells, so this size fills
        // one page.
        for (var page = 0; page * PageSize < tiles.Count; page++)
        {
            var mesh = new Mesh($"WallMesh-{page}");
            mesh.CombineMeshes(tiles.Skip(page * PageSize).Take(PageSize).ToList());
            var walls = new SceneObject($"WallMesh-{page}") { Tag = "Wall" };
            walls.AddComponent<MeshCollider>().SharedMesh = mesh;
            walls.AddComponent<RigidBody>().IsKinematic = true;
            walls.AddComponent<ContactCounter>();
            pages.Add(walls);
        }

        return pages;
    }

    /// <summary>
    /// Excludes the outermost ring, which keeps the maze closed.
    /// </summary>
    private static bool InCarvable(int x, int z) => x > 0 && z > 0 && x < Size - 1 && z < Size - 1;
}
