using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;

namespace Quorvane.Benchmarks.Navigation;

/// <summary>
/// Navigation on the largest mazes: a path query corner to corner across a 61x61 maze (the longest way there is),
/// the bake of that maze, and one frame of 14 agents racing through a 63x63 maze, re-targeted as they arrive.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private readonly NavigationPath _path = new();
    private readonly List<NavigationAgent> _agents = new();
    private HeadlessHost _host = null!;
    private NavigationSurface _surface = null!;
    private List<Vector3> _cells = null!;
    private Random _random = null!;
    private Vector3 _from;
    private Vector3 _to;

    [Params(61, 63)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(7);
        _cells = BenchMaze.Build(Size, 7);
        _surface = new SceneObject("NavSurface").AddComponent<NavigationSurface>();
        _surface.BuildNavMesh();
        _from = new Vector3(1f, 0f, 1f);
        _to = new Vector3(Size - 2, 0f, Size - 2);
        _random = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            var bot = new SceneObject($"bot {i}");
            bot.Transform.Position = _cells[_random.Next(_cells.Count)];
            var agent = bot.AddComponent<NavigationAgent>();
            agent.Speed = 5f;
            agent.Acceleration = 8f;
            agent.Radius = 0.4f;
            agent.SetDestination(_cells[_random.Next(_cells.Count)]);
            _agents.Add(agent);
        }

        // Run the race in for a while so the frames measured are ordinary ones.
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public bool PathAcrossMaze() => NavigationQuery.CalculatePath(_from, _to, _path);

    [Benchmark]
    public void Bake() => _surface.BuildNavMesh();

    /// <summary>One engine frame: 14 agents move and separate; any that arrived asks for a new destination.</summary>
    [Benchmark]
    public void Frame14Agents() => Frame();

    private void Frame()
    {
        foreach (var agent in _agents)
        {
            if (agent.RemainingDistance < 0.05f)
            {
                agent.SetDestination(_cells[_random.Next(_cells.Count)]);
            }
        }

        _host.Step();
    }
}
