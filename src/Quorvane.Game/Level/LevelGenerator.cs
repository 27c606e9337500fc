using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Level;

/// <summary>
/// The race scene's level builder: turns the chosen level's picture into a maze, one tile per coloured pixel
/// (cell (x, y) at world (x, 0, y)), bakes the navigation data, then merges the wall tiles into a few meshes,
/// one page of up to <see cref="WallPageSize"/> walls per 0.01-second step.
/// </summary>
/// <remarks>
/// Runs once per load of the race scene: start-up, the tile pass (one frame), 0.05 seconds, the bake and the
/// wall pages, then the racer placement (<c>generatePlayer</c>). A missing profile, level, picture or wall kind
/// sends the player back to the main menu with nothing built.
/// </remarks>
public partial class LevelGenerator : Behaviour
{
    /// <summary>Most wall tiles merged into one mesh.</summary>
    public const int WallPageSize = 2000;

    /// <summary>Wall size offset added per wall in scanning order; it restarts past 0.3 so neighbours never share faces.</summary>
    internal const float WallScaleStep = 0.002f;

    internal const float WallScaleLimit = 0.3f;

    /// <summary>Height factor of every merged wall on a level with force pads.</summary>
    internal const float HighWallFactor = 3.5f;

    /// <summary>The description of the kind whose tile is laid under every other walkable cell.</summary>
    public const string FloorDescription = GameNames.Kinds.Ground;

    /// <summary>Widest or tallest level picture accepted; the largest shipped is 61x61.</summary>
    public const int MaxPictureSide = 255;

    /// <summary>The picture path, formatted with the level number.</summary>
    public const string LevelPicturePath = "Levels/level_{0}";

    /// <summary>Where the tutorial hand floats above a catchable object.</summary>
    internal static readonly Vector3 TutorialHandOffset = new(0f, 1.3f, 0.5f);

    /// <summary>The race controller; its true-way list is filled here.</summary>
    public GameController? gameController;

    /// <summary>The level picture; loaded at start-up unless one was given beforehand (tests, tools).</summary>
    public Texture? map;

    /// <summary>The navigation surface baked once the tiles stand.</summary>
    public NavigationSurface? navMeshSurface;

    /// <summary>The scoreboard (used by the racer placement).</summary>
    public ScoreController? scoreController;

    /// <summary>Names given to bots; the player's own name is taken out at start-up.</summary>
    public string[] botNames =
    [
        "Plex", "Rust", "Mechi", "Gigabit", "CORE", "Tech", "Sterling", "Spencer", "Dotty", "Tink", "Axel",
        "Micro", "Ixx", "Robo", "Brainify", "Spark", "Lumos", "Expert", "Prime", "Neo", "Fluke", "Echo",
    ];

    /// <summary>Running tile counter, used to make tile names unique within a race.</summary>
    public int nameCount;

    /// <summary>Mesh holders of the wall tiles waiting to be merged.</summary>
    public List<MeshFilter> WallMess = new();

    /// <summary>The colour table, in match order.</summary>
    public ColorToPrefab[] colorMappings = [];

    /// <summary>The race's bookkeeping of start places, finish, given names and characters.</summary>
    public UsedObjs usedObjs = new();

    /// <summary>First picture row scanned.</summary>
    public int StartY;

    /// <summary>Running wall size offset.</summary>
    public float LocalScale;

    /// <summary>The countdown's count.</summary>
    public int StartCount = 3;

    /// <summary>The hand shown above catchable objects on the first levels.</summary>
    public ObjectTemplate? TutorialHandParticleEffect;

    /// <summary>World position of the recorded finish tile.</summary>
    public Vector3 ReferanceFinishPostion;

    /// <summary>The level has force pads: merged walls are made taller.</summary>
    public bool IsHighWall;

    /// <summary>True once the last wall page is merged (the maze stands; racers come next).</summary>
    public bool IsMazeBuilt { get; private set; }

    /// <summary>The merged wall objects, page by page.</summary>
    public IReadOnlyList<SceneObject> WallMeshes => _wallMeshes;

    private readonly List<SceneObject> _wallMeshes = new();

