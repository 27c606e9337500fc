using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;

namespace Quorvane.Game.Content.Templates.Meshes;

/// <summary>
/// The shared meshes of the tile templates, each built once on first use. Every instance of a tile draws the
/// same mesh object, so the backend can draw them together.
/// </summary>
internal static class TileMeshes
{
    /// <summary>Height of a wall tile before the level's scale offsets.</summary>
    public const float WallHeight = 1.35f;

    /// <summary>Width of the chamfer round a wall's top edge.</summary>
    public const float WallBevel = 0.07f;

    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// A unit-footprint wall block with a chamfered top edge: four sides, a bevel ring and a top, 28 vertices, so
    /// 2000 of them fit one 16-bit-indexed mesh. The sides take the side band of the wall texture, bevel and top
    /// the cap band (<see cref="WallAtlas"/>); vertex colours darken the foot a little.
    /// </summary>
    public static Mesh Wall => Get("Wall", () => BuildWall(1f));

    /// <summary>
    /// The wall block for walls the level makes 3.5 times as tall: the same 28 vertices, its sides mapping the
    /// side band <see cref="WallAtlas.HighWallRepeats"/> times (the texture repeats), so the pattern keeps its
    /// proportions instead of stretching.
    /// </summary>
    public static Mesh HighWall => Get("HighWall", () => BuildWall(WallAtlas.HighWallRepeats));

    /// <summary>A floor slab 1 × 1, from y −0.1 to 0.</summary>
    public static Mesh GroundSlab => Get("GroundSlab", () => Shape(s => s.Box(new Vector3(0f, -0.05f, 0f), new Vector3(1f, 0.1f, 1f))));

    /// <summary>A thin pad on top of the floor (start and finish tiles), top at y 0.02.</summary>
    public static Mesh FloorPad => Get("FloorPad", () => Shape(s => s.Box(new Vector3(0f, 0.0075f, 0f), new Vector3(0.98f, 0.025f, 0.98f))));

    /// <summary>A floor decal: a flat square just above the floor.</summary>
    public static Mesh Decal => Get("Decal", () => MeshPrimitives.Plane(0.9f, 0.9f));

    /// <summary>A flat arrow lying on the floor, pointing along +Z, 0.035 thick from y 0.</summary>
    public static Mesh Arrow => Get("Arrow", () => Shape(s =>
    {
        Flat(s, [new(-0.08f, -0.32f), new(0.08f, -0.32f), new(0.08f, 0.02f), new(-0.08f, 0.02f)], 0f, 0.035f);
        Flat(s, [new(-0.25f, 0f), new(0.25f, 0f), new(0f, 0.34f)], 0f, 0.035f);
    }));

    /// <summary>A chevron lying flat, pointing along +Z.</summary>
    public static Mesh Chevron => Get("Chevron", () => Shape(s =>
    {
        Flat(s, [new(-0.24f, -0.1f), new(0f, 0.14f), new(0f, -0.01f), new(-0.24f, -0.25f)], 0f, 0.02f);
        Flat(s, [new(0.24f, -0.1f), new(0.24f, -0.25f), new(0f, -0.01f), new(0f, 0.14f)], 0f, 0.02f);
    }));

