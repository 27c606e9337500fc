using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>Overlap of two posed shapes: closed forms for spheres against boxes, spheres and capsules, GJK otherwise.</summary>
/// <remarks>
/// Trigger volumes are mostly spheres and the walls boxes; the closed forms make those tests a few arithmetic
/// operations instead of an iterative search.
/// </remarks>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, in JQuaternion qa, in JVector pa, RigidBodyShape b, in JQuaternion qb, in JVector pb)
    {
        if (AsSphere(a, qa, pa, out var ca, out var ra) && SphereAgainst(ca, ra, b, qb, pb, out var result))
        {
            return result;
        }

        if (AsSphere(b, qb, pb, out var cb, out var rb) && SphereAgainst(cb, rb, a, qa, pa, out result))
        {
            return result;
        }

        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private static bool SphereAgainst(in JVector center, float radius, RigidBodyShape other, in JQuaternion q, in JVector p, out bool overlap)
    {
        overlap = false;
        if (AsSphere(other, q, p, out var c, out var r))
        {
            var r2 = radius + r;
            overlap = (center - c).LengthSquared() <= r2 * r2;
            return true;
        }

        var (core, offset) = Unwrap(other);
        if (core is BoxShape box)
        {
            var local = JVector.ConjugatedTransform(center - p, q) - offset;
            var half = box.Size * 0.5f;
            var closest = JVector.Max(-half, JVector.Min(half, local));
            overlap = (local - closest).LengthSquared() <= radius * radius;
            return true;
        }

        if (core is CapsuleShape capsule)
        {
            var local = JVector.ConjugatedTransform(center - p, q) - offset;
            var h = capsule.Length * 0.5f;
            var onAxis = new JVector(0f, Math.Clamp(local.Y, -h, h), 0f);
            var reach = radius + capsule.Radius;
            overlap = (local - onAxis).LengthSquared() <= reach * reach;
            return true;
        }

        return false;
    }

    private static bool AsSphere(RigidBodyShape shape, in JQuaternion q, in JVector p, out JVector center, out float radius)
    {
        var (core, offset) = Unwrap(shape);
        if (core is SphereShape sphere)
        {
            center = p + JVector.Transform(offset, q);
            radius = sphere.Radius;
            return true;
        }

        center = JVector.Zero;
        radius = 0f;
        return false;
    }

    /// <summary>The shape inside a translation-only wrapper, with that translation; other wrappers stay as they are.</summary>
    public static (RigidBodyShape Core, JVector Offset) Unwrap(RigidBodyShape shape) =>
        shape is TransformedShape t && t.Transformation.Equals(JMatrix.Identity) ? (t.OriginalShape, t.Translation) : (shape, JVector.Zero);
}
