using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Content.Templates.Props;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using static Quorvane.Game.Content.Templates.TemplateParts;

namespace Quorvane.Game.Content.Templates;

/// <summary>Recipes of the hazards: roaming balls, rotating bars, mud and swinging axes.</summary>
internal static class HazardTiles
{
    /// <summary>Top speed of a roaming ball.</summary>
    public const float BallTopSpeed = 3f;

    /// <summary>
    /// A beach ball that roams the corridors. Its body neither falls nor turns (held at one height, so it never
    /// drifts or grinds on the floor), and the model rolls by the distance travelled.
    /// </summary>
    public static void Ball(SceneObject root)
    {
        root.Tag = GameNames.Tags.Ball;
        // A hair above the floor, so the ball never rubs on the ground tiles.
        var centre = new Vector3(0f, TileMeshes.BallRadius + 0.01f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 1.5f;
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        Sphere(root, TileMeshes.BallRadius, centre, trigger: false);
        var model = Model(root, "Ball", TileMeshes.Ball, MaterialLibrary.Get("BallRubberRed"), centre);
        model.AddComponent<Roller>().Radius = TileMeshes.BallRadius;
        var controller = root.AddComponent<BallController>();
        controller.rb = body;
        controller.speed = BallTopSpeed;
    }

    /// <summary>
    /// A post with a bar that sweeps the cell. The root's animator starts disabled (the bar controller switches it
    /// on after a random wait) and drives the bar through <see cref="BarSpin"/>. The bar is tagged "Enemy": like an
    /// axe it knocks racers down, and "Axe" stays the tag of the axes themselves.
    /// </summary>
    public static void DonenCubuk(SceneObject root)
    {
        Model(root, "Stand", TileMeshes.BarStand, MaterialLibrary.Get("DarkMetal"));
        var bar = Model(root, "Bar", TileMeshes.Bar, MaterialLibrary.Get("BarStriped"), new Vector3(0f, TileMeshes.BarHeight, 0f));
        bar.Tag = GameNames.Tags.Enemy;
        Kinematic(bar);
        Box(bar, new Vector3(0.98f, 0.3f, 0.2f), Vector3.Zero, trigger: true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = BarSpin.Controller;
        animator.Enabled = false;
        root.AddComponent<BarSpin>().Bar = bar.Transform;
        root.AddComponent<DonenCubukController>();
    }

    /// <summary>A brown mud puddle with a trigger over it.</summary>
    public static void Camur(SceneObject root)
    {
        root.Tag = GameNames.Tags.Mud;
        Model(root, "Mud", TileMeshes.Mud, MaterialLibrary.Get("MudBrown"), castShadows: false);
        Box(root, new Vector3(0.85f, 0.4f, 0.85f), new Vector3(0f, 0.2f, 0f), trigger: true);
    }

    /// <summary>
    /// An axe swinging along the corridor from a frame whose posts stand against the walls. The blade ("Blade",
    /// tagged "Axe") carries the trigger and moves with the kinematic pendulum.
    /// </summary>
    public static void Axe(SceneObject root)
    {
        root.Tag = GameNames.Tags.Axe;
        root.AddComponent<CorridorAligner>();
        Model(root, "Frame", TileMeshes.AxeFrame, MaterialLibrary.Get("WoodPost"));
        var pendulum = Child(root, "Pendulum", new Vector3(0f, TileMeshes.AxePivot, 0f));
        Kinematic(pendulum);
        var swing = pendulum.AddComponent<Swinger>();
        swing.Amplitude = 55f;
        swing.Period = 2.2f;
        Model(pendulum, "Handle", TileMeshes.AxeHandle, MaterialLibrary.Get("DarkMetal"));
        var blade = Model(pendulum, "Blade", TileMeshes.AxeHead, MaterialLibrary.Get("AxeSteel"));
        blade.Tag = GameNames.Tags.Axe;
        Box(blade, new Vector3(0.72f, 0.48f, 0.16f), new Vector3(0f, -TileMeshes.AxeReach, 0f), trigger: true);
    }
}
