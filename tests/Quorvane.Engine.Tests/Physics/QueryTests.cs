/*
 * Checks rays and sphere overlaps against one fixed scene: ground with its top at y = 0, a wall
 * 3.5 high around x = 3, and a trigger coin at x = -3. Each test calls Scene first and then
 * queries the static Engine.Physics without stepping, so colliders have to be visible to queries
 * as soon as they are added. Ground and wall sit on layers of their own so that masks can tell
 * them apart.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private const int GroundLayer = 8;
    private const int WallLayer = 9;

    public void Dispose() => EngineStatics.Reset();

    private static void Scene()
    {
        // The host is not kept: creating it sets up the engine that the static queries use, and no
        // test here steps it.
        _ = new HeadlessHost(1);
        PhysicsScene.Ground(layer: GroundLayer);
        var walls = PhysicsScene.MergedWalls([(3, 0)], new Vector3(1f, 3.5f, 1f));
        walls.Layer = WallLayer;
        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(-3f, 1f, 0f);
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
    }

    [Theory]
    [InlineData(0f, 1 << GroundLayer, true, 4f)]
    [InlineData(0f, 1 << WallLayer, false, 0f)]
    [InlineData(3f, (1 << GroundLayer) | (1 << WallLayer), true, 0.5f)]  // the scaled wall's top is at 3.5
    [InlineData(3f, 1 << GroundLayer, true, 4f)]
    [InlineData(3f, Layers.Everything, true, 0.5f)]
    public void ADownwardRayHitsOnlyTheLayersOfItsMask(float x, int mask, bool hits, float distance)
    {
        Scene();

        var hit = Engine.Physics.Raycast(new Vector3(x, 4f, 0f), -Vector3.UnitY, out var info, 10f, mask);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(distance, info.Distance, 3);
            // The ray starts at y = 4, so the distance fixes the height of the hit: 4 - 0.5 = 3.5
            // on the wall's top, 4 - 4 = 0 on the ground.
            Assert.Equal(4f - distance, info.Point.Y, 3);
            Assert.True(info.Normal.Y > 0.99f);
        }
    }

    [Fact]
    public void ARayShorterThanTheGapMisses()
    {
        Scene();

        // From y = 2, a length of 1.5 ends half a unit above the ground, and 2.5 goes past it.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 1.5f));
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 2.5f));
    }

    [Fact]
    public void ARayFromFeetStandingOnTheGroundHitsItAtDistanceZero()
    {
        Scene();

        Assert.True(Engine.Physics.Raycast(new Vector3(0.3f, 0f, 0.2f), -Vector3.UnitY, out var hit, 2f, 1 << GroundLayer));
        Assert.Equal(0f, hit.Distance, 4);
        Assert.Equal("Plane", hit.SceneObject.Name);
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotReportIt()
    {
        Scene();

        // The start is inside the wall (x 2.5 to 3.5, up to y = 3.5) and no mask excludes it, so
        // the ray has to pass over the wall and report the ground below.
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 1f, 0f), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Plane", hit.SceneObject.Name);
    }

    [Fact]
    public void TriggersAreHitUnlessTheQuerySaysOtherwise()
    {
        Scene();
        var from = new Vector3(-3f, 4f, 0f);

        Assert.True(Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Coin", hit.SceneObject.Name);
        // 4 - 2.5 = 1.5 is the top of the coin: its centre at 1 plus a radius of 0.5.
        Assert.Equal(2.5f, hit.Distance, 3);

        Assert.True(Engine.Physics.Raycast(from, -Vector3.UnitY, out hit, 10f, Layers.Everything, QueryTriggerInteraction.Ignore));
        Assert.Equal("Plane", hit.SceneObject.Name);

        // The results are expected nearest first: the coin at 2.5, then the ground at 4.
        var all = Engine.Physics.RaycastAll(from, -Vector3.UnitY, 10f);
        Assert.Equal(["Coin", "Plane"], all.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void OverlapSphereFindsWhatTouchesIt()
    {
        Scene();

        // Reaches x = 2.6, just past the wall's face at 2.5, but goes down no further than y =
        // 0.4, clear of the ground.
        var near = Engine.Physics.OverlapSphere(new Vector3(2f, 1f, 0f), 0.6f).Select(c => c.SceneObject.Name).ToList();
        // A radius of 3.1 reaches the near sides of coin and wall, both 2.5 away, and the ground.
        // Sorting by name keeps the test independent of the order of the results.
        var wide = Engine.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 3.1f).Select(c => c.SceneObject.Name).OrderBy(n => n).ToList();
        var masked = Engine.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 3.1f, 1 << WallLayer).Select(c => c.SceneObject.Name).ToList();

        Assert.Equal(["WallMesh-0"], near);
        Assert.Equal(["Coin", "Plane", "WallMesh-0"], wide);
        Assert.Equal(["WallMesh-0"], masked);
    }
}
