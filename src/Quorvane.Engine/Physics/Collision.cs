using System.Numerics;

namespace Quorvane.Engine;

/// <summary>What a collision call receives: the other collider, its object and body, and the contact points.</summary>
/// <remarks>A fresh instance is made for each call; keeping it is safe.</remarks>
public sealed partial class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the other collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of this object relative to the other, measured before the step that brought them together.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The contact points of this step, normals pointing towards the receiving object.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];
}
