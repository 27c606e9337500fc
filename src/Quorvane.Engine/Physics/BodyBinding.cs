using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quorvane.Engine;

/// <summary>One Jitter body and what it stands for: a static collider, a rigid body or a controller.</summary>
internal sealed class BodyBinding
{
    public BodyBinding(JRigidBody body, BodyKind kind, Transform pose)
    {
        Body = body;
        Kind = kind;
        Pose = pose;
    }

    public JRigidBody Body { get; }

    public BodyKind Kind { get; }

    /// <summary>The transform whose world position and rotation the body follows or drives.</summary>
    public Transform Pose { get; }

    public RigidBody? Component { get; init; }

    public CharacterController? Controller { get; init; }

    /// <summary>Colliders whose shapes are on this body.</summary>
    public List<ColliderBinding> Colliders { get; } = new();

    /// <summary>Index in the world's list of bodies of the same kind (for swap removal).</summary>
    public int ListIndex { get; set; } = -1;

    /// <summary>The pose transform's version the body last matched.</summary>
    public int SyncedVersion { get; set; }

    public bool IsDynamic => Component is { IsKinematic: false };

    /// <summary>Moved by velocity this step towards <see cref="TargetPosition"/> (kinematic bodies and controllers).</summary>
    public bool Moving { get; set; }

    public Vector3 TargetPosition { get; set; }

    public Quaternion TargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Velocity before the current step, for the relative velocity of collisions.</summary>
    public Vector3 PreStepVelocity { get; set; }

    /// <summary>Its shapes are filed in the world's grid of still shapes (the body does not move).</summary>
    public bool InStillGrid { get; set; }

    /// <summary>True once any shape without mass properties (a triangle) is on the body.</summary>
    public bool HasMasslessShapes { get; set; }
}
