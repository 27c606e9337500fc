using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Generated shapes with sensible normals and texture coordinates. Each shape is centred on the origin
/// (the plane lies in XZ facing +Y; the quad lies in XY facing -Z, readable from a camera looking along +Z).
/// </summary>
/// <remarks>
/// The builders return a fresh mesh each call. <see cref="Get"/> returns one shared unit mesh per type: use it
/// for the many objects of one shape, so the backend draws them together.
/// </remarks>
public static class MeshPrimitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = new();
    private static Material? _defaultMaterial;

    /// <summary>A light grey material for objects made by <see cref="CreatePrimitive"/>.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Default") { Color = new Color(0.85f, 0.85f, 0.85f) };

    /// <summary>The shared unit mesh of a type (do not change it; clone it first).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        if (!Shared.TryGetValue(type, out var mesh))
        {
            mesh = type switch
            {
                PrimitiveType.Cube => Cube(Vector3.One),
                PrimitiveType.Sphere => Sphere(0.5f),
                PrimitiveType.Capsule => Capsule(0.5f, 2f),
                PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
                PrimitiveType.Plane => Plane(10f, 10f),
                PrimitiveType.Quad => Quad(1f, 1f),
                PrimitiveType.Cone => Cone(0.5f, 1f),
                PrimitiveType.RoundedBox => RoundedBox(Vector3.One, 0.1f),
                _ => throw new ArgumentOutOfRangeException(nameof(type)),
            };
            mesh.Name = type.ToString();
            Shared[type] = mesh;
        }

        return mesh;
    }

    /// <summary>A new object with a mesh filter holding the shared mesh and a mesh renderer.</summary>
    public static SceneObject CreatePrimitive(PrimitiveType type, string? name = null, Material? material = null)
    {
        var obj = new SceneObject(name ?? type.ToString());
        obj.AddComponent<MeshFilter>().SharedMesh = Get(type);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material ?? DefaultMaterial;
        return obj;
    }

    /// <summary>A box of the given size.</summary>
    public static Mesh Cube(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.ToMesh("Cube");
    }

    public static Mesh Cube(float size = 1f) => Cube(new Vector3(size));

    /// <summary>A flat rectangle in XZ facing +Y, split into a grid; UVs run 0..1 over the whole plane.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (var z = 0; z <= subdivisions; z++)
        {
            for (var x = 0; x <= subdivisions; x++)
            {
                var u = x / (float)subdivisions;
                var v = z / (float)subdivisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        var row = subdivisions + 1;
        for (var z = 0; z < subdivisions; z++)
        {
            for (var x = 0; x < subdivisions; x++)
            {
                var bl = (z * row) + x;
                var tl = bl + row;
                b.AddTriangle(bl, tl, tl + 1);
                b.AddTriangle(bl, tl + 1, bl + 1);
            }
        }

        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle in XY facing -Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var w = width * 0.5f;
        var h = height * 0.5f;
        b.AddQuad(new Vector3(-w, -h, 0f), new Vector3(-w, h, 0f), new Vector3(w, h, 0f), new Vector3(w, -h, 0f));
        return b.ToMesh("Quad");
    }

    /// <summary>A flat disc in XZ facing +Y (ground markers, blob shadows).</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var center = b.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var (s, c) = MathF.SinCos(a);
            b.AddVertex(new Vector3(c * radius, 0f, s * radius), Vector3.UnitY, new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f)));
        }

        for (var i = 0; i < segments; i++)
        {
            b.AddTriangle(center, 1 + i, 1 + ((i + 1) % segments));
        }

        b.FaceOutwardsFrom(new Vector3(0f, -1f, 0f));
        return b.ToMesh("Disc");
    }

    /// <summary>A UV sphere; <paramref name="flat"/> gives faceted low-poly shading.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, bool flat = false)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var theta = v * MathF.PI;
            var y = -MathF.Cos(theta);
            var ringRadius = MathF.Sin(theta);
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var (sin, cos) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(cos * ringRadius, y, sin * ringRadius);
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }

        Grid(b, 0, segments + 1, rings, segments, skipDegenerate: true);
        b.FaceOutwardsFrom(Vector3.Zero);
        return b.ToMesh("Sphere", flat);
    }

    /// <summary>An upright cylinder of the given total height, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, bool flat = false)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var start = b.VertexCount;
        for (var r = 0; r <= 1; r++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var (sin, cos) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(cos, 0f, sin);
                b.AddVertex(new Vector3(cos * radius, r == 0 ? -h : h, sin * radius), n, new Vector2(u, r));
            }
        }

        Grid(b, start, segments + 1, 1, segments, skipDegenerate: false);
        Cap(b, radius, h, segments, up: true);
        Cap(b, radius, -h, segments, up: false);
        b.FaceOutwardsFrom(Vector3.Zero);
        return b.ToMesh("Cylinder", flat);
    }

    /// <summary>A cone standing on its base; base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, bool flat = false)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var slope = radius / height;
        for (var s = 0; s < segments; s++)
        {
            var u0 = s / (float)segments;
            var u1 = (s + 1) / (float)segments;
            var um = (u0 + u1) * 0.5f;
            var (s0, c0) = MathF.SinCos(u0 * MathF.Tau);
            var (s1, c1) = MathF.SinCos(u1 * MathF.Tau);
            var (sm, cm) = MathF.SinCos(um * MathF.Tau);
            var a = b.AddVertex(new Vector3(c0 * radius, -h, s0 * radius), Vector3.Normalize(new Vector3(c0, slope, s0)), new Vector2(u0, 0f));
            var c = b.AddVertex(new Vector3(c1 * radius, -h, s1 * radius), Vector3.Normalize(new Vector3(c1, slope, s1)), new Vector2(u1, 0f));
            var tip = b.AddVertex(new Vector3(0f, h, 0f), Vector3.Normalize(new Vector3(cm, slope, sm)), new Vector2(um, 1f));
            b.AddTriangle(a, tip, c);
        }

        Cap(b, radius, -h, segments, up: false);
        b.FaceOutwardsFrom(new Vector3(0f, -h * 0.5f, 0f));
        return b.ToMesh("Cone", flat);
    }

    /// <summary>An upright capsule: a cylinder with half-sphere ends, <paramref name="height"/> from tip to tip.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, bool flat = false)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        height = MathF.Max(height, radius * 2f);
        var half = (height * 0.5f) - radius;
        var b = new MeshBuilder();
        var rows = (capRings * 2) + 1;
        for (var r = 0; r <= rows; r++)
        {
            // Rows 0..capRings walk the lower half-sphere, the rest the upper one.
            var lower = r <= capRings;
            var k = lower ? r / (float)capRings : (r - 1 - capRings) / (float)capRings;
            var theta = lower ? k * MathF.PI * 0.5f : (MathF.PI * 0.5f) + (k * MathF.PI * 0.5f);
            var y = -MathF.Cos(theta);
            var ringRadius = MathF.Sin(theta);
            var centerY = lower ? -half : half;
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var (sin, cos) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(cos * ringRadius, y, sin * ringRadius);
                var p = (n * radius) + new Vector3(0f, centerY, 0f);
                b.AddVertex(p, n, new Vector2(u, (p.Y / height) + 0.5f));
            }
        }

        Grid(b, 0, segments + 1, rows, segments, skipDegenerate: true);
        b.FaceOutwardsFrom(Vector3.Zero);
        return b.ToMesh("Capsule", flat);
    }

    /// <summary>
    /// A box with rounded edges and corners of <paramref name="radius"/>; <paramref name="segments"/> steps per
    /// rounded edge (1 gives a bevelled box, as for walls).
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int segments = 3)
    {
        segments = Math.Max(1, segments);
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder();
        RoundedFace(b, Vector3.UnitX, Vector3.UnitY, h, inner, radius, segments);
        RoundedFace(b, -Vector3.UnitX, Vector3.UnitY, h, inner, radius, segments);
        RoundedFace(b, Vector3.UnitY, Vector3.UnitZ, h, inner, radius, segments);
        RoundedFace(b, -Vector3.UnitY, -Vector3.UnitZ, h, inner, radius, segments);
        RoundedFace(b, Vector3.UnitZ, Vector3.UnitY, h, inner, radius, segments);
        RoundedFace(b, -Vector3.UnitZ, Vector3.UnitY, h, inner, radius, segments);
        var mesh = b.ToMesh("RoundedBox");
        mesh.Optimize();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A box with a narrow chamfer on every edge: crisp low-poly walls that still catch the light.</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel = 0.05f) => Rename(RoundedBox(size, bevel, 1), "BevelledBox");

    private static Mesh Rename(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 half)
    {
        // Seen from outside, right is normal x up for the engine's axes.
        var right = Vector3.Cross(normal, up);
        var c = normal * Vector3.Abs(Vector3.Dot(normal, half) * normal).Length();
        var r = right * MathF.Abs(Vector3.Dot(Vector3.Abs(right), half));
        var u = up * MathF.Abs(Vector3.Dot(Vector3.Abs(up), half));
        var a = b.AddVertex(c - r - u, normal, new Vector2(0f, 0f));
        var tl = b.AddVertex(c - r + u, normal, new Vector2(0f, 1f));
        var tr = b.AddVertex(c + r + u, normal, new Vector2(1f, 1f));
        var br = b.AddVertex(c + r - u, normal, new Vector2(1f, 0f));
        b.AddTriangle(a, tl, tr);
        b.AddTriangle(a, tr, br);
    }

    private static void RoundedFace(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 half, Vector3 inner, float radius, int segments)
    {
        var right = Vector3.Cross(normal, up);
        var hn = MathF.Abs(Vector3.Dot(Vector3.Abs(normal), half));
        var hr = MathF.Abs(Vector3.Dot(Vector3.Abs(right), half));
        var hu = MathF.Abs(Vector3.Dot(Vector3.Abs(up), half));
        var ir = hr - radius;
        var iu = hu - radius;
        var steps = Steps(hr, ir, segments);
        var stepsU = Steps(hu, iu, segments);
        var start = b.VertexCount;
        foreach (var tu in stepsU)
        {
            foreach (var tr in steps)
            {
                var q = (normal * hn) + (right * tr) + (up * tu);
                var core = Vector3.Clamp(q, -inner, inner);
                var d = q - core;
                var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : normal;
                var p = core + (n * radius);
                b.AddVertex(p, n, new Vector2((tr / (2f * hr)) + 0.5f, (tu / (2f * hu)) + 0.5f));
            }
        }

        Grid(b, start, steps.Length, stepsU.Length - 1, steps.Length - 1, skipDegenerate: false);
        b.FaceOutwardsFrom(Vector3.Zero);
    }

    /// <summary>Coordinates across a face: the rounded band in steps, then the flat middle in one span.</summary>
    private static float[] Steps(float half, float inner, int segments)
    {
        var list = new List<float>();
        for (var i = 0; i <= segments; i++)
        {
            list.Add(-half + ((half - inner) * i / segments));
        }

        if (inner > 1e-6f)
        {
            for (var i = 0; i <= segments; i++)
            {
                list.Add(inner + ((half - inner) * i / segments));
            }
        }
        else
        {
            for (var i = 1; i <= segments; i++)
            {
                list.Add(inner + ((half - inner) * i / segments));
            }
        }

        return list.ToArray();
    }

    /// <summary>Quads over a grid of vertices laid out row by row.</summary>
    private static void Grid(MeshBuilder b, int start, int rowLength, int rows, int columns, bool skipDegenerate)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < columns; s++)
            {
                var bl = start + (r * rowLength) + s;
                var br = bl + 1;
                var tl = bl + rowLength;
                var tr = tl + 1;
                // On a pole row one of the two triangles has collapsed to a line.
                if (!skipDegenerate || r != rows - 1)
                {
                    b.AddTriangle(bl, tl, tr);
                }

                if (!skipDegenerate || r != 0)
                {
                    b.AddTriangle(bl, tr, br);
                }
            }
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / segments);
            b.AddVertex(new Vector3(cos * radius, y, sin * radius), n, new Vector2(0.5f + (cos * 0.5f), 0.5f + (sin * 0.5f)));
        }

        for (var s = 0; s < segments; s++)
        {
            b.AddTriangle(center, first + s, first + ((s + 1) % segments));
        }
    }
}
