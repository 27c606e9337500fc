using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>Builds Jitter shapes for collider geometry given in the collider's local space.</summary>
/// <remarks>
/// <c>toPose</c> carries collider-local points into the space of the body the shape is simulated in; it holds
/// the transform's scale, so a scaled object collides at its drawn size.
/// </remarks>
internal static class ShapeFactory
{
    private const float MinSize = 1e-4f;

    public static RigidBodyShape Box(Vector3 center, Vector3 size, in Matrix4x4 toPose)
    {
        var translation = Vector3.Transform(center, toPose);
        if (JitterMath.IsAxisAligned(toPose))
        {
            var scaled = Vector3.Abs(size * new Vector3(toPose.M11, toPose.M22, toPose.M33));
            return Place(new BoxShape(Vector3.Max(scaled, new Vector3(MinSize))), translation);
        }

        var box = new BoxShape(Vector3.Max(Vector3.Abs(size), new Vector3(MinSize)));
        return new TransformedShape(box, translation, JitterMath.Linear(toPose));
    }

    /// <summary>A sphere stays round: its radius takes the largest scale of the three axes.</summary>
    public static RigidBodyShape Sphere(Vector3 center, float radius, in Matrix4x4 toPose)
    {
        var s = JitterMath.AxisScale(toPose);
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
        return Place(new SphereShape(r), Vector3.Transform(center, toPose));
    }

    /// <summary>A capsule keeps round caps: its radius takes the larger of the two cross axes' scales.</summary>
    public static RigidBodyShape Capsule(Vector3 center, float radius, float height, CapsuleDirection direction, in Matrix4x4 toPose)
    {
        var s = JitterMath.AxisScale(toPose);
        var (along, across) = direction switch
        {
            CapsuleDirection.XAxis => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.ZAxis => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = MathF.Max(MathF.Abs(radius) * across, MinSize);
        var h = MathF.Max(MathF.Abs(height) * along, 2f * r);
        var shape = new CapsuleShape(r, h - (2f * r));

        // Rotation only: the capsule's own Y axis turned onto the chosen local axis, then the pose's rotation.
        var axis = direction switch
        {
            CapsuleDirection.XAxis => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            CapsuleDirection.ZAxis => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var rotation = axis * Normalized(toPose);
        var translation = Vector3.Transform(center, toPose);
        return Matrix4x4.Identity.Equals(rotation) || JitterMath.NearlyEqual(rotation, Matrix4x4.Identity, 1e-6f)
            ? Place(shape, translation)
            : new TransformedShape(shape, translation, JitterMath.Linear(rotation));
    }

    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 translation) =>
        translation.LengthSquared() <= 1e-14f ? shape : new TransformedShape(shape, translation);

    /// <summary>The rotation of a matrix: its axes normalised, translation dropped.</summary>
    private static Matrix4x4 Normalized(in Matrix4x4 m)
    {
        var x = Norm(new Vector3(m.M11, m.M12, m.M13));
        var y = Norm(new Vector3(m.M21, m.M22, m.M23));
        var z = Norm(new Vector3(m.M31, m.M32, m.M33));
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
    }

    private static Vector3 Norm(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }

    public static JBoundingBox Bounds(RigidBodyShape shape, in JQuaternion orientation, in JVector position)
    {
        shape.CalculateBoundingBox(orientation, position, out var box);
        return box;
    }
}
