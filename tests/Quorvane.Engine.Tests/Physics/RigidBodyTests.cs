/*
 * Checks how dynamic and kinematic bodies move under gravity, forces, direct transform changes and
 * constraints, and what landing reports. Each test creates a host, builds its scene, steps the
 * host and compares positions or speeds with values worked out by hand. Transforms carry data both
 * ways: a step writes the simulated position to them, and a position set between steps is taken up
 * by the next one.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    /// <summary>
    /// Given to the host and used in the expected values, so the distance covered in a step can be
    /// written as speed times Step.
    /// </summary>
    private const float Step = GameTime.DefaultFixedDeltaTime;

    public void Dispose() => EngineStatics.Reset();

    [Fact]
    public void ADynamicBallFallsOntoTheGroundAndReportsTheLandingOnce()
    {
        var host = new HeadlessHost(1);
        PhysicsScene.Ground();
        var (ball, _) = PhysicsScene.Ball(new Vector3(0f, 3f, 0f));
        var recorder = ball.AddComponent<ContactRecorder>();

        host.StepSeconds(3f);

        // The ball's radius is 0.25, so its centre settles near that height; the range leaves a
        // little room for sinking in or hovering.
        Assert.InRange(ball.Transform.Position.Y, 0.22f, 0.27f);
        Assert.Equal(1, recorder.Count("CollisionEnter", "Plane"));
        var landing = recorder.Collisions[0];
        Assert.Equal("Plane", landing.SceneObject.Name);
        // The ground has a collider but no body, so the collision carries none.
        Assert.Null(landing.RigidBody);
        Assert.True(landing.ContactCount > 0);
        Assert.True(landing.GetContact(0).Normal.Y > 0.99f, "normals point from the ground towards the ball");
        Assert.True(landing.RelativeVelocity.Y < -1f, "the ball was falling towards the ground");
    }

    // Dropped at x beyond the unturned box's half width (0.5) but within the turned one's reach.
    [Theory]
    [InlineData(0f, 0f, 0.1f, 0.5f)]      // plain box
    [InlineData(45f, 0f, 0.6f, 0.5f)]     // turned about the vertical: its corner reaches 0.71
    [InlineData(30f, 0.3f, 0.55f, 0.8f)]  // turned, its box raised by the collider's centre
    public void ABallComesToRestOnTopOfAStillBoxHoweverItIsPlaced(float turnDegrees, float centerY, float x, float top)
    {
        var host = new HeadlessHost(1);
        var block = PhysicsScene.Block("Block", Vector3.Zero, Vector3.One);
        block.GetComponent<BoxCollider>()!.Center = new Vector3(0f, centerY, 0f);
        // Measured along x through its centre, the turned box reaches 0.5 / cos(angle): 0.71 at 45
        // degrees and 0.58 at 30. The drops at 0.6 and 0.55 therefore still come down on its top,
        // which lies at centerY + 0.5.
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var (ball, body) = PhysicsScene.Ball(new Vector3(x, 2f, 0f));
        // Two of the drops are close to the box's edge; a ball that cannot turn does not roll off
        // it.
        body.FreezeRotation = true;
        var calls = ball.AddComponent<ContactRecorder>();

        host.StepSeconds(2f);

        Assert.InRange(ball.Transform.Position.Y, top + 0.25f - 0.015f, top + 0.25f + 0.01f);
        Assert.Equal(1, calls.Count("CollisionEnter", "Block"));
        Assert.True(calls.Count("CollisionStay", "Block") > 20, "a resting contact keeps reporting");
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]           // 100 N for one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]    // 100 m/s² for one step, whatever the mass
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    public void AForceAddedOnceActsForOneStep(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        var host = new HeadlessHost(1, Step);
        var (_, body) = PhysicsScene.Ball(Vector3.Zero, gravity: false);
        body.Mass = mass;
        // Without gravity this step leaves the ball at the origin, so the distance checked below
        // comes from the three later steps alone.
        host.Step();

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        // Three steps show that the force is used up after one: 100 N on 2 kg gives 50 × 0.02 = 1
        // m/s, and a force that kept acting would give 3.
        host.Step(3);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        // The new speed already counts in the step that applies the force, so 1 m/s covers three
        // full steps, 0.06 units.
        Assert.Equal(expectedSpeed * 3f * Step, body.Transform.Position.X, 3);
    }

    [Fact]
    public void AKinematicBodyIgnoresForcesAndGravityButPushesDynamicBodies()
    {
        var host = new HeadlessHost(1, Step);
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Block("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var pusherBody = pusher.AddComponent<RigidBody>();
        pusherBody.IsKinematic = true;
        var (ball, _) = PhysicsScene.Ball(new Vector3(0f, 0.25f, 0f));
        var recorder = ball.AddComponent<ContactRecorder>();
        host.Step(10);

        pusherBody.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);
        // Sixty moves of 0.05 take the pusher from x = -2 to 1. Its front starts at -1.5 and meets
        // the ball's near side at -0.25 after about 25 of them.
        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Step();
        }

        // Neither the upward impulse nor gravity may have changed the height.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);
        // Touching centres are 0.5 + 0.25 = 0.75 apart, so 0.7 allows slight overlap but not a
        // pusher that went through the ball.
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.7f, $"ball at {ball.Transform.Position}, pusher at {pusher.Transform.Position}");
        Assert.True(recorder.Count("CollisionEnter", "Pusher") >= 1);
    }

    [Fact]
    public void AKinematicBodyMadeDynamicForAJumpFliesAndComesBack()
    {
        var host = new HeadlessHost(1, Step);
        PhysicsScene.Ground();
        var racer = new SceneObject("Racer");
        racer.Transform.Position = new Vector3(0f, 1f, 0f);
        racer.AddComponent<CapsuleCollider>().Height = 2f;

        // Racers carry a controller too; it must not shove its own body once that turns dynamic.
        racer.AddComponent<CharacterController>().Height = 2f;
        var body = racer.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.FreezeRotation = true;
        host.Step(5);
        // While kinematic the racer does not fall or get pushed up, though its capsule, 2 high and
        // centred at 1, just touches the ground.
        Assert.Equal(1f, racer.Transform.Position.Y, 4);

        body.IsKinematic = false;
        body.AddForce(new Vector3(0f, 6f, 0f), ForceMode.Impulse);
        // The height is read 0.3 s after the push, while the racer is in the air; the 2 s that
        // follow bring it back to its standing height of 1.
        host.StepSeconds(0.3f);
        var peakish = racer.Transform.Position.Y;
        host.StepSeconds(2f);

        Assert.True(peakish > 2f, $"thrown up to {peakish}");
        Assert.InRange(racer.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(racer.Transform.Position.X, -0.01f, 0.01f);
        // Exact equality is possible because rotation is frozen, so no step may turn the racer
        // even slightly.
        Assert.Equal(Quaternion.Identity, racer.Transform.Rotation);
    }

    [Fact]
    public void SettingTheTransformOfADynamicBodyTeleportsItKeepingItsVelocity()
    {
        var host = new HeadlessHost(1, Step);
        var (ball, body) = PhysicsScene.Ball(Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Step(5);

        // Five steps at 1 m/s have moved the ball to about 0.1. The value set here replaces that,
        // and the next step adds 1 × Step to 10.
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();

        Assert.Equal(10f + Step, ball.Transform.Position.X, 3);
        Assert.Equal(1f, body.Velocity.X, 3);
    }

    [Fact]
    public void MovePositionCarriesAKinematicBodyThroughTheNextStep()
    {
        var host = new HeadlessHost(1, Step);
        var mover = PhysicsScene.Block("Mover", Vector3.Zero, Vector3.One);
        var body = mover.AddComponent<RigidBody>();
        body.IsKinematic = true;
        host.Step();

        body.MovePosition(new Vector3(0.3f, 0f, 0f));
        // MovePosition only sets a target: the transform stays where it was until the step carries
        // it out.
        Assert.Equal(0f, mover.Transform.Position.X);
        host.Step();

        Assert.Equal(0.3f, mover.Transform.Position.X, 4);
        Assert.Equal(0.3f, body.Position.X, 4);
    }

    [Fact]
    public void ConstraintsHoldFrozenAxes()
    {
        var host = new HeadlessHost(1, Step);
        var (ball, body) = PhysicsScene.Ball(new Vector3(0f, 5f, 0f));
        // Freezing Y holds the ball against gravity but leaves X free, where 1 m/s for one second
        // gives about 1 unit.
        body.Constraints = RigidBodyConstraints.FreezePositionY;
        body.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        host.StepSeconds(1f);

        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.X > 0.9f);
    }

    [Fact]
    public void TheSameScenePlaysOutTheSameEveryRun()
    {
        static string Run()
        {
            var host = new HeadlessHost(7, Step);
            PhysicsScene.Ground();
            PhysicsScene.MergedWalls(PhysicsScene.Room(8));
            var balls = new List<SceneObject>();
            for (var i = 0; i < 6; i++)
            {
                var (ball, body) = PhysicsScene.Ball(new Vector3(1.5f + i, 0.25f + (i * 0.3f), 2f + (i * 0.5f)));
                // Speeds along x run from 3 down to -2 and along z from 2 up to 7, so the balls
                // head different ways and their paths can cross.
                body.Velocity = new Vector3(3f - i, 0f, 2f + i);
                balls.Add(ball);
            }

            host.StepSeconds(4f);
            // "R" writes floats so that they read back unchanged, which makes the string
            // comparison exact, with no tolerance for drift.
            return string.Join(";", balls.Select(b => b.Transform.Position.ToString("R", null)));
        }

        Assert.Equal(Run(), Run());
    }
}
