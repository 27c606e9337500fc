/*
 * Gives the mesh tests geometric checks that hold whatever the vertex order or count. Closed welds
 * corners by position and counts directed edges, FacesOutward compares winding and normals with a
 * given centre, and Near compares two points. Each fails through an xUnit assertion and leaves the
 * mesh unchanged.
 */
using System.Numerics;

namespace Quorvane.Engine.Tests.Rendering;

/// <summary>Shape checks shared by the mesh tests.</summary>
internal static class MeshAssert
{
    /// <summary>Every edge, with positions welded, belongs to exactly two triangles running it in opposite directions.</summary>
    public static void Closed(Mesh mesh)
    {
        var ids = new Dictionary<(long, long, long), int>();
        int Id(Vector3 p)
        {
            // Rounds to a grid of 0.0001, so 0.5 and 0.50001 both give 5000 and share an id.
            // Without welding, the split corners of a cube would look like open edges.
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count;
                ids.Add(key, id);
            }

            return id;
        }

        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = Id(mesh.Vertices[t[i]]);
            var b = Id(mesh.Vertices[t[i + 1]]);
            var c = Id(mesh.Vertices[t[i + 2]]);
            // Welding can collapse a triangle, as at a sphere's pole; its edges would then spoil
            // the counts.
            if (a == b || b == c || a == c)
            {
                continue;
            }

            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                // Direction is part of the key: triangle (0, 1, 2) adds (0, 1), and its neighbour
                // must add (1, 0).
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }

        foreach (var (edge, count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {edge} is used {count} times in one direction.");
            Assert.True(edges.ContainsKey((edge.Item2, edge.Item1)), $"{mesh.Name}: edge {edge} has no opposite, the surface is open.");
        }
    }

    /// <summary>Each face turns its front (cross(b - a, c - a)) away from <paramref name="center"/>, and the vertex normals agree.</summary>
    public static void FacesOutward(Mesh mesh, Vector3 center)
    {
        var t = mesh.Triangles;
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var b = mesh.Vertices[t[i + 1]];
            var c = mesh.Vertices[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the area, so triangles under 5e-7 are skipped as
            // having no dependable direction.
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var centroid = (a + b + c) / 3f;
            // Valid for shapes whose whole surface is seen from the centre, such as a sphere or a
            // box.
            Assert.True(Vector3.Dot(n, centroid - center) > 0f, $"{mesh.Name}: triangle {i / 3} faces inwards.");
            for (var k = 0; k < 3; k++)
            {
                var vn = mesh.Normals[t[i + k]];
                Assert.InRange(vn.Length(), 0.99f, 1.01f);
                // Any angle under 90 degrees passes, which leaves room for smooth normals shared
                // between faces.
                Assert.True(Vector3.Dot(vn, n) > 0f, $"{mesh.Name}: a normal of triangle {i / 3} points against its face.");
            }
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