    /// <summary>An upright coin facing ±Z: a rim, a stamped middle and a star on both faces.</summary>
    public static Mesh Coin => Get("Coin", () => Shape(s =>
    {
        s.Frustum(new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, 0.03f), 0.3f, 0.3f, 14);
        s.Tint = new Color(0.82f, 0.78f, 0.7f);
        s.Frustum(new Vector3(0f, 0f, -0.042f), new Vector3(0f, 0f, 0.042f), 0.21f, 0.21f, 14);
        s.Tint = Color.White;
        Star(s, 0.13f, 0.055f, 0.1f, Matrix4x4.Identity);
    }));

    /// <summary>The power-up box body.</summary>
    public static Mesh FeatureBox => Get("FeatureBox", () => MeshPrimitives.RoundedBox(new Vector3(FeatureBoxSize), 0.05f, 2));

    public const float FeatureBoxSize = 0.5f;

    /// <summary>Question marks on the four sides and the top of the power-up box, built round the box's centre.</summary>
    public static Mesh QuestionMarks => Get("QuestionMarks", () => Shape(s =>
    {
        var half = (FeatureBoxSize * 0.5f) + 0.012f;
        foreach (var d in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
        {
            var right = Vector3.Cross(d, Vector3.UnitY);
            Glyph(s, FrameOf(right, Vector3.UnitY, -d, d * half));
        }

        Glyph(s, FrameOf(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitY * half));
    }));

    /// <summary>A force pad's glowing body, bottom just under the floor.</summary>
    public static Mesh PadBody => Get("PadBody", () => MeshPrimitives.RoundedBox(new Vector3(0.82f, 0.06f, 0.82f), 0.025f, 1).Moved(new Vector3(0f, 0.025f, 0f)));

    /// <summary>A pale frame round a force pad.</summary>
    public static Mesh PadRim => Get("PadRim", () => Shape(s =>
    {
        const float outer = 0.47f;
        const float w = 0.05f;
        s.Box(new Vector3(0f, 0.035f, outer - (w / 2f)), new Vector3(outer * 2f, 0.07f, w));
        s.Box(new Vector3(0f, 0.035f, -outer + (w / 2f)), new Vector3(outer * 2f, 0.07f, w));
        s.Box(new Vector3(outer - (w / 2f), 0.035f, 0f), new Vector3(w, 0.07f, (outer * 2f) - (2f * w)));
        s.Box(new Vector3(-outer + (w / 2f), 0.035f, 0f), new Vector3(w, 0.07f, (outer * 2f) - (2f * w)));
    }));

    /// <summary>A gold hoop standing upright (in the XY plane).</summary>
    public static Mesh Ring => Get("Ring", () => Shape(s => s.Torus(0.85f, 0.08f, 22, 6, FrameOf(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, Vector3.Zero))));

    /// <summary>A flag pole 1.5 high with a knob.</summary>
    public static Mesh FlagPole => Get("FlagPole", () => Shape(s =>
    {
        s.Frustum(Vector3.Zero, new Vector3(0f, 1.5f, 0f), 0.028f, 0.022f, 8);
        s.Append(MeshPrimitives.Sphere(0.05f, 8, 6, flat: true), Matrix4x4.CreateTranslation(0f, 1.53f, 0f));
    }));

    /// <summary>A chequered flag cloth hanging from the top of a pole along +X, with a slight wave.</summary>
    public static Mesh FlagCloth => Get("FlagCloth", () =>
    {
        var b = new MeshBuilder();
        const int columns = 4;
        for (var i = 0; i <= columns; i++)
        {
            var u = i / (float)columns;
            var x = u * 0.5f;
            var z = 0.04f * MathF.Sin(u * MathF.PI * 1.5f);
            b.AddVertex(new Vector3(x, 1.12f, z), -Vector3.UnitZ, new Vector2(u, 0f));
            b.AddVertex(new Vector3(x, 1.46f, z), -Vector3.UnitZ, new Vector2(u, 1f));
        }

        for (var i = 0; i < columns; i++)
        {
            var a = i * 2;
            b.AddTriangle(a, a + 1, a + 3);
            b.AddTriangle(a, a + 3, a + 2);
        }

        var mesh = b.ToMesh("FlagCloth");
        mesh.RecalculateNormals();
        return mesh;
    });

    /// <summary>A beach ball of radius 0.35.</summary>
    public static Mesh Ball => Get("Ball", () => MeshPrimitives.Sphere(BallRadius, 16, 12));

    public const float BallRadius = 0.35f;

    /// <summary>The rotating bar's stand: foot, post and hub.</summary>
    public static Mesh BarStand => Get("BarStand", () => Shape(s =>
    {
        s.Frustum(Vector3.Zero, new Vector3(0f, 0.06f, 0f), 0.24f, 0.2f, 10);
        s.Frustum(new Vector3(0f, 0.06f, 0f), new Vector3(0f, BarHeight - 0.05f, 0f), 0.06f, 0.05f, 8);
        s.Tint = new Color(0.8f, 0.82f, 0.86f);
        s.Frustum(new Vector3(0f, BarHeight - 0.07f, 0f), new Vector3(0f, BarHeight + 0.08f, 0f), 0.09f, 0.09f, 8);
    }));

    public const float BarHeight = 0.5f;

    /// <summary>The rotating bar itself, centred on its hub.</summary>
    public static Mesh Bar => Get("Bar", () => Shape(s => s.Box(Vector3.Zero, new Vector3(0.98f, 0.1f, 0.12f))));

    /// <summary>The axe's frame: two posts and a cross beam over a corridor running along Z.</summary>
    public static Mesh AxeFrame => Get("AxeFrame", () => Shape(s =>
    {
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            s.Box(new Vector3(x, AxePivot / 2f, 0f), new Vector3(0.09f, AxePivot + 0.1f, 0.09f));
            s.Box(new Vector3(x, 0.03f, 0f), new Vector3(0.16f, 0.06f, 0.22f));
        }

        s.Box(new Vector3(0f, AxePivot + 0.05f, 0f), new Vector3(1.02f, 0.1f, 0.12f));
    }));

    /// <summary>Height of the axe's swing axis.</summary>
    public const float AxePivot = 1.7f;

    /// <summary>Length from the swing axis to the middle of the axe head.</summary>
    public const float AxeReach = 1.15f;

    /// <summary>The axe's handle, hanging from the swing axis.</summary>
    public static Mesh AxeHandle => Get("AxeHandle", () => Shape(s =>
    {
        s.Frustum(new Vector3(0f, 0.02f, 0f), new Vector3(0f, -AxeReach - 0.08f, 0f), 0.03f, 0.035f, 6);
        s.Frustum(new Vector3(-0.06f, 0f, 0f), new Vector3(0.06f, 0f, 0f), 0.05f, 0.05f, 6);
    }));

    /// <summary>
    /// A double axe head across the corridor (in the XY plane), centred at the end of the handle: swinging along
    /// the corridor it shows racers its broad side rather than a thin edge.
    /// </summary>
    public static Mesh AxeHead => Get("AxeHead", () => Shape(s =>
    {
        Vector2[] blade = [new(0.03f, -0.1f), new(0.03f, 0.1f), new(0.24f, 0.22f), new(0.34f, 0f), new(0.24f, -0.22f)];
        var centre = new Vector3(0f, -AxeReach, 0f);
        s.Prism(blade, 0.07f, FrameOf(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, centre));
        s.Prism(blade, 0.07f, FrameOf(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, centre));
        s.Tint = new Color(0.55f, 0.58f, 0.62f);
        s.Box(centre, new Vector3(0.11f, 0.26f, 0.11f));
    }));

    /// <summary>A mud puddle with a wet rim and a few bubbles.</summary>
    public static Mesh Mud => Get("Mud", () => Shape(s =>
    {
        const int points = 12;
        var rim = new Vector3[points];
        var top = new Vector3[points];
        for (var i = 0; i < points; i++)
        {
            var a = MathF.Tau * i / points;
            var r = 0.4f + (0.06f * MathF.Sin((a * 3f) + 0.7f)) + (0.03f * MathF.Sin(a * 5f));
            var (sin, cos) = MathF.SinCos(a);
            rim[i] = new Vector3(cos * (r + 0.05f), 0.006f, sin * (r + 0.05f));
            top[i] = new Vector3(cos * r, 0.014f, sin * r);
        }

        s.Tint = new Color(0.62f, 0.6f, 0.58f);
        s.Fan(new Vector3(0f, 0.006f, 0f), rim, Vector3.UnitY);
        s.Tint = new Color(0.88f, 0.88f, 0.88f);
        s.Fan(new Vector3(0f, 0.014f, 0f), top, Vector3.UnitY);
        s.Tint = Color.White;
        var bubble = MeshPrimitives.Sphere(1f, 8, 6, flat: true);
        foreach (var (x, z, r) in new[] { (0.12f, 0.08f, 0.06f), (-0.15f, -0.05f, 0.045f), (0.02f, -0.18f, 0.035f) })
        {
            s.Append(bubble, Matrix4x4.CreateScale(r, r * 0.6f, r) * Matrix4x4.CreateTranslation(x, 0.014f, z));
        }
    }));

    /// <summary>A wooden crate 0.6 on a side, resting on the floor.</summary>
    public static Mesh Crate => Get("Crate", () => MeshPrimitives.RoundedBox(new Vector3(CrateSize), 0.03f, 1).Moved(new Vector3(0f, CrateSize / 2f, 0f)));

    public const float CrateSize = 0.6f;

    public const float BombRadius = 0.27f;

    /// <summary>The bomb's round body, resting on the floor.</summary>
    public static Mesh BombBody => Get("BombBody", () => MeshPrimitives.Sphere(BombRadius, 12, 8, flat: true).Moved(new Vector3(0f, BombRadius, 0f)));

    /// <summary>The bomb's fuse cap and wick.</summary>
    public static Mesh BombFuse => Get("BombFuse", () => Shape(s =>
    {
        var top = (BombRadius * 2f) - 0.03f;
        s.Frustum(new Vector3(0f, top, 0f), new Vector3(0f, top + 0.08f, 0f), 0.085f, 0.075f, 8);
        s.Tint = new Color(1f, 0.85f, 0.6f);
        s.Frustum(new Vector3(0f, top + 0.08f, 0f), BombWickTip, 0.02f, 0.015f, 5);
    }));

    /// <summary>Where the bomb's wick ends (the spark sits there).</summary>
    public static Vector3 BombWickTip => new(0.05f, (BombRadius * 2f) + 0.15f, 0f);

    /// <summary>Height of the rocket's axis when it lies on its fins.</summary>
    public const float RocketAxisHeight = 0.19f;

    /// <summary>The rocket's body along +Z, lying on its fins.</summary>
    public static Mesh RocketBody => Get("RocketBody", () => Shape(s =>
    {
        var y = new Vector3(0f, RocketAxisHeight, 0f);
        s.Frustum(y + new Vector3(0f, 0f, -0.26f), y + new Vector3(0f, 0f, 0.2f), 0.12f, 0.13f, 10);
        s.Tint = new Color(0.45f, 0.47f, 0.52f);
        s.Frustum(y + new Vector3(0f, 0f, -0.33f), y + new Vector3(0f, 0f, -0.26f), 0.1f, 0.085f, 10);
    }));

    /// <summary>The rocket's red parts: nose, a band and four fins in an X.</summary>
    public static Mesh RocketTrim => Get("RocketTrim", () => Shape(s =>
    {
        var y = new Vector3(0f, RocketAxisHeight, 0f);
        s.Frustum(y + new Vector3(0f, 0f, 0.2f), y + new Vector3(0f, 0f, 0.44f), 0.13f, 0f, 10);
        s.Frustum(y + new Vector3(0f, 0f, 0.02f), y + new Vector3(0f, 0f, 0.07f), 0.135f, 0.135f, 10);
        Vector2[] fin = [new(0.1f, -0.26f), new(0.26f, -0.3f), new(0.26f, -0.2f), new(0.1f, -0.06f)];
        for (var k = 0; k < 4; k++)
        {
            var a = (MathF.PI / 4f) + (k * MathF.PI / 2f);
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var across = Vector3.Cross(Vector3.UnitZ, radial);
            s.Prism(fin, 0.025f, FrameOf(radial, Vector3.UnitZ, across, y));
        }
    }));

    /// <summary>A land mine: a flat disc, studs round the rim and a red trigger on top (one mesh, so hiding its one renderer hides it all).</summary>
    public static Mesh Mine => Get("Mine", () => Shape(s =>
    {
        s.Frustum(Vector3.Zero, new Vector3(0f, 0.09f, 0f), 0.3f, 0.26f, 12);
        s.Tint = new Color(0.72f, 0.72f, 0.75f);
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.Tau * k / 6f;
            s.Box(new Vector3(MathF.Cos(a) * 0.19f, 0.105f, MathF.Sin(a) * 0.19f), new Vector3(0.05f, 0.035f, 0.05f));
        }

        s.Tint = new Color(1f, 0.28f, 0.26f);
        s.Frustum(new Vector3(0f, 0.09f, 0f), new Vector3(0f, 0.15f, 0f), 0.1f, 0.07f, 8);
    }));

    /// <summary>A cartoon glove pointing down its index finger (−Y), the wrist at the origin.</summary>
    public static Mesh HandGlove => Get("HandGlove", () => Shape(s =>
    {
        s.Append(MeshPrimitives.RoundedBox(new Vector3(0.24f, 0.22f, 0.12f), 0.05f, 2), Matrix4x4.CreateTranslation(0f, -0.16f, 0f));
        s.Append(MeshPrimitives.Capsule(0.045f, 0.3f, 8, 3), Matrix4x4.CreateTranslation(-0.065f, -0.33f, 0f));
        for (var i = 0; i < 3; i++)
        {
            s.Append(MeshPrimitives.RoundedBox(new Vector3(0.055f, 0.09f, 0.1f), 0.025f, 1), Matrix4x4.CreateTranslation(-0.005f + (i * 0.058f), -0.28f, 0.035f));
        }

        s.Append(MeshPrimitives.Capsule(0.04f, 0.16f, 8, 3), Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(-0.15f, -0.14f, 0.02f));
    }));

    /// <summary>The glove's cuff, a short drum at the wrist.</summary>
    public static Mesh HandCuff => Get("HandCuff", () => Shape(s => s.Frustum(new Vector3(0f, -0.06f, 0f), new Vector3(0f, 0.04f, 0f), 0.14f, 0.15f, 10)));

    private static Mesh Get(string name, Func<Mesh> build)
    {
        if (!Cache.TryGetValue(name, out var mesh))
        {
            mesh = build();
            mesh.Name = name;
            mesh.RecalculateBounds();
            Cache.Add(name, mesh);
        }

        return mesh;
    }

    private static Mesh Shape(Action<ShapeBuilder> build)
    {
        var s = new ShapeBuilder();
        build(s);
        return s.ToMesh("Shape");
    }

    private static Mesh Moved(this Mesh mesh, Vector3 offset)
    {
        var moved = new Mesh(mesh.Name);
        moved.CombineMeshes([new CombineInstance(mesh, Matrix4x4.CreateTranslation(offset))]);
        return moved;
    }

    /// <summary>A matrix whose rows carry local X, Y, Z onto the given axes, then move to <paramref name="origin"/>.</summary>
    private static Matrix4x4 FrameOf(Vector3 x, Vector3 y, Vector3 z, Vector3 origin) => new(
        x.X, x.Y, x.Z, 0f,
        y.X, y.Y, y.Z, 0f,
        z.X, z.Y, z.Z, 0f,
        origin.X, origin.Y, origin.Z, 1f);

    /// <summary>A convex outline in the XZ plane (outline y is world z), extruded from y0 up to y1.</summary>
    private static void Flat(ShapeBuilder s, Vector2[] outline, float y0, float y1) =>
        s.Prism(outline, y1 - y0, FrameOf(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, new Vector3(0f, (y0 + y1) * 0.5f, 0f)));

    private static void Star(ShapeBuilder s, float outer, float inner, float depth, Matrix4x4 frame)
    {
        var inside = new Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            var a = (MathF.PI / 2f) + (MathF.Tau * (i + 0.5f) / 5f);
            inside[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner;
        }

        s.Prism(inside, depth, frame);
        for (var i = 0; i < 5; i++)
        {
            var a = (MathF.PI / 2f) + (MathF.Tau * i / 5f);
            var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            s.Prism([inside[(i + 4) % 5], tip, inside[i]], depth, frame);
        }
    }

    /// <summary>A blocky question mark about 0.3 high in the XY plane, readable from −Z, 0.024 thick.</summary>
    private static void Glyph(ShapeBuilder s, Matrix4x4 frame)
    {
        const float depth = 0.024f;
        var c = new Vector2(0f, 0.065f);
        const int steps = 7;
        const float from = 165f * MathF.PI / 180f;
        const float to = -80f * MathF.PI / 180f;
        for (var i = 0; i < steps; i++)
        {
            var a0 = from + ((to - from) * i / steps);
            var a1 = from + ((to - from) * (i + 1) / steps);
            Vector2 D(float a) => new(MathF.Cos(a), MathF.Sin(a));
            s.Prism([c + (D(a0) * 0.045f), c + (D(a0) * 0.095f), c + (D(a1) * 0.095f), c + (D(a1) * 0.045f)], depth, frame);
        }

        s.Prism([new(-0.024f, -0.045f), new(0.024f, -0.045f), new(0.024f, 0.03f), new(-0.024f, 0.03f)], depth, frame);
        s.Prism([new(-0.027f, -0.135f), new(0.027f, -0.135f), new(0.027f, -0.08f), new(-0.027f, -0.08f)], depth, frame);
    }

    private static Mesh BuildWall(float sideRepeats)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        const float top = WallHeight;
        const float side = WallHeight - WallBevel;
        const float inner = h - WallBevel;
        var foot = new Color(0.84f, 0.84f, 0.86f);
        Vector3[] outward = [-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX];
        foreach (var d in outward)
        {
            var right = Vector3.Cross(d, Vector3.UnitY);
            var bl = b.AddVertex((d - right) * h, d, new Vector2(0f, 0f), foot);
            var br = b.AddVertex((d + right) * h, d, new Vector2(WallAtlas.SideRight, 0f), foot);
            var tr = b.AddVertex(((d + right) * h) + new Vector3(0f, side, 0f), d, new Vector2(WallAtlas.SideRight, sideRepeats), Color.White);
            var tl = b.AddVertex(((d - right) * h) + new Vector3(0f, side, 0f), d, new Vector2(0f, sideRepeats), Color.White);
            b.AddTriangle(bl, tl, tr);
            b.AddTriangle(bl, tr, br);
        }

        // The bevel ring shares its corners between neighbouring faces, which keeps the block at 28 vertices.
        (float X, float Z)[] corners = [(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)];
        var lower = new int[4];
        var upper = new int[4];
        for (var i = 0; i < 4; i++)
        {
            var (cx, cz) = corners[i];
            var n = Vector3.Normalize(new Vector3(cx, 1.3f, cz));
            lower[i] = b.AddVertex(new Vector3(cx * h, side, cz * h), n, new Vector2(WallAtlas.BevelLow, 0.5f));
            upper[i] = b.AddVertex(new Vector3(cx * inner, top, cz * inner), n, new Vector2(WallAtlas.BevelHigh, 0.5f));
        }

        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            // Corners run round the block so that this order faces outwards and up.
            b.AddTriangle(lower[i], upper[i], upper[j]);
            b.AddTriangle(lower[i], upper[j], lower[j]);
        }

        var cap = new int[4];
        for (var i = 0; i < 4; i++)
        {
            var (cx, cz) = corners[i];
            cap[i] = b.AddVertex(new Vector3(cx * inner, top, cz * inner), Vector3.UnitY, new Vector2(WallAtlas.TopU, 0.5f));
        }

        b.AddTriangle(cap[0], cap[3], cap[2]);
        b.AddTriangle(cap[0], cap[2], cap[1]);
        var mesh = b.ToMesh("Wall");
        mesh.RecalculateBounds();
        return mesh;
    }
}
