using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// Contact calls that start in the same step go out in the order the colliders were made, whatever order the
/// physics library keeps its contacts in (that order changes from one process to the next, and game code that
/// draws random numbers in its contact calls would then replay a seed differently).
/// </summary>
public sealed class ContactOrderTests : IDisposable
{
    public void Dispose() => EngineStatics.Reset();

    public static TheoryData<string, int> Layouts => new()
    {
        { "row", 12 },
        { "reversed row", 12 },
        { "grid", 16 },
        { "scattered", 20 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void BoxesLandingInOneStepAreCalledInTheOrderTheyWereMade(string layout, int count)
    {
        var host = new HeadlessHost(1);
        var log = new List<string>();
        var expected = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var (x, z) = Place(layout, i, count);
            PhysicsScene.Block($"Pad{i}", new Vector3(x, -0.5f, z), new Vector3(1.5f, 1f, 1.5f));

            // Boxes, not balls: their contacts come from the library's own search, not the closed form.
            var box = PhysicsScene.Block($"Box{i}", new Vector3(x, 0.6f, z), new Vector3(1f, 1f, 1f));
            box.AddComponent<RigidBody>().Mass = 40f;
            box.AddComponent<EnterLog>().Log = log;
            expected.Add(box.Name);
        }

        Assert.True(host.StepUntil(() => log.Count >= count, 120), $"only {log.Count} of {count} boxes landed");

        Assert.Equal(expected, log.Take(count));
    }

    private static (float X, float Z) Place(string layout, int i, int count) => layout switch
    {
        "row" => (i * 3f, 0f),
        "reversed row" => ((count - i) * 3f, 0f),
        "grid" => (i % 4 * 3f, i / 4 * 3f),
        _ => ((i * 7 % count) * 3f, (i * 11 % 5) * 3f),
    };

    private sealed class EnterLog : Behaviour
    {
        public List<string> Log { get; set; } = new();

        protected internal override void OnCollisionEnter(Collision collision) => Log.Add(SceneObject.Name);
    }
}
