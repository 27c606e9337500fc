using System.Numerics;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class MeshChunksTests
{
    /// <summary>A maze-like wall page: cubes on a 40 x 30 grid, every other cell.</summary>
    private static Mesh WallPage()
    {
        var cube = MeshPrimitives.Cube();
        var list = new List<CombineInstance>();
        for (var z = 0; z < 30; z++)
        {
            for (var x = 0; x < 40; x++)
            {
                if ((x + z) % 2 == 0)
                {
                    list.Add(new CombineInstance(cube, Matrix4x4.CreateTranslation(x, 0.5f, z)));
                }
            }
        }

        var mesh = new Mesh("WallMesh-0");
        mesh.CombineMeshes(list);
        return mesh;
    }

    [Fact]
    public void EveryTriangleLandsInOneCellWhoseBoxHoldsIt()
    {
        var mesh = WallPage();
        Assert.True(MeshChunks.ShouldSplit(mesh, 8f, minTriangles: 1000));
        var chunks = MeshChunks.Split(mesh, 8f);

        // 40 x 30 units in 8-unit cells: 5 x 4 cells.
        Assert.Equal(20, chunks.Count);
        var rebuilt = new List<(Vector3, Vector3, Vector3)>();
        foreach (var (part, box) in chunks)
        {
            Assert.True(box.Size.X <= 9f && box.Size.Z <= 9f, $"cell box {box} is wider than a cell and a block");
            for (var t = 0; t < part.Triangles.Length; t += 3)
            {
                var a = mesh.Vertices[part.VertexMap[part.Triangles[t]]];
                var b = mesh.Vertices[part.VertexMap[part.Triangles[t + 1]]];
                var c = mesh.Vertices[part.VertexMap[part.Triangles[t + 2]]];
                Assert.True(box.Contains(a) && box.Contains(b) && box.Contains(c));
                rebuilt.Add((a, b, c));
            }
        }

        var original = Enumerable.Range(0, mesh.TriangleCount)
            .Select(t => (mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[(3 * t) + 1]], mesh.Vertices[mesh.Triangles[(3 * t) + 2]]));
        Assert.Equal(original.OrderBy(Key), rebuilt.OrderBy(Key));
    }

    [Fact]
    public void ACellOverTheVertexLimitSplitsFurther()
    {
        var chunks = MeshChunks.Split(WallPage(), 100f, maxVertices: 600);
        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.Part.VertexMap.Length, 3, 600));
    }

    [Theory]
    [InlineData(8f, 1000, true)]
    [InlineData(8f, 100000, false)]
    [InlineData(50f, 1000, false)]
    public void OnlyLargeWideMeshesAreSplit(float cell, int minTriangles, bool expected) =>
        Assert.Equal(expected, MeshChunks.ShouldSplit(WallPage(), cell, minTriangles));

    private static string Key((Vector3 A, Vector3 B, Vector3 C) t) => $"{t.A}{t.B}{t.C}";
}
