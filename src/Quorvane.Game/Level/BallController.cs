using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Level;

/// <summary>
/// A ball that roams the corridors: held between 2 and <see cref="speed"/>, bounced off everything but the
/// ground, and kicked off again whenever it comes to rest.
/// </summary>
public class BallController : Behaviour
{
    /// <summary>Lowest speed the ball is held at while moving.</summary>
    internal const float LowestSpeed = 2f;

    /// <summary>Below this the ball counts as resting and is bounced off again.</summary>
    internal const float RestSpeed = 0.1f;

    /// <summary>The ball's rigid body.</summary>
    public RigidBody? rb;

    /// <summary>Top speed.</summary>
    public float speed;

    /// <summary>The velocity seen in the previous frame.</summary>
    public Vector3 lastFrameVelocity;

    /// <summary>The lowest speed after a bounce.</summary>
    public float minVelocity = 10f;

    /// <summary>The normal a resting ball is bounced with.</summary>
    internal static readonly Vector3 RestNormal = new(1f, 0f, 1f);

    protected override void Awake() => rb ??= GetComponent<RigidBody>();

    protected override void FixedUpdate()
    {
        if (rb is null)
        {
            return;
        }

        var velocity = rb.Velocity;
        if (velocity.Length() > speed)
        {
            rb.Velocity = Direction(velocity) * speed;
        }

        velocity = rb.Velocity;
        if (velocity.Length() < LowestSpeed)
        {
            rb.Velocity = Direction(velocity) * LowestSpeed;
        }
    }

    protected override void Update()
    {
        if (rb is null)
        {
            return;
        }

        if (lastFrameVelocity.Length() < RestSpeed)
        {
            Bounce(RestNormal);
        }

        lastFrameVelocity = rb.Velocity;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(GameNames.Tags.Ground) || collision.ContactCount == 0)
        {
            return;
        }

        Bounce(collision.GetContact(0).Normal);
    }

    /// <summary>Reflects last frame's direction about <paramref name="normal"/> (not normalised) and sets the new velocity.</summary>
    internal void Bounce(Vector3 normal)
    {
        if (rb is null)
        {
            return;
        }

        var magnitude = lastFrameVelocity.Length();
        var direction = Direction(lastFrameVelocity);
        var reflected = direction - (2f * Vector3.Dot(normal, direction) * normal);
        if (reflected.X == 0f && reflected.Z == 0f)
        {
            reflected.X = GameRandom.Range(0.1f, 1f);
            reflected.Z = GameRandom.Range(0.1f, 1f);
        }

        rb.Velocity = reflected * MathF.Max(magnitude, minVelocity);
    }

    /// <summary>The unit direction of a velocity; zero for a velocity too small to have one.</summary>
    private static Vector3 Direction(Vector3 velocity)
    {
        var length = velocity.Length();
        return length > 1e-5f ? velocity / length : Vector3.Zero;
    }
}
