namespace Quorvane.Engine;

/// <summary>Splits a mesh into parts of at most a given vertex count (GPU meshes with 16-bit indices).</summary>
public static class MeshSplitter
{
    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MaxVertices16 = 65535;

    /// <summary>
    /// The parts of <paramref name="mesh"/>, triangles kept whole and in order. A mesh that fits is one part
    /// with every vertex, indices unchanged.
    /// </summary>
    public static List<MeshPart> Split(Mesh mesh, int maxVertices = MaxVertices16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var tris = mesh.Triangles;
        var parts = new List<MeshPart>();
        if (tris.Length < 3 || mesh.VertexCount == 0)
        {
            return parts;
        }

        if (mesh.VertexCount <= maxVertices)
        {
            parts.Add(new MeshPart(Enumerable.Range(0, mesh.VertexCount).ToArray(), tris));
            return parts;
        }

        var remap = new Dictionary<int, int>();
        var partTris = new List<int>();
        var partVerts = new List<int>();
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var needed = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(tris[i + k]) && (k == 0 || tris[i + k] != tris[i] && (k < 2 || tris[i + k] != tris[i + 1])))
                {
                    needed++;
                }
            }

            if (partVerts.Count + needed > maxVertices)
            {
                parts.Add(new MeshPart(partVerts.ToArray(), partTris.ToArray()));
                remap.Clear();
                partTris.Clear();
                partVerts.Clear();
            }

            for (var k = 0; k < 3; k++)
            {
                var src = tris[i + k];
                if (!remap.TryGetValue(src, out var dst))
                {
                    dst = partVerts.Count;
                    remap[src] = dst;
                    partVerts.Add(src);
                }

                partTris.Add(dst);
            }
        }

        if (partTris.Count > 0)
        {
            parts.Add(new MeshPart(partVerts.ToArray(), partTris.ToArray()));
        }

        return parts;
    }
}
