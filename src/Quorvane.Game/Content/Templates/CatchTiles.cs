using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Core;
using static Quorvane.Game.Content.Templates.TemplateParts;

namespace Quorvane.Game.Content.Templates;

/// <summary>
/// Recipes of the catchable objects. Each rests on the floor with a rigid body and a collider, its main renderer
/// on the root (a mine has only that one, so hiding it hides the whole mine); the behaviour comes with the
/// catch-and-throw objects.
/// </summary>
internal static class CatchTiles
{
    public const string CatchTag = GameNames.Tags.CatchAndThrowObj;

    /// <summary>A wooden crate.</summary>
    public static void Normal(SceneObject root)
    {
        Prepare(root, TileMeshes.Crate, "CrateWood", mass: 2f);
        Box(root, new Vector3(TileMeshes.CrateSize), new Vector3(0f, TileMeshes.CrateSize / 2f, 0f), trigger: false);
    }

    /// <summary>A round bomb with a fuse and a fizzing spark.</summary>
    public static void Bomb(SceneObject root)
    {
        Prepare(root, TileMeshes.BombBody, "BombBlack", mass: 1.5f);
        Sphere(root, TileMeshes.BombRadius, new Vector3(0f, TileMeshes.BombRadius, 0f), trigger: false);
        Model(root, "Fuse", TileMeshes.BombFuse, MaterialLibrary.Get("DarkMetal"));
        var spark = Child(root, "Spark", TileMeshes.BombWickTip);
        ParticleLooks.Glints(spark, Color.FromHex("#FFD23F"), Color.FromHex("#FF7A2F"), radius: 0.02f, rate: 14f, lifetime: 0.45f, speed: 0.5f, size: 0.12f);
    }

    /// <summary>A rocket lying on its fins, nose along +Z.</summary>
    public static void Rocket(SceneObject root)
    {
        Prepare(root, TileMeshes.RocketBody, "RocketWhite", mass: 1.2f);
        Box(root, new Vector3(0.4f, 0.38f, 0.78f), new Vector3(0f, TileMeshes.RocketAxisHeight, 0.05f), trigger: false);
        Model(root, "Trim", TileMeshes.RocketTrim, MaterialLibrary.Get("RocketTrim"));
    }

    /// <summary>A flat mine with studs and a red trigger.</summary>
    public static void Mine(SceneObject root)
    {
        Prepare(root, TileMeshes.Mine, "MineGrey", mass: 1f);
        Box(root, new Vector3(0.6f, 0.16f, 0.6f), new Vector3(0f, 0.08f, 0f), trigger: false);
    }

    private static void Prepare(SceneObject root, Mesh mesh, string material, float mass)
    {
        root.Tag = CatchTag;
        Render(root, mesh, MaterialLibrary.Get(material));
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Drag = 0.5f;
        body.AngularDrag = 1f;
    }
}
