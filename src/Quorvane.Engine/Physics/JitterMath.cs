using System.Numerics;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>Conversions between the engine's row-vector matrices and Jitter's column-vector ones.</summary>
internal static class JitterMath
{
    /// <summary>The 3×3 linear part of a row-vector matrix as a Jitter matrix (its transpose).</summary>
    public static JMatrix Linear(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    /// <summary>The world matrix of a rigid pose, without scale.</summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The inverse of <see cref="Pose"/>, without a general matrix inversion.</summary>
    public static Matrix4x4 InversePose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>Places a collider's local space in the space of the pose it is simulated at.</summary>
    public static Matrix4x4 LocalToPose(Transform collider, Vector3 posePosition, Quaternion poseRotation) =>
        collider.LocalToWorldMatrix * InversePose(posePosition, poseRotation);

    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b, float eps = 1e-5f) =>
        MathF.Abs(a.M11 - b.M11) <= eps && MathF.Abs(a.M12 - b.M12) <= eps && MathF.Abs(a.M13 - b.M13) <= eps &&
        MathF.Abs(a.M21 - b.M21) <= eps && MathF.Abs(a.M22 - b.M22) <= eps && MathF.Abs(a.M23 - b.M23) <= eps &&
        MathF.Abs(a.M31 - b.M31) <= eps && MathF.Abs(a.M32 - b.M32) <= eps && MathF.Abs(a.M33 - b.M33) <= eps &&
        MathF.Abs(a.M41 - b.M41) <= eps && MathF.Abs(a.M42 - b.M42) <= eps && MathF.Abs(a.M43 - b.M43) <= eps;

    /// <summary>True when the linear part only scales along the axes (no rotation or shear).</summary>
    public static bool IsAxisAligned(in Matrix4x4 m, float eps = 1e-6f) =>
        MathF.Abs(m.M12) <= eps && MathF.Abs(m.M13) <= eps && MathF.Abs(m.M21) <= eps &&
        MathF.Abs(m.M23) <= eps && MathF.Abs(m.M31) <= eps && MathF.Abs(m.M32) <= eps;

    /// <summary>Length of each local axis after the matrix (the scale it applies).</summary>
    public static Vector3 AxisScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    public static JBoundingBox Merge(in JBoundingBox a, in JBoundingBox b) => new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    public static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
