/*
 * Puts together a self-contained demonstration scene from primitives, generated textures and
 * particle systems. Build sets the global render settings and the sun, then calls one builder per
 * group of objects and finally adds the main camera. The builders leave motion to the small
 * behaviours nested at the end, which the engine runs each frame: Spin and Bob for pickups,
 * RunLoop for the figure and CameraPath for the view. A second camera renders into a texture that
 * a screen object displays, so that part works through the shared texture.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// A small lit scene shown until the menus exist: a patch of maze with merged walls, coins and boxes that share
/// meshes, a running figure with a dust trail, confetti over the finish, a sign in 3D text and a map screen fed
/// by a top-down camera, all watched by a camera that circles slowly.
/// </summary>
public static class StandInScene
{
    public const string Name = "StandIn";

    public static void Build(Scene scene)
    {
        // Render settings are static and outlive a scene, so they are reset before this scene's
        // values are written. Resetting later would discard those values.
        RenderSettings.Reset();
        RenderSettings.AmbientSkyColor = new Color(0.60f, 0.66f, 0.76f);
        RenderSettings.AmbientGroundColor = new Color(0.40f, 0.36f, 0.32f);
        RenderSettings.Fog = true;
        // The main camera stays about 19.4 units from the scene's origin (16 out, 11 up), so fog
        // beginning at 30 leaves the middle of the maze clear.
        RenderSettings.FogStartDistance = 30f;
        RenderSettings.FogEndDistance = 90f;

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF1DC");
        light.Intensity = 0.8f;
        light.ShadowStrength = 0.7f;
        sun.Transform.EulerAngles = new Vector3(48f, 55f, 0f);

        BuildGround();
        BuildWalls();
        BuildPickups();
        BuildTrees();
        var runner = BuildRunner();
        BuildFinish();
        BuildSign();
        BuildMapScreen(runner);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 200f;
        // No position is set here because CameraPath writes position and direction on each frame.
        camera.AddComponent<CameraPath>();
    }

    /// <summary>
    /// Makes a new material on each call, so builders that want to share one call it once and keep
    /// the result.
    /// </summary>
    private static Material Mat(string name, string hex) => new(name, Color.FromHex(hex));

    private static void BuildGround()
    {
        var ground = MeshPrimitives.CreatePrimitive(PrimitiveType.Plane, "Ground", Mat("Ground", "#FFFFFF"));
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        // The material is taken back from the renderer so that the texture and tiling reach the
        // one the plane is drawn with. Its white base colour leaves the checker colours untinted.
        var mat = ground.GetComponent<MeshRenderer>()!.SharedMaterial!;
        mat.Texture = Checker(64, 8, Color.FromHex("#8CCF6A"), Color.FromHex("#7DC45C"));
        // Tiling above 1 needs a repeating texture. Ten repeats of 8 cells give 80 squares along
        // each side of the plane.
        mat.Texture.Repeat = true;
        mat.Tiling = new Vector2(10f, 10f);
    }

    /// <summary>Wall tiles built one by one, then merged into one mesh as a level merges its walls.</summary>
    private static void BuildWalls()
    {
        var tile = MeshPrimitives.BevelledBox(new Vector3(1f, 1.2f, 1f), 0.06f);
        var parts = new List<CombineInstance>();
        // Lays n copies of the tile from (x0, z0), moving by (dx, dz) each time; Row(-5, -4, 0, 1,
        // 6) fills x = -5 from z = -4 to 1. The height of 0.6 is half the tile's 1.2, which stands
        // it on the ground.
        void Row(int x0, int z0, int dx, int dz, int n)
        {
            for (var i = 0; i < n; i++)
            {
                var p = new Vector3(x0 + (dx * i), 0.6f, z0 + (dz * i));
                parts.Add(new CombineInstance(tile, Matrix4x4.CreateTranslation(p)));
            }
        }

        // The outer ring spans -9 to 9. The two rows along x have 19 tiles and take the corners,
        // so the side columns start at -8 and have 17. Starting them at -9 would put two tiles in
        // the same place.
        Row(-9, -9, 1, 0, 19);
        Row(-9, 9, 1, 0, 19);
        Row(-9, -8, 0, 1, 17);
        Row(9, -8, 0, 1, 17);
        Row(-5, -5, 1, 0, 7);
        Row(-5, -4, 0, 1, 6);
        Row(4, 1, 0, 1, 5);
        Row(0, 5, 1, 0, 4);

        var walls = new SceneObject("WallMesh-0") { Tag = "Wall" };
        var mesh = new Mesh("WallMesh-0");
        // Merging comes first because the bounds are worked out from the merged vertices. The 94
        // tiles then draw as one object with one material.
        mesh.CombineMeshes(parts);
        mesh.RecalculateBounds();
        mesh.Optimize();
        walls.AddComponent<MeshFilter>().Mesh = mesh;
        walls.AddComponent<MeshRenderer>().SharedMaterial = Mat("Wall", "#F2A65A");
    }

    private static void BuildPickups()
    {
        // One mesh and one material serve all nine coins, so a change to either shows on every
        // coin.
        var coinMesh = MeshPrimitives.Cylinder(0.32f, 0.08f, 20);
        var coinMat = new Material("Coin", Color.FromHex("#FFD23F")) { EmissionColor = new Color(0.18f, 0.13f, 0f) };
        for (var i = 0; i < 9; i++)
        {
            var coin = new SceneObject($"Coin {i}") { Tag = "Coin" };
            coin.AddComponent<MeshFilter>().SharedMesh = coinMesh;
            coin.AddComponent<MeshRenderer>().SharedMaterial = coinMat;
            coin.Transform.Position = new Vector3(-6f + (i * 1.5f), 0.7f, -7f);
            // Tips the flat cylinder onto its edge. Spin turns about the world's vertical axis, so
            // the coin's faces sweep round; a turn about the cylinder's own axis would hardly
            // show.
            coin.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            coin.AddComponent<Spin>().Speed = new Vector3(0f, 120f, 0f);
        }

        var boxMesh = MeshPrimitives.RoundedBox(new Vector3(0.7f), 0.12f, 2);
        string[] colours = ["#E84A5F", "#3FA7D6", "#9B5DE5"];
        for (var i = 0; i < 6; i++)
        {
            var box = new SceneObject($"Feature {i}") { Tag = "Feature" };
            box.AddComponent<MeshFilter>().SharedMesh = boxMesh;
            box.AddComponent<MeshRenderer>().SharedMaterial = Mat("Box", colours[i % 3]);
            // The remainder picks the column and the whole division picks the row: box 4 is in
            // column 1, row 1, at x = 0 and z = 3.1. The colour follows the column, so boxes
            // behind one another match.
            box.Transform.Position = new Vector3(-1.5f + ((i % 3) * 1.5f), 0.6f, 1.5f + ((i / 3) * 1.6f));
            box.AddComponent<Spin>().Speed = new Vector3(0f, 45f, 0f);
            // Neighbouring boxes are 0.7 radians apart in the wave, so they do not rise and fall
            // together.
            box.AddComponent<Bob>().Phase = i * 0.7f;
        }
    }

    private static void BuildTrees()
    {
        // The crown and trunk meshes and their two materials are made once, outside the loop, and
        // shared by the four trees. Each tree's parts hang under an empty parent, so a spot sets
        // just the parent's position.
        var crown = MeshPrimitives.Cone(0.9f, 2.2f, 7, flat: true);
        var trunk = MeshPrimitives.Cylinder(0.16f, 0.8f, 6, flat: true);
        var leaf = Mat("Leaves", "#2E9E5B");
        var bark = Mat("Bark", "#8A5A3B");
        var spots = new[] { new Vector3(-7f, 0f, 6f), new Vector3(7f, 0f, 6.5f), new Vector3(6.5f, 0f, -6f), new Vector3(-2f, 0f, 7f) };
        foreach (var p in spots)
        {
            var tree = new SceneObject("Tree");
            tree.Transform.Position = p;
            var t = new SceneObject("Trunk");
            t.Transform.SetParent(tree.Transform, false);
            t.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            t.AddComponent<MeshFilter>().SharedMesh = trunk;
            t.AddComponent<MeshRenderer>().SharedMaterial = bark;
            var c = new SceneObject("Crown");
            c.Transform.SetParent(tree.Transform, false);
            c.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
            c.AddComponent<MeshFilter>().SharedMesh = crown;
            c.AddComponent<MeshRenderer>().SharedMaterial = leaf;
        }
    }

    /// <summary>A jointed figure of primitives that runs a loop, leaving dust behind.</summary>
    private static SceneObject BuildRunner()
    {
        // The body parts and the dust are children of this empty root, so RunLoop moves the whole
        // figure by moving the root alone.
        var runner = new SceneObject("Runner") { Tag = "Player" };
        var body = MeshPrimitives.CreatePrimitive(PrimitiveType.Capsule, "Body", Mat("Suit", "#3D5AFE"));
        body.Transform.SetParent(runner.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        body.Transform.LocalScale = new Vector3(0.55f, 0.4f, 0.55f);
        var head = MeshPrimitives.CreatePrimitive(PrimitiveType.Sphere, "Head", Mat("Skin", "#FFD1A8"));
        head.Transform.SetParent(runner.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        head.Transform.LocalScale = new Vector3(0.45f);
        var nose = MeshPrimitives.CreatePrimitive(PrimitiveType.Cone, "Cap", Mat("Cap", "#E84A5F"));
        nose.Transform.SetParent(runner.Transform, false);
        nose.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
        nose.Transform.LocalScale = new Vector3(0.36f, 0.3f, 0.36f);

        var dust = new SceneObject("Dust");
        dust.Transform.SetParent(runner.Transform, false);
        var ps = dust.AddComponent<ParticleSystem>();
        // Particles stay where they were emitted in the world; in local space the dust would
        // travel along with the runner instead of trailing behind.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.2f;
        // At 18 a second and a lifetime of at most 1.1 seconds, about 20 puffs are alive at once.
        ps.EmissionRate = 18f;
        ps.StartLifetime = new MinMax(0.6f, 1.1f);
        ps.StartSpeed = new MinMax(0.2f, 0.6f);
        ps.StartSize = new MinMax(0.25f, 0.45f);
        ps.StartColor = new Color(0.93f, 0.87f, 0.76f, 0.8f);
        ps.SizeOverLifetime = FloatCurve.Linear(0.6f, 1.6f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.Drag = 1.5f;

        runner.AddComponent<RunLoop>();
        return runner;
    }

    private static void BuildFinish()
    {
        var pad = new SceneObject("Finish");
        // Raised 0.02 above the ground plane so the two surfaces do not flicker through each
        // other. The runner's loop reaches x = 6.2 at z = 0, which is over this pad.
        pad.Transform.Position = new Vector3(6.5f, 0.02f, 0f);
        pad.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Disc(1.3f, 32);
        pad.AddComponent<MeshRenderer>().SharedMaterial = new Material("Finish", Color.FromHex("#FFFFFF")) { EmissionColor = new Color(0.15f, 0.15f, 0.15f) };

        var confetti = new SceneObject("Confetti");
        confetti.Transform.SetParent(pad.Transform, false);
        var ps = confetti.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.4f;
        ps.ShapeAngle = 20f;
        ps.EmissionRate = 25f;
        // The 60 pieces at time 0 come on top of the steady 25 a second.
        ps.Bursts.Add(new ParticleBurst(0f, 60));
        ps.Duration = 3f;
        ps.StartLifetime = new MinMax(1.6f, 2.4f);
        ps.StartSpeed = new MinMax(5f, 7.5f);
        ps.StartSize = new MinMax(0.12f, 0.22f);
        ps.StartRotation = new MinMax(0f, 360f);
        ps.RotationSpeed = new MinMax(-360f, 360f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#FF5E7E"), Color.FromHex("#FFD23F"));
        ps.GravityModifier = 0.6f;
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.Texture = Square();
    }

    private static void BuildSign()
    {
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(-3f, 0f, 6.5f);
        sign.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        var board = MeshPrimitives.CreatePrimitive(PrimitiveType.RoundedBox, "Board", Mat("Board", "#3B2F63"));
        board.Transform.SetParent(sign.Transform, false);
        board.Transform.LocalPosition = new Vector3(0f, 2f, 0.12f);
        board.Transform.LocalScale = new Vector3(5f, 1.7f, 0.2f);
        foreach (var x in new[] { -2f, 2f })
        {
            var post = MeshPrimitives.CreatePrimitive(PrimitiveType.Cylinder, "Post", Mat("Post", "#6D5A9C"));
            post.Transform.SetParent(sign.Transform, false);
            post.Transform.LocalPosition = new Vector3(x, 0.6f, 0.12f);
            post.Transform.LocalScale = new Vector3(0.2f, 0.6f, 0.2f);
        }

        var text = new SceneObject("Title");
        text.Transform.SetParent(sign.Transform, false);
        // The lettering sits at z = -0.01 and the board is centred at 0.12, so the text is on the
        // side facing negative z, where the main camera starts. Moving the board forward would
        // bury the text.
        text.Transform.LocalPosition = new Vector3(0f, 2.25f, -0.01f);
        var t = text.AddComponent<TextMesh>();
        t.Text = "QUORVANE";
        t.FontSize = 9;
        t.Bold = true;
        t.Color = Color.FromHex("#FFD23F");
        var sub = new SceneObject("Subtitle");
        sub.Transform.SetParent(sign.Transform, false);
        sub.Transform.LocalPosition = new Vector3(0f, 1.55f, -0.01f);
        var s = sub.AddComponent<TextMesh>();
        // Holds Turkish letters and an arrow, so the font in use has to cover more than ASCII for
        // this line to show fully.
        s.Text = "Labirent yarışı → çığ öş ü";
        s.FontSize = 4;
        s.Color = Color.White;
    }

    /// <summary>A top-down camera draws into a texture that a screen in the scene shows (the mini-map path).</summary>
    private static void BuildMapScreen(SceneObject runner)
    {
        // The link between the two halves of this method: the map camera draws into this texture
        // and the screen's material samples it.
        var target = new RenderTexture(256, 256, "MiniMap");
        var mapCam = new SceneObject("MiniMap Camera");
        var cam = mapCam.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 10f;
        cam.TargetTexture = target;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = Color.FromHex("#1B2A41");
        // The camera hangs 80 above the ground, so the far plane has to lie beyond 80 or the map
        // would lose the floor.
        cam.FarClipPlane = 120f;
        mapCam.Transform.Position = new Vector3(0f, 80f, 0f);
        mapCam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);

        var screen = new SceneObject("Map Screen");
        screen.Transform.Position = new Vector3(4.5f, 2.2f, 7.2f);
        screen.Transform.EulerAngles = new Vector3(0f, -20f, 0f);
        screen.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        screen.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Get(PrimitiveType.Quad);
        // Unlit, so the sun and shadows do not shade the map picture a second time.
        screen.AddComponent<MeshRenderer>().SharedMaterial = new Material("Map", Color.White) { Texture = target, Unlit = true };
        var frame = MeshPrimitives.CreatePrimitive(PrimitiveType.RoundedBox, "Frame", Mat("Frame", "#2B2D42"));
        frame.Transform.SetParent(screen.Transform, false);
        frame.Transform.LocalPosition = new Vector3(0f, 0f, 0.08f);
        // The scale is relative to the screen, which is itself scaled by 2.6, so the frame stands
        // 12 percent larger than the picture. Its offset of 0.08 puts it behind.
        frame.Transform.LocalScale = new Vector3(1.12f, 1.12f, 0.12f);
        _ = runner;
    }

    /// <summary>
    /// Expects cells to be between 1 and size, since a cell width of 0 would divide by zero. With
    /// 64 and 8 a cell is 8 pixels: pixel (8, 0) gives 1 + 0, odd, so b, and (8, 8) gives 2, so a.
    /// An even cell count keeps the pattern unbroken where the texture repeats.
    /// </summary>
    private static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size, new byte[size * size * 4], "Checker");
        var cell = size / cells;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        // Signalled once after the last pixel is written, so the texture is not marked for each
        // pixel.
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Fills rows 2 to 5 of 8 across the full width and leaves the rest clear, so a piece looks
    /// like a strip twice as wide as it is high. Smoothing is off to keep its edges hard.
    /// </summary>
    private static Texture Square()
    {
        var t = new Texture(8, 8, new byte[8 * 8 * 4], "Confetti");
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                t.SetPixel(x, y, y is >= 2 and <= 5 ? Color.White : Color.Clear);
            }
        }

        t.Smooth = false;
        t.MarkChanged();
        return t;
    }

    /// <summary>Turns its object steadily (coins, boxes).</summary>
    private sealed class Spin : Behaviour
    {
        public Vector3 Speed { get; set; }

        /// <summary>
        /// Scaling by the frame time makes the turn independent of frame rate: 120 degrees a second
        /// is a full turn in 3 seconds for coins, and 45 takes 8 seconds for boxes.
        /// </summary>
        protected override void Update() => Transform.Rotate(Speed * GameTime.DeltaTime, world: true);
    }

    /// <summary>Floats its object up and down.</summary>
    private sealed class Bob : Behaviour
    {
        private float _baseY;

        public float Phase { get; set; }

        /// <summary>
        /// Taken once, after Build has placed the object, and used as the middle of the swing.
        /// Reading the current height each frame instead would add the offset to itself.
        /// </summary>
        protected override void Start() => _baseY = Transform.Position.Y;

        protected override void Update()
        {
            var p = Transform.Position;
            // Swings 0.15 either way, so a box at 0.6 moves between 0.45 and 0.75 in about 2.9
            // seconds. X and Z are kept.
            Transform.Position = p with { Y = _baseY + (MathF.Sin((GameTime.Time * 2.2f) + Phase) * 0.15f) };
        }
    }

    /// <summary>Runs a loop round the middle of the maze, facing the way it goes.</summary>
    private sealed class RunLoop : Behaviour
    {
        protected override void Update()
        {
            // The angle comes straight from the game time, so errors do not build up; one lap of
            // the ellipse takes about 10.5 seconds.
            var a = GameTime.Time * 0.6f;
            var p = new Vector3(MathF.Cos(a) * 6.2f, 0f, MathF.Sin(a) * 3.5f);
            // A point 0.05 radians further along the ellipse serves as the direction of travel.
            var ahead = new Vector3(MathF.Cos(a + 0.05f) * 6.2f, 0f, MathF.Sin(a + 0.05f) * 3.5f);
            // The absolute sine gives a hop that never goes below the ground, up to 0.12 high and
            // about three times a second.
            Transform.Position = p with { Y = MathF.Abs(MathF.Sin(GameTime.Time * 10f)) * 0.12f };
            // The target takes the figure's current height, so it turns without tilting as it
            // hops.
            Transform.LookAt(ahead with { Y = Transform.Position.Y });
        }
    }

    /// <summary>Circles the scene slowly at a fixed height, looking at its middle.</summary>
    private sealed class CameraPath : Behaviour
    {
        protected override void LateUpdate()
        {
            // Starts at three quarters of a turn, which is (0, 11, -16), in front of the sign's
            // lettering. A full circle takes about 79 seconds.
            var a = (MathF.PI * 1.5f) + (GameTime.Time * 0.08f);
            Transform.Position = new Vector3(MathF.Cos(a) * 16f, 11f, MathF.Sin(a) * 16f);
            Transform.LookAt(new Vector3(0f, 0.5f, 1f));
        }
    }
}
