/*
 * Carves a maze by depth-first search with backtracking, then creates one tile object per grid
 * cell. Rooms sit on odd tile coordinates, with the tiles between them opened as passages, so the
 * outer border stays wall. The open grid drives both the tiles' navigation settings and the
 * returned list, and the seed fixes the layout.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Benchmarks.Navigation;

/// <summary>A seeded perfect maze of unit tiles (one-tile corridors), built into the scene with navigation modifiers.</summary>
internal static class BenchMaze
{
    /// <summary>Places the tiles of a size x size maze (size odd) and returns its open cells.</summary>
    public static List<Vector3> Build(int size, int seed)
    {
        var open = new bool[size, size];
        // A size of 61 gives 30 rooms a side; room r lies at tile 2r + 1, so the last one is at 59
        // and tile 60 stays border.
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
                // A dead end: step back to the previous room and try its other neighbours. The
                // loop ends once the first room is popped, when every room has been reached.
                stack.Pop();
                continue;
            }

            var (ox, oz) = choices[random.Next(choices.Count)];
            // Opens the passage tile, then the room beyond it: from room (0, 0) in direction (1,
            // 0) these are tiles (2, 1) and (3, 1). Only unseen rooms are entered, so no loops
            // form.
            open[(2 * cx) + 1 + ox, (2 * cz) + 1 + oz] = true;
            open[(2 * (cx + ox)) + 1, (2 * (cz + oz)) + 1] = true;
            seen[cx + ox, cz + oz] = true;
            stack.Push((cx + ox, cz + oz));
        }

        var cells = new List<Vector3>();
        for (var x = 0; x < size; x++)
        {
            for (var z = 0; z < size; z++)
            {
                var tile = new SceneObject(open[x, z] ? "Ground" : "Wall");
                tile.Transform.Position = new Vector3(x, 0f, z);
                var m = tile.AddComponent<NavigationModifier>();
                if (open[x, z])
                {
                    m.Size = new Vector3(1f, 0f, 1f);
                    cells.Add(new Vector3(x, 0f, z));
                }
                else
                {
                    m.Area = NavigationArea.NotWalkable;
                }
            }
        }

        return cells;
    }
}
