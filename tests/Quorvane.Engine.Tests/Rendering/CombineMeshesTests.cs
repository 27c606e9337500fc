/*
 * Checks that Mesh.CombineMeshes places, bounds and winds the merged geometry correctly, that
 * MeshSplitter cuts a large mesh without losing triangles, and that Bounds transforms, grows and
 * tests overlap. Expected values are worked out by hand from unit cubes, while MeshAssert judges
 * the surface itself. The tests share no state and need no engine host.
 */
using System.Numerics;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class CombineMeshesTests
{
    [Fact]
    public void CombiningPlacesEveryMeshByItsMatrix()
    {
        var cube = MeshPrimitives.Cube();
        var mesh = new Mesh("walls");
        // Matrices apply left to right: scale, turn, then move. The cubes stay apart because
        // Closed would count a welded shared edge twice and fail.
        mesh.CombineMeshes(
        [
            new CombineInstance(cube, Matrix4x4.CreateTranslation(-3f, 0.5f, 0f)),
            new CombineInstance(cube, Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(3f, 1f, 2f)),
        ]);

        Assert.Equal(cube.VertexCount * 2, mesh.VertexCount);
        Assert.Equal(cube.TriangleCount * 2, mesh.TriangleCount);
        // Half the diagonal of a unit square, about 0.707: turned 45 degrees, the cube reaches
        // that far from its centre, to x = 3.707 and z = 2.707.
        var half = MathF.Sqrt(2f) / 2f;
        MeshAssert.Near(new Vector3(-3.5f, 0f, -0.5f), mesh.Bounds.Min);
        MeshAssert.Near(new Vector3(3f + half, 2f, 2f + half), mesh.Bounds.Max);
        MeshAssert.Closed(mesh);

        // Normals of the turned cube turn with it.
        Assert.Contains(mesh.Normals.Skip(cube.VertexCount), n => Vector3.Distance(n, Vector3.Normalize(new Vector3(1f, 0f, -1f))) < 1e-4f);
    }

    [Fact]
    public void AMirroringMatrixKeepsTrianglesFrontFacing()
    {
        // Mirroring reverses winding, so combining must swap the index order back or every face
        // would point at the centre.
        var mesh = new Mesh();
        mesh.CombineMeshes([new CombineInstance(MeshPrimitives.Sphere(1f, 10, 6), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f))]);
        MeshAssert.FacesOutward(mesh, new Vector3(5f, 0f, 0f));
    }

    [Fact]
    public void TwoThousandWallTilesFitOneMeshOrSplitIntoValidParts()
    {
        var tile = MeshPrimitives.Cube();
        var list = new List<CombineInstance>();
        for (var i = 0; i < 2000; i++)
        {
            // Integer division makes rows of 50, so the tiles fill a 50 x 40 grid.
            list.Add(new CombineInstance(tile, Matrix4x4.CreateTranslation(i % 50, 0.5f, i / 50)));
        }

        var walls = new Mesh("WallMesh-0");
        walls.CombineMeshes(list);
        Assert.Equal(48000, walls.VertexCount);
        Assert.True(walls.VertexCount <= MeshSplitter.MaxVertices16);
        Assert.Single(MeshSplitter.Split(walls));

        // A mesh past the 16-bit limit splits into parts that keep every triangle and stay within it.
        var big = new Mesh("big");
        // At 24 vertices a cube this makes 72,000, past what 16 bits can index; parts of at most
        // 1000 vertices then need at least 72.
        big.CombineMeshes(Enumerable.Range(0, 3000).Select(i => new CombineInstance(tile, Matrix4x4.CreateTranslation(i, 0f, 0f))).ToList());
        var parts = MeshSplitter.Split(big, 1000);
        Assert.True(parts.Count >= 72);
        Assert.Equal(big.Triangles.Length, parts.Sum(p => p.Triangles.Length));
        var rebuilt = new List<Vector3>();
        foreach (var part in parts)
        {
            Assert.True(part.VertexMap.Length <= 1000);
            Assert.All(part.Triangles, t => Assert.InRange(t, 0, part.VertexMap.Length - 1));
            // VertexMap turns a part's local index into one of the big mesh, so joining the parts
            // in order must give back the same corners in sequence.
            rebuilt.AddRange(part.Triangles.Select(t => big.Vertices[part.VertexMap[t]]));
        }

        Assert.Equal(big.Triangles.Select(t => big.Vertices[t]), rebuilt);
    }

    [Fact]
    public void BoundsTransformAndContainment()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Transform leaves b as it was; the turned box is the axis-aligned fit, so width and depth
        // grow to 2.83 while height stays 2.
        var turned = b.Transform(Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));
        MeshAssert.Near(new Vector3(10f, 0f, 0f), turned.Center);
        MeshAssert.Near(new Vector3(2f * MathF.Sqrt(2f), 2f, 2f * MathF.Sqrt(2f)), turned.Size);

        b.Encapsulate(new Vector3(3f, 0f, 0f));
        MeshAssert.Near(new Vector3(-1f, -1f, -1f), b.Min);
        MeshAssert.Near(new Vector3(3f, 1f, 1f), b.Max);
        Assert.True(b.Contains(new Vector3(2.5f, 0f, 0f)));
        Assert.False(b.Contains(new Vector3(3.1f, 0f, 0f)));
        // This box starts at x = 3, exactly where b ends: touching counts as intersecting. The
        // next starts at 3.75.
        Assert.True(b.Intersects(new Bounds(new Vector3(3.5f, 0f, 0f), Vector3.One)));
        Assert.False(b.Intersects(new Bounds(new Vector3(4f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f))));
    }
}
