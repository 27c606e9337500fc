using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Features.CatchObjects;
using static Quorvane.Game.Content.Templates.TemplateParts;

namespace Quorvane.Game.Content.Templates;

/// <summary>
/// Recipes of the catchable objects. Each rests on the floor with a rigid body and a collider, its main renderer
/// on the root (a mine has only that one, so hiding it hides the whole mine), its behaviour, an audio source and
/// the effect it leaves when it crashes or explodes.
/// </summary>
/// <remarks>
/// The masses are set against the throw: the aim point is about 3.5 units ahead, times a factor of 800 (600 for a
/// mine, 1000 for a bomb), pushed for one 0.02-second step; so a throw leaves at 6 to 9 units per second and
/// lands a few tiles away, from a height of 1.
/// </remarks>
internal static class CatchTiles
{
    public const string CatchTag = GameNames.Tags.CatchAndThrowObj;

    public const float CrateMass = 8f;
    public const float BombMass = 10f;
    public const float RocketMass = 6.5f;
    public const float MineMass = 8.5f;

    private static Material? _mineArming;

    /// <summary>A thrown mine's look while it arms: a warning red that glows.</summary>
    public static Material MineArming => _mineArming ??= new Material("MineArming")
    {
        Color = Color.FromHex("#FF4040"),
        EmissionColor = Color.FromHex("#B01010"),
    };

    /// <summary>A wooden crate.</summary>
    public static void Normal(SceneObject root)
    {
        Prepare(root, TileMeshes.Crate, "CrateWood", mass: CrateMass);
        Box(root, new Vector3(TileMeshes.CrateSize), new Vector3(0f, TileMeshes.CrateSize / 2f, 0f), trigger: false);
        root.AddComponent<CatchObjectController>().CrashEffect = EffectTemplates.Get(EffectTemplates.CrashEffect);
        Sound(root, PowerUpSounds.CrateCrash);
    }

    /// <summary>A round bomb with a fuse and a fizzing spark.</summary>
    public static void Bomb(SceneObject root)
    {
        Prepare(root, TileMeshes.BombBody, "BombBlack", mass: BombMass);
        root.AddComponent<Bomb>().CrashEffect = EffectTemplates.Get(EffectTemplates.BombExplosion);
        Sphere(root, TileMeshes.BombRadius, new Vector3(0f, TileMeshes.BombRadius, 0f), trigger: false);
        Model(root, "Fuse", TileMeshes.BombFuse, MaterialLibrary.Get("DarkMetal"));
        var spark = Child(root, "Spark", TileMeshes.BombWickTip);
        ParticleLooks.Glints(spark, Color.FromHex("#FFD23F"), Color.FromHex("#FF7A2F"), radius: 0.02f, rate: 14f, lifetime: 0.45f, speed: 0.5f, size: 0.12f);
    }

    /// <summary>A rocket lying on its fins, nose along +Z.</summary>
    public static void Rocket(SceneObject root)
    {
        Prepare(root, TileMeshes.RocketBody, "RocketWhite", mass: RocketMass);
        root.AddComponent<RocketController>().CrashEffect = EffectTemplates.Get(EffectTemplates.RocketExplosion);
        Box(root, new Vector3(0.4f, 0.38f, 0.78f), new Vector3(0f, TileMeshes.RocketAxisHeight, 0.05f), trigger: false);
        Model(root, "Trim", TileMeshes.RocketTrim, MaterialLibrary.Get("RocketTrim"));
    }

    /// <summary>A flat mine with studs and a red trigger.</summary>
    public static void Mine(SceneObject root)
    {
        Prepare(root, TileMeshes.Mine, "MineGrey", mass: MineMass);
        Box(root, new Vector3(0.6f, 0.16f, 0.6f), new Vector3(0f, 0.08f, 0f), trigger: false);
        var mine = root.AddComponent<MineController>();
        mine.CrashEffect = EffectTemplates.Get(EffectTemplates.MineExplosion);
        mine.ActiveMetarial = MineArming;
        Sound(root, PowerUpSounds.MineArming);
    }

    private static void Sound(SceneObject root, AudioClip clip)
    {
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
    }

    private static void Prepare(SceneObject root, Mesh mesh, string material, float mass)
    {
        root.Tag = CatchTag;
        Render(root, mesh, MaterialLibrary.Get(material));
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Drag = 0.5f;
        body.AngularDrag = 1f;

        // Thrown, a flat mine or crate crosses the thin floor slab in a step or two: sweep it.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
    }
}
