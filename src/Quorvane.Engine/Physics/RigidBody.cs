using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>
/// Puts an object under the physics simulation: a dynamic body falls, is pushed by forces and contacts and
/// drives its transform; a kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes
/// dynamic bodies without being pushed back. Colliders on the object and on children without a body of their
/// own move with it.
/// </summary>
/// <remarks>
/// The simulation takes the body in when it is enabled on an active object. Forces added during a frame act in
/// the next physics step. Setting the transform of a dynamic body teleports it, keeping its velocity.
/// </remarks>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetection;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyBinding? Binding { get; set; }

    internal bool Pending { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Velocity change waiting for the next step (forces, impulses).</summary>
    internal Vector3 PendingVelocityChange { get; set; }

    /// <summary>Angular velocity change waiting for the next step, mass already taken into account.</summary>
    internal Vector3 PendingAngularVelocityChange { get; set; }

    /// <summary>Angular impulse waiting for the next step; the body's inertia turns it into a velocity change.</summary>
    internal Vector3 PendingAngularImpulse { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTargetPosition { get; set; }

    internal Quaternion MoveTargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Mass in kilograms (default 1); always positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-6f);
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear damping per second (0 keeps the speed).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular damping per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Whether the world's gravity pulls a dynamic body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>, never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                PendingVelocityChange = Vector3.Zero;
                PendingAngularVelocityChange = Vector3.Zero;
                PendingAngularImpulse = Vector3.Zero;
            }

            _isKinematic = value;
            World?.SetKinematic(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Keeps the body from turning (all three rotation axes frozen).</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear velocity in units per second. A kinematic body keeps the value but is not moved by it.</summary>
    public Vector3 Velocity
    {
        get => Binding is { IsDynamic: true } b ? (Vector3)b.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Binding is { IsDynamic: true } b)
            {
                b.Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Binding is { IsDynamic: true } b ? (Vector3)b.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Binding is { IsDynamic: true } b)
            {
                b.Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's position in the simulation (its transform's, before the body is simulated).</summary>
    public Vector3 Position
    {
        get => Binding is { } b ? (Vector3)b.Body.Position : Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Binding is { } b ? (Quaternion)b.Body.Orientation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while a dynamic body rests and the simulation skips it.</summary>
    public bool IsSleeping => Binding is { } b && !b.Body.IsActive;

    /// <summary>Adds a force, acceleration, impulse or velocity change; it acts in the next physics step.</summary>
    /// <remarks>
    /// <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act for one step's length, so a
    /// force added once moves the body by force × step / mass. Kinematic bodies ignore forces.
    /// </remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }

        var dt = GameTime.FixedDeltaTime;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        WakeUp();
    }

    /// <summary>Adds a torque about world axes, read like <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque))
        {
            return;
        }

        var dt = GameTime.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * dt;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocityChange += torque * dt;
                break;
            default:
                PendingAngularVelocityChange += torque;
                break;
        }

        WakeUp();
    }

    /// <summary>Moves a kinematic body to the position during the next step, pushing what lies in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!HasMoveTarget)
        {
            MoveTargetRotation = Transform.Rotation;
        }

        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to the rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget)
        {
            MoveTargetPosition = Transform.Position;
        }

        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    /// <summary>Puts the body to rest until something touches or pushes it.</summary>
    public void Sleep() => Binding?.Body.SetActivationState(false);

    public void WakeUp()
    {
        if (Binding is { IsDynamic: true } b)
        {
            b.Body.SetActivationState(true);
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Instance.RegisterBody(this);

    protected internal override void OnDisable() => World?.UnregisterBody(this);

    /// <summary>The Jitter motion limits matching <see cref="Constraints"/>.</summary>
    internal MotionAxes AllowedMotion()
    {
        var axes = MotionAxes.All;
        if ((_constraints & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((_constraints & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((_constraints & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((_constraints & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((_constraints & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((_constraints & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>Per-step damping factors for a step of <paramref name="dt"/> seconds.</summary>
    internal (float Linear, float Angular) Damping(float dt) => (Factor(_drag, dt), Factor(_angularDrag, dt));

    /// <summary>Velocities kept while the body is out of the simulation, handed over when it enters.</summary>
    internal (JVector Linear, JVector Angular) StoredVelocity => (_velocity, _angularVelocity);

    private static float Factor(float drag, float dt) => drag <= 0f ? 0f : Math.Clamp(drag * dt / (1f + (drag * dt)), 0f, 1f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
