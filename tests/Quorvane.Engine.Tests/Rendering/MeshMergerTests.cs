/*
 * Checks that MeshMerger writes several placed meshes into one set of flat arrays just as they
 * would look if drawn one by one. Each test calls Clear, then Append for each placement, and reads
 * the arrays back. The tests that read normals, colours or texture coordinates clear with surface:
 * true, while those that pass false read only positions and indices. The last test fills a merger
 * to its vertex limit, where Fits has to turn false and Append has to refuse.
 */
using System.Numerics;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class MeshMergerTests
{
    /// <summary>
    /// The stretched row is the one where normals can't simply be turned like positions, and the
    /// mirrored row has a negative determinant.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "moved", Matrix4x4.CreateTranslation(3f, 1f, -2f) },
        { "turned", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1f, 0f, 5f) },
        { "stretched", Matrix4x4.CreateScale(4f, 0.5f, 1f) * Matrix4x4.CreateRotationZ(0.4f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 2f, 0f) },
    };

    /// <summary>A merged vertex lands where the GPU would place it, and its normal is the one the shader would light.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void VerticesAndNormalsAreThoseOfThePlacedMesh(string what, Matrix4x4 world)
    {
        var mesh = MeshPrimitives.Sphere(0.5f, 8, 6);
        var merger = new MeshMerger();
        merger.Clear(surface: true);
        merger.Append(mesh, world, Color.White, Vector2.One, Vector2.Zero);

        Assert.Equal(mesh.VertexCount, merger.VertexCount);
        Matrix4x4.Invert(world, out var inverse);
        // Normals need the inverse transpose to stay square to a stretched surface. Under a scale
        // of (4, 0.5, 1) the direction (1, 1, 0) becomes (0.25, 2, 0), where the plain matrix
        // would give (4, 0.5, 0).
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], world);
            // Scaling changes a normal's length, so it is brought back to one before the
            // comparison. TransformNormal leaves out the fourth row, so translation plays no part.
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            Assert.True(Vector3.Distance(p, Read3(merger.Positions, i)) < 1e-4f, $"{what}: vertex {i}");
            Assert.True(Vector3.Distance(n, Read3(merger.Normals, i)) < 1e-4f, $"{what}: normal {i}");
        }
    }

    /// <summary>The second mesh's triangles point at its own vertices, after the first mesh's.</summary>
    [Fact]
    public void LaterMeshesIndexPastTheEarlierOnes()
    {
        var cube = MeshPrimitives.Cube();
        var merger = new MeshMerger();
        merger.Clear(surface: false);
        merger.Append(cube, Matrix4x4.Identity, Color.White, Vector2.One, Vector2.Zero);
        merger.Append(cube, Matrix4x4.CreateTranslation(10f, 0f, 0f), Color.White, Vector2.One, Vector2.Zero);

        Assert.Equal(2 * cube.Triangles.Length, merger.IndexCount);
        for (var i = 0; i < cube.Triangles.Length; i++)
        {
            Assert.Equal(cube.Triangles[i], merger.Indices[i]);
            // The second copy's indices are shifted by the vertices already there: index 0 of the
            // second cube becomes cube.VertexCount.
            Assert.Equal(cube.VertexCount + cube.Triangles[i], merger.Indices[cube.Triangles.Length + i]);
        }

        // The first cube lies round x = 0 and the second round x = 10, so an unshifted index would
        // read a small X here.
        Assert.True(Read3(merger.Positions, merger.Indices[cube.Triangles.Length]).X > 9f);
    }

    /// <summary>
    /// The placement's colour multiplies the mesh's vertex colours (white without any), and tiling and offset are
    /// applied before the rows are flipped for the GPU, as the shader applies them to an unmerged mesh.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 0f, 0f)]
    [InlineData(true, 1f, 1f, 0f, 0f)]
    [InlineData(false, 3f, 2f, 0.25f, 0.5f)]
    [InlineData(true, 0.5f, 4f, -1f, 0.1f)]
    public void ColourTilingAndOffsetAreBakedIn(bool vertexColours, float tx, float ty, float ox, float oy)
    {
        var mesh = MeshPrimitives.Quad();
        var own = new Color(0.5f, 1f, 0.2f, 1f);
        if (vertexColours)
        {
            mesh.Colors = Enumerable.Repeat(own, mesh.VertexCount).ToArray();
        }

        var tint = new Color(0.8f, 0.4f, 1f, 0.6f);
        var merger = new MeshMerger();
        merger.Clear(surface: true);
        merger.Append(mesh, Matrix4x4.Identity, tint, new Vector2(tx, ty), new Vector2(ox, oy));

        // With vertex colours the product is taken per channel: (0.5, 1, 0.2, 1) times (0.8, 0.4,
        // 1, 0.6) gives (0.4, 0.4, 0.2, 0.6), then each channel is stored as one byte, four to a
        // vertex.
        var expected = vertexColours ? new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A) : tint;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(
                new[] { Color.ToByte(expected.R), Color.ToByte(expected.G), Color.ToByte(expected.B), Color.ToByte(expected.A) },
                merger.Colors.AsSpan(4 * i, 4).ToArray());
            var uv = mesh.UV[i];
            Assert.Equal((uv.X * tx) + ox, merger.TexCoords[2 * i], 5);
            // The order matters: with tiling 2 and offset 0.5, a V of 1 becomes 2.5 and then -1.5.
            // Flipping first would give 0.5.
            Assert.Equal(1f - ((uv.Y * ty) + oy), merger.TexCoords[(2 * i) + 1], 5);
        }
    }

    [Fact]
    public void AMeshPastTheSixteenBitLimitDoesNotFit()
    {
        var sphere = MeshPrimitives.Sphere(0.5f, 64, 48);
        var merger = new MeshMerger();
        merger.Clear(surface: false);
        var added = 0;
        while (merger.Fits(sphere))
        {
            merger.Append(sphere, Matrix4x4.CreateTranslation(added++, 0f, 0f), Color.White, Vector2.One, Vector2.Zero);
        }

        // The loop stopped because one more sphere would not fit, so the count must lie less than
        // one sphere below the limit.
        Assert.InRange(merger.VertexCount, MeshMerger.MaxVertices - sphere.VertexCount + 1, MeshMerger.MaxVertices);
        Assert.Throws<InvalidOperationException>(() => merger.Append(sphere, Matrix4x4.Identity, Color.White, Vector2.One, Vector2.Zero));
        // Only the first IndexCount entries are looked at. This runs after the refused Append,
        // which must not leave indices without vertices.
        Assert.All(merger.Indices.AsSpan(0, merger.IndexCount).ToArray(), i => Assert.True(i < merger.VertexCount));
    }

    /// <summary>
    /// Positions and normals are stored as three floats in a row per vertex, so vertex 2 starts at
    /// element 6.
    /// </summary>
    private static Vector3 Read3(float[] a, int i) => new(a[3 * i], a[(3 * i) + 1], a[(3 * i) + 2]);
}
