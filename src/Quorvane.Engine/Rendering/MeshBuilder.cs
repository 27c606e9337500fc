using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>: the primitives are built with it,
/// and game code can build its own shapes the same way.
/// </summary>
/// <remarks>Triangles are clockwise seen from the front (see <see cref="Mesh"/>).</remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(Color.White);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a coloured vertex; the mesh then carries vertex colours.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var i = AddVertex(position, normal, uv);
        _colors[i] = color;
        _hasColors = true;
        return i;
    }

    /// <summary>A triangle of existing vertices, clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat quad from four corners given clockwise seen from the front (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight)
    {
        var n = MathUtil.NormalizeSafe(Vector3.Cross(topLeft - bottomLeft, topRight - bottomLeft));
        var a = AddVertex(bottomLeft, n, new Vector2(0f, 0f));
        var b = AddVertex(topLeft, n, new Vector2(0f, 1f));
        var c = AddVertex(topRight, n, new Vector2(1f, 1f));
        var d = AddVertex(bottomRight, n, new Vector2(1f, 0f));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends a mesh carried through a matrix.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        var combined = new Mesh();
        combined.CombineMeshes([new CombineInstance(mesh, transform)]);
        var offset = _vertices.Count;
        for (var i = 0; i < combined.VertexCount; i++)
        {
            _vertices.Add(combined.Vertices[i]);
            _normals.Add(combined.Normals[i]);
            _uv.Add(combined.UV[i]);
            _colors.Add(combined.Colors?[i] ?? Color.White);
        }

        _hasColors |= combined.Colors is not null;
        foreach (var t in combined.Triangles)
        {
            _triangles.Add(t + offset);
        }
    }

    /// <summary>
    /// Turns every triangle whose front faces towards <paramref name="center"/> around; for convex shapes built
    /// about a centre this makes all of them face outwards.
    /// </summary>
    public void FaceOutwardsFrom(Vector3 center)
    {
        for (var i = 0; i + 2 < _triangles.Count; i += 3)
        {
            var a = _vertices[_triangles[i]];
            var b = _vertices[_triangles[i + 1]];
            var c = _vertices[_triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var outward = ((a + b + c) / 3f) - center;
            if (Vector3.Dot(n, outward) < 0f)
            {
                (_triangles[i + 1], _triangles[i + 2]) = (_triangles[i + 2], _triangles[i + 1]);
            }
        }
    }

    /// <summary>
    /// The mesh. With <paramref name="flat"/> every triangle gets its own vertices and its face normal: the
    /// faceted low-poly look.
    /// </summary>
    public Mesh ToMesh(string name = "Mesh", bool flat = false)
    {
        var mesh = new Mesh(name);
        if (!flat)
        {
            mesh.Vertices = _vertices.ToArray();
            mesh.Normals = _normals.ToArray();
            mesh.UV = _uv.ToArray();
            mesh.Colors = _hasColors ? _colors.ToArray() : null;
            mesh.Triangles = _triangles.ToArray();
        }
        else
        {
            var count = _triangles.Count;
            var vertices = new Vector3[count];
            var normals = new Vector3[count];
            var uv = new Vector2[count];
            var colors = _hasColors ? new Color[count] : null;
            var triangles = new int[count];
            for (var i = 0; i + 2 < count; i += 3)
            {
                var a = _vertices[_triangles[i]];
                var b = _vertices[_triangles[i + 1]];
                var c = _vertices[_triangles[i + 2]];
                var n = MathUtil.NormalizeSafe(Vector3.Cross(b - a, c - a));
                for (var k = 0; k < 3; k++)
                {
                    var src = _triangles[i + k];
                    vertices[i + k] = _vertices[src];
                    normals[i + k] = n;
                    uv[i + k] = _uv[src];
                    if (colors is not null)
                    {
                        colors[i + k] = _colors[src];
                    }

                    triangles[i + k] = i + k;
                }
            }

            mesh.Vertices = vertices;
            mesh.Normals = normals;
            mesh.UV = uv;
            mesh.Colors = colors;
            mesh.Triangles = triangles;
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
        _hasColors = false;
    }
}
