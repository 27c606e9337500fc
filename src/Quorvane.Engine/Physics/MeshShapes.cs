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

        // One id per distinct position; pieces are the triangles connected through shared positions.
        var positionIds = new Dictionary<Vector3, int>(vertices.Length);
        var positions = new List<Vector3>(vertices.Length);
        var vertexToPosition = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] + Vector3.Zero; // folds -0 into +0 so both hash alike
            if (!positionIds.TryGetValue(p, out var id))
            {
                id = positions.Count;
                positionIds.Add(p, id);
                positions.Add(p);
            }

            vertexToPosition[i] = id;
        }

        var triangles = new List<(int A, int B, int C)>(triangleCount);
        for (var t = 0; t < triangleCount; t++)
        {
            int ia = indices[3 * t], ib = indices[(3 * t) + 1], ic = indices[(3 * t) + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle {t} refers to a vertex outside the {vertices.Length} given.", nameof(indices));
            }

            int a = vertexToPosition[ia], b = vertexToPosition[ib], c = vertexToPosition[ic];
            if (a != b && b != c && a != c && Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).LengthSquared() > 1e-20f)
            {
                triangles.Add((a, b, c));
            }
        }

        // Combined meshes keep each source mesh's triangles together: try runs of twelve as boxes first. This
        // also separates cubes that touch and so share corner positions.
        var rest = new List<(int A, int B, int C)>();
        var window = new List<(int A, int B, int C)>(12);
        for (var t = 0; t < triangles.Count;)
        {
            if (t + 12 <= triangles.Count)
            {
                window.Clear();
                for (var k = 0; k < 12; k++)
                {
                    window.Add(triangles[t + k]);
                }

                if (TryBox(positions, window, out var box))
                {
                    output.Add(box);
                    t += 12;
                    continue;
                }
            }

            rest.Add(triangles[t]);
            t++;
        }

        var parent = new int[positions.Count];
        for (var i = 0; i < parent.Length; i++)
        {
            parent[i] = i;
        }

        foreach (var (a, b, c) in rest)
        {
            Union(parent, a, b);
            Union(parent, a, c);
        }

        // Pieces in the order of their first triangle, so the same mesh always gives the same shapes.
        var pieceOf = new Dictionary<int, List<(int A, int B, int C)>>();
        var order = new List<List<(int A, int B, int C)>>();
        foreach (var tri in rest)
        {
            var root = Find(parent, tri.A);
            if (!pieceOf.TryGetValue(root, out var list))
            {
                list = new List<(int A, int B, int C)>();
                pieceOf.Add(root, list);
                order.Add(list);
            }

            list.Add(tri);
        }

        var leftover = new List<int>();
        foreach (var piece in order)
        {
            if (TryBox(positions, piece, out var shape) || TryConvex(positions, piece, out shape))
            {
                output.Add(shape);
                continue;
            }

            foreach (var (a, b, c) in piece)
            {
                leftover.Add(a);
                leftover.Add(b);
                leftover.Add(c);
            }
        }

        if (leftover.Count > 0)
        {
            var mesh = TriangleMesh.Create<Vector3>(positions.ToArray(), leftover.ToArray(), true);
            output.AddRange(TriangleShape.CreateAllShapes(mesh));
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
    private static bool TryBox(List<Vector3> positions, List<(int A, int B, int C)> piece, out RigidBodyShape shape)
    {
        shape = null!;
        if (piece.Count != 12)
        {
            return false;
        }

        var ids = new HashSet<int>();
        foreach (var (a, b, c) in piece)
        {
            ids.Add(a);
            ids.Add(b);
            ids.Add(c);
        }

        if (ids.Count != 8)
        {
            return false;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var id in ids)
        {
            min = Vector3.Min(min, positions[id]);
            max = Vector3.Max(max, positions[id]);
        }

        var size = max - min;
        var eps = 1e-5f * (1f + MathF.Max(MathF.Max(Vector3.Abs(min).X, Vector3.Abs(max).X), MathF.Max(MathF.Max(Vector3.Abs(min).Y, Vector3.Abs(max).Y), MathF.Max(Vector3.Abs(min).Z, Vector3.Abs(max).Z))));
        if (size.X <= eps || size.Y <= eps || size.Z <= eps)
        {
            return false;
        }

        // Corner code per position: bit 0 = at max x, bit 1 = at max y, bit 2 = at max z.
        var corner = new Dictionary<int, int>(8);
        var seen = 0;
        foreach (var id in ids)
        {
            var p = positions[id];
            var code = 0;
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

            if ((seen & (1 << code)) != 0)
            {
                return false;
            }

            seen |= 1 << code;
            corner[id] = code;
        }

        // Each face (axis, side) must hold two triangles whose missing corners are diagonally opposite.
        Span<int> faceCount = stackalloc int[6];
        Span<int> faceMissing = stackalloc int[6];
        foreach (var (a, b, c) in piece)
        {
            int ca = corner[a], cb = corner[b], cc = corner[c];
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

            // The face's four corners share the face bit; the missing one is the xor of the other three.
            var missing = ca ^ cb ^ cc;
            if (faceCount[face] == 1)
            {
                var axisBit = 1 << (face / 2);
                var differ = faceMissing[face] ^ missing;
                if ((differ & ~axisBit & 7) != (7 & ~axisBit))
                {
                    return false;
                }
            }

            faceMissing[face] = missing;
            faceCount[face]++;
        }

        shape = ShapeFactory.Place(new BoxShape(size), (min + max) * 0.5f);
        return true;
    }

    /// <summary>A small closed piece with every vertex on the inner side of every face: its hull is the piece.</summary>
    private static bool TryConvex(List<Vector3> positions, List<(int A, int B, int C)> piece, out RigidBodyShape shape)
    {
        shape = null!;
        if (piece.Count < 4 || piece.Count > MaxConvexTriangles)
        {
            return false;
        }

        var edges = new Dictionary<(int, int), int>();
        var ids = new List<int>();
        var idSet = new HashSet<int>();
        foreach (var (a, b, c) in piece)
        {
            AddEdge(edges, a, b);
            AddEdge(edges, b, c);
            AddEdge(edges, c, a);
            foreach (var id in (ReadOnlySpan<int>)[a, b, c])
            {
                if (idSet.Add(id))
                {
                    ids.Add(id);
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
        foreach (var (a, b, c) in piece)
        {
            var pa = positions[a];
            var n = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            var tolerance = 1e-4f * n.Length();
            foreach (var id in ids)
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
            var points = new JVector[ids.Count];
            for (var i = 0; i < ids.Count; i++)
            {
                points[i] = positions[ids[i]];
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
}
