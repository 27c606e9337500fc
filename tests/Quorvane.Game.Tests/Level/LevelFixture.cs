using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Race;

namespace Quorvane.Game.Tests.Level;

/// <summary>
/// A race scene in miniature: a fresh headless engine, a profile and level in the game state, the builder with
/// a colour table of small plain templates, and pictures drawn as rows of characters (top row first).
/// </summary>
/// <remarks>
/// Picture characters: '#' wall, '.' ground, 'S' start, 'F' finish, 'T' true way, 'c' coin, 'f' power-up box,
/// '&gt;' front pad, '&lt;' back pad, 'K' catchable object, 'B' a kind from level 5 on, ' ' white, '~' cyan.
/// </remarks>
internal sealed class LevelFixture : IDisposable
{
    public const int MenuScene = (int)EnumScene.MENU;

    private static readonly (char Code, string Description, byte R, byte G, byte B, string Tag, int MinLevel)[] Kinds =
    [
        ('#', "Wall", 0, 0, 0, "Wall", 1),
        ('.', "Ground", 200, 200, 200, "Ground", 1),
        ('S', "Start", 30, 90, 250, "Start", 1),
        ('F', "Finish", 250, 20, 30, "Finish", 1),
        ('T', "TrueWay", 120, 230, 110, "TrueWay", 1),
        ('c', "Coin", 255, 210, 10, "Coin", 1),
        ('f', "Feature", 240, 40, 235, "Feature", 1),
        ('>', "throwFront", 245, 140, 20, "ThrowFront", 1),
        ('<', "trowBack", 150, 75, 5, "ThrowBack", 1),
        ('K', "CatchNormal", 20, 150, 160, "CathAndThrowObj", 1),
        ('B', "Ball", 15, 25, 130, "Ball", 5),
    ];

    private readonly List<string> _lines = new();

    /// <param name="builder">False leaves the builder switched off, for tests of other parts that step frames.</param>
    public LevelFixture(int levelNumber = 1, string? userName = "Ann", bool withProfile = true, bool builder = true)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(seed: 7);
        Log.Issued += Capture;
        if (!SceneManager.IsRegistered(MenuScene))
        {
            SceneManager.Register(MenuScene, "Menu", _ => new SceneObject("MenuMarker"));
        }

        if (withProfile)
        {
            GameManager.UserInfo = new UserInfo().GetNewUser(userName!, 1);
        }

        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = levelNumber };
        GameLayers.Define();

        GameController = new SceneObject("GameController").AddComponent<GameController>();

        // Switched off with the builder: without a profile it would leave for the menu as the builder does.
        GameController.Enabled = builder;
        new SceneObject("ScoreController").AddComponent<ScoreController>();
        Surface = new SceneObject("NavMesh").AddComponent<NavigationSurface>();
        Generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>();
        Generator.Enabled = builder;
        Generator.gameController = GameController;
        Generator.navMeshSurface = Surface;
        Generator.colorMappings = Kinds.Select(k => new ColorToPrefab
        {
            Description = k.Description,
            color = Color.FromBytes(k.R, k.G, k.B),
            prefab = Tile(k.Description, k.Tag),
            Materials = [new Material(k.Description + "-0"), new Material(k.Description + "-1"), new Material(k.Description + "-2")],
            MinLevel = k.MinLevel,
        }).ToArray();
        Generator.TutorialHandParticleEffect = new ObjectTemplate("TutorialHand", hand => hand.Transform.Rotation = MathUtil.Euler(0f, 0f, 30f));
    }

    public HeadlessHost Host { get; }

    public LevelGenerator Generator { get; }

    public GameController GameController { get; }

    public NavigationSurface Surface { get; }

    public IReadOnlyList<string> Lines => _lines;

    public bool MenuLoaded => SceneManager.GetActiveScene().BuildIndex == MenuScene;

    /// <summary>A picture from rows of cell characters, the first row at the top (highest y).</summary>
    public static Texture Picture(params string[] rows)
    {
        var height = rows.Length;
        var width = rows.Max(r => r.Length);
        return Picture(width, height, (x, y) => x < rows[height - 1 - y].Length ? rows[height - 1 - y][x] : ' ');
    }

    /// <summary>A picture whose cell (x, y), y from the bottom, is <paramref name="cell"/>(x, y).</summary>
    public static Texture Picture(int width, int height, Func<int, int, char> cell)
    {
        var texture = new Texture(width, height, new byte[width * height * 4]);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                texture.SetPixel(x, y, ColorOf(cell(x, y)));
            }
        }

        return texture;
    }

    public static Color ColorOf(char code)
    {
        switch (code)
        {
            case ' ':
                return Color.White;
            case '~':
                return Color.Cyan;
            default:
                var kind = Kinds.First(k => k.Code == code);
                return Color.FromBytes(kind.R, kind.G, kind.B);
        }
    }

    public ColorToPrefab Entry(string description) => Generator.colorMappings.First(e => e.Description == description);

    /// <summary>The tiles placed for a kind, in placement order.</summary>
    public List<SceneObject> TilesOf(string description)
    {
        var parent = Entry(description).BaseObject!;
        return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject)
            .Where(o => !o.Name.StartsWith("WallMesh-", StringComparison.Ordinal)).ToList();
    }

    /// <summary>The merged wall objects under the wall kind's parent, in page order.</summary>
    public List<SceneObject> WallMeshes()
    {
        if (Entry("Wall").BaseObject is not { } parent)
        {
            return [];
        }

        return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject)
            .Where(o => o.Name.StartsWith("WallMesh-", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Start-up and the per-kind parents, without the routine: cells can then be placed one by one.</summary>
    public void StartUpOnly(Texture picture)
    {
        Generator.map = picture;
        Assert.True(Generator.StartUp());
        Generator.GenerateLevelBefore();
    }

    /// <summary>Builds <paramref name="picture"/> the way the scene does, frame by frame, until the last wall page.</summary>
    public void Build(Texture picture)
    {
        Generator.map = picture;
        Assert.True(Host.StepUntil(() => Generator.IsMazeBuilt, 600), "the maze was not finished");
    }

    public void Dispose()
    {
        Log.Issued -= Capture;
        GameStatics.Reset();
    }

    /// <summary>A plain tile: tagged, a unit box for the navigation bake, and the child layout the builder reads.</summary>
    private static ObjectTemplate Tile(string description, string tag) => new("Tile" + description, root =>
    {
        root.Tag = tag;
        switch (description)
        {
            case "Wall":
                root.AddComponent<NavigationModifier>().Area = NavigationArea.NotWalkable;
                var body = new SceneObject("Body");
                body.Transform.SetParent(root.Transform, worldPositionStays: false);
                body.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Get(PrimitiveType.Cube);
                body.AddComponent<MeshRenderer>();
                break;
            case "TrueWay":
                for (var i = 0; i < 5; i++)
                {
                    var child = new SceneObject("Part" + i);
                    child.Transform.SetParent(root.Transform, worldPositionStays: false);
                    if (i == 2)
                    {
                        child.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
                        child.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Get(PrimitiveType.Quad);
                        child.AddComponent<MeshRenderer>();
                    }
                    else if (i >= 3)
                    {
                        child.AddComponent<TextMesh>();
                    }
                }

                break;
            case "Ground":
                root.AddComponent<NavigationModifier>();
                break;
        }
    });

    private void Capture(LogLevel level, string line) => _lines.Add(line);
}
