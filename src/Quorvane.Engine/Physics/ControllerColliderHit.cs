using System.Numerics;

namespace Quorvane.Engine;

/// <summary>What a character controller's hit call receives: the collider touched during a move and where.</summary>
public sealed partial class ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body of the touched collider, or null for a static one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The touched point on the collider, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the point, facing the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>The unit direction of the move that made the touch.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the controller travelled in that direction before it touched.</summary>
    public float MoveLength { get; }
}
