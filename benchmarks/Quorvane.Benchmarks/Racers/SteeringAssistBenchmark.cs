using BenchmarkDotNet.Attributes;
using Quorvane.Game.Racers;

namespace Quorvane.Benchmarks.Racers;

/// <summary>
/// Setting up the steering assist on a grid the size of the largest level picture: one pass over the maze, the
/// same work as each branch the player picks at a junction.
/// </summary>
[MemoryDiagnoser]
public class SteeringAssistBenchmark
{
    private const int Side = 255;
    private bool[,] _open = new bool[0, 0];

    [GlobalSetup]
    public void Setup()
    {
        // A comb: long corridors joined along the bottom, so the pass visits every other column.
        _open = new bool[Side, Side];
        for (var x = 1; x < Side - 1; x++)
        {
            _open[x, 1] = true;
            for (var y = 1; y < Side - 1 && x % 2 == 1; y++)
            {
                _open[x, y] = true;
            }
        }
    }

    [Benchmark]
    public SteeringAssist SetUpOnTheLargestGrid() => new(_open, [(Side - 2, Side - 2)]);
}
