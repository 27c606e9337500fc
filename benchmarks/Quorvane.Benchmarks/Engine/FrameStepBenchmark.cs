/*
 * Times a whole engine step over a grid of objects whose only script is a small circular movement.
 * Setup creates the host first, then the movers, and runs two frames before anything is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;

namespace Quorvane.Benchmarks.Engine;

/// <summary>One engine frame with 1,000 objects that each move every frame (per-frame calls, routines, systems).</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private HeadlessHost? _host;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1);
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject($"Mover {i}");
            // Fills rows of 40: with 1,000 objects, i = 999 lands at x = 39, z = 24 (integer
            // division).
            obj.Transform.Position = new Vector3(i % 40, 0f, i / 40);
            obj.AddComponent<Mover>();
        }

        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.Reset();

    [Benchmark]
    public void StepOneFrame() => Runtime.Step(1f / 60f);

    private sealed class Mover : Behaviour
    {
        private float _phase;

        protected internal override void Start() => _phase = GameRandom.Range(0f, 6.28f);

        protected internal override void Update()
        {
            _phase += GameTime.DeltaTime;
            // The direction has length 1 and turns one radian per second, so at 0.5 units per
            // second each mover circles with radius 0.5.
            Transform.LocalPosition += new Vector3(MathF.Sin(_phase), 0f, MathF.Cos(_phase)) * (GameTime.DeltaTime * 0.5f);
        }
    }
}
