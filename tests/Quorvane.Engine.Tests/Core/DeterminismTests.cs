/*
 * Replays a random walk of twenty behaviours and compares the end positions, to show that one seed
 * gives one result. The walkers draw from the shared GameRandom sequence, so a change in the
 * update order or in the number of draws alters the outcome. Run makes its own host, steps it and
 * boils the positions down to one number.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Core;

public sealed class DeterminismTests : IDisposable
{
    public void Dispose() => EngineStatics.Reset();

    private sealed class Wanderer : Behaviour
    {
        private Vector3 _heading;

        protected internal override void Start() => _heading = GameRandom.OnUnitSphere();

        protected internal override void Update()
        {
            if (GameRandom.Range(0, 10) == 0)
            {
                _heading = GameRandom.OnUnitSphere();
            }

            Transform.Position += _heading * GameTime.DeltaTime * GameRandom.Range(0.5f, 2f);
        }
    }

    private static float Run(int seed)
    {
        var host = new HeadlessHost(seed);
        var walkers = Enumerable.Range(0, 20).Select(i => new SceneObject($"w{i}").AddComponent<Wanderer>()).ToList();
        host.Step(300);
        // Unequal weights keep a mix-up of the axes from giving the same sum.
        return walkers.Sum(w => w.Transform.Position.X + (w.Transform.Position.Y * 3) + (w.Transform.Position.Z * 7));
    }

    [Fact]
    public void AFixedSeedReplaysARunExactly()
    {
        // The engine is not reset between the runs, so equality also requires that walkers from an
        // earlier run take no draws in the next.
        var a = Run(1234);
        var b = Run(1234);
        var c = Run(99);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}
