/*
 * Streams merged geometry to the GPU through a list of reusable dynamic meshes. BeginFrame rewinds
 * the list, and each Draw takes the next slot, enlarges it if needed, overwrites its buffers and
 * issues one draw. Without BeginFrame the list would grow with every draw.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU meshes that carry merged vertex sets, refilled every frame. Each slot serves one draw per frame, so a
/// refill never waits for a draw of the same frame; slots grow to the largest set they were given.
/// </summary>
internal sealed class MergedMeshPool : IDisposable
{
    private const int MinVertices = 1024;

    private readonly List<Slot> _slots = new();
    private int _next;

    /// <summary>Every slot free again (once per frame, before the first pass).</summary>
    public void BeginFrame() => _next = 0;

    /// <summary>Draws what <paramref name="merged"/> holds with one call.</summary>
    public unsafe void Draw(MeshMerger merged, Raylib_cs.Material material)
    {
        // Fewer than three indices make no triangle, so no slot is used up.
        if (merged.IndexCount < 3)
        {
            return;
        }

        if (_next == _slots.Count)
        {
            _slots.Add(new Slot());
        }

        var slot = _slots[_next++];
        slot.Ensure(merged.VertexCount, merged.IndexCount);
        var mesh = slot.Mesh;
        fixed (float* p = merged.Positions)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, p, merged.VertexCount * 3 * sizeof(float), 0);
        }

        // Without surface data the other buffers keep what an earlier draw left, so the material
        // must not depend on them.
        if (merged.HasSurface)
        {
            fixed (float* t = merged.TexCoords)
            {
                Raylib.UpdateMeshBuffer(mesh, 1, t, merged.VertexCount * 2 * sizeof(float), 0);
            }

            fixed (float* n = merged.Normals)
            {
                Raylib.UpdateMeshBuffer(mesh, 2, n, merged.VertexCount * 3 * sizeof(float), 0);
            }

            fixed (byte* c = merged.Colors)
            {
                Raylib.UpdateMeshBuffer(mesh, 3, c, merged.VertexCount * 4, 0);
            }
        }

        fixed (ushort* i = merged.Indices)
        {
            Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, i, merged.IndexCount * sizeof(ushort), 0);
        }

        // The local is a struct copy: the counts shrink for this draw only, while the slot keeps
        // its full size. Drawing the full size would include stale indices.
        mesh.VertexCount = merged.VertexCount;
        mesh.TriangleCount = merged.IndexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        RenderStatistics.CountDraw(mesh.TriangleCount);
    }

    public void Dispose()
    {
        foreach (var s in _slots)
        {
            s.Unload();
        }

        _slots.Clear();
    }

    private sealed class Slot
    {
        private int _vertices;
        private int _indices;

        public RlMesh Mesh;

        public unsafe void Ensure(int vertices, int indices)
        {
            if (vertices <= _vertices && indices <= _indices)
            {
                return;
            }

            // Both sizes come from this request alone, not from the old ones.
            Unload();
            // Rounding up avoids a reallocation for each small increase: 1500 vertices reserve
            // 2048, 500 reserve 1024. The cap stops the rounding from passing the merger's limit.
            _vertices = Math.Min(MeshMerger.MaxVertices, Math.Max(MinVertices, (int)BitOperations.RoundUpToPowerOf2((uint)vertices)));
            _indices = Math.Max(3 * MinVertices, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
            var m = new RlMesh { VertexCount = _vertices, TriangleCount = _indices / 3 };
            m.Vertices = Raylib.New<float>((uint)(_vertices * 3));
            m.TexCoords = Raylib.New<float>((uint)(_vertices * 2));
            m.Normals = Raylib.New<float>((uint)(_vertices * 3));
            m.Colors = Raylib.New<byte>((uint)(_vertices * 4));
            m.Indices = Raylib.New<ushort>((uint)_indices);
            // True asks for dynamic buffers, as they are rewritten often.
            Raylib.UploadMesh(ref m, true);
            Mesh = m;
        }

        public void Unload()
        {
            // Zero marks a slot with nothing uploaded, so repeated calls do no harm.
            if (_vertices > 0)
            {
                Raylib.UnloadMesh(Mesh);
            }

            _vertices = 0;
            _indices = 0;
        }
    }
}