    /// <summary>
    /// The level-indexed index: (level / 3) mod <paramref name="count"/>, so it changes every three levels;
    /// 0 without a profile.
    /// </summary>
    public static int Getindex(int count)
    {
        if (GameManager.UserInfo is null || count <= 0)
        {
            return 0;
        }

        var level = GameManager.GameLevel?.Level ?? 0;
        var index = (level / 3) % count;
        return index < 0 ? index + count : index;
    }

    /// <summary>The level's colour of <paramref name="colors"/>; the first without a profile, white when there is none.</summary>
    public static Color GetColor(Color[]? colors)
    {
        if (colors is null || colors.Length == 0)
        {
            return Color.White;
        }

        return colors[Getindex(colors.Length)];
    }

    /// <summary>The level's material of <paramref name="materials"/>; none without a profile or materials.</summary>
    public static Material? GetMAterial(Material[]? materials)
    {
        if (GameManager.UserInfo is null || materials is null || materials.Length == 0)
        {
            return null;
        }

        return materials[Getindex(materials.Length)];
    }

    protected override void Start()
    {
        if (!StartUp())
        {
            return;
        }

        GenerateLevelBefore();
        StartCoroutine(GenerateLevel());
    }

    /// <summary>Start-up without the generation routine; false when the player was sent back to the menu.</summary>
    internal bool StartUp()
    {
        GameLayers.Define();
        gameController ??= SceneObject.Find(GameNames.Objects.GameController)?.GetComponent<GameController>();
        if (gameController is not null)
        {
            gameController.TrueWays = new List<SceneObject>();
        }

        var profile = GameManager.UserInfo;
        if (profile is null)
        {
            UIButtonController.GOMenuScreen();
            return false;
        }

        var ownName = profile.UserName?.Trim();
        botNames = botNames.Where(name => !string.Equals(name, ownName, StringComparison.Ordinal)).ToArray();

        if (!LoadMap() || !HasWallKind())
        {
            UIButtonController.GOMenuScreen();
            return false;
        }

        foreach (var entry in colorMappings)
        {
            entry.SelectedMaterial = GetMAterial(entry.Materials);
        }

        GameManager.HasGameReady = false;
        StartY = 0;
        GameManager.navDestinationDtos = new();
        return true;
    }

    /// <summary>Creates one parent per colour-table entry, named "Base-{Description}", under the builder.</summary>
    public void GenerateLevelBefore()
    {
        foreach (var entry in colorMappings)
        {
            var parent = new SceneObject(string.Format("Base-{0}", entry.Description));
            parent.Transform.SetParent(Transform, worldPositionStays: true);
            entry.BaseObject = parent.Transform;
        }
    }

    /// <summary>The tile pass in one frame, a short wait, then the bake and wall merge.</summary>
    public IEnumerator GenerateLevel()
    {
        GenerateAllTiles();
        yield return new WaitForSeconds(0.05f);
        StartCoroutine(GenerateLevelAfter());
        yield return null;
    }

    /// <summary>Places the tile of every cell, column by column, each column bottom to top.</summary>
    internal void GenerateAllTiles()
    {
        if (map is null)
        {
            return;
        }

        for (var x = 0; x < map.Width; x++)
        {
            for (var y = StartY; y < map.Height; y++)
            {
                GenerateTile(x, y, map.GetPixel(x, y));
            }
        }
    }

