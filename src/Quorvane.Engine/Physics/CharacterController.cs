using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvane.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and keeps <see cref="SkinWidth"/> away from
/// what it touches. Forces and contacts never move it; it collides with every solid collider it is not told to ignore.
/// </summary>
/// <remarks>
/// Each move calls the hit operation on the controller object's behaviours once for every collider touched.
/// For triggers and for dynamic bodies the controller is a kinematic capsule at its transform. The capsule does not
/// turn with the transform; its radius follows the larger horizontal scale, its height the vertical one.
/// </remarks>
public sealed partial class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.08f;
    private float _minMoveDistance = 0.001f;
    private float _fallSpeed;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(MathF.Abs(value), 1e-3f);
            Invalidate();
        }
    }

    /// <summary>Total height including both caps.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Abs(value);
            Invalidate();
        }
    }

    /// <summary>The capsule's centre relative to the transform's position (scaled, not rotated).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>Steepest slope in degrees the controller walks up; steeper ones act as walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>Highest step the controller climbs while it walks on the ground.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>The gap kept between the capsule and whatever it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(1e-4f, value);
    }

    /// <summary>Moves shorter than this are skipped entirely.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = MathF.Max(0f, value);
    }

    /// <summary>Whether the last move ended standing on something walkable.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last move actually covered, divided by the frame time it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves at <paramref name="speed"/> units per second, ignoring its vertical part, with gravity applied.</summary>
    /// <returns>Whether the controller is grounded afterwards.</returns>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = GameTime.DeltaTime;
        if (IsGrounded)
        {
            _fallSpeed = 0f;
        }

        _fallSpeed += Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        return IsGrounded;
    }

    /// <summary>The capsule centre in world space.</summary>
    internal Vector3 WorldCenter => Transform.Position + (_center * Vector3.Abs(Transform.LossyScale));

    /// <summary>The capsule as simulated: radius and half the length of its straight part.</summary>
    internal (float Radius, float HalfLength) ScaledCapsule()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var r = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-3f);
        var h = MathF.Max(_height * s.Y, 2f * r);
        return (r, (h * 0.5f) - r);
    }

    internal override Bounds LocalBounds => new(_center, new Vector3(2f * _radius, MathF.Max(_height, 2f * _radius), 2f * _radius));

    internal override void BuildShapes(in Matrix4x4 toPose, List<RigidBodyShape> shapes)
    {
        var (r, half) = ScaledCapsule();
        shapes.Add(new CapsuleShape(r, 2f * half));
    }
}
