/*
 * Runs the same scene twice, with and without trigger calls between volumes, and compares the two
 * logs line by line. All objects write to one shared list, so it holds the order of calls across
 * objects and not just within one. Run takes the setting as a delegate, which is the sole
 * difference between the runs, and the statics are reset between them. A second test covers
 * reading the switch, turning it back on and resetting it.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// Trigger calls switched off between two layers: the overlaps between them make no calls, and every other call
/// of every step still comes, in the same order (seeded races rest on that order).
/// </summary>
public sealed class TriggerCallLayerTests : IDisposable
{
    private const int VolumeLayer = 11;

    public void Dispose() => EngineStatics.Reset();

    /// <summary>Four moving volumes circling through a field of coins, crossing each other; every call in order.</summary>
    private static List<string> Run(Action<int, int> setUp)
    {
        var host = new HeadlessHost(1, GameTime.DefaultFixedDeltaTime);
        // Runs once the host exists and before any object does, so the setting holds from the
        // first step.
        setUp(VolumeLayer, VolumeLayer);
        var log = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            var coin = new SceneObject($"C{i}") { Tag = "Coin" };
            // Integer division makes three rows of four: x is -4, -1.5, 1 or 3.5 and z is -2.5, 0
            // or 2.5.
            coin.Transform.Position = new Vector3((i % 4 * 2.5f) - 4f, 0.5f, (i / 4 * 2.5f) - 2.5f);
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.Radius = 0.4f;
            sphere.IsTrigger = true;
            coin.AddComponent<OrderedRecorder>().Log = log;
        }

        var volumes = new List<SceneObject>();
        for (var v = 0; v < 4; v++)
        {
            var volume = new SceneObject($"V{v}") { Layer = VolumeLayer };
            var sphere = volume.AddComponent<SphereCollider>();
            sphere.Radius = 1.5f;
            sphere.IsTrigger = true;
            volume.AddComponent<RigidBody>().IsKinematic = true;
            volume.AddComponent<OrderedRecorder>().Log = log;
            volumes.Add(volume);
        }

        for (var step = 0; step < 240; step++)
        {
            for (var v = 0; v < volumes.Count; v++)
            {
                // Volume v turns 0.05 × (1 + 0.3v) radians a step, so from 12 to 22.8 radians in
                // 240 steps. The different speeds make volumes overtake each other, and with a
                // radius of 1.5 on orbits 1 apart, neighbours overlap as they pass.
                var angle = (step * 0.05f * (1f + (0.3f * v))) + (v * 1.7f);
                var radius = 2f + v;
                volumes[v].Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius * 0.6f);
            }

            // The marker ties each call to its step, so a call arriving a step late shows up in
            // the comparison.
            log.Add($"step {step}");
            host.Step();
        }

        return log;
    }

    /// <summary>
    /// "V0:TriggerStay:V2" splits into three parts whose first and last begin with V. Coin names
    /// begin with C, and a "step 5" line is a single part, so neither matches.
    /// </summary>
    private static bool BetweenVolumes(string call) => call.Split(':') is [['V', ..], _, ['V', ..]];

    [Fact]
    public void CallsBetweenTheLayersStopAndTheRestKeepTheirOrder()
    {
        var all = Run(static (_, _) => { });
        EngineStatics.Reset();
        var quiet = Run(static (a, b) => Engine.Physics.SetLayerTriggerCalls(a, b, false));

        // Proves that volumes do meet in this scene; without that, the comparison below would pass
        // whatever the switch did.
        Assert.Contains(all, BetweenVolumes);
        Assert.DoesNotContain(quiet, BetweenVolumes);
        Assert.Contains(quiet, c => c.StartsWith("V2:TriggerEnter:C", StringComparison.Ordinal));
        // Compares whole sequences, step markers included: removing the calls between volumes from
        // the full log must give the quiet one.
        Assert.Equal(all.Where(c => !BetweenVolumes(c)), quiet);
    }

    [Fact]
    public void CallsComeBackWhenSwitchedOnAgainAndTheResetRestoresThem()
    {
        _ = new HeadlessHost(1);
        Engine.Physics.SetLayerTriggerCalls(VolumeLayer, 3, false);
        Assert.False(Engine.Physics.GetLayerTriggerCalls(3, VolumeLayer));
        // Switching trigger calls off leaves the separate collision setting of the same two layers
        // on.
        Assert.True(Engine.Physics.GetLayerCollision(3, VolumeLayer));

        Engine.Physics.SetLayerTriggerCalls(3, VolumeLayer, true);
        Assert.True(Engine.Physics.GetLayerTriggerCalls(VolumeLayer, 3));

        // Switched off again so that the reset has something to restore.
        Engine.Physics.SetLayerTriggerCalls(VolumeLayer, 3, false);
        EngineStatics.Reset();
        _ = new HeadlessHost(1);
        Assert.True(Engine.Physics.GetLayerTriggerCalls(VolumeLayer, 3));
    }

    /// <summary>Writes every trigger call it gets to one log shared by all objects, as "self:call:other".</summary>
    private sealed class OrderedRecorder : Behaviour
    {
        public List<string> Log { get; set; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{SceneObject.Name}:TriggerEnter:{other.SceneObject.Name}");

        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{SceneObject.Name}:TriggerStay:{other.SceneObject.Name}");

        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{SceneObject.Name}:TriggerExit:{other.SceneObject.Name}");
    }
}
