using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The triangles of one cell of a cut mesh that face one way: a wall cell holds a few such runs (the blocks' sides,
/// bevels and tops), so a pass can leave out at once every run the driver would cull, instead of testing each
/// triangle. <see cref="WMin"/> and <see cref="WMax"/> bound the run's plane distances from the origin.
/// </summary>
internal readonly record struct CellFaces(Vector3 Normal, float WMin, float WMax, int Start, int Count)
{
    /// <summary>Cells facing more ways than this are drawn whole.</summary>
    public const int MostRuns = 16;

    /// <summary>Triangles whose unit normals agree within this (per axis) share a run.</summary>
    private const float Agree = 1e-4f;

    // The runs' normals stand for their triangles' only within Agree, so the test keeps runs well short of edge-on:
    // a point test is off by at most Agree times the distance, a direction test by Agree.
    private const float PointMargin = 0.05f;
    private const float DirectionMargin = 2e-3f;

    /// <summary>
    /// Whether some triangle of the run may be drawn under <paramref name="keep"/> (see <see cref="FaceCull.ForPlacement"/>):
    /// the largest of plane dotted with keep over the run, above minus a margin.
    /// </summary>
    public bool MayShow(Vector4 keep)
    {
        if (Normal == Vector3.Zero)
        {
            return true;
        }

        var value = Vector3.Dot(Normal, new Vector3(keep.X, keep.Y, keep.Z));
        if (keep.W == 0f)
        {
            return value > -DirectionMargin;
        }

        value += keep.W * (keep.W < 0f ? WMin : WMax);
        return value > -PointMargin;
    }

    /// <summary>
    /// Lays each cell's triangles out run after run (in place in <paramref name="indices"/>, within the cell's range)
    /// and returns each cell's runs, null for a cell facing too many ways.
    /// </summary>
    public static CellFaces[]?[] Group(ChunkCell[] cells, ushort[] indices, int[] vertexMap, Vector3[] vertices)
    {
        var result = new CellFaces[]?[cells.Length];
        var runs = new List<(Vector3 Normal, (int, int, int) Key, List<int> Triangles)>();
        var scratch = new ushort[0];
        for (var c = 0; c < cells.Length; c++)
        {
            runs.Clear();
            var cell = cells[c];
            for (var t = cell.Start; t + 2 < cell.Start + cell.Count; t += 3)
            {
                var a = vertices[vertexMap[indices[t]]];
                var n = Vector3.Cross(vertices[vertexMap[indices[t + 1]]] - a, vertices[vertexMap[indices[t + 2]]] - a);
                var length = n.Length();
                n = length > 0f ? n / length : Vector3.Zero;
                var key = ((int)MathF.Round(n.X / Agree), (int)MathF.Round(n.Y / Agree), (int)MathF.Round(n.Z / Agree));
                var run = runs.FindIndex(r => r.Key == key);
                if (run < 0)
                {
                    runs.Add((n, key, new List<int>()));
                    run = runs.Count - 1;
                }

                runs[run].Triangles.Add(t);
            }

            if (runs.Count > MostRuns)
            {
                continue;
            }

            if (scratch.Length < cell.Count)
            {
                scratch = new ushort[cell.Count];
            }

            var faces = new CellFaces[runs.Count];
            var at = 0;
            for (var r = 0; r < runs.Count; r++)
            {
                var (normal, _, triangles) = runs[r];
                var start = at;
                float wMin = float.MaxValue, wMax = float.MinValue;
                foreach (var t in triangles)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        scratch[at++] = indices[t + k];
                    }

                    var w = Vector3.Dot(normal, vertices[vertexMap[indices[t]]]);
                    wMin = MathF.Min(wMin, w);
                    wMax = MathF.Max(wMax, w);
                }

                faces[r] = new CellFaces(normal, wMin, wMax, cell.Start + start, at - start);
            }

            scratch.AsSpan(0, cell.Count).CopyTo(indices.AsSpan(cell.Start));
            result[c] = faces;
        }

        return result;
    }
}
