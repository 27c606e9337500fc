using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded once and again when a mesh's <see cref="Mesh.Version"/> changes.
/// Raylib indexes with 16 bits, so a mesh over 65,535 vertices goes up as several parts.
/// </summary>
internal static class GpuMeshCache
{
    public const int MaxVerticesPerPart = MeshSplitter.MaxVertices16;

    /// <summary>Side of the square cells a large mesh (a wall page) is cut into, so passes can cull cell by cell.</summary>
    public const float ChunkSize = 8f;

    private static readonly GpuResourceTable<Mesh, Entry> Table = new(() => new Entry { Version = int.MinValue }, Free);

    /// <summary>The uploaded parts of a mesh (empty for a mesh without triangles).</summary>
    public static IReadOnlyList<RlMesh> Get(Mesh mesh)
    {
        var entry = Table.Get(mesh);

        if (entry.Version != mesh.Version)
        {
            Free(entry);
            Upload(mesh, entry);
            entry.Version = mesh.Version;
        }

        return entry.Parts;
    }

    /// <summary>
    /// The cells of each part of <paramref name="mesh"/> (index ranges with their boxes in mesh space), or null
    /// when it is not cut into cells.
    /// </summary>
    /// <remarks>Valid after <see cref="Get"/> for the same mesh version.</remarks>
    public static IReadOnlyList<CellPart>? Cells(Mesh mesh) => Table.Get(mesh).Cells;

    /// <summary>
    /// Draws the triangles <paramref name="indices"/> of a cut mesh's part with one call: a short-lived index list
    /// takes the place of the part's own for this draw (a fresh buffer, so no earlier draw is waited for).
    /// </summary>
    public static unsafe void DrawIndices(RlMesh part, ReadOnlySpan<ushort> indices, Raylib_cs.Material material, Matrix4x4 placement)
    {
        if (indices.Length < 3)
        {
            return;
        }

        uint list;
        Rlgl.EnableVertexArray(part.VaoId);
        fixed (ushort* p = indices)
        {
            list = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), true);
        }

        Rlgl.DisableVertexArray();
        var view = part;
        view.TriangleCount = indices.Length / 3;
        Raylib.DrawMesh(view, material, placement);

        // The part's full list again, for draws of the whole mesh.
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBufferElement(part.VboId[RlMesh.VboIdIndexIndices]);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexBuffer(list);
    }

    /// <summary>Frees GPU meshes whose engine mesh is gone.</summary>
    public static void Collect() => Table.Collect();

    public static void UnloadAll() => Table.UnloadAll();

    private static void Upload(Mesh mesh, Entry entry)
    {
        if (MeshChunks.ShouldSplit(mesh, ChunkSize))
        {
            var cells = new List<CellPart>();
            foreach (var region in MeshChunks.Regions(mesh, ChunkSize, MaxVerticesPerPart))
            {
                entry.Parts.Add(UploadPart(mesh, region.Part.Triangles, region.Part.VertexMap));
                cells.Add(new CellPart(region.Cells, Array.ConvertAll(region.Part.Triangles, static t => (ushort)t)));
            }

            entry.Cells = cells;
            return;
        }

        var parts = MeshSplitter.Split(mesh, MaxVerticesPerPart);
        foreach (var part in parts)
        {
            entry.Parts.Add(UploadPart(mesh, part.Triangles, parts.Count == 1 ? null : part.VertexMap));
        }
    }

    /// <summary>Uploads triangles over a vertex subset (<paramref name="vertexMap"/> null: all vertices, indices as they are).</summary>
    private static unsafe RlMesh UploadPart(Mesh mesh, int[] triangles, int[]? vertexMap)
    {
        var src = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var count = vertexMap?.Length ?? src.Length;
        var rl = new RlMesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
        };
        rl.Vertices = Raylib.New<float>((uint)(count * 3));
        rl.Normals = Raylib.New<float>((uint)(count * 3));
        rl.TexCoords = Raylib.New<float>((uint)(count * 2));
        if (colors is not null && colors.Length == src.Length)
        {
            rl.Colors = Raylib.New<byte>((uint)(count * 4));
        }

        rl.Indices = Raylib.New<ushort>((uint)triangles.Length);
        for (var i = 0; i < count; i++)
        {
            var s = vertexMap is null ? i : vertexMap[i];
            var p = src[s];
            rl.Vertices[(i * 3) + 0] = p.X;
            rl.Vertices[(i * 3) + 1] = p.Y;
            rl.Vertices[(i * 3) + 2] = p.Z;
            var n = s < normals.Length ? normals[s] : Vector3.UnitY;
            rl.Normals[(i * 3) + 0] = n.X;
            rl.Normals[(i * 3) + 1] = n.Y;
            rl.Normals[(i * 3) + 2] = n.Z;

            // Engine UVs start at the bottom of the picture; GL texture rows uploaded through Raylib start at the top.
            var t = s < uv.Length ? uv[s] : Vector2.Zero;
            rl.TexCoords[(i * 2) + 0] = t.X;
            rl.TexCoords[(i * 2) + 1] = 1f - t.Y;
            if (rl.Colors != null)
            {
                var c = colors![s];
                rl.Colors[(i * 4) + 0] = Color.ToByte(c.R);
                rl.Colors[(i * 4) + 1] = Color.ToByte(c.G);
                rl.Colors[(i * 4) + 2] = Color.ToByte(c.B);
                rl.Colors[(i * 4) + 3] = Color.ToByte(c.A);
            }
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            rl.Indices[i] = (ushort)triangles[i];
        }

        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static void Free(Entry entry)
    {
        foreach (var part in entry.Parts)
        {
            Raylib.UnloadMesh(part);
        }

        entry.Parts.Clear();
        entry.Cells = null;
    }

    private sealed class Entry
    {
        public readonly List<RlMesh> Parts = new();
        public List<CellPart>? Cells;
        public int Version;
    }
}

/// <summary>The cells of one uploaded part and a copy of its index list, to gather the cells a pass draws.</summary>
internal sealed record CellPart(ChunkCell[] Cells, ushort[] Indices);
