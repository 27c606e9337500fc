using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Race;

namespace Quorvane.Benchmarks.Level;

/// <summary>
/// Building a level from its shipped picture with the game's tile templates, without the routine's waits: the
/// tile pass, the navigation bake and every wall page (the racers, placed next, are not part of it).
/// <see cref="BuildAndFirstPhysicsStep"/> adds the two frames after, in which every tile starts and the first
/// physics step takes in the colliders, the merged walls' included.
/// </summary>
/// <remarks>Level 1 is 15 x 15 cells, 60 and 120 in between, 200 the largest (61 x 61).</remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 25)]
public class BuildLevelBenchmark
{
    private LevelGenerator _generator = null!;
    private Texture _picture = null!;

    [Params(1, 60, 120, 200)]
    public int Level { get; set; }

    /// <summary>Cells of the level's picture (for the cost per tile).</summary>
    public int Cells => _picture.Width * _picture.Height;

    [GlobalSetup]
    public void LoadPicture()
    {
        _picture = Resources.LoadPicture(string.Format(LevelGenerator.LevelPicturePath, Level))
            ?? throw new InvalidOperationException($"No picture for level {Level}.");
        Console.WriteLine($"// level {Level}: {_picture.Width} x {_picture.Height} = {Cells} cells");
    }

    [IterationSetup]
    public void FreshScene()
    {
        _ = new HeadlessHost(seed: 1);
        GameManager.ResetForNewRun();
        GameManager.UserInfo = new UserInfo().GetNewUser("Bench", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = Level };
        GameLayers.Define();
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        var surface = new SceneObject("NavMeshSurface").AddComponent<NavigationSurface>();
        _generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>();
        _generator.gameController = controller;
        _generator.navMeshSurface = surface;
        _generator.colorMappings = RaceScene.LoadColorMappings();
        _generator.CharacterModels = RaceScene.LoadCharacters();
        _generator.map = _picture;
    }

    [Benchmark]
    public int Build() => BuildMaze();

    [Benchmark]
    public int BuildAndFirstPhysicsStep()
    {
        var pages = BuildMaze();
        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);
        return pages;
    }

    private int BuildMaze()
    {
        if (!_generator.StartUp())
        {
            throw new InvalidOperationException("The builder refused to start.");
        }

        _generator.GenerateLevelBefore();
        _generator.GenerateAllTiles();
        _generator.BakeNavigation();
        var wall = _generator.colorMappings.First(e => e.Description == "Wall");
        var pages = (_generator.WallMess.Count / LevelGenerator.WallPageSize) + 1;
        for (var page = 0; page < pages; page++)
        {
            _generator.MergeWallPage(page, wall);
        }

        _generator.WallMess.Clear();
        return pages;
    }
}
