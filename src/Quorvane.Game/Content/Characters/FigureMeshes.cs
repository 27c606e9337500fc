using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The figure's part meshes, made once per process from the engine's primitives and shared by every racer
/// (so the same part of many racers batches into one draw).
/// </summary>
public static class FigureMeshes
{
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>The mesh stored under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public static Mesh Get(string key, Func<Mesh> make)
    {
        if (!Cache.TryGetValue(key, out var mesh))
        {
            mesh = make();
            mesh.Name = key;
            Cache[key] = mesh;
        }

        return mesh;
    }

    /// <summary>A copy of <paramref name="source"/> scaled, turned (Euler degrees) and moved, in that order.</summary>
    public static Mesh Bake(Mesh source, Vector3 scale, Vector3 eulerDegrees, Vector3 offset)
    {
        var m = Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees))
            * Matrix4x4.CreateTranslation(offset);
        var b = new MeshBuilder();
        b.AddMesh(source, m);
        return b.ToMesh(source.Name);
    }

    public static Mesh Bake(Mesh source, Vector3 offset) => Bake(source, Vector3.One, Vector3.Zero, offset);

    /// <summary>
    /// Several parts in one mesh, each painted with its colour through vertex colours: drawn with a white
    /// material, a face or a two-tone shoe costs one draw instead of five.
    /// </summary>
    /// <remarks>The parts are made only the first time the key is asked for.</remarks>
    public static Mesh Painted(string key, Func<(Mesh Mesh, Color Color)[]> parts) =>
        Get(key, () =>
        {
            var b = new MeshBuilder();
            foreach (var (mesh, color) in parts())
            {
                var v = mesh.Vertices;
                var n = mesh.Normals;
                var uv = mesh.UV;
                var offset = b.VertexCount;
                for (var i = 0; i < v.Length; i++)
                {
                    b.AddVertex(v[i], i < n.Length ? n[i] : Vector3.UnitY, i < uv.Length ? uv[i] : Vector2.Zero, color);
                }

                var t = mesh.Triangles;
                for (var i = 0; i + 2 < t.Length; i += 3)
                {
                    b.AddTriangle(t[i] + offset, t[i + 1] + offset, t[i + 2] + offset);
                }
            }

            return b.ToMesh(key);
        });

    /// <summary>A sphere of <paramref name="radius"/> at <paramref name="center"/>, squashed by <paramref name="scale"/>.</summary>
    public static Mesh Ball(string key, float radius, Vector3 center, Vector3 scale, int segments = 14, int rings = 10) =>
        Get(key, () => Bake(MeshPrimitives.Sphere(radius, segments, rings), scale, Vector3.Zero, center));

    /// <summary>
    /// A limb segment hanging down from its joint: a capsule of <paramref name="radius"/> whose upper end sits at
    /// the joint and whose lower end reaches <paramref name="length"/> below it.
    /// </summary>
    public static Mesh Limb(string key, float radius, float length, int segments = 12) =>
        Get(key, () =>
        {
            var height = length + (radius * 2f);
            return Bake(MeshPrimitives.Capsule(radius, height, segments, 4), new Vector3(0f, -length * 0.5f, 0f));
        });

    /// <summary>A rounded box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public static Mesh Box(string key, Vector3 size, float radius, Vector3 center) =>
        Get(key, () => Bake(MeshPrimitives.RoundedBox(size, radius, 2), center));

    /// <summary>
    /// The top of a sphere down to <paramref name="degreesFromTop"/> from its pole: a cap of hair or a helmet.
    /// </summary>
    public static Mesh Dome(float radius, float degreesFromTop, int segments = 20, int rings = 8)
    {
        var b = new MeshBuilder();
        var maxTheta = degreesFromTop * MathUtil.Deg2Rad;
        for (var r = 0; r <= rings; r++)
        {
            var theta = maxTheta * r / rings;
            var (st, ct) = MathF.SinCos(theta);
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var (sp, cp) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(st * cp, ct, st * sp);
                b.AddVertex(n * radius, n, new Vector2(u, r / (float)rings));
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * row) + s;
                var c = a + row;
                if (r > 0)
                {
                    b.AddTriangle(a, c, a + 1);
                }

                b.AddTriangle(a + 1, c, c + 1);
            }
        }

        b.FaceOutwardsFrom(Vector3.Zero);
        return b.ToMesh("Dome");
    }

    /// <summary>
    /// A round tube bent into a ring lying in XZ (halos), <paramref name="thickness"/> across; give an arc from
    /// <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 along +X, towards +Z) for part of it.
    /// </summary>
    public static Mesh Ring(float radius, float thickness, int segments = 24, float fromDegrees = 0f, float toDegrees = 360f)
    {
        var b = new MeshBuilder();
        var tube = thickness * 0.5f;
        const int Sides = 6;
        for (var s = 0; s <= segments; s++)
        {
            var (sa, ca) = MathF.SinCos(MathUtil.Deg2Rad * (fromDegrees + ((toDegrees - fromDegrees) * s / segments)));
            var center = new Vector3(ca * radius, 0f, sa * radius);
            var outward = new Vector3(ca, 0f, sa);
            for (var k = 0; k <= Sides; k++)
            {
                var (sk, ck) = MathF.SinCos(MathF.Tau * k / Sides);
                var n = (outward * ck) + (Vector3.UnitY * sk);
                b.AddVertex(center + (n * tube), n, new Vector2(s / (float)segments, k / (float)Sides));
            }
        }

        var row = Sides + 1;
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < Sides; k++)
            {
                var a = (s * row) + k;
                var c = a + row;
                b.AddTriangle(a, c, c + 1);
                b.AddTriangle(a, c + 1, a + 1);
            }
        }

        var mesh = b.ToMesh("Ring");
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>Turns every triangle whose winding disagrees with its vertex normals (shapes that are not convex).</summary>
    public static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, avg) < 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }

        mesh.Triangles = t;
    }
}
