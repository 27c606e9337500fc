using System.Runtime.CompilerServices;

namespace Quorvane.Engine;

/// <summary>
/// Coarse copies of meshes for the shadow map, made once per mesh and cell size and kept only as long as the
/// mesh lives. Cell sizes are rounded down to a step of a quarter octave so a mesh drawn at many scales keeps few copies.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class CoarseMeshes
{
    /// <summary>Fewer triangles than this are drawn as they are: clustering would save nothing worth a copy.</summary>
    public const int MinTriangles = 48;

    /// <summary>A copy must drop at least this share of the triangles to be used.</summary>
    private const float MaxKeptShare = 0.8f;

    private const int StepsPerOctave = 4;

    private static readonly ConditionalWeakTable<Mesh, Entry> Table = new();

    /// <summary>
    /// The mesh to draw in place of <paramref name="mesh"/> where detail finer than <paramref name="cellSize"/>
    /// (mesh space) cannot show: a clustered copy, or the mesh itself when that would not be much smaller.
    /// </summary>
    public static Mesh For(Mesh mesh, float cellSize)
    {
        if (mesh.TriangleCount < MinTriangles || !(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            return mesh;
        }

        var step = Math.Clamp((int)MathF.Floor(MathF.Log2(cellSize) * StepsPerOctave), -30 * StepsPerOctave, 30 * StepsPerOctave);
        var entry = Table.GetOrCreateValue(mesh);
        if (entry.Version != mesh.Version)
        {
            entry.Version = mesh.Version;
            entry.Copies.Clear();
        }

        foreach (var (e, copy) in entry.Copies)
        {
            if (e == step)
            {
                return copy;
            }
        }

        var coarse = MeshClustering.Coarsen(mesh, MathF.Pow(2f, step / (float)StepsPerOctave));
        var chosen = coarse.TriangleCount <= mesh.TriangleCount * MaxKeptShare ? coarse : mesh;
        entry.Copies.Add((step, chosen));
        return chosen;
    }

    private sealed class Entry
    {
        public int Version = -1;
        public readonly List<(int Step, Mesh Copy)> Copies = new(2);
    }
}
