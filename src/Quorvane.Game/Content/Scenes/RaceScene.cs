using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Race;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// The race scene: sun and sky, the ground, the race and score controllers, the level builder with its colour
/// table, the navigation surface, and a camera that circles over the maze until the racers take over the view.
/// </summary>
public static class RaceScene
{
    public const string Name = "MazeRaceGame";

    /// <summary>The colour table, relative to the resources folder.</summary>
    public const string ColorTablePath = "data/colorMappings.json";

    /// <summary>Side of the ground plane around the maze, in world units.</summary>
    internal const float GroundSize = 480f;

    /// <summary>Where the ground plane is centred: the middle of the largest mazes.</summary>
    internal static readonly Vector3 GroundCentre = new(30f, -0.02f, 30f);

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        SetUpSky();

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF2DC");
        light.Intensity = 0.85f;
        light.ShadowStrength = 0.65f;
        sun.Transform.EulerAngles = new Vector3(52f, -38f, 0f);
        var sunColour = sun.AddComponent<DirectionalLightController>();
        sunColour.Light = light;
        sunColour.Colors = MaterialLibrary.LightColors;

        BuildGround();

        var gameController = new SceneObject(GameNames.Objects.GameController).AddComponent<GameController>();
        var scoreController = new SceneObject(GameNames.Objects.ScoreController).AddComponent<ScoreController>();
        new SceneObject("UIButtonController").AddComponent<UIButtonController>();
        var surface = new SceneObject("NavMeshSurface").AddComponent<NavigationSurface>();

        var generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>();
        generator.gameController = gameController;
        generator.scoreController = scoreController;
        generator.navMeshSurface = surface;
        generator.colorMappings = LoadColorMappings();
        generator.CharacterModels = LoadCharacters();
        generator.TutorialHandParticleEffect = TryTemplate("TutorialHandEffect");
        var canvas = RaceHud.GameCanvas();
        RaceHud.Build(canvas, generator);
        RacePanels.BuildScoreboard(canvas.Transform, scoreController);
        RacePanels.BuildPausePanel(gameController, scoreController);
        BuildMusic();
        new SceneObject(nameof(FPSDisplay)).AddComponent<FPSDisplay>();
        // Only the race asked for on the command line reports and ends the run; a race reached from the menu
        // goes back to the menu as in the window.
        if (LaunchOptions.Current is { Headless: true, Level: not null })
        {
            RaceMonitor.Attach(generator);
        }

        if (LaunchOptions.Current.ForcedPowerUp is { } forced)
        {
            var tool = new SceneObject(nameof(ForcedPowerUp)).AddComponent<ForcedPowerUp>();
            tool.Kind = forced;
            tool.generator = generator;
        }

        // A painted maze races under a shipped level's number: it must not take that level's best time or ghost.
        if (!CustomMazeRace.IsActive)
        {
            var ghosts = new SceneObject("Ghosts");
            ghosts.AddComponent<GhostRecorder>().generator = generator;
            var replay = ghosts.AddComponent<GhostReplay>();
            replay.generator = generator;
            replay.CreateLook = () => GhostFigure.Build(GameManager.CharacterModel ?? PlayerCharacterOf(generator));
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 50f;
        lens.NearClipPlane = 0.3f;
        lens.FarClipPlane = 400f;
        camera.Transform.Position = new Vector3(0f, 40f, -30f);
        camera.AddComponent<MazeOverviewCamera>().generator = generator;
    }

    /// <summary>The character the player's racer was built from, when the race was entered without a chosen one.</summary>
    private static CharacterModel? PlayerCharacterOf(LevelGenerator generator)
    {
        var lastId = GameManager.UserInfo?.LastSelectedCharacterId ?? 0;
        var characters = generator.CharacterModels ?? [];
        return characters.FirstOrDefault(c => c.CharacterId == lastId) ?? characters.FirstOrDefault();
    }

