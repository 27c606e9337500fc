using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Content.Templates.Props;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using static Quorvane.Game.Content.Templates.TemplateParts;

namespace Quorvane.Game.Content.Templates;

/// <summary>Recipes of the walls and the floor-level tiles: ground, start, finish and the true way.</summary>
internal static class FloorTiles
{
    public const string GroundLayerName = GameLayers.GroundName;

    /// <summary>One array for every ground tile; the controllers only read it.</summary>
    private static Material[]? _grounds;

    /// <summary>
    /// A wall block. Child 0 holds the mesh (the builder merges these; on levels with tall walls it is swapped for
    /// the tall variant first); the root carries the collider and the navigation blocker, both a unit footprint
    /// at the wall's height.
    /// </summary>
    public static void Wall(SceneObject root)
    {
        root.Tag = GameNames.Tags.Wall;
        var block = Model(root, "Block", TileMeshes.Wall, MaterialLibrary.Get("WallBrick"));
        root.AddComponent<HighWallLook>().Block = block.GetComponent<MeshFilter>();
        var size = new Vector3(1f, TileMeshes.WallHeight, 1f);
        var centre = new Vector3(0f, TileMeshes.WallHeight / 2f, 0f);
        Box(root, size, centre, trigger: false);
        var blocker = root.AddComponent<NavigationModifier>();
        blocker.Area = NavigationArea.NotWalkable;
        blocker.Size = size;
        blocker.Center = centre;
    }

    /// <summary>
    /// A floor slab, top at y 0. The root draws it and takes the level's ground material through its ground
    /// controller, and is walkable ground for the navigation bake; its child "Plane" holds the collider racers
    /// stand on.
    /// </summary>
    public static void Ground(SceneObject root)
    {
        root.Tag = GameNames.Tags.Ground;
        SetLayer(root, GroundLayerName);
        Render(root, TileMeshes.GroundSlab, MaterialLibrary.Get("GroundGrass"), castShadows: false);
        root.AddComponent<GroundController>().Grounds = _grounds ??= MaterialLibrary.GroundMaterials;
        var size = new Vector3(1f, 0.1f, 1f);
        var centre = new Vector3(0f, -0.05f, 0f);
        var walkable = root.AddComponent<NavigationModifier>();
        walkable.Area = NavigationArea.Walkable;
        walkable.Size = size;
        walkable.Center = centre;
        var plane = Child(root, GameNames.Objects.Plane);
        plane.Tag = GameNames.Tags.Ground;
        SetLayer(plane, GroundLayerName);
        Box(plane, size, centre, trigger: false);
    }

    /// <summary>A blue start pad with a lane stripe, lying on the floor the builder puts under it.</summary>
    public static void Start(SceneObject root)
    {
        root.Tag = GameNames.Tags.Start;
        Model(root, "Pad", TileMeshes.FloorPad, MaterialLibrary.Get("StartPadBlue"), castShadows: false);
    }

    /// <summary>
    /// A chequered finish pad with a trigger; its decor picks, once placed, a flag (corner tiles) or the floating
    /// ring (the middle of the block).
    /// </summary>
    public static void Finish(SceneObject root)
    {
        root.Tag = GameNames.Tags.Finish;
        Model(root, "Floor", TileMeshes.FloorPad, MaterialLibrary.Get("FinishChequered"), castShadows: false);
        Box(root, new Vector3(1f, 1.6f, 1f), new Vector3(0f, 0.8f, 0f), trigger: true);

        var flag = Child(root, "Flag");
        Model(flag, "Pole", TileMeshes.FlagPole, MaterialLibrary.Get("FinishPole"));
        Model(flag, "Cloth", TileMeshes.FlagCloth, MaterialLibrary.Get("FinishFlag"));
        flag.SetActive(false);

        var centre = Child(root, "Centrepiece");
        var ring = Model(centre, "Ring", TileMeshes.Ring, MaterialLibrary.Get("FinishRing"), new Vector3(0f, 2.1f, 0f));
        var spin = ring.AddComponent<Spinner>();
        spin.DegreesPerSecond = 50f;
        spin.BobHeight = 0.12f;
        spin.BobCyclesPerSecond = 0.4f;
        var sparkles = Child(centre, "Sparkles", new Vector3(0f, 0.1f, 0f));
        ParticleLooks.Glints(sparkles, Color.FromHex("#FFE27A"), Color.FromHex("#FFFFFF"), radius: 0.8f, rate: 16f, lifetime: 1.8f, speed: 1.1f, size: 0.2f);
        var label = Child(centre, "Label", new Vector3(0f, 3.45f, 0f));
        var text = label.AddComponent<TextMesh>();
        text.Text = "FINISH";
        text.FontSize = 10;
        text.CharacterSize = 0.3f;
        text.Bold = true;
        text.FaceCamera = true;
        text.Color = Color.FromHex("#FFD54A");
        centre.SetActive(false);

        var decor = root.AddComponent<FinishDecor>();
        decor.Flag = flag;
        decor.Centrepiece = centre;
    }

    /// <summary>
    /// A cell of the correct path: a soft floor decal (child 0), the arrow's dark outline (child 1), the arrow
    /// along +Z (child 2, which takes the level's true-way material) and two flat number labels (children 3
    /// and 4: this tile's number and the one before it).
    /// </summary>
    public static void TrueWay(SceneObject root)
    {
        root.Tag = GameNames.Tags.TrueWay;
        Model(root, "Decal", TileMeshes.Decal, MaterialLibrary.Get("TrueWayDecal"), new Vector3(0f, 0.006f, 0f), castShadows: false);
        Model(root, "Outline", TileMeshes.Arrow, MaterialLibrary.Get("TrueWayOutline"), new Vector3(0f, 0.01f, -0.01f), scale: new Vector3(1.32f, 0.5f, 1.22f), castShadows: false);
        var arrow = Model(root, "Arrow", TileMeshes.Arrow, MaterialLibrary.Get("TrueWayArrowYellow"), new Vector3(0f, 0.02f, 0f), castShadows: false);
        arrow.AddComponent<Pulse>();
        Label(root, "Number", new Vector3(0.3f, 0.05f, -0.28f), 0.16f, Color.White, bold: true);
        Label(root, "PreviousNumber", new Vector3(-0.3f, 0.05f, -0.28f), 0.12f, new Color(1f, 1f, 1f, 0.7f), bold: false);
    }

    /// <summary>A number lying flat, readable from above with its top towards the arrow's head.</summary>
    private static void Label(SceneObject root, string name, Vector3 position, float size, Color color, bool bold)
    {
        var label = Child(root, name, position, Euler(90f, 0f, 0f));
        var text = label.AddComponent<TextMesh>();
        text.Text = "0";
        text.FontSize = 10;
        text.CharacterSize = size;
        text.Color = color;
        text.Bold = bold;
    }
}
