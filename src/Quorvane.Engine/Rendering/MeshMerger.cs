using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvane.Engine;

/// <summary>
/// Gathers many small meshes, each at its own placement, into one vertex set in world space for a single draw: the
/// racers' parts, coins and boxes in one call per kind of surface instead of one per mesh.
/// </summary>
/// <remarks>
/// Each placement's colour is baked into the vertex colours and its texture tiling and offset into the texture
/// coordinates, which are written as the GPU reads them (rows from the top: v is one minus the engine's v).
/// Positions only when <see cref="Clear"/> is told so (a depth pass needs no more).
/// </remarks>
internal sealed class MeshMerger
{
    public const int MaxVertices = MeshSplitter.MaxVertices16;

    private bool _surface = true;

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; private set; } = new float[3 * 256];

    /// <summary>x, y, z per vertex (unit length); unused for positions only.</summary>
    public float[] Normals { get; private set; } = new float[3 * 256];

    /// <summary>u, v per vertex; unused for positions only.</summary>
    public float[] TexCoords { get; private set; } = new float[2 * 256];

    /// <summary>r, g, b, a per vertex; unused for positions only.</summary>
    public byte[] Colors { get; private set; } = new byte[4 * 256];

    public ushort[] Indices { get; private set; } = new ushort[3 * 256];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool HasSurface => _surface;

    public void Clear(bool surface)
    {
        _surface = surface;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Whether <paramref name="mesh"/> still fits under the 16-bit index limit.</summary>
    public bool Fits(Mesh mesh) => VertexCount + mesh.VertexCount <= MaxVertices;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/> (engine layout), tinted and with its texture's tiling and offset.</summary>
    public void Append(Mesh mesh, in Matrix4x4 world, Color tint, Vector2 tiling, Vector2 offset) =>
        Append(mesh, world, tint, tiling, offset, default, default);

    /// <summary>
    /// As <see cref="Append(Mesh, in Matrix4x4, Color, Vector2, Vector2)"/>, with only the triangles whose plane
    /// (one per triangle, mesh space) dotted with <paramref name="keep"/> is above minus <paramref name="edgeOn"/>,
    /// in their order: the side a pass draws, the driver culling the rest anyway. Every triangle when
    /// <paramref name="planes"/> does not match the mesh. The vertices all go in.
    /// </summary>
    public void Append(Mesh mesh, in Matrix4x4 world, Color tint, Vector2 tiling, Vector2 offset, ReadOnlySpan<Vector4> planes, Vector4 keep, float edgeOn = 0f)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var n = verts.Length;
        if (!Fits(mesh))
        {
            throw new InvalidOperationException($"{mesh.Name} does not fit: {VertexCount} + {n} vertices.");
        }

        Reserve(VertexCount + n, IndexCount + tris.Length);
        var first = VertexCount;
        var pos = MemoryMarshal.Cast<float, Vector3>(Positions.AsSpan(3 * first, 3 * n));
        var m = world;
        for (var i = 0; i < pos.Length && i < verts.Length; i++)
        {
            pos[i] = Vector3.Transform(verts[i], m);
        }

        if (_surface)
        {
            AppendSurface(mesh, world, tint, tiling, offset, first);
        }

        var idx = Indices.AsSpan(IndexCount, tris.Length);
        if (planes.Length == tris.Length / 3 && planes.Length > 0)
        {
            var kept = 0;
            for (var t = 0; t < planes.Length; t++)
            {
                if (Vector4.Dot(planes[t], keep) > -edgeOn)
                {
                    idx[kept] = (ushort)(first + tris[3 * t]);
                    idx[kept + 1] = (ushort)(first + tris[(3 * t) + 1]);
                    idx[kept + 2] = (ushort)(first + tris[(3 * t) + 2]);
                    kept += 3;
                }
            }

            VertexCount += n;
            IndexCount += kept;
            return;
        }

        var k = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // Two lanes of indices at a time, offset and narrowed to 16 bits (every index fits: see Fits).
            var lanes = Vector<uint>.Count;
            var shift = new Vector<uint>((uint)first);
            var source = MemoryMarshal.Cast<int, uint>(tris.AsSpan());
            for (; k + (2 * lanes) <= tris.Length; k += 2 * lanes)
            {
                var low = new Vector<uint>(source.Slice(k, lanes)) + shift;
                var high = new Vector<uint>(source.Slice(k + lanes, lanes)) + shift;
                Vector.Narrow(low, high).CopyTo(idx.Slice(k));
            }
        }

        for (; k < tris.Length; k++)
        {
            idx[k] = (ushort)(first + tris[k]);
        }

        VertexCount += n;
        IndexCount += tris.Length;
    }

    private void AppendSurface(Mesh mesh, in Matrix4x4 world, Color tint, Vector2 tiling, Vector2 offset, int first)
    {
        var n = mesh.Vertices.Length;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors is { } c && c.Length == n ? c : null;

        // Normals go by the inverse transpose, so a stretched part still lights as when the GPU placed it.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var nrm = Normals.AsSpan(3 * first, 3 * n);
        var tex = TexCoords.AsSpan(2 * first, 2 * n);
        var col = Colors.AsSpan(4 * first, 4 * n);
        var (r, g, b, a) = (Color.ToByte(tint.R), Color.ToByte(tint.G), Color.ToByte(tint.B), Color.ToByte(tint.A));
        if (normals.Length >= n && uv.Length >= n && colors is null)
        {
            // The usual mesh: every vertex has its normal and UV and takes the tint alone.
            var nrm3 = MemoryMarshal.Cast<float, Vector3>(nrm);
            var tex2 = MemoryMarshal.Cast<float, Vector2>(tex);
            for (var i = 0; i < nrm3.Length && i < tex2.Length; i++)
            {
                nrm3[i] = MathUtil.NormalizeSafe(Vector3.TransformNormal(normals[i], normalMatrix));
                var t = (uv[i] * tiling) + offset;
                tex2[i] = new Vector2(t.X, 1f - t.Y);
            }

            MemoryMarshal.Cast<byte, uint>(col).Fill(BitConverter.ToUInt32([r, g, b, a]));
            return;
        }

        for (var i = 0; i < n; i++)
        {
            var v = i < normals.Length ? MathUtil.NormalizeSafe(Vector3.TransformNormal(normals[i], normalMatrix)) : Vector3.UnitY;
            nrm[3 * i] = v.X;
            nrm[(3 * i) + 1] = v.Y;
            nrm[(3 * i) + 2] = v.Z;
            var t = (i < uv.Length ? uv[i] : Vector2.Zero) * tiling + offset;
            tex[2 * i] = t.X;
            tex[(2 * i) + 1] = 1f - t.Y;
            if (colors is null)
            {
                col[4 * i] = r;
                col[(4 * i) + 1] = g;
                col[(4 * i) + 2] = b;
                col[(4 * i) + 3] = a;
            }
            else
            {
                var k = colors[i];
                col[4 * i] = Color.ToByte(k.R * tint.R);
                col[(4 * i) + 1] = Color.ToByte(k.G * tint.G);
                col[(4 * i) + 2] = Color.ToByte(k.B * tint.B);
                col[(4 * i) + 3] = Color.ToByte(k.A * tint.A);
            }
        }
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices * 3 > Positions.Length)
        {
            var size = Math.Max(vertices, Positions.Length / 3 * 2);
            Positions = Grow(Positions, 3 * size);
            Normals = Grow(Normals, 3 * size);
            TexCoords = Grow(TexCoords, 2 * size);
            Colors = Grow(Colors, 4 * size);
        }

        if (indices > Indices.Length)
        {
            Indices = Grow(Indices, Math.Max(indices, Indices.Length * 2));
        }
    }

    private static T[] Grow<T>(T[] old, int size)
    {
        var bigger = new T[size];
        Array.Copy(old, bigger, old.Length);
        return bigger;
    }
}
