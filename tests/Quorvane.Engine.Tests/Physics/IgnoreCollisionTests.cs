/*
 * Checks that ignored collider pairs and switched-off layer pairs let objects pass through what
 * would otherwise stop them. Each test builds a small scene after creating its host, changes the
 * setting through the static Engine.Physics, then steps the host and reads positions. Because
 * those settings are static, Dispose resets them after each test case.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

public sealed class IgnoreCollisionTests : IDisposable
{
    public void Dispose() => EngineStatics.Reset();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnIgnoredPairPassesThroughEachOther(bool ignore, bool passesThrough)
    {
        var host = new HeadlessHost(1);
        var floor = PhysicsScene.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var (ball, _) = PhysicsScene.Ball(new Vector3(0f, 2f, 0f));
        var calls = ball.AddComponent<ContactRecorder>();
        if (ignore)
        {
            Engine.Physics.IgnoreCollision(ball.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        }

        host.StepSeconds(1.5f);

        // The floor's top is at y = 0, so a ball that landed rests near its radius, 0.25, and one
        // below -1 went through.
        Assert.Equal(passesThrough, ball.Transform.Position.Y < -1f);
        Assert.Equal(passesThrough ? 0 : 1, calls.Count("CollisionEnter"));
        // Asked in the opposite order to the one it was set in: an ignored pair has no direction.
        Assert.Equal(ignore, Engine.Physics.GetIgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!));
    }

    [Fact]
    public void AControllerWalksThroughAWallItIgnores()
    {
        var host = new HeadlessHost(1);
        PhysicsScene.Ground();
        var wall = PhysicsScene.Block("Wall", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var player = new SceneObject("Player");
        var controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1.1f, 0f);
        Engine.Physics.IgnoreCollision(controller, wall.GetComponent<Collider>()!);

        // Forty moves of 0.1 make 4 units. The wall fills x from 1 to 2, so 3.5 is out of reach
        // for a blocked controller.
        for (var i = 0; i < 40; i++)
        {
            controller.Move(new Vector3(0.1f, -0.01f, 0f));
            host.Step();
        }

        Assert.True(player.Transform.Position.X > 3.5f, player.Transform.Position.ToString());
    }

    [Fact]
    public void LayersThatDoNotCollideLetBodiesFallThrough()
    {
        var host = new HeadlessHost(1);
        var floor = PhysicsScene.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        floor.Layer = 10;
        var (ball, _) = PhysicsScene.Ball(new Vector3(0f, 2f, 0f));
        ball.Layer = 11;
        Engine.Physics.SetLayerCollision(10, 11, false);

        host.StepSeconds(1.5f);

        Assert.True(ball.Transform.Position.Y < -1f);
        // Set as (10, 11) and read as (11, 10); layer 11 must still collide with itself.
        Assert.False(Engine.Physics.GetLayerCollision(11, 10));
        Assert.True(Engine.Physics.GetLayerCollision(11, 11));
    }
}
