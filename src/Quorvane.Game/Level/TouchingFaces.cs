using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>
/// Drops the side faces of merged wall blocks that lie inside a neighbouring block: each block is placed a little
/// larger than the one before it, so neighbours overlap and such a face is hidden from every view, yet it costs the
/// software renderer its vertex work in every pass.
/// </summary>
internal static class TouchingFaces
{
    /// <summary>
    /// How far (world units) a face may reach past its neighbour and still count as inside: rounding only. A face
    /// reaching even a thousandth past is the step between two blocks of different sizes, and a crack there shows.
    /// </summary>
    private const float Reach = 1e-4f;

    /// <summary>
    /// Removes from <paramref name="merged"/> (the <paramref name="blocks"/> combined in order) every side quad of a
    /// block that lies within the full-width part of another block. A block is a mesh whose four sides are each one
    /// flat quad over the full width of its box, from its foot up to some height (a wall's bevel narrows it above);
    /// meshes of any other shape are left alone. Returns the triangles removed.
    /// </summary>
    public static int Remove(Mesh merged, IReadOnlyList<CombineInstance> blocks)
    {
        var starts = new int[blocks.Count + 1];
        var boxes = new Bounds[blocks.Count];
        var sideTops = new float[blocks.Count];
        var walls = new bool[blocks.Count];
        var shares = new Dictionary<Mesh, float?>();
        var cells = new Dictionary<(int, int), List<int>>();
        for (var b = 0; b < blocks.Count; b++)
        {
            var mesh = blocks[b].Mesh;
            starts[b + 1] = starts[b] + (mesh.TriangleCount * 3);
            if (!shares.TryGetValue(mesh, out var share))
            {
                share = FullSideShare(mesh);
                shares.Add(mesh, share);
            }

            walls[b] = share is not null;
            if (share is not { } full)
            {
                continue;
            }

            boxes[b] = mesh.Bounds.Transform(blocks[b].Transform);
            sideTops[b] = boxes[b].Min.Y + ((boxes[b].Max.Y - boxes[b].Min.Y) * full);
            var key = Cell(boxes[b].Center);
            if (!cells.TryGetValue(key, out var list))
            {
                list = new List<int>(1);
                cells.Add(key, list);
            }

            list.Add(b);
        }

        if (starts[^1] != merged.Triangles.Length)
        {
            // Not the blocks this mesh was made of.
            return 0;
        }

        var vertices = merged.Vertices;
        var triangles = merged.Triangles;
        var drop = new bool[triangles.Length / 3];
        var removed = 0;
        for (var b = 0; b < blocks.Count; b++)
        {
            if (!walls[b])
            {
                continue;
            }

            var (cx, cz) = Cell(boxes[b].Center);
            for (var t = starts[b]; t + 5 < starts[b + 1]; t += 3)
            {
                if (!IsSideQuad(vertices, triangles, t, out var face))
                {
                    continue;
                }

                if (InsideNeighbour(face, b, cx, cz, cells, boxes, sideTops))
                {
                    drop[t / 3] = true;
                    drop[(t / 3) + 1] = true;
                    removed += 2;
                }

                t += 3;
            }
        }

        if (removed == 0)
        {
            return 0;
        }

        var kept = new int[triangles.Length - (removed * 3)];
        var k = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (!drop[t / 3])
            {
                kept[k++] = triangles[t];
                kept[k++] = triangles[t + 1];
                kept[k++] = triangles[t + 2];
            }
        }

