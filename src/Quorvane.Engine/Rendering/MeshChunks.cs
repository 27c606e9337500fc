namespace Quorvane.Engine;

/// <summary>
/// Cuts a large mesh (a merged wall page) into square cells of the XZ plane, so a renderer can cull the cells it
/// cannot see instead of drawing the whole mesh for any glimpse of it.
/// </summary>
public static class MeshChunks
{
    /// <summary>Whether <paramref name="mesh"/> is worth cutting into cells of <paramref name="cellSize"/>.</summary>
    public static bool ShouldSplit(Mesh mesh, float cellSize, int minTriangles = 4096)
    {
        var size = mesh.Bounds.Size;
        return mesh.TriangleCount >= minTriangles && MathF.Max(size.X, size.Z) > 2f * cellSize;
    }

    /// <summary>
    /// The cells of <paramref name="mesh"/>, each a part over its own vertices (at most <paramref name="maxVertices"/>)
    /// with the box around them. A triangle goes to the cell of its centre; every triangle lands in exactly one part.
    /// </summary>
    public static List<(MeshPart Part, Bounds Bounds)> Split(Mesh mesh, float cellSize, int maxVertices = MeshSplitter.MaxVertices16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(cellSize, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var tris = mesh.Triangles;
        var verts = mesh.Vertices;
        var min = mesh.Bounds.Min;
        var size = mesh.Bounds.Size;
        var lastX = Math.Max(0, (int)MathF.Ceiling(size.X / cellSize) - 1);
        var lastZ = Math.Max(0, (int)MathF.Ceiling(size.Z / cellSize) - 1);
        var cells = new Dictionary<(int X, int Z), List<int>>();
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var c = (verts[tris[t]] + verts[tris[t + 1]] + verts[tris[t + 2]]) / 3f;
            // Faces on the far edge of the box belong to the last cell, not to one of their own.
            var key = (Math.Clamp((int)MathF.Floor((c.X - min.X) / cellSize), 0, lastX), Math.Clamp((int)MathF.Floor((c.Z - min.Z) / cellSize), 0, lastZ));
            if (!cells.TryGetValue(key, out var list))
            {
                list = new List<int>();
                cells.Add(key, list);
            }

            list.Add(t);
        }

        var result = new List<(MeshPart, Bounds)>();
        var remap = new Dictionary<int, int>();
        var partVerts = new List<int>();
        var partTris = new List<int>();
        foreach (var key in cells.Keys.OrderBy(k => k.Z).ThenBy(k => k.X))
        {
            foreach (var t in cells[key])
            {
                if (partVerts.Count + 3 > maxVertices)
                {
                    Flush();
                }

                for (var k = 0; k < 3; k++)
                {
                    var src = tris[t + k];
                    if (!remap.TryGetValue(src, out var dst))
                    {
                        dst = partVerts.Count;
                        remap.Add(src, dst);
                        partVerts.Add(src);
                    }

                    partTris.Add(dst);
                }
            }

            Flush();
        }

        return result;

        void Flush()
        {
            if (partTris.Count == 0)
            {
                return;
            }

            var vmin = verts[partVerts[0]];
            var vmax = vmin;
            foreach (var v in partVerts)
            {
                vmin = System.Numerics.Vector3.Min(vmin, verts[v]);
                vmax = System.Numerics.Vector3.Max(vmax, verts[v]);
            }

            result.Add((new MeshPart(partVerts.ToArray(), partTris.ToArray()), Bounds.FromMinMax(vmin, vmax)));
            remap.Clear();
            partVerts.Clear();
            partTris.Clear();
        }
    }
    /// <summary>
    /// The cells of <paramref name="mesh"/> packed into as few regions of at most <paramref name="maxVertices"/>
    /// vertices as the cell order allows: each region one vertex set, its triangles laid out cell after cell, so a
    /// pass can draw any choice of a region's cells with one call over an index list of theirs.
    /// </summary>
    public static List<ChunkRegion> Regions(Mesh mesh, float cellSize, int maxVertices = MeshSplitter.MaxVertices16)
    {
        var regions = new List<ChunkRegion>();
        var map = new List<int>();
        var tris = new List<int>();
        var cells = new List<ChunkCell>();
        foreach (var (part, box) in Split(mesh, cellSize, maxVertices))
        {
            if (map.Count + part.VertexMap.Length > maxVertices)
            {
                Close();
            }

            var first = map.Count;
            cells.Add(new ChunkCell(tris.Count, part.Triangles.Length, box));
            map.AddRange(part.VertexMap);
            foreach (var t in part.Triangles)
            {
                tris.Add(first + t);
            }
        }

        Close();
        return regions;

        void Close()
        {
            if (cells.Count == 0)
            {
                return;
            }

            regions.Add(new ChunkRegion(new MeshPart(map.ToArray(), tris.ToArray()), cells.ToArray()));
            map.Clear();
            tris.Clear();
            cells.Clear();
        }
    }
}

/// <summary>One cell of a region: its triangles' indices <c>[Start, Start + Count)</c> of the region's list, and their box.</summary>
public readonly record struct ChunkCell(int Start, int Count, Bounds Bounds);

/// <summary>A run of cells sharing one vertex set small enough for 16-bit indices.</summary>
public sealed record ChunkRegion(MeshPart Part, ChunkCell[] Cells);
