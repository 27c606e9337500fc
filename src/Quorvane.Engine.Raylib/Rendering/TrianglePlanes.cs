using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>Each triangle's plane in mesh space (unit normal from the winding, distance from the origin), kept per mesh version.</summary>
internal static class TrianglePlanes
{
    private static readonly ConditionalWeakTable<Mesh, Entry> Table = new();

    public static Vector4[] Of(Mesh mesh)
    {
        if (Table.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            return entry.Planes;
        }

        entry = new Entry(mesh.Version, Compute(mesh.Vertices, mesh.Triangles, null));
        Table.AddOrUpdate(mesh, entry);
        return entry.Planes;
    }

    /// <summary>The planes of <paramref name="tris"/>, whose indices go through <paramref name="map"/> when given.</summary>
    public static Vector4[] Compute(Vector3[] v, int[] tris, int[]? map)
    {
        var planes = new Vector4[tris.Length / 3];
        for (var t = 0; t < planes.Length; t++)
        {
            int i = tris[3 * t], j = tris[(3 * t) + 1], k = tris[(3 * t) + 2];
            if (map is not null)
            {
                (i, j, k) = (map[i], map[j], map[k]);
            }

            var a = v[i];
            var n = Vector3.Cross(v[j] - a, v[k] - a);
            var length = n.Length();
            n = length > 0f ? n / length : Vector3.Zero;
            planes[t] = new Vector4(n, Vector3.Dot(n, a));
        }

        return planes;
    }

    private sealed record Entry(int Version, Vector4[] Planes);
}
