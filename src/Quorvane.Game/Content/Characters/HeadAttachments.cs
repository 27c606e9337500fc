/*
 * Builds the wearable head pieces and offers them as templates through a catalog that pairs each
 * name with a build method. A build method receives the piece's root object, hangs a mesh and
 * material on it through Draw, and may then place the root or add a Spinner. Meshes come from the
 * FigureMeshes cache, so the shape is computed once per key while components and placement are set
 * on each root built. Most pieces are painted through vertex colours; the halo and antenna use
 * materials of their own.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The hats and head pieces a character can wear. Every racer template carries one inactive copy of each
/// under its "mixamorig:Head", named after the attachment; dressing a character switches its own ones on.
/// </summary>
/// <remarks>Each piece is built with its origin on the crown of a head of radius 0.25.</remarks>
public static class HeadAttachments
{
    /// <summary>Centre of the head the pieces are built round, below the crown.</summary>
    private static readonly Vector3 HeadCenter = new(0f, -0.25f, 0f);

    /// <summary>
    /// Static fields are initialised in the order they are written, so HeadCenter above is set
    /// before any builder named here can run.
    /// </summary>
    private static readonly AttachmentCatalog Catalog = new AttachmentCatalog()
        .Add("Cap", BuildCap)
        .Add("Bow", BuildBow)
        .Add("Headphones", BuildHeadphones)
        .Add("Crown", BuildCrown)
        .Add("Horns", BuildHorns)
        .Add("Halo", BuildHalo)
        .Add("Antenna", BuildAntenna)
        .Add("TopHat", BuildTopHat)
        .Add("PartyHat", BuildPartyHat);

    /// <summary>Every head attachment, in a fixed order.</summary>
    public static IReadOnlyList<ObjectTemplate> All => Catalog.All;

    /// <summary>The attachment named <paramref name="name"/>, or null.</summary>
    public static ObjectTemplate? Find(string name) => Catalog.Find(name);

    /// <summary>
    /// Without a material the shared white one is used, which lets the vertex colours of a Painted
    /// mesh show. A mesh without such colours needs its material passed in.
    /// </summary>
    private static void Draw(SceneObject obj, Mesh mesh, Material? material = null)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material ?? FigurePalette.Painted;
    }

    /// <summary>
    /// Gives a part its own object, for when it needs a material or behaviour that the root's
    /// single mesh cannot have; the child is returned so the caller can add to it.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        Draw(child, mesh, material);
        return child;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The dome's radius of 0.272 leaves 0.022 around a head of 0.25. It is turned while still
    /// centred on the origin and only then moved to HeadCenter, so it stays concentric with the
    /// head. The brim is a whole disc whose rear part is hidden inside the head.
    /// </summary>
    private static void BuildCap(SceneObject root) =>
        Draw(root, FigureMeshes.Painted("Cap", () =>
        [
            (FigureMeshes.Dome(0.272f, 62f).Turned(new Vector3(-12f, 0f, 0f)).Shifted(HeadCenter), Hex("#E63946")),
            (MeshPrimitives.Cylinder(0.16f, 0.022f, 20).Scaled(new Vector3(1f, 1f, 1.15f)).Turned(new Vector3(10f, 0f, 0f)).Shifted(new Vector3(0f, -0.115f, 0.25f)), Hex("#B5172A")),
            (MeshPrimitives.Sphere(0.028f, 8, 6).Shifted(new Vector3(0f, 0.02f, -0.03f)), Hex("#FFFFFF")),
        ]));

    /// <summary>
    /// The two loops mirror each other in X and overlap at the middle, where the knot covers the
    /// join.
    /// </summary>
    private static void BuildBow(SceneObject root)
    {
        Draw(root, FigureMeshes.Painted("Bow", () =>
        [
            (MeshPrimitives.Sphere(0.08f, 12, 8).Scaled(new Vector3(1.25f, 0.8f, 0.5f)).Turned(new Vector3(0f, 0f, 22f)).Shifted(new Vector3(-0.085f, 0f, 0f)), Hex("#FF4D8D")),
            (MeshPrimitives.Sphere(0.08f, 12, 8).Scaled(new Vector3(1.25f, 0.8f, 0.5f)).Turned(new Vector3(0f, 0f, -22f)).Shifted(new Vector3(0.085f, 0f, 0f)), Hex("#FF4D8D")),
            (MeshPrimitives.Sphere(0.022f, 8, 6).Shifted(new Vector3(-0.09f, 0.01f, 0.04f)), Hex("#FFE3EC")),
            (MeshPrimitives.Sphere(0.022f, 8, 6).Shifted(new Vector3(0.09f, 0.01f, 0.04f)), Hex("#FFE3EC")),
            (MeshPrimitives.Sphere(0.038f, 10, 8).Scaled(new Vector3(1f, 1f, 0.8f)), Hex("#D81B60")),
        ]));
        // Moves the bow off the crown to the side. Measured from HeadCenter this is (0.12, 0.205,
        // 0.05), about 0.243 long, so the bow sits on the surface of a 0.25 head; change the three
        // numbers together to keep it there.
        root.Transform.LocalPosition = new Vector3(0.12f, -0.045f, 0.05f);
        root.Transform.LocalRotation = MathUtil.Euler(-10f, 15f, -28f);
    }

    /// <summary>
    /// The half ring runs from +X through +Z to -X, and the turn of -90 about X stands it up as an
    /// arch from ear to ear. Its inner edge, 0.285 - 0.0225 = 0.2625, clears the head. The cups are
    /// turned 90 about Z so that their flat sides face the ears.
    /// </summary>
    private static void BuildHeadphones(SceneObject root) =>
        Draw(root, FigureMeshes.Painted("Headphones", () =>
        [
            (FigureMeshes.Ring(0.285f, 0.045f, 20, 0f, 180f).Turned(new Vector3(-90f, 0f, 0f)).Shifted(HeadCenter), Hex("#3D405B")),
            (MeshPrimitives.Cylinder(0.09f, 0.075f, 16).Turned(new Vector3(0f, 0f, 90f)).Shifted(new Vector3(-0.27f, -0.27f, 0f)), Hex("#F1FAEE")),
            (MeshPrimitives.Cylinder(0.09f, 0.075f, 16).Turned(new Vector3(0f, 0f, 90f)).Shifted(new Vector3(0.27f, -0.27f, 0f)), Hex("#F1FAEE")),
            (MeshPrimitives.Cylinder(0.06f, 0.02f, 12).Turned(new Vector3(0f, 0f, 90f)).Shifted(new Vector3(-0.31f, -0.27f, 0f)), Hex("#2EC4B6")),
            (MeshPrimitives.Cylinder(0.06f, 0.02f, 12).Turned(new Vector3(0f, 0f, 90f)).Shifted(new Vector3(0.31f, -0.27f, 0f)), Hex("#2EC4B6")),
        ]));

    private static void BuildCrown(SceneObject root)
    {
        Draw(root, FigureMeshes.Painted("Crown", () =>
        {
            var gold = Hex("#FFC300");
            var parts = new List<(Mesh, Color)>
            {
                (MeshPrimitives.Cylinder(0.165f, 0.075f, 10, flat: true).Shifted(new Vector3(0f, -0.02f, 0f)), gold),
                (MeshPrimitives.Sphere(0.026f, 8, 6).Shifted(new Vector3(0f, -0.02f, 0.165f)), Hex("#E71D36")),
            };
            for (var i = 0; i < 5; i++)
            {
                // Five points, 72 degrees apart. Sine goes to X and cosine to Z, so point 0 is at
                // the front, at (0, 0.055, 0.14), in line with the red gem.
                var (s, c) = MathF.SinCos(MathF.Tau * i / 5f);
                var at = new Vector3(s * 0.14f, 0.055f, c * 0.14f);
                parts.Add((MeshPrimitives.Cone(0.045f, 0.11f, 5, flat: true).Shifted(at), gold));
                parts.Add((MeshPrimitives.Sphere(0.018f, 6, 4).Shifted(at + new Vector3(0f, 0.06f, 0f)), Hex("#4CC9F0")));
            }

            return parts.ToArray();
        }));
        root.Transform.LocalRotation = MathUtil.Euler(-6f, 0f, 9f);
    }

    /// <summary>
    /// Both horns lean 28 degrees outwards and 12 back. Each collar repeats the turn of its horn so
    /// that it sits square to it; change the two together.
    /// </summary>
    private static void BuildHorns(SceneObject root) =>
        Draw(root, FigureMeshes.Painted("Horns", () =>
        [
            (MeshPrimitives.Cone(0.065f, 0.24f, 10).Turned(new Vector3(-12f, 0f, 28f)).Shifted(new Vector3(-0.15f, 0.03f, 0.03f)), Hex("#FFF3D6")),
            (MeshPrimitives.Cone(0.065f, 0.24f, 10).Turned(new Vector3(-12f, 0f, -28f)).Shifted(new Vector3(0.15f, 0.03f, 0.03f)), Hex("#FFF3D6")),
            (MeshPrimitives.Cylinder(0.07f, 0.035f, 10).Turned(new Vector3(-12f, 0f, 28f)).Shifted(new Vector3(-0.12f, -0.045f, 0.03f)), Hex("#E07A5F")),
            (MeshPrimitives.Cylinder(0.07f, 0.035f, 10).Turned(new Vector3(-12f, 0f, -28f)).Shifted(new Vector3(0.12f, -0.045f, 0.03f)), Hex("#E07A5F")),
        ]));

    /// <summary>
    /// The ring has a single colour, so it comes from Get with a glowing material instead of
    /// Painted. Its height of 0.11 keeps it floating clear of the crown, and 60 degrees a second is
    /// one turn in six seconds.
    /// </summary>
    private static void BuildHalo(SceneObject root)
    {
        Draw(root, FigureMeshes.Get("Halo", () => FigureMeshes.Ring(0.17f, 0.038f, 28)), FigurePalette.Glowing("Halo Glow", "#FFE45E"));
        root.Transform.LocalPosition = new Vector3(0f, 0.11f, -0.02f);
        root.Transform.LocalRotation = MathUtil.Euler(-12f, 0f, 0f);
        root.AddComponent<Spinner>().DegreesPerSecond = 60f;
    }

    /// <summary>
    /// The stick reaches from -0.01 to 0.16, so its foot sinks into the crown and its top ends
    /// inside the bulb, which is centred at 0.17. The bulb is a separate child because it alone
    /// glows and carries the Spinner.
    /// </summary>
    private static void BuildAntenna(SceneObject root)
    {
        Draw(root, FigureMeshes.Get("Antenna Stick", () => MeshPrimitives.Cylinder(0.013f, 0.17f, 8).Shifted(new Vector3(0f, 0.075f, 0f))), FigurePalette.DarkMetal);
        Child(root, "Bulb", FigureMeshes.Ball("Antenna Bulb", 0.045f, Vector3.Zero, Vector3.One, 12, 8), FigurePalette.Glowing("Antenna Glow", "#FF3B3B"), new Vector3(0f, 0.17f, 0f))
            .AddComponent<Spinner>().Pulse = 0.15f;
    }

    /// <summary>
    /// The band's radius of 0.139 is 0.004 more than the hat's 0.135, so it shows outside the wall
    /// instead of sharing its surface. The brim is centred at the wall's lower edge, -0.01.
    /// </summary>
    private static void BuildTopHat(SceneObject root)
    {
        Draw(root, FigureMeshes.Painted("TopHat", () =>
        [
            (MeshPrimitives.Cylinder(0.135f, 0.21f, 18).Shifted(new Vector3(0f, 0.095f, 0f)), Hex("#22223B")),
            (MeshPrimitives.Cylinder(0.215f, 0.022f, 20).Shifted(new Vector3(0f, -0.01f, 0f)), Hex("#22223B")),
            (MeshPrimitives.Cylinder(0.139f, 0.04f, 18).Shifted(new Vector3(0f, 0.02f, 0f)), Hex("#E63946")),
        ]));
        root.Transform.LocalRotation = MathUtil.Euler(-6f, 0f, -9f);
    }

    /// <summary>
    /// The cone runs from -0.02 to 0.26, and the ball at 0.27 covers its tip. The rings follow the
    /// taper: halfway up, at 0.12, the cone is 0.0625 in radius and the ring 0.068. Moving a ring
    /// up or down means changing its radius too.
    /// </summary>
    private static void BuildPartyHat(SceneObject root)
    {
        Draw(root, FigureMeshes.Painted("PartyHat", () =>
        [
            (MeshPrimitives.Cone(0.125f, 0.28f, 14).Shifted(new Vector3(0f, 0.12f, 0f)), Hex("#7B2CBF")),
            (FigureMeshes.Ring(0.118f, 0.035f, 18).Shifted(new Vector3(0f, -0.015f, 0f)), Hex("#FFD60A")),
            (FigureMeshes.Ring(0.068f, 0.028f, 14).Shifted(new Vector3(0f, 0.12f, 0f)), Hex("#FF4D8D")),
            (MeshPrimitives.Sphere(0.045f, 10, 8).Shifted(new Vector3(0f, 0.27f, 0f)), Hex("#FFD60A")),
        ]));
        // Set on the root and not baked into the mesh, so the tilt turns the whole hat about the
        // crown point.
        root.Transform.LocalRotation = MathUtil.Euler(-4f, 0f, 13f);
    }
}
