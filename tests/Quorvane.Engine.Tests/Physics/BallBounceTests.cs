/*
 * Drives a ball around a walled room for 20 simulated seconds and checks that it keeps bouncing,
 * stays inside and keeps its speed in bounds. Bouncer holds the behaviour: FixedUpdate clamps the
 * speed and records it, Update remembers the velocity and kicks a ball that stands still, and
 * OnCollisionEnter reflects that remembered velocity off anything not tagged Ground. The test then
 * reads the recorded speeds and the bounce count.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>A roaming ball as the scenery uses them: speed held in bounds each step, bounces off what it hits.</summary>
public sealed class BallBounceTests : IDisposable
{
    public void Dispose() => EngineStatics.Reset();

    private sealed class Bouncer : Behaviour
    {
        /// <summary>
        /// Velocity as of the last Update. Bounce works from this, not from Body.Velocity, which
        /// the collision itself may already have altered.
        /// </summary>
        private Vector3 _lastFrameVelocity;

        public float Speed { get; set; } = 5f;

        public float MinVelocity { get; set; } = 10f;

        public RigidBody Body { get; private set; } = null!;

        public List<float> ClampedSpeeds { get; } = new();

        public int Bounces { get; private set; }

        protected internal override void Start() => Body = GetComponent<RigidBody>()!;

        protected internal override void FixedUpdate()
        {
            var v = Body.Velocity;
            if (v.Length() > Speed)
            {
                Body.Velocity = Vector3.Normalize(v) * Speed;
            }

            // Lifts a slow ball to 2, but leaves a resting one alone, since normalising a zero
            // vector gives NaN.
            if (Body.Velocity.Length() < 2f && Body.Velocity.Length() > 0f)
            {
                Body.Velocity = Vector3.Normalize(Body.Velocity) * 2f;
            }

            ClampedSpeeds.Add(Body.Velocity.Length());
        }

        protected internal override void Update()
        {
            // Also starts the ball: with nothing remembered, Bounce gets a zero direction and
            // falls through to its random heading.
            if (_lastFrameVelocity.Length() < 0.1f)
            {
                Bounce(new Vector3(1f, 0f, 1f));
            }

            _lastFrameVelocity = Body.Velocity;
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (!collision.SceneObject.CompareTag("Ground"))
            {
                Bounces++;
                Bounce(collision.GetContact(0).Normal);
            }
        }

        private void Bounce(Vector3 normal)
        {
            var m = _lastFrameVelocity.Length();
            var d = m > 0f ? _lastFrameVelocity / m : Vector3.Zero;
            // Mirrors the direction about the surface: heading (1, 0, 0) against normal (-1, 0, 0)
            // gives (-1, 0, 0).
            var r = d - (2f * Vector3.Dot(normal, d) * normal);
            // Without a horizontal part the ball would only hop in place or stay at rest, so it
            // gets a random one.
            if (r.X == 0f && r.Z == 0f)
            {
                r = new Vector3(GameRandom.Range(0.1f, 1f), r.Y, GameRandom.Range(0.1f, 1f));
            }

            // MinVelocity (10) exceeds Speed (5), so a bounce can leave faster than the limit
            // until the next FixedUpdate trims it.
            Body.Velocity = r * MathF.Max(m, MinVelocity);
        }
    }

    [Fact]
    public void ABallBouncesAroundAWalledRoomAndKeepsItsSpeedBounds()
    {
        var host = new HeadlessHost(3);
        var ground = PhysicsScene.Ground();
        ground.Tag = "Ground";
        PhysicsScene.MergedWalls(PhysicsScene.Room(9));
        var (ball, _) = PhysicsScene.Ball(new Vector3(4f, 0.3f, 4f), radius: 0.3f);
        var bouncer = ball.AddComponent<Bouncer>();

        host.StepSeconds(20f);

        Assert.True(bouncer.Bounces >= 8, $"only {bouncer.Bounces} bounces");
        var pos = ball.Transform.Position;
        Assert.InRange(pos.X, 0.5f, 7.5f);
        Assert.InRange(pos.Z, 0.5f, 7.5f);
        Assert.InRange(pos.Y, 0f, 1f);

        // From the first kick on, every step starts at a speed between 2 and the ball's top speed.
        var speeds = bouncer.ClampedSpeeds.SkipWhile(s => s == 0f).ToList();
        Assert.NotEmpty(speeds);
        Assert.All(speeds, s => Assert.InRange(s, 2f - 1e-3f, bouncer.Speed + 1e-3f));
    }
}
