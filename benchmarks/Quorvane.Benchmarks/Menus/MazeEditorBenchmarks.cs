using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;

namespace Quorvane.Benchmarks.Menus;

/// <summary>
/// What the maze editor does per painted tile on the largest grid: the live solvability check and the way, run on
/// every change.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class MazeEditorBenchmarks
{
    private MazePainter _painter = null!;
    private int _step;

    [GlobalSetup]
    public void Setup() => _painter = new MazePainter(MazeFiles.MaxSide);

    /// <summary>One tile painted and painted back: two checks of a 61 x 61 maze.</summary>
    [Benchmark]
    public bool PaintOneTileOnTheLargestGrid()
    {
        var x = 2 + (_step++ % (MazeFiles.MaxSide - 4));
        _painter.Paint(x, 30, GameNames.Kinds.Wall);
        return _painter.Paint(x, 30, GameNames.Kinds.Ground);
    }
}