        merged.Triangles = kept;
        return removed;
    }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Z));

    private static bool InsideNeighbour(Bounds face, int self, int cx, int cz, Dictionary<(int, int), List<int>> cells, Bounds[] boxes, float[] sideTops)
    {
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                if (!cells.TryGetValue((cx + dx, cz + dz), out var list))
                {
                    continue;
                }

                foreach (var other in list)
                {
                    var box = boxes[other];
                    var sideTop = sideTops[other];
                    if (other != self
                        && face.Min.X >= box.Min.X - Reach && face.Max.X <= box.Max.X + Reach
                        && face.Min.Z >= box.Min.Z - Reach && face.Max.Z <= box.Max.Z + Reach
                        && face.Min.Y >= box.Min.Y - Reach && face.Max.Y <= sideTop + Reach)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// For a block (see <see cref="Remove"/>), the share of its height up to which all four sides are full-width
    /// quads; null for any other shape.
    /// </summary>
    private static float? FullSideShare(Mesh mesh)
    {
        var box = mesh.Bounds;
        var height = box.Max.Y - box.Min.Y;
        if (height <= 0f)
        {
            return null;
        }

        Span<float> tops = [float.NaN, float.NaN, float.NaN, float.NaN];
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var t = 0; t + 5 < triangles.Length; t += 3)
        {
            if (!IsSideQuad(vertices, triangles, t, out var face))
            {
                continue;
            }

            t += 3;
            var fullX = Near(face.Min.X, box.Min.X) && Near(face.Max.X, box.Max.X);
            var fullZ = Near(face.Min.Z, box.Min.Z) && Near(face.Max.Z, box.Max.Z);
            if (!Near(face.Min.Y, box.Min.Y))
            {
                continue;
            }

            var side = fullZ && Near(face.Min.X, face.Max.X) ? (Near(face.Min.X, box.Min.X) ? 0 : Near(face.Min.X, box.Max.X) ? 1 : -1)
                : fullX && Near(face.Min.Z, face.Max.Z) ? (Near(face.Min.Z, box.Min.Z) ? 2 : Near(face.Min.Z, box.Max.Z) ? 3 : -1)
                : -1;
            if (side >= 0)
            {
                tops[side] = float.IsNaN(tops[side]) ? face.Max.Y : MathF.Max(tops[side], face.Max.Y);
            }
        }

        var top = float.MaxValue;
        foreach (var t in tops)
        {
            if (float.IsNaN(t))
            {
                return null;
            }

            top = MathF.Min(top, t);
        }

        return (top - box.Min.Y) / height;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Reach;

    /// <summary>Whether the triangle at <paramref name="start"/> and the next make an upright quad (a block's side), and its box.</summary>
    private static bool IsSideQuad(Vector3[] vertices, int[] triangles, int start, out Bounds face)
    {
        face = default;
        int a0 = triangles[start], a1 = triangles[start + 1], a2 = triangles[start + 2];
        int b0 = triangles[start + 3], b1 = triangles[start + 4], b2 = triangles[start + 5];
        var shared = (b0 == a0 || b0 == a1 || b0 == a2 ? 1 : 0) + (b1 == a0 || b1 == a1 || b1 == a2 ? 1 : 0) + (b2 == a0 || b2 == a1 || b2 == a2 ? 1 : 0);
        if (shared != 2)
        {
            return false;
        }

        var na = Normal(vertices[a0], vertices[a1], vertices[a2]);
        var nb = Normal(vertices[b0], vertices[b1], vertices[b2]);
        if (na == Vector3.Zero || MathF.Abs(na.Y) > 0.01f || Vector3.Dot(na, nb) < 0.999f)
        {
            return false;
        }

        var min = Vector3.Min(Vector3.Min(vertices[a0], vertices[a1]), Vector3.Min(vertices[a2], Vector3.Min(vertices[b0], Vector3.Min(vertices[b1], vertices[b2]))));
        var max = Vector3.Max(Vector3.Max(vertices[a0], vertices[a1]), Vector3.Max(vertices[a2], Vector3.Max(vertices[b0], Vector3.Max(vertices[b1], vertices[b2]))));
        face = Bounds.FromMinMax(min, max);
        return true;
    }

    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var length = n.Length();
        return length > 1e-9f ? n / length : Vector3.Zero;
    }
}
