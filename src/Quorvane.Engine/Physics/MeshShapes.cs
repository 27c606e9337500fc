using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>
/// Turns a triangle mesh into collision shapes: closed axis-aligned boxes become box shapes, other small closed
/// convex pieces become point-cloud hulls, and whatever is left stays as single triangles.
/// </summary>
/// <remarks>
/// The merged maze walls are thousands of unit cubes. As boxes they are solid (a fast ball cannot slip between two
/// faces), about twelve times fewer proxies for the broad phase, and quicker to test than their triangles.
/// Runs of twelve triangles (one cube of a combined mesh) are tried as boxes first; the rest is split into pieces
/// joined by shared vertex positions. Every piece is checked exactly, so the order only affects speed.
/// </remarks>
internal static class MeshShapes
{
    private const int MaxConvexTriangles = 256;

    /// <summary>Appends the shapes for the mesh; <paramref name="vertices"/> are already in the body's space.</summary>
    public static void Build(Vector3[] vertices, IReadOnlyList<int> indices, bool convex, List<RigidBodyShape> output)
    {
        var triangleCount = indices.Count / 3;
        if (vertices.Length == 0 || triangleCount == 0)
        {
            return;
        }

        if (convex)
        {
            TryAddHull(vertices, indices, output);
            return;
        }

        var triangles = new List<Triangle>(triangleCount);
        for (var t = 0; t < triangleCount; t++)
        {
            int ia = indices[3 * t], ib = indices[(3 * t) + 1], ic = indices[(3 * t) + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle {t} refers to a vertex outside the {vertices.Length} given.", nameof(indices));
            }

            var tri = new Triangle(vertices[ia] + Vector3.Zero, vertices[ib] + Vector3.Zero, vertices[ic] + Vector3.Zero);
            if (Vector3.Cross(tri.B - tri.A, tri.C - tri.A).LengthSquared() > 1e-20f)
            {
                triangles.Add(tri);
            }
        }

        // Combined meshes keep each source mesh's triangles together: try runs of twelve as boxes first. This
        // also separates cubes that touch and so share corner positions.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles);
        var rest = new List<Triangle>();
        for (var t = 0; t < all.Length;)
        {
            if (t + 12 <= all.Length && TryBox(all.Slice(t, 12), out var box))
            {
                output.Add(box);
                t += 12;
                continue;
            }

            rest.Add(all[t]);
            t++;
        }

        if (rest.Count > 0)
        {
            BuildPieces(rest, output);
        }
    }

    /// <summary>Splits triangles into pieces joined by shared positions; each piece becomes a box, a hull or triangles.</summary>
    private static void BuildPieces(List<Triangle> rest, List<RigidBodyShape> output)
    {
        var positionIds = new Dictionary<Vector3, int>();
        var positions = new List<Vector3>();
        var ids = new (int A, int B, int C)[rest.Count];
        for (var i = 0; i < rest.Count; i++)
        {
            ids[i] = (Id(rest[i].A), Id(rest[i].B), Id(rest[i].C));
        }

        var parent = new int[positions.Count];
        for (var i = 0; i < parent.Length; i++)
        {
            parent[i] = i;
        }

        foreach (var (a, b, c) in ids)
        {
            Union(parent, a, b);
            Union(parent, a, c);
        }

        // Pieces in the order of their first triangle, so the same mesh always gives the same shapes.
        var pieceOf = new Dictionary<int, List<int>>();
        var order = new List<List<int>>();
        for (var i = 0; i < ids.Length; i++)
        {
            var root = Find(parent, ids[i].A);
            if (!pieceOf.TryGetValue(root, out var list))
            {
                list = new List<int>();
                pieceOf.Add(root, list);
                order.Add(list);
            }

            list.Add(i);
        }

        var leftover = new List<int>();
        var piece = new List<Triangle>();
        foreach (var members in order)
        {
            piece.Clear();
            foreach (var i in members)
            {
                piece.Add(rest[i]);
            }

            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(piece);
            if (TryBox(span, out var shape) || TryConvex(positions, ids, members, out shape))
            {
                output.Add(shape);
                continue;
            }

            foreach (var i in members)
            {
                leftover.Add(ids[i].A);
                leftover.Add(ids[i].B);
                leftover.Add(ids[i].C);
            }
        }

        if (leftover.Count > 0)
        {
            var mesh = TriangleMesh.Create<Vector3>(positions.ToArray(), leftover.ToArray(), true);
            output.AddRange(TriangleShape.CreateAllShapes(mesh));
        }

        int Id(Vector3 p)
        {
            if (!positionIds.TryGetValue(p, out var id))
            {
                id = positions.Count;
                positionIds.Add(p, id);
                positions.Add(p);
            }

            return id;
        }
    }

    private static void TryAddHull(Vector3[] vertices, IReadOnlyList<int> indices, List<RigidBodyShape> output)
    {
        var used = new HashSet<Vector3>();
        var points = new List<JVector>();
        foreach (var i in indices)
        {
            if ((uint)i < (uint)vertices.Length && used.Add(vertices[i] + Vector3.Zero))
            {
                points.Add(vertices[i]);
            }
        }

        try
        {
            output.Add(new PointCloudShape(points));
        }
        catch (InvalidOperationException)
        {
            // A flat or empty mesh has no volume to collide with.
        }
        catch (ArgumentException)
        {
        }
    }

