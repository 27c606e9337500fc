/*
 * Checks the shapes that MeshPrimitives builds, and the mesh operations that rework them. The
 * solids run through one shared set of checks for closed surfaces, outward faces, size and texture
 * range, while the flat shapes are checked for the side they face. The remaining tests cover which
 * calls share a mesh, and what RecalculateNormals and Optimize may and may not change.
 */
using System.Numerics;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class MeshPrimitivesTests
{
    /// <summary>
    /// The vector is the full extent, not the radius: a capsule of radius 0.5 and height 3 must
    /// measure (1, 3, 1), so its height includes the caps. In the last row the rounding is half the
    /// side, which leaves no flat face.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Solids => new()
    {
        { "cube", MeshPrimitives.Cube(new Vector3(2f, 1f, 3f)), new Vector3(2f, 1f, 3f) },
        { "sphere", MeshPrimitives.Sphere(0.5f, 16, 10), new Vector3(1f, 1f, 1f) },
        { "faceted sphere", MeshPrimitives.Sphere(1f, 8, 6, flat: true), new Vector3(2f, 2f, 2f) },
        { "cylinder", MeshPrimitives.Cylinder(0.5f, 2f, 12), new Vector3(1f, 2f, 1f) },
        { "capsule", MeshPrimitives.Capsule(0.5f, 3f, 12, 4), new Vector3(1f, 3f, 1f) },
        { "cone", MeshPrimitives.Cone(1f, 2f, 8, flat: true), new Vector3(2f, 2f, 2f) },
        { "rounded box", MeshPrimitives.RoundedBox(new Vector3(2f, 1f, 1f), 0.2f, 3), new Vector3(2f, 1f, 1f) },
        { "bevelled box", MeshPrimitives.BevelledBox(new Vector3(1f, 1.2f, 1f), 0.05f), new Vector3(1f, 1.2f, 1f) },
        { "fully rounded box", MeshPrimitives.RoundedBox(new Vector3(1f), 0.5f, 4), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedFaceOutwardsAndFitTheirSize(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        MeshAssert.Closed(mesh);
        MeshAssert.FacesOutward(mesh, Vector3.Zero);
        MeshAssert.Near(Vector3.Zero, mesh.Bounds.Center, 1e-3f);
        // The tolerance grows with the shape: the 2 x 1 x 3 cube has a diagonal of about 3.74,
        // which allows about 0.075.
        MeshAssert.Near(size, mesh.Bounds.Size, 0.02f * size.Length());
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        Assert.All(mesh.UV, uv => Assert.True(uv.X is >= -1e-4f and <= 1.0001f && uv.Y is >= -1e-4f and <= 1.0001f, $"{name}: UV {uv} outside 0..1"));
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void FlatShapesFaceTheirDocumentedSide(PrimitiveType type, float x, float y, float z)
    {
        var mesh = MeshPrimitives.Get(type);
        var expected = new Vector3(x, y, z);
        // A flat shape has no inside, so a point one unit behind its face stands for it.
        MeshAssert.FacesOutward(mesh, mesh.Bounds.Center - expected);
        Assert.All(mesh.Normals, n => MeshAssert.Near(expected, n));
    }

    [Fact]
    public void SharedPrimitivesAreOneMeshPerType()
    {
        // Get hands out one shared mesh, so editing it would show everywhere; Cube() builds a new
        // one that its caller may change.
        Assert.Same(MeshPrimitives.Get(PrimitiveType.Cube), MeshPrimitives.Get(PrimitiveType.Cube));
        Assert.NotSame(MeshPrimitives.Cube(), MeshPrimitives.Cube());
    }

    [Fact]
    public void RecalculatedNormalsMatchTheWindingAndOptimizeWeldsWithoutChangingTheShape()
    {
        var mesh = MeshPrimitives.Sphere(1f, 12, 8);
        var before = mesh.Bounds;
        // Emptied first, so the normals have to be rebuilt from the triangles.
        mesh.Normals = [];
        mesh.RecalculateNormals();
        MeshAssert.FacesOutward(mesh, Vector3.Zero);

        var flat = MeshPrimitives.Cube();
        var count = flat.VertexCount;
        flat.Optimize();
        Assert.Equal(count, flat.VertexCount); // corners differ in normal, nothing to weld

        // Corners 0 and 3 match in position, normal and UV, as do 2 and 4, so six vertices weld to
        // four. The last triangle repeats a corner, so nine indices drop to six.
        var doubled = new Mesh("doubled")
        {
            Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.Zero, Vector3.One, Vector3.UnitX],
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 6).ToArray(),
            UV = new Vector2[6],
            Triangles = [0, 1, 2, 3, 4, 5, 0, 0, 1],
        };
        var version = doubled.Version;
        doubled.Optimize();
        Assert.Equal(4, doubled.VertexCount);
        Assert.Equal(6, doubled.Triangles.Length); // the degenerate triangle is gone
        Assert.True(doubled.Version > version);
        // Compares the sphere from the start of the test, not the welded mesh: new normals must
        // leave its box alone.
        Assert.Equal(before, mesh.Bounds);
    }
}
