/*
 * Checks that cutting a large mesh into grid cells neither loses, repeats nor alters a triangle.
 * The tests share one mesh, built afresh by WallPage on each call, and read a part's triangles
 * back through its VertexMap to the source mesh's vertices. Triangles come out grouped by cell, so
 * both sides are sorted by Key before they are compared. Split is checked for its boxes and vertex
 * limit, ShouldSplit for its two thresholds, and Regions for packing several cells into one part.
 */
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
                // Keeps 600 of the 1200 squares. At 24 vertices a cube that makes 14,400 vertices,
                // far over the small limits the tests below pass in.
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
            // A triangle goes whole into one cell, so a cube on a border can stick out of it: 8
            // units of cell plus 1 of block gives 9.
            Assert.True(box.Size.X <= 9f && box.Size.Z <= 9f, $"cell box {box} is wider than a cell and a block");
            for (var t = 0; t < part.Triangles.Length; t += 3)
            {
                // Two lookups: Triangles holds an index into the part's own vertices, and
                // VertexMap turns that into an index into the source mesh.
                var a = mesh.Vertices[part.VertexMap[part.Triangles[t]]];
                var b = mesh.Vertices[part.VertexMap[part.Triangles[t + 1]]];
                var c = mesh.Vertices[part.VertexMap[part.Triangles[t + 2]]];
                Assert.True(box.Contains(a) && box.Contains(b) && box.Contains(c));
                rebuilt.Add((a, b, c));
            }
        }

        var original = Enumerable.Range(0, mesh.TriangleCount)
            .Select(t => (mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[(3 * t) + 1]], mesh.Vertices[mesh.Triangles[(3 * t) + 2]]));
        // Equal tuples need the same corners in the same order, so a part that flipped a
        // triangle's winding would fail here too.
        Assert.Equal(original.OrderBy(Key), rebuilt.OrderBy(Key));
    }

    [Fact]
    public void ACellOverTheVertexLimitSplitsFurther()
    {
        // A 100-unit cell covers the whole page, so only the vertex limit can force more than one
        // chunk.
        var chunks = MeshChunks.Split(WallPage(), 100f, maxVertices: 600);
        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.Part.VertexMap.Length, 3, 600));
    }

    /// <summary>
    /// The second row fails on the triangle count alone, the third on width alone: the page is 40
    /// units wide and the cell 50.
    /// </summary>
    [Theory]
    [InlineData(8f, 1000, true)]
    [InlineData(8f, 100000, false)]
    [InlineData(50f, 1000, false)]
    public void OnlyLargeWideMeshesAreSplit(float cell, int minTriangles, bool expected) =>
        Assert.Equal(expected, MeshChunks.ShouldSplit(WallPage(), cell, minTriangles));

    // 20 cells of up to 32 cubes (768 vertices): all in one region, two or three to a region, or one cell over
    // 25 regions when the cell alone is past the limit.
    [Theory]
    [InlineData(8f, MeshSplitter.MaxVertices16, 1)]
    [InlineData(8f, 2000, 9)]
    [InlineData(100f, 600, 25)]
    public void RegionsHoldEveryTriangleOnceInCellRangesUnderTheVertexLimit(float cell, int maxVertices, int regions)
    {
        var mesh = WallPage();
        var packed = MeshChunks.Regions(mesh, cell, maxVertices);

        Assert.Equal(regions, packed.Count);
        var rebuilt = new List<(Vector3, Vector3, Vector3)>();
        foreach (var region in packed)
        {
            Assert.InRange(region.Part.VertexMap.Length, 3, maxVertices);
            // Indices count from the region's own first vertex, so each must stay below the length
            // of its VertexMap.
            Assert.All(region.Part.Triangles, t => Assert.InRange(t, 0, region.Part.VertexMap.Length - 1));

            // The cells tile the region's list from start to end, each range whole triangles inside its box.
            var next = 0;
            foreach (var c in region.Cells)
            {
                // Start and Count are in indices, not triangles. Each range must begin where the
                // last one ended, which rules out gaps and overlaps; the check after the loop
                // rules out a leftover tail.
                Assert.Equal(next, c.Start);
                Assert.True(c.Count > 0 && c.Count % 3 == 0);
                next += c.Count;
                for (var t = c.Start; t < c.Start + c.Count; t += 3)
                {
                    var tri = (At(region, t), At(region, t + 1), At(region, t + 2));
                    Assert.True(c.Bounds.Contains(tri.Item1) && c.Bounds.Contains(tri.Item2) && c.Bounds.Contains(tri.Item3));
                    rebuilt.Add(tri);
                }
            }

            Assert.Equal(region.Part.Triangles.Length, next);
        }

        var original = Enumerable.Range(0, mesh.TriangleCount)
            .Select(t => (mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[(3 * t) + 1]], mesh.Vertices[mesh.Triangles[(3 * t) + 2]]));
        Assert.Equal(original.OrderBy(Key), rebuilt.OrderBy(Key));

        Vector3 At(ChunkRegion r, int i) => mesh.Vertices[r.Part.VertexMap[r.Part.Triangles[i]]];
    }

    /// <summary>
    /// Only gives both lists the same order; the comparison itself is made on the vectors, not on
    /// this text.
    /// </summary>
    private static string Key((Vector3 A, Vector3 B, Vector3 C) t) => $"{t.A}{t.B}{t.C}";
}
