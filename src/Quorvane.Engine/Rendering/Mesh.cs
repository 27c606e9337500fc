using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours.
/// </summary>
/// <remarks>
/// Triangles are wound clockwise seen from their front, so a normal is cross(b - a, c - a). Every change through
/// the setters or <see cref="MarkChanged"/> bumps <see cref="Version"/>, which tells the backend to upload again;
/// after changing an array in place, call <see cref="MarkChanged"/>.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _triangles = [];
    private Bounds _bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>Positions in the mesh's own space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>One unit normal per vertex (empty until set or recalculated).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, (0, 0) the bottom-left of the picture.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            MarkChanged();
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The box around the vertices, as of the last <see cref="RecalculateBounds"/> (done by every builder).</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            RenderWorld.DrawStateChanged();
        }
    }

    /// <summary>Tells the backend the arrays changed.</summary>
    public void MarkChanged() => Version++;

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = null;
        _triangles = [];
        Bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    /// <summary>Smooth normals from the triangles: each vertex takes the area-weighted mean of its faces.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
    }

    /// <summary>
    /// Merges vertices that are identical in every attribute and drops degenerate triangles; the drawing result
    /// is unchanged, the mesh just gets smaller.
    /// </summary>
    public void Optimize()
    {
        var count = _vertices.Length;
        var hasNormals = _normals.Length == count;
        var hasUv = _uv.Length == count;
        var hasColors = _colors is not null && _colors.Length == count;
        var map = new int[count];
        var lookup = new Dictionary<VertexKey, int>(count);
        var vertices = new List<Vector3>(count);
        var normals = new List<Vector3>(hasNormals ? count : 0);
        var uv = new List<Vector2>(hasUv ? count : 0);
        var colors = new List<Color>(hasColors ? count : 0);
        for (var i = 0; i < count; i++)
        {
            var key = new VertexKey(_vertices[i], hasNormals ? _normals[i] : default, hasUv ? _uv[i] : default, hasColors ? _colors![i] : default);
            if (!lookup.TryGetValue(key, out var index))
            {
                index = vertices.Count;
                lookup.Add(key, index);
                vertices.Add(_vertices[i]);
                if (hasNormals)
                {
                    normals.Add(_normals[i]);
                }

                if (hasUv)
                {
                    uv.Add(_uv[i]);
                }

                if (hasColors)
                {
                    colors.Add(_colors![i]);
                }
            }

            map[i] = index;
        }

        var triangles = new List<int>(_triangles.Length);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = map[_triangles[i]], b = map[_triangles[i + 1]], c = map[_triangles[i + 2]];
            if (a != b && b != c && a != c)
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }
        }

        _vertices = vertices.ToArray();
        _normals = hasNormals ? normals.ToArray() : [];
        _uv = hasUv ? uv.ToArray() : [];
        _colors = hasColors ? colors.ToArray() : null;
        _triangles = triangles.ToArray();
        MarkChanged();
    }

    /// <summary>
    /// Replaces this mesh's content with the given meshes, each carried through its matrix, as one sub-mesh.
    /// Normals follow the matrices; a mirroring matrix flips its triangles so they stay front-facing.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> instances)
    {
        var vertexTotal = 0;
        var indexTotal = 0;
        var anyColors = false;
        foreach (var ci in instances)
        {
            vertexTotal += ci.Mesh.VertexCount;
            indexTotal += ci.Mesh.Triangles.Length;
            anyColors |= ci.Mesh.Colors is not null;
        }

        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uv = new Vector2[vertexTotal];
        var colors = anyColors ? new Color[vertexTotal] : null;
        var triangles = new int[indexTotal];
        var v = 0;
        var t = 0;
        foreach (var (mesh, matrix) in instances)
        {
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals;
            var srcUv = mesh.UV;
            var srcColors = mesh.Colors;
            var normalMatrix = NormalMatrix(matrix);
            for (var i = 0; i < src.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(src[i], matrix);
                normals[v + i] = i < srcNormals.Length ? MathUtil.NormalizeSafe(Vector3.TransformNormal(srcNormals[i], normalMatrix)) : Vector3.UnitY;
                uv[v + i] = i < srcUv.Length ? srcUv[i] : Vector2.Zero;
                if (colors is not null)
                {
                    colors[v + i] = srcColors is not null && i < srcColors.Length ? srcColors[i] : Color.White;
                }
            }

            var mirrored = matrix.GetDeterminant() < 0f;
            var srcTriangles = mesh.Triangles;
            for (var i = 0; i + 2 < srcTriangles.Length; i += 3)
            {
                triangles[t++] = srcTriangles[i] + v;
                triangles[t++] = srcTriangles[i + (mirrored ? 2 : 1)] + v;
                triangles[t++] = srcTriangles[i + (mirrored ? 1 : 2)] + v;
            }

            v += src.Length;
        }

        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = colors;
        _triangles = triangles;
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>A deep copy.</summary>
    public Mesh Clone(string? name = null) => new(name ?? Name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _colors = (Color[]?)_colors?.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Bounds = Bounds,
    };

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m with { M41 = 0f, M42 = 0f, M43 = 0f };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }

    private readonly record struct VertexKey(Vector3 Position, Vector3 Normal, Vector2 Uv, Color Color);
}
