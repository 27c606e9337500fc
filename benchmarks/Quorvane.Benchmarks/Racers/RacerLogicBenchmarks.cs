using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Racers;

namespace Quorvane.Benchmarks.Racers;

/// <summary>
/// One frame of a full field racing with the racer logic on: the player steering through its character
/// controller with the follow camera and mini-map view, 13 bots running their agents, every racer's footsteps,
/// on an open floor with a baked navigation surface. The log is off, as it is in a race.
/// </summary>
[MemoryDiagnoser]
public class RacerLogicBenchmarks
{
    private const int Racers = 14;

    private readonly List<NavigationAgent> _agents = new();
    private HeadlessHost? _host;

    /// <summary>Whether the bots' agents walk (navigation and their moving bodies) or stand with a speed set.</summary>
    [Params(true, false)]
    public bool BotsWalk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        _host = new HeadlessHost(1);
        Log.Enabled = false;
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 40 };
        GameManager.PlayerModels = new List<PlayerModel>();
        GameManager.navDestinationDtos = new List<NavDestinationDto>();
        var input = ScriptedInput.Install();
        input.GamepadConnected = true;
        input.LeftStick = new Vector2(0.35f, 1f);
        GameLayers.Define();

        var floor = new SceneObject("Plane") { Layer = GameLayers.Ground, Tag = "Ground" };
        var slab = floor.AddComponent<BoxCollider>();
        slab.Size = new Vector3(80f, 0.1f, 80f);
        slab.Center = new Vector3(0f, -0.05f, 0f);
        var walkable = floor.AddComponent<NavigationModifier>();
        walkable.Size = slab.Size;
        walkable.Center = slab.Center;
        var surface = new SceneObject("NavMesh").AddComponent<NavigationSurface>();
        surface.BuildNavMesh();
        new SceneObject("Finish") { Tag = "Finish" }.Transform.Position = new Vector3(30f, 0f, 30f);

        var controllers = new List<PlayerController>();
        for (var i = 0; i < Racers; i++)
        {
            var bot = i > 0;
            var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate(new Vector3(((i % 5) * 2f) - 4f, 0f, ((i / 5) * 2f) - 2f));
            var model = new PlayerModel { Name = "Racer" + i, IsBot = bot, Id = i + 1 };
            racer.Name = model.Name;
            GameManager.PlayerModels.Add(model);
            var controller = racer.GetComponent<PlayerController>()!;
            controller.PlayerInfo = model;
            controllers.Add(controller);
            if (bot)
            {
                racer.GetComponent<CharacterController>()!.Enabled = false;
                racer.Transform.Find("CharacterManager/CharacterCamera")!.SceneObject.SetActive(false);
                _agents.Add(racer.GetComponent<NavigationAgent>()!);
            }
            else
            {
                racer.GetComponent<CapsuleCollider>()!.Enabled = false;
                racer.GetComponent<NavigationAgent>()!.Enabled = false;
                racer.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject.SetActive(false);
            }
        }

        _host.Step(2);
        foreach (var controller in controllers)
        {
            controller.StartPlayer();
        }

        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.Reset();
    }

    [Benchmark]
    public void FrameWithFourteenRacers()
    {
        // Keep the bots running: a bot that has arrived gets the mirror point of where it stands.
        foreach (var agent in _agents)
        {
            if (BotsWalk && agent.RemainingDistance < 1f)
            {
                var p = agent.Transform.Position;
                agent.SetDestination(new Vector3(-p.X * 0.9f, 0f, p.Z > 0f ? -25f : 25f));
            }
        }

        Runtime.Step(1f / 60f);
    }
}
