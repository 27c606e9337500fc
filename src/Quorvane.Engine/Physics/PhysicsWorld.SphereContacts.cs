using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <remarks>
/// Rolling balls against the maze's still boxes (walls and ground) are most of a race's contacts. Jitter finds
/// them with a general iterative search; for a sphere and a box the answer is a closed form, so those contacts
/// are made here before each step and handed to Jitter's solver, and the broad phase skips such pairs. Bodies with
/// continuous collision detection keep Jitter's own path.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts are made this far ahead of touching, so a ball closing in is caught within the step.</summary>
    private const float SphereContactMargin = 0.05f;

    private readonly List<StaticShapeEntry> _sphereHits = new();

    /// <summary>True for a dynamic, swept-free sphere against a box of a body that does not move.</summary>
    private static bool IsSphereBoxPair(RigidBodyShape a, RigidBodyShape b) =>
        (IsFastSphere(a) && IsStillBox(b)) || (IsFastSphere(b) && IsStillBox(a));

    private static bool IsFastSphere(RigidBodyShape shape) =>
        shape.RigidBody is { MotionType: MotionType.Dynamic, EnableCcd: false } && ShapeOverlap.Unwrap(shape).Core is SphereShape;

    private static bool IsStillBox(RigidBodyShape shape) =>
        shape.RigidBody is { MotionType: MotionType.Static } && ShapeOverlap.Unwrap(shape).Core is BoxShape;

    private void MakeSphereContacts()
    {
        foreach (var body in _rigidBodies)
        {
            var jb = body.Body;
            if (!body.IsDynamic || !jb.IsActive || jb.EnableCcd)
            {
                continue;
            }

            foreach (var cb in body.Colliders)
            {
                foreach (var shape in cb.Shapes)
                {
                    var (core, offset) = ShapeOverlap.Unwrap(shape);
                    if (core is SphereShape sphere)
                    {
                        var center = jb.Position + JVector.Transform(offset, jb.Orientation);
                        SphereAgainstStillBoxes(cb, shape, center, sphere.Radius);
                    }
                }
            }
        }
    }

    private void SphereAgainstStillBoxes(ColliderBinding owner, RigidBodyShape sphere, in JVector center, float radius)
    {
        var reach = new JVector(radius + SphereContactMargin);
        _sphereHits.Clear();
        _stillShapes.Query(new JBoundingBox(center - reach, center + reach), _sphereHits);
        foreach (var entry in _sphereHits)
        {
            var (core, offset) = ShapeOverlap.Unwrap(entry.Shape);
            if (core is not BoxShape box || entry.Shape.RigidBody is not { } still || !SettingsAllow(sphere, entry.Shape))
            {
                continue;
            }

            var rotation = still.Orientation;
            var boxCenter = still.Position + JVector.Transform(offset, rotation);
            var local = JVector.ConjugatedTransform(center - boxCenter, rotation);
            var half = box.Size * 0.5f;
            var closest = JVector.Max(-half, JVector.Min(half, local));
            var outside = local - closest;
            var distance = outside.Length();
            JVector localNormal;
            if (distance > 1e-6f)
            {
                if (distance - radius > SphereContactMargin)
                {
                    continue;
                }

                localNormal = outside * (1f / distance);
            }
            else
            {
                // The centre is inside the box: leave through the nearest face.
                localNormal = NearestFace(local, half, out closest);
            }

            var normal = JVector.Transform(localNormal, rotation);
            var onBox = boxCenter + JVector.Transform(closest, rotation);
            var onSphere = center - (normal * radius);

            // Body 1 is the box: the normal points from it into the sphere, the way the solver pushes body 2.
            _world.RegisterContact(entry.Shape.ShapeId, sphere.ShapeId, still, sphere.RigidBody!, onBox, onSphere, normal);
        }
    }

    private static JVector NearestFace(in JVector local, in JVector half, out JVector onFace)
    {
        var dx = half.X - MathF.Abs(local.X);
        var dy = half.Y - MathF.Abs(local.Y);
        var dz = half.Z - MathF.Abs(local.Z);
        onFace = local;
        if (dy <= dx && dy <= dz)
        {
            var s = local.Y >= 0f ? 1f : -1f;
            onFace.Y = s * half.Y;
            return new JVector(0f, s, 0f);
        }

        if (dx <= dz)
        {
            var s = local.X >= 0f ? 1f : -1f;
            onFace.X = s * half.X;
            return new JVector(s, 0f, 0f);
        }

        var sz = local.Z >= 0f ? 1f : -1f;
        onFace.Z = sz * half.Z;
        return new JVector(0f, 0f, sz);
    }
}
