using System.Numerics;
using Xunit;

namespace Quorvane.Engine.Tests.Rendering;

public class MeshClusteringTests
{
    /// <summary>The shadow map's texel at the game's shadow distance (2 x 28 units over 2048 texels).</summary>
    private const float Texel = 56f / 2048f;

    private const float Cell = 3f * Texel;

    /// <summary>Parts at the racer figure's sizes and detail, and a coin.</summary>
    public static TheoryData<string> Parts() => new() { "head", "limb", "torso", "coin", "cap" };

    /// <summary>The parts and the share of their triangles a coarse copy may keep at most.</summary>
    public static TheoryData<string, float> Savings() => new()
    {
        { "head", 0.75f },
        { "limb", 0.5f },
        { "torso", 0.5f },
        { "coin", 0.9f },
        { "cap", 0.65f },
    };

    private static Mesh Part(string name) => name switch
    {
        "head" => MeshPrimitives.Sphere(0.25f, 14, 10),
        "limb" => MeshPrimitives.Capsule(0.058f, 0.36f, 12, 4),
        "torso" => MeshPrimitives.RoundedBox(new Vector3(0.34f, 0.42f, 0.27f), 0.08f, 2),
        "coin" => MeshPrimitives.Cylinder(0.3f, 0.1f, 24),
        "cap" => MeshPrimitives.Sphere(0.24f, 20, 8),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Savings))]
    public void CoarseCopyHasFewerSoundTrianglesNearTheOriginal(string name, float share)
    {
        var source = Part(name);
        var coarse = MeshClustering.Coarsen(source, Cell);

        Assert.True(coarse.TriangleCount <= source.TriangleCount * share, $"{name}: {source.TriangleCount} -> {coarse.TriangleCount}");
        Assert.Equal(coarse.VertexCount, coarse.Normals.Length);

        var seen = new HashSet<(int, int, int)>();
        var t = coarse.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            Assert.True(a != b && b != c && a != c, $"{name}: triangle {i / 3} repeats a corner");
            var v = coarse.Vertices;
            Assert.True(Vector3.Cross(v[b] - v[a], v[c] - v[a]).Length() > 0f, $"{name}: triangle {i / 3} has no area");
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            Assert.True(seen.Add(key), $"{name}: triangle {i / 3} is drawn twice");
        }

        // Every corner stays within a cell of the original surface's corners and every original corner keeps one near.
        var diagonal = Cell * MathF.Sqrt(3f);
        foreach (var p in coarse.Vertices)
        {
            Assert.True(source.Vertices.Min(q => Vector3.Distance(p, q)) <= diagonal, $"{name}: a corner moved off the part");
        }

        foreach (var q in source.Vertices)
        {
            Assert.True(coarse.Vertices.Min(p => Vector3.Distance(p, q)) <= diagonal, $"{name}: a corner lost its surface");
        }
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void ShadowFromAboveAndFromTheSideKeepsItsOutline(string name)
    {
        var source = Part(name);
        var coarse = MeshClustering.Coarsen(source, Cell);

        // Drawn as the shadow map draws it, at half a texel so a shift by one texel shows: every texel the
        // two shadows disagree on must lie on the outline, within one texel of a texel they agree on.
        foreach (var axis in new[] { 1, 2 })
        {
            var before = Coverage(source, axis, Texel * 0.5f);
            var after = Coverage(coarse, axis, Texel * 0.5f);
            var size = before.GetLength(0);
            var inside = 0;
            for (var x = 0; x < size; x++)
            {
                for (var y = 0; y < size; y++)
                {
                    inside += before[x, y] ? 1 : 0;
                    if (before[x, y] != after[x, y])
                    {
                        Assert.True(NearOutline(before, x, y, 2), $"{name}, axis {axis}: texel {x},{y} differs away from the outline");
                    }
                }
            }

            Assert.True(inside > 50, $"{name}: the shadow covers too little to judge");
        }
    }

    [Fact]
    public void CopiesAreCachedPerCellStepAndRemadeWhenTheMeshChanges()
    {
        var head = MeshPrimitives.Sphere(0.25f, 14, 10);
        var first = CoarseMeshes.For(head, Cell);

        Assert.NotSame(head, first);
        Assert.Same(first, CoarseMeshes.For(head, Cell * 1.01f));
        Assert.NotSame(first, CoarseMeshes.For(head, Cell * 2f));

        head.MarkChanged();
        Assert.NotSame(first, CoarseMeshes.For(head, Cell));

        // Too few triangles to gain, or too fine a grid to merge any: the mesh itself.
        var box = MeshPrimitives.Cube(0.5f);
        Assert.Same(box, CoarseMeshes.For(box, Cell));
        Assert.Same(head, CoarseMeshes.For(head, Texel * 0.05f));
    }

    /// <summary>Which squares of <paramref name="step"/> round the centre the mesh covers, seen down <paramref name="axis"/>.</summary>
    private static bool[,] Coverage(Mesh mesh, int axis, float step)
    {
        const int size = 64;
        var grid = new bool[size, size];
        var origin = -size * step * 0.5f;
        Vector2 Flat(Vector3 p) => axis == 1 ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = Flat(v[t[i]]);
            var b = Flat(v[t[i + 1]]);
            var c = Flat(v[t[i + 2]]);
            for (var x = 0; x < size; x++)
            {
                for (var y = 0; y < size; y++)
                {
                    if (!grid[x, y] && Inside(new Vector2(origin + ((x + 0.5f) * step), origin + ((y + 0.5f) * step)), a, b, c))
                    {
                        grid[x, y] = true;
                    }
                }
            }
        }

        return grid;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static bool NearOutline(bool[,] grid, int x, int y, int reach)
    {
        var size = grid.GetLength(0);
        var here = grid[x, y];
        for (var dx = -reach; dx <= reach; dx++)
        {
            for (var dy = -reach; dy <= reach; dy++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < size && ny < size && grid[nx, ny] != here)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
