using System.Numerics;

namespace Quorvane.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The rigid body of the hit collider, or null for a static one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