    /// <summary>Places the tile of cell (<paramref name="x"/>, <paramref name="y"/>) for its pixel colour.</summary>
    public void GenerateTile(int x, int y, Color pixelColor)
    {
        if (MazeCheck.IsEmpty(pixelColor))
        {
            return;
        }

        var entry = MazeCheck.Match(pixelColor, colorMappings);
        if (entry is null)
        {
            return;
        }

        var level = GameManager.GameLevel?.Level ?? 0;
        // A painted maze has what its maker painted, whatever level it races like.
        if (level < entry.MinLevel && !CustomMazeRace.IsActive)
        {
            entry = FirstDescribed(GameNames.Kinds.Coin);
            if (entry is null)
            {
                return;
            }
        }

        var instance = PlaceTile(entry, x, y);
        if (instance is null)
        {
            return;
        }

        if (entry.Description is GameNames.Kinds.ThrowFront or GameNames.Kinds.ThrowBack)
        {
            IsHighWall = true;
        }

        if (instance.CompareTag(GameNames.Tags.TrueWay))
        {
            if (entry.SelectedMaterial is { } marker && instance.Transform.ChildCount > 2 &&
                instance.Transform.GetChild(2).SceneObject.GetComponent<MeshRenderer>() is { } markerRenderer)
            {
                // Shared, so every arrow of the level is drawn together and nobody edits the library's material.
                _levelTrueWayMaterial = marker;
                markerRenderer.SharedMaterial = TrueWayMaterial(marker);
            }

            gameController?.TrueWays.Add(instance);
            instance.SetActive(false);
        }

        if (instance.CompareTag(GameNames.Tags.Start))
        {
            usedObjs.AvailableStartPositons.Add(instance.Transform.Position);
        }

        if (instance.CompareTag(GameNames.Tags.Finish) && usedObjs.Finish == Vector3.Zero)
        {
            ReferanceFinishPostion = instance.Transform.Position;
            usedObjs.Finish = new Vector3(x, 0f, y);
        }

        if (entry.Description == GameNames.Kinds.Wall)
        {
            if (LocalScale > WallScaleLimit)
            {
                LocalScale = 0f;
            }

            LocalScale += WallScaleStep;
            instance.Transform.LocalScale += new Vector3(LocalScale);
            if (instance.Transform.ChildCount > 0 &&
                instance.Transform.GetChild(0).SceneObject.GetComponent<MeshFilter>() is { } holder)
            {
                WallMess.Add(holder);
            }
        }

        if (level <= 3 && instance.CompareTag(GameNames.Tags.CatchAndThrowObj) && TutorialHandParticleEffect is not null)
        {
            var hand = TutorialHandParticleEffect.Instantiate(instance.Transform.Position + TutorialHandOffset);
            hand.Transform.SetParent(instance.Transform, worldPositionStays: true);
            hand.Transform.LocalScale = Vector3.One;
        }

        // The pictures draw only plain floor as ground; every other walkable cell gets its floor here, because
        // what stands on it (coins, caught objects, the hidden true way) goes away during a race.
        if (entry.Description != GameNames.Kinds.Wall && FirstDescribed(FloorDescription) is { } floor && floor != entry)
        {
            PlaceTile(floor, x, y);
        }
    }

    /// <summary>Bakes the navigation data, then merges the wall pages one per 0.01-second step.</summary>
    public IEnumerator GenerateLevelAfter()
    {
        var wall = FirstDescribed(GameNames.Kinds.Wall)!;
        BakeNavigation();
        var pages = (WallMess.Count / WallPageSize) + 1;
        for (var page = 0; page < pages; page++)
        {
            yield return new WaitForSeconds(0.01f);
            MergeWallPage(page, wall);
        }

        FinishWalls();
    }

    /// <summary>Bakes the navigation data from the scene as it stands: tiles placed, walls still separate.</summary>
    internal void BakeNavigation() => navMeshSurface?.BuildNavMesh();

    /// <summary>Merges the wall tiles of page <paramref name="page"/> into one object "WallMesh-{page}" and hides them.</summary>
    internal SceneObject MergeWallPage(int page, ColorToPrefab wall)
    {
        var merged = new SceneObject(string.Format("WallMesh-{0}", page))
        {
            Layer = GameLayers.BothMaps,
            Tag = GameNames.Kinds.Wall,
        };
        merged.Transform.SetParent(wall.BaseObject ?? Transform, worldPositionStays: true);

        var first = page * WallPageSize;
        var last = Math.Min(WallMess.Count, first + WallPageSize);
        var combine = new List<CombineInstance>(Math.Max(0, last - first));
        var boxes = new WallBoxes(last - first);
        for (var i = first; i < last; i++)
        {
            var holder = WallMess[i];
            holder.Transform.Parent?.SceneObject.SetActive(false);
            if (holder.SharedMesh is { } mesh)
            {
                var placement = holder.Transform.LocalToWorldMatrix;
                combine.Add(new CombineInstance(mesh, placement));
                boxes.Add(mesh.Bounds, placement);
            }
        }

        var filter = merged.AddComponent<MeshFilter>();
        var wallMesh = new Mesh(merged.Name);
        wallMesh.CombineMeshes(combine);
        TouchingFaces.Remove(wallMesh, combine);
        wallMesh.RecalculateBounds();
        wallMesh.RecalculateNormals();
        wallMesh.Optimize();
        filter.Mesh = wallMesh;

        var renderer = merged.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = wall.SelectedMaterial;

        if (IsHighWall)
        {
            merged.Transform.LocalScale = new Vector3(1f, HighWallFactor, 1f);
        }

        // The walls collide as their boxes: solid, and far quicker for the physics to take in than the bevelled
        // drawing mesh, whose every block would become a hull of its own.
        boxes.ApplyTo(merged.AddComponent<MeshCollider>());
        merged.AddComponent<RigidBody>().IsKinematic = true;
        merged.AddComponent<WallController>();
        _wallMeshes.Add(merged);
        return merged;
    }

