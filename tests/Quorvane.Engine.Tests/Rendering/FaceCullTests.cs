/*
 * Checks that MeshMerger, given a FaceCull for a placement, copies just the triangles a pass would
 * draw. One sphere is appended under each placement, and the merged index triples are compared
 * with a list built independently from the winding of the transformed corners. Both lists must
 * agree in content and order.
 */
using System.Numerics;
using Quorvane.Engine.RaylibBackend.Rendering;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class FaceCullTests
{
    public static TheoryData<string, Matrix4x4, string> Cases()
    {
        var placements = new (string, Matrix4x4)[]
        {
            ("moved", Matrix4x4.CreateTranslation(3f, 1f, -2f)),
            ("turned", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateTranslation(1f, 0f, 5f)),
            ("stretched", Matrix4x4.CreateScale(4f, 0.5f, 1f) * Matrix4x4.CreateRotationZ(0.4f)),
            ("mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 2f, 0f)),
        };
        var data = new TheoryData<string, Matrix4x4, string>();
        foreach (var (name, world) in placements)
        {
            foreach (var pass in new[] { "eye", "along", "back faces along" })
            {
                data.Add(name, world, pass);
            }
        }

        return data;
    }

    /// <summary>
    /// A merged mesh keeps exactly the triangles whose placed winding faces the pass's way (those the driver would
    /// draw), in their order; none that faces clearly away, none that faces clearly toward is lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void MergingKeepsTheTrianglesThePassDraws(string placement, Matrix4x4 world, string pass)
    {
        var eye = new Vector3(6f, 9f, -7f);
        var view = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var faces = pass switch
        {
            "eye" => FaceCull.FromEye(eye),
            "along" => FaceCull.Along(view, backFaces: false),
            _ => FaceCull.Along(view, backFaces: true),
        };
        var mesh = MeshPrimitives.Sphere(0.5f, 12, 8);
        var merger = new MeshMerger();
        merger.Clear(surface: true);
        // The mesh is the first thing appended after Clear, so its merged indices equal its own
        // and can be compared directly. That holds for the mirrored case too: the merger must not
        // swap corners, and the reversed winding decides what is kept.
        merger.Append(mesh, world, Color.White, Vector2.One, Vector2.Zero, TrianglePlanes.Of(mesh), faces.ForPlacement(world)!.Value, FaceCull.EdgeOn);

        var kept = new List<(int, int, int)>();
        for (var i = 0; i < merger.IndexCount; i += 3)
        {
            kept.Add((merger.Indices[i], merger.Indices[i + 1], merger.Indices[i + 2]));
        }

        var expected = new List<(int, int, int)>();
        var tris = mesh.Triangles;
        var dropped = 0;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[tris[t]], world);
            var b = Vector3.Transform(mesh.Vertices[tris[t + 1]], world);
            var c = Vector3.Transform(mesh.Vertices[tris[t + 2]], world);
            var n = Vector3.Cross(b - a, c - a);
            // Positive means the pass draws the triangle: the eye is in front of its plane, or its
            // normal runs against the view. The back-face pass turns the sign over.
            var side = pass == "eye" ? Vector3.Dot(n, eye - a) : -Vector3.Dot(n, view);
            side = pass == "back faces along" ? -side : side;
            var triangle = (tris[t], tris[t + 1], tris[t + 2]);
            // Dividing by the normal's length makes this a distance for the eye pass (under 0.01
            // units from the plane) and a cosine for the others (within about 0.6 degrees of
            // edge-on). A normal of exactly zero fails the test, since 0 < 0 is false, and counts
            // as dropped.
            if (MathF.Abs(side) < 0.01f * n.Length())
            {
                // Nearly edge-on: either way is sound; follow the merger so the order check still holds.
                if (kept.Contains(triangle))
                {
                    expected.Add(triangle);
                }

                continue;
            }

            if (side > 0f)
            {
                expected.Add(triangle);
            }
            else
            {
                dropped++;
            }
        }

        // More than a quarter of the triangles must face away, or a merger that kept everything
        // might pass unnoticed.
        Assert.True(dropped > tris.Length / 3 / 4, $"{placement}, {pass}: only {dropped} triangles face away");
        Assert.Equal(expected, kept);
    }
}