    /// <summary>Twelve triangles on the six faces of their own bounding box, covering each face exactly.</summary>
    private static bool TryBox(ReadOnlySpan<Triangle> piece, out RigidBodyShape shape)
    {
        shape = null!;
        if (piece.Length != 12)
        {
            return false;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in piece)
        {
            min = Vector3.Min(min, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            max = Vector3.Max(max, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
        }

        var size = max - min;
        var reach = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var eps = 1e-5f * (1f + MathF.Max(reach.X, MathF.Max(reach.Y, reach.Z)));
        if (size.X <= eps || size.Y <= eps || size.Z <= eps)
        {
            return false;
        }

        // Corner code of a point: bit k set when it lies at the maximum of axis k. All eight must appear.
        var seen = 0;
        Span<int> faceCount = stackalloc int[6];
        Span<int> faceMissing = stackalloc int[6];
        foreach (var t in piece)
        {
            if (!Corner(t.A, min, max, eps, out var ca) || !Corner(t.B, min, max, eps, out var cb) || !Corner(t.C, min, max, eps, out var cc) ||
                ca == cb || cb == cc || ca == cc)
            {
                return false;
            }

            seen |= (1 << ca) | (1 << cb) | (1 << cc);

            // The face is the axis and side all three corners share.
            var face = -1;
            for (var k = 0; k < 3 && face < 0; k++)
            {
                var bit = 1 << k;
                if ((ca & bit) == (cb & bit) && (cb & bit) == (cc & bit))
                {
                    face = (k * 2) + ((ca & bit) != 0 ? 1 : 0);
                }
            }

            if (face < 0 || faceCount[face] >= 2)
            {
                return false;
            }

            // A face's four corners xor to zero, so the corner a triangle leaves out is the xor of its three. Two
            // triangles cover the face only when the corners they leave out are diagonally opposite.
            var missing = ca ^ cb ^ cc;
            if (faceCount[face] == 1)
            {
                var free = 7 & ~(1 << (face / 2));
                if (((faceMissing[face] ^ missing) & free) != free)
                {
                    return false;
                }
            }

            faceMissing[face] = missing;
            faceCount[face]++;
        }

        if (seen != 0xFF)
        {
            return false;
        }

        shape = ShapeFactory.Place(new BoxShape(size), (min + max) * 0.5f);
        return true;
    }

    private static bool Corner(Vector3 p, Vector3 min, Vector3 max, float eps, out int code)
    {
        code = 0;
        for (var k = 0; k < 3; k++)
        {
            var v = p[k];
            if (MathF.Abs(v - max[k]) <= eps)
            {
                code |= 1 << k;
            }
            else if (MathF.Abs(v - min[k]) > eps)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A small closed piece with every vertex on the inner side of every face: its hull is the piece.</summary>
    private static bool TryConvex(List<Vector3> positions, (int A, int B, int C)[] ids, List<int> members, out RigidBodyShape shape)
    {
        shape = null!;
        if (members.Count < 4 || members.Count > MaxConvexTriangles)
        {
            return false;
        }

        var edges = new Dictionary<(int, int), int>();
        var corners = new List<int>();
        var cornerSet = new HashSet<int>();
        foreach (var i in members)
        {
            var (a, b, c) = ids[i];
            AddEdge(edges, a, b);
            AddEdge(edges, b, c);
            AddEdge(edges, c, a);
            foreach (var id in (ReadOnlySpan<int>)[a, b, c])
            {
                if (cornerSet.Add(id))
                {
                    corners.Add(id);
                }
            }
        }

        foreach (var count in edges.Values)
        {
            if (count != 2)
            {
                return false;
            }
        }

        var anyOutside = false;
        var anyInside = false;
        foreach (var i in members)
        {
            var (a, b, c) = ids[i];
            var pa = positions[a];
            var n = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            var tolerance = 1e-4f * n.Length();
            foreach (var id in corners)
            {
                var d = Vector3.Dot(positions[id] - pa, n);
                anyOutside |= d > tolerance;
                anyInside |= d < -tolerance;
                if (anyOutside && anyInside)
                {
                    return false;
                }
            }
        }

        try
        {
            var points = new JVector[corners.Count];
            for (var i = 0; i < corners.Count; i++)
            {
                points[i] = positions[corners[i]];
            }

            shape = new PointCloudShape(points);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void AddEdge(Dictionary<(int, int), int> edges, int a, int b)
    {
        var key = a < b ? (a, b) : (b, a);
        edges[key] = edges.TryGetValue(key, out var n) ? n + 1 : 1;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b)
        {
            // The lower id wins, keeping roots stable for a given mesh.
            if (a < b)
            {
                parent[b] = a;
            }
            else
            {
                parent[a] = b;
            }
        }
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C);
}
