using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// A coarse copy of a mesh by vertex clustering: every vertex snaps to the mean of the vertices in its cell of a
/// cubic grid, triangles that collapse or repeat go. Each vertex moves less than one cell's diagonal, so the
/// outline stays within a cell of the original; with cells about a shadow-map texel wide the shadow is the same.
/// </summary>
public static class MeshClustering
{
    /// <summary>
    /// The clustered copy of <paramref name="source"/> on cells <paramref name="cellSize"/> wide (mesh space),
    /// with smooth normals and no texture coordinates or colours (for depth-only drawing).
    /// </summary>
    public static Mesh Coarsen(Mesh source, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive and finite.");
        }

        var vertices = source.Vertices;
        var cellOf = new Dictionary<(int X, int Y, int Z), int>(vertices.Length);
        var clusterOf = new int[vertices.Length];
        var sums = new List<Vector3>();
        var counts = new List<int>();
        var inverse = 1f / cellSize;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] * inverse;
            var key = ((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));
            if (!cellOf.TryGetValue(key, out var cluster))
            {
                cluster = sums.Count;
                cellOf.Add(key, cluster);
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }

            clusterOf[i] = cluster;
            sums[cluster] += vertices[i];
            counts[cluster]++;
        }

        var points = new Vector3[sums.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = sums[i] / counts[i];
        }

        // A triangle far thinner than a cell covers no texel: slivers this flat count as collapsed.
        var minCross = cellSize * cellSize * 1e-6f;
        var source3 = source.Triangles;
        var kept = new List<int>(source3.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t + 2 < source3.Length; t += 3)
        {
            int a = clusterOf[source3[t]], b = clusterOf[source3[t + 1]], c = clusterOf[source3[t + 2]];
            if (a == b || b == c || a == c)
            {
                continue;
            }

            if (Vector3.Cross(points[b] - points[a], points[c] - points[a]).LengthSquared() <= minCross * minCross)
            {
                continue;
            }

            // The same corners in the same turn are one triangle whichever corner comes first; the opposite turn is kept.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (seen.Add(key))
            {
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
        }

        // Only the clusters some triangle still uses, numbered in first use.
        var renumber = new int[points.Length];
        Array.Fill(renumber, -1);
        var used = new List<Vector3>();
        var triangles = new int[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            ref var n = ref renumber[kept[i]];
            if (n < 0)
            {
                n = used.Count;
                used.Add(points[kept[i]]);
            }

            triangles[i] = n;
        }

        var mesh = new Mesh(source.Name + " (coarse)")
        {
            Vertices = used.ToArray(),
            UV = new Vector2[used.Count],
            Triangles = triangles,
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
