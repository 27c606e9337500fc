using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvane.Engine;

/// <summary>
/// A collision shape on a scene object. Without a rigid body on the object or an ancestor it is static; with one
/// it moves with that body. A trigger reports overlaps instead of colliding.
/// </summary>
/// <remarks>
/// The shape follows the transform's scale. The simulation takes a collider in when it is enabled on an active
/// object and drops it (without exit calls) when it is disabled, deactivated or destroyed. Trigger calls need at
/// least one side with a rigid body or a character controller, as in the usual engine.
/// </remarks>
public abstract partial class Collider : Behaviour
{
    private static int _nextId;

    private bool _isTrigger;
    private PhysicsMaterial? _material;

    internal int PhysicsId { get; } = Interlocked.Increment(ref _nextId);

    internal ColliderBinding? Binding { get; set; }

    /// <summary>Waiting to be taken into the simulation at the next physics step or query.</summary>
    internal bool Pending { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never blocks anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Invalidate();
            }
        }
    }

    /// <summary>Friction and bounciness; null for the defaults.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            Invalidate();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    /// <remarks>A character controller moves itself, but reports as part of a rigid body on its object.</remarks>
    public RigidBody? AttachedRigidBody => Binding is { } b ? b.AttachedRigidBody : PhysicsWorld.FindRigidBody(this);

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => LocalBounds.Transform(Transform.LocalToWorldMatrix);

    /// <summary>The box around the shape in the collider's own space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>Adds the Jitter shapes of this collider, carried into a body's space by <paramref name="toPose"/>.</summary>
    internal abstract void BuildShapes(in Matrix4x4 toPose, List<RigidBodyShape> shapes);

    /// <summary>The shape changed: the simulation rebuilds it at the next step or query.</summary>
    internal void Invalidate() => World?.Invalidate(this);

    protected internal sealed override void OnEnable() => PhysicsWorld.Instance.Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy() => World?.Forget(this);
}