    /// <summary>After the last page: the merge list is emptied and the racers are placed.</summary>
    internal void FinishWalls()
    {
        WallMess.Clear();
        IsMazeBuilt = true;
        generatePlayer();
    }

    /// <summary>Places the racers once the maze stands; the racer placement supplies it.</summary>
    partial void generatePlayer();

    private SceneObject? PlaceTile(ColorToPrefab entry, int x, int y)
    {
        if (entry.prefab is null)
        {
            return null;
        }

        var instance = entry.prefab.Instantiate(new Vector3(x, 0f, y));
        instance.Name = string.Format("{0}-{1}", instance.Name, nameCount);
        nameCount++;
        instance.Transform.SetParent(entry.BaseObject ?? Transform, worldPositionStays: true);
        return instance;
    }

    private ColorToPrefab? FirstDescribed(string description)
    {
        foreach (var entry in colorMappings)
        {
            if (entry.Description == description)
            {
                return entry;
            }
        }

        return null;
    }

    private bool HasWallKind()
    {
        if (FirstDescribed(GameNames.Kinds.Wall) is not null)
        {
            return true;
        }

        Log.Error("The level colour table has no entry described \"Wall\"; going back to the main menu.");
        return false;
    }

    /// <summary>Loads "Levels/level_{n}" into <see cref="map"/> unless a picture was given; logs why when it cannot.</summary>
    private bool LoadMap()
    {
        if (map is not null)
        {
            return true;
        }

        if (GameManager.GameLevel is not { } gameLevel)
        {
            Log.Error("No level was chosen for the race; going back to the main menu.");
            return false;
        }

        if (CustomMazeRace.PicturePath is { } mazeFile)
        {
            return LoadCustomMaze(mazeFile);
        }

        var path = string.Format(LevelPicturePath, gameLevel.Level);
        try
        {
            map = Resources.LoadPicture(path, MaxPictureSide);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Level {gameLevel.Level}: the picture \"{path}\" could not be read ({ex.Message}); going back to the main menu.");
            return false;
        }

        if (map is null)
        {
            Log.Error($"Level {gameLevel.Level}: there is no picture \"{path}\" in \"{Resources.Root}\"; going back to the main menu.");
            return false;
        }

        // Checked before anything is built: racers on a maze without a reachable finish would race for ever.
        if (MazeCheck.FindProblem(MazeCheck.Describe(map, colorMappings, gameLevel.Level)) is { } problem)
        {
            Log.Error($"Level {gameLevel.Level}: the picture \"{path}\" is not a raceable maze: {problem}; going back to the main menu.");
            map = null;
            return false;
        }

        return true;
    }

    /// <summary>Loads the player's own maze picture; a damaged or unraceable one is logged and nothing is built.</summary>
    private bool LoadCustomMaze(string file)
    {
        try
        {
            map = MazeFiles.Load(file);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The maze \"{file}\" could not be read ({ex.Message}); going back to the main menu.");
            return false;
        }

        if (MazeFiles.FindProblem(map, colorMappings) is { } problem)
        {
            Log.Error($"The maze \"{file}\" is not a raceable maze: {problem}; going back to the main menu.");
            map = null;
            return false;
        }

        return true;
    }
}