    /// <summary>The race music: the level band's tune, looping on the music bus.</summary>
    private static void BuildMusic()
    {
        var music = new SceneObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.OutputGroup = GameAudio.Mixer.Music;
        var controller = music.AddComponent<MusicController>();
        controller.audioSource = source;

        // The tunes are made in the background; a race entered straight away gets them before they are due.
        if (GameMusic.RaceTunesIfReady is { } tunes)
        {
            controller.audioClips = tunes;
        }
        else
        {
            music.AddComponent<MusicHandOver>().controller = controller;
        }
    }

    /// <summary>The shipped character catalogue; only the chosen character when it cannot be read.</summary>
    internal static List<CharacterModel> LoadCharacters()
    {
        try
        {
            return CharacterCatalogue.LoadDefault().ToList();
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The character catalogue could not be read: {ex.Message}");
            return GameManager.CharacterModel is { } chosen ? [chosen] : [];
        }
    }

    /// <summary>The colour table from <see cref="ColorTablePath"/>, with templates and materials looked up by name; empty when it cannot be read.</summary>
    internal static ColorToPrefab[] LoadColorMappings()
    {
        string path;
        IReadOnlyList<ColorTableData> table;
        try
        {
            path = Resources.GetFullPath(ColorTablePath);
            table = ColorTableData.Load(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The level colour table \"{ColorTablePath}\" could not be read: {ex.Message}");
            return [];
        }

        return table.Select(ToEntry).ToArray();
    }

    private static ColorToPrefab ToEntry(ColorTableData data) => new()
    {
        Description = data.Description,
        color = new Color(data.R, data.G, data.B, data.A),
        prefab = TryTemplate(data.Prefab),
        Materials = data.Materials.Select(TryMaterial).OfType<Material>().ToArray(),
        IsDisabled = data.IsDisabled,
        MinLevel = data.MinLevel,
    };

    private static ObjectTemplate? TryTemplate(string name)
    {
        try
        {
            return TileTemplates.Get(name);
        }
        catch (KeyNotFoundException ex)
        {
            Log.Error($"The race scene has no tile template \"{name}\": {ex.Message}");
            return null;
        }
    }

    private static Material? TryMaterial(string name)
    {
        try
        {
            return MaterialLibrary.Get(name);
        }
        catch (KeyNotFoundException ex)
        {
            Log.Error($"The race scene has no material \"{name}\": {ex.Message}");
            return null;
        }
    }

    private static void SetUpSky()
    {
        RenderSettings.Reset();
        RenderSettings.AmbientSkyColor = new Color(0.62f, 0.68f, 0.80f);
        RenderSettings.AmbientGroundColor = new Color(0.42f, 0.38f, 0.33f);
        RenderSettings.SkyColor = Color.FromHex("#4F9BE6");
        RenderSettings.SkyHorizonColor = Color.FromHex("#D9EEFB");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#D9EEFB");
        RenderSettings.FogStartDistance = 90f;
        RenderSettings.FogEndDistance = 260f;
    }

    /// <summary>The land the maze stands on, reaching to the fog; its texture repeats once per world unit like the floor tiles.</summary>
    private static void BuildGround()
    {
        var ground = new SceneObject("Ground") { Tag = GameNames.Tags.Ground, Layer = GameLayers.Ground };
        ground.Transform.Position = GroundCentre;
        var builder = new MeshBuilder();
        var h = GroundSize * 0.5f;
        var n = Vector3.UnitY;
        var a = builder.AddVertex(new Vector3(-h, 0f, -h), n, new Vector2(GroundCentre.X - h, GroundCentre.Z - h));
        var b = builder.AddVertex(new Vector3(-h, 0f, h), n, new Vector2(GroundCentre.X - h, GroundCentre.Z + h));
        var c = builder.AddVertex(new Vector3(h, 0f, h), n, new Vector2(GroundCentre.X + h, GroundCentre.Z + h));
        var d = builder.AddVertex(new Vector3(h, 0f, -h), n, new Vector2(GroundCentre.X + h, GroundCentre.Z - h));
        builder.AddTriangle(a, b, c);
        builder.AddTriangle(a, c, d);
        ground.AddComponent<MeshFilter>().SharedMesh = builder.ToMesh("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = MaterialLibrary.GroundMaterials[0];
        renderer.CastShadows = false;
        ground.AddComponent<GroundController>().Grounds = MaterialLibrary.GroundMaterials;
    }
}
