using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates.Meshes;

/// <summary>
/// Flat-faced low-poly pieces (polygons, boxes, prisms, frustums) collected into one mesh, each face with its own
/// vertices and normal and the current <see cref="Tint"/> as vertex colour.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly MeshBuilder _builder = new();

    /// <summary>Vertex colour of the next pieces; multiplies the material colour.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Texture repeats per world unit for planar texture coordinates.</summary>
    public float UvScale { get; set; } = 1f;

    public int VertexCount => _builder.VertexCount;

    /// <summary>A flat convex polygon, corners in order round its edge, turned to face along <paramref name="normal"/>.</summary>
    public void Polygon(IReadOnlyList<Vector3> corners, Vector3 normal, IReadOnlyList<Vector2>? uv = null)
    {
        var n = Vector3.Normalize(normal);
        var first = _builder.VertexCount;
        for (var i = 0; i < corners.Count; i++)
        {
            _builder.AddVertex(corners[i], n, uv?[i] ?? Planar(corners[i], n), Tint);
        }

        var newell = Vector3.Zero;
        for (var i = 0; i < corners.Count; i++)
        {
            newell += Vector3.Cross(corners[i], corners[(i + 1) % corners.Count]);
        }

        var flip = Vector3.Dot(newell, n) < 0f;
        for (var i = 1; i + 1 < corners.Count; i++)
        {
            if (flip)
            {
                _builder.AddTriangle(first, first + i + 1, first + i);
            }
            else
            {
                _builder.AddTriangle(first, first + i, first + i + 1);
            }
        }
    }

    /// <summary>A box, each face mapped 0..1 (the top face: u along x, v along z).</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(Vector3 v) => Vector3.Transform(v, q);
        Vector2[] uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        Polygon([P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1)], N(Vector3.UnitY), uv);
        Polygon([P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1)], N(-Vector3.UnitY), uv);
        Polygon([P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1)], N(-Vector3.UnitZ), uv);
        Polygon([P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1)], N(Vector3.UnitZ), uv);
        Polygon([P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1)], N(-Vector3.UnitX), uv);
        Polygon([P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1)], N(Vector3.UnitX), uv);
    }

    /// <summary>
    /// A convex outline drawn in the XY plane of <paramref name="frame"/>, extruded along the frame's Z from
    /// −depth/2 to +depth/2.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> outline, float depth, Matrix4x4 frame)
    {
        var d = depth * 0.5f;
        var front = new Vector3[outline.Count];
        var back = new Vector3[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            front[i] = Vector3.Transform(new Vector3(outline[i], -d), frame);
            back[i] = Vector3.Transform(new Vector3(outline[i], d), frame);
        }

        var zAxis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, frame));
        Polygon(front, -zAxis);
        Polygon(back, zAxis);
        var centre = Vector3.Zero;
        foreach (var p in front)
        {
            centre += p;
        }

        centre /= front.Length;
        for (var i = 0; i < outline.Count; i++)
        {
            var j = (i + 1) % outline.Count;
            var side = new[] { front[i], front[j], back[j], back[i] };
            var n = Vector3.Cross(front[j] - front[i], back[i] - front[i]);
            if (Vector3.Dot(n, ((front[i] + front[j]) * 0.5f) - centre) < 0f)
            {
                n = -n;
            }

            Polygon(side, n);
        }
    }

    /// <summary>A many-sided frustum (cylinder, cone) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Frustum(Vector3 a, Vector3 b, float radiusA, float radiusB, int sides, bool capA = true, bool capB = true)
    {
        var axis = Vector3.Normalize(b - a);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        var ringA = new Vector3[sides];
        var ringB = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / sides);
            var dir = (u * c) + (v * s);
            ringA[i] = a + (dir * radiusA);
            ringB[i] = b + (dir * radiusB);
        }

        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            var mid = ((ringA[i] + ringA[j] + ringB[i] + ringB[j]) * 0.25f) - ((a + b) * 0.5f);
            var n = MathUtil.ProjectOnPlane(mid, axis);
            // A cone leans its faces towards the narrow end.
            n = Vector3.Normalize(Vector3.Normalize(n) + (axis * ((radiusA - radiusB) / Vector3.Distance(a, b))));
            var u0 = i / (float)sides;
            var u1 = (i + 1) / (float)sides;
            if (radiusB < 1e-5f)
            {
                Polygon([ringA[i], ringA[j], b], n, [new(u0, 0f), new(u1, 0f), new((u0 + u1) * 0.5f, 1f)]);
            }
            else if (radiusA < 1e-5f)
            {
                Polygon([a, ringB[j], ringB[i]], n, [new((u0 + u1) * 0.5f, 0f), new(u1, 1f), new(u0, 1f)]);
            }
            else
            {
                Polygon([ringA[i], ringA[j], ringB[j], ringB[i]], n, [new(u0, 0f), new(u1, 0f), new(u1, 1f), new(u0, 1f)]);
            }
        }

        if (capA && radiusA > 1e-5f)
        {
            Polygon(ringA, -axis);
        }

        if (capB && radiusB > 1e-5f)
        {
            Polygon(ringB, axis);
        }
    }

    /// <summary>A flat star-shaped disc: a fan from <paramref name="centre"/> through the ring points.</summary>
    public void Fan(Vector3 centre, IReadOnlyList<Vector3> ring, Vector3 normal)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            Polygon([centre, ring[i], ring[(i + 1) % ring.Count]], normal);
        }
    }

    /// <summary>A ring of <paramref name="segments"/> × <paramref name="sides"/> faces round the Y axis of <paramref name="frame"/>.</summary>
    public void Torus(float radius, float tube, int segments, int sides, Matrix4x4 frame)
    {
        Vector3 P(int s, int t)
        {
            var (ss, cs) = MathF.SinCos(MathF.Tau * s / segments);
            var (st, ct) = MathF.SinCos(MathF.Tau * t / sides);
            var r = radius + (tube * ct);
            return Vector3.Transform(new Vector3(cs * r, tube * st, ss * r), frame);
        }

        Vector3 Centre(int s)
        {
            var (ss, cs) = MathF.SinCos(MathF.Tau * s / segments);
            return Vector3.Transform(new Vector3(cs * radius, 0f, ss * radius), frame);
        }

        for (var s = 0; s < segments; s++)
        {
            for (var t = 0; t < sides; t++)
            {
                var quad = new[] { P(s, t), P(s + 1, t), P(s + 1, t + 1), P(s, t + 1) };
                var mid = (quad[0] + quad[1] + quad[2] + quad[3]) * 0.25f;
                var core = (Centre(s) + Centre(s + 1)) * 0.5f;
                Polygon(quad, mid - core);
            }
        }
    }

    /// <summary>Appends a finished mesh carried through a matrix, its vertex colours multiplied by <see cref="Tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        var moved = new Mesh();
        moved.CombineMeshes([new CombineInstance(mesh, transform)]);
        var first = _builder.VertexCount;
        for (var i = 0; i < moved.VertexCount; i++)
        {
            var c = moved.Colors is { } colors ? colors[i] * Tint : Tint;
            _builder.AddVertex(moved.Vertices[i], moved.Normals[i], moved.UV[i], c);
        }

        var tris = moved.Triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            _builder.AddTriangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = _builder.ToMesh(name);
        mesh.RecalculateBounds();
        return mesh;
    }

    private Vector2 Planar(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        var uv = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        return (uv * UvScale) + new Vector2(0.5f, 0.5f);
    }
}
