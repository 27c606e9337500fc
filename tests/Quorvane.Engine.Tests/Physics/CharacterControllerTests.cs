using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public void Dispose() => EngineStatics.Reset();

    private static (CharacterController Controller, ContactRecorder Calls) Player(Vector3 feet)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = feet;
        var controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = 1.2f;
        controller.Center = new Vector3(0f, 0.6f + controller.SkinWidth, 0f);
        return (controller, player.AddComponent<ContactRecorder>());
    }

    /// <summary>Moves once a frame like the racer does: the wanted sideways step plus a downward pull.</summary>
    private static void Walk(HeadlessHost host, CharacterController controller, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            controller.Move(perFrame + new Vector3(0f, -20f * Frame * Frame, 0f));
            host.Step();
        }
    }

    [Fact]
    public void StandingOnTheGroundIsGroundedAndHitsTheGroundEveryMove()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, calls) = Player(Vector3.Zero);

        Walk(host, controller, Vector3.Zero, 30);

        Assert.True(controller.IsGrounded);
        Assert.Equal(CollisionFlags.Below, controller.CollisionFlags);
        Assert.InRange(controller.Transform.Position.Y, -0.01f, 0.01f);
        Assert.Equal(30, calls.Count("Hit", "Plane"));
        var hit = calls.Hits[^1];
        Assert.Equal(controller, hit.Controller);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void InTheAirItIsNotGroundedAndFalls()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, _) = Player(new Vector3(0f, 3f, 0f));
        host.Step();

        controller.Move(new Vector3(0f, -0.1f, 0f));

        Assert.False(controller.IsGrounded);
        Assert.Equal(2.9f, controller.Transform.Position.Y, 4);
        Assert.Equal(-0.1f / Frame, controller.Velocity.Y, 2);
    }

    [Fact]
    public void PushingDiagonallyIntoAWallSlidesAlongIt()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        PhysicsScene.MergedWalls(Enumerable.Range(-5, 30).Select(z => (2, z)));
        var (controller, calls) = Player(new Vector3(0f, 0f, 0f));

        Walk(host, controller, new Vector3(0.1f, 0f, 0.1f), 60);

        var p = controller.Transform.Position;
        var wallFace = 1.5f;
        Assert.True(p.X <= wallFace - 0.3f + 1e-3f, $"went into the wall: {p}");
        Assert.True(p.X >= wallFace - 0.3f - controller.SkinWidth - 0.02f, $"stopped short of the wall: {p}");
        Assert.True(p.Z > 5f, $"did not slide along the wall: {p}");
        Assert.True(controller.IsGrounded);
        Assert.True(calls.Count("Hit", "WallMesh-0") > 30, "the wall is reported on every move that presses into it");
        Assert.True(controller.Velocity.Z > 5f && MathF.Abs(controller.Velocity.X) < 0.5f, controller.Velocity.ToString());
    }

    [Fact]
    public void WalkingIntoACornerStops()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var cells = Enumerable.Range(-3, 6).Select(z => (2, z)).Concat(Enumerable.Range(-3, 6).Select(x => (x, 2)));
        PhysicsScene.MergedWalls(cells.Distinct());
        var (controller, _) = Player(Vector3.Zero);

        Walk(host, controller, new Vector3(0.1f, 0f, 0.1f), 30);
        var settled = controller.Transform.Position;
        Walk(host, controller, new Vector3(0.1f, 0f, 0.1f), 10);

        var p = controller.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(settled.X, settled.Z)) < 1e-3f, $"{settled} then {p}");
        Assert.InRange(p.X, 1.5f - 0.3f - 0.1f, 1.5f - 0.3f + 1e-3f);
        Assert.InRange(p.Z, 1.5f - 0.3f - 0.1f, 1.5f - 0.3f + 1e-3f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, controller.CollisionFlags);
        Assert.True(controller.Velocity.Length() < 0.1f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void ItClimbsStepsUpToItsStepOffsetOnly(float stepHeight, bool climbs)
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        PhysicsScene.Block("Step", new Vector3(3f, stepHeight / 2f, 0f), new Vector3(2f, stepHeight, 4f));
        var (controller, _) = Player(Vector3.Zero);
        controller.StepOffset = 0.3f;

        Walk(host, controller, new Vector3(0.05f, 0f, 0f), 80);

        var p = controller.Transform.Position;
        Assert.True(climbs ? p.X > 2.5f : p.X < 2f, p.ToString());
        if (climbs)
        {
            Assert.True(p.X > 2.5f, p.ToString());
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.01f);
        }
        else
        {
            Assert.InRange(p.X, 1.6f, 2f - 0.3f + 1e-3f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }

        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void ItDoesNotCollideWithItsOwnRacerBody()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, calls) = Player(Vector3.Zero);
        controller.SceneObject.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        controller.SceneObject.AddComponent<RigidBody>().IsKinematic = true;

        Walk(host, controller, new Vector3(0.05f, 0f, 0f), 20);

        Assert.Equal(1f, controller.Transform.Position.X, 3);
        Assert.Equal(0, calls.Count("Hit", "Player"));
    }

    [Fact]
    public void SimpleMoveAppliesGravityItself()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, _) = Player(new Vector3(0f, 2f, 0f));
        var frames = 0;
        for (; frames < 120 && !controller.SimpleMove(new Vector3(1f, 50f, 0f)); frames++)
        {
            host.Step();
        }

        Assert.True(controller.IsGrounded);
        Assert.InRange(frames, 30, 60);
        Assert.InRange(controller.Transform.Position.Y, -0.01f, 0.01f);
        Assert.True(controller.Transform.Position.X > 0.4f);
    }
}
