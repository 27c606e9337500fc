using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Features.CatchObjects;

/// <summary>
/// A catchable object: inactive while it lies in the maze, armed by its thrower. The base contact handler is the
/// crash of a plain object: a sound and a puff whenever it hits something fast enough, once the race is built.
/// </summary>
public abstract class BaseCatchObjectController : Behaviour, ICatchObject
{
    /// <summary>At or below this speed a contact makes no crash.</summary>
    public const float CrashSpeed = 0.5f;

    /// <summary>Spawned by a crash or an explosion.</summary>
    public ObjectTemplate? CrashEffect;

    public bool IsActive { get; set; }

    /// <summary>The object's own rigid body, taken when it starts by the kinds that have one.</summary>
    public RigidBody? gigidbody { get; set; }

    public int PlayerId { get; set; }

    public EnumCatchObjectType EnumCatchObjectType { get; set; }

    private AudioSource? audioSource => GetComponent<AudioSource>();

    public virtual void ActiveStart() => IsActive = true;

    /// <summary>The crash: nothing while the level is being built or at walking pace.</summary>
    public virtual void CollisionEnter(Collision collision)
    {
        if (!GameManager.HasGameReady || gigidbody is null || gigidbody.Velocity.Length() <= CrashSpeed)
        {
            return;
        }

        if (audioSource is { } source)
        {
            source.Volume = GameRandom.Range(0.7f, 1f);
            source.Pitch = GameRandom.Range(1f, 1.3f);
            source.PlayOneShot(source.Clip);
        }

        if (CrashEffect is not null && collision.Contacts.Count > 0)
        {
            var contact = collision.Contacts[0];
            CrashEffect.Instantiate(contact.Point, FromTo(Vector3.UnitY, contact.Normal));
        }
    }

    protected override void OnCollisionEnter(Collision collision) => CollisionEnter(collision);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var d = Vector3.Dot(from, to);
        if (d < -0.99999f)
        {
            // Opposite directions: half a turn about any axis at right angles to them.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitZ, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Explosion: an armed object bursts where it is and goes.</summary>
    protected void Explode()
    {
        if (!IsActive)
        {
            return;
        }

        CrashEffect?.Instantiate(Transform.Position, Quaternion.Identity);
        Destroy(SceneObject);
    }
}
